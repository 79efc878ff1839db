/*
 * Runs FightRewardPanel from its opening to the route the player leaves by. Open seeds the player,
 * adds the panel, hooks its four routes to a list of names and shows the rewards; the tests then
 * tap buttons and compare gems, coins and that list. Videos are scripted in steps: one is made
 * ready, tapped, then paid or hidden, and a few frames are run before the outcome is read. Dispose
 * clears the static tweens and templates between cases.
 */
using System.Numerics;
using Boltyard.Game;
using Boltyard.Tests.Hud;

namespace Boltyard.Tests.Game.Fight;

/// <summary>
/// The result panel on its view over the core tables and the scripted ad SDK: the opening state, the claim once or
/// tripled, the videos, the 5-minute second try, the repair's 20 gems and the routes.
/// </summary>
public sealed class FightRewardPanelTests : IDisposable
{
    /// <summary>
    /// Set by Open and not by a constructor, since each case needs its own player state before the
    /// panel exists. Dispose allows for null in case a test stops before that.
    /// </summary>
    private HudScope _s = null!;
    private readonly List<string> _routes = new();

    /// <summary>
    /// The player is seeded first, then the routes are hooked up, and only then are the rewards
    /// shown. Settling last lets the tests start from a panel at rest. The coin reward is fixed at
    /// 1234567, while the gem reward is a parameter so that a test can set it to 0.
    /// </summary>
    private FightRewardPanel Open(bool win, long gems = 0, bool noAds = false, string? lastFightAgain = null, long reward = 1500, bool failTutorialDone = true)
    {
        _s = new HudScope(r =>
        {
            r.gem = gems;
            r.shopInfo.hasNoad = noAds;
            r.tutorial.hasFinishFightFailTutorial = failTutorialDone; // its overlay would sit over the panel's buttons
            if (lastFightAgain != null) r.lastFightAgainTime = lastFightAgain;
        }, store: false);
        var panel = _s.UI.Add<FightRewardPanel>(true);
        panel.SetLoseCb(() => _routes.Add("build"), () => _routes.Add("fix"));
        panel.SetWinCb(() => _routes.Add("back"), again => _routes.Add(again ? "again" : "next"));
        panel.ShowRewards(_s.Player.GetHangarById(0)!, new BigInteger(1234567), reward, win);
        _s.Settle();
        return panel;
    }

    public void Dispose()
    {
        Tweens.KillAll();
        _s?.Dispose();
        Templates.ClearBuilt();
    }

    /// <summary>
    /// Null counts as hidden. An Assert.True on it therefore also proves that the view has the
    /// component, but an Assert.False does not.
    /// </summary>
    private static bool Shown(object? c) => c switch
    {
        Component k => HudScope.Shown(k),
        SceneObject g => HudScope.Shown(g),
        _ => false,
    };

    private long Gems => _s.Player.GetGem();
    private BigInteger Coins => _s.Player.GetCoinByHangarId(0);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_opens_on_the_title_and_the_rewards_with_both_result_groups_hidden(bool win)
    {
        // Capture starts before Open because the tutorial request is logged while the panel opens.
        // It is expected on a loss only, and only because this test leaves the tutorial
        // unfinished.
        using var log = Debug.Capture();
        var v = Open(win, gems: 19, failTutorialDone: false).m_panel!;
        Assert.Equal(win, Shown(v.WinTitleGo));
        Assert.Equal(!win, Shown(v.LoseTitleGo));
        Assert.True(Shown(v.RewardRoot) && Shown(v.VideoBtn) && Shown(v.ThanksBtn));
        Assert.False(Shown(v.NextOrBackGo) || Shown(v.RepairOrBackGo) || Shown(v.BackBtn));
        Assert.Equal("1500", v.GemContainer!.numTxt!.Value);
        Assert.Equal(StringUtils.GetNumStr(new BigInteger(1234567)), v.CoinContainer!.numTxt!.Value);
        Assert.Contains(Const.AD_CHECK_FIGHT_REWARD3, _s.Analytics.Sent);
        // 19 gems is one short of the repair price.
        Assert.False(v.RepairBtn!.Interactable);
        Assert.NotNull(_s.UI.Get<InPanelTopPanel>());
        Assert.Equal(!win, log.Logs.Contains("Lost-fight tutorial requested"));
    }

    /// <summary>
    /// Tripled, the claim is 4500 gems and 3703701 coins. Gems are compared as a total because Open
    /// starts them at 0, coins against the balance read before the claim.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 3)]
    [InlineData(false, true, 3)]
    public void A_claim_pays_once_as_it_is_or_tripled_by_a_paid_video(bool win, bool video, int factor)
    {
        var panel = Open(win);
        var v = panel.m_panel!;
        BigInteger coins = Coins;
        if (video)
        {
            _s.VideoReady();
            _s.Tap(v.VideoBtn!);
            _s.PayVideo();
            _s.Host.RunFrames(3);
            _s.PayVideo(); // a second report of the same reward
            _s.Host.RunFrames(3);
        }
        else
        {
            _s.Tap(v.ThanksBtn!);
        }
        // One more tap after the claim, by either way, must not pay again.
        _s.Tap(v.ThanksBtn!);
        Assert.Equal(1500L * factor, Gems);
        Assert.Equal(coins + 1234567 * factor, Coins);
        Assert.False(v.VideoBtn!.Interactable || v.ThanksBtn!.Interactable);
        Assert.False(Shown(v.RewardRoot));
        Assert.Equal(win, Shown(v.NextOrBackGo) && Shown(v.NextBtn) && !Shown(v.BackBtn));
        Assert.Equal(!win, Shown(v.RepairOrBackGo) && Shown(v.BuildNewBtn) && Shown(v.RepairBtn));
    }

