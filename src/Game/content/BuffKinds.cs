using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// One kind of ad buff: how long it runs (for seconds or for pieces), its per-level remote list (key,
/// built-in default, whole numbers or not, whether 0 is allowed), what a video gives from the level's
/// entry, how that entry is written in the popup's notice, its popup icon and its HUD offer widgets.
/// </summary>
public sealed record BuffKind(
    eRobotBuildBuffType Kind,
    bool Timed,
    string LevelsKey,
    string LevelsDefault,
    bool WholeLevels,
    bool ZeroAllowed,
    Func<double, float> Seconds,
    Func<double, int> Pieces,
    Action<IconPainter> Icon,
    Func<MainPanelCom, Button?> HudOffer,
    Func<MainPanelCom, Image?> HudRing,
    Func<MainPanelCom, (SceneObject? Msg, Text? Time)>? HudCountdown = null)
{
    /// <summary>The popup's picture of the kind ("Buff/BUFF_" and the kind's name).</summary>
    public string IconName => PopupIcons.BuffPrefix + Kind;

    /// <summary>A level's entry as the popup's notice writes it, in the device culture's default number format.</summary>
    public string ValueText(double entry) =>
        WholeLevels ? ((int)entry).ToString(CultureInfo.CurrentCulture) : ((float)entry).ToString(CultureInfo.CurrentCulture);
}

/// <summary>
/// The ad buff kinds, in the order of a hangar's default buff records (ACC, EXP, UFO, WORKER). The buff
/// model, the ad buff popup, the HUD's offers, the remote-configuration defaults and the popup icons read
/// it; the factory scene keeps its own map from kind to the start of the buff in the scene.
/// </summary>
public static class BuffKinds
{
    public static readonly IReadOnlyList<BuffKind> All = new BuffKind[]
    {
        // Faster workers for the level's seconds.
        new(eRobotBuildBuffType.ACC, Timed: true, BuffModel.KEY_ACC_SEC_LEVELS, Const.ACC_SEC_LEVELS, WholeLevels: false, ZeroAllowed: true,
            Seconds: LoggedSeconds, Pieces: _ => 0, PopupIcons.Acc, p => p.AccBtn, p => p.AccValue, p => (p.AccMsgGo, p.AccSecTxt)),
        // Faster level-up by the level's factor, for a fixed time.
        new(eRobotBuildBuffType.EXP, Timed: true, BuffModel.KEY_EXP_PLUS_LEVELS, Const.EXP_PLUS_LEVELS, WholeLevels: false, ZeroAllowed: false,
            Seconds: _ => Const.EXP_SEC, Pieces: _ => 0, PopupIcons.Exp, p => p.ExpBtn, p => p.ExpValue, p => (p.ExpMsgGo, p.ExpSecTxt)),
        // A UFO brings the level's number of items.
        new(eRobotBuildBuffType.UFO, Timed: false, BuffModel.KEY_UFO_ITEM_LEVELS, Const.UFO_ITEM_LEVELS, WholeLevels: true, ZeroAllowed: true,
            Seconds: _ => 0f, Pieces: e => (int)e, PopupIcons.Ufo, p => p.UFOBtn, p => p.UFOValue),
        // The level's number of extra workers, each installing a few items.
        new(eRobotBuildBuffType.WORKER, Timed: false, BuffModel.KEY_WORKER_NUM_LEVELS, Const.WORKER_NUM_LEVELS, WholeLevels: true, ZeroAllowed: true,
            Seconds: _ => 0f, Pieces: e => (int)e * Const.EVERY_BUFFWORKER_TIME, PopupIcons.Worker, p => p.WorkerBtn, p => p.WorkerValue),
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
