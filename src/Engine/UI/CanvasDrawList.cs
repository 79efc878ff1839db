namespace Boltyard.Engine.UI;

/// <summary>
/// The graphics of one panel in draw order: a root canvas, or a nested canvas that overrides sorting,
/// with every graphic below it that is not in a nested sorting canvas of its own.
/// </summary>
public sealed class CanvasDrawList
{
    internal readonly List<Graphic> Items = new(64);

    internal CanvasDrawList() { }

    public Canvas Canvas { get; internal set; } = null!;
    public int SortingOrder { get; internal set; }
    public int Count => Items.Count;
    /// <summary>The graphics bottom to top.</summary>
    public Graphic this[int index] => Items[index];
}
