namespace Boltyard.Game;

/// <summary>The local-notification service over the platform's plugin; start-up never waits for it.</summary>
public sealed class NotificationManager : INotificationManager
{
    public const string NotPermitted = "Notification not permitted!";

    /// <summary>Registers a reminder <paramref name="sec"/> seconds from now, when the platform permits notifications.</summary>
    public void CreateMessage(string title, string msg, int sec)
    {
        var plugin = SdkAccess.Notifications;
        if (!plugin.AreNotificationsPermitted)
        {
            Debug.LogError(NotPermitted);
            return;
        }
        plugin.Schedule(title, msg, sec);
    }

    /// <summary>Cancels every scheduled reminder of the app.</summary>
    public void CleanMessage() => SdkAccess.Notifications.CancelAll();

    public void Init() => SdkAccess.Notifications.Initialize();

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() { }
}
