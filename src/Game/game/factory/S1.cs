using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The controller of the factory scene "S1". When the scene switch calls <see cref="StartGame"/> it sets
/// up the build of the hangar's robot, opens the factory HUD, restarts the hangar's running ad buffs,
/// starts the factory music and may ask for a rating. While the scene runs it turns the game's events
/// (level-ups, installs, returned broken items, buffs, drones, quick builds) into work for the build
/// scheduler, the workers and the boosters, and keeps the hangar's saved build index and broken-item
/// count up to date.
/// </summary>
public partial class S1 : BaseFSMCom
{
    /// <summary>Minutes between the last game launch and now after which the rating popup is offered.</summary>
    public const int RATE_GAP_MIN = Const.RATE_GAP_MIN;

    /// <summary>The controller of the loaded factory scene; none while another scene is shown.</summary>
    public static S1? inst;

    public BuildRootCom? buildRoot;
    /// <summary>Scene objects used as templates; each use works on a fresh copy.</summary>
    public QuickBuildCircleCom? quickBuildCircleCom;
    public UFOCom? ufoCom;
    public DroneCom? droneCom;
    /// <summary>The clickable VIP visitor of the scene.</summary>
    public GeneralCom? generalCom;
    /// <summary>Kept with the scene; nothing reads it.</summary>
    public Transform? warRoot;
    /// <summary>The HUD panels <see cref="StartGame"/> opened; the top bar is only kept.</summary>
    public MainPanel? mainPanel;
    public TopPanel? topPanel;

    /// <summary>The hangar the factory scene shows.</summary>
    public int currentHangarId;

    private bool _listening;

    protected override void Awake()
    {
        inst = this;
        base.Awake();
    }

    protected override void Update()
    {
        base.Update();
        QuitPanel.CheckQuitInS1();
    }

    protected override void OnDestroy()
    {
        Mgr.audioMgr?.StopMusic(GameAudioManager.BGM);
        StopCurrentState();
        if (ReferenceEquals(inst, this)) inst = null;
        DisposeEvt();
    }

    // ---- the entry ----

    /// <summary>
    /// The scene's entry, called by the scene switch one second after the scenes have loaded: the build of
    /// hangar <paramref name="id"/>'s robot from its saved index (or its repair after a lost fight), the HUD,
    /// the running buffs, the music, the rating offer.
    /// </summary>
    public void StartGame(int id)
    {
        Debug.Log("S1 StartGame hangar " + id.ToString(CultureInfo.InvariantCulture));
        currentHangarId = id;
        if (generalCom) generalCom!.currentHangarId = id;
        if (!buildRoot)
        {
            Debug.LogError("The factory scene has no BuildRootCom set on S1; nothing is built.");
            return;
        }
        var player = DataStatic.player;
        int brokenPieceCount = player.GetHangarBrokenItemCount(id);
        InitEvt();
        InitBuild(brokenPieceCount);
        InitUI();
        InitBuffCounter();
        InitBGM();
        InitRateUs();
        // The lights of both scenes exist now: the saved shadow switch applies to them.
        SettingPanel.RefreshShadow(SettingPanel.enableShadow);
        player.SetLastViewHangarId(id);
    }

    private void InitBuild(int brokenPieceCount)
    {
        var player = DataStatic.player;
        int id = currentHangarId;
        var hangar = player.GetHangarById(id);
        int i = hangar?.GetItemIndex() ?? 0;
        int workers = player.GetWorkerLvByHangarId(id);
        buildRoot!.workerSpeed = player.GetWorkerSpeedByHangarId(id);
        int robotId = player.GetLastStartBuildRobotId(id);
        if (player.GetprogressByHangarId(id) == 0f) robotId = hangar?.GetCurrentRobotModel()?.GetId() ?? robotId;
        float d = player.GetHangarCameraDistance(id);
        buildRoot.InitRobot(id, robotId, d, d / 3f, i, brokenPieceCount);
        buildRoot.InitWorkers(workers, buildRoot.wareHouse!.GetLoadPos());
        buildRoot.onFinishCb = OnFinishBuild;
    }

    /// <summary>Opens the main HUD and the top bar for the hangar, and the new-player tutorial when it is not finished.</summary>
    public void InitUI()
    {
        var ui = Mgr.uiMgr;
        mainPanel = ui.Add<MainPanel>(true);
        mainPanel.InitData(currentHangarId);
        topPanel = ui.Add<TopPanel>(true);
        topPanel.InitData(currentHangarId);
        if (!DataStatic.player.HasFinishNewTutorial())
            ModalWait.OpenWhenClear(() =>
            {
                if (!DataStatic.player.HasFinishNewTutorial()) TutorialManager.AddNewTutorial();
            });
    }

    // Every running buff of the hangar starts again, in the hangar's list order.
    private void InitBuffCounter()
    {
        var hangar = DataStatic.player.GetHangarById(currentHangarId);
        if (hangar == null) return;
        foreach (var buff in hangar.GetAllBuffs())
            if (!buff.ShouldEnd()) ActiveBuff(buff);
    }

