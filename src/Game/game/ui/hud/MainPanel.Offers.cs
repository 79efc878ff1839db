using System.Linq;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The HUD's timed offers and countdowns: once per second of game time, while the robot is being built
/// and no tutorial overlay is open, one ad buff icon at a time comes and goes, the double-revenue and the
/// time buffs' countdowns refresh, and the VIP, quick-build and video-upgrade offers come on their intervals.
/// Between passes a frame costs one clock comparison.
/// </summary>
public partial class MainPanel
{
    public const float BUFF_FADE_SEC = 1f;
    public const float QUICK_BUILD_SHOW_GAP = 40f;
    public const float QUICK_BUILD_MAX_PROGRESS = 0.5f;
    /// <summary>A VIP reward is coins when a uniform draw in [0, 1] exceeds this, gems otherwise.</summary>
    public const float VIP_GEM_CHANCE = 0.4f;
    // The icon rotation walks the buff table's kinds in the order of their values.
    private static readonly eRobotBuildBuffType[] s_rotation = BuffKinds.All.Select(r => r.Kind).OrderBy(k => (int)k).ToArray();

    /// <summary>The uniform draw of the VIP reward and of the video offer's pick; tests replace it.</summary>
    internal Func<float> random01 = () => Rng.Value;

    // The video-upgrade candidates of one pass, kept so a pass allocates nothing.
    private readonly MainPanelVideoUpgradeBtn?[] _candidates = new MainPanelVideoUpgradeBtn?[3];
    private readonly string[] _candidateNames = new string[3];

    /// <summary>Every frame: the held fight button's release, and the pass at most once per <see cref="LOOP_GAP"/> of game time.</summary>
    public void OnUpdate()
    {
        ReleaseFightBtn();
        double now = Clock;
        if (!(now - lastCheckTime > LOOP_GAP)) return;
        lastCheckTime = now;
        if (isFinish) return;
        if (Mgr.uiMgr?.Get<TutorialPanel>() != null) return;
        CheckBuffBtn();
        CheckDoubleRevenue();
        CheckBuffMsgs();
        CheckVIP();
        CheckQuickBuild();
        CheckVideoUpgrade();
    }

    // ---- buff icons ----

    private void CheckBuffBtn()
    {
        if (!isADReady) return;
        double now = Clock;
        if (!(now - lastChangeBuffTime > rc_changeBuffGap + rc_buffShowSec)) return;
        if (!ColumnSteady) return;
        lastChangeBuffTime = now;
        var hangar = DataStatic.player.GetHangarById(currentHangarId);
        if (hangar == null) return;
        // The search starts at the first kind whose value is at least currentBuffIndex, wrapping to the first
        // kind, and looks at each kind once.
        int start = Array.FindIndex(s_rotation, k => (int)k >= currentBuffIndex);
        if (start < 0) start = 0;
        for (int looked = 0; looked < s_rotation.Length; looked++)
        {
            var kind = s_rotation[(start + looked) % s_rotation.Length];
            var buff = hangar.GetBuffModelByType(kind);
            if (buff == null || buff.ShouldEnd())
            {
                currentBuffIndex = (int)kind + 1;
                ShowBuff(kind);
                return;
            }
        }
    }

    private void ShowBuff(eRobotBuildBuffType kind)
    {
        var p = m_panel;
        var row = BuffLooks.Of(kind);
        if (p == null || row == null) return;
        ShowBtnInSec(row.HudOffer(p), row.HudRing(p), rc_buffShowSec);
    }

    /// <summary>
    /// Brings an icon up for <paramref name="s"/> seconds: faded in over 1 s, its ring emptied linearly over
    /// <paramref name="s"/>, faded out over the last second and hidden.
    /// </summary>
    public void ShowBtnInSec(Button? btn, Image? value, float s)
    {
        if (btn == null) return;
        var go = btn.SceneObject;
        go.SetActive(true);
        var group = go.GetComponent<CanvasGroup>();
        if (group != null)
        {
            Tweens.Kill(group);
            group.Alpha = 0f;
            group.DOFade(1f, BUFF_FADE_SEC);
        }
        if (value != null)
        {
            Tweens.Kill(value);
            value.FillAmount = 1f;
            value.DOFillAmount(0f, s).SetEase(Ease.Linear);
        }
        SupportBehavior.inst?.AddCbAfter(s - BUFF_FADE_SEC, () =>
        {
            if (!go || value == null || !value.SceneObject) return;
            if (group == null)
            {
                go.SetActive(false);
                return;
            }
            group.DOFade(0f, BUFF_FADE_SEC).OnComplete(() =>
            {
                if (go) go.SetActive(false);
            });
        }, false);
    }

    // Each kind of the buff table has its offer button and the tap handler named after it.
    private void InitBuffBtns(MainPanelCom p)
    {
        foreach (var row in BuffLooks.All) row.HudOffer(p)?.OnClick.AddListener(BuffTapOf(row.Kind));
    }

