using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// Views of the panels the start routing opens whose full screens come later: the planet map, the
/// daily sign-in and the remove-ads offer. Each is a titled card over a dimmed screen.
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
