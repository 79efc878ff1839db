using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine;

/// <summary>Where a camera's sky is drawn when a room with a hole in its roof encloses it.</summary>
public class SkyEnclosureTests
{
    // A room 40 wide, 20 high and 40 deep on the ground, with a hole 8 by 8 in its roof over the middle.
    private static readonly Bounds Room = Bounds.FromMinMax(new Vector3(-20f, 0f, -20f), new Vector3(20f, 20f, 20f));
    private static readonly Bounds Hole = Bounds.FromMinMax(new Vector3(-4f, 20f, -4f), new Vector3(4f, 21f, 4f));

    private static SkyEnclosure Enclosure()
    {
        var room = new SceneObject("room").AddComponent<SkyEnclosure>();
        room.Interior = Room;
        room.Openings = new[] { Hole };
        return room;
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fieldOfView = 60f)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 400f;
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        return cam;
    }

    private static SkyArea AreaOf(Camera cam) => SkyEnclosure.AreaFor(cam.ViewProjectionMatrix, cam.CullingMask, RenderRegistry.SkyEnclosures);

    public static TheoryData<string, Vector3, Vector3, string> Views => new()
    {
        // Looking along the floor from a corner: the hole is far above the top of the view.
        { "inside, the hole out of view", new Vector3(-15f, 2f, -15f), new Vector3(20f, 45f, 0f), "none" },
        // Looking up at the hole from the floor beside it: the sky is drawn over the hole's part of the screen.
        { "inside, the hole in view", new Vector3(0f, 2f, -12f), new Vector3(-60f, 0f, 0f), "part" },
        // Standing under the hole and looking along the floor: the hole reaches behind the camera.
        { "inside, the hole round the camera's plane", new Vector3(0f, 10f, 0f), Vector3.Zero, "whole" },
        { "outside the room", new Vector3(0f, 10f, -30f), Vector3.Zero, "whole" },
        // The near plane pokes through the wall the camera stands against.
        { "inside, the near plane through a wall", new Vector3(0f, 10f, 19.8f), Vector3.Zero, "whole" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_room_limits_the_sky_to_its_openings_for_a_camera_whose_near_plane_is_inside(string view, Vector3 position, Vector3 euler, string expected)
    {
        using var host = new HeadlessHost(540, 960);
        Enclosure();
        var cam = MakeCamera(position, euler);
        var area = AreaOf(cam);
        string got = area.IsEmpty ? "none" : area.IsWhole ? "whole" : "part";
        Assert.True(expected == got, $"{view}: expected {expected}, got {got} ({area})");
        if (got != "part") return;
        // Every corner of the hole falls within the area.
        var vp = cam.ViewProjectionMatrix;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? Hole.Min.X : Hole.Max.X, (c & 2) == 0 ? Hole.Min.Y : Hole.Max.Y, (c & 4) == 0 ? Hole.Min.Z : Hole.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), vp);
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            var inside = Vector2.Clamp(ndc, -Vector2.One, Vector2.One);
            Assert.True(inside.X >= area.Min.X && inside.X <= area.Max.X && inside.Y >= area.Min.Y && inside.Y <= area.Max.Y, $"{view}: corner {corner} at {ndc} outside {area}");
        }
    }

    [Fact]
    public void Without_an_enabled_room_the_sky_covers_the_whole_screen()
    {
        using var host = new HeadlessHost(540, 960);
        var cam = MakeCamera(new Vector3(-15f, 2f, -15f), new Vector3(20f, 45f, 0f));
        Assert.True(AreaOf(cam).IsWhole);
        var room = Enclosure();
        Assert.True(AreaOf(cam).IsEmpty);
        room.Enabled = false;
        Assert.True(AreaOf(cam).IsWhole);
    }

    public static TheoryData<string, string> Cameras => new()
    {
        { "as in the room test", "none" },
        // The far plane ends before the far wall: the sky shows where the wall is cut away.
        { "far plane short of the walls", "whole" },
        // The camera does not draw the room's shell.
        { "room's layer left out of the camera's mask", "whole" },
        // The room's boxes are in its own space: moved with its object, the camera moved alike sees the same.
        { "room and camera moved together", "none" },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_room_limits_the_sky_only_for_a_camera_that_draws_all_of_its_shell(string variant, string expected)
    {
        using var host = new HeadlessHost(540, 960);
        var room = Enclosure();
        var offset = variant == "room and camera moved together" ? new Vector3(100f, 5f, -50f) : Vector3.Zero;
        room.Transform.Position = offset;
        var cam = MakeCamera(new Vector3(-15f, 2f, -15f) + offset, new Vector3(20f, 45f, 0f));
        if (variant == "far plane short of the walls") cam.FarClipPlane = 20f;
        if (variant == "room's layer left out of the camera's mask")
        {
            room.SceneObject.Layer = 5;
            cam.CullingMask = ~(1 << 5);
        }
        var area = AreaOf(cam);
        string got = area.IsEmpty ? "none" : area.IsWhole ? "whole" : "part";
        Assert.True(expected == got, $"{variant}: expected {expected}, got {got} ({area})");
    }

    public static TheoryData<float, float, float, float, int, int, int, int> Scissors => new()
    {
        // The whole area is the whole viewport.
        { -1f, -1f, 1f, 1f, 0, 0, 540, 960 },
        // The top quarter, a pixel more on every side but the screen's edges.
        { -1f, 0.5f, 1f, 1f, 0, 719, 540, 241 },
        // Edges between pixels grow outwards to whole pixels and one more.
        { -0.501f, -0.501f, 0.501f, 0.501f, 133, 238, 274, 484 },
    };

    [Theory]
    [MemberData(nameof(Scissors))]
    public void The_sky_area_becomes_the_pixels_it_touches_and_one_more_on_every_side(float x0, float y0, float x1, float y1, int x, int y, int w, int h)
    {
        var got = SceneRenderer.ScissorOf(new SkyArea(new Vector2(x0, y0), new Vector2(x1, y1)), 0, 0, 540, 960);
        Assert.Equal((x, y, w, h), got);
    }
}
