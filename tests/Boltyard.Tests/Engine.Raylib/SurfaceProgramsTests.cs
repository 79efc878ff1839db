using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine;

/// <summary>The fog a lit surface's program is compiled for: none only where the frame's fog leaves all of it clear.</summary>
public sealed class SurfaceProgramsTests
{
    // The camera at the origin; a box 2 units deep whose far corner lies at z 12, x and y 1.
    private static readonly Bounds Box = Bounds.FromMinMax(new Vector3(-1f, -1f, 10f), new Vector3(1f, 1f, 12f));
    private static readonly float FarCorner = new Vector3(1f, 1f, 12f).Length();

    public static TheoryData<string, int, float, float, int> Cases => new()
    {
        { "no fog", 0, 5f, 60f, 0 },
        { "linear fog starting well beyond the box", 1, 40f, 60f, 0 },
        { "linear fog starting just beyond the far corner, within the margin", 1, FarCorner * 1.01f, 60f, 1 },
        { "linear fog starting at the far corner", 1, FarCorner, 60f, 1 },
        { "linear fog starting inside the box", 1, 11f, 60f, 1 },
        { "linear fog starting before the box", 1, 5f, 60f, 1 },
        { "linear fog ending before the box, its start beyond it", 1, 40f, 5f, 1 },
        { "linear fog ending and starting beyond the box, the end first", 1, 60f, 40f, 0 },
        { "exponential fog, never exactly clear", 2, 40f, 60f, 2 },
        { "exponential squared fog", 3, 40f, 60f, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_surface_is_drawn_without_fog_only_where_linear_fog_leaves_it_clear(string fog, int mode, float start, float end, int expected)
    {
        Assert.True(expected == SurfacePrograms.FogFor(Box, Vector3.Zero, mode, start, end), fog);
    }
}
