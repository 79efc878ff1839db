/*
 * Sells double income step by step: Init draws the bar and the countdown from the player's saved
 * values, and a video click leads through PopupSteps to OnVideo, which saves the new stop time,
 * pays gems and moves the bar. The bar class copies and numbers the markers and decides what a
 * step pays, while each marker only switches its own looks. InitNode has to run before
 * SetProgress, since it sets the step count and the gem amounts that SetProgress reads. When the
 * bar fills, the saved step returns to 0 at once but the picture stays full until the delayed
 * ResetBar, and isPlayingAnim blocks both buttons in between.
 */
using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The modal popup that sells double income for rewarded videos: each paid video moves the stop time to
/// 2 minutes after the later of now and the current stop, and fills one step of a six-step bar that pays
/// 20 gems at step 4 and 40 at step 6 while the bar's lifetime gems are not above 1200; a full bar shows
/// for one second, then starts over. The bar's step and its gem total are saved with the player.
/// </summary>
public class DoubleRevenuePanel : UIObject
{
    public const int MAX_STEPS = Const.MAX_DOUBLE_REVENUE_NUM;
    public const float MINUTES_PER_VIDEO = 2f;

    public DoubleRevenuePanelCom? m_panel;
    /// <summary>
    /// The popup's copy of the player's saved stop time, set in InitData and OnVideo; the countdown
    /// reads this copy.
    /// </summary>
    public DateTime doubleRevenueStopTime;
    /// <summary>
    /// Game time of the last countdown refresh, in seconds.
    /// </summary>
    public double lastLoop;
    public bool isLoading;
    /// <summary>
    /// True from the moment the bar fills until ResetBar has emptied it; clicks on video and close
    /// do nothing meanwhile.
    /// </summary>
    public bool isPlayingAnim;

    // The delegates the frame list and the delayed reset hold, made once so they can be removed again.
    private readonly Action _onUpdate;
    private readonly Action _reset;
    /// <summary>
    /// The whole seconds last written to the text. A running countdown is 0 or more, so -1 matches
    /// none and forces the next write.
    /// </summary>
    private int _shownSeconds = -1;

