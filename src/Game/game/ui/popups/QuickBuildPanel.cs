using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The modal popup that sells the completion of the robot under construction for gems: the price falls
/// from 50 gems at the start to 20 near half-way and stays within 20 to 50; buying takes the gems and
/// fires <see cref="Events.OnQuickBuild"/>, on which the factory sends the quick-build ring. The buy
/// button follows the gem balance and the build while the popup is open: nothing is sold while the
/// last items are in the workers' hands, and the popup closes itself when the robot is complete.
/// </summary>
public class QuickBuildPanel : UIObject
{
    public QuickBuildPanelCom? m_panel;
    public int hangarId;
    public int costGem;

    private readonly Action<object[]> _onGemChange;
    private readonly Action<object[]> _onItemIndexChange;

    public QuickBuildPanel()
    {
        _onGemChange = OnGemChange;
        _onItemIndexChange = OnItemIndexChange;
    }

    /// <summary>
    /// The robot has every item in place now (or a progress of 1), or the factory on screen has none left
    /// for the ring to carry (the last ones are in the workers' hands): nothing is for sale.
    /// </summary>
    public bool isComplete => IsRobotDone || S1.inst is { IsDestroyed: false } factory && factory.currentHangarId == hangarId && !factory.HasItemsToCarry;

    private bool IsRobotDone => DataStatic.player.GetHangarById(hangarId) is { } h && (h.IsRobotComplete() || h.GetProgress() >= 1f);

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<QuickBuildPanelCom>() ?? m_go.AddComponent<QuickBuildPanelCom>();
        m_panel.Find();
        Mgr.uiMgr.AddMask(this);
        m_panel.CloseBtn?.OnClick.AddListener(OnClose);
        m_panel.GemBtn?.OnClick.AddListener(OnBuy);
        EvtDispatcher.AddListener(Events.OnGemLess, _onGemChange);
        EvtDispatcher.AddListener(Events.OnGemMore, _onGemChange);
        EvtDispatcher.AddListener(Events.OnItemIndexChange, _onItemIndexChange);
    }

    /// <summary>Offers the completion of hangar <paramref name="id"/>'s robot.</summary>
    public void SetHangarId(int id)
    {
        hangarId = id;
        InPanelTopPanel.Add(true, false, false, true, false, null, id);
        InitData();
    }

    /// <summary>
    /// The price at build progress <paramref name="p"/> in single precision: (1 − 2p) × 30 truncated, plus
    /// 20, kept within 20 to 50 (a progress of one half or more costs 20).
    /// </summary>
    public static int Price(float p)
    {
        float x = (1f - (p + p)) * 30f;
        return Math.Clamp((int)x + Const.MIN_QUICK_BUILD_GEM, Const.MIN_QUICK_BUILD_GEM, Const.QUICK_BUILD_GEM);
    }

    private void InitData()
    {
        float p = DataStatic.player.GetHangarById(hangarId)?.GetProgress() ?? 0f;
        costGem = Price(p);
        if (m_panel?.GemNumTxt != null) m_panel.GemNumTxt.Value = costGem.ToString(CultureInfo.InvariantCulture);
        RefreshBuy();
    }

    private void OnGemChange(object[] args) => RefreshBuy();

    // An item installed in this hangar: a robot completed now leaves nothing to offer, so the popup
    // closes rather than stand greyed out over the fight button.
    private void OnItemIndexChange(object[] args)
    {
        if (args.Length < 1 || args[0] is not int id || id != hangarId) return;
        if (IsRobotDone && !IsClosing && !IsClosed) Mgr.uiMgr.Close<QuickBuildPanel>(true, false);
        else RefreshBuy();
    }

    private bool CanBuy => !isComplete && DataStatic.player.GetGem() >= costGem;

    private void RefreshBuy()
    {
        if (m_panel?.GemBtn != null) m_panel.GemBtn.Interactable = CanBuy;
    }

    private void OnClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<QuickBuildPanel>(true, false);
    }

    private void OnBuy()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (!CanBuy || IsClosing || IsClosed) return;
        var player = DataStatic.player;
        player.SetGem(player.GetGem() - costGem, false, Vector3.Zero);
        EvtDispatcher.Trigger(Events.OnQuickBuild);
        Mgr.analyMgr?.Event(Const.QUICK_BUILD);
        Mgr.uiMgr.Close<QuickBuildPanel>(true, false);
    }

    public override void Close()
    {
        Mgr.uiMgr?.CloseMask(this);
        EvtDispatcher.RemoveListener(Events.OnGemLess, _onGemChange);
        EvtDispatcher.RemoveListener(Events.OnGemMore, _onGemChange);
        EvtDispatcher.RemoveListener(Events.OnItemIndexChange, _onItemIndexChange);
        InPanelTopPanel.CloseIfNotUse();
        base.Close();
    }
}

/// <summary>The quick-build popup's view: its widgets, found by path under the view.</summary>
public class QuickBuildPanelCom : Behaviour
{
    public Image? RootImg;
    public Image? TitleImg;
    public Image? IconImg;
    public Text? NoticeTxt;
    public Text? CoinNumTxt;
    public Button? GemBtn;
    public Text? TitleTxt;
    public Button? CloseBtn;
    public Image? FlashImg;
    public Image? GemIconImg;
    public Text? GemNumTxt;
    public Image? LightingImg;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = Transform;
        PopupCard.FindRibbon(t, out RootImg, out TitleImg, out TitleTxt, out CloseBtn, out IconImg, out NoticeTxt);
        CoinNumTxt = HudFind.Get<Text>(t, "Root/CoinNumTxt");
        GemBtn = HudFind.Get<Button>(t, "Root/GemBtn");
        PopupCard.FindFlash(t, "Root/GemBtn/Root/Flash", out FlashImg, out LightingImg);
        GemIconImg = HudFind.Get<Image>(t, "Root/GemBtn/Root/Root/GemIcon");
        GemNumTxt = HudFind.Get<Text>(t, "Root/GemBtn/Root/Root/GemNumTxt");
    }
}
