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
    /// <summary>Frames of one cycle at 120 frames per second: the boosters' descent, the build, the ring and the UFO leaving and the drones hovering.</summary>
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
            Boot(host);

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

    // The whole game boots on the in-memory store; the player is past the first tutorial, without workers of
    // its own, building hangar 0's largest robot from its second item.
    private static void Boot(HeadlessHost host)
    {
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
    }

    public sealed record HudResult(int QuietFrames, double QuietMeanMs, double QuietP99Ms, double QuietMeanBytes, long QuietMaxBytes,
        int SaveFrames, int PassFrames, int PassSaveFrames, double PassMeanMs, double PassMeanBytes, int Items, double ItemMeanUs, double ItemMeanBytes)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"factory with the HUD and top bar open: {QuietFrames} frames without a once-a-second pass or an install: mean {QuietMeanMs:0.000} ms, p99 {QuietP99Ms:0.000} ms, " +
            $"allocated mean {QuietMeanBytes:0.0} bytes, max {QuietMaxBytes}; {SaveFrames} frames with a record save and no pass left out; {PassFrames} frames with a pass ({PassSaveFrames} of them with a save): mean {PassMeanMs:0.000} ms, {PassMeanBytes:0} bytes; " +
            $"one paid item ({Items} paid): {ItemMeanUs:0.0} us, {ItemMeanBytes:0} bytes");
    }

    /// <summary>
    /// Hangar 0's factory with the main HUD and the top bar open and nothing installing (no workers, no
    /// boosters), the offers running on an ad that is never ready: frames are timed and their allocation
    /// counted, apart for the frames where the HUD's or the top bar's once-a-second pass ran (with or without the
    /// autosave's write in the same frame); the other frames where the autosave wrote the player record (which the
    /// top bar's level-up refresh changes each second) are left out. Then the top
    /// bar pays <paramref name="items"/> installs, one a frame, each timed on its own (the pay, its
    /// floating text and the events it fires).
    /// </summary>
    public static HudResult HudOpen(int frames, int items = 600)
    {
        string root = Path.Combine(Path.GetTempPath(), "boltyard-hud-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataPaths.Override = Path.Combine(root, "data");
            Environment.SetEnvironmentVariable("BOLTYARD_SAVE_PASSPHRASE", "benchbenchbenchbenchbenchbenchbe");
            var store = new WriteCountingStore();
            Prefs.Store = store;
            using var host = new HeadlessHost(720, 1280, seed: 11);
            Boot(host);
            Boltyard.Engine.SceneManager.LoadScene(FactoryScene.Name);
            host.Step(Dt);
            var factory = S1.inst ?? throw new InvalidOperationException("The factory scene did not load.");
            factory.StartGame(0);
            var hud = factory.mainPanel!;
            var bar = factory.topPanel!;
            for (int i = 0; i < 600; i++) host.Step(Dt);

            var quiet = new List<double>(frames);
            var quietBytes = new List<long>(frames);
            var pass = new List<double>();
            var passBytes = new List<long>();
            int saves = 0, passSaves = 0;
            var sw = new Stopwatch();
            while (quiet.Count < frames)
            {
                double hudPass = hud.lastCheckTime, barPass = bar.lastRefreshTime;
                int writes = store.Writes;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step(Dt);
                double ms = sw.Elapsed.TotalMilliseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // A pass counts as one whether or not the record was saved in its frame (the autosave follows the
                // pass that changed the record, often in the same frame); other frames with a save are left out.
                bool passed = hud.lastCheckTime != hudPass || bar.lastRefreshTime != barPass;
                bool saved = store.Writes != writes;
                if (passed)
                {
                    pass.Add(ms);
                    passBytes.Add(allocated);
                    if (saved) passSaves++;
                }
                else if (saved) saves++;
                else
                {
                    quiet.Add(ms);
                    quietBytes.Add(allocated);
                }
            }

            var item = factory.buildRoot!.wareHouse!.items[0].SceneObject;
            var args = new object[] { item, null! };
            double itemMs = 0;
            long itemBytes = 0;
            for (int i = 0; i < items; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                bar.OnItemInPosition(args);
                itemMs += sw.Elapsed.TotalMilliseconds;
                itemBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                host.Step(Dt);
            }

            double quietMean = quiet.Average(), quietMeanBytes = quietBytes.Average();
            quiet.Sort();
            return new HudResult(quiet.Count, quietMean, quiet[(int)(quiet.Count * 0.99)], quietMeanBytes, quietBytes.Max(),
                saves, pass.Count, passSaves, pass.Count > 0 ? pass.Average() : 0, passBytes.Count > 0 ? passBytes.Average() : 0,
                items, itemMs * 1000.0 / items, (double)itemBytes / items);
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

/// <summary>The in-memory store, counting its writes, so a benchmark can tell the frames where a record was saved.</summary>
internal sealed class WriteCountingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public int Writes { get; private set; }

    public bool HasKey(string key) => _inner.HasKey(key);
    public string? GetString(string key) => _inner.GetString(key);
    public string GetString(string key, string defaultValue) => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        Writes++;
        _inner.SetString(key, value);
    }

    public void WriteBatch(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        Writes++;
        _inner.WriteBatch(changes);
    }

    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Save() => _inner.Save();
    public IReadOnlyList<string> Keys() => _inner.Keys();
    public void Dispose() => _inner.Dispose();
}
