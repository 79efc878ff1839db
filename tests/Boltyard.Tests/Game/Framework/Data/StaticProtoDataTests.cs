/*
 * Checks how the game's static tables are loaded from a protobuf file: which of two locations
 * wins, which files stop start-up and what the error then says. A test writes its file below a
 * temporary folder of its own, to which the constructor points the path overrides, and then calls
 * Init on a new manager. The damage tests take the shipped tables, spoil one value and expect one
 * finding that names table, row and column. The data tool must refuse the same kind of mistake in
 * its tab-separated sources. The overrides are static, so Dispose has to put the earlier values
 * back.
 */
using System.IO;
using Boltyard.Game;
using Google.Protobuf;

namespace Boltyard.Tests.Game;

public sealed class StaticProtoDataTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the values from before
    /// this test replaced them.
    /// </summary>
    private readonly string? _previousOverride = DataPaths.Override;
    private readonly string? _previousStreaming = DataPaths.StreamingAssetsOverride;
    /// <summary>
    /// xUnit creates a new instance for each test case, so the new Guid gives each case a folder
    /// that no other case writes to.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));

    public StaticProtoDataTests()
    {
        DataPaths.Override = Path.Combine(_root, "data");
        DataPaths.StreamingAssetsOverride = Path.Combine(_root, "streaming");
    }

    public void Dispose()
    {
        // The overrides are restored before the folder is deleted, so a failed delete cannot leave
        // later tests reading from this folder.
        DataPaths.Override = _previousOverride;
        DataPaths.StreamingAssetsOverride = _previousStreaming;
        try
        {
            // The "missing" case writes no file, so the folder may not exist.
            // DirectoryNotFoundException is an IOException and is swallowed below, as is a file
            // still in use.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The copy in the data folder, which takes precedence over ShippedFile. Both end in the same
    /// relative path and differ only in the override they lie under.
    /// </summary>
    private string DataFile => Path.Combine(_root, "data", "Protos", "DataSources.bytes");
    private string ShippedFile => Path.Combine(_root, "streaming", "Protos", "DataSources.bytes");

    /// <summary>One row in every table the game reads; the hangar's name tells the files apart.</summary>
    private static DataSources Tables(string hangarName)
    {
        var data = new DataSources();
        data.MHangarData.Add(new HangarData
        {
            Id = 0, Name = hangarName, InitProfit = "10", ProfitMulti = 1.5f, ProfitCostMulti = 4f, InitSpeedValue = 3f, SpeedCostMulti = 5f, Chapters = { 1, 2, 3 },
        });
        data.MRobotData.Add(new RobotData { Id = 1, HangarId = 0, ItemCount = 12, Atk = 50, HP = 300 });
        data.MBuildLevelData.Add(new BuildLevelData { HangarId = 0, Lv = 1, WorkerCost = "100" });
        // The hangar above lists chapters 1 to 3 and the load looks such ids up, so each needs a
        // row here. The -1 for hangar, robot and reward matches no row in these tables and still
        // loads, so it counts as "none", not as a broken reference.
        for (int id = 1; id <= 3; id++)
            data.MChapterLevelData.Add(new ChapterLevelData { Id = id, HangarId = -1, UnlockRobotId = -1, WinRewards = { "-1" }, WinRewardCoin = "1", LoseRewardCoin = "0.5", EnemyHP = 100, Env = 1 });
        data.MEquipData.Add(new EquipData { Id = 5, Name = "Iron Fist", Color = 1, MainAttribute = 1, UnlockType = 1 });
        data.MQuestData.Add(new QuestData { Id = 1, Type = 1, Value = "0,10", RewardId = 2, RewardNum = "5" });
        data.MSignupData.Add(new SignupData { Id = 1, Day = 1, RewardType = 1, GemNum = 50 });
        return data;
    }

    private static void Write(string path, byte[] bytes)
    {
        // WriteAllBytes does not create folders, so the parent comes first. CreateDirectory does
        // nothing when it already exists.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Shipped_file_is_read_unless_the_data_folder_has_a_copy()
    {
        Write(ShippedFile, Tables("shipped").ToByteArray());
        var mgr = new StaticProtoDataManager();
        // Before Init a manager has no data and says so by returning null, without throwing.
        Assert.Null(mgr.GetData());
        Assert.False(mgr.IsInited());
        Assert.False(mgr.CanSkip());

        mgr.Init();
        Assert.True(mgr.IsInited());
        // Both sides go through GetFullPath, so a different spelling of the same path does not
        // fail the test.
        Assert.Equal(Path.GetFullPath(ShippedFile), Path.GetFullPath(StaticProtoDataManager.PROTO_PATH));
        DataSources shipped = mgr.GetData()!;
        Assert.Equal("shipped", shipped.m_HangarData[0].Name);
        Assert.Equal(new[] { 1, 2, 3 }, shipped.m_HangarData[0].Chapters);
        Assert.Equal(1.5f, shipped.m_HangarData[0].ProfitMulti);
        Assert.Equal(-1, shipped.m_ChapterLevelData[0].HangarId);
        // Tables adds no shop rows, and the load still succeeded: this table may be empty.
        Assert.Empty(shipped.m_ShopData);

        // The shipped file stays in place, so reading "copy" below proves that the data folder
        // wins and not merely that it is a fallback.
        Write(DataFile, Tables("copy").ToByteArray());
        var second = new StaticProtoDataManager();
        second.Init();
        Assert.Equal(Path.GetFullPath(DataFile), Path.GetFullPath(StaticProtoDataManager.PROTO_PATH));
        Assert.Equal("copy", second.GetData()!.m_HangarData[0].Name);
    }

    /// <summary>
    /// These names select the arms of the switch in the test below; "no rows at all" has no arm of
    /// its own and takes the default one.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "missing", "empty", "garbage", "text", "no quests", "no rows at all" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_stops_start_up_with_an_error_naming_it(string kind)
    {
        // Apart from the cleared quests this is a file that would load, so the missing rows are
        // the one reason left to refuse it.
        DataSources noQuests = Tables("x");
        noQuests.MQuestData.Clear();
        // The garbage is a varint that never ends: 0xFF has the continuation bit set, and a varint
        // has at most ten bytes. In the last arm an empty message serialises to no bytes, so the
        // two added bytes are the whole file. It parses, unlike the garbage, but leaves the tables
        // without rows.
        byte[]? bytes = kind switch
        {
            "missing" => null,
            "empty" => Array.Empty<byte>(),
            "garbage" => new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF },
            "text" => "Id\tName\n0\tHangar\n"u8.ToArray(),
            "no quests" => noQuests.ToByteArray(),
            _ => new DataSources().ToByteArray().Concat(new byte[] { 0x48, 0x01 }).ToArray(), // only an unknown field
        };
        // For "missing" nothing is written, so neither location has a file.
        if (bytes is not null) Write(ShippedFile, bytes);
        var mgr = new StaticProtoDataManager();

        // Assert.Throws accepts this exact type only, so the protobuf parser's own exception,
        // which is an IOException, must not escape from Init.
        var e = Assert.Throws<InvalidDataException>(mgr.Init);

        Assert.Contains(Path.GetFullPath(ShippedFile), e.Message);
        // With no file in either place the message has to name both, so that the reader knows
        // where one may be put.
        if (kind == "missing") Assert.Contains(Path.GetFullPath(DataFile), e.Message);
        // EndsWith also proves that no other table is listed: the shop table is empty here too,
        // but is not reported.
        if (kind == "no quests") Assert.EndsWith("has no rows for: QuestData.", e.Message);
        // A failed Init leaves the manager as it was before the call, without half-loaded tables.
        Assert.False(mgr.IsInited());
        Assert.Null(mgr.GetData());
    }

    [Fact]
    public void Shop_rows_may_be_absent_or_present()
    {
        DataSources data = Tables("x");
        // Tables leaves the shop empty, which the test of the shipped file already loads, so this
        // one adds a row to cover the other half.
        data.MShopData.Add(new ShopData { Id = 1, Products = { 3, 4 }, SpUnlockCoin = { "5" } });
        Write(ShippedFile, data.ToByteArray());
        var mgr = new StaticProtoDataManager();
        mgr.Init();
        Assert.Equal(new[] { 3, 4 }, mgr.GetData()!.m_ShopData[0].Products);
    }

    [Fact]
    public void Integer_lists_are_written_one_varint_field_each_and_packed_runs_are_read()
    {
        // Field 11, varint (0x58) three times; never the packed form (0x5A).
        byte[] unpacked = new HangarData { Chapters = { 1, 2, 300 } }.ToByteArray();
        // 300 needs two bytes: its low seven bits are 0x2C, which become 0xAC with the
        // continuation bit, and the rest is 0x02. Fields left at their defaults write nothing, so
        // these seven bytes are the whole message.
        Assert.Equal(new byte[] { 0x58, 0x01, 0x58, 0x02, 0x58, 0xAC, 0x02 }, unpacked);
        // The products are field 6, and 6 shifted left by three with wire type 0 gives the tag
        // 0x30.
        Assert.Equal(new byte[] { 0x30, 0x07, 0x30, 0x08 }, new ShopData { Products = { 7, 8 } }.ToByteArray());

        // Reads as 0x08 0x04 for Id 4, then 0x5A with a length of four bytes holding 1, 2 and 300,
        // then a single 0x58 entry with 5. A reader must append both forms to the same list, in
        // file order.
        byte[] packed = { 0x08, 0x04, 0x5A, 0x04, 0x01, 0x02, 0xAC, 0x02, 0x58, 0x05 };
        HangarData read = HangarData.Parser.ParseFrom(packed);
        Assert.Equal(4, read.Id);
        Assert.Equal(new[] { 1, 2, 300, 5 }, read.Chapters);

        // Negative integers are ten-byte varints, as the table files hold them.
        Assert.Equal(11, new ChapterLevelData { HangarId = -1 }.ToByteArray().Length);
    }

    // ---- values the game would fail on mid-game: refused at load and by the data tool ----

    /// <summary>One damage to the shipped tables and where the error must point.</summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "income with a letter", "table HangarData, row 1 (Id 0), column InitProfit: \"1x\" is not a whole number" },
        { "worker cost with a thousands comma", "table BuildLevelData, row 2 (HangarId 0, Lv 2), column WorkerCost: \"1,000\" is not a whole number" },
        { "equipment profit in percent", "table EquipData, row 1 (Id 0), column Profit: \"10%\" is not a decimal number" },
        { "chapter coins with a decimal comma", "table ChapterLevelData, row 1 (Id 0), column WinRewardCoin: \"1,5\" is not a decimal number" },
        { "hangar chapter with no row", "table HangarData, row 2 (Id 1), column Chapters: chapter 99 does not exist" },
        { "robot of no hangar", "table RobotData, row 1 (Id 0), column HangarId: hangar 42 does not exist" },
        { "chapter reward with no item", "table ChapterLevelData, row 1 (Id 0), column WinRewards: equipment 999 does not exist" },
        { "item unlocked by no chapter", "table EquipData, row 1 (Id 0), column UnlockParam: chapter 77 does not exist" },
        { "sign-in item with no row", "column EquipId: equipment 555 does not exist" },
        { "coin quest target in exponent form", "table QuestData, row " },
        { "income of zero", "table HangarData, row 1 (Id 0), column InitProfit: \"0\" is below 1 (the formulas multiply or divide by it)" },
        { "profit multiplier not a number", "table HangarData, row 1 (Id 0), column ProfitMulti: NaN is not a finite number" },
        { "infinite profit cost multiplier", "table HangarData, row 2 (Id 1), column ProfitCostMulti: Infinity is not a finite number" },
        { "start speed of zero", "table HangarData, row 1 (Id 0), column InitSpeedValue: 0 is not allowed: the formulas multiply or divide by it" },
        { "negative speed multiplier", "table HangarData, row 3 (Id 2), column SpeedMulti: -0.3 is negative" },
        { "speed cost multiplier of zero", "table HangarData, row 1 (Id 0), column SpeedCostMulti: 0 is not allowed" },
        { "robot without parts", "table RobotData, row 1 (Id 0), column ItemCount: 0 is below 1 (the formulas multiply or divide by it)" },
        { "robot without hit points", "table RobotData, row 2 (Id 1), column HP: 0 is below 1" },
        { "robot with negative attack", "table RobotData, row 1 (Id 0), column Atk: -5 is below 1" },
        { "enemy without hit points", "table ChapterLevelData, row 1 (Id 0), column EnemyHP: 0 is below 1" },
        { "chapter in no arena", "table ChapterLevelData, row 1 (Id 0), column Env: 9 is none of the kinds the game knows (1 Sand, 2 Sea, 3 Hell, 4 Snow, 5 Water)" },
        { "item of no attribute", "table EquipData, row 1 (Id 0), column MainAttribute: 9 is none of the kinds the game knows (1 Atk, 2 Hp, 3 ProduceSpd, 4 ProducePft)" },
        { "quest of no type", "table QuestData, row 1 (Id 0), column Type: 0 is none of the kinds the game knows (1 UpgradeWorkerLv, " },
        { "negative gem reward", "table ChapterLevelData, row 1 (Id 0), column WinRewardGem: -10 is below 0 (it cannot be negative)" },
        { "negative coin reward", "table ChapterLevelData, row 1 (Id 0), column LoseRewardCoin: \"-0.5\" is negative" },
        { "negative worker cost", "table BuildLevelData, row 1 (HangarId 0, Lv 1), column WorkerCost: \"-100\" is below 0" },
        { "negative equipment bonus", "table EquipData, row 1 (Id 0), column Atk: \"-0.1\" is negative" },
        { "quest target of zero", "table QuestData, row 1 (Id 0), column Value: the target 0 is below 1" },
        { "negative sign-in gems", "table SignupData, row 1 (Id 1), column GemNum: -20 is below 0" },
    };

    /// <summary>
    /// Spoils the one value that the damage name stands for. The names must match the keys of
    /// Damage: an unknown one changes nothing, the load then succeeds and the test fails. Indexes
    /// here count from 0 but rows in the messages from 1, so index 1 is reported as row 2.
    /// </summary>
    private static void Apply(string damage, DataSources d)
    {
        switch (damage)
        {
            case "income with a letter": d.MHangarData[0].InitProfit = "1x"; break;
            case "worker cost with a thousands comma": d.MBuildLevelData[1].WorkerCost = "1,000"; break;
            case "equipment profit in percent": d.MEquipData[0].Profit = "10%"; break;
            case "chapter coins with a decimal comma": d.MChapterLevelData[0].WinRewardCoin = "1,5"; break;
            // The chapter is added to the existing ones, which stay valid, so 99 is the single
            // finding.
            case "hangar chapter with no row": d.MHangarData[1].Chapters.Add(99); break;
            case "robot of no hangar": d.MRobotData[0].HangarId = 42; break;
            case "chapter reward with no item": d.MChapterLevelData[0].WinRewards.Clear(); d.MChapterLevelData[0].WinRewards.Add("999"); break;
            // The parameter is read as a chapter id because the unlock type says so, so both have
            // to be set.
            case "item unlocked by no chapter": d.MEquipData[0].UnlockType = (int)eUnlockEquipType.Chapter; d.MEquipData[0].UnlockParam = "77"; break;
            case "sign-in item with no row":
                // The day is found by its reward type and not by position, which is why the
                // expected text gives no row number.
                SignupData day = d.MSignupData.First(s => s.RewardType == (int)eSignupRewardType.Equip);
                day.EquipId = 555;
                break;
            // "0" does parse as a whole number, so this reaches the range check, unlike "1x"
            // above.
            case "income of zero": d.MHangarData[0].InitProfit = "0"; break;
            // Comparisons such as NaN < 0 are false, so a sign or zero check alone would let this
            // through.
            case "profit multiplier not a number": d.MHangarData[0].ProfitMulti = float.NaN; break;
            case "infinite profit cost multiplier": d.MHangarData[1].ProfitCostMulti = float.PositiveInfinity; break;
            case "start speed of zero": d.MHangarData[0].InitSpeedValue = 0f; break;
            // Only the sign is at fault here: Tables leaves SpeedMulti at zero and still loads,
            // while a zero InitSpeedValue is refused.
            case "negative speed multiplier": d.MHangarData[2].SpeedMulti = -0.3f; break;
            case "speed cost multiplier of zero": d.MHangarData[0].SpeedCostMulti = 0f; break;
            case "robot without parts": d.MRobotData[0].ItemCount = 0; break;
            case "robot without hit points": d.MRobotData[1].HP = 0; break;
            case "robot with negative attack": d.MRobotData[0].Atk = -5; break;
            case "enemy without hit points": d.MChapterLevelData[0].EnemyHP = 0; break;
            case "chapter in no arena": d.MChapterLevelData[0].Env = 9; break;
            case "item of no attribute": d.MEquipData[0].MainAttribute = 9; break;
            case "quest of no type": d.MQuestData[0].Type = 0; break;
            case "negative gem reward": d.MChapterLevelData[0].WinRewardGem = -10; break;
            case "negative coin reward": d.MChapterLevelData[0].LoseRewardCoin = "-0.5"; break;
            case "negative worker cost": d.MBuildLevelData[0].WorkerCost = "-100"; break;
            case "negative equipment bonus": d.MEquipData[0].Atk = "-0.1"; break;
            // The target is the part after the comma. The part before it is kept, so a value like
            // "0,10" becomes "0,0" and nothing but the target is wrong.
            case "quest target of zero": d.MQuestData[0].Value = d.MQuestData[0].Value.Split(',')[0] + ",0"; break;
            case "negative sign-in gems": d.MSignupData[0].GemNum = -20; break;
            case "coin quest target in exponent form":
                // 1e3 is a valid way to write a thousand for a floating-point parser, yet a coin
                // target in this form is refused.
                QuestData quest = d.MQuestData.First(q => q.Type == (int)eQuestType.EarnCoin);
                quest.Value = quest.Value.Split(',')[0] + ",1e3";
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_bad_value_in_the_static_data_file_stops_start_up_naming_table_row_and_column(string damage, string expected)
    {
        // The file is parsed anew for each case, so damage done in one case cannot show up in the
        // next.
        DataSources data = DataSources.Parser.ParseFrom(File.ReadAllBytes(ShippedTables.BytesFile));
        Apply(damage, data);
        Write(ShippedFile, data.ToByteArray());
        var mgr = new StaticProtoDataManager();

        var e = Assert.Throws<InvalidDataException>(mgr.Init);

        Assert.Contains(Path.GetFullPath(ShippedFile), e.Message);
        Assert.Contains(expected, e.Message);
        // One finding means that the shipped tables have no problem of their own and that the
        // damage is not reported twice. A new rule that the shipped tables break would fail all
        // these cases here.
        Assert.Single(StaticDataCheck.Find(data));
        Assert.Null(mgr.GetData());
    }

    /// <summary>
    /// The two numbers are the row, from 1, and the column, from 0, as SetCell counts them. The
    /// third case replaces the whole chapter list, in which 98 is the id without a row.
    /// </summary>
    [Theory]
    [InlineData("HangarData", 1, 3, "1x", "HangarData.tsv: row 1 (Id 0), column InitProfit: \"1x\" is not a whole number")]
    [InlineData("EquipData", 1, 10, "10%", "EquipData.tsv: row 1 (Id 0), column Profit: \"10%\" is not a decimal number")]
    [InlineData("HangarData", 2, 10, "0,1,2,3,4,98", "HangarData.tsv: row 2 (Id 1), column Chapters: chapter 98 does not exist")]
    public void The_data_tool_refuses_source_tables_with_a_bad_value(string table, int row, int column, string value, string expected)
    {
        string folder = Path.Combine(_root, "tables");
        Directory.CreateDirectory(folder);
        // The tool reads a whole folder of tables, so they are all copied and the damage is done
        // to a copy, never to the shipped sources.
        foreach (string name in DataSourcesBuilder.TableNames)
            File.Copy(Path.Combine(ShippedTables.SourceFolder, name + DataSourcesBuilder.Extension), Path.Combine(folder, name + DataSourcesBuilder.Extension));
        SetCell(Path.Combine(folder, table + DataSourcesBuilder.Extension), row, column, value);

        var e = Assert.Throws<InvalidDataException>(() => DataSourcesBuilder.Build(folder));

        // The expected text starts with the file name, so joining it to the folder gives the full
        // path followed by the rest of the message.
        Assert.Contains(Path.Combine(folder, expected), e.Message);
    }

    /// <summary>Replaces column <paramref name="column"/> (from 0) of data row <paramref name="row"/> (from 1, comments not counted).</summary>
    private static void SetCell(string path, int row, int column, string value)
    {
        // Splitting on the line feed alone leaves any carriage return at the end of its line, so
        // untouched lines are written back as they were.
        string[] lines = File.ReadAllText(path).Split('\n');
        int seen = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0 || lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
            // Only data lines get this far, so the counter matches the row numbers in the error
            // messages. For row 2 the first data line makes it 1 and is passed over, and the
            // second is changed.
            if (++seen != row) continue;
            string[] cells = lines[i].Split('\t');
            cells[column] = value;
            lines[i] = string.Join('\t', cells);
            File.WriteAllText(path, string.Join('\n', lines));
            return;
        }
        // Without this a row number past the end would leave the table undamaged, and the test
        // would fail later for a less obvious reason.
        throw new InvalidOperationException("no row " + row + " in " + path);
    }

}
