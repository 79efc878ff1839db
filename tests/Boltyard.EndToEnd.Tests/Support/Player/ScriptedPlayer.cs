using System.Linq;
using System.Globalization;
using System.Text;
using Boltyard.Game;

namespace Boltyard.Tests.Support.Player;

/// <summary>One moment of the play-through worth a row of the milestone table.</summary>
public sealed record Milestone(string What, double GameSeconds, string Coins, long Gems, int Session)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{GameSeconds / 60.0,7:0.0} min  {What} (coins {Coins}, gems {Gems}, session {Session})");
}

/// <summary>The player stopped: what it saw and did last.</summary>
public sealed class PlayerStuckException : Exception
{
    public PlayerStuckException(string message) : base(message) { }
}

/// <summary>How long the player plays and when it leaves the game between sessions.</summary>
public sealed class PlayOptions
{
    public int Seed = 27;
    /// <summary>The calendar of the first session.</summary>
    public DateTime Calendar = new(2026, 5, 11, 9, 0, 0);
    /// <summary>Game seconds without a new milestone after which the player gives up.</summary>
    public double MilestoneBound = 20 * 60;
    /// <summary>Chapters won in one session before the player quits; each quit moves the calendar on.</summary>
    public int ChaptersPerSession = 4;
    /// <summary>The time away after each quit, in turn (a few hours, a night).</summary>
    public TimeSpan[] Away = { TimeSpan.FromHours(3), TimeSpan.FromHours(10) };
    /// <summary>Stop after this many game seconds even before the end (0: play to the end).</summary>
    public double StopAfter;
    /// <summary>Game seconds played in the new loop after the end.</summary>
    public double AfterEnd = 30;
    /// <summary>Frames between two looks at the screen.</summary>
    public int FramesPerLook = 10;
    /// <summary>Play one session only: the play ends when the player quits.</summary>
    public bool OneSession;
    /// <summary>Hears the play as it goes: "start PROGRESS" at the first look at a loaded game, "t SECONDS" every ten game seconds, "milestone WHAT", "offline", "signin".</summary>
    public Action<string>? Report;
}

/// <summary>
/// Plays the built game as a player does, through <see cref="GameSession"/>: it looks at the screen,
/// asks <see cref="PlayerPolicy"/> what to do and does it with the host's pointer and keys. Between
/// sessions it quits through the quit popup, moves the calendar on and starts the game again on the
/// same data folder. It watches the saved state only to write its milestone table, and stops with a
/// <see cref="PlayerStuckException"/> naming the screen when it gets nowhere.
/// </summary>
public sealed class ScriptedPlayer
{
    private readonly string _folder;
    private readonly PlayOptions _options;
    private readonly PlayerMemory _memory = new();
    private readonly Queue<string> _lastActions = new();
    private readonly List<string> _errors = new();
    private readonly HashSet<string> _seen = new();
    private readonly Dictionary<string, (int Count, double Since)> _deadTaps = new();
    private double _sessionBase;
    private double _lastMilestone;
    private int _session;
    private bool _fightRecorded;
    private FightScene? _fightScene;
    private bool _storySeen;
    private bool _endingSeen;
    private double _endAt = double.NaN;
    private GameSession? _current;
    private GameScreen? _previous;
    private int _hudHangar;
    private readonly Dictionary<string, string> _buried = new();

    public ScriptedPlayer(string folder, PlayOptions? options = null)
    {
        _folder = folder;
        _options = options ?? new PlayOptions();
    }

    public List<Milestone> Milestones { get; } = new();
    public IReadOnlyList<string> Errors => _errors;
    public long Frames { get; private set; }
    public double GameSeconds => _sessionBase + (_current?.Host.Clock ?? 0);
    public int ChaptersWon { get; private set; }
    public int ChaptersLost { get; private set; }
    public bool ReachedEnd { get; private set; }
    public int Sessions => _session;

    /// <summary>Wall seconds the player spent looking at the screen and deciding (the rest is the game's frames).</summary>
    public double LookSeconds { get; private set; }

