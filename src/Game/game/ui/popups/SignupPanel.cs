using System.Linq;
using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The daily sign-in calendar: one cell per row of the sign-in table, ordered by day; collected days
/// carry a check mark, today's cell keeps its full look, coming days are translucent. Collecting (the
/// collect or the close button) pays today's reward once, records the sign-in and closes the popup.
/// After the first pass through the table every day pays <see cref="MAX_GEM"/> gems.
/// </summary>
public class SignupPanel : UIObject
{
    /// <summary>Gems of every day after the first cycle.</summary>
    public const int MAX_GEM = 50;

    public SignupPanelCom? m_panel;
    /// <summary>The cell of today's reward.</summary>
    public SignupPanelRewardCom? todayReward;
    /// <summary>Today's reward has been collected in this popup.</summary>
    public bool hasGot;
    /// <summary>The calendar's cells in day order.</summary>
    public readonly List<SignupPanelRewardCom> cells = new();

    /// <summary>Whether a calendar can be built: the sign-in table holds at least one row.</summary>
    public static bool HasCalendar => DicStatic.GetAllSignupDatas().Count > 0;

    public override int GetCurrentSortLayer() => UIManager.SIGNUP_ORDER;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<SignupPanelCom>() ?? m_go.AddComponent<SignupPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);
        InitDatas();
        m_panel.CollectBtn?.OnClick.AddListener(OnClickCollect);
        m_panel.CloseBtn?.OnClick.AddListener(OnClickCollect);
        // No shop entries: the shop would open under this popup.
        InPanelTopPanel.Add(true, false, false, false, false, null, 0);
        Mgr.uiMgr.AddMask(this);
    }

    /// <summary>Builds one cell per table row, ordered by day (a copy: the shared table keeps its order).</summary>
    private void InitDatas()
    {
        var v = m_panel!;
        var rows = DicStatic.GetAllSignupDatas().OrderBy(r => r.Day).ToList();
        int n = rows.Count;
        if (n == 0 || v.RewardItemCom == null || v.RewardItemRoot == null)
        {
            Debug.LogError("SignupPanel: the sign-in table is empty; no calendar to show");
            return;
        }
        int days = PlayerStatic.GetSignupDays();
        int today = days % n;
        bool firstCycle = days < n;
        var loc = Mgr.localizationMgr;
        string dayFormat = loc != null ? loc.GetStr("Common_Day") : "Day {0}";
        var player = DataStatic.player;
        for (int i = 0; i < n; i++)
        {
            var row = rows[i];
            var go = EngineObject.Instantiate(v.RewardItemCom.SceneObject, v.RewardItemRoot);
            go.Name = "RewardItem" + (i + 1).ToString(CultureInfo.InvariantCulture);
            go.SetActive(true);
            var cell = go.GetComponent<SignupPanelRewardCom>()!;
            string label = string.Format(CultureInfo.CurrentCulture, dayFormat, (i + 1).ToString(CultureInfo.InvariantCulture));
            bool equipDay = firstCycle && row.RewardType == (int)eSignupRewardType.Equip;
            var equip = equipDay && DicStatic.GetAllEquipDatas().Exists(d => d.Id == row.EquipId) ? player.GetEquipById(row.EquipId) : null;
            if (equipDay && equip == null)
                Debug.LogError("SignupPanel: day " + row.Day + " names item " + row.EquipId + ", which the equipment table lacks; it pays " + MAX_GEM + " gems");
            if (equip != null)
            {
                cell.SetReward(-1, row.EquipId, eSignupRewardType.Equip, equip.GetIcon(), label);
            }
            else if (!firstCycle || equipDay || row.RewardType == (int)eSignupRewardType.Gem)
            {
                int amount = firstCycle && !equipDay ? row.GemNum : MAX_GEM;
                string art = i < 4 ? "ic_gem1" : "ic_gem2";
                var sprite = Mgr.assetMgr?.LoadFromResource<Sprite>(eAssetType.Texture, "Icon/Common/" + art);
                cell.SetReward(amount, -1, eSignupRewardType.Gem, sprite, label);
            }
            else if (cell.dayTxt != null)
            {
                cell.dayTxt.Value = label;
            }
            cell.hasGotSymbol?.SetActive(i < today);
            if (i == today) todayReward = cell;
            else if (i > today) cell.Translucent();
            cells.Add(cell);
        }
    }

    private void OnClickCollect()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (!hasGot) Collect();
        Mgr.uiMgr.Close<SignupPanel>(true, false);
    }

    /// <summary>Pays today's reward and records the sign-in in one write, so a game that dies in between pays the day once or not at all.</summary>
    private void Collect()
    {
        using var oneWrite = Prefs.Batch();
        hasGot = true;
        var v = m_panel!;
        var cell = todayReward;
        if (cell != null)
        {
            cell.hasGotSymbol?.SetActive(true);
            var player = DataStatic.player;
            if (cell.rewardType == eSignupRewardType.Gem)
            {
                Mgr.audioMgr?.PlayCoinsCollect();
                var at = v.CollectBtn != null ? v.CollectBtn.Transform.Position : Vector3.Zero;
                player.SetGem(player.GetGem() + cell.gemnum, true, at);
            }
            else if (cell.rewardType == eSignupRewardType.Equip && player.GetEquipById(cell.equipId) is { } item)
            {
                player.UnlockEquip(item.GetId());
                NewRewardPanel.ShowEquip(item, null);
            }
        }
        v.DisableCollectBtn?.SetActive(true);
        v.CollectBtn?.SceneObject.SetActive(false);
        PlayerStatic.Signup();
    }

    public override void Close()
    {
        InPanelTopPanel.CloseIfNotUse();
        Mgr.uiMgr?.CloseMask(this);
        base.Close();
    }
}

