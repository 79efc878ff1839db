/*
 * Wraps the list that Debug.Capture registered and Debug fills with each logged message, until
 * Dispose unregisters it.
 */
namespace Boltyard.Engine;

/// <summary>The messages logged while this scope is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries;
    internal LogCapture(List<LogEntry> entries) => _entries = entries;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogType type)
    {
        // Runs lazily: the snapshot is taken when enumeration starts, so enumerating again later
        // sees newer messages.
        foreach (var e in Entries) if (e.Type == type) yield return e.Message;
    }

    public IReadOnlyList<string> Errors => new List<string>(Messages(LogType.Error));
    public IReadOnlyList<string> Warnings => new List<string>(Messages(LogType.Warning));
    public IReadOnlyList<string> Logs => new List<string>(Messages(LogType.Log));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    /// <summary>
    /// Only stops collection; entries gathered so far stay readable.
    /// </summary>
    public void Dispose() => Debug.EndCapture(_entries);
}
