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
        Templates.Register("UI/planetpanel", () => Build("PlanetPanel", "ui_planet_title", "ui_planet_body", Rgb(18, 26, 48)));
        Templates.Register("UI/signuppanel", () => Build("SignupPanel", "ui_signup_title", "ui_signup_body", Rgb(0, 0, 0, 0.55f)));
        Templates.Register("UI/noadpanel", () => Build("NoAdPanel", "ui_noad_title", "ui_noad_body", Rgb(0, 0, 0, 0.55f)));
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
