/*
 * Builds three panel views from plain shapes over a dimmed full-screen background. Register ties
 * each template path to a builder: the sign-in and remove-ads views share Build and differ only in
 * name and text keys, while the reward view has its own builder with a component and buttons. The
 * paths match what PanelRow.PathOf derives from the panel class names, and the "ui_" keys put into
 * labels are replaced later by PanelTexts.Localize.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// Views of the panels whose full screens come later: the daily sign-in and the remove-ads
/// offer (titled cards over a dimmed screen), and the new-reward popup's equipment card.
/// </summary>
public static class PlaceholderPanelTemplates
{
    private static readonly Color Ink = Rgb(34, 40, 58, 0.94f);
    private static readonly Color Orange = Rgb(255, 150, 40);
    private static readonly Color Cream = Rgb(255, 246, 224);

    public static void Register()
    {
        Templates.Register("UI/signuppanel", () => Build("SignupPanel", "ui_signup_title", "ui_signup_body", Rgb(0, 0, 0, 0.55f)));
        Templates.Register("UI/noadpanel", () => Build("NoAdPanel", "ui_noad_title", "ui_noad_body", Rgb(0, 0, 0, 0.55f)));
        Templates.Register("UI/newrewardpanel", BuildNewReward);
    }

    /// <summary>The new-reward popup's equipment content: a disc for the item, its name and the collect button.</summary>
    private static SceneObject BuildNewReward()
    {
        var view = SceneObject.CreateUI("NewRewardPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<NewRewardPanelCom>();
        var root = Fill(view.Transform, "Root");
        var bg = root.AddComponent<Image>();
        bg.Color = Rgb(0, 0, 0, 0.55f);
        // The dimmed background catches pointer hits, so a click beside the card does not fall
        // through to the UI beneath.
        bg.RaycastTarget = true;
        var card = RoundBox(root.Transform, "Card", new Vector2(0f, 40f), new Vector2(600f, 520f), Ink, raycast: true);
        Label(card.Transform, "TitleTxt", new Vector2(0f, 200f), new Vector2(560f, 70f), "ui_newreward_equip", 46, Cream, bold: true);
        var items = Node(root.Transform, "ItemRoot", new Vector2(0f, 40f), new Vector2(600f, 300f));
        var equip = Node(items.Transform, "EquipRoot", Vector2.Zero, new Vector2(600f, 300f));
        var icon = Circle(equip.Transform, "EquipIcon", new Vector2(0f, 30f), 170f, Orange);
        icon.RaycastTarget = true;
        icon.SceneObject.AddComponent<Button>();
        Label(equip.Transform, "EquipNameTxt", new Vector2(0f, -100f), new Vector2(560f, 60f), "", 34, Cream, bold: true);
        // The item's icon and name start hidden and appear only once EquipRoot is activated; the
        // title and collect button lie outside this node and show at once.
        equip.SetActive(false);
        // A child of the root rather than the card, so its position is measured from the root: it
        // spans y -205 to -115, inside the card's -220 to 300.
        var collect = RoundBox(root.Transform, "CollectBtn", new Vector2(0f, -160f), new Vector2(320f, 90f), Orange, raycast: true);
        collect.SceneObject.AddComponent<Button>();
        Label(collect.Transform, "Text", Vector2.Zero, new Vector2(300f, 80f), "ui_newreward_collect", 36, Cream, bold: true);
        return view;
    }

    /// <summary>
    /// Both keys go into the labels unresolved, so they must start with PanelTexts.KEY_PREFIX to be
    /// localized.
    /// </summary>
    private static SceneObject Build(string name, string titleKey, string bodyKey, Color background)
    {
        var view = SceneObject.CreateUI(name);
        view.RectTransform!.Stretch();
        var root = Fill(view.Transform, "Root");
        var bg = root.AddComponent<Image>();
        bg.Color = background;
        bg.RaycastTarget = true;

        var card = RoundBox(root.Transform, "Card", new Vector2(0f, 40f), new Vector2(600f, 420f), Ink, raycast: true);
        // Divides title from body: the stripe covers y 107 to 113, between the body's top at 100
        // and the title's bottom at 125.
        Box(card.Transform, "Stripe", new Vector2(0f, 110f), new Vector2(520f, 6f), Orange);
        Label(card.Transform, "TitleTxt", new Vector2(0f, 160f), new Vector2(560f, 70f), titleKey, 48, Cream, bold: true);
        Label(card.Transform, "BodyTxt", new Vector2(0f, 0f), new Vector2(520f, 200f), bodyKey, 30, Cream);
        return view;
    }
}
