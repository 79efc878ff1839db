using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The settings popup's view "UI/settingpanel": a card under its title ribbon (with the hidden debugger
/// button on the ribbon's left end) holding two pages. The normal page lists music, sound, vibration and
/// shadows with their switches, the restore of purchases, the privacy link and the version; the privacy
/// page holds the tracking switch and the button that opens the privacy policy.
/// </summary>
public static class SettingPanelTemplate
{
    public const float ROW_HEIGHT = 96f;
    public static readonly Color SwitchOn = Rgb(88, 200, 92);
    public static readonly Color SwitchOff = Rgb(96, 104, 128);

    public static SceneObject Build()
    {
        var view = View<SettingPanelCom>("SettingPanel");
        var root = Card(view.Transform, "Root_normal", new Vector2(0f, 20f), new Vector2(620f, 880f)).Transform;
        var top = Title(root, "Top", "SettingPanel_TitleTxt");
        var test = Node(top.Node.Transform, "TestBtn", new Vector2(-200f, 0f), new Vector2(110f, 90f));
        var hit = test.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.RaycastTarget = true;
        test.AddComponent<Button>().TargetGraphic = hit;

        var normal = Page(root, "Normal");
        var list = List(normal);
        Row(list, "MusicItem", 0, SystemPopupIcons.Music, "SettingPanel_MusicTxt");
        Row(list, "SoundItem", 1, SystemPopupIcons.Sound, "SettingPanel_SoundTxt");
        Row(list, "VibrateItem", 2, SystemPopupIcons.Vibrate, "SettingPanel_VibrateTxt");
        Row(list, "ShadowItem", 3, SystemPopupIcons.Shadow, "SettingPanel_ShadowTxt");
        // Wide enough for "Wiederherstellen" at a readable size; the row's name keeps the rest.
        var restore = Row(list, "RestoreItem", 4, SystemPopupIcons.Restore, "SettingPanel_RestoreTxt", buttonWidth: 260f);
        RowButton(restore, "RestoreBtn", "SettingPanel_RestoreBtnTxt", 260f);

        var bottom = Node(normal, "Bottom", new Vector2(0f, -330f), new Vector2(560f, 120f)).Transform;
        var privacy = PlateButton(bottom, "PrivacyPolicy", new Vector2(0f, 20f), new Vector2(380f, 76f), HudArt.Pill);
        Picture(privacy.Transform, "Icon", new Vector2(-150f, 0f), new Vector2(52f, 52f), SystemPopupIcons.Shield);
        LocLabel(privacy.Transform, "Text", new Vector2(24f, 0f), new Vector2(300f, 50f), "SettingPanel_PrivacyTxt", 28, HudLook.TextGold, bold: true);
        var version = Label(bottom, "VersionTxt", new Vector2(0f, -44f), new Vector2(500f, 32f), "Boltyard " + BuildSettings.Version, 22, TextMuted);
        version.Color = TextMuted.WithAlpha(0.8f);

        var privacyPage = Page(root, "Privacy");
        var plist = List(privacyPage);
        var head = Node(plist, "PrivacyInfo", new Vector2(0f, 250f), new Vector2(540f, 170f)).Transform;
        var info = LocLabel(head, "InfoTxt", Vector2.Zero, new Vector2(530f, 170f), "SettingPanel_PrivacyInfoTxt", 26, TextCream);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Row(plist, "TrackingItem", 2, SystemPopupIcons.Tracking, "SettingPanel_TrackingTxt");
        var policy = Row(plist, "PrivacyItem", 3, SystemPopupIcons.Shield, "SettingPanel_PolicyTxt", buttonWidth: 150f);
        RowButton(policy, "ViewBtn", "SettingPanel_ViewTxt", 150f);
        privacyPage.SceneObject.SetActive(false);
        return view;
    }

    private static Transform Page(Transform root, string name)
    {
        var page = Node(root, name, new Vector2(0f, -20f), new Vector2(600f, 800f)).Transform;
        return page;
    }

    // "VerticalRoot/ViewScroll/Root": the rows' parent, under the page's top.
    private static Transform List(Transform page)
    {
        var vertical = Node(page, "VerticalRoot", new Vector2(0f, 40f), new Vector2(580f, 640f)).Transform;
        var scroll = Node(vertical, "ViewScroll", Vector2.Zero, new Vector2(580f, 640f)).Transform;
        return Node(scroll, "Root", Vector2.Zero, new Vector2(580f, 640f)).Transform;
    }

    private const float ROW_WIDTH = 540f, ROW_NAME_LEFT = -180f, ROW_RIGHT_MARGIN = 15f;

    // One settings row on an inset plate: the symbol, the name and either the switch "ToggleBtn" or, for a row
    // with a button of buttonWidth at its right end, room for it; a long name takes two lines.
    private static Transform Row(Transform list, string name, int index, string icon, string key, float buttonWidth = 0f)
    {
        var row = Inset(list, name, new Vector2(0f, 250f - index * (ROW_HEIGHT + 14f)), new Vector2(ROW_WIDTH, ROW_HEIGHT)).Transform;
        Picture(row, "Icon", new Vector2(-222f, 0f), new Vector2(64f, 64f), icon);
        float right = buttonWidth > 0f ? ROW_WIDTH / 2f - ROW_RIGHT_MARGIN - buttonWidth - 12f : 60f;
        LocLabel(row, "NameTxt", new Vector2((ROW_NAME_LEFT + right) / 2f, 0f), new Vector2(right - ROW_NAME_LEFT, ROW_HEIGHT - 12f), key, 30, TextCream, TextAnchor.MiddleLeft, bold: true);
        if (buttonWidth <= 0f) Switch(row, "ToggleBtn", new Vector2(190f, 0f));
        return row;
    }

    // A row's button at its right end, its label inside it.
    private static void RowButton(Transform row, string name, string key, float width)
    {
        var button = PlateButton(row, name, new Vector2(ROW_WIDTH / 2f - ROW_RIGHT_MARGIN - width / 2f, 0f), new Vector2(width, 70f), HudArt.ButtonBlue);
        Outlined(LocLabel(button.Transform, "Text", new Vector2(0f, 2f), new Vector2(width - 20f, 56f), key, 26, TextCream, bold: true));
    }

    /// <summary>An on/off switch: a rounded track that turns green when on, a white knob sliding between its ends.</summary>
    public static UIToggleCom Switch(Transform parent, string name, Vector2 pos)
    {
        var track = RoundBox(parent, name, pos, new Vector2(120f, 58f), SwitchOn, raycast: true);
        var button = track.SceneObject.AddComponent<Button>();
        button.TargetGraphic = track;
        button.Transition = Transition.None;
        var knob = Circle(track.Transform, "Knob", new Vector2(31f, 0f), 48f, Color.White);
        Circle(knob.Transform, "Shade", new Vector2(0f, -2f), 40f, Rgb(235, 238, 245));
        var toggle = track.SceneObject.AddComponent<UIToggleCom>();
        toggle.btn = button;
        toggle.bgImg = track;
        toggle.button = knob.SceneObject;
        toggle.enable = SwitchOn;
        toggle.disable = SwitchOff;
        toggle.enableVec = new Vector3(31f, 0f, 0f);
        toggle.disableVec = new Vector3(-31f, 0f, 0f);
        return toggle;
    }
}
