/*
 * Turns frame-loop waits into awaitable values: each factory packs a wait kind and a duration into
 * a struct, and awaiting it hands the continuation to the current loop's task scheduler. Nothing
 * is timed or queued until the await itself, so a stored value counts from when it is awaited, not
 * from when it was made.
 */
using System.Runtime.CompilerServices;

namespace Boltyard.Engine;

/// <summary>
/// Awaitable waits on the frame loop: <c>await Awaitable.WaitForSecondsRealtime(0.02f)</c> resumes on the
/// main thread inside a later frame, read from the host's clock.
/// </summary>
public static class Awaitable
{
    public static FrameAwaitable NextFrame() => new(WaitKind.NextFrame, 0);
    public static FrameAwaitable WaitForSeconds(float seconds) => new(WaitKind.ScaledSeconds, seconds);
    public static FrameAwaitable WaitForSecondsRealtime(float seconds) => new(WaitKind.RealSeconds, seconds);
    public static FrameAwaitable FixedUpdate() => new(WaitKind.FixedStep, 0);
    public static FrameAwaitable EndOfFrame() => new(WaitKind.EndOfFrame, 0);
}

public readonly struct FrameAwaitable
{
    private readonly WaitKind _kind;
    private readonly float _seconds;

    internal FrameAwaitable(WaitKind kind, float seconds)
    {
        _kind = kind;
        _seconds = seconds;
    }

    public Awaiter GetAwaiter() => new(_kind, _seconds);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly WaitKind _kind;
        private readonly float _seconds;

        internal Awaiter(WaitKind kind, float seconds)
        {
            _kind = kind;
            _seconds = seconds;
        }

        /// <summary>
        /// Even a zero-second wait reports unfinished, so the await goes through OnCompleted and
        /// the scheduler instead of running straight on.
        /// </summary>
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation)
        {
            // Throws when no loop is current, so a host must exist before the first await.
            var loop = GameLoop.RequireCurrent();
            var ts = Time.State;
            // Only the timed kinds need a deadline, each on its own clock: with a TimeScale of 0
            // the scaled one stops while the unscaled one still advances. Both stand still while
            // the world is held.
            long until = _kind switch
            {
                WaitKind.ScaledSeconds => TimeState.Due(ts.ElapsedTicks, _seconds),
                WaitKind.RealSeconds => TimeState.Due(ts.UnscaledTicks, _seconds),
                _ => 0,
            };
            loop.Tasks.AddContinuation(continuation, _kind, until);
        }

        public void GetResult() { }
    }
}
