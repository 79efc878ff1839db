/*
 * Drives the system popups in a loaded game, from the event or key that opens them to what they
 * leave behind. S builds a default scope on first use, while NoAdGame puts one with a prepared
 * shop record in its place; tests that start with static managers touch S first so that the game
 * exists. A test opens a panel, taps or presses back, and calls Settle where an effect has to end.
 * Results are read from the panels, the player record, the save store, the scripted SDKs and the
 * opened links. BackKeyProbe at the end runs the back-key check in place of the fight's
 * controller.
 */
using System.Threading.Tasks;
using Boltyard.Sdk;
using Boltyard.Engine.UI;
using Boltyard.Game;
using static Boltyard.Tests.Hud.HudScope;

namespace Boltyard.Tests.Popups;

/// <summary>The remove-ads offer, the settings, the back key and the quit popup, the rating popup, and the tip and waiting panels.</summary>
public sealed class SystemPopupTests : IDisposable
{
    private PopupScope? _s;
    /// <summary>
    /// Built on first read, so a test that needs its own record assigns _s before anything touches
    /// S.
    /// </summary>
    private PopupScope S => _s ??= new PopupScope();

    /// <summary>
    /// Uses the field, not S, because reading S here would build a whole game just to dispose of
    /// it.
    /// </summary>
    public void Dispose() => _s?.Dispose();

    // ---- remove ads ----

    private PopupScope NoAdGame(int videos, bool owned = false, bool shownNormal = false, bool shownDiscount = false)
    {
        _s = new PopupScope(record: r =>
        {
            r.shopInfo.hasNoad = owned;
            r.shopInfo.hasShownNoAd = shownNormal;
            r.shopInfo.hasShownDiscountNoAd = shownDiscount;
        });
        // The count is set on the loaded record, so it must follow the scope's construction. The
        // listener comes after that too, since whether it is registered depends on the record's
        // ownership flag.
        PlayerStatic.recordInfo.rewardVideoWatchedNum = videos;
        NoAdPanel.InitNoAdListener();
        return S;
    }

    // One paid video through the ad layer; answers whether the offer opened, and in which view.
    private string Video()
    {
        // An offer left from an earlier video is closed first; otherwise Get below would find it
        // and report it as newly opened.
        if (S.UI.Get<NoAdPanel>() is { } open) S.UI.Close(open, true);
        S.Hud.VideoReady();
        S.Host.Step();
        // The reward callback is empty: the offer must come from the watched-video event, not from
        // what the video pays.
        Mgr.adMgr.ShowRewardAD("Ad_Reward_Test", _ => { });
        S.Host.Step();
        S.Hud.PayVideo();
        // A few frames let the paid video's event reach the listener and the panel open before it
        // is looked up.
        S.Host.RunFrames(3);
        var p = S.UI.Get<NoAdPanel>();
        return p == null ? "none" : p.isDiscountNoAD ? "discount" : "normal";
    }

    [Theory]
    [InlineData(4, false, false, false, "normal")]   // 4 → 5
    [InlineData(5, true, false, false, "none")]      // 6 after the normal offer
    [InlineData(8, true, false, false, "none")]      // 9
    [InlineData(9, true, false, false, "discount")]  // 9 → 10
    [InlineData(10, true, true, false, "none")]      // 11 on
    [InlineData(12, false, false, false, "discount")] // above 9 with neither shown
    public void The_offer_opens_after_the_fifth_and_the_tenth_video_once_each(int before, bool shownNormal, bool shownDiscount, bool _, string expected)
    {
        // One video is added to the count: 4 becomes 5 and gives the normal view, 9 becomes 10 and
        // gives the discounted one.
        NoAdGame(before, shownNormal: shownNormal, shownDiscount: shownDiscount);
        Assert.Equal(expected, Video());
    }

