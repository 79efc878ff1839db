namespace Boltyard.Game;

/// <summary>How many inner and outer items one part of a robot carries.</summary>
internal readonly record struct PartCounts(int Inner, int Skin)
{
    public int Total => Inner + Skin;

    public static implicit operator PartCounts((int inner, int skin) t) => new(t.inner, t.skin);
}

/// <summary>
/// One robot as the factory builds it: its model name, hangar and level, its height, and how
/// many items each of its parts carries (each arm carries <see cref="Arm"/>). The designer turns
/// it into the model, the fight model and the icons; the robot table's item count must equal
/// <see cref="ItemCount"/>.
/// </summary>
internal sealed record RobotBlueprint(
    string ModelName, int HangarId, int Level, float Height,
    PartCounts Legs, PartCounts Hips, PartCounts Chest, PartCounts Back, PartCounts Shoulders, PartCounts Arm, PartCounts Head)
{
    public int ItemCount => Legs.Total + Hips.Total + Chest.Total + Back.Total + Shoulders.Total + 2 * Arm.Total + Head.Total;
}

/// <summary>
/// One blueprint per row of the robot table (the robot-model test holds the two to each other). Within a
/// hangar each level stands taller and carries more detail; every hangar's robots share its theme
/// (<see cref="HangarThemes"/>).
/// </summary>
internal static class RobotBlueprints
{
    public static readonly IReadOnlyList<RobotBlueprint> All = new RobotBlueprint[]
    {
        // model name         hangar lv height  legs     hips    chest    back    shoulders arm     head
        new("Robot_Rivet",     0, 0, 10.10f, (2, 6),  (1, 2),  (2, 4),  (1, 2),  (2, 2),  (1, 3),  (1, 3)),
        new("Robot_Sprocket",  0, 1, 10.42f, (2, 8),  (1, 2),  (2, 6),  (1, 2),  (2, 4),  (1, 4),  (1, 4)),
        new("Robot_Piston",    0, 2, 10.74f, (2, 8),  (1, 4),  (2, 6),  (1, 3),  (2, 4),  (1, 4),  (1, 4)),
        new("Robot_Gear",      1, 0, 11.06f, (2, 10), (1, 4),  (2, 6),  (1, 2),  (2, 4),  (1, 4),  (1, 3)),
        new("Robot_Crank",     1, 1, 11.38f, (2, 10), (1, 4),  (4, 6),  (1, 2),  (2, 4),  (1, 4),  (1, 4)),
        new("Robot_Dynamo",    1, 2, 11.70f, (4, 10), (1, 4),  (4, 6),  (1, 3),  (2, 4),  (1, 4),  (1, 4)),
        new("Robot_Anchor",    2, 0, 12.02f, (4, 10), (1, 4),  (4, 6),  (1, 3),  (2, 4),  (1, 4),  (1, 4)),
        new("Robot_Torrent",   2, 1, 12.34f, (4, 10), (1, 5),  (4, 6),  (1, 3),  (2, 4),  (2, 4),  (1, 4)),
        new("Robot_Trident",   2, 2, 12.66f, (4, 10), (1, 5),  (4, 6),  (1, 3),  (2, 4),  (2, 4),  (1, 7)),
        new("Robot_Glacier",   3, 0, 12.98f, (4, 10), (3, 5),  (4, 8),  (3, 3),  (2, 4),  (2, 6),  (3, 4)),
        new("Robot_Blizzard",  3, 1, 13.30f, (4, 10), (3, 5),  (4, 8),  (3, 5),  (2, 6),  (2, 6),  (3, 6)),
        new("Robot_Avalanche", 3, 2, 13.62f, (4, 12), (3, 5),  (4, 8),  (3, 5),  (2, 6),  (2, 6),  (3, 7)),
        new("Robot_Ember",     4, 0, 13.94f, (6, 12), (3, 4),  (6, 10), (3, 5),  (2, 6),  (2, 7),  (3, 6)),
        new("Robot_Inferno",   4, 1, 14.26f, (6, 14), (3, 5),  (6, 10), (3, 5),  (2, 6),  (2, 7),  (3, 6)),
        new("Robot_Vulcan",    4, 2, 14.58f, (6, 14), (3, 5),  (6, 12), (3, 5),  (2, 6),  (2, 7),  (3, 7)),
        new("Robot_Nova",      5, 0, 14.90f, (6, 14), (3, 5),  (6, 12), (3, 5),  (2, 6),  (2, 7),  (3, 7)),
    };

    /// <summary>The blueprint of a model name as the robot table writes it, or null.</summary>
    public static RobotBlueprint? Find(string modelName)
    {
        foreach (var bp in All)
            if (string.Equals(bp.ModelName, modelName, StringComparison.Ordinal)) return bp;
        return null;
    }
}
