/*
 * Tests how two balance snapshots are compared, how malformed snapshot lines are refused, and how
 * the figures marked in the notes are checked and rewritten. Snapshots are parsed from
 * tab-separated lines held in the test, so no simulation runs and no file is read. Most cases
 * change one cell of a known line and expect an exact message back.
 */
using System.IO;

namespace Boltyard.Tests.Game;

/// <summary>The balance snapshot's comparison and the notes written from it, on a few hand-made lines.</summary>
public sealed class BalanceSnapshotTests
{
    /// <summary>
    /// The first cell is the kind of line and the rest follow the order of BalanceSnapshot.Columns
    /// for that kind; here robot 4 is built at 790.5 s.
    /// </summary>
    private const string Robot = "robot\t4\t1\t1\t51\t702.5\t790.5\t61 45\t12/4/4\t170\t0.87\t275\t1500\t-";
    private const string End = "end\t0\tprofit\t8058\t35\t63\t91\t880";

    private static BalanceSnapshot Snapshot(params string[] lines) => BalanceSnapshot.Parse(string.Join("\n", lines), "the test's snapshot");

    /// <summary>The robot line with one cell replaced.</summary>
    private static string Robot4With(string column, string value)
    {
        string[] cells = Robot.Split('\t');
        // The 1 skips the kind cell. An unknown column name gives index -1 and would overwrite the
        // kind itself, so the names must match Columns.
        cells[1 + Array.IndexOf(BalanceSnapshot.Columns["robot"], column)] = value;
        return string.Join('\t', cells);
    }

    [Theory]
    [InlineData("BuiltAt", "793.5", false)]        // 3 s later: within the time tolerance
    [InlineData("BuiltAt", "787", true)]           // 3.5 s earlier
    [InlineData("BuiltAt", "never", true)]
    [InlineData("Builds", "61 48", false)]         // each build within 3 s
    [InlineData("Builds", "61 45 44", true)]       // one build more
    [InlineData("ItemsPerSec", "0.878", false)]    // 0.9 % of the line's rate
    [InlineData("ItemsPerSec", "0.88", true)]      // 1.1 %
    [InlineData("CoinsPerItem", "171", true)]      // every other figure exactly
    [InlineData("ProfitSpeedWorkerLv", "12/4/5", true)]
    public void A_figure_counts_as_moved_only_past_its_tolerance(string column, string now, bool moved)
    {
        List<string> found = BalanceSnapshot.Compare(Snapshot(Robot), Snapshot(Robot4With(column, now)));

        // A numeric change ends in its difference, such as " (+9.5)". Cutting there lets one
        // expected text serve both numbers and a word such as "never".
        if (!moved) Assert.Empty(found);
        else Assert.Equal($"robot 4 {column}: {Snapshot(Robot).One("robot")[column]} in the snapshot, {now} now", found.Single().Split(" (")[0]);
    }

    [Fact]
    public void A_line_gone_or_new_is_named_and_the_end_comes_first()
    {
        string robot16 = Robot4With("Id", "16");
        // The end line stands last in both inputs yet is reported first; then come the moved robot
        // 4, the missing robot 5 and the new robot 16.
        List<string> found = BalanceSnapshot.Compare(Snapshot(Robot, Robot4With("Id", "5"), End), Snapshot(Robot4With("BuiltAt", "800"), robot16, End.Replace("8058", "8070")));

        Assert.Equal(
        [
            "end FinishedAt: 8058 in the snapshot, 8070 now (+12)",
            "robot 4 BuiltAt: 790.5 in the snapshot, 800 now (+9.5)",
            "robot 5: in the snapshot, gone now",
        ], found.Take(3));
        Assert.StartsWith("robot 16: new (Id 16, Hangar 1, ", found[3]);
        Assert.Equal(4, found.Count);
    }

    [Theory]
    [InlineData("robot\t4\t1")]
    [InlineData("fight\t1\t99")]
    public void A_line_of_another_shape_is_refused_with_the_command_that_rewrites_the_file(string line)
    {
        var e = Assert.Throws<InvalidDataException>(() => Snapshot("// a comment", line));
        // The comment line is counted too, so the bad line is number 2.
        Assert.Contains("line 2", e.Message);
        Assert.Contains(BalanceSnapshot.RewriteCommand, e.Message);
    }

    [Fact]
    public void The_notes_check_names_a_figure_that_differs_and_each_table_missing_and_writing_mends_the_figure()
    {
        BalanceSnapshot s = Snapshot(End);
        const string notes = "It lost <!-- balance: losses -->62<!-- /balance --> fights.";

        List<string> wrong = BalanceNotes.Check(notes, s);
        Assert.Equal("\"losses\" says \"62\" where the snapshot gives \"63\"", wrong[0]);
        // The first entry is the wrong figure; the others are one for each required table, as
        // these notes contain none.
        Assert.Equal(BalanceNotes.Required.Length, wrong.Count - 1);

        string written = BalanceNotes.Write(notes, s);
        Assert.Equal("It lost <!-- balance: losses -->63<!-- /balance --> fights.", written);
        // Writing fills the markers that are there but adds no missing table, so those complaints
        // remain and only the figure's is gone.
        Assert.Equal(BalanceNotes.Required.Length, BalanceNotes.Check(written, s).Count);
        // A marker with this name throws instead of joining the list of differences.
        Assert.Throws<InvalidDataException>(() => BalanceNotes.Check("<!-- balance: wins -->35<!-- /balance -->", s));
    }
}
