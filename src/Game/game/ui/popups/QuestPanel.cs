using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The quest chain's modal popup: the active quest's title, its progress as a bar and as current over
/// target, its reward and a claim button. Claiming pays into the hangar the factory showed when the
/// popup opened and starts the next quest; after the last one the popup closes. The claim button
/// answers only while the quest is finished.
/// </summary>
public class QuestPanel : UIObject
{
    public QuestPanelCom? m_panel;
    /// <summary>The factory's current hangar, read at <see cref="Init"/>; -1 before.</summary>
    public int hangarId = -1;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<QuestPanelCom>() ?? m_go.AddComponent<QuestPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);
        hangarId = S1.inst != null ? S1.inst.currentHangarId : -1;
        EvtDispatcher.AddListener(Events.OnRefreshQuestUI, OnRefreshQuestUI);
        m_panel.CloseBtn?.OnClick.AddListener(OnClickClose);
        m_panel.ClaimBtn?.OnClick.AddListener(OnClickClaim);
        if (hangarId == -1) Debug.LogError("Wrong hangarId:" + hangarId);
        RefreshUI();
        Mgr.uiMgr.AddMask(this);
        InPanelTopPanel.Add(true, true, false, false, false, null, hangarId);
    }

    private void OnRefreshQuestUI(object[] _) => RefreshUI();

    /// <summary>The first current quest: its title, reward, schedule, bar and the claim button's state.</summary>
    public void RefreshUI()
    {
        var v = m_panel;
        if (v == null) return;
        var quests = QuestHandler.GetCurrentQuest();
        if (quests.Count == 0) return;
        var quest = quests[0];
        var loc = Mgr.localizationMgr;
        if (v.QuestTitleTxt != null && loc != null) v.QuestTitleTxt.Value = TitleOf(quest, loc);

        bool gem = quest.rewardType == eQuestRewardType.FixedGem;
        bool coin = quest.rewardType is eQuestRewardType.FixedCoin or eQuestRewardType.CoinByTime;
        v.CoinImg?.SceneObject.SetActive(coin);
        v.GemImg?.SceneObject.SetActive(gem);
        if (v.RewardNumTxt != null) v.RewardNumTxt.Value = RewardText(quest, hangarId);

        int target = quest.GetTargetValue();
        int current = Math.Clamp(quest.GetCurrentValue(), 0, Math.Max(0, target));
        if (v.ScheduleTxt != null) v.ScheduleTxt.Value = current.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);

        bool finished = quest.IsFinish();
        v.DisableClaimBtnImg?.SceneObject.SetActive(!finished);
        v.GreenFGImg?.SceneObject.SetActive(finished);
        if (v.ClaimBtn != null) v.ClaimBtn.Interactable = finished;
        v.ProgressBar?.SetProgress(quest.GetProgress(), eUGUIProgressBarAnimType.Immediately, "");
    }

    /// <summary>"QuestPanelTitle_" + the kind: the hangar's name, and the target for every kind but UnlockHangar.</summary>
    public static string TitleOf(BaseQuest quest, ILocalizationManager loc)
    {
        string format = loc.GetStr("QuestPanelTitle_" + quest.questType);
        return quest.questType == eQuestType.UnlockHangar
            ? string.Format(CultureInfo.CurrentCulture, format, quest.GetHangarName())
            : string.Format(CultureInfo.CurrentCulture, format, quest.GetHangarName(), quest.GetTargetValue().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The reward amount: gems in plain digits, coins as money text (minutes of the hangar's production for a timed reward).</summary>
    public static string RewardText(BaseQuest quest, int hangarId)
    {
        switch (quest.rewardType)
        {
            case eQuestRewardType.FixedGem:
                return int.Parse(quest.rewardNumStr, NumberStyles.Integer, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
            case eQuestRewardType.FixedCoin:
                return StringUtils.GetNumStr(BigInteger.Parse(quest.rewardNumStr, NumberStyles.Integer, CultureInfo.InvariantCulture));
            case eQuestRewardType.CoinByTime:
                float minutes = float.Parse(quest.rewardNumStr, NumberStyles.Float, CultureInfo.InvariantCulture);
                return StringUtils.GetNumStr(DataStatic.player.GetHangarProfitByMin(hangarId, minutes));
            default:
                Debug.LogError("Wrong type!" + quest.rewardType);
                return StringUtils.GetNumStr(BigInteger.Zero);
        }
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<QuestPanel>(true, false);
    }

    private void OnClickClaim()
    {
        var quests = QuestHandler.GetCurrentQuest();
        if (quests.Count == 0 || !quests[0].IsFinish()) return;
        Mgr.audioMgr?.PlayClickSound();
        Mgr.audioMgr?.PlayCoinsCollect();
        var at = m_panel!.ClaimBtn!.Transform.Position;
        bool next = QuestHandler.GetRewardAndStartNext(quests[0].id, hangarId, at);
        RefreshUI();
        if (next) return;
        m_panel.ClaimBtn.Interactable = false;
        Mgr.uiMgr.Close<QuestPanel>(true, false);
    }

    public override void Close()
    {
        InPanelTopPanel.CloseIfNotUse();
        Mgr.uiMgr?.CloseMask(this);
        m_panel?.CloseBtn?.OnClick.RemoveListener(OnClickClose);
        EvtDispatcher.RemoveListener(Events.OnRefreshQuestUI, OnRefreshQuestUI);
        EvtDispatcher.Trigger(Events.OnRefreshQuestUI);
        base.Close();
    }
}

/// <summary>The quest popup's view: its widgets, found by path under the view.</summary>
public class QuestPanelCom : Behaviour
{
    public Button? CloseBtn;
    public Text? QuestTitleTxt;
    public Text? ScheduleTxt;
    public UGUIProgressBarCom? ProgressBar;
    public Image? GreenFGImg;
    public Image? CoinImg;
    public Image? GemImg;
    public Text? RewardNumTxt;
    public Button? ClaimBtn;
    public Image? DisableClaimBtnImg;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        CloseBtn = t.Find("Root/BGTitle/CloseBtn")?.SceneObject.GetComponent<Button>();
        QuestTitleTxt = t.Find("Root/QuestContainer/QuestTitleTxt")?.SceneObject.GetComponent<Text>();
        ScheduleTxt = t.Find("Root/QuestContainer/ScheduleTxt")?.SceneObject.GetComponent<Text>();
        ProgressBar = t.Find("Root/QuestContainer/UnfinishProgressBar")?.SceneObject.GetComponent<UGUIProgressBarCom>();
        GreenFGImg = t.Find("Root/QuestContainer/UnfinishProgressBar/GreenFG")?.SceneObject.GetComponent<Image>();
        CoinImg = t.Find("Root/ProgressContainer/CoinImg")?.SceneObject.GetComponent<Image>();
        GemImg = t.Find("Root/ProgressContainer/GemImg")?.SceneObject.GetComponent<Image>();
        RewardNumTxt = t.Find("Root/ProgressContainer/RewardNumTxt")?.SceneObject.GetComponent<Text>();
        ClaimBtn = t.Find("Root/ProgressContainer/ClaimBtn")?.SceneObject.GetComponent<Button>();
        DisableClaimBtnImg = t.Find("Root/ProgressContainer/DisableClaimBtn")?.SceneObject.GetComponent<Image>();
    }
}
