namespace Boltyard.Game;

/// <summary>
/// Start-up wrapper: counts as ready after a fixed number of real seconds, or as soon as the wrapped
/// service is. It does not start the wrapped service itself.
/// </summary>
public sealed class HoldOnTool : IMgr
{
    private readonly float holdSec;
    private bool isInited;
    private readonly IMgr targetMgr;

    public HoldOnTool(float sec, IMgr target)
    {
        holdSec = sec;
        targetMgr = target;
    }

    public void Init() => SupportBehavior.inst?.AddCbAfter(holdSec, OnHoldDone, true);

    private void OnHoldDone() => isInited = true;

    public bool IsInited() => isInited || targetMgr.IsInited();

    public bool CanSkip() => false;

    public void Dispose() { }
}
