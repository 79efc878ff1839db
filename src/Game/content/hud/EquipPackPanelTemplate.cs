/*
 * Builds a new object tree for the pack popup on each call to Build, using the shape helpers of
 * UIShapes. Build makes the full-screen view first, then the card and its parts at fixed offsets,
 * and calls Item once for each of the two goods. It hands no references to EquipPackPanelCom, so
 * the object names are the one link it leaves to the pieces.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>The equipment pack's view "UI/equippackpanel": a card with the title and close button, the pack's two items and the buy button.</summary>
public static class EquipPackPanelTemplate
{
    public const string Path = "UI/equippackpanel";

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("EquipPackPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<EquipPackPanelCom>();
        var panel = Fill(view.Transform, "Panel");
        var middle = Picture(panel.Transform, "Middle", Vector2.Zero, new Vector2(620f, 640f), HudArt.PanelPlate, raycast: true).Transform;

        var title = Node(middle, "Title", new Vector2(0f, 250f), new Vector2(620f, 100f)).Transform;
        Outlined(LocLabel(title, "TitleTxt", new Vector2(-20f, 0f), new Vector2(460f, 70f), "EquipPackPanel_TitleTxt", 42, TextGold, bold: true));
        var close = PlateButton(title, "CloseBtn", new Vector2(262f, 16f), new Vector2(80f, 80f), HudArt.ButtonOrange);
        Picture(close.Transform, "Icon", new Vector2(0f, 3f), new Vector2(50f, 50f), HudArt.Close);

        var items = Node(middle, "Items", new Vector2(0f, 40f), new Vector2(620f, 260f)).Transform;
        Item(items, "PackItem1", new Vector2(-140f, 0f), "titanplating");
        Item(items, "PackItem2", new Vector2(140f, 0f), "plasmacannon");
        LocLabel(middle, "InfoTxt", new Vector2(0f, -120f), new Vector2(560f, 50f), "EquipPackPanel_InfoTxt", 26, TextLight);

        var buy = PlateButton(middle, "BuyBtn", new Vector2(0f, -220f), new Vector2(320f, 90f), HudArt.ButtonGreen);
        // The price starts as empty text, so the button shows none until something writes to
        // BuyPriceText.
        Outlined(Label(buy.Transform, "BuyPriceText", new Vector2(0f, 2f), new Vector2(300f, 80f), "", 36, TextLight, bold: true));
        return view;
    }

    /// <summary>
    /// Nests a 170-unit picture in a 210-unit frame button inside a 230-unit node. With centres at
    /// -140 and 140 the nodes span -255 to -25 and 25 to 255, so 50 units stay free between them.
    /// HudArt paints equipment pictures from EquipIcons.Names, so the icon should be one of those
    /// names.
    /// </summary>
    private static void Item(Transform items, string name, Vector2 pos, string icon)
    {
        var item = Node(items, name, pos, new Vector2(230f, 230f)).Transform;
        var bg = PlateButton(item, "BG", Vector2.Zero, new Vector2(210f, 210f), HudArt.FrameOrange);
        Picture(bg.Transform, "Icon", Vector2.Zero, new Vector2(170f, 170f), HudArt.EquipPrefix + icon);
    }
}
