using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The popup that presents newly won equipment, one popup after another. For now its equipment road
/// only: the item's name on a card and the collect button; hangar and robot rewards come with the popups.
/// </summary>
public class NewRewardPanel : UIObject
{
    public NewRewardPanelCom? m_panel;
    /// <summary>Runs after the popup has closed.</summary>
    public Action? onCloseCb;

    /// <summary>Opens the popup for one item; <paramref name="cb"/> runs when it has closed.</summary>
    public static NewRewardPanel ShowEquip(EquipModel m, Action? cb)
    {
        var panel = Mgr.uiMgr.Add<NewRewardPanel>(true);
        panel.SetEquip(m);
        panel.onCloseCb = cb;
        return panel;
    }

    /// <summary>Shows the items from <paramref name="index"/> on, one popup after another; <paramref name="cb"/> runs after the last one closed (at once for an empty list).</summary>
    public static void ShowEquips(List<EquipModel> list, int index, Action? cb)
    {
        if (list.Count == 0)
        {
            cb?.Invoke();
            return;
        }
        ShowEquip(list[index], () =>
        {
            int next = index + 1;
            if (next < list.Count) ShowEquips(list, next, cb);
            else cb?.Invoke();
        });
    }

    /// <summary>
    /// Announces rewards the caller is about to grant: the equipment of <paramref name="equipIds"/> that exists and
    /// is still locked, one popup after another, then <paramref name="finishCb"/>.
    /// </summary>
    public static void ShowWillUnlockedRewards(List<int> equipIds, int hangarId, int robotId, Action finishCb)
    {
        var list = new List<EquipModel>();
        foreach (int id in equipIds)
        {
            if (id == -1) continue;
            var item = DataStatic.player.GetEquipById(id);
            if (item != null && !item.IsUnlocked()) list.Add(item);
        }
        ShowEquips(list, 0, finishCb);
    }

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<NewRewardPanelCom>() ?? m_go.AddComponent<NewRewardPanelCom>();
        m_panel.Find();
        m_panel.CollectBtn?.OnClick.AddListener(OnClickCollect);
        PanelTexts.Localize(m_go);
    }

    /// <summary>Shows the equipment content with the item's name.</summary>
    public void SetEquip(EquipModel m)
    {
        m_panel?.EquipRoot?.SetActive(true);
        if (m_panel?.EquipNameTxt != null) m_panel.EquipNameTxt.Value = m.GetName();
    }

    private void OnClickCollect()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<NewRewardPanel>(true, false);
    }

    public override void Close()
    {
        base.Close();
        onCloseCb?.Invoke();
    }
}

/// <summary>The new-reward popup's view: its widgets, found by path under the view.</summary>
public class NewRewardPanelCom : Behaviour
{
    public SceneObject? EquipRoot;
    public Image? EquipIconImg;
    public Text? EquipNameTxt;
    public Button? CollectBtn;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        EquipRoot = t.Find("Root/ItemRoot/EquipRoot")?.SceneObject;
        EquipIconImg = t.Find("Root/ItemRoot/EquipRoot/EquipIcon")?.SceneObject.GetComponent<Image>();
        EquipNameTxt = t.Find("Root/ItemRoot/EquipRoot/EquipNameTxt")?.SceneObject.GetComponent<Text>();
        CollectBtn = t.Find("Root/CollectBtn")?.SceneObject.GetComponent<Button>();
    }
}
