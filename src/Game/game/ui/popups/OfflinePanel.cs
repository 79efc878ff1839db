using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The offline-income popup, opened by <see cref="OfflineTimeCounter"/> after a long enough time away.
/// For now it shows the time away and closes with its close button; the per-hangar rewards, the
/// video bonus and the payment come with the popups.
/// </summary>
public class OfflinePanel : UIObject
{
    public OfflinePanelCom? m_panel;

    /// <summary>The whole minutes away given to <see cref="ShowReward"/>; -1 before.</summary>
    public int offlineMinutes = -1;

    /// <summary>A fixed order: only the loading panel and the daily sign-in popup sit above it.</summary>
    public override int GetCurrentSortLayer() => UIManager.OFFLINE_ORDER;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<OfflinePanelCom>() ?? m_go.AddComponent<OfflinePanelCom>();
        m_panel.Find();
        m_panel.CloseBtn?.OnClick.AddListener(OnClickClose);
        PanelTexts.Localize(m_go);
        Mgr.uiMgr.AddMask(this);
    }

    /// <summary>Shows the popup for <paramref name="min"/> whole minutes away.</summary>
    public void ShowReward(int min)
    {
        offlineMinutes = min;
        if (m_panel?.InfoTxt != null) m_panel.InfoTxt.Value = TimeUtils.GetTimeStrExact(min * 60f, false);
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<OfflinePanel>(true, false);
    }

    public override void Close()
    {
        Mgr.uiMgr?.CloseMask(this);
        base.Close();
    }
}

/// <summary>The offline-income popup's view: its widgets, found by path under the view.</summary>
public class OfflinePanelCom : Behaviour
{
    public Button? CloseBtn;
    public Text? InfoTxt;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        CloseBtn = t.Find("Root/Top/CloseBtn")?.SceneObject.GetComponent<Button>();
        InfoTxt = t.Find("Root/Middle/InfoTxt")?.SceneObject.GetComponent<Text>();
    }
}
