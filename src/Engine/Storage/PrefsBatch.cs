namespace Boltyard.Engine;

/// <summary>
/// The writes held by an open <see cref="Prefs.Batch"/>: the last value of each key in the order the
/// keys were first written (null for a delete), handed to the store when the outermost scope ends.
/// </summary>
internal sealed class PrefsBatch : IDisposable
{
    private readonly Action<IReadOnlyList<KeyValuePair<string, string?>>> _commit;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string?>> _changes = new();
    private int _depth = 1;

    public PrefsBatch(Action<IReadOnlyList<KeyValuePair<string, string?>>> commit) => _commit = commit;

    /// <summary>A nested scope: disposing it only leaves the nesting.</summary>
    public IDisposable Join()
    {
        _depth++;
        return this;
    }

    public void Hold(string key, string? value)
    {
        var change = new KeyValuePair<string, string?>(key, value);
        if (_index.TryGetValue(key, out int at)) _changes[at] = change;
        else
        {
            _index[key] = _changes.Count;
            _changes.Add(change);
        }
    }

    /// <summary>The held value of <paramref name="key"/> (null when it is held deleted); false when the batch has not written it.</summary>
    public bool TryGet(string key, out string? value)
    {
        value = null;
        if (!_index.TryGetValue(key, out int at)) return false;
        value = _changes[at].Value;
        return true;
    }

    public void Dispose()
    {
        if (_depth == 0) return;
        if (--_depth > 0) return;
        _commit(_changes);
    }
}
