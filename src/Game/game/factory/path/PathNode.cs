namespace Boltyard.Game;

/// <summary>
/// A cell seen by a path search: its straight-line distance to the goal cell and the node whose
/// expansion first reached it, as the node tables hold it.
/// </summary>
public sealed class PathNode : IEquatable<PathNode>
{
    /// <summary>The cell.</summary>
    public Vector3 pos;

    /// <summary>Straight-line distance from <see cref="pos"/> to the goal cell.</summary>
    public float cost = -1f;

    /// <summary>The node from whose expansion this one was first added; none for the start.</summary>
    public PathNode? parent;

    /// <exception cref="ArgumentException"><paramref name="pos"/> is not a cell: integral coordinates within ±1,000,000.</exception>
    public PathNode(Vector3 pos, Vector3 goal, PathNode? parent)
    {
        if (!PathCell.TryGetCell(pos, out _, out _, out _)) throw new ArgumentException("A path node needs a cell (integral coordinates within ±" + PathCell.Range + "), not " + pos + ".", nameof(pos));
        this.pos = pos;
        cost = Vector3.Distance(pos, goal);
        this.parent = parent;
    }

    /// <summary>Nodes are equal when they stand on the same cell.</summary>
    public bool Equals(PathNode? other) => other is not null && pos == other.pos;

    public override bool Equals(object? obj) => obj is PathNode n && Equals(n);

    public override int GetHashCode() => pos.GetHashCode();

    public override string ToString() => "PathNode " + pos + " cost " + cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
