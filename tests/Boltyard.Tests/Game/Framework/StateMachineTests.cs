/*
 * Covers the state machine FSM with its priorities and fallbacks, the component that drives one
 * from the frame loop, and the time line FLM. The states write their calls into a journal shared
 * within a test, so that comparing one list checks the order across states. A bare FSM changes
 * state within the call, whereas the component needs host frames to enter its default state and to
 * execute it.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class StateMachineTests
{
    private sealed class Step : BaseState
    {
        private readonly List<string> _journal;
        private readonly string _name;
        public Step(List<string> journal, string name)
        {
            _journal = journal;
            _name = name;
        }
        public override void Enter() => _journal.Add(_name + ".Enter");
        public override void Execute() => _journal.Add(_name + ".Execute");
        public override void Exit() => _journal.Add(_name + ".Exit");
    }

    /// <summary>
    /// A second state class that is never entered, for asking after an enter time that does not
    /// exist.
    /// </summary>
    private sealed class OtherStep : BaseState { }

    [Fact]
    public void AHigherPriorityStateIsReplacedOnlyAtTheSameOrAHigherPriority()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var fsm = new FSM();
        var high = new Step(journal, "high");
        var s = new Step(journal, "s");

        fsm.ChangeState(high, 5);
        // Without a priority argument the change is refused silently: high stays current, and the
        // journal gets neither an Exit nor an Enter.
        fsm.ChangeState(s);
        Assert.Same(high, fsm.GetCurrentState());
        Assert.False(fsm.IsPriEqualOrThanCurrent(4));

        // Equal priority is enough to replace the state, and the old one exits before the new one
        // enters.
        fsm.ChangeState(s, 5);
        Assert.Same(s, fsm.GetCurrentState());
        Assert.Equal(5, fsm.CurrentPriority);
        fsm.ChangeState(high, 7);
        Assert.Same(high, fsm.GetCurrentState());
        Assert.Equal(new[] { "high.Enter", "high.Exit", "s.Enter", "s.Exit", "high.Enter" }, journal);
    }

    public enum Fallback { Next, Default, Nothing }

    [Theory]
    [InlineData(Fallback.Next)]
    [InlineData(Fallback.Default)]
    [InlineData(Fallback.Nothing)]
    public void StoppingEntersTheNextStateElseTheDefaultElseNothingAndDropsThePriority(Fallback fallback)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var fsm = new FSM();
        var running = new Step(journal, "running");
        var next = new Step(journal, "next");
        var idle = new Step(journal, "idle");
        fsm.ChangeState(running, 9);
        if (fallback == Fallback.Next) fsm.SetNextState(next, 3);
        // In the Next case the default is set as well, which shows that the next state wins over
        // it.
        if (fallback != Fallback.Nothing) fsm.SetDefaultState(idle);

        fsm.StopCurrentState();

        // The running state's 9 does not carry over: the next state brings its own 3, and the
        // other two cases fall to 1.
        var expected = fallback switch
        {
            Fallback.Next => (next, 3),
            Fallback.Default => (idle, 1),
            _ => ((BaseState?)null, 1),
        };
        Assert.Same(expected.Item1, fsm.GetCurrentState());
        Assert.Equal(expected.Item2, fsm.CurrentPriority);
        // The next state is used up by the stop, so a later stop would not enter it again.
        Assert.Null(fsm.GetNextState());
        Assert.Equal("running.Exit", journal[1]);
    }

    private sealed class Machine : BaseFSMCom
    {
        public FSM Fsm => fsm!;
    }

    [Fact]
    public void TheComponentEntersItsDefaultStateOnTheFirstFrameWithoutATimeRecord()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var idle = new Step(journal, "idle");
        var machine = new SceneObject("machine").AddComponent<Machine>();
        machine.SetDefaultState(idle);

        // The first frame only enters the default state; Execute starts with the second.
        host.Step();
        Assert.Equal(new[] { "idle.Enter" }, journal);
        Assert.Same(idle, machine.GetCurrentState());
        // -1 means no recorded enter time: entering by default leaves none, unlike ChangeState
        // below.
        Assert.Equal(-1f, machine.Fsm.GetLastStateEnterTime(idle));
        host.Step();
        Assert.Equal(new[] { "idle.Enter", "idle.Execute" }, journal);

        // Moves the clock on, so that the time recorded by the change differs from that of the
        // default entry.
        host.RunFrames(3);
        machine.ChangeState(new Step(journal, "again"));
        // Enter times are kept per state class.
        Assert.Equal(Time.ElapsedTimeAsDouble, machine.Fsm.GetLastStateEnterTime(idle));
        Assert.Equal(-1f, machine.Fsm.GetLastStateEnterTime(new OtherStep()));
    }

    [Fact]
    public void AFailingChangeListenerIsLoggedAndTheNextOneStillRuns()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var journal = new List<string>();
        var fsm = new FSM
        {
            stateEnters = new List<Action<BaseState>>
            {
                _ => throw new InvalidOperationException("listener failed"),
                s => journal.Add("entered"),
            },
        };
        fsm.ChangeState(new Step(journal, "s"));
        // The state is entered before the listeners run, and the first one's exception stops
        // neither the change nor the second listener.
        Assert.Equal(new[] { "s.Enter", "entered" }, journal);
        Assert.Contains(log.Errors, e => e.Contains("listener failed"));
    }

    [Fact]
    public void ATimeLineRunsItsTasksInOffsetOrderEachInTheFirstFrameAtOrAfterItsOffset()
    {
        using var host = new HeadlessHost();
        var fired = new List<string>();
        Action late = () => fired.Add("late");
        var line = new FLM();
        line.Add(1.0f, () => fired.Add("first 1.0"));
        line.Add(0.5f, () => fired.Add("0.5"));
        line.Add(1.0f, () => fired.Add("second 1.0"));
        line.Add(2.0f, late);
        // Removing and moving a task go by its delegate, so both are kept in variables.
        line.Remove(late);
        Action moved = () => fired.Add("moved");
        line.Add(1.5f, moved);
        line.ModifySec(moved, 0.25f); // moved earlier, not lost
        int finishes = 0;
        line.SetFinishCb(() => finishes++);
        // The clock is already past zero when the line begins, which shows that offsets count from
        // Begin.
        host.Step(0.25f);
        line.Begin();

        var byFrame = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            host.Step(0.25f);
            line.Tick();
            byFrame.Add(string.Join("+", fired));
            fired.Clear();
        }
        // Frame n is 0.25 x n seconds after Begin: moved fires in frame 1, 0.5 in frame 2 and both
        // 1.0 tasks in frame 4, in the order they were added.
        Assert.Equal(new[] { "moved", "0.5", "", "first 1.0+second 1.0", "", "" }, byFrame);
        // Six frames reach only 1.5 s, so it is the finish that proves late was removed: the line
        // did not wait for 2.0. The further ticks do not repeat the callback.
        Assert.True(line.finished);
        Assert.Equal(1, finishes);
    }
}
