using Boltyard.Engine.UI;
using Boltyard.Sdk;

namespace Boltyard.Game;

/// <summary>
/// The equipment pack's showcase popup: equipment 32 and 33 (each opens its details), a buy button and
/// its price. No flow of the game opens it; the pack order closes it when a pack purchase completes.
/// </summary>
public class EquipPackPanel : UIObject
{
    public const int EQUIP_1ID = 32;
    public const int EQUIP_2ID = 33;
    public const string PACK_WORD = "equip";

    public EquipPackPanelCom? m_panel;
    public string pid = "";

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<EquipPackPanelCom>() ?? m_go.AddComponent<EquipPackPanelCom>();
        m_panel.Find();
        Mgr.uiMgr.AddMask(this);
        m_panel.BuyBtn?.OnClick.AddListener(OnClickBuy);
        m_panel.Item1Btn?.OnClick.AddListener(OnClickItem1);
        m_panel.Item2Btn?.OnClick.AddListener(OnClickItem2);
        m_panel.CloseBtn?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>Shows the price of the first purchasable product whose id holds "equip"; no flow calls it.</summary>
    public void OnInitProducts(IEnumerable<Product> products)
    {
        foreach (var p in products)
        {
            if (!p.availableToPurchase || !p.definition.id.Contains(PACK_WORD, StringComparison.Ordinal)) continue;
            if (m_panel?.BuyPriceTextTxt != null) m_panel.BuyPriceTextTxt.Value = p.metadata.localizedPriceString;
            pid = p.definition.id;
            return;
        }
        Debug.LogError("NoIAP!");
    }

    private static void OnClickBuy() => Mgr.audioMgr?.PlayClickSound();

    private static void OnClickItem1() => ShowItem(EQUIP_1ID);

    private static void OnClickItem2() => ShowItem(EQUIP_2ID);

    private static void ShowItem(int id)
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Add<EquipInfoPanel>(true).SetInfo(id);
    }

    private static void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<EquipPackPanel>(true, false);
    }

    public override void Close()
    {
        Mgr.uiMgr?.CloseMask(this);
        m_panel?.BuyBtn?.OnClick.RemoveListener(OnClickBuy);
        m_panel?.Item1Btn?.OnClick.RemoveListener(OnClickItem1);
        m_panel?.Item2Btn?.OnClick.RemoveListener(OnClickItem2);
        m_panel?.CloseBtn?.OnClick.RemoveListener(OnClickClose);
        base.Close();
    }
}

/// <summary>The pack popup's view: its widgets, found by path under the view.</summary>
public class EquipPackPanelCom : Behaviour
{
    public Button? BuyBtn;
    public Text? BuyPriceTextTxt;
    public Button? Item1Btn;
    public Button? Item2Btn;
    public Button? CloseBtn;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = Transform;
        BuyBtn ??= HudFind.Get<Button>(t, "Panel/Middle/BuyBtn");
        BuyPriceTextTxt ??= HudFind.Get<Text>(t, "Panel/Middle/BuyBtn/BuyPriceText");
        Item1Btn ??= HudFind.Get<Button>(t, "Panel/Middle/Items/PackItem1/BG");
        Item2Btn ??= HudFind.Get<Button>(t, "Panel/Middle/Items/PackItem2/BG");
        CloseBtn ??= HudFind.Get<Button>(t, "Panel/Middle/Title/CloseBtn");
    }
}
