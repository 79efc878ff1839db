/*
 * Exercises the equipment page, its cells and its popups on a headless HUD, from the listing of
 * items per hangar to unlocking them by video or gems. Each test builds its own HudScope, usually
 * through Open, because changes to the player record and tables are handed over when the scope is
 * created. The tests then tap real buttons or raise events and compare the texts, icons and player
 * state that result. Several of them listen for an event to check what is already on the screen at
 * the moment it is raised.
 */
using Boltyard.Game;
using Boltyard.Tests.Support;
using static Boltyard.Tests.Support.CoreStateScope;

namespace Boltyard.Tests.Hud;

/// <summary>The equipment page, its cells, the details popup and the pack popup, on the core tables plus a few rows of their own.</summary>
public sealed class EquipPanelTests : IDisposable
{
    /// <summary>
    /// Empty until the test creates its scope, which is why Dispose accepts null and S may be used
    /// only after that.
    /// </summary>
    private HudScope? _s;

    private HudScope S => _s!;

    public void Dispose() => _s?.Dispose();

    // Rows 40 to 43: a speed bonus of 12.5 %, two 25 % attack items for every hangar, a 5-point attack with no kind.
    private static void Extra(DataSources d)
    {
        d.MEquipData.Add(Equip(40, eAttributeType.ProduceSpd, -1, eUnlockEquipType.Shop, "0", "Fan"));
        // Sets the speed on the row added last, so this line has to stay directly after the Add of
        // item 40.
        d.MEquipData[^1].Speed = "0.125";
        d.MEquipData.Add(Equip(41, eAttributeType.Atk, -1, eUnlockEquipType.Chapter, "3", "Claw A", atk: "0.25", atkType: eAtkPlusType.Percent));
        d.MEquipData.Add(Equip(42, eAttributeType.Atk, -1, eUnlockEquipType.Chapter, "3", "Claw B", atk: "0.25", atkType: eAtkPlusType.Percent));
        d.MEquipData.Add(Equip(43, eAttributeType.Atk, -1, eUnlockEquipType.Chapter, "3", "Nub", atk: "5"));
        // Item 31 needs three videos.
        d.MEquipData[0].UnlockParam = "3";
    }

    /// <summary>
    /// The record callback changes the player's data before the panel exists. The cells appear with
    /// SetHangarId, not with Add. A second call replaces the scope, so the caller must dispose of
    /// the first one.
    /// </summary>
    private EquipPanel Open(Action<PlayerInfo>? record = null, int hangar = 0)
    {
        _s = new HudScope(record, tables: Extra);
        var panel = S.UI.Add<EquipPanel>(true);
        panel.SetHangarId(hangar);
        S.Settle();
        return panel;
    }

    /// <summary>
    /// Single makes the test fail if the item is missing from the page or listed twice.
    /// </summary>
    private EquipItemCom Cell(EquipPanel p, int id) => p.items.Single(c => c.equipId == id);

    /// <summary>
    /// Percent bonuses are written as the value times 100 with a sign, so 0.125 becomes 12.5%, or
    /// 12,5% in German. The body runs under both cultures because the separator follows the device.
    /// </summary>
    [Fact]
    public void Value_texts_write_bonuses_as_short_32_bit_numbers_in_the_device_culture()
    {
        _s = new HudScope(tables: Extra);
        string Text(int id) => EquipPanel.ValueText(S.Player.GetEquipById(id)!);
        Cultures.InvariantAndGerman(() =>
        {
            bool german = System.Globalization.CultureInfo.CurrentCulture.Name == "de-DE";
            Assert.Equal("15%", Text(33)); // 0.15 × 100 as a float is 15.000001
            Assert.Equal(german ? "12,5%" : "12.5%", Text(40));
            Assert.Equal(german ? "7,9" : "7.9", Text(34));
            Assert.Equal("10%", Text(35));
            Assert.Equal("", Text(36)); // hit points of no kind
            Assert.Equal("20%", Text(31));
            Assert.Equal("50", Text(37));
        });
    }

