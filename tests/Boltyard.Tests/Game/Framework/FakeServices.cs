/*
 * Supplies scripted services for the start-up tests, which control readiness through a poll count
 * and read the call counters back.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>A stand-in service whose answers the test sets; it counts its calls.</summary>
internal class FakeService : IMgr
{
    public int NotReadyPolls;
    public bool Skip;
    public int Inits, Polls, SkipAsks;
    public int InitFrame = -1;

    public void Init()
    {
        Inits++;
        InitFrame = Time.FrameCount;
    }

    /// <summary>
    /// Counts first, then compares: with NotReadyPolls 2, polls 1 and 2 answer false and poll 3
    /// true.
    /// </summary>
    public bool IsInited() => ++Polls > NotReadyPolls;

    public bool CanSkip()
    {
        SkipAsks++;
        return Skip;
    }

    public void Dispose() { }
}

internal sealed class StuckService : FakeService
{
    public StuckService() => NotReadyPolls = int.MaxValue;
}

/// <summary>
/// A type of its own because the time-out message carries the type name.
/// </summary>
internal sealed class SlowProto : FakeService { }

internal sealed class SlowUi : FakeService { }
