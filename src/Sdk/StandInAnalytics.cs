using System.Threading;

namespace Boltyard.Sdk;

/// <summary>
/// The desktop's analytics SDK: events go to the shared JSON-lines log; the dependency check completes on
/// a worker thread, available unless <c>deps=fail</c>.
/// </summary>
public sealed class StandInAnalytics : IAnalyticsSdk
{
    public const string SdkName = "analytics";

    private readonly AnalyticsLogWriter _log;
    private readonly bool _dependenciesOk;

    public StandInAnalytics(AnalyticsLogWriter log, bool dependenciesOk)
    {
        _log = log;
        _dependenciesOk = dependenciesOk;
    }

    public void CheckAndFixDependenciesAsync(Action<DependencyStatus> onDone)
    {
        var status = _dependenciesOk ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;
        new Thread(() => onDone(status)) { IsBackground = true, Name = "dependency check" }.Start();
    }

    public void LogEvent(string name) => _log.Write(SdkName, name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        _log.Write(SdkName, name, new[] { new AnalyticsParameter(parameterName, parameterValue) });

    public void LogEvent(string name, AnalyticsParameter[] parameters) => _log.Write(SdkName, name, (AnalyticsParameter[])parameters.Clone());
}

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
        int n = (parameters?.Count ?? 0) + (valueToSum.HasValue ? 1 : 0);
        var list = n == 0 ? Array.Empty<AnalyticsParameter>() : new AnalyticsParameter[n];
        int i = 0;
        if (valueToSum is float v) list[i++] = new AnalyticsParameter("value_to_sum", ConfigValue.TextOf(v));
        if (parameters != null)
            foreach (var kv in parameters) list[i++] = new AnalyticsParameter(kv.Key, ConfigValue.TextOf(kv.Value));
        _log.Write(SdkName, name, list);
    }
}
