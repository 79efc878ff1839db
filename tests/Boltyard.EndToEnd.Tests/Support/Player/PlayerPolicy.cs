using System.Linq;
using System.Globalization;

namespace Boltyard.Tests.Support.Player;

/// <summary>What the player does next: a tap on a point, the back key, or nothing for a moment.</summary>
public sealed record PlayerAction(string Kind, Vector2 Point, string What, ScreenButton? Button = null, Vector2 To = default)
{
    public static PlayerAction Drag(Vector2 from, Vector2 to, string why) => new("drag", from, why, null, to);
    public static PlayerAction Tap(ScreenButton b, string why) => new("tap", b.Centre, why + ": " + b.Panel + ":" + b.Path, b);
    public static PlayerAction TapAt(Vector2 p, string why) => new("tap", p, why);
    public static PlayerAction Escape(string why) => new("escape", default, why);
    public static PlayerAction Wait(string why) => new("wait", default, why);

    public override string ToString() => Kind switch
    {
        "tap" => string.Create(CultureInfo.InvariantCulture, $"tap ({Point.X:0},{Point.Y:0}) {What}"),
        "drag" => string.Create(CultureInfo.InvariantCulture, $"drag ({Point.X:0},{Point.Y:0}) to ({To.X:0},{To.Y:0}) {What}"),
        _ => Kind + " " + What,
    };
}

/// <summary>What the policy remembers between looks at the screen.</summary>
public sealed class PlayerMemory
{
    /// <summary>Game seconds of the player's own clock (all sessions).</summary>
    public double Now;
    public double LastSpeedUpTap = double.NegativeInfinity;
    public double LastOfferLook = double.NegativeInfinity;
    public double LastMapLook;
    /// <summary>Swipes on the map since it opened.</summary>
    public int MapSwipes;
    /// <summary>Set when the session should end: the player quits through the quit popup.</summary>
    public bool WantsToQuit;
    /// <summary>The hangars the player has already entered from the planet map.</summary>
    public readonly HashSet<string> EnteredHangars = new();
    /// <summary>Buttons whose taps changed nothing lately, with when they may be tried again.</summary>
    public readonly Dictionary<string, double> Resting = new();
    /// <summary>When each HUD offer was last taken.</summary>
    public readonly Dictionary<string, double> OfferTaken = new();

    /// <summary>Defects met on the way that the player worked around, each once, with the game time first met.</summary>
    public readonly Dictionary<string, double> Noted = new();

    public void Note(string defect) => Noted.TryAdd(defect, Now);

    public bool IsResting(ScreenButton b) => Resting.TryGetValue(b.Panel + ":" + b.Path, out double until) && until > Now;
}

/// <summary>
/// The scripted player's whole policy, in the order it is tried: the first rule that finds something to
/// do on the screen acts. It reads only what the screen shows (<see cref="GameScreen"/>) and its own
/// memory, and answers one tap, the back key or a wait.
/// </summary>
public static class PlayerPolicy
{
    /// <summary>How often the player taps the line to speed the workers (game seconds).</summary>
    public const double SpeedUpEvery = 4.0;

    /// <summary>How often the player takes the same offer of the HUD (game seconds).</summary>
    public const double OfferEvery = 60.0;

    /// <summary>How often the player looks at the planet map for a hangar it has not entered (game seconds).</summary>
    public const double MapEvery = 90.0;

    public static PlayerAction Decide(GameScreen s, PlayerMemory m)
    {
        // 1. A tutorial: a text waits for a tap anywhere, a tap step for a tap in its hole; other steps run by themselves.
        if (s.Tutorial is { CoveredBy: { } cover } covered)
        {
            // Another popup lies over the tutorial: the player answers that popup first.
            m.Note("the popup " + cover + " opened over the tutorial " + covered.Sequence + " (step " + covered.Step.ToString(CultureInfo.InvariantCulture) + ") and takes its taps");
        }
        else if (s.Tutorial is { } t)
        {
            if (t.Hole is { } hole) return PlayerAction.TapAt(hole, "tutorial hole of " + t.Sequence + " step " + t.Step.ToString(CultureInfo.InvariantCulture));
            if (t.TapAnywhere) return PlayerAction.TapAt(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), "tutorial text of " + t.Sequence + " step " + t.Step.ToString(CultureInfo.InvariantCulture));
            return PlayerAction.Wait("tutorial step " + t.StepKind);
        }

        // 2. The story: turn its pages.
        if (s.IsOpen("CartoonPanel"))
            return s.Find("CartoonPanel", "SkipBtn") is { } page ? PlayerAction.Tap(page, "story page") : PlayerAction.Wait("story");

        // Loading screens, the video overlay and waits run by themselves.
        if (s.IsOpen("LoadingPanel") || s.IsOpen("WaitingPanel")) return PlayerAction.Wait("loading");

        if (!s.IsOpen("PlanetPanel")) m.MapSwipes = 0;

