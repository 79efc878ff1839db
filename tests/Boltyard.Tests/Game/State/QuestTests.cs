/*
 * Runs the quest chain against a real player record and checks what a player would see: the
 * running quest, its saved entry, the events raised and the balances paid. QuestScope fills the
 * quest table, lets a test edit the record, and only then builds the chain, since
 * QuestHandler.Init reads both. After that a test moves the game through PlayerModel setters, the
 * install event or a claim, and looks at the outcome through Current and Entry. The chain and the
 * event dispatcher are static, so a scope must be disposed before another one is built. An
 * EventLog opened after the scope hears only the steps that follow it.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The quest chain over the player record, driven by the game's own events.</summary>
public class QuestTests
{
    /// <summary>
    /// Three different components, so the reward test can recognise this position when it comes
    /// back among the event arguments.
    /// </summary>
    private static readonly Vector3 Pos = new(1, 2, 3);

    /// <summary>
    /// Kinds are cast to int because the row stores plain numbers, which also lets a test use a
    /// kind without a quest class. Value reads "hangar,target": "1,4" asks for 4 in hangar 1. The
    /// default reward of 5 gems is what the gem totals further down are built from.
    /// </summary>
    private static QuestData Row(int id, eQuestType type, string value, eQuestRewardType reward = eQuestRewardType.FixedGem, string rewardNum = "5") =>
        new() { Id = id, QuestText = "quest " + id, Type = (int)type, Value = value, RewardId = (int)reward, RewardNum = rewardNum };

    /// <summary>A game whose quest table holds the given rows, with the chain built; disposing it drops the chain too.</summary>
    private sealed class QuestScope : IDisposable
    {
        public readonly CoreStateScope S;

        /// <summary>
        /// The record callback runs while the state is being set up, so levels, coins or quest
        /// entries changed there are already in place when the chain first reads them.
        /// </summary>
        public QuestScope(QuestData[] rows, Action<PlayerInfo>? record = null)
        {
            // The table and record must stand before Init, which picks the current quest from them
            // and may finish it on the spot.
            S = new CoreStateScope(d => d.MQuestData.Add(rows), record);
            QuestHandler.Init();
        }

        public PlayerModel Player => S.Player;

        /// <summary>The one running entry of the player record.</summary>
        public QuestProgress Entry => Assert.Single(S.Player.GetQuestInfo().currentQuests);

        /// <summary>
        /// Counts writes under the quest key alone. Building the chain may already have written, so
        /// tests note the number first and compare the difference.
        /// </summary>
        public int QuestWrites => S.Store.WritesOf("QuestInfo");

        public void Dispose()
        {
            // Goes in the reverse order of the constructor, so the chain lets go of the state
            // before that state is torn down. Some tests have dropped the chain themselves, which
            // makes this a second Dispose in a row.
            QuestHandler.Dispose();
            S.Dispose();
        }
    }

    /// <summary>
    /// Asks the handler anew at each use and fails unless exactly one quest runs. After a claim it
    /// gives the next quest, while a variable filled earlier still holds the old one.
    /// </summary>
    private static BaseQuest Current => Assert.Single(QuestHandler.GetCurrentQuest());

    /// <summary>
    /// The two bare objects only fill the argument slots. An install counts by the event being
    /// raised, whatever it carries.
    /// </summary>
    private static void Item() => EvtDispatcher.Trigger(Events.OnItemInPosition, new object(), new object());

    /// <summary>
    /// Number 9 belongs to no quest class, so the chain falls back to a plain BaseQuest instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(eQuestType.UpgradeWorkerLv, typeof(UpgradeWorkerQuest))]
    [InlineData(eQuestType.UpgradeSpeedLv, typeof(UpgradeSpeedQuest))]
    [InlineData(eQuestType.UpgradeProfitLv, typeof(UpgradeProfitQuest))]
    [InlineData(eQuestType.EarnCoin, typeof(GetCoinQuest))]
    [InlineData(eQuestType.SetupPiece, typeof(SetupPieceQuest))]
    [InlineData(eQuestType.HangarLvGoto, typeof(HangarLvGotoQuest))]
    [InlineData(eQuestType.UnlockHangar, typeof(UnlockHangarQuest))]
    [InlineData((eQuestType)9, typeof(BaseQuest))]
    public void A_fresh_record_runs_quest_0_as_the_kind_its_row_names(eQuestType type, Type kind)
    {
        // Row 1 differs in value and reward, so a chain that started on the wrong row would be
        // caught by the comparison below.
        using var g = new QuestScope(new[] { Row(0, type, "1,5", eQuestRewardType.FixedCoin, "70"), Row(1, type, "1,6") });

        BaseQuest q = Current;
        Assert.Equal(kind, q.GetType());
        Assert.Equal((0, 1, "1,5", "70", eQuestRewardType.FixedCoin, "quest 0"), (q.id, q.hangarId, q.valueStr, q.rewardNumStr, q.rewardType, q.questStr));
        // The saved entry keeps its progress as text, hence "0" and not a number.
        QuestProgress entry = g.Entry;
        Assert.Equal((0, "0", false, false), (entry.id, entry.progress, entry.isFinish, entry.gotReward));
    }

    [Fact]
    public void A_quest_of_unknown_kind_never_finishes_shows_0_of_0_and_is_passed_over_without_pay()
    {
        using var g = new QuestScope(new[] { Row(0, (eQuestType)9, "0,1"), Row(1, eQuestType.SetupPiece, "0,1") });

        BaseQuest q = Current;
        // The row asks for 1, but the base class does not read a target from it: it answers 0 of
        // 0, and its progress is a plain 0, not the outcome of a division by zero.
        Assert.Equal((false, 0f, 0, 0), (q.IsFinish(), q.GetProgress(), q.GetCurrentValue(), q.GetTargetValue()));
        // A claim passes it over without pay.
        Assert.True(QuestHandler.GetRewardAndStartNext(0, 0, Pos));
        // Row 0 offers the default 5 gems, so a balance of 0 shows that the claim moved on to
        // quest 1 without paying.
        Assert.Equal((1, 0L), (Current.id, g.Player.GetGem()));
    }

    public static TheoryData<eQuestType> LevelTypes => new()
    {
        eQuestType.UpgradeWorkerLv, eQuestType.UpgradeSpeedLv, eQuestType.UpgradeProfitLv, eQuestType.HangarLvGoto,
    };

    /// <summary>
    /// Pairs a level kind with the event that its quest listens to, so a test can raise that event
    /// by hand and see whether anyone still reacts.
    /// </summary>
    public static TheoryData<eQuestType, Events> LevelEvents => new()
    {
        { eQuestType.UpgradeWorkerLv, Events.OnWorkerLvChange },
        { eQuestType.UpgradeSpeedLv, Events.OnSpeedLvChange },
        { eQuestType.UpgradeProfitLv, Events.OnProfitLvChange },
        { eQuestType.HangarLvGoto, Events.OnHangarLvChange },
    };

    /// <summary>
    /// Uses the model's setters because they raise the level events. A level written straight into
    /// the record would leave a running quest unaware of it.
    /// </summary>
    private static void SetLevel(PlayerModel p, eQuestType type, int hangar, int lv)
    {
        switch (type)
        {
            case eQuestType.UpgradeWorkerLv: p.SetWorkerLvByHangarId(hangar, lv); break;
            case eQuestType.UpgradeSpeedLv: p.SetSpeedLvByHangarId(hangar, lv); break;
            case eQuestType.UpgradeProfitLv: p.SetProfitLvByHangarId(hangar, lv); break;
            default: p.SetHangarLvById(hangar, lv); break;
        }
    }

    [Theory]
    [MemberData(nameof(LevelTypes))]
    public void A_level_quest_follows_its_own_hangar_and_finishes_without_a_finish_event(eQuestType type)
    {
        // Levels start at 1, so a target of 4 opens at 1/4 = 0.25.
        using var g = new QuestScope(new[] { Row(0, type, "1,4"), Row(1, type, "1,9") });
        var log = new EventLog(Events.OnFinishQuest, Events.OnRefreshQuestUI);
        BaseQuest q = Current;
        Assert.Equal((false, 0.25f, 1, 4), (q.IsFinish(), q.GetProgress(), q.GetCurrentValue(), q.GetTargetValue()));

        // Another hangar reaching the level refreshes the quest but does not count.
        SetLevel(g.Player, type, 0, 4);
        Assert.Equal(Events.OnRefreshQuestUI, Assert.Single(log.Fired).Evt);
        Assert.False(q.IsFinish());
        Assert.False(QuestHandler.IsCurrentQuestFinish());

        SetLevel(g.Player, type, 1, 3);
        Assert.Equal((false, 0.75f, 3), (q.IsFinish(), q.GetProgress(), q.GetCurrentValue()));
        // Level 5 overshoots the target of 4: the current value is shown as it is, while progress
        // stops at 1.
        SetLevel(g.Player, type, 1, 5);
        Assert.Equal((true, 1f, 5, 4), (q.IsFinish(), q.GetProgress(), q.GetCurrentValue(), q.GetTargetValue()));
        Assert.True(QuestHandler.IsCurrentQuestFinish());
        // Three level changes gave three refreshes. A level quest met while it runs is judged by
        // asking it, and raises no finish event.
        Assert.Equal(3, log.Fired.Count);
        Assert.All(log.Fired, f => Assert.Equal(Events.OnRefreshQuestUI, f.Evt));
    }

    [Theory]
    [MemberData(nameof(LevelEvents))]
    public void A_quest_already_met_when_it_becomes_current_finishes_at_once_and_stops_listening(eQuestType type, Events evt)
    {
        // Row 0 is only a stepping stone. The levels in hangar 0 already equal row 1's target of
        // 3, so that quest is met at the moment the claim makes it current.
        using var g = new QuestScope(new[] { Row(0, eQuestType.SetupPiece, "0,1"), Row(1, type, "0,3") },
            r => { r.hangars[0].buildingWorkerLv = 3; r.hangars[0].buildingSpeedLv = 3; r.hangars[0].buildingProfitLv = 3; r.hangars[0].hangarLv = 3; });
        // Finishes quest 0 before the log opens, which keeps its refresh out of the count.
        Item();
        var log = new EventLog(Events.OnFinishQuest, Events.OnRefreshQuestUI);

        Assert.True(QuestHandler.GetRewardAndStartNext(0, 0, Pos));

        (Events fired, object[] args) = Assert.Single(log.Fired);
        // The finish event carries the id of the quest that just started, 1, not the claimed 0.
        Assert.Equal((Events.OnFinishQuest, 1), (fired, (int)args[0]));
        Assert.True(g.Entry.isFinish);
        Assert.True(QuestHandler.IsCurrentQuestFinish());
        // A quest still listening would answer this with a refresh, and the log would then hold
        // two events.
        EvtDispatcher.Trigger(evt, 0, 4);
        Assert.Single(log.Fired);
    }

    [Fact]
    public void A_met_quest_whose_reward_was_taken_fires_nothing_when_the_chain_is_built_again()
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.UpgradeWorkerLv, "0,1") });
        // Level 1 meets the target from the start, so this claim pays. It answers false because no
        // row 1 follows, and the entry stays with its reward marked as taken.
        Assert.False(QuestHandler.GetRewardAndStartNext(0, 0, Pos));
        QuestHandler.Dispose();
        // Opened between Dispose and Init, so it hears nothing but the rebuild.
        var log = new EventLog(Events.OnFinishQuest);

        QuestHandler.Init();

        Assert.Empty(log.Fired);
        Assert.True(QuestHandler.CurrentFinishedAndDontHaveNext());
    }

    [Fact]
    public void An_items_quest_counts_every_install_up_to_its_target_and_keeps_the_count_over_a_restart()
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.SetupPiece, "3,10"), Row(1, eQuestType.SetupPiece, "3,10") });
        var log = new EventLog(Events.OnFinishQuest, Events.OnRefreshQuestUI);
        for (int i = 0; i < 6; i++) Item();
        Assert.Equal("6", g.Entry.progress);
        // Read back through the save manager, which shows that the count is stored with the
        // installs and does not wait for a later save.
        Assert.Equal("6", Mgr.saveMgr.Load<QuestInfo>().currentQuests.Single().progress);

        // The chain is dropped with the factory's HUD (nothing counts meanwhile) and rebuilt from the record.
        QuestHandler.Dispose();
        Item();
        QuestHandler.Init();
        BaseQuest q = Current;
        Assert.Equal(6, q.GetCurrentValue());

        // The install made without a chain was lost, so the count goes on from 6: three more give
        // 9 of 10, or 0.9.
        for (int i = 0; i < 3; i++) Item();
        Assert.Equal((false, 0.9f), (q.IsFinish(), q.GetProgress()));
        Item();
        Assert.Equal((true, 1f, 10, 10), (q.IsFinish(), q.GetProgress(), q.GetCurrentValue(), q.GetTargetValue()));
        // One install beyond the target leaves both the quest and its entry at 10.
        Item();
        Assert.Equal((10, "10"), (q.GetCurrentValue(), g.Entry.progress));
        // Six installs before the rebuild and five after it make 11 refreshes. The one past the
        // target still refreshes, so an items quest goes on listening after it is done.
        Assert.Equal(11, log.Fired.Count(f => f.Evt == Events.OnRefreshQuestUI));
        Assert.DoesNotContain(log.Fired, f => f.Evt == Events.OnFinishQuest);
    }

    [Fact]
    public void An_earn_coins_quest_counts_only_rises_of_its_own_hangar_and_never_past_the_target()
    {
        // The balance is stored as text. Starting at 100 gives the quest a note to compare with,
        // and those coins do not count as earned.
        using var g = new QuestScope(new[] { Row(0, eQuestType.EarnCoin, "1,100"), Row(1, eQuestType.EarnCoin, "1,100") },
            r => r.hangars[1].coin = "100");
        var log = new EventLog(Events.OnFinishQuest, Events.OnRefreshQuestUI);
        PlayerModel p = g.Player;
        var q = (GetCoinQuest)Current;

        // Coins for another hangar are filtered out before any refresh, unlike a level quest,
        // which refreshes for every hangar's change.
        p.AddCoinByHangarId(0, false, Pos, 500);
        Assert.Empty(log.Fired);
        Assert.Equal(0, q.GetCurrentValue());

        // A spend is unheard; the next rise counts only what lies above the balance noted last.
        p.SetCoinByHangarId(1, false, Pos, 20);
        p.SetCoinByHangarId(1, false, Pos, 25);
        // The quest had noted 100. The fall to 20 went unheard, and 25 is still below 100, so
        // nothing counts, but the note moves down to 25.
        Assert.Equal((0, (BigInteger)25), (q.GetCurrentValue(), q.currentCoin));
        Assert.Equal("0", g.Entry.progress);
        // 85 lies 60 above the note of 25, so the count becomes 60 of 100.
        p.SetCoinByHangarId(1, false, Pos, 85);
        Assert.Equal((60, 0.6f, "60"), (q.GetCurrentValue(), q.GetProgress(), g.Entry.progress));
        Assert.Equal(2, log.Fired.Count);

        // The gain of 1000 would take the count to 1060; it is cut to the target of 100 before it
        // is stored.
        p.AddCoinByHangarId(1, false, Pos, 1000);
        Assert.Equal((true, 100, 1f), (q.IsFinish(), q.GetCurrentValue(), q.GetProgress()));
        Assert.Equal(("100", true), (g.Entry.progress, g.Entry.isFinish));
        // The first two refreshes belong to the changes to 25 and 85. On the last rise the finish
        // event comes before the refresh, so a listener to the refresh finds the quest finished.
        Assert.Equal(new[] { Events.OnRefreshQuestUI, Events.OnRefreshQuestUI, Events.OnFinishQuest, Events.OnRefreshQuestUI },
            log.Fired.Select(f => f.Evt));
        Assert.Equal(0, (int)log.Fired[2].Args[0]);

        // Finished, it stops listening.
        p.AddCoinByHangarId(1, false, Pos, 1000);
        Assert.Equal(4, log.Fired.Count);
    }

    [Fact]
    public void An_earn_coins_quest_picks_up_its_stored_count_and_the_balance_of_its_start()
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.EarnCoin, "0,100") },
            r => r.questInfo.currentQuests[0].progress = "70");
        var q = (GetCoinQuest)Current;
        // The note is taken from the balance at the start, 100 in hangar 0, so only coins earned
        // from here on add to the stored 70.
        Assert.Equal((70, (BigInteger)100), (q.GetCurrentValue(), q.currentCoin));

        // 70 stored and 30 earned reach the target of 100 exactly, which is enough to finish.
        g.Player.AddCoinByHangarId(0, false, Pos, 30);

        Assert.True(q.IsFinish());
    }

    [Fact]
    public void An_unlock_quest_finishes_when_its_hangar_opens()
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.UnlockHangar, "2,1"), Row(1, eQuestType.UnlockHangar, "3,1") });
        var log = new EventLog(Events.OnRefreshQuestUI);
        BaseQuest q = Current;
        // An unlock quest has no steps in between: it shows 0 of 1 while the hangar is closed and
        // 1 of 1 once it is open.
        Assert.Equal((false, 0f, 0, 1), (q.IsFinish(), q.GetProgress(), q.GetCurrentValue(), q.GetTargetValue()));

        g.Player.UnlockHangar(2);

        Assert.Single(log.Fired);
        Assert.Equal((true, 1f, 1), (q.IsFinish(), q.GetProgress(), q.GetCurrentValue()));
    }

    /// <summary>
    /// The columns are the reward kind, its amount as text, then the coins in hangar 2 and the gems
    /// after the claim. Hangar 2 begins with 1000 coins, so a fixed 250 ends at 1250 and a gem
    /// reward leaves 1000.
    /// </summary>
    public static TheoryData<eQuestRewardType, string, long, long> Rewards => new()
    {
        { eQuestRewardType.FixedCoin, "250", 1250, 0 },
        { eQuestRewardType.FixedGem, "7", 1000, 7 },
        // Hangar 2 at profit level 3 with 4 workers makes 17 × 4 × 5 = 340 coins a minute; 1.5 minutes pay 510.
        { eQuestRewardType.CoinByTime, "1.5", 1510, 0 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Claiming_a_finished_quest_pays_once_into_the_named_hangar_and_starts_the_next(eQuestRewardType reward, string amount, long coins, long gems)
    {
        // The levels of hangar 2 matter only to the reward by time, which is worked out from that
        // hangar's income.
        using var g = new QuestScope(new[] { Row(0, eQuestType.SetupPiece, "0,1", reward, amount), Row(1, eQuestType.SetupPiece, "0,10") },
            r => { r.hangars[2].buildingProfitLv = 3; r.hangars[2].buildingWorkerLv = 4; });
        // The quest has to be finished first, because claiming an unfinished one moves on without
        // paying.
        Item();
        var log = new EventLog(Events.OnCoinMore, Events.OnGemMore);
        int questWrites = g.QuestWrites;
        using var analytics = new AnalyticsLog();

        Assert.True(QuestHandler.GetRewardAndStartNext(0, 2, Pos));
        Assert.Equal(new[] { "QuestFinish_0" }, analytics.Sent);

        // Paid into hangar 2, the one the caller names, not the quest's hangar 0; with the fly-in from the button.
        PlayerModel p = g.Player;
        Assert.Equal((coins, gems, 100L), ((long)p.GetCoinByHangarId(2), p.GetGem(), (long)p.GetCoinByHangarId(0)));
        (Events evt, object[] args) = Assert.Single(log.Fired);
        // Marks where the animation flag and the position start in the arguments: two values come
        // before them in the coin event, one in the gem event.
        int anim = evt == Events.OnCoinMore ? 2 : 1;
        Assert.Equal(new object[] { true, Pos }, args[anim..]);

        BaseQuest next = Current;
        Assert.IsType<SetupPieceQuest>(next);
        QuestProgress entry = g.Entry;
        Assert.Equal((1, "0", false, false), (entry.id, entry.progress, entry.isFinish, entry.gotReward));
        Assert.True(g.QuestWrites > questWrites);
        Assert.Equal(1, Mgr.saveMgr.Load<QuestInfo>().currentQuests.Single().id);

        // Only the new quest hears the next install.
        var refresh = new EventLog(Events.OnRefreshQuestUI);
        Item();
        // One refresh and not two, so quest 0 gave up its subscription when it was claimed.
        Assert.Single(refresh.Fired);
        Assert.Equal(1, next.GetCurrentValue());
        // Quest 0 is no longer current, so a second claim throws and cannot pay again.
        Assert.Throws<KeyNotFoundException>(() => QuestHandler.GetRewardAndStartNext(0, 2, Pos));
    }

    [Fact]
    public void Claiming_the_last_quest_pays_it_keeps_it_current_and_ends_the_chain_and_never_pays_twice()
    {
        // The ids jump from 1 to 3. Both level quests are met at level 1, so they can be claimed
        // at once, for 5 and 3 gems.
        using var g = new QuestScope(new[]
        {
            Row(0, eQuestType.UpgradeWorkerLv, "0,1"), Row(1, eQuestType.UpgradeWorkerLv, "0,1", rewardNum: "3"), Row(3, eQuestType.SetupPiece, "0,1"),
        });
        using var analytics = new AnalyticsLog();
        Assert.True(QuestHandler.GetRewardAndStartNext(0, 0, Pos));
        // Quest 1 is met and has no successor, but its reward is still waiting, and the chain only
        // counts as ended once that is taken.
        Assert.False(QuestHandler.CurrentFinishedAndDontHaveNext());

        // No row 2: the chain ends at quest 1 although row 3 exists.
        Assert.False(QuestHandler.GetRewardAndStartNext(1, 0, Pos));

        Assert.Equal(8, g.Player.GetGem());
        QuestProgress entry = g.Entry;
        Assert.Equal((1, true, true), (entry.id, entry.isFinish, entry.gotReward));
        Assert.Equal(1, Current.id);
        Assert.True(QuestHandler.CurrentFinishedAndDontHaveNext());
        Assert.True(Mgr.saveMgr.Load<QuestInfo>().currentQuests.Single().gotReward);

        // The last quest stays current, so claiming it again does not throw. It answers false, and
        // neither the gems nor the analytics move.
        Assert.False(QuestHandler.GetRewardAndStartNext(1, 0, Pos));
        Assert.Equal(8, g.Player.GetGem());
        Assert.Equal(new[] { "QuestFinish_0", "QuestFinish_1" }, analytics.Sent);
    }

    /// <summary>
    /// Negative, so it cannot be mistaken for one of the quest ids in the steps.
    /// </summary>
    private const int Install = -1;

    /// <summary>
    /// Steps on a fresh record over rows 0 (5 gems) and 1 (3 gems), both items quests of target 1:
    /// <see cref="Install"/> reports an install, any other number claims that id. Then the answers of the
    /// claims (null: "Cant find quest id:"), the gems, the analytics sent and the one entry left.
    /// </summary>
    public static TheoryData<string, int[], bool?[], long, string[], (int Id, string Progress, bool Finish, bool Got)> Claims => new()
    {
        { "unfinished, with a next row", new[] { 0 }, new bool?[] { true }, 0, new string[0], (1, "0", false, false) },
        { "finished", new[] { Install, 0 }, new bool?[] { true }, 5, new[] { "QuestFinish_0" }, (1, "0", false, false) },
        { "the last quest claimed twice", new[] { Install, 0, Install, 1, 1 }, new bool?[] { true, false, false }, 8, new[] { "QuestFinish_0", "QuestFinish_1" }, (1, "1", false, true) },
        { "the last quest unfinished", new[] { 0, 1 }, new bool?[] { true, false }, 0, new string[0], (1, "0", false, false) },
        { "an id not current", new[] { 1 }, new bool?[] { null }, 0, new string[0], (0, "0", false, false) },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_pays_a_finished_quest_once_and_moves_on_whenever_the_table_has_the_next_id(
        string @case, int[] steps, bool?[] answers, long gems, string[] sent, (int Id, string Progress, bool Finish, bool Got) left)
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.SetupPiece, "0,1", rewardNum: "5"), Row(1, eQuestType.SetupPiece, "0,1", rewardNum: "3") });
        // Claims go straight to the model the handler holds, so the answers and exceptions are the
        // model's own.
        QuestModel model = QuestHandler.model!;
        using var analytics = new AnalyticsLog();

        var answered = new List<bool?>();
        foreach (int step in steps)
        {
            if (step == Install) { Item(); continue; }
            // An exception is recorded as null, which keeps the answers in line with the claims
            // and lets the remaining steps run.
            try { answered.Add(model.GetRewardAndStartNext(step, 0, Pos)); }
            catch (KeyNotFoundException e)
            {
                Assert.Equal("Cant find quest id:" + step, e.Message);
                answered.Add(null);
            }
        }

        // Compared by hand so that a failure names the case and lists the answers given.
        Assert.True(answers.SequenceEqual(answered), @case + ": answered " + string.Join(", ", answered));
        Assert.Equal(gems, g.Player.GetGem());
        Assert.Equal(sent, analytics.Sent);
        QuestProgress entry = g.Entry;
        // The finish flag stays false even for the paid last quest: an items quest is judged by
        // its count, and only the taken reward is marked in the entry.
        Assert.Equal(left, (entry.id, entry.progress, entry.isFinish, entry.gotReward));
        Assert.Equal(left.Id, Current.id);
        // The quest passed over stops listening: the next install counts for the current quest alone.
        if (left.Progress == "0" && left.Id == 1)
        {
            Item();
            Assert.Equal((1, "1"), (Current.GetCurrentValue(), g.Entry.progress));
        }
    }

    [Fact]
    public void An_id_that_is_not_current_throws_and_changes_nothing()
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.UpgradeWorkerLv, "0,1"), Row(1, eQuestType.UpgradeWorkerLv, "0,1") });

        // Row 1 exists in the table and would be met, but a claim looks only at the running quest.
        var e = Assert.Throws<KeyNotFoundException>(() => QuestHandler.GetRewardAndStartNext(1, 0, Pos));
        Assert.Equal("Cant find quest id:1", e.Message);
        Assert.Equal("Cant find quest id:-4", Assert.Throws<KeyNotFoundException>(() => QuestHandler.GetQuestById(-4)).Message);
        Assert.Equal((0, false), (g.Entry.id, g.Entry.gotReward));
        Assert.Equal(0L, g.Player.GetGem());

        // Without a chain no quest is current.
        QuestHandler.Dispose();
        Assert.Equal("Cant find quest id:0", Assert.Throws<KeyNotFoundException>(() => QuestHandler.GetRewardAndStartNext(0, 0, Pos)).Message);
        // With no chain the questions answer empty or false, while a claim throws.
        Assert.Empty(QuestHandler.GetCurrentQuest());
        Assert.False(QuestHandler.IsCurrentQuestFinish());
        Assert.False(QuestHandler.CurrentFinishedAndDontHaveNext());
    }

    /// <summary>
    /// A single number serves as both hangar and target, so "2" means level 2 in hangar 2. Parts
    /// after the second are ignored, as the 99 shows.
    /// </summary>
    [Theory]
    [InlineData("4,2", 4, 2)]
    [InlineData("2", 2, 2)]
    [InlineData("3,7,99", 3, 7)]
    public void The_later_of_two_rows_with_one_id_counts_and_its_value_gives_hangar_and_target(string value, int hangar, int target)
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.SetupPiece, "0,5"), Row(0, eQuestType.UpgradeSpeedLv, value, eQuestRewardType.FixedCoin, "9") });

        BaseQuest q = Current;
        Assert.Equal((typeof(UpgradeSpeedQuest), hangar, target, "9"), (q.GetType(), q.hangarId, q.GetTargetValue(), q.rewardNumStr));
    }

    [Fact]
    public void Building_the_chain_again_without_dropping_it_does_not_count_twice()
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.SetupPiece, "0,10") });
        // The scope has built the chain already, so this second Init must replace the first
        // subscriptions and not add to them.
        QuestHandler.Init();
        var log = new EventLog(Events.OnRefreshQuestUI);
        int questWrites = g.QuestWrites;

        Item();

        Assert.Equal((1, "1"), (Current.GetCurrentValue(), g.Entry.progress));
        Assert.Single(log.Fired);
        // Two live subscriptions would have shown up here as a second write for the same install.
        Assert.Equal(questWrites + 1, g.QuestWrites);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_saved_quest_the_table_no_longer_has_counts_as_done_and_pays_nothing(bool nextRowExists)
    {
        QuestData[] rows = nextRowExists
            ? new[] { Row(0, eQuestType.SetupPiece, "0,1"), Row(3, eQuestType.SetupPiece, "0,1") }
            : new[] { Row(0, eQuestType.SetupPiece, "0,1") };
        // The record names quest 2, which neither table holds. The second table also lacks row 3,
        // so nothing can follow.
        using var g = new QuestScope(rows, r => r.questInfo.currentQuests = new List<QuestProgress> { new(2, "0") });
        // The scope's own Init has met the missing row already. Dropping the chain lets the next
        // Init run under the log capture, where its one error can be counted.
        QuestHandler.Dispose();

        using (var log = Debug.Capture())
        {
            QuestHandler.Init();
            Assert.Single(log.Errors);
        }

        Assert.True(QuestHandler.IsCurrentQuestFinish());
        Assert.Equal(!nextRowExists, QuestHandler.CurrentFinishedAndDontHaveNext());
        // The successor is sought at the saved id plus one: 2 leads to 3 if that row exists,
        // otherwise quest 2 stays current.
        Assert.Equal(nextRowExists, QuestHandler.GetRewardAndStartNext(2, 0, Pos));
        Assert.Equal(0L, g.Player.GetGem());
        Assert.Equal(nextRowExists ? 3 : 2, Current.id);
    }

    [Fact]
    public void Quest_progress_comes_back_with_the_player_record()
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.UpgradeWorkerLv, "0,1"), Row(1, eQuestType.SetupPiece, "0,10") });
        Assert.True(QuestHandler.GetRewardAndStartNext(0, 0, Pos));
        for (int i = 0; i < 4; i++) Item();
        DataStatic.SavePlayer();

        QuestHandler.Dispose();
        // Loads the player from the store before the chain is rebuilt. In the other order the
        // chain would hold on to the record from before the reload.
        DataStatic.Init();
        QuestHandler.Init();

        Assert.Equal((1, 4), (Current.id, Current.GetCurrentValue()));
        QuestProgress saved = Assert.Single(g.S.Stored().questInfo.currentQuests);
        Assert.Equal((1, "4"), (saved.id, saved.progress));
    }

    [Fact]
    public void Texts_come_from_the_localization_keys_and_the_earn_coins_text_shows_its_target()
    {
        using var g = new QuestScope(new[] { Row(0, eQuestType.EarnCoin, "3,2500000"), Row(1, eQuestType.SetupPiece, "0,1") });
        var texts = new FakeLocalization();
        texts.Texts["QuestPanel_Info_EarnCoin"] = "Earn {0} coins";
        texts.Texts["QuestPanel_Info_SetupPiece"] = "Install parts";
        // The fake texts must be in the service graph before a quest is asked for its text.
        ServiceGraph.Of().Override(texts).Build();

        // The target of 2500000 goes into the placeholder in the game's short form, not as raw
        // digits.
        Assert.Equal("Earn 2.50M coins", Current.GetInfoTxt());
        // The hangar's name is the table row's in every language, even one that has a text of that name.
        texts.Texts["HangarName_3"] = "Frostschmiede";
        Assert.Equal("Hangar 3", Current.GetHangarName());

        // Earns the whole target in one go, so the claim is for a finished quest and moves on to
        // the one with a fixed text.
        g.Player.AddCoinByHangarId(3, false, Pos, 2500000);
        Assert.True(QuestHandler.GetRewardAndStartNext(0, 3, Pos));
        Assert.Equal("Install parts", Current.GetInfoTxt());
    }
}
