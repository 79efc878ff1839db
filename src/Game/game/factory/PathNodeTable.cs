namespace Boltyard.Game;

/// <summary>
/// The path search's table from cell to node, stored in numbered slots. A new entry takes the slot
/// freed most recently by a removal, else a new slot after the last; walking the table visits the
/// occupied slots in order. The slot order decides between nodes of equal cost:
/// <see cref="Lowest"/> is the first node of lowest cost in slot order, kept in a heap ordered by
/// (cost, slot) so finding it does not walk the table.
/// </summary>
public sealed class PathNodeTable
{
    private readonly CellMap _index;
    private PathNode?[] _slots;
    private int _slotCount;
    private int[] _free;
    private int _freeCount;
    private PathNode[] _heap;

    public PathNodeTable(int capacity = 64)
    {
        capacity = Math.Max(capacity, 4);
        _index = new CellMap(capacity);
        _slots = new PathNode?[capacity];
        _free = new int[capacity];
        _heap = new PathNode[capacity];
    }

    /// <summary>The number of nodes held.</summary>
    public int Count { get; private set; }

    /// <summary>The number of slots in use or freed since the last <see cref="Clear"/>.</summary>
    public int SlotCount => _slotCount;

    /// <summary>The node in slot <paramref name="slot"/>; none for a freed slot.</summary>
    public PathNode? SlotAt(int slot) => (uint)slot < (uint)_slotCount ? _slots[slot] : null;

    /// <summary>The first node of lowest cost in slot order; none when the table is empty.</summary>
    public PathNode? Lowest => Count > 0 ? _heap[0] : null;

    public bool Contains(Vector3 cell) => PathCell.TryPack(cell, out long key) && _index.ContainsKey(key);

    internal bool Contains(long key) => _index.ContainsKey(key);

    /// <summary>The node on <paramref name="cell"/>, or none.</summary>
    public PathNode? Find(Vector3 cell) =>
        PathCell.TryPack(cell, out long key) && _index.TryGetValue(key, out int slot) ? _slots[slot] : null;

    /// <summary>Adds a node for a cell the table does not hold yet and answers its slot.</summary>
    /// <exception cref="InvalidOperationException">The table already holds the node's cell.</exception>
    public int Add(PathNode node)
    {
        if (_index.ContainsKey(node.key)) throw new InvalidOperationException("The node table already holds the cell " + node.pos + ".");
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _slotCount++;
        }
        _slots[slot] = node;
        node.slot = slot;
        _index.Set(node.key, slot);
        if (Count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        node.heapIndex = Count;
        _heap[Count++] = node;
        SiftUp(node.heapIndex);
        return slot;
    }

    /// <summary>Removes the cell's node when there is one and frees its slot.</summary>
    public bool Remove(Vector3 cell) => PathCell.TryPack(cell, out long key) && Remove(key);

    internal bool Remove(long key)
    {
        if (!_index.TryGetValue(key, out int slot)) return false;
        _index.Remove(key);
        var node = _slots[slot]!;
        _slots[slot] = null;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = slot;
        int at = node.heapIndex;
        var last = _heap[--Count];
        _heap[Count] = null!;
        if (at < Count)
        {
            _heap[at] = last;
            last.heapIndex = at;
            SiftDown(at);
            SiftUp(last.heapIndex);
        }
        node.heapIndex = -1;
        return true;
    }

    /// <summary>Empties the table; slots are numbered from 0 again.</summary>
    public void Clear()
    {
        Array.Clear(_slots, 0, _slotCount);
        Array.Clear(_heap, 0, Count);
        _index.Clear();
        _slotCount = 0;
        _freeCount = 0;
        Count = 0;
    }

    private static bool Before(PathNode a, PathNode b) => a.cost < b.cost || (a.cost == b.cost && a.slot < b.slot);

    private void SiftUp(int i)
    {
        var node = _heap[i];
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            var above = _heap[up];
            if (!Before(node, above)) break;
            _heap[i] = above;
            above.heapIndex = i;
            i = up;
        }
        _heap[i] = node;
        node.heapIndex = i;
    }

    private void SiftDown(int i)
    {
        var node = _heap[i];
        int n = Count;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n) break;
            if (child + 1 < n && Before(_heap[child + 1], _heap[child])) child++;
            if (!Before(_heap[child], node)) break;
            _heap[i] = _heap[child];
            _heap[i].heapIndex = i;
            i = child;
        }
        _heap[i] = node;
        node.heapIndex = i;
    }
}
