using System.Diagnostics;
using System.Globalization;
using System.IO;
using Boltyard.Tests.Support.Player;

namespace Boltyard.Bench;

/// <summary>
/// "wholegame": the scripted player of the whole-game test plays the shipped game from an empty data
/// folder to the end (and a little after it) in the headless host, as fast as the frames run. The last
/// line is one JSON object: frames, game seconds, wall seconds, peak working set, chapters won, whether
/// the end was reached.
/// </summary>
public static class WholeGameBench
{
    public static int Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-bench-wholegame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var player = new ScriptedPlayer(folder);
        var wall = Stopwatch.StartNew();
        string? failure = null;
        try
        {
            player.Play();
        }
        catch (PlayerStuckException e)
        {
            failure = e.Message;
        }
        finally
        {
            wall.Stop();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        Console.WriteLine(player.Table());
        if (failure != null) Console.WriteLine(failure);
        double peakMiB = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{player.Frames},\"gameSeconds\":{player.GameSeconds:0},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.0},\"peakMiB\":{peakMiB:0},\"chaptersWon\":{player.ChaptersWon},\"reachedEnd\":{(player.ReachedEnd ? "true" : "false")}}}"));
        return player.ReachedEnd ? 0 : 1;
    }
}
