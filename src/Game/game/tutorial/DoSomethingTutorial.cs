namespace Boltyard.Game;

/// <summary>
/// An action step: runs <see cref="callback"/> after <see cref="delaySec"/> seconds of real time and
/// is then finished. With no delay the callback runs inside <see cref="Start"/>, and the overlay
/// moves on at its next frame.
/// </summary>
public class DoSomethingTutorial : BaseTutorial
{
    public readonly Action? callback;
    public readonly float delaySec;

    public DoSomethingTutorial(Action? cb, float dSec, TutorialPanel pnl) : base(pnl)
    {
        callback = cb;
        delaySec = dSec;
    }

    public override void Start()
    {
        // The wait is whole milliseconds, as the delay is given.
        int ms = (int)(delaySec * 1000f);
        var sup = ms > 0 ? SupportBehavior.inst : null;
        if (sup == null)
        {
            Run();
            return;
        }
        sup.AddCbAfter(ms / 1000f, Run, true);
    }

    private void Run()
    {
        callback?.Invoke();
        isFinish = true;
    }

    public override void Exit() { }
}
