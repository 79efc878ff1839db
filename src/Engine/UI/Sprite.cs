namespace Boltyard.Engine.UI;

/// <summary>
/// A region of a texture to draw as an image: its rectangle in texture pixels, a pivot (0..1 of the
/// rectangle), a border in pixels for nine-slicing (left, bottom, right, top) and the pixels that make
/// one unit (100 by default, so at native size one sprite pixel is one canvas unit).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        if (rect.Width <= 0f || rect.Height <= 0f) throw new ArgumentOutOfRangeException(nameof(rect), "Sprite size must be positive");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
        Name = name.Length > 0 ? name : texture?.Name ?? "";
    }

    /// <summary>A sprite covering a whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, default, name ?? texture.Name);

    public static Sprite Create(Texture2D? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(texture, rect, pivot, pixelsPerUnit, border);

    public string Name { get; set; }

    /// <summary>The texture; null for a sprite that only carries a size (tests, tools).</summary>
    public Texture2D? Texture { get; }

    /// <summary>The region in texture pixels (y up from the bottom row).</summary>
    public Rect Rect { get; }

    /// <summary>The pivot as a fraction of <see cref="Rect"/>.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The region in normalised texture coordinates; the whole unit square without a texture.</summary>
    public Rect UvRect => Texture == null
        ? new Rect(0, 0, 1, 1)
        : new Rect(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => Name + " " + Rect.Width + "x" + Rect.Height;
}
