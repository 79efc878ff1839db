namespace Boltyard.Engine.Raylib;

/// <summary>An axis-aligned screen rectangle kept as its edges, so cuts along them repeat the very coordinates drawn.</summary>
internal readonly record struct ScreenBox(float XMin, float YMin, float XMax, float YMax)
{
    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(in ScreenBox o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public bool Inside(in ScreenBox o) => XMin >= o.XMin && YMin >= o.YMin && XMax <= o.XMax && YMax <= o.YMax;

    public bool IsEmpty => XMax <= XMin || YMax <= YMin;

    /// <summary>The box with corners <paramref name="a"/> and <paramref name="c"/>, opposite each other.</summary>
    public static ScreenBox Around(Vector2 a, Vector2 c) =>
        new(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
}

/// <summary>
/// The frame's opaque rectangles in the UI, each with its graphic's place in the drawing order: what a graphic
/// drawn later paints over completely and opaquely need not be drawn before it, as those pixels end as the later
/// graphic's either way. Gathered walking the frame's graphics from the top down, then consulted bottom up: while
/// graphic n is drawn, only the rectangles of graphics after n count.
/// </summary>
internal sealed class UiOpaqueBoxes
{
    /// <summary>The most rectangles kept a frame: the topmost ones found.</summary>
    public const int MaxBoxes = 32;

    /// <summary>Parts one quad may be cut into; past that the rest of it is drawn as it is.</summary>
    private const int MaxParts = 16;

    private readonly List<(ScreenBox Box, int Order)> _boxes = new();
    private readonly List<ScreenBox> _pending = new();
    private int _active;

    public int Count => _boxes.Count;

    public bool Full => _boxes.Count >= MaxBoxes;

    public void Clear()
    {
        _boxes.Clear();
        _active = 0;
    }

    /// <summary>Adds the rectangle graphic number <paramref name="order"/> paints opaquely; added in falling order.</summary>
    public void Add(in ScreenBox box, int order)
    {
        if (box.IsEmpty || Full) return;
        _boxes.Add((box, order));
        _active = _boxes.Count;
    }

    /// <summary>Starts drawing graphic number <paramref name="order"/> (in rising order): the rectangles of those after it count.</summary>
    public void Drawing(int order)
    {
        while (_active > 0 && _boxes[_active - 1].Order <= order) _active--;
    }

    /// <summary>True when a rectangle drawn later than the current graphic overlaps <paramref name="box"/>.</summary>
    public bool Over(in ScreenBox box) => First(box) >= 0;

    /// <summary>True when one rectangle drawn later than the current graphic holds <paramref name="box"/> whole.</summary>
    public bool Covers(in ScreenBox box)
    {
        for (int i = 0; i < _active; i++)
            if (box.Inside(_boxes[i].Box)) return true;
        return false;
    }

    /// <summary>
    /// The parts of <paramref name="box"/> no later rectangle covers, added to <paramref name="cuts"/>: the box
    /// itself when nothing overlaps it, nothing when it is covered, otherwise the up to four rectangles around
    /// each covered part (below, above, left, right of it), which together hold every pixel of the box that can
    /// still show. Answers false when nothing was cut (the box added as it is, or dropped whole).
    /// </summary>
    public bool Cut(in ScreenBox box, List<ScreenBox> cuts)
    {
        if (Covers(box)) return false;
        int first = First(box);
        if (first < 0)
        {
            cuts.Add(box);
            return false;
        }
        int start = cuts.Count;
        _pending.Clear();
        _pending.Add(box);
        while (_pending.Count > 0)
        {
            var p = _pending[^1];
            _pending.RemoveAt(_pending.Count - 1);
            int k = First(p);
            if (k < 0 || cuts.Count - start + _pending.Count >= MaxParts)
            {
                cuts.Add(p);
                continue;
            }
            var o = _boxes[k].Box;
            if (p.Inside(o)) continue;
            float x0 = MathF.Max(p.XMin, o.XMin), x1 = MathF.Min(p.XMax, o.XMax);
            float y0 = MathF.Max(p.YMin, o.YMin), y1 = MathF.Min(p.YMax, o.YMax);
            Push(new ScreenBox(p.XMin, p.YMin, p.XMax, y0));
            Push(new ScreenBox(p.XMin, y1, p.XMax, p.YMax));
            Push(new ScreenBox(p.XMin, y0, x0, y1));
            Push(new ScreenBox(x1, y0, p.XMax, y1));
        }
        return true;
    }

    private void Push(in ScreenBox b)
    {
        if (!b.IsEmpty) _pending.Add(b);
    }

    private int First(in ScreenBox box)
    {
        for (int i = 0; i < _active; i++)
            if (box.Overlaps(_boxes[i].Box)) return i;
        return -1;
    }
}
