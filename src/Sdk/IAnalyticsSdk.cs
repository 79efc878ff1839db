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

/// <summary>The names the app-events SDK predefines.</summary>
public static class AppEventNames
{
    public const string AchievedLevel = "app_achieved_level";
    public const string CompletedTutorial = "app_completed_tutorial";
    public const string LevelParameter = "app_level";
}

/// <summary>
/// The social SDK's app events: initialisation with an application id and locale, app activation, app
/// events with optional parameters, and whether it is initialised. An event before initialisation throws.
/// </summary>
public interface IAppEventsSdk
{
    void Init(string appId, string? clientToken, bool cookie, bool logging, bool status, bool xfbml, bool frictionlessRequests,
        string locale, Action? onInitComplete);

    bool IsInitialized { get; }

    void ActivateApp();

    void LogAppEvent(string name, float? valueToSum = null, IReadOnlyList<KeyValuePair<string, object>>? parameters = null);
}

/// <summary>Local notifications: initialisation, whether they are permitted, one after a delay, cancel all.</summary>
public interface INotificationSdk
{
    void Initialize();
    bool AreNotificationsPermitted { get; }
    void Schedule(string title, string message, int delaySeconds);
    void CancelAll();
}
