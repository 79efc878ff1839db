using System.Globalization;
using System.IO;
using Boltyard.Engine.Sqlite;

namespace Boltyard.Tests.Engine.Sqlite;

/// <summary>
/// The SQLite store written by a child process (tests/StoreWriter) killed at moments of its writes: what the
/// next open reads is one whole write, a batch lands whole or not at all, and the write-ahead log stays near
/// the size of the store.
/// </summary>
public sealed class StoreWriterKillTests : TempFolderScope
{
    private string StorePath => Path.Combine(Folder, "store.db");

    private static readonly string[] BatchKeys = { "slot.1", "slot.2", "slot.3" };

    [Fact]
    public void Killed_writer_leaves_one_whole_value()
    {
        const int length = 200 * 1024;

        // Kill at a few different points; each round reopens the file the previous round left.
        string path = Path.Combine(Folder, "store.db");
        foreach (int killAfter in new[] { 2, 3, 5, 7, 9, 12, 15, 20 })
        {
            using (var child = ChildProcess.Start("StoreWriter.dll", new[] { path, "slot", length.ToString(CultureInfo.InvariantCulture) }))
            {
                bool ready = child.WaitForLines(l => l.StartsWith("wrote ", StringComparison.Ordinal), killAfter, TimeSpan.FromSeconds(20));
                Assert.True(ready, "writer did not report enough writes; stderr: " + child.Errors);
            }

            using var store = new SqliteKeyValueStore(path);
            string? value = store.GetString("slot");
            Assert.NotNull(value);
            Assert.Equal(length, value.Length);
            char first = value[0];
            Assert.True(first is 'a' or 'b', "unexpected value start: " + first);
            Assert.True(value.AsSpan().IndexOfAnyExcept(first) < 0, "value mixes writes");
        }
    }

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
}
