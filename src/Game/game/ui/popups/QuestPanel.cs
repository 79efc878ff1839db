namespace Boltyard.Game;

/// <summary>The QuestPanel popup's controller; its view and behaviour come with the popup.</summary>
public class QuestPanel : UIObject
{
}
