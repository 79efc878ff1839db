using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{player.Sessions} sessions; the player's looks took {player.LookSeconds:0.0} s of the wall time; {Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:0.0} s of processor time; {GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0):0} MiB allocated, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (gen 0/1/2), {GC.GetTotalPauseDuration().TotalSeconds:0.0} s paused"));
        foreach (var (scene, seconds) in player.SceneSeconds.OrderByDescending(p => p.Value))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {scene}: {player.SceneFrames[scene]} frames in {seconds:0.0} s ({seconds * 1000 / Math.Max(1, player.SceneFrames[scene]):0.000} ms a frame)"));
        double peakMiB = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{player.Frames},\"gameSeconds\":{player.GameSeconds:0},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.0},\"peakMiB\":{peakMiB:0},\"chaptersWon\":{player.ChaptersWon},\"reachedEnd\":{(player.ReachedEnd ? "true" : "false")}}}"));
        return player.ReachedEnd ? 0 : 1;
    }
}