    /// <summary>
    /// The three videos bring the count to 13, 14 and 15: discounted with the animation, discounted
    /// without it, then no offer.
    /// </summary>
    [Fact]
    public void Above_nine_with_neither_shown_the_next_video_opens_the_discounted_view_again_without_its_badge_animation()
    {
        NoAdGame(12);
        Assert.Equal("discount", Video());
        // Video has already run three frames, so the badge may have left its starting scale of 10;
        // above 9 shows that the animation is still near its start.
        Assert.True(S.UI.Get<NoAdPanel>()!.m_panel!.TipImg!.Transform.LocalScale.X > 9f); // growing from ten times its size
        Assert.Equal("discount", Video());
        Assert.Equal(Vector3.One, S.UI.Get<NoAdPanel>()!.m_panel!.TipImg!.Transform.LocalScale);
        Assert.Equal("none", Video());
    }

    [Fact]
    public void A_no_ads_owner_never_gets_the_listener_and_it_is_registered_once_otherwise()
    {
        NoAdGame(4, owned: true);
        Assert.Equal("none", Video());
        Assert.Equal(0, EvtDispatcher.ListenerCount(Events.OnWatchRewardAD, NoAdPanel.OnADWatched));
        // The next NoAdGame overwrites _s, so the first scope has to be released here or Dispose
        // would no longer reach it.
        _s!.Dispose();
        NoAdGame(4);
        // NoAdGame has registered the listener once already; this second call must leave the count
        // at 1, or a single video would be handled twice.
        NoAdPanel.InitNoAdListener();
        Assert.Equal(1, EvtDispatcher.ListenerCount(Events.OnWatchRewardAD, NoAdPanel.OnADWatched));
    }

    [Fact]
    public void The_discounted_view_matches_noad_2_first_shows_both_prices_buys_its_product_and_asks_before_leaving()
    {
        NoAdGame(9);
        Assert.Equal("discount", Video());
        var p = S.UI.Get<NoAdPanel>()!;
        var v = p.m_panel!;
        Assert.Equal((BuildSettings.BundleId + ".noad", BuildSettings.BundleId + ".noad_2"), (p.pid, p.discountPid));
        // Both prices go through PriceText, so the test follows the catalog's format instead of
        // fixing one. The discounted view shows 3.99 as the old price and 1.99 as the one to pay.
        Assert.Equal((ProductCatalog.PriceText(3.99m), ProductCatalog.PriceText(1.99m)), (v.BuyOldPriceTextTxt!.Value, v.DiscountBuyPriceTextTxt!.Value));
        Assert.True(Shown(v.DiscountBuyBtn) && !Shown(v.BuyBtn) && Shown(v.TipImg));
        S.Settle();
        // The extra 3 seconds outlast the badge's animation, which must end at normal size and
        // full opacity.
        S.Host.RunSeconds(3f);
        Assert.Equal(Vector3.One, v.TipImg!.Transform.LocalScale);
        Assert.Equal(1f, v.TipImg.Color.A, 3);

        S.Tap(v.DiscountBuyBtn!);
        Assert.Equal(p.discountPid, S.Hud.Sdks.Store.Purchases.Last().ProductId);

        // In the discounted view the close button just raises the question. Stay hides it and
        // keeps the same panel; a second close followed by leave really closes it.
        S.Tap(v.CloseBtn!);
        Assert.True(Shown(v.ConfirmPnl));
        S.Tap(v.ConfirmStayBtn!);
        Assert.False(Shown(v.ConfirmPnl));
        Assert.Same(p, S.UI.Get<NoAdPanel>());
        S.Tap(v.CloseBtn!);
        S.Tap(v.ConfirmLeaveBtn!);
        S.Settle();
        Assert.True(p.IsClosed);
    }

