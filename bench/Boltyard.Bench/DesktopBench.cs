using System.Diagnostics;
using Debug = Boltyard.Engine.Debug;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Boltyard.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Boltyard.Bench;

/// <summary>
/// The desktop benchmark: the floor program and each scene run in the desktop host under the current
/// display, one process per run, in interleaved rounds (the order turns every round, so a busy spell
/// of the machine does not always land on the same scene). Prints one JSON line per scene: the medians
/// over the rounds of milliseconds per frame, main-thread and whole-process CPU milliseconds per frame,
/// and of the ratio to the floor run beside it at the same render size: in every round each scene runs
/// next to a floor run of its own (before it in one round, after it in the next). Before the rounds each
/// scene that draws 3D geometry records one frame of it after its warm-up; its 3D floor (the floor
/// program drawing those triangles with one plain lit program, see <c>Floor3D</c>) runs beside it in every
/// round as "3d:" + the scene's name, and the scene's line gets its ratio to that too (xFloor3d).
/// </summary>
public static class DesktopBench
{
    /// <summary>The scenes measured by default: "story" is the default start (the services, then the intro story).</summary>
    public static readonly string[] DefaultScenes = { "empty", "story", Boltyard.DevScenes.EngineTest, Boltyard.DevScenes.Gallery };

    private const string StoryScene = "story";
    /// <summary>A scene name ending so runs that scene with the factory HUD and top bar closed as soon as they open.</summary>
    private const string NoHudSuffix = "-nohud";
    /// <summary>"fight-" + a chapter id: the start scene, then that chapter's fight.</summary>
    private const string FightPrefix = "fight-";
    /// <summary>The name of a scene's 3D floor in the rounds.</summary>
    private const string Floor3dPrefix = "3d:";
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(6);

