namespace Boltyard.Engine;

/// <summary>
/// A store over a durable one that keeps the game going when the durable one cannot be written (a full
/// disk, a failing device): a write that meets a <see cref="StoreUnavailableException"/> is held here
/// instead of thrown, reads answer the held values, and <see cref="Retry"/> writes everything held as
/// one batch once the durable store takes writes again.
/// </summary>
/// <remarks>
/// While anything is held, later writes join the held ones without touching the durable store, so the
/// held changes reach it together, in one transaction, and a batch written through this store never
/// lands in part. <see cref="WritesFailing"/> fires once when writes start failing and
/// <see cref="WritesSaved"/> once when the held writes are stored. The durable store is not owned:
/// disposing this one leaves it open. Main thread only.
/// </remarks>
public sealed class RetryingStore : IKeyValueStore
{
    private readonly IKeyValueStore _inner;
    private readonly Dictionary<string, string?> _held = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public RetryingStore(IKeyValueStore inner) => _inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>The durable store under this one.</summary>
    public IKeyValueStore Inner => _inner;

    /// <summary>Fires with the durable store's error when a write is first held.</summary>
    public event Action<StoreUnavailableException>? WritesFailing;

    /// <summary>Fires when every held write has reached the durable store.</summary>
    public event Action? WritesSaved;

    /// <summary>Whether writes are held that the durable store does not have yet.</summary>
    public bool HoldsUnsaved => _order.Count > 0;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _held.TryGetValue(key, out string? held) ? held != null : _inner.HasKey(key);
    }

    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _held.TryGetValue(key, out string? held) ? held : _inner.GetString(key);
    }

    public string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        WriteBatch(new[] { new KeyValuePair<string, string?>(key, value) });
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteBatch(new[] { new KeyValuePair<string, string?>(key, null) });
    }

    public void WriteBatch(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (HoldsUnsaved)
        {
            Hold(changes);
            return;
        }
        try
        {
            _inner.WriteBatch(changes);
        }
        catch (StoreUnavailableException e)
        {
            Hold(changes);
            WritesFailing?.Invoke(e);
        }
    }

    /// <summary>
    /// Writes every held change to the durable store in one batch; true when nothing is held any more.
    /// A store that still refuses keeps them held, without another <see cref="WritesFailing"/>.
    /// </summary>
    public bool Retry()
    {
        if (!HoldsUnsaved) return true;
        var changes = new List<KeyValuePair<string, string?>>(_order.Count);
        foreach (string key in _order) changes.Add(new KeyValuePair<string, string?>(key, _held[key]));
        try
        {
            _inner.WriteBatch(changes);
        }
        catch (StoreUnavailableException)
        {
            return false;
        }
        _held.Clear();
        _order.Clear();
        WritesSaved?.Invoke();
        return true;
    }

    /// <summary>Goes straight to the durable store, after the held writes; throws when those cannot be written.</summary>
    public void DeleteAll()
    {
        if (HoldsUnsaved && !Retry())
            throw new StoreUnavailableException("The store cannot be written, so its entries cannot be deleted now.");
        _inner.DeleteAll();
    }

    /// <summary>Retries the held writes, then lets the durable store fold its log.</summary>
    public void Save()
    {
        if (Retry()) _inner.Save();
    }

    public IReadOnlyList<string> Keys()
    {
        var keys = new HashSet<string>(_inner.Keys(), StringComparer.Ordinal);
        foreach ((string key, string? value) in _held)
        {
            if (value is null) keys.Remove(key);
            else keys.Add(key);
        }
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Leaves the durable store open; what is still held is lost with this object.</summary>
    public void Dispose()
    {
    }

    private void Hold(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        foreach ((string key, string? value) in changes)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!_held.ContainsKey(key)) _order.Add(key);
            _held[key] = value;
        }
    }
}