    public DoubleRevenuePanel()
    {
        _onUpdate = OnUpdate;
        _reset = ResetBar;
    }

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<DoubleRevenuePanelCom>() ?? m_go.AddComponent<DoubleRevenuePanelCom>();
        // Looked up here as well as in Awake, so InitData has its widgets whether or not Awake has
        // run.
        m_panel.Find();
        InitData();
        InitEvts();
        Mgr.uiMgr.AddMask(this);
        InPanelTopPanel.Add(true, false, false, true, true, null, 0);
    }

    private void InitData()
    {
        var player = DataStatic.player;
        int p = player.GetDoubleRevenueProgress();
        var bar = m_panel!.ProgressBarCom;
        // The markers must exist before the progress is set; a saved step of 3 out of 6 then
        // lights three markers and fills half the bar without animation.
        bar?.InitNode(MAX_STEPS);
        bar?.SetProgress(p, true);
        doubleRevenueStopTime = player.GetDoubleRevenueStopTime();
        // RefreshCountdown can hide this row but never show it, so it is switched on here and in
        // OnVideo.
        m_panel.SecRoot?.SetActive(doubleRevenueStopTime > TimeUtils.Now);
        // Makes the first frame's time difference infinite, so OnUpdate refreshes at once.
        lastLoop = double.NegativeInfinity;
        RefreshCountdown();
        Mgr.analyMgr?.Event("Ad_Check_DoubleRevenue");
    }

    private void InitEvts()
    {
        m_panel!.VideoBtn?.OnClick.AddListener(OnClickVideoBtn);
        m_panel.CloseBtn?.OnClick.AddListener(OnClickClose);
        SupportBehavior.inst?.m_onUpdate.Add(_onUpdate);
    }

    public override void Close()
    {
        InPanelTopPanel.CloseIfNotUse();
        Mgr.uiMgr?.CloseMask(this);
        // Takes off both delegates, so that neither the frame list nor a pending reset keeps
        // calling a closed popup.
        var sup = SupportBehavior.Live;
        if (sup != null)
        {
            sup.RemoveCb(_reset);
            sup.m_onUpdate.Remove(_onUpdate);
        }
        base.Close();
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        // Checked after the sound, so a click while the full bar shows is heard but does not
        // close.
        if (isPlayingAnim) return;
        Mgr.uiMgr.Close<DoubleRevenuePanel>(true, false);
    }

    private void OnUpdate()
    {
        double now = Time.ElapsedTimeAsDouble;
        // Refreshes on the first frame more than one second after the last refresh.
        if (now - lastLoop <= 1f) return;
        lastLoop = now;
        RefreshCountdown();
    }

    /// <summary>The time left as hours (0 to 23), minutes and seconds, or the time-left row hidden once double income has stopped.</summary>
    private void RefreshCountdown()
    {
        var v = m_panel;
        if (v == null) return;
        var now = TimeUtils.Now;
        if (doubleRevenueStopTime > now)
        {
            var span = TimeUtils.GetTimeSub(doubleRevenueStopTime, now);
            // The fraction is cut off: 185.8 seconds left gives 185, shown as 00:03:05.
            int key = (int)span.TotalSeconds;
            // The text changes once a second; an unchanged second writes nothing.
            if (key != _shownSeconds && v.SecTxt != null) v.SecTxt.Value = CountdownText(span);
            _shownSeconds = key;
        }
        else if (v.SecRoot != null && v.SecRoot.ActiveSelf)
        {
            v.SecRoot.SetActive(false);
        }
    }

    public static string CountdownText(TimeSpan span) =>
        span.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + span.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" +
        span.Seconds.ToString("00", CultureInfo.InvariantCulture);

    private void OnClickVideoBtn()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (isPlayingAnim) return;
        // isLoading goes by reference, so the helper can keep its loading state in this popup
        // between clicks.
        PopupSteps.ShowVideoOrLoad(m_panel?.VideoBtn, "Ad_Reward_DoubleRevenue", OnVideo, ref isLoading);
    }

    private void OnVideo(bool watched)
    {
        // An unwatched video, or a popup that is no longer alive, changes no saved value and pays
        // nothing.
        if (!watched || !PopupSteps.Alive(this)) return;
        var player = DataStatic.player;
        var v = m_panel!;
        // The cap keeps a saved step already at the maximum from running past the last marker.
        int step = Math.Min(player.GetDoubleRevenueProgress() + 1, MAX_STEPS);
        var now = TimeUtils.Now;
        var saved = player.GetDoubleRevenueStopTime();
        // Time left is kept and extended: at 12:00 a stop of 12:01 becomes 12:03, while an expired
        // stop of 11:50 becomes 12:02.
        var stop = (saved > now ? saved : now).AddMinutes(MINUTES_PER_VIDEO);
        doubleRevenueStopTime = stop;
        player.SetDoubleRevenueStopTime(stop);
        v.SecRoot?.SetActive(true);

        var bar = v.ProgressBarCom;
        // Read before the gem total is raised, so the limit is tested against what was paid
        // earlier. Without a bar the step pays no gems, but the double time above still counts.
        int gem = bar?.GetRewardGem(step) ?? 0;
        if (gem > 0)
        {
            Mgr.audioMgr?.PlayCoinsCollect();
            player.SetDoubleRevenuePanelGem(player.GetDoubleRevenuePanelGem() + gem);
            var from = v.VideoBtn != null ? v.VideoBtn.Transform.Position : Vector3.Zero;
            player.SetGem(player.GetGem() + gem, true, from);
            bar?.SetHasGotGem(step);
        }
        Debug.Log("Double revenue step " + step);
        // Forces the next refresh to write the text, whatever second was shown before.
        _shownSeconds = -1;
        if (step < MAX_STEPS)
        {
            player.SetDoubleRevenueProgress(step);
            bar?.SetProgress(step, false);
            RefreshCountdown();
            return;
        }
        bar?.SetProgress(MAX_STEPS, false);
        // Follows the payout, so the markers take their amounts for the next round from the raised
        // gem total; ResetBar's SetProgress then shows or hides the gem markers by them.
        bar?.RefreshNode();
        // Saved now and not after the delay, so closing the popup during the wait still leaves the
        // next round at step 0.
        player.SetDoubleRevenueProgress(0);
        isPlayingAnim = true;
        SupportBehavior.inst?.AddCbAfter(1f, _reset, false);
    }

    private void ResetBar()
    {
        // The delayed call can come after the popup has gone.
        if (!PopupSteps.Alive(this)) return;
        m_panel?.ProgressBarCom?.SetProgress(0, false);
        RefreshCountdown();
        isPlayingAnim = false;
    }
}

