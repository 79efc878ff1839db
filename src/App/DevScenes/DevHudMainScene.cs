using System.Globalization;
using System.Linq;
using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-hud-main": the whole game boots on an in-memory store with a seeded player
/// past the first fight (every HUD button shown, coins and gems to spend, an item of equipment new,
/// double revenue and the speed buff running) and enters hangar 0's factory with its HUD. The HUD's
/// offers come at once instead of after their first 40 seconds. <c>BOLTYARD_DEV_HUD_MAIN_SHOW</c> picks
/// what the screen shows: <c>fight</c> (the robot complete, the fight button), <c>levelup</c> (the level
/// bar full, the level-up button), <c>equip-tutorial</c> (the building HUD with the equipment tutorial
/// still to come, so it starts over the HUD), anything else the building HUD.
/// </summary>
public sealed class DevHudMainScene : Behaviour
{
    public const string ShowVariable = "BOLTYARD_DEV_HUD_MAIN_SHOW";
    private const int Hangar = 0;

    private bool _offersStarted;

    public static void Build()
    {
        DevFactoryDriver.EnsureFrameLoop();
        // Memory only, entering the factory instead of the start routing.
        Prefs.Store = new MemoryKeyValueStore();
        S0.CompletionStep = Enter;
        new SceneObject("DevHudMain").AddComponent<DevHudMainScene>();
        new SceneObject("S0").AddComponent<S0>();
    }

    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    private static string Show => Environment.GetEnvironmentVariable(ShowVariable) ?? "";

    private static void Enter()
    {
        S0.InitData();
        S0.InitGlobalListener();
        SeedPlayer(Show);
        Debug.Log("dev-hud-main: hangar " + Hangar.ToString(CultureInfo.InvariantCulture) + ", showing " + (Show.Length > 0 ? Show : "the building HUD"));
        SceneStatic.ChangeSceneToS1NShowLoading(Hangar);
    }

    /// <summary>
    /// Seeds the loaded player model as this scene shows it: past the first fight and the equipment
    /// tutorial, coins, gems, levels and drones, double revenue and the speed buff running, hangar 0's
    /// robot a third built (<c>fight</c>: complete; <c>levelup</c>: the level bar full).
    /// </summary>
    public static void SeedPlayer(string show)
    {
        var player = DataStatic.player;
        var info = player.info;
        player.SetFinishNewTutorial(true);
        info.tutorial.hasFinishFightTutorial = true;
        info.tutorial.hasFinishEquipTutorial = Show != "equip-tutorial";
        info.gem = 1280;
        info.droneNum = 2;
        var hangar = info.hangars[Hangar];
        hangar.buildingProfitLv = 14;
        hangar.buildingSpeedLv = 9;
        hangar.coin = "4260";
        player.SetWorkerLvByHangarId(Hangar, 3);
        var now = TimeUtils.Now;
        player.SetDoubleRevenueStopTime(now.AddMinutes(12));
        player.AddBuffDurationAndPieces(Hangar, eRobotBuildBuffType.ACC, 1500f, 0);
        var robot = player.GetHangarById(Hangar)!.GetCurrentRobotModel();
        int items = robot?.GetItemCount() ?? 1;
        switch (show)
        {
            case "fight":
                player.SetHangarItemIndex(Hangar, items);
                break;
            case "levelup":
                hangar.hangarLvProgress = 100f;
                hangar.lastRecordLvupDateTime = TimeUtils.GetDateTimeStr(now);
                player.SetHangarItemIndex(Hangar, items / 3);
                break;
            default:
                hangar.hangarLvProgress = 35f;
                hangar.lastRecordLvupDateTime = TimeUtils.GetDateTimeStr(now);
                player.SetHangarItemIndex(Hangar, items / 3);
                break;
        }
        var equip = player.GetAllEquips().FirstOrDefault();
        if (equip != null) player.UnlockEquip(equip.GetId());
    }

    // Once the HUD is open its offer timers are moved back, so the offers come at the next passes.
    protected override void Update()
    {
        if (_offersStarted) return;
        var hud = Mgr.uiMgr?.Get<MainPanel>();
        if (hud == null || hud.currentHangarId < 0) return;
        _offersStarted = true;
        double back = MainPanel.Clock - Const.VIP_SHOW_GAP - 1f;
        hud.lastShowVIPTime = back;
        hud.lastShowUpgradeTime = back;
        hud.lastShowQuickBuildTime = back;
    }
}
