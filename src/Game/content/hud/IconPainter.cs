using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// Paints one picture in straight-alpha colour from signed-distance shapes, each layer blended over
/// the ones before with a one-pixel soft edge. Coordinates are pixels, y up from the bottom row.
/// </summary>
public sealed class IconPainter
{
    public readonly int Width;
    public readonly int Height;
    private readonly Color[] _px;

    public IconPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Color[width * height];
        // Transparent texels carry white so filtering at the edges does not darken them.
        Array.Fill(_px, new Color(1f, 1f, 1f, 0f));
    }

    public Color this[int x, int y] => _px[y * Width + x];

    /// <summary>Blends <paramref name="color"/> where the shape is.</summary>
    public void Fill(SdfShape shape, Color color) => Paint(shape, (_, _) => color);

    /// <summary>A vertical gradient from <paramref name="bottom"/> at the shape's lowest row to <paramref name="top"/> at the picture's top.</summary>
    public void Gradient(SdfShape shape, Color top, Color bottom, float y0 = 0f, float y1 = -1f)
    {
        if (y1 < 0f) y1 = Height;
        Paint(shape, (_, y) => Color.Lerp(bottom, top, Math.Clamp((y - y0) / MathF.Max(1f, y1 - y0), 0f, 1f)));
    }

    /// <summary>The shape filled, with an outline of <paramref name="width"/> pixels around it.</summary>
    public void Outlined(SdfShape shape, Color fill, Color line, float width = 3f)
    {
        Fill(Sdf.Grow(shape, width), line);
        Fill(shape, fill);
    }

    private void Paint(SdfShape shape, Func<float, float, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float cover = Math.Clamp(shape(fx, fy) + 0.5f, 0f, 1f);
                if (cover <= 0f) continue;
                Color src = colorAt(fx, fy);
                float sa = src.A * cover;
                ref Color dst = ref _px[y * Width + x];
                float oa = sa + dst.A * (1f - sa);
                if (oa <= 0f) continue;
                float k = dst.A * (1f - sa);
                dst = new Color((src.R * sa + dst.R * k) / oa, (src.G * sa + dst.G * k) / oa, (src.B * sa + dst.B * k) / oa, oa);
            }
        }
    }

    /// <summary>The picture as a sprite on a texture of its own (bilinear, clamped), named <paramref name="name"/>.</summary>
    public Sprite ToSprite(string name, Vector2 pivot, Vector4 border = default)
    {
        var tex = new Texture2D(Width, Height) { Name = name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        CopyTo(tex, 0, 0);
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, Width, Height), pivot, 100f, border, name);
    }

    /// <summary>Copies the picture into <paramref name="sheet"/> with its bottom-left corner at (x0, y0).</summary>
    public void CopyTo(Texture2D sheet, int x0, int y0)
    {
        var pixels = sheet.Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[(y0 + y) * sheet.Width + x0 + x] = _px[y * Width + x];
    }
}
