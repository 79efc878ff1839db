namespace Boltyard.Engine;

/// <summary>
/// The loop's clocks in whole nanoseconds (a <c>long</c> holds 292 years of them): frame deltas are
/// rounded to the nanosecond once and then added exactly, so the frame clock and the fixed-step clock,
/// both counted in the same unit, never drift apart however long the session runs.
/// </summary>
internal sealed class TimeState
{
    public const long TicksPerSecond = 1_000_000_000L;

    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float HostDeltaTime;
    /// <summary>Real time of the host, advanced every frame, whether the world is held or not.</summary>
    public long HostTicks;
    public bool WorldHeld;
    public float TimeScale = 1f;
    /// <summary>Scaled time of the frame.</summary>
    public long ElapsedTicks;
    /// <summary>Real time, advanced once per frame.</summary>
    public long UnscaledTicks;
    public int FrameCount;
    public float FixedDeltaTime = 0.02f;
    /// <summary>Scaled time of the current or last fixed step: at most one step behind <see cref="ElapsedTicks"/> (and at most a microsecond ahead).</summary>
    public long FixedTicks;
    public float MaximumDeltaTime = 0.3333333f;
    public bool InFixedStep;
    public Func<double> Realtime = () => 0.0;
    public Func<DateTime> LocalNow = () => DateTime.Now;

    public static long Ticks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    public static double Seconds(long ticks) => ticks / (double)TicksPerSecond;

    /// <summary>
    /// The clock reading <paramref name="seconds"/> after <paramref name="now"/>; a wait too long for the
    /// count (an infinite one, say) is due never rather than wrapping round into the past.
    /// </summary>
    public static long Due(long now, double seconds)
    {
        long span = Ticks(seconds);
        return span > long.MaxValue - now ? long.MaxValue : now + span;
    }
}
