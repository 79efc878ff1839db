using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Boltyard.Game;

/// <summary>
/// The path finder's search, on flat arrays reused from one search to the next. The open table's
/// slots follow the table rule (a new entry takes the slot freed most recently, else a new one
/// after the last) and only break ties between nodes of equal cost: the search chooses the open
/// node of lowest (cost, slot). Nodes are the chosen cells, numbered in the order they are chosen
/// (the start is 0), each with its parent, slot and cost key.
/// </summary>
/// <remarks>
/// A cell needs one bit per search: seen (open or settled). A blocked cell reads as seen from the
/// moment the search first touches its brick, which settles it exactly as meeting it would; the
/// only node ever removed from the open table is the chosen one. A brick holds one word per (x, y)
/// row with bit z, so the 27 neighbours of a cell are three adjacent bits in each of nine rows
/// (unless the cell lies on one of the two z faces of its brick, one cell in 32), gathered into one
/// mask in neighbour order.
/// <para>
/// The open cells wait in batches, one per expansion: an entry per cell opened by that expansion,
/// holding its cost key, its slot and its place in neighbour order, one word ordered like (cost,
/// slot). A small heap holds each batch that still has entries by its lowest one; choosing takes the
/// heap's top and looks for that batch's next lowest entry. Most cells opened are never chosen, so
/// an open costs one word written, and the heap never holds more than one word per expansion.
/// While every squared distance a search can meet lies below 2^20, distinct squared distances give
/// distinct single-precision costs, so the key is the squared distance; goals farther than that
/// take the cost's own bits (a cost is never negative, so its bit pattern orders like its value).
/// </para>
/// </remarks>
internal sealed class PathSearch
{
    /// <summary>The start node of every search.</summary>
    public const int Start = 0;

    // The chosen cells of one search (the start and one per expansion) and the cells it can open.
    private const int MaxNodes = Path3DBaker.MAX_PATH_COUNT + 1;
    private const int Capacity = 1 + Path3DBaker.MAX_PATH_COUNT * 26;

    // An entry: its key, then its slot (12 bits, below Capacity) and its neighbour bit (5 bits);
    // a heap word: the batch's lowest entry, then the batch (7 bits, below MaxNodes).
    private const int SlotShift = 5, KeyShift = 17, BatchBits = 7;

    // Squared distances below this order exactly like their single-precision square roots.
    private const long ExactKeys = 1L << 20;

    // A node's cell is kept relative to the start, 8 bits per axis.
    private const int Bias = 128;

    private readonly BlockedCells _blocked;
    private readonly BrickWindow _window = new();
    private ulong[] _seen = new ulong[PathCell.BrickRows * 32];

    private int _sx, _sy, _sz;
    private int _gx, _gy, _gz;
    private Vector3 _goal;
    private bool _exact;

    // The chosen nodes: packed cell, parent (-1 for the start), slot and key.
    private readonly int[] _cell = new int[MaxNodes];
    private readonly int[] _parent = new int[MaxNodes];
    private readonly int[] _slot = new int[MaxNodes];
    private readonly long[] _key = new long[MaxNodes];
    private int _nodes;

    // Slots: how many were ever taken, and the freed ones (last freed on top).
    private int _slots;
    private readonly int[] _free = new int[Capacity];
    private int _freeCount;

    // The entries of every batch; batch n, opened by expanding node n, holds _entries[_batchStart[n]
    // to _batchEnd[n]), one for each bit of _batchFresh[n] in bit order.
    private readonly long[] _entries = new long[Capacity];
    private int _entryCount;
    private readonly int[] _batchStart = new int[MaxNodes];
    private readonly int[] _batchEnd = new int[MaxNodes];
    private readonly uint[] _batchFresh = new uint[MaxNodes];

    // The batches with entries, a binary heap by their lowest entries.
    private readonly long[] _heap = new long[MaxNodes];
    private int _heapCount;

    public PathSearch(BlockedCells blocked) => _blocked = blocked;

    /// <summary>Expansion steps of the last search.</summary>
    public int Steps { get; private set; }

