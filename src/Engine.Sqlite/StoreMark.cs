namespace Boltyard.Engine.Sqlite;

/// <summary>
/// The mark a store keeps in its file's first page (the header's application id and user version): a random
/// id of the store, and its generation, which grows by one at a run's first write and at the first commit of
/// every new write-ahead log.
/// </summary>
/// <remarks>
/// SQLite's log names no file it belongs to, so the mark ties a log to the file beside it: every log's first
/// commit writes the first page, so the file read with its log names the store and generation the log was
/// written in, and the file read alone names the one it holds. A log is the file's own when the two name the same
/// store and the log's generation is the file's or the next one (the file alone lags by one until the log is
/// folded into it). A backup put back over a later run's log lags by two or more (each run's first write adds
/// one and folds it into the file before the run's own writes), and another store's log names another id.
/// </remarks>
internal readonly record struct StoreMark(int Store, int Generation)
{
    /// <summary>
    /// Whether the log belongs to the file beside it, from the file read alone and read with its log (each in
    /// a copy). A file that cannot be read alone (torn by a kill while its log was being folded into it) takes
    /// its log, which makes it whole: the open's integrity check and repair then judge it as before. A log
    /// that makes a readable file unreadable was written over another file. A store from before the mark has
    /// none on either side and takes its log; the log of its first marked open names generation 1.
    /// </summary>
    public static bool LogBelongs(MarkReading alone, MarkReading withLog)
    {
        if (!alone.Readable) return true;
        if (!withLog.Readable) return false;
        if (withLog.Mark is not { } log) return alone.Mark is null;
        if (alone.Mark is not { } file) return log.Generation == 1;
        return log.Store == file.Store && unchecked((uint)(log.Generation - file.Generation)) is 0 or 1;
    }
}

/// <summary>What a copy of the store file says of its store: unreadable, unmarked, or its mark.</summary>
internal readonly record struct MarkReading(bool Readable, StoreMark? Mark)
{
    public static readonly MarkReading Unreadable = new(false, null);

    public static readonly MarkReading Unmarked = new(true, null);

    public static MarkReading Of(int store, int generation) => new(true, new StoreMark(store, generation));
}
