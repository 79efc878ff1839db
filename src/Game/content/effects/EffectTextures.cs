namespace Boltyard.Game;

/// <summary>Small procedural textures for the factory's particles: a soft dot, a coin and a four-point star.</summary>
internal static class EffectTextures
{
    private const int Size = 64;

    private static readonly Lazy<Texture2D> s_dot = new(() => Make("SoftDot", (x, y) =>
    {
        float r = Radius(x, y);
        float a = Math.Clamp(1f - r, 0f, 1f);
        return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
    }));

    private static readonly Lazy<Texture2D> s_coin = new(() => Make("Coin", (x, y) =>
    {
        float r = Radius(x, y);
        if (r > 1f) return new Color(1f, 1f, 1f, 0f);
        float edge = Math.Clamp((1f - r) * 12f, 0f, 1f); // anti-aliased rim
        var gold = r > 0.78f ? new Color(0.78f, 0.5f, 0.08f) : new Color(1f, 0.82f, 0.25f);
        // A highlight up and to the left, and a stamped ring.
        float hx = x - 0.3f, hy = y - 0.3f;
        float shine = MathF.Max(0f, 1f - MathF.Sqrt(hx * hx + hy * hy) * 2.2f) * 0.6f;
        if (r is > 0.52f and < 0.6f) gold = new Color(0.85f, 0.6f, 0.12f);
        return new Color(MathF.Min(1f, gold.R + shine), MathF.Min(1f, gold.G + shine), MathF.Min(1f, gold.B + shine * 0.6f), edge);
    }));

    private static readonly Lazy<Texture2D> s_star = new(() => Make("Star", (x, y) =>
    {
        float ax = MathF.Abs(x * 2f - 1f), ay = MathF.Abs(y * 2f - 1f);
        float rays = MathF.Max(MathF.Max(0f, 1f - ax * 9f) * (1f - ay), MathF.Max(0f, 1f - ay * 9f) * (1f - ax));
        float core = MathF.Max(0f, 1f - Radius(x, y) * 2.5f);
        float a = Math.Clamp(rays + core, 0f, 1f);
        return new Color(1f, 1f, 1f, a);
    }));

    /// <summary>White with a round, soft alpha falloff: glows, smoke, dust.</summary>
    public static Texture2D SoftDot => s_dot.Value;

    /// <summary>A gold coin with a rim and a highlight, on transparent.</summary>
    public static Texture2D Coin => s_coin.Value;

    /// <summary>A white four-point sparkle.</summary>
    public static Texture2D Star => s_star.Value;

    // Distance from the centre, 1 at the middle of an edge; x and y run 0..1.
    private static float Radius(float x, float y)
    {
        float dx = x * 2f - 1f, dy = y * 2f - 1f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static Texture2D Make(string name, Func<float, float, Color> pixel)
    {
        var t = new Texture2D(Size, Size) { Name = name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, pixel((x + 0.5f) / Size, (y + 0.5f) / Size));
        t.Apply();
        return t;
    }
}
