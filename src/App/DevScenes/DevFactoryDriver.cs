using System.Globalization;
using System.Linq;
using System.Text;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-factory": the whole game boots on an in-memory store (the player's saves are
/// never touched) with a player past the first tutorial, and enters hangar 0's factory. Keys start each
/// booster and buff, and a panel in the corner shows the line's and the boosters' states.
/// </summary>
/// <remarks>
/// Keys: R ring, D two drones, U UFO (30 pieces), W worker buff (25 pieces), A speed buff (40 s), V VIP
/// visitor in and out, Space a speed-up tap, P one worker more, B a lost fight (the robot comes back
/// broken), N a new build from the first item.
/// </remarks>
public sealed class DevFactoryDriver : Behaviour
{
    private const int Hangar = 0;

    /// <summary>The scene: the frame-loop service, this driver (kept across the factory's loads) and the boot component.</summary>
    public static void Build()
    {
        EnsureFrameLoop();
        // The developer scene plays on memory only and enters the factory instead of the start routing.
        Prefs.Store = new MemoryKeyValueStore();
        S0.CompletionStep = Enter;
        new SceneObject("DevFactory").AddComponent<DevFactoryDriver>();
        new SceneObject("S0").AddComponent<S0>();
    }

    /// <summary>The start scene's registration and the persistent frame-loop service, made once, for a scene that boots the game.</summary>
    internal static void EnsureFrameLoop()
    {
        StartScene.Register();
        if (SupportBehavior.Live != null) return;
        var support = new SceneObject(SupportBehavior.ObjectName);
        support.AddComponent<SupportBehavior>();
        support.AddComponent<DontDestroyCom>();
    }

    private Text? _state;
    private float _sinceText;
    private bool _generalIn;

    protected override void Awake()
    {
        DontDestroyOnLoad(SceneObject);
        BuildStatePanel();
    }

    private static void Enter()
    {
        S0.InitData();
        S0.InitGlobalListener();
        var player = DataStatic.player;
        player.SetFinishNewTutorial(true);
        player.SetWorkerLvByHangarId(Hangar, 3);
        SceneStatic.ChangeSceneToS1NShowLoading(Hangar);
    }

    protected override void Update()
    {
        var factory = S1.inst;
        if (factory != null && factory.buildRoot != null && DataStatic.IsLoaded) HandleKeys(factory);
        _sinceText += Time.UnscaledDeltaTime;
        if (_sinceText < 0.25f) return;
        _sinceText = 0f;
        if (_state != null) _state.Value = Describe();
        StandInFloor.EnsureIn(Boltyard.Engine.SceneManager.GetSceneByName("Hangar0"));
    }

    private void HandleKeys(S1 factory)
    {
        var player = DataStatic.player;
        if (Input.GetKeyDown(KeyCode.R)) EvtDispatcher.Trigger(Events.OnQuickBuild);
        if (Input.GetKeyDown(KeyCode.D)) EvtDispatcher.Trigger(Events.OnSendDrone, 2);
        if (Input.GetKeyDown(KeyCode.U)) StartBuff(eRobotBuildBuffType.UFO, 0f, 30);
        if (Input.GetKeyDown(KeyCode.W)) StartBuff(eRobotBuildBuffType.WORKER, 0f, 25);
        if (Input.GetKeyDown(KeyCode.A)) StartBuff(eRobotBuildBuffType.ACC, 40f, 0);
        if (Input.GetKeyDown(KeyCode.Space)) EvtDispatcher.Trigger(Events.OnClickToSpeedUpWorker);
        if (Input.GetKeyDown(KeyCode.P)) player.SetWorkerLvByHangarId(Hangar, player.GetWorkerLvByHangarId(Hangar) + 1);
        if (Input.GetKeyDown(KeyCode.V))
        {
            if (_generalIn) factory.EndGeneral();
            else factory.StartShowGeneral();
            _generalIn = !_generalIn;
        }
        if (Input.GetKeyDown(KeyCode.B))
        {
            player.SetHangarBrokenItemCount(Hangar, 12);
            SceneStatic.ChangeSceneToS1NShowLoading(Hangar);
        }
        if (Input.GetKeyDown(KeyCode.N))
        {
            player.SetHangarBrokenItemCount(Hangar, 0);
            player.SetHangarItemIndex(Hangar, 0);
            SceneStatic.ChangeSceneToS1NShowLoading(Hangar);
        }
    }

