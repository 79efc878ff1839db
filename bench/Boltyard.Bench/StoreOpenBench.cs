using System.Globalization;
using System.IO;
using Boltyard.Engine.Sqlite;
using Microsoft.Data.Sqlite;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Boltyard.Bench;

/// <summary>
/// The cost of opening the save store (`store` command): the full integrity check that the open runs
/// against the quick check it replaced, on a store of a player's size (the five records) and on
/// larger ones (kept-aside copies piling up).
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
                // Each check on a new connection, so SQLite's page cache starts empty as at a start of the game.
                double full = Mean(100, () => Check(path, "PRAGMA integrity_check(1)"));
                double quick = Mean(100, () => Check(path, "PRAGMA quick_check(1)"));
                double none = Mean(100, () => Check(path, "SELECT 1"));
                full -= none;
                quick -= none;
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"store open, {name} ({bytes / 1024.0:0} kB): open {open:0.000} ms, integrity_check {full:0.000} ms, quick_check {quick:0.000} ms");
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

    /// <summary>Milliseconds per run after five warm-up runs.</summary>
    private static double Mean(int runs, Action action)
    {
        for (int i = 0; i < 5; i++) action();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) action();
        return sw.Elapsed.TotalMilliseconds / runs;
    }
}
