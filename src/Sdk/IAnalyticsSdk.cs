namespace Boltyard.Sdk;

public enum DependencyStatus
{
    Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing,
    UnavailablePermission, UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther,
}

/// <summary>One named text parameter of an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);

/// <summary>
/// The analytics SDK: its one-time dependency check and event logging with no parameter, one text
/// parameter, or a list of them.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and fixes) what the SDK needs; <paramref name="onDone"/> runs on a worker thread, not the main thread.</summary>
    void CheckAndFixDependenciesAsync(Action<DependencyStatus> onDone);

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, AnalyticsParameter[] parameters);
}
