/*
 * Checks the camera's screen and projection maths, the built-in meshes, and the scene side of
 * rendering: renderer bounds, the registry of live components, materials, boxes, frustums and
 * textures. Small factory methods build cameras and renderers, and tests that place objects in a
 * scene open a HeadlessHost first, because components register with the loop that is running. Mesh
 * tests need no host and work on vertex arrays directly. Expected numbers follow from the screen
 * size, the pose or the shape's dimensions, so a changed default or axis convention shows up as a
 * wrong number.
 */
namespace Boltyard.Tests.Engine;

public class CameraMathTests
{
    /// <summary>
    /// Compares by the distance between the two points, not per component, with 0.001 as the
    /// default tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Sets both the orthographic size and the field of view, so one helper serves both
    /// projections. The clip planes at 0.5 and 200 are relied on by the ray and round-trip tests.
    /// The viewport is left at its default unless one is passed.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false, Rect? viewport = null)
    {
        var go = new SceneObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 4f;
        cam.FieldOfView = 50f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 200f;
        if (viewport.HasValue) cam.Rect = viewport.Value;
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// Position, Euler angles in degrees, and whether the camera is orthographic. The poses with a
    /// third angle add roll, which a test using only pitch and yaw would not notice.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Poses => new()
    {
        { new Vector3(0, 0, -10), Vector3.Zero, false },
        { new Vector3(3, 5, -7), new Vector3(25, -40, 0), false },
        { new Vector3(-2, 8, 4), new Vector3(70, 135, 10), false },
        { new Vector3(0, 10, -10), new Vector3(45, 0, 0), true },
        { new Vector3(1, 2, 3), new Vector3(10, 200, 30), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void RayThroughTheViewportCentreRunsAlongForwardFromTheNearPlane(Vector3 position, Vector3 euler, bool ortho)
    {
        using var host = new HeadlessHost(720, 1280);
        var cam = MakeCamera(position, euler, ortho);
        // Half of 720 by 1280, the exact centre of the screen.
        var ray = cam.ScreenPointToRay(new Vector2(360, 640));
        var fwd = cam.Transform.Forward;
        Near(fwd, ray.Direction);
        // The ray starts on the near plane, half a unit in front of the camera, and not at the
        // camera's position. This holds for both projections.
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - position, fwd), 3);
        Near(position + fwd * cam.NearClipPlane, ray.Origin);
    }

    [Fact]
    public void ScreenAxesAreNotMirrored()
    {
        using var host = new HeadlessHost(720, 1280);
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);

        // The camera stands at z = -10 and looks along +Z, so a point at the origin's depth is 10
        // units away and moving it along one axis must leave the other screen coordinate at its
        // centre value.
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(right.X > 360f + 1f, $"+X should be right of centre, got {right}");
        Assert.Equal(640f, right.Y, 2);
        Assert.Equal(10f, right.Z, 3); // depth in world units in front of the camera

        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(up.Y > 640f + 1f, $"+Y should be above centre (y up), got {up}");
        Assert.Equal(360f, up.X, 2);

        // Turned to look along +X, the world's -Z is now on the right.
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The position moves along with the angle so that the origin stays 10 units in front of
        // the camera.
        cam.Transform.Position = new Vector3(-10, 0, 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -1)).X > 361f);

        // A point behind the camera has a negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-20, 0, 0)).Z < 0f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenAndWorldPointsRoundTrip(Vector3 position, Vector3 euler, bool ortho)
    {
        using var host = new HeadlessHost(720, 1280);
        // A viewport that is not the whole screen catches pixel-rect mistakes.
        var cam = MakeCamera(position, euler, ortho, new Rect(0.25f, 0.1f, 0.5f, 0.6f));
        // The viewport covers pixels 180 to 540 across (0.25 and 0.75 of 720) and 128 to 896 up
        // (0.1 and 0.7 of 1280). The first and last points are its opposite corners, and the
        // depths 3, 25 and 120 lie between the clip planes.
        foreach (var screen in new[] { new Vector3(180, 128, 3), new Vector3(400, 700, 25), new Vector3(540, 896, 120) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            // The tolerance is larger here because X and Y are in pixels and the trip goes through
            // the projection twice.
            Near(screen, cam.WorldToScreenPoint(world), 0.05f);
            // The ray through that pixel passes through the world point.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Taken from the ray's own origin, since in an orthographic view rays start at
            // different places. The depths used lie beyond the near plane, so this vector is not
            // zero and can be normalized.
            var toPoint = world - ray.Origin;
            Near(Vector3.Normalize(toPoint), ray.Direction, 1e-3f);
        }
    }

    [Fact]
    public void ProjectionMapsNearAndFarPlanesToMinusOneAndOne()
    {
        using var host = new HeadlessHost(720, 1280);
        foreach (bool ortho in new[] { false, true })
        {
            var cam = MakeCamera(Vector3.Zero, Vector3.Zero, ortho);
            // 0.5625 is the width to height ratio of 720 by 1280.
            var p = cam.ProjectionMatrix(0.5625f);
            // View space looks along +Z, so a point on the near plane has a positive z. The
            // division by W below is what turns the perspective result into a depth from -1 to 1.
            var near = Vector4.Transform(new Vector4(0.1f, 0.1f, cam.NearClipPlane, 1), p);
            var far = Vector4.Transform(new Vector4(0.1f, 0.1f, cam.FarClipPlane, 1), p);
            Assert.Equal(-1f, near.Z / near.W, 3);
            Assert.Equal(1f, far.Z / far.W, 3);
        }
    }

    [Fact]
    public void MainCameraPrefersTheTagAndAllCamerasSortByDepth()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        var c = MakeCamera(Vector3.Zero, Vector3.Zero);
        a.Depth = 5;
        b.Depth = -1;
        c.Depth = 5;
        Assert.Same(a, Camera.Main); // untagged: the first enabled one
        // Lower depths come first, and equal depths keep the order of creation: a and c both have
        // 5, and a was made first. The main camera does not follow this order, as a is chosen
        // although b sorts before it.
        Assert.Equal(new[] { b, a, c }, Camera.AllCameras);

        c.SceneObject.Tag = Camera.MainCameraTag;
        // The tag wins over creation order, but only while the tagged camera is enabled; once c is
        // off, the choice falls back to a.
        Assert.Same(c, Camera.Main);
        c.Enabled = false;
        Assert.Same(a, Camera.Main);
        Assert.Equal(new[] { b, a }, Camera.AllCameras);
        b.Depth = 10;
        // A depth changed after the list was read must still reorder the next read.
        Assert.Equal(new[] { a, b }, Camera.AllCameras);
    }
}

