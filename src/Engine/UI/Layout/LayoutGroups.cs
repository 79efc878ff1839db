/*
 * Implements the shared base of the layout groups and the row and column arrangements built on it.
 * A rebuild first collects the children and totals their widths, then sets widths, then totals
 * heights, then sets heights; each step relies on the child list and totals left by the earlier
 * ones. The row and column classes only choose the axis and direction, while the shared class sums
 * sizes along the group's axis and takes the largest across it. All placement ends in the static
 * helpers of the base, which write anchors, size and anchored position.
 */
namespace Boltyard.Engine.UI;

/// <summary>
/// Arranges the active children of its object (those not ignoring layout), and reports the sizes the
/// arrangement needs as its own layout sizes. Children are anchored to the top-left corner and placed
/// by size and anchored position.
/// </summary>
public abstract class LayoutGroup : WatchedLayoutController, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Filled by CalculateLayoutInputHorizontal and read by all later steps, so a child added in
    /// between is not arranged until the next rebuild.
    /// </summary>
    [NoCopy] private readonly List<RectTransform> _children = new();
    /// <summary>
    /// X holds the totals for widths and Y those for heights; each half is written by its own
    /// calculation step.
    /// </summary>
    [NoCopy] private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    /// <summary>
    /// Covers what can change without a call to Dirty. Anchored positions are left out, so moving a
    /// child by hand does not alter the signature. Padding, alignment and other settings are also
    /// absent, which is why their setters call Dirty.
    /// </summary>
    private protected override int ComputeSignature()
    {
        var rt = RectTransform;
        var h = new LayoutHash();
        h.Add(rt.Size);
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c) continue;
            // The complement marks an inactive child, so id 5 counts as -6 and toggling activity
            // changes the hash. As the hash depends on order, swapping siblings changes it too.
            h.Add(c.SceneObject.ActiveSelf ? c.InstanceId : ~c.InstanceId);
            h.Add(c.SizeDelta);
            h.Add(c.AnchorMin);
            h.Add(c.AnchorMax);
            h.Add(c.Pivot);
            var s = c.LocalScale;
            h.Add(s.X);
            h.Add(s.Y);
        }
        return h.Value;
    }

    public RectOffset Padding { get => _padding; set { if (_padding != value) { _padding = value; Dirty(); } } }
    public TextAnchor ChildAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; Dirty(); } } }

    /// <summary>The children arranged in the last layout pass.</summary>
    protected List<RectTransform> RectChildren => _children;

    // ---- layout element ----

    public virtual void CalculateLayoutInputHorizontal()
    {
        // Overrides must call this before measuring, or they would total the children of the
        // previous rebuild.
        _children.Clear();
        var rt = RectTransform;
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c) continue;
            var go = c.SceneObject;
            // A child skipped here is neither measured nor moved, so it keeps its own rectangle.
            if (!go.ActiveInHierarchy || LayoutUtility.IsIgnored(go)) continue;
            _children.Add(c);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public virtual float MinWidth => _totalMin.X;
    public virtual float PreferredWidth => _totalPreferred.X;
    public virtual float FlexibleWidth => _totalFlexible.X;
    public virtual float MinHeight => _totalMin.Y;
    public virtual float PreferredHeight => _totalPreferred.Y;
    public virtual float FlexibleHeight => _totalFlexible.Y;
    /// <summary>
    /// Lower than the default priority of a LayoutElement (1), so sizes set there override the
    /// group's computed ones unless that priority is changed.
    /// </summary>
    public virtual int LayoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }
    }

    /// <summary>0, 0.5 or 1: where leftover space goes on an axis (0 puts children at the left / top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>The offset from the left / top edge at which content needing <paramref name="requiredWithoutPadding"/> starts.</summary>
    protected float GetStartOffset(int axis, float requiredWithoutPadding)
    {
        // Works with padding on both sides: size 300, Padding.Horizontal 20 and content 200 leave
        // a surplus of 80. With Padding.Left 10 and alignment 0.5 the content starts at 10 + 40 =
        // 50. A negative surplus pulls centred or end-aligned content back past the start padding.
        float required = requiredWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var size = RectTransform.Size;
        float available = axis == 0 ? size.X : size.Y;
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left (axis 0) or top (axis 1) edge with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        // The anchors have to coincide first, so that the SizeDelta written below is the child's
        // size and not a difference from its parent's.
        SetAnchorsTopLeft(child);
        var sd = child.SizeDelta;
        var want = axis == 0 ? new Vector2(size, sd.Y) : new Vector2(sd.X, size);
        if (want != sd) child.SizeDelta = want;
        PlaceAlongAxis(child, axis, pos, size);
    }

    /// <summary>Places a child keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        SetAnchorsTopLeft(child);
        var sd = child.SizeDelta;
        PlaceAlongAxis(child, axis, pos, axis == 0 ? sd.X : sd.Y);
    }

    private static void SetAnchorsTopLeft(RectTransform child)
    {
        // Y grows upwards, so 1 is the top edge.
        var up = new Vector2(0f, 1f);
        if (child.AnchorMin != up) child.AnchorMin = up;
        if (child.AnchorMax != up) child.AnchorMax = up;
    }

    private static void PlaceAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var ap = child.AnchoredPosition;
        var pivot = child.Pivot;
        // Converts an edge distance into a pivot position. With pivot 0.5, pos 10 and size 100
        // give X = 60; pos 10 and size 40 give Y = -10 - 20 = -30, negative because Y runs up
        // while pos counts down. The other coordinate is kept.
        var want = axis == 0
            ? new Vector2(pos + size * pivot.X, ap.Y)
            : new Vector2(ap.X, -pos - size * (1f - pivot.Y));
        if (want != ap) child.AnchoredPosition = want;
    }
}

