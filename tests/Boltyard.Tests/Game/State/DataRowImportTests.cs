/*
 * Checks how tab-separated table text becomes protobuf row messages, and how bad source data is
 * reported. For the importers, a sample message is filled through its descriptor, written out as
 * one table line, parsed by the row class's GetData and compared with the sample. Because the
 * fields come from the descriptor, a newly added field is covered without a change to the tests.
 * The remaining tests feed hand-written lines, folders or bytes to DataTable, DataSourcesBuilder
 * and the DataSources parser.
 */
using System.Globalization;
using System.IO;
using Boltyard.Game;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Boltyard.Tests.Game;

/// <summary>The text importer of every row class, and the builder's handling of bad source rows.</summary>
public sealed class DataRowImportTests
{
    /// <summary>
    /// Holds type names, which Row turns into a sample and its reader. A new row class needs an
    /// entry here and an arm in Row, since the last arm takes every name not listed above it as
    /// PeopleData.
    /// </summary>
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
            // Values derive from the field number, so two columns of one type never hold the same
            // one. Field 1 as an integer gives -50 and -49, field 2 gives 50 and 51; field 3 as a
            // float gives 3.25 and 4.25, which binary floats hold exactly and so survive the trip
            // through text.
            int n = f.FieldNumber;
            object Value(int i) => f.FieldType switch
            {
                FieldType.Int32 => n * 100 + i - 150,
                FieldType.Float => n + 0.25f + i,
                _ => "t" + n.ToString(CultureInfo.InvariantCulture) + "_" + i.ToString(CultureInfo.InvariantCulture),
            };
            if (f.IsRepeated)
            {
                // A repeated field cannot be set through its accessor; GetValue returns the
                // message's own list, which is filled in place. Two elements make the comma join
                // and split matter.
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
        // A single value is wrapped in an array so that lists and plain fields share the join
        // below; with one item no comma is written.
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
        // IMessage declares no Clone, so the generated method is found by reflection; the empty
        // type list selects the overload without parameters.
        var clone = (IMessage)sample.GetType().GetMethod("Clone", Type.EmptyTypes)!.Invoke(sample, null)!;

        Assert.Equal(sample, clone);
        Assert.NotSame(sample, clone);
        // Equality compares list contents and would pass for a shared list, so the references are
        // compared as well.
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
        // Ten columns count the empty one in the middle and the one after the last tab; trimming
        // the line's end would leave nine.
        Assert.Equal(10, robot.Count);
        Assert.Equal("", RobotData.GetData(robot).Notice);

        DataRow chapter = Assert.Single(new DataTable("1\t\t1\t-1\t-1\tE\t5\t6\t0\t\t2\t3\t-1\t0.5\t0\t1\t0"));
        ChapterLevelData c = ChapterLevelData.GetData(chapter);
        // An empty column must give a list without elements, not one holding an empty string,
        // while "-1" below stays an ordinary single entry.
        Assert.Empty(c.WinRewards);
        Assert.Equal(new[] { "-1" }, c.LoseReward);
        Assert.Equal("", c.ChapterName);

        DataRow leading = Assert.Single(new DataTable("\tx\t"));
        Assert.Equal(new[] { "", "x", "" }, leading);
    }

    [Fact]
    public void Only_blank_and_comment_lines_are_skipped()
    {
        // Lines of only spaces or only tabs are dropped, as is a comment after leading spaces. The
        // last line has no line break and must still be read.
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
        // Row numbers count data rows only: the header comment is skipped, the valid line is row 1
        // and the bad line is row 2. The column numbers in the expected messages start at 1 too.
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
            // All tables but one are copied, so the missing quest table is the only thing the
            // builder can trip over.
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
        // Each row is framed by a tag and its length. Casting the length to one byte is valid only
        // while a row stays below 128 bytes, because longer lengths take more than one varint
        // byte.
        byte[] file = new byte[] { 0x22, (byte)hangar.Length }.Concat(hangar).Concat(new byte[] { 0x3A, (byte)shop.Length }).Concat(shop).ToArray();

        DataSources data = DataSources.Parser.ParseFrom(file);

        Assert.Equal(2, data.m_HangarData[0].Id);
        Assert.Equal(new[] { 5, 6, 300 }, data.m_HangarData[0].Chapters);
        Assert.Equal(new[] { 7, 8 }, data.m_ShopData[0].Products);
    }
}
