using System.Globalization;
using System.Linq;
using System.Text.Json;
using Boltyard.Tests.Children;
using Boltyard.Tests.Support.Player;

// Child process of the whole-game tests: the game as the headless app runs it (start scene, SQLite store of
// the data folder, stand-in SDKs, seeded randomness, manual clock) played by the scripted player.
// With a calendar and a seed it plays one session, from whatever the data folder holds, the calendar starting
// at the given date (ticks), for the kill test: it prints what the player reports, one line each, until it is
// killed, the player quits (exit 0) or the play stops (exit 1, the reason on stderr).
// With --whole it plays the whole game from an empty data folder, sessions and nights away included, optionally
// stopping after some game seconds, and ends with one line "result {json}" of what the play reached (exit 1 when
// the player got stuck, the reason on stderr).
// Usage: PlayerChild <data folder> <calendar ticks> <seed>
//        PlayerChild <data folder> --whole [stop after game seconds]
bool whole = args.Length is 2 or 3 && args[1] == "--whole";
if (!whole && args.Length != 3)
{
    Console.Error.WriteLine("usage: PlayerChild <data folder> <calendar ticks> <seed> | PlayerChild <data folder> --whole [stop after game seconds]");
    return 2;
}

// When the parent is gone (our stdin closes), stop instead of running on.
ParentWatch.Start();

Debug.ConsoleOutput = false;
if (whole) return PlayWholeGame(args[0], args.Length == 3 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 0);

var options = new PlayOptions
{
    Calendar = new DateTime(long.Parse(args[1], CultureInfo.InvariantCulture)),
    Seed = int.Parse(args[2], CultureInfo.InvariantCulture),
    OneSession = true,
    ChaptersPerSession = 1000,
    Report = line =>
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    },
};
var player = new ScriptedPlayer(args[0], options);
try
{
    player.Play();
}
catch (PlayerStuckException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
Console.Out.WriteLine("quit");
return 0;

// The whole game; the result line is written however the play ends, so the parent can show how far it got.
static int PlayWholeGame(string folder, double stopAfter)
{
    var player = new ScriptedPlayer(folder, new PlayOptions { StopAfter = stopAfter });
    int code = 0;
    try
    {
        player.Play();
    }
    catch (PlayerStuckException e)
    {
        Console.Error.WriteLine(e.Message);
        code = 1;
    }
    finally
    {
        var result = new
        {
            reachedEnd = player.ReachedEnd,
            chaptersWon = player.ChaptersWon,
            milestones = player.Milestones.Select(m => m.What).ToArray(),
            defects = player.Defects.Select(d => new { defect = d.Key, at = d.Value }).ToArray(),
            table = player.Table(),
            lastScreen = player.LastScreen,
            frames = player.Frames,
            gameSeconds = player.GameSeconds,
            sessions = player.Sessions,
        };
        Console.Out.WriteLine("result " + JsonSerializer.Serialize(result));
        Console.Out.Flush();
    }
    return code;
}
