using System.Diagnostics.CodeAnalysis;

namespace Boltyard.Game;

/// <summary>
/// An open-addressing hash map from packed cell keys to ints, with linear probing. Clearing is
/// constant time (a generation stamp marks the live entries), so a table reused by every path
/// search costs nothing to empty; it grows when half full.
/// </summary>
internal sealed class CellMap
{
    private long[] _keys;
    private int[] _values;
    private int[] _stamps;
    private int _generation = 1;
    private int _mask;
    private int _shift;

    public CellMap(int capacity)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        Allocate(size);
    }

    public int Count { get; private set; }

    [MemberNotNull(nameof(_keys), nameof(_values), nameof(_stamps))]
    private void Allocate(int size)
    {
        _keys = new long[size];
        _values = new int[size];
        _stamps = new int[size];
        _mask = size - 1;
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    private int Home(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _shift);

    private int IndexOf(long key)
    {
        int gen = _generation;
        for (int i = Home(key); ; i = (i + 1) & _mask)
        {
            if (_stamps[i] != gen) return -1;
            if (_keys[i] == key) return i;
        }
    }

    public bool ContainsKey(long key) => IndexOf(key) >= 0;

    public bool TryGetValue(long key, out int value)
    {
        int i = IndexOf(key);
        value = i >= 0 ? _values[i] : 0;
        return i >= 0;
    }

    /// <summary>Adds the key or replaces its value.</summary>
    public void Set(long key, int value)
    {
        if ((Count + 1) * 2 > _keys.Length) Grow();
        int gen = _generation;
        int i = Home(key);
        while (_stamps[i] == gen)
        {
            if (_keys[i] == key)
            {
                _values[i] = value;
                return;
            }
            i = (i + 1) & _mask;
        }
        _stamps[i] = gen;
        _keys[i] = key;
        _values[i] = value;
        Count++;
    }

    /// <summary>Removes the key; entries after it in its probe run shift back, so no tombstone is left.</summary>
    public bool Remove(long key)
    {
        int hole = IndexOf(key);
        if (hole < 0) return false;
        int gen = _generation;
        for (int j = (hole + 1) & _mask; _stamps[j] == gen; j = (j + 1) & _mask)
        {
            int home = Home(_keys[j]);
            // The entry at j may fill the hole when its home does not lie cyclically in (hole, j].
            bool stays = hole <= j ? hole < home && home <= j : hole < home || home <= j;
            if (stays) continue;
            _keys[hole] = _keys[j];
            _values[hole] = _values[j];
            hole = j;
        }
        _stamps[hole] = 0;
        Count--;
        return true;
    }

    public void Clear()
    {
        Count = 0;
        if (++_generation != int.MaxValue) return;
        Array.Clear(_stamps);
        _generation = 1;
    }

    private void Grow()
    {
        var keys = _keys;
        var values = _values;
        var stamps = _stamps;
        int gen = _generation;
        Allocate(keys.Length * 2);
        _generation = 1;
        Count = 0;
        for (int i = 0; i < keys.Length; i++)
            if (stamps[i] == gen) Set(keys[i], values[i]);
    }
}
