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
