using System.Globalization;
using System.Threading;
using Boltyard.Tests.Support.Player;

// Child process of the whole-game kill test: the game as the headless app runs it (start scene, SQLite
// store of the data folder, stand-in SDKs, seeded randomness, manual clock) played by the scripted
// player for one session, from whatever the data folder holds. The calendar starts at the given date
// (ticks). It prints what the player reports, one line each, until it is killed, the player quits
// (exit 0) or the play stops (exit 1, the reason on stderr).
// Usage: PlayerChild <data folder> <calendar ticks> <seed>
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: PlayerChild <data folder> <calendar ticks> <seed>");
    return 2;
}

// The parent holds our stdin open; when it closes (parent gone), stop instead of playing on.
var parentGone = new Thread(() =>
{
    while (Console.In.ReadLine() is not null)
    {
    }
    Environment.Exit(3);
})
{ IsBackground = true };
parentGone.Start();

Debug.ConsoleOutput = false;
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
