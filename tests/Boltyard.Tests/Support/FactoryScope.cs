using Boltyard.Game;
using Boltyard.Tests.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// The factory scene "S1" in the headless host over the small tables of <see cref="CoreStateScope"/> (or given ones, with their robots' own models),
/// with the services the scene uses (assets, UI, effects, the frame-loop service) and hangar 0's first
/// robot ("Robot_A") replaced by the small model of <see cref="SmallRobot"/>. <see cref="Start"/> loads
/// the scene and enters it as the scene switch does.
/// </summary>
internal sealed class FactoryScope : IDisposable
{
    /// <summary>Hangar 0's first robot's model name in these tests, under which every test robot is registered.</summary>
    public const string RobotModel = "Robot_FactoryTest";

    private readonly CoreStateScope _core;

    public FactoryScope(Action<PlayerInfo>? record = null, int robotItems = SmallRobot.ItemCount, Func<SceneObject>? robot = null, DataSources? tables = null)
    {
        _core = new CoreStateScope(
            tables: d =>
            {
                if (tables != null)
                {
                    foreach (var f in DataSources.Descriptor.Fields.InDeclarationOrder()) f.Accessor.Clear(d);
                    d.MergeFrom(tables);
                    return;
                }
                var first = d.MRobotData.Single(r => r.HangarId == 0 && r.Lv == 0);
                first.ModelName = RobotModel;
                first.ItemCount = robotItems;
            },
            record: record);
        var assets = new AssetManager(new LoadManager());
        var cache = new CacheManager(assets);
        Mgr.assetMgr = assets;
        Mgr.cacheMgr = cache;
        PanelTemplates.Register();
        var ui = new UIManager(assets, cache, eUIType.UGUI, eUIMatchType.Dock);
        ui.Init();
        Mgr.uiMgr = ui;
        Mgr.sceneMgr = new Boltyard.Game.SceneManager(cache);
        Mgr.effectMgr = new GameEffectManager(assets);
        Mgr.localizationMgr = Localization;
        FactoryScene.Register();
        if (tables == null) Templates.Register("Prefab/BuildRobot/" + RobotModel, robot ?? SmallRobot.Build);
        _ = SupportBehavior.inst;
        Host.Step();
    }

    public HeadlessHost Host => _core.Host;
    public CoreStateScope Core => _core;

    /// <summary>The texts the scene's panels show: each key itself unless the test sets one.</summary>
    public FakeLocalization Localization { get; } = new();
    public PlayerModel Player => _core.Player;
    public HangarModel Hangar0 => Player.GetHangarById(0)!;

    public S1 Factory => S1.inst ?? throw new InvalidOperationException("The factory scene is not loaded.");
    public BuildRootCom Build => Factory.buildRoot!;
    public List<WorkerCom> Workers => Build.GetAllWorkers();

    /// <summary>Loads "S1" alone and calls its entry for <paramref name="hangarId"/>.</summary>
    public S1 Start(int hangarId = 0)
    {
        Load();
        Factory.StartGame(hangarId);
        return Factory;
    }

    /// <summary>Loads "S1" alone, without entering it.</summary>
    public S1 Load()
    {
        Boltyard.Engine.SceneManager.LoadScene(FactoryScene.Name);
        Host.Step();
        return Factory;
    }

    /// <summary>Steps frames until the scheduler has ticked once more.</summary>
    public void RunOneTick()
    {
        double last = Build.lastRunTime;
        for (int i = 0; i < 60 && Build.lastRunTime == last; i++) Host.Step();
    }

    /// <summary>Draws in [0, 1] for the scheduler, in this order; past the end, 0.5.</summary>
    public void ScriptDraws(params float[] draws)
    {
        var queue = new Queue<float>(draws);
        Build.random01 = () => queue.Count > 0 ? queue.Dequeue() : 0.5f;
    }

    /// <summary>The items of the warehouse list by name.</summary>
    public string[] WareHouseNames() => FactoryFixtures.Names(Build.wareHouse!.items);

    /// <summary>Every live worker component of the scene, celebrating ones included.</summary>
    public static int LiveWorkers() => EngineObject.FindObjectsByType<WorkerCom>().Count;

    public void Dispose()
    {
        Tweens.KillAll();
        _core.Dispose();
    }
}

/// <summary>
/// A robot of eight items in two parts: "Body" (two inner cores, three outer plates, built bottom-up) and
/// "HandL" (one inner core, two outer plates, built top-down), each with a frame and a crane anchor.
/// </summary>
internal static class SmallRobot
{
    public const int ItemCount = 8;

    /// <summary>The build order of the warehouse: all inner items part by part, then all outer items.</summary>
    public static readonly string[] BuildOrder = { "CoreLow", "CoreHigh", "HandCore", "PlateLow", "PlateMid", "PlateHigh", "HandPlateTop", "HandPlateBottom" };

    public static SceneObject Build()
    {
        var root = new SceneObject(FactoryScope.RobotModel);
        var body = root.AddComponent<RobotBodyCom>();
        body.parts.Add(Part(root.Transform, "Body", new Vector3(0f, 3f, 0f),
            inner: new[] { ("CoreHigh", 1.5f), ("CoreLow", -1.5f) },
            outer: new[] { ("PlateMid", 0f), ("PlateHigh", 1.5f), ("PlateLow", -1.5f) }));
        body.parts.Add(Part(root.Transform, "HandL", new Vector3(-3f, 3f, 0f),
            inner: new[] { ("HandCore", 0f) },
            outer: new[] { ("HandPlateBottom", -1f), ("HandPlateTop", 1f) }));
        return root;
    }

    private static RobotPartCom Part(Transform robot, string name, Vector3 at, (string Name, float Y)[] inner, (string Name, float Y)[] outer)
    {
        var (part, inside, skin) = FactoryFixtures.Part(name, robot);
        part.Transform.LocalPosition = at;
        part.canHideBone = true;
        part.canHideInside = true;
        var bone = FactoryFixtures.Box("Frame", part.Transform, at, 0.3f);
        part.bones.Add(bone.Transform);
        part.cranePos = FactoryFixtures.Group("crane", part.Transform, at + new Vector3(0f, 2f, 0f)).Transform;
        foreach (var (n, y) in inner) FactoryFixtures.Box(n, inside, at + new Vector3(0f, y, 0f), 0.8f);
        foreach (var (n, y) in outer) FactoryFixtures.Box(n, skin, at + new Vector3(0f, y, 0.6f), 1f);
        return part;
    }
}

/// <summary>A robot of one part, "Body", whose outer plates are stacked bottom to top: "Plate0" is built first.</summary>
internal static class StackRobot
{
    public static SceneObject Build(int plates)
    {
        var root = new SceneObject(FactoryScope.RobotModel);
        var body = root.AddComponent<RobotBodyCom>();
        var (part, _, skin) = FactoryFixtures.Part("Body", root.Transform);
        for (int i = 0; i < plates; i++)
            FactoryFixtures.Box("Plate" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), skin, new Vector3(0f, 1f + i * 0.6f, 0f), 0.55f);
        body.parts.Add(part);
        return root;
    }
}
