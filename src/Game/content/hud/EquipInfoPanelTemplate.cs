using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The equipment info popup's view "UI/equipinfopanel": a card with the item's name, its picture in the
/// colour frame with the lock over a locked item, the description or unlock hint, one row per bonus
/// (hidden rows close up) and the close button. The content hangs from the card's top edge, so the
/// card's height can follow what it shows (<see cref="EquipPanelItemInfoRootCom.FitToContent"/>).
/// </summary>
public static class EquipInfoPanelTemplate
{
    public const string Path = "UI/equipinfopanel";

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("EquipInfoPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<EquipInfoPanelCom>();
        var card = Picture(view.Transform, "EquipItemInfoRoot", new Vector2(0f, 20f), new Vector2(600f, 760f), HudArt.PanelPlate, raycast: true);
        var t = card.Transform;
        var com = card.SceneObject.AddComponent<EquipPanelItemInfoRootCom>();
        com.blue = HudArt.Get(HudArt.FrameBlue);
        com.green = HudArt.Get(HudArt.FrameGreen);
        com.orange = HudArt.Get(HudArt.FrameOrange);

        com.titleTxt = Outlined(Label(t, "TitleTxt", new Vector2(0f, 320f), new Vector2(480f, 60f), "", 40, TextGold, bold: true));
        com.equipBGImg = Picture(t, "FrameImg", new Vector2(0f, 170f), new Vector2(190f, 190f), HudArt.FrameBlue);
        com.equipIcon = Picture(t, "Icon", new Vector2(0f, 170f), new Vector2(160f, 160f), HudArt.EquipPrefix + EquipIcons.Names[0]);
        com.lockIconGo = Picture(t, "LockIcon", new Vector2(62f, 110f), new Vector2(70f, 70f), HudArt.Lock).SceneObject;
        var info = Label(t, "InfoTxt", new Vector2(0f, 20f), new Vector2(520f, 96f), "", 26, TextLight);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;
        com.equipInfoTxt = info;

        var rows = Node(t, "Rows", new Vector2(0f, -200f), new Vector2(520f, 300f));
        var col = rows.AddComponent<VerticalLayoutGroup>();
        col.Spacing = 8f;
        col.ChildAlignment = TextAnchor.UpperCenter;
        col.ChildControlWidth = col.ChildControlHeight = false;
        col.ChildForceExpandWidth = col.ChildForceExpandHeight = false;
        (com.atkGo, com.atkTxt) = Row(rows.Transform, "AtkRow", HudArt.AtkIcon, "EquipInfoPanel_AtkTxt");
        (com.hpGo, com.hpTxt) = Row(rows.Transform, "HpRow", HudArt.HpIcon, "EquipInfoPanel_HpTxt");
        (com.profitGo, com.profitTxt) = Row(rows.Transform, "ProfitRow", HudArt.PftIcon, "EquipInfoPanel_ProfitTxt");
        (com.speedGo, com.speedTxt) = Row(rows.Transform, "SpeedRow", HudArt.SpdIcon, "EquipInfoPanel_SpeedTxt");

        var close = PlateButton(t, "CloseBtn", new Vector2(262f, 342f), new Vector2(80f, 80f), HudArt.ButtonOrange);
        Picture(close.Transform, "Icon", new Vector2(0f, 3f), new Vector2(50f, 50f), HudArt.Close);
        com.closeBtn = close;
        com.rowsRoot = rows.RectTransform;

        // Every piece keeps its place below the top edge however tall the card becomes.
        float top = card.RectTransform.SizeDelta.Y * 0.5f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c) continue;
            var at = c.AnchoredPosition;
            c.AnchorMin = c.AnchorMax = new Vector2(0.5f, 1f);
            c.AnchoredPosition = new Vector2(at.X, at.Y - top);
        }
        return view;
    }

    private static (SceneObject, Text) Row(Transform rows, string name, string icon, string key)
    {
        var row = Picture(rows, name, Vector2.Zero, new Vector2(500f, 64f), HudArt.Pill).Transform;
        Picture(row, "Icon", new Vector2(-210f, 0f), new Vector2(50f, 50f), icon);
        LocLabel(row, "TitleTxt", new Vector2(-70f, 0f), new Vector2(220f, 48f), key, 26, Rgb(200, 210, 235), TextAnchor.MiddleLeft);
        var value = Outlined(Label(row, "ValueTxt", new Vector2(130f, 0f), new Vector2(200f, 48f), "0", 30, TextGreen, TextAnchor.MiddleRight, bold: true));
        return (row.SceneObject, value);
    }
}
