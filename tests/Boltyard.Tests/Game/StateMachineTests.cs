/*
 * Runs the state machine, bare and inside a component, and checks which state ends up current, at
 * what priority and in what order the states were called. The states of a test write into one
 * shared journal list, so a single comparison covers the order across several of them. Each test
 * creates its headless host before the machine; only the component test advances frames, because
 * there the frames drive the states.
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
    /// A second state class besides Step, needed because a lookup of enter times goes by class.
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
        // Given without a priority, this change is refused while high holds 5; no exception
        // signals it, the current state simply stays.
        fsm.ChangeState(s);
        Assert.Same(high, fsm.GetCurrentState());
        Assert.False(fsm.IsPriEqualOrThanCurrent(4));

        // An equal priority is enough: 5 replaces 5, and then 7 replaces 5.
        fsm.ChangeState(s, 5);
        Assert.Same(s, fsm.GetCurrentState());
        Assert.Equal(5, fsm.CurrentPriority);
        fsm.ChangeState(high, 7);
        Assert.Same(high, fsm.GetCurrentState());
        // The refused change left no trace: high.Exit appears once, from the accepted change at 5.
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
        // In the Next case the default is set too, which proves that a waiting next state wins
        // over it.
        if (fallback != Fallback.Nothing) fsm.SetDefaultState(idle);

        fsm.StopCurrentState();

        // The next state brings its own priority 3; otherwise the 9 of the stopped state falls
        // back to 1, even with no state left.
        var expected = fallback switch
        {
            Fallback.Next => (next, 3),
            Fallback.Default => (idle, 1),
            _ => ((BaseState?)null, 1),
        };
        Assert.Same(expected.Item1, fsm.GetCurrentState());
        Assert.Equal(expected.Item2, fsm.CurrentPriority);
        Assert.Null(fsm.GetNextState());
        // Entry 0 is running.Enter, so the exit comes before any successor enters.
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

        host.Step();
        Assert.Equal(new[] { "idle.Enter" }, journal);
        Assert.Same(idle, machine.GetCurrentState());
        // -1 means no recorded time: entering the default state leaves none.
        Assert.Equal(-1f, machine.Fsm.GetLastStateEnterTime(idle));
        host.Step();
        Assert.Equal(new[] { "idle.Enter", "idle.Execute" }, journal);

        host.RunFrames(3);
        // This state is also a Step, so its entry is what the lookup with idle finds below.
        machine.ChangeState(new Step(journal, "again"));
        // Enter times are kept per state class.
        Assert.Equal(Time.ElapsedTime, machine.Fsm.GetLastStateEnterTime(idle));
        Assert.Equal(-1f, machine.Fsm.GetLastStateEnterTime(new OtherStep()));
    }

    [Fact]
    public void AFailingChangeListenerIsLoggedAndTheNextOneStillRuns()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var journal = new List<string>();
        // The throwing listener stands first, so the second can run only if the exception is
        // contained.
        var fsm = new FSM
        {
            stateEnters = new List<Action<BaseState>>
            {
                _ => throw new InvalidOperationException("listener failed"),
                s => journal.Add("entered"),
            },
        };
        fsm.ChangeState(new Step(journal, "s"));
        Assert.Equal(new[] { "s.Enter", "entered" }, journal);
        Assert.Contains(log.Errors, e => e.Contains("listener failed"));
    }
}
