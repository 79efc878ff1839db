/*
 * Checks the equipment rules of the player model: attack, hit-point and income bonuses, unlocking,
 * the texts and icons shown, and ids that the record or the tables lack. Each test opens a
 * CoreStateScope and works on its Player, or on an EquipModel reached through it or built by hand.
 * Where saving matters, the scope also tells what was stored and how many writes were made. The
 * expected numbers rest on the item rows the scope supplies, ids 31 to 37, so changing those rows
 * means reworking the sums here.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class EquipmentTests
{
    private static string Badge(int id) => eRedPointPath.Equip_Normal_ID + id;

    [Theory]
    // item, hangar, base value, attack bonus, hit-point bonus
    [InlineData(33, 1, 55, 8.25f, 0)]      // Percent 0.15 of 55, any hangar
    [InlineData(34, 0, 55, 7.9f, 0)]       // Value 7.9, hangar 0 only
    [InlineData(34, 1, 55, 0f, 0)]         // does not suit hangar 1
    [InlineData(35, 3, 55, 0f, 5)]         // Percent 0.1 of 55 = 5.5, truncated
    [InlineData(36, 3, 55, 0f, 5)]         // kind None multiplies like Percent
    [InlineData(37, 1, 55, 0f, 0)]         // hangar 2 item in hangar 1
    [InlineData(37, 2, 55, 50f, 0)]
    public void Bonus_of_one_item_depends_on_its_kind_and_the_hangar_it_suits(int id, int hangar, int origin, float atk, int hp)
    {
        using var s = new CoreStateScope();
        // The item is still locked here, yet its bonuses are expected in full: these two methods
        // look at hangar and kind only, and ownership counts in the robot totals.
        EquipModel e = s.Player.GetEquipById(id)!;

        // Attack stays a fraction and is compared to four decimals, because 0.15 × 55 is a float
        // product; hit points come back as whole numbers, 5.5 as 5.
        Assert.Equal(atk, e.GetAtkPlusValue(hangar, origin), 4);
        Assert.Equal(hp, e.GetHpPlusValue(hangar, origin));
    }

    [Fact]
    public void Percent_attack_of_a_tenth_on_55_is_five_and_a_half()
    {
        using var s = new CoreStateScope(tables: d => d.MEquipData.First(e => e.Id == 33).Atk = "0.1");

        Assert.Equal(5.5f, s.Player.GetEquipById(33)!.GetAtkPlusValue(4, 55));
    }

    [Fact]
    public void Robot_totals_add_the_truncated_bonuses_of_suitable_unlocked_items()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;
        // With nothing unlocked the total is the bare base attack, which fixes the 100 that the
        // sums below start from.
        Assert.Equal(100, p.GetRobotTotalAtk(0));

        p.UnlockEquips(new List<int> { 33, 34, 37, 35, 36 });

        // 100 + trunc(0.15 × 100) + trunc(7.9); item 37 suits hangar 2 only.
        Assert.Equal(122, p.GetRobotTotalAtk(0));
        // 55 + trunc(0.1 × 55); the kind None item adds nothing to the total.
        Assert.Equal(60, p.GetRobotTotalHP(0));
        // In hangar 2 item 37 counts and item 34 does not: 100 + 15 + 50.
        Assert.Equal(165, p.GetRobotTotalAtk(6));
    }

    [Fact]
    public void Income_items_add_up_whatever_hangar_they_suit()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;

        p.UnlockEquip(31);
        p.UnlockEquip(32);
        p.UnlockEquip(33);

        // Item 32 brings 0.3 of this 0.5, although for hangar 0 it yields nothing: the total asks
        // for no hangar, while the call for one item takes a hangar first and then the item id.
        Assert.Equal(0.5f, p.GetRevenueFromEquips(), 6);
        Assert.Equal(0.3f, p.GetEquipProfitValue(2, 32));
        Assert.Equal(0f, p.GetEquipProfitValue(0, 32));
    }

    [Fact]
    public void A_first_unlock_marks_the_item_new_and_a_repeated_one_adds_nothing()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;
        var log = new EventLog(Events.OnEquipUnlock);

        p.UnlockEquip(33);
        // Counted after the first unlock, so the entries it made are included and the second
        // unlock must add none.
        int entries = RedPointHandler.redpointData.redpoints.Count;
        p.UnlockEquip(33);

        Assert.Equal(eRedPointType.New, RedPointHandler.GetNode(Badge(33))!.type);
        Assert.Equal(eRedPointType.New, RedPointHandler.GetNode(eRedPointPath.Equip)!.type);
        Assert.Equal(entries, RedPointHandler.redpointData.redpoints.Count);
        Assert.Equal(1, RedPointHandler.redpointData.redpoints.Count(r => r.path == Badge(33)));
        // The event fires on the repeated unlock too, so its listeners must bear hearing of the
        // same id twice.
        Assert.Equal(new[] { 33, 33 }, log.Fired.Select(f => (int)f.Args[0]));
        Assert.True(s.Stored().equips.Single(e => e.id == 33).unlocked);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 12)]
    public void A_rewarded_video_never_changes_who_owns_a_video_item(bool owned, int totalVideos)
    {
        using var s = new CoreStateScope(record: r => r.equips.Single(e => e.id == 31).unlocked = owned);
        // A second Init checks that registering the listener again changes neither the video total
        // nor the ownership.
        EquipUnlockListener.Init();
        EquipUnlockListener.Init();
        // One below the target, so the single video recorded next reaches it. Item 31 asks for 9
        // videos: 5 falls short for an owned item and 12 is past it for a locked one, and
        // ownership must stay put in both cases.
        PlayerStatic.recordInfo.rewardVideoWatchedNum = totalVideos - 1;

        PlayerStatic.RecordWatchRewardAD();

        Assert.Equal(totalVideos, PlayerStatic.GetTotalAD());
        Assert.Equal(owned, s.Player.GetEquipById(31)!.IsUnlocked());
        Assert.Equal(owned, s.Stored().equips.Single(e => e.id == 31).unlocked);
    }

    [Fact]
    public void Fight_rewards_of_one_minus_one_give_nothing_and_other_ids_unlock()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;

        // A list holding just -1 means no reward and returns without a write, whereas -1 among
        // other ids is reported as a wrong id and the rest still unlock.
        p.UnlockEquips(new List<int> { -1 });
        Assert.Equal(0, s.PlayerWrites);
        Assert.DoesNotContain(p.equips, e => e.IsUnlocked());

        using var log = Debug.Capture();
        p.UnlockEquips(new List<int> { 31, -1, 33 });
        Assert.True(p.GetEquipById(31)!.IsUnlocked());
        Assert.True(p.GetEquipById(33)!.IsUnlocked());
        Assert.Contains("Not correct equip id:-1", log.Errors);
        Assert.Equal(2, log.Logs.Count(l => l == "Add redpoint!"));

        // Unlike the lone -1, an empty list still writes the record once.
        p.UnlockEquips(new List<int>());
        Assert.Equal(4, s.PlayerWrites);   // two unlocks, the list, and the empty list
    }

    [Fact]
    public void An_item_added_to_the_tables_after_the_record_was_written_joins_on_first_use()
    {
        using var s = new CoreStateScope();
        s.Data.MEquipData.Add(CoreStateScope.Equip(40, eAttributeType.Hp, -1, eUnlockEquipType.Shop, "0", "New"));
        // The lookup by id must be rebuilt after the row is added, or id 40 would not be found.
        DicStatic.Init();
        PlayerModel p = s.Player;
        int entries = p.info.equips.Count;

        // The first call adds the missing entry, still locked, and writes once; the second finds
        // that entry and writes nothing.
        EquipModel first = p.GetEquipById(40)!;
        EquipModel second = p.GetEquipById(40)!;

        Assert.Same(first, second);
        Assert.Equal(entries + 1, p.info.equips.Count);
        Assert.Equal(1, s.PlayerWrites);
        Assert.False(first.IsUnlocked());

        using var log = Debug.Capture();
        // An id that the tables lack gives null and an error, and leaves no entry in the record.
        Assert.Null(p.GetEquipById(99));
        Assert.Contains("Not right id, cant found in dic, ID:99", log.Errors);
        Assert.Equal(entries + 1, p.info.equips.Count);
    }

    [Fact]
    public void Unlock_texts_tell_how_to_get_each_kind_and_owned_items_show_their_description()
    {
        using var s = new CoreStateScope();
        var loc = new FakeLocalization();
        loc.Texts["Equip_Panel_UnlockType_Chapter"] = "Win chapter {0}";
        loc.Texts["Equip_Panel_UnlockType_WatchAD"] = "Videos {0}/{1}";
        loc.Texts["Equip_Panel_UnlockType_Sign"] = "Sign in {0}/{1} days";
        loc.Texts["Equip_Panel_UnlockType_Shop"] = "In the shop";
        loc.Texts["EquipInfo_33"] = "A sharp blade";
        loc.Texts["EquipInfo_31"] = "More coins";
        ServiceGraph.Of().Override(loc).Build();
        PlayerStatic.recordInfo.signupDays = 2;
        PlayerModel p = s.Player;
        // Video progress is kept for each item, while the sign-in days above come from the shared
        // record.
        p.SetEquipADCurrentCount(31, 4);

        Assert.Equal("A sharp blade", p.GetEquipById(33)!.GetInfoTxtByUnlockState());   // Gem: its description
        Assert.Equal("Win chapter 3", p.GetEquipById(34)!.GetInfoTxtByUnlockState());
        Assert.Equal("Videos 4/9", p.GetEquipById(31)!.GetInfoTxtByUnlockState());
        Assert.Equal("Sign in 2/7 days", p.GetEquipById(35)!.GetInfoTxtByUnlockState());
        Assert.Equal("In the shop", p.GetEquipById(36)!.GetInfoTxtByUnlockState());
        p.UnlockEquip(31);
        Assert.Equal("More coins", p.GetEquipById(31)!.GetInfoTxtByUnlockState());
    }

    [Fact]
    public void Icon_name_is_the_lower_cased_name_without_white_space_and_a_missing_icon_is_no_crash()
    {
        using var s = new CoreStateScope();
        ServiceGraph.Of(eService.Asset).Build();
        EquipModel e = s.Player.GetEquipById(31)!;   // "Gold  Gear\tMk II"

        // Both spaces in a row and the tab are dropped, not only single spaces.
        Assert.Equal("goldgearmkii", e.GetIconName());
        Assert.Equal("Icon/Equip/goldgearmkii", e.GetIconPath());
        Assert.Null(e.GetIcon());
    }

    [Fact]
    public void A_model_built_without_a_row_answers_the_fixed_values()
    {
        using var s = new CoreStateScope();
        using var log = Debug.Capture();
        // Built by hand, because GetEquipById answers null for an id without a row.
        var e = new EquipModel(new EquipInfo(500));

        Assert.True(e.IsDataNull());
        Assert.Contains("GetEquipDataById Error: wrong id:500", log.Errors);
        // The id answered is 1, not the 500 passed in, so IsDataNull is what tells such a model
        // from a real item.
        Assert.Equal((1, eUnlockEquipType.Chapter, 9, 900), (e.GetId(), e.GetUnlockType(), e.GetMaxADCount(), e.GetGemRequire()));
        Assert.Equal((1f, 0f, eAtkPlusType.Value), (e.GetAtk(), e.GetHp(), e.GetAtkPlusType()));
        Assert.False(e.IsSuitForHangar(-1));
        Assert.Equal(0f, e.GetProfitPercentPlus(0));
    }
}
