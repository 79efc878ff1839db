using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Boltyard.Bench;

/// <summary>
/// Benchmarks. "frame" (the default) steps headless scenes and reports time and allocation per frame;
/// "micro" runs the BenchmarkDotNet suites (pass BenchmarkDotNet's own arguments after it); "startup"
/// times the headless boot; "store" times the save store's open and its integrity check; "fight" runs the
/// busiest fight headless.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "micro")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }
        int frames = 10_000;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        Debug.ConsoleOutput = false;
        if (args.Length > 0 && args[0] == "startup")
        {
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
        Console.WriteLine(FrameBench.EngineScene(2000, frames).ToString());
        Console.WriteLine(UiBench.ListAndParticles(frames).ToString());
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

    public static FrameResult Measure(string name, int objects, int frames, HeadlessHost host)
    {
        const float dt = 1f / 120f;
        for (int i = 0; i < 300; i++) host.Step(dt); // warm up: JIT, list growth
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step(dt);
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
