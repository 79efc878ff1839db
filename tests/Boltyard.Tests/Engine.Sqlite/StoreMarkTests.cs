using Boltyard.Engine.Sqlite;

namespace Boltyard.Tests.Engine.Sqlite;

/// <summary>Whether a write-ahead log belongs to the file beside it, from the mark of the file read alone and read with the log.</summary>
public sealed class StoreMarkTests
{
    private static MarkReading Reading(string what) => what switch
    {
        "unreadable" => MarkReading.Unreadable,
        "unmarked" => MarkReading.Unmarked,
        _ => MarkReading.Of(what[0] == 'A' ? 1234 : 5678, int.Parse(what[1..], System.Globalization.CultureInfo.InvariantCulture)),
    };

    [Theory]
    [InlineData("A7", "A7", true)] // the log folded into the file (in part or whole) before the kill
    [InlineData("A7", "A8", true)] // a log the kill left over the file it was written on
    [InlineData("A7", "A9", false)] // the file went back: a backup put back over a later run's log
    [InlineData("A7", "A30", false)]
    [InlineData("A8", "A7", false)] // a later file beside an older log
    [InlineData("A7", "B8", false)] // another store's log
    [InlineData("A2147483647", "A-2147483648", true)] // the generation wraps round
    [InlineData("A7", "unmarked", false)] // a log from before the mark over a marked file
    [InlineData("A7", "unreadable", false)] // the log makes a sound file unreadable
    [InlineData("unmarked", "unmarked", true)] // a store from before the mark, and its own log
    [InlineData("unmarked", "A1", true)] // the log of the open that marks the store
    [InlineData("unmarked", "A5", false)] // a backup from before the mark over a marked store's log
    [InlineData("unmarked", "unreadable", false)]
    [InlineData("unreadable", "A8", true)] // the file torn by a kill while its log was folded in: the log makes it whole
    [InlineData("unreadable", "unreadable", true)] // the integrity check and its repair judge it
    public void A_log_belongs_to_the_file_when_both_name_the_same_store_and_the_log_is_at_most_one_generation_ahead(string alone, string withLog, bool belongs)
    {
        Assert.Equal(belongs, StoreMark.LogBelongs(Reading(alone), Reading(withLog)));
    }
}
