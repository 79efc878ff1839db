using System.Globalization;
using System.Text.Json;
using Boltyard.Game;
using Xunit.Abstractions;

namespace Boltyard.Tests.Game;

/// <summary>
/// The whole shipped game played by the scripted player from an empty data folder: the story, every
/// tutorial, every chapter of every hangar to the last chapter's win and the start of the next loop,
/// with quits, nights away and restarts on the same store between sessions. The player plays in a child
/// process (tests/PlayerChild --whole) on the optimised build, which reports what the play reached.
/// </summary>
public sealed class WholeGameTests : TempFolderScope
{
    private readonly ITestOutputHelper _output;

    public WholeGameTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Defects the player still meets and works around, open elsewhere: the rating request opens over a
    /// running tutorial's text (the queue that holds back what the game opens on its own does not count the
    /// tutorial overlay as a screen in front of the player). Remove an entry once it is mended.
    /// </summary>
    private static readonly string[] KnownOpen = Array.Empty<string>();

    /// <summary>The longest the whole play may take on a slow machine.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(10);

    [Fact]
    public void The_scripted_player_plays_the_whole_game_to_the_end()
    {
        var args = new List<string> { Folder, "--whole" };
        if (Environment.GetEnvironmentVariable("WHOLEGAME_STOP") is string stop)
            args.Add(double.Parse(stop, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
        using var child = ChildProcess.Start("PlayerChild.dll", args,
            new Dictionary<string, string?> { ["DISPLAY"] = null, [SavePassphrase.EnvironmentVariable] = PassphraseScope.Phrase });
        int code = child.WaitForExit(Patience);
        string? line = child.Lines.LastOrDefault(l => l.StartsWith("result ", StringComparison.Ordinal));
        Assert.True(line != null, "the player ended with " + code + " before it reported: " + child.Errors);
        using var report = JsonDocument.Parse(line["result ".Length..]);
        var result = report.RootElement;
        _output.WriteLine(result.GetProperty("table").GetString());
        _output.WriteLine(result.GetProperty("lastScreen").GetString());
        var defects = result.GetProperty("defects").EnumerateArray().Select(d => (Defect: d.GetProperty("defect").GetString()!, At: d.GetProperty("at").GetDouble())).ToList();
        foreach (var (defect, at) in defects) _output.WriteLine($"defect met at {at:0} s: {defect}");
        _output.WriteLine($"frames {result.GetProperty("frames").GetInt64()}, game seconds {result.GetProperty("gameSeconds").GetDouble():0}, sessions {result.GetProperty("sessions").GetInt32()}");
        Assert.True(code == 0, "the player stopped: " + child.Errors);

        int chaptersWon = result.GetProperty("chaptersWon").GetInt32();
        var milestones = result.GetProperty("milestones").EnumerateArray().Select(m => m.GetString()).ToList();
        Assert.True(result.GetProperty("reachedEnd").GetBoolean(), "the player did not reach the end");
        Assert.True(chaptersWon >= 35, "the player won " + chaptersWon + " chapters");
        // Between sessions the calendar moved on by hours: the offline income and the daily sign-in came.
        Assert.Contains("offline income shown", milestones);
        Assert.Contains("daily sign-in shown", milestones);
        var unexpected = defects.Select(d => d.Defect).Where(d => !KnownOpen.Any(d.Contains)).ToList();
        Assert.True(unexpected.Count == 0, "the player met defects it had to work around: " + string.Join("; ", unexpected));
    }
}
