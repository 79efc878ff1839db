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

    /// <summary>Flushes pending work. Stores that persist every write immediately treat this as a checkpoint.</summary>
    void Save();

    /// <summary>All keys in ordinal order.</summary>
    IReadOnlyList<string> Keys();
}
