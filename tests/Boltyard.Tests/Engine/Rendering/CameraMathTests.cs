/*
 * Pins down the camera's conventions: +Z is forward at zero rotation, screen Y grows upward, and a
 * screen point's Z is depth in world units. MakeCamera builds a camera inside the HeadlessHost
 * that each test opens first, and Near compares vectors by distance. The pose tests send the same
 * positions and rotations through ray building and a screen-to-world round trip. The others check
 * screen directions, the projection's depth range, and how the static camera lookups choose and
 * order cameras.
 */
namespace Boltyard.Tests.Engine;

public class CameraMathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Fixes the field of view, orthographic size and clip planes so that results depend only on
    /// the arguments. The viewport is set only when given; otherwise the camera keeps its own
    /// default.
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
        var ray = cam.ScreenPointToRay(new Vector2(360, 640));
        var fwd = cam.Transform.Forward;
        Near(fwd, ray.Direction);
        // The dot product measures how far along forward the ray starts; the comparison after it
        // also rules out a sideways offset.
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - position, fwd), 3);
        Near(position + fwd * cam.NearClipPlane, ray.Origin);
    }

    [Fact]
    public void ScreenAxesAreNotMirrored()
    {
        using var host = new HeadlessHost(720, 1280);
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);

        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(right.X > 360f + 1f, $"+X should be right of centre, got {right}");
        Assert.Equal(640f, right.Y, 2);
        Assert.Equal(10f, right.Z, 3); // depth in world units in front of the camera

        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(up.Y > 640f + 1f, $"+Y should be above centre (y up), got {up}");
        Assert.Equal(360f, up.X, 2);

        // Turned to look along +X, the world's -Z is now on the right.
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        // From x = -10 looking along +X, the world origin is again 10 units ahead, so (0, 0, -1)
        // sits one unit to the side of the view's centre line.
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
        // The viewport covers x 180 to 540 (0.25 and 0.75 of 720) and y 128 to 896 (0.1 and 0.7 of
        // 1280), so the first and last points are opposite corners. The depths 3, 25 and 120 stay
        // between the clip planes at 0.5 and 200.
        foreach (var screen in new[] { new Vector3(180, 128, 3), new Vector3(400, 700, 25), new Vector3(540, 896, 120) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            Near(screen, cam.WorldToScreenPoint(world), 0.05f);
            // The ray through that pixel passes through the world point.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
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
            var p = cam.ProjectionMatrix(0.5625f);
            // The camera has no offset or rotation, so Z is already view depth. Dividing by W
            // afterwards lets one check serve both modes, since W varies with depth in
            // perspective.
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
        // b has the lowest depth; a and c tie at 5 and stay in creation order.
        Assert.Equal(new[] { b, a, c }, Camera.AllCameras);

        c.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(c, Camera.Main);
        c.Enabled = false;
        // Disabling the tagged camera removes it from the search as well as the list, so the
        // lookup falls back to the first enabled one.
        Assert.Same(a, Camera.Main);
        Assert.Equal(new[] { b, a }, Camera.AllCameras);
        b.Depth = 10;
        Assert.Equal(new[] { a, b }, Camera.AllCameras);
    }
}
