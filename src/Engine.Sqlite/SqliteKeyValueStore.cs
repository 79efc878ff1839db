using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Boltyard.Engine.Sqlite;

/// <summary>
/// Key-value store kept in one SQLite file, table <c>kv(key TEXT PRIMARY KEY, value TEXT NOT NULL)</c>.
/// </summary>
/// <remarks>
/// Every write runs as its own autocommit transaction, and a <see cref="WriteBatch"/> as one
/// transaction for all its changes. The file uses journal_mode=WAL with
/// synchronous=FULL: a commit appends the new page images to the write-ahead log and fsyncs it
/// before the call returns, and readers only see frames up to the last complete commit record.
/// A crash or power cut therefore leaves either the old value or the new one, never part of a
/// value, and a write that returned is never rolled back (synchronous=NORMAL would keep the
/// atomicity but could lose the last commits on power loss). A write that meets a full disk, a
/// read-only folder or a failing device throws a <see cref="StoreUnavailableException"/> that names
/// the folder, and the old value stays. The store folds the log back into the file itself once it holds
/// <see cref="WalCheckpointPages"/> pages, and empties it, so a store that is killed (and not closed) leaves
/// a log near its own size. A log found beside the file at an open is applied only when it was written over
/// this very file (its first commit carries the store's mark, see <see cref="StoreMark"/>); a log written over
/// another file (a backup put back over a later run's log, another store's log) is kept aside and the file
/// opens as it holds.
/// One connection and its prepared commands live as long as the store. The game calls it from
/// the main thread; a lock keeps a stray call from another thread from interleaving on the
/// connection.
/// </remarks>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    private const int SqlitePerm = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoErr = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private readonly System.Threading.Lock _gate = new();
    private readonly SqliteStoreHooks _hooks;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _exists;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _keys;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private readonly string _logFile;
    private bool _disposed;

    /// <summary>Opens or creates the store at <paramref name="filePath"/>, creating its folder.</summary>
    /// <remarks>
    /// A write-ahead log beside the file is read first, in copies, with the file and without it: one that was
    /// written over another file is renamed to <c>&lt;name&gt;-wal.foreign.&lt;yyyyMMddHHmmss&gt;</c> (its index
    /// <c>-shm</c> beside it, both kept, never deleted) with one warning, and the file opens without it. The open
    /// then runs SQLite's full integrity check (tables, indexes and their agreement) and tries a
    /// write that it rolls back. A file that is not a readable SQLite database, fails the check, or
    /// whose header forbids writing is renamed to <c>&lt;name&gt;.corrupt.&lt;yyyyMMddHHmmss&gt;</c>
    /// (kept for inspection, never deleted), and a repaired copy takes its place when its table can be
    /// read: the copy's indexes rebuilt from the table, or else every row a full scan of the table
    /// reads written into a new file; only when the table cannot be read either does a fresh store
    /// start. The copy is made whole before the damaged file is moved, so a kill during the repair
    /// never leaves the game without its store. The first write then folds the log into the file and raises
    /// the store's generation (a store without a mark gets one); an open that writes nothing changes no file.
    /// </remarks>
    /// <exception cref="StoreUnavailableException">
    /// The folder or file cannot be written (permissions, a read-only file system), the disk is full
    /// (or has less free room than the file's size and <see cref="SpareRoomBytes"/>) or the device
    /// fails: the message names the folder; no file was changed or moved.
    /// </exception>
    public SqliteKeyValueStore(string filePath) : this(filePath, null)
    {
    }

    internal SqliteKeyValueStore(string filePath, SqliteStoreHooks? hooks)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _logFile = FilePath + "-wal";
        _hooks = hooks ?? SqliteStoreHooks.None;
        Folder = Path.GetDirectoryName(FilePath) ?? ".";
        try
        {
            Directory.CreateDirectory(Folder);
            // SQLite follows links: the file and its companions must really lie in the folder.
            foreach (string file in new[] { FilePath, FilePath + "-wal", FilePath + "-shm" })
            {
                SafeFile.CheckWriteTarget(file, Folder, "the store file");
                SafeFile.CheckRegular(file, "the store file");
            }
            CheckRoomToSave();
            _connection = OpenOrRecover();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not StoreUnavailableException)
        {
            throw new StoreUnavailableException(NotWritable(Folder, e.Message), e);
        }
        _select = Prepare("SELECT value FROM kv WHERE key = $key", "$key");
        _exists = Prepare("SELECT 1 FROM kv WHERE key = $key", "$key");
        _upsert = Prepare(
            "INSERT INTO kv(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
            "$key", "$value");
        _delete = Prepare("DELETE FROM kv WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM kv");
        _keys = Prepare("SELECT key FROM kv");
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _fold = Prepare(FoldSql);
        _nextGeneration = _connection.CreateCommand();
    }

    /// <summary>Pages of write-ahead log after which a commit folds the log back into the file.</summary>
    public const int WalCheckpointPages = 8;

    /// <summary>The size the write-ahead log file is cut back to should SQLite restart it without the store's fold (which empties it).</summary>
    public const long WalSizeLimitBytes = 32 * 1024;

    /// <summary>
    /// Free room an open asks for beyond the store file's size: every record written once more into the
    /// log, the log's index (32 KB) and a margin. With less, the store would open and then refuse every
    /// save, so the open stops instead.
    /// </summary>
    public const long SpareRoomBytes = 128 * 1024;

    /// <summary>Absolute path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Absolute path of the folder that holds the file.</summary>
    public string Folder { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _exists.Parameters[0].Value = key;
            return _exists.ExecuteScalar() is not null;
        }
    }

    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _select.Parameters[0].Value = key;
            return _select.ExecuteScalar() as string;
        }
    }

    public string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ThrowIfDisposed();
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = value;
            Commit(_upsert);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _delete.Parameters[0].Value = key;
            Commit(_delete);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Commit(_deleteAll);
        }
    }

    /// <summary>
    /// One transaction for every change: the commit record that makes them visible is written (and
    /// fsynced) after the last one, so a crash before it leaves the old values and a crash after it the
    /// new ones. A failed change rolls the whole transaction back before the exception leaves.
    /// </summary>
    public void WriteBatch(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        foreach (var change in changes) ArgumentNullException.ThrowIfNull(change.Key);
        if (changes.Count == 0) return;
        lock (_gate)
        {
            ThrowIfDisposed();
            Transaction(changes, null);
        }
    }

    /// <summary>Writes are already durable; this only folds the write-ahead log back into the main file and empties it.</summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (Folded(_fold)) _logStarts = true;
        }
    }

    public IReadOnlyList<string> Keys()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            var keys = new List<string>();
            using (SqliteDataReader reader = _keys.ExecuteReader())
            {
                while (reader.Read())
                    keys.Add(reader.GetString(0));
            }
            // SQLite orders by UTF-8 bytes; sort here so every store agrees on UTF-16 ordinal order.
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _select.Dispose();
            _exists.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _keys.Dispose();
            _fold.Dispose();
            _nextGeneration.Dispose();
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
            // Pooling is off, so this closes the file; the last close also checkpoints and removes the WAL.
            _connection.Dispose();
        }
    }

    /// <summary>
    /// One change as its own transaction. The first commit of a new log also raises the store's generation, so
    /// every log holds the store's mark from its first commit on (see <see cref="StoreMark"/>).
    /// </summary>
    private void Commit(SqliteCommand change)
    {
        if (!_generationRaised) RaiseGeneration();
        if (_logStarts)
        {
            Transaction(null, change);
            return;
        }
        Write(change);
        Committed();
    }

    /// <summary>One transaction: the mark of a new log when it starts one, then a batch's changes or one command.</summary>
    private void Transaction(IReadOnlyList<KeyValuePair<string, string?>>? changes, SqliteCommand? change)
    {
        if (!_generationRaised) RaiseGeneration();
        Write(_begin);
        try
        {
            if (_logStarts) StartLog();
            if (change is not null) Write(change);
            foreach (var (key, value) in changes ?? [])
            {
                if (value is null)
                {
                    _delete.Parameters[0].Value = key;
                    Write(_delete);
                }
                else
                {
                    _upsert.Parameters[0].Value = key;
                    _upsert.Parameters[1].Value = value;
                    Write(_upsert);
                }
            }
            Write(_commit);
        }
        catch
        {
            RollBack();
            throw;
        }
        Committed();
    }

    /// <summary>Ends a failed transaction; a failed statement or commit may have ended it already.</summary>
    private void RollBack()
    {
        try { _rollback.ExecuteNonQuery(); }
        catch (SqliteException) { }
    }

    /// <summary>Runs one write; a failure of the disk or of permissions becomes a sentence naming the folder.</summary>
    private void Write(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException ex) when (!IsCorruption(ex))
        {
            throw Unavailable(ex, opening: false);
        }
    }

    private SqliteConnection OpenOrRecover()
    {
        string path = FilePath;
        FinishInterruptedRepair(path);
        SetAsideForeignLog(path);
        SqliteConnection connection = OpenOrRepair(path);
        try
        {
            long pageSize = long.Parse(Scalar(connection, "PRAGMA page_size"), CultureInfo.InvariantCulture);
            _foldAtBytes = LogHeaderBytes + WalCheckpointPages * (pageSize + FrameHeaderBytes);
            return connection;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw Unavailable(e);
        }
    }

    private SqliteConnection OpenOrRepair(string path)
    {
        try
        {
            return OpenAndCheck(path);
        }
        catch (SqliteException ex) when (IsCorruption(ex))
        {
            return Salvage(path, "is unreadable (" + ex.Message + ")");
        }
        catch (CorruptStoreException ex)
        {
            return Salvage(path, "failed its integrity check (" + ex.Message + ")");
        }
        catch (HeaderForbidsWritingException)
        {
            string backup = MoveAside(path);
            ReportError(string.Create(CultureInfo.InvariantCulture,
                $"Store file '{path}' cannot be written (its header forbids writing); moved it to '{backup}' and started a fresh store."));
            return OpenFresh(path);
        }
        catch (SqliteException ex)
        {
            throw Unavailable(ex);
        }
    }

    private SqliteConnection OpenFresh(string path)
    {
        try
        {
            return OpenAndCheck(path);
        }
        catch (SqliteException ex)
        {
            throw Unavailable(ex);
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
    }.ToString());

    private SqliteConnection OpenAndCheck(string path, bool rebuildIndexes = false)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            _hooks.AfterOpen?.Invoke(connection);
            // The first statement reads the header, so a non-database file fails here.
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            // The store folds its log itself (see Committed), so it knows when a new log starts; should SQLite
            // restart a log on its own (another connection folded it), the log is still cut back.
            Execute(connection, "PRAGMA wal_autocheckpoint=0");
            Execute(connection, "PRAGMA journal_size_limit=" + WalSizeLimitBytes.ToString(CultureInfo.InvariantCulture));
            if (rebuildIndexes)
                Execute(connection, "REINDEX");
            // The full check: unlike quick_check it also compares every index with its table, so a
            // damaged index cannot hide a record.
            string check = Scalar(connection, "PRAGMA integrity_check(1)");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new CorruptStoreException(check.ReplaceLineEndings(" "));
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY, value TEXT NOT NULL)");
            ProbeWrite(connection, path);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool IsCorruption(SqliteException ex)
    {
        int primary = ex.SqliteErrorCode & 0xFF;
        return primary == SqliteCorrupt || primary == SqliteNotADatabase;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void TryExecute(SqliteConnection connection, string sql)
    {
        try
        {
            Execute(connection, sql);
        }
        catch (SqliteException)
        {
        }
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameterNames)
            command.Parameters.Add(new SqliteParameter(name, SqliteType.Text));
        command.Prepare();
        return command;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static void ReportError(string message) => Debug.LogError(message);

    private static void ReportWarning(string message) => Debug.LogWarning(message);

    private sealed class CorruptStoreException(string detail) : Exception(detail);
}
