using System.Globalization;
using System.Numerics;

namespace Boltyard.Game;

/// <summary>Where one fight of the scene is: <see cref="FightScene"/>'s life from the load to the result panel.</summary>
public enum eFightPhase
{
    /// <summary>The scene is in; the entry has not come yet.</summary>
    Loaded = 0,
    /// <summary>Both sides stand, the intro plays; the start is pending.</summary>
    Waiting = 1,
    /// <summary>The rounds run.</summary>
    Fighting = 2,
    /// <summary>The result is recorded and the end timeline plays; the result panel is pending.</summary>
    Ending = 3,
    /// <summary>The result panel is open.</summary>
    Result = 4,
}

/// <summary>
/// The controller of the scene "FightScene". The scene switch calls <see cref="InitFight"/> once per loaded
/// scene: it builds both sides from the player model and the chapter's row, opens the fight HUD, stands the
/// robots on their anchors, picks the chapter's sky and arena and plays its intro; <see cref="startWaitSec"/>
/// later the rounds begin. The result is recorded in the player model, the win or lose timeline plays (a win
/// that completes a hangar announces it meanwhile), and 3 s later, once no other popup is in front, the result
/// panel shows the fight's coins and gems and offers the ways on, which this controller runs.
/// Every wait is game time on the frame-loop service, and every pending one is cancelled with the scene.
/// </summary>
public partial class FightScene : BaseFSMCom
{
    /// <summary>The default wait between the entry and the first attack, in game seconds.</summary>
    public const float START_WAIT_SEC = 3f;
    /// <summary>Game seconds from the result to the result panel.</summary>
    public const float RESULT_WAIT_SEC = 3f;
    public const string TIMELINE_PREFIX = "FightPlayable/";
    public const string WIN_TIMELINE = "WinPlayable";
    public const string LOSE_TIMELINE = "LosePlayable";
    /// <summary>The repair's share of the robot's items when the remote setting is unusable.</summary>
    public const float DEFAULT_BROKEN_PERCENT = Const.BROKEN_ITEM_PERCENT;
    /// <summary>The remote setting giving the share of a robot's items a repair breaks.</summary>
    public const string ITEM_BROKEN_PERCENT_KEY = "itemBrokenPercent";

    public PanelModeFight? fightCtrl;
    public FightPanel? fightPnl;
    public int selfHangarId;
    public int chapterId;
    public int enemyHangarId;
    public int selfRobotId;
    /// <summary>Where the player's model stands.</summary>
    public Transform? selfRoot;
    /// <summary>Where the enemy's model stands.</summary>
    public Transform? enemyRoot;
    /// <summary>Parent of the environments, one child per environment name.</summary>
    public Transform? envRoot;
    public PlayableDirector? director;
    public Camera? cam;
    public float startWaitSec = START_WAIT_SEC;
    /// <summary>The sky materials, indexed by a chapter's sky id.</summary>
    public List<Material> skyboxs = new();

    /// <summary>The loaded fight scene's controller, or none.</summary>
    public static FightScene? inst;

    /// <summary>
    /// True from a fight's entry to its result: the intro and the rounds play. What the game offers on its own waits
    /// meanwhile (<see cref="ModalWait"/>), so no offer takes the fight from the player.
    /// </summary>
    public static bool FightRuns => inst is { IsDestroyed: false, Phase: eFightPhase.Waiting or eFightPhase.Fighting };

    /// <summary>Where the fight is (the headless summary reports it).</summary>
    public eFightPhase Phase { get; private set; } = eFightPhase.Loaded;

    /// <summary>The result once recorded: true for a win, false for a loss, null before.</summary>
    public bool? IsWin { get; private set; }

    /// <summary>The player's and the enemy's side once the entry has built them.</summary>
    public BaseForce? SelfForce { get; private set; }
    public BaseForce? EnemyForce { get; private set; }

    // What the result step works on, taken when the result came.
    private ChapterModel? resultChapter;
    private HangarModel? resultSelfHangar;
    private bool resultWin;
    private BigInteger resultCoins;
    private long resultGems;
    // The items and the robot a win granted with its result, announced on the way on.
    private List<EquipModel> resultEquips = new();
    private int resultRobotId = -1;
    private bool entered;

