using System.Globalization;
using System.IO;
using System.Threading;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;
using Boltyard.Tests.Support.Player;
using Xunit.Abstractions;

namespace Boltyard.Tests.Game;

/// <summary>
/// The game killed with SIGKILL at random moments while the scripted player plays it in a child
/// process (tests/PlayerChild: the headless game on the SQLite store of one data folder), and started
/// again on the same folder, a minute or some hours later on the calendar: each start loads at least
/// what the last autosave held, the offline income pays each stretch of absence once, the daily
/// reward is taken once a day, and the player goes on.
/// </summary>
[Collection(InProcessStatics.Collection)]
public sealed class WholeGameKillTests : TempFolderScope
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _output;

    public WholeGameKillTests(ITestOutputHelper output) => _output = output;

    private sealed record Saved(SavedProgress Progress, DateTime Leave, int SignupDays);

    /// <summary>What the store holds (the child is gone): the player's progress, the leave time and the sign-ins.</summary>
    private static Saved? ReadStore(string folder)
    {
        string file = Path.Combine(folder, "store.db");
        if (!File.Exists(file)) return null;
        var previous = Prefs.Store;
        using var store = new SqliteKeyValueStore(file);
        Prefs.Store = store;
        try
        {
            var manager = new GameSaveManager(new LoadManager(), new SaveFactory());
            var info = manager.Load<PlayerInfo>();
            var record = manager.Load<PlayerRecordInfo>();
            return new Saved(SavedProgress.Of(info), TimeUtils.GetDateTime(record.lastLeaveGameDate!), record.signupDays);
        }
        finally
        {
            Prefs.Store = previous;
        }
    }

    [Fact]
    public void Kills_at_random_moments_keep_the_saved_progress_and_pay_no_reward_twice()
    {
        using var phrase = new PassphraseScope();
        var rng = new Random(27);
        string data = Path.Combine(Folder, "data");
        Directory.CreateDirectory(data);
        var calendar = new DateTime(2026, 5, 11, 9, 0, 0);
        var offline = new List<(DateTime From, DateTime To, int Start)>();
        var signins = new List<(DateOnly Day, int Start)>();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, [SavePassphrase.EnvironmentVariable] = PassphraseScope.Phrase };
        SavedProgress reached = default;
        int start = 0;
        for (; start < 10 && reached.ChaptersWon < 6; start++)
        {
            var saved = ReadStore(data);
            if (saved != null)
            {
                Assert.True(saved.Progress.AtLeast(reached), "start " + start + ": the store went back from " + reached + " to " + saved.Progress);
                reached = saved.Progress;
            }
            int killAt = rng.Next(20, 240);
            using var child = ChildProcess.Start("PlayerChild.dll", new[] { data, calendar.Ticks.ToString(CultureInfo.InvariantCulture), "27" }, environment);
            Assert.True(child.WaitForLines(l => l.StartsWith("start ", StringComparison.Ordinal), 1, Patience), "start " + start + " never showed the game: " + child.Errors);
            var loaded = SavedProgress.Parse(child.Lines.First(l => l.StartsWith("start ", StringComparison.Ordinal))["start ".Length..]);
            if (saved != null) Assert.True(loaded.AtLeast(saved.Progress), "start " + start + " loaded " + loaded + ", less than the autosave's " + saved.Progress);

            bool reachedKill = child.WaitForLines(l => l.StartsWith("t ", StringComparison.Ordinal) && int.Parse(l[2..], CultureInfo.InvariantCulture) >= killAt, 1, Patience);
            Thread.Sleep(rng.Next(0, 300));
            child.Kill();
            var lines = child.Lines;
            Assert.True(reachedKill, "start " + start + " stopped before its kill: " + string.Join(" | ", lines.TakeLast(5)) + "; " + child.Errors);
            int played = lines.Where(l => l.StartsWith("t ", StringComparison.Ordinal)).Select(l => int.Parse(l[2..], CultureInfo.InvariantCulture)).Max();
            if (saved != null && lines.Contains("offline")) offline.Add((saved.Leave, calendar, start));
            if (lines.Contains("signin")) signins.Add((DateOnly.FromDateTime(calendar), start));
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start {start} at {calendar:yyyy-MM-dd HH:mm}: loaded {loaded}, killed after {played} game s; {string.Join(", ", lines.Where(l => l.StartsWith("milestone ", StringComparison.Ordinal) || l is "offline" or "signin"))}"));

            // Back after a minute, or after a few hours.
            var away = rng.Next(3) == 0 ? TimeSpan.FromHours(rng.Next(2, 9)) : TimeSpan.FromMinutes(1);
            calendar = calendar.AddSeconds(played + 15) + away;
        }
        Assert.True(reached.ChaptersWon >= 1, "the player won no chapter over " + start + " starts: " + reached);

        // The offline income pays each stretch of absence once.
        for (int i = 1; i < offline.Count; i++)
        {
            var (from, to, s) = offline[i];
            var (_, before, s0) = offline[i - 1];
            Assert.True(from >= before, string.Create(CultureInfo.InvariantCulture,
                $"start {s} paid the offline income from {from:yyyy-MM-dd HH:mm:ss} again: start {s0} had already paid it up to {before:yyyy-MM-dd HH:mm:ss}"));
        }
        // The daily reward is taken once a day.
        var twice = signins.GroupBy(x => x.Day).FirstOrDefault(g => g.Count() > 1);
        Assert.True(twice == null, "the daily reward was paid twice on " + twice?.Key + " (starts " + string.Join(", ", twice?.Select(x => x.Start) ?? Array.Empty<int>()) + ")");
    }
}
