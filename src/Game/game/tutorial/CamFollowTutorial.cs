namespace Boltyard.Game;

/// <summary>
/// A step that clears the mask and the talk box and waits for its event, or, when its event is
/// <see cref="Events.None"/>, for <see cref="camAnimSec"/> seconds of game time. No sequence builds it;
/// the camera framing it holds (target, camera, offset, angle, size) is not applied.
/// </summary>
public class CamFollowTutorial : BaseTutorial
{
    public readonly Transform? target;
    public readonly Events evt;
    public readonly Camera? cam;
    public float camAnimSec;
    public readonly Vector3 offset = new(-30f, 40f, -30f);
    public readonly Vector3 angle = new(40f, 45f, 0f);
    public readonly float size = 25f;

    private readonly Action<object[]> _onEvent;
    private readonly Action _onUpdate;
    private bool _counting;

    public CamFollowTutorial(Transform? t, Events e, TutorialPanel pnl, Camera? cam, float camAnimSec) : base(pnl)
    {
        target = t;
        evt = e;
        this.cam = cam;
        this.camAnimSec = camAnimSec;
        _onEvent = OnEvent;
        _onUpdate = OnUpdate;
    }

    public override void Start()
    {
        panel.ShowMask(false, false);
        panel.ShowHand(false);
        panel.ShowInfoContainer(false);
        EvtDispatcher.AddListener(evt, _onEvent);
        if (evt != Events.None) return;
        var sup = SupportBehavior.inst;
        if (sup == null) return;
        sup.m_onUpdate.Add(_onUpdate);
        _counting = true;
    }

    private void OnEvent(object[] args) => isFinish = true;

    private void OnUpdate()
    {
        camAnimSec -= Time.DeltaTime;
        if (camAnimSec <= 0f) isFinish = true;
    }

    public override void Exit()
    {
        EvtDispatcher.RemoveListener(evt, _onEvent);
        if (!_counting) return;
        _counting = false;
        SupportBehavior.Live?.m_onUpdate.Remove(_onUpdate);
    }
}
