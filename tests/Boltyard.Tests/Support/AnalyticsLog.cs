using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>An analytics service whose sent event names the test reads; restores the previous one.</summary>
internal sealed class AnalyticsLog : IDisposable
{
    private readonly AnalyticsManager _previous = Mgr.analyMgr;
    public readonly List<string> Sent = new();

    public AnalyticsLog()
    {
        ServiceGraph.Of(eService.Analytics).Build();
        AnalyticsManager.Sent = Sent.Add;
    }

    public void Dispose()
    {
        AnalyticsManager.Sent = null;
        Mgr.analyMgr = _previous;
    }
}
