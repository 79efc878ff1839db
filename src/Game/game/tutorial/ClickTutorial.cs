using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// A tap step: opens the mask's hole over a target, points the hand at it and counts one game
/// event; after <see cref="needToclickNum"/> events <see cref="evtFinishFunc"/> decides whether the
/// step ends. The hole and the hand follow the target every frame, placed in the overlay's units
/// (<see cref="PlaceUI"/> for a widget, <see cref="PlaceWorld"/> for a scene object).
/// </summary>
/// <remarks>
/// Until the target function has found an anchor it is asked again each frame, and the hole waits
/// where it is (at first the screen's centre). A step never waits on what cannot happen: once found,
/// an anchor that is hidden or gone before the step has counted its events ends the sequence (the
/// overlay closes, which runs its finish handler, as a scene switch does), and so does
/// <see cref="outOfReach"/> answering true. Placement allocates nothing.
/// </remarks>
public class ClickTutorial : BaseTutorial
{
    /// <summary>A scene object's hole sits this far above its origin.</summary>
    public static readonly Vector3 WorldAnchorLift = new(0f, 1.5f, 0f);

    public readonly Events evt;
    public Vector3 screenPosition;
    public Transform? clickTarget;
    public readonly Func<object[], bool>? evtFinishFunc;
    public readonly Func<Transform?>? getTargetFunc;
    public readonly Action<int>? clickCallback;
    public readonly bool isUI;
    public bool showHand;
    public readonly int needToclickNum;
    public int currentClickNum;
    public readonly int holeSize;
    /// <summary>
    /// Answers true once the event the step counts can no longer come (asked each frame while the step
    /// waits); none when it always can.
    /// </summary>
    public Func<bool>? outOfReach;

    private readonly Action<object[]> _onCallback;
    private readonly Action _onUpdate;
    private bool _listening, _updating;

    public ClickTutorial(Events evtName, int clickNum, int holeSize, bool ui, bool showMessage, Func<Transform?>? tgtFunc,
        TutorialPanel pnl, Func<object[], bool>? evFunc, Action<int>? clickCb) : base(pnl)
    {
        evt = evtName;
        needToclickNum = clickNum;
        this.holeSize = holeSize;
        isUI = ui;
        getTargetFunc = tgtFunc;
        evtFinishFunc = evFunc;
        clickCallback = clickCb;
        showHand = true;
        _onCallback = OnCallback;
        _onUpdate = OnUpdate;
    }

    public override void Start()
    {
        clickTarget = getTargetFunc?.Invoke();
        Place();
        panel.SetTopLayer();
        EvtDispatcher.AddListener(evt, _onCallback);
        _listening = true;
        panel.SetMaskHoleTo(screenPosition, holeSize, showHand);
        var sup = SupportBehavior.inst;
        if (sup == null) return;
        sup.m_onUpdate.Add(_onUpdate);
        _updating = true;
    }

    private void OnUpdate()
    {
        if (clickTarget is null) clickTarget = getTargetFunc?.Invoke();
        else if (!isFinish && (!EngineObject.Exists(clickTarget) || !clickTarget.SceneObject.ActiveInHierarchy))
        {
            End("The tutorial's target " + clickTarget.SceneObject.Name + " is hidden or gone");
            return;
        }
        if (!isFinish && outOfReach != null && outOfReach())
        {
            End("The tutorial waits for " + evt + ", which can no longer come");
            return;
        }
        Place();
        panel.MoveHoleTo(screenPosition);
    }

    // The overlay closes, which runs the sequence's finish handler: the tutorial is recorded as done.
    private static void End(string why)
    {
        Debug.Log(why + ": the tutorial ends");
        Mgr.uiMgr?.Close<TutorialPanel>(false, false);
    }

    private void Place()
    {
        if (isUI) PlaceUI();
        else PlaceWorld();
    }

    /// <summary>
    /// The target widget's centre in the open overlay's coordinates: its offset from the root canvas's
    /// centre (the point where the overlay's origin lies) with the inverse of the view's rotation and
    /// scale applied. Without an open overlay or a target the position stays as it was.
    /// </summary>
    public void PlaceUI()
    {
        var view = panel.m_go;
        var target = clickTarget;
        if (!EngineObject.Exists(view) || !EngineObject.Exists(target)) return;
        var rt = target as RectTransform;
        var world = rt != null ? rt.TransformPoint(new Vector3(rt.Rect.Center, 0f)) : target!.Position;
        var canvas = view!.GetComponentInParent<Canvas>();
        var origin = canvas != null ? canvas.RootCanvas.Transform.Position : Vector3.Zero;
        screenPosition = view.Transform.InverseTransformVector(world - origin);
    }

    /// <summary>
    /// The scene target's point 1.5 units above it as seen through the main camera, as an offset from
    /// the screen's centre in overlay units (pixels times the canvas's reference width over the screen
    /// width); (0, 0, 0) when the UI camera or the main camera is missing. Without a UI manager or a
    /// target the position stays as it was.
    /// </summary>
    public void PlaceWorld()
    {
        var ui = Mgr.uiMgr;
        var target = clickTarget;
        if (ui == null || !EngineObject.Exists(target)) return;
        var main = Camera.Main;
        if (ui.GetUICam() == null || main == null)
        {
            screenPosition = Vector3.Zero;
            return;
        }
        var p = main.WorldToScreenPoint(target!.Position + WorldAnchorLift);
        float w = Screen.Width, h = Screen.Height;
        float k = w > 0f ? ReferenceWidth(ui) / w : 1f;
        screenPosition = new Vector3((p.X - w * 0.5f) * k, (p.Y - h * 0.5f) * k, 0f);
    }

    private static float ReferenceWidth(IUIManager ui)
    {
        var scaler = UIRootTemplate.Scaler(ui);
        return scaler != null && scaler.ReferenceResolution.X > 0f ? scaler.ReferenceResolution.X : UIRootTemplate.REF_WIDTH;
    }

    /// <summary>
    /// Counts one event. The scene step's taps count wherever they land: the factory camera fires its
    /// event for every short tap that hits no clickable object, and the hole only shows where to tap.
    /// </summary>
    public void OnCallback(object[] args)
    {
        currentClickNum++;
        clickCallback?.Invoke(currentClickNum);
        if (currentClickNum >= needToclickNum) isFinish = evtFinishFunc?.Invoke(args) ?? true;
    }

    public override void Exit()
    {
        panel.ShowMask(false, false);
        if (_updating)
        {
            _updating = false;
            SupportBehavior.Live?.m_onUpdate.Remove(_onUpdate);
        }
        if (_listening)
        {
            _listening = false;
            EvtDispatcher.RemoveListener(evt, _onCallback);
        }
    }
}
