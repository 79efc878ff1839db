using System.Globalization;
using System.IO;
using Boltyard.Game;
using Boltyard.Sdk;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Boltyard.Bench;

/// <summary>
/// The bonus popups headless on the booted game (shipped tables, stand-in SDKs, three hangars unlocked):
/// how long each takes to open (the panel's <c>Add</c>, its set-up call and the first frame, which lays it
/// out), and what a frame allocates while the double revenue popup counts down, against the same frames
/// without it.
/// </summary>
public static class PopupBench
{
    public readonly record struct OpenResult(string Name, int Opens, double MeanMs, double MaxMs)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"open {Name}: {Opens} opens: mean {MeanMs:0.00} ms, max {MaxMs:0.00} ms (Add, set-up and the first frame)");
    }

    public static IEnumerable<string> Run(int opens = 40, int frames = 1200)
    {
        string root = Path.Combine(Path.GetTempPath(), "boltyard-popups-" + Guid.NewGuid().ToString("N"));
        DataPaths.Override = Path.Combine(root, "data");
        Environment.SetEnvironmentVariable("BOLTYARD_SAVE_PASSPHRASE", "benchbenchbenchbenchbenchbenchbe");
        using var host = new HeadlessHost();
        var sdks = StandInSdks.Bind(SdkOptions.ForHeadless(), Path.Combine(root, "sdk"));
        try
        {
            StartScene.Register();
            Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
            for (int i = 0; i < 600 && !Mgr.IsReady; i++) host.Step(1f / 120f);
            if (!Mgr.IsReady) throw new InvalidOperationException("The game did not boot.");
            Mgr.uiMgr.ClearAll();
            var player = DataStatic.player;
            for (int id = 1; id <= 2; id++) player.UnlockHangar(id);
            player.SetGem(500, false, Vector3.Zero);
            host.RunFrames(5, 1f / 120f);

            var lines = new List<string>
            {
                Measure(nameof(ADBuffPanel), host, opens, () => Mgr.uiMgr.Add<ADBuffPanel>(true).Init(eRobotBuildBuffType.UFO, 0)).ToString(),
                Measure(nameof(DoubleRevenuePanel), host, opens, () => Mgr.uiMgr.Add<DoubleRevenuePanel>(true)).ToString(),
                Measure(nameof(LevelUpPanel), host, opens, () => Mgr.uiMgr.Add<LevelUpPanel>(true).InitData(0)).ToString(),
                Measure(nameof(OfflinePanel) + " (three hangars)", host, opens, () => Mgr.uiMgr.Add<OfflinePanel>(true).ShowReward(150)).ToString(),
                Measure(nameof(VIPPanel), host, opens, () => Mgr.uiMgr.Add<VIPPanel>(true).Init(0, true)).ToString(),
                Measure(nameof(QuickBuildPanel), host, opens, () => Mgr.uiMgr.Add<QuickBuildPanel>(true).SetHangarId(0)).ToString(),
            };
            lines.Add(Countdown(host, frames));
            return lines;
        }
        finally
        {
            sdks.Dispose();
            DataPaths.Reset();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static OpenResult Measure(string name, HeadlessHost host, int opens, Action open)
    {
        // The first openings build the templates and paint the pictures.
        for (int i = 0; i < 5; i++) Cycle(host, open);
        double sum = 0, max = 0;
        for (int i = 0; i < opens; i++)
        {
            double ms = Cycle(host, open);
            sum += ms;
            max = Math.Max(max, ms);
        }
        return new OpenResult(name, opens, sum / opens, max);
    }

    private static double Cycle(HeadlessHost host, Action open)
    {
        var sw = Stopwatch.StartNew();
        open();
        host.Step(1f / 120f);
        sw.Stop();
        Mgr.uiMgr.ClearAll();
        host.RunFrames(2, 1f / 120f);
        return sw.Elapsed.TotalMilliseconds;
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
