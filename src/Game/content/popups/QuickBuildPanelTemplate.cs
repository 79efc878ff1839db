using Boltyard.Engine.UI;
using static Boltyard.Game.HudLook;
using static Boltyard.Game.PopupLook;
using static Boltyard.Game.UIShapes;

namespace Boltyard.Game;

/// <summary>
/// The quick-build popup's view "UI/quickbuildpanel": the ribbon "Quick Build", the gear-and-bolt icon on
/// turning rays, the notice, a line on what the ring does and the blue gem button with the price.
/// </summary>
public static class QuickBuildPanelTemplate
{
    public const string Path = "UI/quickbuildpanel";

    public static SceneObject Build()
    {
        var view = View<QuickBuildPanelCom>("QuickBuildPanel");
        var card = Card(view.Transform, "Root", new Vector2(0f, 10f), new Vector2(620f, 680f));
        var t = card.Transform;
        Title(t, "Title", "QuickBuildPanel_TitleTxt");
        Rays(t, "IconRays", new Vector2(0f, 150f), 320f);
        Picture(t, "IconImg", new Vector2(0f, 150f), new Vector2(180f, 180f), PopupIcons.QuickBuild);
        var notice = Outlined(LocLabel(t, "NoticeTxt", new Vector2(0f, 0f), new Vector2(540f, 90f), "QuickBuildPanel_NoticeTxt", 32, TextCream, bold: true));
        notice.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var line = LocLabel(t, "CoinNumTxt", new Vector2(0f, -85f), new Vector2(540f, 70f), "QuickBuildPanel_InfoTxt", 26, TextMuted);
        line.HorizontalOverflow = HorizontalWrapMode.Wrap;
        GemButton(t, "GemBtn", new Vector2(0f, -215f), new Vector2(320f, 112f), "50");
        return view;
    }
}
