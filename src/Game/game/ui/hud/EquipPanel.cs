/*
 * Shows and updates the equipment page for the hangar in currentHangarId. Init wires the buttons
 * and events and pushes a wish for the resource bar; SetHangarId and the arrows then change the id
 * and call InitData, which rebuilds the cells, the robot picture and the attribute lines from the
 * player model. Taps on cells and unlocks come back as events: ShowEquip opens the details, and
 * OnEquipUnlock updates the matching cell and the totals without rebuilding the list. Close undoes
 * what Init registered, so the two must change together. EquipPanelCom holds the widgets and finds
 * icons by name.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The equipment page of one hangar at a time: the hangar's robot with its base attack and hit points
/// plus what the unlocked equipment adds, the equipment's profit and speed bonus, and a list of cells,
/// one per item that suits the hangar. The arrows cycle through the hangars reached. The main HUD opens
/// it and calls <see cref="SetHangarId"/>; everything shown comes from the player model.
/// </summary>
public class EquipPanel : UIObject
{
    /// <summary>
    /// Height the robot picture is scaled to; its width follows from the sprite's proportions.
    /// </summary>
    public const float ROBOT_HEIGHT = 500f;

    public EquipPanelCom? m_panel;
    /// <summary>The cells in display order (the equipment tutorial points at one of them).</summary>
    public readonly List<EquipItemCom> items = new();
    /// <summary>
    /// Hangar on show. The arrows treat ids as a run from 0 to the topmost unlocked hangar.
    /// </summary>
    public int currentHangarId;
    /// <summary>
    /// Robot sprites by hangar id, kept until Close so that cycling the arrows looks each one up
    /// once. A null result is stored too and is not looked up again.
    /// </summary>
    public readonly Dictionary<int, Sprite?> robotDics = new();

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<EquipPanelCom>() ?? m_go.AddComponent<EquipPanelCom>();
        // Called directly so the widgets are there for the lines below, whether or not Awake has
        // run; a second call does nothing.
        m_panel.Find();
        m_panel.LeftBtn?.OnClick.AddListener(OnClickLeft);
        m_panel.RightBtn?.OnClick.AddListener(OnClickRight);
        m_panel.CloseBtn?.OnClick.AddListener(OnClickClose);
        EvtDispatcher.AddListener(Events.OnClickEquipItem, OnClickEquipItem);
        EvtDispatcher.AddListener(Events.OnEquipUnlock, OnEquipUnlock);
        EvtDispatcher.Trigger(Events.OnOpenEquipPanel);
        Mgr.analyMgr?.Event(Const.AD_CHECK_GET_EQUIP);
        // Asks for the gem counter alone, without coins, Home or shop buttons. The hangar id
        // matters to the coin counter, which is hidden here. This push is paired with
        // CloseIfNotUse in Close; without that pairing the bar's stack would keep a stale wish.
        InPanelTopPanel.Add(true, false, false, false, false, null, currentHangarId);
    }

    public void SetHangarId(int id)
    {
        // Set before InitData, because all three parts of the page read it.
        currentHangarId = id;
        InitData();
    }

    public void InitData()
    {
        InitBottomEquips();
        InitTopRobots();
        InitTopAttributes();
    }

    // ---- the list ----

    private void InitBottomEquips()
    {
        // A cell that is already destroyed fails the test and is skipped. The list is cleared
        // before the template check below, so it holds no dead cells even when nothing new can be
        // built.
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i]) EngineObject.Destroy(items[i].SceneObject);
        items.Clear();
        var v = m_panel;
        if (v?.EquipItem == null || v.RootLygp == null) return;
        foreach (var equip in DataStatic.player.equips)
        {
            // IsDataNull is asked first, so an entry without data is not asked about hangars.
            if (equip.IsDataNull() || !equip.IsSuitForHangar(currentHangarId)) continue;
            var go = EngineObject.Instantiate(v.EquipItem.SceneObject, v.RootLygp.Transform, false);
            // Makes the copy visible even if the template is kept inactive.
            go.SetActive(true);
            var cell = go.GetComponent<EquipItemCom>()!;
            items.Add(cell);
            // Comes before SetUnlockType, which reads the price or the video count through this
            // id.
            cell.SetId(equip.GetId());
            cell.SetColor(equip.GetColor());
            cell.SetAttributeType(equip.GetMainAttribute());
            cell.SetEquipName(equip.GetName());
            // Shop items are drawn lit although they are still locked; other locked items are
            // dimmed.
            bool lit = equip.IsUnlocked() || equip.GetUnlockType() == eUnlockEquipType.Shop;
            cell.SetIcon(lit, v.GetIcon(equip.GetIconName()));
            // An unlocked item passes None whatever its own unlock type says, which removes the
            // lock and all the buttons.
            cell.SetUnlockType(equip.IsUnlocked() ? eUnlockEquipType.None : equip.GetUnlockType());
            cell.SetAttributeValue(ValueText(equip));
        }
    }

    /// <summary>The main attribute's value text: a Value bonus as the number, a Percent one × 100 with "%".</summary>
    public static string ValueText(EquipModel equip)
    {
        // Attack and hit points can be fixed or relative, so their plus type picks the form: a
        // Value of 12 gives "12", a Percent of 0.15 gives "15%". An unknown type gives an empty
        // text.
        switch (equip.GetMainAttribute())
        {
            case eAttributeType.Atk:
                return equip.GetAtkPlusType() switch
                {
                    eAtkPlusType.Value => HudNumbers.Decimal(equip.GetAtk()),
                    eAtkPlusType.Percent => HudNumbers.Percent(equip.GetAtk()),
                    _ => "",
                };
            case eAttributeType.Hp:
                return equip.GetHpPlusType() switch
                {
                    eHpPlusType.Value => HudNumbers.Decimal(equip.GetHp()),
                    eHpPlusType.Percent => HudNumbers.Percent(equip.GetHp()),
                    _ => "",
                };
            case eAttributeType.ProduceSpd:
                // Speed and profit have no plus type and are fractions throughout, so 0.2 reads
                // "20%".
                return HudNumbers.Percent(equip.GetSpeed());
            case eAttributeType.ProducePft:
                return HudNumbers.Percent(equip.GetProfit());
            default:
                return "";
        }
    }

    // ---- the robot and the bonus lines ----

    private void InitTopRobots()
    {
        var image = m_panel?.RobotImg;
        if (!robotDics.TryGetValue(currentHangarId, out var sprite))
        {
            // A missing hangar or robot model makes the whole chain null; the method then returns
            // below and leaves the image as it is.
            sprite = DataStatic.player.GetHangarById(currentHangarId)?.GetCurrentRobotModel()?.GetFullIcon();
            robotDics[currentHangarId] = sprite;
        }
        if (image == null || sprite == null) return;
        image.Sprite = sprite;
        image.Color = Color.White;
        // Has to run before the size is read, since the scaling below takes its proportions from
        // it. A size of 400 by 800 becomes 250 by 500. A height of zero skips the scaling and so
        // avoids a division by zero.
        image.SetNativeSize();
        var size = image.RectTransform.SizeDelta;
        if (size.Y > 0f) image.RectTransform.SizeDelta = new Vector2(ROBOT_HEIGHT * size.X / size.Y, ROBOT_HEIGHT);
    }

    /// <summary>The four sums over the unlocked items that suit the hangar, truncated per item as the fight counts them.</summary>
    public static (int Atk, int Hp, float Profit, float Speed) Sums(int hangarId, int baseAtk, int baseHp)
    {
        // The plus types decide what is added, not the main attribute, so one item can raise
        // several sums. Percent bonuses apply to the base value and not to the running total, so
        // the order of the items does not matter to attack and hit points.
        int atk = 0, hp = 0;
        float profit = 0f, speed = 0f;
        foreach (var equip in DataStatic.player.equips)
        {
            if (equip.IsDataNull() || !equip.IsSuitForHangar(hangarId) || !equip.IsUnlocked()) continue;
            atk += equip.GetAtkPlusType() switch
            {
                eAtkPlusType.Value => (int)equip.GetAtk(),
                eAtkPlusType.Percent => (int)(equip.GetAtk() * baseAtk),
                _ => 0,
            };
            hp += equip.GetHpPlusType() switch
            {
                eHpPlusType.Value => (int)equip.GetHp(),
                eHpPlusType.Percent => (int)(equip.GetHp() * baseHp),
                _ => 0,
            };
            // Profit and speed stay fractions and are added untruncated; two items of 0.1 make
            // about 0.2, shown as 20%.
            profit += equip.GetProfit();
            speed += equip.GetSpeed();
        }
        return (atk, hp, profit, speed);
    }

    private void InitTopAttributes()
    {
        var v = m_panel;
        if (v == null) return;
        var player = DataStatic.player;
        var robot = player.GetRobotByHangarId(currentHangarId);
        // Without a robot both bases are 0, so percent bonuses add nothing while fixed ones still
        // count.
        int baseAtk = robot?.GetAtk() ?? 0, baseHp = robot?.GetHP() ?? 0;
        var (atk, hp, profit, speed) = Sums(currentHangarId, baseAtk, baseHp);
        // Base and bonus stay separate numbers, as in "100 + 32" with the second in green, so the
        // player has to add them up.
        SetText(v.AtkPlusTxt, HudNumbers.Whole(baseAtk) + " + <color=green>" + HudNumbers.Whole(atk) + "</color>");
        SetText(v.HPPlusTxt, HudNumbers.Whole(baseHp) + " + <color=green>" + HudNumbers.Whole(hp) + "</color>");
        SetText(v.ProfitPlusTxt, "<color=green>" + HudNumbers.Percent(profit) + "</color>");
        SetText(v.SpeedPlusTxt, "<color=green>" + HudNumbers.Percent(speed) + "</color>");
        int unlocked = 0;
        foreach (var h in player.hangars)
            if (h.IsUnlocked()) unlocked++;
        // With a single hangar both arrows would lead back to the same page, so they are hidden.
        if (unlocked == 1)
        {
            v.LeftBtn?.SceneObject.SetActive(false);
            v.RightBtn?.SceneObject.SetActive(false);
        }
    }

    // ---- hangar arrows ----

    private void OnClickLeft()
    {
        Mgr.audioMgr?.PlayClickSound();
        currentHangarId--;
        // Wraps below the first hangar: with 3 as the topmost, left from 0 gives -1 and then 3.
        if (currentHangarId < 0) currentHangarId = DataStatic.player.GetTopestUnlockedHangarId();
        InitData();
    }

    private void OnClickRight()
    {
        Mgr.audioMgr?.PlayClickSound();
        currentHangarId++;
        // The opposite wrap: with 3 as the topmost, right from 3 gives 4 and then 0.
        if (currentHangarId > DataStatic.player.GetTopestUnlockedHangarId()) currentHangarId = 0;
        InitData();
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        Mgr.uiMgr.Close<EquipPanel>(true, false);
    }

    // ---- events ----

    private void OnClickEquipItem(object[] args)
    {
        // Event arguments are untyped, so a call without an int in first place is ignored.
        if (args.Length > 0 && args[0] is int id) ShowEquip(id);
    }

    /// <summary>Clears the item's New badge, then opens its details.</summary>
    public void ShowEquip(int id)
    {
        foreach (var cell in items)
            if (cell && cell.equipId == id) RedPointHandler.TriggerRed(cell.GetRedPointPath(), eRedPointType.None);
        var info = Mgr.uiMgr.Add<EquipInfoPanel>(true);
        info.SetInfo(id);
    }

    private void OnEquipUnlock(object[] args)
    {
        // An id of -1 stands for no item here: the lookup and the reward popup are skipped, but
        // the totals are still recomputed.
        if (args.Length == 0 || args[0] is not int id) return;
        var equip = id == -1 ? null : DataStatic.player.GetEquipById(id);
        if (equip != null) NewRewardPanel.ShowEquip(equip, null);
        foreach (var cell in items)
        {
            if (!cell || cell.equipId != id) continue;
            // The icon is lit in place, which keeps the cells and their order. An item the model
            // does not find passes null and the cell keeps its picture.
            cell.SetIcon(true, equip != null ? m_panel?.GetIcon(equip.GetIconName()) : null);
            cell.SetUnlockType(eUnlockEquipType.None);
        }
        // Sums counts unlocked items only, so the bonus lines have to be written again after an
        // unlock.
        InitTopAttributes();
    }

    public override void Close()
    {
        robotDics.Clear();
        // Pops one wish from the resource bar, answering the Add in Init. It takes the top one, so
        // panels should close in the reverse order of opening.
        InPanelTopPanel.CloseIfNotUse();
        EvtDispatcher.RemoveListener(Events.OnClickEquipItem, OnClickEquipItem);
        EvtDispatcher.RemoveListener(Events.OnEquipUnlock, OnEquipUnlock);
        m_panel?.CloseBtn?.OnClick.RemoveListener(OnClickClose);
        m_panel?.LeftBtn?.OnClick.RemoveListener(OnClickLeft);
        m_panel?.RightBtn?.OnClick.RemoveListener(OnClickRight);
        base.Close();
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}

/// <summary>The equipment page's view: its widgets, found by path, and the equipment icons set in the template.</summary>
public class EquipPanelCom : Behaviour
{
    public Button? CloseBtn;
    public LayoutGroup? RootLygp;
    public EquipItemCom? EquipItem;
    public Button? LeftBtn;
    public Button? RightBtn;
    public UIBottomAutoFitCom? RootAutoFit;
    public Image? RobotImg;
    public Text? AtkPlusTxt;
    public Text? HPPlusTxt;
    public Text? ProfitPlusTxt;
    public Text? SpeedPlusTxt;
    /// <summary>
    /// The order matters at the front: the first sprite is the fallback for names that are not
    /// found.
    /// </summary>
    public List<Sprite> iconSpts = new();

    /// <summary>
    /// Find is reached from both Awake and EquipPanel.Init; the flag lets whichever comes first do
    /// the lookups.
    /// </summary>
    [NoCopy] private bool found;

    protected override void Awake() => Find();

    // The list stretches to the screen's remaining height once the view is shown.
    protected override void Start() => RootAutoFit?.Resize();

    public void Find()
    {
        if (found) return;
        found = true;
        var t = Transform;
        CloseBtn = HudFind.Get<Button>(t, "CloseBtn");
        RootLygp = HudFind.Get<LayoutGroup>(t, "Root/VerticalRoot/ViewScroll/Root");
        // The template sits inside the list's own root, among the cells copied from it.
        // InitBottomEquips destroys just the cells in its list, so the template survives each
        // rebuild.
        EquipItem = HudFind.Get<EquipItemCom>(t, "Root/VerticalRoot/ViewScroll/Root/EquipItem");
        LeftBtn = HudFind.Get<Button>(t, "Root/TopArea/MiddleArea/LeftBtn");
        RightBtn = HudFind.Get<Button>(t, "Root/TopArea/MiddleArea/RightBtn");
        RootAutoFit = HudFind.Get<UIBottomAutoFitCom>(t, "Root");
        RobotImg = HudFind.Get<Image>(t, "Root/TopArea/LeftModelArea/RobotImg");
        AtkPlusTxt = HudFind.Get<Text>(t, "Root/TopArea/RightAttributeArea/AtkAttributeItem/AttributeTxt");
        HPPlusTxt = HudFind.Get<Text>(t, "Root/TopArea/RightAttributeArea/HPAttributeItem/AttributeTxt");
        ProfitPlusTxt = HudFind.Get<Text>(t, "Root/TopArea/RightAttributeArea/ProfitAttributeItem/AttributeTxt");
        SpeedPlusTxt = HudFind.Get<Text>(t, "Root/TopArea/RightAttributeArea/SpeedAttributeItem/AttributeTxt");
    }

    /// <summary>The icon whose trimmed lower-case name is <paramref name="sptName"/>'s; the list's first when none is.</summary>
    public Sprite? GetIcon(string sptName) => FindIcon(iconSpts, sptName);

    /// <summary>The sprite of <paramref name="list"/> whose trimmed lower-case name is <paramref name="sptName"/>'s; the list's first when none is.</summary>
    public static Sprite? FindIcon(IReadOnlyList<Sprite> list, string sptName)
    {
        // Both names are trimmed and lowered independently of culture, so " Gun_A" finds "gun_a".
        // The first match wins when names repeat, and an empty list gives null.
        string wanted = sptName.Trim().ToLowerInvariant();
        foreach (var s in list)
            if (s.Name.Trim().ToLowerInvariant() == wanted) return s;
        return list.Count > 0 ? list[0] : null;
    }
}