    [Fact]
    public void The_sums_truncate_each_item_as_the_fight_does_and_the_lines_show_them()
    {
        var panel = Open(record: r => r.equips.FindAll(e => e.id is 41 or 42 or 40).ForEach(e => e.unlocked = true));
        // Items 41 and 42 each give 25 % of 10, cut from 2.5 to 2, so the sum is 4; adding first
        // and cutting afterwards would give 5.
        Assert.Equal((4, 0, 0f, 0.125f), EquipPanel.Sums(0, 10, 100)); // 2.5 truncated twice
        var robot = S.Player.GetRobotByHangarId(0)!;
        // The cut comes before the doubling, to match two items that are truncated one by one.
        int atk = (int)(0.25f * robot.GetAtk()) * 2;
        var v = panel.m_panel!;
        Assert.Equal(robot.GetAtk() + " + <color=green>" + atk + "</color>", v.AtkPlusTxt!.Value);
        Assert.Equal(robot.GetHP() + " + <color=green>0</color>", v.HPPlusTxt!.Value);
        Assert.Equal("<color=green>0%</color>", v.ProfitPlusTxt!.Value);
        Assert.Equal("<color=green>" + Shown(12.5) + "%</color>", v.SpeedPlusTxt!.Value); // numbers follow the device culture
        // Ties the page to the player's own total: what the line promises is what the robot's
        // attack really gains.
        Assert.Equal(atk, S.Player.GetRobotTotalAtk(robot.GetId()) - robot.GetAtk());
    }

    [Fact]
    public void Opening_announces_itself_before_any_cell_exists_and_lists_the_items_that_suit_the_hangar()
    {
        _s = new HudScope(tables: Extra);
        var cellsAtEvent = new List<int>();
        // Registered before the panel is added, because the event is raised during Add. It counts
        // active cells at that moment, and the single 0 expected below also proves that the event
        // came once.
        EvtDispatcher.AddListener(Events.OnOpenEquipPanel, _ => cellsAtEvent.Add(Boltyard.Engine.EngineObject.FindObjectsByType<EquipItemCom>().Count(c => c.SceneObject.ActiveInHierarchy)));
        var panel = S.UI.Add<EquipPanel>(true);
        Assert.Equal(new[] { 0 }, cellsAtEvent);
        Assert.Empty(panel.items);
        Assert.Contains(Const.AD_CHECK_GET_EQUIP, S.Analytics.Sent);
        panel.SetHangarId(2);
        var expected = S.Player.equips.Where(e => e.IsSuitForHangar(2)).Select(e => e.GetId());
        // Compares the order as well as the content: the cells follow the player's own list of
        // items.
        Assert.Equal(expected, panel.items.Select(c => c.equipId));
        Assert.Contains(37, expected); // hangar 2's own item
        Assert.DoesNotContain(34, expected); // hangar 0's
    }

    [Fact]
    public void The_arrows_cycle_through_the_hangars_reached_and_hide_with_one_hangar()
    {
        // Three hangars are reached, 0 to 2. Left from 0 wraps to 2 and right from 2 wraps to 0;
        // the three last taps go 1, 2 and back to 0.
        var panel = Open(record: r => HudScope.Unlock(r, 3));
        var v = panel.m_panel!;
        S.Tap(v.LeftBtn!);
        Assert.Equal(2, panel.currentHangarId);
        S.Tap(v.RightBtn!);
        Assert.Equal(0, panel.currentHangarId);
        S.Tap(v.RightBtn!);
        S.Tap(v.RightBtn!);
        S.Tap(v.RightBtn!);
        Assert.Equal(0, panel.currentHangarId);
        // The first scope must go before Open stores a second one in the field, since Dispose at
        // the end reaches only the latest.
        _s!.Dispose();

        var single = Open();
        Assert.False(HudScope.Shown(single.m_panel!.LeftBtn) || HudScope.Shown(single.m_panel.RightBtn));
    }

    [Fact]
    public void A_tap_on_an_icon_clears_its_New_badge_before_the_details_open()
    {
        var panel = Open();
        S.Player.UnlockEquip(33);
        // The unlock brings up the reward popup, which is closed here so that the tap below can
        // reach the cell.
        S.UI.Close<NewRewardPanel>(true, true);
        S.Settle();
        var cell = Cell(panel, 33);
        Assert.Equal(eRedPointType.New, cell.redPoint!.currentType);
        var badgeAtOpen = new List<eRedPointType>();
        // The badge is noted inside the event, since checking after the tap could not tell whether
        // it was cleared before or after the popup opened.
        EvtDispatcher.AddListener(Events.OnOpenEquipInfoPanel, _ => badgeAtOpen.Add(cell.redPoint.currentType));
        S.Tap(cell.icBtn!);
        Assert.Equal(new[] { eRedPointType.None }, badgeAtOpen);
        Assert.NotNull(S.UI.Get<EquipInfoPanel>());
        Assert.Equal(eRedPointType.None, cell.redPoint.currentType);
    }

