namespace Boltyard.Engine.UI;

/// <summary>A rectangle of whole target pixels, counted from the bottom-left corner (the GL convention).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// Geometry the UI renderer draws: image meshes for every image type, and the mapping from engine
/// screen space (pixels, y up from the bottom-left) to the target. The desktop renderer uploads these
/// numbers as they are; keeping them here lets the headless tests check them.
/// </summary>
public static class UIGeometry
{
    private static readonly Rect Unit = new(0, 0, 1, 1);

    /// <summary>Tiled images with more tiles than this are stretched instead.</summary>
    public const int MaxTiles = 4096;

    /// <summary>Builds the mesh of an image or raw image (text is drawn from its layout instead); false when there is nothing to draw.</summary>
    public static bool Build(Graphic graphic, UIMesh mesh)
    {
        mesh.Clear();
        switch (graphic)
        {
            case Image image:
                BuildImage(image, mesh);
                break;
            case RawImage raw:
                var r = raw.RectTransform.Rect;
                if (r.Width > 0f && r.Height > 0f) mesh.AddQuad(r, raw.UvRect);
                break;
        }
        return mesh.IndexCount > 0;
    }

    public static void BuildImage(Image image, UIMesh mesh)
    {
        var sprite = image.ActiveSprite;
        var uv = sprite?.UvRect ?? Unit;
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.HasBorder:
                Sliced(mesh, image.RectTransform.Rect, uv, SliceBorderUnits(image), SliceBorderUv(sprite), image.FillCenter);
                break;
            case ImageType.Tiled when sprite != null:
                Tiled(mesh, image.RectTransform.Rect, uv, sprite.Rect.Size / (image.PixelsPerUnit * image.PixelsPerUnitMultiplier));
                break;
            case ImageType.Filled when image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical:
            {
                image.GetLinearFill(out var rect, out var part);
                if (rect.Width > 0f && rect.Height > 0f) mesh.AddQuad(rect, SubRect(uv, part));
                break;
            }
            case ImageType.Filled:
            {
                Span<Vector2> fan = stackalloc Vector2[8];
                int n = image.GetRadialFill(fan);
                Radial(mesh, image.GetDrawingRect(), uv, fan[..n]);
                break;
            }
            default:
            {
                var rect = image.GetDrawingRect();
                if (rect.Width > 0f && rect.Height > 0f) mesh.AddQuad(rect, uv);
                break;
            }
        }
    }

    /// <summary>The sprite's nine-slice border in the image's local units (left, bottom, right, top).</summary>
    public static Vector4 SliceBorderUnits(Image image)
    {
        var sprite = image.ActiveSprite;
        if (sprite == null) return Vector4.Zero;
        float pixelsPerUnit = image.PixelsPerUnit * image.PixelsPerUnitMultiplier;
        return pixelsPerUnit > 0f ? sprite.Border / pixelsPerUnit : sprite.Border;
    }

    /// <summary>The sprite's border as texture-coordinate distances (left, bottom, right, top).</summary>
    public static Vector4 SliceBorderUv(Sprite sprite)
    {
        var uv = sprite.UvRect;
        var b = sprite.Border;
        float sx = uv.Width / sprite.Rect.Width, sy = uv.Height / sprite.Rect.Height;
        return new Vector4(b.X * sx, b.Y * sy, b.Z * sx, b.W * sy);
    }

    /// <summary>
    /// A nine-slice: corners keep their size, edges stretch along one axis and the centre along both.
    /// Borders wider (or taller) than the rectangle shrink in proportion so opposite corners meet.
    /// </summary>
    public static void Sliced(UIMesh mesh, Rect rect, Rect uv, Vector4 border, Vector4 borderUv, bool fillCenter)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float bx = border.X + border.Z, by = border.Y + border.W;
        float sx = bx > rect.Width && bx > 0f ? rect.Width / bx : 1f;
        float sy = by > rect.Height && by > 0f ? rect.Height / by : 1f;
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + border.X * sx, rect.XMax - border.Z * sx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + border.Y * sy, rect.YMax - border.W * sy, rect.YMax };
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + borderUv.X, uv.XMax - borderUv.Z, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + borderUv.Y, uv.YMax - borderUv.W, uv.YMax };
        int first = mesh.VertexCount;
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                mesh.AddVertex(new Vector2(xs[x], ys[y]), new Vector2(us[x], vs[y]));
        for (int y = 0; y < 3; y++)
        {
            if (ys[y + 1] - ys[y] <= 1e-5f) continue;
            for (int x = 0; x < 3; x++)
            {
                if (xs[x + 1] - xs[x] <= 1e-5f || (x == 1 && y == 1 && !fillCenter)) continue;
                int a = first + y * 4 + x;
                mesh.AddTriangle(a, a + 4, a + 5);
                mesh.AddTriangle(a, a + 5, a + 1);
            }
        }
    }

    /// <summary>Repeats the sprite from the bottom-left corner; the last row and column are cut to fit.</summary>
    public static void Tiled(UIMesh mesh, Rect rect, Rect uv, Vector2 tile)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (tile.X <= 0f || tile.Y <= 0f || MathF.Ceiling(rect.Width / tile.X) * MathF.Ceiling(rect.Height / tile.Y) > MaxTiles)
        {
            mesh.AddQuad(rect, uv);
            return;
        }
        for (float y = rect.YMin; y < rect.YMax - 1e-4f; y += tile.Y)
        {
            float h = MathF.Min(tile.Y, rect.YMax - y);
            for (float x = rect.XMin; x < rect.XMax - 1e-4f; x += tile.X)
            {
                float w = MathF.Min(tile.X, rect.XMax - x);
                mesh.AddQuad(new Rect(x, y, w, h), new Rect(uv.X, uv.Y, uv.Width * w / tile.X, uv.Height * h / tile.Y));
            }
        }
    }

    /// <summary>A radial fill as a triangle fan; <paramref name="fan"/> is the centre then the outline, in 0..1 of the rectangle.</summary>
    public static void Radial(UIMesh mesh, Rect rect, Rect uv, ReadOnlySpan<Vector2> fan)
    {
        if (fan.Length < 3 || rect.Width <= 0f || rect.Height <= 0f) return;
        int first = mesh.VertexCount;
        foreach (var p in fan)
            mesh.AddVertex(rect.Min + p * rect.Size, uv.Min + p * uv.Size);
        for (int i = 1; i < fan.Length - 1; i++)
            mesh.AddTriangle(first, first + i, first + i + 1);
    }

    /// <summary>The part <paramref name="part"/> (0..1 coordinates) of <paramref name="rect"/>.</summary>
    public static Rect SubRect(Rect rect, Rect part) =>
        new(rect.X + part.X * rect.Width, rect.Y + part.Y * rect.Height, part.Width * rect.Width, part.Height * rect.Height);

    /// <summary>
    /// Maps engine screen pixels to GL clip space for a target of the given size, in the engine's
    /// row-vector convention (<c>v * M</c>). Screen y and GL framebuffer y both grow upwards, so the
    /// bottom-left screen corner lands on the target's first row: the flip to the native library's
    /// top-down 2D space is not needed because the UI draws with its own projection.
    /// </summary>
    public static Matrix4x4 ScreenProjection(int width, int height) => new(
        2f / width, 0f, 0f, 0f,
        0f, 2f / height, 0f, 0f,
        0f, 0f, 1f, 0f,
        -1f, -1f, 0f, 1f);

    /// <summary>
    /// The scissor box of a clip rectangle (screen pixels): the target pixels whose centres lie inside
    /// it, bounded by the target. False when no pixel is left, so the clipped graphics need not be drawn.
    /// </summary>
    public static bool TryGetScissor(Rect clip, int targetWidth, int targetHeight, out PixelRect box)
    {
        int x0 = Math.Clamp((int)MathF.Round(clip.XMin), 0, targetWidth);
        int y0 = Math.Clamp((int)MathF.Round(clip.YMin), 0, targetHeight);
        int x1 = Math.Clamp((int)MathF.Round(clip.XMax), 0, targetWidth);
        int y1 = Math.Clamp((int)MathF.Round(clip.YMax), 0, targetHeight);
        box = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return box.Width > 0 && box.Height > 0;
    }

    /// <summary>The screen-space bounds of a local rectangle under a transform (row-vector convention).</summary>
    public static Rect TransformBounds(Rect local, in Matrix4x4 m)
    {
        var a = Apply(m, new Vector2(local.XMin, local.YMin));
        var b = Apply(m, new Vector2(local.XMin, local.YMax));
        var c = Apply(m, new Vector2(local.XMax, local.YMax));
        var d = Apply(m, new Vector2(local.XMax, local.YMin));
        float xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>A local point (z = 0) under a transform, in screen pixels.</summary>
    public static Vector2 Apply(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
}
