/*
 * Records app events as text parameters, but only once DeliverInitialized has run; before that,
 * logging throws. Init merely stores its arguments and callback, and the delivery later flips the
 * flag and calls back.
 */
namespace Boltyard.Sdk;

/// <summary>The app-events double: records the initialisation and every event; initialised only when the test says.</summary>
public sealed class ScriptedAppEvents : IAppEventsSdk
{
    public readonly List<LoggedEvent> Events = new();
    public string? AppId { get; private set; }
    public string? Locale { get; private set; }
    public int Activations { get; private set; }
    public bool IsInitialized { get; private set; }
    private Action? _onInit;

    /// <summary>
    /// Only the app id, locale and callback are kept. A second call replaces all three.
    /// </summary>
    public void Init(string appId, string? clientToken, bool cookie, bool logging, bool status, bool xfbml, bool frictionlessRequests,
        string locale, Action? onInitComplete)
    {
        AppId = appId;
        Locale = locale;
        _onInit = onInitComplete;
    }

    public void DeliverInitialized()
    {
        // Set before the callback, so the game can log events from inside it without the
        // exception.
        IsInitialized = true;
        _onInit?.Invoke();
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        if (!IsInitialized) throw new InvalidOperationException("The app-events SDK is not initialised: " + name + " is dropped.");
        // Values are turned into text in a new list, so later changes to the caller's list do not
        // alter the record; valueToSum is not recorded.
        var list = new List<AnalyticsParameter>();
        if (parameters != null)
            foreach (var kv in parameters) list.Add(new AnalyticsParameter(kv.Key, ConfigValue.TextOf(kv.Value)));
        Events.Add(new LoggedEvent(name, list));
    }
}