    /// <summary>Wall seconds and frames of the looks' frame runs, by the scene active after them.</summary>
    public Dictionary<string, double> SceneSeconds { get; } = new();
    public Dictionary<string, long> SceneFrames { get; } = new();

    /// <summary>Defects met and worked around (as a player can), with the game second each was first met.</summary>
    public IReadOnlyDictionary<string, double> Defects => _memory.Noted;

    /// <summary>The screen and the last actions where a stretch stopped early.</summary>
    public string LastScreen { get; private set; } = "";

    /// <summary>Plays sessions until the end (and a little after it), or until <see cref="PlayOptions.StopAfter"/>.</summary>
    public void Play()
    {
        var calendar = _options.Calendar;
        Debug.MessageLogged += OnLog;
        try
        {
            while (true)
            {
                _session++;
                using (var session = new GameSession(_folder, calendar, _options.Seed + _session))
                {
                    _current = session;
                    bool more = PlaySession(session);
                    calendar = session.Now + _options.Away[(_session - 1) % _options.Away.Length];
                    _sessionBase += session.Host.Clock;
                    _current = null;
                    if (!more || _options.OneSession) return;
                }
            }
        }
        finally
        {
            Debug.MessageLogged -= OnLog;
        }
    }

    private void OnLog(LogEntry e)
    {
        if (e.Type is LogType.Error or LogType.Exception) _errors.Add(e.Message);
    }

    /// <summary>One session; false when the play-through is over.</summary>
    private bool PlaySession(GameSession session)
    {
        var host = session.Host;
        _memory.WantsToQuit = false;
        int wonAtStart = ChaptersWon;
        bool started = false;
        double nextTick = 0;
        bool offline = false, signin = false;
        while (true)
        {
            long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            host.RunFrames(_options.FramesPerLook);
            Frames += _options.FramesPerLook;
            string sceneName = Boltyard.Engine.SceneManager.GetActiveScene()?.Name ?? "-";
            SceneSeconds[sceneName] = SceneSeconds.GetValueOrDefault(sceneName) + System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            SceneFrames[sceneName] = SceneFrames.GetValueOrDefault(sceneName) + _options.FramesPerLook;
            _memory.Now = GameSeconds;
            if (session.Quit) return true;
            if (_errors.Count > 0) Fail("an error line was logged: " + _errors[0]);

            long lookStart = System.Diagnostics.Stopwatch.GetTimestamp();
            var screen = GameScreen.Read();
            screen.SettleAgainst(_previous);
            _previous = screen;
            Observe(screen);
            if (_options.Report is { } report)
            {
                if (!started && DataStatic.Current is { } loaded && screen.IsOpen("MainPanel") || !started && FightReport.Current() != null)
                {
                    started = true;
                    report("start " + SavedProgress.Of(DataStatic.Current!.info));
                }
                if (host.Clock >= nextTick)
                {
                    nextTick += 10;
                    report("t " + GameSeconds.ToString("0", CultureInfo.InvariantCulture));
                }
                if (screen.IsOpen("OfflinePanel") && !offline) report("offline");
                if (screen.IsOpen("SignupPanel") && !signin) report("signin");
                offline |= screen.IsOpen("OfflinePanel");
                signin |= screen.IsOpen("SignupPanel");
            }
            if (ReachedEnd && GameSeconds - _endAt >= _options.AfterEnd) return false;
            if (_options.StopAfter > 0 && GameSeconds >= _options.StopAfter)
            {
                LastScreen = screen.Describe() + "last actions:\n  " + string.Join("\n  ", _lastActions);
                return false;
            }
            if (GameSeconds - _lastMilestone > _options.MilestoneBound)
                Fail(string.Create(CultureInfo.InvariantCulture, $"no milestone for {_options.MilestoneBound / 60:0} game minutes (the last: {Milestones.LastOrDefault()?.What ?? "none"})"));
            if (ChaptersWon - wonAtStart >= _options.ChaptersPerSession && !ReachedEnd && screen.Scene == SceneStatic.FACTORY_SCENE) _memory.WantsToQuit = true;

            var action = PlayerPolicy.Decide(screen, _memory);
            LookSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(lookStart).TotalSeconds;
            Perform(host, screen, action);
        }
    }

