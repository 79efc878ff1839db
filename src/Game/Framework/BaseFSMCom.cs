namespace Boltyard.Game;

/// <summary>
/// A scene component that owns an <see cref="FSM"/>: its creation hook makes the machine and its
/// per-frame hook runs it. Subclasses override both hooks and call the base.
/// </summary>
public abstract class BaseFSMCom : Behaviour
{
    protected FSM? fsm;

    public FSM? Machine => fsm;

    protected override void Awake() => fsm = new FSM();

    protected override void Update()
    {
        if (fsm != null && (fsm.GetCurrentState() != null || fsm.GetDefaultState() != null)) fsm.Tick();
    }

    public void ChangeState(BaseState? s) => fsm?.ChangeState(s);
    public void StopCurrentState() => fsm?.StopCurrentState();
    public void SetDefaultState(BaseState? s) => fsm?.SetDefaultState(s);
    public void SetNextState(BaseState? s) => fsm?.SetNextState(s, FSM.DEFAULT_PRIORITY);
    public BaseState? GetCurrentState() => fsm?.GetCurrentState();
    public BaseState? GetDefaultState() => fsm?.GetDefaultState();
    public BaseState? GetNextState() => fsm?.GetNextState();
}
