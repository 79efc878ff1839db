namespace Boltyard.Engine;

/// <summary>
/// The transform of a UI element: anchors in the parent's rectangle, a pivot, an anchored position
/// and a size delta. Its local position follows from these and the parent's rectangle.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Counts changes of this rectangle's size or placement (layouts and masks watch it).</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>The parent's rectangle in its own space; a root (or a non-UI parent) counts as an empty rectangle.</summary>
    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>The rectangle in this element's own space (the pivot is at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return new Vector2(
                pr.Width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
                pr.Height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
        }
    }

    /// <summary>The rectangle in the parent's space.</summary>
    public Rect RectInParentSpace
    {
        get
        {
            var r = Rect;
            var lp = LocalPosition;
            return new Rect(r.X + lp.X, r.Y + lp.Y, r.Width, r.Height);
        }
    }

    /// <summary>The point in the parent's space the anchored position is measured from.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            float ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
            float ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
            return new Vector2(pr.X + pr.Width * ax, pr.Y + pr.Height * ay);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var a = AnchorReference + _anchoredPosition;
            return new Vector3(a.X, a.Y, _localPosition.Z);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _localPosition.Z = value.Z;
            Changed();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect;
        if (axis == 0) _sizeDelta.X = size - pr.Width * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - pr.Height * (_anchorMax.Y - _anchorMin.Y);
        Changed();
    }

    /// <summary>Anchors to the parent's full rectangle with no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>Copies the rectangle settings of another element (used by Instantiate).</summary>
    internal void CopyRectFrom(RectTransform o)
    {
        _anchorMin = o._anchorMin;
        _anchorMax = o._anchorMax;
        _pivot = o._pivot;
        _anchoredPosition = o._anchoredPosition;
        _sizeDelta = o._sizeDelta;
        Changed();
    }

    private void Changed()
    {
        RectVersion++;
        SetDirtyForce();
        // Children's positions depend on this rectangle.
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform c) c.ParentRectChanged();
    }

    private void ParentRectChanged()
    {
        RectVersion++;
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform c) c.ParentRectChanged();
    }

    private protected override void OnParentChanged() => ParentRectChanged();
}