public class PrimitiveMeshTests
{
    /// <summary>
    /// The least and greatest corner of each shape at its built-in size. The hemisphere and cone
    /// stand on y = 0, the cylinder and capsule are 2 high around the origin, and the plane and
    /// quad have no thickness on one axis.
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
        // Normals and UVs run parallel to the vertices, so a single index has to be valid in all
        // three arrays.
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
        // The shapes table also carries bounds, which this test has to accept but does not use.
        _ = (min, max);
        var m = PrimitiveMeshes.Get(type);
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges is perpendicular to the triangle, and its length is
            // twice the area, so a length near zero means a collapsed triangle. In these axes a
            // clockwise triangle gives a vector towards the viewer: (0,0,0), (0,1,0), (1,1,0)
            // gives (0,0,-1), the way the quad faces.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 1e-14f, $"{type}: degenerate triangle {i / 3}");
            // A plain sum is enough, since only the sign of the dot product matters.
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{type}: triangle {i / 3} is wound against its normals");
        }
    }

    /// <summary>
    /// Lists only solids whose surface faces away from the middle of their bounds. The plane and
    /// quad are open sheets, and the inner side of a torus faces its middle, so that shape has its
    /// own test.
    /// </summary>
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
            // The closest point on the circle that runs through the middle of the tube. Dropping Y
            // and scaling to radius 0.5 finds it; the mesh comes no nearer to the axis than 0.5 -
            // 0.2 = 0.3, so the vector is never zero.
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
        // Copied before recalculating, so the comparison still has the built values even if the
        // mesh reuses its array.
        var built = (Vector3[])cube.Normals.Clone();
        cube.RecalculateNormals();
        for (int i = 0; i < built.Length; i++) Assert.True(Vector3.Distance(built[i], cube.Normals[i]) < 1e-5f);
    }

    [Fact]
    public void SharedMeshesRefuseEditsAndClonesAreIndependent()
    {
        var shared = PrimitiveMeshes.Sphere;
        // Repeated reads return one shared instance, which is why edits have to be refused: a
        // change would reach everything that uses the sphere.
        Assert.Same(shared, PrimitiveMeshes.Sphere);
        Assert.Throws<InvalidOperationException>(() => shared.Vertices = Array.Empty<Vector3>());
        Assert.Throws<InvalidOperationException>(() => shared.RecalculateNormals());

        var copy = shared.Clone("mine");
        int version = copy.Version;
        // Vertices hands out the clone's own array, so writing an element changes the mesh without
        // going through the setter. MarkModified has to follow; after it the version has risen and
        // the bounds include the moved vertex.
        var verts = copy.Vertices;
        verts[0] = new Vector3(0, 3, 0);
        copy.MarkModified();
        Assert.True(copy.Version > version);
        Assert.Equal(3f, copy.Bounds.Max.Y, 4);
        // The shared sphere keeps its radius of 0.5, so the clone did not borrow its vertex array.
        Assert.Equal(0.5f, shared.Bounds.Max.Y, 4);
        // Valid indices end at VertexCount - 1, so an index equal to the count is the smallest one
        // that must be refused.
        Assert.Throws<ArgumentException>(() => copy.Triangles = new[] { 0, 1, copy.VertexCount });
    }

    /// <summary>Every edge, with seam vertices welded by position, is used once in each direction.</summary>
    private static void AssertClosed(Mesh m)
    {
        // Vertices at the same place but with different normals or UVs are separate entries in a
        // mesh. Rounding positions to steps of 0.0001 gives them one id; without this, every seam
        // would look like a hole.
        var weld = new Dictionary<(int, int, int), int>();
        var id = new int[m.VertexCount];
        for (int i = 0; i < id.Length; i++)
        {
            var p = m.Vertices[i] * 1e4f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            // The count is read before the new key is stored, so ids run 0, 1, 2 and so on.
            if (!weld.TryGetValue(key, out id[i])) weld[key] = id[i] = weld.Count;
        }
        var edges = new Dictionary<(int, int), int>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The remainder wraps the last corner back to the first, giving the edges 0 to 1,
                // 1 to 2 and 2 to 0. Direction is kept, because neighbours with matching winding
                // run along their common edge in opposite ways.
                var e = (id[t[i + k]], id[t[i + (k + 1) % 3]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            // A count above one means two triangles use the edge in the same direction, as when
            // one of them is flipped or doubled.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"{m.Name}: edge {a}->{b} has no opposite: a hole or a flipped triangle");
        }
    }
}

