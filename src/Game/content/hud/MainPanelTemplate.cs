using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The factory HUD's view "UI/mainpanel". Along the bottom the three upgrade cards ("Bottom/Btns": profit,
/// speed, workers, each an icon, title, level, cost and a hidden video offer above it), the build bar over
/// them, the side buttons at the right (equipment, quests, map, shop) and the drone button at the left; the
/// fight button, hidden, takes the cards' place once the robot is complete. Under the top bar: the buff
/// messages and the double-revenue button at the left, the hidden offers (ad buffs, VIP, quick build) in a
/// column at the right. Every offer, message and the fight button are authored hidden.
/// </summary>
public static class MainPanelTemplate
{
    public const string Path = "UI/mainpanel";
    public const float TOP_OFFSET = 196f;
    public const float CARD_HEIGHT = 188f;
    public const float CARD_WIDTH = 226f;
    public const float BOTTOM_MARGIN = 18f;
    /// <summary>The round plate of a side button; the button is as wide as its caption and takes taps on it too.</summary>
    public static readonly Vector2 SideBtnSize = new(96f, 96f);
    public const float SIDE_CAPTION_WIDTH = 170f;
    /// <summary>The left column's buttons are wider: "Senza pubblicità" is the longest caption.</summary>
    public const float LEFT_CAPTION_WIDTH = 200f;
    public static readonly Vector2 OfferSize = new(92f, 92f);
    public const float OFFER_CAPTION_WIDTH = 150f;
    /// <summary>The smallest size of the HUD's captions: a long translation widens its button, never shrinks below it.</summary>
    public const int CAPTION_MIN_SIZE = 20;

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("MainPanel");
        view.RectTransform!.Stretch();
        view.AddComponent<MainPanelCom>();
        BuildTop(view.Transform);
        BuildBottom(view.Transform);
        return view;
    }

    // ---- under the top bar ----

    private static void BuildTop(Transform view)
    {
        var top = TopStrip(view, "Top", 760f, TOP_OFFSET);

        var left = Column(top.Transform, "LeftBtns", new Vector2(0f, 1f), new Vector2(14f, 0f), new Vector2(MESSAGE_WIDTH, 420f), TextAnchor.UpperLeft, 10f);
        var x2 = PlateButton(left.Transform, "DoubleRevenueBtn", Vector2.Zero, new Vector2(112f, 80f), MainHudIcons.SideButton);
        x2.SceneObject.GetComponent<Image>()!.Type = ImageType.Simple;
        Picture(x2.Transform, "Icon", new Vector2(0f, 4f), new Vector2(96f, 64f), MainHudIcons.Double);
        Message(left.Transform, "DoubleRevenueMsg", MainHudIcons.Double, "MainPanel_DoubleRevenueMsgTxt");
        Message(left.Transform, "AccMsg", MainHudIcons.BuffAcc, "MainPanel_AccMsgTxt");
        Message(left.Transform, "ExpMsg", MainHudIcons.BuffExp, "MainPanel_ExpMsgTxt");

        var right = Column(top.Transform, "RightBtns", new Vector2(1f, 1f), new Vector2(-14f, 0f), new Vector2(110f, 110f), TextAnchor.UpperRight, 8f);
        _ = right;
        var buffs = Column(top.Transform, "RightBuffBtns", new Vector2(1f, 1f), new Vector2(-10f, 0f), new Vector2(OFFER_CAPTION_WIDTH, 700f), TextAnchor.UpperRight, 2f);
        buffs.AddComponent<SteadyColumn>();
        Offer(buffs.Transform, "AccBtn", MainHudIcons.BuffAcc, "MainPanel_AccBtnTxt", progress: true);
        Offer(buffs.Transform, "WorkerBtn", MainHudIcons.BuffWorker, "MainPanel_WorkerBtnTxt", progress: true);
        Offer(buffs.Transform, "UFOBtn", MainHudIcons.BuffUfo, "MainPanel_UFOBtnTxt", progress: true);
        Offer(buffs.Transform, "ExpBtn", MainHudIcons.BuffExp, "MainPanel_ExpBtnTxt", progress: true);
        Offer(buffs.Transform, "VIPBtn", MainHudIcons.Vip, "MainPanel_VIPBtnTxt", progress: false);
        Offer(buffs.Transform, "QuickBuildBtn", MainHudIcons.QuickBuild, "MainPanel_QuickBuildBtnTxt", progress: false);
    }

    private static SceneObject Column(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, TextAnchor align, float spacing)
    {
        var go = SceneObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size;
        Pin(go.RectTransform, anchor, offset);
        var list = go.AddComponent<VerticalLayoutGroup>();
        list.ChildAlignment = align;
        list.Spacing = spacing;
        list.ChildControlWidth = list.ChildControlHeight = false;
        list.ChildForceExpandWidth = list.ChildForceExpandHeight = false;
        return go;
    }

    /// <summary>A buff message's width: room for the longest buff name ("Doppelte Einnahmen", "Turbo de velocidade") at the caption size.</summary>
    private const float MESSAGE_WIDTH = 324f;

    // A buff message: a dark pill with the buff's icon, its name and the time left.
    private static void Message(Transform parent, string name, string icon, string key)
    {
        const float textWidth = MESSAGE_WIDTH - 82f;
        var pill = Picture(parent, name, Vector2.Zero, new Vector2(MESSAGE_WIDTH, 62f), HudArt.Pill);
        Picture(pill.Transform, "Icon", new Vector2(-MESSAGE_WIDTH / 2f + 26f, 0f), new Vector2(56f, 56f), icon);
        float x = MESSAGE_WIDTH / 2f - 10f - textWidth / 2f;
        Outlined(LocLabel(pill.Transform, "TitleTxt", new Vector2(x, 12f), new Vector2(textWidth, 28f), key, CAPTION_MIN_SIZE, TextGold, TextAnchor.MiddleLeft, bold: true), 1.5f);
        Outlined(Label(pill.Transform, "BuffTimeTxt", new Vector2(x, -13f), new Vector2(textWidth, 30f), "00:00", 24, TextLight, TextAnchor.MiddleLeft, bold: true), 1.5f);
        pill.SceneObject.SetActive(false);
    }

    // An offer button: a round icon, a caption under it inside the button, and for an ad buff a canvas group
    // and the countdown ring.
    private static void Offer(Transform parent, string name, string icon, string key, bool progress)
    {
        var go = Node(parent, name, Vector2.Zero, new Vector2(OFFER_CAPTION_WIDTH, OfferSize.Y + 4f));
        var hit = go.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = hit;
        if (progress) go.AddComponent<CanvasGroup>();
        Picture(go.Transform, "Icon", new Vector2(0f, 8f), new Vector2(82f, 82f), icon);
        if (progress)
        {
            var bar = Node(go.Transform, "Progress", new Vector2(0f, 8f), new Vector2(90f, 90f));
            var track = Picture(bar.Transform, "BG", Vector2.Zero, new Vector2(90f, 90f), MainHudIcons.Ring);
            track.Color = new Color(0f, 0f, 0f, 0.35f);
            var value = Picture(bar.Transform, "Value", Vector2.Zero, new Vector2(90f, 90f), MainHudIcons.Ring);
            value.Color = Rgb(255, 240, 140);
            value.Type = ImageType.Filled;
            value.FillMethod = FillMethod.Radial360;
            value.FillOrigin = (int)Origin360.Top;
            value.FillAmount = 1f;
        }
        Outlined(LocLabel(go.Transform, "Txt", new Vector2(0f, -32f), new Vector2(OFFER_CAPTION_WIDTH, 28f), key, CAPTION_MIN_SIZE, TextLight, bold: true), 2f);
        go.SetActive(false);
    }

    // ---- along the bottom ----

    private static void BuildBottom(Transform view)
    {
        var bottom = SceneObject.CreateUI("Bottom", view);
        // The fight button comes up where the upgrade row was: it takes no tap meant for the row.
        bottom.AddComponent<SteadyColumn>();
        var rt = bottom.RectTransform!;
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, 760f);
        rt.AnchoredPosition = Vector2.Zero;

        var btns = SceneObject.CreateUI("Btns", bottom.Transform);
        btns.RectTransform!.SizeDelta = new Vector2(3 * CARD_WIDTH + 2 * 10f, CARD_HEIGHT + 70f);
        Pin(btns.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, BOTTOM_MARGIN));
        var row = btns.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        row.ChildAlignment = TextAnchor.LowerCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        Card(btns.Transform, "Profit", MainHudIcons.Profit, "MainPanel_ProfitTitleTxt");
        Card(btns.Transform, "Speed", MainHudIcons.Speed, "MainPanel_SpeedTitleTxt");
        Card(btns.Transform, "Worker", MainHudIcons.Worker, "MainPanel_WorkerTitleTxt");

        BuildProgress(bottom.Transform);

        var sideTop = BOTTOM_MARGIN + CARD_HEIGHT + 132f;
        var right = Column(bottom.Transform, "RightBtns", new Vector2(1f, 0f), new Vector2(-8f, sideTop), new Vector2(SIDE_CAPTION_WIDTH, 4 * 100f), TextAnchor.LowerRight, 0f);
        right.RectTransform!.Pivot = new Vector2(1f, 0f);
        right.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = TextAnchor.LowerRight;
        var equip = Side(right.Transform, "EquipBtn", MainHudIcons.Equip, "MainPanel_EquipBtnTxt");
        var badge = equip.SceneObject.AddComponent<RedPointCom>();
        badge.redPointGo = Picture(equip.Transform, "Red", new Vector2(36f, 38f), new Vector2(32f, 32f), HudArt.RedDot).SceneObject;
        // Wide enough for the longest word of the badge ("NOUVEAU") at the caption size; it stays inside the button.
        var fresh = Picture(equip.Transform, "New", new Vector2(SIDE_CAPTION_WIDTH / 2f - 62f, 38f), new Vector2(124f, 36f), HudArt.NewBadge);
        Outlined(LocLabel(fresh.Transform, "Txt", Vector2.Zero, new Vector2(118f, 32f), "EquipPanel_NewTxt", CAPTION_MIN_SIZE, TextLight, bold: true), 1f);
        badge.newPointGo = fresh.SceneObject;
        badge.redPointGo.SetActive(false);
        badge.newPointGo.SetActive(false);
        var quest = Side(right.Transform, "QuestBtn", MainHudIcons.Quest, "MainPanel_QuestBtnTxt");
        Picture(quest.Transform, "RedPoint", new Vector2(36f, 38f), new Vector2(32f, 32f), HudArt.RedDot).SceneObject.SetActive(false);
        Side(right.Transform, "WorldBtn", MainHudIcons.World, "MainPanel_WorldBtnTxt");
        Side(right.Transform, "ShopBtn", MainHudIcons.Shop, "MainPanel_ShopBtnTxt");

        var left = Column(bottom.Transform, "LeftBtns", new Vector2(0f, 0f), new Vector2(14f, sideTop), new Vector2(LEFT_CAPTION_WIDTH, 3 * 128f), TextAnchor.LowerLeft, 4f);
        left.RectTransform!.Pivot = new Vector2(0f, 0f);
        Drone(left.Transform);
        Side(left.Transform, "NoAdBtn", HudArt.NoAd, "MainPanel_NoAdBtnTxt", LEFT_CAPTION_WIDTH).SceneObject.SetActive(false);
        Side(left.Transform, "EquipPackBtn", HudArt.Pack1, "MainPanel_EquipPackBtnTxt", LEFT_CAPTION_WIDTH).SceneObject.SetActive(false);

        BuildFight(bottom.Transform);
    }

    private static void Card(Transform parent, string kind, string icon, string titleKey)
    {
        var box = Node(parent, kind + "Container", Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT + 70f)).Transform;
        float cy = -35f;
        var plate = PlateButton(box, "BGImg", new Vector2(0f, cy), new Vector2(CARD_WIDTH, CARD_HEIGHT), MainHudIcons.RowPlate);
        plate.Transition = Transition.ColorTint;
        // The deep strip under the cost; drawn above the plate, it takes no taps so the whole card is the button.
        var deep = Picture(box, "BGDeepImg", new Vector2(0f, cy - 52f), new Vector2(CARD_WIDTH - 26f, 58f), HudArt.ButtonGreen);
        deep.RaycastTarget = false;
        Picture(box, "IcImg", new Vector2(-62f, cy + 40f), new Vector2(76f, 76f), icon);
        Outlined(LocLabel(box, kind + "TitleTxt", new Vector2(34f, cy + 58f), new Vector2(130f, 36f), titleKey, 26, TextLight, TextAnchor.MiddleLeft, bold: true), 1.5f);
        Outlined(Label(box, kind + "LvTxt", new Vector2(34f, cy + 22f), new Vector2(130f, 34f), "Lv.1", 26, TextGold, TextAnchor.MiddleLeft, bold: true), 1.5f);
        Picture(box, "CoinIcon", new Vector2(-70f, cy - 52f), new Vector2(44f, 44f), HudArt.Coin);
        Outlined(Label(box, kind + "CostTxt", new Vector2(18f, cy - 52f), new Vector2(150f, 46f), "0", 30, TextLight, TextAnchor.MiddleCenter, bold: true), 2f);
        VideoOffer(box, new Vector2(0f, cy + CARD_HEIGHT / 2f + 32f));
    }

    // The video upgrade offer above a card: a video button with a countdown bar under its label.
    private static void VideoOffer(Transform card, Vector2 pos)
    {
        var size = new Vector2(190f, 60f);
        var button = VideoButtonTemplate.Add(card, "VideoBtn", pos, size, "MainPanel_VideoBtnTxt");
        VideoButtonTemplate.Localize(button);
        var bar = Node(button.Transform, "Progress", new Vector2(0f, -size.Y / 2f - 10f), new Vector2(size.X - 24f, 14f));
        var track = Picture(bar.Transform, "BG", Vector2.Zero, new Vector2(size.X - 24f, 14f), MainHudIcons.BarTrack);
        track.RaycastTarget = false;
        var value = Picture(bar.Transform, "Value", Vector2.Zero, new Vector2(size.X - 30f, 10f), MainHudIcons.BarFillGold);
        value.Type = ImageType.Filled;
        value.FillMethod = FillMethod.Horizontal;
        value.FillAmount = 1f;
        button.SceneObject.AddComponent<MainPanelVideoUpgradeBtn>();
        button.SceneObject.SetActive(false);
    }

    private static void BuildProgress(Transform bottom)
    {
        // Above the cards' video offers.
        float y = BOTTOM_MARGIN + CARD_HEIGHT + 82f;
        var bar = Node(bottom, "BuildingProgress", Vector2.Zero, new Vector2(470f, 40f));
        Pin(bar.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, y));
        var track = bar.AddComponent<Image>();
        track.Sprite = HudArt.Get(MainHudIcons.BarTrack);
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        var fill = Picture(bar.Transform, "FG", Vector2.Zero, new Vector2(456f, 28f), MainHudIcons.BarFill);
        fill.RectTransform.AnchorMin = fill.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        fill.RectTransform.AnchoredPosition = new Vector2(7f, 0f);
        var number = Outlined(Label(bar.Transform, "NumberTxt", Vector2.Zero, new Vector2(456f, 36f), "", 24, TextLight, bold: true), 1.5f);
        var wrench = Picture(bar.Transform, "Icon", new Vector2(-246f, 0f), new Vector2(58f, 58f), MainHudIcons.Worker);
        _ = wrench;
        var com = bar.AddComponent<UGUIProgressBarCom>();
        com.fg = fill;
        com.bg = track;
        com.numberTxt = number;
        com.smooth = 0.2f;
        number.SceneObject.SetActive(false);
    }

    // A side button: the round plate with its icon and the caption over the plate's lower rim, all inside the
    // button, which is as wide as the caption may be.
    private static Button Side(Transform parent, string name, string icon, string key, float width = SIDE_CAPTION_WIDTH)
    {
        var go = Node(parent, name, Vector2.Zero, new Vector2(width, SideBtnSize.Y + 4f));
        var hit = go.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.RaycastTarget = true;
        var plate = Picture(go.Transform, "Plate", new Vector2(0f, 2f), SideBtnSize, MainHudIcons.SideButton);
        var btn = go.AddComponent<Button>();
        btn.TargetGraphic = plate;
        btn.Transition = Transition.ColorTint;
        Picture(go.Transform, "Icon", new Vector2(0f, 10f), new Vector2(66f, 66f), icon);
        Outlined(LocLabel(go.Transform, "Txt", new Vector2(0f, -32f), new Vector2(width, 28f), key, CAPTION_MIN_SIZE, TextLight, bold: true), 2f);
        return btn;
    }

    // The drone button: a grey drone whose colour rises with the charge while none is held; once one is held
    // the coloured drone with a ring of charge around it and the count on a badge.
    private static void Drone(Transform parent)
    {
        var btn = PlateButton(parent, "DroneBtn", Vector2.Zero, new Vector2(120f, 120f), MainHudIcons.SideButton);
        btn.Transition = Transition.ColorTint;
        var t = btn.Transform;
        var shadow = Picture(t, "Base", new Vector2(0f, 4f), new Vector2(92f, 92f), MainHudIcons.DroneGrey);
        shadow.Color = new Color(1f, 1f, 1f, 0.55f);
        var grey = Picture(t, "GrayIcon", new Vector2(0f, 4f), new Vector2(92f, 92f), MainHudIcons.DroneColor);
        grey.Type = ImageType.Filled;
        grey.FillMethod = FillMethod.Vertical;
        grey.FillAmount = 0f;
        var color = Picture(t, "ColorIcon", new Vector2(0f, 4f), new Vector2(92f, 92f), MainHudIcons.DroneColor);
        var ring = Picture(color.Transform, "ColorFill", new Vector2(0f, -4f), new Vector2(118f, 118f), MainHudIcons.Ring);
        ring.Color = Rgb(255, 220, 90);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)Origin360.Top;
        ring.FillAmount = 0f;
        color.SceneObject.SetActive(false);
        var number = Picture(t, "Number", new Vector2(40f, 40f), new Vector2(46f, 46f), HudArt.RedDot);
        Outlined(Label(number.Transform, "NumberTxt", Vector2.Zero, new Vector2(44f, 40f), "0", 26, TextLight, bold: true), 1.5f);
        number.SceneObject.SetActive(false);
        Outlined(LocLabel(t, "Txt", new Vector2(0f, -46f), new Vector2(130f, 30f), "MainPanel_DroneBtnTxt", 21, TextLight, bold: true), 2f);
        var com = btn.SceneObject.AddComponent<MainPanelDroneBtn>();
        com.btn = btn;
        com.grayIcon = grey;
        com.colorIcon = color;
        com.colorFill = ring;
        com.numberContainer = number.SceneObject;
        com.numberTxt = number.Transform.Find("NumberTxt")!.SceneObject.GetComponent<Text>();
    }

    private static void BuildFight(Transform bottom)
    {
        var fight = PlateButton(bottom, "FightBtn", Vector2.Zero, new Vector2(440f, 150f), HudArt.ButtonOrange);
        Pin(fight.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, BOTTOM_MARGIN + 40f));
        fight.Transition = Transition.ColorTint;
        Picture(fight.Transform, "Icon", new Vector2(-140f, 4f), new Vector2(104f, 104f), MainHudIcons.Fight);
        Outlined(LocLabel(fight.Transform, "FightTxt", new Vector2(40f, 4f), new Vector2(300f, 110f), "MainPanel_FightBtnTxt", 58, TextLight, bold: true), 3f);
        fight.SceneObject.SetActive(false);
    }
}
