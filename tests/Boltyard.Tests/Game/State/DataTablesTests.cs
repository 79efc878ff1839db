using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Boltyard.Game;
using Google.Protobuf;
using Google.Protobuf.Reflection;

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

    public DataTablesTests() => _defaults.ResetGame();

    private static readonly Regex Integer = new(@"^-?[0-9]+$");
    private static readonly Regex Decimal = new(@"^-?[0-9]+(\.[0-9]+)?$");

    // ---- the file and its sources ----

    [Fact]
    public void Shipped_file_is_the_source_tables_byte_for_byte()
    {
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
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.True(DataSourcesBuilder.BuildBytes(ShippedTables.SourceFolder).AsSpan().SequenceEqual(File.ReadAllBytes(ShippedTables.BytesFile)),
                "the tables read differently under de-DE");
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Every_list_the_game_reads_has_rows()
    {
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
        while ((tag = file.ReadTag()) != 0)
        {
            if (WireFormat.GetTagFieldNumber(tag) != DataSources.MHangarDataFieldNumber)
            {
                file.SkipLastField();
                continue;
            }
            hangars++;
            var row = new CodedInputStream(file.ReadBytes().ToByteArray());
            uint inner;
            while ((inner = row.ReadTag()) != 0)
            {
                if (WireFormat.GetTagFieldNumber(inner) == HangarData.ChaptersFieldNumber)
                {
                    Assert.Equal(WireFormat.WireType.Varint, WireFormat.GetTagWireType(inner));
                    chapterFields++;
                }
                row.SkipLastField();
            }
        }
        Assert.Equal(6, hangars);
        Assert.Equal(35, chapterFields);
    }

    // ---- hangars, robots, worker costs ----

    [Fact]
    public void Hangars_are_0_to_5_with_the_chapters_of_the_default_record()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, _data.m_HangarData.Select(h => h.Id));
        foreach (HangarInfo info in _defaults.hangars)
        {
            HangarData row = _data.m_HangarData.Single(h => h.Id == info.id);
            Assert.True(info.chapters.Select(c => c.id).SequenceEqual(row.Chapters),
                $"hangar {info.id}: Chapters [{string.Join(",", row.Chapters)}] differ from the default record's [{string.Join(",", info.chapters.Select(c => c.id))}]");
            Assert.False(string.IsNullOrWhiteSpace(row.Name), $"hangar {row.Id} has no name");
            Assert.False(string.IsNullOrWhiteSpace(row.HangarName), $"hangar {row.Id} has no scene name");
            Assert.True(BigInteger.Parse(row.InitProfit, NumberStyles.None, CultureInfo.InvariantCulture) > 0, $"hangar {row.Id}: InitProfit must be above 0");
        }
    }

    [Fact]
    public void Each_hangar_builds_robots_of_levels_0_up_and_starts_with_the_default_robot()
    {
        Assert.Equal(_data.m_RobotData.Count, _data.m_RobotData.Select(r => r.Id).Distinct().Count());
        foreach (HangarInfo info in _defaults.hangars)
        {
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
            BigInteger previous = 0;
            for (int lv = 1; lv <= 49; lv++)
            {
                var rows = _data.m_BuildLevelData.Where(b => b.HangarId == h.Id && b.Lv == lv).ToList();
                Assert.True(rows.Count == 1, $"hangar {h.Id}: {rows.Count} worker-cost rows for level {lv}, expected 1");
                Assert.True(Integer.IsMatch(rows[0].WorkerCost), $"hangar {h.Id} level {lv}: WorkerCost \"{rows[0].WorkerCost}\" is not a decimal integer");
                BigInteger cost = BigInteger.Parse(rows[0].WorkerCost, CultureInfo.InvariantCulture);
                Assert.True(cost > previous, $"hangar {h.Id}: the worker cost of level {lv} ({cost}) must be above that of level {lv - 1} ({previous})");
                previous = cost;
            }
        }
        Assert.All(_data.m_BuildLevelData, b => Assert.Contains(_data.m_HangarData, h => h.Id == b.HangarId));
    }

    // ---- chapters ----

    [Fact]
    public void Chapters_are_0_to_34_and_each_belongs_to_one_hangar()
    {
        Assert.Equal(Enumerable.Range(0, 35), _data.m_ChapterLevelData.Select(c => c.Id).OrderBy(i => i));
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
            var chapters = owner.Chapters.Select(id => _data.m_ChapterLevelData.Single(c => c.Id == id)).ToList();
            for (int i = 1; i < chapters.Count; i++)
                Assert.True(chapters[i].Order > chapters[i - 1].Order, $"hangar {owner.Id}: chapter {chapters[i].Id} must sort after chapter {chapters[i - 1].Id}");
            for (int i = 0; i < chapters.Count; i++)
            {
                int expected = i == chapters.Count - 1 ? owner.Id : -1;
                Assert.True(chapters[i].HangarId == expected, $"chapter {chapters[i].Id}: HangarId {chapters[i].HangarId}, expected {expected} (only a hangar's last chapter unlocks it)");
            }

            var unlocked = chapters.Where(c => c.UnlockRobotId != -1).Select(c => c.UnlockRobotId).ToList();
            foreach (int robotId in unlocked)
            {
                RobotData? r = _data.m_RobotData.FirstOrDefault(x => x.Id == robotId);
                Assert.True(r is not null && r.HangarId == fighter && r.Lv > 0, $"hangar {owner.Id}'s chapters may only unlock later robots of hangar {fighter}; robot {robotId} is not one");
            }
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
            RobotData robot = _data.m_RobotData.Single(r => r.HangarId == owner.Id - 1 && r.Lv == 0);
            ChapterLevelData first = _data.m_ChapterLevelData.Single(c => c.Id == owner.Chapters[0]);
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
            foreach (var (field, text) in new[] { ("Profit", e.Profit), ("Speed", e.Speed), ("Atk", e.Atk), ("Hp", e.Hp) })
                Assert.True(Decimal.IsMatch(text), $"{item}: {field} \"{text}\" is not a decimal number");
            Assert.True(Integer.IsMatch(e.UnlockParam), $"{item}: UnlockParam \"{e.UnlockParam}\" is not a decimal integer");
            Assert.True(e.MainAttribute is >= 1 and <= 4, $"{item}: MainAttribute {e.MainAttribute} is not an attribute");
            Assert.True(e.HangarId == -1 || _data.m_HangarData.Any(h => h.Id == e.HangarId), $"{item}: HangarId {e.HangarId} is no hangar");
            Assert.True(MainValue(e) > 0, $"{item}: its main attribute gives no bonus");

            int param = int.Parse(e.UnlockParam, CultureInfo.InvariantCulture);
            switch ((eUnlockEquipType)e.UnlockType)
            {
                case eUnlockEquipType.Chapter:
                    Assert.True(_data.m_ChapterLevelData.Any(c => c.Id == param && c.WinRewards.Contains(e.Id.ToString(CultureInfo.InvariantCulture))),
                        $"{item} unlocks by chapter {param}, whose win does not give it");
                    break;
                case eUnlockEquipType.Sign:
                    Assert.True(_data.m_SignupData.Any(s => s.Day == param && s.RewardType == (int)eSignupRewardType.Equip && s.EquipId == e.Id),
                        $"{item} unlocks on sign-in day {param}, which does not give it");
                    break;
                case eUnlockEquipType.WatchAD:
                case eUnlockEquipType.Gem:
                    Assert.True(param > 0, $"{item}: UnlockParam must be above 0 for videos or gems");
                    break;
                case eUnlockEquipType.Shop:
                    break;
                default:
                    Assert.Fail($"{item}: UnlockType {e.UnlockType} is not a way to unlock");
                    break;
            }
        }
    }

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
        Assert.Equal(Enumerable.Range(0, _data.m_QuestData.Count), _data.m_QuestData.Select(q => q.Id));
        foreach (QuestData q in _data.m_QuestData)
        {
            string[] value = q.Value.Split(',');
            Assert.True(value.Length == 2 && Integer.IsMatch(value[0]) && Integer.IsMatch(value[1]), $"quest {q.Id}: Value \"{q.Value}\" must be \"hangarId,target\"");
            int hangar = int.Parse(value[0], CultureInfo.InvariantCulture);
            Assert.True(int.TryParse(value[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int target) && target > 0, $"quest {q.Id}: target {value[1]} must be a 32-bit integer above 0");
            Assert.True(_data.m_HangarData.Any(h => h.Id == hangar), $"quest {q.Id}: hangar {hangar} does not exist");
            Assert.True(q.Type is >= 1 and <= 7, $"quest {q.Id}: Type {q.Type} is no quest kind");
            bool amountOk = (eQuestRewardType)q.RewardId switch
            {
                eQuestRewardType.FixedCoin => Integer.IsMatch(q.RewardNum),
                eQuestRewardType.FixedGem => int.TryParse(q.RewardNum, NumberStyles.None, CultureInfo.InvariantCulture, out _),
                eQuestRewardType.CoinByTime => Decimal.IsMatch(q.RewardNum),
                _ => false,
            };
            Assert.True(amountOk, $"quest {q.Id}: reward kind {q.RewardId} with amount \"{q.RewardNum}\" does not pay");
            Assert.True(!q.RewardNum.StartsWith('-') && q.RewardNum != "0", $"quest {q.Id}: the reward must be above 0");
        }
    }

    [Fact]
    public void Quests_unlock_only_hangars_that_can_be_unlocked()
    {
        // The last hangar is never unlocked (its last chapter restarts the game), so a quest waiting for it never ends.
        string last = _defaults.hangars.Single(h => h.lastOneHangar).id.ToString(CultureInfo.InvariantCulture);
        foreach (QuestData q in _data.m_QuestData.Where(q => q.Type == (int)eQuestType.UnlockHangar))
            Assert.True(q.Value.Split(',')[0] != last, $"quest {q.Id} waits for the unlock of the last hangar");
    }

    [Fact]
    public void Sign_in_has_at_least_seven_days_whose_equipment_exists()
    {
        Assert.True(_data.m_SignupData.Count >= 7, $"{_data.m_SignupData.Count} sign-in rows, at least 7 needed");
        Assert.Equal(_data.m_SignupData.Count, _data.m_SignupData.Select(s => s.Day).Distinct().Count());
        foreach (SignupData s in _data.m_SignupData)
        {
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
        string file = Path.Combine(DataPaths.AssetsFolder, "Localization", "en.txt");
        var texts = new Dictionary<string, string>();
        LocalizationManager.Parse(File.ReadAllText(file), file, texts);

        var keys = _data.m_EquipData.Select(e => e.InfoTxt)
            .Concat(_data.m_HangarData.Select(h => "HangarName_" + h.Id.ToString(CultureInfo.InvariantCulture)))
            .Concat(_data.m_QuestData.Select(q => "QuestPanel_Info_" + (eQuestType)q.Type))
            .Concat(_data.m_QuestData.Select(q => "QuestPanelTitle_" + (eQuestType)q.Type))
            .Concat(_data.m_EquipData.Where(e => e.UnlockType != (int)eUnlockEquipType.Gem).Select(e => "Equip_Panel_UnlockType_" + (eUnlockEquipType)e.UnlockType));
        foreach (string key in keys.Distinct())
            Assert.True(texts.TryGetValue(key, out string? text) && text.Length > 0, $"en.txt has no text for \"{key}\"");
        foreach (HangarData h in _data.m_HangarData)
            Assert.Equal(h.Name, texts["HangarName_" + h.Id.ToString(CultureInfo.InvariantCulture)]);
    }
}

