namespace Boltyard.Game;

/// <summary>
/// The path finder's set of blocked cells, kept as one mask of 64 words per 8 × 8 × 64 brick that
/// holds any (the layout of <see cref="PathCell"/>), so a search copies a whole brick of answers at
/// once. It only grows.
/// </summary>
internal sealed class BlockedCells
{
    private readonly Dictionary<long, int> _bricks = new();
    private ulong[] _bits = new ulong[PathCell.BrickRows * 8];

    /// <summary>The number of blocked cells.</summary>
    public int Count { get; private set; }

    public void Add(int x, int y, int z)
    {
        long key = PathCell.BrickKey(x, y, z);
        if (!_bricks.TryGetValue(key, out int brick))
        {
            brick = _bricks.Count;
            _bricks.Add(key, brick);
            if ((brick + 1) * PathCell.BrickRows > _bits.Length) Array.Resize(ref _bits, _bits.Length * 2);
        }
        ref ulong word = ref _bits[brick * PathCell.BrickRows + PathCell.RowInBrick(x, y)];
        ulong mask = 1UL << z; // a shift counts z & 63: the cell's bit in its row
        if ((word & mask) != 0) return;
        word |= mask;
        Count++;
    }

    public bool Contains(int x, int y, int z) =>
        _bricks.TryGetValue(PathCell.BrickKey(x, y, z), out int brick) && (_bits[brick * PathCell.BrickRows + PathCell.RowInBrick(x, y)] & (1UL << z)) != 0;

    /// <summary>Copies the mask of the brick holding (x, y, z) into <paramref name="into"/> (64 words); zeros when it holds no blocked cell.</summary>
    public void CopyBrick(int x, int y, int z, Span<ulong> into)
    {
        if (_bricks.TryGetValue(PathCell.BrickKey(x, y, z), out int brick)) _bits.AsSpan(brick * PathCell.BrickRows, PathCell.BrickRows).CopyTo(into);
        else into.Clear();
    }
}
