namespace Boltyard.Game;

/// <summary>
/// The faceted meshes the robots and halls are built from, made at their real size (so a bevel
/// keeps its width on a thin plate) and shared by size: a chamfered box and a box with its front
/// top edge cut away. Every face is flat-shaded.
/// </summary>
internal static class ShapeMeshes
{
    private static readonly Dictionary<(Vector3 size, float bevel, bool wedge), Mesh> Cache = new();

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin whose edges are cut at
    /// <paramref name="bevel"/> (clamped to a third of the smallest side; 0 gives a plain box).
    /// </summary>
    public static Mesh Block(Vector3 size, float bevel) => Get(size, bevel, wedge: false);

    /// <summary>A box whose front (+z) top edge is cut down to half the height and half the depth: an armour plate's slope.</summary>
    public static Mesh Wedge(Vector3 size, float bevel) => Get(size, bevel, wedge: true);

    private static Mesh Get(Vector3 size, float bevel, bool wedge)
    {
        size = new Vector3(Round(size.X), Round(size.Y), Round(size.Z));
        float limit = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 3f;
        bevel = Round(Math.Clamp(bevel, 0f, limit));
        var key = (size, bevel, wedge);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var mesh))
            {
                mesh = wedge ? BuildWedge(size * 0.5f, bevel) : BuildBlock(size * 0.5f, bevel);
                Cache[key] = mesh;
            }
            return mesh;
        }
    }

    // Sizes are kept to a thousandth so that nearly equal boxes share one mesh.
    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;

    private static Mesh BuildBlock(Vector3 h, float b)
    {
        var hull = new ConvexHullBuilder();
        if (b <= 0f)
        {
            hull.Faces(h, h);
            return hull.Build("Block");
        }
        Vector3 i = h - new Vector3(b);
        hull.Faces(h, i);
        // The twelve edge strips.
        for (int axis = 0; axis < 3; axis++)
        {
            int a1 = (axis + 1) % 3, a2 = (axis + 2) % 3;
            for (int s1 = -1; s1 <= 1; s1 += 2)
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    float along = Get(i, axis);
                    hull.Polygon(
                        Axis(axis, -along, s1 * Get(h, a1), s2 * Get(i, a2)),
                        Axis(axis, along, s1 * Get(h, a1), s2 * Get(i, a2)),
                        Axis(axis, along, s1 * Get(i, a1), s2 * Get(h, a2)),
                        Axis(axis, -along, s1 * Get(i, a1), s2 * Get(h, a2)));
                }
        }
        // The eight corner triangles.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    hull.Polygon(
                        new Vector3(sx * h.X, sy * i.Y, sz * i.Z),
                        new Vector3(sx * i.X, sy * h.Y, sz * i.Z),
                        new Vector3(sx * i.X, sy * i.Y, sz * h.Z));
        return hull.Build("Block");
    }

    private static Mesh BuildWedge(Vector3 h, float b)
    {
        // A box profile in the y-z plane with its front top corner cut, extruded along x; the bevel
        // only rounds the left and right rims.
        var profile = new[]
        {
            new Vector2(-h.Z, -h.Y), new Vector2(h.Z, -h.Y), new Vector2(h.Z, 0f), new Vector2(0f, h.Y), new Vector2(-h.Z, h.Y),
        };
        var hull = new ConvexHullBuilder();
        float outer = h.X, inner = h.X - b;
        var left = new Vector3[profile.Length];
        var right = new Vector3[profile.Length];
        var insetProfile = Inset(profile, b);
        for (int k = 0; k < profile.Length; k++)
        {
            left[k] = new Vector3(-outer, insetProfile[k].Y, insetProfile[k].X);
            right[k] = new Vector3(outer, insetProfile[k].Y, insetProfile[k].X);
        }
        hull.Polygon(left);
        hull.Polygon(right);
        for (int k = 0; k < profile.Length; k++)
        {
            int n = (k + 1) % profile.Length;
            var p0 = profile[k];
            var p1 = profile[n];
            hull.Polygon(
                new Vector3(-inner, p0.Y, p0.X), new Vector3(inner, p0.Y, p0.X),
                new Vector3(inner, p1.Y, p1.X), new Vector3(-inner, p1.Y, p1.X));
            if (b > 0f)
            {
                var q0 = insetProfile[k];
                var q1 = insetProfile[n];
                hull.Polygon(new Vector3(-inner, p0.Y, p0.X), new Vector3(-inner, p1.Y, p1.X), new Vector3(-outer, q1.Y, q1.X), new Vector3(-outer, q0.Y, q0.X));
                hull.Polygon(new Vector3(inner, p0.Y, p0.X), new Vector3(outer, q0.Y, q0.X), new Vector3(outer, q1.Y, q1.X), new Vector3(inner, p1.Y, p1.X));
            }
        }
        return hull.Build("Wedge");
    }

    // Moves each corner of a convex polygon toward its centroid by about d.
    private static Vector2[] Inset(Vector2[] poly, float d)
    {
        var c = Vector2.Zero;
        foreach (var p in poly) c += p;
        c /= poly.Length;
        var result = new Vector2[poly.Length];
        for (int k = 0; k < poly.Length; k++)
        {
            var toward = c - poly[k];
            float len = toward.Length();
            result[k] = len > d ? poly[k] + toward / len * d : c;
        }
        return result;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // A point given by its coordinate along axis and along the next two axes in turn.
    private static Vector3 Axis(int axis, float a, float b, float c) => axis switch
    {
        0 => new Vector3(a, b, c),
        1 => new Vector3(c, a, b),
        _ => new Vector3(b, c, a),
    };

    /// <summary>Flat-shaded faces of a convex solid around the origin; each polygon is turned to face outwards.</summary>
    private sealed class ConvexHullBuilder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        /// <summary>The six faces of a box of half size <paramref name="h"/>, each cut down to the inner half size <paramref name="i"/> across.</summary>
        public void Faces(Vector3 h, Vector3 i)
        {
            for (int axis = 0; axis < 3; axis++)
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var corners = new Vector3[4];
                    for (int k = 0; k < 4; k++)
                    {
                        float u = (k == 0 || k == 3) ? -1f : 1f, v = k < 2 ? -1f : 1f;
                        corners[k] = Axis(axis, sign * Get(h, axis), u * Get(i, (axis + 1) % 3), v * Get(i, (axis + 2) % 3));
                    }
                    Polygon(corners);
                }
        }

        public void Polygon(params Vector3[] corners)
        {
            var centroid = Vector3.Zero;
            foreach (var c in corners) centroid += c;
            centroid /= corners.Length;
            var normal = Vector3.Zero;
            for (int k = 1; k + 1 < corners.Length; k++) normal += Vector3.Cross(corners[k] - corners[0], corners[k + 1] - corners[0]);
            if (normal.LengthSquared() < 1e-12f) return; // a degenerate face (a zero bevel strip) adds nothing
            if (Vector3.Dot(normal, centroid) < 0f)
            {
                Array.Reverse(corners);
                normal = -normal;
            }
            normal = Vector3.Normalize(normal);
            int first = _v.Count;
            // Texture coordinates follow the face's two largest axes, so stripes and grids line up across faces.
            foreach (var c in corners)
            {
                _v.Add(c);
                _n.Add(normal);
                var a = Vector3.Abs(normal);
                _uv.Add(a.X >= a.Y && a.X >= a.Z ? new Vector2(c.Z, c.Y) : a.Y >= a.Z ? new Vector2(c.X, c.Z) : new Vector2(c.X, c.Y));
            }
            for (int k = 1; k + 1 < corners.Length; k++)
            {
                _t.Add(first);
                _t.Add(first + k);
                _t.Add(first + k + 1);
            }
        }

        public Mesh Build(string name) => new(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UV = _uv.ToArray(),
            Triangles = _t.ToArray(),
        };
    }
}