    private void Perform(HeadlessHost host, GameScreen before, PlayerAction action)
    {
        if (action.Kind == "wait") return;
        Remember(action.ToString());
        // What the screen was, taken in the frame of the look.
        string? was = action.Button is { } aimed ? Signature(before, aimed.Panel) : null;
        if (action.Kind == "escape")
        {
            host.PressKey(KeyCode.Escape);
            host.RunFrames(3);
            Frames += 3;
            return;
        }
        if (action.Kind == "drag")
        {
            host.Drag(action.Point, action.To, 12);
            host.RunFrames(60);
            Frames += 60;
            return;
        }
        host.Tap(action.Point);
        host.RunFrames(3);
        Frames += 3;
        if (action.Button is { } button) CheckTapEffect(was!, button);
    }

    /// <summary>A tap on a shown button that changes nothing on screen rests that button a while; many in a row fail the run.</summary>
    private void CheckTapEffect(string was, ScreenButton button)
    {
        // What a tap shows comes within half a second.
        var host = _current!.Host;
        string key = button.Panel + ":" + button.Path;
        for (int i = 0; i < 30; i++)
        {
            if (_current.Quit) return;
            if (Signature(GameScreen.Read(), button.Panel) != was)
            {
                _deadTaps.Remove(key);
                return;
            }
            host.Step();
            Frames++;
        }
        var (count, since) = _deadTaps.TryGetValue(key, out var d) ? d : (0, GameSeconds);
        _deadTaps[key] = (count + 1, since);
        _memory.Resting[key] = GameSeconds + 5;
        if (count + 1 >= 6 && GameSeconds - since >= 20)
            Fail("a tap on the shown button " + button + " changed nothing, " + (count + 1).ToString(CultureInfo.InvariantCulture) + " times over "
                + (GameSeconds - since).ToString("0", CultureInfo.InvariantCulture) + " game seconds");
    }

    private static string Signature(GameScreen s, string panel) =>
        string.Join(";", s.Panels) + "|" + s.Tutorial + "|" + string.Join(";", s.Buttons.Where(b => b.Panel == panel).Select(b => b.Path + b.Interactable + b.Label)) + "|" + string.Concat(s.Buttons.Select(b => b.Reachable ? '1' : '0'))
        + "|" + string.Join(";", s.Panels.Where(p => p.Name == panel).SelectMany(_ => s.Texts));

    private void Remember(string action)
    {
        _lastActions.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{GameSeconds:0.0}s {action}"));
        while (_lastActions.Count > 10) _lastActions.Dequeue();
    }

    // ---- the milestone table: read from the saved state, never changing it ----

    private void Observe(GameScreen screen)
    {
        WatchBuried(screen);
        var player = DataStatic.Current;
        if (HudReport.Current() is { } hud) _hudHangar = hud.Hangar;
        if (screen.IsOpen("CartoonPanel")) _storySeen = true;
        else if (_storySeen && player != null && !ReachedEnd) Reach("story done");
        if (player == null) return;
        if (player.HasFinishNewTutorial()) Reach("tutorial: new player");
        if (player.HasFinishEquipTutorial()) Reach("tutorial: equipment");
        if (player.HasFinishUnlockHangarTutorial()) Reach("tutorial: second hangar");
        if (player.HasFinishFightTutorial()) Reach("tutorial: first fight");
        if (player.HasFinishFightFailTutorial()) Reach("tutorial: lost fight");
        if (player.HasFinishRobotTutorial()) Reach("tutorial: new robot");
        if (screen.Shown("MainPanel", "Bottom/FightBtn") != null) Reach("first robot built");
        if (screen.IsOpen("SignupPanel")) Reach("daily sign-in shown");
        if (screen.IsOpen("OfflinePanel")) Reach("offline income shown");
        for (int i = 0; i < player.hangars.Count; i++)
        {
            if (i > 0 && player.hangars[i].hinfo.unlocked) Reach("hangar " + i.ToString(CultureInfo.InvariantCulture) + " unlocked");
        }

        var fight = FightReport.Current();
        var scene = EngineObject.FindFirstObjectByType<FightScene>();
        if (!ReferenceEquals(scene, _fightScene))
        {
            _fightScene = scene;
            _fightRecorded = false;
        }
        if (fight != null)
        {
            Reach("first fight");
            if (fight.Value.Result is string result && !_fightRecorded && fight.Value.Chapter is int chapter)
            {
                _fightRecorded = true;
                bool won = result == "win";
                if (won) ChaptersWon++;
                else ChaptersLost++;
                Reach(string.Create(CultureInfo.InvariantCulture, $"chapter {chapter} {(won ? "won" : "lost")} (fight {ChaptersWon + ChaptersLost})"));
            }
        }

        if (player.info.loopTime > 0 && !ReachedEnd)
        {
            if (screen.IsOpen("CartoonPanel")) _endingSeen = true;
            if (_endingSeen && screen.Scene == SceneStatic.FACTORY_SCENE && screen.IsOpen("MainPanel"))
            {
                ReachedEnd = true;
                _endAt = GameSeconds;
                Reach("the end: the game starts its next loop in hangar 0");
            }
        }
    }

