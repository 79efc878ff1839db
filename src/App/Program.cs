using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Boltyard.Engine.Raylib;
using Boltyard.Engine.Sqlite;
using Debug = Boltyard.Engine.Debug;

namespace Boltyard;

/// <summary>The command line of the game: a window by default, or a headless run that prints a summary.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitRuntimeError = 1;
    public const int ExitBadArguments = 2;

    /// <summary>The start scene: it boots the services and sends the player to the first screen.</summary>
    public const string DefaultScene = Boltyard.Game.StartScene.Name;
    private const int DefaultHeadlessFrames = 60;
    private const int DefaultScreenshotFrames = 60;

    public static int Main(string[] args)
    {
        var size = new Option<string>("--size") { Description = "Window size as WIDTHxHEIGHT", DefaultValueFactory = _ => "540x960", HelpName = "WxH" };
        size.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (!TryParseSize(text, out _, out _)) r.AddError("--size must look like 540x960 (each side 64 to 16384 pixels), not '" + text + "'");
        });
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen with a borderless window" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and logs", HelpName = "DIR" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG and exit", HelpName = "FILE" };
        var frames = new Option<int?>("--frames") { Description = "Number of frames to run before exiting", HelpName = "N" };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is int n && n < 1) r.AddError("--frames must be at least 1");
        });
        var headless = new Option<bool>("--headless") { Description = "Run without a window and print a one-line JSON summary" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random number source", HelpName = "N" };
        var scene = new Option<string?>("--scene") { Description = "Developer option: open this scene instead of the default", HelpName = "NAME" };

        var root = new RootCommand("Boltyard")
        {
            size, fullscreen, dataDir, screenshot, frames, headless, seed, scene,
        };
        root.SetAction(parse =>
        {
            var run = new RunSettings
            {
                Fullscreen = parse.GetValue(fullscreen),
                DataDir = parse.GetValue(dataDir),
                Screenshot = parse.GetValue(screenshot),
                Frames = parse.GetValue(frames),
                Headless = parse.GetValue(headless),
                Seed = parse.GetValue(seed),
                Scene = parse.GetValue(scene) ?? DefaultScene,
            };
            TryParseSize(parse.GetValue(size), out run.Width, out run.Height);
            return Run(run);
        });

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine("Try 'boltyard --help'.");
            return ExitBadArguments;
        }
        return result.Invoke();
    }

    private sealed class RunSettings
    {
        public int Width, Height;
        public bool Fullscreen, Headless;
        public string? DataDir, Screenshot;
        public int? Frames, Seed;
        public string Scene = DefaultScene;
    }

    /// <summary>Parses "WIDTHxHEIGHT" (an 'X' works too).</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    private static int Run(RunSettings s)
    {
        if (s.Headless) Debug.ConsoleOutput = false; // stdout carries the summary line only
        if (s.DataDir != null) DataPaths.Override = s.DataDir;
        try
        {
            Debug.OpenLogFile(DataPaths.LogFile);
            using var store = new SqliteKeyValueStore(DataPaths.StoreFile);
            Prefs.Store = store;

            Boltyard.Game.StartScene.Register();
            LogStartupTime();
            DevScenes.Register();
            if (!SceneManager.IsRegistered(s.Scene))
            {
                Console.Error.WriteLine("error: unknown scene '" + s.Scene + "'");
                return ExitBadArguments;
            }
            return s.Headless ? RunHeadless(s) : RunDesktop(s);
        }
        catch (Exception e)
        {
            Debug.ConsoleOutput = true;
            Debug.LogException(e);
            return ExitRuntimeError;
        }
        finally
        {
            Debug.CloseLogFile();
        }
    }

    /// <summary>Logs once how long the process took to get every service ready (the start-up figure of docs/PERFORMANCE.md).</summary>
    private static void LogStartupTime()
    {
        var completion = Boltyard.Game.S0.CompletionStep;
        Boltyard.Game.S0.CompletionStep = () =>
        {
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Services ready {ms:0} ms after process start"));
            completion();
        };
    }

    private static int RunDesktop(RunSettings s)
    {
        var options = new DesktopHostOptions
        {
            WindowWidth = s.Width,
            WindowHeight = s.Height,
            FullScreen = s.Fullscreen,
            ScreenshotPath = s.Screenshot,
            Frames = s.Frames ?? (s.Screenshot != null ? DefaultScreenshotFrames : 0),
            // Screenshots step a fixed 1/60 s per frame so the same command gives the same picture.
            FixedDeltaTime = s.Screenshot != null ? 1f / 60f : null,
        };
        DesktopHost host;
        try
        {
            host = new DesktopHost(options);
        }
        catch (HostStartException e)
        {
            Debug.LogError(e.Message);
            return ExitRuntimeError;
        }
        using (host)
        {
            if (s.Seed is int seed) Rng.Seed(seed);
            SceneManager.LoadScene(s.Scene);
            int code = host.Run();
            if (options.Frames > 0)
            {
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"{host.FrameCount} frames at {host.TargetSize.Width}x{host.TargetSize.Height}: {host.MeanFrameMs:0.000} ms per frame (loop {host.MeanTickMs:0.000}, drawing {host.MeanDrawMs:0.000}), {host.LastDrawCalls} draw calls"));
            }
            if (code == ExitOk && s.Screenshot != null) Debug.Log("Screenshot written to " + Path.GetFullPath(s.Screenshot));
            return code;
        }
    }

    private static int RunHeadless(RunSettings s)
    {
        int frames = s.Frames ?? DefaultHeadlessFrames;
        int height = Math.Max(1, (int)Math.Round(720.0 * s.Height / s.Width));
        using var host = s.Seed is int seed ? new HeadlessHost(720, height, seed) : new HeadlessHost(720, height);
        host.FrameDelta = 1f / 60f;
        SceneManager.LoadScene(s.Scene);
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();

        int objects = 0, active = 0;
        var scenes = new List<Scene>(SceneManager.LoadedScenes) { SceneManager.PersistentScene };
        foreach (var sc in scenes)
        {
            foreach (var root in sc.GetRootObjects())
            {
                foreach (var t in root.Transform.BreadthFirst())
                {
                    objects++;
                    if (t.SceneObject.ActiveInHierarchy) active++;
                }
            }
        }

        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames);
            // Loaded scenes, the active one first; open panels in opening order.
            json.WriteStartArray("scenes");
            var activeScene = SceneManager.GetActiveScene();
            if (activeScene != null) json.WriteStringValue(activeScene.Name);
            foreach (var sc in SceneManager.LoadedScenes)
            {
                if (sc != activeScene) json.WriteStringValue(sc.Name);
            }
            json.WriteEndArray();
            json.WriteStartArray("panels");
            if (Boltyard.Game.Mgr.uiMgr is Boltyard.Game.UIManager uiMgr)
            {
                foreach (var panel in uiMgr.OpenPanels) json.WriteStringValue(panel.GetType().Name);
            }
            json.WriteEndArray();
            json.WriteNumber("objects", objects);
            json.WriteNumber("activeObjects", active);
            json.WriteNumber("updatingComponents", host.Loop.UpdatingComponentCount);
            json.WriteBoolean("registryReady", Boltyard.Game.Mgr.IsReady);
            WritePlayer(json);
            WriteFactory(json);
            json.WritePropertyName("meanFrameMs");
            json.WriteRawValue((sw.Elapsed.TotalMilliseconds / frames).ToString("0.000", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        Console.Out.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        return ExitOk;
    }

    /// <summary>While the factory scene is loaded: what it is doing (<see cref="Boltyard.Game.FactoryReport"/>).</summary>
    private static void WriteFactory(Utf8JsonWriter json)
    {
        if (Boltyard.Game.FactoryReport.Current() is not { } f) return;
        json.WriteStartObject("factory");
        json.WriteNumber("hangar", f.Hangar);
        json.WriteNumber("robotId", f.RobotId);
        json.WriteNumber("buildIndex", f.BuildIndex);
        json.WriteNumber("installed", f.Installed);
        json.WriteNumber("items", f.Items);
        json.WriteNumber("workers", f.Workers);
        json.WriteString("coins", f.Coins);
        json.WriteEndObject();
    }

    /// <summary>The player's saved state, or null before the game state is loaded. Coins are decimal text.</summary>
    private static void WritePlayer(Utf8JsonWriter json)
    {
        json.WritePropertyName("player");
        if (Boltyard.Game.DataStatic.Current is not { } player)
        {
            json.WriteNullValue();
            return;
        }
        json.WriteStartObject();
        json.WriteNumber("gem", player.GetGem());
        json.WriteStartArray("hangars");
        foreach (var hangar in player.hangars)
        {
            var info = hangar.hinfo;
            json.WriteStartObject();
            json.WriteNumber("id", info.id);
            json.WriteString("coin", hangar.GetCoin().ToString(CultureInfo.InvariantCulture));
            json.WriteBoolean("unlocked", info.unlocked);
            json.WriteNumber("robotLv", info.robotLv);
            json.WriteNumber("buildingCurrentIndex", info.buildingCurrentIndex);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