    [Fact]
    public void A_video_closed_before_it_pays_grants_nothing_and_no_ready_video_asks_for_one_load()
    {
        var v = Open(true).m_panel!;
        // Counted after opening, so that loads requested earlier don't matter. Two taps without a
        // ready video may add one request between them.
        int loads = _s.Sdks.Ads.RewardedLoads.Count;
        _s.Tap(v.VideoBtn!);
        _s.Tap(v.VideoBtn!);
        Assert.Equal(loads + 1, _s.Sdks.Ads.RewardedLoads.Count);
        Assert.True(Shown(v.RewardRoot));

        _s.VideoReady();
        _s.Tap(v.VideoBtn!);
        // The video is hidden without a reward report, so nothing is granted and both buttons can
        // be used again.
        _s.Sdks.Ads.DeliverHidden(HudScope.Unit);
        _s.Host.RunFrames(3);
        Assert.Equal(0L, Gems);
        Assert.True(v.VideoBtn!.Interactable && v.ThanksBtn!.Interactable && Shown(v.RewardRoot));
    }

    /// <summary>
    /// No video is made ready here, so both the claim and the second try must go through without
    /// one. The last try lies an hour back, well past the five-minute wait.
    /// </summary>
    [Fact]
    public void A_no_ads_player_gets_the_triple_claim_and_the_second_try_at_once()
    {
        var v = Open(false, noAds: true, lastFightAgain: TimeUtils.GetDateTimeStr(CoreStateScope.Start.AddHours(-1))).m_panel!;
        _s.Tap(v.VideoBtn!);
        _s.Host.RunFrames(3);
        Assert.Equal(4500L, Gems);
        Assert.True(Shown(v.FightAgainBtn));
        _s.Tap(v.FightAgainBtn!);
        _s.Host.RunFrames(3);
        Assert.Equal(new[] { "again" }, _routes);
        Assert.Equal(TimeUtils.Now, _s.Player.GetLastFightAgainTime());
    }

    /// <summary>
    /// The limit is strict: at exactly 300 seconds the button stays hidden, at 301 it shows.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    public void The_second_try_shows_only_when_more_than_five_minutes_have_passed(int secondsAgo, bool shown)
    {
        var v = Open(false, lastFightAgain: TimeUtils.GetDateTimeStr(CoreStateScope.Start.AddSeconds(-secondsAgo))).m_panel!;
        _s.Tap(v.ThanksBtn!);
        Assert.Equal(shown, Shown(v.FightAgainBtn));
        if (!shown) return;
        _s.Tap(v.FightAgainBtn!); // no video ready: nothing
        Assert.Empty(_routes);
        _s.VideoReady();
        _s.Tap(v.FightAgainBtn!);
        _s.PayVideo();
        _s.Host.RunFrames(3);
        Assert.Equal(new[] { "again" }, _routes);
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void A_repair_needs_exactly_its_twenty_gems(long gems, bool repairs)
    {
        // The reward is 0 so that the claim leaves the gems as they were; with the default 1500
        // the case of 19 could afford the repair.
        var panel = Open(false, gems: gems, reward: 0);
        var v = panel.m_panel!;
        _s.Tap(v.ThanksBtn!);
        Assert.Equal(repairs, v.RepairBtn!.Interactable);
        _s.Tap(v.RepairBtn!);
        Assert.Equal(repairs ? new[] { "fix" } : Array.Empty<string>(), _routes);
        Assert.Equal(repairs ? 0L : gems, Gems);
        Assert.Equal(repairs, _s.Analytics.Sent.Contains(Const.ROBOT_REPAIR));
        if (!repairs) return;
        _s.Settle();
        Assert.Null(_s.UI.Get<FightRewardPanel>());
        Assert.Null(_s.UI.Get<InPanelTopPanel>());
    }

    [Theory]
    [InlineData(true, "next")]
    [InlineData(false, "build")]
    public void A_way_on_closes_the_panel_and_runs_its_route_once(bool win, string route)
    {
        var v = Open(win).m_panel!;
        _s.Tap(v.ThanksBtn!);
        var button = win ? v.NextBtn! : v.BuildNewBtn!;
        _s.Tap(button);
        // The second tap lands while the panel is still closing and must not run the route again.
        // Settling then lets the close finish before the panel is looked up.
        _s.Tap(button);
        Assert.Equal(new[] { route }, _routes);
        _s.Settle();
        Assert.Null(_s.UI.Get<FightRewardPanel>());
    }
}
