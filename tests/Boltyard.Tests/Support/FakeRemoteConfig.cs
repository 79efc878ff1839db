/*
 * Looks up each key in the test's own values first and then in the loaded defaults; the typed
 * getters parse what GetStringValue returns, so one string entry in Values overrides the key for
 * each type.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>The real defaults, with values a test replaces.</summary>
internal sealed class FakeRemoteConfig : IRemoteConfigManager
{
    private readonly RemoteConfigManager _defaults = new();
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);

    public FakeRemoteConfig() => _defaults.LoadDefaults();

    public string GetStringValue(string key) => Values.TryGetValue(key, out string? v) ? v : _defaults.GetStringValue(key);
    public long GetLongValue(string key) => new Boltyard.Sdk.ConfigValue(GetStringValue(key)).LongValue;
    public double GetDoubleValue(string key) => new Boltyard.Sdk.ConfigValue(GetStringValue(key)).DoubleValue;
    public bool GetBoolValue(string key) => new Boltyard.Sdk.ConfigValue(GetStringValue(key)).BooleanValue;
    /// <summary>
    /// Turns true with the first value a test puts in, so a fake left on its defaults reports
    /// nothing fetched.
    /// </summary>
    public bool IsFetched() => Values.Count > 0;
    public void Init() { }
    public bool IsInited() => true;
    public bool CanSkip() => true;
    public void Dispose() { }
}
