/*
 * Loads the shipped data file afresh for each test and checks it in two ways: against the source
 * tables it is built from, and against the rules that tie its rows together. The cross-checks
 * follow ids from one table to another, such as chapters to hangars, rewards to equipment and
 * unlocks to robots, and compare hangars with a freshly reset PlayerInfo. Much of the data holds
 * numbers as text, so many tests check the form with the two patterns before parsing, which turns
 * a typing error into a message naming the row. The last tests extend the checks to the language
 * files.
 */
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Boltyard.Game;
using Google.Protobuf;

namespace Boltyard.Tests.Game;

/// <summary>
/// The shipped static-data file, read through the real loader: it must match the source tables in
/// data/ and hold what the rest of the game relies on.
/// </summary>
public sealed class DataTablesTests
{
    private const string RegenerateHint = "run `dotnet run --project tools/DataTool` and commit the result";

    private readonly DataSources _data = ShippedTables.Load();
    private readonly PlayerInfo _defaults = new();

    /// <summary>
    /// The hangars in _defaults are read as the reference record, so the reset has to run before
    /// any test body does.
    /// </summary>
    public DataTablesTests() => _defaults.ResetGame();

    /// <summary>
    /// Accepts digits with an optional minus, such as "-1"; a plus sign, spaces, separators and
    /// "1.0" are refused. Length is not limited, so a match does not promise that the number fits
    /// an int.
    /// </summary>
    private static readonly Regex Integer = new(@"^-?[0-9]+$");
    /// <summary>
    /// Needs digits on both sides of the point: "0.5" and "3" match, while ".5", "1e3" and "1,5" do
    /// not.
    /// </summary>
    private static readonly Regex Decimal = new(@"^-?[0-9]+(\.[0-9]+)?$");

    // ---- the file and its sources ----

    [Fact]
    public void Shipped_file_is_the_source_tables_byte_for_byte()
    {
        // Building from the tables in memory and comparing bytes catches a table edited without
        // regenerating the file, even where the parsed rows would look alike.
        byte[] expected = DataSourcesBuilder.BuildBytes(ShippedTables.SourceFolder);
        byte[] shipped = File.ReadAllBytes(ShippedTables.BytesFile);
        Assert.True(expected.AsSpan().SequenceEqual(shipped),
            ShippedTables.BytesFile + " does not match the tables in " + ShippedTables.SourceFolder + ": " + RegenerateHint + ".");
    }

