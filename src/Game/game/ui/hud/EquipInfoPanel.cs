using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The modal popup with the details of one equipment item: name, picture in its colour frame (dimmed
/// and locked while locked), description or how to unlock it, and one row per bonus that is not zero.
/// Openers call <see cref="SetInfo(int)"/> right after <c>Add</c>. It changes no state.
/// </summary>
public class EquipInfoPanel : UIObject
{
    public EquipInfoPanelCom? m_panel;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<EquipInfoPanelCom>() ?? m_go.AddComponent<EquipInfoPanelCom>();
        m_panel.Find();
        EvtDispatcher.Trigger(Events.OnOpenEquipInfoPanel);
        Mgr.uiMgr.AddMask(this);
    }

    /// <summary>Fills the popup for equipment <paramref name="id"/>; an id without a table row leaves it as the template shows it.</summary>
    public void SetInfo(int id)
    {
        var equip = DataStatic.player.GetEquipById(id);
        if (equip == null || equip.IsDataNull()) return;
        string atk = equip.GetAtkPlusType() == eAtkPlusType.Percent ? HudNumbers.Percent(equip.GetAtk()) : HudNumbers.Decimal(equip.GetAtk());
        string hp = equip.GetHpPlusType() == eHpPlusType.Percent ? HudNumbers.Percent(equip.GetHp()) : HudNumbers.Decimal(equip.GetHp());
        string profit = HudNumbers.Percent(equip.GetProfit());
        string speed = HudNumbers.Percent(equip.GetSpeed());
        bool unlock = equip.IsUnlocked() || equip.GetUnlockType() == eUnlockEquipType.Shop;
        SetInfo(equip.GetName(), equip.GetInfoTxtByUnlockState(), unlock, equip.GetColor(), equip.GetIcon(), atk, hp, profit, speed);
    }

    public void SetInfo(string title, string text, bool unlock, eEquipColor color, Sprite? icon, string atk, string hp, string profit, string speed) =>
        m_panel?.InfoRoot?.SetInfo(title, text, unlock, color, icon, atk, hp, profit, speed);

    public override void Close()
    {
        Mgr.uiMgr?.CloseMask(this);
        base.Close();
    }
}

/// <summary>The info popup's view: it finds the content root.</summary>
public class EquipInfoPanelCom : Behaviour
{
    public EquipPanelItemInfoRootCom? InfoRoot;

    protected override void Awake() => Find();

    public void Find() => InfoRoot ??= HudFind.Get<EquipPanelItemInfoRootCom>(Transform, "EquipItemInfoRoot");
}

/// <summary>The info popup's content: the four bonus rows, picture, frame, texts and close button, set in the template.</summary>
public class EquipPanelItemInfoRootCom : Behaviour
{
    public SceneObject? atkGo;
    public SceneObject? hpGo;
    public SceneObject? profitGo;
    public SceneObject? speedGo;
    public Text? atkTxt;
    public Text? hpTxt;
    public Text? profitTxt;
    public Text? speedTxt;
    public Image? equipIcon;
    public Image? equipBGImg;
    public Text? titleTxt;
    public Text? equipInfoTxt;
    public Button? closeBtn;
    public SceneObject? lockIconGo;
    /// <summary>The column of bonus rows; set in the template.</summary>
    public RectTransform? rowsRoot;
    public Sprite? blue;
    public Sprite? green;
    public Sprite? orange;

    public static readonly Color Dimmed = new(0f, 0f, 0f, 0.5f);

    protected override void Awake() => closeBtn?.OnClick.AddListener(OnClickClose);

    protected override void OnDestroy() => closeBtn?.OnClick.RemoveListener(OnClickClose);

    private static void OnClickClose() => Mgr.uiMgr.Close<EquipInfoPanel>(true, false);

    public void SetInfo(string title, string text, bool unlock, eEquipColor color, Sprite? icon, string atk, string hp, string profit, string speed)
    {
        if (titleTxt != null) titleTxt.Value = title;
        if (equipInfoTxt != null) equipInfoTxt.Value = text;
        if (equipIcon != null)
        {
            if (icon != null) equipIcon.Sprite = icon;
            equipIcon.Color = unlock ? Color.White : Dimmed;
        }
        lockIconGo?.SetActive(!unlock);
        SetAtkValue(atk);
        SetHPValue(hp);
        SetEquipBGColor(color);
        SetProfitValue(profit);
        SetSpeedValue(speed);
        FitToContent();
    }

    /// <summary>The card's space below its content.</summary>
    public const float BOTTOM_MARGIN = 44f;

    /// <summary>
    /// Makes the card as tall as what it shows: down to the last bonus row shown (or the text when none
    /// is), plus <see cref="BOTTOM_MARGIN"/>. The content hangs from the card's top edge.
    /// </summary>
    public void FitToContent()
    {
        var card = SceneObject.RectTransform;
        if (card == null) return;
        float lowest = 0f;
        for (int i = 0; i < card.ChildCount; i++)
        {
            if (card.GetChild(i) is not RectTransform c || !c.SceneObject.ActiveSelf || ReferenceEquals(c, rowsRoot)) continue;
            lowest = MathF.Min(lowest, c.AnchoredPosition.Y - c.SizeDelta.Y * c.Pivot.Y);
        }
        if (rowsRoot != null)
        {
            var column = rowsRoot.SceneObject.GetComponent<VerticalLayoutGroup>();
            float spacing = column?.Spacing ?? 0f, height = 0f;
            int shown = 0;
            for (int i = 0; i < rowsRoot.ChildCount; i++)
            {
                if (rowsRoot.GetChild(i) is not RectTransform row || !row.SceneObject.ActiveSelf) continue;
                height += row.SizeDelta.Y + (shown > 0 ? spacing : 0f);
                shown++;
            }
            float top = rowsRoot.AnchoredPosition.Y + rowsRoot.SizeDelta.Y * (1f - rowsRoot.Pivot.Y);
            if (shown > 0) lowest = MathF.Min(lowest, top - height);
        }
        card.SizeDelta = new Vector2(card.SizeDelta.X, BOTTOM_MARGIN - lowest);
    }

    public void SetAtkValue(string v) => SetRow(atkGo, atkTxt, v);
    public void SetHPValue(string v) => SetRow(hpGo, hpTxt, v);
    public void SetProfitValue(string v) => SetRow(profitGo, profitTxt, v);
    public void SetSpeedValue(string v) => SetRow(speedGo, speedTxt, v);

    // A row is hidden exactly when its value is zero.
    private static void SetRow(SceneObject? row, Text? text, string v)
    {
        bool zero = v == "0" || v == "0%";
        row?.SetActive(!zero);
        if (!zero && text != null) text.Value = v;
    }

    public void SetEquipBGColor(eEquipColor color)
    {
        if (equipBGImg == null) return;
        var frame = color switch
        {
            eEquipColor.Blue => blue,
            eEquipColor.Green => green,
            eEquipColor.Orange => orange,
            _ => null,
        };
        if (frame != null) equipBGImg.Sprite = frame;
    }
}
