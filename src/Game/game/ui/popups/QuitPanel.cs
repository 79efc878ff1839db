using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The quit popup and the factory's handling of the back key. For now the card asks whether to leave
/// the game, with a quit and a stay button.
/// </summary>
public class QuitPanel : UIObject
{
    public QuitPanelCom? m_panel;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<QuitPanelCom>() ?? m_go.AddComponent<QuitPanelCom>();
        m_panel.Find();
        m_panel.QuitBtn?.OnClick.AddListener(OnClickQuit);
        m_panel.StayBtn?.OnClick.AddListener(OnClickStay);
        PanelTexts.Localize(m_go);
        Mgr.uiMgr.AddMask(this);
    }

    /// <summary>
    /// Run by the factory controller every frame: when the back key went down this frame, closes the first
    /// open panel the back key closes (with sound); when none is open, opens the quit popup unless it is open.
    /// </summary>
    public static void CheckQuitInS1()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var ui = Mgr.uiMgr;
        if (ui == null) return;
        // The back key's panels that exist so far, in the order the back key tries them.
        if (CloseIfOpen<PlanetPanel>(ui) || CloseIfOpen<SignupPanel>(ui) || CloseIfOpen<OfflinePanel>(ui) || CloseIfOpen<SettingPanel>(ui)) return;
        if (ui.Get<QuitPanel>() == null) ui.Add<QuitPanel>(true);
    }

    /// <summary>
    /// Run by the fight scene every frame: when the back key went down this frame, closes the planet map when it
    /// is open, else opens the quit popup unless it is open. The back key never leaves the fight.
    /// </summary>
    public static void CheckQuitInFightScene()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var ui = Mgr.uiMgr;
        if (ui == null) return;
        if (CloseIfOpen<PlanetPanel>(ui)) return;
        if (ui.Get<QuitPanel>() == null) ui.Add<QuitPanel>(true);
    }

    private static bool CloseIfOpen<T>(IUIManager ui) where T : UIObject
    {
        if (ui.Get<T>() == null) return false;
        ui.Close<T>(true, false);
        return true;
    }

    private void OnClickQuit()
    {
        Mgr.audioMgr?.PlayClickSound();
        Application.Quit();
    }

    private void OnClickStay()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<QuitPanel>(true, false);
    }

    public override void Close()
    {
        Mgr.uiMgr?.CloseMask(this);
        base.Close();
    }
}

/// <summary>The quit popup's view.</summary>
public class QuitPanelCom : Behaviour
{
    public Button? QuitBtn;
    public Button? StayBtn;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        QuitBtn = t.Find("Root/Card/QuitBtn")?.SceneObject.GetComponent<Button>();
        StayBtn = t.Find("Root/Card/StayBtn")?.SceneObject.GetComponent<Button>();
    }
}
