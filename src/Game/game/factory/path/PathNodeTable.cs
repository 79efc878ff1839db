namespace Boltyard.Game;

/// <summary>
/// A table from cell to <see cref="PathNode"/>, stored in numbered slots: a new entry takes the
/// slot freed most recently by a removal, else a new slot after the last; <see cref="Lowest"/>
/// walks the occupied slots in order and answers the first node of lowest cost. This is the table
/// the path search is defined on; the search itself keeps the same slots on flat arrays
/// (<see cref="PathSearch"/>).
/// </summary>
public sealed class PathNodeTable
{
    private readonly List<PathNode?> _slots = new();
    private readonly Stack<int> _free = new();
    private readonly Dictionary<Vector3, int> _slotOf = new();

    /// <summary>The number of nodes held.</summary>
    public int Count => _slotOf.Count;

    /// <summary>The number of slots in use or freed since the last clear.</summary>
    public int SlotCount => _slots.Count;

    /// <summary>The node in slot <paramref name="slot"/>; none for a freed slot.</summary>
    public PathNode? SlotAt(int slot) => (uint)slot < (uint)_slots.Count ? _slots[slot] : null;

    /// <summary>The first node of lowest cost in slot order; none when the table is empty.</summary>
    public PathNode? Lowest
    {
        get
        {
            PathNode? best = null;
            foreach (var n in _slots)
                if (n != null && (best == null || n.cost < best.cost)) best = n;
            return best;
        }
    }

    public bool Contains(Vector3 cell) => _slotOf.ContainsKey(cell);

    /// <summary>The node on <paramref name="cell"/>, or none.</summary>
    public PathNode? Find(Vector3 cell) => _slotOf.TryGetValue(cell, out int slot) ? _slots[slot] : null;

    /// <summary>Adds a node for a cell the table does not hold yet and answers its slot.</summary>
    /// <exception cref="InvalidOperationException">The table already holds the cell.</exception>
    public int Add(PathNode node)
    {
        if (_slotOf.ContainsKey(node.pos)) throw new InvalidOperationException("The node table already holds the cell " + node.pos + ".");
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
            _slots[slot] = node;
        }
        else
        {
            slot = _slots.Count;
            _slots.Add(node);
        }
        _slotOf.Add(node.pos, slot);
        return slot;
    }

    /// <summary>Removes the cell's node when there is one and frees its slot.</summary>
    public bool Remove(Vector3 cell)
    {
        if (!_slotOf.Remove(cell, out int slot)) return false;
        _slots[slot] = null;
        _free.Push(slot);
        return true;
    }

    /// <summary>Empties the table; slots are numbered from 0 again.</summary>
    public void Clear()
    {
        _slots.Clear();
        _free.Clear();
        _slotOf.Clear();
    }
}
