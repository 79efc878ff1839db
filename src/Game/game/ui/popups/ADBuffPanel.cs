namespace Boltyard.Game;

public class ADBuffPanel : UIObject
{
}
