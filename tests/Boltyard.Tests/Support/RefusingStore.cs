namespace Boltyard.Tests.Support;

/// <summary>
/// A store in memory that answers every write as a full disk does while <see cref="Full"/> is set, and
/// keeps each batch it took as "key=value" lines ("(deleted)" for a delete).
/// </summary>
internal sealed class RefusingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public bool Full;
    public readonly List<string[]> Batches = new();

    public bool HasKey(string key) => _inner.HasKey(key);
    public string? GetString(string key) => _inner.GetString(key);
    public string GetString(string key, string defaultValue) => _inner.GetString(key, defaultValue);
    public IReadOnlyList<string> Keys() => _inner.Keys();
    public void Save() => _inner.Save();
    public void Dispose() => _inner.Dispose();
    public void SetString(string key, string value) => WriteBatch(new[] { new KeyValuePair<string, string?>(key, value) });
    public void DeleteKey(string key) => WriteBatch(new[] { new KeyValuePair<string, string?>(key, null) });
    public void DeleteAll() => _inner.DeleteAll();

    public void WriteBatch(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        if (Full) throw new StoreUnavailableException("The disk that holds the data folder '/data' is full: the saves cannot be written. Free some space.");
        _inner.WriteBatch(changes);
        Batches.Add(changes.Select(c => c.Key + "=" + (c.Value ?? "(deleted)")).ToArray());
    }
}
