/*
 * Checks the built-in primitive meshes for size, array consistency, winding, outward normals and
 * watertight surfaces. The Shapes table feeds the bounds and winding tests, while the solids and
 * the torus are also passed to AssertClosed, which merges vertices by position and matches up
 * edges. The last test covers sharing: a built-in mesh is one instance that refuses edits, so
 * changes are made on a clone.
 */
namespace Boltyard.Tests.Engine;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Each row holds a type with its expected minimum and maximum corner. The hemisphere and cone
    /// stand on y = 0 while the other solids are centred on it. The torus reaches 0.7 sideways,
    /// which is a ring radius of 0.5 plus a tube radius of 0.2.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3, Vector3> Shapes => new()
    {
        { PrimitiveType.Cube, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveType.Hemisphere, new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f) },
        { PrimitiveType.Cylinder, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveType.Cone, new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveType.Capsule, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveType.Torus, new Vector3(-0.7f, -0.2f, -0.7f), new Vector3(0.7f, 0.2f, 0.7f) },
        { PrimitiveType.Plane, new Vector3(-5, 0, -5), new Vector3(5, 0, 5) },
        { PrimitiveType.Quad, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesHaveTheDocumentedBoundsAndWellFormedArrays(PrimitiveType type, Vector3 min, Vector3 max)
    {
        var m = PrimitiveMeshes.Get(type);
        Assert.True(Vector3.Distance(min, m.Bounds.Min) < 1e-4f, $"min {m.Bounds.Min}");
        Assert.True(Vector3.Distance(max, m.Bounds.Max) < 1e-4f, $"max {m.Bounds.Max}");
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.UV.Length);
        Assert.True(m.TriangleCount > 0);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesAreClockwiseSeenFromTheSideTheirNormalsFace(PrimitiveType type, Vector3 min, Vector3 max)
    {
        // The winding check has no use for the bounds, but the shared table supplies them, so the
        // parameters must exist.
        _ = (min, max);
        var m = PrimitiveMeshes.Get(type);
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // With +X right, +Y up and +Z forward, this cross product points towards a viewer who
            // sees the three corners in clockwise order. Its length is twice the triangle's area,
            // so a value near zero means the corners coincide or lie on one line.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 1e-14f, $"{type}: degenerate triangle {i / 3}");
            // The sum is not divided by three, because only the sign of the dot product matters.
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{type}: triangle {i / 3} is wound against its normals");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Hemisphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Capsule)]
    public void SolidsAreClosedWithNormalsPointingAwayFromTheirMiddle(PrimitiveType type)
    {
        var m = PrimitiveMeshes.Get(type);
        // Comparing with one central point works for these shapes but not for a torus, whose inner
        // normals point towards the middle.
        var centre = m.Bounds.Center;
        for (int i = 0; i < m.VertexCount; i++)
            Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i] - centre) > 0f, $"{type}: vertex {i} normal points inward");
        AssertClosed(m);
    }

    [Fact]
    public void TorusIsClosedWithNormalsPointingOutOfTheTube()
    {
        var m = PrimitiveMeshes.CreateTorus(0.5f, 0.2f);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Vertices[i];
            // The point on the tube's centre line nearest to p. For p = (0.3, 0, 0) it is (0.5, 0,
            // 0), so the outward direction is -X, towards the hole.
            var ringPoint = Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * 0.5f;
            Assert.True(Vector3.Dot(m.Normals[i], p - ringPoint) > 0f, $"vertex {i}");
        }
        AssertClosed(m);
    }

    [Fact]
    public void FlatShapesFaceTheDocumentedWay()
    {
        Assert.All(PrimitiveMeshes.Plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(PrimitiveMeshes.Quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Recalculated normals follow the winding, so they agree with the built ones on flat faces.
        var cube = PrimitiveMeshes.Cube.Clone();
        // Copied before recalculating, so the comparison still has the earlier values if the mesh
        // rewrites its array in place.
        var built = (Vector3[])cube.Normals.Clone();
        cube.RecalculateNormals();
        for (int i = 0; i < built.Length; i++) Assert.True(Vector3.Distance(built[i], cube.Normals[i]) < 1e-5f);
    }

    [Fact]
    public void SharedMeshesRefuseEditsAndClonesAreIndependent()
    {
        var shared = PrimitiveMeshes.Sphere;
        Assert.Same(shared, PrimitiveMeshes.Sphere);
        Assert.Throws<InvalidOperationException>(() => shared.Vertices = Array.Empty<Vector3>());
        Assert.Throws<InvalidOperationException>(() => shared.RecalculateNormals());

        var copy = shared.Clone("mine");
        int version = copy.Version;
        // Vertices hands out the mesh's own array: writing an element changes the clone, and
        // MarkModified then raises the version and brings the bounds up to date.
        var verts = copy.Vertices;
        verts[0] = new Vector3(0, 3, 0);
        copy.MarkModified();
        Assert.True(copy.Version > version);
        Assert.Equal(3f, copy.Bounds.Max.Y, 4);
        Assert.Equal(0.5f, shared.Bounds.Max.Y, 4);
        // VertexCount is one past the last valid index, the smallest value that must be refused.
        Assert.Throws<ArgumentException>(() => copy.Triangles = new[] { 0, 1, copy.VertexCount });
    }

    /// <summary>Every edge, with seam vertices welded by position, is used once in each direction.</summary>
    private static void AssertClosed(Mesh m)
    {
        // Positions are rounded to a grid of 0.0001, so 0.5 becomes 5000, and vertices with the
        // same key get the same id. Without this, vertices duplicated at seams for their normals
        // or UVs would look like open borders.
        var weld = new Dictionary<(int, int, int), int>();
        var id = new int[m.VertexCount];
        for (int i = 0; i < id.Length; i++)
        {
            var p = m.Vertices[i] * 1e4f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            // The count is read before the new key is added, so ids run 0, 1, 2 and so on.
            if (!weld.TryGetValue(key, out id[i])) weld[key] = id[i] = weld.Count;
        }
        var edges = new Dictionary<(int, int), int>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The modulo wraps the third edge back to the first corner. Edges are stored with
                // their direction, which follows the winding.
                var e = (id[t[i + k]], id[t[i + (k + 1) % 3]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            // Two neighbours with matching winding cross their common edge in opposite directions.
            // A second use in the same direction means a flipped or doubled triangle.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"{m.Name}: edge {a}->{b} has no opposite: a hole or a flipped triangle");
        }
    }
}
