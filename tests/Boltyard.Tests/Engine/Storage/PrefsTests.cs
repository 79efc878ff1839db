/*
 * Checks the static Prefs facade against stores put in through Prefs.Store: a memory store for
 * plain forwarding, and a RefusingStore whose Batches list shows what reached it and when.
 * Prefs.Store is static state, so each test instance keeps the store it found and Dispose puts it
 * back.
 */
using System.IO;
using System.Threading;
using Boltyard.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Boltyard.Tests.Engine;

public sealed class PrefsTests : IDisposable
{
    private readonly IKeyValueStore _previous = Prefs.Store;

    public void Dispose() => Prefs.Store = _previous;

    [Fact]
    public void Facade_forwards_to_the_current_store()
    {
        var store = new MemoryKeyValueStore();
        Prefs.Store = store;

        Assert.Equal("", Prefs.GetString("coins"));
        Assert.Equal("0", Prefs.GetString("coins", "0"));
        Prefs.SetString("coins", "42");
        Assert.True(Prefs.HasKey("coins"));
        Assert.Equal("42", store.GetString("coins"));

        Prefs.DeleteKey("coins");
        Assert.False(store.HasKey("coins"));

        Prefs.SetString("a", "1");
        Prefs.Save();
        Prefs.DeleteAll();
        Assert.Empty(store.Keys());
        Assert.Throws<ArgumentNullException>(() => Prefs.Store = null!);
    }

    [Fact]
    public void A_batch_of_the_facade_holds_its_writes_until_the_outermost_scope_ends_and_hands_them_over_together()
    {
        var disk = new RefusingStore();
        disk.SetString("gone", "old");
        // Emptied so that the Assert.Single at the end counts what the facade hands over and not
        // the setup write.
        disk.Batches.Clear();
        Prefs.Store = disk;

        using (Prefs.Batch())
        {
            Prefs.SetString("gem", "20");
            using (Prefs.Batch())
            {
                Prefs.SetString("signup", "1");
                Prefs.DeleteKey("gone");
            }
            Prefs.SetString("gem", "25");
            Assert.Empty(disk.Batches);
            Assert.Equal(("25", ""), (Prefs.GetString("gem"), Prefs.GetString("gone")));
            Assert.False(Prefs.HasKey("gone"));
            Assert.False(disk.HasKey("gem"));
        }

        Assert.False(Prefs.InBatch);
        // gem was written twice but arrives once, with its last value in its first place, and the
        // deletion travels as an entry of the same batch.
        Assert.Equal(new[] { "gem=25", "signup=1", "gone=(deleted)" }, Assert.Single(disk.Batches));
    }
}
