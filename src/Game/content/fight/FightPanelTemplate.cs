using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The fight HUD's view "UI/fightpanel": across the top the two hit-point bars (the player's green one on the
/// left, the enemy's red one on the right, each with its number and badge) around a "VS" mark; the settings
/// gear in the top left corner; the skip button at the bottom right; and a full-screen layer holding the
/// hidden template of the floating "-N" text (bold red with a dark outline).
/// </summary>
public static class FightPanelTemplate
{
    public const string Path = "UI/fightpanel";
    public const float BAR_WIDTH = 300f;
    public const float BAR_HEIGHT = 40f;

    public static readonly Color SelfGreen = Rgb(92, 214, 96);
    public static readonly Color EnemyRed = Rgb(236, 66, 60);
    public static readonly Color HitRed = Rgb(255, 56, 48);

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI(nameof(FightPanel));
        view.RectTransform!.Stretch();
        view.AddComponent<FightPanelCom>();

        var layer = Fill(view.Transform, "HPLayer");
        var hit = HudLook.Outlined(Label(layer.Transform, "HPTxt", Vector2.Zero, new Vector2(300f, 90f), "-0", 64, HitRed, bold: true), 3f);
        hit.RaycastTarget = false;
        hit.SceneObject.SetActive(false);

        var bars = Node(view.Transform, "HPBars", Vector2.Zero, new Vector2(720f, 150f));
        HudLook.Pin(bars.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -96f));
        Bar(bars.Transform, "SelfBar", new Vector2(-178f, -10f), SelfGreen, FightUiArt.Shield, "FightPanel_SelfTxt", leftToRight: true);
        Bar(bars.Transform, "EnemyBar", new Vector2(178f, -10f), EnemyRed, FightUiArt.Skull, "FightPanel_EnemyTxt", leftToRight: false);
        var vs = Circle(bars.Transform, "VS", new Vector2(0f, -10f), 64f, Rgb(34, 40, 58, 0.92f));
        HudLook.Outlined(Label(vs.Transform, "Txt", Vector2.Zero, new Vector2(64f, 64f), "VS", 28, HudLook.TextGold, bold: true));

        var setting = Circle(view.Transform, "SettingBtn", Vector2.Zero, 76f, Rgb(34, 40, 58, 0.85f));
        HudLook.Pin(setting.RectTransform, new Vector2(0f, 1f), new Vector2(18f, -14f));
        setting.RaycastTarget = true;
        var gear = Box(setting.Transform, "Icon", Vector2.Zero, new Vector2(56f, 56f), Color.White);
        gear.Sprite = FightUiArt.Gear;
        var settingBtn = setting.SceneObject.AddComponent<Button>();
        settingBtn.TargetGraphic = setting;

        // Wide enough for the longest word of the skip label ("Überspringen", "Пропустить") beside its icon.
        var skip = HudLook.PlateButton(view.Transform, "SkipBtn", Vector2.Zero, new Vector2(270f, 88f), HudArt.ButtonOrange);
        HudLook.Pin(skip.RectTransform, new Vector2(1f, 0f), new Vector2(-24f, 40f));
        // The label keeps a clear gap before the icon at the button's right end.
        HudLook.Outlined(HudLook.LocLabel(skip.Transform, "Txt", new Vector2(-36f, 2f), new Vector2(178f, 70f), "FightPanel_SkipTxt", 36, HudLook.TextLight, bold: true));
        var mark = Box(skip.Transform, "Icon", new Vector2(100f, 2f), new Vector2(48f, 48f), Color.White);
        mark.Sprite = FightUiArt.Skip;
        return view;
    }

    // A bar: the name above, a dark track with the fill growing from the badge's side, the number on top. The
    // bar's node holds the track and the name over it, so the name shows and hides with its bar.
    private static void Bar(Transform parent, string name, Vector2 pos, Color fill, Sprite badge, string nameKey, bool leftToRight)
    {
        const float nameHeight = 40f;
        var barGo = Node(parent, name, pos + new Vector2(0f, nameHeight / 2f), new Vector2(BAR_WIDTH, BAR_HEIGHT + nameHeight));
        var trackGo = Node(barGo.Transform, "Track", new Vector2(0f, -nameHeight / 2f), new Vector2(BAR_WIDTH, BAR_HEIGHT));
        var track = trackGo.AddComponent<Image>();
        track.Sprite = Rounded;
        track.Type = ImageType.Sliced;
        track.Color = Rgb(20, 24, 36, 0.88f);
        track.RaycastTarget = false;
        var fg = RoundBox(trackGo.Transform, "FG", Vector2.Zero, new Vector2(BAR_WIDTH - 8f, BAR_HEIGHT - 8f), fill);
        var rt = fg.RectTransform;
        float side = leftToRight ? 0f : 1f;
        rt.AnchorMin = rt.AnchorMax = new Vector2(side, 0.5f);
        rt.Pivot = new Vector2(side, 0.5f);
        rt.AnchoredPosition = new Vector2(leftToRight ? 4f : -4f, 0f);
        var shine = Box(fg.Transform, "Shine", new Vector2(0f, 7f), new Vector2(BAR_WIDTH - 24f, 6f), Rgb(255, 255, 255, 0.28f));
        shine.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        shine.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        shine.RectTransform.SizeDelta = new Vector2(-16f, 6f);
        var bar = barGo.AddComponent<UGUIProgressBarCom>();
        bar.fg = fg;
        bar.smooth = FightPanel.BAR_SMOOTH;
        bar.directionType = leftToRight ? eProgressDirection.Horizontal_LeftToRight : eProgressDirection.Horizontal_RightToLeft;
        bar.numberTxt = HudLook.Outlined(Label(trackGo.Transform, "NumTxt", Vector2.Zero, new Vector2(BAR_WIDTH - 80f, BAR_HEIGHT), "0", 28, Color.White, bold: true));

        float edge = (BAR_WIDTH * 0.5f - 14f) * (leftToRight ? -1f : 1f);
        var icon = Box(trackGo.Transform, "Badge", new Vector2(edge, 2f), new Vector2(64f, 64f), Color.White);
        icon.Sprite = badge;
        HudLook.Outlined(HudLook.LocLabel(barGo.Transform, "NameTxt", new Vector2(leftToRight ? -20f : 20f, 42f - nameHeight / 2f), new Vector2(BAR_WIDTH - 60f, 36f), nameKey, 26, HudLook.TextLight,
            leftToRight ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, bold: true));
    }
}
