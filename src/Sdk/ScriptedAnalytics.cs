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
