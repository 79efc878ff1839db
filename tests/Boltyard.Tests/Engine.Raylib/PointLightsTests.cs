/*
 * Checks how PointLights picks the lights for a box and packs them for a draw. Add fills the
 * frame's list, Reaching turns a box into a mask with one bit per light in the order added, and
 * Gather copies the lights of a mask to the front of two spans and returns their count. Each test
 * fills a list of its own; only the constant box is shared.
 */
using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine;

/// <summary>
/// The point lights a draw is given: those whose range sphere meets its bounds, in the frame's order, and
/// as many as its program adds.
/// </summary>
public sealed class PointLightsTests
{
    // A box from (0, 0, 0) to (2, 2, 2); each light has range 10.
    private static readonly Bounds Box = Bounds.FromMinMax(Vector3.Zero, new Vector3(2f));

    /// <summary>
    /// Distance counts from the nearest point of the box. At x = 12.1 it is 10.1 and the light is
    /// still kept; at 12.5 it is 10.5 and it is not. The 10.4 corner case lies only about 6 past
    /// each face plane, so testing the axes one by one would keep it by mistake.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Cases => new()
    {
        { "inside the box", new Vector3(1f), true },
        { "inside the range", new Vector3(8f, 1f, 1f), true },
        { "touching: the range ends on a face", new Vector3(12f, 1f, 1f), true },
        { "touching: the range ends on a corner", new Vector3(2f) + Vector3.Normalize(Vector3.One) * 10f, true },
        { "just outside, within the margin kept for the GPU's arithmetic", new Vector3(12.1f, 1f, 1f), true },
        { "outside: the box gets exactly nothing", new Vector3(12.5f, 1f, 1f), false },
        { "outside beyond a corner, though within range of the face planes", new Vector3(2f) + Vector3.Normalize(Vector3.One) * 10.4f, false },
        { "far away", new Vector3(-40f, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_light_reaches_the_bounds_its_range_sphere_meets(string place, Vector3 at, bool reaches)
    {
        var lights = new PointLights();
        lights.Add(at, 10f, Vector3.One);

        // With a single light the mask can only be 0 or 1, bit 0 being that light.
        Assert.True(reaches == (lights.Reaching(Box) == 1), place);
    }

    [Fact]
    public void The_lights_kept_stay_in_the_frames_order()
    {
        var lights = new PointLights();
        lights.Add(new Vector3(5f, 1f, 1f), 10f, new Vector3(1f, 0f, 0f));    // reaches
        lights.Add(new Vector3(50f, 1f, 1f), 10f, new Vector3(0f, 1f, 0f));   // does not
        lights.Add(new Vector3(1f, 9f, 1f), 10f, new Vector3(0f, 0f, 1f));    // reaches
        lights.Add(new Vector3(1f, 1f, -60f), 10f, new Vector3(1f, 1f, 0f));  // does not

        int mask = lights.Reaching(Box);
        Span<Vector4> positions = stackalloc Vector4[PointLights.Max];
        Span<Vector3> colors = stackalloc Vector3[PointLights.Max];
        int count = lights.Gather(mask, positions, colors);

        // Bits 0 and 2 are set. Gather closes the gap between them, so light 2 lands at index 1,
        // with its range in W.
        Assert.Equal(0b0101, mask);
        Assert.Equal(2, count);
        Assert.Equal(PointLights.CountOf(mask), count);
        Assert.Equal(new Vector4(5f, 1f, 1f, 10f), positions[0]);
        Assert.Equal(new Vector3(1f, 0f, 0f), colors[0]);
        Assert.Equal(new Vector4(1f, 9f, 1f, 10f), positions[1]);
        Assert.Equal(new Vector3(0f, 0f, 1f), colors[1]);
    }

    [Fact]
    public void A_frame_holds_its_first_four_lights_and_a_draw_as_many_as_reach_it()
    {
        var lights = new PointLights();
        // Light 0 is black here and still takes a place. The fifth light is refused and replaces
        // none, as the colours read back below show.
        for (int i = 0; i < 4; i++) Assert.True(lights.Add(new Vector3(i, 1f, 1f), 10f, new Vector3(i)));
        Assert.False(lights.Add(new Vector3(1f), 10f, Vector3.One));

        Assert.Equal(4, lights.Count);
        Assert.Equal(0b1111, lights.Reaching(Box));
        Span<Vector4> positions = stackalloc Vector4[PointLights.Max];
        Span<Vector3> colors = stackalloc Vector3[PointLights.Max];
        Assert.Equal(4, lights.Gather(lights.All, positions, colors));
        for (int i = 0; i < 4; i++) Assert.Equal(new Vector3(i), colors[i]);
    }

    [Fact]
    public void Without_lights_a_draw_gets_none()
    {
        var lights = new PointLights();
        Span<Vector4> positions = stackalloc Vector4[PointLights.Max];
        Span<Vector3> colors = stackalloc Vector3[PointLights.Max];

        Assert.Equal(0, lights.Reaching(Box));
        // The mask names four lights that were never added; such bits must be passed over, not
        // read as empty lights.
        Assert.Equal(0, lights.Gather(0b1111, positions, colors));
    }
}
