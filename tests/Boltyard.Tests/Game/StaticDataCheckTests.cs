/*
 * Puts one bad value at a time into the shipped tables and checks that it is refused with a
 * message that points at it. One path damages the loaded tables in memory, writes them as the
 * binary file and starts the data manager on it; the other copies the source tables, changes one
 * cell and runs the builder. A further test shows that the undamaged tables give no finding, so a
 * finding in the others comes from the damage. The path overrides are static, so each test saves
 * them before it starts and puts them back afterwards.
 */
using System.IO;
using Boltyard.Game;
using Google.Protobuf;

namespace Boltyard.Tests.Game;

/// <summary>
/// Values the game would fail on mid-game (a number text that does not parse, an id with no row) are
/// refused when the static data is loaded and when the data tool builds it, naming table, row and column.
/// </summary>
public sealed class StaticDataCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so these initialisers run before the test
    /// body changes the overrides.
    /// </summary>
    private readonly string? _previousOverride = DataPaths.Override;
    private readonly string? _previousStreaming = DataPaths.StreamingAssetsOverride;
    /// <summary>
    /// A folder name of its own for each test case; the tests that write files create it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataPaths.Override = _previousOverride;
        DataPaths.StreamingAssetsOverride = _previousStreaming;
        try
        {
            // The test of the undamaged tables never creates the folder; the
            // DirectoryNotFoundException that follows is an IOException and is swallowed below.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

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
    };

    /// <summary>
    /// The labels must match those in Damage, as an unknown one changes nothing. Indexes count from
    /// 0 and the reported rows from 1, so MBuildLevelData[1] is reported as row 2.
    /// </summary>
    private static void Apply(string damage, DataSources d)
    {
        switch (damage)
        {
            case "income with a letter": d.MHangarData[0].InitProfit = "1x"; break;
            case "worker cost with a thousands comma": d.MBuildLevelData[1].WorkerCost = "1,000"; break;
            case "equipment profit in percent": d.MEquipData[0].Profit = "10%"; break;
            case "chapter coins with a decimal comma": d.MChapterLevelData[0].WinRewardCoin = "1,5"; break;
            case "hangar chapter with no row": d.MHangarData[1].Chapters.Add(99); break;
            case "robot of no hangar": d.MRobotData[0].HangarId = 42; break;
            case "chapter reward with no item": d.MChapterLevelData[0].WinRewards.Clear(); d.MChapterLevelData[0].WinRewards.Add("999"); break;
            // The unlock type is set as well, so that UnlockParam stands for a chapter id.
            case "item unlocked by no chapter": d.MEquipData[0].UnlockType = (int)eUnlockEquipType.Chapter; d.MEquipData[0].UnlockParam = "77"; break;
            case "sign-in item with no row":
                // The day is looked up by its reward type, not by a fixed index, which is why the
                // expected text names no row.
                SignupData day = d.MSignupData.First(s => s.RewardType == (int)eSignupRewardType.Equip);
                day.EquipId = 555;
                break;
            case "coin quest target in exponent form":
                QuestData quest = d.MQuestData.First(q => q.Type == (int)eQuestType.EarnCoin);
                // Keeps the first part of the comma-separated value and replaces the rest: "3,500"
                // would become "3,1e3".
                quest.Value = quest.Value.Split(',')[0] + ",1e3";
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_bad_value_in_the_static_data_file_stops_start_up_naming_table_row_and_column(string damage, string expected)
    {
        DataSources data = ShippedTables.Load();
        Apply(damage, data);
        DataPaths.Override = Path.Combine(_root, "data");
        DataPaths.StreamingAssetsOverride = Path.Combine(_root, "streaming");
        string file = Path.Combine(_root, "streaming", "Protos", "DataSources.bytes");
        // Only the streaming folder is created, so the file under it is the one the error has to
        // name.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, data.ToByteArray());
        var mgr = new StaticProtoDataManager();

        var e = Assert.Throws<InvalidDataException>(mgr.Init);

        Assert.Contains(Path.GetFullPath(file), e.Message);
        Assert.Contains(expected, e.Message);
        // One damage gives exactly one finding, with no follow-on errors in other rows or tables.
        Assert.Single(StaticDataCheck.Find(data));
        // A refused file leaves the manager without data, not with the damaged tables.
        Assert.Null(mgr.GetData());
    }

    [Fact]
    public void The_shipped_tables_hold_no_such_value()
    {
        Assert.Empty(StaticDataCheck.Find(ShippedTables.Load()));
    }

    [Theory]
    [InlineData("HangarData", 1, 3, "1x", "HangarData.tsv: row 1 (Id 0), column InitProfit: \"1x\" is not a whole number")]
    [InlineData("EquipData", 1, 10, "10%", "EquipData.tsv: row 1 (Id 0), column Profit: \"10%\" is not a decimal number")]
    [InlineData("HangarData", 2, 10, "0,1,2,3,4,98", "HangarData.tsv: row 2 (Id 1), column Chapters: chapter 98 does not exist")]
    public void The_data_tool_refuses_source_tables_with_a_bad_value(string table, int row, int column, string value, string expected)
    {
        string folder = Path.Combine(_root, "tables");
        Directory.CreateDirectory(folder);
        // The whole set is copied, since a check can reach across tables: a hangar's chapters are
        // looked up among the chapter rows.
        foreach (string name in DataSourcesBuilder.TableNames)
            File.Copy(Path.Combine(ShippedTables.SourceFolder, name + DataSourcesBuilder.Extension), Path.Combine(folder, name + DataSourcesBuilder.Extension));
        SetCell(Path.Combine(folder, table + DataSourcesBuilder.Extension), row, column, value);

        var e = Assert.Throws<InvalidDataException>(() => DataSourcesBuilder.Build(folder));

        // Combining the folder with the expected text makes the message carry the full path of the
        // table, followed directly by row and column.
        Assert.Contains(Path.Combine(folder, expected), e.Message);
    }

    /// <summary>Replaces column <paramref name="column"/> (from 0) of data row <paramref name="row"/> (from 1, comments not counted).</summary>
    private static void SetCell(string path, int row, int column, string value)
    {
        // Splitting at \n alone leaves any \r at the end of a line's last cell, and the join below
        // writes it back, so untouched lines keep their line endings.
        string[] lines = File.ReadAllText(path).Split('\n');
        int seen = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0 || lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
            // Counts data lines only: with row 2, the first data line raises seen to 1 and is
            // passed over, and the second is changed.
            if (++seen != row) continue;
            string[] cells = lines[i].Split('\t');
            cells[column] = value;
            lines[i] = string.Join('\t', cells);
            File.WriteAllText(path, string.Join('\n', lines));
            return;
        }
        // A row number beyond the table fails here, so a test cannot go on with an unchanged copy.
        throw new InvalidOperationException("no row " + row + " in " + path);
    }
}
