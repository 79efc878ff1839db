namespace Boltyard.Game;

/// <summary>
/// One step of a tutorial sequence on the overlay <see cref="panel"/>: started once when it becomes
/// current, polled with <see cref="IsFinish"/> once per frame, exited when the overlay moves on and
/// once more at the sequence's finish, so <see cref="Exit"/> is safe to call twice.
/// </summary>
public class BaseTutorial
{
    public readonly TutorialPanel panel;
    public bool isFinish;

    public BaseTutorial(TutorialPanel pnl) => panel = pnl;

    public virtual bool IsFinish() => isFinish;

    public virtual void Start() { }

    public virtual void Exit() { }
}
