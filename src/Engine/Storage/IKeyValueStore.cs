namespace Boltyard.Engine;

/// <summary>
/// Persistent string-to-string store that the game's saved records sit on.
/// Keys and values may hold any Unicode text, including empty strings; null is rejected.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);

    /// <summary>The stored value, or null when the key is missing.</summary>
    string? GetString(string key);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is missing.</summary>
    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Applies <paramref name="changes"/> in order as one transaction: a value sets its key, null deletes
    /// it. When the call returns every change is stored; when it throws, or the process dies or the power
    /// fails during it, the store holds every change or none, never a part. Records that belong together
    /// (a reward and the mark that it was paid) are written this way.
    /// </summary>
    void WriteBatch(IReadOnlyList<KeyValuePair<string, string?>> changes);

    /// <summary>Flushes pending work. Stores that persist every write immediately treat this as a checkpoint.</summary>
    void Save();

    /// <summary>All keys in ordinal order.</summary>
    IReadOnlyList<string> Keys();
}
