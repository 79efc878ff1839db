/*
 * Checks how much the level-up and offline income popups pay and at what moment. OpenLevelUp and
 * OpenOffline build the scope in _s from a prepared player record and then open the panel, so a
 * test has to call one of them before it reads S. The tests read the amounts off the view, note
 * the hangar's coins just before a tap, video or close, run the host's clock and compare the
 * balance afterwards. Dispose releases the scope after each test.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Popups;

/// <summary>The level-up and offline income popups: their amounts, their 2-second gates and how each close pays.</summary>
public sealed class RewardPopupTests : IDisposable
{
    private BonusPopupScope? _s;
    private BonusPopupScope S => _s!;

    public void Dispose() => _s?.Dispose();

    // ---- level-up ----

    private LevelUpPanel OpenLevelUp(int level = 3, Action? before = null)
    {
        // Progress starts at 80 so that its reset to 0 on a paid close can be seen; the level goes
        // from 3 to 4.
        _s = new BonusPopupScope(r => { r.hangars[0].hangarLv = level; r.hangars[0].hangarLvProgress = 80; });
        // Runs once the game is loaded but before the panel is added, so listeners set here also
        // hear the events of the opening itself.
        before?.Invoke();
        var panel = S.UI.Add<LevelUpPanel>(true);
        panel.InitData(0);
        return panel;
    }

    [Fact]
    public void Level_up_offers_07_minutes_of_production_or_five_times_as_much_for_a_video()
    {
        var panel = OpenLevelUp();
        var v = panel.m_panel!;
        Assert.Equal("700", v.CoinTxt!.Value);
        // 700 × 5 = 3,500, shown both on the ready and on the not-ready video label.
        Assert.Equal(Cultures.Money("3,500"), v.ReadyVideoCoinTxt!.Value);
        Assert.Equal(Cultures.Money("3,500"), v.NotReadyVideoCoinTxt!.Value);
        Assert.Equal("x5", v.MultiTxt!.Value);
        S.Host.RunSeconds(0.5f);
        var coins = S.Player.GetCoinByHangarId(0);
        S.WatchVideo(v.VideoBtn!);
        // The video's amount replaces the plain one: the balance grows by 3,500, not by 3,500 +
        // 700.
        Assert.Equal(coins + 3500, S.Player.GetCoinByHangarId(0));
        Assert.Equal(4, S.Player.GetHangarLvById(0));
    }

    [Fact]
    public void The_close_buttons_appear_on_the_first_frame_after_2_seconds_and_pay_the_plain_reward_with_the_level()
    {
        var slides = new List<string>();
        var panel = OpenLevelUp(level: 3, () =>
        {
            EvtDispatcher.AddListener(Events.OnRequestSlide, a => slides.Add("request"));
            EvtDispatcher.AddListener(Events.OnReleaseSlide, a => slides.Add("release"));
        });
        var v = panel.m_panel!;
        // 0.25 is exact in binary, so eight steps add up to 2 seconds without rounding. The
        // buttons are still hidden at that point and show one 0.01 step later, which pins the gate
        // to "more than 2 seconds".
        for (int i = 0; i < 8; i++) S.Host.Step(0.25f); // exactly 2 seconds
        Assert.False(BonusPopupScope.Shown(v.CloseBtn) || BonusPopupScope.Shown(v.ThanksBtn));
        S.Host.Step(0.01f);
        Assert.True(BonusPopupScope.Shown(v.CloseBtn) && BonusPopupScope.Shown(v.ThanksBtn));
        var coins = S.Player.GetCoinByHangarId(0);
        S.Tap(v.ThanksBtn!);
        S.Host.RunSeconds(0.5f);
        Assert.True(panel.IsClosed);
        Assert.Equal(coins + 700, S.Player.GetCoinByHangarId(0));
        Assert.Equal(4, S.Player.GetHangarLvById(0));
        Assert.Equal(0f, S.Player.GetHangarById(0)!.hinfo.hangarLvProgress);
        // Comparing the whole list also catches a second request or release, which would leave the
        // factory's sliding out of balance.
        Assert.Equal(new[] { "request", "release" }, slides);
    }

    [Fact]
    public void The_back_key_closes_the_level_up_without_paying_or_levelling()
    {
        var panel = OpenLevelUp(level: 3);
        // 2.5 seconds is past the 2-second gate, so the unchanged coins and level come from the
        // way of closing, not from closing too early.
        S.Host.RunSeconds(2.5f);
        var coins = S.Player.GetCoinByHangarId(0);
        S.UI.Close<LevelUpPanel>(true, false);
        S.Host.RunSeconds(0.5f);
        Assert.True(panel.IsClosed);
        Assert.Equal(coins, S.Player.GetCoinByHangarId(0));
        Assert.Equal(3, S.Player.GetHangarLvById(0));
    }

    // ---- offline income ----

    private OfflinePanel OpenOffline(int minutes, bool pack = false, bool twoHangars = false)
    {
        _s = new BonusPopupScope(r =>
        {
            r.shopInfo.hasOfflineTimePack = pack;
            if (twoHangars)
            {
                Boltyard.Tests.Hud.HudScope.Unlock(r, 2);
                r.hangars[1].buildingWorkerLv = 4;
            }
        });
        return S.Open<OfflinePanel>(p => p.ShowReward(minutes));
    }

    /// <summary>
    /// The rows come to 50 coins a minute: 45 × 50 = 2,250 and 120 × 50 = 6,000. For 300 minutes
    /// the pack gives 300 × 50 = 15,000, while without it the time is cut to 120.
    /// </summary>
    [Theory]
    [InlineData(120, false, "6,000")]
    [InlineData(300, false, "6,000")]   // capped at 120 minutes
    [InlineData(300, true, "15,000")]   // the pack lifts the cap
    [InlineData(45, false, "2,250")]
    public void Each_hangar_row_shows_5_percent_of_the_production_of_the_time_away(int minutes, bool pack, string row)
    {
        var panel = OpenOffline(minutes, pack);
        var v = panel.m_panel!;
        Assert.Single(v.Rows);
        Assert.Equal(Cultures.Money(row), v.Rows[0].coinTxt!.Value);
        Assert.Equal(DicStatic.GetHangarDataById(0)!.Name, v.Rows[0].hangarNameTxt!.Value); // the table's name, untranslated
        // With a single hangar the total equals its row.
        Assert.Equal(Cultures.Money(row), v.CoinTxt!.Value);
        Assert.False(BonusPopupScope.Shown(v.ItemPrefab));
        Assert.False(BonusPopupScope.Shown(v.ShopRootGo));
    }

    [Fact]
    public void A_video_pays_five_times_each_hangar_into_its_own_balance_and_saves_them()
    {
        var panel = OpenOffline(120, twoHangars: true);
        var v = panel.m_panel!;
        Assert.Equal(new[] { Cultures.Money("6,000"), Cultures.Money("1,200") }, v.Rows.Select(r => r.coinTxt!.Value));
        // (6,000 + 1,200) × 5 = 36,000, which is then split as 30,000 for hangar 0 and 6,000 for
        // hangar 1.
        Assert.Equal(Cultures.Money("36,000"), v.ReadyMultiCoinTxt!.Value);
        var animated = new List<int>();
        // Keeps the first argument of the events whose third is true. Both hangars are paid, yet
        // just one such event, for 0, is expected.
        EvtDispatcher.AddListener(Events.OnCoinMore, a => { if (a[2] is true) animated.Add((int)a[0]); });
        var c0 = S.Player.GetCoinByHangarId(0);
        var c1 = S.Player.GetCoinByHangarId(1);
        S.WatchVideo(v.VideoBtn!);
        S.Host.RunSeconds(0.5f);
        Assert.True(panel.IsClosed);
        Assert.Equal(c0 + 30000, S.Player.GetCoinByHangarId(0));
        Assert.Equal(c1 + 6000, S.Player.GetCoinByHangarId(1));
        Assert.Equal(new[] { 0 }, animated);
        // Reads the saved record, not the live player, to show that closing stored both balances;
        // coins are kept there as text.
        var stored = S.S.Core.Stored();
        Assert.Equal((c0 + 30000).ToString(), stored.hangars[0].coin);
        Assert.Equal((c1 + 6000).ToString(), stored.hangars[1].coin);
    }

    // How the popup goes; whether the thanks button waits out its 2 seconds first.
    [Theory]
    [InlineData("close", false)]
    [InlineData("thanks", true)]
    [InlineData("back key", false)]
    [InlineData("scene switch", false)]
    public void Every_close_pays_the_plain_coins_exactly_once(string how, bool wait)
    {
        var panel = OpenOffline(120);
        var v = panel.m_panel!;
        var coins = S.Player.GetCoinByHangarId(0);
        if (wait)
        {
            // The early tap must neither close nor pay. The thanks button is visible but not
            // interactable here until its 2 seconds are over.
            Assert.False(v.ThanksBtn!.Interactable);
            S.Tap(v.ThanksBtn);
            Assert.False(panel.IsClosing || panel.IsClosed);
            S.Host.RunSeconds(2f);
            Assert.True(v.ThanksBtn.Interactable);
        }
        switch (how)
        {
            case "close": S.Tap(v.CloseBtn!); break;
            case "thanks": S.Tap(v.ThanksBtn!); break;
            case "back key": S.UI.Close<OfflinePanel>(true, false); break;
            // Clearing the whole UI stands for the scene switch; the panel has to pay even though
            // no button of its own was used.
            default: S.UI.ClearAll(); break;
        }
        S.Host.RunSeconds(0.5f);
        Assert.True(panel.IsClosed);
        // 120 × 50 = 6,000; a close that paid twice would add 12,000 and fail.
        Assert.Equal(coins + 6000, S.Player.GetCoinByHangarId(0));
    }
}
