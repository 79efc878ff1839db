using System.Numerics;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The result panel of a fight: a win or lose title and the fight's coins and gems, claimed once as they are
/// or tripled by a rewarded video. After the claim it offers the way on: the next fight after a win; after a
/// loss building the robot again, a repair for 20 gems, or a second try paid with a video (at most once every
/// 5 minutes). Each way on closes the panel and calls the route the scene controller handed it. While open it
/// pushes a coin and gem bar of the player's hangar.
/// </summary>
public class FightRewardPanel : UIObject
{
    /// <summary>Minutes that must have passed since the last second try before another is offered.</summary>
    public const double FIGHT_AGAIN_GAP_MIN = 5;
    public const int TRIPLE = 3;

    public FightRewardPanelCom? m_panel;
    public Action? winAndGoBackCb;
    public Action? loseAndBackBuildNewCb;
    public Action? loseAndBackFixCb;
    public Action<bool>? winAndGoOnCb;
    /// <summary>An ad load has been asked for from this panel.</summary>
    public bool isLoading;
    public BigInteger originCoin = BigInteger.Zero;
    public long originGem;
    public int hangarId;
    public bool hasWon;

    /// <summary>
    /// The single amounts were paid when the fight ended (the scene does so in the same write as the
    /// result), so a claim pays only what its factor adds: nothing for the plain claim, twice the amounts
    /// for the video's triple.
    /// </summary>
    public bool paidOnce;

    /// <summary>The rewards have been paid; a later claim (a second ad callback) pays nothing.</summary>
    public bool Claimed { get; private set; }

