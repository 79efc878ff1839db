namespace Boltyard.Engine.UI;

/// <summary>
/// White sprites drawn in code for panel art that needs no image files: a disc with a soft edge and a
/// rounded box nine-sliced so its corners keep their radius at any size. Tint them with the image colour.
/// </summary>
public static class ShapeSprites
{
    /// <summary>A white disc of <paramref name="n"/> x <paramref name="n"/> pixels with a one-pixel soft edge.</summary>
    public static Sprite Disc(int n)
    {
        var px = new Color32[n * n];
        float c = (n - 1) * 0.5f, r = n * 0.5f - 1f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            px[y * n + x] = new Color32(255, 255, 255, (byte)(a * 255f));
        }
        var tex = new Texture2D(n, n, px) { Name = "ui_disc" };
        tex.Apply();
        return Sprite.Create(tex, "ui_disc");
    }

    /// <summary>A white box of <paramref name="n"/> x <paramref name="n"/> pixels with corners of <paramref name="radius"/>, bordered for nine-slicing.</summary>
    public static Sprite Rounded(int n, int radius)
    {
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Distance from the nearest corner centre, when inside a corner square.
            float cx = Math.Clamp(x + 0.5f, radius, n - radius);
            float cy = Math.Clamp(y + 0.5f, radius, n - radius);
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            px[y * n + x] = new Color32(255, 255, 255, (byte)(a * 255f));
        }
        var tex = new Texture2D(n, n, px) { Name = "ui_rounded" };
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius, radius, radius, radius), "ui_rounded");
    }

    /// <summary>A white triangle pointing right (a play sign) in <paramref name="n"/> x <paramref name="n"/> pixels, edges softened.</summary>
    public static Sprite PlayTriangle(int n)
    {
        var px = new Color32[n * n];
        float h = n * 0.5f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // The upright edge on the left, the apex at the middle of the right side.
            float fx = x + 0.5f, fy = y + 0.5f;
            float halfHeight = h * (1f - fx / n);
            float d = MathF.Min(fx, (halfHeight - MathF.Abs(fy - h)) * 0.9f);
            float a = Math.Clamp(d + 0.5f, 0f, 1f);
            px[y * n + x] = new Color32(255, 255, 255, (byte)(a * 255f));
        }
        var tex = new Texture2D(n, n, px) { Name = "ui_play" };
        tex.Apply();
        return Sprite.Create(tex, "ui_play");
    }
}
