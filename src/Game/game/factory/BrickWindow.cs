namespace Boltyard.Game;

/// <summary>
/// Which bricks of a window around an origin cell one path search has touched. The window reaches
/// <see cref="Reach"/> bricks (at least 128 cells) each way from the origin's brick, more than a
/// search of <see cref="Path3DBaker.MAX_PATH_COUNT"/> expansions can travel, so the search needs no
/// hashing. Bricks are numbered in the order they are first touched after a <see cref="Reset"/>.
/// </summary>
internal sealed class BrickWindow
{
    public const int Reach = 16;
    private const int Span = 2 * Reach + 1;

    // Brick number + 1 for each brick of the window; 0 for an untouched one.
    private readonly int[] _entries = new int[Span * Span * Span];
    private int[] _touched = new int[64];
    private int _ox, _oy, _oz;

    /// <summary>The number of bricks touched since the last reset.</summary>
    public int Count { get; private set; }

    /// <summary>Forgets every touched brick and centres the window on the cell (x, y, z).</summary>
    public void Reset(int x, int y, int z)
    {
        for (int i = 0; i < Count; i++) _entries[_touched[i]] = 0;
        Count = 0;
        _ox = (x >> PathCell.BrickShift) - Reach;
        _oy = (y >> PathCell.BrickShift) - Reach;
        _oz = (z >> PathCell.BrickShift) - Reach;
    }

    /// <summary>The window position of the cell's brick, or -1 outside the window.</summary>
    public int Locate(int x, int y, int z)
    {
        int bx = (x >> PathCell.BrickShift) - _ox, by = (y >> PathCell.BrickShift) - _oy, bz = (z >> PathCell.BrickShift) - _oz;
        if ((uint)bx >= Span || (uint)by >= Span || (uint)bz >= Span) return -1;
        return (bx * Span + by) * Span + bz;
    }

    /// <summary>The window's brick coordinate along x of the cell coordinate <paramref name="x"/> (0 to 32 inside the window).</summary>
    public int WindowX(int x) => (x >> PathCell.BrickShift) - _ox;

    public int WindowY(int y) => (y >> PathCell.BrickShift) - _oy;

    public int WindowZ(int z) => (z >> PathCell.BrickShift) - _oz;

    /// <summary>The window position of the brick with window coordinates (bx, by, bz), all known to lie inside.</summary>
    public static int Entry(int bx, int by, int bz) => (bx * Span + by) * Span + bz;

    /// <summary>The number of the brick at a window position, or -1 when it is untouched.</summary>
    public int BrickAt(int entry) => _entries[entry] - 1;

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