    public int ParentOf(int node) => _parent[node];

    /// <summary>The node's cost key: keys order like the nodes' distances to the goal cell, equal keys for equal distances.</summary>
    public long KeyOf(int node) => _key[node];

    public Vector3 CellOf(int node)
    {
        int c = _cell[node];
        return new Vector3(_sx + (c >> 16) - Bias, _sy + ((c >> 8) & 0xFF) - Bias, _sz + (c & 0xFF) - Bias);
    }

    /// <summary>
    /// Searches from the start cell toward the goal cell (a cell, integral coordinates) for at most
    /// <paramref name="maxSteps"/> expansions and answers the final node: the last one chosen, or
    /// the start when none was.
    /// </summary>
    /// <remarks>
    /// The last expansion of a search (of the goal, or the one that spends the budget) is counted
    /// but not made: nothing it would open could be chosen.
    /// </remarks>
    [MethodImpl(MethodImplOptions.NoInlining)] // its own frame: the loops keep their locals in registers
    public int Run(int sx, int sy, int sz, Vector3 goal, int maxSteps)
    {
        // Every node stays within this many cells of the start, which the packed cells and the brick window rely on.
        maxSteps = Math.Min(maxSteps, Path3DBaker.MAX_PATH_COUNT);
        _sx = sx;
        _sy = sy;
        _sz = sz;
        _goal = goal;
        _gx = (int)goal.X;
        _gy = (int)goal.Y;
        _gz = (int)goal.Z;
        _window.Reset(sx, sy, sz);
        _exact = Exact(maxSteps);
        _freeCount = 0;
        _entryCount = 0;
        _heapCount = 0;

        // The start is the open table's one node, so the first choice takes it.
        int start = CellIndex(sx, sy, sz);
        _seen[start >> 6] |= 1UL << start;
        _cell[Start] = (Bias << 16) | (Bias << 8) | Bias;
        _parent[Start] = -1;
        _slot[Start] = 0;
        _key[Start] = KeyAt(sx, sy, sz);
        _slots = 1;
        _nodes = 1;

        int goalCell = Pack(_gx, _gy, _gz);
        int current = Start;
        int steps = 0;
        while (_cell[current] != goalCell)
        {
            if (++steps >= maxSteps) break;
            Expand(current);
            if (_heapCount == 0) break;
            current = Choose();
        }
        // The expansion of the final node, counted above when the loop ran.
        Steps = steps;
        return current;
    }

    // The packed cell relative to the start; a cell out of the search's reach (only the goal can be)
    // packs to a value no node has.
    private int Pack(int x, int y, int z)
    {
        long rx = (long)x - _sx + Bias, ry = (long)y - _sy + Bias, rz = (long)z - _sz + Bias;
        if ((ulong)rx > 0xFF || (ulong)ry > 0xFF || (ulong)rz > 0xFF) return -1;
        return (int)((rx << 16) | (ry << 8) | rz);
    }

    // Whether every squared distance the search can meet is exact: each node lies within
    // maxSteps + 1 cells of the start on every axis.
    private bool Exact(int maxSteps)
    {
        long reach = maxSteps + 1;
        long dx = Math.Abs((long)_sx - _gx), dy = Math.Abs((long)_sy - _gy), dz = Math.Abs((long)_sz - _gz);
        return Square(dx + reach) + Square(dy + reach) + Square(dz + reach) < ExactKeys;
    }

    private static long Square(long v) => v * v;

    // The cost key of a cell.
    private long KeyAt(int x, int y, int z)
    {
        if (_exact)
        {
            int dx = x - _gx, dy = y - _gy, dz = z - _gz;
            return dx * dx + dy * dy + dz * dz;
        }
        return BitConverter.SingleToUInt32Bits(Vector3.Distance(new Vector3(x, y, z), _goal));
    }

    // ---- expansion ----

