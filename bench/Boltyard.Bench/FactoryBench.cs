using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using System.Linq;
using System.IO;
using Boltyard.Game;

namespace Boltyard.Bench;

/// <summary>
/// A busy factory in the headless host: the whole game boots on an in-memory store, enters hangar 0 with
/// its largest robot, and every cycle starts that robot from its first item with 15 workers, four
/// drones, a UFO and the quick-build ring at once. Each cycle's frames are timed; the scene reload
/// between cycles is not.
/// </summary>
public static class FactoryBench
{
    public const int Workers = 15;
    public const int Drones = 4;
    public const int UfoPieces = 40;
    /// <summary>Frames of one cycle at 120 frames per second: the boosters' descent, the build and the boosters leaving.</summary>
    public const int CycleFrames = 960;
    private const float Dt = 1f / 120f;

    public sealed record Result(int Frames, int Cycles, double MeanMs, double P99Ms, double MeanBytes, double MedianBytes, double P90Bytes, int Installs)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"busy factory: {Frames} frames in {Cycles} builds, {Installs} installs: mean {MeanMs:0.000} ms/frame, p99 {P99Ms:0.000} ms, allocated per frame mean {MeanBytes:0} bytes, median {MedianBytes:0}, p90 {P90Bytes:0}");
    }

    /// <param name="afterStart">Runs after each cycle's start, before its frames (what another benchmark adds to the busy factory).</param>
    /// <param name="sample">Gets each timed frame's milliseconds and allocated bytes.</param>
    public static Result Busy(int frames, Action? afterStart = null, Action<double, long>? sample = null)
    {
        string root = Path.Combine(Path.GetTempPath(), "boltyard-factory-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataPaths.Override = Path.Combine(root, "data");
            Environment.SetEnvironmentVariable("BOLTYARD_SAVE_PASSPHRASE", "benchbenchbenchbenchbenchbenchbe");
            Prefs.Store = new MemoryKeyValueStore();
            using var host = new HeadlessHost(720, 1280, seed: 11);
            StartScene.Register();
            S0.CompletionStep = () =>
            {
                S0.InitData();
                var player = DataStatic.player;
                player.SetFinishNewTutorial(true);
                player.SetWorkerLvByHangarId(0, 0);
                player.SetLastStartBuildRobotId(0, LargestRobot(player).GetId());
                player.SetHangarItemIndex(0, 1);
            };
            Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
            for (int i = 0; i < 1200 && !DataStatic.IsLoaded; i++) host.Step(Dt);
            if (!DataStatic.IsLoaded) throw new InvalidOperationException("The game did not boot.");

            int installs = 0;
            EvtDispatcher.AddListener(Events.OnItemInPosition, _ => installs++);
            var times = new List<double>(frames);
            var bytes = new List<long>(frames);
            var sw = new Stopwatch();
            int cycles = 0;
            bool warm = false;
            while (times.Count < frames)
            {
                StartCycle(host);
                afterStart?.Invoke();
                for (int f = 0; f < CycleFrames && times.Count < frames; f++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    host.Step(Dt);
                    double ms = sw.Elapsed.TotalMilliseconds;
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    // The first cycle warms up the code paths and lists.
                    if (!warm) continue;
                    times.Add(ms);
                    bytes.Add(allocated);
                    sample?.Invoke(ms, allocated);
                }
                if (!warm) installs = 0;
                else cycles++;
                warm = true;
            }

            double mean = times.Average();
            double meanBytes = bytes.Average();
            times.Sort();
            bytes.Sort();
            return new Result(times.Count, cycles, mean, times[(int)(times.Count * 0.99)], meanBytes, bytes[bytes.Count / 2], bytes[(int)(bytes.Count * 0.9)], installs);
        }
        finally
        {
            DataPaths.Reset();
            Environment.SetEnvironmentVariable("BOLTYARD_SAVE_PASSPHRASE", null);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static RobotModel LargestRobot(PlayerModel player) =>
        player.GetHangarById(0)!.robots.OrderByDescending(r => r.GetItemCount()).First();

    // The factory from the robot's first item with every carrier at work.
    private static void StartCycle(HeadlessHost host)
    {
        var player = DataStatic.player;
        player.SetHangarItemIndex(0, 1);
        player.SetLastPiece(0, eRobotBuildBuffType.UFO, 0);
        Boltyard.Engine.SceneManager.LoadScene(FactoryScene.Name);
        host.Step(Dt);
        var factory = S1.inst ?? throw new InvalidOperationException("The factory scene did not load.");
        factory.StartGame(0);
        var build = factory.buildRoot!;
        for (int i = 0; i < Workers; i++) build.AddWorker(build.wareHouse!.GetLoadPos());
        EvtDispatcher.Trigger(Events.OnSendDrone, Drones);
        player.AddBuffDurationAndPieces(0, eRobotBuildBuffType.UFO, 0f, UfoPieces);
        EvtDispatcher.Trigger(Events.OnADBuffStart, 0, eRobotBuildBuffType.UFO);
        EvtDispatcher.Trigger(Events.OnQuickBuild);
    }
}
