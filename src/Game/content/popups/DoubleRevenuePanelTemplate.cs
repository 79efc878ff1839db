/*
 * Builds the double-income popup as a tree of scene objects. Build lays a card on the view, hangs
 * the pieces on it and calls BuildBar for the progress part; BuildBar asks Node for a single
 * marker, and Node asks GemMarker for its two gem bubbles. Along the way the code stores
 * references in two components: the bar's component gets the bar, the marker row and the marker,
 * and the marker's component gets its looks and texts. Nothing here sets the real time, progress
 * or numbers: the texts start as placeholders such as "00:00:00" and "1".
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The double revenue popup's view "UI/doublerevenuepanel": the ribbon "Double Income", the doubled coins
/// on turning rays, the info line, the time left in a pill with a clock, the six-step bar whose hidden
/// marker "Node" is copied once per step (a grey "Black" and a gold "Yellow" look with the step number,
/// and two gem markers with their gem numbers) and the video button with its "x2" badge.
/// </summary>
public static class DoubleRevenuePanelTemplate
{
    public const string Path = "UI/doublerevenuepanel";
    /// <summary>
    /// Both the drawn bar and the distance between markers come from this width, so the markers
    /// keep to the bar's divisions when it changes.
    /// </summary>
    public const float BarWidth = 470f;
    public const float NodeSize = 58f;

    public static SceneObject Build()
    {
        var view = View<DoubleRevenuePanelCom>("DoubleRevenuePanel");
        var card = Card(view.Transform, "Root", new Vector2(0f, 10f), new Vector2(620f, 770f));
        var t = card.Transform;
        Title(t, "Top", "DoubleRevenuePanel_TitleTxt", ribbonOnChild: true);
        Rays(t, "IconRays", new Vector2(0f, 205f), 320f);
        Picture(t, "IconImg", new Vector2(0f, 205f), new Vector2(170f, 170f), PopupIcons.DoubleCoins);
        var info = LocLabel(t, "InfoTxt", new Vector2(0f, 80f), new Vector2(540f, 80f), "DoubleRevenuePanel_InfoTxt", 28, TextCream);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var sec = Picture(t, "SecRoot", new Vector2(0f, 10f), new Vector2(260f, 60f), HudArt.Pill);
        Picture(sec.Transform, "Clock", new Vector2(-100f, 0f), new Vector2(44f, 44f), HudArt.Clock);
        Outlined(Label(sec.Transform, "SecTxt", new Vector2(20f, 1f), new Vector2(190f, 50f), "00:00:00", 32, TextGreen, bold: true));

        BuildBar(t);
        VideoButton(t, "VideoBtn", new Vector2(0f, -280f), new Vector2(420f, 116f), "DoubleRevenuePanel_VideoBtnTxt", "x2");
        return view;
    }

    /// <summary>
    /// The component is added before its bar, row and marker exist and receives each one as soon as
    /// it is made.
    /// </summary>
    private static void BuildBar(Transform card)
    {
        var root = Inset(card, "ProgressRoot", new Vector2(0f, -115f), new Vector2(560f, 170f));
        var com = root.SceneObject.AddComponent<DoubleRevenuePanelProgressBarCom>();
        LocLabel(root.Transform, "StepTxt", new Vector2(0f, -58f), new Vector2(520f, 40f), "DoubleRevenuePanel_StepTxt", 22, TextMuted);
        var bar = Bar(root.Transform, "ProgressBar", new Vector2(-14f, 0f), new Vector2(BarWidth, 30f), HudIcons.GoldFill, withNumber: false);
        com.progressBar = bar;

        var nodes = Fill(bar.Transform, "ProgressNodes");
        var row = nodes.AddComponent<HorizontalLayoutGroup>();
        float step = BarWidth / DoubleRevenuePanel.MAX_STEPS;
        // Each marker's centre sits at the end of its step, not at the start. With six steps a
        // step is 78.33 wide: the padding is 78.33 - 29, cut to 49, so the first centre is at 78;
        // the spacing of 20.33 plus the marker's 58 moves each next centre by one step, and the
        // last lands at about 470, the bar's right end.
        row.Padding = new RectOffset((int)(step - NodeSize * 0.5f), 0, 0, 0);
        row.Spacing = step - NodeSize;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The markers must keep their own size: the padding and spacing above are worked out from
        // NodeSize, and a row that stretched its children would move the centres off the steps.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        com.nodeParentRoot = nodes.Transform;
        com.nodePrefab = Node(nodes.Transform);
    }

    private static DoubleRevenuePanelProgressNodeCom Node(Transform parent)
    {
        // The box is fully transparent. It only gives the marker its size in the row, while the
        // two looks inside it do the drawing.
        var node = Box(parent, "Node", Vector2.Zero, new Vector2(NodeSize, NodeSize), new Color(1f, 1f, 1f, 0f));
        var com = node.SceneObject.AddComponent<DoubleRevenuePanelProgressNodeCom>();
        var t = node.Transform;
        var black = Picture(t, "Black", Vector2.Zero, new Vector2(NodeSize, NodeSize), PopupIcons.NodeOff);
        com.inactiveGo = black.SceneObject;
        com.inactiveNodeTxt = Outlined(Label(black.Transform, "NumTxt", new Vector2(0f, 1f), new Vector2(NodeSize, NodeSize), "1", 26, TextMuted, bold: true));
        var yellow = Picture(t, "Yellow", Vector2.Zero, new Vector2(NodeSize, NodeSize), PopupIcons.NodeOn);
        com.activeGo = yellow.SceneObject;
        com.activeNodeTxt = Outlined(Label(yellow.Transform, "NumTxt", new Vector2(0f, 1f), new Vector2(NodeSize, NodeSize), "1", 26, TextCream, bold: true));
        // Black stays on, so a fresh copy starts as a step not yet reached, without a gem marker.
        yellow.SceneObject.SetActive(false);
        (com.rewardActiveGo, com.rewardActiveGemNumTxt) = GemMarker(t, "RewardActive", PopupIcons.Gem2);
        (com.rewardInActiveGo, com.rewardInActiveGemNumTxt) = GemMarker(t, "RewardInActive", PopupIcons.Gem1);
        com.rewardActiveGo.SetActive(false);
        com.rewardInActiveGo.SetActive(false);
        // Hidden last, once all the references are set, because this marker is only the pattern
        // for the copies.
        node.SceneObject.SetActive(false);
        return com;
    }

    // A gem bubble above the step with its number under it.
    private static (SceneObject, Text) GemMarker(Transform node, string name, string art)
    {
        var marker = Picture(node, name, new Vector2(0f, 62f), new Vector2(54f, 54f), art);
        var text = Outlined(Label(marker.Transform, "GemNumTxt", new Vector2(0f, -4f), new Vector2(60f, 30f), "0", 22, Color.White, bold: true), 2f);
        // This offset replaces the one passed to Label, so the number sits low and to the right of
        // the gem.
        text.RectTransform.AnchoredPosition = new Vector2(18f, -22f);
        return (marker.SceneObject, text);
    }
}
