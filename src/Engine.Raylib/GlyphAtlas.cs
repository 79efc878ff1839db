using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Boltyard.Engine.UI;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using FontType = Raylib_cs.FontType;
using GlyphInfo = Raylib_cs.GlyphInfo;
using PixelFormat = Raylib_cs.PixelFormat;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Where a glyph sits in its atlas (texture pixels, row 0 at v = 0) and the box its quad covers
/// around the pen, in ems (x right from the pen, y up from the baseline), distance-field margin included.
/// </summary>
internal readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, float Left, float Bottom, float Right, float Top)
{
    public bool HasInk => Width > 0;
}

/// <summary>
/// Signed-distance-field glyphs of all the UI's faces in one growing texture (so text of mixed faces
/// draws in one call). Glyphs are rasterised by the native library at twice the atlas resolution,
/// turned into a distance field (exact Euclidean distance transform), averaged down and packed on
/// shelves; one atlas em is <see cref="EmPixels"/> texels, so the same texture draws crisp text from
/// small labels to large titles. The texture is re-uploaded (with mipmaps) only after glyphs were added.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Atlas texels per em.</summary>
    public const int EmPixels = 64;
    /// <summary>Atlas texels from the outline to where the field saturates.</summary>
    public const int Spread = 6;
    private const int Supersample = 2;
    private const int Width0 = 1024;
    private const int MaxHeight = 4096;
    /// <summary>Changes whenever the rasterising or the distance field changes, so cached atlases are rebuilt.</summary>
    private const int FieldVersion = 1;

    /// <summary>Every setting that shapes the atlas (part of its disk cache's key).</summary>
    public static string Settings => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"em={EmPixels};spread={Spread};supersample={Supersample};width={Width0};max={MaxHeight};field={FieldVersion};rasteriser={typeof(RL).Assembly.GetName().Version}");

    /// <summary>A face's glyphs, and its file in unmanaged memory for the native rasteriser.</summary>
    private sealed class FaceSlot
    {
        public byte* Data;
        public int Size;
        public readonly Dictionary<int, AtlasGlyph> Glyphs = new();
    }

    private readonly Dictionary<TrueTypeFace, FaceSlot> _faces = new();
    private byte[] _pixels;
    private int _shelfX, _shelfY, _shelfH;
    private bool _dirty;

    /// <param name="gpu">False for an atlas that is laid out but never uploaded (the headless UI benchmark's).</param>
    public GlyphAtlas(bool gpu = true)
    {
        UsesGpu = gpu;
        Width = Width0;
        Height = 256;
        _pixels = new byte[Width * Height];
    }

    public int Width { get; }
    public int Height { get; private set; }
    public uint TextureId { get; private set; }
    public bool UsesGpu { get; }

    /// <summary>True when glyphs can be drawn from the atlas: its texture exists, or it lives without one.</summary>
    public bool Ready => TextureId != 0 || !UsesGpu;

    /// <summary>The atlas as it stands, with the glyphs of <paramref name="faces"/> in that order.</summary>
    public AtlasSnapshot Snapshot(IReadOnlyList<TrueTypeFace> faces)
    {
        var s = new AtlasSnapshot
        {
            Width = Width, Height = Height, ShelfX = _shelfX, ShelfY = _shelfY, ShelfH = _shelfH,
            Pixels = (byte[])_pixels.Clone(),
        };
        foreach (var face in faces) s.Faces.Add(new Dictionary<int, AtlasGlyph>(GlyphsOf(face)));
        return s;
    }

    /// <summary>Replaces the atlas with a snapshot of one as wide, its glyph tables going to <paramref name="faces"/> in order.</summary>
    public bool Restore(AtlasSnapshot s, IReadOnlyList<TrueTypeFace> faces)
    {
        if (s.Width != Width || s.Faces.Count != faces.Count || s.Height > MaxHeight) return false;
        _pixels = (byte[])s.Pixels.Clone();
        Height = s.Height;
        _shelfX = s.ShelfX;
        _shelfY = s.ShelfY;
        _shelfH = s.ShelfH;
        for (int i = 0; i < faces.Count; i++)
        {
            var glyphs = GlyphsOf(faces[i]);
            glyphs.Clear();
            foreach (var (cp, g) in s.Faces[i]) glyphs[cp] = g;
        }
        _dirty = true;
        return true;
    }

    /// <summary>The glyphs of a face loaded so far, by code point (entries without ink are blank characters).</summary>
    public Dictionary<int, AtlasGlyph> GlyphsOf(TrueTypeFace face) => Slot(face).Glyphs;

    private FaceSlot Slot(TrueTypeFace face)
    {
        if (!_faces.TryGetValue(face, out var slot))
        {
            // The native rasteriser reads the file from unmanaged memory for as long as the atlas lives.
            slot = new FaceSlot { Size = face.Data.Length };
            slot.Data = (byte*)NativeMemory.Alloc((nuint)slot.Size);
            face.Data.AsSpan().CopyTo(new Span<byte>(slot.Data, slot.Size));
            _faces[face] = slot;
        }
        return slot;
    }

    /// <summary>Rasterises and packs a face's code points not in the atlas yet (the texture follows on <see cref="Upload"/>).</summary>
    public void Add(TrueTypeFace face, IReadOnlyList<int> codepoints)
    {
        var slot = Slot(face);
        var glyphs = slot.Glyphs;
        var todo = new List<int>(codepoints.Count);
        foreach (int cp in codepoints)
            if (!glyphs.ContainsKey(cp) && !todo.Contains(cp)) todo.Add(cp);
        if (todo.Count == 0) return;

        // The native library sizes fonts by ascent minus descent; pick the size that gives the em we want.
        int lineUnits = face.Ascender - face.Descender;
        int pixelHeight = Math.Max(8, (int)MathF.Round(EmPixels * Supersample * (float)lineUnits / face.UnitsPerEm));
        float scale = pixelHeight / (float)lineUnits;
        float emHi = scale * face.UnitsPerEm;
        int ascentPixels = (int)(face.Ascender * scale);

        var cps = todo.ToArray();
        var sources = new GlyphSource[cps.Length];
        GlyphInfo* infos;
        fixed (int* p = cps) infos = RL.LoadFontData(slot.Data, slot.Size, pixelHeight, p, cps.Length, FontType.Default);
        if (infos == null)
        {
            Debug.LogWarning("Could not rasterise glyphs of " + face.Name);
            foreach (int cp in cps) glyphs[cp] = default;
            return;
        }
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var info = infos[i];
                var img = info.Image;
                byte[]? coverage = null;
                if (img.Data != null && img.Width > 0 && img.Height > 0 && img.Format == PixelFormat.UncompressedGrayscale)
                {
                    coverage = new byte[img.Width * img.Height];
                    new ReadOnlySpan<byte>(img.Data, coverage.Length).CopyTo(coverage);
                }
                sources[i] = new GlyphSource(cps[i], coverage, img.Width, img.Height, info.OffsetX, info.OffsetY - ascentPixels);
            }
        }
        finally
        {
            RL.UnloadFontData(infos, cps.Length);
        }

        var fields = new GlyphField[sources.Length];
        Parallel.For(0, sources.Length, i => fields[i] = BuildField(sources[i], emHi));
        foreach (var f in fields) glyphs[f.Codepoint] = Pack(f, face);
        _dirty = true;
    }

    private readonly record struct GlyphSource(int Codepoint, byte[]? Coverage, int Width, int Height, int X0, int Y0);

    private readonly record struct GlyphField(int Codepoint, byte[]? Pixels, int Width, int Height, float Left, float Bottom, float Right, float Top);

    /// <summary>The distance field of one glyph, <see cref="Spread"/> texels of margin on every side.</summary>
    private static GlyphField BuildField(GlyphSource s, float emHi)
    {
        if (s.Coverage == null || !HasInk(s.Coverage)) return new GlyphField(s.Codepoint, null, 0, 0, 0, 0, 0, 0);
        const int pad = Spread;
        int ow = (s.Width + Supersample - 1) / Supersample + 2 * pad;
        int oh = (s.Height + Supersample - 1) / Supersample + 2 * pad;
        int hw = ow * Supersample, hh = oh * Supersample;
        int ox = pad * Supersample, oy = pad * Supersample;

        // Squared distances to the nearest inside and outside pixel centres on the fine grid.
        var toInside = new float[hw * hh];
        var toOutside = new float[hw * hh];
        for (int y = 0; y < hh; y++)
        {
            for (int x = 0; x < hw; x++)
            {
                int gx = x - ox, gy = y - oy;
                bool inside = gx >= 0 && gy >= 0 && gx < s.Width && gy < s.Height && s.Coverage[gy * s.Width + gx] >= 128;
                toInside[y * hw + x] = inside ? 0f : Edt.Infinity;
                toOutside[y * hw + x] = inside ? Edt.Infinity : 0f;
            }
        }
        Edt.Transform(toInside, hw, hh);
        Edt.Transform(toOutside, hw, hh);

        // Average each block of fine samples (signed: positive inside) into one atlas texel.
        var pixels = new byte[ow * oh];
        float norm = 1f / (Supersample * Supersample);
        for (int y = 0; y < oh; y++)
        {
            for (int x = 0; x < ow; x++)
            {
                float sum = 0f;
                for (int by = 0; by < Supersample; by++)
                {
                    for (int bx = 0; bx < Supersample; bx++)
                    {
                        int i = (y * Supersample + by) * hw + x * Supersample + bx;
                        sum += toOutside[i] > 0f ? MathF.Sqrt(toOutside[i]) - 0.5f : 0.5f - MathF.Sqrt(toInside[i]);
                    }
                }
                float d = sum * norm / Supersample; // atlas texels
                float v = 0.5f + d / (2f * Spread);
                pixels[y * ow + x] = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            }
        }

        // Fine pixel (0, 0) of the bitmap is X0, Y0 from the pen (y down); the field starts pad texels before it.
        float left = (s.X0 - ox) / emHi;
        float top = -(s.Y0 - oy) / emHi;
        return new GlyphField(s.Codepoint, pixels, ow, oh, left, top - hh / emHi, left + hw / emHi, top);
    }

    private static bool HasInk(byte[] coverage)
    {
        foreach (byte b in coverage)
            if (b >= 128) return true;
        return false;
    }

    private AtlasGlyph Pack(in GlyphField f, TrueTypeFace face)
    {
        if (f.Pixels == null) return default;
        const int gap = 2;
        if (_shelfX + f.Width + gap > Width)
        {
            _shelfY += _shelfH + gap;
            _shelfX = 0;
            _shelfH = 0;
        }
        while (_shelfY + f.Height + gap > Height)
        {
            if (Height >= MaxHeight)
            {
                Debug.LogWarning("The glyph atlas is full; some characters of " + face.Name + " will not be drawn");
                return default;
            }
            Grow();
        }
        int x = _shelfX, y = _shelfY;
        for (int row = 0; row < f.Height; row++)
            f.Pixels.AsSpan(row * f.Width, f.Width).CopyTo(_pixels.AsSpan((y + row) * Width + x, f.Width));
        _shelfX += f.Width + gap;
        _shelfH = Math.Max(_shelfH, f.Height);
        return new AtlasGlyph(x, y, f.Width, f.Height, f.Left, f.Bottom, f.Right, f.Top);
    }

    private void Grow()
    {
        int h = Height * 2;
        var bigger = new byte[Width * h];
        _pixels.AsSpan().CopyTo(bigger);
        _pixels = bigger;
        Height = h;
    }

    /// <summary>Sends the atlas to the GPU if glyphs were added since the last upload.</summary>
    public void Upload()
    {
        if (!_dirty) return;
        _dirty = false;
        if (!UsesGpu) return;
        if (TextureId != 0) Rlgl.UnloadTexture(TextureId);
        var levels = MipChain(_pixels, Width, Height, out int count);
        fixed (byte* p = levels) TextureId = Rlgl.LoadTexture(p, Width, Height, PixelFormat.UncompressedGrayscale, count);
        Rlgl.TextureParameters(TextureId, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(TextureId, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
        Rlgl.TextureParameters(TextureId, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(TextureId, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    /// <summary>
    /// The texture's levels one after the other, each a 2 x 2 average of the one before, down to 1 x 1,
    /// rounded as a bilinear blit rounds (each pair, then the two pairs). Made here rather than by the
    /// driver, which under a software rasteriser takes a large part of the start-up.
    /// </summary>
    internal static byte[] MipChain(byte[] pixels, int width, int height, out int levels)
    {
        int total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        pixels.AsSpan(0, width * height).CopyTo(chain);
        int src = 0, dst = width * height;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dx = w > 1 ? 1 : 0, dy = h > 1 ? w : 0;
            for (int y = 0; y < nh; y++)
            {
                int row = src + (y * (h > 1 ? 2 : 1)) * w;
                for (int x = 0; x < nw; x++)
                {
                    int i = row + x * (w > 1 ? 2 : 1);
                    chain[dst + y * nw + x] = (byte)((((chain[i] + chain[i + dx] + 1) >> 1) + ((chain[i + dy] + chain[i + dx + dy] + 1) >> 1) + 1) >> 1);
                }
            }
            src = dst;
            dst += nw * nh;
            w = nw;
            h = nh;
        }
        return chain;
    }

    public void Dispose()
    {
        if (TextureId != 0) Rlgl.UnloadTexture(TextureId);
        TextureId = 0;
        foreach (var slot in _faces.Values) NativeMemory.Free(slot.Data);
        _faces.Clear();
    }
}

/// <summary>Exact squared Euclidean distance transform of a sampled function (Felzenszwalb and Huttenlocher), in place.</summary>
internal static class Edt
{
    public const float Infinity = 1e20f;

    public static void Transform(float[] grid, int width, int height)
    {
        int n = Math.Max(width, height);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) f[y] = grid[y * width + x];
            Pass(f, d, v, z, height);
            for (int y = 0; y < height; y++) grid[y * width + x] = d[y];
        }
        for (int y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, f, 0, width);
            Pass(f, d, v, z, width);
            Array.Copy(d, 0, grid, y * width, width);
        }
    }

    /// <summary>The lower envelope of parabolas rooted at each sample.</summary>
    private static void Pass(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = -Infinity;
        z[1] = Infinity;
        for (int q = 1; q < n; q++)
        {
            float s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * q - 2f * v[k]);
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * q - 2f * v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Infinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }
}