    // The neighbour offsets in neighbour order (dx outermost, dz innermost), each coordinate + 1
    // packed as a cell code: (dx + 1) << 16 | (dy + 1) << 8 | (dz + 1).
    private static ReadOnlySpan<int> Offsets =>
    [
        0x000000, 0x000001, 0x000002, 0x000100, 0x000101, 0x000102, 0x000200, 0x000201, 0x000202,
        0x010000, 0x010001, 0x010002, 0x010100, 0x010101, 0x010102, 0x010200, 0x010201, 0x010202,
        0x020000, 0x020001, 0x020002, 0x020100, 0x020101, 0x020102, 0x020200, 0x020201, 0x020202,
    ];

    // The same for a cell on an x or y face of its brick: each row's brick looked up in the window.
    private uint MarkRows(int x, int y, int z, int shift)
    {
        var window = _window;
        int wz = window.WindowZ(z);
        // The window entries of the three rows' bricks in the window's first x column, and their rows' y bits.
        int e0 = window.WindowY(y - 1) * BrickWindow.SpanZ + wz;
        int e1 = window.WindowY(y) * BrickWindow.SpanZ + wz;
        int e2 = window.WindowY(y + 1) * BrickWindow.SpanZ + wz;
        int r0 = (y - 1) & 7, r1 = y & 7, r2 = (y + 1) & 7;
        return MarkPlane(x - 1, y, z, shift, e0, e1, e2, r0, r1, r2)
            | (MarkPlane(x, y, z, shift, e0, e1, e2, r0, r1, r2) << 9)
            | (MarkPlane(x + 1, y, z, shift, e0, e1, e2, r0, r1, r2) << 18);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint MarkPlane(int cx, int y, int z, int shift, int e0, int e1, int e2, int r0, int r1, int r2)
    {
        int column = _window.WindowX(cx) * (BrickWindow.SpanXY * BrickWindow.SpanZ);
        int rowX = (cx & 7) << 3;
        return MarkRow(column + e0, cx, y - 1, z, rowX + r0, shift)
            | (MarkRow(column + e1, cx, y, z, rowX + r1, shift) << 3)
            | (MarkRow(column + e2, cx, y + 1, z, rowX + r2, shift) << 6);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint MarkRow(int entry, int cx, int cy, int z, int row, int shift)
    {
        int brick = _window.BrickAt(entry);
        if (brick < 0) brick = Load(entry, cx, cy, z);
        // In range: Expand made room for the bricks, and Load never moves the bits.
        return Take(ref MemoryMarshal.GetArrayDataReference(_seen), brick * PathCell.BrickRows + row, shift, 7UL << shift);
    }

    // The same for a cell on a z face of its brick, one neighbour at a time.
    private uint MarkCells(int x, int y, int z)
    {
        uint fresh = 0;
        for (int bit = 0; bit < 27; bit++)
        {
            int d = Offsets[bit];
            int index = CellIndex(x + (d >> 16) - 1, y + ((d >> 8) & 0xFF) - 1, z + (d & 0xFF) - 1);
            ref ulong word = ref _seen[index >> 6];
            ulong mask = 1UL << index;
            if ((word & mask) == 0) fresh |= 1u << bit;
            word |= mask;
        }
        return fresh;
    }

    // The chosen node's own place in neighbour order.
    private const int SelfBit = 13;

    // Opens every neighbour not yet seen, in neighbour order, as node's batch; the node's own slot
    // is freed at its place in that order (the fourteenth), so a later neighbour of the same step
    // takes it.
    private void Expand(int node)
    {
        int c = _cell[node];
        int x = _sx + (c >> 16) - Bias, y = _sy + ((c >> 8) & 0xFF) - Bias, z = _sz + (c & 0xFF) - Bias;
        // Room for every brick the neighbours can touch (eight at most), so no load moves the bits.
        if ((_window.Count + 8) * PathCell.BrickRows > _seen.Length) Array.Resize(ref _seen, _seen.Length * 2);
        int lx = x & 7, ly = y & 7, lz = z & 63;
        uint fresh = (uint)(lz - 1) >= 62 ? MarkCells(x, y, z)
            : (uint)(lx - 1) < 6 && (uint)(ly - 1) < 6 ? MarkInside(x, y, z, lx, ly, lz - 1)
            : MarkRows(x, y, z, lz - 1);
        int start = _entryCount;
        long lowest = _exact ? OpenExact(fresh, _slot[node], x, y, z) : OpenFar(fresh, _slot[node], x, y, z);
        _batchStart[node] = start;
        _batchEnd[node] = _entryCount;
        _batchFresh[node] = fresh;
        if (lowest != long.MaxValue) Push((lowest << BatchBits) | (long)node);
    }

    // The unseen neighbours as bits in neighbour order, marking them all seen (after the expansion
    // each is open or settled), for a cell whose neighbours all lie in its own brick and in their
    // rows' z words: nine words, rows (x - 1 .. x + 1) × (y - 1 .. y + 1) at row offsets 8a + b, bits
    // shift to shift + 2.
    private uint MarkInside(int x, int y, int z, int lx, int ly, int shift)
    {
        int entry = _window.Locate(x, y, z);
        int brick = _window.BrickAt(entry);
        if (brick < 0) brick = Load(entry, x, y, z);
        // In range: Expand made room for the bricks.
        ref ulong rows = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_seen), brick * PathCell.BrickRows + ((lx - 1) << 3) + ly - 1);
        ulong three = 7UL << shift;
        return Take(ref rows, 0, shift, three) | (Take(ref rows, 1, shift, three) << 3) | (Take(ref rows, 2, shift, three) << 6)
            | (Take(ref rows, 8, shift, three) << 9) | (Take(ref rows, 9, shift, three) << 12) | (Take(ref rows, 10, shift, three) << 15)
            | (Take(ref rows, 16, shift, three) << 18) | (Take(ref rows, 17, shift, three) << 21) | (Take(ref rows, 18, shift, three) << 24);
    }

