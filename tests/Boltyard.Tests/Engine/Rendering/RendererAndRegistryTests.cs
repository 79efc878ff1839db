/*
 * Covers what a renderer reports and where it is listed: world bounds computed from mesh and
 * transforms, membership in RenderRegistry, and ownership of materials. The renderer tests open a
 * HeadlessHost first and build objects with MakeRenderer. Registry lists and RenderSettings are
 * static, so one test runs two hosts in turn to show that nothing carries over. The last test
 * needs no host, as it works on Material objects alone.
 */
namespace Boltyard.Tests.Engine;

public class RendererAndRegistryTests
{
    /// <summary>
    /// The object needs both components: the filter holds the mesh and the renderer takes its
    /// bounds from it. Inside a running host the new renderer is registered at once.
    /// </summary>
    private static MeshRenderer MakeRenderer(string name, Mesh mesh)
    {
        var go = new SceneObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void WorldBoundsFollowTheTransformAndTheMesh()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var r = MakeRenderer("box", PrimitiveMeshes.CreateCube(new Vector3(1, 2, 4)));
        r.Transform.SetParent(parent, false);
        r.Transform.LocalPosition = new Vector3(0, 1, 0);

        var b = r.Bounds;
        // The parent's scale of 2 applies to both offset and size: local y = 1 becomes 2, and the
        // cube's half-sizes (0.5, 1, 2) become (1, 2, 4).
        Assert.Equal(new Vector3(10, 2, 0), b.Center);
        Assert.Equal(new Vector3(1, 2, 4), b.Extents);

        // Turning the parent a quarter around Y swaps the X and Z extents of the child.
        parent.Rotation = Mathf.Euler(0, 90, 0);
        b = r.Bounds;
        Assert.True(Vector3.Distance(new Vector3(4, 2, 1), b.Extents) < 1e-4f, b.ToString());
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), b.Center) < 1e-4f, b.ToString());

        // A 45 degree turn grows the box around the rotated one.
        r.Transform.LocalRotation = Mathf.Euler(0, 45, 0);
        // Each half-size contributes its length times cos 45, giving 5 x 0.7071, about 3.54.
        float diag = (1 + 4) * MathF.Sqrt(0.5f); // world half-sizes 1 and 4 on the turned axes
        Assert.Equal(diag, r.Bounds.Extents.X, 3);

        // A changed mesh is picked up too.
        r.GetComponent<MeshFilter>()!.Mesh = PrimitiveMeshes.Sphere;
        // The sphere's radius of 0.5 doubles under the parent's scale, and turning around Y leaves
        // its height alone. LocalBounds leaves that scale out, so its height is 1 and the check
        // multiplies by 2 itself.
        Assert.Equal(1f, r.Bounds.Extents.Y, 4);
        Assert.Equal(2f, r.LocalBounds.Size.Y * 2f, 4);
    }

    [Fact]
    public void ComponentsRegisterWhileEnabledAndNotAfterTheirLoopEnds()
    {
        // Declared outside the first host's block so that the second host can be checked against a
        // renderer left over from the first.
        MeshRenderer stale;
        using (var host = new HeadlessHost())
        {
            var r = MakeRenderer("a", PrimitiveMeshes.Cube);
            var r2 = MakeRenderer("b", PrimitiveMeshes.Cube);
            var light = new SceneObject("sun").AddComponent<Light>();
            var cam = new SceneObject("cam").AddComponent<Camera>();
            Assert.Equal(2, RenderRegistry.Renderers.Count);
            Assert.Contains(light, RenderRegistry.Lights);
            Assert.Contains(cam, RenderRegistry.Cameras);

            r.Enabled = false;
            Assert.Equal(new[] { r2 }, RenderRegistry.Renderers);
            r.Enabled = true;
            // Deactivating the object takes its renderer out of the list just as disabling the
            // component does, although r2 itself stays enabled.
            r2.SceneObject.SetActive(false);
            Assert.Equal(new[] { r }, RenderRegistry.Renderers);
            EngineObject.Destroy(r.SceneObject);
            // The list is checked only after a step has given the loop a chance to carry out the
            // destruction. r2 is still inactive, so nothing remains.
            host.Step();
            Assert.Empty(RenderRegistry.Renderers);

            // Templates are assets: they never draw.
            Templates.Register("Test/RenderTemplate", () => MakeRenderer("template", PrimitiveMeshes.Cube).SceneObject);
            Assert.NotNull(Templates.Load("Test/RenderTemplate"));
            Assert.Empty(RenderRegistry.Renderers);

            stale = MakeRenderer("stale", PrimitiveMeshes.Cube);
            // Changed from its default on purpose, so the second host can show that render
            // settings are reset along with the registry.
            RenderSettings.Fog = true;
            Assert.Single(RenderRegistry.Renderers);
        }

        // The old loop's components never got OnDisable; a new loop must not see them.
        using (var host = new HeadlessHost())
        {
            Assert.Empty(RenderRegistry.Renderers);
            Assert.Empty(RenderRegistry.Lights);
            Assert.Empty(RenderRegistry.Cameras);
            Assert.Null(Camera.Main);
            Assert.False(RenderSettings.Fog);
            var fresh = MakeRenderer("fresh", PrimitiveMeshes.Cube);
            Assert.Equal(new[] { fresh }, RenderRegistry.Renderers);
            Assert.DoesNotContain(stale, RenderRegistry.Renderers);
        }
    }

    [Fact]
    public void RendererMaterialIsAPrivateCopyMadeOnFirstUse()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Lit") { Name = "paint", Color = Color.Red };
        shared.SetFloat("_Smoothness", 0.8f);
        var a = MakeRenderer("a", PrimitiveMeshes.Cube);
        var b = MakeRenderer("b", PrimitiveMeshes.Cube);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material makes the copy and also puts it in the renderer's
        // SharedMaterial slot. Later reads return that same copy, so edits through it reach
        // neither the original nor b.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(0.8f, own.GetFloat("_Smoothness"));
        own.Color = Color.Blue;
        own.SetFloat("_Smoothness", 0.1f);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(0.8f, shared.GetFloat("_Smoothness"));
        Assert.Same(shared, b.SharedMaterial);

        // A copy of the object shares the instance until it asks for its own.
        var clone = EngineObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        // This has to come before the read of clone.Material, because that read replaces the
        // shared instance with a private copy.
        Assert.Same(own, clone.SharedMaterial);
        Assert.NotSame(own, clone.Material);
        // The copy is made from a's edited instance, so it is blue and not the original red.
        Assert.Equal(Color.Blue, clone.Material.Color);
    }

    [Fact]
    public void MaterialColourPropertiesAndTweenTargetAgree()
    {
        var m = new Material("Unlit");
        m.SetColor("_Color", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.Color);
        ((IColorTarget)m).Color = Color.Green;
        // The property, the interface and the named "_Color" value are one piece of storage, so a
        // colour set through the interface reads back as a vector in RGBA order.
        Assert.Equal(new Vector4(0, 1, 0, 1), m.GetVector("_Color"));
        m.SetColor("_EmissionColor", Color.White);
        Assert.Equal(Color.White, m.EmissionColor);
        Assert.False(m.HasProperty("_Tint"));
        // A name that was never set yields the caller's fallback; setting it as a vector is what
        // makes HasProperty true.
        Assert.Equal(Color.Gray, m.GetColor("_Tint", Color.Gray));
        m.SetVector("_Tint", Vector4.One);
        Assert.True(m.HasProperty("_Tint"));

        m.Transparent = true;
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        // Taken before "_Tint" is zeroed, so the copy keeping its ones proves that it holds its
        // own property values.
        var copy = new Material(m);
        m.SetVector("_Tint", Vector4.Zero);
        Assert.Equal(Vector4.One, copy.GetVector("_Tint"));
        Assert.Equal("Unlit", copy.Shader);
        Assert.True(copy.Transparent);
    }
}