/// <summary>The text importer of every row class, and the builder's handling of bad source rows.</summary>
public sealed class DataRowImportTests
{
    public static TheoryData<string> RowTypes => new()
    {
        nameof(HangarData), nameof(RobotData), nameof(BuildLevelData), nameof(ChapterLevelData), nameof(EquipData),
        nameof(QuestData), nameof(SignupData), nameof(ShopData), nameof(PeopleData),
    };

    private static (IMessage sample, Func<DataRow, IMessage> read) Row(string type) => type switch
    {
        nameof(HangarData) => (Sample(new HangarData()), r => HangarData.GetData(r)),
        nameof(RobotData) => (Sample(new RobotData()), r => RobotData.GetData(r)),
        nameof(BuildLevelData) => (Sample(new BuildLevelData()), r => BuildLevelData.GetData(r)),
        nameof(ChapterLevelData) => (Sample(new ChapterLevelData()), r => ChapterLevelData.GetData(r)),
        nameof(EquipData) => (Sample(new EquipData()), r => EquipData.GetData(r)),
        nameof(QuestData) => (Sample(new QuestData()), r => QuestData.GetData(r)),
        nameof(SignupData) => (Sample(new SignupData()), r => SignupData.GetData(r)),
        nameof(ShopData) => (Sample(new ShopData()), r => ShopData.GetData(r)),
        _ => (Sample(new PeopleData()), r => PeopleData.GetData(r)),
    };

