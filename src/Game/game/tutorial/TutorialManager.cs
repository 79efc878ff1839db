using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The six one-time guided tutorials. Each builder is asked for by the part of the game where its
/// tutorial belongs, only while the player has not finished it: it opens the overlay (or takes the
/// open one), builds its steps and starts them, unless another sequence is running, in which case
/// the request is dropped and comes again at its trigger's next occasion. Each finish handler sends
/// the tutorial's analytics event, records the tutorial as done (saved at once) and closes the overlay;
/// closing the overlay early (a scene switch) runs it too, so an interrupted tutorial counts as done.
/// </summary>
public static class TutorialManager
{
    public const string NoticeName = "Click5TimeNoticeTxt";
    public const string ClickToSpeedupKey = "TutorialPanel_ClickToSpeedup";

    /// <summary>The new-player tutorial turns the camera rig to these Euler angles before the taps on the scene.</summary>
    public static readonly Vector3 NewTutorialRigEuler = new(-60f, 300f, 0f);

    public const int SpeedUpTaps = 5;

    /// <summary>The tap counter's punch: size, seconds, vibrations and elasticity.</summary>
    public static readonly Vector3 NoticePunch = new(0.05f, 0.05f, 0.05f);
    public const float NoticePunchSec = 1f;
    public const int NoticePunchVibrato = 10;
    public const float NoticePunchElasticity = 1f;

    /// <summary>Starts of the new-player tutorial asked for in this process.</summary>
    public static int newTutorialRequests;

    /// <summary>True while the open overlay runs the new-player tutorial and has not finished it.</summary>
    public static bool NewTutorialRunning =>
        Mgr.uiMgr?.Get<TutorialPanel>() is { hasFinish: false } panel && panel.finishCb == (Action)OnFinishNewTutorial;

    // ---- the builders ----

    /// <summary>Opens the overlay and starts the new-player tutorial (sending the tutorial-start event).</summary>
    public static void AddNewTutorial()
    {
        newTutorialRequests++;
        Debug.Log("New-player tutorial requested");
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        Mgr.analyMgr?.TutorialStart();
        var steps = new List<BaseTutorial>
        {
            Text("TutorialPanel_Tutorial1", panel),
            Text("TutorialPanel_Tutorial2", panel),
            Act(() => HoldCameraForTaps(panel), panel),
            new ClickTutorial(Events.OnClickToSpeedUpWorker, SpeedUpTaps, 400, false, false, FirstWorker, panel, Always, n => CountSpeedUpTap(panel, n)),
            Act(() => panel.SetObjectActive(NoticeName, false), panel),
            Text("TutorialPanel_Tutorial3", panel),
            Act(() => panel.SetClickTarget(MainButton(p => p.WorkerLvBtn)?.SceneObject), panel),
            new ClickTutorial(Events.OnWorkerLvChange, 1, 400, true, false, () => MainButton(p => p.WorkerLvBtn)?.Transform, panel, Always, null)
            {
                outOfReach = WorkerLvOutOfReach,
            },
            Act(() =>
            {
                Gestures.EnableUIDetection = true;
                panel.SetClickTarget(null);
                SetCanRotate(true);
            }, panel),
            Text("TutorialPanel_Tutorial4", panel),
        };
        Begin(panel, steps, OnFinishNewTutorial);
    }

    /// <summary>The equipment tutorial, asked for by the main HUD's set-up once an item is unlocked.</summary>
    public static void AddEquipTutorial()
    {
        Debug.Log("Equipment tutorial requested");
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        var steps = new List<BaseTutorial>
        {
            Text("TutorialPanel_Tutorial_Equip1", panel),
            new ClickTutorial(Events.OnOpenEquipPanel, 1, 300, true, false, () => PassThrough(panel, MainButton(p => p.EquipBtn)), panel, Always, null),
            new ClickTutorial(Events.OnOpenEquipInfoPanel, 1, 300, true, false, () => EquipCellTarget(panel), panel, Always, null),
            Text("TutorialPanel_Tutorial_Equip2", panel),
        };
        Begin(panel, steps, OnFinishEquipTutorial);
    }

