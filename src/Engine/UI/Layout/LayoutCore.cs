namespace Boltyard.Engine.UI;

/// <summary>Something with minimum, preferred and flexible sizes that layout groups and fitters read.</summary>
public interface ILayoutElement
{
    /// <summary>Called bottom-up before the horizontal sizes are read.</summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>Called bottom-up before the vertical sizes are read (after every horizontal size was set).</summary>
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among the elements of one object, the values of the highest priority that are not negative win.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sets sizes and positions: called top-down, all horizontal work before any vertical work.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that arranges the children of its object.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An element the layout groups above leave alone.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>Inner margins in canvas units.</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    public int Left, Right, Top, Bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;

    public readonly bool Equals(RectOffset o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);
    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);
    public override readonly string ToString() => "RectOffset(l " + Left + ", r " + Right + ", t " + Top + ", b " + Bottom + ")";
}

/// <summary>Reads the layout sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    private enum Prop { MinW, PrefW, FlexW, MinH, PrefH, FlexH }

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Prop.MinW, 0f);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, Prop.MinW, 0f), Get(rect, Prop.PrefW, 0f));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Prop.FlexW, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Prop.MinH, 0f);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, Prop.MinH, 0f), Get(rect, Prop.PrefH, 0f));
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Prop.FlexH, 0f);

    private static float Get(RectTransform rect, Prop prop, float fallback)
    {
        float value = fallback;
        int best = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            int priority = e.LayoutPriority;
            if (priority < best) continue;
            float v = prop switch
            {
                Prop.MinW => e.MinWidth,
                Prop.PrefW => e.PreferredWidth,
                Prop.FlexW => e.FlexibleWidth,
                Prop.MinH => e.MinHeight,
                Prop.PrefH => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (v < 0f) continue;
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }

    internal static bool IsIgnored(SceneObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutIgnorer ig && ig.IgnoreLayout && (comps[i] is not Behaviour b || b.IsActiveAndEnabled)) return true;
        }
        return false;
    }
}

/// <summary>
/// Overrides the layout sizes of its object (values below 0 are unset and leave the other elements'
/// values in force), or takes the object out of its group's layout.
/// </summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignore;
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    private int _priority = 1;

    public bool IgnoreLayout { get => _ignore; set { if (_ignore != value) { _ignore = value; Dirty(); } } }
    public float MinWidth { get => _minW; set { if (_minW != value) { _minW = value; Dirty(); } } }
    public float MinHeight { get => _minH; set { if (_minH != value) { _minH = value; Dirty(); } } }
    public float PreferredWidth { get => _prefW; set { if (_prefW != value) { _prefW = value; Dirty(); } } }
    public float PreferredHeight { get => _prefH; set { if (_prefH != value) { _prefH = value; Dirty(); } } }
    public float FlexibleWidth { get => _flexW; set { if (_flexW != value) { _flexW = value; Dirty(); } } }
    public float FlexibleHeight { get => _flexH; set { if (_flexH != value) { _flexH = value; Dirty(); } } }
    public int LayoutPriority { get => _priority; set { if (_priority != value) { _priority = value; Dirty(); } } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    private void Dirty()
    {
        if (SceneObject.RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}

public enum FitMode
{
    /// <summary>The fitter leaves this axis alone.</summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the minimum or preferred size of its object's layout elements (its texts, its layout group).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController, IWatchedLayout
{
    private FitMode _h, _v;
    [NoCopy] private int _signature;
    [NoCopy] private int _visit;

    int IWatchedLayout.Signature { get => _signature; set => _signature = value; }
    int IWatchedLayout.VisitStamp { get => _visit; set => _visit = value; }

    /// <summary>Only the own size matters: the object's layout elements report their own changes.</summary>
    int IWatchedLayout.ComputeSignature()
    {
        var h = new LayoutHash();
        h.Add(RectTransform.Size);
        h.Add((int)_h * 3 + (int)_v);
        return h.Value;
    }

    public FitMode HorizontalFit { get => _h; set { if (_h != value) { _h = value; Dirty(); } } }
    public FitMode VerticalFit { get => _v; set { if (_v != value) { _v = value; Dirty(); } } }

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    private void Fit(int axis)
    {
        var mode = axis == 0 ? _h : _v;
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = rt.Size;
        if (MathF.Abs((axis == 0 ? current.X : current.Y) - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Dirty()
    {
        if (SceneObject.RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable()
    {
        UISystem.Instance?.AddController(this);
        Dirty();
    }

    protected override void OnDisable()
    {
        UISystem.Instance?.RemoveController(this);
        Dirty();
    }
}

/// <summary>
/// A layout controller the UI system watches: each frame it compares a signature of the inputs that
/// nothing reports (own size, children's presence, order, activity and rectangles) with the one stored
/// after the last rebuild, and rebuilds the layout when they differ.
/// </summary>
internal interface IWatchedLayout
{
    int Signature { get; set; }
    int VisitStamp { get; set; }
    int ComputeSignature();
}

/// <summary>A cheap order-dependent hash of layout inputs (a few multiply-adds per value).</summary>
internal struct LayoutHash
{
    private uint _h;

    public readonly int Value => (int)_h;

    public void Add(int v) => _h = (_h ^ (uint)v) * 16777619u + 0x9E3779B9u;

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }
}
