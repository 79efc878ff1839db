using System.IO;
using Boltyard.Game;
using Boltyard.Sdk;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Services;

/// <summary>The twelve reminders scheduled on leaving and cancelled on returning, their clock times and texts.</summary>
public sealed class ReminderTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScriptedSdks _sdks;
    private readonly FakeLocalization _texts = new();
    private readonly NotificationHandler _handler;
    /// <summary>
    /// One minute before midnight, so "tomorrow at 12:00" is 12 hours and 1 minute away and a
    /// mistake in counting days shows at once.
    /// </summary>
    private DateTime _now = new(2026, 6, 10, 23, 59, 0);

    public ReminderTests()
    {
        GameStateReset.ResetStatics();
        // The lambda reads the field at each call, so the clock follows any change a test makes to
        // it. Statics are reset before this, so the clock is set over a clean state.
        TimeUtils.Clock = () => _now;
        _host = new HeadlessHost(seed: 7);
        _sdks = SdkAccess.BindDoubles();
        // The text differs from its key, so an expected title or message proves that it was looked
        // up and not just passed through.
        foreach (var key in new[] { "NotificationOfflineTitle", "NotificationOfflineMsg1", "NotificationOfflineMsg2", "NotificationOfflineMsg3" })
            _texts.Texts[key] = key + " text";
        ServiceGraph.Of(eService.Notification).Override(_texts).Override(new FakeProto(new DataSources())).Start();
        // Added once texts and tables are running, then stepped so that it starts. Without both
        // services it schedules nothing, as a later test shows.
        _handler = new SceneObject(NotificationHandler.ObjectName).AddComponent<NotificationHandler>();
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStateReset.ResetStatics();
        TimeUtils.Clock = null;
        // Some tests set the zone to UTC; being static, it would otherwise carry over into the
        // next test.
        NotificationHandler.Zone = TimeZoneInfo.Local;
    }

    private static readonly TimeZoneInfo Utc = TimeZoneInfo.Utc;

    // A zone that springs forward at 02:00 on the last Sunday of March and falls back at 03:00 on the last Sunday of October.
    private static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test", "Test",
        "Test summer", new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        });

    /// <summary>
    /// Worked cases: from 23:59 it is 60 seconds to midnight plus 43200 to noon, 43260 in all; from
    /// 00:01 it is 86340 plus 43200, 129540. From 23:00 to noon the clock moves 13 hours, but 12
    /// really pass when an hour is skipped in spring and 14 when one is repeated in autumn. With
    /// 0.6 seconds gone, 43259.4 is cut to 43259.
    /// </summary>
    public static IEnumerable<object[]> Seconds() => new[]
    {
        new object[] { "leaving at 23:59", new DateTime(2026, 6, 10, 23, 59, 0), 12f, 1, Utc, 43260 },
        new object[] { "leaving at 00:01", new DateTime(2026, 6, 10, 0, 1, 0), 12f, 1, Utc, 129540 },
        new object[] { "the fraction is dropped", new DateTime(2026, 6, 10, 23, 59, 0, 600), 12f, 1, Utc, 43259 },
        new object[] { "three days on at 22:00", new DateTime(2026, 6, 10, 12, 0, 0), 22f, 3, Utc, 3 * 86400 + 10 * 3600 },
        new object[] { "over the spring-forward night", new DateTime(2026, 3, 28, 23, 0, 0), 12f, 1, Summer, 12 * 3600 },
        new object[] { "over the fall-back night", new DateTime(2026, 10, 24, 23, 0, 0), 12f, 1, Summer, 14 * 3600 },
        new object[] { "a summer day", new DateTime(2026, 6, 10, 23, 0, 0), 12f, 1, Summer, 13 * 3600 },
    };

    [Theory]
    [MemberData(nameof(Seconds))]
    public void The_seconds_to_a_clock_time_some_days_on_are_real_seconds_in_the_local_zone(string road, DateTime now, float hour, int day, TimeZoneInfo zone, int expected)
    {
        // Compared by hand so that the case's name can be the failure message.
        Assert.True(NotificationHandler.SecondsUntil(now, hour, day, zone) == expected, road);
    }

    /// <summary>
    /// Hours are counted from the midnight that began the current day, so tomorrow at 12:00 is 36.
    /// This matches clock hours only in a zone without shifts, which is why the test sets UTC.
    /// </summary>
    private int[] ScheduledHours() => _sdks.Notifications.Scheduled
        .Select(r => (int)Math.Round((_now.AddSeconds(r.DelaySeconds) - _now.Date).TotalHours)).ToArray();

    [Fact]
    public void Leaving_schedules_twelve_reminders_at_12_13_20_and_22_on_each_of_the_next_three_days()
    {
        NotificationHandler.Zone = Utc;
        _host.Loop.NotifyPause(true);
        var scheduled = _sdks.Notifications.Scheduled;
        Assert.Equal(12, scheduled.Count);
        // The first day gives 24 plus 12, 13, 20 and 22; the two days after add 24 each. The order
        // also shows that scheduling goes day by day.
        Assert.Equal(new[] { 36, 37, 44, 46, 60, 61, 68, 70, 84, 85, 92, 94 }, ScheduledHours());
        Assert.Equal(43260, scheduled[0].DelaySeconds);
        Assert.All(scheduled, r => Assert.Equal("NotificationOfflineTitle text", r.Title));
        // One row for each hour of the day, picked by i modulo 4: the 13:00 reminder, for example,
        // may use message 1 or 3 but not 2.
        string[][] allowed = { new[] { "1", "2" }, new[] { "1", "3" }, new[] { "2", "3" }, new[] { "1", "2" } };
        for (int i = 0; i < 12; i++)
            Assert.Contains(scheduled[i].Message, allowed[i % 4].Select(n => "NotificationOfflineMsg" + n + " text"));
        // No message is allowed at all four hours, so at least two different ones appear whatever
        // the random picks are.
        Assert.True(scheduled.Select(r => r.Message).Distinct().Count() > 1);
        Assert.True(_handler.hasNotification);
    }

    [Fact]
    public void Returning_cancels_them_and_leaving_again_schedules_twelve_new_ones_but_a_quit_after_a_pause_adds_none()
    {
        _host.Loop.NotifyPause(true);
        _host.Loop.NotifyPause(false);
        Assert.Empty(_sdks.Notifications.Scheduled);
        Assert.Equal(1, _sdks.Notifications.Cancels);
        Assert.False(_handler.hasNotification);

        // Two pauses and a quit without a return in between. If each scheduled its own set there
        // would be 36 entries; 12 shows that the later ones are ignored while reminders are out.
        _host.Loop.NotifyPause(true);
        _host.Loop.NotifyPause(true);
        _host.Loop.NotifyQuit();
        Assert.Equal(12, _sdks.Notifications.Scheduled.Count);
    }

    [Fact]
    public void Without_permission_each_reminder_logs_and_nothing_is_registered()
    {
        _sdks.Notifications.AreNotificationsPermitted = false;
        using var log = Debug.Capture();
        _host.Loop.NotifyPause(true);
        Assert.Equal(Enumerable.Repeat(NotificationManager.NotPermitted, 12), log.Errors);
        Assert.Empty(_sdks.Notifications.Scheduled);
        // The flag records that a leave was handled, not that anything was registered. It is set
        // even when permission is missing, and the return clears it as usual.
        Assert.True(_handler.hasNotification);
        _host.Loop.NotifyPause(false);
        Assert.False(_handler.hasNotification);
    }

    [Fact]
    public void A_pause_before_the_texts_and_tables_are_ready_schedules_nothing()
    {
        ServiceGraph.Of().Override(new StaticProtoDataManager()).Build(); // the tables' service, not started yet
        _host.Loop.NotifyPause(true);
        Assert.Empty(_sdks.Notifications.Scheduled);
        Assert.False(_handler.hasNotification);
    }

    [Fact]
    public void A_quit_after_a_start_that_never_read_the_language_file_schedules_nothing()
    {
        using var log = Debug.Capture();
        // Built but not started, so the localisation has no texts. The quit must notice that
        // quietly: looking texts up anyway could leave warnings in the log.
        ServiceGraph.Of(eService.Load, eService.Asset, eService.Localization).Build();
        _host.Loop.NotifyQuit();
        Assert.Empty(_sdks.Notifications.Scheduled);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_stand_in_keeps_the_reminders_in_its_file_with_their_due_times_and_cancelling_empties_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, StandInNotifications.FileName);
        try
        {
            // The folder is not created here, so the plugin has to make it when it first writes.
            // With the clock at 23:59, 43260 seconds on is 12:00 the next day.
            var plugin = new StandInNotifications(path, permitted: true, now: () => _now);
            plugin.Initialize();
            plugin.Schedule("T", "M", 43260);
            Assert.Contains("\"due\": \"2026-06-11 12:00:00\"", File.ReadAllText(path));
            // A second instance stands for the next start: its one reminder can only have come
            // from the file.
            var again = new StandInNotifications(path, permitted: true);
            again.Initialize();
            Assert.Single(again.Scheduled);
            again.CancelAll();
            Assert.Equal("[]", File.ReadAllText(path).Trim());
            // No temporary file may be left beside the real one once the write is done.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The reminders file is written at every leave, twelve times; while it cannot be written (a full
    /// disk, a folder in its place) that is said once, and said again only after a write got through.
    /// </summary>
    [Theory]
    [InlineData("full disk")]
    [InlineData("folder")]
    public void A_reminders_file_that_cannot_be_written_is_said_once_until_a_write_succeeds_again(string blocked)
    {
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        SmallDisk? disk = blocked == "full disk" ? SmallDisk.TryMount(folder, 64) : null;
        if (blocked == "full disk" && disk == null) return; // no mounting here: the folder stands for the refusal
        string path = Path.Combine(folder, StandInNotifications.FileName);
        // A folder with the file's own name makes each write to that path fail, much as a full
        // disk does.
        Action block = disk != null ? () => disk.Fill() : () => Directory.CreateDirectory(path);
        Action unblock = disk != null ? disk.Free : () => Directory.Delete(path);
        try
        {
            var plugin = new StandInNotifications(path, permitted: true, now: () => _now);
            plugin.Initialize();
            using var log = Debug.Capture();
            // Blocked only after Initialize, so the errors counted come from writing and not from
            // the first read.
            block();
            for (int i = 0; i < 12; i++) plugin.Schedule("T", "M" + i, 60);
            // Twelve failed writes give one error, and it names the path.
            Assert.Contains(path, Assert.Single(log.Errors));

            unblock();
            // This write gets through, which both empties the file and allows the next failure to
            // be reported again.
            plugin.CancelAll();
            Assert.Equal("[]", File.ReadAllText(path).Trim());
            // A folder cannot be created where a file of that name exists, so the file goes before
            // the path is blocked again.
            if (disk == null) File.Delete(path);
            block();
            plugin.Schedule("T", "M", 60);
            plugin.Schedule("T", "M", 60);
            // One error from the first twelve attempts and one from the last two.
            Assert.Equal(2, log.Errors.Count);
        }
        finally
        {
            // The small disk is released before its folder is deleted, as the folder is its mount
            // point.
            disk?.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
