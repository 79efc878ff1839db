/*
 * Checks the rendering side of the engine against values worked out by hand: camera projection,
 * primitive meshes, registration of render components, materials, bounds, textures, shadow
 * fitting, the pass list, and the triangles built for particles, lines and trails. Tests that
 * create scene objects keep a HeadlessHost open while they run, and the size given to it is the
 * screen that pixel positions refer to; tests of plain values and meshes do without one. Private
 * factories build a ready camera, renderer, light or particle system, which a test then adjusts
 * and reads back. RenderSettings, RenderRegistry and Camera.Main are static, so what a test sees
 * there depends on a new host starting with them reset.
 */
namespace Boltyard.Tests.Engine;

public class CameraMathTests
{
    /// <summary>
    /// Compares by distance, so eps limits the combined error of the three components and not each
    /// one alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Sets both the field of view and the orthographic size, so the same helper serves either
    /// projection. Without a viewport the camera keeps its default Rect. Needs an open host.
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
    /// Rows hold position, Euler angles in degrees and whether the camera is orthographic. The
    /// straight view is joined by pitched, turned and rolled ones, because a wrong sign or rotation
    /// order can cancel out when the angles are zero.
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
        // Half of the 720 by 1280 screen the host was given.
        var ray = cam.ScreenPointToRay(new Vector2(360, 640));
        var fwd = cam.Transform.Forward;
        Near(fwd, ray.Direction);
        // The ray starts on the near plane and not at the camera, so its origin lies 0.5 along
        // forward. The last argument is the number of decimal places compared.
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - position, fwd), 3);
        Near(position + fwd * cam.NearClipPlane, ray.Origin);
    }

    [Fact]
    public void ScreenAxesAreNotMirrored()
    {
        using var host = new HeadlessHost(720, 1280);
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);

        // The point is one unit to the right of the camera's axis and ten in front of it: X passes
        // the centre at 360, Y stays at 640 and Z is 0 - (-10) = 10.
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(right.X > 360f + 1f, $"+X should be right of centre, got {right}");
        Assert.Equal(640f, right.Y, 2);
        Assert.Equal(10f, right.Z, 3); // depth in world units in front of the camera

        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(up.Y > 640f + 1f, $"+Y should be above centre (y up), got {up}");
        Assert.Equal(360f, up.X, 2);

        // Turned to look along +X, the world's -Z is now on the right.
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        // From here, looking along +X, the world origin is again ten units ahead, so the point at
        // Z = -1 is one unit off the axis.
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
        // In pixels the viewport runs from 0.25 * 720 = 180 to 540 in X and from 0.1 * 1280 = 128
        // to 896 in Y, so the first and last points are its opposite corners. Z is depth in world
        // units, kept between the clip planes at 0.5 and 200.
        foreach (var screen in new[] { new Vector3(180, 128, 3), new Vector3(400, 700, 25), new Vector3(540, 896, 120) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            // X and Y are compared in pixels here, where the float error of the trip out and back
            // is magnified, hence the wider tolerance.
            Near(screen, cam.WorldToScreenPoint(world), 0.05f);
            // The ray through that pixel passes through the world point.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The origin is on the near plane at depth 0.5 and the points are at depth 3 or more,
            // so this difference has a length and can be normalized.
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
            // The argument is the aspect ratio, 720 / 1280 = 0.5625.
            var p = cam.ProjectionMatrix(0.5625f);
            var near = Vector4.Transform(new Vector4(0.1f, 0.1f, cam.NearClipPlane, 1), p);
            var far = Vector4.Transform(new Vector4(0.1f, 0.1f, cam.FarClipPlane, 1), p);
            // Dividing by W lets one check serve both projections, since perspective scales the
            // clip position by distance.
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
        // b has the lowest depth and comes first in the sorted list, so this shows that Main goes
        // by creation order and not by depth.
        Assert.Same(a, Camera.Main); // untagged: the first enabled one
        // Ascending depth; a and c tie at 5 and keep the order in which they were made.
        Assert.Equal(new[] { b, a, c }, Camera.AllCameras);

        c.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(c, Camera.Main);
        // Disabling the tagged camera takes it off the list and lets Main fall back to the first
        // enabled one.
        c.Enabled = false;
        Assert.Same(a, Camera.Main);
        Assert.Equal(new[] { b, a }, Camera.AllCameras);
        // A changed depth alone reorders the list, with no need to enable or register the camera
        // again.
        b.Depth = 10;
        Assert.Equal(new[] { a, b }, Camera.AllCameras);
    }
}

