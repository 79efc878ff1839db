namespace Boltyard.Engine;

/// <summary>
/// The frame clock. Every value comes from the host's clock (a manual clock in the headless host),
/// never from wall-clock timers, so runs are reproducible.
/// </summary>
public static class Time
{
    internal static TimeState State = new();

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed-step hooks).</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;
    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    /// <summary>The global time scale; 0 pauses scaled time, fixed steps and scaled waits.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be >= 0") : value;
    }
    /// <summary>Scaled seconds since the start (the fixed-step clock inside fixed-step hooks).</summary>
    public static float ElapsedTime => State.InFixedStep ? State.FixedTime : State.ElapsedTime;
    /// <summary>Real seconds since the start, advanced once per frame.</summary>
    public static float UnscaledTime => State.UnscaledTime;
    /// <summary>Real seconds since the start, as the host's clock reads now.</summary>
    public static float RealtimeSinceStartup => (float)State.Realtime();
    public static double RealtimeSinceStartupAsDouble => State.Realtime();
    /// <summary>
    /// The local date and time of the host's calendar: the wall clock in the window; in the headless
    /// host the process's start time advanced by the manual clock, so simulated hours are hours of date.
    /// </summary>
    public static DateTime LocalNow => State.LocalNow();
    public static int FrameCount => State.FrameCount;
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }
    /// <summary>Scaled time of the current or last fixed step.</summary>
    public static float FixedTime => State.FixedTime;
    /// <summary>The most scaled time one frame can advance (and so the most fixed-step time per frame).</summary>
    public static float MaximumDeltaTime { get => State.MaximumDeltaTime; set => State.MaximumDeltaTime = value; }
    public static bool InFixedTimeStep => State.InFixedStep;

    internal static int FrameCountUnsafe => State.FrameCount;
}

internal sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public float ElapsedTime;
    public float UnscaledTime;
    public int FrameCount;
    public float FixedDeltaTime = 0.02f;
    public float FixedTime;
    public float MaximumDeltaTime = 0.3333333f;
    public bool InFixedStep;
    public float FixedAccumulator;
    public Func<double> Realtime = () => 0.0;
    public Func<DateTime> LocalNow = () => DateTime.Now;
}
