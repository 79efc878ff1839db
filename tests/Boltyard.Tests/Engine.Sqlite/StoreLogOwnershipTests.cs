using System.IO;
using Boltyard.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Boltyard.Tests.Engine.Sqlite;

/// <summary>
/// The write-ahead log found beside the store file at an open: the store's own log after a kill is applied,
/// while a log written over another file (a backup put back over a later run's log, another store's log) is
/// kept aside and the file opens as it holds. A kill leaves the files as they are on disk while the store is
/// open, so a copy of them taken then stands for it (the game killed as a whole is an end-to-end test).
/// </summary>
public sealed class StoreLogOwnershipTests : TempFolderScope
{
    private static readonly string[] Keys = { "PlayerInfo", "PlayerRecordInfo", "RecordInfo", "RedPointInfo", "SettingInfo" };

    /// <summary>The value of <paramref name="key"/> in a round of writes: the player record is about 11 kB, as the game's.</summary>
    private static string ValueOf(string key, string round) => round + " " + key + " " + new string(key[^1], key == "PlayerInfo" ? 11_000 : 300);

    private static Dictionary<string, string> Records(string round) => Keys.ToDictionary(k => k, k => ValueOf(k, round));

    /// <summary>The store file's path in a new folder of its own.</summary>
    private string NewPlace(string name)
    {
        string folder = Path.Combine(Folder, name);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "store.db");
    }

    /// <summary>
    /// <paramref name="writes"/> saves of a playing game, the records in turn, each value naming the round and
    /// the save; a record is removed and written again on the way, so pages of the file are freed and reused.
    /// </summary>
    private static void Play(SqliteKeyValueStore store, int writes, string round)
    {
        for (int n = 0; n < writes; n++)
        {
            string key = Keys[n % Keys.Length];
            if (n % 7 == 6) store.DeleteKey(key);
            else store.SetString(key, ValueOf(key, round + " " + n));
        }
    }

    /// <summary>What an open store holds now: every entry.</summary>
    private static Dictionary<string, string> Held(SqliteKeyValueStore store) => store.Keys().ToDictionary(k => k, k => store.GetString(k)!);

    /// <summary>Every entry of the store at <paramref name="path"/>, opened as the game opens it.</summary>
    private static Dictionary<string, string> Entries(string path)
    {
        using var store = new SqliteKeyValueStore(path);
        return Held(store);
    }

    /// <summary>The files a kill of <paramref name="store"/> now would leave (the file, its log and the log's index), copied beside <paramref name="to"/>.</summary>
    private static void KilledCopy(SqliteKeyValueStore store, string to)
    {
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(store.FilePath + suffix))
                File.Copy(store.FilePath + suffix, to + suffix, overwrite: true);
        }
    }

    /// <summary>A store as the builds before the store's mark wrote it: the table alone, in WAL mode, full sync.</summary>
    private static SqliteConnection OldBuildStore(string path, IReadOnlyDictionary<string, string> records)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        foreach (string sql in new[] { "PRAGMA journal_mode=WAL", "PRAGMA synchronous=FULL", "PRAGMA wal_autocheckpoint=8", "CREATE TABLE kv(key TEXT PRIMARY KEY, value TEXT NOT NULL)" })
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        foreach ((string key, string value) in records)
        {
            using SqliteCommand insert = c.CreateCommand();
            insert.CommandText = "INSERT INTO kv(key, value) VALUES($k, $v)";
            insert.Parameters.AddWithValue("$k", key);
            insert.Parameters.AddWithValue("$v", value);
            insert.ExecuteNonQuery();
        }
        return c;
    }

    private static string[] KeptAside(string path) => Directory.GetFiles(Path.GetDirectoryName(path)!, "store.db-wal.foreign.*");

    private static string[] Repaired(string path) => Directory.GetFiles(Path.GetDirectoryName(path)!, "store.db.corrupt.*");

    private static IEnumerable<string> WarningsOn(LogCapture log, string path) => log.Warnings.Where(w => w.Contains(path, StringComparison.Ordinal));

    /// <summary>The backup, taken with the game closed, put back over the log a later run left when it was killed.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(41, false)]
    [InlineData(41, true)]
    public void A_backup_put_back_over_a_later_killed_runs_log_opens_as_backed_up_and_the_log_is_kept_aside(int laterWrites, bool backupFromAnOldBuild)
    {
        string path = NewPlace("game");
        var backedUp = Records("backed up");
        if (backupFromAnOldBuild)
        {
            using SqliteConnection old = OldBuildStore(path, backedUp);
        }
        else
        {
            using var store = new SqliteKeyValueStore(path);
            foreach ((string key, string value) in backedUp) store.SetString(key, value);
        }
        byte[] backup = File.ReadAllBytes(path);

        string killed = NewPlace("killed");
        using (var store = new SqliteKeyValueStore(path))
        {
            Play(store, laterWrites, "later");
            KilledCopy(store, killed);
        }
        byte[] laterLog = File.ReadAllBytes(killed + "-wal");
        Assert.True(laterLog.Length > 0, "the kill leaves a log");
        File.WriteAllBytes(killed, backup);

        using var log = Debug.Capture();
        Assert.Equal(backedUp, Entries(killed));

        string aside = Assert.Single(KeptAside(killed));
        Assert.Equal(laterLog, File.ReadAllBytes(aside));
        Assert.True(File.Exists(aside.Replace("store.db-wal.", "store.db-shm.", StringComparison.Ordinal)), "the log's index is kept beside it");
        Assert.Empty(Repaired(killed));
        string warning = Assert.Single(WarningsOn(log, killed));
        Assert.Contains(aside, warning);
        Assert.Empty(log.Errors);
        // Kept aside once: the next open finds no log and changes nothing more.
        Assert.Equal(backedUp, Entries(killed));
        Assert.Single(KeptAside(killed));
    }

    [Fact]
    public void Another_stores_log_beside_a_store_is_kept_aside_and_the_store_keeps_its_own_records()
    {
        string mine = NewPlace("mine");
        using (var store = new SqliteKeyValueStore(mine))
            Play(store, 12, "mine");
        var myRecords = Entries(mine);

        string other = NewPlace("other");
        string killed = NewPlace("killed");
        using (var store = new SqliteKeyValueStore(other))
        {
            Play(store, 23, "other player");
            KilledCopy(store, killed);
        }
        File.Copy(killed + "-wal", mine + "-wal");
        File.Copy(killed + "-shm", mine + "-shm");

        using var log = Debug.Capture();
        Assert.Equal(myRecords, Entries(mine));
        string aside = Assert.Single(KeptAside(mine));
        Assert.Equal(File.ReadAllBytes(killed + "-wal"), File.ReadAllBytes(aside));
        Assert.Empty(Repaired(mine));
        Assert.Contains(aside, Assert.Single(WarningsOn(log, mine)));
    }

    [Fact]
    public void A_log_beside_no_store_file_is_kept_aside_and_a_fresh_store_starts()
    {
        string other = NewPlace("other");
        string killed = NewPlace("killed");
        using (var store = new SqliteKeyValueStore(other))
        {
            Play(store, 1, "moved away");
            KilledCopy(store, killed);
        }
        File.Delete(killed); // the store moved away to start over; its log stays behind
        byte[] left = File.ReadAllBytes(killed + "-wal");
        Assert.True(left.Length > 0, "the kill leaves a log");

        using var log = Debug.Capture();
        Assert.Empty(Entries(killed));
        string aside = Assert.Single(KeptAside(killed));
        Assert.Equal(left, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(WarningsOn(log, killed)));
    }

    /// <summary>The store's own log after a kill: after an open that wrote nothing, before the log's first fold into the file, after a few.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(40)]
    public void A_stores_own_log_left_by_a_kill_is_applied_and_no_write_is_lost(int writes)
    {
        string path = NewPlace("game");
        using (var store = new SqliteKeyValueStore(path))
            Play(store, 9, "first run");

        byte[] closed = File.ReadAllBytes(path);
        string killed = NewPlace("killed");
        Dictionary<string, string> held;
        using (var store = new SqliteKeyValueStore(path))
        {
            Play(store, writes, "killed run");
            held = Held(store);
            KilledCopy(store, killed);
        }
        if (writes == 0) Assert.Equal(closed, File.ReadAllBytes(killed)); // an open that writes nothing changes no byte

        using var log = Debug.Capture();
        Assert.Equal(held, Entries(killed));
        Assert.Empty(KeptAside(killed));
        Assert.Empty(Repaired(killed));
        Assert.Empty(WarningsOn(log, killed));
    }

    /// <summary>A store the builds before the mark wrote, closed or killed with its log: every record, and the mark from its first write on.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_from_before_the_mark_opens_whole_with_or_without_its_log_and_is_marked_at_its_first_write(bool killedWithItsLog)
    {
        string path = NewPlace("old");
        string opened = NewPlace("opened");
        var records = Records("old build");
        using (SqliteConnection old = OldBuildStore(path, records))
        {
            if (killedWithItsLog)
            {
                foreach (string suffix in new[] { "", "-wal", "-shm" }) File.Copy(path + suffix, opened + suffix);
            }
        }
        if (!killedWithItsLog) File.Copy(path, opened);

        using var log = Debug.Capture();
        Assert.Equal(records, Entries(opened));
        Assert.Empty(KeptAside(opened));
        Assert.Empty(WarningsOn(log, opened));

        // Marked at its first write: a backup of it from before, put back over the log of the run that wrote, is told apart.
        byte[] backup = File.ReadAllBytes(opened);
        string killed = NewPlace("killed");
        using (var store = new SqliteKeyValueStore(opened))
        {
            Play(store, 1, "later");
            KilledCopy(store, killed);
        }
        File.WriteAllBytes(killed, backup);
        Assert.Equal(records, Entries(killed));
        Assert.Single(KeptAside(killed));
    }
}