        // 3. The topmost popup: claim, take the offer, or close it.
        foreach (var panel in s.Panels.Where(p => !p.Closing).OrderByDescending(p => p.Layer))
        {
            if (PopupChoice(s, panel.Name, m) is not { } choice) continue;
            return choice;
        }

        // A popup still sliding in is waited for.
        if (s.Panels.Any(p => !p.Closing && Answered.Contains(p.Name))) return PlayerAction.Wait("a popup opens");

        // 4. Quitting between sessions: the back key opens the quit popup (handled above once open).
        if (m.WantsToQuit && s.IsOpen("MainPanel")) return PlayerAction.Escape("quit the game");

        // 5. The factory HUD.
        if (s.IsOpen("MainPanel")) return Factory(s, m);

        return PlayerAction.Wait("nothing to do");
    }

    /// <summary>The popups the player answers (the ones the game opens on its own or in reply to a tap).</summary>
    internal static readonly HashSet<string> Answered = new()
    {
        "OfflinePanel", "SignupPanel", "NewRewardPanel", "LevelUpPanel", "QuestPanel", "ADBuffPanel", "VIPPanel", "DoubleRevenuePanel",
        "QuickBuildPanel", "NoAdPanel", "RateUsPanel", "FightRewardPanel",
    };

    /// <summary>The choice on one open popup, or null when it is not a popup the player answers (the HUD, the top bars).</summary>
    private static PlayerAction? PopupChoice(GameScreen s, string panel, PlayerMemory m)
    {
        ScreenButton? B(string path) => s.Find(panel, path) is { } b && !m.IsResting(b) ? b : null;
        PlayerAction? First(string why, params string[] paths)
        {
            foreach (var p in paths)
            {
                if (B(p) is { } b) return PlayerAction.Tap(b, why);
            }
            return null;
        }

        switch (panel)
        {
            case "QuitPanel":
                return m.WantsToQuit ? First("quit", "QuitBtn") : First("stay", "CancelBtn", "CloseBtn");
            case "OfflinePanel":
                return First("offline income (video doubles it)", "VideoBtn", "ThanksBtn", "CloseBtn");
            case "SignupPanel":
                return First("daily sign-in", "CollectBtn", "CloseBtn");
            case "NewRewardPanel":
                return First("new reward", "CollectBtn", "EquipBtn");
            case "LevelUpPanel":
                return First("level-up reward", "VideoBtn", "ThanksBtn", "CloseBtn");
            case "QuestPanel":
                return First("quest reward", "ClaimBtn", "CloseBtn");
            case "ADBuffPanel":
                return First("boost", "ADUpgradeRoot/BGImg", "VideoBtn", "ThanksBtn", "CloseBtn");
            case "VIPPanel":
            case "DoubleRevenuePanel":
                // One video per look at the offer, then the popup is closed.
                if (B("VideoBtn") is { } video)
                {
                    m.Resting[video.Panel + ":" + video.Path] = m.Now + OfferEvery;
                    return PlayerAction.Tap(video, "offer by video");
                }
                return First("offer taken", "ThanksBtn", "CloseBtn");
            case "QuickBuildPanel":
                return First("quick build is paid with gems the player keeps for repairs", "CloseBtn");
            case "NoAdPanel":
                return First("no purchases", "ConfirmLeaveBtn", "Title/CloseBtn");
            case "RateUsPanel":
                return First("no rating", "CloseBtn");
            case "TipPanel":
                return First("tip", "OkBtn", "CloseBtn", "Btn");
            case "EquipInfoPanel":
                return First("equipment info", "closeBtn", "CloseBtn");
            case "EquipPanel":
            case "EquipPackPanel":
            case "ShopPanel":
            case "SettingPanel":
                return First("close", "CloseBtn", "closeBtn") ?? PlayerAction.Escape("close " + panel);
            case "PlanetPanel":
                return Planet(s, m) ?? First("close the map", "CloseBtn");
            case "FightRewardPanel":
                return FightResult(s, m);
            default:
                return null;
        }
    }

    /// <summary>The fight result: take the reward (tripled by a video), then go on after a win, or repair (gems) or build again after a loss.</summary>
    private static PlayerAction? FightResult(GameScreen s, PlayerMemory m)
    {
        const string p = "FightRewardPanel";
        if (s.Find(p, "VideoBtn") is { } video && !m.IsResting(video)) return PlayerAction.Tap(video, "fight reward tripled by a video");
        if (s.Find(p, "ThanksBtn") is { } thanks) return PlayerAction.Tap(thanks, "fight reward");
        if (s.Find(p, "NextBtn") is { } next) return PlayerAction.Tap(next, "after a win, go on");
        if (s.Find(p, "RepairBtn") is { } repair) return PlayerAction.Tap(repair, "after a loss, repair with gems");
        if (s.Find(p, "BuildNewBtn") is { } build) return PlayerAction.Tap(build, "after a loss, build again");
        return PlayerAction.Wait("the fight result");
    }

    /// <summary>The planet map: enter the newest hangar it offers, once; otherwise close the map.</summary>
    private static PlayerAction? Planet(GameScreen s, PlayerMemory m)
    {
        var enter = s.Buttons.Where(b => b.Panel == "PlanetPanel" && b.Name == "EnterBtn" && b.Interactable && b.Reachable).ToList();
        if (enter.Count == 0) return null;
        if (enter.Any(b => !b.Settled)) return PlayerAction.Wait("the map moves");
        var newest = enter.OrderBy(b => b.Path, StringComparer.Ordinal).Last();
        if (m.EnteredHangars.Add(newest.Path)) return PlayerAction.Tap(newest, "enter the new hangar");
        // The newer planets lie further up the map: a swipe down shows them.
        if (m.MapSwipes++ < 3)
            return PlayerAction.Drag(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.75f), new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f), "look further up the map");
        return null;
    }

    /// <summary>The factory: fight when it can, the map when a hangar is new, offers, the cheapest upgrade, a tap on the line now and then.</summary>
    private static PlayerAction Factory(GameScreen s, PlayerMemory m)
    {
        const string hud = "MainPanel";
        if (s.Find(hud, "Bottom/FightBtn") is { } fight) return PlayerAction.Tap(fight, "fight");
        if (m.Now - m.LastMapLook > MapEvery && s.Find(hud, "Bottom/RightBtns/WorldBtn") is { } map)
        {
            m.LastMapLook = m.Now;
            return PlayerAction.Tap(map, "look at the map for a new hangar");
        }
        if (s.Find(hud, "Bottom/RightBtns/QuestBtn") is { } quest && s.Texts.Count > 0 && QuestReady(s) && !m.IsResting(quest)) return PlayerAction.Tap(quest, "quest done");

        // Offers in the right column and the double income, each taken at most once a minute.
        if (m.Now - m.LastOfferLook > 10.0)
        {
            m.LastOfferLook = m.Now;
            foreach (var offer in new[] { "DoubleRevenueBtn", "AccBtn", "WorkerBtn", "UFOBtn", "ExpBtn", "VIPBtn" })
            {
                if (s.Find(hud, offer) is not { } b || m.IsResting(b)) continue;
                if (m.OfferTaken.TryGetValue(offer, out double at) && m.Now - at < OfferEvery) continue;
                m.OfferTaken[offer] = m.Now;
                return PlayerAction.Tap(b, "offer");
            }
            if (s.Find("TopPanel", "Root/LvUpContainer/LevelUpBtn") is { } lv && !m.IsResting(lv)) return PlayerAction.Tap(lv, "level-up reward");
        }

        // The cheapest affordable upgrade, by the costs and coins the screen shows.
        var coins = Amount(s.TextAt("TopPanel", "Root/CoinContainer/CoinTxt"));
        ScreenButton? cheapest = null;
        double cheapestCost = double.MaxValue;
        foreach (var (button, cost) in new[] { "Worker", "Profit", "Speed" }.Select(n => (s.Find(hud, "Bottom/Btns/" + n + "Container/BGImg"), Amount(s.TextAt(hud, "Bottom/Btns/" + n + "Container/" + n + "CostTxt")))))
        {
            if (button == null || cost is not double c || coins is not double have || c > have || m.IsResting(button)) continue;
            if (c < cheapestCost)
            {
                cheapest = button;
                cheapestCost = c;
            }
        }
        if (cheapest != null) return PlayerAction.Tap(cheapest, "cheapest upgrade");

        if (m.Now - m.LastSpeedUpTap > SpeedUpEvery && s.SceneSpot is { } spot)
        {
            m.LastSpeedUpTap = m.Now;
            return PlayerAction.TapAt(spot, "tap the line to speed the workers");
        }
        return PlayerAction.Wait("the factory works");
    }

    private static bool QuestReady(GameScreen s) => s.Shown("MainPanel", "Bottom/RightBtns/QuestBtn/RedPoint") != null;

    /// <summary>A money amount as the screen writes it ("12,345", "1.23M"): the first number in the label, or null.</summary>
    public static double? Amount(string? label)
    {
        if (label == null) return null;
        foreach (var part in label.Split(" | "))
        {
            string t = part.Trim().TrimStart('$');
            double scale = 1;
            int suffix = SuffixIndex(t);
            if (suffix >= 0)
            {
                scale = Math.Pow(1000, suffix + 1);
                t = t[..^Suffixes[suffix].Length];
            }
            t = t.Replace(",", "", StringComparison.Ordinal);
            if (t.Length > 0 && double.TryParse(t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v)) return v * scale;
        }
        return null;
    }

    /// <summary>The suffixes of the money format: index i stands for 1000^(i + 1).</summary>
    private static readonly string[] Suffixes = Boltyard.Game.StringUtils.ShortScaleSymbol.ToArray();

    private static int SuffixIndex(string t)
    {
        int best = -1;
        for (int i = 0; i < Suffixes.Length; i++)
        {
            if (Suffixes[i].Length > 0 && t.EndsWith(Suffixes[i], StringComparison.Ordinal) && (best < 0 || Suffixes[i].Length > Suffixes[best].Length)) best = i;
        }
        return best;
    }
}
