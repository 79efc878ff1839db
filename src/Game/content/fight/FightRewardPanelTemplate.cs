/*
 * Builds the result panel's object tree for both outcomes at once. The ribbons for winning and
 * losing share one place, and the reward card and the two follow-up button groups overlap, so
 * visibility decides what the player sees. Build leaves the victory ribbon and the reward card
 * showing, and the defeat ribbon, the Back button and both groups switched off. The code that
 * opens the panel has to switch the parts to suit the result. Small helpers make the ribbons,
 * reward cells and wide buttons.
 */
using Boltyard.Engine.UI;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The result panel's view "UI/fightrewardpanel": a "VICTORY" or "DEFEAT" ribbon over a card; the reward area
/// with the gem and coin cells, the x3 video button and Thanks; the win's Next (and the hidden Back); the loss's
/// Build again, Repair with its 20-gem price and the second-try video button. Every visible text is a key of
/// the language files.
/// </summary>
public static class FightRewardPanelTemplate
{
    public const string Path = "UI/fightrewardpanel";

    private static readonly Color Gold = Rgb(255, 196, 48);
    private static readonly Color LoseBlue = Rgb(96, 110, 140);

    public static SceneObject Build()
    {
        // The root takes its name from the panel class, so a rename of the class carries over.
        var view = SceneObject.CreateUI(nameof(FightRewardPanel));
        view.RectTransform!.Stretch();
        view.AddComponent<FightRewardPanelCom>();
        // The view stretches over the screen, while the content sits in this fixed 640 by 820 box,
        // so its layout doesn't depend on the screen's shape.
        var root = Node(view.Transform, "Root", new Vector2(0f, -20f), new Vector2(640f, 820f));

        var title = Node(root.Transform, "Title", new Vector2(0f, 330f), new Vector2(600f, 140f));
        Ribbon(title.Transform, "WinOutSide", Gold, "FightRewardPanel_VictoryTxt", stars: true);
        // Starts hidden because it lies exactly over the victory ribbon; only one of the two
        // should be active at a time.
        Ribbon(title.Transform, "LoseOutSide", LoseBlue, "FightRewardPanel_DefeatTxt", stars: false).SetActive(false);

        var reward = HudLook.Picture(root.Transform, "Reward", new Vector2(0f, -40f), new Vector2(600f, 560f), HudArt.PanelPlate, raycast: true);
        HudLook.LocLabel(reward.Transform, "RewardTxt", new Vector2(0f, 220f), new Vector2(520f, 50f), "FightRewardPanel_RewardTxt", 34, HudLook.TextGold, bold: true);
        var items = Node(Node(reward.Transform, "Root", Vector2.Zero, new Vector2(600f, 560f)).Transform, "ItemRoot", new Vector2(0f, 70f), new Vector2(560f, 220f));
        // Cells are 220 wide and centred at -130 and 130, so they leave a gap of 40 between them
        // and fit the 560 wide row.
        Cell(items.Transform, "GemContainer", new Vector2(-130f, 0f), HudArt.Gem);
        Cell(items.Transform, "CoinContainer", new Vector2(130f, 0f), HudArt.Coin);
        var video = VideoButtonTemplate.Add(reward.Transform, "VideoBtn", new Vector2(0f, -110f), new Vector2(420f, 100f), "FightRewardPanel_TripleTxt");
        VideoButtonTemplate.Localize(video);
        var thanks = HudLook.PlateButton(reward.Transform, "ThanksBtn", new Vector2(0f, -220f), new Vector2(300f, 76f), HudArt.ButtonGrey);
        HudLook.Outlined(HudLook.LocLabel(thanks.Transform, "Txt", Vector2.Zero, new Vector2(280f, 70f), "FightRewardPanel_ThanksTxt", 32, HudLook.TextLight, bold: true));

        var goon = Node(root.Transform, "ReturnOrGoon", new Vector2(0f, -40f), new Vector2(600f, 400f));
        WideButton(goon.Transform, "NextBtn", new Vector2(0f, 40f), HudArt.ButtonGreen, "FightRewardPanel_NextTxt");
        WideButton(goon.Transform, "BackBtn", new Vector2(0f, -90f), HudArt.ButtonBlue, "FightRewardPanel_BackTxt").SceneObject.SetActive(false);
        // The whole group is switched off as one. Back is also off by itself, so activating the
        // group shows Next alone.
        goon.SetActive(false);

        var repair = Node(root.Transform, "ReturnOrRepair", new Vector2(0f, -40f), new Vector2(600f, 480f));
        WideButton(repair.Transform, "BuildNewBtn", new Vector2(0f, 140f), HudArt.ButtonOrange, "FightRewardPanel_BuildNewTxt");
        // The label moves 50 to the left to make room for the price, which is centred 140 to the
        // right on the same plate.
        var fix = WideButton(repair.Transform, "RepairBtn", new Vector2(0f, 10f), HudArt.ButtonGreen, "FightRewardPanel_RepairTxt", textOffset: -50f);
        var price = Node(fix.Transform, "Price", new Vector2(140f, 0f), new Vector2(140f, 70f));
        HudLook.Picture(price.Transform, "Icon", new Vector2(-34f, 0f), new Vector2(52f, 52f), HudArt.Gem);
        // The number comes from the shared price constant, so a changed price shows here without
        // an edit. The invariant culture keeps its format independent of the device's language.
        HudLook.Outlined(Label(price.Transform, "PriceTxt", new Vector2(26f, 2f), new Vector2(70f, 60f), Const.REPAIR_GEM.ToString(System.Globalization.CultureInfo.InvariantCulture), 36, HudLook.TextLight, TextAnchor.MiddleLeft, bold: true));
        var again = VideoButtonTemplate.Add(repair.Transform, "FightAgainBtn", new Vector2(0f, -120f), new Vector2(440f, 100f), "FightRewardPanel_FightAgainTxt");
        VideoButtonTemplate.Localize(again);
        repair.SetActive(false);
        return view;
    }