/// <summary>The double revenue popup's view: its widgets, found by path under the view.</summary>
public class DoubleRevenuePanelCom : Behaviour
{
    public Image? RootImg;
    public Image? IconImg;
    public Text? InfoTxt;
    public VideoButton? VideoBtn;
    public Image? BGImg;
    public Button? CloseBtn;
    public Text? SecTxt;
    public Image? FGImg;
    public HorizontalLayoutGroup? ProgressNodesLygp;
    public Image? NodeImg;
    public Image? BlackImg;
    public Image? YellowImg;
    public Text? NumTxt;
    public DoubleRevenuePanelProgressBarCom? ProgressBarCom;
    public SceneObject? SecRoot;

    protected override void Awake() => Find();

    /// <summary>
    /// The paths must match the template's hierarchy; a renamed child has to be renamed here too.
    /// </summary>
    public void Find()
    {
        var t = Transform;
        const string bar = "Root/ProgressRoot/ProgressBar";
        RootImg = HudFind.Get<Image>(t, "Root");
        IconImg = HudFind.Get<Image>(t, "Root/IconImg");
        InfoTxt = HudFind.Get<Text>(t, "Root/InfoTxt");
        VideoBtn = HudFind.Get<VideoButton>(t, "Root/VideoBtn");
        BGImg = HudFind.Get<Image>(t, bar + "/BG");
        CloseBtn = HudFind.Get<Button>(t, "Root/Top/CloseBtn");
        SecTxt = HudFind.Get<Text>(t, "Root/SecRoot/SecTxt");
        FGImg = HudFind.Get<Image>(t, bar + "/FG");
        ProgressNodesLygp = HudFind.Get<HorizontalLayoutGroup>(t, bar + "/ProgressNodes");
        NodeImg = HudFind.Get<Image>(t, bar + "/ProgressNodes/Node");
        BlackImg = HudFind.Get<Image>(t, bar + "/ProgressNodes/Node/Black");
        YellowImg = HudFind.Get<Image>(t, bar + "/ProgressNodes/Node/Yellow");
        NumTxt = HudFind.Get<Text>(t, bar + "/ProgressNodes/Node/Black/NumTxt");
        ProgressBarCom = HudFind.Get<DoubleRevenuePanelProgressBarCom>(t, "Root/ProgressRoot");
        SecRoot = HudFind.Go(t, "Root/SecRoot");
    }
}

/// <summary>The six-step bar: one marker copied from the template per step over a progress bar.</summary>
public class DoubleRevenuePanelProgressBarCom : Behaviour
{
    public DoubleRevenuePanelProgressNodeCom? nodePrefab;
    /// <summary>
    /// Step k is at index k - 1.
    /// </summary>
    public List<DoubleRevenuePanelProgressNodeCom> nodes = new();
    public Transform? nodeParentRoot;
    public UGUIProgressBarCom? progressBar;
    /// <summary>
    /// The divisor for the bar's fill; 0 until InitNode has run.
    /// </summary>
    public int maxNum;

    /// <summary>Gems a bar step pays.</summary>
    public const int STEP4_GEM = 20;
    public const int STEP6_GEM = 40;

    /// <summary>
    /// Meant for one call per view: it starts a new list and does not remove markers copied
    /// earlier.
    /// </summary>
    public void InitNode(int num)
    {
        maxNum = num;
        nodes = new List<DoubleRevenuePanelProgressNodeCom>();
        // Without a template there are no markers, but maxNum is already set, so the bar itself
        // still fills.
        if (nodePrefab == null) return;
        for (int k = 1; k <= num; k++)
        {
            var copy = EngineObject.Instantiate(nodePrefab.SceneObject, nodeParentRoot ?? Transform).GetComponent<DoubleRevenuePanelProgressNodeCom>()!;
            copy.SceneObject.Name = "Node" + k;
            copy.SceneObject.SetActive(true);
            nodes.Add(copy);
            copy.SetNode(k.ToString(CultureInfo.InvariantCulture), GetRewardGem(k));
        }
    }

