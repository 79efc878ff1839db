namespace Boltyard.Game;

/// <summary>One state of an <see cref="FSM"/>.</summary>
public abstract class BaseState
{
    public virtual void Enter() { }
    public virtual void Execute() { }
    public virtual void Exit() { }
}
