using Process = System.Diagnostics.Process;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using System.IO;
using System.Linq;
using Boltyard.Engine.Sqlite;
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Sdk;

namespace Boltyard.Bench;

/// <summary>
/// A long session of a playing factory, headless, on the game's SQLite store in a throw-away data folder
/// with the stand-in SDKs: the player of the developer scene "dev-hud-main" (past the tutorials, coins
/// and gems to spend, hangar 1 unlocked) taps the profit and speed upgrades every few seconds, and
/// every few minutes a scene switch follows the round the player makes: to the fight and back to the
/// hangar, then through the planet map into hangar 1 and back into hangar 0. Frames are a tenth of a
/// second (the fixed step stays 0.02 s), so ten virtual hours take minutes. Each switch is timed in
/// frames from the call to the closed loading panel, the live managed heap is read after a forced full
/// collection once each switch has settled, and every error or exception the log receives is counted.
/// The heap is compared at the same place of the round (back in hangar 0): after the first virtual hour,
/// in the middle of the session and at its end; the trend is the growth over the session's second half,
/// the middle of five readings at its start against the middle of the last five.
/// </summary>
public static class SoakBench
{
    public const float Frame = 0.1f;
    private const double WarmUpHours = 1;
    private const int SwitchesPerRound = 4;
    private const int MaxSwitchFrames = (int)(20 * 60 / Frame);

