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
