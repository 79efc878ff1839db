using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The VIP popup's view "UI/vippanel": the ribbon "VIP Visit", the crown on turning rays, the notice, the
/// bonus "CoinNumTxt" with a coin icon ("CoinIcon") and a gem icon ("GemIcon") beside it (the popup
/// shows the one of its offer), the video button and a "No, thanks" link.
/// </summary>
public static class VIPPanelTemplate
{
    public const string Path = "UI/vippanel";

    public static SceneObject Build()
    {
        var view = View<VIPPanelCom>("VIPPanel");
        var card = Card(view.Transform, "Root", new Vector2(0f, 10f), new Vector2(620f, 760f));
        var t = card.Transform;
        Title(t, "Title", "VIPPanel_TitleTxt");
        Rays(t, "IconRays", new Vector2(0f, 190f), 330f);
        Picture(t, "IconImg", new Vector2(0f, 190f), new Vector2(180f, 180f), PopupIcons.Vip);
        var notice = LocLabel(t, "NoticeTxt", new Vector2(0f, 45f), new Vector2(540f, 90f), "VIPPanel_NoticeTxt", 30, TextCream);
        notice.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Inset(t, "AmountBG", new Vector2(0f, -68f), new Vector2(420f, 100f));
        var amount = Outlined(Label(t, "CoinNumTxt", new Vector2(30f, -68f), new Vector2(300f, 80f), "0", 56, TextGold, bold: true), 3f);
        Picture(amount.Transform, "CoinIcon", new Vector2(-190f, 0f), new Vector2(72f, 72f), HudArt.Coin);
        Picture(amount.Transform, "GemIcon", new Vector2(-190f, 0f), new Vector2(72f, 72f), HudArt.Gem).SceneObject.SetActive(false);
        VideoButton(t, "VideoBtn", new Vector2(0f, -210f), new Vector2(400f, 112f), "VIPPanel_VideoBtnTxt", "VIP");
        TextButton(t, "ThanksBtn", new Vector2(0f, -320f), "Popup_ThanksTxt");
        return view;
    }
}
