using System.Linq;
using System.Globalization;
using System.Text;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Support.Player;

/// <summary>
/// One widget that takes a tap: where it is on screen, what it says, and whether a tap at its centre
/// reaches it. The label and the hit test are read when first asked for, so ask in the frame of the look.
/// </summary>
public sealed class ScreenButton
{
    private readonly SceneObject _go;
    private string? _label;
    private bool? _reachable;

    public ScreenButton(string panel, string path, Rect rect, bool interactable, SceneObject go)
    {
        Panel = panel;
        Path = path;
        Rect = rect;
        Interactable = interactable;
        _go = go;
    }

    public string Panel { get; }
    public string Path { get; }
    public Rect Rect { get; }
    public bool Interactable { get; }

    /// <summary>The texts under the widget, joined with " | ".</summary>
    public string Label => _label ??= GameScreen.LabelOf(_go);

    /// <summary>True when a tap at the centre reaches this widget (no other panel lies over it).</summary>
    public bool Reachable => _reachable ??= GameScreen.ClickTargetAt(Centre) == _go;

    /// <summary>The open panel whose view holds what a tap at the centre hits, or null (no UI there, or UI of no panel).</summary>
    public string? HitPanel => GameScreen.PanelAt(Centre);

    /// <summary>True when the widget stood at the same place at the previous look (a sliding panel is not tapped yet).</summary>
    public bool Settled { get; set; }

    public Vector2 Centre => Rect.Center;

    /// <summary>The path's last part: the widget's own name.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Panel}:{Path} \"{Label}\" at ({Rect.Center.X:0},{Rect.Center.Y:0}){(Interactable ? "" : " disabled")}{(Reachable ? "" : " covered")}");
}

/// <summary>An open panel and the sorting order it is drawn at.</summary>
public sealed record ScreenPanel(string Name, int Layer, bool Closing)
{
    public override string ToString() => Name + " (layer " + Layer.ToString(CultureInfo.InvariantCulture) + (Closing ? ", closing" : "") + ")";
}

/// <summary>The tutorial overlay as it shows: its sequence and step, whether it waits for a tap anywhere or in its hole, and where the hole is.</summary>
public sealed record ScreenTutorial(string Sequence, int Step, string StepKind, bool TapAnywhere, Vector2? Hole, int HoleSize)
{
    /// <summary>The panel whose widget a tap at the tutorial's point reaches instead of the overlay, or null.</summary>
    public string? CoveredBy { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Sequence} step {Step} ({StepKind}), {(Hole is { } h ? $"hole of {HoleSize} at ({h.X:0},{h.Y:0})" : TapAnywhere ? "tap anywhere" : "no hole")}");
}

/// <summary>
/// What a player sees at one moment: the scene, the open panels, the widgets that take taps, the texts
/// and the tutorial overlay. It is read from the UI tree the renderer draws and hit-tested with the
/// same ray cast the event system uses, so a widget covered by another panel counts as not reachable.
/// </summary>
public sealed class GameScreen
{
    private static readonly List<RaycastResult> Hits = new();

    public string Scene = "";
    public readonly List<ScreenPanel> Panels = new();
    public readonly List<ScreenButton> Buttons = new();
    public readonly List<string> Texts = new();
    /// <summary>Every text on screen by panel and path ("MainPanel:Bottom/Btns/ProfitContainer/ProfitCostTxt").</summary>
    public readonly Dictionary<string, string> TextsByPath = new();
    public ScreenTutorial? Tutorial;
    /// <summary>A point near the middle of the screen where a tap reaches the scene (no UI over it), or null.</summary>
    public Vector2? SceneSpot;

    /// <summary>The topmost open panel that is not closing, or null.</summary>
    public ScreenPanel? Top => Panels.Where(p => !p.Closing).OrderBy(p => p.Layer).LastOrDefault();

    public bool IsOpen(string panel) => Panels.Any(p => p.Name == panel && !p.Closing);

