using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// Views of the panels whose full screens come later: the planet map, the daily sign-in and the
/// remove-ads offer (titled cards over a dimmed screen), the new-reward popup's equipment card and the
/// equipment pack's card.
/// </summary>
public static class PlaceholderPanelTemplates
{
    private static readonly Color Ink = Rgb(34, 40, 58, 0.94f);
    private static readonly Color Orange = Rgb(255, 150, 40);
    private static readonly Color Cream = Rgb(255, 246, 224);

    public static void Register()
    {
        Templates.Register("UI/planetpanel", BuildPlanet);
        Templates.Register("UI/signuppanel", () => Build("SignupPanel", "ui_signup_title", "ui_signup_body", Rgb(0, 0, 0, 0.55f)));
        Templates.Register("UI/noadpanel", () => Build("NoAdPanel", "ui_noad_title", "ui_noad_body", Rgb(0, 0, 0, 0.55f)));
        Templates.Register("UI/newrewardpanel", BuildNewReward);
        Templates.Register("UI/equippackpanel", BuildEquipPack);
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
        bg.RaycastTarget = true;
        var card = RoundBox(root.Transform, "Card", new Vector2(0f, 40f), new Vector2(600f, 520f), Ink, raycast: true);
        Label(card.Transform, "TitleTxt", new Vector2(0f, 200f), new Vector2(560f, 70f), "ui_newreward_equip", 46, Cream, bold: true);
        var items = Node(root.Transform, "ItemRoot", new Vector2(0f, 40f), new Vector2(600f, 300f));
        var equip = Node(items.Transform, "EquipRoot", Vector2.Zero, new Vector2(600f, 300f));
        var icon = Circle(equip.Transform, "EquipIcon", new Vector2(0f, 30f), 170f, Orange);
        icon.RaycastTarget = true;
        icon.SceneObject.AddComponent<Button>();
        Label(equip.Transform, "EquipNameTxt", new Vector2(0f, -100f), new Vector2(560f, 60f), "", 34, Cream, bold: true);
        equip.SetActive(false);
        var collect = RoundBox(root.Transform, "CollectBtn", new Vector2(0f, -160f), new Vector2(320f, 90f), Orange, raycast: true);
        collect.SceneObject.AddComponent<Button>();
        Label(collect.Transform, "Text", Vector2.Zero, new Vector2(300f, 80f), "ui_newreward_collect", 36, Cream, bold: true);
        return view;
    }

    /// <summary>The equipment pack's card: the title with its close button, the two items and the buy button.</summary>
    private static SceneObject BuildEquipPack()
    {
        var view = SceneObject.CreateUI("EquipPackPanel");
        view.RectTransform!.Stretch();
        var panel = Fill(view.Transform, "Panel");
        var middle = RoundBox(panel.Transform, "Middle", Vector2.Zero, new Vector2(620f, 620f), Ink, raycast: true);
        var title = Node(middle.Transform, "Title", new Vector2(0f, 250f), new Vector2(620f, 100f));
        Label(title.Transform, "TitleTxt", new Vector2(-30f, 0f), new Vector2(480f, 70f), "ui_equippack_title", 44, Cream, bold: true);
        var close = Circle(title.Transform, "CloseBtn", new Vector2(260f, 0f), 72f, Rgb(236, 120, 48));
        close.RaycastTarget = true;
        close.SceneObject.AddComponent<Button>();
        Label(close.Transform, "X", Vector2.Zero, new Vector2(72f, 72f), "X", 36, Color.White, bold: true);
        var list = Node(middle.Transform, "Items", new Vector2(0f, 40f), new Vector2(620f, 240f));
        foreach (var (name, x) in new[] { ("PackItem1", -140f), ("PackItem2", 140f) })
        {
            var item = Node(list.Transform, name, new Vector2(x, 0f), new Vector2(220f, 220f));
            var bg = Circle(item.Transform, "BG", Vector2.Zero, 200f, Orange);
            bg.RaycastTarget = true;
            bg.SceneObject.AddComponent<Button>();
        }
        var buy = RoundBox(middle.Transform, "BuyBtn", new Vector2(0f, -200f), new Vector2(320f, 90f), Rgb(70, 190, 90), raycast: true);
        buy.SceneObject.AddComponent<Button>();
        Label(buy.Transform, "BuyPriceText", Vector2.Zero, new Vector2(300f, 80f), "", 36, Cream, bold: true);
        return view;
    }

    /// <summary>The map: a planet in the middle of a night sky, with the title above and the hint below.</summary>
    private static SceneObject BuildPlanet()
    {
        var view = SceneObject.CreateUI("PlanetPanel");
        view.RectTransform!.Stretch();
        var root = Fill(view.Transform, "Root");
        var bg = root.AddComponent<Image>();
        bg.Color = Rgb(14, 20, 40);
        bg.RaycastTarget = true;

        Circle(root.Transform, "Glow", new Vector2(0f, 0f), 620f, Rgb(60, 90, 160, 0.25f));
        Circle(root.Transform, "Planet", new Vector2(0f, 0f), 520f, Rgb(70, 120, 110));
        Ellipse(root.Transform, "Sea", new Vector2(-80f, 60f), new Vector2(260f, 160f), Rgb(50, 90, 150));
        Ellipse(root.Transform, "Desert", new Vector2(110f, -120f), new Vector2(200f, 120f), Rgb(190, 160, 100));
        Label(root.Transform, "TitleTxt", new Vector2(0f, 480f), new Vector2(640f, 80f), "ui_planet_title", 56, Cream, bold: true);
        Label(root.Transform, "BodyTxt", new Vector2(0f, -420f), new Vector2(600f, 120f), "ui_planet_body", 30, Cream);
        return view;
    }

    private static SceneObject Build(string name, string titleKey, string bodyKey, Color background)
    {
        var view = SceneObject.CreateUI(name);
        view.RectTransform!.Stretch();
        var root = Fill(view.Transform, "Root");
        var bg = root.AddComponent<Image>();
        bg.Color = background;
        bg.RaycastTarget = true;

        var card = RoundBox(root.Transform, "Card", new Vector2(0f, 40f), new Vector2(600f, 420f), Ink, raycast: true);
        Box(card.Transform, "Stripe", new Vector2(0f, 110f), new Vector2(520f, 6f), Orange);
        Label(card.Transform, "TitleTxt", new Vector2(0f, 160f), new Vector2(560f, 70f), titleKey, 48, Cream, bold: true);
        Label(card.Transform, "BodyTxt", new Vector2(0f, 0f), new Vector2(520f, 200f), bodyKey, 30, Cream);
        return view;
    }
}
