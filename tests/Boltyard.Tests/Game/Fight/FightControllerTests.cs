/*
 * Drives fights from their start to the player's way out of them. A FightGameScope takes changes
 * to the player record and to the tables; Enter then gives a scene that is still waiting, and
 * Start one whose rounds have begun. The scripted robots strike only when a test calls Hit with a
 * share of the attack, and Finish ends their turn, so a test decides the outcome and then runs the
 * host's clock through the fixed waits. Results are read from the scene, the result panel, the
 * live player and the stored record.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>
/// The fight scene's controller on the core tables: both sides built from the player model and the chapter, the
/// start after its wait, the result recorded, the result panel 3 s later, the routes and their scene switches.
/// Robot 0 (hangar 0) has attack 100 and 55 hit points; chapter c's enemy 100 + c hit points and attack 10.
/// </summary>
public sealed class FightControllerTests
{
    /// <summary>
    /// Changes the chapter wherever its id occurs in the hangars. An id that is not there changes
    /// nothing and raises no error, so a mistyped one shows only in a later assertion.
    /// </summary>
    private static void Chapter(PlayerInfo r, int id, Action<ChapterInfo> change)
    {
        foreach (var h in r.hangars)
            foreach (var c in h.chapters)
                if (c.id == id) change(c);
    }

    /// <summary>
    /// A stored -1 means the enemy has not been hurt and starts at its full 100 + 1 = 101. Zero is
    /// a real value and stays 0. The maximum is 101 in each case, so 37 shows as a partly emptied
    /// bar.
    /// </summary>
    [Theory]
    [InlineData(-1, 101)]
    [InlineData(0, 0)]
    [InlineData(37, 37)]
    public void The_enemy_starts_at_its_stored_hit_points_and_the_player_at_full(int lastHp, int expected)
    {
        using var f = new FightGameScope(r => Chapter(r, 1, c => c.lastHP = lastHp));
        var scene = f.Enter(0, 0, 1);
        Assert.Equal((100, 55, 55), (scene.SelfForce!.GetAtk(), scene.SelfForce.GetHP(), scene.SelfForce.GetMaxHP()));
        Assert.Equal((10, expected, 101), (scene.EnemyForce!.GetAtk(), scene.EnemyForce.GetHP(), scene.EnemyForce.GetMaxHP()));
        Assert.Equal((1, 1), (scene.enemyHangarId, scene.chapterId));
        // The player's model carries the plain robot the controller adds; its own robot attacks.
        Assert.NotNull(scene.SelfForce.GetGo().GetComponents<BaseRobot>().SingleOrDefault(r => r.GetType() == typeof(BaseRobot)));
        Assert.IsType<ScriptedRobot>(Assert.Single(scene.SelfForce.fightGos));
        Assert.Equal((55, 101, expected), (f.Hud.selfMaxHP, f.Hud.enemyMaxHP, f.Hud.enemyHP));
        Assert.True(scene.envRoot!.Find("Sand")!.SceneObject.ActiveSelf);
        // Sand is the one arena left on; the other children of the root must be switched off.
        Assert.Equal(1, scene.envRoot.Children.Count(c => c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_environment_without_an_arena_shows_none_plays_no_intro_and_warns_once()
    {
        // No arena belongs to environment 9. The fight must still go on, which the phase check
        // after the wait proves.
        using var f = new FightGameScope(tables: d => d.MChapterLevelData[1].Env = 9);
        using var log = Debug.Capture();
        var scene = f.Enter(0, 0, 1);
        Assert.Single(log.Warnings, w => w.Contains("no arena", StringComparison.Ordinal));
        Assert.DoesNotContain(scene.envRoot!.Children, c => c.SceneObject.ActiveSelf);
        Assert.False(scene.director!.IsPlaying);
        f.Host.RunSeconds(FightScene.START_WAIT_SEC + 0.1f);
        Assert.Equal(eFightPhase.Fighting, scene.Phase);
    }

    [Fact]
    public void The_rounds_start_after_the_wait_and_a_scene_gone_within_it_never_starts_them()
    {
        using var f = new FightGameScope();
        var scene = f.Enter(0, 0, 1);
        var robot = FightGameScope.Robot(scene.SelfForce!);
        // The two runs stop 0.1 s before and 0.1 s after the wait's end, so they pin both the
        // moment of the start and that the bars appear with it.
        f.Host.RunSeconds(FightScene.START_WAIT_SEC - 0.1f);
        Assert.Equal((eFightPhase.Waiting, 0, false), (scene.Phase, robot.Attacks, f.Hud.BarsShown));
        f.Host.RunSeconds(0.2f);
        Assert.Equal((eFightPhase.Fighting, 1, true), (scene.Phase, robot.Attacks, f.Hud.BarsShown));

        // A new fight whose scene is left before its start.
        var second = f.Enter(0, 0, 1);
        var secondRobot = FightGameScope.Robot(second.SelfForce!);
        f.Host.RunSeconds(1f);
        SceneStatic.ChangeSceneToS1NShowLoading(0);
        Assert.Equal(new[] { SceneStatic.FACTORY_SCENE }, f.ScenesAfterSwitch());
        // The scene was left 1 s into its wait. These seconds give a start that is still pending
        // time to fire, and the robot kept from the old scene would then count an attack.
        f.Host.RunSeconds(5f);
        Assert.Equal(0, secondRobot.Attacks);
    }

    [Fact]
    public void A_win_is_recorded_its_timeline_plays_and_three_seconds_later_the_panel_pays_the_chapters_rewards()
    {
        using var f = new FightGameScope();
        var scene = f.Start(0, 0, 1);
        var robot = FightGameScope.Robot(scene.SelfForce!);
        // Each hit is 100 × 0.5 = 50, so the enemy goes from 101 to 51 to 1, and only the third
        // hit fells it.
        robot.Hit!(0.5f);
        robot.Hit!(0.5f);
        robot.Hit!(0.5f); // 150 against 101
        robot.Finish!();
        f.Host.RunSeconds(PanelModeFightRoundState.END_SEC + 0.05f);
        Assert.Equal((eFightPhase.Ending, true), (scene.Phase, scene.IsWin));
        var chapter = f.Player.GetChapterById(1)!;
        Assert.True(chapter.HasPass());
        // The win is recorded while the scene is still ending, before the panel opens. The hit
        // points are stored as 0, not as 101 - 150 = -49.
        Assert.Equal(0, chapter.cinfo.lastHP);
        Assert.True(scene.director!.IsPlaying);
        f.Host.RunSeconds(FightScene.RESULT_WAIT_SEC - 0.1f);
        Assert.Null(f.S.UI.Get<FightRewardPanel>());
        var panel = f.WaitResult();
        Assert.Equal(eFightPhase.Result, scene.Phase);
        // A win offers 5 gems and the coin bonus at a factor of 1.5; the loss test below expects 1
        // gem and a factor of 0.5.
        Assert.Equal((true, 5L, f.Player.GetFightBonus(0, 1.5f)), (panel.hasWon, panel.originGem, panel.originCoin));
        Assert.Contains("Lvl_Win_1", f.S.Analytics.Sent);
    }

    [Fact]
    public void A_loss_counts_rebuilds_from_the_first_item_and_leaves_the_enemy_its_hit_points()
    {
        using var f = new FightGameScope(r =>
        {
            r.hangars[0].buildingCurrentIndex = 30;
            // The fail tutorial must be unfinished here, or the loss would have no reason to mark
            // it for showing.
            r.tutorial.hasFinishFightFailTutorial = false;
        }, d => d.MChapterLevelData[1].EnemyAtk = 1000);
        var scene = f.Start(0, 0, 1);
        var self = FightGameScope.Robot(scene.SelfForce!);
        self.Hit!(0.5f); // 100 × 0.5 = 50: the enemy keeps 51
        self.Finish!();
        // The enemy's turn comes only after the counter wait, so its robot can be told to strike
        // only now. At attack 1000 a single hit is far beyond the player's 55 hit points.
        f.Host.RunSeconds(PanelModeFightRoundState.COUNTER_SEC + 0.05f);
        var enemy = FightGameScope.Robot(scene.EnemyForce!);
        enemy.Hit!(1f);
        enemy.Finish!();
        var panel = f.WaitResult();

        Assert.False(scene.IsWin);
        Assert.Equal(1, f.Player.GetLoseTime());
        Assert.Equal(0, f.Player.GetRobotCurrentItemIndex(0));
        var chapter = f.Player.GetChapterById(1)!;
        // The 51 is kept in the record, and a later fight on this chapter starts the enemy there,
        // as the stored 37 does in the first test.
        Assert.Equal((false, 51), (chapter.HasPass(), chapter.GetLastHP()));
        Assert.True(f.S.Core.Stored().tutorial.shouldShowFightFailTutorial);
        Assert.Equal((false, 1L, f.Player.GetFightBonus(0, 0.5f)), (panel.hasWon, panel.originGem, panel.originCoin));
    }

    /// <summary>
    /// The share comes from the remote settings as text. Both 0 and 1 are accepted. Text that is no
    /// number, or a number outside 0 to 1, falls back to 0.2, so 10 items give 2, and logs one
    /// error.
    /// </summary>
    [Theory]
    [InlineData(4, "0.2", 0)]   // 0.8 truncated: nothing to repair
    [InlineData(5, "0.2", 1)]
    [InlineData(10, "0.2", 2)]
    [InlineData(15, "0.2", 3)]
    [InlineData(15, "0.5", 7)]
    [InlineData(10, "0", 0)]
    [InlineData(10, "1", 10)]
    [InlineData(10, "half", 2)]
    [InlineData(10, "1.5", 2)]
    [InlineData(10, "-0.1", 2)]
    public void A_repair_breaks_the_truncated_share_of_the_items(int items, string percent, int expected)
    {
        using var f = new FightGameScope();
        f.S.Core.Remote.Values[FightScene.ITEM_BROKEN_PERCENT_KEY] = percent;
        using var log = Debug.Capture();
        Assert.Equal(expected, FightScene.RepairCount(items));
        // Works out separately whether the text is usable. The invariant culture keeps the point
        // as the decimal sign whatever the machine's language.
        bool usable = float.TryParse(percent, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float p) && p is >= 0f and <= 1f;
        Assert.Equal(usable ? 0 : 1, log.Errors.Count);
    }

    /// <summary>Plays a lost fight on chapter 1 to its result panel (the player strikes nothing, the enemy fells it).</summary>
    private static FightRewardPanel Lose(FightGameScope f)
    {
        var scene = f.Start(0, 0, 1);
        FightGameScope.Robot(scene.SelfForce!).Finish!();
        f.Host.RunSeconds(PanelModeFightRoundState.COUNTER_SEC + 0.05f);
        var enemy = FightGameScope.Robot(scene.EnemyForce!);
        // One hit has to fell a player with 55 hit points, so a caller must first raise chapter
        // 1's EnemyAtk from its usual 10. Otherwise the fight goes on and no result panel comes.
        enemy.Hit!(1f);
        enemy.Finish!();
        return f.WaitResult();
    }

    /// <summary>
    /// A list holding only -1 and an empty list both mean that there is nothing to grant. The item
    /// counts 40 and 4 lie on either side of the point where a repair has at least one item to
    /// break.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "-1" }, 40)]
    [InlineData(false, new string[0], 40)]
    [InlineData(true, new[] { "-1" }, 40)]
    [InlineData(true, new[] { "-1" }, 4)]
    public void After_a_loss_without_rewards_the_way_back_goes_straight_to_the_factory(bool repair, string[] loseRewards, int items)
    {
        using var f = new FightGameScope(r =>
        {
            r.gem = 25;
            r.hangars[0].buildingCurrentIndex = 30;
        }, d =>
        {
            d.MRobotData[0].ItemCount = items;
            d.MChapterLevelData[1].EnemyAtk = 1000;
            d.MChapterLevelData[1].LoseReward.Clear();
            d.MChapterLevelData[1].LoseReward.Add(loseRewards);
        });
        var panel = Lose(f);
        f.S.Tap(panel.m_panel!.ThanksBtn!);
        // Read after the reward has been claimed, so the comparison below sees only what the tap
        // itself costs.
        long gemsBeforeTap = f.Player.GetGem();
        f.S.Tap(repair ? panel.m_panel.RepairBtn! : panel.m_panel.BuildNewBtn!);
        Assert.Null(f.S.UI.Get<NewRewardPanel>());
        Assert.Equal(new[] { SceneStatic.FACTORY_SCENE }, f.ScenesAfterSwitch());

        var stored = f.S.Core.Stored();
        var hangar = stored.hangars[0];
        Assert.Equal(repair ? gemsBeforeTap - Const.REPAIR_GEM : gemsBeforeTap, stored.gem);
        if (repair && items == 40)
        {
            // 40 items × 0.2 = 8 to repair; the build index stays where the loss left it.
            Assert.Equal(8, hangar.brokenItemCount);
        }
        else
        {
            // No repair, or a repair of 4 items × 0.2 = 0.8, truncated to 0: the robot is built again and the gems stay spent.
            Assert.Equal((0, 0, 0), (hangar.brokenItemCount, hangar.buildingCurrentIndex, hangar.lastStartedBuildRobotId));
        }
    }

    [Theory]
    [InlineData("build")]
    [InlineData("repair")]
    [InlineData("again")]
    public void Loss_rewards_are_granted_on_the_way_back_in_one_write_and_a_second_try_grants_none(string route)
    {
        using var f = new FightGameScope(r =>
        {
            r.gem = 25;
            r.lastFightAgainTime = TimeUtils.GetDateTimeStr(CoreStateScope.Start.AddHours(-1));
        }, d =>
        {
            d.MChapterLevelData[1].EnemyAtk = 1000;
            d.MChapterLevelData[1].LoseReward.Clear();
            d.MChapterLevelData[1].LoseReward.Add(new[] { "35", "36" });
        });
        bool Owned(int id) => f.Player.GetEquipById(id)!.IsUnlocked();
        var panel = Lose(f);
        f.S.Tap(panel.m_panel!.ThanksBtn!);
        // The result and its claim grant no loss item: the way back does.
        Assert.False(Owned(35) || Owned(36), "the loss items came with the result");
        Assert.DoesNotContain(f.S.Core.Stored().equips, e => e.id is 35 or 36 && e.unlocked);

        int? writesAtFirstUnlock = null;
        // The assignment takes effect only once, so the count is the one at the first unlock,
        // however many items follow. It stays null if no unlock happens, which is what the second
        // try checks.
        EvtDispatcher.AddListener(Events.OnEquipUnlock, _ => writesAtFirstUnlock ??= f.S.Core.PlayerWrites);
        if (route == "again")
        {
            f.S.VideoReady();
            f.S.Tap(panel.m_panel.FightAgainBtn!);
            f.S.PayVideo();
            Assert.True(f.Host.RunUntil(() => f.Scene is { Phase: eFightPhase.Waiting }, 10), "the second try never began");
            Assert.Null(f.S.UI.Get<NewRewardPanel>());
            Assert.False(Owned(35) || Owned(36), "the second try granted the loss items");
            Assert.Null(writesAtFirstUnlock);
            return;
        }

        int writesBeforeTap = f.S.Core.PlayerWrites;
        long gemsBeforeTap = f.Player.GetGem();
        f.S.Tap(route == "repair" ? panel.m_panel.RepairBtn! : panel.m_panel.BuildNewBtn!);
        Assert.True(Owned(35) && Owned(36));
        // Both items (and a repair's gems and count) reach the store in the one write that follows the unlocks.
        Assert.Equal(1, f.S.Core.PlayerWrites - writesAtFirstUnlock);
        // Counted from the tap as well, so a write made before the unlocks would also fail the
        // test.
        Assert.Equal(1, f.S.Core.PlayerWrites - writesBeforeTap);
        var stored = f.S.Core.Stored();
        Assert.True(stored.equips.Where(e => e.id is 35 or 36).All(e => e.unlocked));
        Assert.Equal(route == "repair" ? (8, gemsBeforeTap - Const.REPAIR_GEM) : (0, gemsBeforeTap), (stored.hangars[0].brokenItemCount, stored.gem));

        // The items' popups come before the way back, in list order; the factory loads after the last.
        Assert.Equal(new[] { SceneStatic.FIGHT_SCENE }, Boltyard.Engine.SceneManager.LoadedScenes.Select(x => x.Name).ToArray());
        // The popups hold back the scene switch, so they must be collected before the factory can
        // be expected.
        Assert.Equal(2, f.CollectRewards());
        Assert.Equal(new[] { SceneStatic.FACTORY_SCENE }, f.ScenesAfterSwitch());
    }

    /// <summary>
    /// The table gives chapter 1 a robot and item 36 as its rewards. Since another chapter follows,
    /// the panel offers Next and hides both Back and the repair choices.
    /// </summary>
    [Fact]
    public void Next_after_a_win_grants_the_robot_and_equipment_and_fights_the_next_chapter()
    {
        using var f = new FightGameScope(tables: d =>
        {
            d.MChapterLevelData[1].UnlockRobotId = 1;
            d.MChapterLevelData[1].WinRewards.Clear();
            d.MChapterLevelData[1].WinRewards.Add("36");
        });
        f.Start(0, 0, 1);
        var panel = f.SkipToResult();
        f.S.Tap(panel.m_panel!.ThanksBtn!);
        Assert.True(FightGameScope.Shown(panel.m_panel.NextBtn));
        Assert.False(FightGameScope.Shown(panel.m_panel.BackBtn));
        Assert.False(FightGameScope.Shown(panel.m_panel.RepairOrBackGo));
        f.S.Tap(panel.m_panel.NextBtn!);
        f.S.Settle();
        Assert.True(f.Player.GetEquipById(36)!.IsUnlocked());
        Assert.Equal(1, f.S.Core.Stored().hangars[0].robotLv);
        Assert.Equal(2, f.CollectRewards()); // the item, then the robot

        int next = f.Player.GetNextChapterId();
        Assert.NotEqual(1, next);
        // Waiting for the matching chapter id as well as the phase proves that the new fight is
        // for the next chapter and not chapter 1 again.
        Assert.True(f.Host.RunUntil(() => f.Scene is { Phase: eFightPhase.Waiting } s && s.chapterId == next, 10), "the next chapter's fight never began");
    }

    [Fact]
    public void Winning_a_hangars_last_open_chapter_unlocks_it_and_the_first_chapter_of_the_next()
    {
        using var f = new FightGameScope();
        // Chapters 0 to 4 belong to hangar 1, the enemy's, although the player fights from hangar
        // 0. With the other four passed, winning chapter 1 completes hangar 1, and hangar 2 opens
        // at chapter 5.
        foreach (int id in new[] { 0, 2, 3, 4 }) f.Player.GetChapterById(id)!.SetPass(true);
        f.Start(0, 0, 1);
        f.SkipToResult();
        var stored = f.S.Core.Stored();
        Assert.True(stored.hangars[1].unlocked);
        Assert.Equal(5, f.Player.GetHangarById(2)!.GetCurrentChapterId());
    }

    [Fact]
    public void The_last_chapter_of_the_last_hangar_grants_its_win_resets_the_game_and_plays_the_ending_to_hangar_0()
    {
        using var f = new FightGameScope(r => r.gem = 7, d =>
        {
            d.MChapterLevelData[34].WinRewards.Clear();
            d.MChapterLevelData[34].WinRewards.Add("35");
        });
        // With all other chapters passed, winning 34 leaves no next chapter, and that leads to the
        // ending.
        foreach (var h in f.Player.hangars)
            foreach (var c in h.chapters)
                if (c.GetId() != 34) c.SetPass(true);
        f.Start(4, 12, 34);
        f.S.Tap(f.Hud.m_panel!.SkipBtn!);
        Assert.True(f.Host.RunUntil(() => f.S.UI.Get<CartoonPanel>() != null, 5), "the ending never opened");
        var stored = f.S.Core.Stored();
        // The 5 gems of the win are added to the 7 at once, because no result panel opens on this
        // route to claim them from.
        Assert.Equal((1, 7L + 5L), (stored.loopTime, stored.gem));
        Assert.True(f.Player.GetEquipById(35)!.IsUnlocked());
        Assert.Contains("Lvl_Win_34", f.S.Analytics.Sent);
        // The reset clears the pass that was just won, while the unlocked item stays.
        Assert.False(f.Player.GetChapterById(34)!.HasPass());
        f.Host.RunSeconds(FightScene.RESULT_WAIT_SEC + 1f);
        Assert.Null(f.S.UI.Get<FightRewardPanel>());

        var cartoon = f.S.UI.Get<CartoonPanel>()!;
        // The limit of ten skips lets a cartoon that never leads to the factory fail at the
        // assertion below instead of looping for ever.
        for (int i = 0; i < 10 && Boltyard.Engine.SceneManager.LoadedScenes.All(s => s.Name != SceneStatic.FACTORY_SCENE); i++)
        {
            cartoon.Skip();
            f.Host.RunSeconds(0.5f);
        }
        Assert.Equal(new[] { SceneStatic.FACTORY_SCENE }, f.ScenesAfterSwitch());
    }

    [Fact]
    public void A_remove_ads_offer_due_during_the_last_fight_waits_while_the_ending_plays_and_on_into_the_factory()
    {
        using var f = new FightGameScope();
        foreach (var h in f.Player.hangars)
            foreach (var c in h.chapters)
                if (c.GetId() != 34) c.SetPass(true);
        PlayerStatic.recordInfo.rewardVideoWatchedNum = 5;
        // The listener has to be in place before the event is triggered, or no offer would be
        // queued.
        NoAdPanel.InitNoAdListener();
        f.Start(4, 12, 34);
        // The fifth video's offer comes while the rounds run: it waits.
        EvtDispatcher.Trigger(Events.OnWatchRewardAD, 5);
        Assert.Equal(1, ModalWait.WaitingCount);

        f.S.Tap(f.Hud.m_panel!.SkipBtn!);
        Assert.True(f.Host.RunUntil(() => f.S.UI.Get<CartoonPanel>() != null, 5), "the ending never opened");
        var cartoon = f.S.UI.Get<CartoonPanel>()!;
        for (int i = 0; i < 10 && Boltyard.Engine.SceneManager.LoadedScenes.All(s => s.Name != SceneStatic.FACTORY_SCENE); i++)
        {
            Assert.Null(f.S.UI.Get<NoAdPanel>());
            // The cartoon plays on for 2 s before each skip, so the offer is looked for both
            // during a stretch of play and right after a skip.
            f.Host.RunSeconds(2f);
            Assert.Null(f.S.UI.Get<NoAdPanel>());
            cartoon.Skip();
            f.Host.RunSeconds(0.5f);
        }
        // The ending's way to hangar 0 has begun: the offer goes on waiting, for the factory (a stub here).
        Assert.Contains(Boltyard.Engine.SceneManager.LoadedScenes, s => s.Name == SceneStatic.FACTORY_SCENE);
        Assert.Null(f.S.UI.Get<NoAdPanel>());
        // Still one waiting: the offer has been neither shown nor dropped.
        Assert.Equal(1, ModalWait.WaitingCount);
    }
}
