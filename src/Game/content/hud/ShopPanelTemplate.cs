/*
 * Builds the shop view's object tree in code and returns its root, with prices, amounts and
 * counters left as placeholder text. Build lays out the backdrop and the scroll list, then adds
 * the sections in the order they appear, and last an effect layer that lies over the list. The
 * small helpers (Section, Title, Card, PriceButton, Bought, BlackMask, Grid) make the pieces that
 * the cell methods put together. State variants such as bought, masked or disabled are built along
 * with the normal look and start hidden. The equipment and gold sections each build one hidden
 * cell and hand its component to the section's root component as the source for copies.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The shop's view "UI/shoppanel": a vertical scroll list below the resource bar. Its sections, top to
/// bottom: remove-ads and the first pack (Container1), video gems and the second pack (Container2), the
/// gem title (Container3) and the four gem packs (Container4), equipment (Container6, its title and a
/// two-column grid of copies of the hidden "EquipCell"), the gold title (Container7) and the gold
/// (Container8, a three-column grid of copies of "GoldCell"). The sections above the gem packs are short
/// enough that the scroll position 0.3 shows the gem packs with up to six gold cells; 0 is the bottom,
/// the gold.
/// </summary>
public static class ShopPanelTemplate
{
    public const string Path = "UI/shoppanel";
    /// <summary>
    /// Used twice in Build, as the height of the shaded strip and as the gap above the list, so the
    /// list starts where the strip ends.
    /// </summary>
    public const float TOP_INSET = 132f;
    /// <summary>
    /// Leaves 10 units over the 280 high cards of the two offer rows; a taller card needs a larger
    /// value here.
    /// </summary>
    public const float OFFER_HEIGHT = 290f;
    public const float TITLE_HEIGHT = 64f;
    /// <summary>
    /// Leaves 8 units over the 292 high gem cards that GemRow builds.
    /// </summary>
    public const float GEM_ROW_HEIGHT = 300f;
    public static readonly Vector2 EquipCellSize = new(330f, 250f);
    public static readonly Vector2 GoldCellSize = new(216f, 268f);

    public static SceneObject Build()
    {
        var view = SceneObject.CreateUI("ShopPanel");
        view.RectTransform!.Stretch();
        // Gets no references here, unlike the equipment and gold root components, so the object
        // names below are what links it to the tree; rename them with care.
        var com = view.AddComponent<ShopPanelCom>();
        var root = Fill(view.Transform, "Root");
        var bg = root.AddComponent<Image>();
        bg.Color = Rgb(36, 44, 78);
        // The backdrop takes the taps that miss the controls, so they don't reach what lies under
        // the shop.
        bg.RaycastTarget = true;
        // The zero size is only a starting value: Stretch then ties the shade to its strip.
        var shade = Box(TopStrip(root.Transform, "TopShade", TOP_INSET).Transform, "Shade", Vector2.Zero, Vector2.Zero, Rgb(24, 30, 56));
        shade.RectTransform.Stretch();

        var vertical = SceneObject.CreateUI("VerticalRoot", root.Transform);
        var vrt = vertical.RectTransform!;
        vrt.Stretch();
        // The list keeps 12 units from the left, right and bottom edges; the upper offsets are
        // negative because they are measured inwards from the top right corner.
        vrt.OffsetMin = new Vector2(12f, 12f);
        vrt.OffsetMax = new Vector2(-12f, -TOP_INSET);
        var scroll = VerticalScroll(vertical);
        vertical.AddComponent<UIBottomAutoFitCom>();

        var viewport = Fill(vertical.Transform, "ViewScroll");
        // Clips the sections to the viewport, so rows scrolled upwards don't show over the top
        // strip.
        viewport.AddComponent<RectMask2D>();
        var items = ScrollContent(scroll, viewport.Transform, "ShopItems", 12f, new RectOffset(0, 0, 6, 16));

        // The order of these calls is the order on screen, since sections are laid out as siblings
        // of one list. The fixed heights down to the gem packs add up to 290 + 290 + 64 + 300 =
        // 944 before spacing; changing them moves where a given scroll position lands.
        var c1 = Section(items.Transform, "Container1", OFFER_HEIGHT);
        NoAdCell(c1);
        PackCell(c1, "Pack1", 1, new Vector2(172f, 0f), "ShopPanel_Pack1TitleTxt", "ShopPanel_Pack1InfoTxt");
        var c2 = Section(items.Transform, "Container2", OFFER_HEIGHT);
        VideoGemCell(c2);
        PackCell(c2, "Pack2", 2, new Vector2(172f, 0f), "ShopPanel_Pack2TitleTxt", "ShopPanel_Pack2InfoTxt");
        Title(Section(items.Transform, "Container3", TITLE_HEIGHT), "ShopPanel_GemTitleTxt", HudArt.Gem);
        GemRow(Section(items.Transform, "Container4", GEM_ROW_HEIGHT));
        EquipSection(items.Transform);
        Title(Section(items.Transform, "Container7", TITLE_HEIGHT), "ShopPanel_GoldTitleTxt", HudArt.Coin);
        GoldSection(items.Transform);

        // Created after VerticalRoot under the same parent, so the flying coins draw over the
        // list.
        var eff = Fill(root.Transform, "CoinEffLayer");
        EffIcon(eff.Transform, "CoinEffPrefab", HudArt.Coin);
        _ = com;
        return view;
    }

    /// <summary>
    /// Makes an empty row that states only its preferred height; the parent's layout group has to
    /// apply it and set the width. Callers place their content in the returned transform.
    /// </summary>
    private static Transform Section(Transform parent, string name, float height)
    {
        var go = SceneObject.CreateUI(name, parent);
        go.AddComponent<LayoutElement>().PreferredHeight = height;
        return go.Transform;
    }

    /// <summary>
    /// Icon and text sit side by side on the 360 wide plate: the icon covers -166 to -114 and the
    /// text box -110 to 150, so a wider icon would run into the text.
    /// </summary>
    private static void Title(Transform section, string key, string icon)
    {
        var plate = Picture(section, "Plate", Vector2.Zero, new Vector2(360f, 56f), HudArt.Pill);
        Picture(plate.Transform, "Icon", new Vector2(-140f, 0f), new Vector2(52f, 52f), icon);
        Outlined(LocLabel(plate.Transform, "TitleTxt", new Vector2(20f, 0f), new Vector2(260f, 50f), key, 32, TextGold, bold: true));
    }

    private static Transform Card(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var card = Picture(parent, name, pos, size, HudArt.CardPlate, raycast: true);
        return card.Transform;
    }

    /// <summary>
    /// The plate shown in place of a price button. Callers pass the same position and size as that
    /// button and call this after PriceButton, so that once activated it covers the button fully.
    /// </summary>
    private static SceneObject Bought(Transform cell, Vector2 pos, Vector2 size)
    {
        var plate = Picture(cell, "HasBoughtBtn", pos, size, HudArt.ButtonGrey);
        Outlined(LocLabel(plate.Transform, "Txt", Vector2.Zero, size, "ShopPanel_BoughtTxt", 30, TextLight, bold: true));
        plate.SceneObject.SetActive(false);
        return plate.SceneObject;
    }

    /// <summary>
    /// A dimming layer over a card, hidden at first. What is added to the card before it gets
    /// dimmed, and what is added after it stays bright, so the place of the call matters.
    /// </summary>
    private static SceneObject BlackMask(Transform cell, Vector2 size)
    {
        var mask = RoundBox(cell, "BlackMask", Vector2.Zero, size, new Color(0f, 0f, 0f, 0.45f));
        mask.SceneObject.SetActive(false);
        return mask.SceneObject;
    }

    // The price's box keeps inside its button, so a long price ("US$19.99") shrinks instead of running past the plate.
    private static Button PriceButton(Transform cell, string name, string textName, Vector2 pos, string art, Vector2? size = null)
    {
        // Without a size the plate is 220 by 70 and the text box 206 by 60; the gem row's 146 by
        // 66 gives 132 by 56.
        var plate = size ?? new Vector2(220f, 70f);
        var btn = PlateButton(cell, name, pos, plate, art);
        Outlined(Label(btn.Transform, textName, new Vector2(0f, 2f), plate - new Vector2(14f, 10f), "", 30, TextLight, bold: true));
        return btn;
    }

    private static void NoAdCell(Transform section)
    {
        var size = new Vector2(330f, 280f);
        var cell = Card(section, "NoAD", new Vector2(-172f, 0f), size);
        Picture(cell, "Icon", new Vector2(0f, 54f), new Vector2(110f, 110f), HudArt.NoAd);
        LocLabel(cell, "TitleTxt", new Vector2(0f, 114f), new Vector2(310f, 40f), "ShopPanel_NoADTitleTxt", 28, TextDark, bold: true);
        Info(cell, "ShopPanel_NoADInfoTxt");
        // Placed before the button, so the price stays at full brightness over the dimmed card.
        BlackMask(cell, size);
        PriceButton(cell, "BuyNoADBtn", "NoADPriceTxt", new Vector2(0f, -96f), HudArt.ButtonGreen);
        Bought(cell, new Vector2(0f, -96f), new Vector2(220f, 70f));
    }

    /// <summary>
    /// The index picks the picture and the names of the button and price text: 1 gives
    /// "BuyPack1Btn", "Pack1PriceTxt" and the first picture, while other values get the second
    /// picture. The cell name and text keys are passed separately, so the caller must keep them in
    /// step with the index.
    /// </summary>
    private static void PackCell(Transform section, string name, int index, Vector2 pos, string titleKey, string infoKey)
    {
        var size = new Vector2(330f, 280f);
        var cell = Card(section, name, pos, size);
        Picture(cell, "Icon", new Vector2(0f, 52f), new Vector2(110f, 110f), index == 1 ? HudArt.Pack1 : HudArt.Pack2);
        LocLabel(cell, "TitleTxt", new Vector2(0f, 114f), new Vector2(310f, 40f), titleKey, 28, TextDark, bold: true);
        Info(cell, infoKey);
        PriceButton(cell, "BuyPack" + index + "Btn", "Pack" + index + "PriceTxt", new Vector2(0f, -96f), HudArt.ButtonGreen);
        Bought(cell, new Vector2(0f, -96f), new Vector2(220f, 70f));
    }

    // A card's line of fine print between its picture and its price, on two lines when it is long.
    private static void Info(Transform cell, string key) =>
        LocLabel(cell, "InfoTxt", new Vector2(0f, -31f), new Vector2(314f, 56f), key, 20, TextDark);

    private static void VideoGemCell(Transform section)
    {
        var size = new Vector2(330f, 280f);
        var cell = Card(section, "VideoGem", new Vector2(-172f, 0f), size);
        LocLabel(cell, "TitleTxt", new Vector2(0f, 114f), new Vector2(310f, 40f), "ShopPanel_VideoGemTitleTxt", 28, TextDark, bold: true);
        var icon = Picture(cell, "Icon", new Vector2(-20f, 30f), new Vector2(120f, 120f), HudArt.GemPackPrefix + "1");
        // A child of the icon, so its position counts from the icon's centre: (-20 + 90, 30 - 10)
        // puts it at (70, 20) in the card.
        Outlined(Label(icon.Transform, "GemNumTxt", new Vector2(90f, -10f), new Vector2(110f, 50f), "0", 38, TextLight, TextAnchor.MiddleLeft, bold: true));
        BlackMask(cell, size);

        var btn = PlateButton(cell, "VideoBuyGemBtn", new Vector2(0f, -96f), new Vector2(220f, 70f), HudArt.ButtonOrange);
        Picture(btn.Transform, "VideoIcon", new Vector2(-72f, 2f), new Vector2(54f, 54f), HudArt.Video);
        Outlined(Label(btn.Transform, "VideoBuyGemTimeTxt", new Vector2(24f, 2f), new Vector2(140f, 56f), "0/5", 30, TextLight, bold: true));

        // The waiting state, with a clock and the time left, has the same place and size as the
        // video button. It is a plain picture that takes taps itself, so when shown it keeps them
        // from the button beneath.
        var disabled = Picture(cell, "VideoBuyDisableBtn", new Vector2(0f, -96f), new Vector2(220f, 70f), HudArt.ButtonGrey, raycast: true);
        Picture(disabled.Transform, "Clock", new Vector2(-76f, 2f), new Vector2(46f, 46f), HudArt.Clock);
        Outlined(Label(disabled.Transform, "VideoBuyGemTimeLeftTxt", new Vector2(20f, 2f), new Vector2(160f, 56f), "", 28, TextLight, bold: true));
        disabled.SceneObject.SetActive(false);
    }

    private static void GemRow(Transform section)
    {
        var rootCom = section.SceneObject.AddComponent<ShopPanelGemRootCom>();
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -255, -85, 85 and 255; with 160 wide cards that leaves gaps of 10
            // and a row from -335 to 335.
            var cell = Card(section, "Gem" + (i + 1), new Vector2(-255f + i * 170f, 0f), new Vector2(160f, 292f));
            Picture(cell, "Icon", new Vector2(0f, 36f), new Vector2(130f, 130f), HudArt.GemPackPrefix + (i + 1));
            Label(cell, "GemNumTxt", new Vector2(0f, 124f), new Vector2(150f, 40f), "0", 30, TextDark, bold: true);
            PriceButton(cell, "BuyGemBtn", "GemPriceTxt", new Vector2(0f, -104f), HudArt.ButtonGreen, new Vector2(146f, 66f));
            // The list follows the order of the loop, so gems[0] is "Gem1" and gems[3] is "Gem4".
            rootCom.gems.Add(cell.SceneObject.AddComponent<ShopPanelGemCom>());
        }
    }

    /// <summary>
    /// Has no fixed height, unlike the rows made by Section, because it depends on the number of
    /// cells. Four cells make two rows: 64 for the title, 10 of spacing and 2 * 250 + 12 for the
    /// grid, 586 in all.
    /// </summary>
    private static void EquipSection(Transform items)
    {
        var section = SceneObject.CreateUI("Container6", items);
        var col = section.AddComponent<VerticalLayoutGroup>();
        // Controlling the height makes the title's preferred height count, and not expanding it
        // below keeps spare height from being spread over title and grid.
        col.ChildControlWidth = col.ChildControlHeight = true;
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = false;
        col.Spacing = 10f;
        var rootCom = section.AddComponent<ShopPanelEquipRootCom>();
        var title = Section(section.Transform, "Title", TITLE_HEIGHT);
        Title(title, "ShopPanel_EquipTitleTxt", HudArt.AtkIcon);
        var grid = Grid(section.Transform, EquipCellSize, 2);

        // Uses the same size as the grid's cells, so the fixed positions of the parts below fit
        // the area the grid gives a copy.
        var cell = Card(grid, "EquipCell", Vector2.Zero, EquipCellSize);
        var com = cell.SceneObject.AddComponent<ShopPanelEquipCom>();
        Picture(cell, "Frame", new Vector2(-82f, 30f), new Vector2(130f, 130f), HudArt.FrameOrange);
        // The first equipment picture is only a filler, but it needs EquipIcons.Names to hold at
        // least one entry.
        com.Icon = Picture(cell, "Icon", new Vector2(-82f, 30f), new Vector2(108f, 108f), HudArt.EquipPrefix + EquipIcons.Names[0]);
        var info = PlateButton(cell, "InfoBtn", new Vector2(-30f, 82f), new Vector2(48f, 48f), HudArt.Info);
        com.InfoBtn = info;
        // The attack and health symbols share one spot and both are left active; the component
        // gets both objects so that one can be switched off per item.
        com.attributeAtkGo = Picture(cell, "AtkSymbol", new Vector2(50f, 52f), new Vector2(56f, 56f), HudArt.AtkIcon).SceneObject;
        com.attributeHpGo = Picture(cell, "HpSymbol", new Vector2(50f, 52f), new Vector2(56f, 56f), HudArt.HpIcon).SceneObject;
        com.attributeValueTxt = Label(cell, "ValueTxt", new Vector2(84f, 0f), new Vector2(150f, 50f), "x00%", 34, Rgb(40, 150, 60), bold: true);
        var buy = PlateButton(cell, "BuyBtn", new Vector2(0f, -82f), new Vector2(240f, 70f), HudArt.ButtonGreen);
        Picture(buy.Transform, "Gem", new Vector2(-78f, 2f), new Vector2(48f, 48f), HudArt.Gem);
        com.PriceTxt = Outlined(Label(buy.Transform, "PriceTxt", new Vector2(20f, 2f), new Vector2(170f, 56f), "", 30, TextLight, bold: true));
        com.BuyBtn = buy;
        // Lies exactly over the buy button and is also left active, so filling a cell includes
        // choosing between BuyBtn and OwnedBtn.
        var owned = Picture(cell, "OwnedBtn", new Vector2(0f, -82f), new Vector2(240f, 70f), HudArt.ButtonGrey);
        Picture(owned.Transform, "Check", new Vector2(-80f, 2f), new Vector2(46f, 46f), HudArt.Check);
        Outlined(LocLabel(owned.Transform, "Txt", new Vector2(16f, 2f), new Vector2(170f, 56f), "ShopPanel_OwnedTxt", 30, TextLight, bold: true));
        com.OwnedBtn = owned.SceneObject;
        cell.SceneObject.SetActive(false);
        rootCom.equipPrefab = com;
    }

    /// <summary>
    /// Like the equipment section it takes its height from its cells, but its title is a separate
    /// section above. Six cells make two rows, 2 * 268 + 12 = 548.
    /// </summary>
    private static void GoldSection(Transform items)
    {
        var section = SceneObject.CreateUI("Container8", items);
        var col = section.AddComponent<VerticalLayoutGroup>();
        col.ChildControlWidth = col.ChildControlHeight = true;
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = false;
        var rootCom = section.AddComponent<ShopPanelGoldRootCom>();
        var grid = Grid(section.Transform, GoldCellSize, 3);

        var cell = Card(grid, "GoldCell", Vector2.Zero, GoldCellSize);
        var com = cell.SceneObject.AddComponent<ShopPanelGoldCom>();
        Circle(cell, "IconBack", new Vector2(0f, 52f), 124f, Rgb(255, 226, 150));
        com.hangarIcon = Picture(cell, "HangarIcon", new Vector2(0f, 52f), new Vector2(112f, 112f), HudArt.Coin);
        Picture(cell, "CurrentGoldPlate", new Vector2(0f, 112f), new Vector2(196f, 40f), HudArt.Pill);
        Picture(cell, "CurrentCoin", new Vector2(-78f, 112f), new Vector2(36f, 36f), HudArt.Coin);
        com.currentGoldTxt = Outlined(Label(cell, "CurrentGoldTxt", new Vector2(14f, 112f), new Vector2(150f, 36f), "0", 24, TextLight, bold: true));
        Picture(cell, "GoldIcon", new Vector2(-76f, -28f), new Vector2(44f, 44f), HudArt.Coin);
        com.goldTxt = Label(cell, "GoldTxt", new Vector2(30f, -28f), new Vector2(150f, 40f), "0", 24, TextDark, TextAnchor.MiddleLeft, bold: true);
        // Long amounts shrink from 24 down to 12 to stay in the 150 wide box beside the coin.
        com.goldTxt.ResizeTextForBestFit = true;
        com.goldTxt.ResizeTextMinSize = 12;
        com.goldTxt.ResizeTextMaxSize = 24;
        var buy = PlateButton(cell, "BuyBtn", new Vector2(0f, -94f), new Vector2(180f, 64f), HudArt.ButtonBlue);
        Picture(buy.Transform, "Gem", new Vector2(-50f, 2f), new Vector2(44f, 44f), HudArt.Gem);
        com.gemNumTxt = Outlined(Label(buy.Transform, "GemNumTxt", new Vector2(20f, 2f), new Vector2(110f, 52f), "0", 30, TextLight, bold: true));
        com.buyBtn = buy;
        cell.SceneObject.SetActive(false);
        rootCom.hangarGoldPrefab = com;
    }

    /// <summary>
    /// Both grids come out equally wide, 2 * 330 + 12 and 3 * 216 + 2 * 12 both being 672, so a
    /// change to a cell size or column count needs checking against the other grid and the width of
    /// the list.
    /// </summary>
    private static Transform Grid(Transform section, Vector2 cell, int columns)
    {
        var go = SceneObject.CreateUI("Root", section);
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(12f, 12f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return go.Transform;
    }
}
