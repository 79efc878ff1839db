namespace Boltyard.Engine;

/// <summary>
/// Cuts a triangle list until no edge is longer than a given length, for lighting worked out at the
/// vertices: a light that falls off over a few units needs vertices a few units apart to follow it.
/// Each triangle is halved across its longest edge, at the edge's midpoint, until every edge is short
/// enough. The rule depends on an edge alone, so two triangles that share an edge (by index or only by
/// position, as the faces of a box do) cut it at the same points and leave no cracks between them.
/// Midpoints take the average of both ends' position, normal, texture coordinate and colour; the
/// winding of every piece is that of its triangle.
/// </summary>
public static class MeshSubdivision
{
    /// <summary>How many times one triangle may be halved along one line of cuts (a cap against degenerate input).</summary>
    public const int MaxDepth = 16;

    /// <summary>The vertex attributes and triangle list of a mesh.</summary>
    public sealed class Geometry
    {
        public List<Vector3> Positions = new();
        public List<Vector3> Normals = new();
        public List<Vector2> Uvs = new();
        public List<Color32> Colors = new();
        public List<int> Triangles = new();
    }

    /// <summary>
    /// <paramref name="positions"/>, <paramref name="normals"/>, <paramref name="uvs"/> and <paramref name="colors"/>
    /// (one per vertex) with <paramref name="triangles"/> cut so no edge exceeds <paramref name="maxEdge"/>;
    /// null when no edge does (the mesh is fine as it is). The original vertices keep their indices.
    /// </summary>
    public static Geometry? Subdivide(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<int> triangles, float maxEdge)
    {
        if (!(maxEdge > 0f) || !float.IsFinite(maxEdge)) throw new ArgumentOutOfRangeException(nameof(maxEdge), "The longest edge must be a positive length");
        float limit = maxEdge * maxEdge;
        bool any = false;
        for (int t = 0; t + 2 < triangles.Length && !any; t += 3)
        {
            var a = positions[triangles[t]];
            var b = positions[triangles[t + 1]];
            var c = positions[triangles[t + 2]];
            any = Vector3.DistanceSquared(a, b) > limit || Vector3.DistanceSquared(b, c) > limit || Vector3.DistanceSquared(c, a) > limit;
        }
        if (!any) return null;

        var g = new Geometry();
        for (int i = 0; i < positions.Length; i++)
        {
            g.Positions.Add(positions[i]);
            g.Normals.Add(normals[i]);
            g.Uvs.Add(uvs[i]);
            g.Colors.Add(colors[i]);
        }
        var midpoints = new Dictionary<(int, int), int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
            Split(g, midpoints, triangles[t], triangles[t + 1], triangles[t + 2], limit, 0);
        return g;
    }

    private static void Split(Geometry g, Dictionary<(int, int), int> midpoints, int a, int b, int c, float limit, int depth)
    {
        var p = g.Positions;
        float ab = Vector3.DistanceSquared(p[a], p[b]), bc = Vector3.DistanceSquared(p[b], p[c]), ca = Vector3.DistanceSquared(p[c], p[a]);
        float longest = MathF.Max(ab, MathF.Max(bc, ca));
        if (longest <= limit || depth >= MaxDepth)
        {
            g.Triangles.Add(a);
            g.Triangles.Add(b);
            g.Triangles.Add(c);
            return;
        }
        // Turn the triangle so its longest edge runs from a to b, keeping the winding.
        if (bc == longest) (a, b, c) = (b, c, a);
        else if (ca == longest) (a, b, c) = (c, a, b);
        int m = Midpoint(g, midpoints, a, b);
        Split(g, midpoints, a, m, c, limit, depth + 1);
        Split(g, midpoints, m, b, c, limit, depth + 1);
    }

    private static int Midpoint(Geometry g, Dictionary<(int, int), int> midpoints, int a, int b)
    {
        // The same point from either side: the pair in a fixed order, and a sum that does not depend on it.
        var key = a < b ? (a, b) : (b, a);
        if (midpoints.TryGetValue(key, out int m)) return m;
        (a, b) = key;
        m = g.Positions.Count;
        g.Positions.Add((g.Positions[a] + g.Positions[b]) * 0.5f);
        g.Normals.Add((g.Normals[a] + g.Normals[b]) * 0.5f);
        g.Uvs.Add((g.Uvs[a] + g.Uvs[b]) * 0.5f);
        Color32 ca = g.Colors[a], cb = g.Colors[b];
        g.Colors.Add(new Color32(Avg(ca.R, cb.R), Avg(ca.G, cb.G), Avg(ca.B, cb.B), Avg(ca.A, cb.A)));
        midpoints[key] = m;
        return m;
    }

    private static byte Avg(byte x, byte y) => (byte)((x + y + 1) >> 1);
}
