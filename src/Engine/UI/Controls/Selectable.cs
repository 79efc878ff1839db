namespace Boltyard.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum Transition { None, ColorTint }

/// <summary>The tint colours of a control's states.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
    /// <summary>Multiplies the state colour (values above 1 brighten).</summary>
    public float ColorMultiplier;
    /// <summary>Seconds (real time) a change of state takes to fade in.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = Color.FromBytes(245, 245, 245),
        PressedColor = Color.FromBytes(200, 200, 200),
        DisabledColor = Color.FromBytes(200, 200, 200, 128),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock o) =>
        NormalColor == o.NormalColor && HighlightedColor == o.HighlightedColor && PressedColor == o.PressedColor
        && DisabledColor == o.DisabledColor && ColorMultiplier == o.ColorMultiplier && FadeDuration == o.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, DisabledColor, ColorMultiplier, FadeDuration);
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/// <summary>
/// Base of the controls: tracks pointer-inside and pointer-down, and shows the state (normal,
/// highlighted, pressed, disabled) by tinting <see cref="TargetGraphic"/>. A control is interactable
/// when its own flag is set and no canvas group above turns interaction off.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = ColorBlock.Default;
    private Graphic? _target;
    [NoCopy] private bool _pointerInside;
    [NoCopy] private bool _pointerDown;
    [NoCopy] private bool _groupsAllow = true;
    [NoCopy] private SelectionState _shown = (SelectionState)(-1);

    public Selectable() : base(UIKind.Selectable) { }

    /// <summary>The control's own interactable flag (see <see cref="IsInteractable"/> for the effective one).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pointerDown = false;
            Refresh(false);
        }
    }

    public Transition Transition { get => _transition; set { _transition = value; Refresh(true); } }

    public ColorBlock Colors { get => _colors; set { _colors = value; Refresh(true); } }

    /// <summary>The graphic tinted by the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            _target = value;
            Refresh(true);
        }
    }

    /// <summary>The image the state tints, when the target graphic is one.</summary>
    public Image? Image { get => _target as Image; set => TargetGraphic = value; }

    public bool IsPointerInside => _pointerInside;
    public bool IsPointerDown => _pointerDown;

    /// <summary>Enabled, its own flag set and every canvas group above allowing interaction.</summary>
    public bool IsInteractable() => _interactable && GroupsAllowInteraction();

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    private bool GroupsAllowInteraction()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>Called by the canvas pass with what the groups above say; true when that changed.</summary>
    internal bool GroupsAllowChanged(bool allow)
    {
        if (_groupsAllow == allow) return false;
        _groupsAllow = allow;
        return true;
    }

    internal void RefreshAfterGroupChange() => Refresh(false);

    protected override void Awake()
    {
        _target ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        _target ??= GetComponent<Graphic>();
        _groupsAllow = GroupsAllowInteraction();
        Refresh(true);
    }

    protected override void OnDisable()
    {
        _pointerInside = false;
        _pointerDown = false;
        _shown = (SelectionState)(-1);
        if (_transition == Transition.ColorTint && _target != null) _target.CrossFadeColor(Color.White, 0f, true, true);
    }

    /// <summary>Shows the current state (faded unless <paramref name="instant"/>).</summary>
    protected void Refresh(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var state = CurrentSelectionState;
        if (!instant && state == _shown) return;
        _shown = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (_transition != Transition.ColorTint || _target == null) return;
        var c = state switch
        {
            SelectionState.Highlighted => _colors.HighlightedColor,
            SelectionState.Pressed => _colors.PressedColor,
            SelectionState.Disabled => _colors.DisabledColor,
            _ => _colors.NormalColor,
        };
        _target.CrossFadeColor(c * _colors.ColorMultiplier, instant ? 0f : _colors.FadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        _pointerDown = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        _pointerDown = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Refresh(false);
    }
}
