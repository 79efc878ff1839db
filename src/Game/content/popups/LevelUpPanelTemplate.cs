using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The level-up reward popup's view "UI/leveluppanel": the ribbon "Level Up!", the level-up badge on
/// turning rays, the plain reward with its coin icon, the video button with the five-fold reward and
/// its "x5" badge, and the thanks button under it (both close buttons hidden by the popup at first).
/// </summary>
public static class LevelUpPanelTemplate
{
    public const string Path = "UI/leveluppanel";

    public static SceneObject Build()
    {
        var view = View<LevelUpPanelCom>("LevelUpPanel");
        var card = Card(view.Transform, "Root", new Vector2(0f, 10f), new Vector2(620f, 760f));
        var t = card.Transform;
        Title(t, "Top", "LevelUpPanel_TitleTxt", ribbonOnChild: true);
        Rays(t, "IconRays", new Vector2(0f, 175f), 330f);

        var middle = Node(t, "Middle", new Vector2(0f, -40f), new Vector2(620f, 640f));
        Stack(middle, 14f, top: 20);
        var m = middle.Transform;
        Picture(m, "IconImg", Vector2.Zero, new Vector2(170f, 170f), PopupIcons.LevelUp);
        var info = LocLabel(m, "InfoTxt", Vector2.Zero, new Vector2(540f, 70f), "LevelUpPanel_InfoTxt", 28, TextMuted);
        info.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Amount(m, "CoinTxt", Vector2.Zero, new Vector2(360f, 72f), HudArt.Coin, 52);
        var video = VideoButton(m, "VideoBtn", Vector2.Zero, new Vector2(420f, 116f), "0", "x5", localized: false);
        foreach (var look in new[] { "Ready", "NotReady" })
            Picture(video.Transform.Find(look + "/Root")!, "Coin", new Vector2(176f, 2f), new Vector2(44f, 44f), HudArt.Coin);
        ClaimButton(m, "ThanksBtn", Vector2.Zero, new Vector2(300f, 92f), "LevelUpPanel_ThanksTxt");
        return view;
    }
}
