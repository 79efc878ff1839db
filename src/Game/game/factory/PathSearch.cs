using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Boltyard.Game;

/// <summary>
/// The path finder's search, on flat arrays reused from one search to the next. Nodes are numbered
/// in the order they are made; the open table's slots follow the table rule (a new entry takes the
/// slot freed most recently, else a new one after the last) and only break ties between nodes of
/// equal cost: the search chooses the open node of lowest (cost, slot).
/// </summary>
/// <remarks>
/// A cell needs one bit per search: seen (open or settled). A blocked cell reads as seen from the
/// moment the search first touches its brick, which settles it exactly as meeting it would; the
/// only node ever removed from the open table is the chosen one. A brick's 512 bits are eight
/// words, one per x, with bit 8y + z, so the 3 × 3 block of (y, z) neighbours of a cell is one
/// mask per x (on a brick's y or z face, of a view joined from the words of the bricks beyond),
/// and its unseen cells come out in neighbour order.
/// <para>
/// The open nodes wait in one of two queues. While every squared distance a search can meet lies
/// below 2^20, distinct squared distances give distinct single-precision costs, so nodes go into
/// buckets by squared distance (each a short list searched for its lowest slot, with a bit per
/// bucket to find the lowest non-empty one). Goals too far for that use a binary heap of (cost
/// bits, slot) keys: a cost is never negative, so its bit pattern orders like its value.
/// </para>
/// </remarks>
internal sealed class PathSearch
{
    /// <summary>The start node of every search.</summary>
    public const int Start = 0;

    private const int WordsPerBrick = PathCell.BrickCells / 64;
    private const int Capacity = 1 + Path3DBaker.MAX_PATH_COUNT * 26;

    // Squared distances below this order exactly like their single-precision square roots.
    private const long ExactKeys = 1L << 20;
    // The most buckets one search may use.
    private const int MaxBuckets = 1 << 18;

    // A node's cell is kept relative to the start, 8 bits per axis.
    private const int Bias = 128;

    private readonly BlockedCells _blocked;
    private readonly BrickWindow _window = new();
    private ulong[] _seen = new ulong[WordsPerBrick * 64];

    private int _sx, _sy, _sz;
    private int _gx, _gy, _gz;
    private Vector3 _goal;

    // Nodes, one word each: the packed cell (bits 0 to 23), the node's slot (24 to 35) and its
    // parent + 1 (36 on; 0 for the start).
    private const int SlotShift = 24, ParentShift = 36;
    private readonly long[] _node = new long[Capacity];
    private int _nodes;

    // Slots: how many were ever taken, and the freed ones (last freed on top).
    private int _slots;
    private readonly int[] _free = new int[Capacity];
    private int _freeCount;
    private int _open;

    // Buckets by squared distance minus _keyBase, each a list of nodes through _next; a set bit of
    // _filled marks a non-empty bucket (an empty one's head is stale).
    private bool _buckets;
    private long _keyBase;
    private int _lowestKey, _highestKey;
    private int[] _head = new int[1 << 16];
    private ulong[] _filled = new ulong[(1 << 16) / 64];
    private readonly int[] _next = new int[Capacity];

    // Far goals: the heap of (cost bits, slot, node) keys.
    private readonly ulong[] _heap = new ulong[Capacity];

    public PathSearch(BlockedCells blocked) => _blocked = blocked;

    /// <summary>Expansion steps of the last search.</summary>
    public int Steps { get; private set; }

    public int ParentOf(int node) => (int)(_node[node] >> ParentShift) - 1;

    private int CellCode(int node) => (int)(_node[node] & 0xFFFFFF);

    private int SlotOf(int node) => (int)(_node[node] >> SlotShift) & 0xFFF;

    public Vector3 CellOf(int node)
    {
        int c = CellCode(node);
        return new Vector3(_sx + (c >> 16) - Bias, _sy + ((c >> 8) & 0xFF) - Bias, _sz + (c & 0xFF) - Bias);
    }

