/*
 * Opens the double revenue popup in a headless scope, plays rewarded videos and taps on it, and
 * checks the saved player data against what the view shows. Each test calls Open first: it writes
 * the saved step and the gems paid so far into the record, may set a stop time, and stores the
 * scope in _s. S reads that field, so it is usable only after Open. Time passes when the scope's
 * host is run, and Dispose releases the scope.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Popups;

/// <summary>The double revenue popup: the stop time, the six-step gem bar with its lifetime cap, the countdown.</summary>
public sealed class DoubleRevenuePanelTests : IDisposable
{
    private BonusPopupScope? _s;
    private BonusPopupScope S => _s!;

    public void Dispose() => _s?.Dispose();

    private DoubleRevenuePanel Open(int step = 0, int paid = 0, double minutesLeft = 0)
    {
        _s = new BonusPopupScope(r =>
        {
            r.doubleRevenueProgress = step;
            r.doubleRevenuePanelGemCount = paid;
        });
        // Written before the panel opens, so its first display already has the countdown. With 0
        // minutes nothing is written and the countdown row starts hidden.
        if (minutesLeft > 0) S.Player.SetDoubleRevenueStopTime(TimeUtils.Now.AddMinutes(minutesLeft));
        return S.Open<DoubleRevenuePanel>(_ => { });
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(10, 12)]
    public void A_video_moves_the_stop_time_two_minutes_past_the_later_of_now_and_the_current_stop(double left, double after)
    {
        var panel = Open(minutesLeft: left);
        var v = panel.m_panel!;
        Assert.Equal(left > 0, BonusPopupScope.Shown(v.SecRoot));
        S.WatchVideo(v.VideoBtn!);
        // Now is read again here, later than the panel read it, so one second of difference is
        // allowed.
        Assert.Equal(TimeUtils.Now.AddMinutes(after), S.Player.GetDoubleRevenueStopTime(), TimeSpan.FromSeconds(1));
        Assert.True(BonusPopupScope.Shown(v.SecRoot));
        Assert.Equal(after == 2 ? "00:02:00" : "00:12:00", v.SecTxt!.Value);
    }

    // Saved step and lifetime gems before the video; gems it pays; the step saved after it.
    [Theory]
    [InlineData(3, 0, 20, 4)]
    [InlineData(5, 0, 40, 0)]
    [InlineData(3, 1200, 20, 4)]   // 1200 is not above the cap: step 4 still pays
    [InlineData(5, 1220, 0, 0)]    // above it nothing pays: 1220 at most
    [InlineData(1, 0, 0, 2)]
    public void Steps_4_and_6_pay_their_gems_until_the_lifetime_total_passes_1200(int step, int paid, int gems, int savedAfter)
    {
        var panel = Open(step, paid);
        long before = S.Player.GetGem();
        // The saved step is also the index of the node the next video fills: step 3 leads to
        // nodes[3], the fourth. It is picked before the video, because step 5 wraps to 0
        // afterwards.
        var marker = panel.m_panel!.ProgressBarCom!.nodes[Math.Min(step, 5)];
        Assert.Equal(paid <= 1200 && (step == 3 || step == 5), BonusPopupScope.Shown(marker.rewardInActiveGo));
        S.WatchVideo(panel.m_panel.VideoBtn!);
        Assert.Equal(before + gems, S.Player.GetGem());
        Assert.Equal(paid + gems, S.Player.GetDoubleRevenuePanelGem());
        Assert.Equal(savedAfter, S.Player.GetDoubleRevenueProgress());
        Assert.False(BonusPopupScope.Shown(marker.rewardInActiveGo));
    }

    [Fact]
    public void A_full_bar_shows_for_one_second_ignoring_the_close_and_then_empties()
    {
        var panel = Open(step: 5);
        var v = panel.m_panel!;
        S.WatchVideo(v.VideoBtn!);
        Assert.True(panel.isPlayingAnim);
        Assert.Equal(1f, v.ProgressBarCom!.progressBar!.targetProgress);
        S.Tap(v.CloseBtn!);
        Assert.False(panel.IsClosing);
        // Just past the one second for which the full bar is held.
        S.Host.RunSeconds(1.1f);
        Assert.False(panel.isPlayingAnim);
        Assert.Equal(0f, v.ProgressBarCom.progressBar.targetProgress);
        Assert.All(v.ProgressBarCom.nodes, n => Assert.False(n.IsReached));
        S.Tap(v.CloseBtn!);
        S.Host.RunSeconds(0.5f);
        Assert.True(panel.IsClosed);
    }

    [Fact]
    public void Closing_during_the_reset_drops_it_and_reopening_shows_the_saved_steps_at_once()
    {
        var panel = Open(step: 5);
        S.WatchVideo(panel.m_panel!.VideoBtn!);
        S.UI.Close<DoubleRevenuePanel>(true, false); // the back key
        // Longer than the one-second hold, so a reset left pending by the close would have run by
        // now.
        S.Host.RunSeconds(1.5f);
        Assert.True(panel.IsClosed);
        S.Player.SetDoubleRevenueProgress(2);
        var again = S.Open<DoubleRevenuePanel>(_ => { });
        Assert.Equal(new[] { true, true, false, false, false, false }, again.m_panel!.ProgressBarCom!.nodes.Select(n => n.IsReached));
        // The current progress is compared, not the target: the bar must already stand at 2/6 =
        // 0.33 on opening instead of gliding there.
        Assert.Equal(2f / 6f, again.m_panel.ProgressBarCom.progressBar!.currentProgress, 2);
    }

    /// <summary>
    /// 26 hours 5 minutes is one day and 02:05:00, and the day is dropped. 61.5 minutes is 1 hour,
    /// 1 minute and 30 seconds.
    /// </summary>
    [Theory]
    [InlineData(26 * 60 + 5, "02:05:00")]   // whole days are not shown
    [InlineData(2, "00:02:00")]
    [InlineData(61.5, "01:01:30")]
    public void The_countdown_writes_hours_0_to_23_minutes_and_seconds(double minutes, string text) =>
        Assert.Equal(text, DoubleRevenuePanel.CountdownText(TimeSpan.FromMinutes(minutes)));

    [Fact]
    public void Without_an_ad_the_first_tap_shows_the_not_ready_look_and_asks_for_one_load_per_opening()
    {
        var panel = Open();
        var v = panel.m_panel!;
        S.Tap(v.VideoBtn!);
        Assert.True(panel.isLoading);
        Assert.False(BonusPopupScope.Shown(v.VideoBtn!.readyGo));
        // Counted after the first tap, so the check is that a second tap adds no load, whatever
        // number came before.
        int loads = S.S.Sdks.Ads.RewardedLoads.Count;
        S.Tap(v.VideoBtn!);
        Assert.Equal(loads, S.S.Sdks.Ads.RewardedLoads.Count);
        Assert.Empty(S.S.Sdks.Ads.RewardedShows);
    }
}
