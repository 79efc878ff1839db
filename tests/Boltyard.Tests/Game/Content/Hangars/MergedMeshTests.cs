using Boltyard.Game;

namespace Boltyard.Tests.Game.Content.Hangars;

/// <summary>A floor marking laid as a plate is the top of a box without its sides: it faces up and is drawn from above.</summary>
public sealed class MergedMeshTests
{
    // The turn of each triangle seen from above (+y): the renderer culls by it, so a plate must turn as a box's top does.
    private static IEnumerable<float> Turns(Mesh mesh, Func<Vector3[], bool> pick)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var tri = new[] { v[t[i]], v[t[i + 1]], v[t[i + 2]] };
            if (pick(tri)) yield return Vector3.Cross(tri[1] - tri[0], tri[2] - tri[0]).Y;
        }
    }

    [Fact]
    public void A_plate_is_a_boxs_top_face_alone_at_its_height_and_size()
    {
        var box = new MergedMesh().Box(Vector3.Zero, Vector3.One, Color.White).Build("Box");
        float topTurn = Turns(box, tri => tri.All(p => MathF.Abs(p.Y - 0.5f) < 1e-5f)).First();

        var plate = new MergedMesh().Plate(new Vector3(2f, 0.02f, -3f), new Vector2(4f, 1.5f), Color.White).Build("Plate");

        Assert.All(Turns(plate, _ => true), turn => Assert.Equal(MathF.Sign(topTurn), MathF.Sign(turn)));
        Assert.All(plate.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f, "normal " + n));
        Assert.All(plate.Vertices, p => Assert.Equal(0.02f, p.Y, 5));
        Assert.Equal(0f, plate.Vertices.Min(p => p.X), 4);
        Assert.Equal(4f, plate.Vertices.Max(p => p.X), 4);
        Assert.Equal(-3.75f, plate.Vertices.Min(p => p.Z), 4);
        Assert.Equal(-2.25f, plate.Vertices.Max(p => p.Z), 4);
    }
}
