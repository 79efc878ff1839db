/*
 * Checks the key-value stores, first against one shared contract and then for what only the SQLite
 * store has to do. The contract and batch tests run once for each name in Stores, with Open
 * turning the name into a store. The remaining tests use SqliteKeyValueStore on a file in the
 * test's own folder: values after a reopen, calls from several threads, use after Dispose, and
 * recovery from a damaged file. Where persistence matters, the first store is disposed before the
 * next one opens the same path.
 */
using System.Globalization;
using System.IO;
using System.Threading;
using Boltyard.Engine.Sqlite;

namespace Boltyard.Tests.Engine;

public sealed class KeyValueStoreTests : TempFolderScope
{
    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// The "nested" folder is not created here, so the SQLite store has to make missing parent
    /// folders itself.
    /// </summary>
    private IKeyValueStore Open(string kind) => kind switch
    {
        "memory" => new MemoryKeyValueStore(),
        _ => new SqliteKeyValueStore(Path.Combine(Folder, "nested", "store.db")),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Contract_holds_for_every_store(string kind)
    {
        using IKeyValueStore store = Open(kind);

        Assert.False(store.HasKey("missing"));
        Assert.Null(store.GetString("missing"));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));

        // Keys and values that are easily damaged on the way: an empty key, characters outside the
        // basic plane, quotes and SQL text, and a NUL in the middle, where C-style text would end.
        var cases = new Dictionary<string, string>
        {
            ["plain"] = "value",
            ["empty"] = "",
            [""] = "empty key",
            ["unicode ключ 鍵 🔧"] = "ünïcødé ✓ 𝄞 مرحبا",
            ["quotes ' \" ;--"] = "DROP TABLE kv; ' \"",
            ["with\0nul"] = "a\0b\r\n\t",
        };
        foreach ((string key, string value) in cases)
            store.SetString(key, value);

        foreach ((string key, string value) in cases)
        {
            Assert.True(store.HasKey(key), key);
            Assert.Equal(value, store.GetString(key));
            Assert.Equal(value, store.GetString(key, "fallback"));
        }
        // An empty stored value is a value, not a missing key.
        Assert.Equal("", store.GetString("empty", "fallback"));
        // Keys come back in ordinal order whatever the order of writing: the empty key first, then
        // "empty", "plain" and so on.
        Assert.Equal(cases.Keys.OrderBy(k => k, StringComparer.Ordinal), store.Keys());

        store.SetString("plain", "second");
        Assert.Equal("second", store.GetString("plain"));
        // Writing an existing key replaces its value and adds no second entry.
        Assert.Equal(cases.Count, store.Keys().Count);

        store.DeleteKey("plain");
        // Deleting a key that was never stored must pass silently.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("plain"));
        Assert.Null(store.GetString("plain"));
        Assert.True(store.HasKey("empty"));

        store.Save();
        store.DeleteAll();
        Assert.Empty(store.Keys());
        Assert.False(store.HasKey("empty"));

        // A cleared store must still accept writes.
        store.SetString("after", "clear");
        Assert.Equal("clear", store.GetString("after"));

        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_sets_and_deletes_in_order_and_an_empty_one_changes_nothing(string kind)
    {
        using IKeyValueStore store = Open(kind);
        store.SetString("gone", "old");
        store.SetString("kept", "old");

        // A null value means delete, and entries apply in order. "gem" is written twice and ends
        // as 25, "gone" is removed, and "back" is deleted while missing and then set to "again".
        // Applying the deletes last would lose "back".
        store.WriteBatch(new KeyValuePair<string, string?>[] { new("gem", "20"), new("gone", null), new("gem", "25"), new("back", null), new("back", "again") });
        store.WriteBatch(Array.Empty<KeyValuePair<string, string?>>());

        Assert.Equal(new[] { "back", "gem", "kept" }, store.Keys());
        Assert.Equal(("25", "again", "old"), (store.GetString("gem"), store.GetString("back"), store.GetString("kept")));
        // Null is allowed as a value in a batch, but not as a key.
        Assert.Throws<ArgumentNullException>(() => store.WriteBatch(new KeyValuePair<string, string?>[] { new(null!, "x") }));
    }

    [Fact]
    public void Sqlite_store_keeps_values_across_reopen()
    {
        string path = Path.Combine(Folder, "store.db");
        // 1,048,576 characters from a fixed formula, so each run stores the same text and a cut or
        // shifted piece shows up in the comparison.
        string large = string.Create(1 << 20, 0, (span, _) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = (char)('A' + (i * 7919 % 26));
        });

        using (var store = new SqliteKeyValueStore(path))
        {
            store.SetString("large", large);
            store.SetString("unicode 🔧", "値");
            store.SetString("empty", "");
            // Written and deleted before closing, so the reopened store must not bring it back.
            store.SetString("gone", "x");
            store.DeleteKey("gone");
            store.SetString("overwritten", "old");
            store.SetString("overwritten", "new");
        }