    // A way on has been taken: the panel is closing and no other route may start.
    private bool leaving;
    private bool listening;
    private bool pushedTopBar;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<FightRewardPanelCom>() ?? m_go.AddComponent<FightRewardPanelCom>();
        m_panel.Find();
        InitEvts();
        InitData();
        Mgr.uiMgr.AddMask(this);
    }

    private void InitEvts()
    {
        var p = m_panel!;
        p.VideoBtn?.OnClick.AddListener(OnClickVideo);
        p.ThanksBtn?.OnClick.AddListener(OnClickThanks);
        p.NextBtn?.OnClick.AddListener(OnClickNext);
        p.BackBtn?.OnClick.AddListener(OnClickBack);
        p.BuildNewBtn?.OnClick.AddListener(OnClickBuildNew);
        p.RepairBtn?.OnClick.AddListener(OnClickRepair);
        p.FightAgainBtn?.OnClick.AddListener(OnClickFightAgain);
        EvtDispatcher.AddListener(Events.OnGemMore, OnGemChange);
        EvtDispatcher.AddListener(Events.OnGemLess, OnGemChange);
        listening = true;
    }

    private void InitData()
    {
        var p = m_panel!;
        p.RewardRoot?.SceneObject.SetActive(true);
        p.BackBtn?.SceneObject.SetActive(false);
        p.NextOrBackGo?.SetActive(false);
        p.RepairOrBackGo?.SetActive(false);
        Mgr.analyMgr?.Event(Const.AD_CHECK_FIGHT_REWARD3);
        RefreshRepair();
    }

    private void OnGemChange(object[] args) => RefreshRepair();

    /// <summary>The repair button can be pressed exactly while the player has the repair's gems.</summary>
    private void RefreshRepair()
    {
        if (m_panel?.RepairBtn != null) m_panel.RepairBtn.Interactable = DataStatic.player.GetGem() >= Const.REPAIR_GEM;
    }

    public void SetWinCb(Action gobackCb, Action<bool> goonCb)
    {
        winAndGoBackCb = gobackCb;
        winAndGoOnCb = goonCb;
    }

    public void SetLoseCb(Action loseAndBuildNewCb, Action loseAndFixCb)
    {
        loseAndBackBuildNewCb = loseAndBuildNewCb;
        loseAndBackFixCb = loseAndFixCb;
    }

    /// <summary>Fills the panel with the fight's result, coins and gems, for the player's hangar.</summary>
    public void ShowRewards(HangarModel hangar, BigInteger coinNum, long gem, bool isWin)
    {
        ArgumentNullException.ThrowIfNull(hangar);
        if (!pushedTopBar)
        {
            InPanelTopPanel.Add(true, true, false, true, false, null, hangar.GetId());
            pushedTopBar = true;
        }
        m_panel?.GemContainer?.SetNum(gem.ToString(System.Globalization.CultureInfo.InvariantCulture));
        originCoin = coinNum;
        originGem = gem;
        hangarId = hangar.GetId();
        m_panel?.WinTitleGo?.SetActive(isWin);
        m_panel?.LoseTitleGo?.SetActive(!isWin);
        m_panel?.CoinContainer?.SetNum(StringUtils.GetNumStr(coinNum));
        hasWon = isWin;
        // The lost-fight tutorial explains this panel: it waits only for other screens in front.
        if (!isWin && !DataStatic.player.HasFinishFightFailTutorial())
            ModalWait.OpenWhenClear(() =>
            {
                if (!DataStatic.player.HasFinishFightFailTutorial()) TutorialManager.AddFightFailTutorial();
            }, this);
    }

    // ---- claiming ----

    public void OnClickThanks()
    {
        Mgr.audioMgr?.PlayClickSound();
        OnClaimResource(1);
    }

    public void OnClickVideo()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (Claimed) return;
        PopupSteps.ShowVideoOrLoad(null, Const.AD_REWARD_FIGHT_REWARD3, paid =>
        {
            if (paid) OnClaimResource(TRIPLE);
        }, ref isLoading);
    }

    /// <summary>Pays the fight's coins and gems times <paramref name="k"/>, once, and shows the ways on.</summary>
    public void OnClaimResource(int k)
    {
        if (Claimed || m_panel == null) return;
        Claimed = true;
        Mgr.audioMgr?.PlayCoinsCollect();
        if (m_panel.VideoBtn != null) m_panel.VideoBtn.Interactable = false;
        if (m_panel.ThanksBtn != null) m_panel.ThanksBtn.Interactable = false;
        int factor = paidOnce ? k - 1 : k;
        if (factor > 0)
        {
            var player = DataStatic.player;
            // Coins and gems in one write: the coins alone would wait for the autosave.
            using (Prefs.Batch())
            {
                player.AddCoinByHangarId(hangarId, true, Vector3.Zero, originCoin * factor);
                player.AddGem(originGem * factor, true, Vector3.Zero);
                player.Save();
            }
        }
        if (hasWon)
        {
            m_panel.RewardRoot?.SceneObject.SetActive(false);
            m_panel.NextOrBackGo?.SetActive(true);
            m_panel.NextBtn?.SceneObject.SetActive(true);
            m_panel.BackBtn?.SceneObject.SetActive(false);
        }
        else
        {
            m_panel.FightAgainBtn?.SceneObject.SetActive(CanFightAgain());
            m_panel.RewardRoot?.SceneObject.SetActive(false);
            m_panel.RepairOrBackGo?.SetActive(true);
        }
    }

    /// <summary>Whether strictly more than 5 minutes have passed since the last second try.</summary>
    public static bool CanFightAgain() =>
        TimeUtils.GetTimeSub(DataStatic.player.GetLastFightAgainTime(), TimeUtils.Now).TotalMinutes > FIGHT_AGAIN_GAP_MIN;

    // ---- ways on ----

    /// <summary>Closes the panel (its tween runs while the route starts); false when a way on was already taken.</summary>
    private bool Leave()
    {
        if (leaving) return false;
        leaving = true;
        Mgr.uiMgr.Close<FightRewardPanel>(true, false);
        return true;
    }

    public void OnClickNext()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (Leave()) winAndGoOnCb?.Invoke(false);
    }

    public void OnClickBack()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (Leave()) winAndGoBackCb?.Invoke();
    }

    public void OnClickBuildNew()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (Leave()) loseAndBackBuildNewCb?.Invoke();
    }

    public void OnClickRepair()
    {
        Mgr.audioMgr?.PlayClickSound();
        var player = DataStatic.player;
        long gem = player.GetGem();
        if (gem < Const.REPAIR_GEM || leaving) return;
        // The charge, the repair's count and the loss's items reach the store in one write.
        using (Prefs.Batch())
        {
            player.SetGem(gem - Const.REPAIR_GEM, false, Vector3.Zero);
            if (Leave()) loseAndBackFixCb?.Invoke();
        }
        Mgr.analyMgr?.Event(Const.ROBOT_REPAIR);
    }

    public void OnClickFightAgain()
    {
        Mgr.audioMgr?.PlayClickSound();
        var ads = Mgr.adMgr;
        if (ads == null || leaving || !ads.IsRewardADReady()) return;
        ads.ShowRewardAD(Const.AD_REWARD_FIGHT_AGAIN, paid =>
        {
            if (!paid || leaving) return;
            DataStatic.player.SetLastFightAgainTime();
            if (Leave()) winAndGoOnCb?.Invoke(true);
        });
    }

    public override void Close()
    {
        if (listening)
        {
            EvtDispatcher.RemoveListener(Events.OnGemMore, OnGemChange);
            EvtDispatcher.RemoveListener(Events.OnGemLess, OnGemChange);
            listening = false;
        }
        if (pushedTopBar) InPanelTopPanel.CloseIfNotUse();
        Mgr.uiMgr?.CloseMask(this);
        base.Close();
    }
}

