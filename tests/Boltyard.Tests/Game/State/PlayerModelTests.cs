/*
 * Runs PlayerModel operations on a state started by CoreStateScope and checks the values read
 * back, the events fired and the number of record writes. The scope's record callback shapes the
 * starting record, s.PlayerWrites counts writes and s.Stored() reads the saved copy. Saving takes
 * two paths: some operations write at once, while use of the model also sets
 * DataStatic.isPlayerDataChanged, which the late-update autosave acts on. Much of this state is
 * static, so each test opens its own scope, and the model must be fetched again from s.Player
 * after a reset or DataStatic.Init.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public class PlayerModelTests
{
    /// <summary>
    /// The new balance is clamped first and then compared with the old one. Setting -5 on a balance
    /// of 3 gives 0, a change, so it saves and fires OnGemLess; setting -5 on 0 also gives 0, so
    /// nothing happens. Reducing 5 by 9 stops at 0 instead of reaching -4.
    /// </summary>
    [Theory]
    [InlineData(3L, "Set", -5L, 0L, 1, "OnGemLess")]
    [InlineData(0L, "Set", -5L, 0L, 0, null)]
    [InlineData(5L, "Add", 0L, 5L, 0, null)]
    [InlineData(5L, "Add", 7L, 12L, 1, "OnGemMore")]
    [InlineData(5L, "Reduce", 9L, 0L, 1, "OnGemLess")]
    // A credit past the 64-bit range keeps the largest balance instead of wrapping to a debt.
    [InlineData(long.MaxValue - 1, "Add", long.MaxValue, long.MaxValue, 1, "OnGemMore")]
    public void Gem_balance_never_goes_below_zero_and_only_a_change_saves_and_fires(long start, string op, long amount, long expected, int saves, string? evt)
    {
        // Writes made while the scope starts up are not counted; the cases that expect 0 depend on
        // that.
        using var s = new CoreStateScope(record: r => r.gem = start);
        var log = new EventLog(Events.OnGemMore, Events.OnGemLess);
        PlayerModel p = s.Player;
        var pos = new Vector3(1, 2, 3);

        if (op == "Set") p.SetGem(amount, true, pos);
        else if (op == "Add") p.AddGem(amount, true, pos);
        else p.ReduceGem(amount);

        Assert.Equal(expected, p.GetGem());
        Assert.Equal(saves, s.PlayerWrites);
        if (evt == null)
        {
            Assert.Empty(log.Fired);
            return;
        }
        var fired = Assert.Single(log.Fired);
        Assert.Equal(evt, fired.Evt.ToString());
        // The cast unboxes, so the payload must be a boxed long; a boxed int would throw here even
        // with the same value.
        Assert.Equal(expected, (long)fired.Args[0]);
        // OnGemMore carries the balance, the flag and the position, while OnGemLess carries the
        // balance alone. Listeners must not read further arguments without knowing which event
        // they got.
        if (fired.Evt == Events.OnGemMore) Assert.Equal(new object[] { expected, true, pos }, fired.Args);
        else Assert.Single(fired.Args);
        Assert.Equal(expected, s.Stored().gem);
    }

    [Fact]
    public void Coin_changes_fire_more_or_less_including_an_equal_balance_and_do_not_save()
    {
        using var s = new CoreStateScope();
        var log = new EventLog(Events.OnCoinMore, Events.OnCoinLess);
        PlayerModel p = s.Player;

        // A fresh hangar 0 already holds 100, so this sets an equal balance. Unlike gems, coins
        // still fire an event then, and equality counts as OnCoinLess.
        p.SetCoinByHangarId(0, true, Vector3.One, new BigInteger(100));
        p.AddCoinByHangarId(0, false, Vector3.Zero, BigInteger.Parse("123456789012345678901234567890"));
        // The amount is larger than the balance, so the result stops at zero.
        p.ReduceCoinByHangarId(0, BigInteger.Parse("999999999999999999999999999999"));

        Assert.Equal(new[] { Events.OnCoinLess, Events.OnCoinMore, Events.OnCoinLess }, log.Fired.Select(f => f.Evt));
        // The flag and position passed to SetCoinByHangarId are left out of OnCoinLess; only the
        // hangar id and the new balance arrive.
        Assert.Equal(new object[] { 0, new BigInteger(100) }, log.Fired[0].Args);
        Assert.Equal(new object[] { 0, BigInteger.Parse("123456789012345678901234567990"), false, Vector3.Zero }, log.Fired[1].Args);
        Assert.Equal(BigInteger.Zero, p.GetCoinByHangarId(0));
        Assert.Equal(0, s.PlayerWrites);
    }

    [Fact]
    public void A_hangar_id_that_names_no_hangar_is_logged_and_answered_with_the_fallbacks()
    {
        using var s = new CoreStateScope();
        using var log = Debug.Capture();

        // Each of the four calls logs the error once. The getters then answer with level 1 or
        // speed 3.0, and the setter returns without throwing, so callers get usable numbers for a
        // bad id.
        Assert.Equal(1, s.Player.GetWorkerLvByHangarId(99));
        Assert.Equal(1, s.Player.GetProfitLvByHangarId(99));
        Assert.Equal(3.0f, s.Player.GetWorkerSpeedByHangarId(99));
        s.Player.SetCoinByHangarId(99, false, Vector3.Zero, BigInteger.One);

        Assert.Contains("Wrong hangar id : 99", log.Errors);
        Assert.Equal(4, log.Errors.Count(e => e == "Wrong hangar id : 99"));
    }

    [Theory]
    [InlineData(9, false, false)]
    [InlineData(10, false, true)]
    [InlineData(10, true, false)]
    public void The_discounted_no_ads_offer_waits_for_the_tenth_video(int videos, bool hasNoAd, bool expected)
    {
        using var s = new CoreStateScope(record: r => r.shopInfo.hasNoad = hasNoAd);
        // The video count lives in PlayerStatic's own record and not in the player record, so it
        // is set separately once the scope has started.
        PlayerStatic.recordInfo.rewardVideoWatchedNum = videos;

        Assert.Equal(expected, s.Player.ShouldShowDiscountNoAD());
    }

    [Fact]
    public void Autosave_writes_once_past_the_half_second_gap_and_only_while_the_model_was_touched()
    {
        using var s = new CoreStateScope();
        // An eighth is exact in binary, so the summed game time can be compared with values such
        // as 0.5 and 2.75 without rounding error.
        const float dt = 0.125f;

        // Even a read marks the player data as changed; without it the autosave would have nothing
        // to write.
        _ = s.Player.GetGem();
        // Four frames give exactly 0.5, and the gap must be exceeded, not just reached. The fifth
        // frame, at 0.625, writes and clears the changed flag.
        s.Host.RunFrames(4, dt);                       // game time 0.5: not past the gap yet
        Assert.Equal(0, s.PlayerWrites);
        s.Host.Step(dt);                               // 0.625
        Assert.Equal(1, s.PlayerWrites);
        Assert.False(DataStatic.isPlayerDataChanged);

        // Sixteen frames add 2 seconds and bring game time to 2.625.
        s.Host.RunFrames(16, dt);                      // nothing touches the model: nothing is written
        Assert.Equal(1, s.PlayerWrites);

        // Touched in every frame for 2 seconds: at most one write per half second of game time.
        var writeTimes = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            // Touched again before each step, because a write clears the flag.
            _ = s.Player.GetGem();
            int before = s.PlayerWrites;
            s.Host.Step(dt);
            if (s.PlayerWrites > before) writeTimes.Add(Time.ElapsedTime);
        }
        // The last write was at 0.625, so the first touched frame, 2.75, writes immediately. From
        // there 0.5 is not enough and 0.625 is, which gives 3.375, 4 and 4.625.
        Assert.Equal(new[] { 2.75f, 3.375f, 4f, 4.625f }, writeTimes);

        // Paused game time writes nothing, however often the model is read.
        Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
        {
            _ = s.Player.GetGem();
            s.Host.Step(dt);
        }
        // One write from the first part and four from the loop. The flag stays set, so the pending
        // change is not lost while time stands still.
        Assert.Equal(5, s.PlayerWrites);
        Assert.True(DataStatic.isPlayerDataChanged);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a name and look the delegate up
    /// here. A name without an entry throws KeyNotFoundException. Arguments should change
    /// something: SetGem with the current balance, for example, would not save.
    /// </summary>
    private static readonly Dictionary<string, Action<PlayerModel>> Operations = new()
    {
        ["SetGem"] = p => p.SetGem(10, false, Vector3.Zero),
        ["SetHasNoAD"] = p => p.SetHasNoAD(true),
        ["UnlockEquip"] = p => p.UnlockEquip(31),
        ["UnlockHangar"] = p => p.UnlockHangar(1),
        ["UnlockHangarFirstChapter"] = p => p.UnlockHangarFirstChapter(1),
        ["AddUnlockRobot"] = p => p.AddUnlockRobot(1),
        ["AddBuffTime"] = p => p.AddBuffTime(0, eRobotBuildBuffType.ACC),
        ["AddBuffDurationAndPieces"] = p => p.AddBuffDurationAndPieces(0, eRobotBuildBuffType.UFO, 0f, 80),
        ["SetLastPiece"] = p => p.SetLastPiece(0, eRobotBuildBuffType.WORKER, 3),
        ["SetDoubleRevenueProgress"] = p => p.SetDoubleRevenueProgress(2),
        ["SetFinishNewTutorial"] = p => p.SetFinishNewTutorial(true),
        ["SetShouldShowFightFailTutorial"] = p => p.SetShouldShowFightFailTutorial(true),
        ["SetEquipADCurrentCount"] = p => p.SetEquipADCurrentCount(31, 2),
        ["SetLastStartBuildRobotId"] = p => p.SetLastStartBuildRobotId(0, 1),
        ["SetCoinByHangarId"] = p => p.SetCoinByHangarId(0, false, Vector3.Zero, new BigInteger(5000)),
        ["SetProfitLvByHangarId"] = p => p.SetProfitLvByHangarId(0, 7),
        ["SetHangarLvById"] = p => p.SetHangarLvById(0, 3),
        ["SetHasDoubleRevenuePack"] = p => p.SetHasDoubleRevenuePack(true),
        ["SetDoubleRevenueStopTime"] = p => p.SetDoubleRevenueStopTime(CoreStateScope.Start.AddHours(1)),
        ["SetLoseTime"] = p => p.SetLoseTime(4),
    };

    /// <summary>
    /// A 1 marks an operation that writes the record itself; a 0 marks one that only leaves the
    /// change flagged. Losing the process right after a 0 operation can lose its change unless the
    /// autosave or DataStatic.SavePlayer has run.
    /// </summary>
    [Theory]
    [InlineData("SetGem", 1)]
    [InlineData("SetHasNoAD", 1)]
    [InlineData("UnlockEquip", 1)]
    [InlineData("UnlockHangar", 1)]
    [InlineData("UnlockHangarFirstChapter", 1)]
    [InlineData("AddUnlockRobot", 1)]
    [InlineData("AddBuffTime", 1)]
    [InlineData("AddBuffDurationAndPieces", 1)]
    [InlineData("SetLastPiece", 1)]
    [InlineData("SetDoubleRevenueProgress", 1)]
    [InlineData("SetFinishNewTutorial", 1)]
    [InlineData("SetShouldShowFightFailTutorial", 1)]
    [InlineData("SetEquipADCurrentCount", 1)]
    [InlineData("SetLastStartBuildRobotId", 1)]
    [InlineData("SetCoinByHangarId", 0)]
    [InlineData("SetProfitLvByHangarId", 0)]
    [InlineData("SetHangarLvById", 0)]
    [InlineData("SetHasDoubleRevenuePack", 0)]
    [InlineData("SetDoubleRevenueStopTime", 0)]
    [InlineData("SetLoseTime", 0)]
    public void Operations_that_save_write_the_record_at_once_without_touching_the_autosave(string operation, int writes)
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;
        // A recognisable mark: if an operation restarted the autosave gap, this value would be
        // replaced.
        DataStatic.lastSaveTime = 0.25f;

        Operations[operation](p);

        Assert.Equal(writes, s.PlayerWrites);
        // The immediate write does not clear the flag, so the autosave may write the same state
        // once more when its gap has passed.
        Assert.True(DataStatic.isPlayerDataChanged);
        Assert.Equal(0.25f, DataStatic.lastSaveTime);
    }

    [Theory]
    [InlineData("SetGem", Events.OnGemMore)]
    [InlineData("SetHasNoAD", Events.OnHasNoAD)]
    [InlineData("UnlockEquip", Events.OnEquipUnlock)]
    public void Saving_operations_write_the_record_before_their_listeners_hear_of_it(string operation, Events evt)
    {
        using var s = new CoreStateScope();
        var writesWhenHeard = new List<int>();
        // Notes the write count at the moment the event arrives. A 1 means the record was already
        // saved, a 0 would mean the event came first, and a second entry would mean it fired
        // twice.
        EvtDispatcher.AddListener(evt, _ => writesWhenHeard.Add(s.PlayerWrites));

        Operations[operation](s.Player);

        Assert.Equal(new[] { 1 }, writesWhenHeard);
    }

    [Fact]
    public void Game_reset_starts_fresh_hangars_keeps_the_rest_and_registers_the_autosave_once()
    {
        using var s = new CoreStateScope(record: r =>
        {
            r.gem = 250;
            r.hangars[0].coin = "999999";
            r.hangars[0].buildingProfitLv = 40;
            r.hangars[1].unlocked = true;
            r.hangars[1].chapters[0].passed = true;
            r.equips.First(e => e.id == 33).unlocked = true;
            r.tutorial.hasFinishFightTutorial = true;
            r.shopInfo.hasNoad = true;
            r.questInfo.currentQuests[0].progress = "12";
            r.loseTime = 3;
        });
        PlayerModel old = s.Player;
        HangarModel oldHangar = old.GetHangarById(0)!;
        using var analytics = new AnalyticsLog();

        old.ResetAllGame();
        Assert.Equal(new[] { "Game_reborn1" }, analytics.Sent);
        // Goes through s.Player and not old, because a reset puts a new model in place. The
        // analytics name ends in the loop count after the reset, hence 1 and then 2.
        s.Player.ResetAllGame();
        Assert.Equal(new[] { "Game_reborn1", "Game_reborn2" }, analytics.Sent);

        PlayerModel fresh = s.Player;
        Assert.NotSame(old, fresh);
        Assert.Equal(2, fresh.info.loopTime);
        Assert.Equal("100", fresh.GetHangarById(0)!.hinfo.coin);
        Assert.Equal(1, fresh.GetProfitLvByHangarId(0));
        Assert.False(fresh.GetHangarById(1)!.IsUnlocked());
        Assert.False(fresh.GetChapterById(0)!.HasPass());
        Assert.Equal(250, fresh.GetGem());
        Assert.True(fresh.GetEquipById(33)!.IsUnlocked());
        Assert.True(fresh.HasFinishFightTutorial());
        Assert.True(fresh.HasNoAD());
        Assert.Equal("12", fresh.GetQuestInfo().currentQuests[0].progress);
        Assert.Equal(3, fresh.GetLoseTime());
        // A model kept from before the reset still shows the old state.
        Assert.Equal("999999", oldHangar.hinfo.coin);

        // Delegates to the same static method compare equal, so this counts registrations.
        // Start-up and two resets must leave one; each extra one would run the autosave again in
        // the same frame.
        int registered = SupportBehavior.inst!.m_onLateUpdate.Count(cb => cb == DataStatic.OnLateUpdate);
        Assert.Equal(1, registered);
        Assert.Equal(2, s.Stored().loopTime);
    }

    [Fact]
    public void A_saved_and_reloaded_model_keeps_what_the_operations_changed()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;
        p.SetCoinByHangarId(2, false, Vector3.Zero, BigInteger.Parse("123456789012345678901234567890"));
        p.SetWorkerLvByHangarId(2, 17);
        p.SetHangarItemIndex(0, 21);
        p.GetHangarById(0)!.SetLevelProgress(37.5f);
        p.AddBuffDurationAndPieces(3, eRobotBuildBuffType.ACC, 45f, 0);
        p.SetLastPiece(3, eRobotBuildBuffType.UFO, 80);
        // Differs from the default of -1, so the reload must bring back a real 0 and not treat it
        // as unset.
        p.GetChapterById(14)!.SetLastHp(0);
        p.SetDroneNumber(3);
        // Needed because setters such as SetCoinByHangarId do not write the record themselves.
        DataStatic.SavePlayer();

        // Builds a new model from the store. The old one stays in memory unchanged, so the checks
        // below must use the newly fetched model.
        DataStatic.Init();
        PlayerModel q = s.Player;

        Assert.NotSame(p, q);
        Assert.Equal(BigInteger.Parse("123456789012345678901234567890"), q.GetCoinByHangarId(2));
        Assert.Equal(17, q.GetWorkerLvByHangarId(2));
        Assert.Equal(21, q.GetHangarById(0)!.GetItemIndex());
        Assert.Equal(37.5f, q.GetHangarById(0)!.hinfo.hangarLvProgress);
        Assert.Equal(45f, q.GetBuffModelByType(3, eRobotBuildBuffType.ACC)!.GetLastSec());
        Assert.Equal(80, q.GetLastPiece(3, eRobotBuildBuffType.UFO));
        Assert.Equal(0, q.GetChapterById(14)!.GetLastHP());
        Assert.Equal(3, q.GetDroneNumber());
    }

    [Fact]
    public void Dates_that_are_empty_or_damaged_count_as_not_set()
    {
        using var s = new CoreStateScope(record: r =>
        {
            r.shopInfo.nextVideoGemTime = "";
            r.lastFightAgainTime = "not a date";
            r.doubleRevenueStopDateTime = "";
            r.hangars[0].buffs[0].endTime = "";
        });
        PlayerModel p = s.Player;

        // Each unreadable date has its own fallback. The gem video is available now, the last
        // repeated fight lies more than five minutes back, double revenue is not running and the
        // buff has ended, so a damaged date never blocks a feature or leaves one running.
        Assert.Equal(s.Now, p.GetNextTimeCanWatchVideoToGetGem());
        Assert.True(s.Now - p.GetLastFightAgainTime() > TimeSpan.FromMinutes(5));
        Assert.False(p.IsDoubleRevenueing());
        Assert.True(p.GetBuffModelByType(0, eRobotBuildBuffType.ACC)!.ShouldEnd());
    }

    [Fact]
    public void Double_revenue_doubles_the_income_per_item_until_its_stop_time()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;
        var log = new EventLog(Events.OnDoubleRevenueStopTimeAdded);
        // Read before the stop time is set, otherwise the baseline would already be doubled.
        BigInteger single = p.GetProfitByHangarId(0);

        p.SetDoubleRevenueStopTime(s.Now.AddSeconds(30));
        Assert.Equal(single * 2, p.GetProfitByHangarId(0));
        // The payload is the stop time as formatted text, not a DateTime.
        Assert.Equal("2024-03-07 12:00:30", Assert.Single(log.Fired).Args[0]);

        // Lands exactly on the stop time, which already counts as over.
        s.Now = s.Now.AddSeconds(30);
        Assert.False(p.IsDoubleRevenueing());
        Assert.Equal(single, p.GetProfitByHangarId(0));
    }

    /// <summary>
    /// With 0 and 1 unlocked the first locked hangar is 2, so the answer is 1. Two cases fall back
    /// to 0: hangar 0 itself locked, with none before it, and all six unlocked, with no locked one
    /// to find.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 0, 1 }, 1)]
    [InlineData(new[] { 0, 1, 2, 3 }, 3)]
    [InlineData(new[] { 1, 2 }, 0)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, 0)]
    public void Topmost_unlocked_hangar_is_the_one_before_the_first_locked(int[] unlocked, int expected)
    {
        using var s = new CoreStateScope(record: r =>
        {
            foreach (HangarInfo h in r.hangars) h.unlocked = unlocked.Contains(h.id);
        });

        Assert.Equal(expected, s.Player.GetTopestUnlockedHangarId());
    }

    [Fact]
    public void Next_chapter_skips_hangars_whose_chapters_are_all_passed()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;

        // Hangar 0 has no chapters, so the search gets its first hit, chapter 0, in hangar 1. Once
        // chapters 0 to 4 are passed, it moves on to 5 in hangar 2.
        Assert.Equal(0, p.GetNextChapterId());
        foreach (ChapterModel c in p.GetHangarById(1)!.chapters) c.SetPass(true);
        Assert.Equal(5, p.GetNextChapterId());
        Assert.Equal(2, p.GetHangarIdByChapterId(5));

        foreach (HangarModel h in p.hangars)
            foreach (ChapterModel c in h.chapters) c.SetPass(true);
        using var log = Debug.Capture();
        Assert.Equal(-1, p.GetNextChapterId());
        Assert.Contains("Wrong in get next chapter id, maybe all pass!", log.Errors);
    }

    [Fact]
    public void First_chapter_of_a_hangar_follows_the_table_order()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;

        p.UnlockHangarFirstChapter(1);

        // Chapter 1 has the lowest order in hangar 1: the chapter below it counts as passed.
        HangarModel h = p.GetHangarById(1)!;
        // The list is sorted by the table's order and not by id, so chapter 0 comes last and code
        // must not use a chapter's position as its id.
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, h.chapters.Select(c => c.GetId()));
        // Unlocking marks the id one below the first chapter, here 1 - 1 = 0, as passed.
        Assert.True(p.GetChapterById(0)!.HasPass());
        Assert.Equal(1, h.GetCurrentChapterId());

        using var log = Debug.Capture();
        p.UnlockHangarFirstChapter(0);   // no chapters: nothing to mark
        p.UnlockHangarFirstChapter(42);
        Assert.Contains("Wrong hangar ID:42", log.Errors);
    }

    [Fact]
    public void Unlocking_a_hangar_saves_then_tells_analytics_then_fires_its_event()
    {
        using var s = new CoreStateScope();
        using var analytics = new AnalyticsLog();
        var seen = new List<(int Writes, int Sent, object[] Args)>();
        // Takes both counts when the event arrives; (1, 1) shows that the save and the analytics
        // message were already done.
        EvtDispatcher.AddListener(Events.OnUnlockHangar, args => seen.Add((s.PlayerWrites, analytics.Sent.Count, args)));

        s.Player.UnlockHangar(3);

        Assert.True(s.Player.GetHangarById(3)!.IsUnlocked());
        Assert.True(s.Stored().hangars[3].unlocked);
        Assert.Equal(new[] { "Hangar_Unlock_3" }, analytics.Sent);
        Assert.Equal((1, 1), (seen.Single().Writes, seen.Single().Sent));
        Assert.Equal(new object[] { 3 }, seen.Single().Args);
    }

    [Fact]
    public void Robot_lookups_follow_the_robot_levels_of_a_hangar()
    {
        using var s = new CoreStateScope();
        PlayerModel p = s.Player;

        Assert.Equal(new[] { 0, 1, 2 }, p.GetHangarById(0)!.robots.Select(r => r.GetId()));
        // The first robot has none before it and is returned itself, so callers get a robot and
        // not null.
        Assert.Equal(0, p.GetBeforeRobotById(0)!.GetId());
        Assert.Equal(1, p.GetBeforeRobotById(2)!.GetId());
        Assert.Equal(0, p.GetHangarByRobotId(2));
        Assert.Equal(30f, p.GetHangarCameraDistance(0));

        // Raises the level straight to robot 2, although robot 1 was never added.
        p.AddUnlockRobot(2);
        Assert.Equal(2, p.GetRobotByHangarId(0)!.GetId());
        p.SetLastStartBuildRobotId(0, 2);
        // The distance follows the robot whose build was last started: 30 for robot 0 and 35 for
        // robot 2. The unknown id 77 below is still stored, and the lookup then falls back to
        // 27.5.
        Assert.Equal(35f, p.GetHangarCameraDistance(0));

        using var log = Debug.Capture();
        p.AddUnlockRobot(1);   // a lower robot never lowers the level
        Assert.Equal(2, p.GetRobotByHangarId(0)!.GetId());
        Assert.Contains("Can't find robot id:1 current hangar id:0", log.Errors);
        Assert.Null(p.GetRobotById(77));
        Assert.Equal(-1, p.GetHangarByRobotId(77));
        p.SetLastStartBuildRobotId(0, 77);
        Assert.Equal(27.5f, p.GetHangarCameraDistance(0));
    }
}