    /// <summary>
    /// Marks the first num markers as reached and fills the bar by the same share: 4 of 6 lights
    /// indexes 0 to 3 and fills about 0.67.
    /// </summary>
    public void SetProgress(int num, bool immediately)
    {
        for (int i = 0; i < nodes.Count; i++) nodes[i].SetNodeActive(i < num);
        if (progressBar == null) return;
        progressBar.smooth = 20f;
        // The cast avoids whole-number division, which would give 0 for each step before the last;
        // a maxNum of 0 gives an empty bar instead of a division by zero.
        progressBar.SetProgress(maxNum == 0 ? 0f : (float)num / maxNum,
            immediately ? eUGUIProgressBarAnimType.Immediately : eUGUIProgressBarAnimType.Anim, "");
    }

    /// <summary>The gems step <paramref name="i"/> pays: 20 at step 4 and 40 at step 6, nothing once the bar has paid more than 1200.</summary>
    public int GetRewardGem(int i)
    {
        // The limit itself still pays: at a total of 1200 step 6 gives 40, and from 1240 on each
        // step gives 0.
        if (DataStatic.player.GetDoubleRevenuePanelGem() > Const.MAX_DOUBLE_REVENUE_GEM_NUM) return 0;
        return i switch { 4 => STEP4_GEM, 6 => STEP6_GEM, _ => 0 };
    }

    /// <summary>
    /// Takes the step number counted from 1; a number outside the markers is ignored.
    /// </summary>
    public void SetHasGotGem(int i)
    {
        if (i >= 1 && i <= nodes.Count) nodes[i - 1].SetHasGotGem();
    }

    /// <summary>
    /// Rewrites numbers and amounts only; which gem markers are visible changes at the next
    /// SetProgress.
    /// </summary>
    public void RefreshNode()
    {
        for (int k = 1; k <= nodes.Count; k++) nodes[k - 1].SetNode(k.ToString(CultureInfo.InvariantCulture), GetRewardGem(k));
    }
}

/// <summary>One step marker: a reached and a not-reached look with the step number, and a gem marker for each.</summary>
public class DoubleRevenuePanelProgressNodeCom : Behaviour
{
    public SceneObject? activeGo;
    public SceneObject? inactiveGo;
    public Text? activeNodeTxt;
    public Text? inactiveNodeTxt;
    public SceneObject? rewardActiveGo;
    public SceneObject? rewardInActiveGo;
    public Text? rewardActiveGemNumTxt;
    public Text? rewardInActiveGemNumTxt;
    public Button? getRewardBtn;
    /// <summary>
    /// Once set, SetNodeActive leaves the marker as it is.
    /// </summary>
    public bool inactive;
    /// <summary>
    /// The gems shown on this marker; 0 keeps its gem marker hidden.
    /// </summary>
    public int gemReward;
    public bool hasGotGem;

    [NoCopy] private bool _reached;

    public void SetNode(string txt, int gem)
    {
        if (activeNodeTxt != null) activeNodeTxt.Value = txt;
        if (inactiveNodeTxt != null) inactiveNodeTxt.Value = txt;
        gemReward = gem;
        string g = gem.ToString(CultureInfo.InvariantCulture);
        if (rewardActiveGemNumTxt != null) rewardActiveGemNumTxt.Value = g;
        if (rewardInActiveGemNumTxt != null) rewardInActiveGemNumTxt.Value = g;
    }

    /// <summary>
    /// The gem marker shows only on a step not yet reached that pays something, so gemReward must
    /// be set by SetNode first.
    /// </summary>
    public void SetNodeActive(bool active)
    {
        if (inactive) return;
        _reached = active;
        activeGo?.SetActive(active);
        inactiveGo?.SetActive(!active);
        rewardActiveGo?.SetActive(false);
        rewardInActiveGo?.SetActive(gemReward != 0 && !active);
    }

    /// <summary>
    /// Hides the gem markers until SetNodeActive(false) runs with a reward set, which brings the
    /// unreached one back for the next round.
    /// </summary>
    public void SetHasGotGem()
    {
        rewardActiveGo?.SetActive(false);
        rewardInActiveGo?.SetActive(false);
        hasGotGem = true;
    }

    public void SetAllInActive()
    {
        inactive = true;
        activeGo?.SetActive(false);
        inactiveGo?.SetActive(false);
    }

    /// <summary>Whether the last <see cref="SetNodeActive"/> showed the step as reached.</summary>
    public bool IsReached => _reached;
}
