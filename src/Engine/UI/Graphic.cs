namespace Boltyard.Engine.UI;

/// <summary>
/// Something drawn on a canvas. The canvas pass (run by the UI system in the input and late-update
/// phases) files each enabled graphic into its panel's draw list, numbers it (<see cref="Depth"/>, later
/// in the hierarchy is drawn on top), and records the clip rectangle of the masks above it and the
/// alpha of its canvas groups; the renderer and the ray casts read these.
/// </summary>
public abstract class Graphic : UIBehaviour, IColorTarget
{
    private Color _color = Color.White;
    private Material? _material;

    // Written by the canvas pass.
    [NoCopy] internal int PassId = -1;
    [NoCopy] internal Canvas? PassCanvas;
    [NoCopy] internal GraphicRaycaster? PassRaycaster;
    [NoCopy] internal CanvasDrawList? PassList;
    [NoCopy] internal int PassDepth = -1;
    [NoCopy] internal bool PassBlocks = true;
    [NoCopy] internal float PassAlpha = 1f;
    [NoCopy] internal bool PassHasClip;
    [NoCopy] internal Rect PassClip;

    // The colour cross-fade of selectables and toggles, multiplied into the drawn colour.
    [NoCopy] private Color _tint = Color.White;
    [NoCopy] private Color _tintFrom = Color.White;
    [NoCopy] private Color _tintTo = Color.White;
    [NoCopy] private float _tintElapsed;
    [NoCopy] private float _tintDuration;
    [NoCopy] private bool _tintUnscaled;
    [NoCopy] internal bool Fading;

    protected Graphic() : base(UIKind.Graphic) { }

    /// <summary>The tint colour of the graphic.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Version++;
        }
    }

    /// <summary>When false, ray casts pass through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material to draw with; null draws with the UI's default material.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            Version++;
        }
    }

    /// <summary>The texture the renderer samples (a sprite's texture, a raw texture, a font atlas).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Counts changes the renderer must pick up (geometry, colour, texture).</summary>
    [NoCopy] private int _version;
    public int Version { get => _version; protected set => _version = value; }

    /// <summary>The nearest enabled canvas above (or on) this graphic.</summary>
    public Canvas? Canvas
    {
        get
        {
            var sys = UISystem.Instance;
            if (sys != null && PassId == sys.PassId && PassCanvas != null) return PassCanvas;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>The draw order in its panel after the last canvas pass (higher is on top); -1 when not drawn.</summary>
    public int Depth
    {
        get
        {
            var sys = UISystem.Instance;
            return sys != null && PassId == sys.PassId ? PassDepth : -1;
        }
    }

    /// <summary>The draw list (panel) holding this graphic after the last canvas pass, or null.</summary>
    public CanvasDrawList? DrawList
    {
        get
        {
            var sys = UISystem.Instance;
            return sys != null && PassId == sys.PassId ? PassList : null;
        }
    }

    /// <summary>True when a mask above clips this graphic; <see cref="ClipRect"/> is then the screen rectangle to scissor with.</summary>
    public bool IsClipped => PassHasClip;
    public Rect ClipRect => PassClip;

    /// <summary>The alpha of the canvas groups above, multiplied together.</summary>
    public float InheritedAlpha => PassAlpha;

    /// <summary>The cross-fade tint (selectable states, toggle marks).</summary>
    public Color TintColor => _tint;

    /// <summary>The colour to draw with: <see cref="Color"/> times the tint times the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * _tint;
            return new Color(c.R, c.G, c.B, c.A * PassAlpha);
        }
    }

    /// <summary>Marks layout, geometry and material as changed.</summary>
    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>Asks the layout above to rebuild.</summary>
    public void SetLayoutDirty()
    {
        if (SceneObject.RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>Tells the renderer the geometry changed.</summary>
    public void SetVerticesDirty() => Version++;

    /// <summary>True when the screen point lies inside this graphic's rectangle (ignoring masks).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, out var local)
        && RectTransform.Rect.Contains(local);

    /// <summary>Fades the tint towards <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target = target.WithAlpha(_tint.A);
        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha (the colour channels stay as they are).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(_tint.WithAlpha(alpha), duration, ignoreTimeScale);

    private void StartFade(Color target, float duration, bool unscaled)
    {
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            _tint = _tintTo = target;
            Fading = false;
            Version++;
            return;
        }
        if (Fading && _tintTo == target) return;
        _tintFrom = _tint;
        _tintTo = target;
        _tintElapsed = 0f;
        _tintDuration = duration;
        _tintUnscaled = unscaled;
        if (!Fading)
        {
            Fading = true;
            UISystem.Instance?.AddFade(this);
        }
    }

    /// <summary>Advances the tint fade; false when it is done.</summary>
    internal bool StepFade()
    {
        if (!Fading) return false;
        if (IsDestroyed)
        {
            Fading = false;
            return false;
        }
        // An unscaled tint is a control's answer to a pointer: it runs on the host's clock, so a control
        // above a held world (a platform screen's button) still shows its press.
        _tintElapsed += _tintUnscaled ? Time.HostDeltaTime : Time.DeltaTime;
        float t = _tintDuration <= 0f ? 1f : Mathf.Clamp01(_tintElapsed / _tintDuration);
        _tint = Color.LerpUnclamped(_tintFrom, _tintTo, t);
        Version++;
        if (t >= 1f)
        {
            Fading = false;
            return false;
        }
        return true;
    }

    protected override void OnEnable()
    {
        Version++;
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        Version++;
        SetLayoutDirty();
    }
}
