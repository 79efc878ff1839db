/*
 * Checks the build scheduler of the factory scene against a small robot of eight items. Scope
 * writes the saved hangar record; a test then calls Start, or calls Load, queues its random draws
 * and calls StartGame, because the repair set-up uses the draws up while it runs. From there
 * RunOneTick advances the scheduler once and the host's clock plays out flights, crane and
 * installs. Results are read from the build's item lists and states, from the saved hangar
 * counters and from the events fired.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The build scheduler on the small robot: set-up from a saved index or for repair, the one-job tick, the crane, the end of a build.</summary>
public sealed class FactorySchedulerTests
{
    /// <summary>
    /// The defaults describe a fresh build: index 0 means that item 0 already stands, nothing is
    /// broken, and worker level 0 leaves the scene without workers, so a test that needs one adds
    /// it by hand and knows where it starts.
    /// </summary>
    private static FactoryScope Scope(int index = 0, int broken = 0, int workers = 0) => new(record: info =>
    {
        info.hangars[0].buildingCurrentIndex = index;
        info.hangars[0].brokenItemCount = broken;
        info.hangars[0].buildingWorkerLv = workers;
        // Past the new-player tutorial, which holds the fight button back while it runs.
        info.tutorial.hasFinishNewTutorial = true;
    });

    /// <summary>
    /// The index names the last item in place, so the installed count is index + 1: index 4 gives
    /// items 0 to 4, five installed and three waiting. An index past the end, such as 30, is cut to
    /// the eight items there are.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(7, 8)]
    [InlineData(30, 8)]
    public void A_saved_index_i_puts_items_0_to_i_in_place_and_leaves_the_rest_waiting_in_build_order(int index, int inPlace)
    {
        using var s = Scope(index);
        s.Start();
        Assert.Equal(inPlace, s.Build.InstalledCount());
        Assert.Equal(SmallRobot.BuildOrder.Skip(inPlace), s.WareHouseNames());
        Assert.All(s.Build.wareHouse!.items, i => Assert.False(i.SceneObject.ActiveSelf));
        // The camera follows the robot's level: 30 + 2.5 x 0, a third of it for the pivot.
        Assert.Equal(new Vector3(0f, 30f, 0f), s.Build.cameraGo!.LocalPosition);
        Assert.Equal(new Vector3(0f, 10f, 0f), s.Build.cameraRoot!.LocalPosition);
        Assert.False(s.Build.finishEff!.ActiveSelf);
    }

    /// <summary>
    /// Two draws decide each outer item here, with p = 0.5. A first draw below p breaks the item,
    /// and the second then settles the smoke. Otherwise the second draw decides whether it comes
    /// off: 0.1 and 0.2 take it off, while 0.5, equal to p, leaves it intact.
    /// </summary>
    [Fact]
    public void The_repair_set_up_breaks_or_takes_off_outer_items_by_the_draws_and_stores_the_new_count_and_index()
    {
        using var s = Scope(index: 7, broken: 4);
        s.Load();
        // Read after the load and before the set-up, so that the comparison at the end sees only
        // obstacles the repair set-up would have added.
        int fixedObstacles = Path3DBaker.inst!.ObstacleCount;
        // p = 4 / 8. Outer items in order: PlateLow, PlateMid, PlateHigh, HandPlateTop, HandPlateBottom.
        s.ScriptDraws(
            0.1f, 0.9f,        // PlateLow broken, smoking
            0.9f, 0.1f,        // PlateMid taken off
            0.9f, 0.5f,        // PlateHigh intact
            0.2f, 0.1f,        // HandPlateTop broken, no smoke
            0.7f, 0.2f);       // HandPlateBottom taken off
        using var log = Debug.Capture();
        s.Factory.StartGame(0);

        var build = s.Build;
        Assert.Equal(new[] { "PlateLow", "HandPlateTop" }, FactoryModels.Names(build.brokenItems));
        Assert.Equal(new[] { "PlateMid", "HandPlateBottom" }, s.WareHouseNames());
        // The saved count of 4 only sets the odds; the set-up overwrites it with the number that
        // really broke.
        Assert.Equal(2, s.Hangar0.GetBrokenItemCount());
        // After a repair set-up the index counts the items still intact, here three inner ones and
        // PlateHigh. This differs from a fresh build, where it names the last item in place.
        Assert.Equal(8 - 2 - 2, s.Hangar0.GetItemIndex());
        Assert.Contains("Lose and broken2:2", log.Logs);
        Assert.All(build.brokenItems, i => Assert.Equal(eItemState.Inposition, i.currentState));
        Assert.NotNull(build.brokenItems[0].GetComponentInChildren<ParticleSystem>());
        Assert.Null(build.brokenItems[1].GetComponentInChildren<ParticleSystem>());
        // Inner items are shown intact and stay in their waiting state; nothing went to the path finder.
        var cores = build.robot!.parts.SelectMany(p => p.parts).ToList();
        Assert.All(cores, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.All(cores, c => Assert.Equal(eItemState.InWareHouse, c.currentState));
        Assert.Equal(fixedObstacles, Path3DBaker.inst.ObstacleCount);
    }

    [Fact]
    public void Two_idle_workers_claim_two_broken_items_in_one_tick_and_broken_items_go_before_waiting_ones()
    {
        using var s = Scope(index: 7, broken: 4);
        s.Load();
        // Three of the five outer items break, one is taken off.
        s.ScriptDraws(0f, 0.9f, 0.9f, 0.1f, 0f, 0.9f, 0.9f, 0.9f, 0.1f, 0.9f);
        s.Factory.StartGame(0);
        Assert.Equal(3, s.Build.brokenItems.Count);
        // Without waiting items the order of claims would prove nothing, since the broken ones
        // would be the only work.
        Assert.NotEmpty(s.Build.wareHouse!.items);

        var a = s.Build.AddWorker(s.Build.wareHouse.GetLoadPos())!;
        var b = s.Build.AddWorker(s.Build.wareHouse.GetLoadPos())!;
        s.RunOneTick();
        Assert.Equal((eFlyState.Loading, true), (a.currentState, a.isFixing));
        Assert.Equal((eFlyState.Loading, true), (b.currentState, b.isFixing));
        // Three broken less two claimed leaves one. A claim takes effect within the tick: the item
        // leaves the list and is marked as in transport, so the second worker gets a different
        // one.
        Assert.Single(s.Build.brokenItems);
        Assert.Equal(2, s.Build.robot!.parts.SelectMany(p => p.skins).Count(i => i.currentState == eItemState.InTransportToPlatform));
    }

    [Fact]
    public void An_idle_worker_before_one_ready_to_put_loads_this_tick_and_the_install_waits_for_the_next()
    {
        using var s = Scope();
        s.Start();
        var house = s.Build.wareHouse!;
        // The order of adding matters: the idle worker comes before the holder, so its loading job
        // is the one this tick reaches first.
        var idle = s.Build.AddWorker(new Vector3(0f, 12f, 0f))!;
        var holder = s.Build.AddWorker(house.GetLoadPos())!;
        // The last waiting item is handed over by hand, as if already fetched. Taking it from the
        // end leaves items[0], the next one due, for the idle worker.
        var held = house.items[^1];
        house.RemoveItem(held);
        holder.AddItem(held);
        holder.currentState = eFlyState.readyToPut;

        s.RunOneTick();
        Assert.Equal(eFlyState.Loading, idle.currentState);
        Assert.Equal(eFlyState.readyToPut, holder.currentState);
        s.RunOneTick();
        Assert.Equal(eFlyState.Putting, holder.currentState);
    }

    [Fact]
    public void A_part_comes_down_by_crane_when_its_first_item_is_next_and_its_drawn_cells_block_paths_once_it_lands()
    {
        using var s = Scope();
        s.Start();
        var hand = s.Build.robot!.parts[1];
        // The resting place has to be read now, because the crane moves the part's own transform.
        Vector3 place = hand.Transform.Position;
        Assert.False(hand.IsActive());
        Assert.Equal("CoreHigh", s.Build.wareHouse!.items[0].Name);

        s.Build.AddWorker(s.Build.wareHouse.GetLoadPos());
        s.RunOneTick();
        // CoreHigh went; HandCore is next, so its hidden part shows and starts 40 units up on the hook.
        Assert.True(hand.IsActive());
        Assert.True(hand.isLoading);
        Assert.NotNull(hand.runningTween);
        // The drop may already have begun within this tick, hence a range just under 40 and not an
        // exact height.
        Assert.InRange(hand.Transform.Position.Y - place.Y, 38f, 40f);
        var hook = hand.Transform.Children.Single(c => c.Name.StartsWith("CraneHook", StringComparison.Ordinal));
        // Counted while the part still hangs in the air; its cells may only be added after it has
        // landed.
        int blockedBefore = Path3DBaker.inst!.ObstacleCount;

        s.Host.RunSeconds(2.1f);
        FactoryModels.Near(place, hand.Transform.Position);
        Assert.False(hand.isLoading);
        Assert.Null(hand.runningTween);
        Assert.Null(hook.Parent);
        Assert.True(Path3DBaker.inst.ObstacleCount > blockedBefore);
        // The hook outlives the landing: it is let go first and destroyed some time later, within
        // these 2.1 s.
        s.Host.RunSeconds(2.1f);
        Assert.True(hook.IsDestroyed);
    }

    [Fact]
    public void With_an_empty_warehouse_each_arriving_worker_goes_to_celebrate_and_ends_the_build_again()
    {
        using var s = Scope(index: 30, workers: 3);
        s.Start();
        int ends = 0;
        // Start has already set the callback that finishes the panel. The counter wraps it and
        // passes the call on, otherwise isFinish would not be set.
        var report = s.Build.onFinishCb!;
        s.Build.onFinishCb = () => { ends++; report(); };

        s.RunOneTick();
        Assert.Equal(1, ends);
        // One tick takes all three workers off the scheduler's list, yet only one end is counted
        // so far. The other two follow within 1.6 s, so the finish callback must stand being
        // called repeatedly.
        Assert.Empty(s.Workers);
        Assert.True(s.Build.finishEff!.ActiveSelf);
        Assert.True(s.Factory.mainPanel!.isFinish);
        s.Host.RunSeconds(1.6f);
        Assert.Equal(3, ends);
        Assert.Equal(3, FactoryScope.LiveWorkers());
    }

    /// <summary>
    /// From scratch the index climbs from 0 by seven installs to 7. After the repair it starts at 4
    /// and climbs by four to 8. An installs value of -1 means that the expected number is worked
    /// out from the stored index.
    /// </summary>
    [Theory]
    [InlineData(0, 0, SmallRobot.ItemCount - 1, SmallRobot.ItemCount - 1)]
    [InlineData(7, 4, SmallRobot.ItemCount, -1)]
    public void A_build_ends_at_count_minus_1_from_scratch_and_at_count_after_a_repair(int index, int broken, int finalIndex, int installs)
    {
        using var s = Scope(index, broken, workers: 3);
        s.Load();
        s.ScriptDraws(0.1f, 0.9f, 0.9f, 0.1f, 0.9f, 0.5f, 0.2f, 0.1f, 0.7f, 0.2f);
        var fired = new EventLog(Events.OnItemInPosition, Events.OnItemFixed);
        s.Factory.StartGame(0);
        // Must be read between StartGame, which stores the new index, and the run, which raises
        // it: 8 - 4 = 4.
        int reinstalls = SmallRobot.ItemCount - s.Hangar0.GetItemIndex();
        Assert.True(s.Host.RunUntil(() => s.Factory.mainPanel!.isFinish, 600), "the build never ended");

        Assert.Equal(finalIndex, s.Hangar0.GetItemIndex());
        Assert.Equal(installs < 0 ? reinstalls : installs, fired.Fired.Count(f => f.Evt == Events.OnItemInPosition));
        // A repaired item raises both events: the four reinstalls are two broken items, which also
        // count as fixed, and two that had been taken off.
        Assert.Equal(broken == 0 ? 0 : 2, fired.Fired.Count(f => f.Evt == Events.OnItemFixed));
        Assert.Equal(0, s.Hangar0.GetBrokenItemCount());
        Assert.Equal(SmallRobot.ItemCount, s.Build.InstalledCount());
        // A finished part hides its frame; a repaired one only when none of its outer items was left intact
        // (the body kept PlateHigh, which keeps its waiting state).
        var parts = s.Build.robot!.parts;
        Assert.Equal(broken > 0, parts[0].bones[0].SceneObject.ActiveSelf);
        Assert.False(parts[1].bones[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_buff_worker_that_has_made_its_installs_takes_no_new_job_and_every_item_still_gets_built()
    {
        using var s = Scope();
        s.Start();
        var buff = s.Build.AddBuffWorker(0, 1, 1).Single();
        Assert.True(s.Host.RunUntil(() => buff.installedPieceCount == 1, 120));
        // The buff worker has used up its single install while items still wait, so a refused job
        // can only come from its limit.
        int left = s.Build.wareHouse!.items.Count;
        Assert.True(left > 0);
        s.RunOneTick();
        Assert.Equal(eFlyState.readyToLoad, buff.currentState);
        Assert.Empty(buff.carriedItems);
        Assert.Equal(left, s.Build.wareHouse.items.Count);

        s.Host.RunSeconds(1.2f);
        Assert.True(buff.isFlyingAway);
        Assert.DoesNotContain(buff, s.Workers);
        // At worker level 0 nobody is left once the buff worker has gone, so the rest of the build
        // needs this regular one.
        var worker = s.Build.AddWorker(s.Build.wareHouse.GetLoadPos())!;
        Assert.True(s.Host.RunUntil(() => s.Factory.mainPanel!.isFinish, 600));
        Assert.Equal(SmallRobot.ItemCount, s.Build.InstalledCount());
        Assert.True(buff.IsDestroyed);
        Assert.False(worker.IsDestroyed);
    }

    [Fact]
    public void A_scene_without_a_celebration_spot_is_refused_with_a_clear_error()
    {
        using var s = Scope();
        s.Load();
        // Emptied after the load, so the scene is complete except for the one thing InitRobot has
        // to refuse.
        s.Build.workerFinishPosList.Clear();
        var e = Assert.Throws<InvalidOperationException>(() => s.Build.InitRobot(0, 0, 30f, 10f, 0, 0));
        Assert.Contains("celebration spot", e.Message);
    }
}
