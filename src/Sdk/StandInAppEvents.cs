/*
 * Turns app-event calls into entries in the analytics log it is handed, tagged with its own SDK
 * name; Init must have completed, a frame after the call, before LogAppEvent accepts anything.
 */
namespace Boltyard.Sdk;

/// <summary>
/// The desktop's app-events SDK: initialised the frame after it is asked, then its events go to the shared
/// log; an event before that throws, as the real one does.
/// </summary>
public sealed class StandInAppEvents : IAppEventsSdk
{
    public const string SdkName = "app-events";

    private readonly AnalyticsLogWriter _log;

    public StandInAppEvents(AnalyticsLogWriter log) => _log = log;

    public bool IsInitialized { get; private set; }

    public string? AppId { get; private set; }

    public void Init(string appId, string? clientToken, bool cookie, bool logging, bool status, bool xfbml, bool frictionlessRequests,
        string locale, Action? onInitComplete)
    {
        AppId = appId;
        // AppId is readable at once, but the flag waits for the next frame and is set before the
        // callback, so the callback itself can already log events.
        SdkScheduler.NextFrame(() =>
        {
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp() => _log.Write(SdkName, "app_activated", Array.Empty<AnalyticsParameter>());

    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        if (!IsInitialized) throw new InvalidOperationException("The app-events SDK is not initialised yet: " + name + " cannot be sent.");
        // The array is sized exactly, since the fills below index it unchecked: a value plus two
        // parameters gives 3, with value_to_sum in slot 0 and the parameters in 1 and 2.
        int n = (parameters?.Count ?? 0) + (valueToSum.HasValue ? 1 : 0);
        var list = n == 0 ? Array.Empty<AnalyticsParameter>() : new AnalyticsParameter[n];
        int i = 0;
        if (valueToSum is float v) list[i++] = new AnalyticsParameter("value_to_sum", ConfigValue.TextOf(v));
        if (parameters != null)
            foreach (var kv in parameters) list[i++] = new AnalyticsParameter(kv.Key, ConfigValue.TextOf(kv.Value));
        _log.Write(SdkName, name, list);
    }
}
