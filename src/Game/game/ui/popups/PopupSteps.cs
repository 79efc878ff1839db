using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>Small steps the popups share: whether a popup's view still exists, and the scale punch of a number.</summary>
public static class PopupSteps
{
    /// <summary>
    /// A video offer's tap: with an ad ready the video shows under <paramref name="placement"/>; without
    /// one the first tap of the opening shows the button's not-ready look and asks the ad layer for a load,
    /// and later taps do nothing more.
    /// </summary>
    public static void ShowVideoOrLoad(VideoButton? button, string placement, Action<bool> onVideo, ref bool isLoading)
    {
        var ads = Mgr.adMgr;
        if (ads == null) return;
        if (ads.IsRewardADReady())
        {
            ads.ShowRewardAD(placement, onVideo);
            return;
        }
        if (isLoading) return;
        button?.SetBtnIsReady(false);
        ads.PreLoadADs();
        isLoading = true;
    }

    /// <summary>Whether the popup's view still exists (delayed steps do nothing once it has gone).</summary>
    public static bool Alive(UIObject popup) => popup.m_go && !popup.IsClosed;

    /// <summary>A scale punch: the transform swells by <paramref name="punch"/> and shakes back to where it was over <paramref name="seconds"/>.</summary>
    public static void PunchScale(Transform t, Vector3 punch, float seconds, int vibrato)
    {
        Tweens.Kill(t, complete: true);
        Tweens.PunchScale(t, punch, seconds, vibrato * 0.5f);
    }
}
