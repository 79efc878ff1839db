using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>An analytics back-end that keeps the names of the events it is sent.</summary>
internal sealed class ProbeAnalytics : BaseAnalytics
{
    public readonly List<string> Names = new();
    public override void Event(string s1) => Names.Add(s1);
    public override void Event(string s1, string s2) => Names.Add(s1);
}