/// <summary>The result panel's view: its widgets, found by path under the view.</summary>
public class FightRewardPanelCom : Behaviour
{
    public const string VideoPath = "Root/Reward/VideoBtn";
    public const string FightAgainPath = "Root/ReturnOrRepair/FightAgainBtn";
    public const string ThanksPath = "Root/Reward/ThanksBtn";
    public const string NextPath = "Root/ReturnOrGoon/NextBtn";
    public const string BackPath = "Root/ReturnOrGoon/BackBtn";
    public const string RepairPath = "Root/ReturnOrRepair/RepairBtn";
    public const string BuildNewPath = "Root/ReturnOrRepair/BuildNewBtn";
    public const string GemPath = "Root/Reward/Root/ItemRoot/GemContainer";
    public const string CoinPath = "Root/Reward/Root/ItemRoot/CoinContainer";
    public const string NextOrBackPath = "Root/ReturnOrGoon";
    public const string RepairOrBackPath = "Root/ReturnOrRepair";
    public const string WinTitlePath = "Root/Title/WinOutSide";
    public const string LoseTitlePath = "Root/Title/LoseOutSide";
    public const string RewardPath = "Root/Reward";

    public VideoButton? VideoBtn;
    public VideoButton? FightAgainBtn;
    public Button? ThanksBtn;
    public Button? NextBtn;
    public Button? BackBtn;
    public Button? RepairBtn;
    public Button? BuildNewBtn;
    public RewardItemCom? GemContainer;
    public RewardItemCom? CoinContainer;
    public SceneObject? NextOrBackGo;
    public SceneObject? RepairOrBackGo;
    public SceneObject? WinTitleGo;
    public SceneObject? LoseTitleGo;
    public Image? RewardRoot;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        VideoBtn = t.Find(VideoPath)?.SceneObject.GetComponent<VideoButton>();
        FightAgainBtn = t.Find(FightAgainPath)?.SceneObject.GetComponent<VideoButton>();
        ThanksBtn = t.Find(ThanksPath)?.SceneObject.GetComponent<Button>();
        NextBtn = t.Find(NextPath)?.SceneObject.GetComponent<Button>();
        BackBtn = t.Find(BackPath)?.SceneObject.GetComponent<Button>();
        RepairBtn = t.Find(RepairPath)?.SceneObject.GetComponent<Button>();
        BuildNewBtn = t.Find(BuildNewPath)?.SceneObject.GetComponent<Button>();
        GemContainer = t.Find(GemPath)?.SceneObject.GetComponent<RewardItemCom>();
        CoinContainer = t.Find(CoinPath)?.SceneObject.GetComponent<RewardItemCom>();
        NextOrBackGo = t.Find(NextOrBackPath)?.SceneObject;
        RepairOrBackGo = t.Find(RepairOrBackPath)?.SceneObject;
        WinTitleGo = t.Find(WinTitlePath)?.SceneObject;
        LoseTitleGo = t.Find(LoseTitlePath)?.SceneObject;
        RewardRoot = t.Find(RewardPath)?.SceneObject.GetComponent<Image>();
    }
}

/// <summary>A reward cell: an icon and a number, both set on the template.</summary>
public class RewardItemCom : Behaviour
{
    public Image? icImg;
    public Text? numTxt;

    public void SetNum(string txt)
    {
        if (numTxt != null) numTxt.Value = txt;
    }

    public void SetImage(Sprite sprite)
    {
        if (icImg != null) icImg.Sprite = sprite;
    }
}
