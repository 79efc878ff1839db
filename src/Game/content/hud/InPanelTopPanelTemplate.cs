using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The in-panel resource bar's view "UI/inpaneltoppanel": its own canvas over the whole screen, a strip
/// along the top with Home on the left and the coin and gem counters on the right (a hidden counter
/// leaves its room to the other), and the layer the burst icons fly in.
/// </summary>
public static class InPanelTopPanelTemplate
{
    public const string Path = "UI/inpaneltoppanel";
    public const float STRIP_HEIGHT = 110f;

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("InPanelTopPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<Canvas>();
        view.AddComponent<InPanelTopPanelCom>();
        var root = TopStrip(view.Transform, "Root", STRIP_HEIGHT, 12f);

        var home = PlateButton(root.Transform, "HomeBtn", Vector2.Zero, new Vector2(96f, 88f), HudArt.ButtonOrange);
        Pin(home.RectTransform, new Vector2(0f, 0.5f), new Vector2(18f, 0f));
        Picture(home.Transform, "Icon", new Vector2(0f, 3f), new Vector2(58f, 58f), HudArt.Home);

        var right = Node(root.Transform, "RightContainer", Vector2.Zero, new Vector2(560f, 80f));
        Pin(right.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-16f, 0f));
        var row = right.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.Spacing = 14f;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        Counter(right.Transform, "Coin", HudArt.Coin, 260f);
        Counter(right.Transform, "Gem", HudArt.Gem, 220f);

        var eff = Fill(root.Transform, "ResourceEffLayer");
        EffIcon(eff.Transform, "CoinEffPrefab", HudArt.Coin);
        EffIcon(eff.Transform, "GemEffPrefab", HudArt.Gem);
        return view;
    }

    // A counter: a dark pill that is the shop entry, the currency's picture, the number and the shop mark.
    private static void Counter(Transform parent, string kind, string icon, float width)
    {
        var box = Node(parent, kind + "Container", Vector2.Zero, new Vector2(width, 70f)).Transform;
        var bg = PlateButton(box, kind + "BGBtn", new Vector2(10f, 0f), new Vector2(width - 20f, 58f), HudArt.Pill);
        bg.Transition = Transition.ColorTint;
        Picture(box, kind + "Icon", new Vector2(-width / 2f + 30f, 0f), new Vector2(64f, 64f), icon);
        Outlined(Label(box, kind + "ValueTxt", new Vector2(8f, 0f), new Vector2(width - 110f, 50f), "0", 32, TextLight, TextAnchor.MiddleCenter, bold: true));
        Picture(box, "ShopImg", new Vector2(width / 2f - 22f, 0f), new Vector2(40f, 40f), HudArt.ShopMark);
    }
}
