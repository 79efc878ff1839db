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