    [Fact]
    public void The_normal_view_shows_its_price_and_closes_without_asking()
    {
        NoAdGame(4);
        Assert.Equal("normal", Video());
        var p = S.UI.Get<NoAdPanel>()!;
        var v = p.m_panel!;
        Assert.Equal(ProductCatalog.PriceText(3.99m), v.BuyPriceTextTxt!.Value);
        Assert.True(Shown(v.BuyBtn) && !Shown(v.DiscountBuyBtn) && !Shown(v.TipImg));
        S.Settle();
        // The normal view has no question, so a single tap on close is enough.
        S.Tap(v.CloseBtn!);
        S.Settle();
        Assert.True(p.IsClosed);
    }

    [Fact]
    public void The_remove_ads_offer_opened_from_a_video_reward_keeps_the_dim_mask_when_the_popup_under_it_closes()
    {
        // A masked popup with a closing effect, as the level-up popup is, opens the offer from its video's reward, then closes.
        _s = new PopupScope();
        // The settings play the part of the lower masked popup. The offer is added before they
        // close, so their closing effect ends while the mask already belongs to the offer.
        var under = S.UI.Add<SettingPanel>(true);
        S.Settle();
        var offer = S.UI.Add<NoAdPanel>(true);
        S.UI.Close<SettingPanel>(true, false);
        S.Settle();
        Assert.Same(offer, S.UI.MaskUIs.Last());
        Assert.True(Shown(S.UI.Mask));
        // One layer below the offer, so the mask covers the rest of the screen but not the offer
        // itself.
        Assert.Equal(offer.GetCurrentSortLayer() - 1, S.UI.Mask!.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(under.IsClosed);
    }

    [Fact]
    public void The_offer_opened_by_a_level_up_video_keeps_the_dim_mask_under_it_while_the_level_up_closes_and_takes_it_away()
    {
        // With 4 videos counted, the level-up's own video is the fifth and opens the normal offer
        // while the level-up is closing.
        NoAdGame(4);
        var levelUp = S.UI.Add<LevelUpPanel>(true);
        levelUp.InitData(0);
        S.Settle();
        S.Hud.VideoReady();
        S.Tap(levelUp.m_panel!.VideoBtn!);
        S.Hud.PayVideo();
        S.Host.RunFrames(2);
        var offer = S.UI.Get<NoAdPanel>()!;
        Assert.NotNull(offer);
        // Two frames after the payment the closing effect may or may not be over, so both states
        // are accepted.
        Assert.True(levelUp.IsClosing || levelUp.IsClosed);

        S.Settle();
        Assert.True(levelUp.IsClosed);
        // The closed level-up must have left the mask list; a leftover entry would keep the mask
        // up after the offer closes.
        Assert.Equal(new UIObject[] { offer }, S.UI.MaskUIs);
        Assert.True(Shown(S.UI.Mask));
        Assert.Equal(offer.GetCurrentSortLayer() - 1, S.UI.Mask!.GetComponent<Canvas>()!.SortingOrder);
        // An active mask could still have been faded out by the level-up's close, so its opacity
        // is checked as well.
        Assert.True(S.UI.Mask.GetComponentInChildren<Image>(true)!.Color.A > 0f);

        S.Tap(offer.m_panel!.CloseBtn!);
        S.Settle();
        Assert.True(offer.IsClosed);
        Assert.Empty(S.UI.MaskUIs);
        // With no masked panel left, the mask object itself is gone, not merely hidden.
        Assert.False(EngineObject.Exists(S.UI.Mask));
    }

    // ---- settings ----

    [Fact]
    public void Opening_the_settings_sets_the_switches_without_a_callback_and_a_switch_saves_and_applies_at_once()
    {
        // Builds the game first, because the save manager used on the next lines belongs to it.
        _ = S;
        var info = Mgr.saveMgr.Load<SettingInfo>();
        info.music = false;
        info.vibrate = true;
        Mgr.saveMgr.Save(info);
        SettingPanel.RefreshSetting();
        // Counted after the test's own save, so any write made by opening the panel or by setting
        // its switches would show as a difference.
        int writes = S.Core.Store.WritesOf(nameof(SettingInfo));
        var p = S.UI.Add<SettingPanel>(true);
        S.Settle();
        var v = p.m_panel!;
        // Music was saved as off, so it is the one switch expected to be false.
        Assert.Equal((false, true, true, true, true), (v.musicToggle!.isEnable, v.soundToggle!.isEnable, v.vibrateToggle!.isEnable, v.shadowToggle!.isEnable, v.privacyToggle!.isEnable));
        Assert.Equal(writes, S.Core.Store.WritesOf(nameof(SettingInfo)));

        // Each tap flips the shown state: music goes from off to on in the save and in the static
        // flag, shadows from on to off in the flag and in the renderer's setting.
        S.Tap(v.musicToggle);
        Assert.True(Mgr.saveMgr.Load<SettingInfo>().music);
        Assert.True(SettingPanel.enableMusic);
        S.Tap(v.shadowToggle);
        Assert.False(SettingPanel.enableShadow);
        Assert.False(RenderSettings.ShadowsEnabled);
        Assert.True(S.Core.Store.WritesOf(nameof(SettingInfo)) > writes);
    }

    [Fact]
    public void The_privacy_page_remembers_tracking_its_link_opens_nothing_and_close_returns_to_the_normal_page()
    {
        var p = S.UI.Add<SettingPanel>(true);
        S.Settle();
        var v = p.m_panel!;
        S.Tap(v.enterPrivacyBtn!);
        Assert.True(p.isPrivacyPanel && Shown(v.privacyGo) && !Shown(v.normalGo));
        // The privacy switch starts on, as in the settings test, so one tap stores false.
        S.Tap(v.privacyToggle!);
        Assert.False(Mgr.saveMgr.Load<SettingInfo>().privacy);
        Application.OpenedUrls.Clear();
        // A capture of its own limits the error check to this one tap.
        using (var log = Debug.Capture())
        {
            S.Tap(v.privacyBtn!); // the privacy address is empty: no link is opened and nothing is refused
            Assert.Empty(Application.OpenedUrls);
            Assert.Empty(log.Errors);
        }
        // The close button has two roles: on the privacy page it leads back to the normal page of
        // the same panel, and there it closes the panel.
        S.Tap(v.closeBtn!);
        Assert.True(!p.isPrivacyPanel && Shown(v.normalGo));
        Assert.Same(p, S.UI.Get<SettingPanel>());
        S.Tap(v.closeBtn!);
        S.Settle();
        Assert.True(p.IsClosed);
    }

    [Fact]
    public void The_hidden_button_opens_the_debugger_from_its_21st_tap_and_restore_asks_the_store()
    {
        var p = S.UI.Add<SettingPanel>(true);
        S.Settle();
        var v = p.m_panel!;
        // Twenty taps must leave the debugger shut; the next one, the 21st, opens it once.
        for (int i = 0; i < 20; i++) S.Tap(v.testBtn!);
        Assert.Equal(0, S.Hud.Sdks.Ads.DebuggerOpened);
        S.Tap(v.testBtn!);
        Assert.Equal(1, S.Hud.Sdks.Ads.DebuggerOpened);
        int restores = S.Hud.Sdks.Store.Restores.Count;
        S.Tap(v.restorePurchaseBtn!);
        Assert.Equal(restores + 1, S.Hud.Sdks.Store.Restores.Count);
    }

    [Fact]
    public void The_settings_ask_the_factory_to_stop_sliding_while_open()
    {
        _ = S;
        var journal = new List<string>();
        // Noting the sender's type shows that request and release come from the same panel. The
        // listeners are added before the panel so that the request at its opening is heard.
        EvtDispatcher.AddListener(Events.OnRequestSlide, a => journal.Add("request " + a[0].GetType().Name));
        EvtDispatcher.AddListener(Events.OnReleaseSlide, a => journal.Add("release " + a[0].GetType().Name));
        S.UI.Add<SettingPanel>(true);
        S.UI.Close<SettingPanel>(true, false);
        S.Settle();
        Assert.Equal(new[] { "request SettingPanel", "release SettingPanel" }, journal);
    }

    // ---- back key and quit ----

    private void Open(string name)
    {
        // Each short name opens its panel with the data it needs. The reward popup goes through
        // its own static method instead of the UI manager's Add.
        switch (name)
        {
            case "Planet": S.UI.Add<PlanetPanel>(true); break;
            case "Equip": S.UI.Add<EquipPanel>(true).SetHangarId(0); break;
            case "Info": S.UI.Add<EquipInfoPanel>(true).SetInfo(33); break;
            case "Shop": S.UI.Add<ShopPanel>(true); break;
            case "Setting": S.UI.Add<SettingPanel>(true); break;
            case "Quest": S.UI.Add<QuestPanel>(true); break;
            case "NoAd": S.UI.Add<NoAdPanel>(true); break;
            case "RateUs": S.UI.Add<RateUsPanel>(true); break;
            case "Reward": NewRewardPanel.ShowEquip(S.Player.GetEquipById(33)!, null); break;
        }
        // Settling after each one means that the next panel, or the back key, meets a fully opened
        // panel.
        S.Settle();
    }

    [Theory]
    // The topmost listed panel closes, whatever the list order.
    [InlineData(new[] { "Equip", "Info" }, "EquipPanel")]
    [InlineData(new[] { "Planet", "Shop" }, "PlanetPanel")]
    [InlineData(new[] { "Shop", "Planet" }, "ShopPanel")]
    // Panels off the list: the quit popup opens over them.
    [InlineData(new[] { "Quest" }, "QuestPanel QuitPanel")]
    [InlineData(new[] { "NoAd" }, "NoAdPanel QuitPanel")]
    [InlineData(new[] { "RateUs" }, "RateUsPanel QuitPanel")]
    [InlineData(new[] { "Reward" }, "NewRewardPanel QuitPanel")]
    public void The_factory_back_key_closes_the_topmost_listed_panel_or_offers_to_quit(string[] open, string expected)
    {
        // Opened in the given order, so the last name is on top. With Equip then Info, one press
        // closes Info and leaves EquipPanel.
        foreach (string name in open) Open(name);
        S.Back();
        S.Settle();
        // The HUD and the top bars are left out, so the text holds just the panels under test in
        // opening order, such as "QuestPanel QuitPanel".
        Assert.Equal(expected, string.Join(" ", S.Open().Where(n => n is not ("MainPanel" or "TopPanel" or "InPanelTopPanel"))));
    }

    /// <summary>
    /// The rows are read from the catalog's own lists, so a panel put on a list gets its test
    /// without a change here. The flag is false for the factory and true for the fight; a panel on
    /// both lists gives two rows.
    /// </summary>
    public static TheoryData<string, bool> BackKeyRows()
    {
        var data = new TheoryData<string, bool>();
        foreach (var row in PanelCatalog.ClosedByBackKey(BackKey.Factory)) data.Add(row.Type.Name, false);
        foreach (var row in PanelCatalog.ClosedByBackKey(BackKey.Fight)) data.Add(row.Type.Name, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(BackKeyRows))]
    public void Every_panel_on_a_scenes_back_key_list_is_closed_by_that_scenes_back_key(string panel, bool fight)
    {
        var row = PanelCatalog.All.Single(r => r.Type.Name == panel);
        _ = S;
        if (fight)
        {
            // The factory's controller checks the back key every frame and would answer the same
            // press, so it is destroyed, and a frame is run, before the probe takes over with the
            // fight's check.
            EngineObject.Destroy(S.Factory.SceneObject);
            S.Host.Step();
            new SceneObject("Fight").AddComponent<BackKeyProbe>().fight = true;
        }
        // The panel opens as its gallery sample opens it, or plainly when the gallery has none.
        if (row.Samples.Count > 0) row.Samples[0].Open();
        else typeof(UIManager).GetMethods().Single(m => m.Name == nameof(UIManager.Add) && m.IsGenericMethod)
            .MakeGenericMethod(row.Type).Invoke(S.UI, new object[] { true });
        S.Settle();
        // Proves that the panel did open; without this a panel that failed to open would pass the
        // null check after the key.
        Assert.NotNull(row.Get(S.UI));
        S.Back();
        S.Settle();
        Assert.Null(row.Get(S.UI));
        Assert.Null(S.UI.Get<QuitPanel>());
    }

    [Fact]
    public void The_back_key_closes_the_settings_from_their_privacy_page_and_a_press_during_the_close_does_nothing_more()
    {
        Open("Setting");
        var p = S.UI.Get<SettingPanel>()!;
        S.Tap(p.m_panel!.enterPrivacyBtn!);
        S.Back();
        // Back runs just two frames, so the closing effect is still playing when the second press
        // comes. That press must not take the screen for empty and offer to quit.
        Assert.True(p.IsClosing);
        S.Back();
        S.Settle();
        Assert.True(p.IsClosed);
        Assert.Null(S.UI.Get<QuitPanel>());
    }

    [Fact]
    public void In_the_fight_the_back_key_closes_only_the_planet_map_and_otherwise_offers_to_quit_once()
    {
        EngineObject.Destroy(S.Factory.SceneObject);
        S.Host.Step();
        var fight = new SceneObject("Fight").AddComponent<BackKeyProbe>();
        fight.fight = true;
        // The planet map lies under the settings. The first press still closes the map, since the
        // settings are not on the fight's list, and the next finds nothing to close and offers to
        // quit.
        Open("Planet");
        Open("Setting");
        S.Back();
        S.Settle();
        Assert.Equal(new[] { "SettingPanel" }, S.Open().Where(n => n != "InPanelTopPanel"));
        S.Back();
        // A second press with the quit popup already up must not add another one.
        S.Back();
        S.Settle();
        Assert.Equal(new[] { "SettingPanel", "QuitPanel" }, S.Open().Where(n => n != "InPanelTopPanel"));
    }

    [Fact]
    public void The_quit_panel_is_not_closed_by_back_stays_on_stay_and_quitting_writes_the_player_record()
    {
        S.Back();
        var quit = S.UI.Get<QuitPanel>()!;
        // The quit popup ignores the key: the same instance is still there after the second press.
        S.Back();
        Assert.Same(quit, S.UI.Get<QuitPanel>());
        S.Tap(quit.m_panel!.CloseBtn!);
        Assert.True(quit.IsClosed);

        S.Back();
        quit = S.UI.Get<QuitPanel>()!;
        // Changes the live record just before quitting, so the stored gems must match this new
        // value.
        S.Player.SetGem(4321, false, Vector3.Zero);
        S.Tap(quit.m_panel!.QuitBtn!);
        // Quitting just sets a request on the host's loop, so the test can go on to read what was
        // saved.
        Assert.True(S.Host.Loop.QuitRequested);
        Assert.Equal(4321, S.Core.Stored().gem);
        Assert.False(string.IsNullOrEmpty(PlayerStatic.recordInfo.lastLeaveGameDate));
    }

    // ---- rating ----

    private RateUsPanel Rate()
    {
        var p = S.UI.Add<RateUsPanel>(true);
        S.Settle();
        return p;
    }

    /// <summary>
    /// Picks are button indexes from 0, so index k gives k + 1 stars: 3 then 4 ends at 5, while 4
    /// then 0 falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4 }, 5, "store")]
    [InlineData(new[] { 4, 0 }, 1, "mail")]
    [InlineData(new[] { 3 }, 4, "mail")]
    public void The_last_pick_counts_five_stars_open_the_store_page_fewer_the_support_mail_and_both_set_the_flag(int[] picks, int stars, string road)
    {
        var p = Rate();
        var v = p.m_panel!;
        foreach (int k in picks) S.Tap(v.StarBtnGroupAndroid[k]);
        Assert.Equal(stars, p.num);
        // The first images up to the star count have the rated colour and the rest their former
        // one; with 4 stars, indexes 0 to 3 are coloured and 4 is not.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars ? RateUsPanel.RateColor : p.beforeColor), v.StarImgGroupAndroid.Select(i => i.Color));
        S.Tap(v.RateBtnAndroid!);
        S.Settle();
        string url = Assert.Single(Application.OpenedUrls);
        Assert.Equal(road == "store" ? BuildSettings.StoreListingPrefix + BuildSettings.BundleId : BuildSettings.SupportMailUrl, url);
        // The + binds tighter than the ?:, so the support address belongs to the mail case alone.
        Assert.StartsWith(road == "store" ? "https://" : "mailto:" + BuildSettings.SupportAddress, url);
        Assert.True(PlayerStatic.HasRateUs());
        Assert.True(p.IsClosed);
    }

    // Which link (the mail for two stars, the store page for five) and how the desktop's handler answers:
    // at once that none took the link, later that none did, later that one did.
    [Theory]
    [InlineData("mail", "none at once", true)]
    [InlineData("mail", "none later", true)]
    [InlineData("mail", "a program later", false)]
    [InlineData("store", "none at once", true)]
    [InlineData("store", "none later", true)]
    [InlineData("store", "a program later", false)]
    public void Where_no_program_takes_a_rating_link_one_console_warning_and_a_notice_give_the_address(string road, string handler, bool notice)
    {
        // Stays unanswered until SetResult, which lets the test look at the screen while the
        // desktop's reply is still pending.
        var answer = new TaskCompletionSource<bool>();
        // The handler is static and outlives this test, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var previous = Application.UrlOpenerAnswered;
        Application.UrlOpenerAnswered = handler == "none at once" ? _ => Task.FromResult(false) : _ => answer.Task;
        string url = road == "store" ? BuildSettings.StoreListingUrl : BuildSettings.SupportMailUrl;
        // For mail the player is given the bare address, not the whole mail link; for the store
        // the address is the link itself.
        string address = road == "store" ? BuildSettings.StoreListingUrl : BuildSettings.SupportAddress;
        try
        {
            var p = Rate();
            var v = p.m_panel!;
            using var log = Debug.Capture();
            // Index 4 is five stars and leads to the store, index 1 is two stars and leads to the
            // mail.
            S.Tap(v.StarBtnGroupAndroid[road == "store" ? 4 : 1]);
            S.Tap(v.RateBtnAndroid!);
            S.Settle();
            Assert.True(p.IsClosed);
            Assert.Equal(url, Assert.Single(Application.OpenedUrls));
            if (handler != "none at once")
            {
                // While no answer has come there must be no notice yet; after it, a few frames let
                // the game react.
                Assert.Null(S.UI.Get<TipPanel>());
                answer.SetResult(handler == "none later" ? false : true);
                S.Host.RunFrames(3);
            }
            var tip = S.UI.Get<TipPanel>();
            Assert.Equal(notice, tip != null);
            // The notice marks where the address may break with zero-width spaces; the console line names it plainly.
            if (notice) Assert.Contains(address, tip!.m_panel!.InfoTxt!.Value.Replace(LineBreaks.ZeroWidthSpace.ToString(), ""));
            // The line is a warning, the level the quiet console shows.
            Assert.Equal(notice ? 1 : 0, log.Warnings.Count(l => l.Contains(address, StringComparison.Ordinal)));
            // The address must not appear a second time as an ordinary log line beside the
            // warning.
            Assert.DoesNotContain(log.Logs, l => l.Contains(address, StringComparison.Ordinal));
            Assert.Empty(log.Errors);
        }
        finally
        {
            Application.UrlOpenerAnswered = previous;
        }
    }

    [Fact]
    public void Rate_without_a_star_shakes_the_row_and_stays_and_closing_sets_nothing()
    {
        var p = Rate();
        var v = p.m_panel!;
        // The row's resting place is noted before the tap: the shake must move it away at once and
        // have it back exactly there 0.6 seconds later.
        var home = v.StarsAndroid!.LocalPosition;
        S.Tap(v.RateBtnAndroid!);
        Assert.NotEqual(home, v.StarsAndroid.LocalPosition);
        S.Host.RunSeconds(0.6f);
        Assert.Equal(home, v.StarsAndroid.LocalPosition);
        Assert.Same(p, S.UI.Get<RateUsPanel>());
        Assert.True(Shown(v.AndroidTrans?.SceneObject) && !Shown(v.IosTrans?.SceneObject));
        // A star is picked this time, yet leaving by the close button must neither set the rated
        // flag nor open a link.
        S.Tap(v.StarBtnGroupAndroid[2]);
        S.Tap(v.CloseBtnAndroid!);
        Assert.True(p.IsClosed);
        Assert.False(PlayerStatic.HasRateUs());
        Assert.Empty(Application.OpenedUrls);
    }

    // ---- tip and waiting ----

    [Fact]
    public void A_tip_drops_a_second_one_waits_out_a_paused_game_and_leaves_after_five_seconds()
    {
        _ = S;
        TipPanel.Show("first");
        // The second text is dropped, not queued and not put in place of the first.
        TipPanel.Show("second");
        var tip = S.UI.Get<TipPanel>()!;
        Assert.Equal("first", tip.m_panel!.InfoTxt!.Value);
        Assert.Single(S.UI.OpenPanels, p => p is TipPanel);
        S.Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, tip.m_panel.InfoRoot!.LocalPosition);
        // At time scale 0 ten host seconds pass without counting towards the tip's five.
        Time.TimeScale = 0f;
        S.Host.RunSeconds(10f);
        Assert.Same(tip, S.UI.Get<TipPanel>());
        Time.TimeScale = 1f;
        // With the 1 second before the pause this makes 6.5 seconds of game time, past the tip's
        // five.
        S.Host.RunSeconds(5.5f);
        Assert.Null(S.UI.Get<TipPanel>());
    }