    public sealed record Result(double Hours, long Frames, int Switches, int FewestFrames, int SlowestFrames, double SlowestAtHour,
        int Hung, int Errors, string? FirstError, double HeapAfterWarmUpMb, double HeapMiddleMb, double HeapEndMb, double HeapMaxMb, double BytesPerSwitch,
        double RssStartMb, double RssEndMb, double RssPeakMb, double WallSeconds)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"soak: {Hours:0.0} virtual hours, {Frames} frames of {Frame} s, {Switches} scene switches in {WallSeconds / 60:0.0} min wall time; " +
            $"each switch took {FewestFrames} to {SlowestFrames} frames (the slowest at hour {SlowestAtHour:0.0}), {Hung} never finished; " +
            $"{Errors} errors in the log{(FirstError != null ? " (first: " + FirstError + ")" : "")}; " +
            $"live heap in hangar 0 after the first hour {HeapAfterWarmUpMb:0.0} MB, halfway {HeapMiddleMb:0.0} MB, at the end {HeapEndMb:0.0} MB, at most {HeapMaxMb:0.0} MB in any scene, " +
            $"trend over the second half {BytesPerSwitch / 1024:0.00} KB per switch; RSS {RssStartMb:0} MB after boot, {RssEndMb:0} MB at the end, peak {RssPeakMb:0} MB");
    }

    /// <param name="progress">Gets a line after every switch (hour, frames it took, live heap).</param>
    public static Result Run(double hours, double switchMinutes = 5, double tapSeconds = 4, Action<string>? progress = null)
    {
        string root = Path.Combine(Path.GetTempPath(), "boltyard-soak-" + Guid.NewGuid().ToString("N"));
        var wall = Stopwatch.StartNew();
        int errors = 0;
        string? firstError = null;
        Action<LogEntry> count = e =>
        {
            if (e.Type < LogType.Error) return;
            errors++;
            firstError ??= e.Message.Split('\n')[0];
        };
        Debug.MessageLogged += count;
        try
        {
            DataPaths.Override = Path.Combine(root, "data");
            Directory.CreateDirectory(DataPaths.Override);
            Environment.SetEnvironmentVariable("BOLTYARD_SAVE_PASSPHRASE", "soaksoaksoaksoaksoaksoaksoaksoak");
            using var store = new SqliteKeyValueStore(DataPaths.StoreFile);
            Prefs.Store = store;
            using var host = new HeadlessHost(720, 1280, seed: 17);
            using var sdks = StandInSdks.Bind(SdkOptions.ForHeadless(), Path.Combine(root, "sdk"));
            Boot(host);
            double rssStart = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;

            var player = DataStatic.player;
            var switches = new List<(double hour, int frames, long heap)>();
            int hung = 0;
            double end = host.Clock + hours * 3600;
            double nextTap = host.Clock + tapSeconds;
            int round = 0;
            long frames = 0;
            while (host.Clock < end)
            {
                double nextSwitch = host.Clock + switchMinutes * 60;
                while (host.Clock < nextSwitch)
                {
                    if (host.Clock >= nextTap)
                    {
                        TapUpgrade(host, round);
                        nextTap += tapSeconds;
                    }
                    host.Step(Frame);
                    frames++;
                }
                double hour = host.Clock / 3600;
                Switch(round++ % 4, player);
                // From the tap to the closed loading panel (a switch through the planet map starts in
                // the fixed step after the tap); a switch still loading after 20 virtual minutes is hung.
                int n = 0;
                bool opened = false;
                while (n < MaxSwitchFrames && !(opened && Mgr.uiMgr.Get<LoadingPanel>() == null))
                {
                    host.Step(Frame);
                    opened |= Mgr.uiMgr.Get<LoadingPanel>() != null;
                    n++;
                }
                frames += n;
                if (!opened || Mgr.uiMgr.Get<LoadingPanel>() != null) hung++;
                host.RunSeconds(1f, Frame);
                frames += (long)(1f / Frame);
                long heap = GC.GetTotalMemory(true);
                switches.Add((hour, n, heap));
                progress?.Invoke(string.Create(CultureInfo.InvariantCulture, $"hour {hour:0.00}: switch {switches.Count} in {n} frames, live heap {heap / 1048576.0:0.0} MB"));
            }

            var proc = Process.GetCurrentProcess();
            var slowest = switches.MaxBy(s => s.frames);
            // Back in hangar 0 at the end of each round, after the warm-up.
            var rounds = switches.Where((s, i) => i % SwitchesPerRound == SwitchesPerRound - 1 && s.hour >= WarmUpHours).Select(s => s.heap).ToList();
            if (rounds.Count < 20) throw new InvalidOperationException("The soak is too short to read the heap's trend: it needs twenty rounds after its first hour.");
            var secondHalf = rounds.Skip(rounds.Count / 2).ToList();
            double middle = Median5(secondHalf.Take(5)), late = Median5(secondHalf.Skip(secondHalf.Count - 5));
            double perSwitch = (late - middle) / ((secondHalf.Count - 5) * SwitchesPerRound);
            return new Result(hours, frames, switches.Count, switches.Min(s => s.frames), slowest.frames, slowest.hour, hung, errors, firstError,
                Mb(rounds[0]), middle / 1048576.0, late / 1048576.0, Mb(switches.Max(s => s.heap)), perSwitch,
                rssStart, proc.WorkingSet64 / 1048576.0, proc.PeakWorkingSet64 / 1048576.0, wall.Elapsed.TotalSeconds);
        }
        finally
        {
            Debug.MessageLogged -= count;
            DataPaths.Reset();
            Environment.SetEnvironmentVariable("BOLTYARD_SAVE_PASSPHRASE", null);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static double Mb(long bytes) => bytes / 1048576.0;

    private static double Median5(IEnumerable<long> xs) => xs.OrderBy(x => x).ElementAt(2);

    // The whole game boots on the store; the start seeds the player of "dev-hud-main", past the fight's
    // own tutorials as well, with hangar 1 open, and enters hangar 0.
    private static void Boot(HeadlessHost host)
    {
        StartScene.Register();
        S0.CompletionStep = () =>
        {
            S0.InitData();
            S0.InitGlobalListener();
            DevHudMainScene.SeedPlayer("");
            var player = DataStatic.player;
            player.info.tutorial.hasFinishFightFailTutorial = true;
            player.info.tutorial.hasFinishRobotTutorial = true;
            player.UnlockHangar(1);
            SceneStatic.ChangeSceneToS1NShowLoading(0);
        };
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        if (!host.RunUntil(() => S1.inst is { mainPanel: not null } && Mgr.uiMgr?.Get<LoadingPanel>() == null, 120f, Frame))
            throw new InvalidOperationException("The game did not boot into the factory.");
    }

    // The player's taps: the profit and the speed upgrade in turn (in the factory; in the fight, the screen).
    private static void TapUpgrade(HeadlessHost host, int round)
    {
        var view = S1.inst is { IsDestroyed: false } s ? s.mainPanel?.m_panel : null;
        var button = (round & 1) == 0 ? view?.ProfitLvBtn : view?.SpeedLvBtn;
        if (button is { } b && b.SceneObject.ActiveInHierarchy && b.SceneObject.RectTransform is { } rt)
            host.Tap(RectTransformUtility.GetScreenRect(rt).Center);
        else
            host.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
    }

    // The round: the fight (as the HUD's fight button asks for it), back to the hangar (as the fight's
    // result panel does), then the HUD's planet map button and the map's enter button of hangar 1, and
    // the same into hangar 0.
    private static void Switch(int step, PlayerModel player)
    {
        switch (step)
        {
            case 0:
                SceneStatic.ChangeSceneToFightScene(0, player.GetLastStartBuildRobotId(0), player.GetNextChapterId());
                break;
            case 1:
                var fight = EngineObject.FindFirstObjectByType<FightScene>();
                if (fight != null) fight.BackToHangar();
                else SceneStatic.ChangeSceneToS1NShowLoading(0);
                break;
            default:
                int to = step == 2 ? 1 : 0;
                // After a hung switch there is no HUD to tap: the round goes on with the switch itself.
                var world = S1.inst is { IsDestroyed: false } s ? s.mainPanel?.m_panel?.WorldBtn : null;
                world?.Press();
                var node = Mgr.uiMgr.Get<PlanetPanel>()?.m_panel?.hangars.FirstOrDefault(h => h.hangarId == to);
                if (node?.enterHangarBtn is { } enter) enter.Press();
                else SceneStatic.ChangeSceneToS1NShowLoading(to);
                break;
        }
    }
}
