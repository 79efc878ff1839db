using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The full-screen overlay every tutorial runs on. It holds one sequence of steps and moves it on
/// by at most one step per frame from a callback on the frame-loop service, and gives the steps its
/// means: the backdrop's mask with its round hole ("_Silder" the diameter, "_Center" the centre, in
/// the overlay's units), the hand pointer, the talk box with its typed text, the backdrop's
/// tap-to-continue button and the pass-through of the backdrop's taps to one widget underneath.
/// </summary>
/// <remarks>
/// The finish (every step exited, then the finish handler) runs exactly once: at the sequence's end,
/// or first thing in <see cref="Close"/> when the overlay is closed before (a scene switch closes
/// every panel). A hole set by a tap step shrinks by 100 units a frame to its resting size of 200;
/// one animation runs at most, and the mask's other settings stop it.
/// </remarks>
public class TutorialPanel : UIObject
{
    /// <summary>The sorting order a tap step lifts the overlay to, above every panel opened later.</summary>
    public const int TOP_LAYER = 4000;

    /// <summary>The size every hole comes to rest at, and the step of its animation per frame.</summary>
    public const int HOLE_REST = 200;
    public const int HOLE_STEP = 100;

    /// <summary>"_Silder" of a mask without a hole, and of a cleared mask.</summary>
    public const int MASK_DARK = 0;
    public const int MASK_CLEAR = 6000;

    public const string SilderParam = "_Silder";
    public const string CenterParam = "_Center";

    public TutorialPanelCom? m_panel;
    public readonly List<BaseTutorial> tutorials = new();
    public int index;
    public BaseTutorial? currentTutorial;
    public Action? finishCb;
    public bool hasFinish;

    private readonly Action _drive;
    private readonly Action _holeAnim;
    private bool _driving;
    private bool _holeAnimating;

