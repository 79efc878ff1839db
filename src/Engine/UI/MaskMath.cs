/*
 * Turns rotated or scaled rectangles into upright screen rectangles and overlaps them. Both
 * methods return plain values and keep no state.
 */
namespace Boltyard.Engine.UI;

/// <summary>The masks' rectangles in screen pixels, for the masks, the canvas pass and RectTransformUtility.</summary>
internal static class MaskMath
{
    /// <summary>The screen-space bounds of a rect transform's rectangle (padded inwards).</summary>
    public static Rect ScreenRect(RectTransform rt, Vector4 padding)
    {
        var r = rt.Rect;
        // Insets apply before the transform, so they are in local units and scale and turn with
        // the rectangle.
        r = Rect.MinMax(r.XMin + padding.X, r.YMin + padding.Y, r.XMax - padding.Z, r.YMax - padding.W);
        var m = rt.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        // After rotation any corner can be the outermost, so all four are compared. A 100 by 100
        // square turned 45 degrees yields bounds about 141 wide.
        float xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin), yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Min(a.XMax, b.XMax), yMax = MathF.Min(a.YMax, b.YMax);
        // Without overlap the maximum is raised to the minimum: spans 0..10 and 20..30 give
        // 20..20, zero width rather than negative.
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
