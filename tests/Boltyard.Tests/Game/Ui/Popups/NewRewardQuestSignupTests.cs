/*
 * Plays the new-reward, quest and sign-in popups by tapping their buttons, and checks what they
 * show and what the player receives. S makes a PopupScope with default data on first use; a test
 * that needs its own record or tables assigns _s before it touches S. The reward tests turn each
 * popup into a line of text with Showing, and CollectAll joins these lines with the callback
 * marks, so one list checks content and order. QuestScope and OpenSignup put small tables and
 * their texts in place before a popup reads them.
 */
using Boltyard.Game;
using static Boltyard.Tests.Hud.HudScope;

namespace Boltyard.Tests.Popups;

/// <summary>The new-reward chain and its queue, the quest popup and the daily sign-in calendar, driven by taps.</summary>
public sealed class NewRewardQuestSignupTests : IDisposable
{
    private PopupScope? _s;
    /// <summary>
    /// Once this has been read, assigning _s would replace a live scope that Dispose then never
    /// sees.
    /// </summary>
    private PopupScope S => _s ??= new PopupScope();

    public void Dispose() => _s?.Dispose();

    /// <summary>
    /// Looked up at each read, because a later request shows in a different popup object. Use it
    /// only while one is open.
    /// </summary>
    private NewRewardPanel Reward => S.UI.Get<NewRewardPanel>()!;

    // Which content root the open new-reward popup shows, and its main text.
    private string Showing()
    {
        var v = Reward.m_panel!;
        var roots = new[] { ("equip", v.EquipRoot), ("hangar", v.HangarRoot), ("robot", v.RobotRoot) }.Where(r => Shown(r.Item2)).ToList();
        // Fails on no content root as well as on two, so each call also checks that the popup
        // shows a single kind of reward.
        var (kind, _) = Assert.Single(roots);
        return kind switch
        {
            "equip" => "equip " + v.EquipNameTxt!.Value,
            "hangar" => "hangar " + v.NewHangarNameTxt!.Value,
            _ => "robot " + v.NewRobotBeforeAtkTxt!.Value + ">" + v.NewRobotAfterAtkTxt!.Value + " " + v.NewRobotBeforeHPTxt!.Value + ">" + v.NewRobotAfterHPTxt!.Value,
        };
    }

    // Collects popup after popup, noting what each showed, until none is open.
    private List<string> CollectAll(List<string> journal)
    {
        var seen = new List<string>();
        // The guard stops after ten popups, so a chain that does not end fails the comparison
        // instead of hanging the run.
        for (int guard = 0; guard < 10 && S.UI.Get<NewRewardPanel>() != null; guard++)
        {
            S.Settle();
            seen.Add(Showing());
            S.Tap(Reward.m_panel!.CollectBtn!);
            // Lets the popup finish closing, so that the next one of the chain is open before the
            // loop looks for it.
            S.Settle();
            // Marks left by callbacks go in behind the popup whose collecting caused them. The
            // journal is then emptied so they are not copied twice.
            seen.AddRange(journal);
            journal.Clear();
        }
        return seen;
    }

    /// <summary>
    /// Builds the line Showing should give for a robot: attack and health of the robot before it,
    /// then its own. Where there is no robot before it, its own values stand on both sides.
    /// </summary>
    private string RobotLine(int id)
    {
        var after = S.Player.GetRobotById(id)!;
        var before = S.Player.GetBeforeRobotById(id) ?? after;
        return "robot " + before.GetAtk() + ">" + after.GetAtk() + " " + before.GetHP() + ">" + after.GetHP();
    }

    [Fact]
    public void Three_new_items_show_one_after_another_in_list_order_and_the_final_callback_runs_once_after_the_third()
    {
        // The static call below needs the scope in place, and nothing else here would create it in
        // time.
        _ = S;
        var journal = new List<string>();
        // The ids are out of numeric order on purpose of the check: a popup chain sorted by id
        // would start with Belt. The two -1 values mean no hangar and no robot.
        NewRewardPanel.ShowWillUnlockedRewards(new List<int> { 33, 32, 36 }, -1, -1, () => journal.Add("done"));
        Assert.Equal(new[] { "equip Blade", "equip Belt", "equip Shell", "done" }, CollectAll(journal));
    }