public class PrimitiveMeshTests
{
    /// <summary>
    /// Each row is a shape with the lowest and highest corner of its bounds. Cylinder and capsule
    /// are centred and two units tall, hemisphere and cone stand on Y = 0, and the torus reaches
    /// 0.5 + 0.2 = 0.7 outwards with a tube radius of 0.2.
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
        // Indices count from zero, so one equal to VertexCount would already read past the vertex
        // array.
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesAreClockwiseSeenFromTheSideTheirNormalsFace(PrimitiveType type, Vector3 min, Vector3 max)
    {
        // The shared rows carry bounds as well, so the parameters must exist; the discard marks
        // them as used.
        _ = (min, max);
        var m = PrimitiveMeshes.Get(type);
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges from the first corner points to the side from which
            // the triangle looks clockwise. For (0,0,0), (0,1,0), (1,1,0) it is (0,0,-1), the side
            // of a viewer who looks along +Z.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The cross product is twice the area long, so this limit on its square rejects areas
            // below about 5e-8, such as triangles collapsed at a pole.
            Assert.True(face.LengthSquared() > 1e-14f, $"{type}: degenerate triangle {i / 3}");
            // The sum is not divided by three, as just the sign of the dot product counts.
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
        // The middle of the bounds lies inside each of these convex shapes, so an outward normal
        // and the line from there to the vertex form an acute angle. That does not hold for a
        // torus, whose middle is in the hole, so it has its own test.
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
            // Finds the nearest point on the circle that runs through the middle of the tube. For
            // a vertex at (0.7, 0, 0) it is (0.5, 0, 0), leaving an offset of 0.2 straight
            // outwards. The tube stays 0.3 away from the Y axis, so the vector being normalized is
            // not zero.
            var ringPoint = Vector3.Normalize(new Vector3(p.X, 0, p.Z)) * 0.5f;
            Assert.True(Vector3.Dot(m.Normals[i], p - ringPoint) > 0f, $"vertex {i}");
        }
        AssertClosed(m);
    }

    [Fact]
    public void FlatShapesFaceTheDocumentedWay()
    {
        Assert.All(PrimitiveMeshes.Plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // The quad faces -Z, so a camera that looks along +Z sees its front.
        Assert.All(PrimitiveMeshes.Quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Recalculated normals follow the winding, so they agree with the built ones on flat faces.
        var cube = PrimitiveMeshes.Cube.Clone();
        // Keeps a separate array, so that the recalculation cannot overwrite the values it is
        // compared with.
        var built = (Vector3[])cube.Normals.Clone();
        cube.RecalculateNormals();
        for (int i = 0; i < built.Length; i++) Assert.True(Vector3.Distance(built[i], cube.Normals[i]) < 1e-5f);
    }

    [Fact]
    public void SharedMeshesRefuseEditsAndClonesAreIndependent()
    {
        var shared = PrimitiveMeshes.Sphere;
        Assert.Same(shared, PrimitiveMeshes.Sphere);
        // The same instance is handed out on each read, so an edit would show wherever the sphere
        // is used; the mesh throws instead. Recalculating normals counts as an edit too.
        Assert.Throws<InvalidOperationException>(() => shared.Vertices = Array.Empty<Vector3>());
        Assert.Throws<InvalidOperationException>(() => shared.RecalculateNormals());

        var copy = shared.Clone("mine");
        int version = copy.Version;
        var verts = copy.Vertices;
        // Writing an element goes past the Vertices setter, so MarkModified has to follow. After
        // it Version is higher and Bounds reach the new Y of 3.
        verts[0] = new Vector3(0, 3, 0);
        copy.MarkModified();
        Assert.True(copy.Version > version);
        Assert.Equal(3f, copy.Bounds.Max.Y, 4);
        // The clone owns its vertices, so the shared sphere keeps its radius of 0.5.
        Assert.Equal(0.5f, shared.Bounds.Max.Y, 4);
        // VertexCount is the smallest index that is out of range, so this tests the limit itself.
        Assert.Throws<ArgumentException>(() => copy.Triangles = new[] { 0, 1, copy.VertexCount });
    }

    /// <summary>Every edge, with seam vertices welded by position, is used once in each direction.</summary>
    private static void AssertClosed(Mesh m)
    {
        // Vertices at a seam or a hard edge share a position but are stored separately, for their
        // own normals or texture coordinates. Rounding to a ten-thousandth of a unit, so that 0.5
        // becomes 5000, gives them one key; without it closed shapes would seem torn at their
        // seams.
        var weld = new Dictionary<(int, int, int), int>();
        var id = new int[m.VertexCount];
        for (int i = 0; i < id.Length; i++)
        {
            var p = m.Vertices[i] * 1e4f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            // On a hit TryGetValue has already written the id. On a miss the count is read before
            // the key is stored, so new ids run 0, 1, 2 without gaps.
            if (!weld.TryGetValue(key, out id[i])) weld[key] = id[i] = weld.Count;
        }
        var edges = new Dictionary<(int, int), int>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The remainder leads the last corner back to the first, giving the directed edges
                // 0-1, 1-2 and 2-0.
                var e = (id[t[i + k]], id[t[i + (k + 1) % 3]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            // Neighbours with the same winding run along their common edge in opposite directions.
            // A count of 2 therefore means a flipped neighbour or a doubled triangle.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"{m.Name}: edge {a}->{b} has no opposite: a hole or a flipped triangle");
        }
    }
}

public class RendererAndRegistryTests
{
    /// <summary>
    /// The renderer is given no mesh of its own: it works with the one in the MeshFilter on the
    /// same object. No material is set here.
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
        // The centre is the parent's (10, 0, 0) plus the local (0, 1, 0) scaled by 2. The extents
        // are half of the size, (0.5, 1, 2), scaled by 2, which gives the numbers of the size
        // again.
        Assert.Equal(new Vector3(10, 2, 0), b.Center);
        Assert.Equal(new Vector3(1, 2, 4), b.Extents);

        // Turning the parent a quarter around Y swaps the X and Z extents of the child.
        parent.Rotation = Mathf.Euler(0, 90, 0);
        b = r.Bounds;
        Assert.True(Vector3.Distance(new Vector3(4, 2, 1), b.Extents) < 1e-4f, b.ToString());
        // The child is offset from its parent along Y alone, so a turn around Y leaves the centre
        // where it was.
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), b.Center) < 1e-4f, b.ToString());

        // A 45 degree turn grows the box around the rotated one.
        r.Transform.LocalRotation = Mathf.Euler(0, 45, 0);
        // Along X the two half-sizes add up as 1 * cos 45 + 4 * sin 45, about 3.54.
        float diag = (1 + 4) * MathF.Sqrt(0.5f); // world half-sizes 1 and 4 on the turned axes
        Assert.Equal(diag, r.Bounds.Extents.X, 3);

        // A changed mesh is picked up too.
        r.GetComponent<MeshFilter>()!.Mesh = PrimitiveMeshes.Sphere;
        // The sphere's radius of 0.5 times the parent's scale of 2 gives 1, while LocalBounds
        // ignores the scale and keeps a height of 1.
        Assert.Equal(1f, r.Bounds.Extents.Y, 4);
        Assert.Equal(2f, r.LocalBounds.Size.Y * 2f, 4);
    }

    [Fact]
    public void ComponentsRegisterWhileEnabledAndNotAfterTheirLoopEnds()
    {
        // Declared outside the using block so that the reference outlives the first host and can
        // be looked for under the second.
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
            // Deactivating the object has the same effect on the list as disabling the component
            // did above.
            r2.SceneObject.SetActive(false);
            Assert.Equal(new[] { r }, RenderRegistry.Renderers);
            EngineObject.Destroy(r.SceneObject);
            host.Step();
            // r2 is still inactive, so with r destroyed nothing is left to draw.
            Assert.Empty(RenderRegistry.Renderers);

            // Templates are assets: they never draw.
            Templates.Register("Test/RenderTemplate", () => MakeRenderer("template", PrimitiveMeshes.Cube).SceneObject);
            Assert.NotNull(Templates.Load("Test/RenderTemplate"));
            Assert.Empty(RenderRegistry.Renderers);

            stale = MakeRenderer("stale", PrimitiveMeshes.Cube);
            // Left on when the host is disposed, together with a live renderer, light and camera,
            // so the next host has something to reset.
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

        // Reading the property is what makes the copy. The copy also takes the place of this
        // renderer's SharedMaterial, so both properties then answer the same object and a second
        // read makes no other one.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(0.8f, own.GetFloat("_Smoothness"));
        own.Color = Color.Blue;
        own.SetFloat("_Smoothness", 0.1f);
        // Colour and named float must both be held separately by the copy. b has not read
        // Material, so it still refers to the shared one.
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(0.8f, shared.GetFloat("_Smoothness"));
        Assert.Same(shared, b.SharedMaterial);

        // A copy of the object shares the instance until it asks for its own.
        var clone = EngineObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, clone.SharedMaterial);
        // This read gives the clone its private copy, which is why the SharedMaterial check has to
        // come before it. The copy starts from the current state of own, so it is blue and not
        // red.
        Assert.NotSame(own, clone.Material);
        Assert.Equal(Color.Blue, clone.Material.Color);
    }

    [Fact]
    public void MaterialColourPropertiesAndTweenTargetAgree()
    {
        var m = new Material("Unlit");
        // The name "_Color" and the Color property reach one stored value: written by name and
        // read as a property here, then written through IColorTarget and read by name.
        m.SetColor("_Color", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.Color);
        ((IColorTarget)m).Color = Color.Green;
        Assert.Equal(new Vector4(0, 1, 0, 1), m.GetVector("_Color"));
        m.SetColor("_EmissionColor", Color.White);
        Assert.Equal(Color.White, m.EmissionColor);
        // A name that was not set is reported as absent, and GetColor then answers the fallback
        // passed by the caller.
        Assert.False(m.HasProperty("_Tint"));
        Assert.Equal(Color.Gray, m.GetColor("_Tint", Color.Gray));
        m.SetVector("_Tint", Vector4.One);
        Assert.True(m.HasProperty("_Tint"));

        m.Transparent = true;
        // The queue follows from the Transparent flag; it is not set separately.
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        var copy = new Material(m);
        // Changing the source after copying shows that the copy holds its own property values: its
        // "_Tint" stays at one.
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
        // The second argument is the full size, so the box starts as -1 to 1 on each axis. Taking
        // in (3, 0, 0) then moves the X maximum alone.
        var b = new Bounds(Vector3.Zero, Vector3.One * 2);
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        Assert.True(b.Contains(new Vector3(2.9f, 0.9f, -0.9f)));
        Assert.False(b.Contains(new Vector3(0, 1.01f, 0)));

        // The ray meets the face at X = -1 after 9 units. Reversed, it leaves the box behind, and
        // started at Y = 2 it passes above the top at Y = 1.
        Assert.True(b.IntersectRay(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out float d));
        Assert.Equal(9f, d, 4);
        Assert.False(b.IntersectRay(new Ray(new Vector3(-10, 0, 0), -Vector3.UnitX)));
        Assert.False(b.IntersectRay(new Ray(new Vector3(-10, 2, 0), Vector3.UnitX)));
        // A ray that starts inside counts as a hit at distance zero and not at the face where it
        // leaves.
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.UnitY), out d));
        Assert.Equal(0f, d);
    }

    [Fact]
    public void FrustumKeepsWhatTheCameraSees()
    {
        using var host = new HeadlessHost(720, 1280);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var f = Frustum.FromCamera(cam);
        Assert.True(f.Intersects(new Bounds(Vector3.Zero, Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, -20), Vector3.One)));     // behind
        Assert.False(f.Intersects(new Bounds(new Vector3(30, 0, 0), Vector3.One)));      // far to the right
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 2000), Vector3.One)));    // beyond the far plane
        // The box spans X from 0 to 60, so its centre is out of view while its near end is in
        // front of the camera. A check of the centre alone would drop it.
        Assert.True(f.Intersects(new Bounds(new Vector3(30, 0, 0), new Vector3(60, 1, 1)))); // straddles the edge
    }

    [Fact]
    public void TexturePixelsStartBottomLeftAndWrapAsConfigured()
    {
        // Four texels wide and two high: valid coordinates end at (3, 1), and there are 8 texels
        // in all.
        var t = new Texture2D(4, 2);
        int v = t.Version;
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(3, 1, Color.Blue);
        t.Apply();
        Assert.True(t.Version > v);
        Assert.Equal(new Color32(255, 0, 0, 255), t.Pixels[0]);
        Assert.Equal(Color.Blue, t.GetPixel(3, 1));
        // 4 modulo 4 and 2 modulo 2 are both 0, the red corner.
        Assert.Equal(Color.Red, t.GetPixel(4, 2));   // repeat
        t.WrapMode = TextureWrapMode.Clamp;
        // Both coordinates are held at their maximum, which is the blue texel at (3, 1).
        Assert.Equal(Color.Blue, t.GetPixel(9, 9));
        t.WrapMode = TextureWrapMode.Mirror;
        // Mirrored X runs 0, 1, 2, 3, 3, 2 and so on, so 4 reads column 3; in the same way Y = 2
        // reads row 1.
        Assert.Equal(Color.Blue, t.GetPixel(4, 2));  // mirrored back onto the edge texel
        t.SetPixel(10, 10, Color.Green);             // ignored outside
        Assert.Equal(8, t.GetPixels32().Length);
    }
}

