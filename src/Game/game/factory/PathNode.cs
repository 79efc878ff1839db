namespace Boltyard.Game;

/// <summary>
/// A cell seen by one path search: its straight-line distance to the goal cell and the node whose
/// expansion first reached it. Nodes are pooled by the path finder and live for one search.
/// </summary>
public sealed class PathNode : IEquatable<PathNode>
{
    /// <summary>The cell.</summary>
    public Vector3 pos;

    /// <summary>Straight-line distance from <see cref="pos"/> to the goal cell.</summary>
    public float cost = -1f;

    /// <summary>The node from whose expansion this one was first added; none for the start and for settled cells.</summary>
    public PathNode? parent;

    internal long key;
    internal int slot = -1;
    internal int heapIndex = -1;

    internal PathNode() { }

    public PathNode(Vector3 pos, Vector3 goal, PathNode? parent)
    {
        if (!PathCell.TryPack(pos, out key)) throw new ArgumentException("A path node needs a cell (integral coordinates within ±" + PathCell.Range + "), not " + pos + ".", nameof(pos));
        Set(pos, key, goal, parent);
    }

    internal void Set(Vector3 cell, long cellKey, Vector3 goal, PathNode? from)
    {
        pos = cell;
        key = cellKey;
        cost = Vector3.Distance(cell, goal);
        parent = from;
        slot = -1;
        heapIndex = -1;
    }

    /// <summary>Nodes are equal when they stand on the same cell.</summary>
    public bool Equals(PathNode? other) => other is not null && pos == other.pos;

    public override bool Equals(object? obj) => obj is PathNode n && Equals(n);

    public override int GetHashCode() => pos.GetHashCode();

    public override string ToString() => "PathNode " + pos + " cost " + cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
