using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// Views of the panels the factory scene opens, in the least form the factory needs: the main HUD's
/// build progress and fight button, the top bar's coins and gems.
/// </summary>
public static class FactoryPanelTemplates
{
    public const string MainPanelPath = "UI/mainpanel";
    public const string TopPanelPath = "UI/toppanel";

    private static readonly Color Panel = Rgb(34, 40, 58, 0.9f);
    private static readonly Color Gold = Rgb(255, 200, 60);
    private static readonly Color Gem = Rgb(90, 200, 255);

    public static void Register()
    {
        Templates.Register(MainPanelPath, BuildMain);
        Templates.Register(TopPanelPath, BuildTop);
    }

    // A node pinned to the top (or bottom) middle of its parent, whatever the screen's height.
    private static SceneObject Pinned(Transform parent, string name, bool top, float offset, Vector2 size)
    {
        var go = Node(parent, name, Vector2.Zero, size);
        var rt = go.RectTransform!;
        float y = top ? 1f : 0f;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, y);
        rt.Pivot = new Vector2(0.5f, y);
        rt.AnchoredPosition = new Vector2(0f, top ? -offset : offset);
        return go;
    }

    /// <summary>The HUD: the build progress under the top bar, the fight button at the bottom (hidden until the robot is complete).</summary>
    private static SceneObject BuildMain()
    {
        var view = SceneObject.CreateUI("MainPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<MainPanelCom>();

        var top = Pinned(view.Transform, "Top", top: true, 120f, new Vector2(560f, 60f));
        var progress = Node(top.Transform, "Progress", Vector2.Zero, new Vector2(520f, 34f));
        var track = progress.AddComponent<Image>();
        track.Sprite = Rounded;
        track.Type = ImageType.Sliced;
        track.Color = Panel;
        track.RaycastTarget = false;
        var fill = Box(progress.Transform, "Fill", Vector2.Zero, new Vector2(510f, 24f), Orange);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.SceneObject.AddComponent<UGUIProgressFillBarCom>();
        var percent = Label(progress.Transform, "ProgressTxt", Vector2.Zero, new Vector2(520f, 34f), "0%", 24, Color.White, bold: true);
        var outline = percent.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Rgb(20, 24, 36, 0.9f);
        outline.EffectDistance = new Vector2(2f, -2f);

        var bottom = Pinned(view.Transform, "Bottom", top: false, 80f, new Vector2(320f, 120f));
        var fight = RoundBox(bottom.Transform, "FightBtn", Vector2.Zero, new Vector2(300f, 110f), Rgb(220, 70, 50), raycast: true);
        fight.SceneObject.AddComponent<Button>();
        Label(fight.Transform, "FightTxt", Vector2.Zero, new Vector2(300f, 110f), "ui_main_fight", 48, Cream, bold: true);
        fight.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>The top bar: the hangar's coins and the gems.</summary>
    private static SceneObject BuildTop()
    {
        var view = SceneObject.CreateUI("TopPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<TopPanelCom>();
        var bar = Pinned(view.Transform, "Bar", top: true, 24f, new Vector2(680f, 76f));
        Counter(bar.Transform, "Coin", new Vector2(-170f, 0f), Gold, "CoinTxt");
        Counter(bar.Transform, "Gem", new Vector2(170f, 0f), Gem, "GemTxt");
        return view;
    }

    private static void Counter(Transform parent, string name, Vector2 pos, Color icon, string textName)
    {
        var plate = RoundBox(parent, name, pos, new Vector2(320f, 70f), Panel);
        Circle(plate.Transform, "Icon", new Vector2(-125f, 0f), 54f, icon);
        Label(plate.Transform, textName, new Vector2(25f, 0f), new Vector2(240f, 60f), "0", 34, Cream, TextAnchor.MiddleLeft, bold: true);
    }
}
