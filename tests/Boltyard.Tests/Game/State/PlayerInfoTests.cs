/*
 * Checks a player record in three ways: the values InitDefault fills in, what ResetGame replaces
 * or keeps, and what survives a trip through the store. Most tests take a record from Fresh,
 * change some of it, then reset it or pass it through Manager.Save and Manager.Load. The clock is
 * pinned through TimeUtils.Clock, so dates written by the defaults can be compared as exact text.
 * That clock and DicStatic.equipDatas are static, so Dispose puts them back before the base scope
 * is torn down.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The saved player record: its defaults, the start of a game loop and a round trip through the store.</summary>
public sealed class PlayerInfoTests : SaveStoreScope
{
    private static readonly DateTime Now = new(2026, 3, 7, 18, 5, 9);

    public PlayerInfoTests()
    {
        TimeUtils.Clock = () => Now;
    }

    public override void Dispose()
    {
        TimeUtils.Clock = null;
        // InitDefault builds equipment from this table, so entries left here would give later
        // tests a record whose equips list is no longer empty.
        DicStatic.equipDatas = new List<EquipData>();
        base.Dispose();
    }

    /// <summary>
    /// InitDefault reads the clock and DicStatic.equipDatas during this call, so a test has to set
    /// both beforehand for them to show in the result.
    /// </summary>
    private static PlayerInfo Fresh()
    {
        var info = new PlayerInfo();
        info.InitDefault();
        return info;
    }

    [Fact]
    public void Fresh_record_holds_the_six_default_hangars_and_their_chapters()
    {
        PlayerInfo info = Fresh();

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, info.hangars.Select(h => h.id));
        // Balances are kept as decimal text because they can outgrow 64 bits; the store test below
        // uses one of 30 digits.
        Assert.Equal(new[] { "100", "500", "1000", "2000", "3000", "0" }, info.hangars.Select(h => h.coin));
        Assert.Equal(new[] { true, false, false, false, false, false }, info.hangars.Select(h => h.unlocked));
        Assert.Equal(new[] { 0, 3, 6, 9, 12, 13 }, info.hangars.Select(h => h.lastStartedBuildRobotId));
        Assert.Equal(new[] { false, false, false, false, false, true }, info.hangars.Select(h => h.lastOneHangar));
        Assert.Empty(info.hangars[0].chapters);
        // Flattened in hangar order, the ids run from 0 to 34 without a gap or repeat, so chapters
        // are numbered across hangars and not within each one.
        Assert.Equal(Enumerable.Range(0, 35), info.hangars.SelectMany(h => h.chapters).Select(c => c.id));
        Assert.Equal(new[] { 34 }, info.hangars.SelectMany(h => h.chapters).Where(c => c.isLastOne).Select(c => c.id));
        Assert.All(info.hangars.SelectMany(h => h.chapters), c => Assert.Equal((-1, false), (c.lastHP, c.passed)));

        string now = TimeUtils.GetDateTimeStr(Now);
        foreach (HangarInfo h in info.hangars)
        {
            Assert.Equal((1, 1, 1, 1, 0, 0), (h.buildingProfitLv, h.buildingWorkerLv, h.buildingSpeedLv, h.hangarLv, h.robotLv, h.buildingCurrentIndex));
            // One record of every kind, in the buff table's order.
            Assert.Equal(BuffKinds.All.Select(r => r.Kind), h.buffs.Select(b => (eRobotBuildBuffType)b.buffType));
            Assert.All(h.buffs, b => Assert.Equal((0, now), (b.ADCount, b.endTime)));
            Assert.Equal(now, h.lastLvupDateTime);
        }

        // With the clock at 18:05:09 this is 18:00:09, the one default date that is not the
        // current time.
        Assert.Equal(TimeUtils.GetDateTimeStr(Now.AddMinutes(-5)), info.lastFightAgainTime);
        Assert.Equal(now, info.doubleRevenueStopDateTime);
        Assert.Equal(now, info.shopInfo.nextVideoGemTime);
        Assert.Single(info.questInfo.currentQuests);
        Assert.Equal((0, "0"), (info.questInfo.currentQuests[0].id, info.questInfo.currentQuests[0].progress));
        Assert.False(info.tutorial.hasFinishNewTutorial);
    }

    [Fact]
    public void ResetGame_restarts_the_hangars_and_keeps_everything_else()
    {
        PlayerInfo info = Fresh();
        info.gem = 77;
        info.loopTime = 2;
        info.equips.Add(new EquipInfo(31) { unlocked = true });
        info.shopInfo.hasNoad = true;
        info.tutorial.hasFinishFightTutorial = true;
        info.questInfo.currentQuests[0].progress = "12";
        info.droneNum = 3;
        info.lastHangarId = 4;
        info.doubleRevenueProgress = 3;
        info.hangars[2].unlocked = true;
        info.hangars[2].coin = "999999";
        info.hangars[2].chapters[0].passed = true;
        info.hangars[0].buffs[0].ADCount = 5;

        // Moves the clock to 19:05:09, so a date rewritten by the reset can be told from the
        // 18:05:09 that Fresh wrote.
        TimeUtils.Clock = () => Now.AddHours(1);
        info.ResetGame();

        Assert.Equal((77L, 2, 3), (info.gem, info.loopTime, info.droneNum));
        Assert.True(info.equips.Single(e => e.id == 31).unlocked);
        Assert.True(info.shopInfo.hasNoad);
        Assert.True(info.tutorial.hasFinishFightTutorial);
        Assert.Equal("12", info.questInfo.currentQuests[0].progress);
        Assert.Equal((0, 0), (info.lastHangarId, info.doubleRevenueProgress));
        Assert.Equal((false, "1000"), (info.hangars[2].unlocked, info.hangars[2].coin));
        Assert.False(info.hangars[2].chapters[0].passed);
        Assert.Equal(0, info.hangars[0].buffs[0].ADCount);
        Assert.Equal(TimeUtils.GetDateTimeStr(Now.AddHours(1)), info.doubleRevenueStopDateTime);
    }

    [Fact]
    public void Save_and_load_through_the_record_store_keeps_every_field()
    {
        PlayerInfo info = Fresh();
        info.gem = 5_000_000_000;
        info.loopTime = 1;
        info.hangars[3].hangarLvProgress = 37.5f;
        info.hangars[3].coin = "123456789012345678901234567890";
        info.hangars[3].buffs[2].lastPieceCount = 9;
        info.hangars[1].chapters[2].lastHP = 120;
        info.equips.Add(new EquipInfo(7) { unlocked = true, adCount = 2 });
        info.questInfo.currentQuests[0].gotReward = true;
        info.shopInfo.currentVideoGemNum = 4;
        info.shopInfo.grantedTransactions.Add("standin-1");
        info.tutorial.hasFinishRobotTutorial = true;

        Manager.Save(info);
        PlayerInfo back = Manager.Load<PlayerInfo>();

        // Comparing the serialized text covers all stored fields at once, but a field the
        // serializer skipped would be absent from both sides. The next check therefore reads one
        // value directly.
        Assert.Equal(SaveStoreHelper.SerializeObject(info), SaveStoreHelper.SerializeObject(back));
        Assert.Equal(37.5f, back.hangars[3].hangarLvProgress);
    }

    [Fact]
    public void A_record_saved_before_granted_transactions_were_kept_loads_with_none_and_no_complaint()
    {
        PlayerInfo old = Fresh();
        old.gem = 80;
        var json = System.Text.Json.Nodes.JsonNode.Parse(SaveStoreHelper.SerializeObject(old))!;
        // Remove returns true only if the key was there, so this also proves that the list is
        // normally stored under its field name.
        Assert.True(json["shopInfo"]!.AsObject().Remove(nameof(ShopInfo.grantedTransactions)));
        // Written straight to Prefs, because Manager.Save would serialize a ShopInfo and put the
        // removed key back.
        Prefs.SetString(PlayerInfo.KEY, SaveStoreHelper.RijndaelEncrypt(json.ToJsonString(), Phrase));

        using var log = Debug.Capture();
        PlayerInfo back = Manager.Load<PlayerInfo>();
        Assert.Empty(log.Errors);
        Assert.Equal(80L, back.gem);
        Assert.Empty(back.shopInfo.grantedTransactions);
    }

    [Fact]
    public void Equipment_defaults_follow_the_tables_and_an_empty_stored_list_loads_them_all()
    {
        Assert.Empty(Fresh().equips); // before the tables are loaded
        // Stores a record with an empty equips list while the table is still empty; the load below
        // has to fill it.
        Manager.Save(Fresh());

        // The ids are deliberately unsorted: 31 before 7 in the results shows that table order is
        // kept.
        DicStatic.equipDatas = new List<EquipData> { new() { Id = 31 }, new() { Id = 7 } };
        Assert.Equal(new[] { (31, false), (7, false) }, Fresh().equips.Select(e => (e.id, e.unlocked)));

        PlayerInfo back = Manager.Load<PlayerInfo>();
        Assert.Equal(new[] { 31, 7 }, back.equips.Select(e => e.id));
        Assert.All(back.equips, e => Assert.False(e.unlocked));
    }

    [Fact]
    public void Quest_reward_flags_touch_only_running_entries()
    {
        var quests = new QuestInfo();
        quests.InitDefault();

        // Only quest 0 is running after InitDefault, so setting the flag for 5 is dropped without
        // adding an entry or touching quest 0.
        quests.SetGotReward(5, true);
        Assert.False(quests.GetGotReward(5));
        Assert.False(quests.GetGotReward(0));

        quests.SetGotReward(0, true);
        Assert.True(quests.GetGotReward(0));
        Assert.Equal(0, new QuestProgress().GetIntProgress());
    }
}
