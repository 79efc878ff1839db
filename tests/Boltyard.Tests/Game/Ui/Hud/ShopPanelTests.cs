/*
 * Opens the shop on scripted store, ads and remote values, then checks what it shows, sells and
 * saves. Open prepares the player record and the offer document before the panel exists, because
 * the panel reads both while opening. Doc builds variants of that document, Show scrolls a section
 * into view before a tap, and S.Core.Now is moved by hand to pass the video pause. Results are
 * read from the view, the live player, the stored record and the purchases the scripted store
 * noted.
 */
using Boltyard.Sdk;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Hud;

/// <summary>The shop over the scripted store and ad SDK: what it offers from the document, the owned looks, the video gems on the game's clock, equipment, gold and scrolling.</summary>
public sealed class ShopPanelTests : IDisposable
{
    /// <summary>
    /// The prefix of the product ids the scripted store knows; Doc needs it for offers that can be
    /// bought.
    /// </summary>
    private const string P = "zarp.roveda.zezu.boltyard.";
    private HudScope? _s;

    private HudScope S => _s!;

    public void Dispose() => _s?.Dispose();

    private ShopPanel Open(Action<PlayerInfo>? record = null, string? document = null, bool store = true)
    {
        _s = new HudScope(record, store);
        // Must be in place before the panel opens. Without a document the shop shows its built-in
        // offers.
        if (document != null) S.Core.Remote.Values[ShopItems.RemoteKey] = document;
        return S.Open<ShopPanel>();
    }

    /// <summary>
    /// The optional sections bring their own trailing comma, so an empty argument drops the section
    /// and leaves valid JSON. An empty gems argument does not drop the list but puts in one pack of
    /// 80.
    /// </summary>
    private static string Doc(string equips = "\"equips\":[{\"type\":2,\"id\":\"2\",\"gemnum\":1200,\"equipId\":33}],", string gems = "", string videogem = "{\"gemnum\":15,\"videonum\":5,\"videogaphour\":6}", string pack2 = "\"pack2\":{\"id\":\"" + P + "pack2\"},") =>
        "{\"noad\":{\"id\":\"" + P + "noad\"},\"pack1\":{\"id\":\"" + P + "pack1\"}," + pack2 + "\"videogem\":" + videogem + "," +
        "\"gems\":[" + (gems.Length > 0 ? gems : "{\"id\":\"" + P + "gem1\",\"gemnum\":80}") + "]," + equips + "\"gold\":{\"gemnum\":50}}";

    /// <summary>
    /// The frames after the scroll let the layout follow before anything is tapped.
    /// </summary>
    private void Show(ShopPanel shop, float position)
    {
        shop.m_panel!.VerticalRect!.VerticalNormalizedPosition = position;
        S.Host.RunFrames(3);
    }

    private static bool Inside(RectTransform inner, RectTransform outer)
    {
        var a = RectTransformUtility.GetScreenRect(inner);
        var b = RectTransformUtility.GetScreenRect(outer);
        // One unit of slack on each side absorbs rounding.
        return a.XMin >= b.XMin - 1 && a.XMax <= b.XMax + 1 && a.YMin >= b.YMin - 1 && a.YMax <= b.YMax + 1;
    }

