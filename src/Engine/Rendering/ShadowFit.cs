namespace Boltyard.Engine;

/// <summary>Where a directional light's shadow map lies: the light's view and its orthographic box.</summary>
internal readonly struct ShadowProjection
{
    /// <summary>World to light space: left-handed, +Z along the light's travel, no translation.</summary>
    public Matrix4x4 View { get; init; }

    /// <summary>Light space to clip space (x, y and z in -1..1 inside the box).</summary>
    public Matrix4x4 Projection { get; init; }

    /// <summary>The box in light space the map covers (z from the nearest caster to the farthest visible point).</summary>
    public Vector3 Min { get; init; }
    public Vector3 Max { get; init; }

    /// <summary>World units per shadow-map texel (the larger of the two sides).</summary>
    public float TexelSize { get; init; }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>
    /// Whether a lookup from inside <paramref name="world"/>, moved by at most <paramref name="reach"/>
    /// (the lookup's offset off the surface), can land on the map: across it and not beyond its far
    /// end. Lookups anywhere else find no shadow, so a surface that fails this is lit as if unshadowed.
    /// </summary>
    public bool Reaches(in Bounds world, float reach)
    {
        ShadowFit.LightBox(world, View, out var lo, out var hi);
        var r = new Vector3(MathF.Max(0f, reach));
        lo -= r;
        hi += r;
        return hi.X > Min.X && lo.X < Max.X && hi.Y > Min.Y && lo.Y < Max.Y && lo.Z < Max.Z;
    }

    /// <summary>A world point in shadow-map coordinates: x and y 0..1 across the map, z the depth 0..1.</summary>
    public Vector3 ToMap(Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W * 0.5f + new Vector3(0.5f);
    }
}

/// <summary>
/// Fits the orthographic box of a directional shadow map: across the light it covers what the main
/// camera sees up to the shadow distance, cut down to where shadow casters are; along the light it
/// runs from the nearest caster (which may be outside the view) to the farthest visible point. The
/// box's size grows in quarter-octave steps and its position snaps to whole texels, so shadow edges
/// do not crawl while the camera moves.
/// </summary>
internal static class ShadowFit
{
    /// <summary>The rotation of light space: +Z along <paramref name="lightDirection"/>.</summary>
    public static Quaternion LightRotation(Vector3 lightDirection)
    {
        var d = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Mathf.LookRotation(d, up);
    }

    /// <summary>The eight corners of the camera's view from its near plane to <paramref name="maxDistance"/> (or its far plane when nearer).</summary>
    public static void ViewCorners(Camera camera, float maxDistance, Span<Vector3> corners)
    {
        if (corners.Length < 8) throw new ArgumentException("Eight corners are needed", nameof(corners));
        float near = camera.NearClipPlane;
        float far = MathF.Max(near + 0.01f, MathF.Min(camera.FarClipPlane, maxDistance));
        int i = 0;
        foreach (float z in stackalloc[] { near, far })
            for (int y = 0; y <= 1; y++)
                for (int x = 0; x <= 1; x++)
                    corners[i++] = camera.ViewportToWorldPoint(new Vector3(x, y, z));
    }

    /// <summary>
    /// The shadow-map box for a light travelling along <paramref name="lightDirection"/>, the visible
    /// region given by its corners and the casters' world bounds; false when no caster can shadow
    /// anything in view.
    /// </summary>
    public static bool TryFit(Vector3 lightDirection, ReadOnlySpan<Vector3> viewCorners, ReadOnlySpan<Bounds> casters, int resolution, out ShadowProjection fit)
    {
        fit = default;
        if (viewCorners.Length == 0 || casters.Length == 0 || resolution <= 0) return false;
        var view = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(LightRotation(lightDirection)));

        var vMin = new Vector3(float.MaxValue);
        var vMax = new Vector3(float.MinValue);
        foreach (var c in viewCorners)
        {
            var p = Vector3.Transform(c, view);
            vMin = Vector3.Min(vMin, p);
            vMax = Vector3.Max(vMax, p);
        }

        // Across the light: the part of the view that some caster covers.
        var cMin = new Vector3(float.MaxValue);
        var cMax = new Vector3(float.MinValue);
        foreach (var b in casters)
        {
            LightBox(b, view, out var lo, out var hi);
            cMin = Vector3.Min(cMin, lo);
            cMax = Vector3.Max(cMax, hi);
        }
        float x0 = MathF.Max(vMin.X, cMin.X), x1 = MathF.Min(vMax.X, cMax.X);
        float y0 = MathF.Max(vMin.Y, cMin.Y), y1 = MathF.Min(vMax.Y, cMax.Y);
        if (x0 >= x1 || y0 >= y1) return false;

        // Along the light: from the nearest caster over that area to the farthest visible point.
        float zNear = float.MaxValue;
        foreach (var b in casters)
        {
            LightBox(b, view, out var lo, out var hi);
            if (hi.X < x0 || lo.X > x1 || hi.Y < y0 || lo.Y > y1) continue;
            zNear = MathF.Min(zNear, lo.Z);
        }
        float zFar = vMax.Z;
        if (zNear >= zFar) return false;
        float pad = (zFar - zNear) * 0.01f + 0.05f;
        zNear -= pad;
        zFar += pad;

        float size = Quantize(MathF.Max(x1 - x0, y1 - y0) * 1.02f);
        float texel = size / resolution;
        float cx = MathF.Round((x0 + x1) * 0.5f / texel) * texel;
        float cy = MathF.Round((y0 + y1) * 0.5f / texel) * texel;
        float half = size * 0.5f;

        float range = zFar - zNear;
        var proj = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, 2f / range, 0,
            -cx / half, -cy / half, -(zFar + zNear) / range, 1);
        fit = new ShadowProjection
        {
            View = view,
            Projection = proj,
            Min = new Vector3(cx - half, cy - half, zNear),
            Max = new Vector3(cx + half, cy + half, zFar),
            TexelSize = texel,
        };
        return true;
    }

    // Rounds up to the next of 2^(k/4), so small changes of the view keep the same size.
    private static float Quantize(float size)
    {
        if (size <= 1e-4f) return 1e-4f;
        float k = MathF.Ceiling(MathF.Log2(size) * 4f - 1e-4f);
        return MathF.Pow(2f, k / 4f);
    }

    /// <summary>The light-space box around a world box.</summary>
    internal static void LightBox(in Bounds b, in Matrix4x4 view, out Vector3 min, out Vector3 max)
    {
        var c = Vector3.Transform(b.Center, view);
        var e = b.Extents;
        var r = new Vector3(
            MathF.Abs(view.M11) * e.X + MathF.Abs(view.M21) * e.Y + MathF.Abs(view.M31) * e.Z,
            MathF.Abs(view.M12) * e.X + MathF.Abs(view.M22) * e.Y + MathF.Abs(view.M32) * e.Z,
            MathF.Abs(view.M13) * e.X + MathF.Abs(view.M23) * e.Y + MathF.Abs(view.M33) * e.Z);
        min = c - r;
        max = c + r;
    }
}
