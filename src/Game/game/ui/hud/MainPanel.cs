using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The factory's main HUD. For now the least the factory needs of it: the build progress of the hangar
/// on screen and the fight button, shown once the robot is complete. The upgrade rows, the drone and
/// video buttons, the quest button and the VIP offer come with the HUD.
/// </summary>
public class MainPanel : UIObject
{
    public MainPanelCom? m_panel;

    /// <summary>The hangar the HUD is bound to; -1 before <see cref="InitData"/>.</summary>
    public int currentHangarId = -1;

    /// <summary>Whether the fight button is shown (kept also while the view is missing).</summary>
    public bool showFightBtn;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<MainPanelCom>() ?? m_go.AddComponent<MainPanelCom>();
        m_panel.Find();
        m_panel.FightBtn?.OnClick.AddListener(OnClickFight);
        PanelTexts.Localize(m_go);
        EvtDispatcher.AddListener(Events.OnItemIndexChange, OnItemIndexChange);
    }

    /// <summary>Binds the HUD to a hangar: the progress bar at once, and the fight button exactly when the robot is complete.</summary>
    public void InitData(int hangarId)
    {
        currentHangarId = hangarId;
        float progress = DataStatic.player.GetprogressByHangarId(hangarId);
        ShowProgress(progress);
        ShowFightBtn(progress >= 1f);
    }

    /// <summary>Shows the fight button (true) or hides it (false).</summary>
    public void ShowFightBtn(bool show)
    {
        showFightBtn = show;
        if (m_panel?.FightBtn != null) m_panel.FightBtn.SceneObject.SetActive(show);
    }

    /// <summary>A tap on the VIP visitor of the factory scene: the VIP offer of the hangar opens here once the popups exist.</summary>
    public void OnClickGeneral(int hangarId) { }

    /// <summary>The VIP offer, from the HUD's VIP button or a tap on the VIP visitor.</summary>
    public void OnClickVIP() { }

    private void OnItemIndexChange(object[] args)
    {
        if (args.Length < 1 || args[0] is not int id || id != currentHangarId) return;
        ShowProgress(DataStatic.player.GetprogressByHangarId(id));
    }

    private void ShowProgress(float progress)
    {
        if (m_panel == null) return;
        float p = Math.Clamp(float.IsNaN(progress) ? 0f : progress, 0f, 1f);
        m_panel.ProgressBar?.SetProgress(p);
        if (m_panel.ProgressTxt != null) m_panel.ProgressTxt.Value = ((int)(p * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void OnClickFight()
    {
        Mgr.audioMgr?.PlayClickSound();
        EvtDispatcher.Trigger(Events.OnClickFightInMainPanel);
    }

    public override void Close()
    {
        EvtDispatcher.RemoveListener(Events.OnItemIndexChange, OnItemIndexChange);
        base.Close();
    }
}

/// <summary>The main HUD's view: its widgets, found by path under the view.</summary>
public class MainPanelCom : Behaviour
{
    public Button? FightBtn;
    public UGUIProgressFillBarCom? ProgressBar;
    public Text? ProgressTxt;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        FightBtn = t.Find("Bottom/FightBtn")?.SceneObject.GetComponent<Button>();
        ProgressBar = t.Find("Top/Progress/Fill")?.SceneObject.GetComponent<UGUIProgressFillBarCom>();
        ProgressTxt = t.Find("Top/Progress/ProgressTxt")?.SceneObject.GetComponent<Text>();
    }
}
