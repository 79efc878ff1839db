/*
 * Assembles the equipment page in code and returns its root object. Build lays a full-screen
 * backdrop first, then a column that TopArea and List fill from top to bottom, and last the close
 * button, so that it draws over the column. List ends by calling Cell, which makes the single
 * pattern row and stores its pieces in the fields of EquipItemCom. Outside the cell only the icon
 * sprites are handed to a component, so the other pieces are known by their object names alone.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The equipment page's view "UI/equippanel": below the resource bar the robot of the hangar on the left
/// with the hangar arrows, the four bonus lines on the right, and under them the scrolling list of
/// equipment cells (copies of the hidden "EquipItem"), stretched to the rest of the screen when shown.
/// <c>iconSpts</c> holds every equipment picture under its icon name.
/// </summary>
public static class EquipPanelTemplate
{
    public const string Path = "UI/equippanel";
    /// <summary>
    /// Units kept free at the top of the screen. The column and the close button are both measured
    /// from it, so a change moves them together.
    /// </summary>
    public const float TOP_INSET = 128f;
    /// <summary>
    /// The column leaves heights alone, so this is the height TopArea really takes; the plate
    /// inside is drawn 10 units shorter.
    /// </summary>
    public const float TOP_AREA_HEIGHT = 520f;
    /// <summary>
    /// Serves as both the cell's own height and its preferred height in the layout; the two have to
    /// agree.
    /// </summary>
    public const float CELL_HEIGHT = 150f;

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("EquipPanel");
        view.RectTransform!.Stretch();
        var com = view.AddComponent<EquipPanelCom>();
        // HudArt.Get paints a picture nobody has asked for yet, so the first build paints the
        // equipment pictures here. The sprites are added in the order of EquipIcons.Names.
        foreach (string name in EquipIcons.Names) com.iconSpts.Add(HudArt.Get(HudArt.EquipPrefix + name));
        var bg = Fill(view.Transform, "BG").AddComponent<Image>();
        bg.Color = Rgb(36, 44, 78);
        // The backdrop takes pointer hits over the whole screen, so they don't fall through to
        // what lies behind the page.
        bg.RaycastTarget = true;

        var root = SceneObject.CreateUI("Root", view.Transform);
        var rrt = root.RectTransform!;
        rrt.Stretch();
        rrt.OffsetMin = new Vector2(10f, 10f);
        // Offsets count from the stretched edges, so the right and top ones are negative: 10 units
        // stay free at the left, right and bottom, and 128 at the top.
        rrt.OffsetMax = new Vector2(-10f, -TOP_INSET);
        var col = root.AddComponent<VerticalLayoutGroup>();
        // Children take the column's width but keep their own heights, so the 700 units of width
        // given to them below are just a starting value.
        col.ChildControlWidth = true;
        col.ChildControlHeight = false;
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = false;
        col.Spacing = 8f;
        root.AddComponent<UIBottomAutoFitCom>();

        // The column follows sibling order, so TopArea has to be added before List to stand above
        // it.
        TopArea(root.Transform);
        List(root.Transform);

        var close = PlateButton(view.Transform, "CloseBtn", Vector2.Zero, new Vector2(84f, 84f), HudArt.ButtonOrange);
        // Comes to 18 units in from the right edge and 140 down from the top, which is 12 below
        // the inset.
        Pin(close.RectTransform, new Vector2(1f, 1f), new Vector2(-18f, -TOP_INSET - 12f));
        Picture(close.Transform, "Icon", new Vector2(0f, 3f), new Vector2(52f, 52f), HudArt.Close);
        return view;
    }

    /// <summary>
    /// Divides the 700-unit block by fixed offsets: the robot's area spans x -340 to 0 and the
    /// bonus area 15 to 335. No layout group keeps them apart, so widening one means moving the
    /// other.
    /// </summary>
    private static void TopArea(Transform root)
    {
        var top = Node(root, "TopArea", Vector2.Zero, new Vector2(700f, TOP_AREA_HEIGHT)).Transform;
        Picture(top, "Plate", Vector2.Zero, new Vector2(700f, TOP_AREA_HEIGHT - 10f), HudArt.PanelPlate);

        var left = Node(top, "LeftModelArea", new Vector2(-170f, -6f), new Vector2(340f, 500f)).Transform;
        Circle(left, "Glow", new Vector2(0f, -10f), 330f, Rgb(120, 150, 230, 0.35f));
        Ellipse(left, "Stand", new Vector2(0f, -215f), new Vector2(260f, 50f), Rgb(20, 24, 40, 0.6f));
        // The robot's picture, clear until the hangar's robot is known; its height is then 500 units.
        var robot = Picture(left, "RobotImg", new Vector2(0f, 0f), new Vector2(300f, 440f), HudArt.CardPlate);
        // Zero alpha keeps the card plate from showing, so code that sets the robot's sprite has
        // to raise the alpha as well.
        robot.Color = new Color(1f, 1f, 1f, 0f);
        // Fits a sprite inside the rectangle in its own proportions, so a robot of another shape
        // isn't stretched.
        robot.PreserveAspect = true;

        // Shares the centre x of -170 with the robot's area and is made after it, so the arrows
        // draw on top of the robot.
        var middle = Node(top, "MiddleArea", new Vector2(-170f, 0f), new Vector2(340f, 120f)).Transform;
        var leftBtn = PlateButton(middle, "LeftBtn", new Vector2(-140f, 0f), new Vector2(64f, 96f), HudArt.ButtonBlue);
        Picture(leftBtn.Transform, "Icon", new Vector2(-2f, 2f), new Vector2(44f, 44f), HudArt.ArrowLeft);
        var rightBtn = PlateButton(middle, "RightBtn", new Vector2(140f, 0f), new Vector2(64f, 96f), HudArt.ButtonBlue);
        Picture(rightBtn.Transform, "Icon", new Vector2(2f, 2f), new Vector2(44f, 44f), HudArt.ArrowRight);

        var rightArea = Node(top, "RightAttributeArea", new Vector2(175f, 0f), new Vector2(320f, 440f)).Transform;
        // Rows stand 100 units apart and are 88 tall, which leaves 12 between them and takes up
        // -194 to 194 of the 440-unit area.
        Attribute(rightArea, "AtkAttributeItem", 150f, HudArt.AtkIcon, "EquipPanel_AtkTitleTxt");
        Attribute(rightArea, "HPAttributeItem", 50f, HudArt.HpIcon, "EquipPanel_HpTitleTxt");
        Attribute(rightArea, "ProfitAttributeItem", -50f, HudArt.PftIcon, "EquipPanel_ProfitTitleTxt");
        Attribute(rightArea, "SpeedAttributeItem", -150f, HudArt.SpdIcon, "EquipPanel_SpeedTitleTxt");
    }

    /// <summary>
    /// Title and value are both 220 wide and centred at x 30, so they start at -80, 8 units right
    /// of the icon's edge at -88.
    /// </summary>
    private static void Attribute(Transform area, string name, float y, string icon, string titleKey)
    {
        var item = Picture(area, name, new Vector2(0f, y), new Vector2(310f, 88f), HudArt.Pill).Transform;
        Picture(item, "Icon", new Vector2(-118f, 0f), new Vector2(60f, 60f), icon);
        LocLabel(item, "TitleTxt", new Vector2(30f, 20f), new Vector2(220f, 32f), titleKey, 22, Rgb(190, 200, 230), TextAnchor.MiddleLeft);
        var value = Outlined(Label(item, "AttributeTxt", new Vector2(30f, -14f), new Vector2(220f, 40f), "0", 30, TextLight, TextAnchor.MiddleLeft, bold: true));
        // Lets the value hold inline markup, for example to colour a part of it.
        value.SupportRichText = true;
    }

    /// <summary>
    /// Three levels share the work: VerticalRoot carries the scroll, ViewScroll clips whatever
    /// leaves its rectangle, and the content object inside it holds the rows. The mask has to stay
    /// on the level between, since a mask on the content would move along with the rows.
    /// </summary>
    private static void List(Transform root)
    {
        var vertical = Node(root, "VerticalRoot", Vector2.Zero, new Vector2(700f, 200f));
        var scroll = VerticalScroll(vertical);
        var col = vertical.AddComponent<VerticalLayoutGroup>();
        col.ChildControlWidth = true;
        col.ChildControlHeight = false;
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = false;
        vertical.AddComponent<UIBottomAutoFitCom>();

        var viewport = Node(vertical.Transform, "ViewScroll", Vector2.Zero, new Vector2(700f, 200f));
        viewport.AddComponent<RectMask2D>();
        var content = ScrollContent(scroll, viewport.Transform, "Root", 10f, new RectOffset(4, 4, 6, 12));
        Cell(content.Transform);
    }

    /// <summary>
    /// Places everything around the cell's centre: icon at the left, name and bonus in the middle,
    /// the way to unlock at the right. Alternatives are built on the same spot, the four attribute
    /// icons at x -168 and the buttons and hints at 220, so no more than one of each group may be
    /// active at a time.
    /// </summary>
    private static void Cell(Transform list)
    {
        var cell = Picture(list, "EquipItem", Vector2.Zero, new Vector2(690f, CELL_HEIGHT), HudArt.CardPlate);
        cell.SceneObject.AddComponent<LayoutElement>().PreferredHeight = CELL_HEIGHT;
        var t = cell.Transform;
        var com = cell.SceneObject.AddComponent<EquipItemCom>();
        com.blue = HudArt.Get(HudArt.FrameBlue);
        com.green = HudArt.Get(HudArt.FrameGreen);
        com.orange = HudArt.Get(HudArt.FrameOrange);

        com.icBtn = PlateButton(t, "IcBtn", new Vector2(-270f, 0f), new Vector2(126f, 126f), HudArt.FrameBlue);
        com.icImg = Picture(t, "IcImg", new Vector2(-270f, 0f), new Vector2(104f, 104f), HudArt.EquipPrefix + EquipIcons.Names[0]);
        // Covers x -263 to -209 and y -61 to -7, the lower right corner of the 126-unit icon
        // button.
        com.lockIcon = Picture(t, "LockIcon", new Vector2(-236f, -34f), new Vector2(54f, 54f), HudArt.Lock);

        // The badge sits on the icon's top-left corner inside the cell, so the list's mask never cuts it; it is
        // wide enough for the longest word ("NOUVEAU") at the HUD's caption size.
        var badgeSize = new Vector2(126f, 40f);
        // The cell's left edge is at -345, half of 690, so a 6-unit margin puts the centre at -345
        // + 6 + 63 = -276. Counted this way, a wider badge grows to the right and never past the
        // cell's edge.
        var badge = Node(t, "RedPoint", new Vector2(-345f + 6f + badgeSize.X / 2f, 50f), badgeSize);
        var red = badge.AddComponent<RedPointCom>();
        // The dot's centre is 30 units from the badge's left end, at -63 + 30 = -33, which keeps
        // it by the icon's corner and not in the middle of the wide badge.
        red.redPointGo = Picture(badge.Transform, "Red", new Vector2(-badgeSize.X / 2f + 30f, 0f), new Vector2(34f, 34f), HudArt.RedDot).SceneObject;
        var fresh = Picture(badge.Transform, "New", Vector2.Zero, badgeSize, HudArt.NewBadge);
        Outlined(LocLabel(fresh.Transform, "Txt", Vector2.Zero, badgeSize - new Vector2(8f, 4f), "EquipPanel_NewTxt", MainPanelTemplate.CAPTION_MIN_SIZE, TextLight, bold: true), 1f);
        red.newPointGo = fresh.SceneObject;
        com.redPoint = red;

        com.itemName = Label(t, "NameTxt", new Vector2(-40f, 28f), new Vector2(300f, 44f), "", 30, TextDark, TextAnchor.MiddleLeft, bold: true);
        com.atkIcon = Picture(t, "AtkIcon", new Vector2(-168f, -26f), new Vector2(46f, 46f), HudArt.AtkIcon).SceneObject;
        com.hpIcon = Picture(t, "HpIcon", new Vector2(-168f, -26f), new Vector2(46f, 46f), HudArt.HpIcon).SceneObject;
        com.produceSpdIcon = Picture(t, "SpdIcon", new Vector2(-168f, -26f), new Vector2(46f, 46f), HudArt.SpdIcon).SceneObject;
        com.producePftIcon = Picture(t, "PftIcon", new Vector2(-168f, -26f), new Vector2(46f, 46f), HudArt.PftIcon).SceneObject;
        // The text starts at -50 - 95 = -145, exactly where the 46-unit attribute icon centred at
        // -168 ends.
        com.plusValueTxt = Label(t, "ValueTxt", new Vector2(-50f, -26f), new Vector2(190f, 40f), "", 30, Rgb(40, 150, 60), TextAnchor.MiddleLeft, bold: true);

        // The gem, video and shop buttons all use this rectangle, x 115 to 325, just clear of the
        // name, whose box ends at 110.
        var gem = PlateButton(t, "GemBtn", new Vector2(220f, 0f), new Vector2(210f, 72f), HudArt.ButtonBlue);
        Picture(gem.Transform, "Gem", new Vector2(-64f, 2f), new Vector2(48f, 48f), HudArt.Gem);
        com.gemTxt = Outlined(Label(gem.Transform, "GemTxt", new Vector2(22f, 2f), new Vector2(140f, 56f), "0", 30, TextLight, bold: true));
        com.gemBtn = gem;
        com.watchADBtn = VideoButtonTemplate.Add(t, "WatchADBtn", new Vector2(220f, 0f), new Vector2(210f, 72f), "0/0");
        var shop = PlateButton(t, "ShopBtn", new Vector2(220f, 0f), new Vector2(210f, 72f), HudArt.ButtonOrange);
        Picture(shop.Transform, "Mark", new Vector2(-66f, 2f), new Vector2(42f, 42f), HudArt.ShopMark);
        Outlined(LocLabel(shop.Transform, "Txt", new Vector2(20f, 2f), new Vector2(140f, 56f), "EquipPanel_ShopBtnTxt", 28, TextLight, bold: true));
        com.shopBtn = shop;
        com.signinUnlockTxt = Hint(t, "SigninUnlockTxt", "EquipPanel_SigninUnlockTxt");
        com.passChapterUnlockTxt = Hint(t, "PassChapterUnlockTxt", "EquipPanel_PassChapterUnlockTxt");
        com.watchADUnlockTxt = Hint(t, "WatchADUnlockTxt", "EquipPanel_WatchADUnlockTxt");
        // The cell shows one attribute icon and at most one way to unlock, which its set-up switches on; the
        // rest start hidden, so a copy wakes only what it shows.
        foreach (var hidden in new[] { com.atkIcon, com.hpIcon, com.produceSpdIcon, com.producePftIcon, com.lockIcon.SceneObject,
                     gem.SceneObject, com.watchADBtn.SceneObject, shop.SceneObject, com.signinUnlockTxt.SceneObject,
                     com.passChapterUnlockTxt.SceneObject, com.watchADUnlockTxt.SceneObject })
            hidden.SetActive(false);
        // The pattern stays in the list as an inactive child, which the layout passes over, so it
        // takes up no row of its own.
        cell.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Takes the place of the buttons, 10 units wider on either side, so a cell can show a hint
    /// where a button would be.
    /// </summary>
    private static Text Hint(Transform cell, string name, string key) =>
        LocLabel(cell, name, new Vector2(220f, 0f), new Vector2(230f, 90f), key, 22, Rgb(150, 100, 60), bold: true);
}
