namespace Boltyard.Engine.UI;

public enum FitMode
{
    /// <summary>The fitter leaves this axis alone.</summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the minimum or preferred size of its object's layout elements (its texts, its layout group).</summary>
public sealed class ContentSizeFitter : WatchedLayoutController, ILayoutSelfController
{
    private FitMode _h, _v;

    /// <summary>Only the own size matters: the object's layout elements report their own changes.</summary>
    private protected override int ComputeSignature()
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
}
