/*
 * Keeps scheduled notifications in a list until CancelAll empties it, and counts initialisations
 * and cancels. Nothing is shown and no delay is timed.
 */
namespace Boltyard.Sdk;

/// <summary>The notifications double: permitted unless the test says otherwise; keeps what is scheduled.</summary>
public sealed class ScriptedNotifications : INotificationSdk
{
    public readonly List<(string Title, string Message, int DelaySeconds)> Scheduled = new();
    public int Initializations { get; private set; }
    public int Cancels { get; private set; }
    public bool AreNotificationsPermitted { get; set; } = true;

    public void Initialize() => Initializations++;

    /// <summary>
    /// Recorded whatever the permission or initialisation state.
    /// </summary>
    public void Schedule(string title, string message, int delaySeconds) => Scheduled.Add((title, message, delaySeconds));

    public void CancelAll()
    {
        // Counts even when nothing was scheduled.
        Cancels++;
        Scheduled.Clear();
    }
}
