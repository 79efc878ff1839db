namespace Boltyard.Game;

public class LevelUpPanel : UIObject
{
}
