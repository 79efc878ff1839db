using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine;

/// <summary>A large mesh's runs of triangles: in order, covering every triangle once, each inside its bounds.</summary>
public sealed class MeshChunkTests
{
    /// <summary>A strip of <paramref name="quads"/> unit quads along x (two triangles each).</summary>
    private static (List<Vector3> Positions, List<int> Triangles) Strip(int quads)
    {
        var pos = new List<Vector3>();
        var tris = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            int a = pos.Count;
            pos.Add(new Vector3(q, 0, 0));
            pos.Add(new Vector3(q, 1, 0));
            pos.Add(new Vector3(q + 1, 1, 0));
            pos.Add(new Vector3(q + 1, 0, 0));
            tris.AddRange(new[] { a, a + 1, a + 2, a, a + 2, a + 3 });
        }
        return (pos, tris);
    }

    [Theory]
    [InlineData(100, 10, 20)]   // 200 triangles in runs of 10
    [InlineData(1000, 8, 64)]   // more runs than allowed: the cap
    [InlineData(5, 10, 0)]      // fewer than two runs: drawn whole
    public void Runs_cover_every_triangle_in_order(int quads, int perChunk, int expectedRuns)
    {
        var (pos, tris) = Strip(quads);
        var chunks = GpuMesh.ChunksOf(pos, tris, perChunk);

        Assert.Equal(expectedRuns, chunks.Length);
        if (chunks.Length == 0) return;
        int next = 0;
        foreach (var c in chunks)
        {
            Assert.Equal(next, c.First);
            Assert.True(c.Count > 0 && c.Count % 3 == 0);
            for (int i = c.First; i < c.First + c.Count; i++)
            {
                var p = pos[tris[i]];
                Assert.True(p.X >= c.Bounds.Min.X && p.X <= c.Bounds.Max.X && p.Y >= c.Bounds.Min.Y && p.Y <= c.Bounds.Max.Y);
            }
            next = c.First + c.Count;
        }
        Assert.Equal(tris.Count, next);
    }

    [Fact]
    public void A_run_is_bounded_by_its_own_triangles_only()
    {
        var (pos, tris) = Strip(100);
        var chunks = GpuMesh.ChunksOf(pos, tris, 20);
        // Ten quads a run: the third run spans x from 20 to 30.
        Assert.Equal(new Vector3(20, 0, 0), chunks[2].Bounds.Min);
        Assert.Equal(new Vector3(30, 1, 0), chunks[2].Bounds.Max);
    }
}
