/*
 * Runs the two places where writes are collected, RetryingStore and the Prefs facade, over a
 * RefusingStore that stands for the disk. Its Full switch makes it refuse writes, and its Batches
 * list shows what reached it and in which groups. Both tests seed a key, clear that list, write,
 * and then compare the list with the expected groups. The second test also swaps the static
 * Prefs.Store, which is put back afterwards.
 */
namespace Boltyard.Tests.Engine;

/// <summary>
/// The store that keeps a game going on a full disk: refused writes are held and read back, and reach the
/// durable store together, in one batch, once it takes writes again; and the batches of the facade.
/// </summary>
public sealed class RetryingStoreTests : IDisposable
{
    /// <summary>
    /// Prefs.Store is static, so a store left in it would leak into other tests. xUnit builds a new
    /// instance per test, so this is read before the test body runs, and Dispose restores it even
    /// when an assertion fails.
    /// </summary>
    private readonly IKeyValueStore _previous = Prefs.Store;

    public void Dispose() => Prefs.Store = _previous;

    [Fact]
    public void Refused_writes_are_held_and_read_back_then_stored_in_one_batch_when_the_disk_takes_writes_again()
    {
        var disk = new RefusingStore();
        disk.SetString("gone", "old");
        // Seeding is itself recorded as a batch; left in the list, it would break the
        // Assert.Single on Batches below.
        disk.Batches.Clear();
        var store = new RetryingStore(disk);
        var failures = new List<string>();
        int saved = 0;
        store.WritesFailing += e => failures.Add(e.Message);
        store.WritesSaved += () => saved++;

        disk.Full = true;
        store.WriteBatch(new KeyValuePair<string, string?>[] { new("gem", "20"), new("signup", "1") });
        // Overwrites a held key: "gem" takes the new value but keeps its first place, hence
        // "gem=25" ahead of "signup=1" later.
        store.SetString("gem", "25");
        store.DeleteKey("gone");
        Assert.False(store.Retry());

        Assert.True(store.HoldsUnsaved);
        // Three refused writes and a failed retry give one "is full" message, so the event reports
        // the start of the trouble and not each refusal.
        Assert.Single(failures, f => f.Contains("is full", StringComparison.Ordinal));
        Assert.Equal(("25", "1"), (store.GetString("gem"), store.GetString("signup")));
        Assert.False(store.HasKey("gone"));
        Assert.Equal(new[] { "gem", "signup" }, store.Keys());
        Assert.Equal("old", disk.GetString("gone"));

        disk.Full = false;
        Assert.True(store.Retry());
        Assert.False(store.HoldsUnsaved);
        Assert.Equal(1, saved);
        Assert.Equal(new[] { "gem=25", "signup=1", "gone=(deleted)" }, Assert.Single(disk.Batches));

        store.SetString("gem", "30"); // nothing held: straight through
        Assert.Equal(new[] { "gem=30" }, disk.Batches[^1]);
        Assert.Single(failures, f => f.Contains("is full", StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_of_the_facade_holds_its_writes_until_the_outermost_scope_ends_and_hands_them_over_together()
    {
        var disk = new RefusingStore();
        disk.SetString("gone", "old");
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
            // The inner scope has ended by now, yet nothing has reached the disk.
            Assert.Empty(disk.Batches);
            Assert.Equal(("25", ""), (Prefs.GetString("gem"), Prefs.GetString("gone")));
            Assert.False(Prefs.HasKey("gone"));
            Assert.False(disk.HasKey("gem"));
        }

        Assert.False(Prefs.InBatch);
        Assert.Equal(new[] { "gem=25", "signup=1", "gone=(deleted)" }, Assert.Single(disk.Batches));
    }
}