    /// <summary>
    /// Item ids, hangar id, robot id and the lines expected. The test swaps the names in braces for
    /// the real names and values once its scope exists, since these rows are built without one.
    /// </summary>
    public static TheoryData<int[], int, int, string[]> Announcements => new()
    {
        // Nothing to announce: the callback at once, no popup.
        { Array.Empty<int>(), -1, -1, new[] { "done" } },
        // -1, an id the table lacks and an item already owned are skipped.
        { new[] { -1, 999, 34, 35 }, -1, -1, new[] { "equip Plate", "done" } },
        // A hangar and a robot: the hangar only.
        { new[] { 33 }, 1, 1, new[] { "equip Blade", "hangar " + "{hangar1}", "done" } },
        // A robot alone, with the base values of the robot before it.
        { Array.Empty<int>(), -1, 1, new[] { "{robot1}", "done" } },
        // The first robot of a hangar: both sides equal.
        { Array.Empty<int>(), -1, 0, new[] { "{robot0}", "done" } },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void What_the_caller_is_about_to_grant_is_announced_and_the_callback_runs_exactly_once(int[] ids, int hangar, int robot, string[] expected)
    {
        // Past the new-robot tutorial, whose overlay would otherwise sit over the robot popup.
        _s = new PopupScope(record: r =>
        {
            // Owning item 34 leaves only 35, Plate, to announce from the row with -1, 999, 34 and
            // 35.
            r.equips.Find(e => e.id == 34)!.unlocked = true;
            r.tutorial.hasFinishRobotTutorial = true;
        });
        var want = expected.Select(e => e.Replace("{hangar1}", DicStatic.GetHangarDataById(1)!.Name)
            .Replace("{robot1}", RobotLine(1)).Replace("{robot0}", RobotLine(0))).ToArray();
        var journal = new List<string>();
        NewRewardPanel.ShowWillUnlockedRewards(ids.ToList(), hangar, robot, () => journal.Add("done"));
        // With nothing to announce the callback has already run by now. CollectAll reads the
        // journal only after a popup, so that "done" has to be picked up here.
        var seen = new List<string>(journal);
        journal.Clear();
        seen.AddRange(CollectAll(journal));
        Assert.Equal(want, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_while_a_popup_is_open_or_closing_waits_and_shows_in_a_fresh_popup_after_it(bool closing)
    {
        var journal = new List<string>();
        NewRewardPanel.ShowEquip(S.Player.GetEquipById(33)!, () => journal.Add("first"));
        S.Settle();
        var first = Reward;
        if (closing)
        {
            S.Tap(first.m_panel!.CollectBtn!);
            // There is no Settle after the tap, so the second request arrives while the first
            // popup is still on its way out.
            Assert.True(first.IsClosing);
        }
        NewRewardPanel.ShowEquip(S.Player.GetEquipById(32)!, () => journal.Add("second"));
        Assert.Equal(1, NewRewardPanel.WaitingCount);
        Assert.Equal("equip Blade", Showing()); // the open popup is not refilled
        if (!closing) S.Tap(first.m_panel!.CollectBtn!);
        S.Settle();
        // The second callback belongs to the second popup and must not run when the first one
        // closes.
        Assert.Equal(new[] { "first" }, journal);
        Assert.NotSame(first, Reward);
        Assert.Equal("equip Belt", Showing());
        S.Tap(Reward.m_panel!.CollectBtn!);
        S.Settle();
        Assert.Equal(new[] { "first", "second" }, journal);
        Assert.Null(S.UI.Get<NewRewardPanel>());
    }

    [Fact]
    public void A_scene_switch_drops_the_waiting_requests_and_what_the_closing_popup_asks_for_next()
    {
        var journal = new List<string>();
        // Leaves two kinds of follow-up pending: item 32 as the rest of this chain, and item 36 as
        // a separate request in the queue.
        NewRewardPanel.ShowEquips(new List<EquipModel> { S.Player.GetEquipById(33)!, S.Player.GetEquipById(32)! }, 0, () => journal.Add("chain"));
        NewRewardPanel.ShowEquip(S.Player.GetEquipById(36)!, () => journal.Add("queued"));
        // The clearing runs inside DropRequestsDuring, so neither the chain nor the queue can
        // answer the closing popup by opening another. Both callbacks are dropped along with their
        // popups.
        NewRewardPanel.DropRequestsDuring(S.UI.ClearAll);
        S.Settle();
        Assert.Null(S.UI.Get<NewRewardPanel>());
        Assert.Equal(0, NewRewardPanel.WaitingCount);
        Assert.Empty(journal);
    }

    [Fact]
    public void The_item_icon_opens_its_details_once_and_an_unknown_icon_name_shows_the_first_picture()
    {
        NewRewardPanel.ShowEquip(S.Player.GetEquipById(33)!, null);
        S.Settle();
        var v = Reward.m_panel!;
        Assert.Same(v.GetIcon("blade"), v.EquipIconImg!.Sprite);
        S.Tap(v.EquipIconImg);
        Assert.NotNull(S.UI.Get<EquipInfoPanel>());
        // The check above would also pass with two details popups open; this one shows that a
        // single tap opened a single one.
        Assert.Single(S.UI.OpenPanels, p => p is EquipInfoPanel);
        Assert.Same(v.iconSpts[0], v.GetIcon("  no such picture "));
        // The lookup ignores case and the spaces around the name, so the fourth name still finds
        // its own picture rather than falling back to the first.
        Assert.Same(v.iconSpts.First(s => s.Name == EquipIcons.Names[3]), v.GetIcon(" " + EquipIcons.Names[3].ToUpperInvariant() + " "));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_robot_popup_asks_for_the_new_robot_tutorial_only_while_it_is_unfinished(bool finished, int requests)
    {
        // The flag must be in the record before ShowRobot, as the tutorial popup is looked for
        // right after that call with no frame in between.
        _s = new PopupScope(record: r => r.tutorial.hasFinishRobotTutorial = finished);
        NewRewardPanel.ShowRobot(1, null);
        Assert.Equal(requests == 1, S.UI.Get<TutorialPanel>() != null);
    }

    // ---- quest ----

    private static QuestData Quest(int id, eQuestType type, string value, eQuestRewardType reward, string num) =>
        new() { Id = id, QuestText = "quest " + id, Type = (int)type, Value = value, RewardId = (int)reward, RewardNum = num };

    /// <summary>
    /// The order matters: the rows go into the tables while the scope is built, then the titles are
    /// set, and QuestHandler.Init comes last to start from them. Only the two title texts these
    /// tests use are supplied.
    /// </summary>
    private PopupScope QuestScope(params QuestData[] rows)
    {
        _s = new PopupScope(tables: d => d.MQuestData.Add(rows));
        S.Texts.Texts["QuestPanelTitle_" + eQuestType.UpgradeWorkerLv] = "Workers of {0} to {1}";
        S.Texts.Texts["QuestPanelTitle_" + eQuestType.UnlockHangar] = "Open the hangar after {0}";
        QuestHandler.Init();
        return S;
    }

    [Fact]
    public void The_quest_popup_shows_the_title_with_the_target_the_clamped_schedule_and_claims_only_a_finished_quest()
    {
        // The value "0,3" stands for hangar 0 and worker level 3, which the title shows as the
        // hangar's name and 3. For the hangar quest, "1" is the hangar whose name the title shows.
        QuestScope(Quest(0, eQuestType.UpgradeWorkerLv, "0,3", eQuestRewardType.FixedGem, "25"), Quest(1, eQuestType.UnlockHangar, "1", eQuestRewardType.FixedCoin, "1500000"));
        var popup = S.UI.Add<QuestPanel>(true);
        var v = popup.m_panel!;
        string hangar0 = DicStatic.GetHangarDataById(0)!.Name;
        Assert.Equal("Workers of " + hangar0 + " to 3", v.QuestTitleTxt!.Value);
        // Schedule, amount, gem icon and coin icon. The workers are at level 1 of the 3 wanted.
        Assert.Equal(("1/3", "25", true, false), (v.ScheduleTxt!.Value, v.RewardNumTxt!.Value, Shown(v.GemImg), Shown(v.CoinImg)));
        Assert.False(v.ClaimBtn!.Interactable);
        Assert.True(Shown(v.DisableClaimBtnImg));

        long gems = S.Player.GetGem();
        S.Tap(v.ClaimBtn); // unfinished: nothing happens and the popup stays
        Assert.Equal(gems, S.Player.GetGem());
        Assert.Same(popup, S.UI.Get<QuestPanel>());
        // The button took no tap, so the quest is not passed over.
        Assert.Equal(0, QuestHandler.GetCurrentQuest()[0].id);

        S.Player.SetWorkerLvByHangarId(0, 5); // past the target: the schedule shows target/target
        // The open popup follows the level change by itself; it is neither reopened nor given a
        // frame here.
        Assert.Equal("3/3", v.ScheduleTxt.Value);
        Assert.True(v.ClaimBtn.Interactable);
        Assert.True(Shown(v.GreenFGImg));
        S.Tap(v.ClaimBtn);
        Assert.Equal(gems + 25, S.Player.GetGem());
        // Claiming moves the same popup on to the next quest, so the view fetched at the start now
        // shows the second row.
        Assert.Equal("Open the hangar after " + DicStatic.GetHangarDataById(1)!.Name, v.QuestTitleTxt.Value);
        Assert.Equal(StringUtils.GetNumStr(new BigInteger(1_500_000)), v.RewardNumTxt.Value);
        Assert.True(Shown(v.CoinImg) && !Shown(v.GemImg));
    }

    [Fact]
    public void A_timed_coin_reward_shows_the_minutes_of_the_factory_hangar_and_the_last_claim_closes_the_popup()
    {
        // The only row, so its claim is also the last. Its target, level 1 in hangar 1, is met
        // from the start, and the reward is worth 5 minutes of profit.
        QuestScope(Quest(0, eQuestType.UpgradeWorkerLv, "1,1", eQuestRewardType.CoinByTime, "5"));
        var popup = S.UI.Add<QuestPanel>(true);
        var v = popup.m_panel!;
        Assert.Equal(StringUtils.GetNumStr(S.Player.GetHangarProfitByMin(0, 5f)), v.RewardNumTxt!.Value);
        Assert.True(v.ClaimBtn!.Interactable); // hangar 1's workers start at level 1
        var before = S.Player.GetCoinByHangarId(0);
        var refreshes = new List<int>();
        // Added after the popup is open, so only refreshes from the claim are counted.
        EvtDispatcher.AddListener(Events.OnRefreshQuestUI, _ => refreshes.Add(1));
        S.Tap(v.ClaimBtn);
        Assert.Equal(before + S.Player.GetHangarProfitByMin(0, 5f), S.Player.GetCoinByHangarId(0)); // paid into the factory's hangar
        Assert.False(v.ClaimBtn.Interactable);
        Assert.Null(S.UI.Get<QuestPanel>());
        Assert.NotEmpty(refreshes);
    }

    // ---- sign-in ----

    private static SignupData Day(int id, int day, eSignupRewardType type, int gems, int equip = -1) =>
        new() { Id = id, Day = day, RewardType = (int)type, GemNum = gems, EquipId = equip };

    // Seven rows listed out of day order; day 3 is item 35, day 6 an item the table lacks.
    private static readonly SignupData[] Week =
    {
        Day(1, 2, eSignupRewardType.Gem, 20), Day(0, 1, eSignupRewardType.Gem, 10), Day(2, 3, eSignupRewardType.Equip, -1, 35),
        Day(3, 4, eSignupRewardType.Gem, 40), Day(4, 5, eSignupRewardType.Gem, 50), Day(5, 6, eSignupRewardType.Equip, -1, 999),
        Day(6, 7, eSignupRewardType.Gem, 70),
    };

    /// <summary>
    /// The argument is the number of days already collected. It is set after the scope has made the
    /// record and before the popup is added, because the popup builds its cells from it on opening.
    /// </summary>
    private SignupPanel OpenSignup(int signups)
    {
        _s = new PopupScope(tables: d => d.MSignupData.Add(Week));
        S.Texts.Texts["Common_Day"] = "Day {0}";
        PlayerStatic.recordInfo.signupDays = signups;
        var popup = S.UI.Add<SignupPanel>(true);
        S.Settle();
        return popup;
    }

    /// <summary>
    /// Writes each cell as one word: the gems, or e and the item id, then v if collected, ~ if the
    /// background is faded, and * if it is today's. So "20v" is a collected day of 20 gems, "e35*"
    /// is item 35 today and "40~" a day to come.
    /// </summary>
    private static string Cells(SignupPanel p) => string.Join(" ", p.cells.Select(c =>
        (c.rewardType == eSignupRewardType.Equip ? "e" + c.equipId : c.gemnum.ToString(System.Globalization.CultureInfo.InvariantCulture))
        + (Shown(c.hasGotSymbol) ? "v" : "") + (c.bgImg!.Color.A < 0.5f ? "~" : "") + (ReferenceEquals(c, p.todayReward) ? "*" : "")));

    /// <summary>
    /// The collected days are taken modulo 7: 9 gives 2, so two cells are marked and the third is
    /// today's. Day 6 reads 50 even in the first cycle, because the table has no item 999.
    /// </summary>
    [Theory]
    [InlineData(0, "10* 20~ e35~ 40~ 50~ 50~ 70~")]
    [InlineData(2, "10v 20v e35* 40~ 50~ 50~ 70~")]
    [InlineData(7, "50* 50~ 50~ 50~ 50~ 50~ 50~")]
    [InlineData(9, "50v 50v 50* 50~ 50~ 50~ 50~")]
    public void The_calendar_orders_the_days_marks_the_collected_ones_and_pays_50_gems_after_the_first_cycle(int signups, string cells)
    {
        var popup = OpenSignup(signups);
        Assert.Equal(cells, Cells(popup));
        Assert.Equal(new[] { "Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7" }, popup.cells.Select(c => c.dayTxt!.Value));
        if (signups >= 7)
        {
            // All seven days pay 50 gems here, yet the last three have another picture, so the
            // picture follows the day and not the amount.
            Assert.Equal(new[] { "ic_gem1", "ic_gem1", "ic_gem1", "ic_gem1", "ic_gem2", "ic_gem2", "ic_gem2" }, popup.cells.Select(c => c.rewardIcon!.Sprite!.Name));
        }
        // Week lists day 2 before day 1, so the popup has to sort a list of its own; sorting the
        // shared one would change this order.
        Assert.Equal(Week.Select(r => r.Id), DicStatic.GetAllSignupDatas().Select(r => r.Id)); // the shared table keeps its order
        Assert.Equal(130f, popup.cells[0].rewardIcon!.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void A_missing_item_day_is_shown_and_paid_as_50_gems_with_one_error()
    {
        // Five days collected makes day 6 today's, the one with item 999.
        var popup = OpenSignup(5);
        Assert.True(S.Log.Errors.Count(e => e.Contains("999", StringComparison.Ordinal)) == 1, string.Join(" / ", S.Log.Errors));
        Assert.Equal((eSignupRewardType.Gem, 50), (popup.todayReward!.rewardType, popup.todayReward.gemnum));
        long gems = S.Player.GetGem();
        S.Tap(popup.m_panel!.CollectBtn!);
        Assert.Equal(gems + 50, S.Player.GetGem());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Collect_and_close_both_pay_once_record_the_day_and_close_the_popup(bool close)
    {
        var popup = OpenSignup(1);
        long gems = S.Player.GetGem();
        var v = popup.m_panel!;
        S.Tap(close ? v.CloseBtn! : v.CollectBtn!);
        // A second tap on a popup that is already closing. Paying again would make the gain 40
        // instead of day 2's 20.
        S.Tap(v.CloseBtn!);
        S.Settle();
        Assert.Equal(gems + 20, S.Player.GetGem());
        // One day was collected before and one now; a second collection on the same day is
        // refused.
        Assert.Equal(2, PlayerStatic.GetSignupDays());
        Assert.False(PlayerStatic.CanSignup());
        Assert.True(popup.IsClosed);
    }

    [Fact]
    public void An_equipment_day_unlocks_the_item_and_its_popup_shows_under_the_calendar_until_that_closes()
    {
        var popup = OpenSignup(2);
        S.Tap(popup.m_panel!.CollectBtn!);
        // The item is unlocked by the tap itself, before either popup has closed.
        Assert.True(S.Player.GetEquipById(35)!.IsUnlocked());
        var reward = S.UI.Get<NewRewardPanel>()!;
        // Compared before Settle, while both popups are still open; the lower sort layer puts the
        // reward beneath the calendar.
        Assert.True(reward.GetCurrentSortLayer() < popup.GetCurrentSortLayer());
        S.Settle();
        Assert.Null(S.UI.Get<SignupPanel>());
        Assert.Equal("equip Plate", Showing());
    }

    [Fact]
    public void With_an_empty_table_there_is_no_calendar_to_open_and_an_opened_popup_says_why()
    {
        Assert.False(SignupPanel.HasCalendar);
        // Added directly, without regard to HasCalendar, to see that the popup copes: it makes no
        // cells and logs one error.
        var popup = S.UI.Add<SignupPanel>(true);
        Assert.Empty(popup.cells);
        Assert.Single(S.Log.Errors, e => e.Contains("sign-in table is empty", StringComparison.Ordinal));
    }
}