    // A title ribbon with its word, and for a win a star on either side.
    private static SceneObject Ribbon(Transform parent, string name, Color color, string key, bool stars)
    {
        var ribbon = Box(parent, name, Vector2.Zero, new Vector2(580f, 130f), color);
        ribbon.Sprite = FightUiArt.Ribbon;
        ribbon.Type = ImageType.Sliced;
        if (stars)
        {
            // The sign of x places the star and picks its name, StarL at -210 and StarR at 210.
            foreach (float x in new[] { -210f, 210f })
            {
                var star = HudLook.Picture(ribbon.Transform, x < 0 ? "StarL" : "StarR", new Vector2(x, 6f), new Vector2(56f, 56f), HudArt.Check);
                star.Color = Rgb(255, 250, 220);
            }
        }
        HudLook.Outlined(HudLook.LocLabel(ribbon.Transform, "Txt", new Vector2(0f, 6f), new Vector2(380f, 90f), key, 62, HudLook.TextLight, bold: true), 3f);
        return ribbon.SceneObject;
    }

    // A reward cell: a card with the icon and its number under it.
    private static void Cell(Transform parent, string name, Vector2 pos, string icon)
    {
        var card = HudLook.Picture(parent, name, pos, new Vector2(220f, 210f), HudArt.CardPlate);
        // The cell's component receives its icon and number directly, so code that fills in a
        // reward can use these fields without searching the tree by name. The number reads "0"
        // until then.
        var cell = card.SceneObject.AddComponent<RewardItemCom>();
        cell.icImg = HudLook.Picture(card.Transform, "Icon", new Vector2(0f, 28f), new Vector2(110f, 110f), icon);
        cell.numTxt = HudLook.Outlined(Label(card.Transform, "NumTxt", new Vector2(0f, -64f), new Vector2(200f, 56f), "0", 40, HudLook.TextLight, bold: true));
    }

    /// <summary>
    /// The text offset moves only the label, not the plate. The label is 320 wide on a 440 plate,
    /// so an offset of -50 puts it between -210 and 110, still inside the left edge at -220.
    /// </summary>
    private static Button WideButton(Transform parent, string name, Vector2 pos, string plate, string key, float textOffset = 0f)
    {
        var button = HudLook.PlateButton(parent, name, pos, new Vector2(440f, 100f), plate);
        HudLook.Outlined(HudLook.LocLabel(button.Transform, "Txt", new Vector2(textOffset, 2f), new Vector2(320f, 90f), key, 40, HudLook.TextLight, bold: true));
        return button;
    }
}
