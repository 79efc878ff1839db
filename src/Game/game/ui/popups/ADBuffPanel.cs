using System.Globalization;
using System.Linq;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The modal popup that trades one rewarded video for a boost of one hangar's line, of one kind of the
/// buff table (<see cref="BuffKinds"/>). The kind's level rises with the videos ever watched for it
/// (the same in every hangar) and sets what a video gives. After a paid video the upgrade view moves the
/// level bar, plays a flourish when a level is completed and waits for a tap anywhere, which grants the
/// boost; a paid video is granted exactly once however the popup closes.
/// </summary>
public class ADBuffPanel : UIObject
{
    public ADBuffPanelCom? m_panel;
    public eRobotBuildBuffType currentType;
    /// <summary>The speed buff's seconds per level, read when the popup opens.</summary>
    public List<float> accLevels = new();
    /// <summary>The UFO's items per level.</summary>
    public List<int> ufoLevels = new();
    /// <summary>The extra workers per level.</summary>
    public List<int> workerLevels = new();
    /// <summary>The level-up factor per level.</summary>
    public List<float> expLevels = new();
    public bool isMaxed;
    public int currentHangarId;

    /// <summary>A video has paid and its boost has not been granted yet.</summary>
    public bool hasUnclaimedVideo;

    /// <summary>The bar's step per frame while it moves after a video.</summary>
    public const float BAR_STEP = 20f;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<ADBuffPanelCom>() ?? m_go.AddComponent<ADBuffPanelCom>();
        m_panel.Find();
        Mgr.uiMgr.AddMask(this);
        m_panel.ADRoot?.SetActive(false);
        m_panel.ADUpgradeRoot?.SetActive(false);
        accLevels = BuffModel.GetAccSecLevels();
        ufoLevels = BuffModel.GetUfoItemLevels();
        workerLevels = BuffModel.GetWorkerNumLevels();
        expLevels = BuffModel.GetExpPlusLevels();
        m_panel.VideoBtn?.OnClick.AddListener(OnClickVideo);
        m_panel.CloseBtn?.OnClick.AddListener(OnClickClose);
        m_panel.ThanksBtn?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>Offers <paramref name="buffType"/> for hangar <paramref name="hangarid"/>.</summary>
    public void Init(eRobotBuildBuffType buffType, int hangarid)
    {
        currentHangarId = hangarid;
        currentType = buffType;
        isMaxed = IsMax(buffType, BuffModel.GetUpgradeList());
        InitPnl();
        Mgr.analyMgr?.Event("Ad_Check_Buff_" + buffType);
    }

    private void InitPnl()
    {
        var v = m_panel!;
        v.ADRoot?.SetActive(true);
        var icon = GetBuffIcon(currentType);
        foreach (var image in new[] { v.IconImg, v.UpgradeImg })
        {
            if (image == null || icon == null) continue;
            image.Sprite = icon;
            image.SetNativeSize();
        }
        if (v.TitleTxt != null) v.TitleTxt.Value = GetTitle(currentType);
        if (v.NoticeTxt != null) v.NoticeTxt.Value = GetNotice(currentType);
        float fill = (float)GetCurrentAD(currentType) / Math.Max(1, GetCurrentMaxAD(currentType));
        string lv = "Lv." + GetCurrentLv(currentType);
        v.BuffProgressBar?.SetProgress(fill, eUGUIProgressBarAnimType.Immediately, lv);
        v.UpgradeProgressBar?.SetProgress(fill, eUGUIProgressBarAnimType.Immediately, lv);
        if (v.BuffNoticeTxt != null) v.BuffNoticeTxt.Value = GetBuffNotice(currentType);
    }

    public override void Close()
    {
        // A video that paid is granted however the popup goes (back key, tutorial, scene switch).
        if (hasUnclaimedVideo) DoBuff();
        Mgr.uiMgr?.CloseMask(this);
        base.Close();
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<ADBuffPanel>(true, false);
    }

    private void OnClickVideo()
    {
        Mgr.audioMgr?.PlayClickSound();
        var ads = Mgr.adMgr;
        if (ads == null || !ads.IsRewardADReady()) return;
        ads.ShowRewardAD("Ad_Reward_Buff_" + currentType, OnVideo);
    }

