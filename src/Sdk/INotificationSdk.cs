namespace Boltyard.Sdk;

/// <summary>Local notifications: initialisation, whether they are permitted, one after a delay, cancel all.</summary>
public interface INotificationSdk
{
    void Initialize();
    bool AreNotificationsPermitted { get; }
    void Schedule(string title, string message, int delaySeconds);
    void CancelAll();
}
