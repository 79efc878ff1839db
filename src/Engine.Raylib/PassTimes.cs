using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rlgl = Raylib_cs.Rlgl;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Where a drawn frame's time goes, pass by pass, for the desktop benchmark. When on, every mark hands
/// the pending batch to the driver, waits for it to finish the work (glFinish) and adds the time since
/// the previous mark to the pass just ended. Waiting serialises the frame, so the sum is somewhat larger
/// than a frame without the marks; off (the default) a mark costs one branch.
/// </summary>
internal static class PassTimes
{
    private static readonly Dictionary<string, long> s_ticks = new(StringComparer.Ordinal);
    private static readonly List<string> s_order = new();
    private static long s_last;
    private static int s_frames;

    public static bool Enabled { get; set; }

    /// <summary>Starts a frame's first pass.</summary>
    public static void BeginFrame()
    {
        if (!Enabled) return;
        Rlgl.DrawRenderBatchActive();
        GlApi.Finish();
        s_last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the pass named <paramref name="pass"/> (its time is what ran since the last mark).</summary>
    public static void Mark(string pass)
    {
        if (!Enabled) return;
        Rlgl.DrawRenderBatchActive();
        GlApi.Finish();
        long now = Stopwatch.GetTimestamp();
        if (!s_ticks.TryGetValue(pass, out long t)) s_order.Add(pass);
        s_ticks[pass] = t + (now - s_last);
        s_last = now;
    }

    public static void EndFrame()
    {
        if (Enabled) s_frames++;
    }

    /// <summary>Forgets what was measured (the warm-up's frames).</summary>
    public static void Reset()
    {
        s_ticks.Clear();
        s_order.Clear();
        s_frames = 0;
    }

    /// <summary>Milliseconds per frame of each pass in the order they first ran, as a JSON object.</summary>
    public static string ToJson()
    {
        var sb = new StringBuilder("{");
        foreach (var pass in s_order)
        {
            if (sb.Length > 1) sb.Append(',');
            double ms = s_ticks[pass] * 1000.0 / Stopwatch.Frequency / Math.Max(1, s_frames);
            sb.Append('"').Append(pass).Append("\":").Append(ms.ToString("0.000", CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }
}
