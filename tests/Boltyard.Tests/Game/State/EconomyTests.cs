/*
 * Pins the economy arithmetic of the player, hangar, robot and chapter models to numbers worked
 * out by hand: profits, upgrade costs, rewards, build progress and the level-up bar, along with
 * asset paths and chapter rewards. Each test builds a CoreStateScope, directly or through
 * HangarZero, whose tables callback edits configuration rows and whose record callback edits the
 * saved player before the models are read. Tests that depend on time set stored timestamps or move
 * the scope's clock instead of waiting, so their results are repeatable.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class EconomyTests
{
    /// <summary>
    /// Sets both the configured factors and the levels of hangar 0, so the worked results do not
    /// depend on the values in the tables. The profit of equipment 31 is only prepared here; it has
    /// no effect until a test unlocks that item.
    /// </summary>
    private static CoreStateScope HangarZero(string initProfit, float profitMulti, float profitCostMulti, float speedCostMulti,
        int profitLv, int speedLv, int workerLv, string equipProfit)
    {
        return new CoreStateScope(
            tables: d =>
            {
                HangarData h = d.MHangarData[0];
                h.InitProfit = initProfit;
                h.ProfitMulti = profitMulti;
                h.ProfitCostMulti = profitCostMulti;
                h.SpeedCostMulti = speedCostMulti;
                d.MEquipData.First(e => e.Id == 31).Profit = equipProfit;
            },
            record: r =>
            {
                r.hangars[0].buildingProfitLv = profitLv;
                r.hangars[0].buildingSpeedLv = speedLv;
                r.hangars[0].buildingWorkerLv = workerLv;
            });
    }

    // Hand computations in single precision; Mutifloat keeps a factor to four decimals and truncates.
    [Theory]
    // 10 + trunc(2.5×3) = 17; 17 × (1.5×3 = 4.5) = 76.5 → 76; 76 × 1.2 = 91.2 → 91; 17 × 4 × 5 = 340; 17 × 1.5 = 25.5 → 25.
    [InlineData("10", 2.5f, 1.5f, 1.2f, 3, 3, 4, "0.5", "17", "76", "91", "340", "25")]
    // 0.1f×7 rounds to 0.69999999 → +0; 0.7f×7 rounds to 4.9000001 → 3 × 4.9 = 14.7 → 14;
    // at speed level 5: 3 × 3.5 = 10.5 → 10, × 1.1 → 11; worker level 0 counts as 1: 3 × 5 = 15; 3 × 1.25 = 3.75 → 3.
    [InlineData("3", 0.1f, 0.7f, 1.1f, 7, 5, 0, "0.25", "3", "14", "11", "15", "3")]
    // 0.7f×10 rounds to 7 in single precision; in double it is 6.9999998… and would truncate to 6.
    [InlineData("10000", 0.7f, 0.7f, 1f, 10, 10, 1, "0", "10007", "70049", "70049", "50035", "10007")]
    // Beyond 64 bits; the factor 0.123456 keeps four decimals: 1234.
    [InlineData("100000000000000000000", 0f, 0.123456f, 2.5f, 1, 1, 50, "0",
        "100000000000000000000", "12340000000000000000", "30850000000000000000", "25000000000000000000000", "100000000000000000000")]
    // Level 0 upgrades cost nothing.
    [InlineData("10", 2.5f, 1.5f, 1.2f, 0, 0, 1, "0.5", "10", "0", "0", "50", "15")]
    public void Worked_single_precision_examples(string initProfit, float profitMulti, float profitCostMulti, float speedCostMulti,
        int profitLv, int speedLv, int workerLv, string equipProfit,
        string perItem, string profitCost, string speedCost, string perMinute, string perItemWithEquip)
    {
        using var s = HangarZero(initProfit, profitMulti, profitCostMulti, speedCostMulti, profitLv, speedLv, workerLv, equipProfit);
        PlayerModel p = s.Player;
        HangarModel h = p.GetHangarById(0)!;

        Assert.Equal(BigInteger.Parse(perItem), h.GetOriginProfit());
        // Before anything is unlocked, the player's figure equals the hangar's own; the equipment
        // bonus is what later separates the two.
        Assert.Equal(BigInteger.Parse(perItem), p.GetProfitByHangarId(0));
        Assert.Equal(BigInteger.Parse(profitCost), p.GetProfitNextLvCost(0));
        Assert.Equal(BigInteger.Parse(speedCost), p.GetSpeedNextLvCost(0));
        Assert.Equal(BigInteger.Parse(perMinute), h.GetProfitPerMin());

        // The rows with "0" skip the unlock, and their last expected value repeats the profit per
        // item.
        if (equipProfit != "0") p.UnlockEquip(31);
        Assert.Equal(BigInteger.Parse(perItemWithEquip), p.GetProfitByHangarId(0));
        Assert.Equal(BigInteger.Parse(perMinute), h.GetProfitPerMin());   // production per minute has no equipment bonus
    }

    // Hangar 0 at profit level 3 and 4 workers makes 340 coins a minute.
    [Theory]
    [InlineData("offline", 30f, "510")]     // 10200 × 0.05
    [InlineData("offline", 0.5f, "8")]      // 170 × 0.05 = 8.5
    [InlineData("fight", 1.5f, "510")]
    [InlineData("vip", 0f, "1700")]
    [InlineData("levelup", 0f, "238")]      // 0.7f × 10000 rounds to 7000
    [InlineData("shop", 0f, "4080")]
    [InlineData("minutes", 2.25f, "765")]
    public void Rewards_are_minutes_of_the_hangars_production(string reward, float minutes, string expected)
    {
        using var s = HangarZero("10", 2.5f, 1.5f, 1.2f, 3, 3, 4, "0.5");
        PlayerModel p = s.Player;
        p.UnlockEquip(31);                  // equipment does not raise time-priced rewards
        // Double revenue is running for the next hour, so a reward that took it into account would
        // come out at twice the expected value.
        p.SetDoubleRevenueStopTime(s.Now.AddHours(1));

        // VIP, level-up and shop rewards take no minutes, which is why their rows pass 0. Against
        // 340 coins a minute they are worth 5, 0.7 and 12 minutes: 1700, 238 and 4080. The fight
        // reward pays its minutes in full (1.5 × 340 = 510), while the offline bonus pays a
        // twentieth.
        BigInteger value = reward switch
        {
            "offline" => p.GetOfflineBonus(0, minutes),
            "fight" => p.GetFightBonus(0, minutes),
            "vip" => p.GetVIPBonus(0),
            "levelup" => p.GetLevelUpBonus(0),
            "shop" => p.GetShopGoldBonus(0),
            _ => p.GetHangarProfitByMin(0, minutes),
        };

        Assert.Equal(BigInteger.Parse(expected), value);
    }

    [Fact]
    public void Worker_cost_comes_from_the_cost_row_of_the_current_level()
    {
        using var s = new CoreStateScope(record: r => r.hangars[0].buildingWorkerLv = 3);
        PlayerModel p = s.Player;

        Assert.Equal(new BigInteger(120), p.GetWorkerNextLvCost(0));
        // No cost row exists for level 50, so the next call falls back to 99999 and logs the level
        // it could not find.
        p.SetWorkerLvByHangarId(0, 50);
        using var log = Debug.Capture();
        Assert.Equal(new BigInteger(99999), p.GetWorkerNextLvCost(0));
        Assert.Contains("Cant find worker-lvup-cost:50", log.Errors);
    }

    [Fact]
    public void Worker_speed_grows_with_the_speed_level()
    {
        using var s = new CoreStateScope(record: r => r.hangars[0].buildingSpeedLv = 3);

        // 3.6 has no exact single-precision form, hence the tolerance of five decimals; the base
        // speed of 3 at level 0 is compared exactly.
        Assert.Equal(3.6f, s.Player.GetWorkerSpeedByHangarId(0), 5);
        Assert.Equal(3f, s.Player.GetHangarById(0)!.GetSpeedBySpeedLv(0));
    }

    [Theory]
    [InlineData(0, 0, 20, 0.5f)]
    [InlineData(0, 0, 40, 1f)]
    [InlineData(0, 0, 45, 1f)]      // a build index past the item count never reads above 1
    [InlineData(0, 99, 10, 0f)]     // the hangar has no such robot
    [InlineData(5, 13, 10, 0f)]     // the final hangar
    public void Build_progress_is_the_installed_share_of_the_robot(int hangar, int robot, int index, float expected)
    {
        using var s = new CoreStateScope(record: r =>
        {
            // The last started robot decides which item count the index is divided by. Robot 0 has
            // 40 items: index 20 gives 0.5, and 45 is held at 1. An unknown robot or the final
            // hangar gives 0 whatever the index.
            r.hangars[hangar].lastStartedBuildRobotId = robot;
            r.hangars[hangar].buildingCurrentIndex = index;
        });

        Assert.Equal(expected, s.Player.GetprogressByHangarId(hangar));
    }

    /// <summary>
    /// The bar is the starting percentage plus elapsed seconds over the length of a level, capped
    /// at 100. A level takes 40 s × 1.06 to the power of the level, with the level held at 30: 10 /
    /// 42.4 gives 23.585 %, and 100 / 229.7 gives 43.528 %. EXP at level 3 triples the elapsed
    /// time: 30 / 42.4 gives 70.755 %.
    /// </summary>
    [Theory]
    // level, p0, seconds since the last level-up, since the last opening, since the last refresh, EXP videos (-1: no EXP running), percent
    [InlineData(1, 0f, 3600, 0, 0, -1, 100f)]
    [InlineData(1, 0f, 10, 0, 0, -1, 23.585f)]           // a level takes 40 × 1.06 = 42.4 s
    [InlineData(1, 50f, 0, 10, 86400, -1, 73.585f)]      // closed for a day, opened 10 s ago
    [InlineData(1, 50f, 0, 86400, 10, -1, 73.585f)]
    [InlineData(1, 0f, 10, 0, 0, 3, 70.755f)]            // EXP at level 3: three times as fast
    [InlineData(30, 0f, 100, 0, 0, -1, 43.528f)]
    [InlineData(45, 0f, 100, 0, 0, -1, 43.528f)]         // from level 30 on a level takes no longer
    [InlineData(1, 90f, 0, 3600, 3600, -1, 100f)]
    public void Level_up_bar_fills_with_the_time_passed(int level, float p0, int sinceLvUp, int sinceOpen, int sinceRefresh, int expVideos, float expected)
    {
        // Which timestamp counts depends on the stored progress. At 0 the time runs from the last
        // level-up. Above 0 it runs from the later of the last opening and the last refresh, so
        // with 10 s and 86400 s only the 10 s count, and time spent with the game closed adds
        // nothing.
        using var s = new CoreStateScope(record: r =>
        {
            HangarInfo h = r.hangars[0];
            h.hangarLv = level;
            h.hangarLvProgress = p0;
            h.lastLvupDateTime = TimeUtils.GetDateTimeStr(CoreStateScope.Start.AddSeconds(-sinceLvUp));
            h.lastRecordLvupDateTime = TimeUtils.GetDateTimeStr(CoreStateScope.Start.AddSeconds(-sinceRefresh));
            if (expVideos >= 0)
            {
                // The buff ends 60 s after the start time, so it is still running when the bar is
                // read. With -1 the hangar's buffs stay as they are.
                BuffInfo exp = h.buffs.First(b => b.buffType == (int)eRobotBuildBuffType.EXP);
                exp.ADCount = expVideos;
                exp.endTime = TimeUtils.GetDateTimeStr(CoreStateScope.Start.AddSeconds(60));
            }
        });
        PlayerStatic.recordInfo.lastOpenGameDate = TimeUtils.GetDateTimeStr(s.Now.AddSeconds(-sinceOpen));

        float p = s.Player.GetNRefreshHangarLvUpProgressById(0);

        Assert.Equal(expected, p, 3);
        // Reading the bar also writes: the new percentage and the refresh time go back into the
        // hangar's record. A second read then counts only from the first, and no time is added
        // twice.
        HangarInfo saved = s.Player.GetHangarById(0)!.hinfo;
        Assert.Equal(p, saved.hangarLvProgress);
        Assert.Equal("2024-03-07 12:00:00", saved.lastRecordLvupDateTime);
    }

    [Fact]
    public void A_started_bar_grows_by_the_time_since_its_last_refresh()
    {
        using var s = new CoreStateScope(record: r => r.hangars[0].hangarLv = 0);   // 40 s a level
        // Puts the opening an hour back, so that the last refresh is the later of the two
        // timestamps and decides the elapsed time.
        PlayerStatic.recordInfo.lastOpenGameDate = TimeUtils.GetDateTimeStr(s.Now.AddHours(-1));
        HangarModel h = s.Player.GetHangarById(0)!;
        h.SetLevelProgress(10f);

        s.Now = s.Now.AddSeconds(4);
        Assert.Equal(20f, h.GetNRefreshLvUpProgress(), 3);
        s.Now = s.Now.AddSeconds(4);
        // At 40 s a level, 4 s are worth 10 points. The result is 30 and not 40 because the
        // previous read moved the refresh time forward, leaving 4 s to count instead of 8.
        Assert.Equal(30f, h.GetNRefreshLvUpProgress(), 3);
    }

    [Fact]
    public void Robot_chooses_its_models_and_icons_by_its_model_name()
    {
        using var s = new CoreStateScope();
        RobotModel r = s.Player.GetRobotById(0)!;   // model Robot_A

        // Icon paths use the model name in lower case, while the prefab paths below keep its
        // capitals. Asset names have to follow the same split.
        Assert.Equal("Icon/Full/robot_a", r.GetFullIconPath());
        Assert.Equal("Icon/Half/robot_a_H", r.GetHalfIconPath());
        Assert.Equal("BuildRobot/Robot_A", r.GetBuildModelPath());
        Assert.Equal("FightRobot/Robot_A_Fight", r.GetFightModelPath());
        Assert.Equal("Enemy/Enemy_3", RobotModel.GetEnemyPath(s.Player.GetChapterById(3)!.GetModelName()));
    }

    [Fact]
    public void Robot_models_come_from_templates_and_a_missing_one_is_an_error_not_a_crash()
    {
        using var s = new CoreStateScope();
        ServiceGraph.Of(eService.Asset).Build();
        // The key is the robot's fight model path with "Prefab/" in front. The template is left
        // inactive on purpose, so the later check shows that CreateFightModelById switches the
        // object on.
        Templates.Register("Prefab/FightRobot/Robot_A_Fight", () =>
        {
            var go = new SceneObject("fight robot");
            go.SetActive(false);
            return go;
        });

        SceneObject fight = RobotModel.CreateFightModelById(0)!;
        Assert.True(fight.ActiveSelf);
        Assert.False(fight.IsAsset);

        using var log = Debug.Capture();
        // Only the fight model was registered, so the build model of the same robot is missing:
        // the call returns null and logs the full template path.
        Assert.Null(RobotModel.CreateModelById(0));
        Assert.Null(RobotModel.CreateEnemyByName("Nobody"));
        Assert.Null(s.Player.GetRobotById(0)!.GetIcon());
        Assert.Null(s.Player.GetHangarById(0)!.GetHalfIcon());
        Assert.Contains("Missing template: Prefab/BuildRobot/Robot_A", log.Errors);
    }

    [Fact]
    public void Chapters_carry_the_enemy_and_the_rewards()
    {
        using var s = new CoreStateScope(tables: d =>
        {
            ChapterLevelData c = d.MChapterLevelData[6];
            c.WinRewards.Clear();
            c.WinRewards.Add("31");
            c.WinRewards.Add("33");
            // A robot to unlock is enough for HasWinEquipOrRobotOrHangar, even though no equipment
            // was added to this chapter's rewards.
            d.MChapterLevelData[7].UnlockRobotId = 7;
        });
        PlayerModel p = s.Player;
        HangarModel h2 = p.GetHangarById(2)!;

        ChapterModel c5 = p.GetChapterById(5)!;
        Assert.Equal(105, c5.GetLastHP());           // -1 stored: full hit points
        c5.SetLastHp(0);
        Assert.Equal(0, c5.GetLastHP());             // beaten to zero is not full
        // A lone -1 stands for no item, so it is still returned in the list but does not count as
        // a prize in the check that follows.
        Assert.Equal(new[] { -1 }, c5.GetWinRewards());
        Assert.False(c5.HasWinEquipOrRobotOrHangar());
        Assert.True(p.GetChapterById(6)!.HasWinEquipOrRobotOrHangar());
        Assert.Equal(new[] { 31, 33 }, p.GetChapterById(6)!.GetWinRewards());
        Assert.True(p.GetChapterById(7)!.HasWinEquipOrRobotOrHangar());
        Assert.Equal(1.5f, c5.GetWinCoinProfitMins());
        Assert.Equal(eEnvType.Sand, c5.GetEnv());

        // Hangar 2 holds chapters 5 to 12. Making 10 the current one marks those before it, 5 to
        // 9, as passed, which gives five true values; 10 itself and the two after it stay open.
        h2.SetCurrentChapterId(10);
        Assert.Equal(new[] { true, true, true, true, true, false, false, false }, h2.chapters.Select(c => c.HasPass()));
        Assert.Equal(10, h2.GetCurrentChapterId());
        Assert.False(h2.ChapterAllPass());
        Assert.True(p.GetHangarById(0)!.ChapterAllPass());
    }
}
