/*
 * Checks StaticBatching by what ends up drawn and by which parts it reports as merged. A test
 * opens a HeadlessHost, builds a small scene under one root with Part, and calls host.Step so that
 * batches are built or rebuilt before it reads Batches, MergedCount and IsMerged. What is on
 * screen comes from the static RenderRegistry, read through Drawn and DrawnTriangles. Changes made
 * to a scene are therefore followed by another Step before anything is asserted.
 */
namespace Boltyard.Tests.Engine;

public class StaticBatchingTests
{
    private static readonly Material Stone = new("Lit") { Name = "stone" };
    private static readonly Material Wood = new("Lit") { Name = "wood" };

    /// <summary>
    /// Builds one renderer below the given parent. The position is assigned after parenting, so
    /// `at` is in the parent's space. Without a mesh the part takes the shared cube, whose vertex
    /// count one test uses to measure a rebuilt batch.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Material material, Vector3 at, Mesh? mesh = null)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = mesh ?? PrimitiveMeshes.Cube;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>The drawn renderers: what the desktop renderer would draw this frame.</summary>
    private static List<MeshRenderer> Drawn() => RenderRegistry.Renderers.ToList();

    /// <summary>Every drawn triangle's corners in world space, sorted, for comparing pictures.</summary>
    private static List<string> DrawnTriangles()
    {
        var list = new List<string>();
        foreach (var r in RenderRegistry.Renderers)
        {
            var mesh = r.Mesh!;
            var m = r.Transform.LocalToWorldMatrix;
            // A negative determinant means the matrix mirrors, as a scale of (-1, 2, 1) does with
            // its determinant of -2. Mirroring turns a triangle's winding around.
            bool mirrored = m.GetDeterminant() < 0f;
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[t[i]], m);
                var b = Vector3.Transform(mesh.Vertices[t[i + 1]], m);
                var c = Vector3.Transform(mesh.Vertices[t[i + 2]], m);
                // Swapping two corners undoes that turn, so a mirrored part and a merged mesh with
                // the mirroring already in its vertices give the same normal.
                if (mirrored) (b, c) = (c, b);
                // The front face's normal, so a flipped winding would show.
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // Sorting the corners makes the text the same whichever corner a triangle starts
                // from. That also drops the winding, which is why the normal is written beside it.
                // Rounding hides small float differences between the two ways of computing a
                // point.
                var corners = new[] { a, b, c }.Select(p => $"{p.X:0.00},{p.Y:0.00},{p.Z:0.00}").OrderBy(s => s, StringComparer.Ordinal);
                list.Add(string.Join(" ", corners) + $" n{n.X:0.0},{n.Y:0.0},{n.Z:0.0} {r.GetDrawMaterial(0).Name}");
            }
        }
        // Merging may change the order in which triangles are met, so the whole list is sorted
        // before it is compared.
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Fact]
    public void MergesOpaqueRenderersIntoOneBatchPerMaterialAndShadowFlagsWithTheSamePicture()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Scenery");
        // The root is off the origin and turned, so a batch that mixed up local and world space
        // would change the picture.
        root.Transform.Position = new Vector3(3f, 0f, -2f);
        root.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        Part(root.Transform, "a", Stone, new Vector3(0, 0, 0));
        Part(root.Transform, "b", Stone, new Vector3(2, 0, 0)).Transform.LocalScale = new Vector3(-1f, 2f, 1f); // mirrored
        var shelf = Part(root.Transform, "shelf", Wood, new Vector3(0, 1, 4));
        // A stone part below a wooden one: grouping has to go by material and flags, not by
        // parent.
        Part(shelf.Transform, "on the shelf", Stone, new Vector3(0, 1, 0));
        Part(root.Transform, "no shadow", Stone, new Vector3(5, 0, 0)).CastShadows = false;
        Part(root.Transform, "glass", new Material("Lit") { Name = "glass", Transparent = true }, new Vector3(7, 0, 0));
        Part(root.Transform, "glow", new Material("Additive") { Name = "glow" }, new Vector3(8, 0, 0));
        var hidden = Part(root.Transform, "hidden", Stone, new Vector3(9, 0, 0));
        hidden.SceneObject.SetActive(false);
        // This frame runs before the batching component exists, so `before` records the seven
        // visible parts drawn one by one.
        host.Step();
        var before = DrawnTriangles();

        var batching = root.AddComponent<StaticBatching>();
        host.Step();

        // stone (3 with shadows), stone without shadows, wood: three batches; glass and glow stay apart.
        Assert.Equal(5, batching.MergedCount);
        Assert.Equal(new[] { "stone", "stone", "wood" }, batching.Batches.Select(b => b.GetComponent<MeshRenderer>()!.GetDrawMaterial(0).Name).OrderBy(n => n));
        // The five merged parts must be gone from the registry, or they would be drawn twice.
        // Ordinal order puts the capital S ahead of the small g.
        Assert.Equal(new[] { "StaticBatch", "StaticBatch", "StaticBatch", "glass", "glow" }, Drawn().Select(r => r.SceneObject.Name).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Contains(batching.Batches, b => !b.GetComponent<MeshRenderer>()!.CastShadows);
        Assert.False(batching.IsMerged(hidden));
        // The same triangles, normals and material names must come out of five renderers as came
        // out of seven.
        Assert.Equal(before, DrawnTriangles());
    }

    [Fact]
    public void LeavesOutSubtreesWithBehavioursAndNestedBatchRoots()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Scenery");
        var batching = root.AddComponent<StaticBatching>();
        var spinner = Part(root.Transform, "spinner", Stone, Vector3.Zero);
        // The behaviour sits on the spinner only, yet the blade below it must stay out too, since
        // it turns along with its parent.
        spinner.SceneObject.AddComponent<Spin>();
        var blade = Part(spinner.Transform, "blade", Stone, Vector3.One);
        var lamp = Part(root.Transform, "lamp", Stone, new Vector3(0, 3, 0));
        // A Light on the same object does not keep the lamp out of the batch.
        lamp.SceneObject.AddComponent<Light>();
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(root.Transform, false);
        // A nested batching root owns what lies below it: the outer one must pass over `inner
        // part` and the inner one must take it, even as its only part.
        inner.AddComponent<StaticBatching>();
        var innerPart = Part(inner.Transform, "inner part", Wood, Vector3.Zero);
        host.Step();

        Assert.False(batching.IsMerged(spinner));
        Assert.False(batching.IsMerged(blade));
        Assert.True(batching.IsMerged(lamp));
        Assert.False(batching.IsMerged(innerPart));
        Assert.True(inner.GetComponent<StaticBatching>()!.IsMerged(innerPart));
    }

    /// <summary>
    /// Each name picks a case in the switch of the test below. A name added here without a case
    /// there would run the test with no change made.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "destroyed", "hidden", "enabled", "own material", "layer", "shadow flag" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ARendererThatStopsBeingStaticLeavesItsBatchAndDrawsItself(string change)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Scenery");
        var batching = root.AddComponent<StaticBatching>();
        var stay = Part(root.Transform, "stay", Stone, Vector3.Zero);
        var leave = Part(root.Transform, "leave", Stone, new Vector3(4, 0, 0));
        host.Step();
        Assert.Equal(2, batching.MergedCount);
        // Single also shows that both parts share one batch, which is kept to see what becomes of
        // it.
        var oldBatch = batching.Batches.Single();

        switch (change)
        {
            case "moved": leave.Transform.Position += Vector3.UnitY; break;
            case "destroyed": EngineObject.Destroy(leave.SceneObject); break;
            case "hidden": leave.SceneObject.SetActive(false); break;
            // Nothing has switched the part off here, yet assigning true must still take it out of
            // its batch.
            case "enabled": leave.Enabled = true; break;
            // This goes through Material, while Part assigned SharedMaterial. The other part uses
            // the same Stone and has to stay merged.
            case "own material": leave.Material.Color = Color.Red; break;
            case "layer": leave.SceneObject.Layer = 5; break;
            case "shadow flag": leave.ReceiveShadows = false; break;
        }
        // Two frames are allowed for the part to leave and for the smaller batch to take its
        // place.
        host.Step();
        host.Step();

        Assert.False(batching.IsMerged(leave));
        Assert.True(batching.IsMerged(stay));
        Assert.True(oldBatch.IsDestroyed);
        var batch = batching.Batches.Single();
        // One cube's worth of vertices shows that nothing of the departed part is left in the new
        // mesh.
        Assert.Equal(PrimitiveMeshes.Cube.VertexCount, batch.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        var drawn = Drawn();
        Assert.Contains(batch.GetComponent<MeshRenderer>()!, drawn);
        // The batch is drawn in every case. The departed part adds a second renderer unless it was
        // destroyed or hidden.
        Assert.Equal(change is "destroyed" or "hidden" ? 1 : 2, drawn.Count);
        if (change is not ("destroyed" or "hidden")) Assert.Contains(leave, drawn);
    }

    [Fact]
    public void MovingTheRootCarriesTheBatchesAlong()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Scenery");
        var batching = root.AddComponent<StaticBatching>();
        var a = Part(root.Transform, "a", Stone, Vector3.Zero);
        Part(root.Transform, "b", Stone, new Vector3(2, 0, 0));
        host.Step();

        // Moving the root moves the parts in the world but not relative to it, so unlike the
        // "moved" case above they stay merged.
        root.Transform.Position = new Vector3(0, 10, 0);
        host.Step();

        Assert.True(batching.IsMerged(a));
        var batch = batching.Batches.Single();
        // Both parts sit at height 0 under the root, so the batch's centre must rise to 10 with
        // it, compared to three decimals.
        Assert.Equal(10f, batch.GetComponent<MeshRenderer>()!.Bounds.Center.Y, 3);
    }

    [Fact]
    public void SplitsAGroupPastTheSixteenBitVertexLimit()
    {
        using var host = new HeadlessHost();
        var big = new Mesh("big");
        var v = new Vector3[30000];
        // Lays the vertices out as a grid, 100 to a row and 300 rows.
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(i % 100, i / 100, 0);
        var t = new int[(v.Length - 2) * 3];
        // Each triangle takes three vertices in a row and starts one further on. That gives 29,998
        // triangles, the last using 29997 to 29999, so every vertex is used.
        for (int i = 0; i < v.Length - 2; i++) (t[3 * i], t[3 * i + 1], t[3 * i + 2]) = (i, i + 1, i + 2);
        big.Vertices = v;
        big.Triangles = t;
        var root = new SceneObject("Scenery");
        var batching = root.AddComponent<StaticBatching>();
        for (int i = 0; i < 3; i++) Part(root.Transform, "big " + i, Stone, new Vector3(0, 0, i), big);
        host.Step();

        Assert.Equal(3, batching.MergedCount);
        // Three meshes make 90,000 vertices, more than sixteen-bit indices can reach. Two fit
        // together at 60,000 and the third gets a batch of its own.
        Assert.Equal(new[] { 30000, 60000 }, batching.Batches.Select(b => b.GetComponent<MeshFilter>()!.Mesh!.VertexCount).OrderBy(n => n));
    }

    /// <summary>
    /// Gives the test a part that moves by script; being a Behaviour is what matters, not how far
    /// it turns.
    /// </summary>
    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 1f, 0f));
    }
}
