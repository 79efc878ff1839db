namespace Boltyard.Engine;

/// <summary>
/// Static facade over the active key-value store. The app points <see cref="Store"/> at its SQLite
/// store (Engine.Sqlite) on start-up; until then values live in memory only.
/// </summary>
/// <remarks>
/// Inside a <see cref="Batch"/> the writes are held and reach the store together, in one transaction,
/// when the outermost batch ends; reads inside the batch see the held values. Main thread only.
/// </remarks>
public static class Prefs
{
    private static IKeyValueStore _store = new MemoryKeyValueStore();
    private static PrefsBatch? _batch;

    /// <summary>The store every call goes to. Replacing it does not dispose the previous one.</summary>
    public static IKeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Starts holding writes until the returned scope is disposed; then every write made in it goes to
    /// the store as one <see cref="IKeyValueStore.WriteBatch"/>, so a process that dies keeps all of them
    /// or none. A batch begun inside another joins it: the outermost one writes.
    /// </summary>
    public static IDisposable Batch()
    {
        if (_batch != null) return _batch.Join();
        _batch = new PrefsBatch(Commit);
        return _batch;
    }

    /// <summary>Whether writes are being held by a <see cref="Batch"/>.</summary>
    public static bool InBatch => _batch != null;

    public static bool HasKey(string key)
    {
        if (_batch != null && _batch.TryGet(key, out string? held)) return held != null;
        return _store.HasKey(key);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (_batch != null && _batch.TryGet(key, out string? held)) return held ?? defaultValue;
        return _store.GetString(key, defaultValue);
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_batch != null) _batch.Hold(key, value);
        else _store.SetString(key, value);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_batch != null) _batch.Hold(key, null);
        else _store.DeleteKey(key);
    }

    /// <exception cref="InvalidOperationException">Called inside a <see cref="Batch"/>.</exception>
    public static void DeleteAll()
    {
        if (_batch != null) throw new InvalidOperationException("Prefs.DeleteAll cannot run inside a batch of writes.");
        _store.DeleteAll();
    }

    public static void Save() => _store.Save();

    // The outermost batch ended: it is forgotten first, so a failing write leaves no batch open.
    private static void Commit(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        _batch = null;
        if (changes.Count > 0) _store.WriteBatch(changes);
    }
}
