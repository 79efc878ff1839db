using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The ad buff popup's view "UI/adbuffpanel": the offer card (the kind's icon on turning rays, what a
/// video gives, the level bar with the videos still needed, the video button and a "No, thanks" link)
/// and the hidden upgrade view (a full-screen tap plate, the icon, the level bar and the tap prompt).
/// </summary>
public static class ADBuffPanelTemplate
{
    public const string Path = "UI/adbuffpanel";

    public static SceneObject Build()
    {
        var view = View<ADBuffPanelCom>("ADBuffPanel");
        var card = Card(view.Transform, "Root", new Vector2(0f, 10f), new Vector2(620f, 780f));
        var t = card.Transform;
        Title(t, "Title", "");
        Rays(t, "IconRays", new Vector2(0f, 200f), 320f);
        Picture(t, "IconImg", new Vector2(0f, 200f), new Vector2(180f, 180f), PopupIcons.BuffPrefix + nameof(eRobotBuildBuffType.UFO));
        var notice = Outlined(Label(t, "NoticeTxt", new Vector2(0f, 40f), new Vector2(540f, 100f), "", 34, TextCream, bold: true));
        notice.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var progress = Inset(t, "BuffProgressContainer", new Vector2(0f, -95f), new Vector2(540f, 150f)).Transform;
        var count = Label(progress, "BuffNoticeTxt", new Vector2(0f, 38f), new Vector2(500f, 56f), "", 24, TextMuted);
        count.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Bar(progress, "ProgressBar", new Vector2(40f, -28f), new Vector2(380f, 40f), HudIcons.Green, withNumber: true);

        VideoButton(t, "VideoBtn", new Vector2(0f, -250f), new Vector2(400f, 112f), "ADBuffPanel_VideoBtnTxt", "+1");
        TextButton(t, "ThanksBtn", new Vector2(0f, -352f), "Popup_ThanksTxt");

        BuildUpgradeView(view.Transform);
        return view;
    }

    private static void BuildUpgradeView(Transform view)
    {
        var root = Fill(view, "ADUpgradeRoot");
        var bg = root.AddComponent<Image>();
        bg.Color = new Color(0f, 0f, 0f, 0.35f);
        bg.RaycastTarget = true;
        // The tap plate is "BGImg": it covers the whole view so a tap anywhere claims.
        var plate = Fill(root.Transform, "BGImg").AddComponent<Image>();
        plate.Color = new Color(0f, 0f, 0f, 0.01f);
        plate.RaycastTarget = true;
        var tap = plate.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = plate;
        tap.Transition = Transition.None;

        var card = Node(root.Transform, "Root", new Vector2(0f, 40f), new Vector2(620f, 620f)).Transform;
        Rays(card, "UpgradeRays", new Vector2(0f, 140f), 460f);
        Picture(card, "UpgradeIconImg", new Vector2(0f, 140f), new Vector2(200f, 200f), PopupIcons.BuffPrefix + nameof(eRobotBuildBuffType.UFO));
        Inset(card, "ProgressBG", new Vector2(0f, -70f), new Vector2(580f, 170f));
        var progress = Node(card, "ProgressRoot", new Vector2(0f, -70f), new Vector2(560f, 140f)).Transform;
        Outlined(LocLabel(progress, "BuffUpgradeNoticeTxt", new Vector2(0f, 40f), new Vector2(540f, 56f), "ADBuffPanel_UpgradeNoticeTxt", 32, TextGold, bold: true), 3f);
        Bar(progress, "UpgradeProgressBar", new Vector2(40f, -30f), new Vector2(400f, 44f), HudIcons.Green, withNumber: true);
        var prompt = Outlined(LocLabel(card, "CloseTxt", new Vector2(0f, -230f), new Vector2(600f, 100f), "ADBuffPanel_TapToClaimTxt", 34, TextCream, bold: true), 3f);
        prompt.HorizontalOverflow = HorizontalWrapMode.Wrap;
        prompt.SceneObject.AddComponent<BlinkUiCom>();
        prompt.SceneObject.SetActive(false);
        root.SetActive(false);
    }
}