public class ShadowAndPassTests
{
    /// <summary>
    /// The size goes into the mesh and not into the scale. Without a material the box gets a new
    /// Lit one of its own, so changing it leaves other boxes alone.
    /// </summary>
    private static MeshRenderer Box(Vector3 center, Vector3 size, Material? material = null)
    {
        var go = new SceneObject("box");
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.CreateCube(size);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? new Material("Lit");
        go.Transform.Position = center;
        return r;
    }

    private static Camera LookingAt(Vector3 position, Vector3 target)
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Transform.Position = position;
        // Turned after the position is set, since the direction to the target depends on where the
        // camera stands.
        cam.Transform.LookAt(target);
        return cam;
    }

    /// <summary>
    /// The light shines 50 degrees downwards and 35 to the side. Its type is left at the
    /// component's default.
    /// </summary>
    private static Light Sun(LightShadows shadows)
    {
        var light = new SceneObject("sun").AddComponent<Light>();
        light.Shadows = shadows;
        light.Transform.Rotation = Mathf.Euler(50f, -35f, 0f);
        return light;
    }

    /// <summary>
    /// Map space runs from 0 to 1, ends included, across the texture in X and Y and through the
    /// depth range in Z.
    /// </summary>
    private static bool InMap(Vector3 m) => m.X >= 0f && m.X <= 1f && m.Y >= 0f && m.Y <= 1f && m.Z >= 0f && m.Z <= 1f;

    /// <summary>
    /// The three low bits of i choose the signs of X, Y and Z. For i = 5, binary 101, the corner is
    /// at +X, -Y, +Z.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
    }

    /// <summary>
    /// Euler angles in degrees; +Z turned by them is the direction in which the light travels.
    /// </summary>
    public static TheoryData<Vector3> LightAngles => new()
    {
        new Vector3(50, -35, 0),
        new Vector3(89.5f, 0, 0),   // straight down: the up hint must switch
        new Vector3(15, 120, 0),    // low sun from behind the camera
    };

    [Theory]
    [MemberData(nameof(LightAngles))]
    public void FitHoldsVisibleCastersAndACasterBehindTheCameraThatShadowsTheView(Vector3 lightEuler)
    {
        using var host = new HeadlessHost(720, 1280);
        var cam = LookingAt(new Vector3(0, 4, -9), new Vector3(0, 0.5f, 0));
        var casters = new[]
        {
            new Bounds(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1)),
            new Bounds(new Vector3(-2, 1, 3), new Vector3(0.5f, 2, 0.5f)),
            new Bounds(new Vector3(0, 0, 0), new Vector3(40, 0.01f, 40)), // the ground
        };
        var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(lightEuler));
        var corners = new Vector3[8];
        // Fills the array in place, so it has to run before TryFit reads it.
        ShadowFit.ViewCorners(cam, 40f, corners);
        Assert.True(ShadowFit.TryFit(dir, corners, casters, 2048, out var fit));
        // The ground is left out, because at 40 units wide it extends past the view and the map
        // need not hold all of it.
        foreach (var b in casters.Take(2))
            foreach (var c in Corners(b))
                Assert.True(InMap(fit.ToMap(c)), $"{c} maps to {fit.ToMap(c)}");

        // A tall caster outside the view but towards the light still lands in the depth range.
        var tower = new Bounds(new Vector3(0, 0, 0) - dir * 15f, new Vector3(1, 1, 1));
        Assert.True(ShadowFit.TryFit(dir, corners, casters.Append(tower).ToArray(), 2048, out var withTower));
        // Depth 0 is the end towards the light and 1 the end away from it. The tower stands 15
        // units up the light's path, so it tests the near end, and the box in view tests the far
        // end.
        Assert.True(withTower.ToMap(tower.Center).Z >= 0f);
        Assert.True(withTower.ToMap(new Vector3(0, 0.5f, 0)).Z <= 1f);
    }

    [Fact]
    public void FitIsEmptyWithoutCastersInViewAndSnapsToWholeTexels()
    {
        using var host = new HeadlessHost(720, 1280);
        var cam = LookingAt(new Vector3(0, 4, -9), new Vector3(0, 0.5f, 0));
        var dir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
        var corners = new Vector3[8];
        ShadowFit.ViewCorners(cam, 30f, corners);
        var farAway = new[] { new Bounds(new Vector3(500, 0, 500), Vector3.One) };
        Assert.False(ShadowFit.TryFit(dir, corners, farAway, 2048, out _));

        // One small caster in a wide view: the map shrinks to it, so its texels stay small.
        Assert.True(ShadowFit.TryFit(dir, corners, new[] { new Bounds(Vector3.Zero, Vector3.One) }, 2048, out var tight));
        // A unit cube measures between 1 and about 1.73 across, depending on how the light sees
        // it. The upper limit of 3 leaves some room for margin and snapping but fails a map fitted
        // to the whole view.
        Assert.InRange(tight.Max.X - tight.Min.X, 1f, 3f);

        var ground = new[] { new Bounds(Vector3.Zero, new Vector3(100, 0.01f, 100)) };
        Assert.True(ShadowFit.TryFit(dir, corners, ground, 2048, out var a));
        cam.Transform.Position += new Vector3(0.013f, 0, 0.021f);
        // The array holds positions taken from the old camera pose and does not follow the camera,
        // so it must be filled again after the move.
        ShadowFit.ViewCorners(cam, 30f, corners);
        Assert.True(ShadowFit.TryFit(dir, corners, ground, 2048, out var b));
        // A small camera move keeps the map's size and shifts it by whole texels, so edges do not crawl.
        Assert.Equal(a.Max.X - a.Min.X, b.Max.X - b.Min.X, 4);
        // Measures the shift of the map's lower corner in texels. One texel size serves both maps,
        // as their equal width was checked first. A result near a whole number passes, while one
        // like 0.4 would make shadow edges shimmer.
        float sx = (b.Min.X - a.Min.X) / a.TexelSize, sy = (b.Min.Y - a.Min.Y) / a.TexelSize;
        Assert.Equal(MathF.Round(sx), sx, 2);
        Assert.Equal(MathF.Round(sy), sy, 2);
    }

    [Fact]
    public void ShadowLookupsReachOnlyWhatTheMapCoversWithTheirOffset()
    {
        using var host = new HeadlessHost(720, 1280);
        var cam = LookingAt(new Vector3(0, 4, -9), new Vector3(0, 0.5f, 0));
        var dir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
        var corners = new Vector3[8];
        ShadowFit.ViewCorners(cam, 30f, corners);
        var ground = new[] { new Bounds(Vector3.Zero, new Vector3(100, 0.01f, 100)) };
        Assert.True(ShadowFit.TryFit(dir, corners, ground, 2048, out var fit));
        // The transpose of a rotation is its inverse, so this takes points from light space back
        // to the world.
        var toWorld = Matrix4x4.Transpose(fit.View); // the view is a pure rotation
        // Makes a box of zero size from a position in light space. Y stays at the middle of the
        // map, so a case can cross one edge at a time.
        Bounds PointAt(float lightX, float lightZ) =>
            new(Vector3.Transform(new Vector3(lightX, (fit.Min.Y + fit.Max.Y) * 0.5f, lightZ), toWorld), Vector3.Zero);
        // Half the reach places a point 0.1 units past the edge, which must count; twice the reach
        // places it 0.4 past, which must not. A rotation keeps lengths, so these distances hold in
        // the world too.
        float midZ = (fit.Min.Z + fit.Max.Z) * 0.5f, reach = 0.2f;

        var cases = new (string Name, Bounds Box, bool Reaches)[]
        {
            ("a box in view", new Bounds(new Vector3(0, 0.5f, 0), Vector3.One), true),
            ("a box far to the side", new Bounds(new Vector3(500, 0, 500), Vector3.One), false),
            ("a box far below the ground", new Bounds(new Vector3(0, -300, 0), Vector3.One), false),
            ("a point across the map's edge within the offset", PointAt(fit.Max.X + reach * 0.5f, midZ), true),
            ("a point across the map's edge beyond the offset", PointAt(fit.Max.X + reach * 2f, midZ), false),
            ("a point beyond the far end within the offset", PointAt((fit.Min.X + fit.Max.X) * 0.5f, fit.Max.Z + reach * 0.5f), true),
            ("a point beyond the far end beyond the offset", PointAt((fit.Min.X + fit.Max.X) * 0.5f, fit.Max.Z + reach * 2f), false),
        };
        // Comparing with the expected flag lets one loop check both outcomes, and the name tells
        // which case failed.
        foreach (var (name, box, reaches) in cases)
            Assert.True(fit.Reaches(box, reach) == reaches, name);
    }

    /// <summary>
    /// Rows hold the global switch, the light's own mode and whether a depth pass is expected. Hard
    /// and soft shadows both need one, and either setting can rule it out alone.
    /// </summary>
    public static TheoryData<bool, LightShadows, bool> ShadowSwitches => new()
    {
        { true, LightShadows.Hard, true },
        { true, LightShadows.Soft, true },
        { true, LightShadows.None, false },
        { false, LightShadows.Hard, false },
    };

    [Theory]
    [MemberData(nameof(ShadowSwitches))]
    public void ThePassListHasADepthPassOnlyWhenShadowsAreOnAndTheSunCastsThem(bool enabled, LightShadows shadows, bool expectDepth)
    {
        using var host = new HeadlessHost(720, 1280);
        RenderSettings.ShadowsEnabled = enabled;
        Sun(shadows);
        var main = LookingAt(new Vector3(0, 4, -9), Vector3.Zero);
        var icon = new SceneObject("icon").AddComponent<Camera>();
        // The target texture is what turns this camera's pass into a TextureCamera one.
        icon.TargetTexture = new RenderTexture(64, 64);
        icon.Depth = 3f; // drawn before the screen anyway: its texture is used by the screen

        var passes = new List<RenderPass>();
        RenderPlan.Build(passes);
        var expected = new List<RenderPass>();
        // The depth pass comes before the cameras and belongs to the main camera, not to the
        // icon's. Comparing the whole list checks kind, camera and order together, which relies on
        // RenderPass comparing by value.
        if (expectDepth) expected.Add(new RenderPass(RenderPassKind.ShadowDepth, main));
        expected.Add(new RenderPass(RenderPassKind.TextureCamera, icon));
        expected.Add(new RenderPass(RenderPassKind.ScreenCamera, main));
        Assert.Equal(expected, passes);
    }

    [Fact]
    public void OnlyOpaqueEnabledRenderersInTheCameraLayersCastShadows()
    {
        using var host = new HeadlessHost();
        var opaque = Box(Vector3.Zero, Vector3.One);
        var glass = Box(Vector3.Zero, Vector3.One, new Material("Lit") { Transparent = true });
        var glow = Box(Vector3.Zero, Vector3.One, new Material("Additive"));
        var off = Box(Vector3.Zero, Vector3.One);
        off.CastShadows = false;
        var hidden = Box(Vector3.Zero, Vector3.One);
        hidden.SceneObject.Layer = 9;
        // A body with a planar drop shadow as its second material still casts through its body.
        var flyer = Box(Vector3.Zero, Vector3.One);
        flyer.SharedMaterials = new[] { new Material("Lit"), new Material("PlanarShadow") };
        var onlyDrop = Box(Vector3.Zero, Vector3.One, new Material("PlanarShadow"));

        // Clears bit 9, the layer given to the hidden box. The last assert uses the full mask and
        // shows that the layer was the one thing that kept that box from casting.
        int mask = Layers.Everything & ~(1 << 9);
        Assert.True(RenderPlan.CastsShadow(opaque, mask));
        Assert.True(RenderPlan.CastsShadow(flyer, mask));
        Assert.False(RenderPlan.CastsShadow(glass, mask));
        Assert.False(RenderPlan.CastsShadow(glow, mask));
        Assert.False(RenderPlan.CastsShadow(off, mask));
        Assert.False(RenderPlan.CastsShadow(hidden, mask));
        Assert.False(RenderPlan.CastsShadow(onlyDrop, mask));
        Assert.True(RenderPlan.CastsShadow(hidden, Layers.Everything));
    }
}

