namespace Boltyard.Engine.Raylib;

/// <summary>
/// What a texture's texels hold over a rectangle, answered in constant time from summed-area tables made
/// once per texture version: whether any texel there shows (alpha above 0), whether all are opaque, whether all
/// are opaque white, and the bounds of those that show. The UI uses it to leave out what draws nothing,
/// draw opaque parts without blending and white parts without the texture.
/// </summary>
internal sealed class TextureCoverage
{
    private readonly int _width, _height;
    // (width + 1) x (height + 1) prefix sums: texels that show, that are not opaque, that are not opaque white.
    private readonly int[] _shown, _clear, _notWhite;

    public int Version { get; }

    public TextureCoverage(Texture2D texture)
    {
        Version = texture.Version;
        _width = texture.Width;
        _height = texture.Height;
        int stride = _width + 1;
        _shown = new int[stride * (_height + 1)];
        _clear = new int[_shown.Length];
        _notWhite = new int[_shown.Length];
        var pixels = texture.Pixels;
        for (int y = 0; y < _height; y++)
        {
            int rowShown = 0, rowClear = 0, rowNotWhite = 0;
            for (int x = 0; x < _width; x++)
            {
                var c = pixels[y * _width + x];
                if (c.A > 0) rowShown++;
                if (c.A < 255) rowClear++;
                if (c.A < 255 || c.R < 255 || c.G < 255 || c.B < 255) rowNotWhite++;
                int i = (y + 1) * stride + x + 1;
                _shown[i] = _shown[i - stride] + rowShown;
                _clear[i] = _clear[i - stride] + rowClear;
                _notWhite[i] = _notWhite[i - stride] + rowNotWhite;
            }
        }
    }

    public int Width => _width;
    public int Height => _height;

    private static int Sum(int[] table, int stride, int x0, int y0, int x1, int y1) =>
        table[y1 * stride + x1] - table[y0 * stride + x1] - table[y1 * stride + x0] + table[y0 * stride + x0];

    /// <summary>Texels that show in columns <paramref name="x0"/> to <paramref name="x1"/> (exclusive) and rows <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public int Shown(int x0, int y0, int x1, int y1) => Sum(_shown, _width + 1, x0, y0, x1, y1);

    /// <summary>True when every texel of the rectangle is fully opaque.</summary>
    public bool Opaque(int x0, int y0, int x1, int y1) => Sum(_clear, _width + 1, x0, y0, x1, y1) == 0;

    /// <summary>True when every texel of the rectangle is opaque white.</summary>
    public bool White(int x0, int y0, int x1, int y1) => Sum(_notWhite, _width + 1, x0, y0, x1, y1) == 0;

    /// <summary>
    /// The smallest rectangle inside the given one that holds every texel there that shows; false when none
    /// shows. Each side is found by halving, in a few table lookups.
    /// </summary>
    public bool ShownBounds(ref int x0, ref int y0, ref int x1, ref int y1)
    {
        int total = Shown(x0, y0, x1, y1);
        if (total == 0) return false;
        int bx0 = x0, by0 = y0, bx1 = x1, by1 = y1;
        // The largest left edge that still keeps every shown texel, and so on for each side.
        int lo = bx0, hi = bx1 - 1;
        while (lo < hi) { int m = (lo + hi + 1) / 2; if (Shown(m, by0, bx1, by1) == total) lo = m; else hi = m - 1; }
        bx0 = lo;
        lo = bx0 + 1; hi = bx1;
        while (lo < hi) { int m = (lo + hi) / 2; if (Shown(bx0, by0, m, by1) == total) hi = m; else lo = m + 1; }
        bx1 = lo;
        lo = by0; hi = by1 - 1;
        while (lo < hi) { int m = (lo + hi + 1) / 2; if (Shown(bx0, m, bx1, by1) == total) lo = m; else hi = m - 1; }
        by0 = lo;
        lo = by0 + 1; hi = by1;
        while (lo < hi) { int m = (lo + hi) / 2; if (Shown(bx0, by0, bx1, m) == total) hi = m; else lo = m + 1; }
        by1 = lo;
        (x0, y0, x1, y1) = (bx0, by0, bx1, by1);
        return true;
    }
}
