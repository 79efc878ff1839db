using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The remove-ads offer, opened by itself after paid videos: the normal offer once after the fifth,
/// the discounted one (a second store product, shown beside the old price under an animated badge) once
/// after the tenth. Buying goes through the store front as a <see cref="NoAdOrder"/>; closing the
/// discounted view asks the player to confirm. A player who owns no-ads never sees it.
/// </summary>
public class NoAdPanel : UIObject
{
    /// <summary>The badge's first showing: it fades in over this long…</summary>
    public const float BADGE_FADE_SECONDS = 1f;
    /// <summary>…while it shrinks from ten times its size over this long.</summary>
    public const float BADGE_SCALE_SECONDS = 3f;

    public NoAdPanelCom? m_panel;
    /// <summary>The store product id of the normal offer.</summary>
    public string pid = "";
    /// <summary>The store product id of the discounted offer.</summary>
    public string discountPid = "";
    public string noadDiscountPriceTxt = "";
    public string noadPriceTxt = "";
    /// <summary>This popup shows the discounted view.</summary>
    public bool isDiscountNoAD;

    /// <summary>Registers the trigger once per process, unless no-ads is owned or both offers were shown.</summary>
    public static void InitNoAdListener()
    {
        PlayerModel player = DataStatic.player;
        if (player.HasNoAD() || (player.HasShownNoAD() && player.HasShownDiscountNoAD())) return;
        EvtDispatcher.RemoveListener(Events.OnWatchRewardAD, OnADWatched);
        EvtDispatcher.AddListener(Events.OnWatchRewardAD, OnADWatched);
    }

    public static void DisposeListener() => EvtDispatcher.RemoveListener(Events.OnWatchRewardAD, OnADWatched);

    /// <summary>The trigger; args[0] is the total number of paid videos.</summary>
    public static void OnADWatched(object[] args)
    {
        int total = (int)args[0];
        PlayerModel player = DataStatic.player;
        if (total < Const.SHOW_NO_AD_PANEL_NUM || player.HasNoAD()) return;
        bool discount = total > Const.SHOW_DISCOUNT_NO_AD_PANEL_NUM - 1 && !player.HasShownDiscountNoAD();
        if (!discount && player.HasShownNoAD()) return;
        // The offer waits for the screen in front of the player (the boost a video just paid for, the fight's
        // result, a tutorial) to close, in this scene or the next.
        ModalWait.OpenWhenClear(() => Offer(discount), offer: true);
    }

    // Opens the offer and marks it shown, unless it was shown or the removal bought while it waited.
    private static void Offer(bool discount)
    {
        PlayerModel player = DataStatic.player;
        if (player.HasNoAD() || (discount ? player.HasShownDiscountNoAD() : player.HasShownNoAD())) return;
        Mgr.uiMgr.Add<NoAdPanel>(true);
        if (discount) player.SetHasShownDiscountNoAD(true);
        else player.SetHasShownNoAD(true);
    }

    public override void Init()
    {
        base.Init();
        isDiscountNoAD = DataStatic.player.ShouldShowDiscountNoAD();
        m_panel = m_go!.GetComponent<NoAdPanelCom>() ?? m_go.AddComponent<NoAdPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);
        var v = m_panel;
        v.TipImg?.SceneObject.SetActive(isDiscountNoAD);
        v.ConfirmPnl?.SetActive(false);

        var products = IAPListenerCom.inst?.GetProducts() ?? Array.Empty<Boltyard.Sdk.Product>();
        foreach (var p in products)
        {
            if (!p.availableToPurchase) continue;
            string id = p.definition.id;
            if (id.Contains(Const.NOAD_ORDER_DISCOUNT_PRODUCTID, StringComparison.Ordinal))
            {
                discountPid = id;
                noadDiscountPriceTxt = p.metadata.localizedPriceString;
            }
            else if (id.Contains(Const.NOAD_ORDER_PRODUCTID, StringComparison.Ordinal))
            {
                pid = id;
                noadPriceTxt = p.metadata.localizedPriceString;
            }
        }
        if (v.BuyPriceTextTxt != null) v.BuyPriceTextTxt.Value = isDiscountNoAD ? noadDiscountPriceTxt : noadPriceTxt;
        if (isDiscountNoAD) ShowDiscount();
        Mgr.uiMgr.AddMask(this);

        v.DiscountBuyBtn?.OnClick.AddListener(OnClickBuyBtn);
        v.BuyBtn?.OnClick.AddListener(OnClickBuyBtn);
        v.CloseBtn?.OnClick.AddListener(OnClickCloseBtn);
        v.ConfirmLeaveBtn?.OnClick.AddListener(OnClickConfirmLeave);
        v.ConfirmStayBtn?.OnClick.AddListener(OnClickConfirmStay);
        v.ConfirmCloseBtn?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The discounted view: the old price beside the new one; the badge grows in on its first showing.</summary>
    private void ShowDiscount()
    {
        var v = m_panel!;
        v.DiscountBuyBtn?.SceneObject.SetActive(true);
        if (v.BuyOldPriceTextTxt != null) v.BuyOldPriceTextTxt.Value = noadPriceTxt;
        if (v.DiscountBuyPriceTextTxt != null) v.DiscountBuyPriceTextTxt.Value = noadDiscountPriceTxt;
        v.BuyBtn?.SceneObject.SetActive(false);
        if (v.TipImg == null) return;
        v.TipImg.SceneObject.SetActive(true);
        if (DataStatic.player.HasShownDiscountNoAD()) return;
        v.TipImg.Transform.LocalScale = new Vector3(10f, 10f, 10f);
        v.TipImg.Color = new Color(1f, 1f, 1f, 0f);
        v.TipImg.DOColor(Color.White, BADGE_FADE_SECONDS);
        v.TipImg.Transform.DOScale(1f, BADGE_SCALE_SECONDS);
    }

