using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The card the bonus popups' views share, and the paths of its widgets in one place. Two cards exist:
/// one with a top bar over a middle column (the level-up reward and the offline income) and one under a
/// title ribbon (the ad buff and the quick build), each with a flash on its main button.
/// </summary>
public static class PopupCard
{
    /// <summary>The card with a top bar: its root, middle column, the bar's picture, title and close button.</summary>
    public static void FindTopBar(Transform t, out Image? root, out VerticalLayoutGroup? middle, out Image? barImg, out Text? title,
        out Image? closeImg, out Button? close)
    {
        root = HudFind.Get<Image>(t, "Root");
        middle = HudFind.Get<VerticalLayoutGroup>(t, "Root/Middle");
        barImg = HudFind.Get<Image>(t, "Root/Top/BGImg");
        title = HudFind.Get<Text>(t, "Root/Top/TitleTxt");
        closeImg = HudFind.Get<Image>(t, "Root/Top/CloseBtn");
        close = HudFind.Get<Button>(t, "Root/Top/CloseBtn");
    }

    /// <summary>
    /// The middle column's texts and buttons: the info and coin texts, the video button's amount in its
    /// ready and its not-ready look, and the thanks button; <typeparamref name="T"/> is the video button's type.
    /// </summary>
    public static void FindMiddle<T>(Transform t, out Text? info, out Text? coin, out Text? readyAmount, out Text? notReadyAmount,
        out Button? thanks, out T? video) where T : Component
    {
        info = HudFind.Get<Text>(t, "Root/Middle/InfoTxt");
        coin = HudFind.Get<Text>(t, "Root/Middle/CoinTxt");
        readyAmount = HudFind.Get<Text>(t, "Root/Middle/VideoBtn/Ready/Root/Text");
        notReadyAmount = HudFind.Get<Text>(t, "Root/Middle/VideoBtn/NotReady/Root/Text");
        thanks = HudFind.Get<Button>(t, "Root/Middle/ThanksBtn");
        video = HudFind.Get<T>(t, "Root/Middle/VideoBtn");
    }

    /// <summary>The card under a title ribbon: its root, the ribbon, its title and close button, the icon and the notice.</summary>
    public static void FindRibbon(Transform t, out Image? root, out Image? ribbon, out Text? title, out Button? close, out Image? icon, out Text? notice)
    {
        root = HudFind.Get<Image>(t, "Root");
        ribbon = HudFind.Get<Image>(t, "Root/Title");
        title = HudFind.Get<Text>(t, "Root/Title/TitleTxt");
        close = HudFind.Get<Button>(t, "Root/Title/CloseBtn");
        icon = HudFind.Get<Image>(t, "Root/IconImg");
        notice = HudFind.Get<Text>(t, "Root/NoticeTxt");
    }

    /// <summary>The flash on a button and its lighting, at <paramref name="flash"/> below the view.</summary>
    public static void FindFlash(Transform t, string flash, out Image? flashImg, out Image? lighting)
    {
        flashImg = HudFind.Get<Image>(t, flash);
        lighting = HudFind.Get<Image>(t, flash + "/LightingImg");
    }
}