    private static void InitBGM()
    {
        var audio = Mgr.audioMgr;
        if (audio == null || audio.IsPlayingMusic(GameAudioManager.BGM)) return;
        audio.StopMusic(GameAudioManager.FightBGM);
        audio.PlayMusic(GameAudioManager.BGM, 1f);
    }

    /// <summary>Offers the rating popup when the last game launch lies more than 5 minutes away and the player has not rated.</summary>
    public void InitRateUs()
    {
        DateTime last = PlayerStatic.GetLastOpenGameTime();
        DateTime now = TimeUtils.Now;
        if (TimeUtils.GetTimeSub(last, now).TotalMinutes <= RATE_GAP_MIN || PlayerStatic.HasRateUs()) return;
        Debug.Log("Last open " + TimeUtils.GetDateTimeStr(last) + ", now " + TimeUtils.GetDateTimeStr(now));
        // Held behind a screen in front (a tutorial), it may open in the next scene.
        ModalWait.OpenWhenClear(OfferRating, offer: true);
    }

    private static void OfferRating()
    {
        if (!PlayerStatic.HasRateUs()) Mgr.uiMgr.Add<RateUsPanel>(true);
    }

    // ---- what the rest of the game calls ----

    /// <summary>The scheduler's end of a build: the HUD shows its fight button.</summary>
    public void OnFinishBuild() => mainPanel?.ShowFightBtn(true);

    public void StartShowGeneral() => generalCom?.StartRotate();

    public void EndGeneral() => generalCom?.EndAndGo();

    /// <summary>A copy of the ring template starts on the warehouse and installs the robot's remaining items.</summary>
    public void QuickBuild()
    {
        var ring = Copy(quickBuildCircleCom);
        if (ring != null && buildRoot) ring.StartPutOn(buildRoot!.wareHouse!, buildRoot);
    }

    /// <summary>A copy of the UFO template carrying <paramref name="piece"/> pieces of the UFO buff.</summary>
    public void CreateUFO(int piece)
    {
        var ufo = Copy(ufoCom);
        if (ufo != null && buildRoot) ufo.StartPutOn(currentHangarId, piece, buildRoot!.wareHouse!, buildRoot);
    }

    /// <summary>
    /// <paramref name="workerNum"/> buff workers sharing <paramref name="sumPieces"/> installs (at least one
    /// each); they fly boosted for the rest of a running speed buff.
    /// </summary>
    public void CreateBuffWorkers(int workerNum, int sumPieces)
    {
        if (!buildRoot) return;
        // A malformed remote list may hold an entry below 1; one worker is the least a buff brings.
        workerNum = Math.Max(1, workerNum);
        int everyOnePiece = Math.Max(1, sumPieces / workerNum);
        var made = buildRoot!.AddBuffWorker(currentHangarId, workerNum, everyOnePiece);
        var acc = DataStatic.player.GetBuffModelByType(currentHangarId, eRobotBuildBuffType.ACC);
        if (acc == null || acc.ShouldEnd()) return;
        float sec = acc.GetLastSec();
        foreach (var w in made) w.SetBuffAccSec(sec);
    }

    /// <summary>Every worker gets <paramref name="sec"/> seconds of the speed-buff boost.</summary>
    public void AccWorkers(float sec)
    {
        if (!buildRoot) return;
        foreach (var w in buildRoot!.GetAllWorkers()) w.SetBuffAccSec(sec);
    }

    /// <summary>Starts a buff by its kind (<see cref="BuffStarts"/>), with its seconds and pieces left and its level.</summary>
    public void ActiveBuff(BuffModel buffModel)
    {
        float seconds = buffModel.GetLastSec();
        int pieces = buffModel.GetLastPieces();
        int level = buffModel.GetLvByUpgradeList(BuffModel.GetUpgradeList());
        if (BuffStarts.TryGetValue(buffModel.GetBuffType(), out var start)) start(this, seconds, pieces, level);
    }

    /// <summary>
    /// How each buff kind starts in the scene from its seconds left, pieces left and level; a kind that
    /// acts on the hangar model alone has an empty start. The kinds that carry items start only while
    /// the line holds an item for them: a paid boost is never spent on a complete robot; its pieces stay
    /// in the record and the next factory start (the next build) sends it.
    /// </summary>
    public static readonly IReadOnlyDictionary<eRobotBuildBuffType, Action<S1, float, int, int>> BuffStarts =
        new Dictionary<eRobotBuildBuffType, Action<S1, float, int, int>>
        {
            [eRobotBuildBuffType.UFO] = (s1, _, pieces, _) =>
            {
                if (s1.HasItemsToCarry) s1.CreateUFO(pieces);
            },
            [eRobotBuildBuffType.WORKER] = (s1, _, pieces, level) =>
            {
                if (s1.HasItemsToCarry) s1.CreateBuffWorkers(BuffModel.GetLevelValue(BuffModel.GetWorkerNumLevels(), level), pieces);
            },
            [eRobotBuildBuffType.ACC] = (s1, seconds, _, _) => s1.AccWorkers(seconds),
            [eRobotBuildBuffType.EXP] = (_, _, _, _) => { },
        };

    /// <summary>Nothing in the game calls it.</summary>
    public void MoreExp(float sec) { }

