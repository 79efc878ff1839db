/*
 * Checks that subdividing a mesh shortens its long edges without moving, flipping or tearing the
 * surface. The shape test scales a primitive, cuts it through Input.Cut, then compares area totals
 * from Faces and walks the resulting edges with Edges and InsideSegment. A second test uses one
 * hand-made triangle to fix how a midpoint's attributes are computed, when the result is null, and
 * that a zero length is refused.
 */
namespace Boltyard.Tests.Engine;

public class MeshSubdivisionTests
{
    private sealed record Input(Vector3[] Positions, int[] Triangles)
    {
        /// <summary>
        /// Fills in the attributes Subdivide requires with simple values: normals straight up, UVs
        /// from X and Z, white colours. The shape test reads only positions and triangles from the
        /// result.
        /// </summary>
        public MeshSubdivision.Geometry? Cut(float maxEdge) => MeshSubdivision.Subdivide(Positions,
            Positions.Select(_ => Vector3.UnitY).ToArray(), Positions.Select(p => new Vector2(p.X, p.Z)).ToArray(),
            Positions.Select(_ => new Color32(255, 255, 255, 255)).ToArray(), Triangles, maxEdge);
    }

    private static Input Scaled(PrimitiveType type, Vector3 scale)
    {
        var mesh = PrimitiveMeshes.Get(type);
        return new Input(mesh.Vertices.Select(v => v * scale).ToArray(), mesh.Triangles);
    }

    public static TheoryData<string, float> Shapes => new()
    {
        // A box's faces share no vertices, only positions: the cuts on their common edges must still meet.
        { "box 20 x 20 x 20", 4f },
        // A plank: long thin faces, the slivers of a wall's boards.
        { "plank 0.2 x 0.2 x 60", 6f },
        { "plane 40 x 40", 3f },
        { "cylinder 6", 3f },
    };

    /// <summary>
    /// The scale multiplies the primitive's own size: the plane is already 10 units wide, so 4
    /// gives 40. Any name without its own arm becomes the cylinder, so a new entry in Shapes needs
    /// an arm here too.
    /// </summary>
    private static Input ShapeOf(string name) => name switch
    {
        "box 20 x 20 x 20" => Scaled(PrimitiveType.Cube, new Vector3(20f)),
        "plank 0.2 x 0.2 x 60" => Scaled(PrimitiveType.Cube, new Vector3(0.2f, 0.2f, 60f)),
        "plane 40 x 40" => Scaled(PrimitiveType.Plane, new Vector3(4f)),
        _ => Scaled(PrimitiveType.Cylinder, new Vector3(6f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Cuts_every_edge_down_to_the_length_keeping_the_surface_its_winding_and_no_cracks(string shape, float maxEdge)
    {
        var input = ShapeOf(shape);
        var cut = input.Cut(maxEdge);

        // A null result would mean that no edge needed cutting, and each of these shapes has edges
        // over its limit.
        Assert.NotNull(cut);
        var p = cut!.Positions;
        var t = cut.Triangles;
        var before = Faces(input.Positions, input.Triangles);
        var after = Faces(p.ToArray(), t.ToArray());
        // The same surface facing the same way: summed area vectors agree, and so do their sizes.
        Assert.True(Vector3.Distance(before.Directed, after.Directed) < 1e-3f * before.Area, shape + ": the surface moved");
        // On a closed shape the directed areas cancel to about zero, so the plain total is needed
        // to notice pieces that were lost or doubled in opposing pairs.
        Assert.Equal(before.Area, after.Area, before.Area * 1e-4f);
        for (int i = 0; i < t.Count; i += 3)
            foreach (var (a, b) in Edges(t[i], t[i + 1], t[i + 2]))
                Assert.True(Vector3.Distance(p[a], p[b]) <= maxEdge * 1.0001f, shape + ": an edge of " + Vector3.Distance(p[a], p[b]) + " stayed");
        // No crack: no corner of any piece lies inside another piece's edge.
        var corners = t.Distinct().Select(i => p[i]).Distinct().ToArray();
        // The corners are distinct positions, not indices, so a cut on one box face is also tested
        // against the neighbouring face's edge, although the two share no vertices.
        for (int i = 0; i < t.Count; i += 3)
            foreach (var (a, b) in Edges(t[i], t[i + 1], t[i + 2]))
                foreach (var c in corners)
                    Assert.False(InsideSegment(c, p[a], p[b]), shape + ": a corner at " + c + " splits an edge it is not an end of");
    }

    [Fact]
    public void A_midpoint_takes_the_average_of_both_ends_and_short_edges_are_left_alone()
    {
        var positions = new[] { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(5f, 0f, 1f) };
        var normals = new[] { Vector3.UnitY, Vector3.UnitX, Vector3.UnitY };
        var uvs = new[] { Vector2.Zero, Vector2.One, Vector2.Zero };
        var colors = new[] { new Color32(0, 0, 0, 255), new Color32(255, 101, 0, 255), new Color32(0, 0, 0, 255) };

        var cut = MeshSubdivision.Subdivide(positions, normals, uvs, colors, new[] { 0, 1, 2 }, 6f);

        Assert.NotNull(cut);
        Assert.Equal(4, cut!.Positions.Count); // the long edge once; the pieces' edges (5, 1 and about 5.1) are short enough
        Assert.Equal(new Vector3(5f, 0f, 0f), cut.Positions[3]);
        // The averaged normal is not brought back to unit length: (0, 1, 0) and (1, 0, 0) give a
        // length of about 0.71.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), cut.Normals[3]);
        Assert.Equal(new Vector2(0.5f, 0.5f), cut.Uvs[3]);
        // Halves round up: 255 / 2 = 127.5 becomes 128 and 101 / 2 = 50.5 becomes 51. The odd 101
        // matters, because rounding to even would give 50.
        Assert.Equal(new Color32(128, 51, 0, 255), cut.Colors[3]);
        Assert.Equal(positions, cut.Positions.Take(3)); // the original vertices keep their indices
        // The longest edge is 10, under the limit of 10.5, so there is nothing to cut and the
        // result is null, not a copy.
        Assert.Null(MeshSubdivision.Subdivide(positions, normals, uvs, colors, new[] { 0, 1, 2 }, 10.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSubdivision.Subdivide(positions, normals, uvs, colors, new[] { 0, 1, 2 }, 0f));
    }

    private static (Vector3 Directed, float Area) Faces(Vector3[] p, int[] t)
    {
        var directed = Vector3.Zero;
        float area = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Half the cross product points along the face's normal and is as long as its area, so
            // a flipped triangle changes the directed sum but not the area.
            var n = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]) * 0.5f;
            directed += n;
            area += n.Length();
        }
        return (directed, area);
    }

    private static IEnumerable<(int, int)> Edges(int a, int b, int c)
    {
        yield return (a, b);
        yield return (b, c);
        yield return (c, a);
    }

    private static bool InsideSegment(Vector3 c, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.Length();
        // The position of c's projection as a fraction of the edge, 0 at a and 1 at b. The ends
        // are excluded because corners are meant to meet there. A zero-length edge gives NaN,
        // which fails each comparison, so the method returns false.
        float along = Vector3.Dot(c - a, ab) / (len * len);
        if (along <= 1e-4f || along >= 1f - 1e-4f) return false;
        return Vector3.Distance(a + ab * along, c) < 1e-4f * len;
    }
}
