using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The rules of one kind of ad buff: whether it runs for seconds or for pieces, its per-level remote list
/// (key, built-in default, whole numbers or not, whether 0 is allowed), what a video gives from the level's
/// entry and how the popup's notice writes that entry. Its looks are the kind's row of <see cref="BuffLooks"/>.
/// </summary>
public sealed record BuffKind(
    eRobotBuildBuffType Kind,
    bool Timed,
    string LevelsKey,
    string LevelsDefault,
    bool WholeLevels,
    bool ZeroAllowed,
    Func<double, float> Seconds,
    Func<double, int> Pieces)
{
    /// <summary>A level's entry as the popup's notice writes it, in the device culture's default number format.</summary>
    public string ValueText(double entry) =>
        WholeLevels ? ((int)entry).ToString(CultureInfo.CurrentCulture) : ((float)entry).ToString(CultureInfo.CurrentCulture);
}

/// <summary>
/// The ad buff kinds, one row each, in the order of a hangar's default buff records. The buff model, the
/// default records, the ad buff popup and the HUD's offers read it; the looks of each kind are in
/// <see cref="BuffLooks"/> and its start in the factory scene in <see cref="S1.BuffStarts"/>.
/// </summary>
public static class BuffKinds
{
    public static readonly IReadOnlyList<BuffKind> All = new BuffKind[]
    {
        // Faster workers for the level's seconds.
        new(eRobotBuildBuffType.ACC, Timed: true, BuffModel.KEY_ACC_SEC_LEVELS, Const.ACC_SEC_LEVELS, WholeLevels: false, ZeroAllowed: true,
            Seconds: LoggedSeconds, Pieces: _ => 0),
        // Faster level-up by the level's factor, for a fixed time.
        new(eRobotBuildBuffType.EXP, Timed: true, BuffModel.KEY_EXP_PLUS_LEVELS, Const.EXP_PLUS_LEVELS, WholeLevels: false, ZeroAllowed: false,
            Seconds: _ => Const.EXP_SEC, Pieces: _ => 0),
        // A UFO brings the level's number of items.
        new(eRobotBuildBuffType.UFO, Timed: false, BuffModel.KEY_UFO_ITEM_LEVELS, Const.UFO_ITEM_LEVELS, WholeLevels: true, ZeroAllowed: true,
            Seconds: _ => 0f, Pieces: e => (int)e),
        // The level's number of extra workers, each installing a few items.
        new(eRobotBuildBuffType.WORKER, Timed: false, BuffModel.KEY_WORKER_NUM_LEVELS, Const.WORKER_NUM_LEVELS, WholeLevels: true, ZeroAllowed: true,
            Seconds: _ => 0f, Pieces: e => (int)e * Const.EVERY_BUFFWORKER_TIME),
    };

    /// <summary>The row of <paramref name="kind"/>, or null (<see cref="eRobotBuildBuffType.None"/> has none).</summary>
    public static BuffKind? Of(eRobotBuildBuffType kind)
    {
        foreach (var row in All)
            if (row.Kind == kind) return row;
        return null;
    }

    // The speed buff's seconds are written to the log when a video grants them.
    private static float LoggedSeconds(double entry)
    {
        float sec = (float)entry;
        Debug.Log("Buff seconds: " + sec.ToString(CultureInfo.InvariantCulture));
        return sec;
    }
}
