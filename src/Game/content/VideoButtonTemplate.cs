using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The video button every rewarded offer uses: "Ready" (active in the template, so a no-ads player sees
/// it: a bright plate, a play icon at "Root/Icon", the label at "Root/Text") and "NotReady" (inactive: a
/// grey plate, a greyed icon with a clock, the label), and the invisible developers' debugger button.
/// </summary>
public static class VideoButtonTemplate
{
    private static readonly Color ReadyPlate = Rgb(70, 190, 90);
    private static readonly Color NotReadyPlate = Rgb(150, 154, 164);
    private static Sprite? s_play;

    private static Sprite Play => s_play ??= ShapeSprites.PlayTriangle(64);

    /// <summary>Adds a video button labelled <paramref name="label"/> under <paramref name="parent"/>.</summary>
    public static VideoButton Add(Transform parent, string name, Vector2 pos, Vector2 size, string label)
    {
        var go = Node(parent, name, pos, size);
        var hit = go.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.RaycastTarget = true;

        var ready = Look(go.Transform, "Ready", size, ReadyPlate, label, Cream);
        var readyIcon = Circle(ready.Find("Root")!, "Icon", new Vector2(-size.X * 0.5f + size.Y * 0.5f, 0f), size.Y * 0.62f, Cream);
        var play = Box(readyIcon.Transform, "Play", new Vector2(size.Y * 0.03f, 0f), new Vector2(size.Y * 0.3f, size.Y * 0.3f), ReadyPlate);
        play.Sprite = Play;

        var notReady = Look(go.Transform, "NotReady", size, NotReadyPlate, label, Rgb(232, 232, 236));
        var clock = Circle(notReady.Find("Root")!, "Icon", new Vector2(-size.X * 0.5f + size.Y * 0.5f, 0f), size.Y * 0.62f, Rgb(205, 207, 214));
        Box(clock.Transform, "HourHand", new Vector2(0f, size.Y * 0.07f), new Vector2(size.Y * 0.06f, size.Y * 0.16f), NotReadyPlate);
        Box(clock.Transform, "MinuteHand", new Vector2(size.Y * 0.08f, 0f), new Vector2(size.Y * 0.18f, size.Y * 0.06f), NotReadyPlate);
        notReady.SceneObject.SetActive(false);

        var button = go.AddComponent<VideoButton>();
        button.TargetGraphic = hit;
        return button;
    }

    /// <summary>The button's two labels read their key, the label they were built with, from the language files.</summary>
    public static void Localize(VideoButton button)
    {
        foreach (var path in new[] { VideoButton.ReadyTextPath, VideoButton.NotReadyTextPath })
        {
            var text = button.Transform.Find(path)?.SceneObject;
            if (text != null) text.AddComponent<UGUILocalzitionCom>().key = text.GetComponent<Text>()!.Value;
        }
    }

    private static Transform Look(Transform button, string name, Vector2 size, Color plate, string label, Color ink)
    {
        var look = RoundBox(button, name, Vector2.Zero, size, plate).Transform;
        var root = Fill(look, "Root").Transform;
        // The label runs from a gap after the icon (a circle of 0.62 heights centred half a height in) to a margin of
        // the same gap before the plate's right end, so a word that fills it never touches the icon.
        float gap = size.Y * 0.15f;
        float left = -size.X * 0.5f + size.Y * (0.5f + 0.31f) + gap, right = size.X * 0.5f - gap;
        Label(root, "Text", new Vector2((left + right) / 2f, 0f), new Vector2(right - left, size.Y * 0.8f), label,
            (int)(size.Y * 0.36f), ink, bold: true);
        return look;
    }

    /// <summary>Adds the invisible debugger button: every tenth tap on it opens the ad SDK's mediation debugger.</summary>
    public static MaxDebuggerBtn AddDebuggerButton(Transform parent, Vector2 pos, Vector2 size)
    {
        var image = Box(parent, "MaxDebuggerBtn", pos, size, new Color(1f, 1f, 1f, 0f), raycast: true);
        var button = image.SceneObject.AddComponent<MaxDebuggerBtn>();
        button.TargetGraphic = image;
        button.Transition = Transition.None;
        return button;
    }
}
