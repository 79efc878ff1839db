/*
 * Steps a headless engine host frame by frame and checks the order and timing of the callbacks
 * SupportBehavior runs, together with the clocks of TimeScaleStatic and the tween of
 * TimeScaleTweenCom. Each test opens a FrameworkScope, registers callbacks or sets a scale,
 * advances with Step or RunFrames, then compares a journal, a counter or a clock with the expected
 * result. Time.TimeScale and the service instances are static, so the scope has to exist before
 * they are touched. A journal shows order as well as count, and is cleared where one frame is to
 * be judged alone.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class FrameLoopServiceTests
{
    /// <summary>
    /// Gives callbacks a target of their own: a.Run taken twice yields equal delegates, while Run
    /// of two probes differs even when both carry the same name.
    /// </summary>
    private sealed class Probe
    {
        private readonly List<string> _journal;
        private readonly string _name;
        public Probe(List<string> journal, string name)
        {
            _journal = journal;
            _name = name;
        }
        public void Run() => _journal.Add(_name);
    }

    [Fact]
    public void PerFrameCallbacksRunNewestFirstAndOnesAddedDuringThePassWaitForTheNextFrame()
    {
        using var scope = new FrameworkScope();
        var sup = SupportBehavior.inst!;
        var journal = new List<string>();
        var a = new Probe(journal, "A");
        var c = new Probe(journal, "C");
        sup.m_onUpdate.Add(a.Run);
        // Declared before its body because the lambda has to name itself to be removed.
        Action? b = null;
        b = () =>
        {
            journal.Add("B");
            sup.m_onUpdate.Remove(b!);
            sup.m_onUpdate.Add(c.Run);
        };
        sup.m_onUpdate.Add(b);

        // b, at index 1, runs first, takes itself out and leaves c in its place; the walk then
        // drops to index 0 and runs a, so c is first reached on the next frame.
        scope.Host.Step();
        Assert.Equal(new[] { "B", "A" }, journal);
        journal.Clear();
        scope.Host.Step();
        Assert.Equal(new[] { "C", "A" }, journal);

        // Removal compares method and target: a fresh delegate removes the entry.
        sup.m_onUpdate.Remove(new Probe(journal, "A").Run);
        Assert.Equal(2, sup.m_onUpdate.Count);
        sup.m_onUpdate.Remove(a.Run);
        journal.Clear();
        scope.Host.Step();
        Assert.Equal(new[] { "C" }, journal);
    }

    [Fact]
    public void RemovingALowerEntryDuringTheWalkShiftsTheRemainingEntries()
    {
        using var scope = new FrameworkScope();
        var sup = SupportBehavior.inst!;
        var journal = new List<string>();
        Action a = () => journal.Add("A");
        Action b = () => journal.Add("B");
        Action c = () =>
        {
            journal.Add("C");
            sup.m_onUpdate.Remove(a);
        };
        // The walk starts at index 2. Removing a leaves [b, c], so c's second run finds nothing to
        // remove and index 0 is b.
        sup.m_onUpdate.AddRange(new[] { a, b, c });

        scope.Host.Step();
        // The walk goes on by index: after C removes A, index 1 holds C again and A never runs.
        Assert.Equal(new[] { "C", "C", "B" }, journal);
    }

    [Fact]
    public void AnExceptionEndsThePassAndTheNextFrameRunsNormally()
    {
        using var scope = new FrameworkScope();
        using var log = Debug.Capture();
        var sup = SupportBehavior.inst!;
        var journal = new List<string>();
        bool thrown = false;
        sup.m_onUpdate.Add(() => journal.Add("A"));
        sup.m_onUpdate.Add(() =>
        {
            // Throws once only, so the second frame can show a full pass over the same list.
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("boom");
        });
        sup.m_onUpdate.Add(() => journal.Add("C"));
        sup.AddCbAfter(0f, () => journal.Add("later"), true);
        sup.m_onLateUpdate.Add(() => journal.Add("late"));

        scope.Host.Step();
        // The throw costs A its turn and also the zero-second callback, which comes after the
        // update list, while the late list still runs in the same frame.
        Assert.Equal(new[] { "C", "late" }, journal);
        Assert.Contains(log.Messages(LogType.Exception), m => m.Contains("boom"));

        journal.Clear();
        scope.Host.Step();
        Assert.Equal(new[] { "C", "A", "later", "late" }, journal);
    }

    [Fact]
    public void DelayedCallbacksCountRealTimePerFrameAndGameTimePerFixedStep()
    {
        using var scope = new FrameworkScope();
        var sup = SupportBehavior.inst!;
        var fired = new List<string>();
        sup.AddCbAfter(0.5f, () => fired.Add("real"), true);
        sup.AddCbAfter(0.5f, () => fired.Add("game"), false);

        // At engine scale 0, ten frames give 1 s of real time and no game time, so the game-time
        // entry is the one left in m_cbs.
        Time.TimeScale = 0f;
        scope.Host.RunFrames(10, 0.1f);
        Assert.Equal(new[] { "real" }, fired);
        Assert.Single(sup.m_cbs);

        Time.TimeScale = 1f;
        // Four frames bring 0.4 s of game time, short of 0.5; two more bring 0.6, which leaves
        // room for rounding and for fixed steps that do not line up with frames.
        scope.Host.RunFrames(4, 0.1f);
        Assert.Equal(new[] { "real" }, fired);
        scope.Host.RunFrames(2, 0.1f);
        Assert.Equal(new[] { "real", "game" }, fired);
    }

    [Fact]
    public void AZeroSecondGameTimeCallbackWaitsForTheNextFixedStep()
    {
        using var scope = new FrameworkScope();
        var sup = SupportBehavior.inst!;
        int fired = 0;
        sup.AddCbAfter(0f, () => fired++, false);
        Assert.Equal(0, fired);

        scope.Host.Step(0.01f); // shorter than a fixed step: no fixed step runs
        Assert.Equal(0, fired);
        // The first step's time is carried over: 0.01 + 0.01 s reaches a fixed step, where
        // game-time callbacks are counted.
        scope.Host.Step(0.01f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void EqualCallbacksFireOnceAndRemoveCbCancelsByMethodAndTarget()
    {
        using var scope = new FrameworkScope();
        var sup = SupportBehavior.inst!;
        var journal = new List<string>();
        var p = new Probe(journal, "p");
        // Both entries are equal by method and target and differ only in delay; when the first
        // falls due, both leave the list.
        sup.AddCbAfter(1f, p.Run, true);
        sup.AddCbAfter(3f, p.Run, true);
        var q = new Probe(journal, "q");
        sup.AddCbAfter(0.5f, q.Run, true);
        sup.RemoveCb(new Probe(journal, "other").Run); // another target: nothing
        Assert.Equal(3, sup.m_cbs.Count);
        sup.RemoveCb(q.Run);
        Assert.Equal(2, sup.m_cbs.Count);

        scope.Host.RunFrames(11, 0.1f);
        Assert.Equal(new[] { "p" }, journal);
        Assert.Empty(sup.m_cbs);
        // Together with the 1.1 s above this passes the 3 s mark, so a surviving second entry
        // would show as another "p".
        scope.Host.RunFrames(30, 0.1f);
        Assert.Equal(new[] { "p" }, journal);
    }

    [Fact]
    public void AfterTheQuitNoticeTheServiceIsGoneUntilANewLoop()
    {
        using var scope = new FrameworkScope();
        Assert.NotNull(SupportBehavior.inst);
        scope.Host.Loop.NotifyQuit();
        Assert.Null(SupportBehavior.inst);
        Assert.True(SupportBehavior.appDestroyed);

        // The quit state is static, so it takes a new host, with a fresh loop, to bring the
        // service back.
        scope.Host.Dispose();
        using var next = new HeadlessHost();
        Assert.False(SupportBehavior.appDestroyed);
        Assert.NotNull(SupportBehavior.inst);
    }

    [Fact]
    public void GameClockFollowsRealTimeAndItsOwnScalesAndCapsTheReportedDelta()
    {
        using var scope = new FrameworkScope();
        var ts = TimeScaleStatic.inst;
        scope.Host.Step(0.5f); // a hitch
        Assert.Equal(0.5f, ts.GetGameTime(), 5);
        Assert.Equal(0.03f, ts.GetGameTimeDeltaTime());
        Assert.Equal(0.5f, ts.GetAppTimeDeltaTime(), 5);

        // Pausing the engine directly (as the ad layer does) does not stop the game clock.
        Time.TimeScale = 0f;
        scope.Host.Step(0.25f);
        Assert.Equal(0.75f, ts.GetGameTime(), 5);

        ts.SetGameTimeScale(0f);
        Assert.True(TimeScaleStatic.IsGamePause());
        Assert.Equal(1f, ts.lastGameTimeScale);
        ts.SetAppTimeScale(2f);
        ts.SetEnemyTimeScale(0.5f);
        Assert.Equal(0.5f, Time.TimeScale); // the enemy scale also sets the engine's scale
        scope.Host.Step(0.25f);
        // Game scale 0 holds this clock at 0.75, while the app clock gains 0.25 x 2 = 0.5.
        Assert.Equal(0.75f, ts.GetGameTime(), 5);
        Assert.Equal(1.25f, ts.GetAppTime(), 5);

        TimeScaleStatic.ResumeGame();
        Assert.False(TimeScaleStatic.IsGamePause());
        Assert.Equal(1f, Time.TimeScale);
        scope.Host.Step(0.25f);
        Assert.Equal(1.25f, ts.GetGameTime(), 5);      // 0.25 real x app 2 x game 1
        Assert.Equal(1.0f, ts.GetEnemyTime(), 5);     // 0.5 + 0.25 + 0 + 0.5 x enemy 0.5
    }

    /// <summary>
    /// The scale moves 0.2 a frame. Upwards, 0.9 goes to 1 and not to 1.1; downwards it passes the
    /// target, 0.6 to 0.4, turns back to 0.6 and then settles on 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, new[] { 0.7f, 0.9f, 1f })]
    [InlineData(1f, 0.5f, new[] { 0.8f, 0.6f, 0.4f, 0.6f, 0.5f })]
    public void ATimeScaleTweenStepsPerFrameAndSettlesExactlyOnItsTarget(float from, float to, float[] steps)
    {
        using var scope = new FrameworkScope();
        Time.TimeScale = from;
        int calls = 0;
        TimeScaleTweenCom.ChangeTimeScale(to, 0.2f, () => calls++);
        Assert.True(TimeScaleTweenCom.IsTimeScaleing());
        foreach (float expected in steps)
        {
            // Checked before each step, so the callback may come only with the last expected
            // value.
            Assert.Equal(0, calls);
            scope.Host.Step(0.016f);
            Assert.Equal(expected, Time.TimeScale, 4);
        }
        Assert.Equal(1, calls);
        // Compared exactly, unlike the four digits above: the end value must be the target itself,
        // without the rounding of repeated steps.
        Assert.Equal(to, Time.TimeScale);
        Assert.Equal(to, TimeScaleStatic.inst.GetEnemyTimeScale());
        Assert.False(TimeScaleTweenCom.IsTimeScaleing());
        scope.Host.RunFrames(3);
        Assert.Equal(1, calls);
        Assert.Equal(to, Time.TimeScale);
    }
}