public class RendererAndRegistryTests
{
    /// <summary>
    /// The filter gets its mesh before the renderer is added. No material is set, so tests that
    /// need one assign it themselves.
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
        // Passing false keeps the local values as they are, so the parent's scale and position
        // apply to the box.
        r.Transform.SetParent(parent, false);
        r.Transform.LocalPosition = new Vector3(0, 1, 0);

        var b = r.Bounds;
        // The child's local y of 1 is doubled by the parent's scale and its x comes from the
        // parent, giving (10, 2, 0). The half-size (0.5, 1, 2) doubles to (1, 2, 4).
        Assert.Equal(new Vector3(10, 2, 0), b.Center);
        Assert.Equal(new Vector3(1, 2, 4), b.Extents);

        // Turning the parent a quarter around Y swaps the X and Z extents of the child.
        parent.Rotation = Mathf.Euler(0, 90, 0);
        b = r.Bounds;
        Assert.True(Vector3.Distance(new Vector3(4, 2, 1), b.Extents) < 1e-4f, b.ToString());
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), b.Center) < 1e-4f, b.ToString());

        // A 45 degree turn grows the box around the rotated one.
        r.Transform.LocalRotation = Mathf.Euler(0, 45, 0);
        // At 45 degrees both half-sizes project onto X with a factor of about 0.707, so the extent
        // is 5 times that, about 3.54.
        float diag = (1 + 4) * MathF.Sqrt(0.5f); // world half-sizes 1 and 4 on the turned axes
        Assert.Equal(diag, r.Bounds.Extents.X, 3);

        // A changed mesh is picked up too.
        r.GetComponent<MeshFilter>()!.Mesh = PrimitiveMeshes.Sphere;
        // The sphere's radius of 0.5 is doubled by the parent, while its local height stays 1.
        Assert.Equal(1f, r.Bounds.Extents.Y, 4);
        Assert.Equal(2f, r.LocalBounds.Size.Y * 2f, 4);
    }

    [Fact]
    public void ComponentsRegisterWhileEnabledAndNotAfterTheirLoopEnds()
    {
        // Declared outside the first loop so that the second one can check that this component is
        // missing from its registry.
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
            // Disabling takes a renderer out at once, without a step, and so does deactivating its
            // object below.
            Assert.Equal(new[] { r2 }, RenderRegistry.Renderers);
            r.Enabled = true;
            r2.SceneObject.SetActive(false);
            Assert.Equal(new[] { r }, RenderRegistry.Renderers);
            EngineObject.Destroy(r.SceneObject);
            // Destruction is checked after a step. The other renderer is still inactive, so the
            // registry is then empty.
            host.Step();
            Assert.Empty(RenderRegistry.Renderers);

            // Templates are assets: they never draw.
            Templates.Register("Test/RenderTemplate", () => MakeRenderer("template", PrimitiveMeshes.Cube).SceneObject);
            Assert.NotNull(Templates.Load("Test/RenderTemplate"));
            Assert.Empty(RenderRegistry.Renderers);

            stale = MakeRenderer("stale", PrimitiveMeshes.Cube);
            // Changed on purpose and left that way: the second host must start with fog off again.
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
            // Registration still works in the new loop, so the empty lists above were not caused
            // by a registry that had stopped taking entries.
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

        // The first read of Material makes the copy and puts it in the renderer's shared slot.
        // Later reads return the same copy, so only the first one costs an allocation.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(0.8f, own.GetFloat("_Smoothness"));
        own.Color = Color.Blue;
        own.SetFloat("_Smoothness", 0.1f);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(0.8f, shared.GetFloat("_Smoothness"));
        // The other renderer still uses the shared material, so the change to a stays private.
        Assert.Same(shared, b.SharedMaterial);

        // A copy of the object shares the instance until it asks for its own.
        var clone = EngineObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, clone.SharedMaterial);
        // The instance belongs to the first renderer, so the clone's own first read has to copy
        // again. That copy starts from the current values, which is why it is blue.
        Assert.NotSame(own, clone.Material);
        Assert.Equal(Color.Blue, clone.Material.Color);
    }

    [Fact]
    public void MaterialColourPropertiesAndTweenTargetAgree()
    {
        var m = new Material("Unlit");
        // Color and the "_Color" property are two ways to the same value. The test writes through
        // the name, then through the tween interface, and reads back through the other route each
        // time.
        m.SetColor("_Color", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.Color);
        ((IColorTarget)m).Color = Color.Green;
        Assert.Equal(new Vector4(0, 1, 0, 1), m.GetVector("_Color"));
        m.SetColor("_EmissionColor", Color.White);
        Assert.Equal(Color.White, m.EmissionColor);
        Assert.False(m.HasProperty("_Tint"));
        // A property that was never set returns the caller's fallback.
        Assert.Equal(Color.Gray, m.GetColor("_Tint", Color.Gray));
        m.SetVector("_Tint", Vector4.One);
        Assert.True(m.HasProperty("_Tint"));

        m.Transparent = true;
        // Turning transparency on also moves the material to the transparent queue, with no
        // separate assignment.
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        // The copy is made before "_Tint" is changed on the source, so still reading one shows
        // that it has its own property values.
        var copy = new Material(m);
        m.SetVector("_Tint", Vector4.Zero);
        Assert.Equal(Vector4.One, copy.GetVector("_Tint"));
        Assert.Equal("Unlit", copy.Shader);
        Assert.True(copy.Transparent);
    }
}

