/*
 * Follows an event from the analytics facade to its two back-ends, then tests the parts beneath
 * it. The facade only passes events to a back-end that has become ready: one waits for a shared
 * dependency check, the other for its own start-up answer, and BothReady brings both about. The
 * constructor resets static state because the check's result is kept for the whole process. The
 * later tests work on the log writer directly, with real files in a temporary folder, and wait for
 * its thread through Flush or Finished before they read.
 */
using System.IO;
using System.Text.Json;
using Boltyard.Game;
using Boltyard.Sdk;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Services;

/// <summary>The analytics facade, its two back-ends, the shared dependency check and the stand-in's event log.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScriptedSdks _sdks;
    /// <summary>
    /// Field initialisers run before the constructor body, so this object exists before the statics
    /// are reset and the doubles bound. Its Init must therefore be left to the tests.
    /// </summary>
    private readonly AnalyticsManager _analytics = new();

    /// <summary>
    /// xUnit builds a new instance for each test. Without the reset, a dependency check finished in
    /// an earlier test would answer at once in the next, and the counts of started checks would be
    /// wrong.
    /// </summary>
    public AnalyticsTests()
    {
        GameStateReset.ResetStatics();
        _host = new HeadlessHost();
        _sdks = SdkAccess.BindDoubles();
    }

    /// <summary>
    /// The statics are cleared again after the host is gone, so test classes that run later do not
    /// inherit this one's state.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameStateReset.ResetStatics();
    }

    /// <summary>
    /// Init has to come first, since it starts the two requests that the doubles then answer.
    /// </summary>
    private void BothReady()
    {
        _analytics.Init();
        _sdks.Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        _sdks.AppEvents.DeliverInitialized();
    }

    /// <summary>
    /// Writes an event as name(key=value,...), with empty brackets when it has no parameters, so
    /// one string comparison covers name, parameters and their order.
    /// </summary>
    private static string[] Shown(IEnumerable<LoggedEvent> events) =>
        events.Select(e => e.Name + "(" + string.Join(",", e.Parameters.Select(p => p.Name + "=" + p.Value)) + ")").ToArray();

    /// <summary>
    /// An event without a value uses its own name as the parameter name and the day label as the
    /// value.
    /// </summary>
    [Fact]
    public void Every_event_reaches_each_ready_back_end_with_the_day_label()
    {
        BothReady();
        Assert.Equal(PlatformSettings.SOCIAL_APP_ID, _sdks.AppEvents.AppId);
        Assert.Equal("en_US", _sdks.AppEvents.Locale);
        Assert.Equal(1, _sdks.AppEvents.Activations);
        _analytics.Event("Hangar_Unlock_2");
        Assert.Equal(new[] { "Hangar_Unlock_2(Hangar_Unlock_2=Day_0)" }, Shown(_sdks.Analytics.Events));
        Assert.Equal(new[] { "Hangar_Unlock_2(Hangar_Unlock_2=Day_0)" }, Shown(_sdks.AppEvents.Events));
    }

    [Fact]
    public void An_event_before_any_back_end_is_ready_is_dropped_without_a_line()
    {
        _analytics.Init();
        using var log = Debug.Capture();
        _analytics.Event("QuestFinish_3");
        Assert.Empty(_sdks.Analytics.Events);
        Assert.Empty(_sdks.AppEvents.Events);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// One guard surrounds the whole call, and the analytics back-end is called first. Its
    /// exception therefore skips the app events too, and swapping the two would change which one
    /// misses the event.
    /// </summary>
    [Fact]
    public void A_failing_back_end_is_logged_once_and_ends_the_call_so_the_next_back_end_misses_it()
    {
        BothReady();
        _sdks.Analytics.FailWith = new IOException("disk full");
        using var log = Debug.Capture();
        _analytics.Event("AD_Total");
        Assert.Equal(new[] { "AnalyException:disk full" }, log.Errors);
        Assert.Empty(_sdks.AppEvents.Events);
    }

    /// <summary>
    /// With the flag set, the analytics back-end gets the value as part of the event name, with a
    /// prefix and no parameters. The app events keep the name and value form in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, "Player_Lose_Time(Player_Lose_Time=3)")]
    [InlineData(true, "zzPlayer_Lose_Time_3()")]
    public void The_two_value_event_names_the_value_or_joins_it_for_the_analytics_back_end(bool forFirebase, string analytics)
    {
        BothReady();
        _analytics.Event("Player_Lose_Time", "3", forFirebase);
        Assert.Equal(new[] { analytics }, Shown(_sdks.Analytics.Events));
        Assert.Equal(new[] { "Player_Lose_Time(Player_Lose_Time=3)" }, Shown(_sdks.AppEvents.Events));
    }

    [Fact]
    public void The_helper_events_of_each_back_end()
    {
        BothReady();
        _analytics.AchievedLevel(7);
        // The analytics name pads the level to at least three digits, so 7 becomes 007 while 1234
        // stays whole. The app events carry the plain number.
        _analytics.AchievedLevel(1234);
        _analytics.TutorialStart();
        _analytics.TutorialFinish();
        using var log = Debug.Capture();
        _analytics.Purchased(1.5f, 9);
        // A purchase reaches the analytics back-end as id, underscore, money. The app events only
        // write it to the log, so their list below has no entry for it.
        Assert.Equal(new[] { "zzLevel007()", "zzLevel1234()", "tutorial_begin()", "tutorial_complete()", "Purchased(Purchased=9_1.5)" },
            Shown(_sdks.Analytics.Events));
        Assert.Equal(new[] { "app_achieved_level(app_level=7)", "app_achieved_level(app_level=1234)", "TutorialBegin()", "app_completed_tutorial()" },
            Shown(_sdks.AppEvents.Events));
        Assert.Contains("[FacebookHandler] ==> Purchased, money: 1.5, id: 9", log.Logs);
    }

    /// <summary>
    /// The first two callers wait in line for the same check and are answered when it completes.
    /// The third finds the result ready and is answered before InitIfOK returns.
    /// </summary>
    [Fact]
    public void The_check_starts_once_and_a_caller_after_it_is_answered_at_once()
    {
        var answers = new List<bool>();
        FirebaseInstance.InitIfOK(answers.Add);
        FirebaseInstance.InitIfOK(answers.Add);
        Assert.Empty(answers);
        _sdks.Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        Assert.Equal(new[] { true, true }, answers);
        FirebaseInstance.InitIfOK(answers.Add);
        Assert.Equal(new[] { true, true, true }, answers);
        Assert.Equal(1, _sdks.Analytics.ChecksStarted);
    }

    /// <summary>
    /// The first caller is answered by the failing check and the second from the kept result. The
    /// second answer must not log the error again.
    /// </summary>
    [Fact]
    public void A_failed_check_logs_once_and_answers_false_for_the_rest_of_the_process()
    {
        using var log = Debug.Capture();
        var answers = new List<bool>();
        FirebaseInstance.InitIfOK(answers.Add);
        _sdks.Analytics.CompleteDependencyCheck(DependencyStatus.UnavailableUpdating);
        FirebaseInstance.InitIfOK(answers.Add);
        Assert.Equal(new[] { false, false }, answers);
        Assert.Equal(new[] { "Could not resolve all Firebase dependencies: UnavailableUpdating" }, log.Errors);
        Assert.False(FirebaseInstance.Available);
    }

    /// <summary>
    /// The worker completes the check at caller 500 of 2000 while this thread goes on registering,
    /// so callers land before, around and after the moment of completion. Each must be called
    /// exactly once, neither lost nor answered twice.
    /// </summary>
    [Fact]
    public void Callers_racing_a_check_completed_on_a_worker_thread_are_each_answered_once_with_the_result()
    {
        const int callers = 2000;
        var answers = new int[callers];
        var values = new bool[callers];
        // This call starts the check, so there is one to complete by the time the worker is
        // launched.
        FirebaseInstance.InitIfOK(_ => { });
        System.Threading.Thread? worker = null;
        for (int i = 0; i < callers; i++)
        {
            // A for loop shares one variable between its lambdas, so each callback needs its own
            // copy to mark the right slot.
            int k = i;
            if (i == callers / 4) worker = _sdks.Analytics.CompleteDependencyCheck(DependencyStatus.Available, onWorkerThread: true);
            FirebaseInstance.InitIfOK(ok =>
            {
                System.Threading.Interlocked.Increment(ref answers[k]);
                values[k] = ok;
            });
        }
        // Callbacks may still be running on the worker, so the arrays are read only after it has
        // ended.
        Assert.True(worker!.Join(5000));
        Assert.All(answers, n => Assert.Equal(1, n));
        Assert.All(values, Assert.True);
        Assert.Equal(1, _sdks.Analytics.ChecksStarted);
    }

    /// <summary>
    /// The size is the pixel diagonal divided by the dpi: 1080 by 1920 is about 2203 pixels, which
    /// at 440 is 5.0 inches, and 1536 by 2048 is 2560 pixels, which at 264 is 9.7. A dpi of zero or
    /// less gives no usable size and must count as no pad.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440f, false)]
    [InlineData(1536, 2048, 264f, true)]
    [InlineData(720, 1280, 0f, false)]
    [InlineData(720, 1280, -3f, false)]
    public void A_screen_of_six_and_a_half_inches_or_more_is_logged_as_a_pad(int w, int h, float dpi, bool pad)
    {
        using var log = Debug.Capture();
        Assert.Equal(pad, AnalyticsManager.LogPad(w, h, dpi));
        Assert.Equal(pad ? 1 : 0, log.Logs.Count(l => l.StartsWith("Is Pad!", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Milestones fall at exactly 5, 10 and 15 videos, and only while the hours part of the time
    /// since the install is below 6. So 5.9 hours passes, 6.0 does not, and 26 hours passes because
    /// its hours part is 2.
    /// </summary>
    [Theory]
    [InlineData(5, 2.0, "Watch5ADToday")]
    [InlineData(10, 5.9, "Watch10ADToday")]
    [InlineData(15, 26.0, "Watch15ADToday")] // a day and two hours: the hours part is 2
    [InlineData(4, 1.0, null)]
    [InlineData(5, 6.0, null)]
    public void Watch_milestones_count_only_the_hours_part_since_the_install(int today, double hoursSinceInstall, string? expected)
    {
        using var scope = new CoreStateScope();
        using var sent = new AnalyticsLog();
        PlayerStatic.recordInfo.watchVideoNumToday = today;
        PlayerStatic.recordInfo.installGameDate = TimeUtils.GetDateTimeStr(scope.Now.AddHours(-hoursSinceInstall));
        Mgr.analyMgr.AddWatchTime();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, sent.Sent);
    }

    /// <summary>
    /// Binding again replaces the doubles from the constructor with a set for Android. The
    /// exception from the vibrator must stay inside Vibrate and show up only as the event.
    /// </summary>
    [Fact]
    public void A_failed_vibration_sends_its_analytics_event()
    {
        using var sent = new AnalyticsLog();
        SdkAccess.BindDoubles(SdkPlatform.Android).Android.VibrateFailure = new InvalidOperationException("no vibrator");
        VibationUtils.Vibrate(0.05f);
        Assert.Equal(new[] { "VibationException" }, sent.Sent);
    }

    [Fact]
    public void The_stand_in_writes_each_event_as_one_JSON_line_in_order_and_rotates_the_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, AnalyticsLogWriter.FileName);
        try
        {
            // The limit is low enough for 101 short lines to overrun it, so both the live file and
            // the rotated one exist afterwards. The block ends before the files are read, which
            // disposes the writer first.
            using (var writer = new AnalyticsLogWriter(path, maxBytes: 6000))
            {
                var analytics = new StandInAnalytics(writer, dependenciesOk: true);
                analytics.LogEvent("th_ad_impression", new[] { new AnalyticsParameter("b", "2"), new AnalyticsParameter("a", "1") });
                for (int i = 0; i < 100; i++) analytics.LogEvent("Tick", "Tick", "Day_0");
                Assert.True(writer.Flush());
            }
            // The first line of the rotated file must still be the first event logged, so the byte
            // limit and the number of events have to be changed together.
            string rotated = File.ReadAllLines(path + ".1")[0];
            using var doc = JsonDocument.Parse(rotated);
            var root = doc.RootElement;
            Assert.Equal(new[] { "time", "sdk", "name", "params" }, root.EnumerateObject().Select(p => p.Name));
            Assert.Equal("analytics", root.GetProperty("sdk").GetString());
            Assert.EndsWith("Z", root.GetProperty("time").GetString());
            // The parameters were passed as b then a, which shows that the writer keeps their
            // order and does not sort them.
            Assert.Equal(new[] { "b", "a" }, root.GetProperty("params").EnumerateObject().Select(p => p.Name));
            int lines = File.ReadAllLines(path + ".1").Length + File.ReadAllLines(path).Length;
            Assert.True(lines <= 101 && lines > 10);
            Assert.True(new FileInfo(path).Length < 6000);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The log's path is a symbolic link from inside the data folder to a file outside it. The
    /// writer has to follow the link to its target before writing, and three refused lines may
    /// cause only one error.
    /// </summary>
    [Fact]
    public void A_log_that_is_a_link_out_of_the_data_folder_is_not_written_through()
    {
        string root = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data"), outside = Path.Combine(root, "home");
        Directory.CreateDirectory(Path.Combine(data, "sdk"));
        Directory.CreateDirectory(outside);
        string target = Path.Combine(outside, ".profile");
        File.WriteAllText(target, "export A=1\n");
        string path = Path.Combine(data, "sdk", AnalyticsLogWriter.FileName);
        File.CreateSymbolicLink(path, target);
        try
        {
            // The capture wraps the writer's whole life, so an error raised while it is disposed
            // would be counted as well.
            using (var log = Debug.Capture())
            {
                using (var writer = new AnalyticsLogWriter(path, insideFolder: data))
                {
                    for (int i = 0; i < 3; i++) writer.Write("analytics", "Tick", Array.Empty<AnalyticsParameter>());
                    Assert.True(writer.Flush());
                }
                Assert.StartsWith("Could not write " + path + ": The analytics log '" + path + "' leads through a link to '" + target + "', outside the folder",
                    Assert.Single(log.Errors));
            }
            Assert.Equal("export A=1\n", File.ReadAllText(target));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_writer_still_blocked_on_its_file_when_disposed_finishes_its_lines_afterwards_without_failing()
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, AnalyticsLogWriter.FileName);
        try
        {
            // The writer's thread is held at its first line's open, as a slow disk would hold it, while
            // the owner gives up waiting on it.
            using var disk = new System.Threading.ManualResetEventSlim();
            var writer = new AnalyticsLogWriter(path, disposeWaitMs: 50) { BeforeOpen = () => disk.Wait() };
            using var log = Debug.Capture();
            writer.Write("analytics", "Late", Array.Empty<AnalyticsParameter>());
            // Dispose waits at most 50 ms for the thread, which is still held, and then returns
            // without an exception.
            writer.Dispose();
            Assert.False(writer.Finished);

            // Once released, the thread must still write the line that was queued before Dispose,
            // and nothing it does after its owner has gone may log an error.
            disk.Set();
            Assert.True(System.Threading.SpinWait.SpinUntil(() => writer.Finished, 5000));
            Assert.Contains("\"name\":\"Late\"", File.ReadAllText(path));
            Assert.Empty(log.Errors);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Init only asks for the start; the callback runs during the next host frame. Logging before
    /// that step throws, and the same object accepts events after it.
    /// </summary>
    [Fact]
    public void The_stand_in_app_events_throw_before_they_are_initialised_the_frame_after_they_are_asked()
    {
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var writer = new AnalyticsLogWriter(Path.Combine(folder, AnalyticsLogWriter.FileName));
            var events = new StandInAppEvents(writer);
            bool done = false;
            events.Init("1", null, true, true, true, false, true, "en_US", () => done = true);
            Assert.Throws<InvalidOperationException>(() => events.LogAppEvent("Early"));
            Assert.False(done);
            _host.Step();
            Assert.True(done && events.IsInitialized);
            events.LogAppEvent("Later", 2f, new[] { new KeyValuePair<string, object>("k", 5) });
            // The file is read while the writer is still open, so the flush is what guarantees
            // that the line is there.
            Assert.True(writer.Flush());
            Assert.Contains("\"name\":\"Later\",\"params\":{\"value_to_sum\":\"2\",\"k\":\"5\"}", File.ReadAllText(writer.Path));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
    [Fact]
    public void A_writer_on_a_device_that_is_always_full_reports_once_and_its_thread_ends_without_failing()
    {
        if (!File.Exists("/dev/full")) return; // a device that answers every write with "no space left"
        using var log = Debug.Capture();
        var writer = new AnalyticsLogWriter("/dev/full");
        for (int i = 0; i < 200; i++) writer.Write("analytics", "Tick" + i, new[] { new AnalyticsParameter("Tick", new string('x', 100)) });
        // Flush returns true although no line could be stored, so its result means that the queue
        // was worked off, not that the data was saved.
        Assert.True(writer.Flush());
        writer.Dispose();

        // After the first failure the thread must neither repeat the error for the other lines nor
        // die of it, and it has to end once the writer is disposed.
        Assert.True(System.Threading.SpinWait.SpinUntil(() => writer.Finished, 5000));
        string error = Assert.Single(log.Errors);
        Assert.Contains("Could not write /dev/full", error);
    }
}
