namespace Boltyard.Game;

/// <summary>
/// Marks a text field of a saved record that holds a whole number in decimal (coins, quest progress):
/// a loaded record whose text does not parse gets the field's default (<see cref="RecordRepair"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NumberTextAttribute : Attribute
{
}
