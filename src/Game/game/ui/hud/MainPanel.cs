using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The factory's heads-up display for one hangar: the three upgrade rows (profit, speed, workers) that
/// sell their next level for coins, the build progress, the fight button that replaces the rows once the
/// robot is complete, and the entries to the equipment panel, the quests and the planet map. It starts the
/// equipment, second-hangar and first-fight tutorials when their conditions hold, and brings the quest
/// chain up and down with its own life. Its timed offers run in the other half of the class
/// (<c>MainPanel.Offers.cs</c>).
/// </summary>
public partial class MainPanel : UIObject
{
    /// <summary>Seconds between two passes of the offers and countdowns.</summary>
    public const float LOOP_GAP = 1f;

    public MainPanelCom? m_panel;
    /// <summary>The hangar shown; -1 before <see cref="InitData"/>.</summary>
    public int currentHangarId = -1;
    public int maxProfitLv, maxSpeedLv, maxWorkerLv;
    /// <summary>Game-clock second of the last pass of the offers.</summary>
    public double lastCheckTime;
    /// <summary>Open panels that asked the factory camera to stop turning.</summary>
    public int slidePnlCounter;
    public double lastShowVIPTime, lastShowQuickBuildTime;
    public int currentBuffIndex;
    public double lastChangeBuffTime;
    public float rc_changeBuffGap, rc_buffShowSec;
    /// <summary>The robot is complete and the fight button shows; the offers stop.</summary>
    public bool isFinish;
    /// <summary>The robot is complete, but the fight button waits for the new-player tutorial to end.</summary>
    public bool fightBtnHeld;
    /// <summary>A rewarded video can be shown now.</summary>
    public bool isADReady;
    public double lastShowUpgradeTime;

    private readonly Action _onUpdate;
    private readonly (Events Evt, Action<object[]> Handler)[] _listeners;

    public MainPanel()
    {
        _onUpdate = OnUpdate;
        _listeners = new (Events, Action<object[]>)[]
        {
            (Events.OnFinishQuest, OnRefreshQuestUI),
            (Events.OnRefreshQuestUI, OnRefreshQuestUI),
            (Events.OnProfitLvChange, OnProfitLvChange),
            (Events.OnSpeedLvChange, OnSpeedLvChange),
            (Events.OnWorkerLvChange, OnWorkerLvChange),
            (Events.OnCoinMore, OnCoinChange),
            (Events.OnCoinLess, OnCoinChange),
            (Events.OnItemIndexChange, OnItemIndexChange),
            (Events.OnDoubleRevenueStopTimeAdded, OnDoubleRevenueStopTimeAdded),
            (Events.OnRequestSlide, OnRequestSlide),
            (Events.OnReleaseSlide, OnReleaseSlide),
            (Events.OnRewardVideoReady, OnRewardVideoReady),
            (Events.OnHasNoAD, HasNoAD),
            (Events.OnEquipUnlock, HasEquipPack),
            (Events.OnQuickBuild, OnQuickBuild),
        };
    }

    /// <summary>The game clock of the HUD: scaled seconds since the app started, frozen at time scale 0.</summary>
    public static double Clock => Time.ElapsedTimeAsDouble;

