namespace Boltyard.Game;

/// <summary>
/// The path finder's set of blocked cells, kept as one 512-bit mask per 8 × 8 × 8 brick that holds
/// any, so a search copies a whole brick of answers at once. It only grows.
/// </summary>
internal sealed class BlockedCells
{
    private const int WordsPerBrick = PathCell.BrickCells / 64;

    private readonly Dictionary<long, int> _bricks = new();
    private ulong[] _bits = new ulong[WordsPerBrick * 16];

    /// <summary>The number of blocked cells.</summary>
    public int Count { get; private set; }

    public void Add(int x, int y, int z)
    {
        long key = PathCell.BrickKey(x, y, z);
        if (!_bricks.TryGetValue(key, out int brick))
        {
            brick = _bricks.Count;
            _bricks.Add(key, brick);
            if ((brick + 1) * WordsPerBrick > _bits.Length) Array.Resize(ref _bits, _bits.Length * 2);
        }
        int bit = PathCell.InBrick(x, y, z);
        ref ulong word = ref _bits[brick * WordsPerBrick + (bit >> 6)];
        ulong mask = 1UL << (bit & 63);
        if ((word & mask) != 0) return;
        word |= mask;
        Count++;
    }

    public bool Contains(int x, int y, int z)
    {
        if (!_bricks.TryGetValue(PathCell.BrickKey(x, y, z), out int brick)) return false;
        int bit = PathCell.InBrick(x, y, z);
        return (_bits[brick * WordsPerBrick + (bit >> 6)] & (1UL << (bit & 63))) != 0;
    }

    /// <summary>Copies the mask of the brick holding (x, y, z) into <paramref name="into"/> (eight words); zeros when it holds no blocked cell.</summary>
    public void CopyBrick(int x, int y, int z, Span<ulong> into)
    {
        if (_bricks.TryGetValue(PathCell.BrickKey(x, y, z), out int brick)) _bits.AsSpan(brick * WordsPerBrick, WordsPerBrick).CopyTo(into);
        else into.Clear();
    }
}
