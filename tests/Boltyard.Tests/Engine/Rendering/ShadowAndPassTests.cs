/*
 * Checks how the shadow map is fitted around the camera's view, which objects can cast into it or
 * read from it, and which render passes are planned. The fitting tests go in a fixed order:
 * ShadowFit.ViewCorners fills an array from the camera, TryFit turns that array, a light direction
 * and caster boxes into a fit, and the fit's ToMap, Reaches or Min and Max are then measured. The
 * planning tests build a small scene and ask RenderPlan about it. Scene objects are created only
 * after the test has opened its HeadlessHost.
 */
namespace Boltyard.Tests.Engine;

public class ShadowAndPassTests
{
    /// <summary>
    /// The size goes into the mesh and the centre into the transform, so the object keeps its
    /// default scale. Without a material argument it gets a new "Lit" one, which the casting test
    /// relies on as its opaque case.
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

    /// <summary>
    /// The position is set before LookAt because the direction to the target depends on where the
    /// camera stands. The main camera tag lets the pass list test tell this camera from the
    /// untagged icon camera.
    /// </summary>
    private static Camera LookingAt(Vector3 position, Vector3 target)
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Transform.Position = position;
        cam.Transform.LookAt(target);
        return cam;
    }

    private static Light Sun(LightShadows shadows)
    {
        var light = new SceneObject("sun").AddComponent<Light>();
        light.Shadows = shadows;
        light.Transform.Rotation = Mathf.Euler(50f, -35f, 0f);
        return light;
    }

    /// <summary>
    /// Map space runs from 0 to 1 on all three axes, with both ends counted as inside.
    /// </summary>
    private static bool InMap(Vector3 m) => m.X >= 0f && m.X <= 1f && m.Y >= 0f && m.Y <= 1f && m.Z >= 0f && m.Z <= 1f;

    /// <summary>
    /// Yields the eight corners by reading the bits of i as signs: bit 0 picks the X side, bit 1
    /// the Y side and bit 2 the Z side. For i = 5 (binary 101) that gives +X, -Y, +Z.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
    }

    /// <summary>
    /// Euler angles in degrees; a positive X angle tilts the light downwards.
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
        // The light shines along its local +Z, so dir points from the light into the scene and
        // -dir points back towards the light.
        var dir = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(lightEuler));
        var corners = new Vector3[8];
        ShadowFit.ViewCorners(cam, 40f, corners);
        Assert.True(ShadowFit.TryFit(dir, corners, casters, 2048, out var fit));
        // Only the two small boxes must fit completely. The ground reaches back to z = -20, behind
        // the camera at z = -9, so its corners are not required to land in the map.
        foreach (var b in casters.Take(2))
            foreach (var c in Corners(b))
                Assert.True(InMap(fit.ToMap(c)), $"{c} maps to {fit.ToMap(c)}");

        // A tall caster outside the view but towards the light still lands in the depth range.
        var tower = new Bounds(new Vector3(0, 0, 0) - dir * 15f, new Vector3(1, 1, 1));
        // The tower stands 15 units back towards the light. Map depth grows along dir, so the near
        // end must move back to hold the tower (Z at least 0) while the box in view stays before
        // the far end (Z at most 1).
        Assert.True(ShadowFit.TryFit(dir, corners, casters.Append(tower).ToArray(), 2048, out var withTower));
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
        // A caster that misses the view gives no fit at all, so callers must check the result
        // before using the out value.
        Assert.False(ShadowFit.TryFit(dir, corners, farAway, 2048, out _));

        // One small caster in a wide view: the map shrinks to it, so its texels stay small.
        Assert.True(ShadowFit.TryFit(dir, corners, new[] { new Bounds(Vector3.Zero, Vector3.One) }, 2048, out var tight));
        // Seen along any axis, a unit cube is between 1 and about 1.73 (the square root of 3)
        // wide. The upper limit of 3 leaves some room for rounding to texels.
        Assert.InRange(tight.Max.X - tight.Min.X, 1f, 3f);

        var ground = new[] { new Bounds(Vector3.Zero, new Vector3(100, 0.01f, 100)) };
        Assert.True(ShadowFit.TryFit(dir, corners, ground, 2048, out var a));
        cam.Transform.Position += new Vector3(0.013f, 0, 0.021f);
        // TryFit reads the corner array and not the camera, so the array has to be refilled after
        // the move.
        ShadowFit.ViewCorners(cam, 30f, corners);
        Assert.True(ShadowFit.TryFit(dir, corners, ground, 2048, out var b));
        // A small camera move keeps the map's size and shifts it by whole texels, so edges do not crawl.
        Assert.Equal(a.Max.X - a.Min.X, b.Max.X - b.Min.X, 4);
        // The shift of the map's lower corner counted in texels. It has to come out close to a
        // whole number on both axes, within the float error that two decimals allow.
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
        // For a rotation the transpose is also the inverse, so this takes light-space points back
        // to the world.
        var toWorld = Matrix4x4.Transpose(fit.View); // the view is a pure rotation
        // Makes a box of zero size from light-space X and Z, with Y in the middle of the map. Only
        // the axis under test can then take the point out of the map.
        Bounds PointAt(float lightX, float lightZ) =>
            new(Vector3.Transform(new Vector3(lightX, (fit.Min.Y + fit.Max.Y) * 0.5f, lightZ), toWorld), Vector3.Zero);
        // The edge cases below sit half a reach (0.1) or two reaches (0.4) past a limit, well
        // clear of the exact boundary.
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
        foreach (var (name, box, reaches) in cases)
            Assert.True(fit.Reaches(box, reach) == reaches, name);
    }

    /// <summary>
    /// Columns are the global switch, the sun's own shadow mode and whether a depth pass is
    /// expected. Both switches have to agree before the pass appears.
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
        icon.TargetTexture = new RenderTexture(64, 64);
        icon.Depth = 3f; // drawn before the screen anyway: its texture is used by the screen

        // Build writes into the caller's list. The comparison below covers order as well as
        // content, and RenderPass compares by value, so freshly made expected entries can match.
        var passes = new List<RenderPass>();
        RenderPlan.Build(passes);
        var expected = new List<RenderPass>();
        // The depth pass has to come first, since the cameras after it draw with the map it fills.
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
        // From here on each refused renderer differs from the opaque box in one respect, so a
        // failed assertion points at the rule that broke.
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

        // Clears bit 9 alone, which leaves out only the hidden box's layer.
        int mask = Layers.Everything & ~(1 << 9);
        Assert.True(RenderPlan.CastsShadow(opaque, mask));
        Assert.True(RenderPlan.CastsShadow(flyer, mask));
        Assert.False(RenderPlan.CastsShadow(glass, mask));
        Assert.False(RenderPlan.CastsShadow(glow, mask));
        Assert.False(RenderPlan.CastsShadow(off, mask));
        Assert.False(RenderPlan.CastsShadow(hidden, mask));
        Assert.False(RenderPlan.CastsShadow(onlyDrop, mask));
        // The same box casts once its layer is in the mask, so the layer was the reason it was
        // refused above.
        Assert.True(RenderPlan.CastsShadow(hidden, Layers.Everything));
    }
}
