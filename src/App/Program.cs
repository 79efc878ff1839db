using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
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
            return DataFolderFailure(e);
        }

        using (folderLock)
        {
            // Only a run that holds its data folder records the compile profile, so a short run (a second
            // instance turned away, a bad argument, the help) never replaces a start's profile with its own.
            StartupJitProfile.Start(s.Headless);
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
                using var saves = new SavesAndSdks(beside: !s.Headless, s.Sdk, LogStartupTime);
                if (s.Headless) saves.Ready();
                code = s.Headless ? RunHeadless(s, script, signals, outcome) : RunDesktop(s, script, signals, outcome, saves);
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

    /// <summary>
    /// One line naming the unusable folder and how it was chosen. A folder named by <c>--data-dir</c> that is
    /// refused (a system folder, a file, one that cannot be created or written) is a bad command line; from
    /// the environment variable or the default it is a folder the game cannot use, as are a folder in use, a
    /// full disk and a lock file of the wrong kind in it, whatever the source.
    /// </summary>
    private static int DataFolderFailure(DataFolderException e)
    {
        if (e.Problem == DataFolderProblem.InUse)
        {
            Console.Error.WriteLine("error: " + e.Message + "; close that copy first, or start this one with its own --data-dir");
            return ExitRuntimeError;
        }
        if (e.Problem == DataFolderProblem.DiskFull)
        {
            // The line the store gives for a disk without room for the saves, however little room is left.
            Boltyard.Game.PlayerNotice.Post(e.Message);
            return ExitRuntimeError;
        }
        var source = DataPaths.ResolveDataFolderSource();
        Console.Error.WriteLine("error: " + SourceName(source) + ": " + e.Message);
        return source == DataFolderSource.Override && e.Problem != DataFolderProblem.LockNotAFile ? ExitBadArguments : ExitRuntimeError;
    }

    /// <summary>How the data folder was chosen, as its error line names it.</summary>
    private static string SourceName(DataFolderSource source) => source switch
    {
        DataFolderSource.Override => "--data-dir",
        DataFolderSource.Variable => DataPaths.DataDirVariable,
        DataFolderSource.XdgDataHome => "the default data folder ($XDG_DATA_HOME/boltyard)",
        DataFolderSource.Home => "the default data folder (~/.local/share/boltyard)",
        _ => "the default data folder (%LOCALAPPDATA%\\boltyard)",
    };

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

    private static int RunDesktop(RunSettings s, InputScript? script, ShutdownSignals signals, RunOutcome outcome, SavesAndSdks saves)
    {
        bool scripted = s.Frames != null || s.Screenshot != null || script != null;
        // The device language's file, read once on the font reader's thread for both of its questions.
        var deviceText = new Lazy<(string Code, string Characters)>(Boltyard.Game.LocalizationManager.DeviceText);
        var options = new DesktopHostOptions
        {
            WindowWidth = s.Width,
            WindowHeight = s.Height,
            FullScreen = s.FullScreen,
            Quality = s.Quality,
            ScreenshotPath = s.Screenshot,
            Frames = s.Frames ?? (s.Screenshot != null ? DefaultScreenshotFrames : 0),
            // Screenshots step a fixed 1/60 s per frame so the same command gives the same picture.
            FixedDeltaTime = s.Screenshot != null ? 1f / 60f : null,
            VerboseNativeLog = s.Verbose,
            InputScript = script,
            StartCharacters = () => deviceText.Value.Characters,
            TextLanguage = () => deviceText.Value.Code,
            // A scripted run neither follows nor changes the player's full-screen choice.
            SettingsFolder = scripted ? null : DataPaths.DataFolder,
            // The services start one per frame: those frames wait on that work, not on the frame rate's pace.
            Unpaced = () => Boltyard.Game.Mgr.IsStarting,
            FrameShake = () => Boltyard.Sdk.SdkAccess.Android is Boltyard.Sdk.DesktopAndroidBridge b ? b.ShakeOffset : Vector2.Zero,
        };
        DesktopHost host;
        try
        {
            host = new DesktopHost(options);
        }
        catch (HostStartException e)
        {
            saves.Ready(); // saves that cannot be used are said first, as when the store opened before the window
            Debug.LogError(e.Message);
            outcome.Ending = "the window could not be opened";
            return ExitRuntimeError;
        }
        using (host)
        {
            saves.Ready();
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

        Console.Out.WriteLine(HeadlessSummary.Json(host, run, sw.Elapsed));
        return ExitOk;
    }
}