    /// <summary>The second-hangar tutorial, asked for by the main HUD's set-up while exactly two hangars are open.</summary>
    public static void AddUnlockHangarTutorial()
    {
        Debug.Log("Second-hangar tutorial requested");
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        var steps = new List<BaseTutorial>
        {
            Text("TutorialPanel_Tutorial_Hangar1", panel),
            new ClickTutorial(Events.OnClickGoPlanet, 1, 150, true, false, () => PassThrough(panel, MainButton(p => p.WorldBtn)), panel, Always, null),
            new ClickTutorial(Events.OnClickHangarInPlanetPanel, 1, 300, true, false, () => SecondHangarTarget(panel), panel, Always, null),
            Text("TutorialPanel_Tutorial_Hangar2", panel),
        };
        Begin(panel, steps, OnFinishUnlockHangarTutorial);
    }

    /// <summary>The first-fight tutorial, asked for each time the main HUD shows its fight button.</summary>
    public static void AddFightTutorial()
    {
        Debug.Log("First-fight tutorial requested");
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        var steps = new List<BaseTutorial>
        {
            Act(CloseUIExceptMain, panel),
            Text("TutorialPanel_Tutorial_Fight1", panel),
            new ClickTutorial(Events.OnClickFightInMainPanel, 1, 400, true, false, () => PassThrough(panel, MainButton(p => p.FightBtn)), panel, Always, null),
        };
        Begin(panel, steps, OnFinishFightTutorial);
    }

    /// <summary>The lost-fight tutorial, asked for by the fight's result panel when it shows a loss.</summary>
    public static void AddFightFailTutorial()
    {
        Debug.Log("Lost-fight tutorial requested");
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        var steps = new List<BaseTutorial>
        {
            Text("TutorialPanel_Tutorial_FightFail1", panel),
            Text("TutorialPanel_Tutorial_FightFail2", panel),
            Text("TutorialPanel_Tutorial_FightFail3", panel),
        };
        Begin(panel, steps, OnFinishFightFailTutorial);
    }

    /// <summary>The new-robot tutorial, asked for by the new-reward popup when it shows a newly won robot.</summary>
    public static void AddNewRobotTutorial()
    {
        Debug.Log("New-robot tutorial requested");
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        var steps = new List<BaseTutorial>
        {
            Text("TutorialPanel_Tutorial_Robot1", panel),
            Text("TutorialPanel_Tutorial_Robot2", panel),
        };
        Begin(panel, steps, OnFinishNewRobotTutorial);
    }

    // ---- the finish handlers ----

    /// <summary>
    /// Also gives the input back (the UI detection on, rotation allowed), whatever step the sequence
    /// reached, so a sequence cut short by a scene switch never leaves the factory's input off.
    /// </summary>
    public static void OnFinishNewTutorial()
    {
        Gestures.EnableUIDetection = true;
        SetCanRotate(true);
        Finish(Const.TUTORIAL_FINISH_NEW, p => p.SetFinishNewTutorial(true));
    }

    public static void OnFinishEquipTutorial() => Finish(Const.TUTORIAL_FINISH_EQUIP, p => p.SetFinishEquipTutorial(true));

    public static void OnFinishUnlockHangarTutorial() => Finish(Const.TUTORIAL_FINISH_HANGAR, p => p.SetFinishUnlockHangarTutorial(true));

    public static void OnFinishFightTutorial() => Finish(Const.TUTORIAL_FINISH_FIGHT, p => p.SetFinishFightTutorial(true));

    public static void OnFinishFightFailTutorial() => Finish(Const.TUTORIAL_FINISH_FAIL, p => p.SetFinishFightFailTutorial(true));

    public static void OnFinishNewRobotTutorial() => Finish(Const.TUTORIAL_FINISH_ROBOT, p => p.SetFinishRobotTutorial(true));

    /// <summary>Closes, in this order, the panels that the first fight's tutorial must not sit over.</summary>
    public static void CloseUIExceptMain()
    {
        var ui = Mgr.uiMgr;
        ui.Close<EquipPanel>(true, false);
        ui.Close<ShopPanel>(true, false);
        ui.Close<PlanetPanel>(true, false);
        ui.Close<ADBuffPanel>(true, false);
        ui.Close<VIPPanel>(true, false);
        ui.Close<QuestPanel>(true, false);
        ui.Close<LevelUpPanel>(true, false);
    }

    // ---- helpers ----

    /// <summary>Hands the sequence to the overlay and starts its first step, unless another sequence is running.</summary>
    internal static void Begin(TutorialPanel panel, List<BaseTutorial> steps, Action finish)
    {
        if (panel.currentTutorial != null) return;
        panel.ShowTutorial(steps, finish);
        panel.StartCurrent();
    }

    private static void Finish(string evt, Action<PlayerModel> record)
    {
        Mgr.analyMgr?.Event(evt);
        record(DataStatic.player);
        Mgr.uiMgr?.Close<TutorialPanel>(false, false);
    }

