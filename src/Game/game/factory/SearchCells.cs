namespace Boltyard.Game;

/// <summary>
/// What one path search knows of every cell it has looked at, brick by brick: whether the cell is
/// settled and, for an open cell, the node table slot of its node. A brick's settled mask starts,
/// when the search first touches the brick, as a copy of the blocked cells' mask, so a blocked cell
/// reads as settled before the search meets it (meeting it would only settle it).
/// </summary>
internal sealed class SearchCells
{
    private const int WordsPerBrick = PathCell.BrickCells / 64;

    private readonly BlockedCells _blocked;
    private readonly BrickWindow _window = new();
    private ulong[] _settled = new ulong[WordsPerBrick * 32];
    // Slot + 1 per cell; 0 for a cell without an open node. The node table zeroes the cells it
    // empties, so a brick is all zeros whenever a search touches it again.
    private int[] _slots = new int[PathCell.BrickCells * 32];

    public SearchCells(BlockedCells blocked) => _blocked = blocked;

    /// <summary>Forgets every touched brick and centres the window on the cell (x, y, z).</summary>
    public void Reset(int x, int y, int z) => _window.Reset(x, y, z);

    /// <summary>
    /// The number of the brick holding (x, y, z), touching it when the search has not yet; -1
    /// outside the window. A cell's index is brick × 512 + its place in the brick.
    /// </summary>
    public int Brick(int x, int y, int z)
    {
        int entry = _window.Locate(x, y, z);
        if (entry < 0) return -1;
        int brick = _window.BrickAt(entry);
        return brick >= 0 ? brick : Load(entry, x, y, z);
    }

    /// <summary>The index of a cell already known to lie in the window.</summary>
    public int CellIndex(int x, int y, int z) => Brick(x, y, z) * PathCell.BrickCells + PathCell.InBrick(x, y, z);

    /// <summary>
    /// The indexes of the 27 cells around (x, y, z), dx outermost and dz innermost, from
    /// (-1, -1, -1). The whole neighbourhood must lie in the window.
    /// </summary>
    public void Neighbourhood(int x, int y, int z, int[] cells)
    {
        var w = _window;
        int bx0 = w.WindowX(x - 1), bx1 = w.WindowX(x), bx2 = w.WindowX(x + 1);
        int by0 = w.WindowY(y - 1), by1 = w.WindowY(y), by2 = w.WindowY(y + 1);
        int bz0 = w.WindowZ(z - 1), bz1 = w.WindowZ(z), bz2 = w.WindowZ(z + 1);
        int i = 0;
        for (int a = 0; a < 3; a++)
        {
            int cx = x + a - 1;
            int bx = a == 0 ? bx0 : a == 1 ? bx1 : bx2;
            for (int b = 0; b < 3; b++)
            {
                int cy = y + b - 1;
                int by = b == 0 ? by0 : b == 1 ? by1 : by2;
                int local = ((cx & 7) << 6) | ((cy & 7) << 3);
                for (int c = 0; c < 3; c++)
                {
                    int cz = z + c - 1;
                    int entry = BrickWindow.Entry(bx, by, c == 0 ? bz0 : c == 1 ? bz1 : bz2);
                    int brick = w.BrickAt(entry);
                    if (brick < 0) brick = Load(entry, cx, cy, cz);
                    cells[i++] = brick * PathCell.BrickCells + (local | (cz & 7));
                }
            }
        }
    }

    public bool IsSettled(int cell) => (_settled[cell >> 6] & (1UL << (cell & 63))) != 0;

    public void Settle(int cell) => _settled[cell >> 6] |= 1UL << (cell & 63);

    public void Unsettle(int cell) => _settled[cell >> 6] &= ~(1UL << (cell & 63));

    /// <summary>The slot of the cell's open node, or -1.</summary>
    public int SlotAt(int cell) => _slots[cell] - 1;

    /// <summary>Gives the cell an open node's slot; -1 takes it away.</summary>
    public void SetSlot(int cell, int slot) => _slots[cell] = slot + 1;

    private int Load(int entry, int x, int y, int z)
    {
        int brick = _window.Touch(entry);
        if ((brick + 1) * WordsPerBrick > _settled.Length)
        {
            Array.Resize(ref _settled, _settled.Length * 2);
            Array.Resize(ref _slots, _slots.Length * 2);
        }
        _blocked.CopyBrick(x, y, z, _settled.AsSpan(brick * WordsPerBrick, WordsPerBrick));
        return brick;
    }
}