/// <summary>The sign-in popup's view: its widgets, found by path under the view.</summary>
public class SignupPanelCom : Behaviour
{
    public Button? CollectBtn;
    public SceneObject? DisableCollectBtn;
    public Button? CloseBtn;
    /// <summary>The hidden template cell.</summary>
    public SignupPanelRewardCom? RewardItemCom;
    /// <summary>The parent of the cells, a layout group.</summary>
    public Transform? RewardItemRoot;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        CollectBtn = t.Find("Root/CollectBtn")?.SceneObject.GetComponent<Button>();
        DisableCollectBtn = t.Find("Root/DisableCollectBtn")?.SceneObject;
        CloseBtn = t.Find("Root/TopBar/CloseBtn")?.SceneObject.GetComponent<Button>();
        RewardItemCom = t.Find("Root/RewardRoot/RewardItem")?.SceneObject.GetComponent<SignupPanelRewardCom>();
        RewardItemRoot = t.Find("Root/RewardRoot");
    }
}

/// <summary>One calendar cell: the reward's picture and amount, the day label and the check mark of a collected day.</summary>
public class SignupPanelRewardCom : Behaviour
{
    /// <summary>The width a reward picture is shown at; its height keeps the picture's proportions.</summary>
    public const float ICON_WIDTH = 130f;

    public Text? rewardNumTxt;
    public Image? rewardIcon;
    public Image? bgImg;
    public Text? dayTxt;
    public SceneObject? hasGotSymbol;
    public eSignupRewardType rewardType;
    public int gemnum = -1;
    public int equipId = -1;

    /// <summary>Fills the cell; an amount of -1 (an equipment day) hides the amount text.</summary>
    public void SetReward(int num, int eid, eSignupRewardType rType, Sprite? sprite, string dayStr)
    {
        rewardNumTxt?.SceneObject.SetActive(num != -1);
        rewardType = rType;
        gemnum = num;
        equipId = eid;
        if (rewardNumTxt != null) rewardNumTxt.Value = num.ToString(CultureInfo.InvariantCulture);
        if (rewardIcon != null)
        {
            rewardIcon.Sprite = sprite;
            if (sprite != null)
            {
                rewardIcon.SetNativeSize();
                float w = sprite.Rect.Width, h = sprite.Rect.Height;
                rewardIcon.RectTransform.SizeDelta = new Vector2(ICON_WIDTH, w > 0 ? ICON_WIDTH * h / w : ICON_WIDTH);
            }
        }
        if (dayTxt != null) dayTxt.Value = dayStr;
    }

    /// <summary>The look of a coming day: a faint background, the picture and texts half transparent.</summary>
    public void Translucent()
    {
        if (bgImg != null) bgImg.Color = new Color(0f, 0f, 0f, 0.2f);
        var half = new Color(1f, 1f, 1f, 0.5f);
        if (rewardIcon != null) rewardIcon.Color = half;
        var check = hasGotSymbol?.GetComponent<Image>();
        if (check != null) check.Color = half;
        if (rewardNumTxt != null) rewardNumTxt.Color = half;
        if (dayTxt != null) dayTxt.Color = half;
    }
}
