using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The factory top bar's view "UI/toppanel": a strip along the top with the hangar's coins and the gems
/// (each counter's plate is its shop entry) and the settings button, under it the hangar level's bar
/// with the level-up button that replaces it when full, the burst icon templates, and "FloatLayer": a
/// full-screen layer centred on the screen in the canvas's reference units that takes no taps, where the
/// floating income texts ("CoinTxtPrefab", hidden) rise.
/// </summary>
public static class TopPanelTemplate
{
    public const string Path = "UI/toppanel";

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("TopPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<TopPanelCom>();

        // Under the strip, so the strip's counters draw over the rising texts.
        var floatLayer = SceneObject.CreateUI("FloatLayer", view.Transform);
        var frt = floatLayer.RectTransform!;
        frt.AnchorMin = frt.AnchorMax = frt.Pivot = new Vector2(0.5f, 0.5f);
        frt.SizeDelta = Vector2.Zero;
        var coinTxt = Label(floatLayer.Transform, "CoinTxtPrefab", Vector2.Zero, new Vector2(320f, 56f), "$0", 38, Color.White, bold: true);
        coinTxt.RaycastTarget = false;
        // A dark outline and a drop shadow keep the light text readable over the light floor as it fades.
        Outlined(coinTxt, 3f).SceneObject.GetComponent<Outline>()!.EffectColor = Rgb(12, 14, 22);
        var shadow = coinTxt.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.75f);
        shadow.EffectDistance = new Vector2(3f, -5f);
        coinTxt.SceneObject.SetActive(false);

        var root = TopStrip(view.Transform, "Root", 180f, 10f);
        Counter(root.Transform, "Coin", HudArt.Coin, new Vector2(0f, 1f), new Vector2(14f, 0f), 290f);
        Counter(root.Transform, "Gem", HudArt.Gem, new Vector2(0f, 1f), new Vector2(318f, 0f), 220f);

        var setting = Node(root.Transform, "SettingContainer", Vector2.Zero, new Vector2(84f, 84f));
        Pin(setting.RectTransform!, new Vector2(1f, 1f), new Vector2(-14f, 0f));
        var settingBtn = PlateButton(setting.Transform, "SettingBtn", Vector2.Zero, new Vector2(80f, 80f), MainHudIcons.SideButton);
        settingBtn.Transition = Transition.ColorTint;
        Picture(settingBtn.Transform, "Icon", new Vector2(0f, 2f), new Vector2(56f, 56f), MainHudIcons.Setting);

        var lv = Node(root.Transform, "LvUpContainer", Vector2.Zero, new Vector2(360f, 70f));
        Pin(lv.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -92f));
        var bar = Node(lv.Transform, "LvUpProgressBar", Vector2.Zero, new Vector2(340f, 46f));
        var track = bar.AddComponent<Image>();
        track.Sprite = HudArt.Get(MainHudIcons.BarTrack);
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        var fg = Picture(bar.Transform, "FG", Vector2.Zero, new Vector2(328f, 34f), MainHudIcons.BarFillGold);
        fg.RectTransform.AnchorMin = fg.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        fg.RectTransform.AnchoredPosition = new Vector2(6f, 0f);
        var star = Picture(bar.Transform, "Star", new Vector2(-170f, 0f), new Vector2(64f, 64f), HudArt.ChapterEquipTag);
        _ = star;
        Outlined(Label(bar.Transform, "LvTxt", new Vector2(10f, 0f), new Vector2(300f, 40f), "Lv.1", 28, TextLight, bold: true), 2f);
        var number = Label(bar.Transform, "NumberTxt", Vector2.Zero, new Vector2(300f, 40f), "", 20, TextLight);
        number.SceneObject.SetActive(false);
        var com = bar.AddComponent<UGUIProgressBarCom>();
        com.fg = fg;
        com.bg = track;
        com.numberTxt = number;

        var up = PlateButton(lv.Transform, "LevelUpBtn", Vector2.Zero, new Vector2(300f, 66f), HudArt.ButtonGreen);
        up.Transition = Transition.ColorTint;
        var light = Picture(up.Transform, "LightImg", Vector2.Zero, new Vector2(330f, 90f), HudArt.Pill);
        light.Color = new Color(1f, 0.95f, 0.6f, 0.25f);
        light.Transform.SetAsFirstSibling();
        Picture(up.Transform, "Icon", new Vector2(-112f, 2f), new Vector2(50f, 50f), MainHudIcons.LevelUp);
        Outlined(LocLabel(up.Transform, "Txt", new Vector2(22f, 2f), new Vector2(220f, 52f), "TopPanel_LevelUpBtnTxt", 30, TextLight, bold: true), 2f);
        up.SceneObject.SetActive(false);

        var eff = Fill(root.Transform, "ResourceEff");
        EffIcon(eff.Transform, "CoinEff", HudArt.Coin);
        EffIcon(eff.Transform, "GemEff", HudArt.Gem);
        return view;
    }

    // A counter: the pill is the shop entry ("BGImg"), the currency's picture, the number and the shop mark.
    private static void Counter(Transform parent, string kind, string icon, Vector2 anchor, Vector2 offset, float width)
    {
        var box = Node(parent, kind + "Container", Vector2.Zero, new Vector2(width, 76f));
        Pin(box.RectTransform!, anchor, offset);
        var bg = PlateButton(box.Transform, "BGImg", new Vector2(12f, 0f), new Vector2(width - 24f, 62f), HudArt.Pill);
        bg.Transition = Transition.ColorTint;
        Picture(box.Transform, "BGIconImg", new Vector2(-width / 2f + 34f, 0f), new Vector2(72f, 72f), icon);
        Outlined(Label(box.Transform, kind + "Txt", new Vector2(6f, 0f), new Vector2(width - 120f, 54f), "0", 34, TextLight, TextAnchor.MiddleCenter, bold: true), 2f);
        Picture(box.Transform, "ShopImg", new Vector2(width / 2f - 24f, 0f), new Vector2(42f, 42f), HudArt.ShopMark);
    }
}
