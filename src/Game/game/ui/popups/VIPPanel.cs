namespace Boltyard.Game;

public class VIPPanel : UIObject
{
}
