namespace Boltyard.Engine;

/// <summary>
/// Built-in shapes. The properties are shared, read-only instances (build your own with the
/// functions to get different proportions or an editable mesh).
/// </summary>
/// <remarks>
/// All shapes follow the engine's left-handed winding: a front face runs clockwise as seen from
/// outside, normals point outward, and u grows to the right and v upwards as seen from outside.
/// Sizes (in local units):
/// <list type="bullet">
/// <item>Cube: 1 x 1 x 1, centred.</item>
/// <item>Sphere: radius 0.5, centred (UV sphere).</item>
/// <item>Hemisphere: radius 0.5, dome towards +Y, flat closing disc at y = 0 (the origin is the centre of the disc).</item>
/// <item>Cylinder: radius 0.5, height 2 (y from -1 to 1), centred, flat caps.</item>
/// <item>Cone: base radius 0.5 at y = 0, tip at y = 1, closed base.</item>
/// <item>Capsule: radius 0.5, total height 2 (y from -1 to 1), centred.</item>
/// <item>Torus: major radius 0.5, tube radius 0.2, ring in the XZ plane around the Y axis.</item>
/// <item>Plane: 10 x 10 on XZ facing +Y, 10 x 10 cells.</item>
/// <item>Quad: 1 x 1 on XY facing -Z (towards a camera at -Z looking along +Z).</item>
/// </list>
/// </remarks>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh> s_cube = new(() => CreateCube().Freeze());
    private static readonly Lazy<Mesh> s_sphere = new(() => CreateSphere().Freeze());
    private static readonly Lazy<Mesh> s_hemisphere = new(() => CreateHemisphere().Freeze());
    private static readonly Lazy<Mesh> s_cylinder = new(() => CreateCylinder().Freeze());
    private static readonly Lazy<Mesh> s_cone = new(() => CreateCone().Freeze());
    private static readonly Lazy<Mesh> s_capsule = new(() => CreateCapsule().Freeze());
    private static readonly Lazy<Mesh> s_torus = new(() => CreateTorus().Freeze());
    private static readonly Lazy<Mesh> s_plane = new(() => CreatePlane().Freeze());
    private static readonly Lazy<Mesh> s_quad = new(() => CreateQuad().Freeze());

    public static Mesh Cube => s_cube.Value;
    public static Mesh Sphere => s_sphere.Value;
    public static Mesh Hemisphere => s_hemisphere.Value;
    public static Mesh Cylinder => s_cylinder.Value;
    public static Mesh Cone => s_cone.Value;
    public static Mesh Capsule => s_capsule.Value;
    public static Mesh Torus => s_torus.Value;
    public static Mesh Plane => s_plane.Value;
    public static Mesh Quad => s_quad.Value;

    /// <summary>The shared mesh of a primitive kind.</summary>
    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Hemisphere => Hemisphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Cone => Cone,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Torus => Torus,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>A box with flat faces (24 vertices so every face has its own normals and UVs).</summary>
    public static Mesh CreateCube(Vector3? size = null)
    {
        var s = (size ?? Vector3.One) * 0.5f;
        var b = new Builder();
        // Each face: outward normal and the "up" direction seen from outside; right = Cross(normal, up).
        b.Face(Vector3.UnitX, Vector3.UnitY, s);
        b.Face(-Vector3.UnitX, Vector3.UnitY, s);
        b.Face(Vector3.UnitY, Vector3.UnitZ, s);
        b.Face(-Vector3.UnitY, -Vector3.UnitZ, s);
        b.Face(Vector3.UnitZ, Vector3.UnitY, s);
        b.Face(-Vector3.UnitZ, Vector3.UnitY, s);
        return b.Build("Cube");
    }

    /// <summary>A UV sphere with <paramref name="segments"/> slices around Y and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh CreateSphere(float radius = 0.5f, int segments = 32, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        var lat = new (float angle, float yOffset, float v)[rings + 1];
        for (int i = 0; i <= rings; i++) lat[i] = (-MathF.PI / 2f + MathF.PI * i / rings, 0f, i / (float)rings);
        b.Revolved(lat, radius, segments);
        return b.Build("Sphere");
    }

    /// <summary>The upper half of a sphere with a flat disc closing it at y = 0.</summary>
    public static Mesh CreateHemisphere(float radius = 0.5f, int segments = 32, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(1, rings);
        var b = new Builder();
        var lat = new (float angle, float yOffset, float v)[rings + 1];
        for (int i = 0; i <= rings; i++) lat[i] = (MathF.PI / 2f * i / rings, 0f, i / (float)rings);
        b.Revolved(lat, radius, segments);
        b.Disc(0f, radius, segments, up: false);
        return b.Build("Hemisphere");
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 32)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height * 0.5f;
        b.Side(radius, radius, -h, h, segments);
        b.Disc(h, radius, segments, up: true);
        b.Disc(-h, radius, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A cone along Y: base disc at y = 0, tip at y = <paramref name="height"/>.</summary>
    public static Mesh CreateCone(float radius = 0.5f, float height = 1f, int segments = 32)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        b.Side(radius, 0f, 0f, height, segments);
        b.Disc(0f, radius, segments, up: false);
        return b.Build("Cone");
    }

    /// <summary>A capsule along Y: a cylinder of <paramref name="height"/> - 2 * radius between two half spheres.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 32, int capRings = 8)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        float total = MathF.PI * radius + 2f * half; // length of the profile, for v
        var lat = new List<(float angle, float yOffset, float v)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            lat.Add((a, -half, (a + MathF.PI / 2f) * radius / total));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2f * i / capRings;
            lat.Add((a, half, (MathF.PI / 2f * radius + 2f * half + a * radius) / total));
        }
        var b = new Builder();
        b.Revolved(lat.ToArray(), radius, segments);
        return b.Build("Capsule");
    }

    /// <summary>A ring around the Y axis: <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> the tube.</summary>
    public static Mesh CreateTorus(float majorRadius = 0.5f, float minorRadius = 0.2f, int segments = 48, int sides = 24)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        int cols = segments + 1, rows = sides + 1;
        var v = new Vector3[cols * rows];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int i = 0; i < cols; i++)
        {
            float phi = MathF.PI * 2f * i / segments;
            var radial = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            for (int k = 0; k < rows; k++)
            {
                float theta = MathF.PI * 2f * k / sides;
                var dir = radial * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta);
                int idx = i * rows + k;
                v[idx] = radial * majorRadius + dir * minorRadius;
                n[idx] = dir;
                uv[idx] = new Vector2(i / (float)segments, k / (float)sides);
            }
        }
        var t = new int[segments * sides * 6];
        int w = 0;
        for (int i = 0; i < segments; i++)
        {
            for (int k = 0; k < sides; k++)
            {
                int a = i * rows + k, b = a + 1, c = a + rows + 1, d = a + rows;
                // Moving along the tube angle then the ring angle turns clockwise seen from outside.
                t[w++] = a; t[w++] = b; t[w++] = c;
                t[w++] = a; t[w++] = c; t[w++] = d;
            }
        }
        var m = new Mesh("Torus");
        m.SetAll(v, n, uv, t);
        return m;
    }

    /// <summary>A flat grid on XZ facing +Y, centred, <paramref name="cells"/> cells per side.</summary>
    public static Mesh CreatePlane(float width = 10f, float length = 10f, int cells = 10)
    {
        cells = Math.Max(1, cells);
        int side = cells + 1;
        var v = new Vector3[side * side];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (int zi = 0; zi < side; zi++)
        {
            for (int xi = 0; xi < side; xi++)
            {
                float u = xi / (float)cells, w = zi / (float)cells;
                int idx = zi * side + xi;
                v[idx] = new Vector3((u - 0.5f) * width, 0f, (w - 0.5f) * length);
                n[idx] = Vector3.UnitY;
                uv[idx] = new Vector2(u, w);
            }
        }
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int zi = 0; zi < cells; zi++)
        {
            for (int xi = 0; xi < cells; xi++)
            {
                int bl = zi * side + xi, br = bl + 1, tl = bl + side, tr = tl + 1;
                t[k++] = bl; t[k++] = tl; t[k++] = tr;
                t[k++] = bl; t[k++] = tr; t[k++] = br;
            }
        }
        var m = new Mesh("Plane");
        m.SetAll(v, n, uv, t);
        return m;
    }

    /// <summary>A 1 x 1 square on XY facing -Z.</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        b.Quad(new Vector3(-width * 0.5f, -height * 0.5f, 0f), Vector3.UnitX * width, Vector3.UnitY * height, -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>Collects vertices and triangles for the shapes above.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        private int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        /// <summary>Adds a flat rectangle from its bottom-left corner and its right and up edges as seen from its front.</summary>
        public void Quad(Vector3 bottomLeft, Vector3 right, Vector3 up, Vector3 normal)
        {
            int bl = Add(bottomLeft, normal, new Vector2(0, 0));
            int tl = Add(bottomLeft + up, normal, new Vector2(0, 1));
            int tr = Add(bottomLeft + up + right, normal, new Vector2(1, 1));
            int br = Add(bottomLeft + right, normal, new Vector2(1, 0));
            // bottom-left, top-left, top-right runs clockwise seen from the front
            _t.Add(bl); _t.Add(tl); _t.Add(tr);
            _t.Add(bl); _t.Add(tr); _t.Add(br);
        }

        /// <summary>One face of a box with half-size <paramref name="half"/>.</summary>
        public void Face(Vector3 normal, Vector3 up, Vector3 half)
        {
            // Seen from outside the viewer looks along -normal; its right is Cross(up, -normal).
            var right = Vector3.Cross(normal, up);
            var c = normal * half;
            var r = right * half;
            var u = up * half;
            Quad(c - r - u, r * 2f, u * 2f, normal);
        }

        /// <summary>
        /// A surface of revolution around Y from latitude rows (angle from the equator, vertical
        /// offset, v coordinate), bottom to top, on a sphere of <paramref name="radius"/>.
        /// </summary>
        public void Revolved((float angle, float yOffset, float v)[] rows, float radius, int segments)
        {
            int start = _v.Count;
            int cols = segments + 1;
            foreach (var (angle, yOffset, v) in rows)
            {
                float ring = MathF.Cos(angle), y = MathF.Sin(angle);
                for (int j = 0; j < cols; j++)
                {
                    float phi = MathF.PI * 2f * j / segments;
                    var n = new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi));
                    if (MathF.Abs(ring) < 1e-6f) n = new Vector3(0f, MathF.Sign(y), 0f);
                    Add(n * radius + new Vector3(0f, yOffset, 0f), n, new Vector2(j / (float)segments, v));
                }
            }
            for (int i = 0; i + 1 < rows.Length; i++)
            {
                bool bottomPole = MathF.Abs(MathF.Cos(rows[i].angle)) < 1e-6f;
                bool topPole = MathF.Abs(MathF.Cos(rows[i + 1].angle)) < 1e-6f;
                for (int j = 0; j < segments; j++)
                {
                    int bl = start + i * cols + j, br = bl + 1, tl = bl + cols, tr = tl + 1;
                    // Angle around Y grows to the right seen from outside, so bl, tl, tr is clockwise.
                    if (!topPole) { _t.Add(bl); _t.Add(tl); _t.Add(tr); }
                    if (!bottomPole) { _t.Add(bl); _t.Add(tr); _t.Add(br); }
                }
            }
        }

        /// <summary>The side of a (possibly tapered) tube along Y with smooth normals.</summary>
        public void Side(float bottomRadius, float topRadius, float y0, float y1, int segments)
        {
            float h = y1 - y0;
            int start = _v.Count;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.PI * 2f * j / segments;
                var radial = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                // The slope normal of a cone side: radial scaled by the height, tilted up by the taper.
                var n = Vector3.Normalize(radial * h + Vector3.UnitY * (bottomRadius - topRadius));
                float u = j / (float)segments;
                Add(radial * bottomRadius + Vector3.UnitY * y0, n, new Vector2(u, 0f));
                // At a pointed tip the normal of the face's middle reads better than one per seam.
                var nTop = n;
                if (topRadius <= 0f)
                {
                    float mid = MathF.PI * 2f * (j + 0.5f) / segments;
                    var rm = new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid));
                    nTop = Vector3.Normalize(rm * h + Vector3.UnitY * bottomRadius);
                }
                Add(radial * topRadius + Vector3.UnitY * y1, nTop, new Vector2(u, 1f));
            }
            for (int j = 0; j < segments; j++)
            {
                int bl = start + j * 2, tl = bl + 1, br = bl + 2, tr = bl + 3;
                if (topRadius <= 0f)
                {
                    // Pointed tip: one triangle per slice up to this slice's own tip vertex.
                    _t.Add(bl); _t.Add(tl); _t.Add(br);
                    continue;
                }
                _t.Add(bl); _t.Add(tl); _t.Add(tr);
                if (bottomRadius > 0f) { _t.Add(bl); _t.Add(tr); _t.Add(br); }
            }
        }

        /// <summary>A flat disc at height <paramref name="y"/> facing +Y or -Y.</summary>
        public void Disc(float y, float radius, int segments, bool up)
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            int center = Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            int first = _v.Count;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.PI * 2f * j / segments;
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                // Seen from above +X is right and +Z is up in the image; from below +Z flips to down.
                Add(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + (up ? s : -s) * 0.5f));
            }
            for (int j = 0; j < segments; j++)
            {
                int a = first + j, b = first + j + 1;
                // The angle around Y runs counter-clockwise seen from above.
                if (up) { _t.Add(center); _t.Add(b); _t.Add(a); }
                else { _t.Add(center); _t.Add(a); _t.Add(b); }
            }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            m.SetAll(_v.ToArray(), _n.ToArray(), _uv.ToArray(), _t.ToArray());
            return m;
        }
    }
}

/// <summary>The built-in shapes of <see cref="PrimitiveMeshes"/>.</summary>
public enum PrimitiveType { Cube, Sphere, Hemisphere, Cylinder, Cone, Capsule, Torus, Plane, Quad }
