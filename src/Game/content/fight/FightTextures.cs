/*
 * Computes each texture pixel by pixel from a function of u and v, both running from 0 up to but
 * not including 1. The texture properties and Backdrop pass such a function to Make, which runs it
 * on the first request and afterwards returns the stored texture. The patterns rest on Hash, which
 * Noise smooths into a tiling field and Fbm sums over four scales. Fixed seeds make the results
 * repeatable, and different seeds keep the layers of one texture independent.
 */
namespace Boltyard.Game;

/// <summary>
/// The fight scene's procedural textures: seeded value noise shaped into sand ripples, planks, water, rock
/// with lava cracks, snow, a sea floor and caustic light, plus the horizon backdrops. Each is made once.
/// </summary>
internal static class FightTextures
{
    /// <summary>
    /// Keyed by name alone and shared by all users of a texture, so a change made to a returned
    /// texture shows everywhere it is used.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Made = new(StringComparer.Ordinal);

    private static Texture2D Make(string name, int size, Func<float, float, Color> pixel, bool point = false)
    {
        // The lock is held while the pixels are drawn, so a second thread asking for the same name
        // waits and gets the finished texture. On a hit, the size, pixel function and filter
        // arguments are ignored.
        lock (Made)
        {
            if (Made.TryGetValue(name, out var done)) return done;
            var t = new Texture2D(size, size) { Name = name, FilterMode = point ? FilterMode.Point : FilterMode.Bilinear, WrapMode = TextureWrapMode.Repeat, MipMaps = true };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    t.SetPixel(x, y, pixel(x / (float)size, y / (float)size));
            t.Apply();
            Made[name] = t;
            return t;
        }
    }

    // ---- noise ----

