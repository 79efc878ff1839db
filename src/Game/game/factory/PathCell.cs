namespace Boltyard.Game;

/// <summary>
/// Packs a grid cell's three integral coordinates into one 64-bit key, 21 bits per axis, so the
/// path finder's tables hash a number instead of three floats. Neighbouring cells differ by a
/// fixed key offset as long as every coordinate stays within ±<see cref="Range"/>.
/// </summary>
internal static class PathCell
{
    /// <summary>The largest coordinate the path finder accepts for a start, goal or blocked cell.</summary>
    public const int Range = 1_000_000;

    private const int Bias = 1 << 20;
    private const int YShift = 21;
    private const int XShift = 42;
    private const long FieldMask = (1L << 21) - 1;

    public static long Pack(int x, int y, int z) =>
        ((long)(x + Bias) << XShift) | ((long)(y + Bias) << YShift) | (long)(z + Bias);

    /// <summary>The key offset that moves a key by (dx, dy, dz); valid while the result stays in range.</summary>
    public static long Offset(int dx, int dy, int dz) => ((long)dx << XShift) + ((long)dy << YShift) + dz;

    public static Vector3 Unpack(long key) => new(
        (int)((key >> XShift) & FieldMask) - Bias,
        (int)((key >> YShift) & FieldMask) - Bias,
        (int)(key & FieldMask) - Bias);

    /// <summary>Whether every coordinate is finite and within ±<see cref="Range"/>.</summary>
    public static bool InRange(Vector3 v) =>
        MathF.Abs(v.X) <= Range && MathF.Abs(v.Y) <= Range && MathF.Abs(v.Z) <= Range;

    /// <summary>The key of a cell: a point with integral coordinates within range; false for any other point.</summary>
    public static bool TryPack(Vector3 cell, out long key)
    {
        key = 0;
        if (!InRange(cell) || MathF.Floor(cell.X) != cell.X || MathF.Floor(cell.Y) != cell.Y || MathF.Floor(cell.Z) != cell.Z) return false;
        key = Pack((int)cell.X, (int)cell.Y, (int)cell.Z);
        return true;
    }
}
