using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Boltyard.Sdk;

/// <summary>
/// The desktop's local notifications: <c>sdk/reminders.json</c> holds the scheduled ones (title, message,
/// due local time "yyyy-MM-dd HH:mm:ss"); cancelling empties it. <c>reminders.permitted=false</c> answers
/// that notifications are not permitted.
/// </summary>
public sealed class StandInNotifications : INotificationSdk
{
    /// <summary>The reminders list is a few entries; a larger file is not one of ours.</summary>
    public const long MaxFileBytes = 1L << 20;

    public const string FileName = "reminders.json";

    private readonly string _path;
    private readonly Func<DateTime> _now;
    private readonly List<(string Title, string Message, DateTime Due)> _scheduled = new();

    // The file is written at every change, twelve times at a leave: while it cannot be written (a full
    // disk, a folder in its place) that is said once, and again only after a write has got through.
    private bool _writeFailing;

    public StandInNotifications(string path, bool permitted, Func<DateTime>? now = null)
    {
        _path = path;
        AreNotificationsPermitted = permitted;
        _now = now ?? (() => DateTime.Now);
    }

    public bool AreNotificationsPermitted { get; }

    public IReadOnlyList<(string Title, string Message, DateTime Due)> Scheduled => _scheduled;

    public void Initialize()
    {
        _scheduled.Clear();
        var text = SdkFiles.ReadText(_path, MaxFileBytes, "the reminders file", "the reminders list starts empty");
        // Something there that was refused has been named: a write that fails on it adds nothing.
        _writeFailing = text == null && Path.Exists(_path);
        if (text == null) return;
        try
        {
            if (StrictJson.Parse(text) is not JsonArray list) throw new JsonException("not a list");
            foreach (var n in list)
            {
                if (n is not JsonObject o) continue;
                string title = o["title"]?.GetValue<string>() ?? "";
                string message = o["message"]?.GetValue<string>() ?? "";
                if (!DateTime.TryParseExact(o["due"]?.GetValue<string>(), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var due)) continue;
                _scheduled.Add((title, message, due));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Debug.LogError(_path + " is not a list of reminders (" + e.Message + "); the reminders list starts empty.");
            _scheduled.Clear();
        }
    }

    public void Schedule(string title, string message, int delaySeconds)
    {
        _scheduled.Add((title, message, _now().AddSeconds(delaySeconds)));
        Save();
    }

    public void CancelAll()
    {
        _scheduled.Clear();
        Save();
    }

    private void Save()
    {
        var list = new JsonArray();
        foreach (var (title, message, due) in _scheduled)
        {
            list.Add(new JsonObject
            {
                ["title"] = title,
                ["message"] = message,
                ["due"] = due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            });
        }
        _writeFailing = !SdkFiles.WriteAtomic(_path, list.ToJsonString(new JsonSerializerOptions { WriteIndented = true }),
            "the reminders are kept in memory only until a write gets through", quiet: _writeFailing);
    }
}
