using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The looks of one kind of ad buff: its popup icon's painter and its offer widgets on the factory HUD
/// (the button, its ring and, for a kind that runs for seconds, its countdown).
/// </summary>
public sealed record BuffLook(
    eRobotBuildBuffType Kind,
    Action<IconPainter> Icon,
    Func<MainPanelCom, Button?> HudOffer,
    Func<MainPanelCom, Image?> HudRing,
    Func<MainPanelCom, (SceneObject? Msg, Text? Time)>? HudCountdown = null)
{
    /// <summary>The popup's picture of the kind ("Buff/BUFF_" and the kind's name).</summary>
    public string IconName => PopupIcons.BuffPrefix + Kind;
}

/// <summary>The looks of every ad buff kind of <see cref="BuffKinds"/>, one row each; the popup icons and the HUD's offers read it.</summary>
public static class BuffLooks
{
    public static readonly IReadOnlyList<BuffLook> All = new BuffLook[]
    {
        new(eRobotBuildBuffType.ACC, PopupIcons.Acc, p => p.AccBtn, p => p.AccValue, p => (p.AccMsgGo, p.AccSecTxt)),
        new(eRobotBuildBuffType.EXP, PopupIcons.Exp, p => p.ExpBtn, p => p.ExpValue, p => (p.ExpMsgGo, p.ExpSecTxt)),
        new(eRobotBuildBuffType.UFO, PopupIcons.Ufo, p => p.UFOBtn, p => p.UFOValue),
        new(eRobotBuildBuffType.WORKER, PopupIcons.Worker, p => p.WorkerBtn, p => p.WorkerValue),
    };

    /// <summary>The looks of <paramref name="kind"/>, or null.</summary>
    public static BuffLook? Of(eRobotBuildBuffType kind)
    {
        foreach (var row in All)
            if (row.Kind == kind) return row;
        return null;
    }
}
