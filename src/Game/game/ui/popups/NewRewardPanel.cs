using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The popup that presents something newly won: an equipment item (its icon opens the item's details),
/// a newly unlocked hangar (its robot and name) or a new robot (attack and hit points before and after).
/// One popup shows one reward; a request made while a popup is open or closing waits and shows in a
/// fresh popup once that one has closed, so an open popup is never refilled and every caller's
/// callback runs once, after its own rewards.
/// </summary>
public class NewRewardPanel : UIObject
{
    public NewRewardPanelCom? m_panel;
    /// <summary>Runs after the popup has closed; set by the static show operations.</summary>
    public Action? onCloseCb;

    // Requests that wait for the open popup to close, oldest first.
    private static readonly Queue<Action> s_waiting = new();
    private static bool s_dropping;

    /// <summary>Requests waiting for the open popup to close.</summary>
    public static int WaitingCount => s_waiting.Count;

    /// <summary>Opens the popup for one item; <paramref name="cb"/> runs when it has closed.</summary>
    public static void ShowEquip(EquipModel m, Action? cb) => Request(() =>
    {
        var panel = Mgr.uiMgr.Add<NewRewardPanel>(true);
        panel.SetEquip(m);
        panel.onCloseCb = cb;
    });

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

    /// <summary>Announces a newly unlocked hangar; -1 runs <paramref name="closeCb"/> at once, else <paramref name="onFinish"/> runs when the popup has closed.</summary>
    public static void ShowHangar(int hangarId, Action? closeCb, Action? onFinish)
    {
        if (hangarId == -1)
        {
            closeCb?.Invoke();
            return;
        }
        var hangar = DataStatic.player.GetHangarById(hangarId);
        if (hangar == null)
        {
            Debug.LogError("NewRewardPanel: no hangar " + hangarId + " to announce");
            onFinish?.Invoke();
            return;
        }
        Request(() =>
        {
            var panel = Mgr.uiMgr.Add<NewRewardPanel>(true);
            // The hangar's robot whole: its half-body picture would end at the plate's frame.
            panel.SetHangar(hangar.GetCurrentRobotModel()?.GetIcon(), hangar.GetName());
            panel.onCloseCb = onFinish;
        });
    }

    /// <summary>Announces a new robot with the base attack and hit points of the robot before it; -1 runs <paramref name="closeCb"/> at once.</summary>
    public static void ShowRobot(int robotId, Action? closeCb)
    {
        if (robotId == -1)
        {
            closeCb?.Invoke();
            return;
        }
        var player = DataStatic.player;
        var after = player.GetRobotById(robotId);
        var before = player.GetBeforeRobotById(robotId) ?? after;
        if (after == null || before == null)
        {
            Debug.LogError("NewRewardPanel: no robot " + robotId + " to announce");
            closeCb?.Invoke();
            return;
        }
        Request(() =>
        {
            var panel = Mgr.uiMgr.Add<NewRewardPanel>(true);
            panel.SetRobot(after.GetIcon(), before.GetAtk(), before.GetHP(), after.GetAtk(), after.GetHP());
            panel.onCloseCb = closeCb;
        });
    }

    /// <summary>Announces an item the player model has just unlocked; -1 does nothing.</summary>
    public static void ShowNewEquipReward(int equipId)
    {
        if (equipId == -1) return;
        if (DataStatic.player.GetEquipById(equipId) is { } m) ShowEquip(m, null);
    }

    /// <summary>
    /// Announces what the caller is about to grant: the items not yet unlocked (ids of -1 or missing from
    /// the table skipped), then the hangar when <paramref name="hangarId"/> is not -1, else the robot when
    /// <paramref name="robotId"/> is not -1; <paramref name="finishCb"/> runs once, after the last popup.
    /// </summary>
    public static void ShowWillUnlockedRewards(List<int> equipIds, int hangarId, int robotId, Action? finishCb) =>
        ShowUnlockedRewards(StillLocked(equipIds), hangarId, robotId, finishCb);

    /// <summary>The items of <paramref name="equipIds"/> not yet unlocked (ids of -1 or missing from the table skipped): what a grant of them announces.</summary>
    public static List<EquipModel> StillLocked(List<int> equipIds)
    {
        var player = DataStatic.player;
        var list = new List<EquipModel>();
        foreach (int id in equipIds)
        {
            if (id == -1) continue;
            if (player.GetEquipById(id) is { } m && !m.IsUnlocked()) list.Add(m);
        }
        return list;
    }

    /// <summary>
    /// Announces a grant already made: <paramref name="equips"/> (taken with <see cref="StillLocked"/> before it), then the hangar
    /// or the robot as <see cref="ShowWillUnlockedRewards"/> does; <paramref name="finishCb"/> runs once, after the last popup.
    /// </summary>
    public static void ShowUnlockedRewards(List<EquipModel> equips, int hangarId, int robotId, Action? finishCb) =>
        ShowEquips(equips, 0, () => ShowHangar(hangarId, () => ShowRobot(robotId, finishCb), finishCb));

    /// <summary>
    /// Runs <paramref name="clear"/> (the scene switch's closing of every panel) with the waiting requests
    /// dropped and every request made meanwhile dropped too, so no popup outlives the scene it belongs to.
    /// </summary>
    public static void DropRequestsDuring(Action clear)
    {
        s_waiting.Clear();
        s_dropping = true;
        try
        {
            clear();
        }
        finally
        {
            s_dropping = false;
            s_waiting.Clear();
        }
    }

    /// <summary>Forgets waiting requests (the game state's reset between tests and games).</summary>
    public static void ResetStatics()
    {
        s_waiting.Clear();
        s_dropping = false;
    }

    private static void Request(Action open)
    {
        if (s_dropping) return;
        if (Mgr.uiMgr.Get<NewRewardPanel>() != null) s_waiting.Enqueue(open);
        else open();
    }

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<NewRewardPanelCom>() ?? m_go.AddComponent<NewRewardPanelCom>();
        m_panel.Find();
        m_panel.CollectBtn?.OnClick.AddListener(OnClickCollect);
        PanelTexts.Localize(m_go);
    }

    /// <summary>Shows the equipment content: the item's icon (a tap opens its details) and its name.</summary>
    public void SetEquip(EquipModel m)
    {
        var v = m_panel!;
        v.EquipRoot?.SetActive(true);
        if (v.EquipIconImg != null) v.EquipIconImg.Sprite = v.GetIcon(m.GetIconName());
        if (v.EquipNameTxt != null) v.EquipNameTxt.Value = m.GetName();
        if (v.EquipBtn != null)
        {
            v.EquipBtn.OnClick.RemoveAllListeners();
            int id = m.GetId();
            v.EquipBtn.OnClick.AddListener(() => Mgr.uiMgr.Add<EquipInfoPanel>(true).SetInfo(id));
        }
    }

    /// <summary>Shows the hangar content with the hangar's robot and name, and starts its show animation.</summary>
    public void SetHangar(Sprite? sprite, string name)
    {
        var v = m_panel!;
        v.HangarRoot?.SetActive(true);
        v.HangarRoot?.GetComponent<RewardShowTweenCom>()?.Play();
        if (v.NewHangarIcon != null) v.NewHangarIcon.Sprite = sprite;
        if (v.NewHangarNameTxt != null) v.NewHangarNameTxt.Value = name;
    }

    /// <summary>Shows the robot content with the attack and hit points before and after, and starts its show animation.</summary>
    public void SetRobot(Sprite? sprite, int beforeAtk, int beforeHP, int afterAtk, int afterHP)
    {
        var v = m_panel!;
        SetNumber(v.NewRobotBeforeAtkTxt, beforeAtk);
        SetNumber(v.NewRobotBeforeHPTxt, beforeHP);
        SetNumber(v.NewRobotAfterAtkTxt, afterAtk);
        SetNumber(v.NewRobotAfterHPTxt, afterHP);
        v.RobotRoot?.SetActive(true);
        v.RobotRoot?.GetComponent<RewardShowTweenCom>()?.Play();
        if (v.RobotIconImg != null) v.RobotIconImg.Sprite = sprite;
        if (!DataStatic.player.HasFinishRobotTutorial())
            ModalWait.OpenWhenClear(() =>
            {
                if (!DataStatic.player.HasFinishRobotTutorial()) TutorialManager.AddNewRobotTutorial();
            });
    }

    private static void SetNumber(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnClickCollect()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<NewRewardPanel>(true, false);
    }

    /// <summary>The view goes, then the caller's callback runs, then the oldest waiting request opens a fresh popup.</summary>
    public override void Close()
    {
        base.Close();
        var cb = onCloseCb;
        onCloseCb = null;
        cb?.Invoke();
        if (!s_dropping && s_waiting.Count > 0 && Mgr.uiMgr.Get<NewRewardPanel>() == null) s_waiting.Dequeue()();
    }
}