    [Fact]
    public void An_unlock_while_open_shows_the_new_reward_lights_the_cell_and_raises_the_lines()
    {
        var panel = Open();
        var v = panel.m_panel!;
        string before = v.AtkPlusTxt!.Value;
        // No frames run between the unlock and the checks, so the popup, the cell and the lines
        // must all change within this call.
        S.Player.UnlockEquip(33);
        Assert.NotNull(S.UI.Get<NewRewardPanel>());
        var cell = Cell(panel, 33);
        Assert.False(HudScope.Shown(cell.lockIcon) || HudScope.Shown(cell.gemBtn));
        Assert.Equal(Color.White, cell.icImg!.Color);
        Assert.NotEqual(before, v.AtkPlusTxt.Value);
    }

    /// <summary>
    /// One item for each way to unlock, with whether its lock icon shows. The lock goes with
    /// videos, chapters and sign-in, while the shop and gem items show just their button.
    /// </summary>
    public static IEnumerable<object[]> UnlockKinds() => new[]
    {
        new object[] { 31, true, "WatchADBtn" },
        new object[] { 36, false, "ShopBtn" },
        new object[] { 33, false, "GemBtn" },
        new object[] { 34, true, "PassChapterUnlockTxt" },
        new object[] { 35, true, "SigninUnlockTxt" },
    };

    [Theory]
    [MemberData(nameof(UnlockKinds))]
    public void A_locked_cell_shows_one_way_to_unlock_it(int id, bool lockShown, string shown)
    {
        var panel = Open();
        var cell = Cell(panel, id);
        string[] ways = { "WatchADBtn", "ShopBtn", "GemBtn", "PassChapterUnlockTxt", "SigninUnlockTxt", "WatchADUnlockTxt" };
        // Compares all six children at once, so the test fails when the expected one is missing
        // and also when a second one is left on.
        Assert.Equal(ways.Select(w => w == shown), ways.Select(w => cell.Transform.Find(w)!.SceneObject.ActiveSelf));
        Assert.Equal(lockShown, HudScope.Shown(cell.lockIcon));
        // Locked items are dimmed, shop items lit.
        Assert.Equal(id == 36 ? Color.White : EquipItemCom.Dimmed, cell.icImg!.Color);
    }

    [Fact]
    public void Three_videos_unlock_an_item_one_at_a_time_and_the_count_is_saved()
    {
        var panel = Open();
        var cell = Cell(panel, 31);
        // The need of 3 comes from the changed table row in Extra, not from the core tables.
        Assert.Equal("0/3", cell.watchADBtn!.readyTxt!.Value);
        for (int i = 1; i <= 3; i++)
        {
            // Each round needs a video ready before the tap and the reward paid after it; the
            // count moves on with the reward.
            S.VideoReady();
            S.Tap(cell.watchADBtn);
            S.PayVideo();
            S.Host.RunFrames(2);
            // The last round is left out because the item is then unlocked and its button hidden.
            if (i < 3) Assert.Equal(i + "/3", cell.watchADBtn.readyTxt.Value);
        }
        Assert.True(S.Player.GetEquipById(31)!.IsUnlocked());
        Assert.False(HudScope.Shown(cell.watchADBtn) || HudScope.Shown(cell.lockIcon));
        Assert.Equal(3, S.Core.Stored().equips.Single(e => e.id == 31).adCount);
    }

    [Fact]
    public void A_saved_count_already_past_the_need_unlocks_with_the_next_video()
    {
        // The saved 5 is already above the need of 3, so a check for exactly 3 would leave this
        // item locked for good. The unlock has to accept any count that reaches the need.
        var panel = Open(record: r => r.equips.Single(e => e.id == 31).adCount = 5);
        var cell = Cell(panel, 31);
        S.VideoReady();
        S.Tap(cell.watchADBtn!);
        S.PayVideo();
        Assert.True(S.Player.GetEquipById(31)!.IsUnlocked());
    }

    /// <summary>
    /// The price is 900: a balance of 900 is spent down to 0, while 899 stays untouched, the button
    /// remains and the price is shown in the warning colour.
    /// </summary>
    [Theory]
    [InlineData(900, true)]
    [InlineData(899, false)]
    public void The_gem_button_unlocks_the_item_when_the_balance_covers_the_price(long gems, bool unlocks)
    {
        var panel = Open(record: r => r.gem = gems);
        var cell = Cell(panel, 33);
        Assert.Equal(unlocks ? Color.White : EquipItemCom.PriceShort, cell.gemTxt!.Color);
        S.Tap(cell.gemBtn!);
        Assert.Equal(unlocks, S.Player.GetEquipById(33)!.IsUnlocked());
        Assert.Equal(unlocks ? 0 : gems, S.Player.GetGem());
        Assert.Equal(!unlocks, HudScope.Shown(cell.gemBtn));
    }