    private static bool Always(object[] args) => true;

    // The text is looked up now, when the sequence is built; without a language service the key stands in.
    internal static ShowInfoTutorial Text(string key, TutorialPanel panel) => new(Mgr.localizationMgr?.GetStr(key) ?? key, panel);

    internal static DoSomethingTutorial Act(Action cb, TutorialPanel panel) => new(cb, 0f, panel);

    /// <summary>The language text of <paramref name="key"/> formatted with <paramref name="n"/>; a text whose placeholders do not fit shows the count after it.</summary>
    public static string FormatCount(string key, int n) => PanelTexts.Format(key, n.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The worker upgrade cannot come: its row cannot sell the next level (the button is greyed: coins
    /// short, or the cap) and no coin can come in, since the robot is complete (the fight button waits for
    /// this tutorial) and the overlay keeps every other way to coins covered.
    /// </summary>
    private static bool WorkerLvOutOfReach() =>
        Mgr.uiMgr.Get<MainPanel>() is { fightBtnHeld: true } main && main.m_panel?.WorkerLvBtn is { Interactable: false };

    private static Transform? FirstWorker() => EngineObject.FindFirstObjectByType<WorkerCom>()?.Transform;

    private static Button? MainButton(Func<MainPanelCom, Button?> pick)
    {
        var view = Mgr.uiMgr.Get<MainPanel>()?.m_panel;
        return view != null ? pick(view) : null;
    }

    // The anchor is the widget itself, which also receives the backdrop's taps.
    private static Transform? PassThrough(TutorialPanel panel, Component? widget)
    {
        if (widget == null) return null;
        panel.SetClickTarget(widget.SceneObject);
        return widget.Transform;
    }

    /// <summary>
    /// The open equipment panel's first cell marked New, else its first cell. Its icon button takes the
    /// taps, so the hole and the hand sit on that button, not on the cell's centre.
    /// </summary>
    private static Transform? EquipCellTarget(TutorialPanel panel)
    {
        var items = Mgr.uiMgr.Get<EquipPanel>()?.items;
        if (items == null || items.Count == 0) return null;
        var cell = items[0];
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].redPoint is { currentType: eRedPointType.New })
            {
                cell = items[i];
                break;
            }
        }
        return PassThrough(panel, cell.icBtn);
    }

    /// <summary>The planet map's second hangar: the hole on its picture, the taps to its enter button.</summary>
    private static Transform? SecondHangarTarget(TutorialPanel panel)
    {
        var hangars = Mgr.uiMgr.Get<PlanetPanel>()?.m_panel?.hangars;
        if (hangars == null || hangars.Count < 2) return null;
        var node = hangars[1];
        panel.SetClickTarget(node.enterHangarBtn?.SceneObject);
        return node.hangarIconImg?.Transform;
    }

    private static BuildRootCom? BuildRoot() => S1.inst?.buildRoot ?? EngineObject.FindFirstObjectByType<BuildRootCom>();

    private static CameraRootCom? FactoryCamera()
    {
        var rig = BuildRoot()?.camRoot;
        return rig != null ? rig.SceneObject.GetComponentInParent<CameraRootCom>() : null;
    }

    private static void SetCanRotate(bool flag)
    {
        var cam = FactoryCamera();
        if (cam != null) cam.canRotate = flag;
    }

    // Step 3 of the new-player tutorial: taps on the overlay reach the scene, the view holds still and turns to the workers, the counter shows 0.
    private static void HoldCameraForTaps(TutorialPanel panel)
    {
        Gestures.EnableUIDetection = false;
        var build = BuildRoot();
        var cam = FactoryCamera();
        if (cam != null) cam.canRotate = false;
        if (build?.camRoot != null) build.camRoot.LocalRotation = Mathf.Euler(NewTutorialRigEuler);
        panel.SetObjectActive(NoticeName, true);
        SetNotice(panel, 0);
    }

    private static void CountSpeedUpTap(TutorialPanel panel, int n)
    {
        var notice = SetNotice(panel, n);
        if (notice == null) return;
        Tweens.Kill(notice.Transform);
        Tweens.PunchScale(notice.Transform, NoticePunch, NoticePunchSec, Math.Max(1, NoticePunchVibrato), NoticePunchElasticity);
    }

    private static Text? SetNotice(TutorialPanel panel, int n)
    {
        var text = panel.GetObject(NoticeName)?.GetComponent<Text>();
        if (text != null) text.Value = FormatCount(ClickToSpeedupKey, n);
        return text;
    }
}
