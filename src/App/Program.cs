using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Threading;
using Boltyard.Engine.Raylib;
using Boltyard.Engine.Sqlite;
using Debug = Boltyard.Engine.Debug;

namespace Boltyard;

/// <summary>
/// The <c>boltyard</c> executable: checks the command line, takes the data folder (one running copy
/// per folder), writes the run's first and last log lines and runs the window or the headless host.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitRuntimeError = 1;
    public const int ExitBadArguments = 2;

    /// <summary>The start scene: it boots the services and sends the player to the first screen.</summary>
    public const string DefaultScene = Boltyard.Game.StartScene.Name;
    private const int DefaultHeadlessFrames = 60;
    private const int DefaultScreenshotFrames = 60;

    public static int Main(string[] args) => new CommandLine().Invoke(args, Run);

    /// <summary>How a run ended, for the log's last line.</summary>
    private sealed class RunOutcome
    {
        public string Ending = "error";
        public int Frames;
        private int _written;

        /// <summary>Writes the run's last log line, once.</summary>
        public void WriteLastLine(int exitCode)
        {
            if (Interlocked.Exchange(ref _written, 1) != 0) return;
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Run ended: {Ending}, after {Frames} frames (exit code {exitCode})"));
        }
    }

    private static int Run(RunSettings s)
    {
        // The console shows warnings and errors; the log file gets everything. A headless run keeps
        // its standard output to the summary line.
        Debug.ConsoleMinimum = s.Verbose && !s.Headless ? LogType.Log : LogType.Warning;

        Boltyard.Game.StartScene.Register();
        DevScenes.Register();
        if (!SceneManager.IsRegistered(s.Scene))
            return CommandLine.Fail("--scene '" + s.Scene + "' is not a scene; the scenes are " + string.Join(", ", SceneManager.RegisteredNames));
        if (s.Popup != null && !DevPopupGallery.Names.Contains(s.Popup))
            return CommandLine.Fail("--popup '" + s.Popup + "' is not a popup of the gallery; the popups are " + string.Join(", ", DevPopupGallery.Names));
        DevPopupGallery.Only = s.Popup;
        DevPopupGallery.AutoAdvance = s.Headless ? DevPopupGallery.HeadlessSeconds : 0f;

        InputScript? script = null;
        if (s.InputFile != null)
        {
            try
            {
                script = InputScript.Load(s.InputFile);
            }
            catch (InputScriptException e)
            {
                return CommandLine.Fail("--input " + e.Message);
            }
        }

        if (s.DataDir != null) DataPaths.Override = s.DataDir;
        if (s.FightChapter is int chapter)
        {
            if (DevFightOption.CheckChapter(chapter) is string problem) return CommandLine.Fail(problem);
            DevFightOption.Install(chapter);
        }
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Acquire(DataPaths.ResolveDataFolder());
        }
        catch (DataFolderException e)
        {
            return DataFolderFailure(s, e);
        }

        using (folderLock)
        {
            Debug.OpenLogFile(DataPaths.LogFile);
            Debug.Log(RunHeader(s, folderLock.Folder));
            var outcome = new RunOutcome();
            int code = ExitRuntimeError;
            using var signals = new ShutdownSignals();
            // A native library that ends the process (a window that cannot open) still gets the last line written.
            EventHandler exitedEarly = (_, _) =>
            {
                outcome.Ending = "the process was ended early";
                outcome.WriteLastLine(Environment.ExitCode);
            };
            AppDomain.CurrentDomain.ProcessExit += exitedEarly;
            try
            {
                using var store = new SqliteKeyValueStore(DataPaths.StoreFile);
                Prefs.Store = store;
                using var sdks = SdkSetup.Bind(s.Sdk);
                LogStartupTime();
                code = s.Headless ? RunHeadless(s, script, signals, outcome) : RunDesktop(s, script, signals, outcome);
                // Start-up that stopped (unusable saves, bad static data) has told the player why; both hosts quit with an error.
                if (Boltyard.Game.StartupFailure.HasFailed)
                {
                    outcome.Ending = "start-up stopped: " + Boltyard.Game.StartupFailure.Message;
                    code = ExitRuntimeError;
                }
            }
            catch (StoreUnavailableException e)
            {
                // The saves cannot be opened or written (read-only folder, full disk): one clear line, no stack trace.
                Boltyard.Game.PlayerNotice.Post(e.Message);
                outcome.Ending = "the saves cannot be used";
                code = ExitRuntimeError;
            }
            catch (Exception e)
            {
                // The whole exception goes to the log; the console gets one line.
                bool console = Debug.ConsoleOutput;
                Debug.ConsoleOutput = false;
                Debug.LogException(e);
                Debug.ConsoleOutput = console;
                Console.Error.WriteLine("error: the game stopped on an unexpected " + e.GetType().Name + ": " + e.Message + " (details in " + DataPaths.LogFile + ")");
                outcome.Ending = "error: " + e.GetType().Name + ": " + e.Message;
                code = ExitRuntimeError;
            }
            finally
            {
                AppDomain.CurrentDomain.ProcessExit -= exitedEarly;
                outcome.WriteLastLine(code);
                Debug.CloseLogFile();
            }
            return code;
        }
    }

    /// <summary>One line naming where the unusable folder came from; a folder in use is not a command-line fault.</summary>
    private static int DataFolderFailure(RunSettings s, DataFolderException e)
    {
        string source = s.DataDir != null ? "--data-dir: "
            : !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataPaths.DataDirVariable)) ? DataPaths.DataDirVariable + ": "
            : "";
        if (e.Problem == DataFolderProblem.InUse)
        {
            Console.Error.WriteLine("error: " + e.Message + "; close that copy first, or start this one with its own --data-dir");
            return ExitRuntimeError;
        }
        Console.Error.WriteLine("error: " + source + e.Message);
        return source.Length > 0 ? ExitBadArguments : ExitRuntimeError;
    }

    /// <summary>The run's first log line: version, time, data folder, host, screen and language.</summary>
    private static string RunHeader(RunSettings s, string dataFolder)
    {
        string host = s.Headless
            ? string.Create(CultureInfo.InvariantCulture, $"headless, screen 720x{HeadlessHeight(s)}")
            : string.Create(CultureInfo.InvariantCulture, $"desktop, window {s.Width}x{s.Height}");
        var culture = CultureInfo.CurrentUICulture;
        return string.Create(CultureInfo.InvariantCulture,
            $"Boltyard {Application.Version} run started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}; data folder {dataFolder}; host {host}; language {Application.SystemLanguage} ({(culture.Name.Length > 0 ? culture.Name : "invariant")})");
    }

    /// <summary>The headless screen's height: the game's screen in a window of <c>--size</c> (pillarboxed when wider than 9:16).</summary>
    private static int HeadlessHeight(RunSettings s) => WindowLayout.For(s.Width, s.Height, 720).ScreenHeight;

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

    private static int RunDesktop(RunSettings s, InputScript? script, ShutdownSignals signals, RunOutcome outcome)
    {
        bool scripted = s.Frames != null || s.Screenshot != null || script != null;
        var options = new DesktopHostOptions
        {
            WindowWidth = s.Width,
            WindowHeight = s.Height,
            FullScreen = s.FullScreen,
            ScreenshotPath = s.Screenshot,
            Frames = s.Frames ?? (s.Screenshot != null ? DefaultScreenshotFrames : 0),
            // Screenshots step a fixed 1/60 s per frame so the same command gives the same picture.
            FixedDeltaTime = s.Screenshot != null ? 1f / 60f : null,
            VerboseNativeLog = s.Verbose,
            InputScript = script,
            StartCharacters = Boltyard.Game.LocalizationManager.TextCharacters,
            TextLanguage = Boltyard.Game.LocalizationManager.DeviceFileCode,
            // A scripted run neither follows nor changes the player's full-screen choice.
            SettingsFolder = scripted ? null : DataPaths.DataFolder,
            FrameShake = () => Boltyard.Sdk.SdkAccess.Android is Boltyard.Sdk.DesktopAndroidBridge b ? b.ShakeOffset : Vector2.Zero,
        };
        DesktopHost host;
        try
        {
            host = new DesktopHost(options);
        }
        catch (HostStartException e)
        {
            Debug.LogError(e.Message);
            outcome.Ending = "the window could not be opened";
            return ExitRuntimeError;
        }
        using (host)
        {
            signals.Stopping += host.RequestStop;
            if (s.Seed is int seed) Rng.Seed(seed);
            SceneManager.LoadScene(s.Scene);
            int code = host.Run();
            outcome.Frames = host.FrameCount;
            outcome.Ending = host.RunEnd switch
            {
                DesktopRunEnd.WindowClosed => "window closed",
                DesktopRunEnd.GameQuit => "the game quit",
                DesktopRunEnd.StopRequested => signals.Received ?? "stopped",
                _ => s.Screenshot != null ? (code == ExitOk ? "screenshot written" : "screenshot failed") : "all frames run",
            };
            if (options.Frames > 0)
            {
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"{host.FrameCount} frames at {host.TargetSize.Width}x{host.TargetSize.Height}: {host.MeanFrameMs:0.000} ms per frame (loop {host.MeanTickMs:0.000}, drawing {host.MeanDrawMs:0.000}), {host.LastDrawCalls} draw calls in the last frame"));
            }
            if (code == ExitOk && s.Screenshot != null) Console.Out.WriteLine("Screenshot written to " + Path.GetFullPath(s.Screenshot));
            return code;
        }
    }

    private static int RunHeadless(RunSettings s, InputScript? script, ShutdownSignals signals, RunOutcome outcome)
    {
        int frames = s.Frames ?? DefaultHeadlessFrames;
        int height = HeadlessHeight(s);
        using var host = s.Seed is int seed ? new HeadlessHost(720, height, seed) : new HeadlessHost(720, height);
        host.FrameDelta = 1f / 60f;
        if (script != null) host.Play(script);
        SceneManager.LoadScene(s.Scene);
        var sw = Stopwatch.StartNew();
        // A stop signal, or a game that asks to quit (start-up stopped), ends the run early; the summary counts the frames run.
        int run = 0;
        while (run < frames && signals.Received == null && !host.Loop.QuitRequested)
        {
            host.Step();
            run++;
        }
        sw.Stop();
        outcome.Frames = run;
        outcome.Ending = signals.Received ?? (host.Loop.QuitRequested ? "the game quit" : "all frames run");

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
            json.WriteNumber("frames", run);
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
            WriteLanguage(json, scenes);
            json.WriteNumber("objects", objects);
            json.WriteNumber("activeObjects", active);
            json.WriteNumber("updatingComponents", host.Loop.UpdatingComponentCount);
            json.WriteBoolean("registryReady", Boltyard.Game.Mgr.IsReady);
            WritePlayer(json);
            Boltyard.Game.ServicesSummary.Write(json);
            WriteFactory(json);
            WriteHud(json);
            WriteTutorial(json);
            WriteFight(json);
            json.WritePropertyName("meanFrameMs");
            json.WriteRawValue((sw.Elapsed.TotalMilliseconds / Math.Max(1, run)).ToString("0.000", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        Console.Out.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        return ExitOk;
    }

    /// <summary>The language file read ("language", null before it is loaded) and the texts on screen ("texts": every active text with characters, in hierarchy order).</summary>
    private static void WriteLanguage(Utf8JsonWriter json, List<Scene> scenes)
    {
        string? code = (Boltyard.Game.Mgr.localizationMgr as Boltyard.Game.LocalizationManager)?.LoadedFileCode;
        if (string.IsNullOrEmpty(code)) json.WriteNull("language");
        else json.WriteString("language", code);
        json.WriteStartArray("texts");
        foreach (var sc in scenes)
        {
            foreach (var root in sc.GetRootObjects())
            {
                foreach (var text in root.GetComponentsInChildren<Boltyard.Engine.UI.Text>(false))
                {
                    if (text.Enabled && text.PlainText.Trim().Length > 0) json.WriteStringValue(text.PlainText);
                }
            }
        }
        json.WriteEndArray();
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

    /// <summary>While a factory HUD is open: its hangar's upgrade levels and the drones held (<see cref="Boltyard.Game.HudReport"/>).</summary>
    private static void WriteHud(Utf8JsonWriter json)
    {
        if (Boltyard.Game.HudReport.Current() is not { } h) return;
        json.WriteStartObject("hud");
        json.WriteNumber("hangar", h.Hangar);
        json.WriteNumber("profitLv", h.ProfitLv);
        json.WriteNumber("speedLv", h.SpeedLv);
        json.WriteNumber("workerLv", h.WorkerLv);
        json.WriteNumber("droneNum", h.DroneNum);
        json.WriteEndObject();
    }

    /// <summary>While the tutorial overlay is open: its sequence, the current step's index and the hole's size (<see cref="Boltyard.Game.TutorialReport"/>).</summary>
    private static void WriteTutorial(Utf8JsonWriter json)
    {
        if (Boltyard.Game.TutorialReport.Current() is not { } t) return;
        json.WriteStartObject("tutorial");
        json.WriteString("sequence", t.Sequence);
        json.WriteNumber("step", t.Step);
        json.WriteNumber("hole", t.Hole);
        json.WriteEndObject();
    }

    /// <summary>While the fight scene is loaded: where the fight is (<see cref="Boltyard.Game.FightReport"/>).</summary>
    private static void WriteFight(Utf8JsonWriter json)
    {
        if (Boltyard.Game.FightReport.Current() is not { } f) return;
        json.WriteStartObject("fight");
        WriteNumberOrNull(json, "chapter", f.Chapter);
        json.WriteString("state", f.State);
        WriteNumberOrNull(json, "playerHp", f.PlayerHp);
        WriteNumberOrNull(json, "enemyHp", f.EnemyHp);
        if (f.Result is string result) json.WriteString("result", result);
        else json.WriteNull("result");
        json.WriteEndObject();
    }

    private static void WriteNumberOrNull(Utf8JsonWriter json, string name, int? value)
    {
        if (value is int v) json.WriteNumber(name, v);
        else json.WriteNull(name);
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
