using Boltyard.Sdk;
using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// The factory scene "S1" in the headless host over the small tables of <see cref="CoreStateScope"/> (or given ones, with their robots' own models),
/// with the services the scene uses (assets, UI, effects, the frame-loop service) and hangar 0's first
/// robot ("Robot_A") replaced by the small model of <see cref="SmallRobot"/>. <see cref="Start"/> loads
/// the scene and enters it as the scene switch does. With <c>ads</c> the ad layer runs too, on the scripted
/// ad SDK (<see cref="Sdks"/>), initialised.
/// </summary>
internal sealed class FactoryScope : IDisposable
{
    /// <summary>Hangar 0's first robot's model name in these tests, under which every test robot is registered.</summary>
    public const string RobotModel = "Robot_FactoryTest";

    private readonly CoreStateScope _core;

    public FactoryScope(Action<PlayerInfo>? record = null, int robotItems = SmallRobot.ItemCount, Func<SceneObject>? robot = null, DataSources? tables = null, bool ads = false)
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
        PanelTemplates.Register();
        if (ads)
        {
            Sdks = SdkAccess.BindDoubles();
            ServiceGraph.Factory.And(eService.Ad).Override(Localization).Start();
            Sdks.Ads.DeliverInitialized();
        }
        else ServiceGraph.Factory.Override(Localization).Start();
        FactoryScene.Register();
        if (tables == null) Templates.Register("Prefab/BuildRobot/" + RobotModel, robot ?? SmallRobot.Build);
        _ = SupportBehavior.inst;
        Host.Step();
    }

    public HeadlessHost Host => _core.Host;
    public CoreStateScope Core => _core;

    /// <summary>The scripted SDKs, when the scope runs the ad layer.</summary>
    public ScriptedSdks? Sdks { get; }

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
    public string[] WareHouseNames() => FactoryModels.Names(Build.wareHouse!.items);

    /// <summary>Every live worker component of the scene, celebrating ones included.</summary>
    public static int LiveWorkers() => EngineObject.FindObjectsByType<WorkerCom>().Count;

    public void Dispose()
    {
        Tweens.KillAll();
        _core.Dispose();
    }
}
