using System.Globalization;
using System.IO;
using Boltyard.Game;
using Boltyard.Sdk;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Boltyard.Bench;

/// <summary>
/// How long the meta-game panels take to open headless on the booted game (shipped tables, stand-in
/// SDKs, every hangar but the final one unlocked): the panel's <c>Add</c> with its set-up call and the first frame after
/// it, which lays the panel out.
/// </summary>
public static class HudBench
{
    public readonly record struct OpenResult(string Name, int Opens, double MeanMs, double MaxMs)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"open {Name}: {Opens} opens: mean {MeanMs:0.00} ms, max {MaxMs:0.00} ms (Add, set-up and the first frame)");
    }

    public static IEnumerable<OpenResult> PanelOpening(int opens = 40) => OnBootedGame(host => new List<OpenResult>
    {
        Measure("the shop (five hangars unlocked)", host, opens, () => Mgr.uiMgr.Add<ShopPanel>(true)),
        Measure("the planet map", host, opens, () =>
        {
            var map = Mgr.uiMgr.Add<PlanetPanel>(true);
            map.currentHangarId = 0;
        }),
        Measure("the equipment panel", host, opens, () => Mgr.uiMgr.Add<EquipPanel>(true).SetHangarId(0)),
    });

    /// <summary>Runs <paramref name="body"/> on the booted game (every hangar but the final one unlocked, no panel open) in a throw-away data folder.</summary>
    public static T OnBootedGame<T>(Func<HeadlessHost, T> body)
    {
        string root = Path.Combine(Path.GetTempPath(), "boltyard-hud-" + Guid.NewGuid().ToString("N"));
        DataPaths.Override = Path.Combine(root, "data");
        Environment.SetEnvironmentVariable("BOLTYARD_SAVE_PASSPHRASE", "benchbenchbenchbenchbenchbenchbe");
        using var host = new HeadlessHost();
        var sdks = StandInSdks.Bind(SdkOptions.ForHeadless(), Path.Combine(root, "sdk"));
        try
        {
            StartScene.Register();
            Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
            for (int i = 0; i < 600 && !(Mgr.IsReady && IAPListenerCom.inst is { isInited: true }); i++) host.Step(1f / 120f);
            if (!Mgr.IsReady) throw new InvalidOperationException("The game did not boot.");
            Mgr.uiMgr.ClearAll();
            var player = DataStatic.player;
            foreach (var h in player.hangars)
                if (!h.IsUnlocked() && !h.IsLastOne()) player.UnlockHangar(h.GetId());
            host.RunFrames(5, 1f / 120f);
            return body(host);
        }
        finally
        {
            sdks.Dispose();
            DataPaths.Reset();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Opens a panel <paramref name="opens"/> times (after five warm-up openings), each with its first frame, closing every panel in between.</summary>
    public static OpenResult Measure(string name, HeadlessHost host, int opens, Action open)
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
}
