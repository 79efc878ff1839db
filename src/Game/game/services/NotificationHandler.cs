namespace Boltyard.Game;

/// <summary>
/// Schedules twelve reminders when the app goes to the background or quits (at 12, 13, 20 and 22 o'clock
/// local time on each of the next three days) and cancels them all when it returns. Persistent; it lives
/// in the start scene.
/// </summary>
public sealed class NotificationHandler : Behaviour
{
    public const string ObjectName = "NotificationHandler";
    public const string TitleKey = "NotificationOfflineTitle";

    /// <summary>The clock hours of each day's reminders, with the message keys picked when the draw is above one half, and otherwise.</summary>
    public static readonly (int Hour, string Above, string Otherwise)[] Reminders =
    {
        (12, "NotificationOfflineMsg1", "NotificationOfflineMsg2"),
        (13, "NotificationOfflineMsg1", "NotificationOfflineMsg3"),
        (20, "NotificationOfflineMsg2", "NotificationOfflineMsg3"),
        (22, "NotificationOfflineMsg1", "NotificationOfflineMsg2"),
    };

    public const int DAYS = 3;

    /// <summary>Reminders are scheduled and not yet cancelled.</summary>
    public bool hasNotification;

    /// <summary>The time zone the reminders' clock times are in (the machine's own; tests set another).</summary>
    internal static TimeZoneInfo Zone = TimeZoneInfo.Local;

    protected override void Start() => EngineObject.DontDestroyOnLoad(SceneObject);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) TrySchedule();
        else InitNotification();
    }

    protected override void OnApplicationQuit() => TrySchedule();

    /// <summary>Cancels the reminders, as a return to the foreground does; no flow calls it directly.</summary>
    public void InitNotification()
    {
        var mgr = Mgr.notificationMgr;
        if (mgr == null) return;
        mgr.CleanMessage();
        hasNotification = false;
    }

    private void TrySchedule()
    {
        var loc = Mgr.localizationMgr;
        var proto = Mgr.protoMgr;
        if (loc == null || !loc.IsInited() || proto == null || !proto.IsInited() || hasNotification) return;
        // A start that stopped before the texts were read (a save it could not open, say) leaves the
        // language table empty: reminders then would carry their keys as their words.
        if (loc is LocalizationManager { LoadedFileCode.Length: 0 }) return;
        Schedule(loc);
    }

    private void Schedule(ILocalizationManager loc)
    {
        hasNotification = true;
        var mgr = Mgr.notificationMgr;
        if (mgr == null) return;
        for (int day = 1; day <= DAYS; day++)
        {
            string title = loc.GetStr(TitleKey);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var r in Reminders)
            {
                if (!texts.ContainsKey(r.Above)) texts[r.Above] = loc.GetStr(r.Above);
                if (!texts.ContainsKey(r.Otherwise)) texts[r.Otherwise] = loc.GetStr(r.Otherwise);
            }
            foreach (var r in Reminders)
            {
                string msg = Rng.Value > 0.5f ? texts[r.Above] : texts[r.Otherwise];
                mgr.CreateMessage(title, msg, GetSecAtClockAfterDay(r.Hour, day));
            }
        }
    }

    /// <summary>Whole seconds from now until <paramref name="hour"/> o'clock local time, <paramref name="day"/> days on; the fraction is dropped.</summary>
    public static int GetSecAtClockAfterDay(float hour, int day) => SecondsUntil(TimeUtils.Now, hour, day, Zone);

    /// <summary>
    /// Seconds from the local time <paramref name="now"/> until <paramref name="hour"/> o'clock on the local
    /// date <paramref name="day"/> days later, both taken as instants in <paramref name="zone"/> (so a day
    /// with a clock change is 23 or 25 hours long). A clock time the change skips counts as the first one after it.
    /// </summary>
    public static int SecondsUntil(DateTime now, float hour, int day, TimeZoneInfo zone)
    {
        var local = DateTime.SpecifyKind(now, DateTimeKind.Unspecified);
        var target = local.Date.AddDays(day).AddHours(hour);
        double seconds = (ToUtc(target, zone) - ToUtc(local, zone)).TotalSeconds;
        return (int)Math.Truncate(seconds);
    }

    private static DateTime ToUtc(DateTime local, TimeZoneInfo zone)
    {
        if (zone.IsInvalidTime(local))
        {
            // In the hour a clock change skips: the same distance after the change.
            var delta = zone.GetAdjustmentRules() is { Length: > 0 } rules ? FindDelta(rules, local) : TimeSpan.FromHours(1);
            local = local.Add(delta);
        }
        return TimeZoneInfo.ConvertTimeToUtc(local, zone);
    }

    private static TimeSpan FindDelta(TimeZoneInfo.AdjustmentRule[] rules, DateTime local)
    {
        foreach (var rule in rules)
            if (local >= rule.DateStart && local <= rule.DateEnd) return rule.DaylightDelta.Duration();
        return TimeSpan.FromHours(1);
    }
}