    // The three unseen bits of one row word, marking them seen.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Take(ref ulong rows, int offset, int shift, ulong three)
    {
        ref ulong word = ref Unsafe.Add(ref rows, offset);
        ulong w = word;
        word = w | three;
        return (uint)(~w >> shift) & 7;
    }

    // Writes the entry of each fresh bit, lowest bit first, taking slots as they come and freeing
    // the chosen node's slot at its own bit; answers the lowest entry, or long.MaxValue for none.
    private long OpenExact(uint fresh, int slot, int x, int y, int z)
    {
        ref long entries = ref MemoryMarshal.GetArrayDataReference(_entries);
        ref int free = ref MemoryMarshal.GetArrayDataReference(_free);
        int count = _entryCount, freeCount = _freeCount, slots = _slots;
        // The offset (-1, -1, -1) relative to the goal.
        int ex = x - 1 - _gx, ey = y - 1 - _gy, ez = z - 1 - _gz;
        long lowest = long.MaxValue;
        OpenExactBits(fresh & ((1u << SelfBit) - 1), ref entries, ref free, ref count, ref freeCount, ref slots, ex, ey, ez, ref lowest);
        Unsafe.Add(ref free, freeCount++) = slot;
        OpenExactBits(fresh & ~((2u << SelfBit) - 1), ref entries, ref free, ref count, ref freeCount, ref slots, ex, ey, ez, ref lowest);
        _entryCount = count;
        _freeCount = freeCount;
        _slots = slots;
        return lowest;
    }