    /// <summary>The reachable, interactable widget of <paramref name="panel"/> whose path ends in <paramref name="pathEnd"/>.</summary>
    public ScreenButton? Find(string panel, string pathEnd) =>
        Buttons.FirstOrDefault(b => b.Panel == panel && b.Interactable && b.Settled && (b.Path == pathEnd || b.Path.EndsWith("/" + pathEnd, StringComparison.Ordinal)) && b.Reachable);

    /// <summary>Any widget (reachable or not) of <paramref name="panel"/> whose path ends in <paramref name="pathEnd"/>.</summary>
    public ScreenButton? Shown(string panel, string pathEnd) =>
        Buttons.FirstOrDefault(b => b.Panel == panel && (b.Path == pathEnd || b.Path.EndsWith("/" + pathEnd, StringComparison.Ordinal)));

    /// <summary>The text shown at <paramref name="path"/> of <paramref name="panel"/>, or null.</summary>
    public string? TextAt(string panel, string path) => TextsByPath.TryGetValue(panel + ":" + path, out var t) ? t : null;

    /// <summary>The first text on screen containing <paramref name="part"/>.</summary>
    public string? TextContaining(string part) => Texts.FirstOrDefault(t => t.Contains(part, StringComparison.OrdinalIgnoreCase));

    /// <summary>Marks the widgets that stand where they stood in <paramref name="previous"/> (the n-th widget of a path against the n-th).</summary>
    public void SettleAgainst(GameScreen? previous)
    {
        if (previous == null) return;
        var before = Keyed(previous);
        foreach (var (key, b) in Keyed(this))
            b.Settled = before.TryGetValue(key, out var was) && Vector2.Distance(was.Rect.Center, b.Rect.Center) < 1f && MathF.Abs(was.Rect.Width - b.Rect.Width) < 1f;
    }

    private static Dictionary<string, ScreenButton> Keyed(GameScreen s)
    {
        var keyed = new Dictionary<string, ScreenButton>();
        foreach (var b in s.Buttons)
        {
            int n = 0;
            while (!keyed.TryAdd(b.Panel + ":" + b.Path + "#" + n.ToString(CultureInfo.InvariantCulture), b)) n++;
        }
        return keyed;
    }

