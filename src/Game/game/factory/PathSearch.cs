using System.Numerics;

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
/// words, one per x, with bit 8y + z, so the 3 × 3 block of (y, z) neighbours of a cell away from
/// a brick's y and z faces is one mask per x, and its unseen cells come out in neighbour order.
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

    // The bricks one expansion across bricks touches, by which axes step out of the cell's own.
    private readonly int[] _bricks = new int[8];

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

    // Opens every neighbour not yet seen, in neighbour order; the chosen node's own slot is freed
    // at its place in that order (the fourteenth), so a later neighbour of the same step takes it.
    private void Expand(int node, int slot)
    {
        int c = CellCode(node);
        int x = _sx + (c >> 16) - Bias, y = _sy + ((c >> 8) & 0xFF) - Bias, z = _sz + (c & 0xFF) - Bias;
        int ly = y & 7, lz = z & 7;
        if ((uint)(ly - 1) >= 6u || (uint)(lz - 1) >= 6u)
        {
            ExpandAcrossBricks(node, slot, x, y, z);
            return;
        }

        int shift = ((ly - 1) << 3) + lz - 1;
        ulong block = 0x070707UL << shift;
        int self = (ly << 3) + lz;
        int middle = WordOf(x, y, z);
        int before = (x & 7) != 0 ? middle - 1 : WordOf(x - 1, y, z);
        int after = (x & 7) != 7 ? middle + 1 : WordOf(x + 1, y, z);
        var seen = _seen; // settled after the lookups, which may grow it

        ulong fresh = ~seen[before] & block;
        seen[before] |= block;
        OpenAll(fresh, node, x - 1, y - ly, z - lz);

        fresh = ~seen[middle] & block;
        seen[middle] |= block;
        ulong below = fresh & ((1UL << self) - 1);
        OpenAll(below, node, x, y - ly, z - lz);
        _free[_freeCount++] = slot;
        OpenAll(fresh & ~below, node, x, y - ly, z - lz);

        fresh = ~seen[after] & block;
        seen[after] |= block;
        OpenAll(fresh, node, x + 1, y - ly, z - lz);
    }

    // Opens the cells of a word's fresh bits in bit order (y, then z); (y0, z0) is the brick's corner.
    private void OpenAll(ulong fresh, int parent, int x, int y0, int z0)
    {
        while (fresh != 0)
        {
            int bit = BitOperations.TrailingZeroCount(fresh);
            fresh &= fresh - 1;
            Open(x, y0 + (bit >> 3), z0 + (bit & 7), parent);
        }
    }

    // A cell on a brick's y or z face: the neighbours row by row. Along each axis the three
    // neighbour coordinates lie in the cell's brick or in one next to it, so the neighbourhood
    // touches at most eight bricks, each looked up once; a row of three z neighbours spans at most
    // two words.
    private void ExpandAcrossBricks(int node, int slot, int x, int y, int z)
    {
        var w = _window;
        int wx = w.WindowX(x), wy = w.WindowY(y), wz = w.WindowZ(z);
        var bricks = _bricks;
        for (int k = 0; k < 8; k++) bricks[k] = -1;
        int lz = z & 7;
        // The z step of the row's other word: the brick before (z on its brick's low face) or after.
        int zStep = lz == 0 ? -1 : lz == 7 ? 1 : 0;

        for (int a = -1; a <= 1; a++)
        {
            int cx = x + a;
            int xStep = (cx >> PathCell.BrickShift) - (x >> PathCell.BrickShift);
            int lx = cx & 7;
            for (int b = -1; b <= 1; b++)
            {
                int cy = y + b;
                int yStep = (cy >> PathCell.BrickShift) - (y >> PathCell.BrickShift);
                int row = (cy & 7) << 3;
                int key = (xStep != 0 ? 4 : 0) | (yStep != 0 ? 2 : 0);
                int own = Brick(key, wx + xStep, wy + yStep, wz, cx, cy, z) * WordsPerBrick + lx;
                var seen = _seen;
                ulong fresh;
                if (zStep == 0)
                {
                    int at = row + lz - 1;
                    fresh = (~seen[own] >> at) & 7;
                    seen[own] |= 7UL << at;
                }
                else
                {
                    int other = Brick(key | 1, wx + xStep, wy + yStep, wz + zStep, cx, cy, z + zStep) * WordsPerBrick + lx;
                    seen = _seen;
                    if (zStep < 0)
                    {
                        // z - 1 is the other brick's last cell; z and z + 1 are this brick's first two.
                        fresh = ((~seen[other] >> (row + 7)) & 1) | (((~seen[own] >> row) & 3) << 1);
                        seen[other] |= 1UL << (row + 7);
                        seen[own] |= 3UL << row;
                    }
                    else
                    {
                        fresh = ((~seen[own] >> (row + 6)) & 3) | (((~seen[other] >> row) & 1) << 2);
                        seen[own] |= 3UL << (row + 6);
                        seen[other] |= 1UL << row;
                    }
                }
                if (a == 0 && b == 0)
                {
                    // The middle row holds the node itself (seen): its slot goes free between z - 1 and z + 1.
                    if ((fresh & 1) != 0) Open(cx, cy, z - 1, node);
                    _free[_freeCount++] = slot;
                    if ((fresh & 4) != 0) Open(cx, cy, z + 1, node);
                    continue;
                }
                if ((fresh & 1) != 0) Open(cx, cy, z - 1, node);
                if ((fresh & 2) != 0) Open(cx, cy, z, node);
                if ((fresh & 4) != 0) Open(cx, cy, z + 1, node);
            }
        }
    }

    // The brick at window coordinates (bx, by, bz), through the expansion's cache of eight.
    private int Brick(int key, int bx, int by, int bz, int x, int y, int z)
    {
        int brick = _bricks[key];
        if (brick >= 0) return brick;
        int entry = BrickWindow.Entry(bx, by, bz);
        brick = _window.BrickAt(entry);
        if (brick < 0) brick = Load(entry, x, y, z);
        _bricks[key] = brick;
        return brick;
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

    // The word holding a cell's seen bit: its brick's number × 8 + its x within the brick.
    private int WordOf(int x, int y, int z) => CellIndex(x, y, z) >> 6;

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
