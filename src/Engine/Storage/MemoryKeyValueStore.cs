/*
 * Keeps string pairs in one dictionary that a single lock guards, together with the disposed flag.
 * Each operation rejects null arguments before taking the lock, then checks the flag and touches
 * the dictionary under it, so calls from several threads run one after another. After Dispose,
 * everything except Dispose itself throws.
 */
namespace Boltyard.Engine;

/// <summary>In-memory store with the same contract as the SQLite one; nothing survives the process.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly System.Threading.Lock _gate = new();
    private bool _disposed;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.ContainsKey(key);
        }
    }

    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.TryGetValue(key, out string? value) ? value : null;
        }
    }

    /// <summary>
    /// Only a missing key yields the default; a stored empty string is returned as it is, because
    /// null can never be stored.
    /// </summary>
    public string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values[key] = value;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Clear();
        }
    }

    public void WriteBatch(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        // Checking every key before the first change keeps the batch all-or-nothing: a null key
        // found midway would leave the earlier changes applied.
        foreach (var change in changes) ArgumentNullException.ThrowIfNull(change.Key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // Later entries win: setting "a" to "1" and then to null leaves "a" missing.
            foreach (var (key, value) in changes)
            {
                if (value is null) _values.Remove(key);
                else _values[key] = value;
            }
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
        }
    }

    public IReadOnlyList<string> Keys()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            // A sorted copy, so callers can write to the store while walking the list.
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _values.Clear();
        }
    }

    /// <summary>
    /// Call with the lock held, or Dispose could run between this check and the dictionary access.
    /// </summary>
    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
