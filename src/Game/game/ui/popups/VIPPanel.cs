/*
 * Trades one watched video for coins or gems. The parameterless Init finds the widgets and wires
 * the buttons; the opener's Init(hid, isCoin) must follow it, as it picks the currency, fixes the
 * amount and starts the timer that enables the thanks button. The video button hands OnVideo to
 * PopupSteps, and OnVideo pays from the fields set at opening, then closes the popup. Close takes
 * down the mask and any pending timer.
 */
using System.Globalization;
using System.Numerics;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The modal VIP offer: for one rewarded video, the coins of 5 minutes of a hangar's production or
/// 15 gems, as the opener chose. The bonus shows with the icon of its currency. The close button closes
/// at once and the thanks link from 2 seconds on, both without paying; a paid video pays and closes.
/// </summary>
public class VIPPanel : UIObject
{
    public const int GEM_NUM = 15;

    public VIPPanelCom? m_panel;
    public BigInteger normalCoinNum;
    public int hangarid;
    public bool isLoading;
    public bool isShowingCoin;

    /// <summary>
    /// Held in a field so that InitData registers and Close removes the same delegate object.
    /// </summary>
    private readonly Action _showClose;

    public VIPPanel() => _showClose = ShowClose;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<VIPPanelCom>() ?? m_go.AddComponent<VIPPanelCom>();
        m_panel.Find();
        m_panel.CloseBtn?.OnClick.AddListener(OnClickClose);
        m_panel.ThanksBtn?.OnClick.AddListener(OnClickClose);
        m_panel.VideoBtn?.OnClick.AddListener(OnClickVideo);
        Mgr.uiMgr.AddMask(this);
    }

    /// <summary>Offers hangar <paramref name="hid"/>'s coin bonus when <paramref name="isCoin"/>, else the gems.</summary>
    public void Init(int hid, bool isCoin)
    {
        // Both fields are set before InitData, which reads them to compute and show the bonus.
        isShowingCoin = isCoin;
        hangarid = hid;
        InitData();
        Mgr.analyMgr?.Event("Ad_Check_VIP");
    }

    private void InitData()
    {
        var v = m_panel!;
        // Stays disabled until ShowClose runs; the close button works meanwhile.
        if (v.ThanksBtn != null) v.ThanksBtn.Interactable = false;
        SupportBehavior.inst?.AddCbAfter(2f, _showClose, false);
        // Computed once here, so the coins paid later equal the amount shown, even if production
        // changes while the video plays.
        normalCoinNum = DataStatic.player.GetVIPBonus(hangarid);
        if (v.CoinTxt != null) v.CoinTxt.Value = isShowingCoin ? StringUtils.GetNumStr(normalCoinNum) : GEM_NUM.ToString(CultureInfo.InvariantCulture);
        v.CoinIcon?.SetActive(isShowingCoin);
        v.GemIcon?.SetActive(!isShowingCoin);
    }

    private void ShowClose()
    {
        // The timer can fire when the popup or its button is gone, so both are checked before the
        // button is touched.
        if (!PopupSteps.Alive(this) || m_panel?.ThanksBtn == null) return;
        m_panel.ThanksBtn.Interactable = true;
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<VIPPanel>(true, false);
    }

    private void OnClickVideo()
    {
        Mgr.audioMgr?.PlayClickSound();
        // The flag goes by reference, so the helper can update this popup's loading state.
        PopupSteps.ShowVideoOrLoad(m_panel?.VideoBtn, "Ad_Reward_VIP", OnVideo, ref isLoading);
    }

    private void OnVideo(bool paid)
    {
        // An unpaid video leaves the popup open with its offer unchanged.
        if (!paid) return;
        Mgr.audioMgr?.PlayCoinsCollect();
        var player = DataStatic.player;
        // The setter takes the new balance, not the gain: 100 coins with a bonus of 40 passes 140.
        // The balance is read at payment, so coins earned since opening are kept.
        if (isShowingCoin) player.SetCoinByHangarId(hangarid, true, Vector3.Zero, player.GetCoinByHangarId(hangarid) + normalCoinNum);
        else player.SetGem(player.GetGem() + GEM_NUM, true, Vector3.Zero);
        // Payment comes first and does not depend on the popup still being open; only the closing
        // is skipped then.
        if (!IsClosed) Mgr.uiMgr.Close<VIPPanel>(true, false);
    }

    public override void Close()
    {
        Mgr.uiMgr?.CloseMask(this);
        // Drops the timer when the popup closes before the two seconds are up.
        SupportBehavior.Live?.RemoveCb(_showClose);
        base.Close();
    }
}

/// <summary>The VIP popup's view: its widgets, found by path under the view.</summary>
public class VIPPanelCom : Behaviour
{
    public Image? RootImg;
    public Image? TitleImg;
    public Text? NoticeTxt;
    public VideoButton? VideoBtn;
    public Button? ThanksBtn;
    public Text? TitleTxt;
    public Text? CoinTxt;
    public Button? CloseBtn;
    public Image? PlusIconImg;
    public Text? PlusTxt;
    public Image? FlashImg;
    public Image? LightingImg;
    public SceneObject? CoinIcon;
    public SceneObject? GemIcon;

    protected override void Awake() => Find();

    /// <summary>
    /// Runs from Awake and again from the panel's Init; it only looks the widgets up anew, so
    /// repeating it does no harm.
    /// </summary>
    public void Find()
    {
        var t = Transform;
        RootImg = HudFind.Get<Image>(t, "Root");
        TitleImg = HudFind.Get<Image>(t, "Root/Title");
        NoticeTxt = HudFind.Get<Text>(t, "Root/NoticeTxt");
        VideoBtn = HudFind.Get<VideoButton>(t, "Root/VideoBtn");
        ThanksBtn = HudFind.Get<Button>(t, "Root/ThanksBtn");
        TitleTxt = HudFind.Get<Text>(t, "Root/Title/TitleTxt");
        CoinTxt = HudFind.Get<Text>(t, "Root/CoinNumTxt");
        CloseBtn = HudFind.Get<Button>(t, "Root/Title/CloseBtn");
        PlusIconImg = HudFind.Get<Image>(t, "Root/VideoBtn/PlusIcon");
        PlusTxt = HudFind.Get<Text>(t, "Root/VideoBtn/PlusIcon/PlusTxt");
        FlashImg = HudFind.Get<Image>(t, "Root/VideoBtn/Ready/Flash");
        LightingImg = HudFind.Get<Image>(t, "Root/VideoBtn/Ready/Flash/LightingImg");
        CoinIcon = HudFind.Go(t, "Root/CoinNumTxt/CoinIcon");
        GemIcon = HudFind.Go(t, "Root/CoinNumTxt/GemIcon");
    }
}