    /// <summary>Every price ("US$19.99" outside US English is the longest) lies within its button, drawn no wider than the button.</summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-HK")]
    [InlineData("de-DE")]
    public void Every_price_fits_inside_its_button_in_the_culture_it_is_written_in(string culture)
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // Must be set before the shop opens, since the price texts are written then in the current
        // culture.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
        try
        {
            var shop = Open();
            // Inactive texts are included, so prices on hidden offers are measured too.
            var prices = shop.m_panel!.SceneObject.GetComponentsInChildren<Text>(true).Where(t => t.Value.Contains('$')).ToList();
            // Keeps the loop from passing on an empty list. Seven covers the ad removal, two packs
            // and four gem packs.
            Assert.True(prices.Count >= 7, $"{prices.Count} prices found");
            foreach (var price in prices)
            {
                var button = price.Transform.Parent!.SceneObject.RectTransform!;
                Assert.True(Inside(price.RectTransform, button), $"{price.Value} ({price.SceneObject.Name}) runs past its button");
                // A text can be drawn beyond its own rectangle, so the drawn width is checked as
                // well as the rectangle.
                Assert.True(price.Layout.Width <= RectTransformUtility.GetScreenRect(button).Width, $"{price.Value} is drawn wider than its button");
            }
        }
        finally
        {
            // Restores the culture even after a failed assertion, so that it does not leak into
            // later tests on this thread.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Opening_fills_every_offer_of_the_default_document_asks_for_the_slide_and_dims_the_screen()
    {
        // The scope is built here rather than by Open because the listener must be registered
        // before the panel asks for its slide.
        _s = new HudScope();
        var order = new List<string>();
        EvtDispatcher.AddListener(Events.OnRequestSlide, a => order.Add("slide " + (a[0] is ShopPanel)));
        var shop = S.Open<ShopPanel>();
        var v = shop.m_panel!;
        // One entry means one request, and True means that the panel passed itself as the first
        // argument.
        Assert.Equal(new[] { "slide True" }, order);
        Assert.Contains(Const.AD_CHECK_GEM, S.Analytics.Sent);
        Assert.Contains(shop, S.UI.MaskUIs);
        Assert.True(shop.canIAP);
        Assert.Equal(ProductCatalog.PriceText(3.99m), v.NoADPriceTxt!.Value);
        Assert.Equal(ProductCatalog.PriceText(1.99m), v.Pack1PriceTxt!.Value);
        Assert.False(string.IsNullOrEmpty(v.Pack2PriceTxt!.Value));
        Assert.Equal(new[] { 80, 500, 1200, 2500 }, v.GemRoot!.gems.Select(g => g.gemnum));
        Assert.Equal(new[] { "80", "500", "1200", "2500" }, v.GemRoot.gems.Select(g => g.gemNumTxt!.Value));
        Assert.Equal("15", v.GemNumTxt!.Value);
        Assert.Equal("0/5", v.VideoBuyGemTimeTxt!.Value);
        Assert.Equal(new[] { 32, 33 }, shop.equipList.Select(c => c.equipId));
        Assert.Equal("1200", shop.equipList[1].PriceTxt!.Value);
        // A fresh player has only hangar 0 open, so there is one gold offer.
        Assert.Equal(new[] { 0 }, shop.goldItemDics.Keys);
        Assert.Equal("50", shop.goldItemDics[0].gemNumTxt!.Value);

        // A tap on a gem pack buys that product.
        Show(shop, ShopPanel.GEM_SCROLL_POSITION);
        // Cells count from 0 and product ids from 1, so cell 2 sells gem3.
        S.Tap(v.GemRoot.gems[2].buyBtn!);
        Assert.Equal(P + "gem3", S.Sdks.Store.Purchases.Single().ProductId);
    }

    /// <summary>
    /// The columns are the case's name, the document, whether equipment shows, how many gem cells
    /// are filled and whether the second pack shows. The five packs reuse gem4 for the fifth so
    /// that each id exists in the store; the fifth pack finds no cell and is dropped.
    /// </summary>
    public static IEnumerable<object[]> Documents() => new[]
    {
        new object[] { "no equipment list", Doc(equips: ""), false, 1, true },
        new object[] { "an empty equipment list", Doc(equips: "\"equips\":[],"), false, 1, true },
        new object[] { "five gem packs for four cells", Doc(gems: string.Join(",", Enumerable.Range(1, 5).Select(i => "{\"id\":\"" + P + "gem" + Math.Min(i, 4) + "\",\"gemnum\":" + i + "}"))), true, 4, true },
        new object[] { "no second pack", Doc(pack2: ""), true, 1, false },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_document_decides_the_sections_and_cells(string what, string document, bool equipment, int gemCells, bool pack2)
    {
        var shop = Open(document: document);
        var v = shop.m_panel!;
        // The equipment flag governs two containers, which must appear and vanish together.
        Assert.True(equipment == HudScope.Shown(v.Container6Go), what);
        Assert.Equal(equipment, HudScope.Shown(v.Container5Go));
        // A cell without an offer keeps a zero-length product id, so this counts the filled ones.
        Assert.Equal(gemCells, v.GemRoot!.gems.Count(g => g.productId.Length > 0));
        Assert.Equal(pack2, HudScope.Shown(v.pack2Go));
        Assert.True(HudScope.Shown(v.pack1Go));
        // Leaving sections out must not shift the remaining offers: this button still buys the
        // first pack.
        S.Tap(v.BuyDoubleRevenuePackBtn!);
        Assert.Equal(P + "pack1", S.Sdks.Store.Purchases.Single().ProductId);
    }

    [Fact]
    public void A_fetched_offer_list_that_gives_a_key_twice_opens_the_shop_on_the_built_in_offers_with_one_error_line()
    {
        _s = new HudScope();
        // Doc always ends with its own gold section, so passing another one in the equipment slot
        // gives the key twice.
        S.Core.Remote.Values[ShopItems.RemoteKey] = Doc(equips: "\"gold\":{\"gemnum\":9},");
        using var log = Debug.Capture();

        var shop = S.Open<ShopPanel>();

        Assert.StartsWith("The shop's offer list (\"" + ShopItems.RemoteKey + "\") cannot be used (", Assert.Single(log.Errors));
        var v = shop.m_panel!;
        // The rejected document lists one pack, so four filled cells prove that the built-in
        // offers took over as a whole.
        Assert.Equal(4, v.GemRoot!.gems.Count(g => g.productId.Length > 0));
        S.Tap(v.BuyDoubleRevenuePackBtn!);
        Assert.Equal(ShopItems.Default.pack1!.id, S.Sdks.Store.Purchases.Single().ProductId);
    }

    [Fact]
    public void An_offer_whose_product_the_store_lacks_keeps_its_template_look_with_one_error_line()
    {
        _s = new HudScope();
        // The document itself is valid; only the product id is unknown to the store.
        S.Core.Remote.Values[ShopItems.RemoteKey] = Doc(gems: "{\"id\":\"nosuch\",\"gemnum\":7}");
        using var log = Debug.Capture();
        var shop = S.Open<ShopPanel>();
        Assert.Equal(new[] { ShopPanel.PRODUCT_NULL + "nosuch" }, log.Errors);
        // The cell is left unfilled: no product id is set, and the count stays at the template's 0
        // instead of the offered 7.
        Assert.Equal("", shop.m_panel!.GemRoot!.gems[0].productId);
        Assert.Equal("0", shop.m_panel.GemRoot.gems[0].gemNumTxt!.Value);
    }

    [Fact]
    public void A_no_ads_player_sees_the_removal_bought_and_gets_video_gems_at_once_without_the_video_mark()
    {
        var shop = Open(record: r => r.shopInfo.hasNoad = true);
        var v = shop.m_panel!;
        Assert.False(HudScope.Shown(v.BuyNoADBtn));
        Assert.True(HudScope.Shown(v.hasBoughtNoAdBtnGo) && HudScope.Shown(v.hasNoADMask));
        Assert.False(HudScope.Shown(v.VideoBuyGemIcon));
        long gems = S.Player.GetGem();
        // No video is made ready first. The tap alone pays 15 gems and counts towards the series,
        // and no ad is shown.
        S.Tap(v.VideoBuyGemBtn!);
        Assert.Equal(gems + 15, S.Player.GetGem());
        Assert.Equal("1/5", v.VideoBuyGemTimeTxt!.Value);
        Assert.Empty(S.Sdks.Ads.RewardedShows);
    }

    [Fact]
    public void Five_videos_complete_a_series_a_six_hour_pause_follows_and_ends_while_the_shop_stays_open()
    {
        var shop = Open();
        var v = shop.m_panel!;
        long gems = S.Player.GetGem();
        for (int i = 1; i <= 5; i++)
        {
            // Each round needs its own ready video, a tap and a payment; the frames afterwards let
            // the view catch up.
            S.VideoReady();
            S.Tap(v.VideoBuyGemBtn!);
            S.PayVideo();
            S.Host.RunFrames(2);
            Assert.Equal(gems + 15 * i, S.Player.GetGem());
            // The fifth video ends the series and the pause look takes over, so the counter is
            // checked only up to 4/5.
            if (i < 5) Assert.Equal(i + "/5", v.VideoBuyGemTimeTxt!.Value);
        }
        Assert.True(HudScope.Shown(v.VideoBuyDisableBtn) && HudScope.Shown(v.videoGemMask));
        Assert.False(HudScope.Shown(v.VideoBuyGemBtn));
        Assert.Equal("06:00:00", v.VideoBuyGemTimeLeftTxt!.Value);
        // The finished series is stored as a count of zero with the time at which the next may
        // start, so the pause lasts beyond the open shop.
        Assert.Equal(0, S.Core.Stored().shopInfo.currentVideoGemNum);
        Assert.Equal(TimeUtils.GetDateTimeStr(S.Core.Now.AddHours(6)), S.Core.Stored().shopInfo.nextVideoGemTime);

        // 5:59:30 into the pause leaves 30 seconds.
        S.Core.Now = S.Core.Now.AddHours(5).AddMinutes(59).AddSeconds(30);
        S.Host.RunFrames(2);
        Assert.Equal("00:30", v.VideoBuyGemTimeLeftTxt.Value); // hours shown only while there are some
        S.Tap(v.VideoBuyDisableBtn!.GetComponent<Image>()!); // the disabled look does nothing
        Assert.Equal(gems + 75, S.Player.GetGem());

        // Passes the end by one second. The shop is not reopened, so the panel itself must notice
        // that the pause is over.
        S.Core.Now = S.Core.Now.AddSeconds(31);
        S.Host.RunFrames(2);
        Assert.True(HudScope.Shown(v.VideoBuyGemBtn));
        Assert.False(HudScope.Shown(v.VideoBuyDisableBtn) || HudScope.Shown(v.videoGemMask));
        Assert.Equal("0/5", v.VideoBuyGemTimeTxt!.Value);
    }

    [Fact]
    public void A_tap_without_a_ready_video_does_nothing_and_an_unpaid_video_counts_nothing()
    {
        var shop = Open();
        var v = shop.m_panel!;
        long gems = S.Player.GetGem();
        // No video has been made ready yet, so this tap must not reach the ad SDK.
        S.Tap(v.VideoBuyGemBtn!);
        Assert.Empty(S.Sdks.Ads.RewardedShows);
        S.VideoReady();
        S.Tap(v.VideoBuyGemBtn!);
        // The ad is hidden without a reward before it, as when a player leaves early.
        S.Sdks.Ads.DeliverHidden(HudScope.Unit);
        Assert.Equal(gems, S.Player.GetGem());
        Assert.Equal("0/5", v.VideoBuyGemTimeTxt!.Value);
    }

    [Fact]
    public void A_saved_count_already_past_a_shorter_series_starts_the_pause_at_opening()
    {
        // Four videos are saved but the series now has three, so the count is already past its
        // end. Opening alone resets it and starts the two-hour pause.
        var shop = Open(record: r => r.shopInfo.currentVideoGemNum = 4, document: Doc(videogem: "{\"gemnum\":10,\"videonum\":3,\"videogaphour\":2}"));
        var v = shop.m_panel!;
        Assert.True(HudScope.Shown(v.VideoBuyDisableBtn));
        Assert.Equal("02:00:00", v.VideoBuyGemTimeLeftTxt!.Value);
        var stored = S.Core.Stored().shopInfo;
        Assert.Equal(0, stored.currentVideoGemNum);
        Assert.Equal(TimeUtils.GetDateTimeStr(S.Core.Now.AddHours(2)), stored.nextVideoGemTime);
    }

    [Fact]
    public void A_video_that_pays_after_the_shop_closed_still_pays_and_writes_into_no_view()
    {
        var shop = Open();
        long gems = S.Player.GetGem();
        S.VideoReady();
        S.Tap(shop.m_panel!.VideoBuyGemBtn!);
        // The shop goes away between the tap and the payment, so the reward arrives with no view
        // left to update.
        S.UI.ClearAll();
        using var log = Debug.Capture();
        S.PayVideo();
        // Gives delayed view work time to run and log an error if it touches the closed shop.
        S.Host.RunSeconds(2f);
        Assert.Equal(gems + 15, S.Player.GetGem());
        Assert.Equal(1, S.Core.Stored().shopInfo.currentVideoGemNum);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_gem_priced_offer_follows_the_balance_and_buying_it_unlocks_the_item_with_its_popup()
    {
        // One gem short of the price of 1200, so adding a single gem must enable the button
        // without reopening the shop.
        var shop = Open(record: r => r.gem = 1199, document: Doc());
        var cell = shop.equipList.Single();
        Assert.False(cell.BuyBtn!.Interactable);
        S.Player.AddGem(1, false, Vector3.Zero);
        Assert.True(cell.BuyBtn.Interactable);

        // Brings the equipment cells into view for the tap.
        Show(shop, 0.2f);
        S.Tap(cell.BuyBtn);
        Assert.Equal(0, S.Player.GetGem());
        Assert.True(S.Player.GetEquipById(33)!.IsUnlocked());
        Assert.False(HudScope.Shown(cell.BuyBtn));
        Assert.True(HudScope.Shown(cell.OwnedBtn));
        Assert.NotNull(S.UI.Get<NewRewardPanel>());
        Assert.Contains("ShopBuyEquip_33", S.Analytics.Sent);
    }

    [Fact]
    public void Gold_is_offered_per_unlocked_hangar_and_bought_with_a_burst_inside_its_cell()
    {
        var shop = Open(record: r =>
        {
            // One purchase at 50 leaves 70, which still affords another, so the buttons stay
            // enabled afterwards.
            r.gem = 120;
            HudScope.Unlock(r, 3);
        });
        Assert.Equal(new[] { 0, 1, 2 }, shop.goldItemDics.Keys);
        var cell = shop.goldItemDics[1];
        // Read before buying, as the expected amount for both the label and the payout.
        var bonus = S.Player.GetShopGoldBonus(1);
        Assert.Equal(bonus.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.goldTxt!.Value);
        var before = S.Player.GetCoinByHangarId(1);

        shop.GoToGold();
        S.Settle();
        S.Tap(cell.buyBtn!);
        Assert.Equal(70, S.Player.GetGem());
        Assert.Equal(before + bonus, S.Player.GetCoinByHangarId(1));
        var layer = shop.m_panel!.CoinEffPrefab!.Transform.Parent!;
        S.Host.RunSeconds(0.2f);
        // The prefab is itself a child of the layer, so more than one child means that coins are
        // flying.
        Assert.True(layer.Children.Count > 1, "the coin burst flies");
        // The coins are credited at once, but the label keeps the old amount while the burst runs
        // and changes about a second later.
        Assert.Equal(StringUtils.GetNumStr(before), cell.currentGoldTxt!.Value);
        S.Host.RunSeconds(1f);
        Assert.Equal(StringUtils.GetNumStr(before + bonus), cell.currentGoldTxt.Value);
        Assert.Equal(new[] { true, true, true }, shop.goldItemDics.Values.Select(c => c.buyBtn!.Interactable));
        // One gem below the price must disable the gold buttons of all hangars.
        S.Player.SetGem(49, false, Vector3.Zero);
        Assert.All(shop.goldItemDics.Values, c => Assert.False(c.buyBtn!.Interactable));
    }

    /// <summary>
    /// One and six open hangars give the shortest and the longest gold list here, so the content
    /// height differs while the same two positions must still fit.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Both_scroll_positions_land_on_their_sections(int unlocked)
    {
        var shop = Open(record: r =>
        {
            HudScope.Unlock(r, unlocked);
        });
        var v = shop.m_panel!;
        var viewport = v.VerticalRect!.Viewport!;
        shop.GoToGem();
        S.Host.RunSeconds(0.05f);
        // Shortly after the call the scroll is still under way, which shows that it glides instead
        // of jumping.
        Assert.NotEqual(ShopPanel.GEM_SCROLL_POSITION, v.VerticalRect.VerticalNormalizedPosition, 3);
        S.Settle();
        Assert.Equal(ShopPanel.GEM_SCROLL_POSITION, v.VerticalRect.VerticalNormalizedPosition, 3);
        Assert.True(Inside(v.GemRoot!.SceneObject.RectTransform!, viewport), "the gem packs are in view");

        shop.GoToGold();
        S.Settle();
        // Gold is the last section, so its position is the bottom of the scroll.
        Assert.Equal(0f, v.VerticalRect.VerticalNormalizedPosition, 3);
        Assert.True(Inside(v.GoldRoot!.SceneObject.RectTransform!, viewport), "the gold is in view");
    }

    [Fact]
    public void Without_the_store_the_shop_opens_and_its_gem_video_and_gold_offers_work()
    {
        // Capture starts before opening, so an error logged while the shop fills its offers
        // without a store would be caught.
        using var log = Debug.Capture();
        var shop = Open(record: r => r.gem = 2000, store: false);
        Assert.False(shop.canIAP);
        var v = shop.m_panel!;
        Assert.Equal("", v.NoADPriceTxt!.Value);
        Assert.All(v.GemRoot!.gems, g => Assert.Equal("", g.productId));
        S.Tap(v.BuyNoADBtn!);
        // The button can still be tapped, but no purchase may reach the store.
        Assert.Empty(S.Sdks.Store.Purchases);

        S.VideoReady();
        S.Tap(v.VideoBuyGemBtn!);
        S.PayVideo();
        // 2000 plus one video's 15 gems, which is enough for the equipment at 1200.
        Assert.Equal(2015, S.Player.GetGem());
        Show(shop, 0.2f);
        S.Tap(shop.equipList.Single(c => c.equipId == 33).BuyBtn!);
        Assert.True(S.Player.GetEquipById(33)!.IsUnlocked());
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// 0.05 becomes 5 and is padded to 05, while 1.5 becomes 150 and keeps its three digits.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "x05%")]
    [InlineData(0.2f, "x20%")]
    [InlineData(1.5f, "x150%")]
    [InlineData(0.3f, "x30%")]
    public void An_equipment_cell_writes_its_bonus_as_a_whole_percentage_of_at_least_two_digits(float value, string text) =>
        Assert.Equal(text, ShopPanelEquipCom.ValueText(value));
}
