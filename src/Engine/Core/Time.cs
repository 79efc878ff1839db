namespace Boltyard.Engine;

/// <summary>
/// The frame clock. Every value comes from the host's clock (a manual clock in the headless host),
/// never from wall-clock timers, so runs are reproducible. The clocks are kept in whole nanoseconds,
/// exact for centuries; the <c>float</c> views are derived from them and lose resolution as the
/// session grows (about 1 ms after 2.3 hours, 8 ms after a day, 60 ms after twelve days), so code
/// that measures a time span over a long session reads the <c>AsDouble</c> views.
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
    public static float ElapsedTime => (float)ElapsedTimeAsDouble;
    /// <summary><see cref="ElapsedTime"/> at full precision.</summary>
    public static double ElapsedTimeAsDouble => TimeState.Seconds(State.InFixedStep ? State.FixedTicks : State.ElapsedTicks);
    /// <summary>Real seconds since the start, advanced once per frame.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    /// <summary><see cref="UnscaledTime"/> at full precision.</summary>
    public static double UnscaledTimeAsDouble => TimeState.Seconds(State.UnscaledTicks);
    /// <summary>
    /// Real seconds of this frame by the host's clock, which a hold of the world
    /// (<see cref="GameLoop.HoldWorld"/>) does not stop: for what stays live above a held world.
    /// </summary>
    public static float HostDeltaTime => State.HostDeltaTime;
    /// <summary>Real seconds since the start by the host's clock, advanced once per frame, held world or not.</summary>
    public static double HostTimeAsDouble => TimeState.Seconds(State.HostTicks);
    /// <summary>True while the loop holds the game world still (<see cref="GameLoop.HoldWorld"/>).</summary>
    public static bool IsWorldHeld => State.WorldHeld;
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
    /// <summary>Scaled time of the current or last fixed step; never more than one step behind <see cref="ElapsedTime"/>.</summary>
    public static float FixedTime => (float)FixedTimeAsDouble;
    /// <summary><see cref="FixedTime"/> at full precision.</summary>
    public static double FixedTimeAsDouble => TimeState.Seconds(State.FixedTicks);
    /// <summary>The most scaled time one frame can advance (and so the most fixed-step time per frame).</summary>
    public static float MaximumDeltaTime { get => State.MaximumDeltaTime; set => State.MaximumDeltaTime = value; }
    public static bool InFixedTimeStep => State.InFixedStep;

    internal static int FrameCountUnsafe => State.FrameCount;
}
