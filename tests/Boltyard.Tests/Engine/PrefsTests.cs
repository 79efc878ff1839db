/*
 * Checks that the static Prefs calls act on whichever store is assigned, by going through Prefs
 * and then inspecting that store directly.
 */
using System.IO;
using System.Threading;
using Boltyard.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace Boltyard.Tests.Engine;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Prefs.Store is static and outlives a test, so the store found at construction is kept here
    /// for Dispose to put back.
    /// </summary>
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
}
