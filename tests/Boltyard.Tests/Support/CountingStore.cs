/*
 * Forwards store calls to an in-memory store and, on the two write paths, first tallies writes per
 * key, so a test can check how often a record was saved. CoreStateScope installs it as Prefs.Store
 * and clears the tally last in its setup, leaving only later writes counted.
 */
namespace Boltyard.Tests.Support;

/// <summary>A key-value store that counts the writes of each key.</summary>
internal sealed class CountingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    private readonly Dictionary<string, int> _writes = new(StringComparer.Ordinal);

    public int WritesOf(string key) => _writes.TryGetValue(key, out int n) ? n : 0;

    /// <summary>
    /// Stored values stay; only the tallies go.
    /// </summary>
    public void ResetCounts() => _writes.Clear();

    public bool HasKey(string key) => _inner.HasKey(key);
    public string? GetString(string key) => _inner.GetString(key);
    public string GetString(string key, string defaultValue) => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        _writes[key] = WritesOf(key) + 1;
        _inner.SetString(key, value);
    }

    public void WriteBatch(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        // Null entries are passed on but not counted: a=1, a=2, b=null adds 2 to a, nothing to b.
        foreach (var change in changes)
            if (change.Value is not null) _writes[change.Key] = WritesOf(change.Key) + 1;
        _inner.WriteBatch(changes);
    }

    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Save() => _inner.Save();
    public IReadOnlyList<string> Keys() => _inner.Keys();
    public void Dispose() => _inner.Dispose();
}
