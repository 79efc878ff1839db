using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The views of the two small panels: the tip "UI/tippanel" (a message plate near the top of the screen
/// that lets every tap through) and the waiting screen "UI/waitingpanel" (a full-screen blocker with a
/// turning spinner and its line of text).
/// </summary>
public static class TipPanelTemplate
{
    /// <summary>The tip's plate: its width, and its height for one or two lines.</summary>
    private const float TIP_WIDTH = 620f, TIP_HEIGHT = 110f;

    /// <summary>The message's room on the plate: the icon's side, the other side, above and below.</summary>
    private const float TEXT_LEFT = 90f, TEXT_RIGHT = 30f, TEXT_MARGIN = 10f;

    public static SceneObject BuildTip()
    {
        var view = View<TipPanelCom>("TipPanel");
        var root = Fill(view.Transform, "Root");
        var bg = Picture(root.Transform, "BG", Vector2.Zero, new Vector2(TIP_WIDTH, TIP_HEIGHT), HudArt.Pill);
        Pin(bg.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -190f));
        bg.Color = Rgb(30, 36, 62, 0.95f);
        var icon = Picture(bg.Transform, "Icon", new Vector2(-262f, 0f), new Vector2(60f, 60f), HudArt.Info);
        icon.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var info = Outlined(Label(bg.Transform, "InfoTxt", new Vector2(30f, 0f), new Vector2(TIP_WIDTH - TEXT_LEFT - TEXT_RIGHT, TIP_HEIGHT - 2f * TEXT_MARGIN), "", 28, TextCream, bold: true));
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The plate grows downwards with the message's lines (a page's address takes a third), never below
        // its own height, so every message is drawn at the tip's size.
        var column = bg.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset((int)TEXT_LEFT, (int)TEXT_RIGHT, (int)TEXT_MARGIN, (int)TEXT_MARGIN);
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
        bg.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        bg.SceneObject.AddComponent<LayoutElement>().MinHeight = TIP_HEIGHT;
        return view;
    }

    public static SceneObject BuildWaiting()
    {
        var view = View<WaitingPanelCom>("WaitingPanel");
        var bg = Box(view.Transform, "BGImg", Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.01f), raycast: true);
        bg.RectTransform.Stretch();
        var root = Fill(view.Transform, "Root").Transform;
        var middle = Node(root, "Middle", Vector2.Zero, new Vector2(360f, 300f)).Transform;
        var wait = Picture(middle, "WaitGo", Vector2.Zero, new Vector2(340f, 280f), PopupIcons.Frame).Transform;
        var spinner = Picture(wait, "LoadingImg", new Vector2(0f, 40f), new Vector2(120f, 120f), SystemPopupIcons.Spinner);
        spinner.SceneObject.AddComponent<SpinUiCom>().degreesPerSecond = 300f;
        // Two lines' room under the spinner for a longer "please wait".
        var info = Node(wait, "Info", new Vector2(0f, -84f), new Vector2(316f, 90f)).Transform;
        Outlined(LocLabel(info, "InfoTxt", Vector2.Zero, new Vector2(312f, 86f), "WaitingPanel_InfoTxt", 30, TextCream, bold: true));
        return view;
    }
}