    private void OnVideo(bool watched)
    {
        if (!watched) return;
        hasUnclaimedVideo = true;
        if (IsClosed)
        {
            // Closed while the video ran: the paid video is still granted.
            DoBuff();
            return;
        }
        if (isMaxed)
        {
            OnClickCloseUpgradeAnim();
            return;
        }
        int oldNeed = GetCurrentMaxAD(currentType);
        int oldLevel = GetCurrentLv(currentType);
        int newCount = GetNextAD(currentType);
        int newLevel = GetNextLv(currentType);
        Debug.Log("ProgressAnim!");
        var v = m_panel!;
        v.ADRoot?.SetActive(false);
        v.ADUpgradeRoot?.SetActive(true);
        if (v.UpgradeProgressBar != null)
        {
            v.UpgradeProgressBar.smooth = BAR_STEP;
            v.UpgradeProgressBar.SetProgress((float)newCount / Math.Max(1, oldNeed), eUGUIProgressBarAnimType.Anim, "Lv." + oldLevel);
        }
        SupportBehavior.inst?.AddCbAfter(1f, () =>
        {
            if (newLevel != oldLevel) LevelUpStep();
            EndStep();
        }, false);
    }

    private void LevelUpStep()
    {
        if (!PopupSteps.Alive(this)) return;
        var bar = m_panel?.UpgradeProgressBar;
        if (bar == null) return;
        bar.smooth = 0f;
        bar.SetProgress(0f, eUGUIProgressBarAnimType.Immediately, "Lv." + (GetCurrentLv(currentType) + 1));
        if (bar.numberTxt != null) PopupSteps.PunchScale(bar.numberTxt.Transform, new Vector3(0.3f, 0.3f, 0.3f), 1f, 10);
    }

    private void EndStep()
    {
        if (!PopupSteps.Alive(this)) return;
        m_panel?.CloseTxt?.SceneObject.SetActive(true);
        m_panel?.BGImgBtn?.OnClick.AddListener(OnClickCloseUpgradeAnim);
    }

    /// <summary>The claim: the boost is granted and the popup closes.</summary>
    private void OnClickCloseUpgradeAnim()
    {
        Mgr.audioMgr?.PlayClickSound();
        m_panel?.BGImgBtn?.OnClick.RemoveListener(OnClickCloseUpgradeAnim);
        if (hasUnclaimedVideo) DoBuff();
        Mgr.uiMgr.Close<ADBuffPanel>(true, false);
    }

    /// <summary>Grants the boost of the level before the video is counted, then counts the video in every hangar.</summary>
    private void DoBuff()
    {
        hasUnclaimedVideo = false;
        var player = DataStatic.player;
        player.AddBuffDurationAndPieces(currentHangarId, currentType, GetBuffSec(currentType), GetPieces(currentType));
        EvtDispatcher.Trigger(Events.OnADBuffStart, currentHangarId, currentType);
        player.AddBuffTime(currentHangarId, currentType);
    }

    // ---- queries ----

    private BuffModel? Model(eRobotBuildBuffType t) => DataStatic.player.GetBuffModelByType(currentHangarId, t);

    public int GetCurrentLv(eRobotBuildBuffType t) => Model(t)?.GetLvByUpgradeList(BuffModel.GetUpgradeList()) ?? 1;

    public int GetCurrentAD(eRobotBuildBuffType t) => Model(t)?.GetCurrentLvAdCount(BuffModel.GetUpgradeList()) ?? 0;

    public int GetCurrentMaxAD(eRobotBuildBuffType t) => Model(t)?.GetCurrentLvMaxAd(BuffModel.GetUpgradeList()) ?? 1;

    public int GetNextLv(eRobotBuildBuffType t) => BuffModel.GetLvByUpgradeListAndAdCount(BuffModel.GetUpgradeList(), (Model(t)?.GetADCount() ?? 0) + 1);

    public int GetNextAD(eRobotBuildBuffType t)
    {
        var m = Model(t);
        return m == null ? 0 : m.GetCurrentLvCountByAdCount(BuffModel.GetUpgradeList(), m.GetADCount() + 1);
    }

    public int GetNextMaxAD(eRobotBuildBuffType t)
    {
        var m = Model(t);
        return m == null ? 1 : m.GetLvMaxAdByAdCount(BuffModel.GetUpgradeList(), m.GetADCount() + 1);
    }

    public bool IsMax(eRobotBuildBuffType t, List<int> list) => (Model(t)?.GetADCount() ?? 0) >= list.Sum();

    /// <summary>The seconds a video gives at the kind's current level, by the kind's rule; 0 for a kind without one.</summary>
    public float GetBuffSec(eRobotBuildBuffType t)
    {
        var kind = BuffKinds.Of(t);
        return kind == null ? 0f : kind.Seconds(LevelEntry(kind));
    }

    /// <summary>The pieces a video gives at the kind's current level, by the kind's rule; 0 for a kind without one.</summary>
    public int GetPieces(eRobotBuildBuffType t)
    {
        var kind = BuffKinds.Of(t);
        return kind == null ? 0 : kind.Pieces(LevelEntry(kind));
    }

    public string GetTitle(eRobotBuildBuffType t) => Loc("ADBuffPanel_" + t + "_Title");

