using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Boltyard.Sdk;

/// <summary>
/// The desktop's remote-configuration service. Its server is a JSON file (<c>sdk/remote-config.json</c>, or
/// <c>--remote-config FILE</c>) of keys to strings, numbers or booleans (objects and arrays count as their
/// JSON text). A fetch completes 0.3 s later: without the file it fails with reason error (no network), a
/// malformed file too (with an error line naming it); <c>remote=</c> forces the other outcomes. Values are
/// the activated file's, else the defaults handed over, else empty.
/// </summary>
public sealed class StandInRemoteConfig : IRemoteConfigSdk
{
    /// <summary>A few dozen keys at most; a larger server file is refused.</summary>
    public const long MaxFileBytes = 1L << 20;

    public const string FileName = "remote-config.json";
    public const float FetchSeconds = 0.3f;

    private readonly SdkOptions _options;
    private readonly string _serverPath;
    private readonly System.Threading.Lock _gate = new();
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private ConfigInfo _info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public StandInRemoteConfig(SdkOptions options, string serverPath)
    {
        _options = options;
        _serverPath = serverPath;
    }

    public string ServerPath => _serverPath;

    public void SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> defaults, Action onDone)
    {
        lock (_gate)
        {
            _defaults.Clear();
            foreach (var kv in defaults) _defaults[kv.Key] = ConfigValue.TextOf(kv.Value);
        }
        SdkScheduler.Post(onDone);
    }

    public void FetchAsync(TimeSpan cacheExpiration, Action<SdkTaskState> onDone) =>
        SdkScheduler.After(FetchSeconds, () => onDone(Fetch()));

    private SdkTaskState Fetch()
    {
        var now = DateTime.Now;
        switch (_options.Remote)
        {
            case RemoteMode.Throttled:
                _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, now.AddHours(1), _info.FetchTime);
                return SdkTaskState.Completed;
            case RemoteMode.Pending:
                _info = new ConfigInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, _info.FetchTime);
                return SdkTaskState.Completed;
            case RemoteMode.Invalid:
                _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, _info.FetchTime);
                return SdkTaskState.Completed;
            case RemoteMode.Cancelled:
                _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, _info.FetchTime);
                return SdkTaskState.Canceled;
            case RemoteMode.Faulted:
                _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, _info.FetchTime);
                return SdkTaskState.Faulted;
        }
        var values = ReadServer();
        if (values == null)
        {
            _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, _info.FetchTime);
            return SdkTaskState.Faulted;
        }
        lock (_gate)
        {
            _fetched.Clear();
            foreach (var kv in values) _fetched[kv.Key] = kv.Value;
        }
        _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, now);
        return SdkTaskState.Completed;
    }

    /// <summary>The server file's values as text; null when it is missing (no network) or not a JSON object.</summary>
    private Dictionary<string, string>? ReadServer()
    {
        const string road = "the fetch fails and the game keeps its defaults";
        // Anything under the name counts, a folder too: the reader refuses what is not a regular file, with its line.
        if (!Path.Exists(_serverPath)) return null;
        var root = SdkFiles.ReadObject(_serverPath, MaxFileBytes, "the remote-configuration file", road);
        if (root == null) return null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in root) values[kv.Key] = TextOf(kv.Value);
        return values;
    }

    /// <summary>A server value as text: strings as they are, numbers as written, booleans "true"/"false", objects and arrays as JSON.</summary>
    public static string TextOf(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return "";
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                return v.GetValue<string>();
            case JsonValue v when v.GetValueKind() == JsonValueKind.True:
                return "true";
            case JsonValue v when v.GetValueKind() == JsonValueKind.False:
                return "false";
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                return v.ToJsonString();
            default:
                return node.ToJsonString();
        }
    }

    public void ActivateAsync(Action<bool> onDone)
    {
        SdkScheduler.NextFrame(() =>
        {
            bool changed;
            lock (_gate)
            {
                changed = _fetched.Count > 0;
                foreach (var kv in _fetched) _active[kv.Key] = kv.Value;
                _fetched.Clear();
            }
            onDone(changed);
        });
    }

    public ConfigInfo Info => _info;

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new ConfigValue(v);
            if (_defaults.TryGetValue(key, out var d)) return new ConfigValue(d);
        }
        return new ConfigValue("");
    }
}
