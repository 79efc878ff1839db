namespace Boltyard.Game;

/// <summary>
/// The attack of each robot the player can build, by the hangar's theme and the robot's level, and what its
/// fight model must offer: the scrap yard starts on salvaged cannons, the rust belt on machine guns, the tide
/// works on missiles, and so on; higher levels fire more per attack. Every player's robot is animated.
/// </summary>
public static class FightLoadouts
{
    private static readonly eFightAttack[][] ByHangar =
    {
        new[] { eFightAttack.Cannon, eFightAttack.Cannon, eFightAttack.Gun },     // Scrap Yard
        new[] { eFightAttack.Gun, eFightAttack.Cannon, eFightAttack.Missile },    // Rust Belt
        new[] { eFightAttack.Missile, eFightAttack.Gun, eFightAttack.Cannon },    // Tide Works
        new[] { eFightAttack.Cannon, eFightAttack.Missile, eFightAttack.Gun },    // Frost Forge
        new[] { eFightAttack.Gun, eFightAttack.Missile, eFightAttack.Cannon },    // Magma Foundry
        new[] { eFightAttack.Missile, eFightAttack.Missile, eFightAttack.Missile }, // Star Dock
    };

    /// <summary>The loadout of the robot of that hangar and level (unknown hangars and levels take the nearest row).</summary>
    public static FightLoadout ForRobot(int hangarId, int lv)
    {
        var kinds = ByHangar[Math.Clamp(hangarId, 0, ByHangar.Length - 1)];
        int level = Math.Clamp(lv, 0, kinds.Length - 1);
        int hitPoints = 2 + (level >= 2 ? 1 : 0);
        return kinds[level] switch
        {
            eFightAttack.Cannon => new FightLoadout(eFightAttack.Cannon, 2 + level, true, FirePoints: 2, HitPoints: hitPoints),
            eFightAttack.Gun => new FightLoadout(eFightAttack.Gun, 3 + level, true, FirePoints: 2, HitPoints: hitPoints),
            _ => new FightLoadout(eFightAttack.Missile, 1 + level / 2, true, FirePoints: 2 + level / 2, HitPoints: hitPoints),
        };
    }

    public static FightLoadout ForRobot(RobotData row) => ForRobot(row.HangarId, row.Lv);
}
