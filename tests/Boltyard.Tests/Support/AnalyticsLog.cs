using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// An analytics service whose sent event names the test reads; disposing puts back, through the service graph,
/// the analytics service the slot held before (an empty slot is left to the reset of the test's scope).
/// </summary>
internal sealed class AnalyticsLog : IDisposable
{
    private readonly AnalyticsManager? _previous = Mgr.analyMgr;
    public readonly List<string> Sent = new();

    public AnalyticsLog()
    {
        ServiceGraph.Of(eService.Analytics).Build();
        AnalyticsManager.Sent = Sent.Add;
    }

    public void Dispose()
    {
        AnalyticsManager.Sent = null;
        if (_previous != null) ServiceGraph.Of().Override(_previous).Build();
    }
}
