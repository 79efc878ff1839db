namespace Boltyard.Engine;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and a
/// triangle index list. A triangle is front-facing when its corners run clockwise as seen from
/// the side it faces (the left-handed convention: <c>Cross(b - a, c - a)</c> points out of the
/// front). Every change bumps <see cref="Version"/> so the host re-uploads the mesh; after editing
/// an array in place call <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = System.Threading.Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique for the process; hosts key their GPU copies by it.</summary>
    public int Id { get; }

    public string Name { get; set; }

    /// <summary>Counts changes to the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Shared built-in meshes refuse changes; copy them with <see cref="Clone"/> first.</summary>
    public bool IsReadOnly { get; private set; }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Positions. Setting them recalculates <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            Write();
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBoundsCore();
        }
    }

    /// <summary>Unit normals, one per vertex (or empty).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            Write();
            _normals = value ?? Array.Empty<Vector3>();
        }
    }

    /// <summary>Texture coordinates, one per vertex (or empty); v grows upwards in the image.</summary>
    public Vector2[] UV
    {
        get => _uv;
        set
        {
            Write();
            _uv = value ?? Array.Empty<Vector2>();
        }
    }

    /// <summary>Optional vertex colours that multiply the material colour.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set
        {
            Write();
            _colors = value;
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            Write();
            var t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of 3", nameof(value));
            foreach (int i in t)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException("Index " + i + " is out of range of " + _vertices.Length + " vertices", nameof(value));
            _triangles = t;
        }
    }

    public void SetTriangles(ReadOnlySpan<int> indices) => Triangles = indices.ToArray();

    public void SetTriangles(ReadOnlySpan<ushort> indices)
    {
        var t = new int[indices.Length];
        for (int i = 0; i < t.Length; i++) t[i] = indices[i];
        Triangles = t;
    }

    /// <summary>Local-space box around the vertices; kept up to date when the vertices are set.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            Write();
            _bounds = value;
        }
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        Write();
        _triangles = Array.Empty<int>();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = null;
        _bounds = default;
    }

    /// <summary>Tells the host the arrays were edited in place.</summary>
    public void MarkModified()
    {
        Write();
        RecalculateBoundsCore();
    }

    public void RecalculateBounds()
    {
        Write();
        RecalculateBoundsCore();
    }

    private void RecalculateBoundsCore()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted sum of the faces that
    /// index it. Vertices that are duplicated (seams, hard edges) keep separate normals.
    /// </summary>
    public void RecalculateNormals()
    {
        Write();
        _normals = ComputeSmoothNormals();
    }

    /// <summary>The normals <see cref="RecalculateNormals"/> would set, without changing the mesh.</summary>
    internal Vector3[] ComputeSmoothNormals()
    {
        var n = new Vector3[_vertices.Length];
        var t = _triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        return n;
    }

    /// <summary>A writable copy.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _bounds = _bounds,
        };
        return m;
    }

    /// <summary>Makes the mesh refuse further changes (the shared built-in meshes).</summary>
    internal Mesh Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    private void Write()
    {
        if (IsReadOnly) throw new InvalidOperationException("Mesh '" + Name + "' is shared and read-only; Clone() it to edit");
        Version++;
    }

    /// <summary>Fills every array at once (the builders use it); recalculates the bounds.</summary>
    internal void SetAll(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        Write();
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _colors = null;
        _triangles = triangles;
        RecalculateBoundsCore();
    }

    public override string ToString() => Name + " (" + VertexCount + " vertices, " + TriangleCount + " triangles)";
}
