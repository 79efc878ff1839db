using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The hangars off screen build on slowly: a few items every 5 s of game time, never past their robot.</summary>
public sealed class BackgroundBuildTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]   // 0.33 items is raised to the minimum
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 2)]
    [InlineData(30, 10)]
    [InlineData(50, 16)] // the highest worker level
    [InlineData(59, 19)]
    [InlineData(60, 20)]
    [InlineData(500, 20)]
    public void Items_per_pass_follow_the_worker_level(int workerLv, int items) =>
        Assert.Equal(items, HangarBuildListener.PiecesPerPass(workerLv));

    private static CoreStateScope Scope() => new(record: info =>
    {
        foreach (HangarInfo h in info.hangars) h.unlocked = h.id != 4;
        info.hangars[1].buildingWorkerLv = 30;
        info.hangars[2].brokenItemCount = 3;
        info.hangars[3].buildingWorkerLv = 30;
        info.hangars[3].buildingCurrentIndex = 45; // robot of 50 items
        info.hangars[5].buildingCurrentIndex = 49;
    });

    [Fact]
    public void A_pass_every_5_seconds_moves_only_the_unlocked_hangars_off_screen_and_stops_at_the_robot()
    {
        using CoreStateScope scope = Scope();
        var s1 = new SceneObject("S1").AddComponent<S1>();
        s1.currentHangarId = 0;
        HangarBuildListener.Init();
        var events = new List<object[]>();
        EvtDispatcher.AddListener(Events.OnItemIndexChange, events.Add);

        using var log = Debug.Capture();
        scope.Host.RunSeconds(4.9f);
        Assert.Empty(events);
        scope.Host.RunSeconds(0.3f);

        PlayerModel p = scope.Player;
        int[] Indexes() => p.hangars.Select(h => h.hinfo.buildingCurrentIndex).ToArray();
        // 0 on screen, 1 builds 10, 2 waits for repair, 3 stops at its 50 items, 4 locked, 5 (the last hangar, whose progress always reads 0) stops at its 50 items too.
        Assert.Empty(log.Errors);
        Assert.Equal(new[] { 0, 10, 0, 50, 0, 50 }, Indexes());
        Assert.All(p.hangars, h => Assert.True(h.GetProgress() <= 1f));

        events.Clear();
        scope.Host.RunSeconds(5.1f);
        Assert.Equal(new[] { 0, 20, 0, 50, 0, 50 }, Indexes());
        // Only hangar 1 moved; the complete robots announce nothing.
        Assert.Equal(new object[] { 1, 20 }, Assert.Single(events));

        // Paused game time runs no pass however long it lasts.
        Time.TimeScale = 0f;
        scope.Host.RunSeconds(30f);
        Assert.Equal(20, p.hangars[1].hinfo.buildingCurrentIndex);
        EngineObject.DestroyImmediate(s1.SceneObject);
    }

    [Fact]
    public void Without_the_factory_every_unlocked_hangar_builds_and_Init_makes_one_listener()
    {
        using CoreStateScope scope = Scope();
        S1.inst = null;
        HangarBuildListener.Init();
        HangarBuildListener first = HangarBuildListener.inst!;
        HangarBuildListener.Init();
        Assert.Same(first, HangarBuildListener.inst);
        Assert.Single(EngineObject.FindObjectsByType<HangarBuildListener>());

        scope.Host.RunSeconds(5.2f);
        Assert.Equal(1, scope.Player.hangars[0].hinfo.buildingCurrentIndex);
    }
}
