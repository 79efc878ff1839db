using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The adapter over the ad-mediation SDK (<see cref="SdkAccess.Ads"/>): it starts the SDK, passes loads,
/// shows and ready queries through per ad-unit id, turns the SDK's callbacks into the four fan-outs,
/// gives the SDK the user's consent after start-up and reports every paid impression to the analytics
/// SDK as "th_ad_impression".
/// </summary>
public sealed class MaxADHandler : BaseADHandler
{
    public const string ObjectName = "MaxADHandler";

    public const string FORMAT_TYPE_FULLSCREEN = "Fullscreen";
    public const string FORMAT_TYPE_NATIVE = "Native";
    public const string FORMAT_TYPE_REWARDED = "Rewarded Video";
    public const string FORMAT_TYPE_BANNER = "Banner";
    public const string FORMAT_TYPE_MEDIUM_RECTANGLE = "Medium Rectangle";

    public const string ImpressionEvent = "th_ad_impression";

    /// <summary>The source tag of the revenue report: the mediation SDK's impression-level revenue feed.</summary>
    public const string REPORT_FROM = "mediation_impression_revenue";

    /// <summary>The names under which the mediation reports three networks, and the tags the revenue report uses for them.</summary>
    public static readonly IReadOnlyDictionary<string, string> NetworkTags = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Bolt Exchange"] = "bolt_native",
        ["Gearworks Mediation"] = "gearworks_sdk",
        ["Sprocket Ad Network"] = "sprocket",
    };

    private static readonly PerLoopInstance<MaxADHandler> m_inst = new(ObjectName);

    /// <summary>The one adapter of the running loop, made on first use on a persistent object; null without a loop.</summary>
    public static MaxADHandler? inst => m_inst.GetOrCreate();

    [NoCopy] private IAdSdk? sdk;
    [NoCopy] private string countryCode = "";

    /// <summary>The country code the SDK reported at initialisation.</summary>
    public string CountryCode => countryCode;

    public override void Init(List<string> bUnits, List<string> iUnits, List<string> rUnits, Action initCb)
    {
        base.Init(bUnits, iUnits, rUnits, initCb);
        var ads = sdk = SdkAccess.Ads;
        ads.Initialized += OnInited;
        ads.SetSdkKey(PlatformSettings.AD_SDK_KEY);
        ads.InitializeSdk();

        var i = ads.Interstitial;
        i.Loaded += OnLoaded;
        i.LoadFailed += OnLoadFailed;
        i.DisplayFailed += OnInterstitialDisplayFailed;
        i.Hidden += OnHidden;
        i.Clicked += OnClicked;

        var r = ads.Rewarded;
        r.Loaded += OnLoaded;
        r.LoadFailed += OnLoadFailed;
        r.DisplayFailed += OnRewardedDisplayFailed;
        r.Displayed += OnDisplayed;
        r.Clicked += OnClicked;
        r.Hidden += OnHidden;
        r.ReceivedReward += OnReceivedReward;

        i.RevenuePaid += OnInterstitialRevenue;
        r.RevenuePaid += OnRewardedRevenue;
        ads.Banner.RevenuePaid += OnBannerRevenue;
    }

    private void OnInited(SdkConfiguration configuration)
    {
        Debug.Log("Ad SDK is ready!");
        if (sdk != null) sdk.Initialized -= OnInited;
        countryCode = configuration.CountryCode ?? "";
        isInited = true;
        var sup = SupportBehavior.inst;
        if (sup != null) sup.AddCbAfter(Rng.Range(1f, 2f), GiveConsent, false);
        onInitCb?.Invoke();
    }

    // The player is not asked: the saved tracking switch, read now, is what the SDK is told.
    private void GiveConsent()
    {
        bool privacy = Mgr.saveMgr?.Load<SettingInfo>().privacy ?? true;
        sdk?.SetHasUserConsent(privacy);
    }

    private void OnLoaded(string id, AdInfo info) => TriggerAdLoad(id, true);
    private void OnLoadFailed(string id, AdErrorInfo error) => TriggerAdLoad(id, false);
    private void OnDisplayed(string id, AdInfo info) => TriggerAdShow(id, true);
    private void OnHidden(string id, AdInfo info) => TriggerAdClose(id);
    private void OnClicked(string id, AdInfo info) { }
    private void OnReceivedReward(string id, AdReward reward, AdInfo info) => TriggerAdReceiveReward(id, true);

    private void OnInterstitialDisplayFailed(string id, AdErrorInfo error, AdInfo info) => DisplayFailed("Interstitial", id, error);
    private void OnRewardedDisplayFailed(string id, AdErrorInfo error, AdInfo info) => DisplayFailed("Rewarded", id, error);

    private void DisplayFailed(string format, string id, AdErrorInfo error)
    {
        Debug.LogError(format + " ad failed to display with error code: " + error.Code.ToString(CultureInfo.InvariantCulture));
        TriggerAdShow(id, false);
    }

    private void OnInterstitialRevenue(string id, AdInfo info) => OnAdRevenuePaidEvent(id, FORMAT_TYPE_FULLSCREEN, info);
    private void OnRewardedRevenue(string id, AdInfo info) => OnAdRevenuePaidEvent(id, FORMAT_TYPE_REWARDED, info);
    private void OnBannerRevenue(string id, AdInfo info) => OnAdRevenuePaidEvent(id, FORMAT_TYPE_BANNER, info);

    /// <summary>A network's tag in the revenue report: the table's, else its name lower-cased.</summary>
    public static string NetworkTag(string networkName) =>
        NetworkTags.TryGetValue(networkName, out var tag) ? tag : (networkName ?? "").ToLowerInvariant();

    /// <summary>
    /// Sends the 17 parameters of a paid impression straight to the analytics SDK. The unit id comes from
    /// the impression itself; a failure is logged under "AnalyException:" and never reaches the SDK's caller.
    /// </summary>
    public void OnAdRevenuePaidEvent(string adUnitId, string adFormat, AdInfo adInfo)
    {
        try
        {
            string network = NetworkTag(adInfo.NetworkName);
            var parameters = new[]
            {
                new AnalyticsParameter("report_from", REPORT_FROM),
                new AnalyticsParameter("report_data_version", "0"),
                new AnalyticsParameter("app_version", Application.Version),
                new AnalyticsParameter("adunit_id", adInfo.AdUnitIdentifier),
                new AnalyticsParameter("adunit_name", adInfo.AdUnitIdentifier),
                new AnalyticsParameter("adunit_format", adFormat),
                new AnalyticsParameter("id", Guid.NewGuid().ToString("N")),
                new AnalyticsParameter("currency", "USD"),
                new AnalyticsParameter("publisher_revenue", adInfo.Revenue.ToString(CultureInfo.InvariantCulture)),
                new AnalyticsParameter("adgroup_id", "null"),
                new AnalyticsParameter("adgroup_name", "null"),
                new AnalyticsParameter("adgroup_type", "null"),
                new AnalyticsParameter("adgroup_priority", "12"),
                new AnalyticsParameter("country", countryCode),
                new AnalyticsParameter("precision", "unknown"),
                new AnalyticsParameter("network_name", network),
                new AnalyticsParameter("network_placement_id", adInfo.NetworkPlacement),
            };
            SdkAccess.Analytics.LogEvent(ImpressionEvent, parameters);
            Debug.Log(countryCode + "==" + network + "==" + adInfo.AdUnitIdentifier + "==" + adInfo.NetworkPlacement);
        }
        catch (Exception e)
        {
            Debug.LogError("AnalyException:" + e.Message);
        }
    }

    public override bool IsInited() => sdk?.IsInitialized ?? false;
    public override void PreLoadRewardVideoAD(string unitId) => sdk?.LoadRewardedAd(unitId);
    public override void ShowRewardVideoAD(string unitId) => sdk?.ShowRewardedAd(unitId);
    public override bool IsRewardADReady(string unitId) => sdk?.IsRewardedAdReady(unitId) ?? false;
    public override void PreLoadInterstitialAD(string unitId) => sdk?.LoadInterstitial(unitId);
    public override void ShowInterstitialAD(string unitId) => sdk?.ShowInterstitial(unitId);
    public override bool IsInterstitialADReady(string unitId) => sdk?.IsInterstitialReady(unitId) ?? false;

    public override void ShowBannerAD(eBannerADPosition pos, string unitId)
    {
        if (sdk == null) return;
        sdk.CreateBanner(unitId, pos == eBannerADPosition.Bottom ? BannerPosition.BottomCenter : BannerPosition.TopCenter);
        sdk.ShowBanner(unitId);
    }

    public override void CloseBannerAD(string unitId) => sdk?.DestroyBanner(unitId);

    /// <summary>Removes every callback <see cref="Init"/> registered; no flow calls it.</summary>
    public override void Dispose()
    {
        var ads = sdk;
        if (ads != null)
        {
            ads.Initialized -= OnInited;
            var i = ads.Interstitial;
            i.Loaded -= OnLoaded;
            i.LoadFailed -= OnLoadFailed;
            i.DisplayFailed -= OnInterstitialDisplayFailed;
            i.Hidden -= OnHidden;
            i.Clicked -= OnClicked;
            var r = ads.Rewarded;
            r.Loaded -= OnLoaded;
            r.LoadFailed -= OnLoadFailed;
            r.DisplayFailed -= OnRewardedDisplayFailed;
            r.Displayed -= OnDisplayed;
            r.Clicked -= OnClicked;
            r.Hidden -= OnHidden;
            r.ReceivedReward -= OnReceivedReward;
            i.RevenuePaid -= OnInterstitialRevenue;
            r.RevenuePaid -= OnRewardedRevenue;
            ads.Banner.RevenuePaid -= OnBannerRevenue;
        }
        base.Dispose();
    }
}
