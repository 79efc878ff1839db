/*
 * Plays the factory scene in a headless host and checks how the controller reacts to dispatched
 * events, changes in the player's data, key presses and taps. A test makes its own FactoryScope,
 * whose record callback shapes the save, and sets whatever the entry must already find, such as
 * the clock, remote values, buffs or settings. Start then enters the scene, and the test acts on
 * it and reads the result from the player data, the scene objects or the open panels. Steps that
 * take time are played by running the host for frames or seconds. Disposing the scope ends the
 * test.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The factory controller: its entry, and how it turns the game's events into work and saved state.</summary>
public sealed class FactoryControllerTests
{
    /// <summary>
    /// Worker level 0 is written before the callbacks run, so a test that needs workers overrides
    /// it: with h.buildingWorkerLv = 2 the save ends at 2. The player callback runs last and sees
    /// the hangar changes. Either may be left out. Nothing has entered the scene yet when this
    /// returns; the test does that with Start.
    /// </summary>
    private static FactoryScope Scope(Action<HangarInfo>? hangar = null, Action<PlayerInfo>? player = null) => new(record: info =>
    {
        info.hangars[0].buildingWorkerLv = 0;
        hangar?.Invoke(info.hangars[0]);
        player?.Invoke(info);
    });

    /// <summary>
    /// Gives the point to tap for a widget, in screen coordinates. The widget's object must have a
    /// RectTransform, and its layout must be settled, so the tests let time pass after a popup
    /// opens before they ask for it.
    /// </summary>
    private static Vector2 ScreenCentre(Component widget) => RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!).Center;

    /// <summary>
    /// Attribute arguments must be constants, so a case can only name its kind of carrier; the test
    /// creates the component once the scene runs.
    /// </summary>
    public enum Carrier { BuffWorker, Worker, Drone, None }

    [Theory]
    [InlineData(Carrier.BuffWorker, true, 1)]
    [InlineData(Carrier.Worker, true, 0)]
    [InlineData(Carrier.Drone, true, 0)]
    [InlineData(Carrier.None, false, 0)]
    public void Every_install_raises_the_index_and_only_a_buff_workers_spends_a_worker_buff_piece_never_below_0(Carrier carrier, bool isItem, int spent)
    {
        using var s = Scope();
        s.Start();
        // One piece against two installs: a buff worker's first install takes the count from 1 to
        // 0, and the second must leave it at 0 instead of reaching -1. For the other carriers the
        // piece must still be there at the end.
        s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.WORKER, 0f, 1);
        // The None case yields null, which stands for an install with no carrier at all and is
        // passed on to the event as it is.
        Component? by = carrier switch
        {
            Carrier.BuffWorker => s.Build.AddBuffWorker(0, 1, 5)[0],
            Carrier.Worker => s.Build.AddWorker(Vector3.Zero),
            Carrier.Drone => FactoryModels.Group("Drone").AddComponent<DroneCom>(),
            _ => null,
        };
        // The stray object is no item of the warehouse, yet the index must rise for it as well.
        var item = isItem ? s.Build.wareHouse!.items[0].SceneObject : FactoryModels.Group("Stray");
        int index = s.Hangar0.GetItemIndex();

        EvtDispatcher.Trigger(Events.OnItemInPosition, item, by!);
        EvtDispatcher.Trigger(Events.OnItemInPosition, item, by!);
        Assert.Equal(index + 2, s.Hangar0.GetItemIndex());
        Assert.Equal(1 - spent, s.Player.GetLastPiece(0, eRobotBuildBuffType.WORKER));
    }

    [Fact]
    public void Each_install_pays_one_items_income_into_the_hangar_whoever_carried_it()
    {
        using var s = Scope();
        s.Start();
        // Income and coins are read before the installs, so the expected sum does not depend on
        // anything the two events change.
        var income = s.Player.GetProfitByHangarId(0);
        var coins = s.Player.GetCoinByHangarId(0);
        var item = s.Build.wareHouse!.items[0].SceneObject;
        // The same item is reported twice, first by a quick-build circle and then by nobody, and
        // both reports must pay the same income.
        EvtDispatcher.Trigger(Events.OnItemInPosition, item, FactoryModels.Group("Ring").AddComponent<QuickBuildCircleCom>());
        EvtDispatcher.Trigger(Events.OnItemInPosition, item, null!);
        Assert.Equal(coins + income * 2, s.Player.GetCoinByHangarId(0));
        // The label is compared with the same formatter's output, so this checks that the top bar
        // shows the new total, not how numbers are written.
        Assert.Equal(StringUtils.GetNumStr(coins + income * 2), s.Factory.topPanel!.m_panel!.CoinTxt!.Value);
    }

    [Fact]
    public void A_returned_broken_item_lowers_the_saved_broken_count_never_below_0()
    {
        using var s = Scope(h => h.brokenItemCount = 0);
        s.Start();
        // The count is raised only after the start, so the scene is entered with no broken item
        // and the events alone move the number.
        s.Player.SetHangarBrokenItemCount(0, 1);
        EvtDispatcher.Trigger(Events.OnItemFixed, s.Build.wareHouse!.items[0]);
        Assert.Equal(0, s.Hangar0.GetBrokenItemCount());
        // A second return at count 0 is the edge case: the count must stay at 0, not go to -1.
        EvtDispatcher.Trigger(Events.OnItemFixed, s.Build.wareHouse.items[0]);
        Assert.Equal(0, s.Hangar0.GetBrokenItemCount());
    }

    [Fact]
    public void A_worker_level_change_counts_buff_and_celebrating_workers_and_a_new_worker_flies_boosted_while_the_speed_buff_runs()
    {
        using var s = Scope(h => h.buildingWorkerLv = 2);
        s.Start();
        // The workers of the save are not counted right after the start; by 0.8 s both are out.
        s.Host.RunSeconds(0.8f);
        Assert.Equal(2, FactoryScope.LiveWorkers());
        s.Factory.CreateBuffWorkers(2, 10);
        Assert.Equal(4, FactoryScope.LiveWorkers());

        // Level 3 asks for three workers, but two regular and two buff workers already make four,
        // so none is added. Level 4 below does add one and brings the total to 5, which shows that
        // the change does not simply fill up to the level.
        s.Player.SetWorkerLvByHangarId(0, 3);
        Assert.Equal(4, FactoryScope.LiveWorkers());

        // The buff has to be running before the level change, because the new worker takes its
        // boost from it when it is created.
        s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.ACC, 30f, 0);
        s.Player.SetWorkerLvByHangarId(0, 4);
        var workers = EngineObject.FindObjectsByType<WorkerCom>();
        Assert.Equal(5, workers.Count);
        // Single fails unless exactly one worker matches, so this also proves that the two older
        // regular workers were not boosted along with the new one.
        var added = workers.Single(w => w is not BuffWorkerCom && w.installedPieceCount == 0 && w.isBuffAccing);
        // The new worker gets the time the buff has left, about 30 s, with some room on both
        // sides.
        Assert.InRange(added.lastAccSec, 29f, 30.5f);
    }

    [Fact]
    public void A_speed_level_change_gives_the_scheduler_and_every_worker_the_new_speed()
    {
        using var s = Scope(h => h.buildingWorkerLv = 1);
        s.Start();
        s.Host.Step();
        s.Player.SetSpeedLvByHangarId(0, 5);
        // The expected speed comes from the player data, so the test covers handing the value on,
        // not the formula behind it.
        float expected = s.Player.GetWorkerSpeedByHangarId(0);
        Assert.Equal(expected, s.Build.workerSpeed);
        Assert.All(s.Workers, w => Assert.Equal(expected, w.speed));
    }

    /// <summary>
    /// Level 1 takes the first number of the list, and the 12 pieces are divided by it without the
    /// remainder: 12 / 5 gives 2 each, 12 / 12 gives 1. A 0 in the list is raised to one worker,
    /// who then gets all 12.
    /// </summary>
    public static TheoryData<string, int, int> WorkerBuffs => new()
    {
        // remote list, buff workers made, installs each, for 12 pieces at level 1
        { "5,7,9,11,15", 5, 2 },
        { "12,13,14,15,16", 12, 1 },
        { "0,7,9,11,15", 1, 12 },
    };

    [Theory]
    [MemberData(nameof(WorkerBuffs))]
    public void A_worker_buff_brings_its_levels_number_of_workers_sharing_the_pieces_and_at_least_one(string levels, int made, int each)
    {
        using var s = Scope();
        s.Core.Remote.Values[BuffModel.KEY_WORKER_NUM_LEVELS] = levels;
        s.Start();
        s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.WORKER, 0f, 12);
        // Adding the pieces only stores them; the event makes the workers, so the pieces must be
        // there first.
        EvtDispatcher.Trigger(Events.OnADBuffStart, 0, eRobotBuildBuffType.WORKER);
        var buffs = EngineObject.FindObjectsByType<BuffWorkerCom>();
        Assert.Equal(made, buffs.Count);
        Assert.All(buffs, b => Assert.Equal(each, b.lastPieces));

        // A buff of another hangar starts nothing here.
        EvtDispatcher.Trigger(Events.OnADBuffStart, 1, eRobotBuildBuffType.WORKER);
        Assert.Equal(made, EngineObject.FindObjectsByType<BuffWorkerCom>().Count);
    }

    [Fact]
    public void A_start_during_the_speed_buff_boosts_only_the_first_worker_and_the_buff_restarts_the_UFO_and_workers()
    {
        using var s = Scope(h => h.buildingWorkerLv = 3);
        // Both buffs are stored before the start, so the entry itself has to pick them up; no buff
        // event is fired here.
        s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.ACC, 20f, 0);
        s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.UFO, 0f, 4);
        s.Start();
        s.Host.RunSeconds(1.5f);
        var regular = s.Workers.Where(w => w is not BuffWorkerCom).ToList();
        Assert.Equal(3, regular.Count);
        // The order of the list matters: the first worker is boosted and the two after it are not,
        // although the buff has time left.
        Assert.Equal(new[] { true, false, false }, regular.Select(w => w.isBuffAccing).ToArray());
        var ufo = EngineObject.FindFirstObjectByType<UFOCom>();
        Assert.NotNull(ufo);
        // The UFO takes its build limit from the 4 pieces that remain of its buff.
        Assert.Equal(4, ufo!.maxBuildCount);
    }

    [Fact]
    public void A_hangar_at_progress_0_builds_its_current_robot_but_the_camera_follows_the_robot_last_started()
    {
        using var s = Scope(h =>
        {
            // The two fields point at different robots on purpose: the first decides what is
            // built, the second where the camera goes.
            h.buildingCurrentIndex = 0;
            h.lastStartedBuildRobotId = 2;
        });
        s.Start();
        int current = s.Hangar0.GetCurrentRobotModel()!.GetId();
        // If the current robot were also 2, the checks below could not tell which of the two
        // fields was used.
        Assert.NotEqual(2, current);
        Assert.Equal(current, s.Build.buildingRobotId);
        // For robot 2 the distance is 30 + 2.5 * 2 = 35, and the camera's root sits at a third of
        // it, about 11.67.
        float d = 30f + 2.5f * 2;
        Assert.Equal(new Vector3(0f, d, 0f), s.Build.cameraGo!.LocalPosition);
        Assert.Equal(new Vector3(0f, d / 3f, 0f), s.Build.cameraRoot!.LocalPosition);
        Assert.Equal(0, s.Player.GetLastViewHangarId());
    }

    /// <summary>
    /// The -6 case sets the clock before the last launch: the gap counts in both directions, so a
    /// clock turned back still offers the popup. Four minutes is too short, and a player who has
    /// rated is not asked even after six.
    /// </summary>
    [Theory]
    [InlineData(6, false, true)]
    [InlineData(-6, false, true)]
    [InlineData(4, false, false)]
    [InlineData(6, true, false)]
    public void The_rating_popup_is_offered_at_a_start_more_than_5_minutes_from_the_last_launch_until_the_player_rates(int minutes, bool rated, bool offered)
    {
        // A player past the first tutorial: the rating request waits while a tutorial leads the player.
        using var s = Scope(player: p => p.tutorial.hasFinishNewTutorial = true);
        if (rated) PlayerStatic.SetHasRateUs(true);
        // The clock is moved before the start, since the entry compares it with the last launch.
        s.Core.Now = CoreStateScope.Start.AddMinutes(minutes);
        s.Start();
        Assert.Equal(offered, Mgr.uiMgr.Get<RateUsPanel>() != null);
    }

    [Fact]
    public void The_rating_request_waits_while_the_new_player_tutorial_leads_the_player_and_outlives_a_scene_switch()
    {
        using var s = Scope();
        // Ten minutes is past the five-minute limit, so the tutorial alone can be what holds the
        // popup back.
        s.Core.Now = CoreStateScope.Start.AddMinutes(10);
        s.Start();
        s.Host.RunSeconds(1f);
        Assert.NotNull(Mgr.uiMgr.Get<TutorialPanel>());
        Assert.Null(Mgr.uiMgr.Get<RateUsPanel>());
        // The request is queued, not dropped; the rest of the test depends on it still waiting.
        Assert.Equal(1, ModalWait.WaitingCount);

        // The factory is entered again (the planet map's way in): the switch clears the overlay, and the new
        // start asks again. The held request opens once the loading screen goes.
        SceneStatic.ChangeSceneToS1NShowLoading(0);
        Assert.True(s.Host.RunUntil(() => Mgr.uiMgr.Get<RateUsPanel>() != null, 10), "the held rating request was lost");
        // A loading screen that is already closing is accepted, because it may remain registered
        // while it goes away.
        Assert.True(Mgr.uiMgr.Get<LoadingPanel>() is null or { IsClosing: true }, "the rating opened under the loading screen");
        var popup = Mgr.uiMgr.Get<RateUsPanel>()!;
        Assert.True(UIScope.Order(popup) > UIScope.Order(Mgr.uiMgr.Get<MainPanel>()!));

        // Closed without rating: the second start's request opens no second popup.
        s.Host.RunSeconds(0.5f);
        s.Host.Tap(ScreenCentre(popup.m_panel!.CloseBtnAndroid!));
        s.Host.RunSeconds(1f);
        Assert.True(popup.IsClosed);
        Assert.Null(Mgr.uiMgr.Get<RateUsPanel>());
        // An empty queue shows that no request from either start is left to open a popup later.
        Assert.Equal(0, ModalWait.WaitingCount);
    }

    [Fact]
    public void Rating_sets_the_flag_and_closes_the_popup()
    {
        using var s = Scope(player: p => p.tutorial.hasFinishNewTutorial = true);
        s.Core.Now = CoreStateScope.Start.AddMinutes(10);
        s.Start();
        var popup = Mgr.uiMgr.Get<RateUsPanel>()!;
        s.Host.RunSeconds(0.5f);
        // Index 4 is the fifth star. The star is chosen first and the rate button confirms it,
        // with a short run between the two taps.
        s.Host.Tap(ScreenCentre(popup.m_panel!.StarBtnGroupAndroid[4]));
        s.Host.RunSeconds(0.2f);
        s.Host.Tap(ScreenCentre(popup.m_panel!.RateBtnAndroid!));
        s.Host.RunSeconds(0.5f);
        Assert.True(popup.IsClosed);
        Assert.True(PlayerStatic.HasRateUs());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_entry_opens_the_HUD_and_the_top_bar_and_asks_for_the_new_player_tutorial_until_it_is_done(bool finished, int requests)
    {
        using var s = Scope(player: p => p.tutorial.hasFinishNewTutorial = finished);
        s.Start();
        Assert.Same(s.Factory.mainPanel, Mgr.uiMgr.Get<MainPanel>());
        Assert.Same(s.Factory.topPanel, Mgr.uiMgr.Get<TopPanel>());
        Assert.Equal(0, s.Factory.mainPanel!.currentHangarId);
        Assert.False(s.Factory.mainPanel.isFinish);
        // The counter is static, so the expected numbers hold only when it stands at 0 as the test
        // begins.
        Assert.Equal(requests, TutorialManager.newTutorialRequests);
    }

    [Theory]
    [InlineData(true, LightShadows.Hard)]
    [InlineData(false, LightShadows.None)]
    public void The_entry_applies_the_saved_shadow_switch_to_the_scenes_light(bool on, LightShadows expected)
    {
        using var s = Scope();
        // The switch is set before the start because the entry is what carries it over to the
        // light and the render settings.
        SettingPanel.enableShadow = on;
        s.Start();
        var sun = EngineObject.FindFirstObjectByType<Light>()!;
        Assert.Equal(expected, sun.Shadows);
        Assert.Equal(on, RenderSettings.ShadowsEnabled);
    }

    [Fact]
    public void The_back_key_closes_an_open_popup_first_then_offers_to_quit_once_and_the_stay_button_closes_that()
    {
        // Past the first tutorial: while a tutorial runs the back key does nothing.
        using var s = Scope(player: p => p.tutorial.hasFinishNewTutorial = true);
        s.Start();
        Mgr.uiMgr.Add<OfflinePanel>(true);
        // One press does one thing: it closes the popup and must not also open the quit dialog.
        s.Host.PressKey(KeyCode.Escape);
        s.Host.RunSeconds(0.5f);
        Assert.Null(Mgr.uiMgr.Get<OfflinePanel>());
        Assert.Null(Mgr.uiMgr.Get<QuitPanel>());

        s.Host.PressKey(KeyCode.Escape);
        s.Host.RunSeconds(0.5f);
        var quit = Mgr.uiMgr.Get<QuitPanel>()!;
        // A press while the quit dialog is open must neither close it nor stack another, hence the
        // checks for the same instance and for a single open one.
        s.Host.PressKey(KeyCode.Escape);
        s.Host.RunSeconds(0.5f);
        Assert.Same(quit, Mgr.uiMgr.Get<QuitPanel>());
        Assert.Single(((UIManager)Mgr.uiMgr).OpenPanels, p => p is QuitPanel);

        s.Host.Tap(ScreenCentre(quit.m_panel!.CancelBtn!));
        s.Host.RunSeconds(0.5f);
        Assert.True(quit.IsClosed);
        Assert.False(s.Host.Loop.QuitRequested);
    }

    [Fact]
    public void The_VIP_visitor_comes_down_from_above_spins_and_rises_away_hidden()
    {
        using var s = Scope();
        s.Start();
        var general = s.Factory.generalCom!;
        // The resting place is read while the visitor is still hidden, because showing it moves it
        // up at once by ARRIVE_HEIGHT, and it has to come back to this point.
        Vector3 rest = general.Transform.Position;
        Assert.False(general.SceneObject.ActiveSelf);
        s.Factory.StartShowGeneral();
        Assert.True(general.SceneObject.ActiveSelf);
        Assert.Equal(rest.Y + GeneralCom.ARRIVE_HEIGHT, general.Transform.Position.Y, 3);
        s.Host.RunSeconds(5.1f);
        FactoryModels.Near(rest, general.Transform.Position);
        Assert.True(general.hasStart);
        Assert.Equal(0, general.currentHangarId);
        s.Factory.EndGeneral();
        Assert.False(general.hasStart);
        // The rise is a fixed step per frame, so the wait is counted in frames: the height left
        // divided by the step, rounded down, plus 5 spare frames.
        s.Host.RunFrames((int)((GeneralCom.HIDE_HEIGHT - rest.Y) / GeneralCom.RISE_PER_FRAME) + 5);
        Assert.False(general.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_scene_stops_listening_and_forgets_the_controller()
    {
        using var s = Scope();
        var factory = s.Start();
        // An empty scene is enough as a destination; only leaving the factory matters here.
        Boltyard.Engine.SceneManager.Register("Elsewhere", _ => new SceneObject("Elsewhere"));
        Boltyard.Engine.SceneManager.LoadScene("Elsewhere");
        s.Host.Step();
        Assert.Null(S1.inst);
        Assert.True(factory.IsDestroyed);
        int index = s.Hangar0.GetItemIndex();
        // The same event with a stray object and no carrier raises the index while the factory is
        // open, so an unchanged index shows that the controller no longer listens.
        EvtDispatcher.Trigger(Events.OnItemInPosition, FactoryModels.Group("Stray"), null!);
        Assert.Equal(index, s.Hangar0.GetItemIndex());
    }
}
