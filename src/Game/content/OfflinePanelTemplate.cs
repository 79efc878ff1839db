/*
 * Builds the offline-income popup as a tree of shapes under a stretched view that carries
 * OfflinePanelCom. PanelCatalog registers Build under the path it derives from the panel class, so
 * Path has to stay "UI/" plus that class name in lower case. Labels given a "ui_" key hold the key
 * itself until PanelTexts.Localize swaps in the language text.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>The offline-income popup's stand-in view "UI/offlinepanel": a card with the time away and a close button.</summary>
public static class OfflinePanelTemplate
{
    public const string Path = "UI/offlinepanel";

    public static void Register() => Templates.Register(Path, Build);

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("OfflinePanel");
        view.RectTransform!.Stretch();
        view.AddComponent<OfflinePanelCom>();
        var root = RoundBox(view.Transform, "Root", Vector2.Zero, new Vector2(600f, 440f), Rgb(34, 40, 58, 0.95f), raycast: true);

        var top = Node(root.Transform, "Top", new Vector2(0f, 170f), new Vector2(600f, 100f));
        var close = Circle(top.Transform, "CloseBtn", new Vector2(250f, 0f), 72f, Rgb(236, 120, 48));
        // Circle takes no raycast argument here, so the disc is made a raycast target by hand for
        // its Button to receive clicks.
        close.RaycastTarget = true;
        close.SceneObject.AddComponent<Button>();
        Label(close.Transform, "X", Vector2.Zero, new Vector2(72f, 72f), "X", 36, Color.White, bold: true);
        // Shifted left to clear the close button: the label ends at x = -20 + 220 = 200, the disc
        // starts at 250 - 36 = 214.
        Label(top.Transform, "TitleTxt", new Vector2(-20f, 0f), new Vector2(440f, 70f), "ui_offline_title", 42, Rgb(255, 246, 224), bold: true);

        var middle = Node(root.Transform, "Middle", new Vector2(0f, -20f), new Vector2(600f, 300f));
        Circle(middle.Transform, "Coin", new Vector2(0f, 60f), 110f, Rgb(255, 200, 60));
        Label(middle.Transform, "TimeLbl", new Vector2(0f, -40f), new Vector2(560f, 40f), "ui_offline_time", 28, Rgb(255, 150, 40));
        Label(middle.Transform, "InfoTxt", new Vector2(0f, -95f), new Vector2(560f, 70f), "", 48, Rgb(255, 246, 224), bold: true);
        return view;
    }
}