    [Fact]
    public void Closing_pops_the_bar_and_leaves_no_listener()
    {
        var panel = Open();
        Assert.NotNull(S.UI.Get<InPanelTopPanel>());
        S.Tap(panel.m_panel!.CloseBtn!);
        S.Settle();
        Assert.True(panel.IsClosed);
        Assert.Null(S.UI.Get<InPanelTopPanel>());
        // Raises the cell's click event by hand after closing; a listener left behind would open
        // the details popup.
        EvtDispatcher.Trigger(Events.OnClickEquipItem, 33);
        Assert.Null(S.UI.Get<EquipInfoPanel>());
    }

    // ---- the details popup ----

    [Theory]
    [InlineData(33, "EquipInfo_33", true, new[] { "AtkRow" }, "15%")]
    [InlineData(43, "Equip_Panel_UnlockType_Chapter", false, new[] { "AtkRow" }, "5")]
    [InlineData(36, "Equip_Panel_UnlockType_Shop", true, new[] { "HpRow" }, "0.1")]
    [InlineData(40, "Equip_Panel_UnlockType_Shop", true, new[] { "SpeedRow" }, "12.5%")]
    public void The_details_show_one_row_per_bonus_that_is_not_zero(int id, string text, bool lit, string[] rows, string value)
    {
        _s = new HudScope(r => r.equips.Single(e => e.id == 33).unlocked = true, tables: Extra);
        // Only the number of entries matters: one entry means that the event was raised once when
        // the popup opened.
        var titleAtEvent = new List<string>();
        EvtDispatcher.AddListener(Events.OnOpenEquipInfoPanel, _ => titleAtEvent.Add(S.UI.OpenPanels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var info = S.UI.Add<EquipInfoPanel>(true);
        var root = info.m_panel!.InfoRoot!;
        Assert.Single(titleAtEvent);
        Assert.Equal("", root.titleTxt!.Value); // the event comes before the fill
        info.SetInfo(id);
        Assert.Equal(S.Player.GetEquipById(id)!.GetName(), root.titleTxt.Value);
        Assert.Equal(text, root.equipInfoTxt!.Value);
        // Item 33 is lit because the record unlocks it, and the shop items 36 and 40 are lit
        // although still locked. The chapter item 43 keeps its lock.
        Assert.Equal(lit, !root.lockIconGo!.ActiveSelf);
        var shownRows = new[] { root.atkGo!, root.hpGo!, root.profitGo!, root.speedGo! }.Where(r => r.ActiveSelf).Select(r => r.Name);
        Assert.Equal(rows, shownRows);
        if (rows.Length > 0)
        {
            // Picks the value text whose parent row is active; Single would fail if two rows were
            // showing.
            var valueText = new[] { root.atkTxt!, root.hpTxt!, root.profitTxt!, root.speedTxt! }.Single(t => t.SceneObject.Transform.Parent!.SceneObject.ActiveSelf);
            // The expected values are written with a point, which is swapped for the separator of
            // the culture the test runs in.
            Assert.Equal(value.Replace(".", System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator), valueText.Value);
        }
        Assert.Contains(info, S.UI.MaskUIs);
    }

    [Fact]
    public void The_pack_popup_opens_the_details_of_its_two_items()
    {
        _s = new HudScope(tables: Extra);
        var pack = S.Open<EquipPackPanel>();
        var v = pack.m_panel!;
        S.Tap(v.Item1Btn!);
        S.Settle();
        Assert.Equal(S.Player.GetEquipById(32)!.GetName(), S.UI.Get<EquipInfoPanel>()!.m_panel!.InfoRoot!.titleTxt!.Value);
        // The first popup is closed before the second item is tapped, so that the title read next
        // belongs to a fresh one.
        S.UI.Close<EquipInfoPanel>(true, true);
        S.Settle();
        S.Tap(v.Item2Btn!);
        Assert.Equal(S.Player.GetEquipById(33)!.GetName(), S.UI.Get<EquipInfoPanel>()!.m_panel!.InfoRoot!.titleTxt!.Value);
        S.UI.Close<EquipInfoPanel>(true, true);
        S.Settle();
        S.Tap(v.BuyBtn!);
        // Buying before the products have arrived must not reach the store. The product id is
        // checked after OnInitProducts has handed them over.
        Assert.Empty(S.Sdks.Store.Purchases);
        pack.OnInitProducts(IAPListenerCom.inst!.GetProducts());
        Assert.Equal("zarp.roveda.zezu.boltyard.equippack", pack.pid);
        S.Tap(v.CloseBtn!);
        S.Settle();
        Assert.True(pack.IsClosed);
    }

    /// <summary>A decimal number as the panels show it, in the device culture.</summary>
    private static string Shown(double v) => v.ToString(System.Globalization.CultureInfo.CurrentCulture);
}
