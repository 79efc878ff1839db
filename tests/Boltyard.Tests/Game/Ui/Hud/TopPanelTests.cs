/*
 * Drives a TopPanel on a headless host and checks what the player would read or tap on it. A test
 * first calls Open, which builds the scope over a prepared player record, adds the bar for hangar
 * 0 and lets two frames run. It then raises events through EvtDispatcher, changes the player model
 * or taps a widget, and reads the result back from the view, the model or the bar's coinEffs.
 * Install and FloatingTexts serve the pay tests: one raises the event that pays for an item, the
 * other collects the texts that payment left on screen.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Hud;

/// <summary>The factory top bar: per-item pay and its floating text, the counters and their bursts, the level-up button, its shop entries.</summary>
public sealed class TopPanelTests : IDisposable
{
    /// <summary>
    /// Stays null until the test calls Open, which is why Dispose uses a null-conditional call: a
    /// test that fails before Open must not fail again in cleanup.
    /// </summary>
    private HudScope _s = null!;
    private TopPanel _bar = null!;

    public void Dispose() => _s?.Dispose();

    private TopPanelCom V => _bar.m_panel!;

    /// <summary>
    /// The caller's record action runs last, so it can override the unlock and the tutorial flag
    /// set before it. Anything the bar must see at opening has to go in through record or tables,
    /// because the bar is created before this method returns.
    /// </summary>
    private void Open(Action<PlayerInfo>? record = null, Action<DataSources>? tables = null)
    {
        _s = new HudScope(r =>
        {
            HudScope.Unlock(r, 1);
            r.tutorial.hasFinishFightTutorial = true;
            record?.Invoke(r);
        }, tables: tables);
        _bar = _s.UI.Add<TopPanel>(true);
        _bar.InitData(0);
        _s.Host.RunFrames(2);
    }

    private SceneObject Item(Vector3 at)
    {
        var item = new SceneObject("Item");
        item.Transform.Position = at;
        return item;
    }

    /// <summary>
    /// One call stands for one installed item. Without an argument the item sits at the world
    /// origin, which is enough for tests that only look at pay.
    /// </summary>
    private void Install(SceneObject? item = null) => EvtDispatcher.Trigger(Events.OnItemInPosition, item ?? Item(Vector3.Zero), null!);

    /// <summary>
    /// The live texts share a parent with the prefab, so the prefab's own Text has to be filtered
    /// out or the counts would be one too high.
    /// </summary>
    private List<Text> FloatingTexts() =>
        V.CoinTxtPrefab!.Transform.Parent!.SceneObject.GetComponentsInChildren<Text>().Where(t => t.SceneObject != V.CoinTxtPrefab).ToList();

    [Fact]
    public void A_floating_income_text_carries_a_dark_outline_and_a_drop_shadow_that_stand_out_from_the_floor()
    {
        Open();
        Install();
        var text = Assert.Single(FloatingTexts());
        // Outline is itself a Shadow, so this query returns both effects. The two Single calls
        // then demand exactly one outline and exactly one plain shadow.
        var effects = text.SceneObject.GetComponents<Shadow>();
        var outline = Assert.Single(effects.OfType<Outline>());
        var shadow = Assert.Single(effects, e => e is not Outline);
        foreach (var e in new Shadow[] { outline, shadow })
        {
            // The three channels are summed, so a grey of 0.09 per channel (0.27) passes and one
            // of 0.1 does not.
            Assert.True(e.EffectColor.R + e.EffectColor.G + e.EffectColor.B < 0.3f, "the effect is not dark");
            Assert.True(e.EffectColor.A >= 0.75f);
        }
        Assert.True(shadow.EffectDistance.Y <= -3f, "the shadow does not drop below the text");
    }

    [Theory]
    [InlineData(false, false, 12, false)]
    [InlineData(true, false, 24, true)]
    [InlineData(false, true, 14, true)]
    [InlineData(true, true, 28, true)]
    public void An_install_pays_one_items_income_and_its_floating_text_is_yellow_when_boosted(bool doubled, bool equipment, int paid, bool yellow)
    {
        Open(r =>
        {
            // The stop time lies an hour after the scope's start, so the doubling is already
            // running when the bar opens and outlasts the test.
            if (doubled) r.doubleRevenueStopDateTime = TimeUtils.GetDateTimeStr(CoreStateScope.Start.AddHours(1));
            // Starting from zero makes the hangar's total equal to the pay of the single install.
            r.hangars[0].coin = "0";
        });
        if (equipment)
        {
            // With the equipment 12 becomes 14.4 and is paid as 14; doubled as well it is paid as
            // 28, the fraction being dropped.
            _s.Player.UnlockEquip(31);
            // The bar is already open and keeps the income it read earlier, so it needs this event
            // to take the new equipment into account.
            EvtDispatcher.Trigger(Events.OnProfitLvChange, 0, 1);
        }
        Install();
        Assert.Equal(new BigInteger(paid), _s.Player.GetCoinByHangarId(0));
        Assert.Equal(StringUtils.GetNumStr(paid), V.CoinTxt!.Value);
        var text = Assert.Single(FloatingTexts());
        Assert.Equal("$" + StringUtils.GetNumStr(paid), text.Value);
        var rgb = text.Color;
        Assert.Equal(yellow ? (1f, 0.92f, 0.016f) : (1f, 1f, 1f), (rgb.R, rgb.G, rgb.B));

        // After 2.2 seconds both the text and its entry in coinEffs must be gone; an entry left
        // behind would pile up with each installed item.
        _s.Host.RunSeconds(2.2f);
        Assert.Empty(FloatingTexts());
        Assert.Empty(_bar.coinEffs);
    }

    [Fact]
    public void The_income_per_item_is_re_read_only_on_a_profit_level_change_and_double_revenues_start_and_stop()
    {
        Open(r => r.hangars[0].coin = "0");
        _s.Player.UnlockEquip(31);
        // 12 plain, 14 with the equipment's fifth more, 28 doubled.
        Install();
        // The equipment is unlocked, but no event has told the bar, so it still pays the plain 12.
        Assert.Equal(new BigInteger(12), _s.Player.GetCoinByHangarId(0));

        _s.Player.SetDoubleRevenueStopTime(CoreStateScope.Start.AddMinutes(5));
        EvtDispatcher.Trigger(Events.OnDoubleRevenueStopTimeAdded, "");
        Install();
        // The event makes the bar read the whole income again, so it picks up the equipment along
        // with the doubling: 14 × 2 = 28 rather than 12 × 2 = 24. The total is now 40.
        Assert.Equal(new BigInteger(12 + 28), _s.Player.GetCoinByHangarId(0));

        // The stop time passes; the bar hears of it only through the HUD's stop event.
        _s.Player.info.doubleRevenueStopDateTime = TimeUtils.GetDateTimeStr(CoreStateScope.Start);
        Install();
        // The doubling has run out in the record, yet the bar goes on paying the 28 it last read,
        // which brings the total to 68.
        Assert.Equal(new BigInteger(12 + 28 + 28), _s.Player.GetCoinByHangarId(0));
        EvtDispatcher.Trigger(Events.OnDoubleRevenueStop);
        Install();
        // The stop event causes the next reading. The pay falls to 14 and not to 12, since the
        // equipment remains, and the total ends at 82.
        Assert.Equal(new BigInteger(12 + 28 + 28 + 14), _s.Player.GetCoinByHangarId(0));
    }

    [Fact]
    public void A_hangar_paying_0_still_shows_0_dollars_and_a_bad_payload_pays_without_a_text()
    {
        Open(tables: d =>
        {
            // The tables are changed before the bar opens, so the income it reads for hangar 0 is
            // zero from the start.
            d.MHangarData[0].InitProfit = "0";
            d.MHangarData[0].ProfitMulti = 0f;
        });
        var heard = new List<string>();
        EvtDispatcher.AddListener(Events.OnCoinMore, _ => heard.Add("more"));
        EvtDispatcher.AddListener(Events.OnCoinLess, _ => heard.Add("less"));
        Install();
        // Adding 0 coins is announced as OnCoinLess, not OnCoinMore. The listeners are added after
        // Open, so nothing raised during the opening is in the list.
        Assert.Equal(new[] { "less" }, heard);
        Assert.Equal("$0", Assert.Single(FloatingTexts()).Value);
        // The payload is a string instead of a SceneObject. The handler must get through it
        // without throwing, and the count below stays at the one earlier text.
        EvtDispatcher.Trigger(Events.OnItemInPosition, "not an item", null!);
        Assert.Single(FloatingTexts());
    }

    [Fact]
    public void A_floating_text_sits_at_its_items_screen_point_around_the_screens_centre_and_rises_with_it()
    {
        Open();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        _s.Host.Step();
        var item = Item(new Vector3(1f, 2f, 0f));
        Install(item);
        var text = Assert.Single(FloatingTexts());

        // Repeats the placement independently of the bar: the screen point is measured from the
        // centre, with half sizes cut to whole pixels, then scaled from screen to canvas units by
        // the width ratio. On a screen twice the reference width, a point 100 pixels right of the
        // centre lands at 50.
        Vector3 Expected(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            float w = MathF.Floor(Screen.Width / 2f), v = MathF.Floor(Screen.Height / 2f);
            var scaler = _s.UI.GetUIRoot()!.Transform.Parent!.SceneObject.GetComponent<CanvasScaler>()!;
            return new Vector3(p.X - w, p.Y - v, p.Z) * (scaler.ReferenceResolution.X / Screen.Width);
        }

        Assert.Equal(Expected(item.Transform.Position), text.Transform.LocalPosition);
        _s.Host.RunSeconds(1f);
        // coinEffs maps a text's object to an anchor that moves in the world. It started at the
        // item's height of 2, so a height above 2.5 shows that it has risen.
        var anchor = _bar.coinEffs[text.SceneObject];
        Assert.True(anchor.Transform.Position.Y > 2.5f);
        // The text is placed in the frame's update, before the frame's tween step moves the anchor on.
        Assert.True(Vector3.Distance(Expected(anchor.Transform.Position), text.Transform.LocalPosition) < 4f);
    }

    [Fact]
    public void An_animated_gain_reaches_the_counter_at_the_bursts_end_while_a_closed_bar_writes_nothing()
    {
        Open(r => r.hangars[0].coin = "100");
        // The amount is the new total, not the gain: the counter goes from 100 to 600.
        _s.Player.SetCoinByHangarId(0, true, Vector3.Zero, new BigInteger(600));
        _s.Host.RunSeconds(1f);
        // The counter must still show the old amount after 1 second and the new one after 1.1,
        // which pins the write to the end of the burst.
        Assert.Equal(StringUtils.GetNumStr(100), V.CoinTxt!.Value);
        _s.Host.RunSeconds(0.1f);
        Assert.Equal(StringUtils.GetNumStr(600), V.CoinTxt.Value);

        _s.Player.SetGem(77, true, Vector3.Zero);
        // The text is kept in a local so that it can still be read once the bar is closed. The 1.2
        // seconds run afterwards outlast the burst, so a late write would show up here.
        var gemTxt = V.GemTxt!;
        string before = gemTxt.Value;
        _s.UI.Close<TopPanel>(true, true);
        _s.Host.RunSeconds(1.2f);
        Assert.Equal(before, gemTxt.Value);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(99.99f, false)]
    public void The_level_up_button_replaces_the_bar_at_exactly_100_percent(float progress, bool ready)
    {
        Open(r =>
        {
            r.hangars[0].hangarLvProgress = progress;
            r.hangars[0].lastRecordLvupDateTime = TimeUtils.GetDateTimeStr(CoreStateScope.Start);
        });
        Assert.Equal(ready, HudScope.Shown(V.LevelUpBtn));
        Assert.Equal(!ready, HudScope.Shown(V.LevelProgressBar));
        Assert.Equal("Lv." + _s.Player.GetHangarLvById(0), V.LvTxt!.Value);
        // Below 100 percent there is no button to tap, so the remaining steps only apply to the
        // ready case.
        if (!ready) return;

        _s.Tap(V.LevelUpBtn!);
        Assert.Equal(0, _s.UI.Get<LevelUpPanel>()!.currentHangarId);
        _s.Player.SetHangarLvProgressById(0, 0);
        // Setting the progress changes the model; the event is what the test relies on to make the
        // bar swap the button back for the progress bar.
        EvtDispatcher.Trigger(Events.OnHangarLvChange, 0);
        Assert.False(HudScope.Shown(V.LevelUpBtn));
        Assert.True(HudScope.Shown(V.LevelProgressBar));
    }

    [Fact]
    public void The_counters_open_the_shop_at_the_gold_and_at_the_gems()
    {
        Open();
        _s.Tap(V.CoinBtn!);
        _s.Settle();
        var shop = _s.UI.Get<ShopPanel>()!;
        Assert.NotNull(shop);
        Assert.Equal(0f, shop.m_panel!.VerticalRect!.VerticalNormalizedPosition, 2);
        // The first shop is closed so that the next Get returns one opened by the gem button, with
        // its own scroll position.
        _s.UI.Close<ShopPanel>(true, true);
        _s.Settle();
        _s.Tap(V.GemBtn!);
        _s.Settle();
        Assert.Equal(ShopPanel.GEM_SCROLL_POSITION, _s.UI.Get<ShopPanel>()!.m_panel!.VerticalRect!.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void The_strip_hides_and_takes_no_taps_while_the_in_panel_bar_stands_in_for_it_until_its_last_configuration_goes()
    {
        Open();
        InPanelTopPanel.Add(true, true, false, false, false, null, 0);
        // Two configurations are now stacked. Each CloseIfNotUse call takes away one, so after the
        // first call the strip must still be hidden, and after the second it returns.
        InPanelTopPanel.Add(true, false, false, true, true, null, 0);
        _s.Host.RunFrames(2);
        InPanelTopPanel.CloseIfNotUse();
        _s.Host.RunFrames(2);
        // The strip is two levels above the coin button. Its group governs both visibility and
        // taps, so the test checks the alpha and then taps the button.
        var strip = V.CoinBtn!.Transform.Parent!.Parent!.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, strip.EffectiveAlpha);
        _s.Tap(V.CoinBtn!);
        _s.Settle();
        Assert.Null(_s.UI.Get<ShopPanel>());

        InPanelTopPanel.CloseIfNotUse();
        _s.Host.RunFrames(2);
        Assert.Equal(1f, strip.EffectiveAlpha);
        _s.Tap(V.CoinBtn!);
        _s.Settle();
        Assert.NotNull(_s.UI.Get<ShopPanel>());
    }
}
