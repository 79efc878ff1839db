using System.Globalization;
using System.IO;
using Boltyard.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Boltyard.Tests.Engine.Sqlite;

/// <summary>
/// The SQLite store's batches (one transaction for several keys), the size its write-ahead log keeps
/// under a stream of saves, and its refusal to open where no save would fit.
/// </summary>
public sealed class SqliteBatchAndLogTests : TempFolderScope
{
    private string StorePath => Path.Combine(Folder, "store.db");

    private static readonly string[] BatchKeys = { "slot.1", "slot.2", "slot.3" };

    [Fact]
    public void A_writer_killed_during_batches_leaves_every_key_of_the_last_batch_from_the_same_write()
    {
        const int length = 64 * 1024;
        foreach (int killAfter in new[] { 1, 2, 3, 5, 8, 13 })
        {
            using (var child = ChildProcess.Start("StoreWriter.dll", new[] { StorePath, "slot", length.ToString(CultureInfo.InvariantCulture), "batch" }))
            {
                Assert.True(child.WaitForLines(l => l.StartsWith("wrote ", StringComparison.Ordinal), killAfter, TimeSpan.FromSeconds(20)),
                    "writer did not report enough batches; stderr: " + child.Errors);
            }

            using var store = new SqliteKeyValueStore(StorePath);
            string[] values = BatchKeys.Select(k => store.GetString(k) ?? "").ToArray();
            Assert.All(values, v => Assert.Equal(length, v.Length));
            Assert.True(values.All(v => v == values[0]), "a batch landed in part: " + string.Join(", ", values.Select(v => v[0])));
        }
    }

    [Fact]
    public void A_batch_that_meets_a_full_disk_changes_none_of_its_keys()
    {
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            foreach (string key in BatchKeys) store.SetString(key, "old");
        }
        var fullDisk = new SqliteStoreHooks
        {
            AfterOpen = c =>
            {
                using SqliteCommand cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA max_page_count = 1";
                cmd.ExecuteNonQuery();
            },
        };
        using var full = new SqliteKeyValueStore(StorePath, fullDisk);
        var changes = new List<KeyValuePair<string, string?>>
        {
            new("slot.1", "new"),
            new("slot.2", null),
            new("slot.3", new string('x', 64 * 1024)),
        };

        var e = Assert.Throws<StoreUnavailableException>(() => full.WriteBatch(changes));

        Assert.Contains("is full", e.Message);
        Assert.All(BatchKeys, k => Assert.Equal("old", full.GetString(k)));
        full.SetString("slot.1", "small"); // the store is usable again after the rolled-back batch
        Assert.Equal("small", full.GetString("slot.1"));
    }

    [Fact]
    public void A_writer_killed_after_hundreds_of_saves_leaves_a_write_ahead_log_near_the_size_of_the_store()
    {
        // The size of the player record: each save adds a few pages to the log.
        using (var child = ChildProcess.Start("StoreWriter.dll", new[] { StorePath, "PlayerInfo", "11000" }))
        {
            Assert.True(child.WaitForLines(l => l.StartsWith("wrote ", StringComparison.Ordinal), 400, TimeSpan.FromSeconds(60)),
                "writer did not report enough writes; stderr: " + child.Errors);
        }

        long store = new FileInfo(StorePath).Length;
        long log = new FileInfo(StorePath + "-wal").Length;
        Assert.True(log <= 2 * store + SqliteKeyValueStore.WalSizeLimitBytes,
            "the write-ahead log of a " + store / 1024 + " KB store is " + log / 1024 + " KB");
    }

    [Theory]
    [InlineData(48 * 1024L, false)]
    [InlineData(64 * 1024L, false)]
    [InlineData(1024 * 1024L, true)]
    public void An_open_with_too_little_free_room_to_save_stops_with_the_disk_named_before_any_file_is_touched(long free, bool opens)
    {
        using (var store = new SqliteKeyValueStore(StorePath))
            store.SetString("PlayerInfo", new string('p', 11000));
        byte[] file = File.ReadAllBytes(StorePath);
        var hooks = new SqliteStoreHooks { FreeSpace = _ => free };

        if (opens)
        {
            using var store = new SqliteKeyValueStore(StorePath, hooks);
            Assert.Equal(11000, store.GetString("PlayerInfo")!.Length);
            return;
        }
        var e = Assert.Throws<StoreUnavailableException>(() => new SqliteKeyValueStore(StorePath, hooks));
        Assert.Contains("'" + Folder + "' is full", e.Message);
        Assert.Contains((free / 1024).ToString(CultureInfo.InvariantCulture) + " KB free", e.Message);
        Assert.Equal(file, File.ReadAllBytes(StorePath));
        Assert.Equal(new[] { "store.db" }, Directory.GetFiles(Folder).Select(Path.GetFileName).ToArray());
    }
}