    public static GameScreen Read()
    {
        var screen = new GameScreen { Scene = Boltyard.Engine.SceneManager.GetActiveScene()?.Name ?? "(none)" };
        if (Mgr.uiMgr is UIManager ui)
        {
            foreach (var panel in ui.OpenPanels)
            {
                var canvas = panel.m_go ? panel.m_go!.GetComponent<Canvas>() : null;
                string name = panel.GetType().Name;
                screen.Panels.Add(new ScreenPanel(name, canvas?.SortingOrder ?? panel.currentSortLayer, panel.IsClosing || panel.IsClosed));
                if (panel.m_go is { ActiveInHierarchy: true } view && !panel.IsClosing) ReadWidgets(screen, name, view);
            }
            ReadTutorial(screen, ui);
        }
        foreach (float dy in new[] { 0f, -150f, 150f, -300f })
        {
            var p = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f + dy);
            if (!ReachesScene(p)) continue;
            screen.SceneSpot = p;
            break;
        }
        return screen;
    }

    private static void ReadWidgets(GameScreen screen, string panel, SceneObject view)
    {
        foreach (var t in view.Transform.BreadthFirst())
        {
            var go = t.SceneObject;
            if (!go.ActiveInHierarchy) continue;
            var text = go.GetComponent<Text>();
            if (text != null && text.Enabled && text.PlainText.Trim().Length > 0)
            {
                screen.Texts.Add(text.PlainText.Trim());
                screen.TextsByPath.TryAdd(panel + ":" + PathUnder(view.Transform, t), text.PlainText.Trim());
            }
            if (!ExecuteEvents.CanHandleEvent<IPointerClickHandler>(go) || t is not RectTransform rt) continue;
            var rect = RectTransformUtility.GetScreenRect(rt);
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            if (!OnScreen(rect.Center)) continue;
            var selectable = go.GetComponent<Selectable>();
            bool interactable = selectable == null || selectable.IsInteractable();
            screen.Buttons.Add(new ScreenButton(panel, PathUnder(view.Transform, t), rect, interactable, go));
        }
    }

    private static bool OnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X < Screen.Width && p.Y < Screen.Height;

    /// <summary>The object a tap at <paramref name="point"/> would click: the click handler above the topmost UI hit, as the event system finds it.</summary>
    public static SceneObject? ClickTargetAt(Vector2 point) => ExecuteEvents.GetEventHandler<IPointerClickHandler>(TopHitAt(point));

    /// <summary>The open panel whose view holds the topmost UI object under <paramref name="point"/>, or null.</summary>
    public static string? PanelAt(Vector2 point)
    {
        var hit = TopHitAt(point);
        if (hit == null || Mgr.uiMgr is not UIManager ui) return null;
        return ui.OpenPanels.FirstOrDefault(p => p.m_go is { } v && hit.Transform.IsChildOf(v.Transform))?.GetType().Name;
    }

    /// <summary>The topmost UI object under <paramref name="point"/>, or null.</summary>
    public static SceneObject? TopHitAt(Vector2 point)
    {
        var sys = UISystem.Instance;
        if (sys == null) return null;
        Hits.Clear();
        sys.Raycast(point, Hits);
        var top = Hits.Count > 0 ? Hits[0].SceneObject : null;
        Hits.Clear();
        return top;
    }

    /// <summary>True when a tap at <paramref name="point"/> hits no UI at all (it reaches the scene).</summary>
    public static bool ReachesScene(Vector2 point) => !EventSystem.IsPointerOverUI(point);

    internal static string LabelOf(SceneObject go)
    {
        var parts = new List<string>();
        foreach (var text in go.GetComponentsInChildren<Text>())
        {
            if (text.Enabled && text.PlainText.Trim().Length > 0) parts.Add(text.PlainText.Trim());
        }
        return string.Join(" | ", parts);
    }

    private static string PathUnder(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var p = t; p != null && p != root; p = p.Parent) names.Add(p.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static void ReadTutorial(GameScreen screen, UIManager ui)
    {
        var panel = ui.Get<TutorialPanel>();
        if (panel == null || panel.IsClosing || panel.hasFinish || TutorialReport.Current() is not { } report) return;
        var step = panel.currentTutorial;
        string kind = step?.GetType().Name ?? "none";
        Vector2? hole = null;
        if (step is ClickTutorial && panel.Silder is > TutorialPanel.MASK_DARK and < TutorialPanel.MASK_CLEAR && panel.m_panel?.MaskMaterial is { } mask)
        {
            var c = mask.GetVector(TutorialPanel.CenterParam);
            float k = UIRootTemplate.REF_WIDTH / Screen.Width;
            hole = new Vector2(Screen.Width * 0.5f + c.X / k, Screen.Height * 0.5f + c.Y / k);
        }
        bool anywhere = step is ShowInfoTutorial;
        string? coveredBy = null;
        if ((anywhere || hole != null) && panel.m_go is { } overlay)
        {
            var point = hole ?? new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
            var target = TopHitAt(point);
            if (target != null && !target.Transform.IsChildOf(overlay.Transform))
                coveredBy = ui.OpenPanels.FirstOrDefault(p => p.m_go is { } v && target.Transform.IsChildOf(v.Transform))?.GetType().Name ?? target.Name;
        }
        screen.Tutorial = new ScreenTutorial(report.Sequence, report.Step, kind, anywhere, hole, report.Hole) { CoveredBy = coveredBy };
    }

    /// <summary>Everything on screen, for a failure message.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        sb.Append("scene ").Append(Scene).AppendLine();
        sb.Append("panels: ").AppendLine(Panels.Count == 0 ? "none" : string.Join(", ", Panels));
        sb.Append("tutorial: ").AppendLine(Tutorial?.ToString() ?? "none");
        sb.AppendLine("widgets:");
        foreach (var b in Buttons) sb.Append("  ").AppendLine(b.ToString());
        sb.Append("texts: ").AppendLine(string.Join(" · ", Texts.Take(80)));
        return sb.ToString();
    }
}