    [Fact]
    public void A_tip_whose_view_went_with_a_scene_switch_does_nothing_when_its_time_comes()
    {
        _ = S;
        TipPanel.Show("gone");
        S.UI.ClearAll();
        // Seven seconds run past the moment at which the removed tip would have left. The next tip
        // must then open instead of being dropped as a second one, and nothing may have been
        // logged as an error.
        S.Host.RunSeconds(7f);
        TipPanel.Show("next");
        Assert.Equal("next", S.UI.Get<TipPanel>()!.m_panel!.InfoTxt!.Value);
        Assert.Empty(S.Log.Errors);
    }

    [Fact]
    public void The_waiting_screen_takes_the_dim_mask_and_gives_it_back()
    {
        var p = S.UI.Add<WaitingPanel>(true);
        Assert.Contains(p, S.UI.MaskUIs);
        S.UI.Close<WaitingPanel>(true, false);
        // Checked without settling: the mask entry is given up as soon as the close is called, not
        // after an effect.
        Assert.DoesNotContain(p, S.UI.MaskUIs);
    }
}

/// <summary>A scene that runs the fight's back-key check every frame, as the fight controller does.</summary>
internal sealed class BackKeyProbe : Behaviour
{
    /// <summary>
    /// False, the default, runs the factory's check; a test sets it right after adding the
    /// component, before the next frame reads it.
    /// </summary>
    public bool fight;

    protected override void Update()
    {
        if (fight) QuitPanel.CheckQuitInFightScene();
        else QuitPanel.CheckQuitInS1();
    }
}
