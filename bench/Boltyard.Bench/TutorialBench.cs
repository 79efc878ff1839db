using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using System.Linq;
using Boltyard.Game;

namespace Boltyard.Bench;

/// <summary>
/// The tutorial overlay in a tap step over the busy factory of <see cref="FactoryBench"/>: the hole
/// on the first worker, followed every frame through the main camera. The factory's builds run in
/// turn with and without the overlay in one process, so both see the same warmed-up code; the
/// overlay's own per-frame work (its callbacks on the frame-loop service: the sequence's driver, the
/// hole animation and the step's placement) is also timed alone in the busy scene, with its allocation.
/// </summary>
public static class TutorialBench
{
    public sealed record Result(int Frames, double WithoutMs, double WithMs, double WithoutBytes, double WithBytes, double OverlayMs, double OverlayBytes)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"tutorial overlay over the busy factory, {Frames} frames: without {WithoutMs:0.0000} ms/frame ({WithoutBytes:0.0} bytes), " +
            $"with the overlay {WithMs:0.0000} ms/frame ({WithBytes:0.0} bytes), added {WithMs - WithoutMs:0.0000} ms; " +
            $"the overlay's own work {OverlayMs * 1000.0:0.00} µs/frame, {OverlayBytes:0.0} bytes allocated/frame");
    }

    private const int Calls = 20_000;

    public static Result Run(int frames)
    {
        var withMs = new List<double>();
        var withoutMs = new List<double>();
        var withBytes = new List<long>();
        var withoutBytes = new List<long>();
        double ms = 0, bytes = 0;
        int samples = 0, cycle = 0;
        bool on = false;
        FactoryBench.Busy(frames, () =>
        {
            // Builds alternate: with the overlay, without it.
            on = cycle++ % 2 == 0;
            Mgr.uiMgr.Close<TutorialPanel>(false, true);
            if (!on) return;
            OpenTapStep();
            var (m, b) = TimeOverlayWork();
            ms += m;
            bytes += b;
            samples++;
        }, (t, b) =>
        {
            (on ? withMs : withoutMs).Add(t);
            (on ? withBytes : withoutBytes).Add(b);
        });
        return new Result(withMs.Count + withoutMs.Count, Mean(withoutMs), Mean(withMs), Mean(withoutBytes), Mean(withBytes),
            ms / Math.Max(1, samples), bytes / Math.Max(1, samples));
    }

    private static double Mean(List<double> v) => v.Count == 0 ? 0 : v.Average();

    private static double Mean(List<long> v) => v.Count == 0 ? 0 : v.Average();

    // The overlay as the new-player tutorial's fourth step shows it: a world hole on the first worker.
    private static void OpenTapStep()
    {
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        var step = new ClickTutorial(Events.OnClickToSpeedUpWorker, int.MaxValue, 400, false, false,
            () => EngineObject.FindFirstObjectByType<WorkerCom>()?.Transform, panel, _ => false, null);
        panel.ShowTutorial(new List<BaseTutorial> { step }, null);
        panel.StartCurrent();
    }

    /// <summary>Calls the overlay's per-frame callbacks <see cref="Calls"/> times: milliseconds and bytes per frame.</summary>
    private static (double Ms, double Bytes) TimeOverlayWork()
    {
        var mine = SupportBehavior.inst!.m_onUpdate.Where(cb => cb.Target is TutorialPanel or BaseTutorial).ToArray();
        foreach (var cb in mine) cb(); // warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Calls; i++)
            for (int k = 0; k < mine.Length; k++) mine[k]();
        double ms = sw.Elapsed.TotalMilliseconds / Calls;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Calls;
        return (ms, bytes);
    }
}
