namespace Boltyard.Game;

/// <summary>Local reminders: one after a delay, and cancelling them all.</summary>
public interface INotificationManager : IMgr
{
    void CreateMessage(string title, string msg, int sec);
    void CleanMessage();
}
