/*
 * Splits an ad SDK into two halves: the interface methods only append to public lists or raise
 * counters, and the Deliver methods raise the callbacks those calls would lead to. No call
 * triggers its own answer, so a caller loads a unit and then picks DeliverLoaded or
 * DeliverLoadFailed. The halves share the two ready sets, which a loaded delivery fills and a show
 * empties. Callbacks run synchronously on the thread that delivers them.
 */
namespace Boltyard.Sdk;

/// <summary>
/// The ad SDK double: records every call and delivers a callback only when the test says, in any order.
/// A unit is ready after <see cref="DeliverLoaded"/> until it is shown.
/// </summary>
public sealed class ScriptedAdSdk : IAdSdk
{
    /// <summary>
    /// Raised only by DeliverInitialized and not replayed, so a handler added after the delivery is
    /// not called for it.
    /// </summary>
    public event Action<SdkConfiguration>? Initialized;

    public RewardedAdCallbacks Rewarded { get; } = new();
    public AdCallbacks Interstitial { get; } = new();
    public AdCallbacks Banner { get; } = new();

    public string? SdkKey { get; private set; }
    public int InitializeCalls { get; private set; }
    /// <summary>
    /// InitializeSdk leaves this false; only DeliverInitialized sets it.
    /// </summary>
    public bool IsInitialized { get; private set; }
    public readonly List<bool> Consents = new();
    public readonly List<string> RewardedLoads = new();
    public readonly List<string> RewardedShows = new();
    public readonly List<string> InterstitialLoads = new();
    public readonly List<string> InterstitialShows = new();
    public readonly List<(string Unit, BannerPosition Position)> BannersCreated = new();
    public readonly List<string> BannersShown = new();
    public readonly List<string> BannersDestroyed = new();
    public int DebuggerOpened { get; private set; }

    /// <summary>
    /// One set per format, so an id loaded as a rewarded ad does not read as ready as an
    /// interstitial.
    /// </summary>
    private readonly HashSet<string> _readyRewarded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _readyInterstitial = new(StringComparer.Ordinal);

    public void SetSdkKey(string key) => SdkKey = key;
    public void InitializeSdk() => InitializeCalls++;
    public void SetHasUserConsent(bool consent) => Consents.Add(consent);

    public void LoadRewardedAd(string unitId) => RewardedLoads.Add(unitId);

    /// <summary>
    /// Readiness is not checked: a show of a unit that was never loaded is recorded too, and the
    /// removal then does nothing. The placement and custom data are not kept.
    /// </summary>
    public void ShowRewardedAd(string unitId, string? placement = null, string? customData = null)
    {
        RewardedShows.Add(unitId);
        // A load serves one show. Two DeliverLoaded calls for "a" still leave one entry in the
        // set, so a single show makes "a" unready.
        _readyRewarded.Remove(unitId);
    }

    public bool IsRewardedAdReady(string unitId) => _readyRewarded.Contains(unitId);

    public void LoadInterstitial(string unitId) => InterstitialLoads.Add(unitId);

    public void ShowInterstitial(string unitId, string? placement = null, string? customData = null)
    {
        InterstitialShows.Add(unitId);
        _readyInterstitial.Remove(unitId);
    }

    public bool IsInterstitialReady(string unitId) => _readyInterstitial.Contains(unitId);

    public void CreateBanner(string unitId, BannerPosition position) => BannersCreated.Add((unitId, position));
    public void ShowBanner(string unitId) => BannersShown.Add(unitId);
    public void DestroyBanner(string unitId) => BannersDestroyed.Add(unitId);
    public void ShowMediationDebugger() => DebuggerOpened++;

    // ---- deliveries ----

    public static AdInfo InfoOf(string unitId, string network = "Scripted Network", double revenue = 0.01) =>
        new(unitId, network, "scripted-placement", revenue);

    public void DeliverInitialized(string country = "ZZ")
    {
        // Set before the event, so a handler that reads IsInitialized already sees true.
        IsInitialized = true;
        Initialized?.Invoke(new SdkConfiguration(country));
    }

    public void DeliverLoaded(string unitId)
    {
        // Marked ready before the callback, so a handler may check the unit or show it at once;
        // adding it afterwards would leave a unit shown in the handler ready again.
        _readyRewarded.Add(unitId);
        Rewarded.RaiseLoaded(unitId, InfoOf(unitId));
    }

    /// <summary>
    /// Ready sets stay as they are, so a unit loaded earlier remains ready after a failed load.
    /// </summary>
    public void DeliverLoadFailed(string unitId) => Rewarded.RaiseLoadFailed(unitId, new AdErrorInfo(AdErrorInfo.NoFill, "No fill"));
    public void DeliverDisplayed(string unitId) => Rewarded.RaiseDisplayed(unitId, InfoOf(unitId));
    public void DeliverDisplayFailed(string unitId, int code = AdErrorInfo.DisplayFailed) =>
        Rewarded.RaiseDisplayFailed(unitId, new AdErrorInfo(code, "Display failed"), InfoOf(unitId));
    /// <summary>
    /// Needs no earlier show or DeliverDisplayed, so a reward can be tried before or after
    /// DeliverHidden.
    /// </summary>
    public void DeliverReward(string unitId) => Rewarded.RaiseReceivedReward(unitId, new AdReward("coins", 1), InfoOf(unitId));
    public void DeliverHidden(string unitId) => Rewarded.RaiseHidden(unitId, InfoOf(unitId));
    public void DeliverClicked(string unitId) => Rewarded.RaiseClicked(unitId, InfoOf(unitId));
    /// <summary>
    /// The caller picks the format, which lets this reach Banner as well; the id comes from the
    /// info, so the two cannot disagree.
    /// </summary>
    public void DeliverRevenue(AdCallbacks format, AdInfo info) => format.RaiseRevenuePaid(info.AdUnitIdentifier, info);

    public void DeliverInterstitialLoaded(string unitId)
    {
        _readyInterstitial.Add(unitId);
        Interstitial.RaiseLoaded(unitId, InfoOf(unitId));
    }
}
