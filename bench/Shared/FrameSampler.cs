using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Boltyard.Bench;

/// <summary>
/// Times frames of a desktop benchmark run: call <see cref="FrameEnded"/> once per frame at the same
/// point of the frame. The first <c>warmUp</c> frames are left out; each measured frame runs from the
/// end of the previous one to its own end. CPU time is counted twice: the thread that drives the
/// frames (the game's main thread) and the whole process (with the software rasteriser's threads).
/// </summary>
internal sealed class FrameSampler
{
    private readonly int _warmUp;
    private readonly double[] _times;
    private int _ended;
    private long _last;
    private double _threadCpuStart, _threadCpuEnd;
    private TimeSpan _processCpuStart, _processCpuEnd;

    public FrameSampler(int warmUp, int frames)
    {
        if (warmUp < 1) throw new ArgumentOutOfRangeException(nameof(warmUp), "At least one warm-up frame is needed");
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "At least one frame must be measured");
        _warmUp = warmUp;
        _times = new double[frames];
    }

    /// <summary>Frames to run in all: the warm-up and the measured ones.</summary>
    public int TotalFrames => _warmUp + _times.Length;

    public bool Done => _ended >= TotalFrames;

    /// <summary>True once the warm-up frames have ended.</summary>
    public bool WarmedUp => _ended >= _warmUp;

    public void FrameEnded()
    {
        if (Done) return;
        long now = Stopwatch.GetTimestamp();
        int measured = _ended - _warmUp;
        if (measured >= 0) _times[measured] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        _ended++;
        if (_ended == _warmUp)
        {
            _threadCpuStart = ThreadCpuMilliseconds();
            _processCpuStart = ProcessCpu();
        }
        else if (Done)
        {
            _threadCpuEnd = ThreadCpuMilliseconds();
            _processCpuEnd = ProcessCpu();
        }
    }

    /// <summary>One JSON line: the median and mean milliseconds per frame, and CPU milliseconds per frame; <paramref name="extraFields"/> (",\"name\":value"...) is added at its end.</summary>
    public string ToJson(string scene, string window, string render, string extraFields = "")
    {
        if (!Done) throw new InvalidOperationException("The run ended after " + _ended + " of " + TotalFrames + " frames");
        int n = _times.Length;
        double mean = 0;
        foreach (double t in _times) mean += t;
        mean /= n;
        var sorted = (double[])_times.Clone();
        Array.Sort(sorted);
        double median = n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
        double threadCpu = (_threadCpuEnd - _threadCpuStart) / n;
        double processCpu = (_processCpuEnd - _processCpuStart).TotalMilliseconds / n;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{scene}\",\"window\":\"{window}\",\"render\":\"{render}\",\"frames\":{n},\"medianMs\":{median:0.000},\"meanMs\":{mean:0.000},\"cpuMs\":{threadCpu:0.000},\"processCpuMs\":{processCpu:0.000}{extraFields}}}");
    }

    private static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread (Linux and macOS; NaN elsewhere).</summary>
    private static double ThreadCpuMilliseconds()
    {
        int clock = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1; // CLOCK_THREAD_CPUTIME_ID
        if (clock < 0) return double.NaN;
        try
        {
            return ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
