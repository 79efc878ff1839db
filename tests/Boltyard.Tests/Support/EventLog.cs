/*
 * Subscribes to the given events on construction and appends each firing, with its arguments, to
 * one list in arrival order.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>Records the events of the state models.</summary>
internal sealed class EventLog
{
    public readonly List<(Events Evt, object[] Args)> Fired = new();

    public EventLog(params Events[] events)
    {
        foreach (Events e in events)
            EvtDispatcher.AddListener(e, args => Fired.Add((e, args)));
    }
}
