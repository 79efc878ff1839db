/*
 * Checks box growth and ray hits, frustum culling and texel addressing on small hand-made values.
 * The tests share no state, and each one builds what it measures. Only the frustum test opens a
 * HeadlessHost, since it places a camera in a scene; the other two work on plain objects.
 */
namespace Boltyard.Tests.Engine;

public class RenderingValueTests
{
    [Fact]
    public void BoundsGrowContainAndMeetRays()
    {
        // The second argument is the full size, so the box runs from -1 to 1 on each axis until
        // the next line stretches its +X side to 3.
        var b = new Bounds(Vector3.Zero, Vector3.One * 2);
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        Assert.True(b.Contains(new Vector3(2.9f, 0.9f, -0.9f)));
        Assert.False(b.Contains(new Vector3(0, 1.01f, 0)));

        Assert.True(b.IntersectRay(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out float d));
        // The ray starts at x = -10 and enters through the face at x = -1, hence 9.
        Assert.Equal(9f, d, 4);
        Assert.False(b.IntersectRay(new Ray(new Vector3(-10, 0, 0), -Vector3.UnitX)));
        Assert.False(b.IntersectRay(new Ray(new Vector3(-10, 2, 0), Vector3.UnitX)));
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
        // Centre 30 and width 60 span x from 0 to 60, so the box reaches the view axis although
        // its centre is outside the view.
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
        Assert.Equal(new Color32(255, 0, 0, 255), t.Pixels[0]);
        Assert.Equal(Color.Blue, t.GetPixel(3, 1));
        // With a 4 by 2 texture, repeat wraps (4, 2) to (0, 0).
        Assert.Equal(Color.Red, t.GetPixel(4, 2));   // repeat
        t.WrapMode = TextureWrapMode.Clamp;
        Assert.Equal(Color.Blue, t.GetPixel(9, 9));
        t.WrapMode = TextureWrapMode.Mirror;
        Assert.Equal(Color.Blue, t.GetPixel(4, 2));  // mirrored back onto the edge texel
        t.SetPixel(10, 10, Color.Green);             // ignored outside
        Assert.Equal(8, t.GetPixels32().Length);
    }
}
