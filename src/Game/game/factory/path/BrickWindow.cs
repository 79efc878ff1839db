using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Boltyard.Game;

/// <summary>
/// Which bricks of a window around an origin cell one path search has touched. The window reaches
/// <see cref="ReachXY"/> bricks (at least 128 cells) each way from the origin's brick along x and y
/// and <see cref="ReachZ"/> bricks (again at least 128 cells) along z, more than a search of
/// <see cref="Path3DBaker.MAX_PATH_COUNT"/> expansions can travel, so the search needs no hashing.
/// Bricks are numbered in the order they are first touched after a <see cref="Reset"/>.
/// </summary>
internal sealed class BrickWindow
{
    public const int ReachXY = 16, ReachZ = 2;
    public const int SpanXY = 2 * ReachXY + 1, SpanZ = 2 * ReachZ + 1;

    // Brick number + 1 for each brick of the window; 0 for an untouched one.
    private readonly int[] _entries = new int[SpanXY * SpanXY * SpanZ];
    private int[] _touched = new int[64];
    private int _ox, _oy, _oz;

    /// <summary>The number of bricks touched since the last reset.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets every touched brick and centres the window on the cell (x, y, z).</summary>
    public void Reset(int x, int y, int z)
    {
        for (int i = 0; i < Count; i++) _entries[_touched[i]] = 0;
        Count = 0;
        _ox = (x >> PathCell.ShiftXY) - ReachXY;
        _oy = (y >> PathCell.ShiftXY) - ReachXY;
        _oz = (z >> PathCell.ShiftZ) - ReachZ;
    }

    /// <summary>The window's brick coordinate along x of the cell coordinate <paramref name="x"/> (0 to <see cref="SpanXY"/> − 1 inside the window).</summary>
    public int WindowX(int x) => (x >> PathCell.ShiftXY) - _ox;

    public int WindowY(int y) => (y >> PathCell.ShiftXY) - _oy;

    public int WindowZ(int z) => (z >> PathCell.ShiftZ) - _oz;

    /// <summary>The window position of the brick with window coordinates (bx, by, bz), all known to lie inside.</summary>
    public static int Entry(int bx, int by, int bz) => (bx * SpanXY + by) * SpanZ + bz;

    /// <summary>The window position of the brick holding a cell within reach of the origin.</summary>
    public int Locate(int x, int y, int z) => Entry(WindowX(x), WindowY(y), WindowZ(z));

    /// <summary>
    /// The number of the brick at a window position, or -1 when it is untouched. The position must
    /// lie inside the window (it is not checked: the search reads it for every neighbour).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int BrickAt(int entry) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_entries), entry) - 1;

    /// <summary>Gives the brick at a window position the next number and answers it.</summary>
    public int Touch(int entry)
    {
        int brick = Count;
        if (Count == _touched.Length) Array.Resize(ref _touched, Count * 2);
        _touched[Count++] = entry;
        _entries[entry] = brick + 1;
        return brick;
    }
}
