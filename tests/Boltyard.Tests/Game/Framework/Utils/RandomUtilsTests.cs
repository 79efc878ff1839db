/*
 * Checks random picks in two ways: the pure steps get a fixed draw, so their edges can be tested
 * exactly, and the drawing methods run on a seeded generator, so a failure repeats. A percent draw
 * is made from 24 bits and then walked through the weights until the running sum passes it. The
 * last test covers choices that leave out given values.
 */
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class RandomUtilsTests
{
    private enum eOne { Only }

    private enum eThree { A, B, C }

    private static Dictionary<object, float> Weights(params (string key, float weight)[] entries) =>
        entries.ToDictionary(e => (object)e.key, e => e.weight);

    /// <summary>
    /// With weights 30 and 70, A owns draws from 0 up to but not including 30, and B owns 30 up to
    /// 100. A draw equal to a running sum therefore belongs to the next entry.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(29.999f, "A")]
    [InlineData(30f, "B")]
    [InlineData(99.999f, "B")]
    public void Weighted_pick_walks_the_running_sum(float draw, string expected) =>
        Assert.Equal(expected, RandomUtils.PickByWeight(Weights(("A", 30f), ("B", 70f)), draw));

    [Fact]
    public void Draws_cover_zero_up_to_just_below_one_hundred()
    {
        Assert.Equal(0f, RandomUtils.PercentFromBits(0));
        float top = RandomUtils.PercentFromBits((1 << 24) - 1);
        Assert.True(top is < 100f and > 99.9999f, top.ToString(CultureInfo.InvariantCulture));

        // Float weights that add up to 100 pick even at the highest draw.
        var thirds = Weights(("A", 33.3f), ("B", 33.3f), ("C", 33.4f));
        Assert.Equal("C", RandomUtils.PickByWeight(thirds, top));
        Assert.Equal("C", RandomUtils.PickByWeight(Weights(("A", 0f), ("B", 0f), ("C", 100f)), top));
        // A draw of 0 must pass over entries of weight 0, which holds only while the sum has to
        // exceed the draw, not just reach it.
        Assert.Equal("C", RandomUtils.PickByWeight(Weights(("A", 0f), ("B", 0f), ("C", 100f)), 0f));
    }

    /// <summary>
    /// The weights sum to 90, so 95.5 lands on nothing. The message must keep the decimal point
    /// where German formatting would write a comma.
    /// </summary>
    [Fact]
    public void Weights_short_of_the_draw_throw_with_the_draw()
    {
        Cultures.InvariantAndGerman(() =>
        {
            var e = Assert.Throws<InvalidOperationException>(() => RandomUtils.PickByWeight(Weights(("A", 30f), ("B", 60f)), 95.5f));
            Assert.Equal("NoSelect!95.5", e.Message);
        });
    }

    [Fact]
    public void Engine_draws_with_full_weights_always_pick()
    {
        Rng.Seed(7);
        var thirds = Weights(("A", 33.3f), ("B", 33.3f), ("C", 33.4f));
        var seen = new HashSet<object>();
        for (int i = 0; i < 20000; i++) seen.Add(RandomUtils.GetRand(thirds));
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Choices_with_every_candidate_excluded_throw_instead_of_drawing_forever()
    {
        Assert.Equal("Can't random from null enum!", Assert.Throws<InvalidOperationException>(() => RandomUtils.GetRandEnum(eOne.Only)).Message);
        Assert.Throws<InvalidOperationException>(() => RandomUtils.GetRandEnum(new List<eThree> { eThree.A, eThree.B, eThree.C }));
        Assert.Equal("Cant get random from list which size = 0!",
            Assert.Throws<InvalidOperationException>(() => RandomUtils.GetRandExcept(new List<int> { 5, 5 }, 5)).Message);
        // A list of one entry throws even though 5 is not the excluded value.
        Assert.Throws<InvalidOperationException>(() => RandomUtils.GetRandExcept(new List<int> { 5 }, 6));

        Rng.Seed(3);
        for (int i = 0; i < 50; i++)
        {
            Assert.NotEqual(eThree.B, RandomUtils.GetRandEnum(eThree.B));
            Assert.Equal(6, RandomUtils.GetRandExcept(new List<int> { 5, 6, 5 }, 5));
            // Five values are asked for but only two remain without A, so the result is cut to
            // those two. It is sorted before comparing because its order is random.
            List<eThree> two = RandomUtils.GetRandEnums(5, new List<eThree> { eThree.A });
            Assert.Equal(new[] { eThree.B, eThree.C }, two.OrderBy(v => v));
        }
    }
}
