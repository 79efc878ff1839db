namespace Boltyard.Game;

/// <summary>
/// Marks a number field of a saved record with the values the game can use (a hangar id, a level, a
/// count): a loaded record whose value lies outside gets the field's default (<see cref="RecordRepair"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedRangeAttribute(long min, long max = long.MaxValue) : Attribute
{
    public long Min { get; } = min;
    public long Max { get; } = max;
}
