namespace Boltyard.Game;

/// <summary>The ADBuffPanel popup's controller; its view and behaviour come with the popup.</summary>
public class ADBuffPanel : UIObject
{
}
