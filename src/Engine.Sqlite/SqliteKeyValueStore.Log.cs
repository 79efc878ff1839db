using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Boltyard.Engine.Sqlite;

/// <summary>
/// The store's write-ahead log and whose it is: before an open, a log beside the file that was written over
/// another file is kept aside (see <see cref="StoreMark"/>); the open folds the log into the file and starts a
/// new generation; the store folds its log itself, emptying it, and marks the first commit of each new log.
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

    /// <summary>The store's generation as the file with its log holds it.</summary>
    private int _generation;

    /// <summary>The log's size at which a commit folds it into the file: <see cref="WalCheckpointPages"/> frames.</summary>
    private long _foldAtBytes;

    private string LogFile => FilePath + "-wal";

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
    /// The open's last step: the log it applied is folded into the file, the mark is written (a new id and
    /// generation 1 for a store without one) or its generation raised by one, and that is folded in too. The
    /// file alone then names a generation that no earlier copy of it holds, so a backup of it taken before this
    /// open never passes for the base of a log this run writes.
    /// </summary>
    private void BeginGeneration(SqliteConnection connection)
    {
        long pageSize = long.Parse(Scalar(connection, "PRAGMA page_size"), CultureInfo.InvariantCulture);
        _foldAtBytes = LogHeaderBytes + WalCheckpointPages * (pageSize + FrameHeaderBytes);
        int store = int.Parse(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        _generation = int.Parse(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        // Raised only over an empty log: raised inside a log that goes on, its generation would jump by two.
        var log = new FileInfo(LogFile);
        bool folded = !log.Exists || log.Length == 0 || FoldLog(connection);
        // The mark's own commit needs no sync: the fold syncs the log before it writes the file, and the
        // file after, so a power cut leaves the old mark or the new one, and the player's records as they were.
        Execute(connection, "PRAGMA synchronous=NORMAL");
        if (store == 0)
        {
            using SqliteTransaction transaction = connection.BeginTransaction();
            Execute(connection, "PRAGMA application_id = " + NewStoreId().ToString(CultureInfo.InvariantCulture));
            Execute(connection, "PRAGMA user_version = 1");
            transaction.Commit();
            _generation = 1;
        }
        else if (folded)
        {
            _generation = unchecked(_generation + 1);
            Execute(connection, "PRAGMA user_version = " + _generation.ToString(CultureInfo.InvariantCulture));
        }
        _logStarts = FoldLog(connection);
        Execute(connection, "PRAGMA synchronous=FULL");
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

    /// <summary>Folds the whole log into the file and empties it; whether it did (another connection reading stops it).</summary>
    private static bool FoldLog(SqliteConnection connection)
    {
        using SqliteCommand fold = connection.CreateCommand();
        fold.CommandText = FoldSql;
        return Folded(fold);
    }

    private static bool Folded(SqliteCommand fold)
    {
        using SqliteDataReader reader = fold.ExecuteReader();
        return reader.Read() && reader.GetInt64(0) == 0;
    }

    /// <summary>
    /// After every commit: the log has grown by it, and once it holds <see cref="WalCheckpointPages"/> pages it
    /// is folded into the file and emptied, so the next commit starts a new log. A fold that fails leaves the
    /// log whole (the commit is in it); a later commit or the close folds it.
    /// </summary>
    private void Committed()
    {
        if (_logStarts) _generation = unchecked(_generation + 1);
        _logStarts = false;
        var log = new FileInfo(LogFile);
        if (!log.Exists || log.Length < _foldAtBytes) return;
        try
        {
            _logStarts = Folded(_fold);
        }
        catch (SqliteException)
        {
            // The commit stands whatever the fold meets; SQLite's own folds ignore their failures the same way.
        }
    }
}
