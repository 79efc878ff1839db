namespace Boltyard.Sdk;

/// <summary>What the mediation SDK reports about one impression or ad: its unit, network, placement and revenue (US dollars).</summary>
public readonly record struct AdInfo(string AdUnitIdentifier, string NetworkName, string NetworkPlacement, double Revenue);

/// <summary>Why a load or a display failed.</summary>
public readonly record struct AdErrorInfo(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotReady = -24;
    public const int DisplayFailed = -23;
}

/// <summary>What the SDK knows once it is initialised.</summary>
public readonly record struct SdkConfiguration(string CountryCode);

/// <summary>What a rewarded video paid.</summary>
public readonly record struct AdReward(string Label, int Amount);

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>
/// The ad-mediation SDK: key, initialisation with the user's country, consent, rewarded videos and
/// interstitials per ad-unit id, banners and the mediation debugger. Callbacks are delivered on the
/// main thread, never inside the call that caused them.
/// </summary>
public interface IAdSdk
{
    event Action<SdkConfiguration>? Initialized;

    RewardedAdCallbacks Rewarded { get; }
    AdCallbacks Interstitial { get; }
    AdCallbacks Banner { get; }

    void SetSdkKey(string key);
    void InitializeSdk();
    bool IsInitialized { get; }
    void SetHasUserConsent(bool consent);

    void LoadRewardedAd(string unitId);
    void ShowRewardedAd(string unitId, string? placement = null, string? customData = null);
    bool IsRewardedAdReady(string unitId);

    void LoadInterstitial(string unitId);
    void ShowInterstitial(string unitId, string? placement = null, string? customData = null);
    bool IsInterstitialReady(string unitId);

    void CreateBanner(string unitId, BannerPosition position);
    void ShowBanner(string unitId);
    void DestroyBanner(string unitId);

    void ShowMediationDebugger();
}
