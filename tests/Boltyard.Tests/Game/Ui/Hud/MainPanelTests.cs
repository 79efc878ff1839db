/*
 * Tests the factory HUD bound to hangar 0: buying levels, the rows at their caps, the fight
 * button, the side buttons, the camera lock and the tutorials the HUD asks for. Most tests call
 * Open with a callback that shapes the player record before the panel exists, then tap the view
 * and compare player data, labels, events and logs. Events noted with Hear are appended to the
 * scope's Journal in the order they fire, and that order is part of what is checked. _s is set by
 * Open or by the test itself, and must be set before anything else is used.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Hud;

/// <summary>The factory HUD over hangar 0: its upgrade rows, the fight button, the tutorials' gates and the camera lock.</summary>
public sealed class MainPanelTests : IDisposable
{
    private HudScope _s = null!;

    public void Dispose() => _s?.Dispose();

    private MainPanel Open(Action<PlayerInfo>? record = null)
    {
        _s = new HudScope(r =>
        {
            HudScope.Unlock(r, 1);
            r.tutorial.hasFinishFightTutorial = true;
            // Runs last, so a test can override the defaults above, such as the finished fight
            // tutorial.
            record?.Invoke(r);
        }, tables: QuestTables.TwoQuests);
        var hud = _s.UI.Add<MainPanel>(true);
        hud.InitData(0);
        // Lets the panel settle before the test taps it, since buttons that have just appeared may
        // ignore a tap.
        _s.Settle();
        return hud;
    }

    private MainPanelCom View(MainPanel hud) => hud.m_panel!;

    /// <summary>
    /// A spare of 0 means coins equal to the cost, which buys the level and leaves 0. A spare of -1
    /// is one coin short, so level and coins stay put.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_profit_level_is_bought_only_when_the_coins_cover_it_and_equal_coins_leave_0(int spare, bool bought)
    {
        var hud = Open();
        var cost = _s.Player.GetProfitNextLvCost(0);
        _s.Player.SetCoinByHangarId(0, false, Vector3.Zero, cost + spare);
        // Gives the HUD a frame to bring the button's state in line with the new balance.
        _s.Host.Step();
        Assert.Equal(bought, View(hud).ProfitLvBtn!.Interactable);

        _s.Tap(View(hud).ProfitLvBtn!);
        Assert.Equal(bought ? 2 : 1, _s.Player.GetProfitLvByHangarId(0));
        Assert.Equal(bought ? BigInteger.Zero : cost + spare, _s.Player.GetCoinByHangarId(0));
        Assert.Equal("Lv." + (bought ? 2 : 1), View(hud).ProfitLvTxt!.Value);
        // After the purchase the row must already show the price of the following level.
        if (bought) Assert.Equal(StringUtils.GetNumStr(_s.Player.GetProfitNextLvCost(0)), View(hud).ProfitCostTxt!.Value);
    }

    [Fact]
    public void The_level_event_is_handled_before_the_coins_change_and_analytics_hears_every_fifth_level_only()
    {
        // Starting at 9, the first tap reaches 10, a multiple of five that is reported, and the
        // second reaches 11, which is not.
        var hud = Open(r => r.hangars[0].buildingProfitLv = 9);
        _s.Hear(Events.OnProfitLvChange);
        _s.Hear(Events.OnCoinLess);
        _s.Player.SetCoinByHangarId(0, false, Vector3.Zero, BigInteger.Pow(10, 12));
        _s.Host.Step();

        _s.Tap(View(hud).ProfitLvBtn!);
        // Listeners to the level event run before the coin loss is announced; swapping the two
        // steps in the purchase breaks this order.
        Assert.Equal(new[] { "OnProfitLvChange", "OnCoinLess" }, _s.Journal);
        Assert.Contains("UPG_Profit_H_0_10", _s.Analytics.Sent);

        // Clears the report for level 10, so the check below sees only what the second tap sends.
        _s.Analytics.Sent.Clear();
        _s.Tap(View(hud).ProfitLvBtn!);
        Assert.Equal(11, _s.Player.GetProfitLvByHangarId(0));
        Assert.DoesNotContain(_s.Analytics.Sent, e => e.StartsWith("UPG_", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_at_their_caps_show_MAX_and_cannot_be_tapped_whatever_the_coins_and_no_cost_past_a_cap_is_asked_for()
    {
        // Capturing begins before the panel opens, so a cost looked up past a cap during binding
        // is caught too.
        using var log = Debug.Capture();
        var hud = Open(r =>
        {
            r.hangars[0].buildingProfitLv = 100;
            r.hangars[0].buildingSpeedLv = 100;
            r.hangars[0].buildingWorkerLv = 50;
            // Plenty of coins, so a button that cannot be tapped is held back by the cap and not
            // by the price.
            r.hangars[0].coin = "1000000000000";
        });
        var v = View(hud);
        foreach (var (cost, lv, btn, level) in new[] { (v.ProfitCostTxt, v.ProfitLvTxt, v.ProfitLvBtn, 100), (v.SpeedCostTxt, v.SpeedLvTxt, v.SpeedLvBtn, 100), (v.WorkerCostTxt, v.WorkerLvTxt, v.WorkerLvBtn, 50) })
        {
            Assert.Equal("MAX", cost!.Value);
            Assert.Equal("Lv." + level, lv!.Value);
            Assert.False(btn!.Interactable);
        }
        _s.Tap(v.WorkerLvBtn!);
        Assert.Equal(50, _s.Player.GetWorkerLvByHangarId(0));
        // A change of coins makes the HUD refresh its rows again, the second moment at which a
        // cost past the cap could be asked for.
        _s.Player.SetCoinByHangarId(0, false, Vector3.Zero, BigInteger.One);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_level_or_coin_change_of_another_hangar_re_reads_the_shown_hangar_and_leaves_its_progress_alone()
    {
        var hud = Open(r => HudScope.Unlock(r, 2));
        var bar = View(hud).BuildingProgressBar!;
        float before = bar.targetProgress;
        // The event names hangar 1, so hangar 0's progress bar must not take index 30 as its own.
        EvtDispatcher.Trigger(Events.OnItemIndexChange, 1, 30);
        Assert.Equal(before, bar.targetProgress);
        // The label is read again for the hangar on show, so it stays at Lv.1 and does not pick up
        // the 7.
        _s.Player.SetProfitLvByHangarId(1, 7);
        Assert.Equal("Lv.1", View(hud).ProfitLvTxt!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_the_first_fight_the_map_equipment_and_shop_are_hidden_and_the_player_holds_two_drones(bool fightDone)
    {
        // Builds the scope directly, because the drone count and the tutorial flag are both part
        // of the case.
        _s = new HudScope(r =>
        {
            HudScope.Unlock(r, 1);
            r.tutorial.hasFinishFightTutorial = fightDone;
            r.droneNum = 0;
        }, tables: QuestTables.TwoQuests);
        var hud = _s.UI.Add<MainPanel>(true);
        hud.InitData(0);
        _s.Host.RunFrames(3);
        var v = hud.m_panel!;
        Assert.Equal(fightDone, HudScope.Shown(v.WorldBtn));
        Assert.Equal(fightDone, HudScope.Shown(v.EquipBtn));
        Assert.Equal(fightDone, HudScope.Shown(v.ShopBtn));
        Assert.True(HudScope.Shown(v.QuestBtn));
        // Starting from 0 drones, a player who has not finished the first fight is given 2; one
        // who has keeps 0.
        Assert.Equal(fightDone ? 0 : 2, _s.Player.GetDroneNumber());
        Assert.Equal(fightDone ? "0" : "2", v.SceneObject.GetComponentInChildren<MainPanelDroneBtn>()!.numberTxt!.Value);
    }

    [Fact]
    public void A_fight_button_that_has_just_taken_the_rows_place_ignores_a_tap_until_it_has_stood_there_0_4_s()
    {
        var hud = Open(r => r.tutorial.hasFinishNewTutorial = true);
        var v = View(hud);
        // The tap ends in a switch to the fight scene, so a scene must be registered under that
        // name.
        Boltyard.Engine.SceneManager.Register(SceneStatic.FIGHT_SCENE, _ => new SceneObject("FightScene").AddComponent<FightScene>());
        _s.Hear(Events.OnClickFightInMainPanel);

        // The line completes the robot; a tap meant for the row comes a moment later.
        hud.ShowFightBtn(true);
        // One frame is far short of the settle time, so the next tap must do nothing.
        _s.Host.Step();
        _s.Tap(v.FightBtn!);
        Assert.Empty(_s.Journal);
        Assert.False(hud.IsClosed);

        // Once the button has stood for the settle time, the same tap counts.
        _s.Host.RunSeconds(SteadyColumn.SETTLE_SEC);
        _s.Tap(v.FightBtn!);
        Assert.Equal(new[] { "OnClickFightInMainPanel" }, _s.Journal);
    }

    [Fact]
    public void A_complete_robot_shows_the_fight_button_at_binding_and_its_tap_fires_event_21_then_switches_to_the_fight()
    {
        var hud = Open(r =>
        {
            r.tutorial.hasFinishFightTutorial = false;
            // Index 40 is a complete robot, so the HUD must show the fight button as soon as it is
            // bound, with no event needed.
            r.hangars[0].buildingCurrentIndex = 40;
        });
        var v = View(hud);
        Assert.True(hud.isFinish);
        Assert.True(HudScope.Shown(v.FightBtn));
        Assert.False(HudScope.Shown(v.BtnsLygp));
        Assert.False(HudScope.Shown(v.LeftBtnsLygp));

        Boltyard.Engine.SceneManager.Register(SceneStatic.FIGHT_SCENE, _ => new SceneObject("FightScene").AddComponent<FightScene>());
        _s.Hear(Events.OnClickFightInMainPanel);
        // Read ahead of the tap, so the log is compared with the values that held when the fight
        // was started.
        int robot = _s.Player.GetLastStartBuildRobotId(0), chapter = _s.Player.GetNextChapterId();
        // The first fight's tutorial is over the HUD: past its text, the tap reaches the button through its hole.
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        for (int i = 0; i < 2; i++)
        {
            _s.Host.Tap(centre);
            _s.Host.RunFrames(4);
        }
        _s.Settle();
        using var log = Debug.Capture();
        _s.Tap(v.FightBtn!);
        Assert.Equal(new[] { "OnClickFightInMainPanel" }, _s.Journal);
        Assert.True(_s.Player.HasFinishFightTutorial(), "the scene switch records the first fight's tutorial");
        Assert.True(hud.IsClosed, "the scene switch clears every panel");
        Assert.NotNull(_s.UI.Get<LoadingPanel>());
        // Gives the loading panel time to finish and the fight scene time to start and log its
        // line.
        _s.Host.RunSeconds(3f);
        Assert.Contains("FightScene InitFight hangar 0 robot " + robot + " chapter " + chapter, log.Logs);
    }

    /// <summary>
    /// Requests count up and releases count down, and the camera is locked while the sum is above
    /// 0. Two requests and one release leave 1, so it stays locked; a lone release gives -1, which
    /// still unlocks and is kept as it is, not raised to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, -1 }, false)]
    [InlineData(new[] { -1 }, true)]
    [InlineData(new[] { 1, -1 }, true)]
    public void The_factory_camera_stays_locked_while_any_panel_asks_and_a_lone_release_unlocks_it(int[] steps, bool enabled)
    {
        var hud = Open();
        // The camera is created after the HUD, so the HUD has to find it when an event comes and
        // not while opening.
        var camera = new SceneObject("CameraRoot").AddComponent<CameraRootCom>();
        foreach (int step in steps) EvtDispatcher.Trigger(step > 0 ? Events.OnRequestSlide : Events.OnReleaseSlide);
        Assert.Equal(enabled, camera.Enabled);
        Assert.Equal(steps.Sum(), hud.slidePnlCounter);
    }

    [Fact]
    public void The_side_buttons_open_their_panels_and_the_map_knows_it_was_opened_from_this_hangar()
    {
        var hud = Open();
        var v = View(hud);
        _s.Hear(Events.OnClickGoPlanet);
        _s.Tap(v.WorldBtn!);
        var map = _s.UI.Get<PlanetPanel>();
        Assert.NotNull(map);
        Assert.Equal(new[] { "OnClickGoPlanet" }, _s.Journal);
        Assert.Equal(0, map!.currentHangarId);
        Assert.False(map.isInFightScene);
        _s.UI.ClearAll();
        _s.Settle();

        // ClearAll closed the HUD along with the map, so the remaining buttons are tapped on a new
        // one.
        hud = _s.UI.Add<MainPanel>(true);
        hud.InitData(0);
        _s.Settle();
        _s.Tap(hud.m_panel!.QuestBtn!);
        Assert.NotNull(_s.UI.Get<QuestPanel>());
        // Opening the quests also clears the red point on the button.
        Assert.False(HudScope.Shown(hud.m_panel.QuestRedPoint));
        _s.UI.Close<QuestPanel>(true, false);
        _s.Settle();
        _s.Tap(hud.m_panel.ShopBtn!);
        Assert.NotNull(_s.UI.Get<ShopPanel>());
    }

    [Fact]
    public void The_headless_report_names_the_open_HUDs_hangar_its_levels_and_the_drones_and_is_absent_without_a_HUD()
    {
        var hud = Open(r =>
        {
            r.hangars[0].buildingProfitLv = 7;
            r.hangars[0].buildingSpeedLv = 5;
            r.hangars[0].buildingWorkerLv = 3;
            r.droneNum = 2;
        });
        // The values are the hangar, then the profit, speed and worker levels, then the drones.
        // The three levels differ so that swapped fields would show.
        Assert.Equal(new HudReport(0, 7, 5, 3, 2), HudReport.Current());
        _s.UI.ClearAll();
        Assert.Null(HudReport.Current());
    }

    /// <summary>
    /// Each condition that starts a tutorial is paired with a case in which the request must stay
    /// away, because the condition fails or the tutorial is done.
    /// </summary>
    public enum Gate { SecondHangar, OneHangar, SecondHangarDone, EquipUnlocked, EquipDone, RobotComplete, RobotCompleteFightDone }

    [Theory]
    [InlineData(Gate.SecondHangar, "Second-hangar tutorial requested", true)]
    [InlineData(Gate.OneHangar, "Second-hangar tutorial requested", false)]
    [InlineData(Gate.SecondHangarDone, "Second-hangar tutorial requested", false)]
    [InlineData(Gate.EquipUnlocked, "Equipment tutorial requested", true)]
    [InlineData(Gate.EquipDone, "Equipment tutorial requested", false)]
    [InlineData(Gate.RobotComplete, "First-fight tutorial requested", true)]
    [InlineData(Gate.RobotCompleteFightDone, "First-fight tutorial requested", false)]
    public void Each_tutorial_the_HUD_starts_is_asked_for_only_while_its_condition_holds_and_it_is_not_done(Gate gate, string request, bool asked)
    {
        // The requests are logged while the HUD opens, so capturing has to start first.
        using var log = Debug.Capture();
        Open(r =>
        {
            if (gate is Gate.SecondHangar or Gate.SecondHangarDone) HudScope.Unlock(r, 2);
            r.tutorial.hasFinishUnlockHangarTutorial = gate == Gate.SecondHangarDone;
            if (gate is Gate.EquipUnlocked or Gate.EquipDone)
            {
                var item = r.equips.FirstOrDefault(e => e.id == 31);
                // The record may lack item 31, so it is added when missing; unlocking it is what
                // calls for the equipment tutorial.
                if (item == null) r.equips.Add(item = new EquipInfo { id = 31 });
                item.unlocked = true;
            }
            r.tutorial.hasFinishEquipTutorial = gate == Gate.EquipDone;
            if (gate is Gate.RobotComplete or Gate.RobotCompleteFightDone) r.hangars[0].buildingCurrentIndex = 40;
            // Replaces the default set by Open. The fight tutorial is open only in the
            // RobotComplete case, so no other case can ask for it.
            r.tutorial.hasFinishFightTutorial = gate != Gate.RobotComplete;
        });
        Assert.Equal(asked, log.Logs.Contains(request));
    }
}
