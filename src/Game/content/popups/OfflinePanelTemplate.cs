using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The offline-income popup's view "UI/offlinepanel": the ribbon "Welcome Back!", the info line, one row
/// per unlocked hangar (copies of the hidden "HangarItem": the robot's picture, the hangar's name and its
/// coins), the total with its coin icon, the video button with the five-fold total and its "x5" badge,
/// the thanks button, and the pack offer, which stays hidden.
/// </summary>
public static class OfflinePanelTemplate
{
    public const string Path = "UI/offlinepanel";

    /// <summary>The height of the card without rows, and of one row of the hangar grid.</summary>
    public const float BaseHeight = 690f;
    public const float RowHeight = 104f;
    public const float RowGap = 10f;

    public static SceneObject Build()
    {
        var view = View<OfflinePanelCom>("OfflinePanel");
        var card = Card(view.Transform, "Root", new Vector2(0f, 10f), new Vector2(640f, BaseHeight + RowHeight));
        var t = card.Transform;
        Title(t, "Top", "OfflinePanel_TitleTxt", ribbonOnChild: true);

        var middle = Fill(t, "Middle");
        middle.RectTransform!.OffsetMax = new Vector2(0f, -96f);
        Stack(middle, 14f, top: 10);
        var m = middle.Transform;
        Picture(m, "IconImg", Vector2.Zero, new Vector2(140f, 140f), PopupIcons.Offline);
        var info = LocLabel(m, "InfoTxt", Vector2.Zero, new Vector2(560f, 64f), "OfflinePanel_InfoTxt", 26, TextMuted);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var rows = Node(m, "HangarRoot", Vector2.Zero, new Vector2(560f, RowHeight));
        var grid = rows.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(275f, RowHeight);
        grid.Spacing = new Vector2(RowGap, RowGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        Row(rows.Transform);

        Amount(m, "CoinTxt", Vector2.Zero, new Vector2(360f, 70f), HudArt.Coin, 50);
        var video = VideoButton(m, "VideoBtn", Vector2.Zero, new Vector2(420f, 116f), "0", "x5", localized: false);
        foreach (var look in new[] { "Ready", "NotReady" })
            Picture(video.Transform.Find(look + "/Root")!, "Coin", new Vector2(176f, 2f), new Vector2(44f, 44f), HudArt.Coin);
        ClaimButton(m, "ThanksBtn", Vector2.Zero, new Vector2(300f, 92f), "OfflinePanel_ThanksTxt");

        var shop = Node(m, "ShopContainer", Vector2.Zero, new Vector2(560f, 100f));
        var buy = Node(shop.Transform, "BuyContainner", Vector2.Zero, new Vector2(560f, 100f));
        var buyBtn = PlateButton(buy.Transform, "BuyBtn", Vector2.Zero, new Vector2(300f, 90f), HudArt.ButtonBlue);
        Outlined(Label(buyBtn.Transform, "PriceTxt", Vector2.Zero, new Vector2(280f, 70f), "", 32, TextCream, bold: true));
        shop.SetActive(false);
        return view;
    }

    // One hangar's row: its robot in a frame, its name and its coins, over an unlocked and a locked plate.
    private static void Row(Transform parent)
    {
        var row = Picture(parent, "HangarItem", Vector2.Zero, new Vector2(275f, RowHeight), HudArt.CardPlate);
        var com = row.SceneObject.AddComponent<OfflinePanelHangarItemCom>();
        var t = row.Transform;
        com.unlockGo = Fill(t, "Unlock");
        com.lockGo = Fill(t, "Lock");
        Picture(com.lockGo.Transform, "LockIcon", new Vector2(-90f, 0f), new Vector2(56f, 56f), HudArt.Lock);
        com.lockGo.SetActive(false);
        Picture(t, "IconFrame", new Vector2(-88f, 0f), new Vector2(86f, 86f), HudArt.FrameBlue);
        com.hangarIcon = Picture(t, "HangarIcon", new Vector2(-88f, 0f), new Vector2(76f, 76f), HudArt.Coin);
        com.hangarNameTxt = Label(t, "NameTxt", new Vector2(46f, 22f), new Vector2(170f, 40f), "", 22, TextDark, bold: true);
        FitOneLine(com.hangarNameTxt, 14);
        com.coinTxt = Label(t, "CoinTxt", new Vector2(56f, -20f), new Vector2(150f, 40f), "0", 28, Rgb(200, 120, 20), bold: true);
        FitOneLine(com.coinTxt, 16);
        Picture(t, "CoinIcon", new Vector2(-34f, -20f), new Vector2(34f, 34f), HudArt.Coin);
        row.SceneObject.SetActive(false);
    }
}
