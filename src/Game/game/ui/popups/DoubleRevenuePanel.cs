namespace Boltyard.Game;

/// <summary>The double-revenue popup in its plain form: its title, what it offers, and close.</summary>
public class DoubleRevenuePanel : StandInPopup<DoubleRevenuePanel>
{
}
