namespace Boltyard.Game;

/// <summary>The quest popup in its plain form: its title, what it offers, and close.</summary>
public class QuestPanel : StandInPopup<QuestPanel>
{
}