    private static void StartBuff(eRobotBuildBuffType kind, float sec, int pieces)
    {
        var player = DataStatic.player;
        player.AddBuffDurationAndPieces(Hangar, kind, sec, pieces);
        EvtDispatcher.Trigger(Events.OnADBuffStart, Hangar, kind);
    }

    private static string Describe()
    {
        var sb = new StringBuilder();
        sb.Append("R ring  D drones  U ufo  W workers  A speed\nV vip  Space tap  P +worker  B broken  N new\n");
        var factory = S1.inst;
        if (factory == null || factory.buildRoot == null || !DataStatic.IsLoaded)
        {
            sb.Append("loading...");
            return sb.ToString();
        }
        var build = factory.buildRoot;
        var player = DataStatic.player;
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"build {build.InstalledCount()}/{build.maxPartCount}  index {player.GetRobotCurrentItemIndex(Hangar)}  warehouse {build.wareHouse?.items.Count ?? 0}  broken {build.brokenItems.Count}\n");
        int idle = 0, busy = 0;
        foreach (var w in build.GetAllWorkers())
        {
            if (w.currentState == eFlyState.readyToLoad) idle++;
            else busy++;
        }
        sb.Append(inv, $"workers {EngineObject.FindObjectsByType<WorkerCom>().Count} (on the line {busy} busy, {idle} idle)  buff workers {EngineObject.FindObjectsByType<BuffWorkerCom>().Count}\n");
        var rings = EngineObject.FindObjectsByType<QuickBuildCircleCom>();
        sb.Append(inv, $"ring {(rings.Count == 0 ? "-" : rings.Count(r => r.hasStart) + " working of " + rings.Count)}\n");
        var drones = EngineObject.FindObjectsByType<DroneCom>();
        sb.Append("drones ").Append(drones.Count == 0 ? "-" : string.Join(", ", drones.Select(d => (d.hasStart ? "at stop" : "flying") + " " + d.totallastPieces.ToString(inv) + " left"))).Append('\n');
        var ufos = EngineObject.FindObjectsByType<UFOCom>();
        sb.Append("ufo ").Append(ufos.Count == 0 ? "-" : string.Join(", ", ufos.Select(u => (u.hasStart ? "working" : "moving") + " " + u.lastPieces.ToString(inv) + " to take")))
          .Append(inv, $"  (buff pieces {player.GetLastPiece(Hangar, eRobotBuildBuffType.UFO)})\n");
        var acc = player.GetBuffModelByType(Hangar, eRobotBuildBuffType.ACC);
        sb.Append(inv, $"speed buff {(acc == null || acc.ShouldEnd() ? "-" : acc.GetLastSec().ToString("0", inv) + " s")}  coins {player.GetCoinByHangarId(Hangar)}");
        return sb.ToString();
    }

    // A small dark card in the bottom left corner, on its own overlay canvas above the panels.
    private void BuildStatePanel()
    {
        var root = SceneObject.CreateUI("DevFactoryCanvas", Transform);
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 2000;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720f, 1280f);
        var card = UIShapes.RoundBox(root.Transform, "State", Vector2.Zero, new Vector2(700f, 180f), UIShapes.Rgb(10, 12, 20, 0.55f));
        var rt = card.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -168f);
        _state = UIShapes.Label(card.Transform, "StateTxt", Vector2.Zero, new Vector2(680f, 170f), "loading...", 17, UIShapes.Cream, TextAnchor.UpperLeft);
    }
}

/// <summary>A plain floor for a hall that has none yet, so the developer scene shows where the robot stands.</summary>
internal static class StandInFloor
{
    public const string Name = "StandInFloor";

    public static void EnsureIn(Scene? hall)
    {
        if (hall == null || SceneObject.Find(Name) != null) return;
        foreach (var root in hall.GetRootObjects())
            if (root.GetComponentInChildren<MeshRenderer>(true) != null) return;
        var floor = new SceneObject(Name);
        floor.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Plane;
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Lit") { Name = "Stand-in floor", Color = new Color(0.42f, 0.44f, 0.47f) };
        // It only receives shadows: a floor in the shadow map costs a full map of depth for nothing.
        renderer.CastShadows = false;
        floor.Transform.LocalScale = new Vector3(8f, 1f, 8f);
    }
}
