using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Boltyard.Engine.Sqlite;

/// <summary>
/// The store's write-ahead log and whose it is: before an open, a log beside the file that was written over
/// another file is kept aside (see <see cref="StoreMark"/>); the first write of a run folds the log into the file
/// and starts a new generation; the store folds its log itself, emptying it, and marks the first commit of each
/// new log.
/// </summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>Infix of a log kept aside because it belongs to another file: <c>store.db-wal.foreign.&lt;stamp&gt;</c>.</summary>
    internal const string ForeignInfix = ".foreign.";

    /// <summary>Suffix of the copies the open reads the file in, alone and with its log, before it decides.</summary>
    private const string CheckSuffix = ".log-check";

    /// <summary>The log's header, and the header of each frame (one page each).</summary>
    private const int LogHeaderBytes = 32, FrameHeaderBytes = 24;

    /// <summary>The fold: every frame of the log into the file, then the log cut to nothing.</summary>
    private const string FoldSql = "PRAGMA wal_checkpoint(TRUNCATE)";

    private readonly SqliteCommand _fold;
    private readonly SqliteCommand _nextGeneration;

    /// <summary>The log holds nothing (it was just emptied), so the next commit starts a new log.</summary>
    private bool _logStarts;

    /// <summary>The store's generation as the file with its log holds it, once this run has raised it.</summary>
    private int _generation;

    /// <summary>This run has raised the generation (at its first write).</summary>
    private bool _generationRaised;

    /// <summary>The log's size at which a commit folds it into the file: <see cref="WalCheckpointPages"/> frames.</summary>
    private long _foldAtBytes;

    /// <summary>
    /// A log beside the file that was written over another file is moved aside before SQLite sees it: it is
    /// read with a copy of the file, and the copy alone, and compared (<see cref="StoreMark.LogBelongs"/>); a
    /// log beside no file, or beside an empty one (SQLite would delete it), is moved aside too. Only the copies
    /// are opened until then. Nothing happens when the log is absent or empty, as after every clean close.
    /// </summary>
    private void SetAsideForeignLog(string path)
    {
        string alone = path + CheckSuffix + "-alone", withLog = path + CheckSuffix;
        DeleteWithCompanions(alone);
        DeleteWithCompanions(withLog);
        string log = path + "-wal";
        if (!File.Exists(log) || new FileInfo(log).Length == 0) return;
        if (File.Exists(path) && new FileInfo(path).Length > 0)
        {
            MarkReading fileAlone, fileWithLog;
            try
            {
                File.Copy(path, alone);
                File.Copy(path, withLog);
                File.Copy(log, withLog + "-wal");
                fileAlone = ReadMark(alone);
                fileWithLog = ReadMark(withLog);
            }
            catch (SqliteException e)
            {
                // No room or no writing for the copies: nothing of the player's files has changed.
                throw Unavailable(e);
            }
            finally
            {
                DeleteWithCompanions(alone);
                DeleteWithCompanions(withLog);
            }
            if (StoreMark.LogBelongs(fileAlone, fileWithLog)) return;
        }

        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = log + ForeignInfix + stamp, index = path + "-shm" + ForeignInfix + stamp;
        for (int n = 1; File.Exists(aside) || File.Exists(index); n++)
        {
            aside = log + ForeignInfix + stamp + "." + n.ToString(CultureInfo.InvariantCulture);
            index = path + "-shm" + ForeignInfix + stamp + "." + n.ToString(CultureInfo.InvariantCulture);
        }
        File.Move(log, aside);
        bool indexKept = File.Exists(path + "-shm");
        if (indexKept) File.Move(path + "-shm", index);
        DurableFile.SyncFolder(Folder);
        string kept = "'" + aside + "'" + (indexKept ? " (its index as '" + index + "')" : "");
        ReportWarning(File.Exists(path)
            ? $"Store file '{path}' opens as the file holds, without the write-ahead log found beside it: the log was written over another file (another store's, or this store's before a backup was put back over it), and applying it would mix the two. The log is kept as {kept}; the saves in it are not in the store."
            : $"Store file '{path}' is missing or empty but a write-ahead log lies beside it: the log is kept as {kept} and a fresh store starts.");
    }

    /// <summary>
    /// The mark a copy of the file holds (read through its log when the copy has one); a damaged copy is
    /// unreadable, and any other failure (the disk) is thrown.
    /// </summary>
    private static MarkReading ReadMark(string copy)
    {
        try
        {
            using SqliteConnection connection = Connect(copy, SqliteOpenMode.ReadWrite);
            connection.Open();
            int store = int.Parse(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            int generation = int.Parse(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            return store == 0 ? MarkReading.Unmarked : MarkReading.Of(store, generation);
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            return MarkReading.Unreadable;
        }
    }

    /// <summary>
    /// Before the first write of a run: the log the open applied is folded into the file, the mark is written
    /// (a new id and generation 1 for a store without one) or its generation raised by one, and that is folded
    /// in too. The file alone then names a generation that no earlier copy of it holds, so a backup of it taken
    /// before this run never passes for the base of a log the run writes. An open that writes nothing (a start
    /// refused for its pass phrase, the save tool's reading commands) leaves the file as it was.
    /// </summary>
    private void RaiseGeneration()
    {
        int store = int.Parse(Scalar(_connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        int generation = int.Parse(Scalar(_connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        // Raised only over an empty log: raised inside a log that goes on, its generation would jump by two.
        var log = new FileInfo(_logFile);
        bool folded = !log.Exists || log.Length == 0 || TryFold();
        // The mark's own commit needs no sync: the fold syncs the log before it writes the file, and the
        // file after, so a power cut leaves the old mark or the new one, and the player's records as they were.
        Run("PRAGMA synchronous=NORMAL");
        try
        {
            if (store == 0)
            {
                Run("BEGIN IMMEDIATE");
                try
                {
                    Run("PRAGMA application_id = " + NewStoreId().ToString(CultureInfo.InvariantCulture));
                    Run("PRAGMA user_version = 1");
                    Run("COMMIT");
                }
                catch
                {
                    RollBack();
                    throw;
                }
                generation = 1;
            }
            else if (folded)
            {
                generation = unchecked(generation + 1);
                Run("PRAGMA user_version = " + generation.ToString(CultureInfo.InvariantCulture));
            }
            _generation = generation;
            _logStarts = TryFold();
        }
        finally
        {
            Run("PRAGMA synchronous=FULL");
        }
        _generationRaised = true;
    }

    /// <summary>One statement on the store's connection, its failures as <see cref="Write"/> gives them.</summary>
    private void Run(string sql)
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        Write(command);
    }

    /// <summary>A random store id; 0 is the id of a store without a mark.</summary>
    private static int NewStoreId()
    {
        int id;
        do id = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        while (id == 0);
        return id;
    }

    /// <summary>Inside the transaction of a new log's first commit: the next generation goes into the file's first page.</summary>
    private void StartLog()
    {
        _nextGeneration.CommandText = "PRAGMA user_version = " + unchecked(_generation + 1).ToString(CultureInfo.InvariantCulture);
        Write(_nextGeneration);
    }

    /// <summary>
    /// Folds the whole log into the file and empties it; whether it did. Another connection reading stops it,
    /// and a fold that fails leaves the log whole (every commit is in it): a later fold or the close folds it.
    /// </summary>
    private bool TryFold()
    {
        try
        {
            return Folded(_fold);
        }
        catch (SqliteException)
        {
            // The commits stand whatever the fold meets; SQLite's own folds ignore their failures the same way.
            return false;
        }
    }

    private static bool Folded(SqliteCommand fold)
    {
        using SqliteDataReader reader = fold.ExecuteReader();
        return reader.Read() && reader.GetInt64(0) == 0;
    }

    /// <summary>
    /// After every commit: the log has grown by it, and once it holds <see cref="WalCheckpointPages"/> pages it
    /// is folded into the file and emptied, so the next commit starts a new log.
    /// </summary>
    private void Committed()
    {
        if (_logStarts) _generation = unchecked(_generation + 1);
        _logStarts = false;
        var log = new FileInfo(_logFile);
        if (log.Exists && log.Length >= _foldAtBytes) _logStarts = TryFold();
    }
}
