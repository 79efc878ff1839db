/*
 * Offers a hangar's level-up reward in two stages: Init builds the popup and hooks its buttons and
 * frame callback, then InitData names the hangar and fixes both amounts. The thanks and close
 * buttons pay the plain reward and a watched video the multiplied one, each through GetReward,
 * which also raises the level, before the popup closes. Close itself pays nothing; it undoes what
 * Init set up, including the slide request and the frame callback.
 */
using System.Numerics;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The modal popup that pays a hangar's level-up: the coins of 0.7 minutes of its production, or five
/// times as much for a rewarded video; either way the hangar rises one level and its progress starts
/// again from 0. The close and thanks buttons appear only after 2 seconds of game time; the back key
/// closes it without paying.
/// </summary>
public class LevelUpPanel : UIObject
{
    public const int VIDEO_FACTOR = 5;

    public LevelUpPanelCom? m_panel;
    /// <summary>
    /// Game time at which InitData ran; the button delay counts from here.
    /// </summary>
    public double enterTime;
    public float timeGap = 2f;
    /// <summary>
    /// Worked out once in InitData, so the amount paid is the amount shown.
    /// </summary>
    public BigInteger reward;
    public BigInteger multiReward;
    public int currentHangarId;
    public bool isLoading;

    /// <summary>
    /// Held in a field so that the same delegate that was added can be removed.
    /// </summary>
    private readonly Action _onUpdate;

