namespace Boltyard.Engine;

/// <summary>
/// Listeners of one gesture notice. The array is replaced on every change, so listeners added during
/// a dispatch first hear the next notice, and listeners removed during a dispatch are not called again.
/// A listener that throws is logged and the others still run.
/// </summary>
internal sealed class GestureListeners
{
    private Action<Gesture>[] _items = Array.Empty<Action<Gesture>>();

    public int Count => _items.Length;

    public void Add(Action<Gesture>? listener)
    {
        if (listener == null) return;
        var next = new Action<Gesture>[_items.Length + 1];
        Array.Copy(_items, next, _items.Length);
        next[^1] = listener;
        _items = next;
    }

    public void Remove(Action<Gesture>? listener)
    {
        if (listener == null) return;
        // The last match goes, as with C# events.
        for (int i = _items.Length - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(listener)) continue;
            var next = new Action<Gesture>[_items.Length - 1];
            Array.Copy(_items, 0, next, 0, i);
            Array.Copy(_items, i + 1, next, i, _items.Length - i - 1);
            _items = next;
            return;
        }
    }

    public void Clear() => _items = Array.Empty<Action<Gesture>>();

    public void Invoke(Gesture g)
    {
        var snapshot = _items;
        for (int i = 0; i < snapshot.Length; i++)
        {
            var listener = snapshot[i];
            if (!ReferenceEquals(snapshot, _items) && Array.IndexOf(_items, listener) < 0) continue;
            try { listener(g); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
