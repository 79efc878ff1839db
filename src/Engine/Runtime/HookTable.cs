using System.Collections.Concurrent;
using System.Reflection;

namespace Boltyard.Engine;

[Flags]
internal enum Hooks
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    Quit = 16,
    Pause = 32,
    Focus = 64,
}

/// <summary>Which hooks each component type overrides, found once per type, so the loop only calls real work.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type t) => Cache.GetOrAdd(t, Scan);

    private static Hooks Scan(Type t)
    {
        Hooks h = Hooks.None;
        if (Overrides(t, "Start")) h |= Hooks.Start;
        if (Overrides(t, "Update")) h |= Hooks.Update;
        if (Overrides(t, "FixedUpdate")) h |= Hooks.FixedUpdate;
        if (Overrides(t, "LateUpdate")) h |= Hooks.LateUpdate;
        if (Overrides(t, "OnApplicationQuit")) h |= Hooks.Quit;
        if (Overrides(t, "OnApplicationPause", typeof(bool))) h |= Hooks.Pause;
        if (Overrides(t, "OnApplicationFocus", typeof(bool))) h |= Hooks.Focus;
        return h;
    }

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

internal enum HookKind { Update, Fixed, Late }

/// <summary>
/// A list of components for one hook. Removal leaves a hole that is compacted after the pass, so
/// components may enable or disable others while the list is walked.
/// </summary>
internal sealed class HookList
{
    private readonly HookKind _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _walking;

    public HookList(HookKind kind) => _kind = kind;

    public int Count => _count - _holes;

    private ref int Slot(Component c)
    {
        switch (_kind)
        {
            case HookKind.Update: return ref c.UpdateSlot;
            case HookKind.Fixed: return ref c.FixedSlot;
            default: return ref c.LateSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_walking == 0) Compact();
    }

    /// <summary>
    /// Calls <paramref name="call"/> for each entry present when the pass starts (entries added meanwhile
    /// wait for the next pass). An exception is logged and the pass goes on with the next component.
    /// </summary>
    public void Walk(Action<Component> call)
    {
        _walking++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                try { call(c); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0) Compact();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c != null) Slot(c) = -1;
            _items[i] = null;
        }
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            Slot(c) = w;
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}
