using System.Linq;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-popups": the whole game boots on the data folder's store (give it a
/// throw-away <c>--data-dir</c>), a sample player past every tutorial enters hangar 0's factory, and the
/// popups open over it one at a time with sample data: the next on a tap (every 2.5 s in the headless
/// host). With <c>--popup NAME</c> only that popup opens, and it stays open and answers taps.
/// </summary>
public sealed class DevPopupGallery : Behaviour
{
    public const string SceneName = "dev-popups";
    public const float HeadlessSeconds = 2.5f;
    private const int Hangar = 0;

    /// <summary>The one popup to open (<c>--popup</c>), or null for the whole gallery.</summary>
    public static string? Only;
    /// <summary>Seconds between popups without a tap (the headless host), or 0 to wait for a tap.</summary>
    public static float AutoAdvance;

    /// <summary>The gallery's popups by name: the samples of the panel catalogue, in its order.</summary>
    public static IReadOnlyList<(string Name, Action Open)> Entries() => PanelCatalog.Samples.Select(s => (s.Name, s.Open)).ToList();

    /// <summary>Every name <c>--popup</c> takes.</summary>
    public static IEnumerable<string> Names => Entries().Select(e => e.Name);

    /// <summary>The scene: the frame-loop service, this driver (kept across the factory's load) and the boot component.</summary>
    public static void Build()
    {
        DevFactoryDriver.EnsureFrameLoop();
        S0.CompletionStep = Enter;
        new SceneObject("DevPopups").AddComponent<DevPopupGallery>();
        new SceneObject("S0").AddComponent<S0>();
    }

    [NoCopy] private List<(string Name, Action Open)>? _entries;
    [NoCopy] private int _index = -1;
    [NoCopy] private float _shown;
    [NoCopy] private readonly HashSet<UIObject> _baseline = new();
    [NoCopy] private SceneObject? _blocker;

    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    // A player some way into the game and past every tutorial, in hangar 0's factory.
    private static void Enter()
    {
        S0.InitData();
        GameIAPListenerCom.Create();
        DevHudScene.SeedPlayer();
        var player = DataStatic.player;
        player.SetFinishNewTutorial(true);
        player.SetFinishEquipTutorial(true);
        player.SetFinishUnlockHangarTutorial(true);
        player.SetFinishFightTutorial(true);
        player.SetFinishFightFailTutorial(true);
        player.SetFinishRobotTutorial(true);
        PlayerStatic.SetHasRateUs(true);
        SceneStatic.ChangeSceneToS1NShowLoading(Hangar);
    }

    protected override void Update()
    {
        var ui = Mgr.uiMgr;
        if (_entries == null)
        {
            if (ui == null || S1.inst == null || ui.Get<LoadingPanel>() != null || ui.Get<MainPanel>() == null) return;
            Begin(ui);
            return;
        }
        if (Only != null) return;
        _shown += Time.UnscaledDeltaTime;
        bool tapped = AutoAdvance <= 0f && Input.GetMouseButtonDown(0);
        if (tapped || (AutoAdvance > 0f && _shown >= AutoAdvance)) Next(ui);
    }

    private void Begin(IUIManager ui)
    {
        _entries = Entries().ToList();
        if (QuestHandler.GetCurrentQuest().Count == 0) QuestHandler.Init();
        if (ui is UIManager manager) _baseline.UnionWith(manager.OpenPanels);
        if (Only != null)
        {
            _entries.Single(e => e.Name == Only).Open();
            return;
        }
        // Above every panel, a clear sheet takes the taps that move the gallery on.
        _blocker = SceneObject.CreateUI("DevPopupsTapSheet");
        DontDestroyOnLoad(_blocker);
        var canvas = _blocker.AddComponent<Canvas>();
        canvas.SortingOrder = 4000;
        _blocker.AddComponent<CanvasScaler>();
        _blocker.AddComponent<GraphicRaycaster>();
        var sheet = UIShapes.Fill(_blocker.Transform, "Sheet").AddComponent<Image>();
        sheet.Color = new Color(1f, 1f, 1f, 0f);
        sheet.RaycastTarget = true;
        Next(ui);
    }

    private void Next(IUIManager ui)
    {
        NewRewardPanel.DropRequestsDuring(() =>
        {
            if (ui is not UIManager manager) return;
            foreach (var panel in manager.OpenPanels.ToList())
                if (!_baseline.Contains(panel)) manager.Close(panel, true);
        });
        _index = (_index + 1) % _entries!.Count;
        _shown = 0f;
        var (name, open) = _entries[_index];
        Debug.Log("Popup gallery: " + name);
        open();
    }
}
