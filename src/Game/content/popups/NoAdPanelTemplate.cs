using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The remove-ads offer's view "UI/noadpanel": a card under its title ribbon, the no-ads picture in a
/// glowing disc, the promise, the buy button with the price (or, in the discounted view, the new price
/// beside the struck-out old one under the discount badge) and a thank-you strip; over it the hidden
/// leave-or-stay confirmation.
/// </summary>
public static class NoAdPanelTemplate
{
    public static SceneObject Build()
    {
        var view = View<NoAdPanelCom>("NoAdPanel");
        var panel = Fill(view.Transform, "Panel").Transform;
        Card(panel, "Bg", new Vector2(0f, 20f), new Vector2(620f, 820f));
        var middle = Node(panel, "Middle", new Vector2(0f, 20f), new Vector2(620f, 820f)).Transform;
        Title(middle, "Title", "NoAdPanel_TitleTxt");

        var glow = Picture(middle, "BGLightMask", new Vector2(0f, 190f), new Vector2(300f, 300f), PopupIcons.Flash);
        glow.Color = new Color(1f, 0.85f, 0.4f, 0.6f);
        Rays(glow.Transform, "BGLight", Vector2.Zero, 300f).Color = new Color(1f, 0.95f, 0.7f, 0.5f);
        var picture = Node(middle, "Image", new Vector2(0f, 190f), new Vector2(200f, 200f)).Transform;
        Picture(picture, "Icon", Vector2.Zero, new Vector2(190f, 190f), HudArt.NoAd);
        var light = Picture(picture, "Light", new Vector2(0f, 0f), new Vector2(60f, 160f), PopupIcons.Lighting);
        light.SceneObject.AddComponent<PopupGlint>().travel = 180f;

        var item = Inset(middle, "Item1", new Vector2(0f, -30f), new Vector2(540f, 130f)).Transform;
        var message = LocLabel(item, "MessageText", Vector2.Zero, new Vector2(500f, 110f), "NoAdPanel_MessageTxt", 28, TextCream);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // The buy buttons sit low enough that the discount's sticker, on the button's right end, clears the
        // message above; the prices keep to the left of the sticker.
        var buyPos = new Vector2(0f, -205f);
        var buy = PlateButton(middle, "BuyBtn", buyPos, new Vector2(340f, 110f), HudArt.ButtonGreen);
        Outlined(Label(buy.Transform, "BuyPriceText", new Vector2(0f, 3f), new Vector2(300f, 80f), "", 44, TextCream, bold: true), 3f);

        // The discounted view: the new price, and under it the old one in dark ink on the green, struck by a thin
        // line as long as the price (the text's box hugs its line) that the digits read through.
        var discount = PlateButton(middle, "DiscountBuyBtn", buyPos, new Vector2(340f, 110f), HudArt.ButtonGreen);
        Outlined(Label(discount.Transform, "BuyPriceText", new Vector2(-20f, 22f), new Vector2(270f, 52f), "", 42, TextCream, bold: true), 3f);
        var old = Label(discount.Transform, "OldPriceTxt", new Vector2(-20f, -25f), Vector2.Zero, "", 30, Ink, bold: true);
        var hug = old.SceneObject.AddComponent<ContentSizeFitter>();
        hug.HorizontalFit = hug.VerticalFit = FitMode.PreferredSize;
        var strike = Picture(old.Transform, "Strike", Vector2.Zero, new Vector2(8f, 10f), SystemPopupIcons.Strike).RectTransform;
        strike.AnchorMin = new Vector2(0f, 0.5f);
        strike.AnchorMax = new Vector2(1f, 0.5f);
        var tip = Picture(discount.Transform, "TipImg", new Vector2(196f, 40f), new Vector2(112f, 112f), PopupIcons.Discount);
        Outlined(LocLabel(tip.Transform, "Txt", new Vector2(0f, 2f), new Vector2(80f, 44f), "NoAdPanel_DiscountTxt", 26, Color.White, bold: true), 2f);
        discount.SceneObject.SetActive(false);

        var bottom = Node(panel, "BottomTip", new Vector2(0f, -320f), new Vector2(540f, 70f)).Transform;
        Picture(bottom, "BGImg", Vector2.Zero, new Vector2(540f, 70f), HudArt.Pill);
        Picture(bottom, "IconImg", new Vector2(-230f, 0f), new Vector2(52f, 52f), SystemPopupIcons.Heart);
        FitOneLine(LocLabel(bottom, "ThanksTxt", new Vector2(24f, 0f), new Vector2(450f, 50f), "NoAdPanel_ThanksTxt", 24, TextMuted), 16);

        BuildConfirm(view.Transform);
        return view;
    }

    // The confirmation over the offer: leave or stay, with its own close button.
    private static void BuildConfirm(Transform view)
    {
        var confirm = Fill(view, "ConfirmPnl");
        var dim = confirm.AddComponent<Image>();
        dim.Color = Rgb(8, 10, 22, 0.6f);
        dim.RaycastTarget = true;
        var card = Card(confirm.Transform, "Root", new Vector2(0f, 0f), new Vector2(560f, 440f)).Transform;
        var title = Title(card, "Title", "NoAdPanel_ConfirmTitleTxt", withClose: false);
        CloseButton(card, "CloseBtn", new Vector2(250f, 216f));
        title.Node.Transform.SetAsFirstSibling();
        var text = LocLabel(card, "InfoTxt", new Vector2(0f, 50f), new Vector2(480f, 140f), "NoAdPanel_ConfirmInfoTxt", 30, TextCream);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var leave = PlateButton(confirm.Transform, "ConfirmLeaveBtn", new Vector2(-130f, -120f), new Vector2(230f, 96f), HudArt.ButtonGrey);
        Outlined(LocLabel(leave.Transform, "Text", new Vector2(0f, 3f), new Vector2(210f, 70f), "NoAdPanel_LeaveTxt", 32, NotReadyInk, bold: true));
        var stay = PlateButton(confirm.Transform, "ConfirmStayBtn", new Vector2(130f, -120f), new Vector2(230f, 96f), HudArt.ButtonGreen);
        Outlined(LocLabel(stay.Transform, "Text", new Vector2(0f, 3f), new Vector2(210f, 70f), "NoAdPanel_StayTxt", 32, TextCream, bold: true));
        confirm.SetActive(false);
    }
}