/// <summary>The new-reward popup's view: its widgets, found by path under the view, and the equipment icons of the template.</summary>
public class NewRewardPanelCom : Behaviour
{
    /// <summary>Every equipment icon, named by <see cref="EquipModel.GetIconName"/>; set in the template, never empty.</summary>
    public List<Sprite> iconSpts = new();

    public SceneObject? EquipRoot;
    public Image? EquipIconImg;
    public Button? EquipBtn;
    public Text? EquipNameTxt;
    public SceneObject? HangarRoot;
    public Image? NewHangarIcon;
    public Text? NewHangarNameTxt;
    public SceneObject? RobotRoot;
    public Image? RobotIconImg;
    public Text? NewRobotBeforeAtkTxt;
    public Text? NewRobotAfterAtkTxt;
    public Text? NewRobotBeforeHPTxt;
    public Text? NewRobotAfterHPTxt;
    public Button? CollectBtn;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        EquipRoot = t.Find("Root/ItemRoot/EquipRoot")?.SceneObject;
        EquipIconImg = t.Find("Root/ItemRoot/EquipRoot/EquipIcon")?.SceneObject.GetComponent<Image>();
        EquipBtn = t.Find("Root/ItemRoot/EquipRoot/EquipIcon")?.SceneObject.GetComponent<Button>();
        EquipNameTxt = t.Find("Root/ItemRoot/EquipRoot/EquipNameTxt")?.SceneObject.GetComponent<Text>();
        HangarRoot = t.Find("Root/ItemRoot/HangarRoot")?.SceneObject;
        NewHangarIcon = t.Find("Root/ItemRoot/HangarRoot/BGImg/HangarIcon")?.SceneObject.GetComponent<Image>();
        NewHangarNameTxt = t.Find("Root/ItemRoot/HangarRoot/BGImg/HangarNameTxt")?.SceneObject.GetComponent<Text>();
        RobotRoot = t.Find("Root/ItemRoot/RobotRoot")?.SceneObject;
        RobotIconImg = t.Find("Root/ItemRoot/RobotRoot/RobotIcon")?.SceneObject.GetComponent<Image>();
        NewRobotBeforeAtkTxt = t.Find("Root/ItemRoot/RobotRoot/AtkAttribute/BGImg/BeforeValue")?.SceneObject.GetComponent<Text>();
        NewRobotAfterAtkTxt = t.Find("Root/ItemRoot/RobotRoot/AtkAttribute/BGImg/AfterValue")?.SceneObject.GetComponent<Text>();
        NewRobotBeforeHPTxt = t.Find("Root/ItemRoot/RobotRoot/HPAttribute/BGImg/BeforeValue")?.SceneObject.GetComponent<Text>();
        NewRobotAfterHPTxt = t.Find("Root/ItemRoot/RobotRoot/HPAttribute/BGImg/AfterValue")?.SceneObject.GetComponent<Text>();
        CollectBtn = t.Find("Root/CollectBtn")?.SceneObject.GetComponent<Button>();
    }

    /// <summary>The icon whose trimmed lower-case name equals <paramref name="sptName"/>'s, else the first icon (the equipment panel's lookup).</summary>
    public Sprite? GetIcon(string sptName) => EquipPanelCom.FindIcon(iconSpts, sptName);
}
