/*
 * Checks two popups, VIPPanel and QuickBuildPanel, by opening them through a BonusPopupScope and
 * comparing the player's coins and gems before and after a tap or a video. Each test builds its
 * own scope, since the starting gems and the robot's progress differ, and Dispose tears it down.
 * Panels act over frames, so a test taps, runs the host for a moment and then looks at IsClosed
 * and the balance.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Popups;

/// <summary>The VIP offer and the quick-build sale.</summary>
public sealed class VipAndQuickBuildTests : IDisposable
{
    private BonusPopupScope? _s;
    /// <summary>
    /// Null until the test body sets _s, so the scope must be created before the first use of S.
    /// </summary>
    private BonusPopupScope S => _s!;

    public void Dispose() => _s?.Dispose();

    [Theory]
    [InlineData(true, "5,000")]
    [InlineData(false, "15")]
    public void The_VIP_offer_shows_its_bonus_with_its_currency_and_a_paid_video_pays_it(bool isCoin, string shown)
    {
        _s = new BonusPopupScope();
        var panel = S.Open<VIPPanel>(p => p.Init(0, isCoin));
        var v = panel.m_panel!;
        Assert.Equal(Cultures.Money(shown), v.CoinTxt!.Value);
        Assert.Equal(isCoin, BonusPopupScope.Shown(v.CoinIcon));
        Assert.Equal(!isCoin, BonusPopupScope.Shown(v.GemIcon));
        var coins = S.Player.GetCoinByHangarId(0);
        long gems = S.Player.GetGem();
        S.WatchVideo(v.VideoBtn!);
        S.Host.RunSeconds(0.5f);
        Assert.True(panel.IsClosed);
        // Both balances are compared in both rows, so paying the wrong currency fails: the coin
        // row adds 5000 coins and leaves the gems alone.
        Assert.Equal(coins + (isCoin ? 5000 : 0), S.Player.GetCoinByHangarId(0));
        Assert.Equal(gems + (isCoin ? 0 : VIPPanel.GEM_NUM), S.Player.GetGem());
    }

    [Fact]
    public void The_VIP_thanks_link_waits_2_seconds_and_neither_close_pays()
    {
        _s = new BonusPopupScope();
        var panel = S.Open<VIPPanel>(p => p.Init(0, true));
        var v = panel.m_panel!;
        var coins = S.Player.GetCoinByHangarId(0);
        S.Tap(v.ThanksBtn!);
        Assert.False(panel.IsClosing || panel.IsClosed);
        S.Host.RunSeconds(1.6f);
        // The tap that was ignored at first closes the panel after a further 1.6 s, and the coins
        // stay as they were because no video was watched.
        S.Tap(v.ThanksBtn!);
        S.Host.RunSeconds(0.5f);
        Assert.True(panel.IsClosed);
        Assert.Equal(coins, S.Player.GetCoinByHangarId(0));
        var again = S.Open<VIPPanel>(p => p.Init(0, false));
        S.Tap(again.m_panel!.CloseBtn!);
        S.Host.RunSeconds(0.5f);
        Assert.True(again.IsClosed);
    }

    // Items installed of the robot's 40; the price.
    [Theory]
    [InlineData(0, 50)]
    [InlineData(4, 44)]
    [InlineData(10, 35)]
    [InlineData(12, 31)]   // 32 in exact arithmetic
    [InlineData(16, 25)]   // 26 in exact arithmetic
    [InlineData(19, 21)]   // (1 − 0.95) × 30 is 1.5000002 in single precision
    [InlineData(20, 20)]   // half-way and beyond: the floor
    [InlineData(30, 20)]
    public void The_quick_build_price_falls_with_the_build_and_stays_within_20_to_50(int installed, int price)
    {
        // The rows fit 20 + 30 × (1 − 2 × share), cut down to a whole number: 10 of 40 is a share
        // of 0.25, so 20 + 30 × 0.5 = 35. The 100 gems cover the top price of 50, which keeps the
        // button enabled in every row.
        _s = new BonusPopupScope(r => { r.gem = 100; r.hangars[0].buildingCurrentIndex = installed; });
        var panel = S.Open<QuickBuildPanel>(p => p.SetHangarId(0));
        Assert.Equal(price, panel.costGem);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.m_panel!.GemNumTxt!.Value);
        Assert.True(panel.m_panel.GemBtn!.Interactable);
        Assert.Equal(price, QuickBuildPanel.Price(installed / 40f));
    }

    [Fact]
    public void Buying_takes_the_gems_sends_the_ring_and_closes()
    {
        // With 4 of 40 installed the price is 44 gems, so 120 leaves 76.
        _s = new BonusPopupScope(r => { r.gem = 120; r.hangars[0].buildingCurrentIndex = 4; });
        int rings = 0;
        EvtDispatcher.AddListener(Events.OnQuickBuild, _ => rings++);
        var panel = S.Open<QuickBuildPanel>(p => p.SetHangarId(0));
        S.Tap(panel.m_panel!.GemBtn!);
        S.Host.RunSeconds(0.1f);
        Assert.Equal(76, S.Player.GetGem());
        Assert.Equal(1, rings);
        Assert.True(panel.IsClosed);
        Assert.Contains(Const.QUICK_BUILD, S.S.Analytics.Sent);
    }

    [Fact]
    public void Too_few_gems_disable_the_buy_until_gems_arrive_and_a_complete_robot_is_never_for_sale()
    {
        _s = new BonusPopupScope(r => { r.gem = 30; r.hangars[0].buildingCurrentIndex = 4; });
        int rings = 0;
        EvtDispatcher.AddListener(Events.OnQuickBuild, _ => rings++);
        var panel = S.Open<QuickBuildPanel>(p => p.SetHangarId(0));
        var buy = panel.m_panel!.GemBtn!;
        Assert.False(buy.Interactable);
        // The price is 44; the open panel has to follow each change of the balance, on at 110 and
        // off again at 10.
        S.Player.SetGem(110, false, Vector3.Zero);
        Assert.True(buy.Interactable);
        S.Player.SetGem(10, false, Vector3.Zero);
        Assert.False(buy.Interactable);
        S.UI.Close<QuickBuildPanel>(true, false);

        // With 500 gems the price is no obstacle, so only the finished robot, 40 of 40, can keep
        // the button disabled.
        S.Player.SetGem(500, false, Vector3.Zero);
        S.Player.GetHangarById(0)!.hinfo.buildingCurrentIndex = 40;
        var complete = S.Open<QuickBuildPanel>(p => p.SetHangarId(0));
        Assert.False(complete.m_panel!.GemBtn!.Interactable);
        S.Tap(complete.m_panel.GemBtn);
        Assert.Equal(500, S.Player.GetGem());
        Assert.Equal(0, rings);
        Assert.False(complete.IsClosed);
    }
}
