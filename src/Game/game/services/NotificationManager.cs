namespace Boltyard.Game;

/// <summary>Local reminders scheduled while the app is away.</summary>
public interface INotificationManager : IMgr
{
}

/// <summary>The local-notification service; start-up never waits for it.</summary>
public sealed class NotificationManager : INotificationManager
{
    // Starting the local-notification plugin belongs here.
    public void Init() { }

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() { }
}
