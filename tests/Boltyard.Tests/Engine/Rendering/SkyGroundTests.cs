using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine;

/// <summary>Where a camera's sky is drawn over ground the sky cannot show through.</summary>
public class SkyGroundTests
{
    // Ground 200 by 200 whose heights lie between -2 and 3.
    private static readonly Bounds Extent = Bounds.FromMinMax(new Vector3(-100f, -2f, -100f), new Vector3(100f, 3f, 100f));

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float far)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = far;
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        return cam;
    }

    public static TheoryData<string, Vector3, Vector3, float, string> Views => new()
    {
        // The ground's far edge crosses the screen: the sky is left the band above it.
        { "over the ground, its far edge in view", new Vector3(0f, 10f, -60f), new Vector3(10f, 0f, 0f), 400f, "part" },
        // Rolled onto its side, the ground covers a strip along a side of the screen.
        { "over the ground, rolled onto its side", new Vector3(0f, 10f, -60f), new Vector3(10f, 0f, 90f), 400f, "part" },
        { "looking straight down", new Vector3(0f, 20f, 0f), new Vector3(90f, 0f, 0f), 400f, "none" },
        { "looking up", new Vector3(0f, 10f, 0f), new Vector3(-60f, 0f, 0f), 400f, "whole" },
        // Above the lowest point but below the highest: a hill may hide the ground beyond it from below.
        { "below the ground's top", new Vector3(0f, 2.5f, -60f), new Vector3(10f, 0f, 0f), 400f, "whole" },
        // Beside the rectangle: rays may pass under its edge.
        { "outside the rectangle", new Vector3(0f, 10f, -120f), new Vector3(10f, 0f, 0f), 400f, "whole" },
        // The far plane cuts the ground away before its far edge: the sky shows from there up.
        { "far plane short of the rectangle", new Vector3(0f, 10f, -60f), new Vector3(10f, 0f, 0f), 60f, "part" },
        { "far plane short of the ground below", new Vector3(0f, 20f, 0f), new Vector3(90f, 0f, 0f), 10f, "whole" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_sky_is_left_every_point_of_the_screen_whose_ray_is_not_sure_to_meet_the_ground(string view, Vector3 position, Vector3 euler, float far, string expected)
    {
        using var host = new HeadlessHost(540, 960);
        new SceneObject("ground").AddComponent<SkyGround>().Extent = Extent;
        var cam = MakeCamera(position, euler, far);
        var vp = cam.ViewProjectionMatrix;
        var area = SkyGround.AreaFor(vp, cam.CullingMask, RenderRegistry.SkyGrounds);
        string got = area.IsEmpty ? "none" : area.IsWhole ? "whole" : "part";
        Assert.True(expected == got, $"{view}: expected {expected}, got {got} ({area})");
        // Every point the area leaves out has a ray that meets the lowest plane over the rectangle, short of the far plane.
        Assert.True(Matrix4x4.Invert(vp, out var inv));
        for (int i = 0; i <= 40; i++)
            for (int j = 0; j <= 40; j++)
            {
                var p = new Vector2(-1f + i / 20f, -1f + j / 20f);
                bool inside = !area.IsEmpty && p.X >= area.Min.X && p.X <= area.Max.X && p.Y >= area.Min.Y && p.Y <= area.Max.Y;
                Assert.True(inside || MeetsLowestPlane(inv, p), $"{view}: {p} left out of {area} but its ray misses the ground");
            }
    }

    private static bool MeetsLowestPlane(Matrix4x4 inv, Vector2 p)
    {
        static Vector3 At(Matrix4x4 inv, Vector2 p, float z)
        {
            var w = Vector4.Transform(new Vector4(p, z, 1f), inv);
            return new Vector3(w.X, w.Y, w.Z) / w.W;
        }
        Vector3 near = At(inv, p, -1f), far = At(inv, p, 1f);
        float y = Extent.Min.Y;
        if (!(near.Y > y && far.Y < y)) return false;
        var hit = Vector3.Lerp(near, far, (near.Y - y) / (near.Y - far.Y));
        return hit.X >= -100f && hit.X <= 100f && hit.Z >= -100f && hit.Z <= 100f;
    }

    [Fact]
    public void The_ground_counts_only_while_enabled_and_for_a_camera_that_draws_its_layer()
    {
        using var host = new HeadlessHost(540, 960);
        var cam = MakeCamera(new Vector3(0f, 20f, 0f), new Vector3(90f, 0f, 0f), 400f);
        SkyArea Area() => SkyGround.AreaFor(cam.ViewProjectionMatrix, cam.CullingMask, RenderRegistry.SkyGrounds);
        Assert.True(Area().IsWhole);
        var ground = new SceneObject("ground").AddComponent<SkyGround>();
        ground.Extent = Extent;
        Assert.True(Area().IsEmpty);
        ground.SceneObject.Layer = 5;
        cam.CullingMask = ~(1 << 5);
        Assert.True(Area().IsWhole);
        cam.CullingMask = ~0;
        ground.Enabled = false;
        Assert.True(Area().IsWhole);
    }

    [Fact]
    public void The_ground_is_placed_by_its_object_and_a_room_and_a_ground_both_limit_the_sky()
    {
        using var host = new HeadlessHost(540, 960);
        var ground = new SceneObject("ground").AddComponent<SkyGround>();
        ground.Extent = Extent;
        ground.Transform.Position = new Vector3(500f, -40f, 0f);
        var cam = MakeCamera(new Vector3(500f, -20f, 0f), new Vector3(90f, 0f, 0f), 400f);
        Assert.True(SkyGround.AreaFor(cam.ViewProjectionMatrix, cam.CullingMask, RenderRegistry.SkyGrounds).IsEmpty);
        var band = new SkyArea(new Vector2(-1f, 0.5f), new Vector2(1f, 1f));
        var room = new SkyArea(new Vector2(-0.2f, -0.2f), new Vector2(0.2f, 0.7f));
        Assert.Equal(new SkyArea(new Vector2(-0.2f, 0.5f), new Vector2(0.2f, 0.7f)), band.Intersecting(room));
        Assert.True(band.Intersecting(SkyArea.None).IsEmpty);
    }
}
