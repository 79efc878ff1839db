namespace Boltyard.Game;

/// <summary>
/// Gathers many coloured solids into one mesh with vertex colours, so a hall's floor markings or
/// a wall's ribs draw in one call, and bakes a single solid off its object's origin (a robot
/// item held at its grab point). Solids are given by centre and size (boxes, chamfered blocks)
/// or by a mesh and its matrix; the colour multiplies the material's.
/// </summary>
internal sealed class MergedMesh
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    public bool IsEmpty => _v.Count == 0;

    /// <summary>An axis-aligned box from its centre and size.</summary>
    public MergedMesh Box(Vector3 center, Vector3 size, Color color) => Add(PrimitiveMeshes.Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A box turned about y by <paramref name="yaw"/> degrees.</summary>
    public MergedMesh Box(Vector3 center, Vector3 size, float yaw, Color color) =>
        Add(PrimitiveMeshes.Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>
    /// A flat rectangle facing up, <paramref name="size"/> along x and z: a marking laid on a floor. A box this thin
    /// would show its sides as a broken dark line at every edge, its height being a fraction of a pixel.
    /// </summary>
    public MergedMesh Plate(Vector3 center, Vector2 size, Color color) =>
        Add(PrimitiveMeshes.Quad, Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A box with cut edges (its mesh made at size).</summary>
    public MergedMesh Block(Vector3 center, Vector3 size, float bevel, Color color) => Add(ShapeMeshes.Block(size, bevel), Matrix4x4.CreateTranslation(center), color);

    /// <summary>An upright cylinder from its centre, diameter and height.</summary>
    public MergedMesh Cylinder(Vector3 center, float diameter, float height, Color color) =>
        Add(PrimitiveMeshes.Cylinder, Matrix4x4.CreateScale(diameter, height * 0.5f, diameter) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A cylinder lying along x (<paramref name="alongX"/>) or z.</summary>
    public MergedMesh LyingCylinder(Vector3 center, float diameter, float length, bool alongX, Color color)
    {
        var turn = alongX ? Matrix4x4.CreateRotationZ(MathF.PI / 2f) : Matrix4x4.CreateRotationX(MathF.PI / 2f);
        return Add(PrimitiveMeshes.Cylinder, Matrix4x4.CreateScale(diameter, length * 0.5f, diameter) * turn * Matrix4x4.CreateTranslation(center), color);
    }

    /// <summary>Any mesh under a matrix (row vectors: v * m).</summary>
    public MergedMesh Add(Mesh mesh, Matrix4x4 m, Color color)
    {
        int first = _v.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(v[i], m);
            _v.Add(p);
            _n.Add(i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix).Normalized() : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            _c.Add(color);
        }
        // A mirroring matrix turns the faces inside out: keep them facing out.
        bool mirrored = m.GetDeterminant() < 0f;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            _t.Add(first + t[i]);
            _t.Add(first + (mirrored ? t[i + 2] : t[i + 1]));
            _t.Add(first + (mirrored ? t[i + 1] : t[i + 2]));
        }
        return this;
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        UV = _uv.ToArray(),
        Colors = _c.ToArray(),
        Triangles = _t.ToArray(),
    };
}
