using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>A localization service that answers the texts the test sets, and any other key with the key itself.</summary>
internal sealed class FakeLocalization : ILocalizationManager
{
    public readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    public string GetStr(string k) => Texts.TryGetValue(k, out string? v) ? v : k;
    public Font? GetFont() => null;
    public void Init() { }
    public bool IsInited() => true;
    public bool CanSkip() => false;
    public void Dispose() { }
}
