/*
 * Moves values through three stages: Server holds what a fetch would bring, CompleteFetch copies
 * it to the fetched values, and CompleteActivate copies those to the active ones that GetValue
 * reads first. Each asynchronous call only queues its callback, and the matching Complete method
 * answers the oldest one. Completing with an empty queue throws.
 */
namespace Boltyard.Sdk;

/// <summary>
/// The remote-configuration double: keeps the defaults handed over and the server's values, and completes
/// each asynchronous call only when the test says.
/// </summary>
public sealed class ScriptedRemoteConfig : IRemoteConfigSdk
{
    public readonly List<KeyValuePair<string, object>> Defaults = new();
    /// <summary>What a fetch brings; made active by an activation.</summary>
    public readonly Dictionary<string, string> Server = new(StringComparer.Ordinal);
    public readonly List<TimeSpan> Fetches = new();
    public readonly List<Action> DefaultsDone = new();
    public readonly List<Action<SdkTaskState>> FetchDone = new();
    public readonly List<Action<bool>> ActivateDone = new();
    /// <summary>
    /// The thread that last called SetDefaultsAsync, so a test can tell whether it ran off the main
    /// thread.
    /// </summary>
    public int SetDefaultsThreadId { get; private set; }

    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the defaults and their callbacks, which may be handed over on another thread.
    /// </summary>
    private readonly System.Threading.Lock _gate = new();

    public ConfigInfo Info { get; set; } = new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public void SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> defaults, Action onDone)
    {
        lock (_gate)
        {
            SetDefaultsThreadId = Environment.CurrentManagedThreadId;
            Defaults.Clear();
            Defaults.AddRange(defaults);
            DefaultsDone.Add(onDone);
        }
    }

    public void FetchAsync(TimeSpan cacheExpiration, Action<SdkTaskState> onDone)
    {
        Fetches.Add(cacheExpiration);
        FetchDone.Add(onDone);
    }

    public void ActivateAsync(Action<bool> onDone) => ActivateDone.Add(onDone);

    public ConfigValue GetValue(string key)
    {
        // An active value wins over a default. With default "a" and server value "b", a completed
        // fetch still gives "a"; only the activation gives "b".
        if (_active.TryGetValue(key, out var v)) return new ConfigValue(v);
        lock (_gate)
        {
            foreach (var kv in Defaults)
                if (kv.Key == key) return new ConfigValue(ConfigValue.TextOf(kv.Value));
        }
        // An unknown key gives an empty text value, not null or an exception.
        return new ConfigValue("");
    }

    // ---- deliveries ----

    public void CompleteSetDefaults()
    {
        Action cb;
        lock (_gate)
        {
            cb = DefaultsDone[0];
            DefaultsDone.RemoveAt(0);
        }
        // Called outside the lock, so other threads can use the defaults while the callback runs.
        cb();
    }

    /// <summary>Ends the oldest fetch: with success the server's values become the fetched ones.</summary>
    public void CompleteFetch(SdkTaskState state, ConfigInfo info)
    {
        Info = info;
        // Both the task state and the fetch status must report success; otherwise the earlier
        // fetched values stay.
        if (state == SdkTaskState.Completed && info.LastFetchStatus == LastFetchStatus.Success)
        {
            _fetched.Clear();
            // A copy, so later edits to Server wait for the next successful fetch.
            foreach (var kv in Server) _fetched[kv.Key] = kv.Value;
        }
        var cb = FetchDone[0];
        // Removed before the call, so a callback that starts another fetch queues it behind those
        // still waiting.
        FetchDone.RemoveAt(0);
        cb(state);
    }

    public void CompleteActivate()
    {
        // False while no fetched values are held, as before the first successful fetch.
        bool changed = _fetched.Count > 0;
        foreach (var kv in _fetched) _active[kv.Key] = kv.Value;
        var cb = ActivateDone[0];
        ActivateDone.RemoveAt(0);
        cb(changed);
    }
}
