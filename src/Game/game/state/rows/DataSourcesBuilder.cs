using System.Globalization;
using System.IO;
using Google.Protobuf;

namespace Boltyard.Game;

/// <summary>
/// Builds the static-data file from the tab-separated source tables: one file per row type, named
/// after it with ".tsv" ("HangarData.tsv", ...), each line one row with one column per field in
/// field-number order ("//" lines are comments). The tools write the result to
/// "StreamingAssets/Protos/DataSources.bytes"; the same tables always give the same bytes.
/// </summary>
public static class DataSourcesBuilder
{
    /// <summary>The largest source table read; the shipped ones are a few KiB.</summary>
    public const long MaxTableBytes = 16L << 20;

    public const string Extension = ".tsv";

    /// <summary>The source tables, in the order of the file's lists.</summary>
    public static readonly IReadOnlyList<string> TableNames = new[]
    {
        nameof(BuildLevelData), nameof(ChapterLevelData), nameof(EquipData), nameof(HangarData),
        nameof(QuestData), nameof(RobotData), nameof(ShopData), nameof(SignupData),
    };

    /// <summary>Reads every source table of <paramref name="folder"/> and checks them as the game's loader does.</summary>
    /// <exception cref="InvalidDataException">
    /// A table is missing, a row does not read, or a value would fail in the game
    /// (<see cref="StaticDataCheck"/>); the message names the file, the row and the column.
    /// </exception>
    public static DataSources Build(string folder)
    {
        var data = new DataSources();
        data.MBuildLevelData.AddRange(ReadFile<BuildLevelData>(folder));
        data.MChapterLevelData.AddRange(ReadFile<ChapterLevelData>(folder));
        data.MEquipData.AddRange(ReadFile<EquipData>(folder));
        data.MHangarData.AddRange(ReadFile<HangarData>(folder));
        data.MQuestData.AddRange(ReadFile<QuestData>(folder));
        data.MRobotData.AddRange(ReadFile<RobotData>(folder));
        data.MShopData.AddRange(ReadFile<ShopData>(folder));
        data.MSignupData.AddRange(ReadFile<SignupData>(folder));
        List<StaticDataCheck.Problem> problems = StaticDataCheck.Find(data);
        if (problems.Count > 0)
            throw new InvalidDataException("The source tables hold values the game cannot use:\n"
                + StaticDataCheck.Describe(problems, p => Path.Combine(folder, p.Table + Extension) + ": " + p.InRow));
        return data;
    }

    /// <summary>The static-data file's bytes for the tables of <paramref name="folder"/>.</summary>
    public static byte[] BuildBytes(string folder) => Build(folder).ToByteArray();

    /// <summary>The rows of one table's text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="InvalidDataException">A row has too few or too many columns, or a column does not parse.</exception>
    public static List<T> ReadRows<T>(string text, string source) where T : IDataTableRow<T>
    {
        var rows = new List<T>();
        var table = new DataTable(text);
        for (int i = 0; i < table.Count; i++)
        {
            DataRow r = table[i];
            T row;
            try
            {
                row = T.GetData(r);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                // A failed parse has already moved the cursor past its column: the cursor is the column's 1-based number.
                string what = e is ArgumentOutOfRangeException
                    ? "has too few columns (" + Num(r.Count) + ")."
                    : "column " + Num(r.m_iPullIndex) + ": " + e.Message;
                throw new InvalidDataException(Where(source, i, r) + " " + what, e);
            }
            if (r.m_iPullIndex != r.Count)
                throw new InvalidDataException(Where(source, i, r) + " has " + Num(r.Count) + " columns, the row type reads " + Num(r.m_iPullIndex) + ".");
            rows.Add(row);
        }
        return rows;
    }

    private static List<T> ReadFile<T>(string folder) where T : IDataTableRow<T>
    {
        string path = Path.Combine(folder, typeof(T).Name + Extension);
        if (!File.Exists(path))
            throw new InvalidDataException("Source table \"" + path + "\" not found.");
        return ReadRows<T>(SafeFile.ReadAllText(path, MaxTableBytes, "the data table"), path);
    }

    private static string Where(string source, int index, DataRow r) =>
        source + ": row " + Num(index + 1) + " (first column \"" + (r.Count > 0 ? r[0] : "") + "\")";

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