    // ---- opening ----

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<MainPanelCom>() ?? m_go.AddComponent<MainPanelCom>();
        m_panel.Find();
        InitDicData();
        m_panel.NoAdBtn?.SceneObject.SetActive(false);
        m_panel.EquipPackBtn?.SceneObject.SetActive(false);
        InitEvt();
        InitFightTutorial();
        InitDrone();
        InitEquipTutorial();
        InitHangarTutorial();
        InitDoubleRevenueTime();
        QuestHandler.Init();
        OnRefreshQuestUI(EvtDispatcher.EmptyParams);
    }

    private void InitDicData()
    {
        // Before the ad SDK is up no video is ready; asking would only log that it is not up yet.
        var ads = Mgr.adMgr;
        isADReady = ads != null && (ads.isSDKInited || DataStatic.player.HasNoAD()) && ads.IsRewardADReady();
        lastChangeBuffTime = -50f;
        rc_changeBuffGap = float.Parse(Const.CHANGE_BUFF_GAP, CultureInfo.InvariantCulture);
        rc_buffShowSec = float.Parse(Const.BUFF_SHOW_SEC, CultureInfo.InvariantCulture);
        m_panel!.WorkerVideoUpgradeBtn?.Set("Ad_Reward_Upgrade_Worker", OnClickVideoUpgradeWorker);
        m_panel.SpeedVideoUpgradeBtn?.Set("Ad_Reward_Upgrade_Speed", OnClickVideoUpgradeSpeed);
        m_panel.ProfitVideoUpgradeBtn?.Set("Ad_Reward_Upgrade_Profit", OnClickVideoUpgradeProfit);
    }

    private void InitEvt()
    {
        foreach (var (evt, handler) in _listeners) EvtDispatcher.AddListener(evt, handler);
        var p = m_panel!;
        p.ProfitLvBtn?.OnClick.AddListener(OnClickProfitLv);
        p.SpeedLvBtn?.OnClick.AddListener(OnClickSpeedLv);
        p.WorkerLvBtn?.OnClick.AddListener(OnClickWorkerLv);
        p.EquipBtn?.OnClick.AddListener(OnClickEquipBtn);
        p.QuestBtn?.OnClick.AddListener(OnClickQuestBtn);
        p.WorldBtn?.OnClick.AddListener(OnClickWorldBtn);
        p.ShopBtn?.OnClick.AddListener(OnClickShopBtn);
        p.FightBtn?.OnClick.AddListener(OnClickFight);
        p.DoubleRevenueBtn?.OnClick.AddListener(OnClickDoubleRevenueBtn);
        p.QuickBuildBtn?.OnClick.AddListener(OnClickBuild);
        p.VIPBtn?.OnClick.AddListener(OnClickVIPBtn);
        InitBuffBtns(p);
        p.NoAdBtn?.OnClick.AddListener(OnClickNoAd);
        p.EquipPackBtn?.OnClick.AddListener(OnClickEquipPack);
        SupportBehavior.inst?.m_onUpdate.Add(_onUpdate);
    }

    // A player before the first fight sees only the upgrade rows and the quests.
    private void InitFightTutorial()
    {
        if (DataStatic.player.HasFinishFightTutorial()) return;
        var p = m_panel!;
        p.WorldBtn?.SceneObject.SetActive(false);
        p.EquipBtn?.SceneObject.SetActive(false);
        p.ShopBtn?.SceneObject.SetActive(false);
        p.TopRightBtnsLygp?.SceneObject.SetActive(false);
    }

    // A player before the first fight gets at least two drones to try.
    private static void InitDrone()
    {
        var player = DataStatic.player;
        if (player.HasFinishFightTutorial()) return;
        var drone = EngineObject.FindFirstObjectByType<MainPanelDroneBtn>();
        if (drone != null && player.GetDroneNumber() < 2) drone.SetDroneNumber(2);
    }

    /// <summary>Starts the equipment tutorial once an item is unlocked and the tutorial is not done.</summary>
    public void InitEquipTutorial()
    {
        var player = DataStatic.player;
        if (player.HasFinishEquipTutorial()) return;
        foreach (var e in player.GetAllEquips())
        {
            if (!e.IsUnlocked()) continue;
            ModalWait.OpenWhenClear(() =>
            {
                if (!DataStatic.player.HasFinishEquipTutorial()) TutorialManager.AddEquipTutorial();
            });
            return;
        }
    }

    /// <summary>Starts the second-hangar tutorial while exactly two hangars are open and it is not done.</summary>
    public void InitHangarTutorial()
    {
        var player = DataStatic.player;
        if (player.GetAllUnlockedHangars().Count != 2 || player.HasFinishUnlockHangarTutorial()) return;
        ModalWait.OpenWhenClear(() =>
        {
            if (!DataStatic.player.HasFinishUnlockHangarTutorial()) TutorialManager.AddUnlockHangarTutorial();
        });
    }

    /// <summary>The quest start of the opening; no flow calls it again.</summary>
    public void InitQuest() => QuestHandler.Init();

    /// <summary>Shows the buttons the first-fight tutorial hides; no flow calls it.</summary>
    public void ShowBtnsAfterNewTutorial()
    {
        var p = m_panel;
        if (p == null) return;
        p.WorldBtn?.SceneObject.SetActive(true);
        p.EquipBtn?.SceneObject.SetActive(true);
        p.ShopBtn?.SceneObject.SetActive(true);
        p.TopRightBtnsLygp?.SceneObject.SetActive(true);
    }

    /// <summary>Hides <paramref name="go"/>; no flow calls it.</summary>
    public static void HideBuffBtn(SceneObject? go) => go?.SetActive(false);

    // ---- binding ----

    /// <summary>Binds the HUD to hangar <paramref name="id"/>: progress, rows, buttons, the equipment badge, the fight button.</summary>
    public void InitData(int id)
    {
        currentHangarId = id;
        var player = DataStatic.player;
        float progress = player.GetprogressByHangarId(id);
        m_panel?.BuildingProgressBar?.SetProgress(progress, eUGUIProgressBarAnimType.Immediately, "");
        RefreshData();
        RefreshBtnEnable();
        if (m_panel?.EquipBtnRedPoint != null)
        {
            m_panel.EquipBtnRedPoint.path = eRedPointPath.Equip;
            m_panel.EquipBtnRedPoint.Regist();
        }
        RefreshFightBtn();
        m_panel?.WorkerVideoUpgradeBtn?.SceneObject.SetActive(false);
        m_panel?.SpeedVideoUpgradeBtn?.SceneObject.SetActive(false);
        m_panel?.ProfitVideoUpgradeBtn?.SceneObject.SetActive(false);
    }

    // ---- upgrade rows ----

    /// <summary>Fills the three rows from the hangar's levels, caps and next costs.</summary>
    public void RefreshData()
    {
        if (currentHangarId < 0 || m_panel == null) return;
        var player = DataStatic.player;
        int h = currentHangarId;
        maxProfitLv = player.GetMaxProfitLv();
        maxSpeedLv = player.GetMaxSpeedLv();
        maxWorkerLv = player.GetMaxWorkerLv();
        var p = m_panel;
        int profit = player.GetProfitLvByHangarId(h), speed = player.GetSpeedLvByHangarId(h), worker = player.GetWorkerLvByHangarId(h);
        // At a cap the next cost is not asked for: the tables have no row past it.
        SetLvTxt(profit, maxProfitLv, profit < maxProfitLv ? player.GetProfitNextLvCost(h) : BigInteger.Zero, p.ProfitCostTxt, p.ProfitLvTxt, p.ProfitLvBtn);
        SetLvTxt(speed, maxSpeedLv, speed < maxSpeedLv ? player.GetSpeedNextLvCost(h) : BigInteger.Zero, p.SpeedCostTxt, p.SpeedLvTxt, p.SpeedLvBtn);
        SetLvTxt(worker, maxWorkerLv, worker < maxWorkerLv ? player.GetWorkerNextLvCost(h) : BigInteger.Zero, p.WorkerCostTxt, p.WorkerLvTxt, p.WorkerLvBtn);
    }

    /// <summary>One row: "Lv." and the level, and the next cost below the cap or "MAX" (not interactable) at it.</summary>
    public static void SetLvTxt(int lv, int max, BigInteger cost, Text? costTxt, Text? lvlTxt, Button? btn)
    {
        if (lvlTxt != null) lvlTxt.Value = "Lv." + lv.ToString(CultureInfo.InvariantCulture);
        if (lv < max)
        {
            if (costTxt != null) costTxt.Value = StringUtils.GetNumStr(cost);
            return;
        }
        if (btn != null) btn.Interactable = false;
        if (costTxt != null) costTxt.Value = "MAX";
    }

    /// <summary>Each row's button is interactable exactly when its level is below the cap and the coins cover its next cost.</summary>
    public void RefreshBtnEnable()
    {
        if (currentHangarId < 0 || m_panel == null) return;
        var player = DataStatic.player;
        int h = currentHangarId;
        var coins = player.GetCoinByHangarId(h);
        // The cost is asked for only below the cap.
        if (m_panel.ProfitLvBtn != null)
            m_panel.ProfitLvBtn.Interactable = player.GetProfitLvByHangarId(h) < maxProfitLv && coins >= player.GetProfitNextLvCost(h);
        if (m_panel.SpeedLvBtn != null)
            m_panel.SpeedLvBtn.Interactable = player.GetSpeedLvByHangarId(h) < maxSpeedLv && coins >= player.GetSpeedNextLvCost(h);
        if (m_panel.WorkerLvBtn != null)
            m_panel.WorkerLvBtn.Interactable = player.GetWorkerLvByHangarId(h) < maxWorkerLv && coins >= player.GetWorkerNextLvCost(h);
    }

    private void OnClickProfitLv() => BuyLevel(UpgradeRow.Profit);

    private void OnClickSpeedLv() => BuyLevel(UpgradeRow.Speed);

    private void OnClickWorkerLv() => BuyLevel(UpgradeRow.Worker);

    private enum UpgradeRow { Profit, Speed, Worker }

    // The level event runs before the coins change, so every listener sees the new level first.
    private void BuyLevel(UpgradeRow row)
    {
        Mgr.audioMgr?.PlayClickSound();
        var player = DataStatic.player;
        int h = currentHangarId;
        var cost = row switch
        {
            UpgradeRow.Profit => player.GetProfitNextLvCost(h),
            UpgradeRow.Speed => player.GetSpeedNextLvCost(h),
            _ => player.GetWorkerNextLvCost(h),
        };
        if (cost > player.GetCoinByHangarId(h)) return;
        int newLevel;
        string name;
        switch (row)
        {
            case UpgradeRow.Profit:
                newLevel = player.GetProfitLvByHangarId(h) + 1;
                player.SetProfitLvByHangarId(h, newLevel);
                name = "UPG_Profit_H_";
                break;
            case UpgradeRow.Speed:
                newLevel = player.GetSpeedLvByHangarId(h) + 1;
                player.SetSpeedLvByHangarId(h, newLevel);
                name = "UPG_Speed_H_";
                break;
            default:
                newLevel = player.GetWorkerLvByHangarId(h) + 1;
                player.SetWorkerLvByHangarId(h, newLevel);
                name = "UPG_Worker_H_";
                break;
        }
        player.SetCoinByHangarId(h, false, Vector3.Zero, player.GetCoinByHangarId(h) - cost);
        if (newLevel % 5 == 0)
            Mgr.analyMgr?.Event(name + h.ToString(CultureInfo.InvariantCulture) + "_" + newLevel.ToString(CultureInfo.InvariantCulture));
    }

    private void OnProfitLvChange(object[] args) => RefreshData();

    private void OnSpeedLvChange(object[] args) => RefreshData();

    private void OnWorkerLvChange(object[] args) => RefreshData();

    private void OnCoinChange(object[] args) => RefreshBtnEnable();

    // ---- build progress and the fight ----

    private void OnItemIndexChange(object[] args)
    {
        if (args.Length < 1 || args[0] is not int id || id != currentHangarId) return;
        var hangar = DataStatic.player.GetHangarById(id);
        if (hangar == null) return;
        m_panel?.BuildingProgressBar?.SetProgress(hangar.GetProgress(), eUGUIProgressBarAnimType.Immediately, "");
    }

    // A robot already complete at binding shows the fight button at once.
    private void RefreshFightBtn() => ShowFightBtn(DataStatic.player.GetprogressByHangarId(currentHangarId) >= 1f);

    /// <summary>
    /// Swaps the upgrade row and the left buttons for the fight button (true) or back. While the
    /// new-player tutorial is unfinished the swap to the fight button is held (<see cref="fightBtnHeld"/>):
    /// that tutorial leads the player to the upgrade row, and the swap is made the frame it ends.
    /// </summary>
    public void ShowFightBtn(bool showFightBtn)
    {
        if (showFightBtn && !DataStatic.player.HasFinishNewTutorial())
        {
            fightBtnHeld = true;
            return;
        }
        SwapFightBtn(showFightBtn);
    }

    /// <summary>
    /// Makes the held swap once the new-player tutorial is over: done, or not coming in this scene (no
    /// overlay runs it and no request waits that could start it).
    /// </summary>
    private void ReleaseFightBtn()
    {
        if (!fightBtnHeld) return;
        if (!DataStatic.player.HasFinishNewTutorial() && (TutorialManager.NewTutorialRunning || ModalWait.WaitingCount > 0)) return;
        SwapFightBtn(true);
    }

    private void SwapFightBtn(bool showFightBtn)
    {
        fightBtnHeld = false;
        isFinish = showFightBtn;
        if (m_panel != null && m_panel.SceneObject)
        {
            m_panel.FightBtn?.SceneObject.SetActive(showFightBtn);
            m_panel.BtnsLygp?.SceneObject.SetActive(!showFightBtn);
            m_panel.LeftBtnsLygp?.SceneObject.SetActive(!showFightBtn);
            // A complete robot has nothing left to quick-build: its offer goes with the build.
            if (showFightBtn) m_panel.QuickBuildBtn?.SceneObject.SetActive(false);
        }
        if (isFinish && !DataStatic.player.HasFinishFightTutorial())
            ModalWait.OpenWhenClear(() =>
            {
                if (isFinish && !DataStatic.player.HasFinishFightTutorial()) TutorialManager.AddFightTutorial();
            });
    }

    private void OnClickFight()
    {
        // Fight! takes the upgrade row's place at once: a tap aimed at the row a moment before is not a fight.
        if (m_panel?.BottomSteady is { } bottom && !bottom.TakesTap(m_panel.FightBtn)) return;
        Mgr.audioMgr?.PlayClickSound();
        EvtDispatcher.Trigger(Events.OnClickFightInMainPanel);
        var player = DataStatic.player;
        int h = currentHangarId;
        SceneStatic.ChangeSceneToFightScene(h, player.GetLastStartBuildRobotId(h), player.GetNextChapterId());
    }

    // ---- side buttons ----

    private void OnClickEquipBtn()
    {
        Mgr.audioMgr?.PlayClickSound();
        var ui = Mgr.uiMgr;
        if (ui.Get<EquipPackPanel>() != null) return;
        ui.Add<EquipPanel>(true).SetHangarId(currentHangarId);
    }

    private void OnClickQuestBtn()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<QuestPanel>(true);
        m_panel?.QuestRedPoint?.SetActive(false);
    }

    private void OnClickWorldBtn()
    {
        Mgr.audioMgr?.PlayClickSound();
        EvtDispatcher.Trigger(Events.OnClickGoPlanet);
        var planet = Mgr.uiMgr.Add<PlanetPanel>(true);
        planet.isInFightScene = false;
        planet.currentHangarId = currentHangarId;
    }

    // The shop opens at its top, as the counters' entries open it scrolled to their section.
    private void OnClickShopBtn()
    {
        Mgr.audioMgr?.PlayClickSound();
        Debug.Log("On open shop");
        Mgr.uiMgr.Add<ShopPanel>(true);
    }

    private void OnClickNoAd() => Mgr.audioMgr?.PlayClickSound();

    private void OnClickEquipPack()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<EquipPackPanel>(true);
    }

    private void HasNoAD(object[] args) => m_panel?.NoAdBtn?.SceneObject.SetActive(false);

    private void HasEquipPack(object[] args) => m_panel?.EquipPackBtn?.SceneObject.SetActive(false);

    // ---- quests ----

    private void OnRefreshQuestUI(object[] args)
    {
        if (m_panel == null) return;
        if (QuestHandler.CurrentFinishedAndDontHaveNext())
        {
            m_panel.QuestBtn?.SceneObject.SetActive(false);
            Mgr.uiMgr.Close<QuestPanel>(true, false);
        }
        m_panel.QuestRedPoint?.SetActive(QuestHandler.IsCurrentQuestFinish());
    }

    // ---- the camera lock ----

    private void OnRequestSlide(object[] args)
    {
        slidePnlCounter++;
        var camera = EngineObject.FindFirstObjectByType<CameraRootCom>();
        if (camera != null) camera.Enabled = false;
    }

    private void OnReleaseSlide(object[] args)
    {
        slidePnlCounter--;
        if (slidePnlCounter > 0) return;
        var camera = EngineObject.FindFirstObjectByType<CameraRootCom>(includeInactive: true);
        if (camera != null) camera.Enabled = true;
    }

    // ---- closing ----

    public override void Close()
    {
        QuestHandler.Dispose();
        foreach (var (evt, handler) in _listeners) EvtDispatcher.RemoveListener(evt, handler);
        var p = m_panel;
        if (p != null)
        {
            p.ProfitLvBtn?.OnClick.RemoveListener(OnClickProfitLv);
            p.SpeedLvBtn?.OnClick.RemoveListener(OnClickSpeedLv);
            p.WorkerLvBtn?.OnClick.RemoveListener(OnClickWorkerLv);
            p.EquipBtn?.OnClick.RemoveListener(OnClickEquipBtn);
            p.WorldBtn?.OnClick.RemoveListener(OnClickWorldBtn);
            p.ShopBtn?.OnClick.RemoveListener(OnClickShopBtn);
            p.DoubleRevenueBtn?.OnClick.RemoveListener(OnClickDoubleRevenueBtn);
        }
        SupportBehavior.Live?.m_onUpdate.Remove(_onUpdate);
        base.Close();
    }
}
