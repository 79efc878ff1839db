using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Bench;

/// <summary>
/// The bonus popups headless on the booted game (shipped tables, stand-in SDKs, every hangar but the final one unlocked):
/// how long each takes to open (the panel's <c>Add</c>, its set-up call and the first frame, which lays it
/// out), and what a frame allocates while the double revenue popup counts down, against the same frames
/// without it.
/// </summary>
public static class PopupBench
{
    public static IEnumerable<string> Run(int opens = 40, int frames = 1200) => HudBench.OnBootedGame(host => Lines(host, opens, frames));

    /// <summary>The bonus popups' lines on a booted game.</summary>
    public static List<string> Lines(HeadlessHost host, int opens = 40, int frames = 1200)
    {
        DataStatic.player.SetGem(500, false, Vector3.Zero);
        host.RunFrames(5, 1f / 120f);
        var lines = new List<string>
        {
            HudBench.Measure(nameof(ADBuffPanel), host, opens, () => Mgr.uiMgr.Add<ADBuffPanel>(true).Init(eRobotBuildBuffType.UFO, 0)).ToString(),
            HudBench.Measure(nameof(DoubleRevenuePanel), host, opens, () => Mgr.uiMgr.Add<DoubleRevenuePanel>(true)).ToString(),
            HudBench.Measure(nameof(LevelUpPanel), host, opens, () => Mgr.uiMgr.Add<LevelUpPanel>(true).InitData(0)).ToString(),
            HudBench.Measure(nameof(OfflinePanel) + " (five hangars)", host, opens, () => Mgr.uiMgr.Add<OfflinePanel>(true).ShowReward(150)).ToString(),
            HudBench.Measure(nameof(VIPPanel), host, opens, () => Mgr.uiMgr.Add<VIPPanel>(true).Init(0, true)).ToString(),
            HudBench.Measure(nameof(QuickBuildPanel), host, opens, () => Mgr.uiMgr.Add<QuickBuildPanel>(true).SetHangarId(0)).ToString(),
        };
        lines.Add(Countdown(host, frames));
        return lines;
    }

    // Frames of 1/120 s: the countdown text changes once a second, every 120 frames.
    private static string Countdown(HeadlessHost host, int frames)
    {
        double baseline = BytesPerFrame(host, frames);
        DataStatic.player.SetDoubleRevenueStopTime(TimeUtils.Now.AddHours(1));
        Mgr.uiMgr.Add<DoubleRevenuePanel>(true);
        host.RunFrames(120, 1f / 120f);
        double open = BytesPerFrame(host, frames);
        Mgr.uiMgr.ClearAll();
        return string.Create(CultureInfo.InvariantCulture,
            $"double revenue countdown: {frames} frames: {open:0.0} bytes allocated/frame with the popup, {baseline:0.0} without it (one new text a second)");
    }

    private static double BytesPerFrame(HeadlessHost host, int frames)
    {
        host.RunFrames(10, 1f / 120f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames, 1f / 120f);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
