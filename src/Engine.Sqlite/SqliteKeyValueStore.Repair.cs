using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Boltyard.Engine.Sqlite;

/// <summary>
/// The store's damage repair: a file that fails its integrity check is repaired into a copy beside it (its
/// indexes rebuilt, or its table's rows read into a new file), the damaged file is moved aside under a
/// timestamped backup name, and a start killed in the middle of a repair finishes it.
/// </summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>Suffix of the repaired copy while it is built beside the damaged file.</summary>
    internal const string RepairSuffix = ".repair";

    /// <summary>
    /// Called with the name of each step of a repair once it is done ("built": the repaired copy is
    /// whole beside the damaged file; "moved aside": the damaged file has its backup name; "placed": the
    /// copy has the store's name): the kill test stops its child there to prove no moment in between
    /// loses the store.
    /// </summary>
    internal static Action<string>? RepairStepDone;

    /// <summary>
    /// The file failed its integrity check. A repaired copy is built beside it first: a copy (with its
    /// write-ahead log) whose indexes are rebuilt from the table, or, when that fails too, a new file
    /// holding every row that a full scan of the table reads. Only once the copy is whole is the
    /// damaged file moved aside (kept untouched) and the copy renamed into its place, so a kill at any
    /// moment leaves either the damaged file under the store's name (the next start repairs it again)
    /// or the whole copy (see <see cref="FinishInterruptedRepair"/>), never no store. When neither
    /// repair works, the file is moved aside and a fresh store starts.
    /// </summary>
    private SqliteConnection Salvage(string path, string problem)
    {
        string repair = path + RepairSuffix;
        string? how;
        try
        {
            DeleteWithCompanions(repair);
            how = BuildRepairedCopy(path, repair);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            // No room for the copy (or no writing at all): the damaged file stays where it was, so
            // the next start finds it again.
            SqliteConnection.ClearAllPools();
            DeleteWithCompanions(repair);
            if (e is SqliteException s) throw Unavailable(s);
            throw;
        }
        if (how is null)
        {
            DeleteWithCompanions(repair);
            string lost = MoveAside(path);
            ReportError(string.Create(CultureInfo.InvariantCulture,
                $"Store file '{path}' {problem} and its table cannot be read; moved it to '{lost}' and started a fresh store."));
            return OpenFresh(path);
        }
        RepairStepDone?.Invoke("built");
        string backup = MoveAside(path);
        RepairStepDone?.Invoke("moved aside");
        File.Move(repair, path);
        DurableFile.SyncFolder(Folder);
        RepairStepDone?.Invoke("placed");
        SqliteConnection repaired = OpenFresh(path);
        ReportWarning(string.Create(CultureInfo.InvariantCulture,
            $"Store file '{path}' {problem}; {how}. The damaged file is kept as '{backup}'."));
        return repaired;
    }

    /// <summary>
    /// Builds the repaired copy of <paramref name="path"/> at <paramref name="repair"/>, closed and whole
    /// (no write-ahead log of its own); answers what was done, or null when the table cannot be read.
    /// </summary>
    private string? BuildRepairedCopy(string path, string repair)
    {
        CopyWithLog(path, repair);
        try
        {
            using SqliteConnection rebuilt = OpenAndCheck(repair, rebuildIndexes: true);
            long entries = Convert.ToInt64(Scalar(rebuilt, "SELECT count(*) FROM kv"), CultureInfo.InvariantCulture);
            return string.Create(CultureInfo.InvariantCulture, $"its indexes were rebuilt from its table, which holds {entries} entries");
        }
        catch (Exception e) when (e is CorruptStoreException || e is SqliteException s && IsCorruption(s))
        {
            SqliteConnection.ClearAllPools();
        }

        // The indexes cannot be rebuilt (a damaged index page can stop that too): read the table
        // itself, bypassing every index, and write its rows into a new file.
        DeleteWithCompanions(repair);
        string source = path + RepairSuffix + "-source";
        CopyWithLog(path, source);
        // Every row the scan reads is kept: a row whose key or value is not text is passed over, and a damaged
        // page that ends the scan keeps the rows read before it. Any other failure (no room for the scan's
        // files) is no damage of the table: it stops the repair and leaves the store as it is.
        var rows = new List<(string Key, string Value)>();
        int unreadable = 0;
        bool cut = false;
        try
        {
            using SqliteConnection damaged = Connect(source, SqliteOpenMode.ReadWrite);
            damaged.Open();
            using SqliteCommand scan = damaged.CreateCommand();
            scan.CommandText = "SELECT key, value FROM kv NOT INDEXED";
            using SqliteDataReader reader = scan.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.GetFieldType(0) != typeof(string) || reader.GetFieldType(1) != typeof(string))
                {
                    unreadable++;
                    continue;
                }
                rows.Add((reader.GetString(0), reader.GetString(1)));
            }
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            if (rows.Count == 0) return null;
            cut = true;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            DeleteWithCompanions(source);
        }
        using (SqliteConnection fresh = OpenAndCheck(repair))
        {
            using SqliteTransaction transaction = fresh.BeginTransaction();
            using SqliteCommand insert = fresh.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT OR IGNORE INTO kv(key, value) VALUES($key, $value)";
            SqliteParameter key = insert.Parameters.Add("$key", SqliteType.Text);
            SqliteParameter value = insert.Parameters.Add("$value", SqliteType.Text);
            foreach ((string k, string v) in rows)
            {
                key.Value = k;
                value.Value = v;
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        string rest = (cut ? "; the scan stopped at a damaged page" : "") + (unreadable > 0 ? string.Create(CultureInfo.InvariantCulture, $"; {unreadable} rows that were not text were left out") : "");
        return string.Create(CultureInfo.InvariantCulture, $"its {rows.Count} entries were read from its table into a new file{rest}");
    }

    /// <summary>
    /// A start killed in the middle of a repair: when the damaged file was already moved aside, the
    /// repaired copy beside it is whole (it is built before the move) and takes the store's name;
    /// when the damaged file is still in place, the copy is a leftover and is removed.
    /// </summary>
    private static void FinishInterruptedRepair(string path)
    {
        string repair = path + RepairSuffix;
        DeleteWithCompanions(path + RepairSuffix + "-source");
        if (!File.Exists(repair)) return;
        if (File.Exists(path))
        {
            DeleteWithCompanions(repair);
            return;
        }
        // The damaged file's log may not have followed it aside: it is kept, never replayed into the copy.
        if (File.Exists(path + "-wal"))
            File.Move(path + "-wal", FreeBackupName(path) + "-wal");
        if (File.Exists(path + "-shm"))
            File.Delete(path + "-shm");
        File.Move(repair, path);
        ReportWarning(string.Create(CultureInfo.InvariantCulture,
            $"Store file '{path}': the repair of the last start was cut short after its repaired copy was made; the copy is now the store."));
    }

    private static void CopyWithLog(string from, string to)
    {
        File.Copy(from, to);
        if (File.Exists(from + "-wal"))
            File.Copy(from + "-wal", to + "-wal");
    }

    private static void DeleteWithCompanions(string path)
    {
        foreach (string file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
            File.Delete(file);
    }

    /// <summary>
    /// Renames the bad file (and its write-ahead log, which belongs to it and must not be replayed
    /// into the fresh store) to a timestamped backup name. Returns the backup path.
    /// </summary>
    private static string MoveAside(string path)
    {
        string backup = FreeBackupName(path);
        File.Move(path, backup);
        if (File.Exists(path + "-wal"))
            File.Move(path + "-wal", backup + "-wal");
        // The shared-memory index is rebuilt from the log on open; a stale one must not survive.
        if (File.Exists(path + "-shm"))
            File.Delete(path + "-shm");
        return backup;
    }

    /// <summary>&lt;path&gt;.corrupt.&lt;yyyyMMddHHmmss&gt;, with a counter when that name (or its log) is taken.</summary>
    private static string FreeBackupName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string backup = path + ".corrupt." + stamp;
        for (int n = 1; File.Exists(backup) || File.Exists(backup + "-wal"); n++)
            backup = path + ".corrupt." + stamp + "." + n.ToString(CultureInfo.InvariantCulture);
        return backup;
    }
}
