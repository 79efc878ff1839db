namespace Boltyard.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, straight in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn through <see cref="Canvas.WorldCamera"/> (in screen pixels, like an overlay, for layout and hit tests).</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a tree of UI elements. A root canvas covers the screen: each frame its rect transform is
/// sized to the screen divided by the scale factor and placed so that one unit is one scaled pixel with
/// the rectangle's centre at the screen centre (world space under a root canvas is screen pixels, y up
/// from the bottom-left). A nested canvas draws with its parent unless it overrides sorting, in which
/// case it is drawn and hit-tested as a panel of its own at its <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private int _sortingOrder;
    private bool _overrideSorting;

    public Canvas() : base(UIKind.Canvas) { }

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera that draws a <see cref="RenderMode.ScreenSpaceCamera"/> canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of <see cref="WorldCamera"/> at which the canvas is drawn (and world objects nearer block rays).</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>A nested canvas with this set sorts on its own instead of drawing with its parent.</summary>
    public bool OverrideSorting { get => _overrideSorting; set => _overrideSorting = value; }

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>The enabled canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The sorting order this canvas is drawn at: its own when it is a root or overrides sorting, else its parent's.</summary>
    public int RenderOrder
    {
        get
        {
            if (_overrideSorting) return _sortingOrder;
            var p = ParentCanvas;
            return p == null ? _sortingOrder : p.RenderOrder;
        }
    }

    /// <summary>The root canvas's scaler factor (1 without a scaler).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler != null && scaler.IsActiveAndEnabled ? scaler.ScaleFactor : 1f;
        }
    }

    /// <summary>Sprite pixels per canvas unit of the root's scaler (100 without one).</summary>
    public float ReferencePixelsPerUnit
    {
        get
        {
            var scaler = RootCanvas.GetComponent<CanvasScaler>();
            return scaler != null && scaler.IsActiveAndEnabled ? scaler.ReferencePixelsPerUnit : 100f;
        }
    }

    /// <summary>The render mode of the root canvas (nested canvases draw the way their root does).</summary>
    public RenderMode EffectiveRenderMode => RootCanvas.RenderMode;

    /// <summary>Sizes root canvases, runs pending layout and refreshes the draw lists now.</summary>
    public static void ForceUpdateCanvases() => UISystem.Instance?.ForceUpdate();

    protected override void OnEnable()
    {
        var sys = UISystem.Instance;
        if (sys == null) return;
        sys.AddCanvas(this);
        if (IsRootCanvas) ApplyScreenSize();
    }

    protected override void OnDisable() => UISystem.Instance?.RemoveCanvas(this);

    /// <summary>Sizes and places a root canvas for the current screen; writes only what changed.</summary>
    internal void ApplyScreenSize()
    {
        var rt = SceneObject.RectTransform;
        if (rt == null) return;
        float scale = ScaleFactor;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        var size = new Vector2(Screen.Width / scale, Screen.Height / scale);
        var half = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != half) rt.AnchorMin = half;
        if (rt.AnchorMax != half) rt.AnchorMax = half;
        if (rt.Pivot != half) rt.Pivot = half;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var parent = rt.Parent;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(
            parentScale.X != 0 ? scale / parentScale.X : scale,
            parentScale.Y != 0 ? scale / parentScale.Y : scale,
            parentScale.Z != 0 ? scale / parentScale.Z : scale);
        if (!Near(rt.LocalScale, local)) rt.LocalScale = local;
        if (parent == null)
        {
            if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        }
        else if (!NearRotation(rt.Rotation, Quaternion.Identity))
        {
            rt.Rotation = Quaternion.Identity;
        }
        var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        if (!Near(rt.Position, centre)) rt.Position = centre;
    }

    private static bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f && MathF.Abs(a.Z - b.Z) < 1e-4f;

    private static bool NearRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution's proportions, scaled to the screen.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends between fitting the width (0) and the height (1), in log2 space.</summary>
    MatchWidthOrHeight,
    /// <summary>Grows the canvas so the whole reference area fits on screen.</summary>
    Expand,
    /// <summary>Shrinks the canvas so the screen is filled by the reference area.</summary>
    Shrink,
}

/// <summary>Picks the scale factor of the root canvas on the same object.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the UI was laid out for (720 x 1280 portrait by default).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(720f, 1280f);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend in log2 space.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Sprite pixels that make one canvas unit at native size.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale factor for the current screen size.</summary>
    public float ScaleFactor => ScaleMode == CanvasScaleMode.ConstantPixelSize
        ? ConstantScaleFactor
        : ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height), ReferenceResolution, ScreenMatchMode, MatchWidthOrHeight);

    /// <summary>The scale-with-screen-size factor for a screen and a reference resolution.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float wr = screen.X / reference.X;
        float hr = screen.Y / reference.Y;
        switch (mode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(wr, hr);
            case ScreenMatchMode.Shrink: return MathF.Max(wr, hr);
            default:
                float t = Mathf.Clamp01(match);
                float log = MathF.Log2(wr) + (MathF.Log2(hr) - MathF.Log2(wr)) * t;
                return MathF.Pow(2f, log);
        }
    }

    protected override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled && canvas.IsRootCanvas) canvas.ApplyScreenSize();
    }
}

/// <summary>
/// Fades and switches off a whole subtree: the alpha multiplies the alpha of every graphic below, and
/// <see cref="Interactable"/> / <see cref="BlocksRaycasts"/> turn off controls and ray hits below. Groups
/// nest (values combine down to a group that ignores its parents). A fully transparent group still
/// receives rays unless <see cref="BlocksRaycasts"/> is off.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, IAlphaTarget
{
    private float _alpha = 1f;

    public CanvasGroup() : base(UIKind.Group) { }

    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, the groups above have no effect on this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha of this group times the alpha of the groups above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            Walk(ref a, out _, out _);
            return a;
        }
    }

    /// <summary>Whether this group and the groups above allow interaction.</summary>
    public bool EffectiveInteractable
    {
        get
        {
            float a = 1f;
            Walk(ref a, out bool i, out _);
            return i;
        }
    }

    public bool EffectiveBlocksRaycasts
    {
        get
        {
            float a = 1f;
            Walk(ref a, out _, out bool b);
            return b;
        }
    }

    private void Walk(ref float alpha, out bool interactable, out bool blocks)
    {
        interactable = true;
        blocks = true;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
    }
}
