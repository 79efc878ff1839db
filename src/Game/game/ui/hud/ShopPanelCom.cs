/*
 * Resolves the scene paths of the shop's widgets into public fields, once per view. Awake runs
 * Find, and other code may call Find sooner; the found flag lets the first call do the lookups and
 * makes later ones return at once. The fields are unset until then and nullable throughout, so
 * readers must check them. Prices, clicks and visibility are not handled here: the class only
 * holds references.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The shop's view: its widgets, found by path when the view wakes. Paths not beginning with "Root/" lie
/// below the list's content, "Root/VerticalRoot/ViewScroll/ShopItems/"; the sections run top to bottom:
/// remove-ads and the first pack, video gems and the second pack, the gem title, the gem packs,
/// equipment, the gold title and the gold.
/// </summary>
public class ShopPanelCom : Behaviour
{
    /// <summary>
    /// Keeps its trailing slash because Find appends child paths directly: with "Container6" it
    /// gives "Root/VerticalRoot/ViewScroll/ShopItems/Container6".
    /// </summary>
    public const string ItemsPath = "Root/VerticalRoot/ViewScroll/ShopItems/";

    public UIBottomAutoFitCom? AutoFitCom;
    /// <summary>
    /// Despite its number, holds the Title node inside Container6, so hiding Container6Go hides
    /// this too.
    /// </summary>
    public SceneObject? Container5Go;
    public SceneObject? Container6Go;
    public Button? BuyNoADBtn;
    public Button? BuyDoubleRevenuePackBtn;
    public Button? VideoBuyGemBtn;
    public SceneObject? VideoBuyDisableBtn;
    public Button? BuyOfflineTimePackBtn;
    public Text? NoADPriceTxt;
    public Text? Pack1PriceTxt;
    public Text? GemNumTxt;
    public SceneObject? VideoBuyGemIcon;
    public Text? VideoBuyGemTimeTxt;
    public Text? VideoBuyGemTimeLeftTxt;
    public Text? Pack2PriceTxt;
    public ShopPanelGemRootCom? GemRoot;
    public ShopPanelGoldRootCom? GoldRoot;
    public ShopPanelEquipRootCom? EquipRoot;
    public Image? pack1Icon;
    public Image? pack2Icon;
    public SceneObject? pack1Go;
    public SceneObject? pack2Go;
    public SceneObject? CoinEffPrefab;
    public ScrollRect? VerticalRect;
    public SceneObject? videoGemMask;
    public SceneObject? hasNoADMask;
    public SceneObject? hasBoughtNoAdBtnGo;
    public SceneObject? hadDoubleRevenuePackGo;
    public SceneObject? hasBoughtPack2BtnGo;

    [NoCopy] private bool found;

    protected override void Awake() => Find();

    public void Find()
    {
        if (found) return;
        // Set before the lookups and never cleared, so a widget added to the view later is not
        // picked up by another call.
        found = true;
        var t = Transform;
        const string I = ItemsPath;
        AutoFitCom = HudFind.Get<UIBottomAutoFitCom>(t, "Root/VerticalRoot");
        Container5Go = HudFind.Go(t, I + "Container6/Title");
        Container6Go = HudFind.Go(t, I + "Container6");
        BuyNoADBtn = HudFind.Get<Button>(t, I + "Container1/NoAD/BuyNoADBtn");
        BuyDoubleRevenuePackBtn = HudFind.Get<Button>(t, I + "Container1/Pack1/BuyPack1Btn");
        VideoBuyGemBtn = HudFind.Get<Button>(t, I + "Container2/VideoGem/VideoBuyGemBtn");
        VideoBuyDisableBtn = HudFind.Go(t, I + "Container2/VideoGem/VideoBuyDisableBtn");
        BuyOfflineTimePackBtn = HudFind.Get<Button>(t, I + "Container2/Pack2/BuyPack2Btn");
        // The price texts are children of their buy buttons and disappear with them when a button
        // is deactivated.
        NoADPriceTxt = HudFind.Get<Text>(t, I + "Container1/NoAD/BuyNoADBtn/NoADPriceTxt");
        Pack1PriceTxt = HudFind.Get<Text>(t, I + "Container1/Pack1/BuyPack1Btn/Pack1PriceTxt");
        GemNumTxt = HudFind.Get<Text>(t, I + "Container2/VideoGem/Icon/GemNumTxt");
        VideoBuyGemIcon = HudFind.Go(t, I + "Container2/VideoGem/VideoBuyGemBtn/VideoIcon");
        VideoBuyGemTimeTxt = HudFind.Get<Text>(t, I + "Container2/VideoGem/VideoBuyGemBtn/VideoBuyGemTimeTxt");
        // Sits under the disabled button, not the buy button as VideoBuyGemTimeTxt does, so it
        // shows only while VideoBuyDisableBtn is active.
        VideoBuyGemTimeLeftTxt = HudFind.Get<Text>(t, I + "Container2/VideoGem/VideoBuyDisableBtn/VideoBuyGemTimeLeftTxt");
        Pack2PriceTxt = HudFind.Get<Text>(t, I + "Container2/Pack2/BuyPack2Btn/Pack2PriceTxt");
        GemRoot = HudFind.Get<ShopPanelGemRootCom>(t, I + "Container4");
        GoldRoot = HudFind.Get<ShopPanelGoldRootCom>(t, I + "Container8");
        // Same node as Container6Go: this is its component, so deactivating that object takes the
        // equipment section with it.
        EquipRoot = HudFind.Get<ShopPanelEquipRootCom>(t, I + "Container6");
        pack1Icon = HudFind.Get<Image>(t, I + "Container1/Pack1/Icon");
        pack2Icon = HudFind.Get<Image>(t, I + "Container2/Pack2/Icon");
        pack1Go = HudFind.Go(t, I + "Container1/Pack1");
        pack2Go = HudFind.Go(t, I + "Container2/Pack2");
        // Lies outside the list's content, so scrolling the list does not move it.
        CoinEffPrefab = HudFind.Go(t, "Root/CoinEffLayer/CoinEffPrefab");
        VerticalRect = HudFind.Get<ScrollRect>(t, "Root/VerticalRoot");
        videoGemMask = HudFind.Go(t, I + "Container2/VideoGem/BlackMask");
        hasNoADMask = HudFind.Go(t, I + "Container1/NoAD/BlackMask");
        // The HasBoughtBtn nodes are siblings of the buy buttons, so showing one does not hide the
        // other; each must be switched separately.
        hasBoughtNoAdBtnGo = HudFind.Go(t, I + "Container1/NoAD/HasBoughtBtn");
        hadDoubleRevenuePackGo = HudFind.Go(t, I + "Container1/Pack1/HasBoughtBtn");
        hasBoughtPack2BtnGo = HudFind.Go(t, I + "Container2/Pack2/HasBoughtBtn");
    }
}
