using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The tutorial overlay's view "UI/tutorialpanel": the full-screen backdrop "BGImg" with the mask
/// material, the tap-to-continue button and the pass-through; "Root" and "Root/Click" at the overlay's
/// origin, unscaled, so the hand's local position is a point in the overlay's coordinates; the talk
/// box "Root/Talk" in the lower third (shown by text steps) with the robot guide and the typed text "NoticeTxt"; the hand
/// "Root/Click/Hand", its fingertip at its pivot; and the tap counter "Click5TimeNoticeTxt", hidden.
/// </summary>
public static class TutorialPanelTemplate
{
    public const string Path = "UI/tutorialpanel";

    /// <summary>The backdrop's darkness, as the dim mask's.</summary>
    public const float BackdropAlpha = 0.75f;

    public static readonly Vector2 TalkSize = new(680f, 230f);

    /// <summary>The talk box's centre above the screen's bottom edge.</summary>
    public const float TalkHeight = 300f;

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("TutorialPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<TutorialPanelCom>();

        var bg = Fill(view.Transform, "BGImg").AddComponent<Image>();
        bg.Color = new Color(0f, 0f, 0f, BackdropAlpha);
        bg.RaycastTarget = true;
        bg.Material = new Material("UI/MaskHole") { Name = "Tutorial mask" };
        bg.Material.SetInt(TutorialPanel.SilderParam, TutorialPanel.MASK_DARK);
        bg.Material.SetVector(TutorialPanel.CenterParam, Vector4.Zero);
        bg.SceneObject.AddComponent<Button>().Transition = Transition.None;
        bg.SceneObject.AddComponent<EventPermeate>();

        var root = Fill(view.Transform, "Root");
        Talk(root.Transform);
        var click = Node(root.Transform, "Click", Vector2.Zero, Vector2.Zero);
        Hand(click.Transform);
        Notice(view.Transform);
        return view;
    }

    private static void Talk(Transform root)
    {
        var talk = Node(root, "Talk", Vector2.Zero, TalkSize);
        var rt = talk.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, TalkHeight);

        var shade = RoundBox(talk.Transform, "Shade", new Vector2(0f, -6f), TalkSize, new Color(0f, 0f, 0f, 0.3f));
        shade.RectTransform.SizeDelta = TalkSize + new Vector2(8f, 8f);
        RoundBox(talk.Transform, "Box", Vector2.Zero, TalkSize, Cream);
        RoundBox(talk.Transform, "Band", new Vector2(0f, -TalkSize.Y * 0.5f + 10f), new Vector2(TalkSize.X - 40f, 8f), Rgb(255, 210, 150));

        var guideRing = Circle(talk.Transform, "GuideRing", new Vector2(-TalkSize.X * 0.5f + 96f, 8f), 156f, Rgb(255, 226, 180));
        var guide = Box(guideRing.Transform, "Guide", Vector2.Zero, new Vector2(140f, 140f), Color.White);
        guide.Sprite = TutorialArt.Guide;

        var name = RoundBox(talk.Transform, "NameTag", new Vector2(-TalkSize.X * 0.5f + 96f, -TalkSize.Y * 0.5f + 26f), new Vector2(130f, 38f), Orange);
        Label(name.Transform, "NameTxt", Vector2.Zero, new Vector2(130f, 38f), "<b>BOLT</b>", 22, Color.White);

        var txt = Node(talk.Transform, "NoticeTxt", new Vector2(92f, 6f), new Vector2(460f, 180f)).AddComponent<OutPutText>();
        txt.FontSize = 30;
        txt.LineSpacing = 1.1f;
        txt.Color = Ink;
        txt.Alignment = TextAnchor.MiddleLeft;
        txt.RaycastTarget = false;

        var next = Label(talk.Transform, "NextMark", new Vector2(TalkSize.X * 0.5f - 34f, -TalkSize.Y * 0.5f + 30f), new Vector2(30f, 30f), "▼", 22, Orange);
        next.SceneObject.AddComponent<TutorialTapHint>();
        // Only a text step shows the talk box.
        talk.SetActive(false);
    }

    private static void Hand(Transform click)
    {
        var hand = Node(click, "Hand", Vector2.Zero, Vector2.Zero);
        hand.SetActive(false);
        var art = Box(hand.Transform, "HandArt", Vector2.Zero, new Vector2(TutorialArt.HandWidth * 0.8f, TutorialArt.HandHeight * 0.8f), Color.White);
        art.Sprite = TutorialArt.Hand;
        art.RectTransform.Pivot = TutorialArt.HandTip;
        art.RectTransform.LocalRotation = Mathf.Euler(0f, 0f, 18f);
        art.SceneObject.AddComponent<TutorialHandTap>();
    }

    private static void Notice(Transform view)
    {
        var notice = Label(view, "Click5TimeNoticeTxt", Vector2.Zero, new Vector2(640f, 150f), "", 46, Rgb(255, 214, 60), bold: true);
        notice.LineSpacing = 1.05f;
        var rt = notice.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -260f);
        var outline = notice.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Rgb(60, 30, 10);
        outline.EffectDistance = new Vector2(3f, 3f);
        notice.SceneObject.SetActive(false);
    }
}
