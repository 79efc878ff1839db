using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The rating popup the factory offers at its start. For now a card with two buttons: rating sets the
/// player's rate-us flag, later closes it. The store page and the support mail come with the popups.
/// </summary>
public class RateUsPanel : UIObject
{
    public RateUsPanelCom? m_panel;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<RateUsPanelCom>() ?? m_go.AddComponent<RateUsPanelCom>();
        m_panel.Find();
        m_panel.RateBtn?.OnClick.AddListener(OnClickRate);
        m_panel.LaterBtn?.OnClick.AddListener(OnClickLater);
        PanelTexts.Localize(m_go);
    }

    private void OnClickRate()
    {
        Mgr.audioMgr?.PlayClickSound();
        PlayerStatic.SetHasRateUs(true);
        Mgr.uiMgr.Close<RateUsPanel>(true, false);
    }

    private void OnClickLater()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<RateUsPanel>(true, false);
    }
}

/// <summary>The rating popup's view.</summary>
public class RateUsPanelCom : Behaviour
{
    public Button? RateBtn;
    public Button? LaterBtn;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        RateBtn = t.Find("Root/Card/RateBtn")?.SceneObject.GetComponent<Button>();
        LaterBtn = t.Find("Root/Card/LaterBtn")?.SceneObject.GetComponent<Button>();
    }
}
