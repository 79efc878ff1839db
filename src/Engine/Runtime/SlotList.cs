namespace Boltyard.Engine;

// The frame systems' registries of live components: unordered lists with O(1) joins and leaves, where each
// member keeps its index and the last member fills the hole one leaves.

/// <summary>An unordered list with O(1) removal: each item keeps its index, the last item fills a hole.</summary>
internal static class SlotList
{
    public static void Add<T>(List<T> list, T item, ref int slot) where T : class
    {
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], item)) return;
        slot = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item, ref int slot, Action<T, int> setSlot) where T : class
    {
        int i = slot;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) { slot = -1; return; }
        int last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            setSlot(moved, i);
        }
        list.RemoveAt(last);
        slot = -1;
    }
}

/// <summary>
/// A registry of live members of one kind, as a frame system holds them (the colliders, the rigid bodies):
/// a member joins one registry at a time and leaves the one it joined, even after the loop changed, through
/// its <see cref="IRegistryMember{T}.RegistryPlace"/>.
/// </summary>
internal sealed class SlotRegistry<T> where T : class, IRegistryMember<T>
{
    private readonly List<T> _items;

    public SlotRegistry(int capacity) => _items = new List<T>(capacity);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Adds <paramref name="item"/> unless a registry already holds it.</summary>
    public void Add(T item)
    {
        ref RegistryPlace<T> place = ref item.RegistryPlace;
        if (place.Registry != null) return;
        place.Registry = this;
        SlotList.Add(_items, item, ref place.Index);
    }

    /// <summary>Removes <paramref name="item"/> when this registry holds it.</summary>
    public void Remove(T item)
    {
        ref RegistryPlace<T> place = ref item.RegistryPlace;
        if (place.Registry != this) return;
        SlotList.Remove(_items, item, ref place.Index, static (moved, index) => moved.RegistryPlace.Index = index);
        place.Registry = null;
    }

    /// <summary>Lets every member go.</summary>
    public void Clear()
    {
        foreach (T item in _items) item.RegistryPlace = default;
        _items.Clear();
    }
}

/// <summary>A member of a <see cref="SlotRegistry{T}"/>: where it is registered.</summary>
internal interface IRegistryMember<T> where T : class, IRegistryMember<T>
{
    ref RegistryPlace<T> RegistryPlace { get; }
}

/// <summary>The registry that holds a member (null while none does) and the member's index in it.</summary>
internal struct RegistryPlace<T> where T : class, IRegistryMember<T>
{
    public SlotRegistry<T>? Registry;
    public int Index;
}