    /// <summary>What a video gives, its number in the device culture's default format.</summary>
    public string GetNotice(eRobotBuildBuffType t)
    {
        var kind = BuffKinds.Of(t);
        string amount = kind == null ? "" : kind.ValueText(LevelEntry(kind));
        return string.Format(CultureInfo.CurrentCulture, Loc("ADBuffPanel_" + t + "_Notice"), amount);
    }

    // The entry of the kind's per-level list at its current level: one of the lists read at the opening,
    // or the buff table's list for a kind that has none of its own here.
    private double LevelEntry(BuffKind kind)
    {
        int lv = GetCurrentLv(kind.Kind);
        return kind.Kind switch
        {
            eRobotBuildBuffType.ACC => BuffModel.GetLevelValue(accLevels, lv),
            eRobotBuildBuffType.UFO => BuffModel.GetLevelValue(ufoLevels, lv),
            eRobotBuildBuffType.WORKER => BuffModel.GetLevelValue(workerLevels, lv),
            eRobotBuildBuffType.EXP => BuffModel.GetLevelValue(expLevels, lv),
            _ => BuffModel.GetLevelValue(BuffModel.GetLevels(kind), lv),
        };
    }

    public string GetBuffNotice(eRobotBuildBuffType t) =>
        string.Format(CultureInfo.CurrentCulture, Loc("ADBuffPanel_BuffCountNotice"), GetCurrentMaxAD(t) - GetCurrentAD(t));

    public Sprite? GetBuffIcon(eRobotBuildBuffType t) => Mgr.assetMgr?.LoadFromResource<Sprite>(eAssetType.Texture, PopupIcons.BuffPrefix + t);

    public float GetProgress(eRobotBuildBuffType t) => (float)GetCurrentAD(t) / GetCurrentMaxAD(t);

    private static string Loc(string key) => Mgr.localizationMgr?.GetStr(key) ?? key;
}

/// <summary>The ad buff popup's view: its widgets, found by path under the view.</summary>
public class ADBuffPanelCom : Behaviour
{
    public Image? RootImg;
    public Image? TitleImg;
    public Image? IconImg;
    public Text? NoticeTxt;
    public VideoButton? VideoBtn;
    public Text? ThanksBtnTxt;
    public Button? ThanksBtn;
    public Image? BGImg;
    public Image? UpgradeImg;
    public Text? TitleTxt;
    public Button? CloseBtn;
    public Text? BuffNoticeTxt;
    public Image? PlusIconImg;
    public Button? BGImgBtn;
    public Text? CloseTxt;
    public Text? PlusTxt;
    public Image? FlashImg;
    public Text? BuffUpgradeNoticeTxt;
    public Image? LightingImg;
    public SceneObject? ADRoot;
    public SceneObject? ADUpgradeRoot;
    public UGUIProgressBarCom? BuffProgressBar;
    public UGUIProgressBarCom? UpgradeProgressBar;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = Transform;
        PopupCard.FindRibbon(t, out RootImg, out TitleImg, out TitleTxt, out CloseBtn, out IconImg, out NoticeTxt);
        VideoBtn = HudFind.Get<VideoButton>(t, "Root/VideoBtn");
        ThanksBtnTxt = HudFind.Get<Text>(t, "Root/ThanksBtn");
        ThanksBtn = HudFind.Get<Button>(t, "Root/ThanksBtn");
        BGImg = HudFind.Get<Image>(t, "ADUpgradeRoot/BGImg");
        UpgradeImg = HudFind.Get<Image>(t, "ADUpgradeRoot/Root/UpgradeIconImg");
        BuffNoticeTxt = HudFind.Get<Text>(t, "Root/BuffProgressContainer/BuffNoticeTxt");
        PlusIconImg = HudFind.Get<Image>(t, "Root/VideoBtn/PlusIcon");
        BGImgBtn = HudFind.Get<Button>(t, "ADUpgradeRoot/BGImg");
        CloseTxt = HudFind.Get<Text>(t, "ADUpgradeRoot/Root/CloseTxt");
        PlusTxt = HudFind.Get<Text>(t, "Root/VideoBtn/PlusIcon/PlusTxt");
        PopupCard.FindFlash(t, "Root/VideoBtn/Ready/Flash", out FlashImg, out LightingImg);
        BuffUpgradeNoticeTxt = HudFind.Get<Text>(t, "ADUpgradeRoot/Root/ProgressRoot/BuffUpgradeNoticeTxt");
        ADRoot = HudFind.Go(t, "Root");
        ADUpgradeRoot = HudFind.Go(t, "ADUpgradeRoot");
        BuffProgressBar = HudFind.Get<UGUIProgressBarCom>(t, "Root/BuffProgressContainer/ProgressBar");
        UpgradeProgressBar = HudFind.Get<UGUIProgressBarCom>(t, "ADUpgradeRoot/Root/ProgressRoot/UpgradeProgressBar");
    }
}
