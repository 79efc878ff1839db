namespace Boltyard.Game;

public class DoubleRevenuePanel : UIObject
{
}
