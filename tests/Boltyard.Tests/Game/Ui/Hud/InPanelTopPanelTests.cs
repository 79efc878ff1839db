/*
 * Covers the resource bar that panels share. Each panel puts a wish on the bar's stack with
 * InPanelTopPanel.Add, the top wish decides which counters and buttons show, and CloseIfNotUse
 * pops it; the bar exists only while a wish remains. The tests push wishes directly or open real
 * panels, then compare the bar through Looks and follow its counters as gem and coin balances
 * change.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Hud;

/// <summary>The shared resource bar: its stack of panel wishes, its counters and their bursts, and the shop behind them.</summary>
public sealed class InPanelTopPanelTests : IDisposable
{
    private readonly HudScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Looked up on each use, since the bar comes and goes with its wishes; null means that no bar
    /// is open.
    /// </summary>
    private InPanelTopPanel? Bar => _s.UI.Get<InPanelTopPanel>();

    /// <summary>
    /// The two shop flags read the button and the icon's own active flag, not whether the container
    /// is visible. CoinShop can therefore be true while Coin is false, as it is on the map.
    /// </summary>
    private (bool Coin, bool Gem, bool Home, bool GemShop, bool CoinShop) Looks()
    {
        var v = Bar!.m_panel!;
        return (HudScope.Shown(v.CoinContainer), HudScope.Shown(v.GemContainer), HudScope.Shown(v.HomeBtn),
            v.GemBGBtn!.Interactable && v.GemShopImg!.SceneObject.ActiveSelf, v.CoinBGBtn!.Interactable && v.CoinShopImg!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_shop_opened_from_the_maps_gem_counter_stacks_on_the_map_and_Home_brings_the_maps_bar_back()
    {
        _s.Open<PlanetPanel>();
        Assert.Equal((false, true, false, true, true), Looks());

        _s.Tap(Bar!.m_panel!.GemBGBtn!);
        _s.Settle();
        var shop = _s.UI.Get<ShopPanel>();
        Assert.NotNull(shop);
        Assert.Equal(2, Bar!.configs.Count);
        // Inside the shop the gem counter stops being a shop entry and Home appears.
        Assert.Equal((false, true, true, false, true), Looks());
        // The bar needs its fixed high order so that it stays above the shop stacked on the map.
        Assert.Equal(InPanelTopPanel.TOP_ORDER, Bar.m_go!.GetComponent<Boltyard.Engine.UI.Canvas>()!.SortingOrder);

        _s.Tap(Bar.m_panel!.HomeBtn!);
        _s.Settle();
        Assert.True(shop!.IsClosed);
        Assert.NotNull(_s.UI.Get<PlanetPanel>());
        Assert.Equal((false, true, false, true, true), Looks());
    }

    [Fact]
    public void Home_tapped_twice_while_the_shop_closes_pops_one_wish_and_releases_the_camera_once()
    {
        var shop = _s.Open<ShopPanel>();
        int releases = 0;
        EvtDispatcher.AddListener(Events.OnReleaseSlide, _ => releases++);
        var home = Bar!.m_panel!.HomeBtn!;
        _s.Tap(home);
        Assert.True(shop.IsClosing);
        // The shop is still closing, so this tap must neither pop another wish nor release the
        // camera again.
        _s.Tap(home);
        _s.Settle();
        Assert.True(shop.IsClosed);
        Assert.Null(Bar); // the shop's wish was the only one
        Assert.Equal(1, releases);
    }

    [Fact]
    public void A_lower_panel_closing_pops_the_top_wish_and_the_bar_goes_with_the_last_one()
    {
        InPanelTopPanel.Add(true, true, false, false, false, null, 0);
        InPanelTopPanel.Add(true, false, true, false, true, null, 0);
        // The pop takes the top wish whoever asks for it, so the look of the first wish returns.
        InPanelTopPanel.CloseIfNotUse();
        Assert.Equal((true, true, false, false, false), Looks());
        InPanelTopPanel.CloseIfNotUse();
        Assert.Null(Bar);
        InPanelTopPanel.CloseIfNotUse(); // no bar: nothing
        _s.UI.ClearAll();
    }

    [Fact]
    public void The_counters_follow_the_balances_an_animated_gain_only_when_its_burst_ends()
    {
        _s.Player.SetGem(1234, false, Vector3.Zero);
        // The last argument is the hangar whose coins the bar shows, here hangar 2.
        InPanelTopPanel.Add(true, true, false, false, false, null, 2);
        var v = Bar!.m_panel!;
        Assert.Equal("1234", v.GemValueTxt!.Value); // plain digits
        _s.Player.SetCoinByHangarId(2, false, Vector3.Zero, new BigInteger(1500));
        Assert.Equal(StringUtils.GetNumStr(new BigInteger(1500)), v.CoinValueTxt!.Value);

        _s.Player.SetGem(1300, false, Vector3.Zero);
        Assert.Equal("1300", v.GemValueTxt.Value);
        _s.Player.SetGem(1400, true, Vector3.Zero);
        // The text holds the old 1300 while the gems fly and takes 1400 only when the burst is
        // over, within 1.2 s.
        Assert.Equal("1300", v.GemValueTxt.Value);
        _s.Host.RunSeconds(1.2f);
        Assert.Equal("1400", v.GemValueTxt.Value);

        // A gain of another hangar bursts into this counter, which keeps showing hangar 2.
        _s.Player.SetCoinByHangarId(2, false, Vector3.Zero, new BigInteger(2000));
        _s.Player.SetCoinByHangarId(0, true, Vector3.Zero, _s.Player.GetCoinByHangarId(0) + 90);
        // The flying coins are children of the prefab's parent, so counting that layer's children
        // shows that a burst is under way.
        var layer = v.CoinEffPrefab!.Transform.Parent!;
        _s.Host.RunSeconds(0.2f);
        Assert.True(layer.Children.Count > 2, "the coin burst flies");
        _s.Host.RunSeconds(1f);
        Assert.Equal(StringUtils.GetNumStr(new BigInteger(2000)), v.CoinValueTxt.Value);
    }

    [Fact]
    public void A_burst_that_ends_after_the_bar_closed_writes_nothing_and_breaks_nothing()
    {
        InPanelTopPanel.Add(true, false, false, false, false, null, 0);
        // Keeps hold of the view, because Bar is null after the close and the view's destruction
        // is checked at the end.
        var v = Bar!.m_panel!;
        _s.Player.SetGem(50, true, Vector3.Zero);
        // Closes the bar while the gems are still in flight; the burst's end then finds a
        // destroyed view.
        InPanelTopPanel.CloseIfNotUse();
        using var log = Debug.Capture();
        _s.Host.RunSeconds(1.5f);
        Assert.Equal(50, _s.Player.GetGem());
        Assert.Empty(log.Errors);
        Assert.True(v.IsDestroyed);
    }

    [Fact]
    public void The_coin_counter_opens_the_shop_unscrolled_when_it_is_a_shop_entry()
    {
        InPanelTopPanel.Add(false, true, false, false, true, null, 0);
        _s.Host.RunFrames(2); // the counters' row is laid out
        _s.Tap(Bar!.m_panel!.CoinBGBtn!);
        Assert.NotNull(_s.UI.Get<ShopPanel>());
        // The shop's own wish now lies on top of the one added by hand.
        Assert.Equal(2, Bar!.configs.Count);
    }
}