    /// <summary>The node's distance to the goal cell, as a path node's cost.</summary>
    public float CostOf(int node) => Vector3.Distance(CellOf(node), _goal);

    /// <summary>
    /// Searches from the start cell toward the goal cell (a cell, integral coordinates) for at most
    /// <paramref name="maxSteps"/> expansions and answers the final node: the last one chosen, or
    /// the start when none was.
    /// </summary>
    public int Run(int sx, int sy, int sz, Vector3 goal, int maxSteps)
    {
        _sx = sx;
        _sy = sy;
        _sz = sz;
        _goal = goal;
        _gx = (int)goal.X;
        _gy = (int)goal.Y;
        _gz = (int)goal.Z;
        _window.Reset(sx, sy, sz);
        _nodes = 0;
        _slots = 0;
        _freeCount = 0;
        _open = 0;
        ChooseQueue(Math.Min(maxSteps, Path3DBaker.MAX_PATH_COUNT));

        int start = CellIndex(sx, sy, sz);
        _seen[start >> 6] |= 1UL << (start & 63);
        Open(sx, sy, sz, -1);
        int goalCell = Pack(_gx, _gy, _gz);
        int current = Start;
        int steps = 0;
        while (CellCode(current) != goalCell && _open > 0)
        {
            current = _buckets ? PopBucket() : PopHeap();
            Expand(current, SlotOf(current));
            if (++steps >= maxSteps) break;
        }
        Steps = steps;
        if (_buckets && _highestKey >= 0) Array.Clear(_filled, _lowestKey >> 6, (_highestKey >> 6) - (_lowestKey >> 6) + 1);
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

    // Buckets when every squared distance the search can meet is exact and their range is small:
    // each node lies within maxSteps + 1 cells of the start on every axis.
    private void ChooseQueue(int maxSteps)
    {
        _buckets = false;
        long reach = maxSteps + 1;
        long dx = Math.Abs((long)_sx - _gx), dy = Math.Abs((long)_sy - _gy), dz = Math.Abs((long)_sz - _gz);
        long far = Square(dx + reach) + Square(dy + reach) + Square(dz + reach);
        long near = Square(Math.Max(0, dx - reach)) + Square(Math.Max(0, dy - reach)) + Square(Math.Max(0, dz - reach));
        if (far >= ExactKeys || far - near >= MaxBuckets) return;
        int width = (int)(far - near + 1);
        if (_head.Length < width)
        {
            int size = (int)BitOperations.RoundUpToPowerOf2((uint)width);
            _head = new int[size];
            _filled = new ulong[size / 64];
        }
        _buckets = true;
        _keyBase = near;
        _lowestKey = int.MaxValue;
        _highestKey = -1;
    }

    private static long Square(long v) => v * v;

    // ---- expansion ----

    // Columns 1 to 7 and column 0 of every row of a brick word (one row of 8 z bits per y).
    private const ulong NotColumn0 = 0xFEFEFEFEFEFEFEFEUL, Column0 = 0x0101010101010101UL;
    private const ulong NotColumn7 = 0x7F7F7F7F7F7F7F7FUL, Column7 = 0x8080808080808080UL;

    // Opens every neighbour not yet seen, in neighbour order; the chosen node's own slot is freed
    // at its place in that order (the fourteenth), so a later neighbour of the same step takes it.
    // For each of the three x it reads one 8 × 8 (y, z) view of seen bits centred on the cell as
    // nearly as it can: the cell's own brick word, joined with the word of the brick beyond the
    // cell's y face and the one beyond its z face (and the one beyond both) when the cell lies on
    // such a face. The view's 3 × 3 block round the cell then is one mask whose unseen cells come
    // out in neighbour order, and the bits it sets go back into the words they came from.
    private void Expand(int node, int slot)
    {
        int c = CellCode(node);
        int x = _sx + (c >> 16) - Bias, y = _sy + ((c >> 8) & 0xFF) - Bias, z = _sz + (c & 0xFF) - Bias;
        int ly = y & 7, lz = z & 7;
        int yDir = ly == 0 ? -1 : ly == 7 ? 1 : 0;
        int zDir = lz == 0 ? -1 : lz == 7 ? 1 : 0;
        // The view's corner cell and the cell's place in it.
        int y0 = y - ly + yDir, z0 = z - lz + zDir;
        int vy = ly - yDir, vz = lz - zDir;
        ulong block = 0x070707UL << (((vy - 1) << 3) + vz - 1);
        int self = (vy << 3) + vz;

        // The bricks' word bases (brick number × 8) for the cell's x brick and, on an x face, the next one.
        int lx = x & 7;
        Bricks(x, y, z, yDir, zDir, out int m00, out int m10, out int m01, out int m11);
        int o00 = m00, o10 = m10, o01 = m01, o11 = m11;
        int side = lx == 0 ? -1 : lx == 7 ? 1 : 0;
        if (side != 0) Bricks(x + side, y, z, yDir, zDir, out o00, out o10, out o01, out o11);
        var seen = _seen; // settled after the lookups, which may grow it

        for (int a = -1; a <= 1; a++)
        {
            int cx = x + a;
            int wx = cx & 7;
            bool other = a == side && side != 0;
            int w00 = (other ? o00 : m00) + wx, w10 = (other ? o10 : m10) + wx;
            int w01 = (other ? o01 : m01) + wx, w11 = (other ? o11 : m11) + wx;

            ulong near = JoinY(seen[w00], yDir != 0 ? seen[w10] : 0, yDir);
            ulong view = zDir == 0 ? near : JoinZ(near, JoinY(seen[w01], yDir != 0 ? seen[w11] : 0, yDir), zDir);
            ulong fresh = ~view & block;
            if (fresh != 0)
            {
                ulong mine = fresh, beyond = 0;
                if (zDir != 0) SplitZ(fresh, zDir, out mine, out beyond);
                SplitY(mine, yDir, out ulong own, out ulong up);
                seen[w00] |= own;
                if (yDir != 0) seen[w10] |= up;
                if (zDir != 0)
                {
                    SplitY(beyond, yDir, out own, out up);
                    seen[w01] |= own;
                    if (yDir != 0) seen[w11] |= up;
                }
            }
            if (a != 0)
            {
                OpenBits(fresh, node, cx, y0, z0);
                continue;
            }
            ulong below = fresh & ((1UL << self) - 1);
            OpenBits(below, node, cx, y0, z0);
            _free[_freeCount++] = slot;
            OpenBits(fresh & ~below, node, cx, y0, z0);
        }
    }

    // The word bases of the bricks holding (x, y, z), (x, y + yDir, z), (x, y, z + zDir) and
    // (x, y + yDir, z + zDir); a direction of 0 repeats the cell's own brick.
    private void Bricks(int x, int y, int z, int yDir, int zDir, out int b00, out int b10, out int b01, out int b11)
    {
        b00 = BrickOf(x, y, z);
        b10 = yDir != 0 ? BrickOf(x, y + yDir, z) : b00;
        b01 = zDir != 0 ? BrickOf(x, y, z + zDir) : b00;
        b11 = yDir != 0 && zDir != 0 ? BrickOf(x, y + yDir, z + zDir) : b10;
    }

    // The word base (brick number × 8) of the brick holding a cell within reach of the start.
    private int BrickOf(int x, int y, int z)
    {
        int entry = _window.Locate(x, y, z);
        int brick = _window.BrickAt(entry);
        if (brick < 0) brick = Load(entry, x, y, z);
        return brick * WordsPerBrick;
    }

    // A view one row (y) lower (dir -1: the row below comes from the brick below's top row) or
    // higher (dir 1: the row above from the brick above's bottom row) than the brick word own.
    private static ulong JoinY(ulong own, ulong next, int dir) =>
        dir < 0 ? (own << 8) | (next >> 56) : dir > 0 ? (own >> 8) | (next << 56) : own;

    private static void SplitY(ulong view, int dir, out ulong own, out ulong next)
    {
        if (dir < 0) { own = view >> 8; next = view << 56; }
        else if (dir > 0) { own = view << 8; next = view >> 56; }
        else { own = view; next = 0; }
    }

    // The same one column (z) lower or higher, the column beyond from the next brick's word.
    private static ulong JoinZ(ulong own, ulong next, int dir) =>
        dir < 0 ? ((own << 1) & NotColumn0) | ((next >> 7) & Column0) : ((own >> 1) & NotColumn7) | ((next << 7) & Column7);

    private static void SplitZ(ulong view, int dir, out ulong own, out ulong next)
    {
        if (dir < 0) { own = (view >> 1) & NotColumn7; next = (view & Column0) << 7; }
        else { own = (view << 1) & NotColumn0; next = (view & Column7) >> 7; }
    }

    // Opens the cell of each set bit of a view's fresh bits, lowest bit first: bit b is the cell
    // (x, y0 + b / 8, z0 + b % 8). The bucket queue's work is done here on locals, written back
    // once: this is where a search spends most of its time.
    private void OpenBits(ulong fresh, int parent, int x, int y0, int z0)
    {
        if (fresh == 0) return;
        if (!_buckets)
        {
            while (fresh != 0)
            {
                int bit = BitOperations.TrailingZeroCount(fresh);
                fresh &= fresh - 1;
                Open(x, y0 + (bit >> 3), z0 + (bit & 7), parent);
            }
            return;
        }

        // Every index below is in range by construction (nodes and slots below Capacity, keys below
        // the bucket width ChooseQueue sized the tables for), so the loop reads without bounds checks.
        ref long nodeOf = ref MemoryMarshal.GetArrayDataReference(_node);
        ref int next = ref MemoryMarshal.GetArrayDataReference(_next);
        ref int head = ref MemoryMarshal.GetArrayDataReference(_head);
        ref ulong filled = ref MemoryMarshal.GetArrayDataReference(_filled);
        ref int free = ref MemoryMarshal.GetArrayDataReference(_free);
        int nodes = _nodes, freeCount = _freeCount, slots = _slots;
        int lowest = _lowestKey, highest = _highestKey;
        long parentBits = (long)(parent + 1) << ParentShift;
        int xBits = (x - _sx + Bias) << 16;
        int yRel = y0 - _sy + Bias, zRel = z0 - _sz + Bias;
        int dx = x - _gx, dyBase = y0 - _gy, dzBase = z0 - _gz;
        int keyBase = (int)(dx * dx - _keyBase);
        int opened = 0;
        while (fresh != 0)
        {
            int bit = BitOperations.TrailingZeroCount(fresh);
            fresh &= fresh - 1;
            int by = bit >> 3, bz = bit & 7;
            int node = nodes++;
            int slot = freeCount > 0 ? Unsafe.Add(ref free, --freeCount) : slots++;
            int cell = xBits | ((yRel + by) << 8) | (zRel + bz);
            Unsafe.Add(ref nodeOf, node) = (uint)cell | ((long)slot << SlotShift) | parentBits;
            int dy = dyBase + by, dz = dzBase + bz;
            int key = keyBase + dy * dy + dz * dz;
            ref ulong word = ref Unsafe.Add(ref filled, key >> 6);
            ulong keyBit = 1UL << (key & 63);
            ref int first = ref Unsafe.Add(ref head, key);
            Unsafe.Add(ref next, node) = (word & keyBit) != 0 ? first : -1;
            first = node;
            word |= keyBit;
            if (key < lowest) lowest = key;
            if (key > highest) highest = key;
            opened++;
        }
        _nodes = nodes;
        _freeCount = freeCount;
        _slots = slots;
        _lowestKey = lowest;
        _highestKey = highest;
        _open += opened;
    }

    private void Open(int x, int y, int z, int parent)
    {
        int node = _nodes++;
        int slot = _freeCount > 0 ? _free[--_freeCount] : _slots++;
        int cell = ((x - _sx + Bias) << 16) | ((y - _sy + Bias) << 8) | (z - _sz + Bias);
        _node[node] = (uint)cell | ((long)slot << SlotShift) | ((long)(parent + 1) << ParentShift);
        _open++;
        if (_buckets)
        {
            int dx = x - _gx, dy = y - _gy, dz = z - _gz;
            PushBucket((int)(dx * dx + dy * dy + dz * dz - _keyBase), node);
            return;
        }
        float cost = Vector3.Distance(new Vector3(x, y, z), _goal);
        PushHeap(((ulong)BitConverter.SingleToUInt32Bits(cost) << 32) | ((uint)slot << 12) | (uint)node);
    }

    // ---- buckets by squared distance ----

    private void PushBucket(int key, int node)
    {
        ref ulong word = ref _filled[key >> 6];
        ulong bit = 1UL << (key & 63);
        _next[node] = (word & bit) != 0 ? _head[key] : -1;
        _head[key] = node;
        word |= bit;
        if (key < _lowestKey) _lowestKey = key;
        if (key > _highestKey) _highestKey = key;
    }

    private int PopBucket()
    {
        var filled = _filled;
        int w = _lowestKey >> 6;
        ulong word = filled[w] & (ulong.MaxValue << (_lowestKey & 63));
        while (word == 0) word = filled[++w];
        int key = (w << 6) + BitOperations.TrailingZeroCount(word);
        _lowestKey = key;

        // The node of the lowest slot in the bucket; its list is short.
        var next = _next;
        int best = _head[key], before = -1;
        int bestSlot = SlotOf(best);
        for (int prev = best, n = next[best]; n >= 0; prev = n, n = next[n])
        {
            int s = SlotOf(n);
            if (s > bestSlot) continue;
            best = n;
            bestSlot = s;
            before = prev;
        }
        if (before >= 0) next[before] = next[best];
        else if (next[best] >= 0) _head[key] = next[best];
        else filled[w] &= ~(1UL << (key & 63));
        _open--;
        return best;
    }

    // ---- the heap of (cost bits, slot) keys ----

    private void PushHeap(ulong key)
    {
        var heap = _heap;
        int i = _open - 1;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            ulong parent = heap[up];
            if (parent <= key) break;
            heap[i] = parent;
            i = up;
        }
        heap[i] = key;
    }