    private static void OnClickButton() => Mgr.audioMgr?.PlayClickSound();

    /// <summary>Either buy button: the offer of this view goes to the store; the order's success closes the popup.</summary>
    private void OnClickBuyBtn()
    {
        OnClickButton();
        string id = isDiscountNoAD ? discountPid : pid;
        if (id.Length == 0)
        {
            Debug.LogWarning("NoAdPanel: the store offers no remove-ads product for this view; nothing to buy");
            return;
        }
        IAPListenerCom.inst?.PurchaseButtonClick(new NoAdOrder(id, true));
    }

    private void OnClickCloseBtn()
    {
        OnClickButton();
        if (isDiscountNoAD) PopConfirmWin();
        else Mgr.uiMgr.Close<NoAdPanel>(true, false);
    }

    private void PopConfirmWin() => m_panel?.ConfirmPnl?.SetActive(true);

    private void OnClickConfirmLeave()
    {
        OnClickButton();
        Mgr.uiMgr.Close<NoAdPanel>(true, false);
    }

    private void OnClickConfirmStay()
    {
        OnClickButton();
        m_panel?.ConfirmPnl?.SetActive(false);
    }

    private void OnClickClose()
    {
        OnClickButton();
        m_panel?.ConfirmPnl?.SetActive(false);
    }

    public override void Close()
    {
        Mgr.uiMgr?.CloseMask(this);
        var v = m_panel;
        if (v != null)
        {
            v.DiscountBuyBtn?.OnClick.RemoveListener(OnClickBuyBtn);
            v.BuyBtn?.OnClick.RemoveListener(OnClickBuyBtn);
            v.CloseBtn?.OnClick.RemoveListener(OnClickCloseBtn);
            v.ConfirmLeaveBtn?.OnClick.RemoveListener(OnClickConfirmLeave);
            v.ConfirmStayBtn?.OnClick.RemoveListener(OnClickConfirmStay);
            v.ConfirmCloseBtn?.OnClick.RemoveListener(OnClickClose);
        }
        base.Close();
    }
}

/// <summary>The remove-ads popup's view: its widgets, found by path under the view.</summary>
public class NoAdPanelCom : Behaviour
{
    public Image? BgImg;
    public Image? BGLightMaskImg;
    public Text? TitleTxt;
    public Button? BuyBtn;
    public Button? DiscountBuyBtn;
    public Button? CloseBtn;
    public Image? BGImg;
    public Image? IconImg;
    public Text? ThanksTxt;
    public Image? BGLightImg;
    public Image? LightImg;
    public Text? BuyPriceTextTxt;
    public Text? DiscountBuyPriceTextTxt;
    public Image? TipImg;
    public Text? MessageTextTxt;
    public Text? Txt;
    public Text? BuyOldPriceTextTxt;
    public SceneObject? ConfirmPnl;
    public Button? ConfirmLeaveBtn;
    public Button? ConfirmStayBtn;
    public Button? ConfirmCloseBtn;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        BgImg = HudFind.Get<Image>(t, "Panel/Bg");
        BGLightMaskImg = HudFind.Get<Image>(t, "Panel/Middle/BGLightMask");
        TitleTxt = HudFind.Get<Text>(t, "Panel/Middle/Title/TitleTxt");
        BuyBtn = HudFind.Get<Button>(t, "Panel/Middle/BuyBtn");
        DiscountBuyBtn = HudFind.Get<Button>(t, "Panel/Middle/DiscountBuyBtn");
        CloseBtn = HudFind.Get<Button>(t, "Panel/Middle/Title/CloseBtn");
        BGImg = HudFind.Get<Image>(t, "Panel/BottomTip/BGImg");
        IconImg = HudFind.Get<Image>(t, "Panel/BottomTip/IconImg");
        ThanksTxt = HudFind.Get<Text>(t, "Panel/BottomTip/ThanksTxt");
        BGLightImg = HudFind.Get<Image>(t, "Panel/Middle/BGLightMask/BGLight");
        LightImg = HudFind.Get<Image>(t, "Panel/Middle/Image/Light");
        BuyPriceTextTxt = HudFind.Get<Text>(t, "Panel/Middle/BuyBtn/BuyPriceText");
        DiscountBuyPriceTextTxt = HudFind.Get<Text>(t, "Panel/Middle/DiscountBuyBtn/BuyPriceText");
        TipImg = HudFind.Get<Image>(t, "Panel/Middle/DiscountBuyBtn/TipImg");
        MessageTextTxt = HudFind.Get<Text>(t, "Panel/Middle/Item1/MessageText");
        Txt = HudFind.Get<Text>(t, "Panel/Middle/DiscountBuyBtn/TipImg/Txt");
        BuyOldPriceTextTxt = HudFind.Get<Text>(t, "Panel/Middle/DiscountBuyBtn/OldPriceTxt");
        ConfirmPnl = t.Find("ConfirmPnl")?.SceneObject;
        ConfirmLeaveBtn = HudFind.Get<Button>(t, "ConfirmPnl/ConfirmLeaveBtn");
        ConfirmStayBtn = HudFind.Get<Button>(t, "ConfirmPnl/ConfirmStayBtn");
        ConfirmCloseBtn = HudFind.Get<Button>(t, "ConfirmPnl/Root/CloseBtn");
    }
}