    [Fact]
    public void Source_tables_read_the_same_in_a_comma_decimal_culture()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma as decimal mark and the point for grouping, so a float parse
            // that follows the current culture would read "0.5" as 5 and change the bytes.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.True(DataSourcesBuilder.BuildBytes(ShippedTables.SourceFolder).AsSpan().SequenceEqual(File.ReadAllBytes(ShippedTables.BytesFile)),
                "the tables read differently under de-DE");
        }
        finally
        {
            // Restored even when the assertion fails, because other tests may run on the same
            // thread later.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Every_list_the_game_reads_has_rows()
    {
        // Shop and people rows are not asked for here, so this test accepts a file without them.
        Assert.True(_data.m_HangarData.Count > 0, "no hangar rows");
        Assert.True(_data.m_RobotData.Count > 0, "no robot rows");
        Assert.True(_data.m_BuildLevelData.Count > 0, "no worker-cost rows");
        Assert.True(_data.m_ChapterLevelData.Count > 0, "no chapter rows");
        Assert.True(_data.m_EquipData.Count > 0, "no equipment rows");
        Assert.True(_data.m_QuestData.Count > 0, "no quest rows");
        Assert.True(_data.m_SignupData.Count > 0, "no sign-in rows");
    }

    [Fact]
    public void Integer_lists_are_stored_one_varint_field_per_element()
    {
        // Walk the raw file: every hangar row's Chapters (field 11) must use wire type 0, never a packed run.
        var file = new CodedInputStream(File.ReadAllBytes(ShippedTables.BytesFile));
        int hangars = 0, chapterFields = 0;
        uint tag;
        // ReadTag returns 0 at the end of the input, which ends both this loop and the inner one.
        while ((tag = file.ReadTag()) != 0)
        {
            if (WireFormat.GetTagFieldNumber(tag) != DataSources.MHangarDataFieldNumber)
            {
                // The payload of an unwanted field has to be skipped, or the next ReadTag would
                // take its bytes for a tag.
                file.SkipLastField();
                continue;
            }
            hangars++;
            // A nested message is stored as a length and its bytes, so the row is copied out and
            // walked by a reader of its own.
            var row = new CodedInputStream(file.ReadBytes().ToByteArray());
            uint inner;
            while ((inner = row.ReadTag()) != 0)
            {
                if (WireFormat.GetTagFieldNumber(inner) == HangarData.ChaptersFieldNumber)
                {
                    // The parser accepts both forms of an integer list, so only the raw tag shows
                    // which one was written; a packed run would have the length-delimited wire
                    // type.
                    Assert.Equal(WireFormat.WireType.Varint, WireFormat.GetTagWireType(inner));
                    chapterFields++;
                }
                // Runs for chapter fields too, since only their tag has been read so far.
                row.SkipLastField();
            }
        }
        // The totals prove that the walk found what it was looking for; with no matching field,
        // the assertion in the loop would never run. 35 is one field for each chapter from 0 to
        // 34.
        Assert.Equal(6, hangars);
        Assert.Equal(35, chapterFields);
    }

    // ---- hangars, robots, worker costs ----

    [Fact]
    public void Hangars_are_0_to_5_with_the_chapters_of_the_default_record()
    {
        // Compares the ids in file order, so the rows must also be sorted.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, _data.m_HangarData.Select(h => h.Id));
        foreach (HangarInfo info in _defaults.hangars)
        {
            // Single throws if the hangar is missing or listed twice.
            HangarData row = _data.m_HangarData.Single(h => h.Id == info.id);
            // The order of the chapters counts here, not just which ones are listed.
            Assert.True(info.chapters.Select(c => c.id).SequenceEqual(row.Chapters),
                $"hangar {info.id}: Chapters [{string.Join(",", row.Chapters)}] differ from the default record's [{string.Join(",", info.chapters.Select(c => c.id))}]");
            Assert.False(string.IsNullOrWhiteSpace(row.Name), $"hangar {row.Id} has no name");
            Assert.False(string.IsNullOrWhiteSpace(row.HangarName), $"hangar {row.Id} has no scene name");
            // NumberStyles.None allows digits only, so a sign, a space or a separator makes Parse
            // throw instead of reaching the message.
            Assert.True(BigInteger.Parse(row.InitProfit, NumberStyles.None, CultureInfo.InvariantCulture) > 0, $"hangar {row.Id}: InitProfit must be above 0");
        }
    }

    [Fact]
    public void Each_hangar_builds_robots_of_levels_0_up_and_starts_with_the_default_robot()
    {
        Assert.Equal(_data.m_RobotData.Count, _data.m_RobotData.Select(r => r.Id).Distinct().Count());
        foreach (HangarInfo info in _defaults.hangars)
        {
            // Sorted levels are compared with 0 up to count - 1, which finds gaps and doubles
            // alike: 0, 1, 3 and 0, 1, 1 both differ from 0, 1, 2. The count is tested as well
            // because two empty sequences are equal.
            var levels = _data.m_RobotData.Where(r => r.HangarId == info.id).Select(r => r.Lv).OrderBy(l => l).ToList();
            Assert.True(levels.SequenceEqual(Enumerable.Range(0, levels.Count)) && levels.Count > 0,
                $"hangar {info.id}: robot levels [{string.Join(",", levels)}] must run 0, 1, 2, ... without gaps or doubles");
            RobotData? start = _data.m_RobotData.FirstOrDefault(r => r.Id == info.lastStartedBuildRobotId);
            Assert.True(start is not null && start.HangarId == info.id && start.Lv == 0,
                $"hangar {info.id}: the default robot under construction {info.lastStartedBuildRobotId} must be that hangar's level-0 robot");
        }
    }

    [Fact]
    public void Item_counts_are_30_to_90_and_grow_with_the_robot_level()
    {
        foreach (RobotData r in _data.m_RobotData)
        {
            Assert.True(r.ItemCount is >= 30 and <= 90, $"robot {r.Id}: ItemCount {r.ItemCount} outside 30..90");
            Assert.False(string.IsNullOrWhiteSpace(r.ModelName), $"robot {r.Id} has no model name");
            Assert.True(r.Atk > 0 && r.HP > 0, $"robot {r.Id} needs attack and hit points above 0");
        }
        foreach (var hangar in _data.m_RobotData.GroupBy(r => r.HangarId))
        {
            // After sorting, neighbours are compared strictly, so equal values fail too. The
            // messages use the index as the level, which is right as long as levels run from 0
            // without gaps, a rule the test above checks.
            var byLevel = hangar.OrderBy(r => r.Lv).ToList();
            for (int i = 1; i < byLevel.Count; i++)
            {
                Assert.True(byLevel[i].ItemCount > byLevel[i - 1].ItemCount, $"hangar {hangar.Key}: robot level {i} must have more items than level {i - 1}");
                Assert.True(byLevel[i].Atk > byLevel[i - 1].Atk && byLevel[i].HP > byLevel[i - 1].HP, $"hangar {hangar.Key}: robot level {i} must be stronger than level {i - 1}");
            }
        }
    }

    [Fact]
    public void Every_hangar_has_growing_worker_costs_for_levels_1_to_49()
    {
        foreach (HangarData h in _data.m_HangarData)
        {
            // Starting from 0 makes the first comparison demand a cost above 0 for level 1.
            BigInteger previous = 0;
            for (int lv = 1; lv <= 49; lv++)
            {
                // Collecting the matches, rather than taking the first, lets one count report both
                // a missing row and a doubled one.
                var rows = _data.m_BuildLevelData.Where(b => b.HangarId == h.Id && b.Lv == lv).ToList();
                Assert.True(rows.Count == 1, $"hangar {h.Id}: {rows.Count} worker-cost rows for level {lv}, expected 1");
                Assert.True(Integer.IsMatch(rows[0].WorkerCost), $"hangar {h.Id} level {lv}: WorkerCost \"{rows[0].WorkerCost}\" is not a decimal integer");
                // Costs are compared as BigInteger, so they may grow past the range of the
                // built-in integers without overflow.
                BigInteger cost = BigInteger.Parse(rows[0].WorkerCost, CultureInfo.InvariantCulture);
                Assert.True(cost > previous, $"hangar {h.Id}: the worker cost of level {lv} ({cost}) must be above that of level {lv - 1} ({previous})");
                previous = cost;
            }
        }
        // The other direction: no cost row may name a hangar that is not in the table.
        Assert.All(_data.m_BuildLevelData, b => Assert.Contains(_data.m_HangarData, h => h.Id == b.HangarId));
    }

    // ---- chapters ----

    [Fact]
    public void Chapters_are_0_to_34_and_each_belongs_to_one_hangar()
    {
        // Sorted first, so chapters may stand in any order in the file, but every id from 0 to 34
        // must occur exactly once.
        Assert.Equal(Enumerable.Range(0, 35), _data.m_ChapterLevelData.Select(c => c.Id).OrderBy(i => i));
        // Flattens the lists into one pair per entry. A chapter listed by two hangars, or twice by
        // one, is counted twice below, and a forgotten one is counted zero times.
        var owners = _data.m_HangarData.SelectMany(h => h.Chapters.Select(c => (chapter: c, hangar: h.Id))).ToList();
        foreach (ChapterLevelData c in _data.m_ChapterLevelData)
        {
            Assert.True(owners.Count(o => o.chapter == c.Id) == 1, $"chapter {c.Id} must be in exactly one hangar's Chapters");
            Assert.False(string.IsNullOrWhiteSpace(c.ModelName), $"chapter {c.Id} has no enemy model");
            Assert.True(c.EnemyHP > 0 && c.EnemyAtk > 0, $"chapter {c.Id}: enemy hit points and attack must be above 0");
            Assert.True(c.Env is >= 1 and <= 5, $"chapter {c.Id}: Env {c.Env} is not an environment (1..5)");
        }
    }

    [Fact]
    public void Chapter_chain_unlocks_the_fighting_hangars_robots_in_order_and_its_last_chapter_the_hangar()
    {
        foreach (HangarData owner in _data.m_HangarData.Where(h => h.Chapters.Count > 0))
        {
            int fighter = owner.Id - 1; // a hangar's chapters are fought from the hangar before it
            // Rows are fetched in the order of the hangar's Chapters list, which is the order that
            // the checks below treat as the chain.
            var chapters = owner.Chapters.Select(id => _data.m_ChapterLevelData.Single(c => c.Id == id)).ToList();
            for (int i = 1; i < chapters.Count; i++)
                Assert.True(chapters[i].Order > chapters[i - 1].Order, $"hangar {owner.Id}: chapter {chapters[i].Id} must sort after chapter {chapters[i - 1].Id}");
            for (int i = 0; i < chapters.Count; i++)
            {
                // For hangar 2 with three chapters, the expected HangarId values are -1, -1 and 2.
                int expected = i == chapters.Count - 1 ? owner.Id : -1;
                Assert.True(chapters[i].HangarId == expected, $"chapter {chapters[i].Id}: HangarId {chapters[i].HangarId}, expected {expected} (only a hangar's last chapter unlocks it)");
            }

            // Chapters with -1 unlock no robot and drop out; the others keep the chain's order for
            // the comparison below.
            var unlocked = chapters.Where(c => c.UnlockRobotId != -1).Select(c => c.UnlockRobotId).ToList();
            foreach (int robotId in unlocked)
            {
                // Checked one by one before the whole sequence, so that a wrong id is named on its
                // own.
                RobotData? r = _data.m_RobotData.FirstOrDefault(x => x.Id == robotId);
                Assert.True(r is not null && r.HangarId == fighter && r.Lv > 0, $"hangar {owner.Id}'s chapters may only unlock later robots of hangar {fighter}; robot {robotId} is not one");
            }
            // Level 0 is left out because that robot is the one a hangar starts with. With levels
            // 0 to 3, the chain must unlock the robots of levels 1, 2 and 3, in that order and
            // once each.
            var expectedOrder = _data.m_RobotData.Where(r => r.HangarId == fighter && r.Lv > 0).OrderBy(r => r.Lv).Select(r => r.Id);
            Assert.True(unlocked.SequenceEqual(expectedOrder), $"hangar {owner.Id}'s chapters unlock robots [{string.Join(",", unlocked)}], expected each later robot of hangar {fighter} once, in level order");
        }

        // The final chapter (whose win restarts the game) closes the last hangar's list.
        HangarData last = _data.m_HangarData.Single(h => h.Id == _defaults.hangars.Single(i => i.lastOneHangar).id);
        Assert.Equal(PlayerInfo.LAST_CHAPTER_ID, last.Chapters[^1]);
    }

    [Fact]
    public void Chapter_rewards_are_numbers_and_existing_equipment()
    {
        var equipIds = _data.m_EquipData.Select(e => e.Id).ToHashSet();
        foreach (ChapterLevelData c in _data.m_ChapterLevelData)
        {
            foreach (var (name, list) in new[] { ("WinRewards", c.WinRewards), ("LoseReward", c.LoseReward) })
            {
                Assert.True(list.Count > 0, $"chapter {c.Id}: {name} is empty; write \"-1\" for none");
                Assert.All(list, s => Assert.True(Integer.IsMatch(s), $"chapter {c.Id}: {name} entry \"{s}\" is not a decimal integer"));
                // A lone "-1" means no reward and ends the check of this list. Mixed with other
                // entries it is not exempt and must then be an equipment id like the rest.
                if (list.Count == 1 && list[0] == "-1") continue;
                Assert.All(list, s => Assert.True(equipIds.Contains(int.Parse(s, CultureInfo.InvariantCulture)), $"chapter {c.Id}: {name} names missing equipment {s}"));
            }
            Assert.True(Decimal.IsMatch(c.WinRewardCoin) && Decimal.IsMatch(c.LoseRewardCoin), $"chapter {c.Id}: reward minutes \"{c.WinRewardCoin}\" / \"{c.LoseRewardCoin}\" are not decimal numbers");
            Assert.True(c.WinRewardGem >= 0 && c.LoseRewardGem >= 0, $"chapter {c.Id}: negative gem reward");
        }
    }

    [Fact]
    public void The_first_chapter_each_hangar_fights_is_won_by_its_first_robot_without_equipment()
    {
        foreach (HangarData owner in _data.m_HangarData.Where(h => h.Chapters.Count > 0))
        {
            // A hangar's chapters are fought from the one before it, so the owner's id less one
            // picks the fighter, and level 0 the robot it has from the start.
            RobotData robot = _data.m_RobotData.Single(r => r.HangarId == owner.Id - 1 && r.Lv == 0);
            ChapterLevelData first = _data.m_ChapterLevelData.Single(c => c.Id == owner.Chapters[0]);
            // Wins rounds both divisions up to whole blows. With attack 10 and 30 hit points
            // against 25 hit points and attack 10, the robot needs (25 + 9) / 10 = 3 blows and the
            // enemy (30 + 9) / 10 = 3; the tie goes to the robot because it strikes first.
            Assert.True(Wins(robot.Atk, robot.HP, first.EnemyHP, first.EnemyAtk),
                $"robot {robot.Id} (attack {robot.Atk}, hit points {robot.HP}) loses chapter {first.Id} (hit points {first.EnemyHP}, attack {first.EnemyAtk})");
        }
    }

    // Whole blows, the robot first: it wins when it needs no more blows than the enemy.
    private static bool Wins(int atk, int hp, int enemyHp, int enemyAtk) =>
        (enemyHp + atk - 1) / atk <= (hp + enemyAtk - 1) / enemyAtk;

    // ---- equipment ----

    [Fact]
    public void Equipment_has_unique_ids_including_the_purchase_offers_31_to_33()
    {
        Assert.Equal(_data.m_EquipData.Count, _data.m_EquipData.Select(e => e.Id).Distinct().Count());
        foreach (int id in new[] { 31, 32, 33 })
            Assert.True(_data.m_EquipData.Any(e => e.Id == id), $"equipment {id} (named by the purchase offers) is missing");
    }

    [Fact]
    public void Equipment_numbers_parse_and_unlock_parameters_point_at_real_things()
    {
        foreach (EquipData e in _data.m_EquipData)
        {
            string item = $"equipment {e.Id}";
            Assert.False(string.IsNullOrWhiteSpace(e.Name), item + " has no name (it names the icon)");
            // All four texts must be numbers, even those the item's main attribute does not use.
            foreach (var (field, text) in new[] { ("Profit", e.Profit), ("Speed", e.Speed), ("Atk", e.Atk), ("Hp", e.Hp) })
                Assert.True(Decimal.IsMatch(text), $"{item}: {field} \"{text}\" is not a decimal number");
            Assert.True(Integer.IsMatch(e.UnlockParam), $"{item}: UnlockParam \"{e.UnlockParam}\" is not a decimal integer");
            Assert.True(e.MainAttribute is >= 1 and <= 4, $"{item}: MainAttribute {e.MainAttribute} is not an attribute");
            // An item may carry -1 in place of a hangar id; any other value must name an existing
            // hangar.
            Assert.True(e.HangarId == -1 || _data.m_HangarData.Any(h => h.Id == e.HangarId), $"{item}: HangarId {e.HangarId} is no hangar");
            Assert.True(MainValue(e) > 0, $"{item}: its main attribute gives no bonus");

            // What the parameter means depends on UnlockType: a chapter id, a sign-in day, or an
            // amount of videos or gems. The pattern check above comes first, so that malformed
            // text fails with the item's name.
            int param = int.Parse(e.UnlockParam, CultureInfo.InvariantCulture);
            switch ((eUnlockEquipType)e.UnlockType)
            {
                case eUnlockEquipType.Chapter:
                    // The link must hold from both ends: if equipment 12 names chapter 7, then
                    // chapter 7 must list "12" among its win rewards. Those are stored as text,
                    // hence the conversion of the id.
                    Assert.True(_data.m_ChapterLevelData.Any(c => c.Id == param && c.WinRewards.Contains(e.Id.ToString(CultureInfo.InvariantCulture))),
                        $"{item} unlocks by chapter {param}, whose win does not give it");
                    break;
                case eUnlockEquipType.Sign:
                    // Day, reward type and equipment id must match in one and the same row; a day
                    // that gives gems or another item does not count.
                    Assert.True(_data.m_SignupData.Any(s => s.Day == param && s.RewardType == (int)eSignupRewardType.Equip && s.EquipId == e.Id),
                        $"{item} unlocks on sign-in day {param}, which does not give it");
                    break;
                case eUnlockEquipType.WatchAD:
                case eUnlockEquipType.Gem:
                    Assert.True(param > 0, $"{item}: UnlockParam must be above 0 for videos or gems");
                    break;
                // For the shop, nothing is asked of the parameter beyond being an integer.
                case eUnlockEquipType.Shop:
                    break;
                default:
                    // Casting an int to an enum accepts any number, so an unknown type arrives
                    // here rather than failing at the cast.
                    Assert.Fail($"{item}: UnlockType {e.UnlockType} is not a way to unlock");
                    break;
            }
        }
    }

    /// <summary>
    /// Yields the number that the main attribute points at. Attack and hit points count as 0 while
    /// their type is 0, whatever the text says, so such an item fails the caller's check. The last
    /// arm covers whatever is left after the caller has limited MainAttribute to 1 to 4.
    /// </summary>
    private static float MainValue(EquipData e) => (eAttributeType)e.MainAttribute switch
    {
        eAttributeType.Atk => e.AtkType == 0 ? 0 : ParseFloat(e.Atk),
        eAttributeType.Hp => e.HpType == 0 ? 0 : ParseFloat(e.Hp),
        eAttributeType.ProduceSpd => ParseFloat(e.Speed),
        _ => ParseFloat(e.Profit),
    };

    private static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    // ---- quests and sign-in ----

    [Fact]
    public void Quest_ids_run_from_0_without_gaps_with_targets_above_0()
    {
        // Compared in file order without sorting, so the quest with id n must also be row n.
        Assert.Equal(Enumerable.Range(0, _data.m_QuestData.Count), _data.m_QuestData.Select(q => q.Id));
        foreach (QuestData q in _data.m_QuestData)
        {
            string[] value = q.Value.Split(',');
            Assert.True(value.Length == 2 && Integer.IsMatch(value[0]) && Integer.IsMatch(value[1]), $"quest {q.Id}: Value \"{q.Value}\" must be \"hangarId,target\"");
            int hangar = int.Parse(value[0], CultureInfo.InvariantCulture);
            // The pattern alone lets through digits that overflow, such as "3000000000"; TryParse
            // turns those into a failure with a message.
            Assert.True(int.TryParse(value[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int target) && target > 0, $"quest {q.Id}: target {value[1]} must be a 32-bit integer above 0");
            Assert.True(_data.m_HangarData.Any(h => h.Id == hangar), $"quest {q.Id}: hangar {hangar} does not exist");
            Assert.True(q.Type is >= 1 and <= 7, $"quest {q.Id}: Type {q.Type} is no quest kind");
            // The reward kind decides the form of the amount: fixed coins may be an integer of any
            // length, gems must be bare digits that fit an int, and coins by time may have a
            // fraction. An unknown kind gives false and fails below.
            bool amountOk = (eQuestRewardType)q.RewardId switch
            {
                eQuestRewardType.FixedCoin => Integer.IsMatch(q.RewardNum),
                eQuestRewardType.FixedGem => int.TryParse(q.RewardNum, NumberStyles.None, CultureInfo.InvariantCulture, out _),
                eQuestRewardType.CoinByTime => Decimal.IsMatch(q.RewardNum),
                _ => false,
            };
            Assert.True(amountOk, $"quest {q.Id}: reward kind {q.RewardId} with amount \"{q.RewardNum}\" does not pay");
            // The patterns above let a minus sign through, so negative amounts are refused here.
            Assert.True(!q.RewardNum.StartsWith('-') && q.RewardNum != "0", $"quest {q.Id}: the reward must be above 0");
        }
    }

    [Fact]
    public void Quests_unlock_only_hangars_that_can_be_unlocked()
    {
        // The last hangar is never unlocked (its last chapter restarts the game), so a quest waiting for it never ends.
        string last = _defaults.hangars.Single(h => h.lastOneHangar).id.ToString(CultureInfo.InvariantCulture);
        // The hangar id is the part of Value before the comma and is compared as text with the
        // last hangar's id.
        foreach (QuestData q in _data.m_QuestData.Where(q => q.Type == (int)eQuestType.UnlockHangar))
            Assert.True(q.Value.Split(',')[0] != last, $"quest {q.Id} waits for the unlock of the last hangar");
    }

    [Fact]
    public void Sign_in_has_at_least_seven_days_whose_equipment_exists()
    {
        Assert.True(_data.m_SignupData.Count >= 7, $"{_data.m_SignupData.Count} sign-in rows, at least 7 needed");
        // Days must be unique, because an item's unlock refers to a sign-in row by its day.
        Assert.Equal(_data.m_SignupData.Count, _data.m_SignupData.Select(s => s.Day).Distinct().Count());
        foreach (SignupData s in _data.m_SignupData)
        {
            // The reward type decides which column matters: an equipment row needs an existing
            // item, a gem row an amount above 0.
            switch ((eSignupRewardType)s.RewardType)
            {
                case eSignupRewardType.Equip:
                    Assert.True(_data.m_EquipData.Any(e => e.Id == s.EquipId), $"sign-in day {s.Day} gives missing equipment {s.EquipId}");
                    break;
                case eSignupRewardType.Gem:
                    Assert.True(s.GemNum > 0, $"sign-in day {s.Day} gives {s.GemNum} gems");
                    break;
                default:
                    Assert.Fail($"sign-in day {s.Day}: RewardType {s.RewardType} is neither Gem nor Equip");
                    break;
            }
        }
    }

    // ---- texts ----

    [Fact]
    public void English_texts_exist_for_every_key_the_tables_name()
    {
        var texts = ShippedTexts.English();

        // Appending an enum value writes its name, so an unlock quest asks for
        // "QuestPanelTitle_UnlockHangar"; renaming a member therefore changes the key. Items
        // unlocked with gems need no unlock text and are filtered out.
        var keys = _data.m_EquipData.Select(e => e.InfoTxt)
            .Concat(_data.m_QuestData.Select(q => "QuestPanel_Info_" + (eQuestType)q.Type))
            .Concat(_data.m_QuestData.Select(q => "QuestPanelTitle_" + (eQuestType)q.Type))
            .Concat(_data.m_EquipData.Where(e => e.UnlockType != (int)eUnlockEquipType.Gem).Select(e => "Equip_Panel_UnlockType_" + (eUnlockEquipType)e.UnlockType));
        // Many rows share a key, so each is looked up once; an empty text counts as missing.
        foreach (string key in keys.Distinct())
            Assert.True(texts.TryGetValue(key, out string? text) && text.Length > 0, $"en.txt has no text for \"{key}\"");
    }

    [Fact]
    public void Every_language_names_each_hangar_as_the_hangar_table_writes_it()
    {
        string folder = Path.Combine(DataPaths.AssetsFolder, "Localization");
        var names = _data.m_HangarData.ToDictionary(h => h.Id, h => h.Name);
        // Faults are gathered over all languages and reported together, so one run shows
        // everything that needs correcting.
        var faults = new List<string>();
        foreach (var language in LocalizationManager.LanguageFiles)
        {
            var texts = LanguageFileCheck.Read(folder, language.Code);
            // A hangar's name is never translated, so no language file holds one under a key of its own.
            faults.AddRange(texts.Keys.Where(k => k.StartsWith("HangarName_", StringComparison.Ordinal)).Select(k => $"{language.Code} {k}"));
            // Items with hangar -1 are left out, as they have no hangar to name. For the others,
            // the info text must contain the hangar's name exactly, capitals included, because the
            // search is ordinal; a missing text counts as a fault too.
            foreach (EquipData e in _data.m_EquipData.Where(e => e.HangarId >= 0))
                if (!texts.TryGetValue(e.InfoTxt, out string? info) || !info.Contains(names[e.HangarId], StringComparison.Ordinal))
                    faults.Add($"{language.Code} {e.InfoTxt} does not name \"{names[e.HangarId]}\": \"{info}\"");
        }
        Assert.True(faults.Count == 0, "hangar names that differ from the hangar table:\n  " + string.Join("\n  ", faults));
    }
}
