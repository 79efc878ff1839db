namespace Boltyard.Sdk;

/// <summary>One event an analytics double received.</summary>
public readonly record struct LoggedEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);

/// <summary>
/// The analytics double: records every event, answers the dependency check only when the test says (on
/// the test's thread or a worker thread), and throws <see cref="FailWith"/> from the next logs while set.
/// </summary>
public sealed class ScriptedAnalytics : IAnalyticsSdk
{
    private readonly System.Threading.Lock _gate = new();
    private readonly List<Action<DependencyStatus>> _checks = new();

    public readonly List<LoggedEvent> Events = new();
    public Exception? FailWith { get; set; }

    public int ChecksStarted
    {
        get
        {
            lock (_gate) return _checksStarted;
        }
    }

    private int _checksStarted;

    public void CheckAndFixDependenciesAsync(Action<DependencyStatus> onDone)
    {
        lock (_gate)
        {
            _checksStarted++;
            _checks.Add(onDone);
        }
    }

    /// <summary>Completes every waiting check with <paramref name="status"/>, on a new worker thread when asked; returns that thread.</summary>
    public System.Threading.Thread? CompleteDependencyCheck(DependencyStatus status, bool onWorkerThread = false)
    {
        List<Action<DependencyStatus>> waiting;
        lock (_gate)
        {
            waiting = new List<Action<DependencyStatus>>(_checks);
            _checks.Clear();
        }
        if (!onWorkerThread)
        {
            foreach (var cb in waiting) cb(status);
            return null;
        }
        var thread = new System.Threading.Thread(() =>
        {
            foreach (var cb in waiting) cb(status);
        }) { IsBackground = true, Name = "dependency check" };
        thread.Start();
        return thread;
    }

    public void LogEvent(string name) => Record(name, Array.Empty<AnalyticsParameter>());
    public void LogEvent(string name, string parameterName, string parameterValue) => Record(name, new[] { new AnalyticsParameter(parameterName, parameterValue) });
    public void LogEvent(string name, AnalyticsParameter[] parameters) => Record(name, (AnalyticsParameter[])parameters.Clone());

    private void Record(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (FailWith != null) throw FailWith;
        Events.Add(new LoggedEvent(name, parameters));
    }
}

/// <summary>The app-events double: records the initialisation and every event; initialised only when the test says.</summary>
public sealed class ScriptedAppEvents : IAppEventsSdk
{
    public readonly List<LoggedEvent> Events = new();
    public string? AppId { get; private set; }
    public string? Locale { get; private set; }
    public int Activations { get; private set; }
    public bool IsInitialized { get; private set; }
    private Action? _onInit;

    public void Init(string appId, string? clientToken, bool cookie, bool logging, bool status, bool xfbml, bool frictionlessRequests,
        string locale, Action? onInitComplete)
    {
        AppId = appId;
        Locale = locale;
        _onInit = onInitComplete;
    }

    public void DeliverInitialized()
    {
        IsInitialized = true;
        _onInit?.Invoke();
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        if (!IsInitialized) throw new InvalidOperationException("The app-events SDK is not initialised: " + name + " is dropped.");
        var list = new List<AnalyticsParameter>();
        if (parameters != null)
            foreach (var kv in parameters) list.Add(new AnalyticsParameter(kv.Key, ConfigValue.TextOf(kv.Value)));
        Events.Add(new LoggedEvent(name, list));
    }
}

/// <summary>The notifications double: permitted unless the test says otherwise; keeps what is scheduled.</summary>
public sealed class ScriptedNotifications : INotificationSdk
{
    public readonly List<(string Title, string Message, int DelaySeconds)> Scheduled = new();
    public int Initializations { get; private set; }
    public int Cancels { get; private set; }
    public bool AreNotificationsPermitted { get; set; } = true;

    public void Initialize() => Initializations++;

    public void Schedule(string title, string message, int delaySeconds) => Scheduled.Add((title, message, delaySeconds));

    public void CancelAll()
    {
        Cancels++;
        Scheduled.Clear();
    }
}