/// <summary>Shared work of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _forceW = true, _forceH = true, _controlW = true, _controlH = true, _scaleW, _scaleH;
    private bool _reverse;

    /// <summary>Space between children along the group's axis.</summary>
    public float Spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Dirty(); } } }
    /// <summary>Whether the group sets the children's widths (from their layout sizes); otherwise it keeps them.</summary>
    public bool ChildControlWidth { get => _controlW; set { if (_controlW != value) { _controlW = value; Dirty(); } } }
    public bool ChildControlHeight { get => _controlH; set { if (_controlH != value) { _controlH = value; Dirty(); } } }
    /// <summary>Whether children share leftover width as if each had a flexible width of at least 1.</summary>
    public bool ChildForceExpandWidth { get => _forceW; set { if (_forceW != value) { _forceW = value; Dirty(); } } }
    public bool ChildForceExpandHeight { get => _forceH; set { if (_forceH != value) { _forceH = value; Dirty(); } } }
    /// <summary>Whether the children's scale counts in their sizes.</summary>
    public bool ChildScaleWidth { get => _scaleW; set { if (_scaleW != value) { _scaleW = value; Dirty(); } } }
    public bool ChildScaleHeight { get => _scaleH; set { if (_scaleH != value) { _scaleH = value; Dirty(); } } }
    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement { get => _reverse; set { if (_reverse != value) { _reverse = value; Dirty(); } } }

    /// <summary>Sums (along the group's axis) or takes the largest of (across it) the children's sizes.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? _controlW : _controlH;
        bool useScale = axis == 0 ? _scaleW : _scaleH;
        bool expand = axis == 0 ? _forceW : _forceH;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when this axis is not the one the children are lined up on: widths in a vertical
        // group, heights in a horizontal one.
        bool across = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                float scale = axis == 0 ? children[i].LocalScale.X : children[i].LocalScale.Y;
                min *= scale;
                preferred *= scale;
                flexible *= scale;
            }
            if (across)
            {
                // Children share the same span across the group, so the largest one plus the
                // padding sets the need.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a spacing after every child, one too many. Padding 20, minimums 50 and 70
        // and spacing 10 give 20 + 60 + 80 - 10 = 150. With no children only the padding remains.
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below minimum, so the range used for interpolation in
        // SetChildrenAlongAxis is not negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sizes and places the children on one axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rs = RectTransform.Size;
        float size = axis == 0 ? rs.X : rs.Y;
        bool control = axis == 0 ? _controlW : _controlH;
        bool useScale = axis == 0 ? _scaleW : _scaleH;
        bool expand = axis == 0 ? _forceW : _forceH;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        var children = RectChildren;
        int count = children.Count;
        if (across)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int k = 0; k < count; k++)
            {
                var child = children[Order(k, count)];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                float scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
                // Fills the inner span within the child's limits: inner 200, minimum 50 and
                // preferred 120 give 120 without flexibility, or 200 with it when size is at least
                // 200.
                float required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The group may not resize this child, so it is aligned inside its slot: a
                    // width of 80 in a slot of 200 moves by 60 when centred.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0f;
        // These totals come from CalcAlongAxis for the same axis and already include padding and
        // spacing.
        float totalPreferred = GetTotalPreferredSize(axis);
        float totalMin = GetTotalMinSize(axis);
        float totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // Without flexible children the surplus goes around the whole block by alignment. The
            // padding is taken off because GetStartOffset adds it again. Otherwise the surplus is
            // divided by flexibility: 100 left over for shares 1 and 3 gives 25 per unit, so 25
            // and 75.
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (totalFlexible > 0f) flexMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0f;
        // Says how far sizes move from minimum to preferred: size 150 between totals 100 and 200
        // gives 0.5, so a child with 40 and 80 gets 60. Below the total minimum it stays 0 and the
        // children overflow. Equal totals are skipped to avoid dividing by zero.
        if (totalMin != totalPreferred) minMaxLerp = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));
        for (int k = 0; k < count; k++)
        {
            var child = children[Order(k, count)];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
            float childSize = min + (preferred - min) * minMaxLerp;
            childSize += flexible * flexMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the scaled size, matching how CalcAlongAxis summed it, while the size
            // given to the child stays unscaled.
            pos += childSize * scale + _spacing;
        }
    }

    /// <summary>
    /// Reverses the visiting order only, not the sibling order: with 3 children, step 0 takes child
    /// 2.
    /// </summary>
    private int Order(int k, int count) => _reverse ? count - 1 - k : k;

    /// <summary>
    /// The calculation and placement steps both read sizes here with the same flags, so the totals
    /// and the individual sizes agree.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            var sd = child.SizeDelta;
            min = axis == 0 ? sd.X : sd.Y;
            // Equal minimum and preferred sizes keep interpolation from changing a child whose
            // size the group does not control.
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: they get a larger slot, and the caller aligns them
        // inside it instead of stretching them.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Places the children side by side from left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Collects the children that the sum below, and the three later steps, work on.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>
    /// Heights lie across a row, so the tallest child decides the group's height.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Places the children one below the other from the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Widths lie across a column, so the widest child decides the group's width.
        CalcAlongAxis(0, true);
    }

    /// <summary>
    /// Heights are added up along the column. This runs after widths are set, so elements whose
    /// height depends on their width can report the right one.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