    public static int Run(string[] args)
    {
        var o = new Options();
        if (!o.Parse(args, out string? error))
        {
            Console.Error.WriteLine("desktop benchmark: " + error);
            Console.Error.WriteLine("options: --size WxH (540x960), --rounds N (7), --frames N (300), --warm-up N (90), --scenes a,b,c, --floor-render WxH, --floor3d on|off");
            return 2;
        }
        if (!HasDisplay(out string why))
        {
            Console.Error.WriteLine("desktop benchmark: " + why + ". It draws real frames: run it in a desktop session or under xvfb-run (CI does not run it).");
            return 3;
        }
        var layout = WindowLayout.For(o.Width, o.Height, new DesktopHostOptions().RenderWidth);
        var render = o.FloorRender ?? (layout.TargetWidth, layout.TargetHeight);
        string floorDll = Path.Combine(AppContext.BaseDirectory, "Boltyard.Floor.dll");
        if (!File.Exists(floorDll))
        {
            Console.Error.WriteLine("desktop benchmark: the floor program is missing (" + floorDll + "); build bench/Boltyard.Bench again");
            return 1;
        }

        var names = new List<string> { "floor" };
        names.AddRange(o.Scenes);
        string geometryDir = Path.Combine(Path.GetTempPath(), "boltyard-floor3d-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(geometryDir);
        var geometry = new Dictionary<string, string>();
        if (o.Floor3d)
        {
            foreach (var scene in o.Scenes)
            {
                string file = Path.Combine(geometryDir, geometry.Count + ".frame");
                var rec = ChildProcess.RunSelf(string.Create(CultureInfo.InvariantCulture,
                    $"desktop-scene --scene {scene} --size {o.Width}x{o.Height} --frames 1 --warm-up {o.WarmUp} --record-geometry {file}"), RunTimeout);
                if (rec.ExitCode != 0 || !File.Exists(file)) continue; // the scene draws no 3D geometry
                geometry[scene] = file;
                names.Add(Floor3dPrefix + scene);
            }
        }
        var runs = new Dictionary<string, List<JsonElement>>();
        foreach (var n in names) runs[n] = new List<JsonElement>();
        var ratios = new Dictionary<string, List<double>>();
        var ratios3d = new Dictionary<string, List<double>>();
        foreach (var n in names)
        {
            ratios[n] = new List<double>();
            ratios3d[n] = new List<double>();
        }

        string common = string.Create(CultureInfo.InvariantCulture, $"--size {o.Width}x{o.Height} --frames {o.Frames} --warm-up {o.WarmUp}");
        // The 3D floor has nothing to warm up beyond its first frames.
        string floor3dCommon = string.Create(CultureInfo.InvariantCulture, $"--size {o.Width}x{o.Height} --frames {o.Frames} --warm-up {Math.Min(o.WarmUp, 30)}");
        string floorArgs = common + string.Create(CultureInfo.InvariantCulture,
            $" --render {render.Width}x{render.Height} --area {layout.AreaX},{layout.AreaY},{layout.AreaWidth},{layout.AreaHeight}");
        for (int round = 0; round < o.Rounds; round++)
        {
            var order = new List<string>(o.Scenes);
            // Turn the order by one each round.
            for (int k = 0; k < round % Math.Max(1, order.Count); k++)
            {
                order.Add(order[0]);
                order.RemoveAt(0);
            }
            foreach (var scene in order)
            {
                // Each scene runs beside a bare floor of its own and its 3D floor, the floors before it in one
                // round and after it in the next, so its ratios compare runs minutes apart at most.
                var group = new List<string> { "floor", scene };
                if (geometry.ContainsKey(scene)) group.Add(Floor3dPrefix + scene);
                if (round % 2 == 1) group.Reverse();
                var thisGroup = new Dictionary<string, JsonElement>();
                foreach (var name in group)
                {
                    var result = name == "floor"
                        ? ChildProcess.RunDotnet(floorDll, floorArgs, RunTimeout)
                        : name.StartsWith(Floor3dPrefix, StringComparison.Ordinal)
                        ? ChildProcess.RunDotnet(floorDll, floor3dCommon + " --geometry " + geometry[name[Floor3dPrefix.Length..]], RunTimeout)
                        : ChildProcess.RunSelf("desktop-scene --scene " + name + " " + common, RunTimeout);
                    if (result.ExitCode != 0 || !TryLastJsonLine(result.Output, out var line))
                    {
                        Console.Error.WriteLine($"desktop benchmark: the {name} run failed (exit code {result.ExitCode}):");
                        Console.Error.WriteLine(result.Errors.Trim());
                        return 1;
                    }
                    thisGroup[name] = line;
                    runs[name].Add(line);
                }
                var floor = thisGroup["floor"];
                double sceneMs = thisGroup[scene].GetProperty("medianMs").GetDouble();
                if (thisGroup[scene].GetProperty("render").GetString() != floor.GetProperty("render").GetString())
                    Console.Error.WriteLine($"desktop benchmark: {scene} drew at {thisGroup[scene].GetProperty("render").GetString()}, the floor at {floor.GetProperty("render").GetString()}");
                ratios[scene].Add(sceneMs / floor.GetProperty("medianMs").GetDouble());
                if (thisGroup.TryGetValue(Floor3dPrefix + scene, out var floor3d))
                {
                    ratios3d[scene].Add(sceneMs / floor3d.GetProperty("medianMs").GetDouble());
                    ratios[Floor3dPrefix + scene].Add(floor3d.GetProperty("medianMs").GetDouble() / floor.GetProperty("medianMs").GetDouble());
                }
            }
            Console.Error.WriteLine($"round {round + 1} of {o.Rounds} done");
        }

        foreach (var name in names)
        {
            var list = runs[name];
            var first = list[0];
            string extra = ratios3d[name].Count > 0 ? string.Create(CultureInfo.InvariantCulture, $",\"xFloor3d\":{Median(ratios3d[name]):0.00}") : "";
            foreach (var field in new[] { "drawCalls", "draws", "vertices", "triangles", "effectDraws", "programChanges", "uniformUploads", "blendedUiPixels" })
                if (first.TryGetProperty(field, out var v)) extra += ",\"" + field + "\":" + v.GetRawText();
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{{\"scene\":\"{name}\",\"window\":\"{first.GetProperty("window").GetString()}\",\"render\":\"{first.GetProperty("render").GetString()}\",\"rounds\":{list.Count},\"framesPerRound\":{o.Frames}," +
                $"\"medianMs\":{Median(list, "medianMs"):0.000},\"cpuMs\":{Median(list, "cpuMs"):0.000},\"processCpuMs\":{Median(list, "processCpuMs"):0.000}," +
                $"\"xFloor\":{(name == "floor" ? 1.0 : Median(ratios[name])):0.00}{extra}}}");
            Console.WriteLine(line);
        }
        try { Directory.Delete(geometryDir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>One scene in the desktop host of this process, as the app runs it with a fixed frame step; prints one JSON line.</summary>
    public static int RunScene(string[] args)
    {
        var o = new Options();
        string scene = "";
        string? recordTo = null;
        bool passTimes = false;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--scene" && i + 1 < args.Length) scene = args[++i];
            else if (args[i] == "--record-geometry" && i + 1 < args.Length) recordTo = args[++i];
            else if (args[i] == "--pass-times") passTimes = true;
            else rest.Add(args[i]);
        }
        if (!o.Parse(rest.ToArray(), out string? error) || scene.Length == 0)
        {
            Console.Error.WriteLine("desktop-scene: " + (error ?? "--scene NAME is required"));
            return 2;
        }
        Debug.ConsoleOutput = false;
        string data = Path.Combine(Path.GetTempPath(), "boltyard-desktop-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataPaths.Override = data;
            Debug.OpenLogFile(DataPaths.LogFile);
            using var store = new Boltyard.Engine.Sqlite.SqliteKeyValueStore(DataPaths.StoreFile);
            Prefs.Store = store;
            Boltyard.Game.StartScene.Register();
            Boltyard.DevScenes.Register();
            // "NAME@high" or "NAME@low" forces the window's quality (the default chooses it from the GL renderer).
            var quality = RenderQuality.Auto;
            string named = scene;
            int at = scene.LastIndexOf('@');
            if (at > 0)
            {
                if (!Enum.TryParse(scene[(at + 1)..], ignoreCase: true, out quality))
                {
                    Console.Error.WriteLine("desktop-scene: '" + scene + "' names no quality (high, low or auto)");
                    return 2;
                }
                named = scene[..at];
            }
            bool noHud = named.EndsWith(NoHudSuffix, StringComparison.Ordinal);
            string baseScene = noHud ? named[..^NoHudSuffix.Length] : named;
            string sceneName = baseScene == StoryScene ? Boltyard.Game.StartScene.Name : baseScene;
            if (named.StartsWith(FightPrefix, StringComparison.Ordinal))
            {
                // "fight-N": the start scene, then chapter N's fight as the game's fight button opens it.
                if (!int.TryParse(named.AsSpan(FightPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int chapter))
                {
                    Console.Error.WriteLine("desktop-scene: '" + scene + "' names no chapter");
                    return 2;
                }
                sceneName = Boltyard.Game.StartScene.Name;
                Boltyard.Game.S0.FirstScreen = () =>
                {
                    var player = Boltyard.Game.DataStatic.player;
                    int hangar = Math.Max(0, player.GetHangarIdByChapterId(chapter) - 1);
                    Boltyard.Game.SceneStatic.ChangeSceneToFightScene(hangar, player.GetLastStartBuildRobotId(hangar), chapter);
                };
            }
            if (!SceneManager.IsRegistered(sceneName))
            {
                Console.Error.WriteLine("desktop-scene: unknown scene '" + scene + "'");
                return 2;
            }

            var sampler = new FrameSampler(o.WarmUp, o.Frames);
            var options = new DesktopHostOptions
            {
                WindowWidth = o.Width,
                WindowHeight = o.Height,
                Quality = quality,
                // The app's screenshot mode: a fixed step, so every run draws the same frames, and no frame cap.
                FixedDeltaTime = 1f / 60f,
                Frames = sampler.TotalFrames + 1,
            };
            using var host = new DesktopHost(options);
            var clock = new SceneObject("Bench frame clock");
            EngineObject.DontDestroyOnLoad(clock);
            var frameClock = clock.AddComponent<FrameClock>();
            frameClock.Sampler = sampler;
            // The first measured frame's geometry, for the 3D floor.
            var recording = recordTo != null ? new FrameGeometry() : null;
            if (recording != null) frameClock.WarmedUp = () => host.Renderer.Recording = recording;
            // Pass by pass, each waited for: measured from the first frame after the warm-up.
            PassTimes.Enabled = passTimes;
            if (passTimes) frameClock.WarmedUp += PassTimes.Reset;
            if (noHud) clock.AddComponent<HudCloser>();
            SceneManager.LoadScene(sceneName);
            host.Run();
            if (recording != null)
            {
                if (!recording.Complete || recording.Surfaces.Count == 0) return 4; // nothing 3D to record
                FloorGeometry.Write(recordTo!, recording);
            }
            var (w, h) = host.TargetSize;
            Console.WriteLine(sampler.ToJson(scene, RL.GetScreenWidth() + "x" + RL.GetScreenHeight(), w + "x" + h,
                string.Create(CultureInfo.InvariantCulture, $",\"drawCalls\":{host.LastDrawCalls}") + FrameCounts.ToJsonFields()
                + (passTimes ? ",\"passMs\":" + PassTimes.ToJson() : "")));
            return 0;
        }
        catch (HostStartException e)
        {
            Console.Error.WriteLine("desktop-scene: " + e.Message);
            return 3;
        }
        finally
        {
            Debug.CloseLogFile();
            DataPaths.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Marks the frame boundaries: its update runs once per frame, at the same point of every frame.</summary>
    private sealed class FrameClock : Behaviour
    {
        public FrameSampler Sampler = null!;
        /// <summary>Called once, in the frame whose end closes the warm-up.</summary>
        public Action? WarmedUp;

        protected override void Update()
        {
            Sampler.FrameEnded();
            if (WarmedUp != null && Sampler.WarmedUp)
            {
                WarmedUp();
                WarmedUp = null;
            }
        }
    }

    // Closes the factory HUD and top bar whenever they are open, for the factory's frame without them.
    private sealed class HudCloser : Behaviour
    {
        protected override void Update()
        {
            var ui = Boltyard.Game.Mgr.uiMgr;
            if (ui?.Get<Boltyard.Game.MainPanel>() != null) ui.Close<Boltyard.Game.MainPanel>(false, true);
            if (ui?.Get<Boltyard.Game.TopPanel>() != null) ui.Close<Boltyard.Game.TopPanel>(false, true);
        }
    }

    internal static bool HasDisplay(out string why)
    {
        why = "";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no display (DISPLAY is not set)";
            return false;
        }
        return true;
    }

    private static bool TryLastJsonLine(string output, out JsonElement line)
    {
        line = default;
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            if (!lines[i].StartsWith('{')) continue;
            try
            {
                line = JsonDocument.Parse(lines[i]).RootElement.Clone();
                return true;
            }
            catch (JsonException) { }
        }
        return false;
    }

    private static double Median(List<JsonElement> runs, string field)
    {
        var values = new List<double>();
        foreach (var r in runs) values.Add(r.GetProperty(field).GetDouble());
        return Median(values);
    }

    internal static double Median(List<double> values)
    {
        var v = new List<double>(values);
        v.Sort();
        int n = v.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? v[n / 2] : 0.5 * (v[n / 2 - 1] + v[n / 2]);
    }

    private sealed class Options
    {
        public int Width = 540, Height = 960, Rounds = 7, Frames = 300, WarmUp = 90;
        public (int Width, int Height)? FloorRender;
        /// <summary>Run each 3D scene's 3D floor too (<c>--floor3d off</c> leaves them out).</summary>
        public bool Floor3d = true;
        public List<string> Scenes = new(DefaultScenes);

        public bool Parse(string[] args, out string? error)
        {
            error = null;
            for (int i = 0; i < args.Length; i++)
            {
                string key = args[i];
                string? value = i + 1 < args.Length ? args[++i] : null;
                bool ok;
                switch (key)
                {
                    case "--size":
                        ok = TryParseSize(value, out Width, out Height);
                        break;
                    case "--floor-render":
                        ok = TryParseSize(value, out int fw, out int fh);
                        FloorRender = (fw, fh);
                        break;
                    case "--floor3d":
                        ok = value is "on" or "off";
                        Floor3d = value == "on";
                        break;
                    case "--rounds":
                        ok = TryParseCount(value, out Rounds);
                        break;
                    case "--frames":
                        ok = TryParseCount(value, out Frames);
                        break;
                    case "--warm-up":
                        ok = TryParseCount(value, out WarmUp);
                        break;
                    case "--scenes":
                        Scenes = new List<string>((value ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                        ok = Scenes.Count > 0;
                        break;
                    default:
                        error = "unknown option " + key;
                        return false;
                }
                if (!ok)
                {
                    error = "bad value for " + key + ": " + (value ?? "(none)");
                    return false;
                }
            }
            return true;
        }

        private static bool TryParseCount(string? text, out int n) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

        private static bool TryParseSize(string? text, out int width, out int height) =>
            Boltyard.CommandLine.TryParseSize(text, out width, out height);
    }
}

/// <summary>Runs a child process of the benchmark and collects what it prints.</summary>
internal static class ChildProcess
{
    public readonly record struct Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs this benchmark program again with other arguments.</summary>
    public static Result RunSelf(string arguments, TimeSpan timeout)
    {
        string self = typeof(ChildProcess).Assembly.Location;
        string? host = Environment.ProcessPath;
        bool viaDotnet = host != null && Path.GetFileNameWithoutExtension(host) == "dotnet";
        return viaDotnet ? Run(host!, Quote(self) + " " + arguments, timeout) : Run(host ?? "dotnet", arguments, timeout);
    }

    /// <summary>Runs a framework-dependent program (its dll) with the same runtime as this one.</summary>
    public static Result RunDotnet(string dll, string arguments, TimeSpan timeout) => Run(DotnetHost(), Quote(dll) + " " + arguments, timeout);

    public static Result Run(string fileName, string arguments, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(fileName, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + fileName);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            return new Result(-1, stdout.Result, stderr.Result + "\n(stopped after " + timeout.TotalSeconds + " s)");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost()
    {
        string? host = Environment.ProcessPath;
        if (host != null && Path.GetFileNameWithoutExtension(host) == "dotnet") return host;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root))
        {
            string candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate)) return candidate;
        }
        return "dotnet";
    }

    private static string Quote(string s) => s.Contains(' ') ? "\"" + s + "\"" : s;
}
