namespace Boltyard.Game;

/// <summary>A signed distance in pixels: positive inside the shape, negative outside.</summary>
public delegate float SdfShape(float x, float y);

/// <summary>Signed-distance shapes in pixel coordinates (y up) for the pictures painted in code.</summary>
public static class Sdf
{
    public static SdfShape Circle(float cx, float cy, float r) => (x, y) => r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>A box centred on (cx, cy) with half sizes hw, hh and corners of radius r.</summary>
    public static SdfShape Box(float cx, float cy, float hw, float hh, float r = 0f) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - (hw - r);
        float qy = MathF.Abs(y - cy) - (hh - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f);
        return r - outside;
    };

    /// <summary>A ring of radius r and half thickness w.</summary>
    public static SdfShape Ring(float cx, float cy, float r, float w) => (x, y) => w - MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

    /// <summary>A segment from a to b with round ends of radius r.</summary>
    public static SdfShape Capsule(Vector2 a, Vector2 b, float r) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return r - Vector2.Distance(p, a + ab * t);
    };

    /// <summary>A closed polygon (even-odd inside test).</summary>
    public static SdfShape Polygon(params Vector2[] pts) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? best : -best;
    };

    /// <summary>A regular star or polygon: <paramref name="points"/> tips at radius r1 between inner corners at r2.</summary>
    public static SdfShape Star(float cx, float cy, int points, float r1, float r2, float turn = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI / 2f + turn + i * MathF.PI / points;
            float r = i % 2 == 0 ? r1 : r2;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>A gear: <paramref name="teeth"/> teeth between radii r1 and r2 around a hole of radius hole.</summary>
    public static SdfShape Gear(float cx, float cy, int teeth, float r1, float r2, float hole) => (x, y) =>
    {
        float dx = x - cx, dy = y - cy;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Atan2(dy, dx);
        float outer = MathF.Cos(a * teeth) > 0.1f ? r1 : r2;
        return MathF.Min(outer - r, r - hole);
    };

    public static SdfShape Union(SdfShape a, SdfShape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static SdfShape Subtract(SdfShape a, SdfShape b) => (x, y) => MathF.Min(a(x, y), -b(x, y));

    public static SdfShape Intersect(SdfShape a, SdfShape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    /// <summary>The shape grown outwards by <paramref name="d"/> pixels (an outline's outer edge).</summary>
    public static SdfShape Grow(SdfShape a, float d) => (x, y) => a(x, y) + d;
}
