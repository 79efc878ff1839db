namespace Boltyard.Game;

/// <summary>
/// The analytics service: sends named events to the analytics and app-event back-ends. Start-up never waits for it.
/// </summary>
public sealed class AnalyticsManager : IMgr
{
    // Starting the analytics and app-event SDKs belongs here.
    public void Init() { }

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() { }

    /// <summary>Where sent event names go besides the back-ends; tests and tools listen here.</summary>
    internal static Action<string>? Sent;

    /// <summary>Sends an event to every ready back-end; never throws to the caller. No back-end is connected yet.</summary>
    public void Event(string name)
    {
        Debug.Log("Analytics event: " + name);
        Sent?.Invoke(name);
    }
}