    /// <summary>Whether the build holds an item a booster could carry (see <see cref="BuildRootCom.HasItemsForBoosters"/>).</summary>
    public bool HasItemsToCarry => buildRoot && buildRoot!.HasItemsForBoosters();

    private T? Copy<T>(T? template) where T : Component
    {
        if (template == null || template.IsDestroyed)
        {
            Debug.LogError("The factory scene has no " + typeof(T).Name + " template on S1.");
            return null;
        }
        var copy = Instantiate(template.SceneObject, template.Transform.Parent, true);
        copy.SetActive(true);
        return copy.GetComponent<T>();
    }

    // ---- events ----

    // The seven listeners, in the order they are added.
    private (Events Evt, Action<object[]> Handler)[] Listeners() => new (Events, Action<object[]>)[]
    {
        (Events.OnQuickBuild, OnQuickBuild),
        (Events.OnWorkerLvChange, OnWorkerLvChange),
        (Events.OnSpeedLvChange, OnSpeedLvChange),
        (Events.OnItemInPosition, OnItemInPosition),
        (Events.OnItemFixed, OnItemFixed),
        (Events.OnADBuffStart, OnADBuffStart),
        (Events.OnSendDrone, OnSendDrone),
    };

    private void InitEvt()
    {
        if (_listening) return;
        _listening = true;
        foreach (var (evt, handler) in Listeners()) EvtDispatcher.AddListener(evt, handler);
    }

    private void DisposeEvt()
    {
        if (!_listening) return;
        _listening = false;
        foreach (var (evt, handler) in Listeners()) EvtDispatcher.RemoveListener(evt, handler);
    }

    public void OnQuickBuild(object[] args) => QuickBuild();

    /// <summary>
    /// A new worker level [hangar id, level]: one more worker unless the workers in the scene (buff and
    /// celebrating ones included) already number the level plus one.
    /// </summary>
    public void OnWorkerLvChange(object[] args)
    {
        int level = (int)args[1];
        int count = EngineObject.FindObjectsByType<WorkerCom>().Count;
        if (count >= level + 1 || !buildRoot) return;
        var worker = buildRoot!.AddWorker(buildRoot.wareHouse!.GetLoadPos());
        var acc = DataStatic.player.GetBuffModelByType(currentHangarId, eRobotBuildBuffType.ACC);
        if (worker != null && acc != null && !acc.ShouldEnd()) worker.SetBuffAccSec(acc.GetLastSec());
    }

    /// <summary>A new speed level: the scheduler and every worker take the hangar's new worker speed.</summary>
    public void OnSpeedLvChange(object[] args)
    {
        float s = DataStatic.player.GetWorkerSpeedByHangarId(currentHangarId);
        if (buildRoot) buildRoot!.workerSpeed = s;
        foreach (var w in EngineObject.FindObjectsByType<WorkerCom>()) w.speed = s;
    }

    /// <summary>
    /// An install [item object, carrier], whoever made it: a buff worker's install spends a piece of the
    /// worker buff, the build index rises by one, and the item's part may finish.
    /// </summary>
    public void OnItemInPosition(object[] args)
    {
        var player = DataStatic.player;
        if (args.Length > 1 && args[1] is BuffWorkerCom)
        {
            int left = player.GetLastPiece(currentHangarId, eRobotBuildBuffType.WORKER);
            player.SetLastPiece(currentHangarId, eRobotBuildBuffType.WORKER, Math.Max(0, left - 1));
        }
        var hangar = player.GetHangarById(currentHangarId);
        hangar?.SaveItemIndex(hangar.GetItemIndex() + 1);
        var go = (SceneObject)args[0];
        var item = go ? go.GetComponent<BaseItemCom>() : null;
        if (item?.parentPart != null) item.parentPart.OnItemFinish();
    }

    /// <summary>A broken item is back in the warehouse: the saved broken count drops by one, never below 0.</summary>
    public void OnItemFixed(object[] args)
    {
        var player = DataStatic.player;
        int c = player.GetHangarBrokenItemCount(currentHangarId);
        Debug.Log("Lose and broken2:" + (c - 1).ToString(CultureInfo.InvariantCulture));
        player.SetHangarBrokenItemCount(currentHangarId, Math.Max(c - 1, 0));
    }

    /// <summary>A buff started [hangar id, kind]: the hangar on screen starts it.</summary>
    public void OnADBuffStart(object[] args)
    {
        int hangarId = (int)args[0];
        var kind = (eRobotBuildBuffType)args[1];
        if (hangarId != currentHangarId) return;
        var buff = DataStatic.player.GetBuffModelByType(hangarId, kind);
        if (buff != null) ActiveBuff(buff);
    }

    /// <summary>Drones sent [count]: that many copies of the drone template, each with its colour 0 to count - 1.</summary>
    public void OnSendDrone(object[] args)
    {
        int count = (int)args[0];
        for (int k = 0; k < count; k++)
        {
            var drone = Copy(droneCom);
            if (drone == null || !buildRoot) return;
            drone.StartSend(buildRoot!.wareHouse!, buildRoot);
            drone.SetColor(k);
        }
    }
}
