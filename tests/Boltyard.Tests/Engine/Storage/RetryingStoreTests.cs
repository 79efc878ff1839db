namespace Boltyard.Tests.Engine;

/// <summary>
/// The store that keeps a game going on a full disk: refused writes are held and read back, and reach the
/// durable store together, in one batch, once it takes writes again.
/// </summary>
public sealed class RetryingStoreTests
{
    [Fact]
    public void Refused_writes_are_held_and_read_back_then_stored_in_one_batch_when_the_disk_takes_writes_again()
    {
        var disk = new RefusingStore();
        disk.SetString("gone", "old");
        disk.Batches.Clear();
        var store = new RetryingStore(disk);
        var failures = new List<string>();
        int saved = 0;
        store.WritesFailing += e => failures.Add(e.Message);
        store.WritesSaved += () => saved++;

        disk.Full = true;
        store.WriteBatch(new KeyValuePair<string, string?>[] { new("gem", "20"), new("signup", "1") });
        store.SetString("gem", "25");
        store.DeleteKey("gone");
        Assert.False(store.Retry());

        Assert.True(store.HoldsUnsaved);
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
}
