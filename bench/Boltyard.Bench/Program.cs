using System.Linq;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Boltyard.Bench;

/// <summary>
/// Benchmarks. "frame" (the default) steps headless scenes and reports time and allocation per frame
/// ("factory" runs the busy factory alone);
/// "micro" runs the BenchmarkDotNet suites (pass BenchmarkDotNet's own arguments after it);
/// "startup" times the start-up (in this process, or of a built app with --app PATH); "store" times the
/// save store's open and its integrity check, the open after a kill and a write; "services" measures an analytics event and a frame with the
/// video overlay open; "desktop" runs the scenes in the desktop host against the floor program (it needs a display); "hud" times the
/// opening of the shop, the planet map and the equipment panel; "popups" times the opening of every popup and
/// the double revenue countdown's allocation; "fight" runs the busiest fight headless; "factory-hud" times the
/// factory's frames with the HUD and top bar open and one paid item;
/// "tutorial" runs the busy factory with and without the tutorial overlay in a tap step;
/// "wholegame" plays the whole game with the scripted player of the tests and prints its figures as JSON;
/// "soak" plays a long session of a playing factory with scene switches (<c>--hours H</c>, 10 by default;
/// <c>--switch-minutes M</c>, 5 by default; <c>--progress</c> prints a line per switch).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "desktop") return DesktopBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "desktop-scene") return DesktopBench.RunScene(args[1..]);
        if (args.Length > 0 && args[0] == "wholegame")
        {
            Debug.ConsoleOutput = false;
            return WholeGameBench.Run();
        }
        if (args.Length > 0 && args[0] == "micro")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }
        int frames = 10_000;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        Debug.ConsoleOutput = false;
        if (args.Length > 0 && args[0] == "path")
        {
            foreach (var result in PathBench.All(20_000)) Console.WriteLine(result);
            return 0;
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            if (args.Length > 1) return StartupBench.App(args[1..]);
            Console.WriteLine(StartupBench.Headless());
            return 0;
        }
        if (args.Length > 0 && args[0] == "fight")
        {
            Console.WriteLine(FightBench.Busiest(frames));
            return 0;
        }
        if (args.Length > 0 && args[0] == "store")
        {
            foreach (string line in StoreOpenBench.Run()) Console.WriteLine(line);
            return 0;
        }
        if (args.Length > 0 && args[0] == "hud")
        {
            foreach (var result in HudBench.PanelOpening()) Console.WriteLine(result.ToString());
            return 0;
        }
        if (args.Length > 0 && args[0] == "popups")
        {
            // One boot for both halves: the game's statics belong to one booted game per process.
            var lines = HudBench.OnBootedGame(host => PopupBench.Lines(host).Concat(SystemPopupBench.Opening(host).Select(r => r.ToString())).ToList());
            foreach (string line in lines) Console.WriteLine(line);
            return 0;
        }
        if (args.Length > 0 && args[0] == "services")
        {
            Console.WriteLine(ServicesBench.AnalyticsEvent(100_000).ToString());
            Console.WriteLine(ServicesBench.VideoOverlay(frames).ToString());
            return 0;
        }
        if (args.Length > 0 && args[0] == "tutorial")
        {
            Console.WriteLine(TutorialBench.Run(frames).ToString());
            return 0;
        }
        if (args.Length > 0 && args[0] == "factory")
        {
            Console.WriteLine(FactoryBench.Busy(frames).ToString());
            return 0;
        }
        if (args.Length > 0 && args[0] == "soak")
        {
            double hours = 10, switchMinutes = 5;
            for (int i = 1; i < args.Length - 1; i++)
            {
                if (args[i] == "--hours") hours = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                if (args[i] == "--switch-minutes") switchMinutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            bool verbose = args.Contains("--progress");
            Console.WriteLine(SoakBench.Run(hours, switchMinutes, progress: verbose ? Console.WriteLine : null).ToString());
            return 0;
        }
        if (args.Length > 0 && args[0] == "factory-hud")
        {
            Console.WriteLine(FactoryBench.HudOpen(frames).ToString());
            return 0;
        }
        Console.WriteLine(FrameBench.EngineScene(2000, frames).ToString());
        Console.WriteLine(UiBench.ListAndParticles(frames, withRenderer: false).ToString());
        Console.WriteLine(UiBench.ListAndParticles(frames, withRenderer: true).ToString());
        Console.WriteLine(ServicesBench.VideoOverlay(frames).ToString());
        Console.WriteLine(FactoryBench.Busy(frames).ToString());
        return 0;
    }
}

public readonly record struct FrameResult(string Name, int Objects, int Frames, double MeanMs, double P99Ms, double BytesPerFrame)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name}: {Objects} objects, {Frames} frames: mean {MeanMs:0.000} ms/frame, p99 {P99Ms:0.000} ms, {BytesPerFrame:0.0} bytes allocated/frame");
}

public static class FrameBench
{
    /// <summary>Moves a little every frame, like the game's per-frame components.</summary>
    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            if (_angle > 360f) _angle -= 360f;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * Mathf.Deg2Rad);
        }
    }

    /// <summary>2,000 objects, each with a per-frame component and an endless tween.</summary>
    public static FrameResult EngineScene(int objects, int frames)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < objects; i++)
        {
            var go = new SceneObject("o" + i);
            go.AddComponent<Spinner>();
            go.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            go.Transform.DOLocalMoveY(2f, 1f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        return Measure("engine", objects, frames, host);
    }

    /// <param name="afterStep">Work timed with each frame after its step (the UI renderer's vertex building).</param>
    public static FrameResult Measure(string name, int objects, int frames, HeadlessHost host, Action? afterStep = null)
    {
        const float dt = 1f / 120f;
        for (int i = 0; i < 300; i++)
        {
            host.Step(dt); // warm up: JIT, list growth
            afterStep?.Invoke();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step(dt);
            afterStep?.Invoke();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        double mean = 0;
        foreach (var t in times) mean += t;
        mean /= frames;
        Array.Sort(times);
        return new FrameResult(name, objects, frames, mean, times[(int)(frames * 0.99)], (after - before) / (double)frames);
    }
}
