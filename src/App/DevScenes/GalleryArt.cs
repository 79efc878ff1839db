using Boltyard.Engine.UI;

namespace Boltyard;

/// <summary>
/// The gallery's generated sprites: white shapes with soft edges, tinted by each image's colour, all
/// on one sheet so every image draws from the same texture (the renderer then needs few draw calls).
/// </summary>
internal sealed class GalleryArt
{
    public readonly Sprite Rounded, Disc, Ring, Bolt, Gear, Star, Check;
    private readonly Texture2D _sheet;

    public GalleryArt()
    {
        _sheet = new Texture2D(256, 272) { Name = "Gallery sheet", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        // Transparent texels stay white so filtering does not darken the edges.
        _sheet.Fill(new Color(1f, 1f, 1f, 0f));
        Ring = Bake("Ring", 0, 0, 128, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(64f, 64f));
            return MathF.Min(62f - d, d - 48f);
        });
        Disc = Bake("Disc", 132, 0, 96, (x, y) => 47f - Vector2.Distance(new Vector2(x, y), new Vector2(48f, 48f)));
        // A 64 px rounded square whose 24 px corners nine-slice into panels and buttons of any size.
        Rounded = Bake("Rounded", 0, 132, 64, (x, y) => RoundedBox(x, y, 32f, 32f, 22f), new Vector4(24, 24, 24, 24));
        Bolt = Bake("Bolt", 68, 132, 64, Polygon(new Vector2[] { new(38, 62), new(14, 30), new(30, 30), new(24, 2), new(50, 38), new(34, 38) }));
        Gear = Bake("Gear", 136, 132, 64, (x, y) =>
        {
            var p = new Vector2(x - 32f, y - 32f);
            float r = p.Length();
            float a = MathF.Atan2(p.Y, p.X);
            float teeth = MathF.Cos(a * 8f) > 0.1f ? 29f : 23f;
            return MathF.Min(teeth - r, r - 9f);
        });
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 30f : 13f;
            star[i] = new Vector2(32f + MathF.Cos(a) * r, 31f + MathF.Sin(a) * r);
        }
        Star = Bake("Star", 0, 200, 64, Polygon(star));
        Check = Bake("Check", 68, 200, 64, Polygon(new Vector2[] { new(6, 34), new(16, 44), new(26, 30), new(52, 56), new(60, 46), new(26, 12) }));
        _sheet.Apply();
    }

    /// <summary>Gives the object a nine-sliced rounded panel; a higher multiplier draws smaller corners.</summary>
    public Image Panel(SceneObject go, Color color, float cornerScale = 1f)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = Rounded;
        img.Type = ImageType.Sliced;
        img.PixelsPerUnitMultiplier = cornerScale;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Paints a sprite into the sheet at (x, y): white, with an alpha that follows a signed distance
    /// (positive inside, in pixels) for a smooth one-pixel edge.
    /// </summary>
    private Sprite Bake(string name, int x0, int y0, int size, Func<float, float, float> distance, Vector4 border = default)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float a = Mathf.Clamp01(distance(x + 0.5f, y + 0.5f) + 0.5f);
                _sheet.SetPixel(x0 + x, y0 + y, new Color(1f, 1f, 1f, a));
            }
        }
        return new Sprite(_sheet, new Rect(x0, y0, size, size), new Vector2(0.5f, 0.5f), 100f, border, name);
    }

    private static float RoundedBox(float x, float y, float cx, float cy, float radius)
    {
        float qx = MathF.Abs(x - cx) - (cx - radius - 1f);
        float qy = MathF.Abs(y - cy) - (cy - radius - 1f);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f);
        return radius - outside;
    }

    /// <summary>Signed distance to a closed polygon (even-odd inside test).</summary>
    private static Func<float, float, float> Polygon(Vector2[] pts)
    {
        var shape = Boltyard.Game.Sdf.Polygon(pts);
        return (x, y) => shape(x, y);
    }
}
