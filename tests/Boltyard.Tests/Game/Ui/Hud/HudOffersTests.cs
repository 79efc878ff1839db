/*
 * Follows the HUD's periodic pass over hangar 0, which shows and hides the buff icons, the VIP,
 * quick-build and video upgrade offers and the countdowns. Open builds the scope, optionally makes
 * a video ready, adds the panel and pins its random source; tests then move game time with Run and
 * look at the view through V. Two clocks matter: the offers' waits follow game time as frames run,
 * while the end of double revenue is a date compared with Core.Now, which a test sets by hand.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Hud;

/// <summary>The HUD's once-a-second pass: the ad buff icons, the countdowns, the VIP, quick-build and video-upgrade offers.</summary>
public sealed class HudOffersTests : IDisposable
{
    private HudScope _s = null!;
    private MainPanel _hud = null!;

    public void Dispose() => _s?.Dispose();

    private MainPanelCom V => _hud.m_panel!;

    private void Open(Action<PlayerInfo>? record = null, bool adReady = true)
    {
        _s = new HudScope(r =>
        {
            HudScope.Unlock(r, 1);
            r.tutorial.hasFinishFightTutorial = true;
            record?.Invoke(r);
        }, tables: d =>
        {
            QuestTables.TwoQuests(d);
            // Adds hangar 0 rows for levels 5 to 30, so that a test can start a worker at level 20
            // and still find its cost.
            for (int lv = 5; lv <= 30; lv++) d.MBuildLevelData.Add(new BuildLevelData { HangarId = 0, Lv = lv, WorkerCost = "500" });
        });
        if (adReady) _s.VideoReady();
        _hud = _s.UI.Add<MainPanel>(true);
        _hud.InitData(0);
        // Pins the random choice before the first frames run, so the offer picked is the same on
        // each run.
        _hud.random01 = () => 0f;
        _s.Host.RunFrames(2);
    }

    private void Run(float seconds) => _s.Host.RunSeconds(seconds, 0.05f);

    private static bool Shown(Component? c) => HudScope.Shown(c);

    [Fact]
    public void The_pass_runs_only_when_more_than_a_second_has_passed_and_stands_still_at_time_scale_0()
    {
        Open();
        Run(2f);
        // Exactly one second since the last pass: not yet.
        _hud.lastCheckTime = MainPanel.Clock - 1f;
        double last = _hud.lastCheckTime;
        // A step of zero length updates the panel without moving the clock, which keeps the gap at
        // exactly 1 s.
        _s.Host.Step(0f);
        Assert.Equal(last, _hud.lastCheckTime);
        // The gap is now 1.01 s, so the pass runs and stamps the current clock.
        _s.Host.Step(0.01f);
        Assert.Equal(MainPanel.Clock, _hud.lastCheckTime);

        Time.TimeScale = 0f;
        last = _hud.lastCheckTime;
        // At scale 0 game time does not move, so 5 s of host time must bring no pass.
        _s.Host.RunSeconds(5f);
        Assert.Equal(last, _hud.lastCheckTime);
        Time.TimeScale = 1f;
    }

    // The kinds the rotation walks: the buff table's, in the order of their values.
    private static eRobotBuildBuffType[] Rotation => BuffKinds.All.Select(r => r.Kind).OrderBy(k => (int)k).ToArray();

    /// <summary>
    /// The cases cover a plain start, a search that skips to the one free kind, a start one past
    /// the last kind that wraps to the first, a running last kind that also wraps, and a full set
    /// of running buffs that yields no icon.
    /// </summary>
    public static TheoryData<eRobotBuildBuffType[], int, eRobotBuildBuffType?> Rotations()
    {
        var kinds = Rotation;
        eRobotBuildBuffType first = kinds[0], last = kinds[^1];
        return new()
        {
            // Running buffs, the search's start, the icon shown (none when every buff runs).
            { Array.Empty<eRobotBuildBuffType>(), 0, first },
            { kinds[..^1], 0, last },
            { Array.Empty<eRobotBuildBuffType>(), (int)last + 1, first },
            { new[] { last }, (int)last, first },
            { kinds, (int)kinds[1], null },
        };
    }

    [Theory]
    [MemberData(nameof(Rotations))]
    public void The_first_buff_icon_comes_at_once_and_the_search_skips_running_buffs_and_wraps(eRobotBuildBuffType[] running, int start, eRobotBuildBuffType? shown)
    {
        Open();
        foreach (var kind in running) _s.Player.AddBuffDurationAndPieces(0, kind, 600f, 50);
        _hud.currentBuffIndex = start;
        // Passes come a little over a second apart, so 1.2 s is enough for one to run.
        Run(1.2f);
        // With shown null the comparison is false for each look, so this line also checks that no
        // icon is up.
        foreach (var look in BuffLooks.All) Assert.Equal(look.Kind == shown, Shown(look.HudOffer(V)));
        // The next search starts one after the kind shown and is stored unwrapped, so showing the
        // last kind leaves last + 1. When nothing was shown the start is kept.
        Assert.Equal(shown is { } k ? (int)k + 1 : start, _hud.currentBuffIndex);
    }

    [Fact]
    public void With_one_kind_free_every_icon_is_that_kind_one_every_20_seconds()
    {
        Open();
        var free = Rotation[^1];
        foreach (var kind in Rotation.Where(k => k != free))
            _s.Player.AddBuffDurationAndPieces(0, kind, 6000f, 500);
        var shownAt = new List<double>();
        bool was = false;
        // The limit of 80 s on the clock ends the loop if the icons stop coming; the count check
        // then fails.
        while (shownAt.Count < 3 && MainPanel.Clock < 80f)
        {
            _s.Host.Step(0.05f);
            Assert.DoesNotContain(BuffLooks.All, look => look.Kind != free && Shown(look.HudOffer(V)));
            bool now = Shown(BuffLooks.Of(free)!.HudOffer(V));
            // Records only the moment an icon turns from hidden to shown, not each frame it is up.
            if (now && !was) shownAt.Add(MainPanel.Clock);
            was = now;
        }
        Assert.Equal(3, shownAt.Count);
        // The wait is 20 s, but an icon can appear only on a pass, so a gap may run over by about
        // one pass and a frame.
        Assert.All(shownAt.Zip(shownAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 20.0, 21.2));
    }

    [Fact]
    public void An_icon_fades_in_over_a_second_empties_its_ring_linearly_and_fades_out_in_its_last_second()
    {
        // No video is ready, so the pass brings no buff icon of its own and the one shown by hand
        // is undisturbed.
        Open(adReady: false);
        _hud.ShowBtnInSec(V.AccBtn, V.AccValue, 15f);
        var group = V.AccBtn!.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, V.AccValue!.FillAmount);
        Run(1f);
        Assert.Equal(1f, group.Alpha, 2);
        Run(6.5f);
        Assert.Equal(0.5f, V.AccValue.FillAmount, 1);
        // The runs add up to 13.9 s here, still fully opaque, then 14.5 s, part way through the
        // fade, and 15.1 s, past the end.
        Run(6.4f);
        Assert.Equal(1f, group.Alpha, 2);
        Run(0.6f);
        Assert.InRange(group.Alpha, 0.05f, 0.8f);
        Assert.True(Shown(V.AccBtn));
        Run(0.6f);
        Assert.False(Shown(V.AccBtn));
    }

    public static TheoryData<eRobotBuildBuffType> BuffKindsShown() => new(Rotation);

    [Theory]
    [MemberData(nameof(BuffKindsShown))]
    public void A_buff_icon_tap_opens_the_buff_popup_for_its_kind_and_hangar_and_hides_the_icon(eRobotBuildBuffType kind)
    {
        Open();
        _hud.currentBuffIndex = (int)kind; // the search starts at this kind, which is not running
        Run(1.2f + SteadyColumn.SETTLE_SEC); // an icon takes taps once it has been up for a moment
        var icon = BuffLooks.Of(kind)!.HudOffer(V)!;
        Assert.True(Shown(icon));
        _s.Tap(icon);
        var popup = _s.UI.Get<ADBuffPanel>();
        Assert.NotNull(popup);
        Assert.Equal((kind, 0), (popup!.currentType, popup.currentHangarId));
        Assert.False(Shown(icon));
    }

    [Fact]
    public void Without_a_ready_video_no_buff_VIP_or_video_offer_comes_while_the_quick_build_offer_and_countdowns_go_on()
    {
        Open(adReady: false);
        _s.Player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.ACC, 90f, 0);
        Run(42f);
        Assert.False(_hud.isADReady);
        Assert.DoesNotContain(BuffLooks.All, look => Shown(look.HudOffer(V)));
        Assert.False(Shown(V.VIPBtn));
        Assert.False(Shown(V.ProfitVideoUpgradeBtn) || Shown(V.SpeedVideoUpgradeBtn) || Shown(V.WorkerVideoUpgradeBtn));
        Assert.True(Shown(V.QuickBuildBtn));
        Assert.True(HudScope.Shown(V.AccMsgGo));
        // The text still reads the full 90 s after 42 s of frames, because this test never moves
        // Core.Now.
        Assert.Equal(TimeUtils.GetTimeStrExact(90f, false), V.AccSecTxt!.Value);
    }

    /// <summary>
    /// A robot is complete at index 40, so 19 is just below half, while 20 is exactly half and no
    /// longer qualifies.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void The_quick_build_offer_needs_the_robot_below_half_built(int index, bool offered)
    {
        Open(r => r.hangars[0].buildingCurrentIndex = index);
        Run(41f + SteadyColumn.SETTLE_SEC); // the offer takes taps once it has been up for a moment
        Assert.Equal(offered, Shown(V.QuickBuildBtn));
        if (!offered) return;
        _s.Tap(V.QuickBuildBtn!);
        Assert.Equal(0, _s.UI.Get<QuickBuildPanel>()!.hangarId);
        Assert.False(Shown(V.QuickBuildBtn));
        EvtDispatcher.Trigger(Events.OnQuickBuild);
        Assert.False(HudScope.Shown(V.RightBuffBtnsLygp));
    }

    [Fact]
    public void A_VIP_popup_already_open_keeps_the_VIP_offer_away_and_restarts_its_40_seconds()
    {
        Open();
        _s.UI.Add<VIPPanel>(true);
        // The offer falls due at about 40 s. With the popup open the pass shows nothing but still
        // records the time, so the wait starts over.
        Run(41f);
        Assert.False(Shown(V.VIPBtn));
        double restarted = _hud.lastShowVIPTime;
        Assert.True(restarted > 40f);
        _s.UI.Close<VIPPanel>(true, false);
        _s.Settle();
        Run(40.5f);
        Assert.True(Shown(V.VIPBtn));

        // Set ahead of the tap, which with a roll of 0.41 must open the popup in its coin form.
        _hud.random01 = () => 0.41f;
        _s.Tap(V.VIPBtn!);
        var vip = _s.UI.Get<VIPPanel>()!;
        Assert.True(vip.isShowingCoin);
        Assert.Equal(0, vip.hangarid);
        Assert.False(Shown(V.VIPBtn));
    }

    [Fact]
    public void The_video_upgrade_offer_skips_a_worker_row_at_level_20_and_an_all_affordable_hangar_is_tried_again_next_pass()
    {
        Open(r =>
        {
            r.hangars[0].buildingWorkerLv = 20;
            // With no coins every row is out of reach, so affordability rules none out. The worker
            // row drops out for its level alone, and the roll of 0 then lands on speed.
            r.hangars[0].coin = "0";
        });
        Run(41f);
        Assert.False(Shown(V.WorkerVideoUpgradeBtn));
        Assert.True(Shown(V.SpeedVideoUpgradeBtn));
        Assert.Contains("Ad_Check_Upgrade_Speed", _s.Analytics.Sent);
        _s.Dispose();

        Open(r => r.hangars[0].coin = "1000000000000");
        Run(41f);
        Assert.False(Shown(V.WorkerVideoUpgradeBtn) || Shown(V.SpeedVideoUpgradeBtn) || Shown(V.ProfitVideoUpgradeBtn));
        // A pass that finds nothing to offer leaves the time at 0, so once the coins are gone the
        // offer comes on the next pass, within 1.1 s, and not after another full wait.
        Assert.Equal(0f, _hud.lastShowUpgradeTime);
        _s.Player.SetCoinByHangarId(0, false, Vector3.Zero, BigInteger.Zero);
        Run(1.1f);
        Assert.True(Shown(V.WorkerVideoUpgradeBtn));
    }

    [Fact]
    public void The_end_of_double_revenue_hides_its_countdown_and_fires_its_stop_once()
    {
        Open(r => r.doubleRevenueStopDateTime = TimeUtils.GetDateTimeStr(CoreStateScope.Start.AddSeconds(3)));
        Assert.True(HudScope.Shown(V.DoubleRevenueMsgGo));
        Assert.Equal(TimeUtils.GetTimeStrExact(3f, false), V.DoubleRevenueSecTxt!.Value);
        int stops = 0;
        EvtDispatcher.AddListener(Events.OnDoubleRevenueStop, _ => stops++);
        // Moves the date one second past the end. The 5 s run that follows holds several passes,
        // which shows that the stop event is not repeated.
        _s.Core.Now = CoreStateScope.Start.AddSeconds(4);
        Run(5f);
        Assert.Equal(1, stops);
        Assert.False(HudScope.Shown(V.DoubleRevenueMsgGo));
    }
}
