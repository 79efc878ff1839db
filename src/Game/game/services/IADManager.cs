/*
 * Separates ad work by format, each call naming its unit; a rewarded video reports its reward
 * result and its closing through two separate callbacks.
 */
namespace Boltyard.Game;

/// <summary>The ad layer's operations per ad-unit id.</summary>
public interface IADManager
{
    bool IsRewardADReady(string unitId);
    bool IsInterstitialADReady(string unitId);
    void ShowBannerAD(string unitId, eBannerADPosition pos);
    void CloseBannerAD(string unitId);
    void ShowRewardVideoAD(string unitId, Action<bool> onRewardCb, Action onCloseCb);
    void ShowInterstitialAD(string unitId);
    void PreloadRewardVideo(string unitId);
    void PreloadInterstitial(string unitId);
}
