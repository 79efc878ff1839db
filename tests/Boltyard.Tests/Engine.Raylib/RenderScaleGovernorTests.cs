using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine.Raylib;

/// <summary>The 3D frame's resolution stepping, fed frame times by hand in place of a clock.</summary>
public sealed class RenderScaleGovernorTests
{
    private const int StartUp = 10, Group = 5;

    private static RenderScaleGovernor NewGovernor() => new(1000.0 / 30.0, StartUp, Group);

    /// <summary>Feeds <paramref name="frames"/> frames of <paramref name="ms"/>; answers the scales after each change.</summary>
    private static List<float> Feed(RenderScaleGovernor g, double ms, int frames)
    {
        var changes = new List<float>();
        for (int i = 0; i < frames; i++)
            if (g.Observe(ms)) changes.Add(g.Scale);
        return changes;
    }

    [Fact]
    public void Slow_frames_during_start_up_change_nothing()
    {
        var g = NewGovernor();

        Assert.Empty(Feed(g, 200, StartUp));
        Assert.Equal(1f, g.Scale);
    }

    [Fact]
    public void A_slow_frame_steps_down_one_group_at_a_time_and_stops_at_sixty_percent()
    {
        var g = NewGovernor();
        Feed(g, 200, StartUp);

        Assert.Empty(Feed(g, 50, Group - 1)); // a group is judged only when it is full
        var changes = Feed(g, 50, 1 + Group * 10);

        Assert.Equal(new[] { 0.9f, 0.8f, 0.7f, 0.6f }, changes);
        Assert.Equal(RenderScaleGovernor.MinScale, g.Scale);
    }

    [Fact]
    public void Room_in_the_budget_steps_back_up_to_the_whole_target()
    {
        var g = NewGovernor();
        Feed(g, 200, StartUp);
        Feed(g, 50, Group * 4);
        Assert.Equal(0.6f, g.Scale);

        var changes = Feed(g, 10, Group * 10);

        Assert.Equal(new[] { 0.7f, 0.8f, 0.9f, 1f }, changes);
    }

    [Fact]
    public void A_frame_just_under_the_budget_neither_drops_nor_climbs_back_into_a_slow_frame()
    {
        var g = NewGovernor();
        Feed(g, 200, StartUp);
        Feed(g, 40, Group); // one step down
        Assert.Equal(0.9f, g.Scale);

        // 30 ms at 0.9 would be about 37 ms at the whole target: over the budget, so it stays.
        Assert.Empty(Feed(g, 30, Group * 6));
        Assert.Equal(0.9f, g.Scale);
    }

    [Fact]
    public void The_median_of_a_group_ignores_a_single_long_frame()
    {
        var g = NewGovernor();
        Feed(g, 10, StartUp);
        var changes = new List<float>();
        for (int i = 0; i < Group * 4; i++)
            if (g.Observe(i % Group == 0 ? 500 : 12)) changes.Add(g.Scale); // one hitch in every group

        Assert.Empty(changes);
        Assert.Equal(1f, g.Scale);
    }
}