    public TutorialPanel()
    {
        _drive = OnUpdate;
        _holeAnim = OnHoleAnim;
    }

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<TutorialPanelCom>() ?? m_go.AddComponent<TutorialPanelCom>();
        m_panel.Find();
        var sup = SupportBehavior.inst;
        if (sup != null)
        {
            sup.m_onUpdate.Add(_drive);
            _driving = true;
        }
    }

    /// <summary>Takes the sequence and its finish handler, unless a step is already running.</summary>
    public void ShowTutorial(List<BaseTutorial> steps, Action? cb)
    {
        if (currentTutorial != null) return;
        tutorials.AddRange(steps);
        finishCb = cb;
    }

    /// <summary>Makes the step at <see cref="index"/> current and starts it.</summary>
    public void StartCurrent()
    {
        if (index < 0 || index >= tutorials.Count) return;
        currentTutorial = tutorials[index];
        currentTutorial.Start();
    }

    /// <summary>Starts the current step, as <see cref="StartCurrent"/> does.</summary>
    public void Start() => StartCurrent();

    /// <summary>Does nothing: the sequence has no pause.</summary>
    public void Pause() { }

    /// <summary>Moves the view last among its siblings and lifts its canvas to <see cref="TOP_LAYER"/>.</summary>
    public void SetTopLayer()
    {
        if (!m_go) return;
        m_go!.Transform.SetAsLastSibling();
        var canvas = m_go.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = TOP_LAYER;
    }

    /// <summary>Darkens the whole screen, types <paramref name="txt"/> into the talk box, shows it and hides the hand.</summary>
    public void ShowInfoTxt(string txt)
    {
        StopHoleAnim();
        SetSilder(MASK_DARK);
        if (m_panel?.InfoTxt != null) m_panel.InfoTxt.text = txt;
        ShowNotice(true);
        ShowHand(false);
    }

    public void ShowNotice(bool show) => ShowInfoContainer(show);

    public void ShowInfoContainer(bool flag)
    {
        var box = m_panel?.TalkContainer;
        if (box != null && box.SceneObject.ActiveSelf != flag) box.SceneObject.SetActive(flag);
    }

    public void ShowHand(bool show)
    {
        var hand = m_panel?.HandGo;
        if (hand != null && hand.ActiveSelf != show) hand.SetActive(show);
    }

    public bool IsInfoAnimFinish() => m_panel?.InfoTxt == null || m_panel.InfoTxt.isFinishTxtAnim;

    public void FinishInfoAnimTxt() => m_panel?.InfoTxt?.FinishTxt();

    /// <summary>Puts the hole and the hand at <paramref name="pos"/>, sets the hole to <paramref name="layer"/> units and (re)starts its shrinking to rest.</summary>
    public void SetMaskHoleTo(Vector3 pos, int layer, bool showHand)
    {
        MoveHoleTo(pos);
        SetSilder(layer);
        if (!_holeAnimating)
        {
            var sup = SupportBehavior.inst;
            if (sup != null)
            {
                sup.m_onUpdate.Add(_holeAnim);
                _holeAnimating = true;
            }
        }
        ShowHand(showHand);
    }

    /// <summary>The hand's local position and the hole's centre become <paramref name="pos"/>.</summary>
    public void MoveHoleTo(Vector3 pos)
    {
        var hand = m_panel?.HandGo;
        if (hand != null) hand.Transform.LocalPosition = pos;
        m_panel?.MaskMaterial?.SetVector(CenterParam, new Vector4(pos.X, pos.Y, pos.Z, 0f));
    }

    /// <summary>A dark mask (true) or a cleared one (false); the hand shows only with a cleared mask and <paramref name="showHand"/>.</summary>
    public void ShowMask(bool flag, bool showHand)
    {
        StopHoleAnim();
        ShowHand(showHand && !flag);
        SetSilder(flag ? MASK_DARK : MASK_CLEAR);
    }

    /// <summary>The last object named <paramref name="objName"/> met walking the view breadth first, or none.</summary>
    public SceneObject? GetObject(string objName)
    {
        if (!m_go) return null;
        SceneObject? found = null;
        foreach (var t in m_go!.Transform.BreadthFirst(true))
            if (string.Equals(t.SceneObject.Name, objName, StringComparison.Ordinal)) found = t.SceneObject;
        return found;
    }

    public void SetObjectActive(string objName, bool flag) => GetObject(objName)?.SetActive(flag);

    /// <summary>The widget the backdrop's taps are handed on to; none clears it.</summary>
    public void SetClickTarget(SceneObject? go)
    {
        if (m_panel?.EventPermeate != null) m_panel.EventPermeate.target = go;
    }

    public void AddTapContinueCb(Action cb) => m_panel?.TapToContinueBtn?.OnClick.AddListener(cb);

    public void RemoveTapContinueCb(Action cb) => m_panel?.TapToContinueBtn?.OnClick.RemoveListener(cb);

    /// <summary>
    /// True when the screen point lies in the hole's circle ("_Silder" across, around "_Center", in the
    /// backdrop's units). A dark mask has no hole and a cleared one takes the whole screen.
    /// </summary>
    public bool HoleContains(Vector2 screenPoint)
    {
        var bg = m_panel?.BGImg;
        var mask = m_panel?.MaskMaterial;
        if (bg == null || mask == null) return false;
        int size = mask.GetInt(SilderParam);
        if (size >= MASK_CLEAR) return true;
        if (size <= MASK_DARK) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(bg.RectTransform, screenPoint, out var local)) return false;
        var c = mask.GetVector(CenterParam);
        float r = size * 0.5f;
        return Vector2.DistanceSquared(local, new Vector2(c.X, c.Y)) <= r * r;
    }

    /// <summary>The hole's centre in screen pixels.</summary>
    public Vector2 HoleScreenCentre()
    {
        var bg = m_panel?.BGImg;
        var mask = m_panel?.MaskMaterial;
        if (bg == null || mask == null) return Vector2.Zero;
        var c = mask.GetVector(CenterParam);
        var world = bg.RectTransform.TransformPoint(new Vector3(c.X, c.Y, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>The hole's current size, "_Silder" (0 while the view is missing).</summary>
    public int Silder => m_panel?.MaskMaterial?.GetInt(SilderParam) ?? 0;

    private void SetSilder(int v) => m_panel?.MaskMaterial?.SetInt(SilderParam, v);

    // Moves the sequence on by at most one step a frame.
    private void OnUpdate()
    {
        var step = currentTutorial;
        if (step == null || !step.IsFinish()) return;
        step.Exit();
        index++;
        if (index < tutorials.Count) StartCurrent();
        else Finish();
    }

    private void Finish()
    {
        if (hasFinish) return;
        hasFinish = true;
        for (int i = 0; i < tutorials.Count; i++) tutorials[i].Exit();
        currentTutorial = null;
        finishCb?.Invoke();
    }

    private void OnHoleAnim()
    {
        int v = Silder;
        if (v > HOLE_REST)
        {
            SetSilder(v - HOLE_STEP);
            return;
        }
        SetSilder(HOLE_REST);
        StopHoleAnim();
    }

    private void StopHoleAnim()
    {
        if (!_holeAnimating) return;
        _holeAnimating = false;
        SupportBehavior.Live?.m_onUpdate.Remove(_holeAnim);
    }

    public override void Close()
    {
        if (!hasFinish) Finish();
        StopHoleAnim();
        if (_driving)
        {
            _driving = false;
            SupportBehavior.Live?.m_onUpdate.Remove(_drive);
        }
        base.Close();
    }
}

/// <summary>The tutorial overlay's view: its widgets, found by path under the view.</summary>
public class TutorialPanelCom : Behaviour
{
    public Image? BGImg;
    public OutPutText? InfoTxt;
    public Material? MaskMaterial;
    public RectTransform? TalkContainer;
    public Button? TapToContinueBtn;
    public SceneObject? HandGo;
    public EventPermeate? EventPermeate;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        var bg = t.Find("BGImg")?.SceneObject;
        BGImg = bg?.GetComponent<Image>();
        // The mask's parameters belong to this overlay alone: the view keeps its own copy of the template's material.
        if (BGImg?.Material is { } shared && !ReferenceEquals(shared, MaskMaterial))
        {
            MaskMaterial = new Material(shared);
            BGImg.Material = MaskMaterial;
        }
        TapToContinueBtn = bg?.GetComponent<Button>();
        EventPermeate = bg?.GetComponent<EventPermeate>();
        InfoTxt = t.Find("Root/Talk/NoticeTxt")?.SceneObject.GetComponent<OutPutText>();
        TalkContainer = t.Find("Root/Talk")?.SceneObject.RectTransform;
        HandGo = t.Find("Root/Click/Hand")?.SceneObject;
    }
}
