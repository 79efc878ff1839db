using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Boltyard.Engine.Sqlite;

/// <summary>
/// Key-value store kept in one SQLite file, table <c>kv(key TEXT PRIMARY KEY, value TEXT NOT NULL)</c>.
/// </summary>
/// <remarks>
/// Every write runs as its own autocommit transaction. The file uses journal_mode=WAL with
/// synchronous=FULL: a commit appends the new page images to the write-ahead log and fsyncs it
/// before the call returns, and readers only see frames up to the last complete commit record.
/// A crash or power cut therefore leaves either the old value or the new one, never part of a
/// value, and a write that returned is never rolled back (synchronous=NORMAL would keep the
/// atomicity but could lose the last commits on power loss).
/// One connection and its prepared commands live as long as the store. The game calls it from
/// the main thread; a lock keeps a stray call from another thread from interleaving on the
/// connection.
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly System.Threading.Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _exists;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _keys;
    private readonly SqliteCommand _checkpoint;
    private bool _disposed;

    /// <summary>Opens or creates the store at <paramref name="filePath"/>, creating its folder.</summary>
    /// <remarks>
    /// A file that is not a readable SQLite database is renamed to
    /// <c>&lt;name&gt;.corrupt.&lt;yyyyMMddHHmmss&gt;</c> (kept for inspection, never deleted) and
    /// a fresh store is started in its place, with an error reported.
    /// </remarks>
    public SqliteKeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        _connection = OpenOrRecover(FilePath);
        _select = Prepare("SELECT value FROM kv WHERE key = $key", "$key");
        _exists = Prepare("SELECT 1 FROM kv WHERE key = $key", "$key");
        _upsert = Prepare(
            "INSERT INTO kv(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
            "$key", "$value");
        _delete = Prepare("DELETE FROM kv WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM kv");
        _keys = Prepare("SELECT key FROM kv");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
    }

    /// <summary>Absolute path of the database file.</summary>
    public string FilePath { get; }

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
            _upsert.ExecuteNonQuery();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _deleteAll.ExecuteNonQuery();
        }
    }

    /// <summary>Writes are already durable; this only folds the write-ahead log back into the main file.</summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            using SqliteDataReader reader = _checkpoint.ExecuteReader();
            while (reader.Read())
            {
            }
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
            _checkpoint.Dispose();
            // Pooling is off, so this closes the file; the last close also checkpoints and removes the WAL.
            _connection.Dispose();
        }
    }

    private static SqliteConnection OpenOrRecover(string path)
    {
        try
        {
            return OpenAndCheck(path);
        }
        catch (SqliteException ex) when (IsCorruption(ex))
        {
            string backup = MoveAside(path);
            ReportError(string.Create(CultureInfo.InvariantCulture,
                $"Store file '{path}' is unreadable ({ex.Message}); moved it to '{backup}' and started a fresh store."));
            return OpenAndCheck(path);
        }
        catch (CorruptStoreException ex)
        {
            string backup = MoveAside(path);
            ReportError(string.Create(CultureInfo.InvariantCulture,
                $"Store file '{path}' failed its integrity check ({ex.Message}); moved it to '{backup}' and started a fresh store."));
            return OpenAndCheck(path);
        }
    }

    private static SqliteConnection OpenAndCheck(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // The first statement reads the header, so a non-database file fails here.
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            string check = Scalar(connection, "PRAGMA quick_check(1)");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new CorruptStoreException(check.ReplaceLineEndings(" "));
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY, value TEXT NOT NULL)");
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

    /// <summary>
    /// Renames the bad file (and its write-ahead log, which belongs to it and must not be replayed
    /// into the fresh store) to a timestamped backup name. Returns the backup path.
    /// </summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string backup = path + ".corrupt." + stamp;
        for (int n = 1; File.Exists(backup) || File.Exists(backup + "-wal"); n++)
            backup = path + ".corrupt." + stamp + "." + n.ToString(CultureInfo.InvariantCulture);

        File.Move(path, backup);
        if (File.Exists(path + "-wal"))
            File.Move(path + "-wal", backup + "-wal");
        // The shared-memory index is rebuilt from the log on open; a stale one must not survive.
        if (File.Exists(path + "-shm"))
            File.Delete(path + "-shm");
        return backup;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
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

    private sealed class CorruptStoreException(string detail) : Exception(detail);
}