    /// <summary>Every field set to a value of its own (negative numbers and fractions included), so a column read into the wrong field shows.</summary>
    private static IMessage Sample(IMessage m)
    {
        foreach (FieldDescriptor f in m.Descriptor.Fields.InFieldNumberOrder())
        {
            int n = f.FieldNumber;
            object Value(int i) => f.FieldType switch
            {
                FieldType.Int32 => n * 100 + i - 150,
                FieldType.Float => n + 0.25f + i,
                _ => "t" + n.ToString(CultureInfo.InvariantCulture) + "_" + i.ToString(CultureInfo.InvariantCulture),
            };
            if (f.IsRepeated)
            {
                var list = (System.Collections.IList)f.Accessor.GetValue(m);
                list.Add(Value(0));
                list.Add(Value(1));
            }
            else
            {
                f.Accessor.SetValue(m, Value(0));
            }
        }
        return m;
    }

    /// <summary>One table line: the fields in number order, lists joined by commas.</summary>
    private static string Line(IMessage m) => string.Join('\t', m.Descriptor.Fields.InFieldNumberOrder().Select(f =>
    {
        object value = f.Accessor.GetValue(m);
        IEnumerable<object> items = f.IsRepeated ? ((System.Collections.IEnumerable)value).Cast<object>() : new[] { value };
        return string.Join(',', items.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));
    }));

    [Theory]
    [MemberData(nameof(RowTypes))]
    public void GetData_reads_every_field_from_its_column(string type)
    {
        var (sample, read) = Row(type);
        var row = new DataRow(Line(sample));

        IMessage parsed = read(row);

        Assert.Equal(sample, parsed);
        Assert.Equal(row.Count, row.m_iPullIndex); // every column consumed, none left over
    }

    [Theory]
    [MemberData(nameof(RowTypes))]
    public void Clone_copies_every_field_and_owns_its_lists(string type)
    {
        var (sample, _) = Row(type);
        var clone = (IMessage)sample.GetType().GetMethod("Clone", Type.EmptyTypes)!.Invoke(sample, null)!;

        Assert.Equal(sample, clone);
        Assert.NotSame(sample, clone);
        foreach (FieldDescriptor f in sample.Descriptor.Fields.InFieldNumberOrder().Where(f => f.IsRepeated))
            Assert.NotSame(f.Accessor.GetValue(sample), f.Accessor.GetValue(clone));
    }

    [Fact]
    public void Empty_columns_survive_at_both_ends_and_empty_lists_read_as_empty()
    {
        // Hangar 0 has no chapters (last column empty); a chapter without rewards; a robot without notice.
        var table = new DataTable("0\tA\t100\t10\t2\t6\t3\t0.3\t1.5\tHangar0\t\r\n");
        HangarData hangar = HangarData.GetData(Assert.Single(table));
        Assert.Empty(hangar.Chapters);
        Assert.Equal("Hangar0", hangar.HangarName);

        DataRow robot = Assert.Single(new DataTable("0\t0\t0\tRivet\t50\t300\t\t30\tRobot_Rivet\t\n"));
        Assert.Equal(10, robot.Count);
        Assert.Equal("", RobotData.GetData(robot).Notice);

        DataRow chapter = Assert.Single(new DataTable("1\t\t1\t-1\t-1\tE\t5\t6\t0\t\t2\t3\t-1\t0.5\t0\t1\t0"));
        ChapterLevelData c = ChapterLevelData.GetData(chapter);
        Assert.Empty(c.WinRewards);
        Assert.Equal(new[] { "-1" }, c.LoseReward);
        Assert.Equal("", c.ChapterName);

        DataRow leading = Assert.Single(new DataTable("\tx\t"));
        Assert.Equal(new[] { "", "x", "" }, leading);
    }

    [Fact]
    public void Only_blank_and_comment_lines_are_skipped()
    {
        var table = new DataTable("// header\n   \n\t\t\n  // indented comment\n1\t2\r\n\r\n3\t4");
        Assert.Equal(new[] { new[] { "1", "2" }, new[] { "3", "4" } }, table.Select(r => r.ToArray()));
    }

    public static TheoryData<string, string> BadRows => new()
    {
        { "0\t1", "has too few columns (2)" },
        { "0\t1\t100\textra", "has 4 columns, the row type reads 3" },
        { "0\tone\t100", "column 2:" },
        { "0\t1,5\t100", "column 2:" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_source_row_names_the_table_and_row(string line, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => DataSourcesBuilder.ReadRows<BuildLevelData>("// header\n0\t0\t50\n" + line + "\n", "BuildLevelData.tsv"));
        Assert.StartsWith("BuildLevelData.tsv: row 2 (first column \"0\")", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_source_table_is_named()
    {
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (string name in DataSourcesBuilder.TableNames.Where(n => n != nameof(QuestData)))
                File.Copy(Path.Combine(ShippedTables.SourceFolder, name + DataSourcesBuilder.Extension), Path.Combine(folder, name + DataSourcesBuilder.Extension));
            var e = Assert.Throws<InvalidDataException>(() => DataSourcesBuilder.Build(folder));
            Assert.Contains("QuestData.tsv", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Packed_integer_runs_inside_the_file_are_read()
    {
        // A DataSources with one hangar row (field 4) whose Chapters (field 11) is one packed run 5, 6, 300,
        // and one shop row (field 7) whose Products (field 6) is packed too.
        byte[] hangar = { 0x08, 0x02, 0x5A, 0x04, 0x05, 0x06, 0xAC, 0x02 };
        byte[] shop = { 0x08, 0x01, 0x32, 0x02, 0x07, 0x08 };
        byte[] file = new byte[] { 0x22, (byte)hangar.Length }.Concat(hangar).Concat(new byte[] { 0x3A, (byte)shop.Length }).Concat(shop).ToArray();

        DataSources data = DataSources.Parser.ParseFrom(file);

        Assert.Equal(2, data.m_HangarData[0].Id);
        Assert.Equal(new[] { 5, 6, 300 }, data.m_HangarData[0].Chapters);
        Assert.Equal(new[] { 7, 8 }, data.m_ShopData[0].Products);
    }
}
