using Boltyard.Tests.Support.Player;
using Xunit.Abstractions;

namespace Boltyard.Tests.Game;

/// <summary>
/// The whole shipped game played by the scripted player from an empty data folder: the story, every
/// tutorial, every chapter of every hangar to the last chapter's win and the start of the next loop,
/// with quits, nights away and restarts on the same store between sessions.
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

    [Fact]
    public void The_scripted_player_plays_the_whole_game_to_the_end()
    {
        using var phrase = new PassphraseScope();
        var player = new ScriptedPlayer(Folder, new PlayOptions { StopAfter = Environment.GetEnvironmentVariable("WHOLEGAME_STOP") is string s ? double.Parse(s) : 0 });
        try
        {
            player.Play();
        }
        finally
        {
            _output.WriteLine(player.Table());
            _output.WriteLine(player.LastScreen);
            foreach (var (defect, at) in player.Defects) _output.WriteLine($"defect met at {at:0} s: {defect}");
            _output.WriteLine($"frames {player.Frames}, game seconds {player.GameSeconds:0}, sessions {player.Sessions}");
        }
        Assert.True(player.ReachedEnd, "the player did not reach the end");
        Assert.True(player.ChaptersWon >= 35, "the player won " + player.ChaptersWon + " chapters");
        // Between sessions the calendar moved on by hours: the offline income and the daily sign-in came.
        Assert.Contains(player.Milestones, m => m.What == "offline income shown");
        Assert.Contains(player.Milestones, m => m.What == "daily sign-in shown");
        var unexpected = player.Defects.Keys.Where(d => !KnownOpen.Any(d.Contains)).ToList();
        Assert.True(unexpected.Count == 0, "the player met defects it had to work around: " + string.Join("; ", unexpected));
    }
}
