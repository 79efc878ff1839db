namespace Boltyard.Game;

/// <summary>The VIPPanel popup's controller; its view and behaviour come with the popup.</summary>
public class VIPPanel : UIObject
{
}
