namespace Boltyard.Game;

/// <summary>The LevelUpPanel popup's controller; its view and behaviour come with the popup.</summary>
public class LevelUpPanel : UIObject
{
}