    public LevelUpPanel() => _onUpdate = OnUpdate;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<LevelUpPanelCom>() ?? m_go.AddComponent<LevelUpPanelCom>();
        m_panel.Find();
        Mgr.uiMgr.AddMask(this);
        // Paired with OnReleaseSlide in Close, with this popup as the argument both times.
        EvtDispatcher.Trigger(Events.OnRequestSlide, this);
        InitEvts();
        Mgr.analyMgr?.Event("Ad_Check_LevelUpReward");
    }

    private void InitEvts()
    {
        // InitData should follow before the next frame: until then enterTime is 0, and after two
        // seconds of game time the gate would open at once and remove itself.
        SupportBehavior.inst?.m_onUpdate.Add(_onUpdate);
        m_panel!.CloseBtn?.OnClick.AddListener(OnClickClose);
        m_panel.ThanksBtn?.OnClick.AddListener(OnClickClose);
        m_panel.VideoBtn?.OnClick.AddListener(OnClickVideo);
    }

    /// <summary>Offers hangar <paramref name="hangarId"/>'s level-up reward.</summary>
    public void InitData(int hangarId)
    {
        currentHangarId = hangarId;
        InPanelTopPanel.Add(false, true, false, true, true, null, hangarId);
        var v = m_panel!;
        // Hidden until OnUpdate shows them. That callback removes itself after doing so once, so
        // InitData is meant to run once per popup.
        v.CloseBtn?.SceneObject.SetActive(false);
        v.ThanksBtn?.SceneObject.SetActive(false);
        enterTime = Time.ElapsedTimeAsDouble;
        reward = DataStatic.player.GetLevelUpBonus(hangarId);
        // A reward of 1000 coins becomes 5000 for the video.
        multiReward = NumberUtils.Mutifloat(reward, VIDEO_FACTOR);
        if (v.CoinTxt != null) v.CoinTxt.Value = StringUtils.GetNumStr(reward);
        string multi = StringUtils.GetNumStr(multiReward);
        if (v.ReadyVideoCoinTxt != null) v.ReadyVideoCoinTxt.Value = multi;
        if (v.NotReadyVideoCoinTxt != null) v.NotReadyVideoCoinTxt.Value = multi;
        if (v.MultiTxt != null) v.MultiTxt.Value = "x" + VIDEO_FACTOR;
    }

    public override void Close()
    {
        InPanelTopPanel.CloseIfNotUse();
        Mgr.uiMgr?.CloseMask(this);
        EvtDispatcher.Trigger(Events.OnReleaseSlide, this);
        SupportBehavior.Live?.m_onUpdate.Remove(_onUpdate);
        base.Close();
    }

    // The close gate: the buttons show on the first frame more than 2 seconds after the popup opened.
    private void OnUpdate()
    {
        // At exactly two seconds the buttons are still hidden.
        if (Time.ElapsedTimeAsDouble - enterTime <= timeGap) return;
        // The gate has done its work, so it leaves the frame list instead of running each frame.
        SupportBehavior.Live?.m_onUpdate.Remove(_onUpdate);
        m_panel?.CloseBtn?.SceneObject.SetActive(true);
        m_panel?.ThanksBtn?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Serves both the close and the thanks button, so either one pays the plain reward and raises
    /// the level.
    /// </summary>
    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        GetReward(reward);
        Mgr.uiMgr.Close<LevelUpPanel>(true, false);
    }

    private void OnClickVideo()
    {
        Mgr.audioMgr?.PlayClickSound();
        var ads = Mgr.adMgr;
        // With no video ready the click only makes its sound, and the popup stays open.
        if (ads == null || !ads.IsRewardADReady()) return;
        ads.ShowRewardAD("Ad_Reward_LevelUpReward", OnVideo);
    }

    private void OnVideo(bool shown)
    {
        if (shown)
        {
            // If the popup closed while the video ran, nothing is paid and the level stays, so a
            // late answer cannot raise the hangar a second time.
            if (IsClosed) return;
            GetReward(multiReward);
            Mgr.uiMgr.Close<LevelUpPanel>(true, false);
            return;
        }
        // After a video that was not shown, ads are requested once per popup; isLoading stays set
        // and stops further requests.
        if (isLoading) return;
        Mgr.adMgr?.PreLoadADs();
        isLoading = true;
    }

    /// <summary>
    /// Adds the coins to the hangar's own balance and then raises its level, so it must run only
    /// once per popup.
    /// </summary>
    private void GetReward(BigInteger r)
    {
        Mgr.audioMgr?.PlayCoinsCollect();
        var player = DataStatic.player;
        player.SetCoinByHangarId(currentHangarId, true, Vector3.Zero, player.GetCoinByHangarId(currentHangarId) + r);
        ResetLvUpDateTimeNLevel();
    }

    /// <summary>
    /// Moves the hangar on: level 3 with any progress becomes level 4 with progress 0 and a new
    /// level-up time.
    /// </summary>
    private void ResetLvUpDateTimeNLevel()
    {
        var player = DataStatic.player;
        int level = player.GetHangarLvById(currentHangarId);
        player.SetHangarLvProgressById(currentHangarId, 0);
        player.SetHangarLvUpDateTimeNowById(currentHangarId);
        player.SetHangarLvById(currentHangarId, level + 1);
    }
}

/// <summary>The level-up popup's view: its widgets, found by path under the view.</summary>
public class LevelUpPanelCom : Behaviour
{
    public Image? RootImg;
    public VerticalLayoutGroup? MiddleLygp;
    public Image? BGImg;
    public Text? TitleTxt;
    public Image? CloseBtnImg;
    public Button? CloseBtn;
    public Image? IconImg;
    public Text? InfoTxt;
    public Text? CoinTxt;
    public Text? ReadyVideoCoinTxt;
    public Text? NotReadyVideoCoinTxt;
    public Button? ThanksBtn;
    public Button? VideoBtn;
    public Text? MultiTxt;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = Transform;
        // The helpers fill the fields through out parameters; only the icon and the factor text
        // are looked up by their own paths here.
        PopupCard.FindTopBar(t, out RootImg, out MiddleLygp, out BGImg, out TitleTxt, out CloseBtnImg, out CloseBtn);
        IconImg = HudFind.Get<Image>(t, "Root/Middle/IconImg");
        PopupCard.FindMiddle(t, out InfoTxt, out CoinTxt, out ReadyVideoCoinTxt, out NotReadyVideoCoinTxt, out ThanksBtn, out VideoBtn);
        // InitData replaces this text with the factor, "x5".
        MultiTxt = HudFind.Get<Text>(t, "Root/Middle/VideoBtn/PlusIcon/PlusTxt");
    }
}
