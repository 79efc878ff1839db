namespace Boltyard.Game;

/// <summary>
/// The path search's table from cell to node, stored in numbered slots. A new entry takes the slot
/// freed most recently by a removal, else a new slot after the last; walking the table visits the
/// occupied slots in order. The slot order decides between nodes of equal cost:
/// <see cref="Lowest"/> is the first node of lowest cost in slot order, kept in a four-way heap
/// ordered by (cost, slot) so finding it does not walk the table.
/// </summary>
/// <remarks>
/// The table holds cells within 128 of its origin on every axis (set by <see cref="Clear(Vector3)"/>;
/// the zero cell at first), which covers everything one search can reach from its start.
/// </remarks>
public sealed class PathNodeTable
{
    private struct HeapEntry
    {
        public float cost;
        public int slot;
    }

    private readonly SearchCells _cells;
    private PathNode?[] _slots;
    private int[] _slotCells;
    private int _slotCount;
    private int[] _free;
    private int _freeCount;
    private HeapEntry[] _heap;
    private int[] _heapPos;

    public PathNodeTable(int capacity = 64) : this(new SearchCells(new BlockedCells()), capacity) { }

    internal PathNodeTable(SearchCells cells, int capacity)
    {
        _cells = cells;
        capacity = Math.Max(capacity, 4);
        _slots = new PathNode?[capacity];
        _slotCells = new int[capacity];
        _free = new int[capacity];
        _heap = new HeapEntry[capacity];
        _heapPos = new int[capacity];
        _cells.Reset(0, 0, 0);
    }

    /// <summary>The number of nodes held.</summary>
    public int Count { get; private set; }

    /// <summary>The number of slots in use or freed since the last clear.</summary>
    public int SlotCount => _slotCount;

    /// <summary>The node in slot <paramref name="slot"/>; none for a freed slot.</summary>
    public PathNode? SlotAt(int slot) => (uint)slot < (uint)_slotCount ? _slots[slot] : null;

    /// <summary>The first node of lowest cost in slot order; none when the table is empty.</summary>
    public PathNode? Lowest => Count > 0 ? _slots[_heap[0].slot] : null;

    public bool Contains(Vector3 cell) => Find(cell) != null;

    /// <summary>The node on <paramref name="cell"/>, or none.</summary>
    public PathNode? Find(Vector3 cell)
    {
        int index = IndexOf(cell);
        int slot = index >= 0 ? _cells.SlotAt(index) : -1;
        return slot >= 0 ? _slots[slot] : null;
    }

    private int IndexOf(Vector3 cell)
    {
        if (!PathCell.TryGetCell(cell, out int x, out int y, out int z)) return -1;
        int brick = _cells.Brick(x, y, z);
        return brick < 0 ? -1 : brick * PathCell.BrickCells + PathCell.InBrick(x, y, z);
    }

    /// <summary>Adds a node for a cell the table does not hold yet and answers its slot.</summary>
    /// <exception cref="InvalidOperationException">The table already holds the cell, or the cell lies too far from the table's origin.</exception>
    public int Add(PathNode node)
    {
        int brick = _cells.Brick(node.x, node.y, node.z);
        if (brick < 0) throw new InvalidOperationException("The cell " + node.pos + " lies more than 128 cells from the node table's origin.");
        int cell = brick * PathCell.BrickCells + PathCell.InBrick(node.x, node.y, node.z);
        if (_cells.SlotAt(cell) >= 0) throw new InvalidOperationException("The node table already holds the cell " + node.pos + ".");
        return Add(node, cell);
    }

    /// <summary>Adds a node for a free cell of known index.</summary>
    internal int Add(PathNode node, int cell)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_slotCount == _slots.Length) GrowSlots();
            slot = _slotCount++;
        }
        _slots[slot] = node;
        _slotCells[slot] = cell;
        _cells.SetSlot(cell, slot);
        SiftUp(Count++, new HeapEntry { cost = node.cost, slot = slot });
        return slot;
    }

    private void GrowSlots()
    {
        int size = _slots.Length * 2;
        Array.Resize(ref _slots, size);
        Array.Resize(ref _slotCells, size);
        Array.Resize(ref _free, size);
        Array.Resize(ref _heap, size);
        Array.Resize(ref _heapPos, size);
    }

    /// <summary>Removes the cell's node when there is one and frees its slot.</summary>
    public bool Remove(Vector3 cell)
    {
        int index = IndexOf(cell);
        int slot = index >= 0 ? _cells.SlotAt(index) : -1;
        if (slot < 0) return false;
        RemoveSlot(slot);
        return true;
    }

    /// <summary>Removes the node in an occupied slot and frees the slot.</summary>
    internal void RemoveSlot(int slot)
    {
        _cells.SetSlot(_slotCells[slot], -1);
        _slots[slot] = null;
        _free[_freeCount++] = slot;
        int at = _heapPos[slot];
        var last = _heap[--Count];
        if (at == Count) return;
        if (at > 0 && Before(last, _heap[(at - 1) >> 2])) SiftUp(at, last);
        else SiftDown(at, last);
    }

    /// <summary>Empties the table and centres it on the cell of <paramref name="origin"/>; slots are numbered from 0 again.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The origin is not finite or lies beyond ±1,000,000.</exception>
    public void Clear(Vector3 origin)
    {
        if (!PathCell.InRange(origin)) throw new ArgumentOutOfRangeException(nameof(origin), origin, "The node table's origin lies outside the path grid (±" + PathCell.Range + ").");
        var c = Path3DBaker.FloorVector(origin);
        Clear((int)c.X, (int)c.Y, (int)c.Z);
    }

    /// <summary>Empties the table; the shared cell states are re-centred on (x, y, z).</summary>
    internal void Clear(int x, int y, int z)
    {
        for (int i = 0; i < _slotCount; i++)
        {
            if (_slots[i] == null) continue;
            _cells.SetSlot(_slotCells[i], -1);
            _slots[i] = null;
        }
        _cells.Reset(x, y, z);
        _slotCount = 0;
        _freeCount = 0;
        Count = 0;
    }

    private static bool Before(in HeapEntry a, in HeapEntry b) => a.cost < b.cost || (a.cost == b.cost && a.slot < b.slot);

    private void SiftUp(int i, HeapEntry entry)
    {
        while (i > 0)
        {
            int up = (i - 1) >> 2;
            if (!Before(entry, _heap[up])) break;
            _heap[i] = _heap[up];
            _heapPos[_heap[i].slot] = i;
            i = up;
        }
        _heap[i] = entry;
        _heapPos[entry.slot] = i;
    }

    private void SiftDown(int i, HeapEntry entry)
    {
        int n = Count;
        while (true)
        {
            int first = (i << 2) + 1;
            if (first >= n) break;
            int best = first;
            int end = Math.Min(first + 4, n);
            for (int c = first + 1; c < end; c++)
                if (Before(_heap[c], _heap[best])) best = c;
            if (!Before(_heap[best], entry)) break;
            _heap[i] = _heap[best];
            _heapPos[_heap[i].slot] = i;
            i = best;
        }
        _heap[i] = entry;
        _heapPos[entry.slot] = i;
    }
}
