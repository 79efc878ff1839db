using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The equipment pack's showcase popup. No flow of the game opens it; for now it carries what its
/// neighbours need: it can be open (the pack order closes it) and its close button closes it.
/// </summary>
public class EquipPackPanel : UIObject
{
    public const int EQUIP_1ID = 32;
    public const int EQUIP_2ID = 33;

    public Button? CloseBtn;
    public Button? BuyBtn;
    public string pid = "";

    public override void Init()
    {
        base.Init();
        var t = m_go!.Transform;
        CloseBtn = t.Find("Panel/Middle/Title/CloseBtn")?.SceneObject.GetComponent<Button>();
        BuyBtn = t.Find("Panel/Middle/BuyBtn")?.SceneObject.GetComponent<Button>();
        CloseBtn?.OnClick.AddListener(OnClickClose);
        BuyBtn?.OnClick.AddListener(OnClickBuy);
        PanelTexts.Localize(m_go);
        Mgr.uiMgr.AddMask(this);
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<EquipPackPanel>(true, false);
    }

    private static void OnClickBuy() => Mgr.audioMgr?.PlayClickSound();

    public override void Close()
    {
        Mgr.uiMgr?.CloseMask(this);
        CloseBtn?.OnClick.RemoveListener(OnClickClose);
        BuyBtn?.OnClick.RemoveListener(OnClickBuy);
        base.Close();
    }
}