    /// <summary>
    /// A popup to answer that lies under another such popup (every widget of it covered by that one) is
    /// watched; when it goes before any of its widgets could be tapped, the player could never answer it:
    /// a defect, noted.
    /// </summary>
    private void WatchBuried(GameScreen screen)
    {
        foreach (var panel in screen.Panels.Where(p => !p.Closing && PlayerPolicy.Answered.Contains(p.Name)))
        {
            var own = screen.Buttons.Where(b => b.Panel == panel.Name && b.Interactable && b.Settled).ToList();
            if (own.Count == 0) continue;
            var over = own.Select(b => b.HitPanel).ToList();
            if (over.Any(p => p == panel.Name)) _buried.Remove(panel.Name);
            else if (over.All(p => p != null && PlayerPolicy.Answered.Contains(p))) _buried.TryAdd(panel.Name, over[0]!);
        }
        foreach (var (name, over) in _buried.ToList())
        {
            if (screen.Panels.Any(p => p.Name == name && !p.Closing)) continue;
            _buried.Remove(name);
            _memory.Note("the popup " + name + " went before it could be answered: it lay under " + over);
        }
    }

    private void Reach(string what)
    {
        if (!_seen.Add(what)) return;
        var player = DataStatic.Current;
        string coins = "-";
        long gems = 0;
        if (player != null)
        {
            int hangar = _hudHangar;
            coins = StringUtils.GetNumStr(player.GetCoinByHangarId(hangar)) + " (hangar " + hangar.ToString(CultureInfo.InvariantCulture) + ")";
            gems = player.GetGem();
        }
        Milestones.Add(new Milestone(what, GameSeconds, coins, gems, _session));
        _options.Report?.Invoke("milestone " + what);
        _lastMilestone = GameSeconds;
    }

    private void Fail(string reason)
    {
        var screen = GameScreen.Read();
        var sb = new StringBuilder();
        sb.Append("The scripted player stopped at ").Append(GameSeconds.ToString("0.0", CultureInfo.InvariantCulture)).Append(" game seconds (session ")
            .Append(_session.ToString(CultureInfo.InvariantCulture)).Append("): ").AppendLine(reason);
        sb.Append(screen.Describe());
        sb.AppendLine("last actions:");
        foreach (var a in _lastActions) sb.Append("  ").AppendLine(a);
        sb.AppendLine("milestones:");
        foreach (var m in Milestones) sb.Append("  ").AppendLine(m.ToString());
        if (_errors.Count > 0) sb.AppendLine("errors:").AppendLine(string.Join("\n", _errors.Take(5)));
        throw new PlayerStuckException(sb.ToString());
    }

    /// <summary>The milestone table in Markdown.</summary>
    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Game time (min) | Milestone | Coins (hangar on show) | Gems | Session |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var m in Milestones)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {m.GameSeconds / 60.0:0.0} | {m.What} | {m.Coins} | {m.Gems} | {m.Session} |"));
        return sb.ToString();
    }
}
