namespace Boltyard.Engine;

/// <summary>
/// An RGBA32 image in memory. Pixel (0, 0) is the bottom-left corner (v = 0). Edits are uploaded
/// by the host after <see cref="Apply"/> bumps <see cref="Version"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;

    public Texture2D(int width, int height) : base(width, height)
    {
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
    }

    /// <summary>A texture made from rows of pixels, bottom row first.</summary>
    public Texture2D(int width, int height, Color32[] pixels) : base(width, height)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Expected " + (width * height) + " pixels", nameof(pixels));
        _pixels = (Color32[])pixels.Clone();
    }

    private Texture2D(Color32[] pixels, int width, int height) : base(width, height) => _pixels = pixels;

    /// <summary>A texture that keeps <paramref name="pixels"/> themselves (bottom row first), for a decoder that made the array.</summary>
    internal static Texture2D Adopt(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Expected " + (width * height) + " pixels", nameof(pixels));
        return new Texture2D(pixels, width, height);
    }

    /// <summary>Counts <see cref="Apply"/> calls and resizes.</summary>
    public int Version { get; private set; }

    /// <summary>Builds mipmaps on upload (used by trilinear filtering).</summary>
    public bool MipMaps { get; set; }

    /// <summary>The pixel array itself (bottom row first); call <see cref="Apply"/> after editing it.</summary>
    public Color32[] Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        x = Wrap(x, Width);
        y = Wrap(y, Height);
        return _pixels[y * Width + x];
    }

    /// <summary>Bilinear sample at normalized coordinates (0..1, v up), following the wrap mode.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var c00 = GetPixel(x0, y0);
        var c10 = GetPixel(x0 + 1, y0);
        var c01 = GetPixel(x0, y0 + 1);
        var c11 = GetPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, fx), Color.LerpUnclamped(c01, c11, fx), fy);
    }

    /// <summary>Sets one pixel; out-of-range coordinates are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[y * Width + x] = color;
    }

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("Expected " + _pixels.Length + " pixels", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color color) => Array.Fill(_pixels, (Color32)color);

    /// <summary>Changes the size (the pixels are cleared to white).</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
        Version++;
    }

    /// <summary>Marks the pixels as changed so the host uploads them.</summary>
    public void Apply() => Version++;

    private int Wrap(int i, int size)
    {
        switch (WrapMode)
        {
            case TextureWrapMode.Clamp:
                return Math.Clamp(i, 0, size - 1);
            case TextureWrapMode.Mirror:
            {
                int period = size * 2;
                int m = ((i % period) + period) % period;
                return m < size ? m : period - 1 - m;
            }
            default:
                return ((i % size) + size) % size;
        }
    }

    private static readonly Lazy<Texture2D> s_white = new(() => new Texture2D(1, 1) { Name = "White" });

    /// <summary>A shared 1 x 1 white texture.</summary>
    public static Texture2D White => s_white.Value;
}
