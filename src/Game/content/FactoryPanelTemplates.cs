using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// Views of the popups the factory scene opens in their least form: the rating and the quit popups.
/// </summary>
public static class FactoryPanelTemplates
{
    public const string RateUsPanelPath = "UI/rateuspanel";
    public const string QuitPanelPath = "UI/quitpanel";

    public static void Register()
    {
        Templates.Register(RateUsPanelPath, () => BuildCard("RateUsPanel", typeof(RateUsPanelCom), "ui_rateus_title", "ui_rateus_body",
            ("RateBtn", "ui_rateus_rate", Orange), ("LaterBtn", "ui_rateus_later", Rgb(90, 100, 120))));
        Templates.Register(QuitPanelPath, () => BuildCard("QuitPanel", typeof(QuitPanelCom), "ui_quit_title", "ui_quit_body",
            ("QuitBtn", "ui_quit_quit", Rgb(220, 80, 60)), ("StayBtn", "ui_quit_stay", Orange)));
    }

    /// <summary>A titled card over a dimmed screen with two buttons side by side.</summary>
    private static SceneObject BuildCard(string name, Type view, string titleKey, string bodyKey,
        (string Name, string Key, Color Color) left, (string Name, string Key, Color Color) right)
    {
        var go = SceneObject.CreateUI(name);
        go.RectTransform!.Stretch();
        go.AddComponent(view);
        var root = Fill(go.Transform, "Root");
        var bg = root.AddComponent<Image>();
        bg.Color = Rgb(0, 0, 0, 0.35f);
        bg.RaycastTarget = true;

        var card = RoundBox(root.Transform, "Card", new Vector2(0f, 40f), new Vector2(600f, 420f), Rgb(34, 40, 58, 0.95f), raycast: true);
        Box(card.Transform, "Stripe", new Vector2(0f, 110f), new Vector2(520f, 6f), Orange);
        Label(card.Transform, "TitleTxt", new Vector2(0f, 160f), new Vector2(560f, 70f), titleKey, 46, Cream, bold: true);
        Label(card.Transform, "BodyTxt", new Vector2(0f, 20f), new Vector2(520f, 170f), bodyKey, 30, Cream);
        CardButton(card.Transform, left.Name, new Vector2(-140f, -140f), left.Key, left.Color);
        CardButton(card.Transform, right.Name, new Vector2(140f, -140f), right.Key, right.Color);
        return go;
    }

    private static void CardButton(Transform parent, string name, Vector2 pos, string key, Color color)
    {
        var btn = RoundBox(parent, name, pos, new Vector2(240f, 90f), color, raycast: true);
        btn.SceneObject.AddComponent<Button>();
        Label(btn.Transform, "Txt", Vector2.Zero, new Vector2(240f, 90f), key, 34, Color.White, bold: true);
    }
}
