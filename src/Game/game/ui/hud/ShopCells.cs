using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>One gem-pack cell of the shop's fixed row: the pack's picture, gems and store price; a tap asks the shop to buy it.</summary>
public class ShopPanelGemCom : Behaviour
{
    public Image? gemIcon;
    public Button? buyBtn;
    public Text? gemPriceTxt;
    public Text? gemNumTxt;
    [NoCopy] public Action<string, int, Vector3>? onClickCallback;
    public string productId = "";
    public int gemnum;

    [NoCopy] private bool found;

    protected override void Awake()
    {
        if (found) return;
        found = true;
        gemIcon = HudFind.Get<Image>(Transform, "Icon");
        buyBtn = HudFind.Get<Button>(Transform, "BuyGemBtn");
        gemPriceTxt = HudFind.Get<Text>(Transform, "BuyGemBtn/GemPriceTxt");
        gemNumTxt = HudFind.Get<Text>(Transform, "GemNumTxt");
        buyBtn?.OnClick.AddListener(OnClickBuy);
    }

    public void SetGem(string pid, int gem, string btnPrice, Action<string, int, Vector3> onClickBuyCb)
    {
        gemnum = gem;
        productId = pid;
        if (gemPriceTxt != null) gemPriceTxt.Value = btnPrice;
        if (gemNumTxt != null) gemNumTxt.Value = HudNumbers.Whole(gem);
        onClickCallback = onClickBuyCb;
    }

    public void OnClickBuy()
    {
        Debug.Log(productId);
        onClickCallback?.Invoke(productId, gemnum, Transform.Position);
    }

    protected override void OnDestroy() => buyBtn?.OnClick.RemoveListener(OnClickBuy);
}

/// <summary>The shop's row of gem cells, filled in the template; cell i shows entry i of the offer list.</summary>
public class ShopPanelGemRootCom : Behaviour
{
    public List<ShopPanelGemCom> gems = new();
}

/// <summary>One equipment offer: the item's icon, its main bonus, the price; owned items show the owned mark instead of the buy button.</summary>
public class ShopPanelEquipCom : Behaviour
{
    public Image? Icon;
    public Button? BuyBtn;
    public SceneObject? OwnedBtn;
    public Button? InfoBtn;
    public Text? PriceTxt;
    public ePayType payType;
    public string productId = "";
    public int equipId;
    public string priceStr = "";
    public Text? attributeValueTxt;
    public SceneObject? attributeAtkGo;
    public SceneObject? attributeHpGo;

    [NoCopy] private Action<ePayType, string, int, string>? onBuy;

    protected override void Awake() => OwnedBtn?.SetActive(false);

    public void SetEquip(string pid, Sprite? icSpt, eAttributeType attributeType, float attributeValue, ePayType pt, string price, int eId,
        Action<ePayType, string, int, string> onBuyCb)
    {
        productId = pid;
        if (Icon != null && icSpt != null) Icon.Sprite = icSpt;
        payType = pt;
        if (PriceTxt != null) PriceTxt.Value = price;
        equipId = eId;
        priceStr = price;
        if (attributeValueTxt != null) attributeValueTxt.Value = ValueText(attributeValue);
        attributeAtkGo?.SetActive(attributeType == eAttributeType.Atk);
        attributeHpGo?.SetActive(attributeType == eAttributeType.Hp);
        onBuy = onBuyCb;
        BuyBtn?.OnClick.RemoveListener(OnClickBuy);
        BuyBtn?.OnClick.AddListener(OnClickBuy);
        InfoBtn?.OnClick.RemoveListener(OnClickInfo);
        InfoBtn?.OnClick.AddListener(OnClickInfo);
    }

    /// <summary>"x", the value × 100 to the nearest whole number with at least two digits, "%": 0.05 is x05%, 1.5 is x150%.</summary>
    public static string ValueText(float value)
    {
        float percent = value * 100f;
        return "x" + MathF.Round(percent, MidpointRounding.AwayFromZero).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Marks the cell owned.</summary>
    public void HideBtn()
    {
        BuyBtn?.SceneObject.SetActive(false);
        OwnedBtn?.SetActive(true);
    }

    private void OnClickBuy() => onBuy?.Invoke(payType, productId, equipId, priceStr);

    private void OnClickInfo()
    {
        var info = Mgr.uiMgr.Add<EquipInfoPanel>(true);
        info.SetInfo(equipId);
    }

    protected override void OnDestroy()
    {
        BuyBtn?.OnClick.RemoveListener(OnClickBuy);
        InfoBtn?.OnClick.RemoveListener(OnClickInfo);
    }
}

/// <summary>The equipment section: its hidden template cell, copied under the section's "Root".</summary>
public class ShopPanelEquipRootCom : Behaviour
{
    public ShopPanelEquipCom? equipPrefab;
}

/// <summary>One gold offer for one hangar: its robot, the gem price, the coins granted and the hangar's coins now.</summary>
public class ShopPanelGoldCom : Behaviour
{
    public Button? buyBtn;
    public Image? hangarIcon;
    public Text? gemNumTxt;
    public Text? goldTxt;
    public int gemNum;
    public BigInteger goldNum;
    public Text? currentGoldTxt;
    public Vector3 startPos;
    public Vector3 endPos;

    [NoCopy] private int hangarId;
    [NoCopy] private Action<int, int, BigInteger, Vector3, Vector3>? onBuy;

    public void Init(Sprite? hSp, int hangarId, int gem, Vector3 start, Vector3 end, BigInteger gold, Action<int, int, BigInteger, Vector3, Vector3> cb)
    {
        gemNum = gem;
        goldNum = gold;
        startPos = start;
        endPos = end;
        this.hangarId = hangarId;
        if (gemNumTxt != null) gemNumTxt.Value = HudNumbers.Whole(gem);
        if (goldTxt != null) goldTxt.Value = HudNumbers.Whole(gold);
        if (hangarIcon != null && hSp != null) hangarIcon.Sprite = hSp;
        onBuy = cb;
        buyBtn?.OnClick.RemoveListener(OnClickBuy);
        buyBtn?.OnClick.AddListener(OnClickBuy);
    }

    private void OnClickBuy() => onBuy?.Invoke(gemNum, hangarId, goldNum, startPos, endPos);

    public void RefreshCurrentGold(string txt)
    {
        if (currentGoldTxt != null) currentGoldTxt.Value = txt;
    }

    protected override void OnDestroy() => buyBtn?.OnClick.RemoveListener(OnClickBuy);
}

/// <summary>The gold section: its hidden template cell, copied under the section's "Root".</summary>
public class ShopPanelGoldRootCom : Behaviour
{
    public ShopPanelGoldCom? hangarGoldPrefab;
}