    protected override void Awake()
    {
        inst = this;
        base.Awake();
        var audio = Mgr.audioMgr;
        if (audio == null) return;
        audio.StopMusic(GameAudioManager.BGM);
        audio.PlayMusic(GameAudioManager.FightBGM, 1f);
    }

    protected override void Update()
    {
        base.Update();
        QuitPanel.CheckQuitInFightScene();
    }

    protected override void OnDestroy()
    {
        var sup = SupportBehavior.Live;
        if (sup != null)
        {
            sup.RemoveCb(StartFight);
            sup.RemoveCb(ResultStep);
        }
        StopCurrentState();
        Mgr.audioMgr?.StopMusic(GameAudioManager.FightBGM);
        if (ReferenceEquals(inst, this)) inst = null;
    }

    // ---- the entry ----

    /// <summary>Starts the fight of a hangar's robot against a chapter's enemy; the scene takes one entry.</summary>
    public void InitFight(int sHangarId, int sRobotId, int enemyChapterId)
    {
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"FightScene InitFight hangar {sHangarId} robot {sRobotId} chapter {enemyChapterId}"));
        if (entered)
        {
            Debug.LogWarning("FightScene.InitFight: this scene already runs a fight; the second entry is ignored.");
            return;
        }
        if (DataStatic.Current is not { } player)
        {
            Debug.LogError("FightScene.InitFight: the game state is not loaded; no fight can be built.");
            return;
        }
        selfHangarId = sHangarId;
        chapterId = enemyChapterId;
        selfRobotId = sRobotId;
        enemyHangarId = player.GetHangarIdByChapterId(chapterId);

        var chapter = player.GetHangarById(enemyHangarId)?.GetChapterById(chapterId);
        var selfModel = RobotModel.CreateFightModelById(selfRobotId);
        var enemyModel = chapter != null ? RobotModel.CreateEnemyByName(chapter.GetModelName()) : null;
        if (chapter == null || selfModel == null || enemyModel == null || fightCtrl == null || selfRoot == null || enemyRoot == null)
        {
            // The lookups have logged what is missing; without both sides there is no fight to show.
            Debug.LogError(string.Create(CultureInfo.InvariantCulture, $"FightScene.InitFight: no fight can be built for robot {sRobotId} of hangar {sHangarId} against chapter {enemyChapterId}."));
            if (selfModel != null) EngineObject.Destroy(selfModel);
            if (enemyModel != null) EngineObject.Destroy(enemyModel);
            return;
        }
        entered = true;

        selfModel.AddComponent<BaseRobot>();
        FightFx.MuteIfSoundOff(selfModel);
        int selfHp = player.GetRobotTotalHP(selfRobotId);
        SelfForce = new BaseForce(selfModel, player.GetRobotTotalAtk(selfRobotId), selfHp, selfHp);

        int enemyHp = chapter.GetLastHP();
        if (enemyHp == -1) enemyHp = chapter.GetMaxHp();
        FightFx.MuteIfSoundOff(enemyModel);
        EnemyForce = new BaseForce(enemyModel, chapter.GetAtk(), enemyHp, chapter.GetMaxHp());

        fightPnl = Mgr.uiMgr.Add<FightPanel>(true);
        fightCtrl.SetModeFight(SelfForce, EnemyForce, selfRoot, enemyRoot, envRoot, fightPnl, OnResult);

        SetSky(chapter.GetSkyId());
        SetEnv(chapter.GetEnv());
        Phase = eFightPhase.Waiting;
        SupportBehavior.inst?.AddCbAfter(startWaitSec, StartFight, false);
    }

    /// <summary>The camera's sky becomes entry <paramref name="skyId"/>; an index outside the list leaves it as it is.</summary>
    private void SetSky(int skyId)
    {
        if (skyId < 0 || skyId >= skyboxs.Count)
        {
            Debug.LogError(string.Create(CultureInfo.InvariantCulture, $"FightScene: sky {skyId} is not one of the scene's {skyboxs.Count} skies; the sky stays as it is."));
            return;
        }
        var sky = cam != null ? cam.SceneObject.GetComponent<CameraSky>() : null;
        if (sky != null) sky.material = skyboxs[skyId];
    }

    /// <summary>Shows the arena of <paramref name="env"/> alone and plays its intro timeline.</summary>
    private void SetEnv(eEnvType env)
    {
        string? name = FightStage.ArenaOf(env);
        if (envRoot != null)
            foreach (var child in envRoot.Children) child.SceneObject.SetActive(name != null && child.Name == name);
        if (name == null)
        {
            Debug.LogWarning("FightScene: the environment " + env + " has no arena; no intro plays.");
            return;
        }
        PlayTimeline(name + "Playable");
    }

    /// <summary>Plays the timeline "FightPlayable/" + <paramref name="name"/> on the director; a missing one plays nothing.</summary>
    private void PlayTimeline(string name)
    {
        var timeline = Mgr.assetMgr?.LoadFromResource<TimelineAsset>(eAssetType.Prefab, TIMELINE_PREFIX + name);
        if (timeline == null || director == null)
        {
            Debug.LogWarning("FightScene: no timeline " + TIMELINE_PREFIX + name + " to play.");
            return;
        }
        director.Play(timeline);
    }

    /// <summary>The start: the HUD shows both bars and the rounds begin.</summary>
    private void StartFight()
    {
        if (fightCtrl == null) return;
        fightPnl?.StartShow(true);
        Phase = eFightPhase.Fighting;
        fightCtrl.StartFight();
    }

    /// <summary>Asks the fight mode to dispose both sides.</summary>
    public void DisposeAll() => fightCtrl?.Dispose();

    // ---- the result ----

    /// <summary>
    /// The fight mode's result: records it, plays the end timeline and schedules the result panel. The
    /// result, the fight's single coins and gems and a win's items and robot go to the store in one write,
    /// so a game that dies while the result panel is open, or before its way on, has paid them (the panel's
    /// video adds the rest of its triple; the way on announces the items and the robot). A loss's items
    /// come on the way back to the factory, and a paid second try brings none.
    /// </summary>
    public void OnResult(bool isWin, int selfHP, int enemyHP)
    {
        if (Phase >= eFightPhase.Ending) return;
        using (Prefs.Batch())
        {
            RecordResult(isWin, selfHP, enemyHP);
            if (DataStatic.IsLoaded) DataStatic.player.Save();
        }
    }

    private void RecordResult(bool isWin, int selfHP, int enemyHP)
    {
        var player = DataStatic.player;
        var enemyHangar = player.GetHangarById(enemyHangarId);
        var selfHangar = player.GetHangarById(selfHangarId);
        var chapter = enemyHangar?.GetChapterById(chapterId);
        Phase = eFightPhase.Ending;
        IsWin = isWin;
        if (enemyHangar == null || selfHangar == null || chapter == null) return;

        if (isWin)
        {
            chapter.SetPass(true);
            chapter.SetLastHp(0);
            selfHangar.SetCurrentHP(selfHP);
            if (enemyHangar.IsLastOne() && chapter.IsLastOne())
            {
                FinalWin(chapter);
                return;
            }
            if (enemyHangar.ChapterAllPass())
            {
                int id = enemyHangar.GetId();
                player.UnlockHangar(id);
                player.UnlockHangarFirstChapter(id + 1);
                // Announced while the win timeline plays; the result panel goes in beneath it.
                NewRewardPanel.ShowWillUnlockedRewards(new List<int>(), id, -1, null);
            }
        }
        else
        {
            int loses = player.GetLoseTime() + 1;
            player.SetLoseTime(loses);
            Mgr.analyMgr?.Event(Const.PLAYER_LOSE_TIME, loses.ToString(CultureInfo.InvariantCulture), false);
            selfHangar.SaveItemIndex(0);
            chapter.SetPass(false);
            chapter.SetLastHp(enemyHP);
            selfHangar.SetCurrentHP(selfHP);
        }

        PlayTimeline(isWin ? WIN_TIMELINE : LOSE_TIMELINE);
        resultChapter = chapter;
        resultSelfHangar = selfHangar;
        resultWin = isWin;
        resultCoins = player.GetFightBonus(selfHangar.GetId(), isWin ? chapter.GetWinCoinProfitMins() : chapter.GetLoseCoinProfitMins());
        resultGems = isWin ? chapter.GetWinGem() : chapter.GetLoseGem();
        player.AddCoinByHangarId(selfHangar.GetId(), false, Vector3.Zero, resultCoins);
        player.AddGem(resultGems, false, Vector3.Zero);
        if (isWin)
        {
            List<int> items = chapter.GetWinRewards();
            resultEquips = NewRewardPanel.StillLocked(items);
            resultRobotId = chapter.GetUnlockedRobotId();
            if (resultRobotId != -1) player.AddUnlockRobot(resultRobotId);
            player.UnlockEquips(items);
        }
        SupportBehavior.inst?.AddCbAfter(RESULT_WAIT_SEC, ResultStep, false);
    }

    /// <summary>
    /// The last chapter of the last hangar: its win gems and equipment are granted and its win reported before
    /// the game starts its next loop (both outlive the reset); then the ending cartoon leads to hangar 0.
    /// </summary>
    private void FinalWin(ChapterModel chapter)
    {
        using var oneWrite = Prefs.Batch();
        var player = DataStatic.player;
        player.AddGem(chapter.GetWinGem(), false, Vector3.Zero);
        player.UnlockEquips(chapter.GetWinRewards());
        Mgr.analyMgr?.Event(Const.LVL_WIN + "_" + chapter.GetId().ToString(CultureInfo.InvariantCulture));
        player.ResetAllGame();
        PlayTimeline(WIN_TIMELINE);
        var cartoon = Mgr.uiMgr.Add<CartoonPanel>(true);
        cartoon.PlayEnd(() => SceneStatic.ChangeSceneToS1NShowLoading(0));
    }

    /// <summary>
    /// 3 s after the result, once no other popup is in front: the result panel with the fight's coins and gems and
    /// the routes.
    /// </summary>
    private void ResultStep()
    {
        if (resultChapter == null || resultSelfHangar == null) return;
        if (PopupInFront())
        {
            // Asked again each game step until the player has closed it.
            SupportBehavior.inst?.AddCbAfter(0f, ResultStep, false);
            return;
        }
        var player = DataStatic.player;
        var panel = Mgr.uiMgr.Add<FightRewardPanel>(true);
        panel.SetLoseCb(OnLoseAndBuildNew, OnLoseAndFix);
        panel.SetWinCb(WinAndGoBack, WinAndGoon);
        if (resultWin) Mgr.analyMgr?.Event(Const.LVL_WIN + "_" + resultChapter.GetId().ToString(CultureInfo.InvariantCulture));
        Phase = eFightPhase.Result;
        // The single amounts were paid with the result; the panel's claim adds only what a video triples.
        panel.paidOnce = true;
        panel.ShowRewards(resultSelfHangar, resultCoins, resultGems, resultWin);
        // A new-reward popup still open (the new hangar's) stays in front and covers the panel's buttons
        // until its Collect: the hangar is acknowledged before the way on.
        if (Mgr.uiMgr.Get<NewRewardPanel>() is { } popup) Mgr.uiMgr.BringToFront(popup);
        if (!resultWin && !player.HasFinishFightFailTutorial()) player.SetShouldShowFightFailTutorial(true);
        player.Save();
    }

    // A popup the result panel would cover: one behind the dim mask (the settings, the quit question, the remove-ads
    // offer that waited for the fight) or the rating request, which dims the screen with a mask of its own. The
    // new-hangar card is none of them: the panel goes in beneath it.
    private static bool PopupInFront() =>
        ModalWait.ModalInFront() || Mgr.uiMgr.Get<RateUsPanel>() is { IsClosing: false, IsClosed: false };

    // ---- the routes ----

    /// <summary>After a win: the chapter's rewards, then the next fight; a paid second try goes straight to the fight.</summary>
    public void WinAndGoon(bool isFightAgain)
    {
        if (isFightAgain)
        {
            ContinueFight();
            return;
        }
        GrantWinRewards(ContinueFight);
    }

    /// <summary>After a win: the chapter's rewards, then back to the factory (no button leads here).</summary>
    public void WinAndGoBack() => GrantWinRewards(BackToHangar);

    /// <summary>Announces the items and the robot the win granted with its result, then goes on.</summary>
    private void GrantWinRewards(Action then)
    {
        if (resultChapter == null)
        {
            then();
            return;
        }
        NewRewardPanel.ShowUnlockedRewards(resultEquips, -1, resultRobotId, then);
    }

    /// <summary>The next fight: the hangar's robot against the next chapter to fight (the same one after a loss).</summary>
    public void ContinueFight()
    {
        var player = DataStatic.player;
        SceneStatic.ChangeSceneToFightScene(selfHangarId, player.GetLastStartBuildRobotId(selfHangarId), player.GetNextChapterId());
    }

    /// <summary>After a loss: the loss rewards, then the factory builds the robot again.</summary>
    public void OnLoseAndBuildNew() => LoseRewards(BackToHangarInLose);

    /// <summary>
    /// After a paid repair: the factory repairs a share of the robot's items instead of a new build. A share that
    /// comes to 0 items leaves nothing to repair, so the way back builds the robot again (the gems stay spent).
    /// </summary>
    public void OnLoseAndFix()
    {
        var robot = DataStatic.player.GetRobotById(selfRobotId);
        int count = RepairCount(robot?.GetItemCount() ?? 0);
        DataStatic.player.SetHangarBrokenItemCount(selfHangarId, count);
        Debug.Log("Lose and broken:" + count.ToString(CultureInfo.InvariantCulture));
        LoseRewards(BackToHangarInLose);
    }

    /// <summary>
    /// The items a repair breaks: the truncated single-precision share "itemBrokenPercent" (0.2 when unusable)
    /// of <paramref name="itemCount"/>, which may be 0.
    /// </summary>
    public static int RepairCount(int itemCount)
    {
        float percent = DEFAULT_BROKEN_PERCENT;
        string text = Mgr.remoteMgr?.GetStringValue(ITEM_BROKEN_PERCENT_KEY) ?? "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && parsed >= 0f && parsed <= 1f)
            percent = parsed;
        else
            Debug.LogError("Remote setting " + ITEM_BROKEN_PERCENT_KEY + " '" + text + "' is not a share from 0 to 1; a repair breaks 0.2 of the items.");
        return (int)(percent * itemCount);
    }

    /// <summary>
    /// The loss items of the fought chapter: their popups (the items still locked) lead to
    /// <paramref name="then"/>, and the items are granted at once, in one write; none goes straight on.
    /// </summary>
    private void LoseRewards(Action then)
    {
        var ids = resultChapter?.GetLoseRewards() ?? new List<int>();
        if (ids.Count == 0 || (ids.Count == 1 && ids[0] == -1))
        {
            then();
            return;
        }
        using var oneWrite = Prefs.Batch();
        NewRewardPanel.ShowWillUnlockedRewards(ids, -1, -1, then);
        DataStatic.player.UnlockEquips(ids);
    }

    /// <summary>Back to the factory after a loss: without a repair the hangar builds its current robot from the first item.</summary>
    public void BackToHangarInLose()
    {
        var player = DataStatic.player;
        if (player.GetHangarBrokenItemCount(selfHangarId) == 0)
        {
            var hangar = player.GetHangarById(selfHangarId);
            if (hangar != null)
            {
                hangar.SaveItemIndex(0);
                var current = hangar.GetCurrentRobotModel();
                if (current != null) hangar.SetLastStartBuildRobotId(current.GetId());
            }
        }
        player.Save();
        SceneStatic.ChangeSceneToS1NShowLoading(selfHangarId);
    }

    /// <summary>Back to the factory of the player's hangar.</summary>
    public void BackToHangar() => SceneStatic.ChangeSceneToS1NShowLoading(selfHangarId);
}
