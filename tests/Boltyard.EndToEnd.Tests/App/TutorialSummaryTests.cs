using System.IO;
using System.Text.Json;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;

namespace Boltyard.Tests.App;

/// <summary>The built app, headless, as a new player played by timed taps: the summary's "tutorial" while the overlay is open.</summary>
[Collection(InProcessStatics.Collection)]
public sealed class TutorialSummaryTests : TempFolderScope
{
    [Fact]
    public void Past_the_intro_and_the_first_two_texts_the_summary_shows_the_hole_resting_over_a_worker()
    {
        string data = Path.Combine(Folder, "data");
        string input = Path.Combine(Folder, "taps.txt");
        File.WriteAllLines(input, new[]
        {
            "# the intro pictures' skip button, four times",
            "60 tap 580 1200", "90 tap 580 1200", "120 tap 580 1200", "150 tap 580 1200",
            "# each text: a tap completes the typing, the next goes on",
            "300 tap 360 640", "330 tap 360 640", "360 tap 360 640", "390 tap 360 640",
        });
        using var app = ChildProcess.Start(ChildProcess.AppDll,
            new[] { "--headless", "--frames", "500", "--seed", "1", "--data-dir", data, "--input", input }, new Dictionary<string, string?>());
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(90)) == 0, app.Errors);
        using var summary = JsonDocument.Parse(app.Lines[^1]);
        var t = summary.RootElement.GetProperty("tutorial");
        Assert.Equal("NewTutorial", t.GetProperty("sequence").GetString());
        Assert.Equal(3, t.GetProperty("step").GetInt32());
        Assert.Equal(200, t.GetProperty("hole").GetInt32());
    }

    /// <summary>The intro's skip button four times, then a tap every 1.5 s to frame 2600: through the texts and the five taps on the scene.</summary>
    private static List<string> IntroThenTutorialTaps()
    {
        var lines = new List<string> { "120 tap 580 1200", "200 tap 580 1200", "280 tap 580 1200", "360 tap 580 1200" };
        for (int f = 800; f <= 2600; f += 90) lines.Add(f + " tap 360 980");
        return lines;
    }

    /// <summary>
    /// The intro skipped, the texts and the five taps played, then nothing while the tutorial waits at
    /// the worker upgrade: the line completes the robot meanwhile. With <paramref name="upgrade"/> the
    /// player then taps the upgrade and the last text.
    /// </summary>
    private JsonElement PlayTheRobotToTheEndAtTheUpgradeStep(bool upgrade, int frames)
    {
        string data = Path.Combine(Folder, "data");
        string input = Path.Combine(Folder, "taps.txt");
        var lines = IntroThenTutorialTaps();
        if (upgrade) lines.AddRange(new[] { "# the worker upgrade, then the last text", "16000 tap 595 1165", "16200 tap 360 640", "16230 tap 360 640" });
        File.WriteAllLines(input, lines);
        using var app = ChildProcess.Start(ChildProcess.AppDll,
            new[] { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", data, "--input", input },
            new Dictionary<string, string?> { ["LC_ALL"] = "C" }); // the English texts, whatever the machine's locale
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(180)) == 0, app.Errors);
        using var summary = JsonDocument.Parse(app.Lines[^1]);
        return summary.RootElement.Clone();
    }

    private static string[] Texts(JsonElement summary) => summary.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToArray();

    [Fact]
    public void A_robot_completed_while_the_tutorial_waits_at_the_upgrade_leaves_the_upgrade_row_under_the_hole()
    {
        var summary = PlayTheRobotToTheEndAtTheUpgradeStep(upgrade: false, frames: 16000);
        var factory = summary.GetProperty("factory");
        Assert.Equal(factory.GetProperty("items").GetInt32(), factory.GetProperty("installed").GetInt32());
        var t = summary.GetProperty("tutorial");
        Assert.Equal(("NewTutorial", 7), (t.GetProperty("sequence").GetString(), t.GetProperty("step").GetInt32()));
        Assert.Contains("Workers", Texts(summary));
        Assert.DoesNotContain("Fight!", Texts(summary));
    }

    [Fact]
    public void The_upgrade_and_the_last_text_end_the_tutorial_and_the_fight_button_brings_the_fight_tutorial()
    {
        var summary = PlayTheRobotToTheEndAtTheUpgradeStep(upgrade: true, frames: 16400);
        Assert.Equal(2, summary.GetProperty("hud").GetProperty("workerLv").GetInt32());
        Assert.Equal("FightTutorial", summary.GetProperty("tutorial").GetProperty("sequence").GetString());
        Assert.Contains("Fight!", Texts(summary));
    }

    /// <summary>Changes the player record saved in <paramref name="folder"/>'s store (under the tests' pass phrase).</summary>
    private static void EditPlayer(string folder, Action<PlayerInfo> change)
    {
        IKeyValueStore previous = Prefs.Store;
        using var phrase = new PassphraseScope();
        using var store = new SqliteKeyValueStore(Path.Combine(folder, "store.db"));
        Prefs.Store = store;
        try
        {
            var player = SaveStoreHelper.GetData<PlayerInfo>(PlayerInfo.KEY);
            change(player);
            SaveStoreHelper.SetData(PlayerInfo.KEY, player);
        }
        finally
        {
            Prefs.Store = previous;
        }
    }

    /// <summary>
    /// A save kept over restarts inside the new-player tutorial: worker Lv.2 bought, the first robot complete
    /// (36 of 36), 204 coins. The restart plays the tutorial again from its first text; its Workers step asks
    /// for Lv.3 at 250 coins, which nothing can pay now that the line has nothing left to install. The step
    /// does not wait for it: the tutorial ends there and the first fight's tutorial points at Fight!.
    /// </summary>
    [Fact]
    public void After_a_restart_with_the_robot_complete_and_the_next_worker_level_unaffordable_the_tutorial_leads_on_to_the_fight()
    {
        string data = Path.Combine(Folder, "data");
        var phrase = new Dictionary<string, string?> { [SavePassphrase.EnvironmentVariable] = PassphraseScope.Phrase, ["LC_ALL"] = "C" };
        using (var first = ChildProcess.Start(ChildProcess.AppDll, new[] { "--headless", "--frames", "60", "--data-dir", data }, phrase))
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(90)) == 0, first.Errors);
        EditPlayer(data, p =>
        {
            var hangar = p.hangars.Single(h => h.id == 0);
            hangar.buildingWorkerLv = 2;
            hangar.lastStartedBuildRobotId = 0;
            hangar.buildingCurrentIndex = 36;
            hangar.coin = "204";
        });
        string input = Path.Combine(Folder, "taps.txt");
        File.WriteAllLines(input, IntroThenTutorialTaps());

        using var app = ChildProcess.Start(ChildProcess.AppDll,
            new[] { "--headless", "--frames", "3200", "--seed", "1", "--data-dir", data, "--input", input }, phrase);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(180)) == 0, app.Errors);
        using var summary = JsonDocument.Parse(app.Lines[^1]);
        var root = summary.RootElement;

        var factory = root.GetProperty("factory");
        Assert.Equal((36, 36, "204"), (factory.GetProperty("installed").GetInt32(), factory.GetProperty("items").GetInt32(), factory.GetProperty("coins").GetString()));
        Assert.Equal(2, root.GetProperty("hud").GetProperty("workerLv").GetInt32());
        var t = root.GetProperty("tutorial");
        Assert.Equal(("FightTutorial", 2), (t.GetProperty("sequence").GetString(), t.GetProperty("step").GetInt32())); // its tap step on Fight!
        Assert.Contains("Fight!", Texts(root));
    }
}
