/*
 * Plays the ad buff popup from opening to claim and checks the bar, the boost it grants and the
 * video count. Open seeds the count for one buff kind and shows the popup for hangar 0; WatchVideo
 * then readies, taps and pays a video. After a paid video the popup normally shows the upgrade
 * bar, and a tap on the background about a second later claims and closes it. Tests read the
 * outcome from the BuffModel or from OnADBuffStart, whose listeners must be added before the
 * claim.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Popups;

/// <summary>The ad buff popup on the default level lists "1,2,3,4,5", driven by taps and the scripted ad SDK.</summary>
public sealed class ADBuffPanelTests : IDisposable
{
    private BonusPopupScope? _s;
    private BonusPopupScope S => _s!;

    public void Dispose() => _s?.Dispose();

    /// <summary>
    /// The count is seeded in all hangars because a watched video counts in hangars other than the
    /// popup's own too. Single throws if a hangar lacks the buff or holds it twice.
    /// </summary>
    private ADBuffPanel Open(eRobotBuildBuffType kind, int count)
    {
        _s = new BonusPopupScope(r =>
        {
            foreach (var h in r.hangars) h.buffs.Single(b => b.buffType == (int)kind).ADCount = count;
        });
        return S.Open<ADBuffPanel>(p => p.Init(kind, 0));
    }

    private BuffModel Buff(eRobotBuildBuffType kind, int hangar = 0) => S.Player.GetBuffModelByType(hangar, kind)!;

    // Count before the video; the main view's level and videos to go; the bar's fill after the video;
    // the level shown once the bar has moved (a flourish raises it); and whether the popup closed at once.
    [Theory]
    [InlineData(0, 1, 1, 1.0f, 2, false)]
    [InlineData(1, 2, 2, 0.5f, 2, false)]
    [InlineData(12, 5, 3, 0.6f, 5, false)]
    [InlineData(14, 5, 1, 1.0f, 5, false)]
    [InlineData(15, 5, 0, -1f, 5, true)]
    public void A_paid_video_moves_the_bar_plays_the_flourish_on_a_new_level_and_the_tap_anywhere_claims(
        int count, int level, int toGo, float fill, int levelAfter, bool closesAtOnce)
    {
        // Levels cost 1, 2, 3, 4 and 5 videos, so they are complete at 1, 3, 6, 10 and 15. With 12
        // watched, 10 are used up and 2 of the last 5 are done: level 5, 3 to go, and the next
        // video fills 3/5 = 0.6.
        var panel = Open(eRobotBuildBuffType.ACC, count);
        var v = panel.m_panel!;
        Assert.Equal("Lv." + level, v.BuffProgressBar!.numberTxt!.Value);
        Assert.Equal("Videos to the next boost level: " + toGo, v.BuffNoticeTxt!.Value);
        Assert.Equal("Speed Boost", v.TitleTxt!.Value);
        var end = Buff(eRobotBuildBuffType.ACC).GetEndTime();

        S.WatchVideo(v.VideoBtn!);
        // At 15 videos there is no level left to climb, so the popup skips the bar and closes
        // without a tap.
        if (closesAtOnce)
        {
            S.Host.RunSeconds(0.5f);
            Assert.True(panel.IsClosed);
        }
        else
        {
            Assert.True(BonusPopupScope.Shown(v.ADUpgradeRoot) && !BonusPopupScope.Shown(v.ADRoot));
            Assert.Equal(fill, v.UpgradeProgressBar!.targetProgress, 3);
            Assert.Equal(ADBuffPanel.BAR_STEP, v.UpgradeProgressBar.smooth);
            Assert.False(BonusPopupScope.Shown(v.CloseTxt));
            S.Tap(v.BGImgBtn!); // not armed yet
            Assert.False(panel.IsClosing || panel.IsClosed);
            // This wait lets the bar finish its move and the background become tappable; the same
            // tap made earlier had no effect.
            S.Host.RunSeconds(1.1f);
            Assert.Equal("Lv." + levelAfter, v.UpgradeProgressBar.numberTxt!.Value);
            // The bar empties only when a new level was reached. With 14 watched it fills to 1.0
            // too, but the level stays at 5, so the check is skipped.
            if (levelAfter != level) Assert.Equal(0f, v.UpgradeProgressBar.targetProgress);
            Assert.True(BonusPopupScope.Shown(v.CloseTxt));
            S.Tap(v.BGImgBtn!);
            S.Host.RunSeconds(0.5f);
            Assert.True(panel.IsClosed);
        }
        // The boost of the level before the video: 40 s at level 1, 80 s at level 5; the video counted in every hangar.
        float sec = level == 1 ? 40f : level == 5 ? 80f : 50f;
        // The expected end is counted from the present moment, although the boost was granted
        // slightly earlier; the two-second tolerance absorbs that gap.
        Assert.Equal(TimeUtils.Now.AddSeconds(sec), Buff(eRobotBuildBuffType.ACC).GetEndTime().AddSeconds(0), TimeSpan.FromSeconds(2));
        Assert.True(Buff(eRobotBuildBuffType.ACC).GetEndTime() > end);
        Assert.Equal(count + 1, Buff(eRobotBuildBuffType.ACC).GetADCount());
        // Hangar 3 has the video counted as well, though the popup was opened for hangar 0.
        Assert.Equal(count + 1, Buff(eRobotBuildBuffType.ACC, 3).GetADCount());
    }

    [Fact]
    public void The_grant_fills_the_boost_before_it_announces_it_and_counts_the_video_after()
    {
        var panel = Open(eRobotBuildBuffType.UFO, 0);
        var seen = new List<(int Hangar, eRobotBuildBuffType Kind, int Pieces, int Count)>();
        // The listener reads the buff while the event is being raised, so the tuple records the
        // state at that moment: 80 pieces already filled in, the video not yet counted.
        EvtDispatcher.AddListener(Events.OnADBuffStart, a => seen.Add(((int)a[0], (eRobotBuildBuffType)a[1], Buff(eRobotBuildBuffType.UFO).GetLastPieces(), Buff(eRobotBuildBuffType.UFO).GetADCount())));
        S.WatchVideo(panel.m_panel!.VideoBtn!);
        S.Host.RunSeconds(1.1f);
        S.Tap(panel.m_panel.BGImgBtn!);
        Assert.Equal(new[] { (0, eRobotBuildBuffType.UFO, 80, 0) }, seen);
        Assert.Equal(1, Buff(eRobotBuildBuffType.UFO).GetADCount());
    }

    [Theory]
    [InlineData(eRobotBuildBuffType.UFO, 100, 0f)]    // the second claim's items (level 2) replace the first's
    [InlineData(eRobotBuildBuffType.WORKER, 35, 0f)]  // 7 workers × 5 items
    [InlineData(eRobotBuildBuffType.ACC, 0, 90f)]     // 40 s + 50 s
    [InlineData(eRobotBuildBuffType.EXP, 0, 120f)]    // 60 s twice
    public void Time_boosts_add_up_and_counted_boosts_replace(eRobotBuildBuffType kind, int pieces, float seconds)
    {
        Open(kind, 0);
        for (int i = 0; i < 2; i++)
        {
            // The first round uses the popup that Open has already put up; the second opens a new
            // one, which sees one video watched and therefore grants at level 2. For UFO that
            // means 80 pieces, then 100, and not 180.
            var panel = i == 0 ? S.UI.Get<ADBuffPanel>()! : S.Open<ADBuffPanel>(p => p.Init(kind, 0));
            S.WatchVideo(panel.m_panel!.VideoBtn!);
            S.Host.RunSeconds(1.1f);
            S.Tap(panel.m_panel.BGImgBtn!);
            S.Host.RunSeconds(0.5f);
        }
        Assert.Equal(pieces, Buff(kind).GetLastPieces());
        // Counted boosts pass 0 seconds and are judged by pieces alone, while time boosts must
        // leave the pieces at 0.
        if (seconds > 0f) Assert.Equal(seconds, Buff(kind).GetLastSec(), 0);
    }

    [Fact]
    public void A_paid_video_is_granted_once_when_the_back_key_closes_the_popup_before_the_claim()
    {
        var panel = Open(eRobotBuildBuffType.ACC, 0);
        int grants = 0;
        EvtDispatcher.AddListener(Events.OnADBuffStart, _ => grants++);
        S.WatchVideo(panel.m_panel!.VideoBtn!);
        // The popup is closed while the paid boost is still unclaimed. The grant must come anyway,
        // and the 1.5 seconds that follow leave room for a second one to show up in the counter.
        S.UI.Close<ADBuffPanel>(true, false);
        S.Host.RunSeconds(1.5f);
        Assert.True(panel.IsClosed);
        Assert.Equal(1, grants);
        Assert.Equal(1, Buff(eRobotBuildBuffType.ACC).GetADCount());
    }

    [Fact]
    public void The_popup_reads_its_four_level_lists_from_the_remote_configuration_when_it_opens()
    {
        // The scope is built directly, because Open would show the popup before the remote values
        // are in place.
        _s = new BonusPopupScope();
        var remote = S.S.Core.Remote;
        remote.Values[BuffModel.KEY_ACC_SEC_LEVELS] = "41,51,61,71,81";
        remote.Values[BuffModel.KEY_UFO_ITEM_LEVELS] = "81,101,131,181,251";
        remote.Values[BuffModel.KEY_WORKER_NUM_LEVELS] = "6,8,10,12,16";
        remote.Values[BuffModel.KEY_EXP_PLUS_LEVELS] = "2.25,2.5,3,3.5,4";
        var panel = S.Open<ADBuffPanel>(p => p.Init(eRobotBuildBuffType.EXP, 0));

        Assert.Equal(new[] { 41f, 51f, 61f, 71f, 81f }, panel.accLevels);
        Assert.Equal(new[] { 81, 101, 131, 181, 251 }, panel.ufoLevels);
        Assert.Equal(new[] { 6, 8, 10, 12, 16 }, panel.workerLevels);
        Assert.Equal(new[] { 2.25f, 2.5f, 3f, 3.5f, 4f }, panel.expLevels);
        Assert.Contains(2.25f.ToString(System.Globalization.CultureInfo.CurrentCulture), panel.m_panel!.NoticeTxt!.Value); // the notice writes the factor in the device culture

        // What a video gives comes from the lists read at the opening, not from a later remote value.
        remote.Values[BuffModel.KEY_ACC_SEC_LEVELS] = "1,1,1,1,1";
        Assert.Equal(41f, panel.GetBuffSec(eRobotBuildBuffType.ACC));
        // Pieces for workers are the worker count times 5 items: 6 × 5 = 30 at level 1.
        Assert.Equal(30, panel.GetPieces(eRobotBuildBuffType.WORKER));
        Assert.Equal(81, panel.GetPieces(eRobotBuildBuffType.UFO));
    }

    [Fact]
    public void An_unpaid_video_or_a_close_grants_nothing_and_a_missing_ad_only_clicks()
    {
        var panel = Open(eRobotBuildBuffType.WORKER, 0);
        var v = panel.m_panel!;
        Assert.Equal("5 extra workers join the line", v.NoticeTxt!.Value);
        // No video has been made ready at this point, so the tap must not reach the ad SDK.
        S.Tap(v.VideoBtn!);
        Assert.Empty(S.S.Sdks.Ads.RewardedShows);
        // The ad is hidden without a reward. The popup must still show its offer, with neither the
        // count nor the pieces changed after closing.
        S.WatchVideo(v.VideoBtn!, pay: false);
        Assert.True(BonusPopupScope.Shown(v.ADRoot));
        S.Tap(v.CloseBtn!);
        S.Host.RunSeconds(0.5f);
        Assert.True(panel.IsClosed);
        Assert.Equal(0, Buff(eRobotBuildBuffType.WORKER).GetADCount());
        Assert.Equal(0, Buff(eRobotBuildBuffType.WORKER).GetLastPieces());
    }
}