    private Action BuffTapOf(eRobotBuildBuffType kind) => kind switch
    {
        eRobotBuildBuffType.ACC => OnClickAcc,
        eRobotBuildBuffType.EXP => OnClickExp,
        eRobotBuildBuffType.UFO => OnClickUFO,
        eRobotBuildBuffType.WORKER => OnClickWorker,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "The buff kind has no HUD offer handler."),
    };

    private void OnClickAcc() => OpenBuff(eRobotBuildBuffType.ACC);

    private void OnClickExp() => OpenBuff(eRobotBuildBuffType.EXP);

    private void OnClickUFO() => OpenBuff(eRobotBuildBuffType.UFO);

    private void OnClickWorker() => OpenBuff(eRobotBuildBuffType.WORKER);

    // The tapped offer opens the ad buff popup for its kind and this hangar, and hides itself.
    private void OpenBuff(eRobotBuildBuffType kind)
    {
        var btn = m_panel != null ? BuffLooks.Of(kind)?.HudOffer(m_panel) : null;
        if (!TakesTap(btn)) return;
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<ADBuffPanel>(true).Init(kind, currentHangarId);
        btn?.SceneObject.SetActive(false);
    }

    // ---- countdowns ----

    private void InitDoubleRevenueTime()
    {
        var p = m_panel;
        if (p == null) return;
        var stop = DataStatic.player.GetDoubleRevenueStopTime();
        var now = TimeUtils.Now;
        if (p.DoubleRevenueSecTxt != null) p.DoubleRevenueSecTxt.Value = TimeUtils.GetTimeStrExact(WholeSecondsTo(stop, now), false);
        if (now < stop) OnDoubleRevenueStopTimeAdded(EvtDispatcher.EmptyParams);
    }

    private static float WholeSecondsTo(DateTime stop, DateTime now) => (float)Math.Truncate((stop - now).TotalSeconds);

    /// <summary>The stop time of double revenue moved on: the countdown shows and refreshes at once.</summary>
    public void OnDoubleRevenueStopTimeAdded(object[] args)
    {
        m_panel?.DoubleRevenueMsgGo?.SetActive(true);
        CheckDoubleRevenue();
    }

    private void CheckDoubleRevenue()
    {
        var p = m_panel;
        if (p?.DoubleRevenueMsgGo == null || !p.DoubleRevenueMsgGo.ActiveSelf) return;
        var stop = DataStatic.player.GetDoubleRevenueStopTime();
        var now = TimeUtils.Now;
        if (p.DoubleRevenueSecTxt != null) p.DoubleRevenueSecTxt.Value = TimeUtils.GetTimeStrExact(WholeSecondsTo(stop, now), false);
        if (now <= stop) return;
        EvtDispatcher.Trigger(Events.OnDoubleRevenueStop);
        p.DoubleRevenueMsgGo.SetActive(false);
    }

    // The countdown of each time buff, in the buff table's order.
    private void CheckBuffMsgs()
    {
        var p = m_panel;
        foreach (var row in BuffKinds.All)
        {
            if (!row.Timed || BuffLooks.Of(row.Kind)?.HudCountdown is not { } countdown) continue;
            var (msg, txt) = p != null ? countdown(p) : (null, null);
            CheckBuffMsg(row.Kind, msg, txt);
        }
    }

    private void CheckBuffMsg(eRobotBuildBuffType kind, SceneObject? msg, Text? txt)
    {
        if (msg == null) return;
        var buff = DataStatic.player.GetBuffModelByType(currentHangarId, kind);
        if (buff == null || buff.ShouldEnd())
        {
            msg.SetActive(false);
            return;
        }
        msg.SetActive(true);
        if (txt != null) txt.Value = TimeUtils.GetTimeStrExact((float)(buff.GetEndTime() - TimeUtils.Now).TotalSeconds, false);
    }

    private void OnClickDoubleRevenueBtn()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<DoubleRevenuePanel>(true);
    }

    // ---- VIP and quick build ----

    private void CheckVIP()
    {
        if (!isADReady) return;
        double now = Clock;
        if (!(now - lastShowVIPTime > Const.VIP_SHOW_GAP)) return;
        if (!ColumnSteady) return;
        lastShowVIPTime = now;
        var btn = m_panel?.VIPBtn;
        if (btn == null || btn.SceneObject.ActiveSelf) return;
        if (Mgr.uiMgr.Get<VIPPanel>() != null) return;
        S1.inst?.StartShowGeneral();
        btn.SceneObject.SetActive(true);
    }

    // ---- the offers column under the finger ----

    // While the player presses on the offers column, and a moment after, no offer brings a button up there.
    private bool ColumnSteady => m_panel?.RightBuffBtnsSteady is not { } column || column.IsSteady;

    // A button of the column that has just come or moved into its place ignores the tap meant for the one before.
    private bool TakesTap(Button? btn) => m_panel?.RightBuffBtnsSteady is not { } column || column.TakesTap(btn);

    private void OnClickVIPBtn()
    {
        if (TakesTap(m_panel?.VIPBtn)) OnClickVIP();
    }

    /// <summary>The VIP button or the VIP visitor tapped: the visitor leaves and the VIP popup offers coins or gems.</summary>
    public void OnClickVIP()
    {
        Mgr.audioMgr?.PlayClickSound();
        lastShowVIPTime = Clock;
        m_panel?.VIPBtn?.SceneObject.SetActive(false);
        S1.inst?.EndGeneral();
        float r = random01();
        Mgr.uiMgr.Add<VIPPanel>(true).Init(currentHangarId, r > VIP_GEM_CHANCE);
    }

    private void CheckQuickBuild()
    {
        if (!(DataStatic.player.GetprogressByHangarId(currentHangarId) < QUICK_BUILD_MAX_PROGRESS)) return;
        double now = Clock;
        if (!(now - lastShowQuickBuildTime > QUICK_BUILD_SHOW_GAP)) return;
        if (!ColumnSteady) return;
        lastShowQuickBuildTime = now;
        var btn = m_panel?.QuickBuildBtn;
        if (btn == null || btn.SceneObject.ActiveSelf) return;
        if (Mgr.uiMgr.Get<QuickBuildPanel>() == null) btn.SceneObject.SetActive(true);
    }

    /// <summary>The quick-build button tapped: the quick-build popup for this hangar, unless its robot is already complete.</summary>
    public void OnClickBuild()
    {
        if (!TakesTap(m_panel?.QuickBuildBtn)) return;
        Mgr.audioMgr?.PlayClickSound();
        lastShowQuickBuildTime = Clock;
        m_panel?.QuickBuildBtn?.SceneObject.SetActive(false);
        if (isFinish || DataStatic.player.GetHangarById(currentHangarId) is not { } h || h.IsRobotComplete() || h.GetProgress() >= 1f) return;
        Mgr.uiMgr.Add<QuickBuildPanel>(true).SetHangarId(currentHangarId);
    }

    // A bought quick build ends the offers column for the panel's life.
    private void OnQuickBuild(object[] args) => m_panel?.RightBuffBtnsLygp?.SceneObject.SetActive(false);

    private void OnRewardVideoReady(object[] args) => isADReady = args.Length > 0 && args[0] is true;

    // ---- video upgrades ----

    private void CheckVideoUpgrade()
    {
        if (!isADReady) return;
        double now = Clock;
        if (!(now - lastShowUpgradeTime > Const.UPGRADE_VIDEO_SHOW_GAP)) return;
        var p = m_panel;
        if (p == null) return;
        var player = DataStatic.player;
        int h = currentHangarId;
        int n = 0;
        int worker = player.GetWorkerLvByHangarId(h);
        if (p.WorkerLvBtn != null && !p.WorkerLvBtn.Interactable && worker < Const.MAX_WORKER_VIDEO_UPGRADE_LEVEL && worker < maxWorkerLv)
            Candidate(ref n, p.WorkerVideoUpgradeBtn, "Ad_Check_Upgrade_Worker");
        if (p.SpeedLvBtn != null && !p.SpeedLvBtn.Interactable && player.GetSpeedLvByHangarId(h) < maxSpeedLv)
            Candidate(ref n, p.SpeedVideoUpgradeBtn, "Ad_Check_Upgrade_Speed");
        if (p.ProfitLvBtn != null && !p.ProfitLvBtn.Interactable && player.GetProfitLvByHangarId(h) < maxProfitLv)
            Candidate(ref n, p.ProfitVideoUpgradeBtn, "Ad_Check_Upgrade_Profit");
        if (n == 0) return;
        lastShowUpgradeTime = now;
        int i = Math.Min(n - 1, (int)(random01() * n));
        _candidates[i]?.Show(Const.SHOW_UPGRADE_SEC);
        Mgr.analyMgr?.Event(_candidateNames[i]);
    }

    private void Candidate(ref int n, MainPanelVideoUpgradeBtn? btn, string name)
    {
        _candidates[n] = btn;
        _candidateNames[n] = name;
        n++;
    }

    // A paid video raises the level by one; the cap is not tested again.
    private void OnClickVideoUpgradeWorker()
    {
        var player = DataStatic.player;
        player.SetWorkerLvByHangarId(currentHangarId, player.GetWorkerLvByHangarId(currentHangarId) + 1);
    }

    private void OnClickVideoUpgradeSpeed()
    {
        var player = DataStatic.player;
        player.SetSpeedLvByHangarId(currentHangarId, player.GetSpeedLvByHangarId(currentHangarId) + 1);
    }

    private void OnClickVideoUpgradeProfit()
    {
        var player = DataStatic.player;
        player.SetProfitLvByHangarId(currentHangarId, player.GetProfitLvByHangarId(currentHangarId) + 1);
    }
}
