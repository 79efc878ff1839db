namespace Boltyard.Game;

/// <summary>
/// Grid cells as integers for the path finder's tables. Cells are grouped in bricks of 8 × 8 × 8:
/// a brick is named by its cell coordinates shifted right by 3 (so negative cells floor
/// correctly), a cell within its brick by its low three bits per axis.
/// </summary>
internal static class PathCell
{
    /// <summary>The largest coordinate the path finder accepts for a start, goal or blocked cell.</summary>
    public const int Range = 1_000_000;

    public const int BrickShift = 3;
    public const int BrickCells = 512;

    /// <summary>Whether every coordinate is finite and within ±<see cref="Range"/>.</summary>
    public static bool InRange(Vector3 v) =>
        MathF.Abs(v.X) <= Range && MathF.Abs(v.Y) <= Range && MathF.Abs(v.Z) <= Range;

    /// <summary>The integer cell of a point with integral coordinates within range; false for any other point.</summary>
    public static bool TryGetCell(Vector3 cell, out int x, out int y, out int z)
    {
        x = y = z = 0;
        if (!InRange(cell) || MathF.Floor(cell.X) != cell.X || MathF.Floor(cell.Y) != cell.Y || MathF.Floor(cell.Z) != cell.Z) return false;
        x = (int)cell.X;
        y = (int)cell.Y;
        z = (int)cell.Z;
        return true;
    }

    /// <summary>The key of the brick holding the cell, for hashing.</summary>
    public static long BrickKey(int x, int y, int z) =>
        ((long)((x >> BrickShift) + (1 << 20)) << 42) | ((long)((y >> BrickShift) + (1 << 20)) << 21) | (long)((z >> BrickShift) + (1 << 20));

    /// <summary>The cell's place within its brick, 0 to 511.</summary>
    public static int InBrick(int x, int y, int z) => ((x & 7) << 6) | ((y & 7) << 3) | (z & 7);
}