        // The first store is closed by now, so these values can only come from the file.
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.Equal(new[] { "empty", "large", "overwritten", "unicode 🔧" }, store.Keys());
            Assert.Equal(large, store.GetString("large"));
            Assert.Equal("値", store.GetString("unicode 🔧"));
            Assert.Equal("", store.GetString("empty"));
            Assert.Equal("new", store.GetString("overwritten"));
            Assert.False(store.HasKey("gone"));
        }
    }

    [Fact]
    public void Calls_from_several_threads_do_not_mix_up_shared_commands()
    {
        using var store = new SqliteKeyValueStore(Path.Combine(Folder, "store.db"));
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Four threads share one store, each with its own keys from t0-0 up to t3-149. A wrong
        // value read back thus means that one call got another's parameters or result, not that
        // two threads wrote the same key.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 150; i++)
            {
                string key = string.Create(CultureInfo.InvariantCulture, $"t{t}-{i}");
                try
                {
                    store.SetString(key, key + "!");
                    if (store.GetString(key) != key + "!")
                        failures.Add(key);
                }
                catch (Exception ex)
                {
                    // Caught so a race shows up as a failed assertion instead of killing the test host.
                    failures.Add(key + ": " + ex.GetType().Name);
                }
            }
        })).ToList();
        // All threads are started before the first Join; joining each one right after its start
        // would run them one after another.
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(failures);
        // 4 threads times 150 keys; fewer would mean a lost write.
        Assert.Equal(600, store.Keys().Count);
        Assert.All(store.Keys(), k => Assert.Equal(k + "!", store.GetString(k)));
    }

    [Fact]
    public void Disposed_store_refuses_calls()
    {
        var store = new SqliteKeyValueStore(Path.Combine(Folder, "store.db"));
        store.Dispose();
        // A second Dispose must do nothing and not throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetString("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetString("k", "v"));
    }

    public static TheoryData<string> CorruptFiles => new() { "garbage", "truncated", "scrambled pages" };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Corrupt_file_is_moved_aside_and_a_store_starts_with_what_its_table_still_gives(string damage)
    {
        // `original` ends up holding the exact damaged bytes on disk, to compare with the backup
        // at the end.
        string path = Path.Combine(Folder, "store.db");
        byte[] original;
        if (damage == "garbage")
        {
            original = new byte[64 * 1024];
            // The fixed seed gives the same bytes in each run, so a failure can be repeated.
            new Random(7).NextBytes(original);
            File.WriteAllBytes(path, original);
        }
        else
        {
            using (var store = new SqliteKeyValueStore(path))
            {
                // 200 rows of 2,000 characters fill far more than the 16 KiB overwritten later, so
                // that damage can reach only some of them.
                for (int i = 0; i < 200; i++)
                    store.SetString("key" + i.ToString(CultureInfo.InvariantCulture), new string('v', 2000));
            }
            byte[] full = File.ReadAllBytes(path);
            if (damage == "truncated")
            {
                original = full[..(full.Length / 2)];
            }
            else
            {
                // Same size and a valid header, but table pages in the middle overwritten.
                original = full;
                // `original` and `full` are the same array here, so this changes the bytes written
                // back below. The damage starts at the middle, well past the header.
                new Random(11).NextBytes(original.AsSpan(full.Length / 2, 16 * 1024));
            }
            File.WriteAllBytes(path, original);
        }

        using (var store = new SqliteKeyValueStore(path))
        {
            if (damage == "scrambled pages")
            {
                // The rows the table still gives are kept (a value the overwritten pages reach may come back
                // damaged: the record store checks each record as it reads it); the rows on those pages are gone.
                var kept = store.Keys().ToList();
                // At least one of the 200 rows must survive and at least one must be lost; the
                // exact number depends on how the rows lie on the pages.
                Assert.InRange(kept.Count, 1, 199);
                Assert.Contains(kept, k => store.GetString(k) == new string('v', 2000));
            }
            else
            {
                // For the garbage and truncated files no row is expected back, so the store starts
                // empty.
                Assert.Empty(store.Keys());
            }
            // Whatever was recovered, the replacement must be writable.
            store.SetString("fresh", "start");
            Assert.Equal("start", store.GetString("fresh"));
        }

        string[] backups = Directory.GetFiles(Folder, "store.db.corrupt.*");
        // Opening the damaged file must leave exactly one backup, named with a 14-digit suffix.
        string backup = Assert.Single(backups);
        Assert.Matches(@"store\.db\.corrupt\.\d{14}$", backup);
        // The backup must match the damaged file byte for byte, so recovery may read it but not
        // alter it.
        Assert.Equal(original, File.ReadAllBytes(backup));

        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal("start", reopened.GetString("fresh"));
        // Still one backup: the replacement file is healthy, and reopening it must not set it
        // aside again.
        Assert.Single(Directory.GetFiles(Folder, "store.db.corrupt.*"));
    }
}