    private static float Hash(int x, int y, int seed)
    {
        // Relies on integer overflow wrapping round, as in C#'s default unchecked arithmetic. The
        // low 24 bits of the scrambled value are then scaled to 0..1, both ends included.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Value noise that tiles every <paramref name="period"/> cells.</summary>
    public static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep weights flatten the slope at the cell borders, which would otherwise show as
        // creases.
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        // The second remainder keeps negative cells in range: with period 4, cell -1 becomes 3 and
        // cell 4 becomes 0, so opposite edges share their corner values. The period must not be
        // zero.
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, sx), Mathf.LerpUnclamped(c, d, sx), sy);
    }

    /// <summary>Four octaves of tiling noise over the unit square, 0..1.</summary>
    public static float Fbm(float u, float v, int period, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < 4; o++)
        {
            // Scale and period double together, so every octave still tiles over the unit square:
            // period 4 gives 4, 8, 16 and 32.
            int p = period << o;
            sum += Noise(u * p, v * p, p, seed + o * 31) * amp;
            norm += amp;
            amp *= 0.5f;
        }
        // The weights 0.5, 0.25, 0.125 and 0.0625 add up to 0.9375, so dividing by their sum
        // restores the full 0..1 range.
        return sum / norm;
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    // ---- grounds ----

    public static Texture2D Sand => Make("Sand", 128, (u, v) =>
    {
        float n = Fbm(u, v, 4, 11);
        // A factor of 24 gives 12 whole waves along v, so the ripples meet at the tile's edge; an
        // odd factor would break them. The noise bends the lines.
        float ripple = 0.5f + 0.5f * MathF.Sin((v * 24f + n * 5f) * MathF.PI);
        var baseColor = Mix(new Color(0.8f, 0.68f, 0.5f), new Color(0.9f, 0.8f, 0.62f), n);
        return Mix(baseColor, new Color(0.78f, 0.62f, 0.42f), ripple * 0.35f);
    });

    public static Texture2D Planks => Make("Planks", 128, (u, v) =>
    {
        int plank = (int)(v * 8f);
        // Distance to the nearer plank edge, from 0 to 0.5. A plank is 16 pixels high, so only its
        // first row (0) is under 0.06; the next is already 0.0625.
        float seam = MathF.Min(v * 8f - plank, 1f - (v * 8f - plank));
        // Scaling u by a quarter stretches the grain along the plank, and the shift and seed give
        // each plank its own pattern.
        float grain = Fbm(u * 0.25f + plank * 0.37f, v, 4, 23 + plank);
        var wood = Mix(new Color(0.55f, 0.38f, 0.22f), new Color(0.7f, 0.52f, 0.32f), grain);
        return seam < 0.06f ? Mix(wood, new Color(0.25f, 0.16f, 0.1f), 0.8f) : wood;
    });

    public static Texture2D Waves => Make("Waves", 128, (u, v) =>
    {
        float n = Fbm(u, v, 4, 37);
        // Three whole waves along u and five along v keep the tile seamless. The sixth power thins
        // the crests: a midpoint of 0.5 drops to about 0.016.
        float crest = MathF.Pow(0.5f + 0.5f * MathF.Sin((u * 6f + v * 10f + n * 3f) * MathF.PI), 6f);
        return Mix(Mix(new Color(0.08f, 0.32f, 0.52f), new Color(0.14f, 0.5f, 0.7f), n), new Color(0.85f, 0.95f, 1f), crest * 0.6f);
    });

    public static Texture2D Rock => Make("Rock", 128, (u, v) =>
    {
        float n = Fbm(u, v, 4, 53);
        // Cracks follow the line where the noise crosses 0.5. Colour runs from orange at a
        // distance of 0.025 to yellow at 0.
        float vein = MathF.Abs(Fbm(u, v, 2, 59) - 0.5f);
        var rock = Mix(new Color(0.16f, 0.12f, 0.12f), new Color(0.3f, 0.24f, 0.22f), n);
        return vein < 0.025f ? Mix(new Color(1f, 0.45f, 0.08f), new Color(1f, 0.85f, 0.3f), 1f - vein / 0.025f) : rock;
    });

    /// <summary>Plain weathered stone.</summary>
    public static Texture2D Stone => Make("Stone", 128, (u, v) =>
    {
        float n = Fbm(u, v, 4, 61);
        float crack = MathF.Abs(Fbm(u, v, 2, 63) - 0.5f) < 0.02f ? 0.7f : 1f;
        float g = (0.55f + 0.45f * n) * crack;
        return new Color(g, g, g);
    });

    public static Texture2D Snow => Make("Snow", 128, (u, v) =>
    {
        float n = Fbm(u, v, 4, 71);
        // Multiplying by 128 recovers the pixel's own indices, so about 1.5% of single pixels
        // sparkle. This figure must match the texture's size.
        float sparkle = Hash((int)(u * 128f), (int)(v * 128f), 73) > 0.985f ? 0.15f : 0f;
        var c = Mix(new Color(0.82f, 0.88f, 0.95f), new Color(0.97f, 0.98f, 1f), n);
        return new Color(MathF.Min(1f, c.R + sparkle), MathF.Min(1f, c.G + sparkle), MathF.Min(1f, c.B + sparkle), 1f);
    });

    public static Texture2D SeaFloor => Make("SeaFloor", 128, (u, v) =>
    {
        float n = Fbm(u, v, 4, 89);
        float pebble = Noise(u * 24f, v * 24f, 24, 97);
        var c = Mix(new Color(0.55f, 0.52f, 0.38f), new Color(0.7f, 0.66f, 0.48f), n);
        return pebble > 0.78f ? Mix(c, new Color(0.35f, 0.38f, 0.36f), 0.7f) : c;
    });

    /// <summary>Bright cell edges on black, for an additive layer of moving sunlight under water.</summary>
    public static Texture2D Caustics => Make("Caustics", 128, (u, v) =>
    {
        float a = Noise(u * 8f, v * 8f, 8, 101), b = Noise(u * 8f + 3.7f, v * 8f + 1.3f, 8, 103);
        // Lines appear where the two fields are equal: a difference of 0 gives 1, 0.1 gives about
        // 0.11 and 0.5 gives black.
        float line = MathF.Pow(1f - MathF.Abs(a - b) * 2f, 10f);
        return new Color(line * 0.7f, line * 0.9f, line, 1f);
    });

    /// <summary>Brushed metal panels for the robots.</summary>
    public static Texture2D Panels => Make("Panels", 64, (u, v) =>
    {
        float seam = MathF.Min(MathF.Min(u * 2f % 1f, 1f - u * 2f % 1f), MathF.Min(v * 2f % 1f, 1f - v * 2f % 1f));
        float brush = Noise(u * 64f, v * 4f, 64, 107) * 0.08f;
        float g = 0.88f + brush;
        return seam < 0.015f ? new Color(0.66f, 0.66f, 0.68f) : new Color(g, g, g);
    });

    /// <summary>A round soft spot, white in the middle, for glows and puffs.</summary>
    public static Texture2D Puff => Make("Puff", 64, (u, v) =>
    {
        float d = MathF.Min(1f, Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f);
        // Alpha falls from 1 at the centre to 0.25 halfway out and 0 at the rim and corners. The
        // colour stays white throughout, so filtering adds no dark fringe.
        float a = MathF.Pow(1f - d, 2f);
        return new Color(1f, 1f, 1f, a);
    });

    // ---- horizon backdrops: a vertical gradient with a silhouette band, transparent above ----

    public static Texture2D Backdrop(string name, Color low, Color high, Color silhouette, int seed, float ridge) => Make(name, 256, (u, v) =>
    {
        // The ridge height depends only on u and lies between ridge and ridge + 0.26. Both noises
        // tile, so the skyline closes on itself. The name shares Make's cache with the other
        // textures, so each distinct backdrop needs its own.
        float line = ridge + 0.18f * Fbm(u, 0.5f, 4, seed) + 0.08f * Noise(u * 32f, 0.5f, 32, seed + 5);
        if (v < line) return Mix(silhouette, Mix(low, silhouette, 0.6f), v / line * 0.5f);
        // The fade ends 1/1.8 of the way from the ridge to the top: with the line at 0.4, alpha
        // reaches 0 at v of about 0.73.
        float t = MathF.Min(1f, (v - line) / (1f - line) * 1.8f);
        var c = Mix(low, high, t);
        return new Color(c.R, c.G, c.B, 1f - t);
    });
}