    private int PopHeap()
    {
        var heap = _heap;
        ulong top = heap[0];
        int n = --_open;
        if (n > 0)
        {
            ulong last = heap[n];
            int i = 0;
            while (true)
            {
                int child = (i << 1) + 1;
                if (child >= n) break;
                ulong c = heap[child];
                if (child + 1 < n && heap[child + 1] < c) c = heap[++child];
                if (last <= c) break;
                heap[i] = c;
                i = child;
            }
            heap[i] = last;
        }
        return (int)(top & 0xFFF);
    }

    // ---- cells ----

    // The index of a cell within reach of the start: its brick's number × 512 + its place in the brick.
    private int CellIndex(int x, int y, int z)
    {
        int entry = _window.Locate(x, y, z);
        int brick = _window.BrickAt(entry);
        if (brick < 0) brick = Load(entry, x, y, z);
        return brick * PathCell.BrickCells + PathCell.InBrick(x, y, z);
    }

    // Touches a brick: its seen bits start as its blocked cells.
    private int Load(int entry, int x, int y, int z)
    {
        int brick = _window.Touch(entry);
        if ((brick + 1) * WordsPerBrick > _seen.Length) Array.Resize(ref _seen, _seen.Length * 2);
        _blocked.CopyBrick(x, y, z, _seen.AsSpan(brick * WordsPerBrick, WordsPerBrick));
        return brick;
    }
}
