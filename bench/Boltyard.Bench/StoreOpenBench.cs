using System.Globalization;
using System.IO;
using Boltyard.Engine.Sqlite;
using Microsoft.Data.Sqlite;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Boltyard.Bench;

/// <summary>
/// The cost of opening the save store (`store` command): the full integrity check that the open runs
/// against the quick check it replaced, on a store of a player's size (the five records) and on
/// larger ones (kept-aside copies piling up); the open with the first write of a run; the open of a
/// player's store that a kill left with its write-ahead log; and one write of the player record.
/// </summary>
public static class StoreOpenBench
{
    /// <summary>One line per store size: the whole open, and what each check adds to a bare connection.</summary>
    public static IEnumerable<string> Run()
    {
        foreach ((string name, int records, int size) in new[] { ("player", 5, 3_000), ("player + 40 kept copies", 45, 3_000), ("1 MB", 100, 10_000) })
        {
            string dir = Path.Combine(Path.GetTempPath(), "boltyard-bench-" + Guid.NewGuid().ToString("N"));
            string path = Path.Combine(dir, "store.db");
            try
            {
                using (var store = new SqliteKeyValueStore(path))
                {
                    // PlayerInfo is about 11 kB of Base64, the others below 0.5 kB; the sizes here round that.
                    for (int i = 0; i < records; i++)
                        store.SetString("Record" + i.ToString(CultureInfo.InvariantCulture), new string((char)('A' + i % 26), i == 0 ? 11_000 : size));
                }
                long bytes = new FileInfo(path).Length;
                double open = Mean(50, () => new SqliteKeyValueStore(path).Dispose());
                double openAndWrite = Mean(50, () =>
                {
                    using var store = new SqliteKeyValueStore(path);
                    store.SetString("Record1", "first write of a run");
                });
                // Each check on a new connection, so SQLite's page cache starts empty as at a start of the game.
                double full = Mean(100, () => Check(path, "PRAGMA integrity_check(1)"));
                double quick = Mean(100, () => Check(path, "PRAGMA quick_check(1)"));
                double none = Mean(100, () => Check(path, "SELECT 1"));
                full -= none;
                quick -= none;
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"store open, {name} ({bytes / 1024.0:0} kB): open {open:0.000} ms, open and first write {openAndWrite:0.000} ms, integrity_check {full:0.000} ms, quick_check {quick:0.000} ms");
                if (records != 5) continue;

                // A kill leaves the file and its log as they are on disk while the store is open: copies of both.
                string killed = Path.Combine(dir, "killed");
                Directory.CreateDirectory(killed);
                long log;
                using (var store = new SqliteKeyValueStore(path))
                {
                    store.SetString("Record0", new string('Z', 11_000));
                    foreach (string file in Directory.GetFiles(dir, "store.db*"))
                        File.Copy(file, Path.Combine(killed, Path.GetFileName(file)), overwrite: true);
                    log = new FileInfo(path + "-wal").Length;
                }
                string again = Path.Combine(dir, "again");
                double afterKill = MeanOver(50, () =>
                {
                    if (Directory.Exists(again)) Directory.Delete(again, recursive: true);
                    Directory.CreateDirectory(again);
                    foreach (string file in Directory.GetFiles(killed))
                        File.Copy(file, Path.Combine(again, Path.GetFileName(file)));
                }, () => new SqliteKeyValueStore(Path.Combine(again, "store.db")).Dispose());
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"store open after a kill, {name} with a {log / 1024.0:0} kB log: open {afterKill:0.000} ms");

                using (var store = new SqliteKeyValueStore(path))
                {
                    string a = new('a', 11_000), b = new('b', 11_000);
                    int n = 0;
                    double write = Mean(400, () => store.SetString("Record0", (n++ & 1) == 0 ? a : b));
                    yield return string.Create(CultureInfo.InvariantCulture,
                        $"store write, {name}: the 11 kB record {write:0.000} ms per write");
                }
            }
            finally
            {
                SqliteConnection.ClearAllPools();
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>Opens a connection, runs <paramref name="sql"/>, closes it.</summary>
    private static void Check(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteScalar();
    }

    /// <summary>Milliseconds per run of <paramref name="action"/> after five warm-up runs, each after an untimed <paramref name="prepare"/>.</summary>
    private static double MeanOver(int runs, Action prepare, Action action)
    {
        double total = 0;
        for (int i = 0; i < runs + 5; i++)
        {
            prepare();
            var sw = Stopwatch.StartNew();
            action();
            if (i >= 5) total += sw.Elapsed.TotalMilliseconds;
        }
        return total / runs;
    }

    /// <summary>Milliseconds per run after five warm-up runs.</summary>
    private static double Mean(int runs, Action action)
    {
        for (int i = 0; i < 5; i++) action();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) action();
        return sw.Elapsed.TotalMilliseconds / runs;
    }
}
