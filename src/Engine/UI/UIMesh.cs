namespace Boltyard.Engine.UI;

/// <summary>
/// Triangles of one graphic in its local space (y up), with texture coordinates (v up), reused
/// between graphics and frames so building them allocates nothing once warm.
/// </summary>
public sealed class UIMesh
{
    private Vector2[] _positions = new Vector2[64];
    private Vector2[] _uvs = new Vector2[64];
    private int[] _indices = new int[96];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    /// <summary>Three per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position, Vector2 uv)
    {
        if (VertexCount == _positions.Length)
        {
            Array.Resize(ref _positions, VertexCount * 2);
            Array.Resize(ref _uvs, VertexCount * 2);
        }
        _positions[VertexCount] = position;
        _uvs[VertexCount] = uv;
        return VertexCount++;
    }

    /// <summary>Moves vertex <paramref name="index"/> and its texture coordinate.</summary>
    public void SetVertex(int index, Vector2 position, Vector2 uv)
    {
        if ((uint)index >= (uint)VertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
        _uvs[index] = uv;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>A rectangle as two triangles, corners bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Rect rect, Rect uv)
    {
        int a = AddVertex(new Vector2(rect.XMin, rect.YMin), new Vector2(uv.XMin, uv.YMin));
        int b = AddVertex(new Vector2(rect.XMin, rect.YMax), new Vector2(uv.XMin, uv.YMax));
        int c = AddVertex(new Vector2(rect.XMax, rect.YMax), new Vector2(uv.XMax, uv.YMax));
        int d = AddVertex(new Vector2(rect.XMax, rect.YMin), new Vector2(uv.XMax, uv.YMin));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>The summed area of the triangles.</summary>
    public float Area()
    {
        float area = 0f;
        for (int i = 0; i < IndexCount; i += 3)
        {
            var p = _positions[_indices[i]];
            var q = _positions[_indices[i + 1]];
            var r = _positions[_indices[i + 2]];
            area += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return area;
    }
}
