/*
 * Checks how tab-separated text becomes rows of typed values. The table drops comment and blank
 * lines, and a row hands out its columns from left to right, one per Pull, read as the type of the
 * argument. A row keeps its read position, so the order of the Pull calls has to match the order
 * of the columns.
 */
using System.Globalization;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class DataTableTests
{
    private enum eColour { Red, Green }

    [Fact]
    public void Comments_and_empty_lines_are_skipped_and_columns_pull_in_order()
    {
        var table = new DataTable("// header\n\n1\t2,3\tx\r\n");

        DataRow row = Assert.Single(table);
        Assert.Equal(new[] { "1", "2,3", "x" }, row);
        Assert.Equal(1, row.Pull(0));
        Assert.Equal(new[] { 2, 3 }, row.Pull(Array.Empty<int>()));
        Assert.Equal("x", row.Pull());
        // The three columns are used up, so a fourth Pull throws instead of falling back to a
        // default.
        Assert.Throws<ArgumentOutOfRangeException>(() => row.Pull());
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("2", true)]
    [InlineData("-1", true)]
    public void Bool_columns_are_integers(string column, bool expected) => Assert.Equal(expected, new DataRow(column).Pull(false));

    [Fact]
    public void Bool_column_holding_a_word_throws() => Assert.Throws<FormatException>(() => new DataRow("true").Pull(false));

    [Fact]
    public void Numbers_read_the_same_in_every_culture()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma, so parsing by the current culture would not give 1.5
            // here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var row = new DataRow("1.5\t0.25,2\t9000000000\t7\tGreen\ta,b");
            Assert.Equal(1.5f, row.Pull(0f));
            Assert.Equal(new[] { 0.25f, 2f }, row.Pull(Array.Empty<float>()));
            Assert.Equal(9_000_000_000L, row.Pull(0L));
            Assert.Equal((byte)7, row.Pull((byte)0));
            Assert.Equal(eColour.Green, row.Pull(eColour.Red));
            Assert.Equal(new[] { "a", "b" }, row.Pull(Array.Empty<string>()));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
