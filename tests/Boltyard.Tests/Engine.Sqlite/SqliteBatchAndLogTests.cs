/*
 * Runs SqliteKeyValueStore against real database files in a temporary folder. Each test first
 * fills a store and disposes it, then reopens the same path with SqliteStoreHooks that simulate a
 * shortage: AfterOpen caps the database's page count, while FreeSpace reports a chosen number of
 * bytes. Where the store must refuse, the tests check the exception's message and that the earlier
 * data is unchanged.
 */
using System.Globalization;
using System.IO;
using Boltyard.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Boltyard.Tests.Engine.Sqlite;

/// <summary>
/// The SQLite store's batches (one transaction for several keys) on a full disk, and its refusal to open
/// where no save would fit (a writer killed during batches or saves is an end-to-end test).
/// </summary>
public sealed class SqliteBatchAndLogTests : TempFolderScope
{
    private string StorePath => Path.Combine(Folder, "store.db");

    private static readonly string[] BatchKeys = { "slot.1", "slot.2", "slot.3" };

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
                // SQLite does not lower this limit below the database's current size, so 1 means
                // no growth: existing pages can be rewritten, but a write that needs another page
                // fails.
                cmd.CommandText = "PRAGMA max_page_count = 1";
                cmd.ExecuteNonQuery();
            },
        };
        using var full = new SqliteKeyValueStore(StorePath, fullDisk);
        // The small changes come before the 65,536-character value that cannot fit, so a batch
        // applied only in part would show in slot.1 or slot.2.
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

    [Theory]
    [InlineData(48 * 1024L, false)]
    [InlineData(64 * 1024L, false)]
    [InlineData(1024 * 1024L, true)]
    public void An_open_with_too_little_free_room_to_save_stops_with_the_disk_named_before_any_file_is_touched(long free, bool opens)
    {
        // Disposed when this statement ends, so the snapshot below is taken from a closed store.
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
        // The hook's bytes appear as whole kilobytes: 49152 gives "48 KB free".
        Assert.Contains((free / 1024).ToString(CultureInfo.InvariantCulture) + " KB free", e.Message);
        Assert.Equal(file, File.ReadAllBytes(StorePath));
        // A journal or write-ahead log left beside the store would fail here, even with store.db
        // unchanged.
        Assert.Equal(new[] { "store.db" }, Directory.GetFiles(Folder).Select(Path.GetFileName).ToArray());
    }
}
