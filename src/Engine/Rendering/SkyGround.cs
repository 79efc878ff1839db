namespace Boltyard.Engine;

/// <summary>
/// Ground the sky cannot show through: one closed, opaque height field over the rectangle of
/// <see cref="Extent"/> (in the object's own space, its x and z), no lower than <c>Extent.Min.Y</c> and no
/// higher than <c>Extent.Max.Y</c> anywhere, drawn on the object's layer. For a camera that draws that layer
/// and whose near plane lies over the rectangle and above the highest point, every view ray that meets the
/// plane of the lowest point over the rectangle, nearer than the far plane, crosses the ground before it (the
/// ray starts above the surface and ends on or below it, over the rectangle all the way), so a host draws the
/// sky only outside the screen strips that such rays cover.
/// </summary>
public sealed class SkyGround : Behaviour
{
    /// <summary>The ground's rectangle (x and z) and its lowest and highest height (y).</summary>
    public Bounds Extent { get; set; }

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);

    // How far short of the far plane (in normalized depth) a covering point must lie, so its depth cannot
    // round to the far depth the sky is tested at.
    private const float FarMargin = 1e-4f;

    /// <summary>
    /// Where the sky can show for a camera with the view-projection <paramref name="viewProj"/> (the engine's
    /// convention) and <paramref name="cullingMask"/>, given the enabled grounds: the whole screen but the
    /// strips along its edges (bottom, top, left, right) that lie wholly in the screen image of the lowest
    /// plane's rectangle, cut at the far plane, of a ground the camera is over; none when the whole screen is.
    /// </summary>
    internal static SkyArea AreaFor(Matrix4x4 viewProj, int cullingMask, IReadOnlyList<SkyGround> grounds)
    {
        var area = SkyArea.Whole;
        if (grounds.Count == 0 || !Matrix4x4.Invert(viewProj, out var inv)) return area;
        Span<Vector2> shape = stackalloc Vector2[8];
        for (int i = 0; i < grounds.Count; i++)
        {
            var ground = grounds[i];
            if (!Layers.Contains(cullingMask, ground.SceneObject.Layer)) continue;
            var toWorld = ground.Transform.LocalToWorldMatrix;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            var box = ground.Extent;
            if (!NearPlaneOver(inv, toLocal, box)) continue;
            int n = CoveredShape(toWorld * viewProj, box, shape);
            area = area.Intersecting(UncoveredOf(shape[..n]));
        }
        return area;
    }

    // The four corners of the near plane, from clip space back to the world and into the ground's space:
    // over the rectangle and above the highest point.
    private static bool NearPlaneOver(Matrix4x4 inv, Matrix4x4 toLocal, Bounds box)
    {
        Vector3 min = box.Min, max = box.Max;
        for (int c = 0; c < 4; c++)
            if (!SkyEnclosure.NearCorner(inv, toLocal, c, out var q) || !(q.Y > max.Y && q.X >= min.X && q.X <= max.X && q.Z >= min.Z && q.Z <= max.Z)) return false;
        return true;
    }

    /// <summary>
    /// The screen image (normalized device coordinates, in order round its edge) of the lowest plane's
    /// rectangle, cut to beyond the near plane and short of the far plane: a convex polygon of up to six
    /// corners in <paramref name="shape"/>; answers their count.
    /// </summary>
    private static int CoveredShape(Matrix4x4 toClip, Bounds box, Span<Vector2> shape)
    {
        Vector3 min = box.Min, max = box.Max;
        Span<Vector4> a = stackalloc Vector4[8];
        Span<Vector4> b = stackalloc Vector4[8];
        a[0] = Vector4.Transform(new Vector4(min.X, min.Y, min.Z, 1f), toClip);
        a[1] = Vector4.Transform(new Vector4(max.X, min.Y, min.Z, 1f), toClip);
        a[2] = Vector4.Transform(new Vector4(max.X, min.Y, max.Z, 1f), toClip);
        a[3] = Vector4.Transform(new Vector4(min.X, min.Y, max.Z, 1f), toClip);
        // Beyond the near plane: z + w >= 0; short of the far plane: (1 - margin) w - z >= 0.
        int n = Cut(a[..4], b, new Vector4(0f, 0f, 1f, 1f));
        n = Cut(b[..n], a, new Vector4(0f, 0f, -1f, 1f - FarMargin));
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            if (a[i].W <= 1e-6f) return 0;
            shape[m++] = new Vector2(a[i].X, a[i].Y) / a[i].W;
        }
        return m;
    }

    // One step of polygon clipping: the part of the polygon where dot(plane, p) >= 0.
    private static int Cut(ReadOnlySpan<Vector4> poly, Span<Vector4> into, Vector4 plane)
    {
        int n = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector4 p = poly[i], q = poly[(i + 1) % poly.Length];
            float dp = Vector4.Dot(plane, p), dq = Vector4.Dot(plane, q);
            if (dp >= 0f) into[n++] = p;
            if ((dp >= 0f) != (dq >= 0f)) into[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }

    /// <summary>
    /// The screen rectangle outside of which the convex <paramref name="shape"/> covers everything: each of
    /// the four strips along the screen's edges is taken as far as the shape holds it whole (a rectangle lies
    /// in a convex shape when its corners do), and the sky is left the rest.
    /// </summary>
    internal static SkyArea UncoveredOf(ReadOnlySpan<Vector2> shape)
    {
        var whole = SkyArea.Whole;
        if (shape.Length < 3) return whole;
        var left = Along(shape, new Vector2(-1f, -1f), new Vector2(-1f, 1f));
        var right = Along(shape, new Vector2(1f, -1f), new Vector2(1f, 1f));
        var bottom = Along(shape, new Vector2(-1f, -1f), new Vector2(1f, -1f));
        var top = Along(shape, new Vector2(-1f, 1f), new Vector2(1f, 1f));
        // The intervals are of the edges' parameter 0 to 1: an edge's start is in the shape when its interval begins at 0.
        float y0 = left.Lo <= 0f && right.Lo <= 0f ? -1f + 2f * MathF.Min(left.Hi, right.Hi) : -1f;
        float y1 = left.Hi >= 1f && right.Hi >= 1f ? -1f + 2f * MathF.Max(left.Lo, right.Lo) : 1f;
        float x0 = bottom.Lo <= 0f && top.Lo <= 0f ? -1f + 2f * MathF.Min(bottom.Hi, top.Hi) : -1f;
        float x1 = bottom.Hi >= 1f && top.Hi >= 1f ? -1f + 2f * MathF.Max(bottom.Lo, top.Lo) : 1f;
        return new SkyArea(new Vector2(x0, y0), new Vector2(x1, y1));
    }

    // The part (parameters from Lo to Hi, empty when Lo passes Hi) of the segment from a to b inside the convex shape.
    private static (float Lo, float Hi) Along(ReadOnlySpan<Vector2> shape, Vector2 a, Vector2 b)
    {
        float turn = 0f;
        for (int i = 0; i < shape.Length; i++) turn += Cross(shape[i], shape[(i + 1) % shape.Length]);
        if (turn == 0f) return (1f, 0f);
        float side = MathF.Sign(turn), lo = 0f, hi = 1f;
        var d = b - a;
        for (int i = 0; i < shape.Length && lo <= hi; i++)
        {
            Vector2 p = shape[i], e = shape[(i + 1) % shape.Length] - p;
            // Inside the edge's half-plane where side * cross(e, x - p) >= 0: linear in the parameter, f0 + t f1.
            float f0 = side * Cross(e, a - p), f1 = side * Cross(e, d);
            if (f1 == 0f)
            {
                if (f0 < 0f) return (1f, 0f);
            }
            else if (f1 > 0f) lo = MathF.Max(lo, -f0 / f1);
            else hi = MathF.Min(hi, -f0 / f1);
        }
        return (lo, hi);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
