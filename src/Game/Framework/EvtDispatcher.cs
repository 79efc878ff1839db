using System.Linq;
namespace Boltyard.Game;

/// <summary>
/// The in-process event bus: a static table from <see cref="Events"/> to listener lists. Firing is
/// synchronous, from the last registered listener to the first; a failing listener is logged and the
/// others still run. Listeners are compared by method and target.
/// </summary>
public static class EvtDispatcher
{
    /// <summary>The payload of events that carry nothing.</summary>
    public static readonly object[] EmptyParams = Array.Empty<object>();

    private static readonly Dictionary<Events, List<Action<object[]>>> evts = new();

    /// <summary>Appends a listener (no duplicate test: a listener added twice runs twice).</summary>
    public static void AddListener(Events evt, Action<object[]> cb)
    {
        if (!evts.TryGetValue(evt, out var list))
        {
            list = new List<Action<object[]>>();
            evts[evt] = list;
        }
        list.Add(cb);
    }

    /// <summary>How many times <paramref name="cb"/> is registered for <paramref name="evt"/>.</summary>
    public static int ListenerCount(Events evt, Action<object[]> cb) =>
        evts.TryGetValue(evt, out var list) ? list.Count(l => l.Equals(cb)) : 0;

    /// <summary>How many listeners <paramref name="evt"/> has, copies counted.</summary>
    public static int ListenerCount(Events evt) => evts.TryGetValue(evt, out var list) ? list.Count : 0;

    /// <summary>Removes every copy of a listener; the event keeps its (possibly empty) list.</summary>
    public static void RemoveListener(Events evt, Action<object[]> cb)
    {
        if (!evts.TryGetValue(evt, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count && list[i] == cb) list.Remove(cb);
        }
    }

    /// <summary>Drops the event's list altogether.</summary>
    public static void RemoveListener(Events evt)
    {
        if (!evts.TryGetValue(evt, out var list)) return;
        list.Clear();
        evts.Remove(evt);
    }

    public static void RemoveAllListener() => evts.Clear();

    /// <summary>Whether the event has a list, empty or not.</summary>
    public static bool HasEvent(Events evt) => evts.ContainsKey(evt);

    /// <summary>
    /// Calls the event's listeners with the same payload, from the last registered to the first.
    /// Listeners added meanwhile first hear the next firing; indexes removed meanwhile are skipped.
    /// </summary>
    public static void Trigger(Events evt, params object[] param)
    {
        if (!evts.TryGetValue(evt, out var list) || list.Count == 0) return;
        param ??= EmptyParams;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var cb = list[i];
            if (cb == null)
            {
                Debug.LogError("evt is NULL!!");
                continue;
            }
            try
            {
                cb(param);
            }
            catch (Exception e)
            {
                Debug.LogError("Event is Trigger:" + evt + ":" + e);
            }
        }
    }
}
