using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine.Raylib;

/// <summary>
/// The programs neighbouring opaque draws share: each run of draws that may share and have the same shadow
/// lookups gets the union of their point lights, the fog where any is fogged and the texture where any samples
/// one; every draw keeps what it needs and its lights stay in the frame's order.
/// </summary>
public sealed class LitVariantsTests
{
    private static LitVariant V(int lights, int fog = 0, bool textured = false, bool shadowed = false, bool shares = true) =>
        new(shares, shadowed, lights, fog, textured);

    // Each run of draws in drawing order: what each needs and what it is drawn with.
    private static readonly Dictionary<string, (LitVariant[] Needs, LitVariant[] Expected)> Runs = new()
    {
        ["neighbours with different lights draw with the union of them"] = (new[] { V(0b01), V(0b00), V(0b10) },
            new[] { V(0b11), V(0b11), V(0b11) }),
        ["the fog and the texture where any of the run needs them"] = (new[] { V(0b1, fog: 0), V(0b1, fog: 1, textured: true), V(0b1, fog: 0) },
            new[] { V(0b1, fog: 1, textured: true), V(0b1, fog: 1, textured: true), V(0b1, fog: 1, textured: true) }),
        ["a change of shadow lookups starts a new run"] = (new[] { V(0b1, shadowed: true), V(0b1, fog: 1, shadowed: true), V(0b0), V(0b10, textured: true) },
            new[] { V(0b1, fog: 1, shadowed: true), V(0b1, fog: 1, shadowed: true), V(0b10, textured: true), V(0b10, textured: true) }),
        ["a draw that does not share splits the runs and keeps its own needs"] = (new[] { V(0b001), V(0b100, fog: 1, shares: false), V(0b010) },
            new[] { V(0b001), V(0b100, fog: 1, shares: false), V(0b010) }),
        ["a lone draw keeps its needs"] = (new[] { V(0b1010, fog: 3, textured: true, shadowed: true) },
            new[] { V(0b1010, fog: 3, textured: true, shadowed: true) }),
    };

    public static TheoryData<string> Cases => new(Runs.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Neighbours_share_a_program_that_computes_what_each_of_them_needs(string run)
    {
        var (needs, expected) = Runs[run];
        var shared = (LitVariant[])needs.Clone();
        LitVariants.Share(shared);

        Assert.True(expected.SequenceEqual(shared), run);
        for (int i = 0; i < needs.Length; i++)
        {
            var need = needs[i];
            var got = shared[i];
            Assert.Equal(need.Lights, got.Lights & need.Lights);
            Assert.True(got.Fog == need.Fog || need.Fog == 0, run);
            Assert.True(got.Textured || !need.Textured, run);
            Assert.Equal(need.Shadowed, got.Shadowed);
            Assert.Equal(need.Shares, got.Shares);
        }
    }

    [Fact]
    public void The_lights_a_draw_needs_keep_their_order_among_the_lights_it_is_given()
    {
        var lights = new PointLights();
        for (int i = 0; i < 4; i++) lights.Add(new Vector3(i * 100f, 0f, 0f), 10f, new Vector3(i + 1));
        var draws = new[] { V(0b0100), V(0b1001), V(0b0010) };
        LitVariants.Share(draws);

        Span<Vector4> positions = stackalloc Vector4[PointLights.Max];
        Span<Vector3> colors = stackalloc Vector3[PointLights.Max];
        int count = lights.Gather(draws[1].Lights, positions, colors);

        // The draw needing lights 0 and 3 is given all four, as the program's first to fourth in the frame's order.
        Assert.Equal(4, count);
        for (int k = 0; k < count; k++) Assert.Equal(new Vector3(k + 1), colors[k]);
    }
}
