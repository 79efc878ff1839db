/*
 * Exercises the drone button and the video upgrade offers on a real MainPanel bound to hangar 0. A
 * test calls Open first, then advances game time through the scope's Host, taps through the scope,
 * and reads the results back from the button, the offer and the player record. Open is what fills
 * _s and _hud, so nothing may touch them before it. A test that opens a second HUD disposes the
 * first scope itself, because Dispose reaches just the scope held last.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Hud;

/// <summary>The HUD's drone button and its video upgrade offers.</summary>
public sealed class HudButtonsTests : IDisposable
{
    private HudScope _s = null!;
    private MainPanel _hud = null!;

    public void Dispose() => _s?.Dispose();

    private MainPanelDroneBtn Drone => _hud.m_panel!.SceneObject.GetComponentInChildren<MainPanelDroneBtn>()!;

    /// <summary>
    /// The record callback runs after the defaults and can override them. The before callback runs
    /// once the scope exists but ahead of the panel, so remote values are in place when the button
    /// comes up.
    /// </summary>
    private void Open(int drones = 0, Action<PlayerInfo>? record = null, Action<HudScope>? before = null)
    {
        _s = new HudScope(r =>
        {
            HudScope.Unlock(r, 1);
            r.tutorial.hasFinishFightTutorial = true;
            r.droneNum = drones;
            record?.Invoke(r);
        }, tables: QuestTables.TwoQuests);
        before?.Invoke(_s);
        _hud = _s.UI.Add<MainPanel>(true);
        _hud.InitData(0);
        _s.Host.RunFrames(2);
    }

    [Fact]
    public void A_drone_takes_a_full_charge_of_20_at_0_6_a_second_and_the_count_is_saved()
    {
        Open();
        // 33 s at 0.6 a second is 19.8 of 20, a fill of 0.99 and still no drone. The next half
        // second brings 20.1 and completes the charge.
        _s.Host.RunSeconds(33f, 0.05f);
        Assert.Equal(0, Drone.droneNumber);
        Assert.InRange(Drone.grayIcon!.FillAmount, 0.95f, 1f);
        _s.Host.RunSeconds(0.5f, 0.05f);
        Assert.Equal(1, Drone.droneNumber);
        Assert.Equal(1, _s.Player.GetDroneNumber());
        Assert.True(HudScope.Shown(Drone.colorIcon) && HudScope.Shown(Drone.numberContainer));
        Assert.False(HudScope.Shown(Drone.grayIcon));
        Assert.Equal("1", Drone.numberTxt!.Value);
    }

    [Fact]
    public void A_frame_worth_several_charges_adds_one_drone_and_a_bad_remote_rate_keeps_its_default_with_one_error()
    {
        Open(before: s => s.Core.Remote.Values["droneAddPerSec"] = "1000");
        // The frames run by Open may already have added drones at this rate, so the check is made
        // against a baseline and not against 0.
        int before = Drone.droneNumber;
        // 0.2 s at 1000 a second is 200, worth ten charges of 20, yet the count may rise by one
        // only.
        _s.Host.Step(0.2f);
        Assert.Equal(before + 1, Drone.droneNumber);
        _s.Dispose();

        // Capturing starts ahead of Open so that an error logged while the panel comes up is
        // counted.
        using var log = Debug.Capture();
        Open(before: s => s.Core.Remote.Values["droneAddPerClick"] = "0,5");
        Assert.Equal(Const.EVERY_CLICK_ADD_DRONE, Drone.droneAddPerClick);
        Assert.Single(log.Errors, e => e.Contains("droneAddPerClick", StringComparison.Ordinal));
    }

    [Fact]
    public void Four_drones_charged_to_15_are_all_sent_and_the_bar_shows_15_of_20_at_once()
    {
        Open(drones: 4);
        var sent = new List<int>();
        EvtDispatcher.AddListener(Events.OnSendDrone, a => sent.Add((int)a[0]));
        Drone.currentItemNumber = 15f;
        _s.Tap(Drone.btn!);
        Assert.Equal(new[] { 4 }, sent);
        Assert.Equal(0, Drone.droneNumber);
        Assert.Equal(0, _s.Player.GetDroneNumber());
        // 15 of 20 is 0.75. The extra 0.01 allows 0.2 of charge, a third of a second at 0.6, for
        // the frames the tap takes.
        Assert.InRange(Drone.grayIcon!.FillAmount, 0.75f, 0.76f);
    }

    [Fact]
    public void A_tap_while_earlier_drones_fly_does_nothing_and_an_empty_button_ignores_taps()
    {
        Open(drones: 2);
        // A DroneCom present in the scene is what makes the button treat earlier drones as still
        // flying.
        var flying = FactoryModels.Group("Drone").AddComponent<DroneCom>();
        int sent = 0;
        EvtDispatcher.AddListener(Events.OnSendDrone, _ => sent++);
        _s.Tap(Drone.btn!);
        Assert.Equal((0, 2), (sent, Drone.droneNumber));
        EngineObject.Destroy(flying.SceneObject);
        _s.Host.Step();
        _s.Tap(Drone.btn!);
        Assert.Equal((1, 0), (sent, Drone.droneNumber));
        _s.Tap(Drone.btn!);
        Assert.Equal(1, sent);
    }

    [Theory]
    [InlineData("1", 2, 0.5f)]
    [InlineData("1", 4, 0f)]
    [InlineData("0", 2, 0f)]
    public void A_scene_tap_adds_charge_only_when_the_remote_switch_is_1_and_fewer_than_four_are_held(string canClick, int drones, float added)
    {
        Open(drones: drones, before: s => s.Core.Remote.Values["canClickAddDrone"] = canClick);
        // Stops the timed charge, so the difference measured below comes from the scene tap alone.
        Drone.droneAddPerSec = 0f;
        float before = Drone.currentItemNumber;
        EvtDispatcher.Trigger(Events.OnClickToSpeedUpWorker);
        Assert.Equal(before + added, Drone.currentItemNumber, 3);
    }

    // ---- video upgrades ----

    [Fact]
    public void A_video_offer_counts_down_for_15_seconds_of_game_time_and_a_tap_without_a_video_changes_nothing()
    {
        Open();
        var offer = _hud.m_panel!.ProfitVideoUpgradeBtn!;
        offer.Show(Const.SHOW_UPGRADE_SEC);
        _s.Host.RunSeconds(7.5f, 0.05f);
        Assert.Equal(0.5f, offer.progressValue!.FillAmount, 1);
        // No video was made ready in this test, so the tap must leave both the level and the
        // running offer as they were.
        _s.Tap(offer.videoBtn!);
        Assert.Equal(1, _s.Player.GetProfitLvByHangarId(0));
        Assert.True(HudScope.Shown(offer));
        _s.Host.RunSeconds(7.5f, 0.05f);
        Assert.False(HudScope.Shown(offer));
    }

    [Fact]
    public void A_paid_video_raises_the_level_and_hides_the_offer_while_an_unpaid_one_leaves_it_with_its_time()
    {
        Open();
        _s.VideoReady();
        var offer = _hud.m_panel!.SpeedVideoUpgradeBtn!;
        offer.Show(Const.SHOW_UPGRADE_SEC);
        _s.Host.RunSeconds(2f, 0.05f);
        _s.Tap(offer.videoBtn!);
        Assert.True(_s.Ads.IsShowing);
        float left = offer.currentSec;
        // The offer's time must stand still while the video covers the game, hence an exact
        // comparison after 3 s.
        _s.Host.RunSeconds(3f, 0.05f);
        Assert.Equal(left, offer.currentSec);
        // Closing the video without a payout is the unpaid case: level 1 stays, and the offer may
        // lose only the moment used by the frames after it.
        _s.Sdks.Ads.DeliverHidden(HudScope.Unit);
        _s.Host.RunFrames(3);
        Assert.Equal(1, _s.Player.GetSpeedLvByHangarId(0));
        Assert.True(HudScope.Shown(offer));
        Assert.InRange(offer.currentSec, left - 0.1f, left);

        _s.VideoReady();
        _s.Tap(offer.videoBtn!);
        _s.PayVideo();
        _s.Host.RunFrames(3);
        _s.Host.RunFrames(3);
        Assert.Equal(2, _s.Player.GetSpeedLvByHangarId(0));
        Assert.Equal("Lv.2", _hud.m_panel.SpeedLvTxt!.Value);
        Assert.False(HudScope.Shown(offer));
    }

    [Fact]
    public void A_player_without_ads_gets_the_upgrade_at_once_even_past_the_cap()
    {
        Open(record: r =>
        {
            r.shopInfo.hasNoad = true;
            // 50 is the level at which the worker row reads MAX. The upgrade still goes through to
            // 51 and the cost text stays MAX.
            r.hangars[0].buildingWorkerLv = 50;
        });
        var offer = _hud.m_panel!.WorkerVideoUpgradeBtn!;
        offer.Show(Const.SHOW_UPGRADE_SEC);
        _s.Host.RunFrames(2);
        _s.Tap(offer.videoBtn!);
        Assert.Equal(51, _s.Player.GetWorkerLvByHangarId(0));
        Assert.Equal("MAX", _hud.m_panel.WorkerCostTxt!.Value);
        Assert.False(HudScope.Shown(offer));
    }
}