    // Every index here is in range by construction (entries and slots below Capacity), so the loop
    // writes without bounds checks: this is where a search opens its cells.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void OpenExactBits(uint bits, ref long entries, ref int free, ref int count, ref int freeCount, ref int slots,
        int ex, int ey, int ez, ref long lowest)
    {
        ref int offsets = ref MemoryMarshal.GetReference(Offsets);
        while (bits != 0)
        {
            int bit = BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            int d = Unsafe.Add(ref offsets, bit);
            int s = freeCount > 0 ? Unsafe.Add(ref free, --freeCount) : slots++;
            int dx = ex + (d >> 16), dy = ey + ((d >> 8) & 0xFF), dz = ez + (d & 0xFF);
            long entry = ((long)(dx * dx + dy * dy + dz * dz) << KeyShift) | (long)(s << SlotShift) | (long)bit;
            Unsafe.Add(ref entries, count++) = entry;
            lowest = Math.Min(lowest, entry);
        }
    }

    // The same with the cost's bits as the key, for goals too far for exact squared distances.
    private long OpenFar(uint fresh, int slot, int x, int y, int z)
    {
        long lowest = long.MaxValue;
        uint bits = fresh | (1u << SelfBit);
        while (bits != 0)
        {
            int bit = BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            if (bit == SelfBit)
            {
                _free[_freeCount++] = slot;
                continue;
            }
            int d = Offsets[bit];
            int s = _freeCount > 0 ? _free[--_freeCount] : _slots++;
            long key = KeyAt(x + (d >> 16) - 1, y + ((d >> 8) & 0xFF) - 1, z + (d & 0xFF) - 1);
            long entry = (key << KeyShift) | (long)(s << SlotShift) | (long)bit;
            _entries[_entryCount++] = entry;
            lowest = Math.Min(lowest, entry);
        }
        return lowest;
    }

    // ---- choosing ----

    // Takes the lowest open cell, the heap top's batch's lowest entry, as the next node, and puts
    // the batch back by its next lowest entry (or drops it when it has none left). A taken entry
    // becomes long.MaxValue; an entry's place in its batch follows from its bit.
    private int Choose()
    {
        long top = _heap[0];
        int batch = (int)(top & ((1 << BatchBits) - 1));
        long entry = top >> BatchBits;
        int bit = (int)(entry & 31);

        int from = _batchStart[batch], end = _batchEnd[batch];
        var entries = _entries;
        entries[from + BitOperations.PopCount(_batchFresh[batch] & ((1u << bit) - 1))] = long.MaxValue;
        long lowest = long.MaxValue;
        for (int i = from; i < end; i++) lowest = Math.Min(lowest, entries[i]);
        SiftDown(lowest != long.MaxValue ? (lowest << BatchBits) | (long)batch : _heap[--_heapCount]);

        int node = _nodes++;
        _cell[node] = _cell[batch] + Offsets[bit] - 0x010101;
        _parent[node] = batch;
        _slot[node] = (int)(entry >> SlotShift) & 0xFFF;
        _key[node] = entry >> KeyShift;
        return node;
    }

    private void Push(long item)
    {
        var heap = _heap;
        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            long parent = heap[up];
            if (parent <= item) break;
            heap[i] = parent;
            i = up;
        }
        heap[i] = item;
    }

    // Puts item at the top of the heap in place of the top and lets it sink to its place.
    private void SiftDown(long item)
    {
        var heap = _heap;
        int n = _heapCount, i = 0;
        while (true)
        {
            int child = (i << 1) + 1;
            if (child >= n) break;
            long c = heap[child];
            if (child + 1 < n && heap[child + 1] < c) c = heap[++child];
            if (item <= c) break;
            heap[i] = c;
            i = child;
        }
        if (n > 0) heap[i] = item;
    }

    // ---- cells ----

    // The bit index of a cell within reach of the start: its brick's number × 4096 + its row × 64 + its z bit.
    private int CellIndex(int x, int y, int z)
    {
        int entry = _window.Locate(x, y, z);
        int brick = _window.BrickAt(entry);
        if (brick < 0) brick = Load(entry, x, y, z);
        return ((brick * PathCell.BrickRows + PathCell.RowInBrick(x, y)) << 6) | (z & 63);
    }

    // Touches a brick: its seen bits start as its blocked cells.
    private int Load(int entry, int x, int y, int z)
    {
        int brick = _window.Touch(entry);
        if ((brick + 1) * PathCell.BrickRows > _seen.Length) Array.Resize(ref _seen, _seen.Length * 2);
        _blocked.CopyBrick(x, y, z, _seen.AsSpan(brick * PathCell.BrickRows, PathCell.BrickRows));
        return brick;
    }
}
