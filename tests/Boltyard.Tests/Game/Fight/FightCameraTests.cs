/*
 * Checks two parts of the fight's picture: the camera's field of view on different screen shapes,
 * and the cutting of the ground mesh into tiles. The two tests share only the headless host.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

public sealed class FightCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 2340);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 720)]
    public void The_fight_camera_keeps_the_portrait_width_in_view_on_narrower_screens(int width, int height)
    {
        Screen.SetSize(width, height);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.SceneObject.AddComponent<KeepPortraitWidth>().fieldOfView = 50f;
        _host.Step();
        float aspect = cam.Aspect;
        // The vertical angle is turned into the horizontal one through the aspect. Below the
        // portrait aspect the vertical angle must widen to hold it: half the aspect needs twice
        // the tangent.
        float horizontal = 2f * MathF.Atan(MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad) * aspect) * Mathf.Rad2Deg;
        float portrait = 2f * MathF.Atan(MathF.Tan(25f * Mathf.Deg2Rad) * KeepPortraitWidth.PortraitAspect) * Mathf.Rad2Deg;
        if (aspect < KeepPortraitWidth.PortraitAspect) Assert.Equal(portrait, horizontal, 2);
        else Assert.Equal(50f, cam.FieldOfView);
    }

    [Fact]
    public void TheGroundsTilesHoldExactlyTheTerrainsTriangles()
    {
        var terrain = FightArt.Terrain("Ground", 400f, 400f, 80, (x, z) => MathF.Sin(x * 0.1f) * 2f + z * 0.01f, 3f);
        static IEnumerable<string> Triangles(Mesh m)
        {
            var t = m.Triangles;
            for (int i = 0; i < t.Length; i += 3)
                yield return string.Join(" | ", new[] { t[i], t[i + 1], t[i + 2] }.Select(k => $"{m.Vertices[k]} {m.Normals[k]} {m.UV[k]}"));
        }

        var tiles = FightArt.TerrainTiles(terrain, 80, 10);

        // The last argument counts tiles along a side, 10 × 10 = 100; as cells per tile it would
        // give 64.
        Assert.Equal(100, tiles.Count);
        // Sorting ignores triangle order, but lost, doubled or rewound triangles still differ.
        var expected = Triangles(terrain).OrderBy(s => s, StringComparer.Ordinal).ToList();
        var actual = tiles.SelectMany(Triangles).OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.Equal(expected, actual);
    }
}