public class EffectGeometryTests
{
    // Looks along +Z from the origin: right is +X, up is +Y.
    private static readonly EffectView Front = new(Vector3.Zero, Quaternion.Identity, orthographic: false);

    /// <summary>
    /// Stopping and clearing first leaves a system that holds just what a test emits. Zero speed
    /// keeps particles where they are born, and a size of 2 puts quad corners one unit from the
    /// centre.
    /// </summary>
    private static ParticleSystem StillSystem(ParticleSimulationSpace space = ParticleSimulationSpace.World)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.Stop(clear: true);
        ps.Shape.Enabled = false;        // born at the origin, moving along +Z
        ps.Main.StartSpeed = 0f;
        ps.Main.StartSize = 2f;
        ps.Main.StartLifetime = 10f;
        ps.Main.SimulationSpace = space;
        return ps;
    }

    /// <summary>
    /// The position is set before emitting because a world-space particle stays where it was born.
    /// Moving one system between calls therefore spreads its particles out.
    /// </summary>
    private static void EmitAt(ParticleSystem ps, Vector3 position)
    {
        ps.Transform.Position = position;
        ps.Emit(1);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void BillboardQuadsFaceTheCameraWithTintedColoursAndTurnClockwise()
    {
        using var host = new HeadlessHost();
        var ps = StillSystem();
        ps.Main.StartColor = new Color(1f, 0.5f, 0.25f, 1f);
        EmitAt(ps, new Vector3(0, 0, 5));
        var buffer = new EffectVertexBuffer();
        int n = EffectGeometry.AppendParticles(ps, Front, new Color(1f, 1f, 1f, 0.5f), true, buffer, out var bounds);

        // The result counts vertices: one quad is two triangles of three.
        Assert.Equal(6, n);
        var v = buffer.Vertices.ToArray();
        // Corners by texture coordinate: (0,0) bottom-left ... (1,1) top-right, all at the particle's depth.
        foreach (var c in v)
        {
            // With a size of 2, texture coordinates 0 and 1 map to -1 and +1 around the particle.
            var expect = new Vector3(c.UV.X * 2f - 1f, c.UV.Y * 2f - 1f, 5f);
            Near(expect, c.Position);
            // Start colour times tint, in bytes: 0.5 * 255 rounds to 128 for green, 0.25 * 255 to
            // 64 for blue, and the tint's alpha of 0.5 gives 128.
            Assert.Equal(new Color32(255, 128, 64, 128), c.Color);
        }
        Assert.True(bounds.Contains(new Vector3(1, 1, 5)) && bounds.Contains(new Vector3(-1, -1, 5)));

        // A quarter turn moves the bottom-right corner to the bottom-left, as the camera sees it.
        buffer.Clear();
        // Clearing the buffer removes just the vertices. The unrotated particle would be written
        // again, and its corner could be the one found below.
        ps.Clear();
        ps.Main.StartRotation = 90f;
        EmitAt(ps, new Vector3(0, 0, 5));
        EffectGeometry.AppendParticles(ps, Front, Color.White, true, buffer, out _);
        var br = buffer.Vertices.ToArray().First(c => c.UV == new Vector2(1, 0));
        Near(new Vector3(-1, -1, 5), br.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AlphaBlendedParticlesAreWrittenFarToNearAndAdditiveOnesAsEmitted(bool farToNear)
    {
        using var host = new HeadlessHost();
        var ps = StillSystem();
        // Neither rising nor falling, so sorted output and emission order cannot be mistaken for
        // each other.
        float[] depths = { 2f, 8f, 5f };
        foreach (float z in depths) EmitAt(ps, new Vector3(0, 0, z));
        var buffer = new EffectVertexBuffer();
        EffectGeometry.AppendParticles(ps, Front, Color.White, farToNear, buffer, out _);

        // A quad fills six consecutive vertices at one depth here, so the first of each six stands
        // for its particle.
        var written = Enumerable.Range(0, 3).Select(q => buffer.Vertices[q * 6].Position.Z).ToArray();
        Assert.Equal(farToNear ? new[] { 8f, 5f, 2f } : depths, written);
    }

    [Fact]
    public void LocalParticlesFollowTheSystemAndStretchedOnesLieAlongTheirVelocity()
    {
        using var host = new HeadlessHost();
        var ps = StillSystem(ParticleSimulationSpace.Local);
        ps.Transform.Position = new Vector3(10, 0, 5);
        ps.Emit(1);
        var buffer = new EffectVertexBuffer();
        EffectGeometry.AppendParticles(ps, Front, Color.White, false, buffer, out var bounds);
        // The particle sits at the origin of the system's local space, so the bounds reach this
        // place just when the system's transform is applied.
        Near(new Vector3(10, 0, 5), bounds.Center);

        // Moving along +X at 4 units a second: length = size * LengthScale + speed * VelocityScale.
        var fast = StillSystem();
        fast.Transform.Rotation = Mathf.Euler(0, 90, 0); // +Z of the system is world +X
        fast.Main.StartSpeed = 4f;
        fast.Main.StartSize = 0.5f;
        fast.Renderer.RenderMode = ParticleRenderMode.StretchedBillboard;
        fast.Renderer.LengthScale = 2f;
        fast.Renderer.VelocityScale = 0.25f;
        EmitAt(fast, new Vector3(0, 0, 5));
        buffer.Clear();
        EffectGeometry.AppendParticles(fast, Front, Color.White, false, buffer, out _);
        var v = buffer.Vertices.ToArray();
        float length = v.Max(c => c.Position.X) - v.Min(c => c.Position.X);
        float width = v.Max(c => c.Position.Y) - v.Min(c => c.Position.Y);
        // Works out to 1 + 1 = 2 along the direction of travel, while the width across it stays at
        // the particle's size.
        Assert.Equal(0.5f * 2f + 4f * 0.25f, length, 4);
        Assert.Equal(0.5f, width, 4);
    }

    [Fact]
    public void StripRibbonsFaceTheCameraWithWidthAndColourByShareOfLength()
    {
        using var host = new HeadlessHost();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.StartWidth = 1f;
        line.EndWidth = 0.2f;
        line.StartColor = Color.Red;
        line.EndColor = new Color(0f, 0f, 1f, 0f);
        // Uneven spacing: the middle point is a quarter of the way along.
        Vector3[] points = { new(0, 0, 5), new(1, 0, 5), new(4, 0, 5) };
        var buffer = new EffectVertexBuffer();
        int n = EffectGeometry.AppendStrip(points, false, line, Color.White, Front, buffer, out _);

        Assert.Equal(12, n); // two segments of two triangles
        var v = buffer.Vertices.ToArray();
        // The line is 4 units long, so the point at X = 1 has a share of 0.25. Counting points
        // instead of distance would give it 0.5.
        foreach (var (x, t) in new[] { (0f, 0f), (1f, 0.25f), (4f, 1f) })
        {
            // Gathers the vertices from both segments that meet at this point, so a gap or a step
            // in width between them would show.
            var at = v.Where(c => MathF.Abs(c.Position.X - x) < 1e-4f).ToArray();
            Assert.All(at, c => Assert.Equal(5f, c.Position.Z, 4)); // widened across the view, not towards it
            // The expected width and colour come from the line itself, so this checks that the
            // strip applies them at the right share, not how they are interpolated.
            Assert.Equal(line.GetWidthAt(t), at.Max(c => c.Position.Y) - at.Min(c => c.Position.Y), 4);
            Assert.All(at, c => Assert.Equal((Color32)line.GetColorAt(t), c.Color));
            Assert.All(at, c => Assert.Equal(t, c.UV.X, 4));
        }

        // A loop closes back to the first point with one more segment.
        buffer.Clear();
        // Three segments of six vertices make 18.
        Assert.Equal(18, EffectGeometry.AppendStrip(points, true, line, Color.White, Front, buffer, out _));
    }

    [Fact]
    public void TrailsRunFromTheHeadThroughTheNewestPointToTheOldest()
    {
        using var host = new HeadlessHost();
        var trail = new SceneObject("orb").AddComponent<TrailRenderer>();
        trail.AddPosition(new Vector3(0, 0, 0));
        trail.AddPosition(new Vector3(1, 0, 0));
        trail.Transform.Position = new Vector3(2, 0, 0);
        // Starts empty and is passed by reference, so TrailPoints has to replace it with one that
        // is large enough. The array may be longer than the result, so just the first n entries
        // count.
        var pts = Array.Empty<Vector3>();
        int n = EffectGeometry.TrailPoints(trail, ref pts);
        Assert.Equal(new[] { new Vector3(2, 0, 0), new Vector3(1, 0, 0), Vector3.Zero }, pts.Take(n));

        // The head is not repeated when the object sits on its newest point.
        trail.Transform.Position = new Vector3(1, 0, 0);
        // The two recorded points remain, so the ribbon does not begin with a segment of no
        // length.
        Assert.Equal(2, EffectGeometry.TrailPoints(trail, ref pts));
    }
}
