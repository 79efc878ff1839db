namespace Boltyard.Game;

/// <summary>
/// Grid cells as integers for the path finder's tables. Cells are grouped in bricks of 8 × 8 × 64
/// (x, y, z), each one 64-bit word per (x, y) row with bit z, so a cell's z neighbours in a row
/// are the bits beside its own. A brick is named by its cell coordinates shifted right (by 3 for x
/// and y, by 6 for z, so negative cells floor correctly), a row within its brick by the low three
/// bits of x and y.
/// </summary>
internal static class PathCell
{
    /// <summary>The largest coordinate the path finder accepts for a start, goal or blocked cell.</summary>
    public const int Range = 1_000_000;

    public const int ShiftXY = 3, ShiftZ = 6;

    /// <summary>The words (rows) of a brick.</summary>
    public const int BrickRows = 64;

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
        ((long)((x >> ShiftXY) + (1 << 20)) << 42) | ((long)((y >> ShiftXY) + (1 << 20)) << 21) | (long)((z >> ShiftZ) + (1 << 20));

    /// <summary>The cell's row within its brick, 0 to 63.</summary>
    public static int RowInBrick(int x, int y) => ((x & 7) << 3) | (y & 7);
}
