using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>A modal waiting screen: a turning loading picture and a line of text over the dim mask.</summary>
public class WaitingPanel : UIObject
{
    public WaitingPanelCom? m_panel;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<WaitingPanelCom>() ?? m_go.AddComponent<WaitingPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);
        Mgr.uiMgr.AddMask(this);
    }

    public override void Close()
    {
        Mgr.uiMgr?.CloseMask(this);
        base.Close();
    }
}

/// <summary>The waiting screen's view: its background, the loading picture and the text.</summary>
public class WaitingPanelCom : Behaviour
{
    public Image? BGImg;
    public Image? LoadingImg;
    public Text? InfoTxt;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        BGImg = HudFind.Get<Image>(t, "BGImg");
        LoadingImg = HudFind.Get<Image>(t, "Root/Middle/WaitGo/LoadingImg");
        InfoTxt = HudFind.Get<Text>(t, "Root/Middle/WaitGo/Info/InfoTxt");
    }
}