public class RenderingValueTests
{
    [Fact]
    public void BoundsGrowContainAndMeetRays()
    {
        var b = new Bounds(Vector3.Zero, Vector3.One * 2);
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        // Growing towards x = 3 moves only that side; the least corner and the other two axes keep
        // their values.
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        Assert.True(b.Contains(new Vector3(2.9f, 0.9f, -0.9f)));
        Assert.False(b.Contains(new Vector3(0, 1.01f, 0)));

        Assert.True(b.IntersectRay(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out float d));
        Assert.Equal(9f, d, 4);
        Assert.False(b.IntersectRay(new Ray(new Vector3(-10, 0, 0), -Vector3.UnitX)));
        // At y = 2 the ray runs parallel to the box and above its top at y = 1.
        Assert.False(b.IntersectRay(new Ray(new Vector3(-10, 2, 0), Vector3.UnitX)));
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.UnitY), out d));
        // Starting inside the box is a hit at distance 0, not at the face where the ray leaves.
        Assert.Equal(0f, d);
    }

    [Fact]
    public void FrustumKeepsWhatTheCameraSees()
    {
        using var host = new HeadlessHost(720, 1280);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Built after the camera has been placed, since the frustum is taken from its pose at this
        // moment.
        var f = Frustum.FromCamera(cam);
        Assert.True(f.Intersects(new Bounds(Vector3.Zero, Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, -20), Vector3.One)));     // behind
        Assert.False(f.Intersects(new Bounds(new Vector3(30, 0, 0), Vector3.One)));      // far to the right
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 2000), Vector3.One)));    // beyond the far plane
        // Its centre is as far out as the rejected box above, but at 60 wide it starts at x = 0,
        // so the test must use the box's extent and not its centre.
        Assert.True(f.Intersects(new Bounds(new Vector3(30, 0, 0), new Vector3(60, 1, 1)))); // straddles the edge
    }

    [Fact]
    public void TexturePixelsStartBottomLeftAndWrapAsConfigured()
    {
        var t = new Texture2D(4, 2);
        int v = t.Version;
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(3, 1, Color.Blue);
        t.Apply();
        Assert.True(t.Version > v);
        // Index 0 is the texel at (0, 0), stored as bytes, so a red of 1 becomes 255.
        Assert.Equal(new Color32(255, 0, 0, 255), t.Pixels[0]);
        Assert.Equal(Color.Blue, t.GetPixel(3, 1));
        Assert.Equal(Color.Red, t.GetPixel(4, 2));   // repeat
        t.WrapMode = TextureWrapMode.Clamp;
        // Clamp holds each coordinate at the last texel, here (3, 1).
        Assert.Equal(Color.Blue, t.GetPixel(9, 9));
        t.WrapMode = TextureWrapMode.Mirror;
        Assert.Equal(Color.Blue, t.GetPixel(4, 2));  // mirrored back onto the edge texel
        t.SetPixel(10, 10, Color.Green);             // ignored outside
        // Still 4 times 2 texels: a write outside neither wraps nor enlarges the texture.
        Assert.Equal(8, t.GetPixels32().Length);
    }
}
