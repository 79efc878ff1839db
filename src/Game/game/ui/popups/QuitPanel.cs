using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The quit confirmation and the scenes' back key. Each frame the factory and the fight scene ask
/// whether the back key went down; if so the topmost open panel of the scene's list closes, or, with
/// none open, this popup opens: a quit button that ends the app (through the app's quit notice, which
/// records the leave time, schedules the reminders and writes the player record) and two that stay.
/// </summary>
public class QuitPanel : UIObject
{
    public QuitPanelCom? m_panel;

    // The panels each scene's back key closes: the catalogue's rows marked for that scene.
    private static readonly PanelRow[] S1Panels = PanelCatalog.ClosedByBackKey(BackKey.Factory);

    private static readonly PanelRow[] FightPanels = PanelCatalog.ClosedByBackKey(BackKey.Fight);

    /// <summary>The factory's back key: the topmost open panel of its list closes; with none open, the quit popup opens.</summary>
    public static void CheckQuitInS1()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back(S1Panels);
    }

    /// <summary>The fight scene's back key: the planet map closes when it is open; otherwise the quit popup opens.</summary>
    public static void CheckQuitInFightScene()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back(FightPanels);
    }

    // The topmost of the listed panels that are open (highest sort order, the later opened on a tie)
    // closes; one that is already closing takes the press and nothing more happens.
    private static void Back(PanelRow[] list)
    {
        var ui = Mgr.uiMgr;
        // While a tutorial runs the back key does nothing, so no step's target is closed from under it.
        if (ui == null || ui.Get<TutorialPanel>() != null) return;
        UIObject? top = null;
        PanelRow? topRow = null;
        int topIndex = -1;
        var open = (ui as UIManager)?.OpenPanels;
        foreach (var row in list)
        {
            var panel = row.Get(ui);
            if (panel == null) continue;
            int index = open != null ? IndexOf(open, panel) : 0;
            if (top == null || panel.GetCurrentSortLayer() > top.GetCurrentSortLayer()
                || (panel.GetCurrentSortLayer() == top.GetCurrentSortLayer() && index > topIndex))
            {
                top = panel;
                topRow = row;
                topIndex = index;
            }
        }
        if (top != null)
        {
            if (!top.IsClosing) topRow!.Close(ui);
            return;
        }
        if (ui.Get<QuitPanel>() == null) ui.Add<QuitPanel>(true);
    }

    private static int IndexOf(IReadOnlyList<UIObject> list, UIObject panel)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], panel)) return i;
        }
        return -1;
    }

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<QuitPanelCom>() ?? m_go.AddComponent<QuitPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);
        m_panel.CancelBtn?.OnClick.AddListener(OnClickStay);
        m_panel.CloseBtn?.OnClick.AddListener(OnClickStay);
        m_panel.QuitBtn?.OnClick.AddListener(OnClickQuit);
        Mgr.uiMgr.AddMask(this);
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

/// <summary>The quit popup's view: its widgets, found by path under the view.</summary>
public class QuitPanelCom : Behaviour
{
    public Image? RootImg;
    public Text? QuitTxt;
    public Button? CancelBtn;
    public Button? QuitBtn;
    public Button? CloseBtn;
    public Text? Txt;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        RootImg = HudFind.Get<Image>(t, "Root");
        QuitTxt = HudFind.Get<Text>(t, "Root/QuitTxt");
        CancelBtn = HudFind.Get<Button>(t, "Root/CancelBtn");
        QuitBtn = HudFind.Get<Button>(t, "Root/QuitBtn");
        CloseBtn = HudFind.Get<Button>(t, "Root/Title/CloseBtn");
        Txt = HudFind.Get<Text>(t, "Root/CancelBtn/Txt");
    }
}
