using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Sdk;

public enum AdFormat { Rewarded, Interstitial, Banner }

/// <summary>One ad unit of the stand-in ad network and the roads the mediation debugger forces on it.</summary>
public sealed class StandInAdUnit
{
    internal StandInAdUnit(string id, AdFormat format)
    {
        Id = id;
        Format = format;
    }

    public string Id { get; }
    public AdFormat Format { get; }
    public bool Loading { get; internal set; }
    public bool Ready { get; internal set; }
    public bool Showing { get; internal set; }
    public bool LastLoadFailed { get; internal set; }
    public bool FailNextLoad { get; set; }
    public bool FailNextDisplay { get; set; }
    public bool LateRewardNextShow { get; set; }
    internal int LoadToken;

    public string State => Showing ? "showing" : Ready ? "ready" : Loading ? "loading" : LastLoadFailed ? "no fill" : "not loaded";
}

/// <summary>
/// The desktop's ad network. It initialises after half a second (country "ZZ"); a load completes after
/// <c>ads.load</c> seconds or fails with no fill (always with <c>ads=nofill</c>, else by the fill share);
/// a show opens the full-screen <see cref="VideoOverlay"/>: displayed and paid the next frame, rewarded
/// when its countdown ends, hidden when it closes. An unloaded unit, or <c>ads=fail-display</c>, fails to
/// display. Every callback is posted to the main thread, never raised inside the call that caused it.
/// </summary>
public sealed class StandInAdSdk : IAdSdk
{
    /// <summary>Seconds the SDK takes to initialise.</summary>
    public const float InitSeconds = 0.5f;
    public const string Country = "ZZ";

    /// <summary>The networks the stand-in fills from, as the mediation reports their names.</summary>
    public static readonly string[] NetworkNames = { "Bolt Exchange", "Gearworks Mediation", "Sprocket Ad Network", "Rivet Media" };

    private readonly SdkOptions _options;
    private readonly List<StandInAdUnit> _units = new();
    private readonly Dictionary<string, SceneObject> _banners = new(StringComparer.Ordinal);
    private bool _initStarted;

    public StandInAdSdk(SdkOptions options) => _options = options;

    public event Action<SdkConfiguration>? Initialized;

    public RewardedAdCallbacks Rewarded { get; } = new();
    public AdCallbacks Interstitial { get; } = new();
    public AdCallbacks Banner { get; } = new();

    public bool IsInitialized { get; private set; }
    public bool HasKey { get; private set; }
    public bool? Consent { get; private set; }

    /// <summary>Every unit the game has asked about, in the order it first did.</summary>
    public IReadOnlyList<StandInAdUnit> Units => _units;

    /// <summary>The video on screen, or null.</summary>
    public VideoOverlay? OpenVideo { get; private set; }

    // The key is a secret of the build: kept, never logged or shown.
    public void SetSdkKey(string key) => HasKey = !string.IsNullOrEmpty(key);

    public void InitializeSdk()
    {
        if (_initStarted) return;
        _initStarted = true;
        SdkScheduler.After(InitSeconds, () =>
        {
            IsInitialized = true;
            Debug.Log("Stand-in ad network initialised (country " + Country + ")");
            Initialized?.Invoke(new SdkConfiguration(Country));
        });
    }

    public void SetHasUserConsent(bool consent)
    {
        Consent = consent;
        Debug.Log("Stand-in ad network: user consent " + (consent ? "given" : "refused"));
    }

    public StandInAdUnit Unit(AdFormat format, string id)
    {
        foreach (var u in _units)
            if (u.Format == format && string.Equals(u.Id, id, StringComparison.Ordinal)) return u;
        var made = new StandInAdUnit(id, format);
        _units.Add(made);
        return made;
    }

    // ---- loads ----

    public void LoadRewardedAd(string unitId) => Load(Unit(AdFormat.Rewarded, unitId));
    public void LoadInterstitial(string unitId) => Load(Unit(AdFormat.Interstitial, unitId));
    public bool IsRewardedAdReady(string unitId) => Find(AdFormat.Rewarded, unitId)?.Ready == true;
    public bool IsInterstitialReady(string unitId) => Find(AdFormat.Interstitial, unitId)?.Ready == true;

    private StandInAdUnit? Find(AdFormat format, string id)
    {
        foreach (var u in _units)
            if (u.Format == format && string.Equals(u.Id, id, StringComparison.Ordinal)) return u;
        return null;
    }

    private void Load(StandInAdUnit unit)
    {
        if (unit.Ready || unit.Loading || unit.Showing) return;
        unit.Loading = true;
        int token = ++unit.LoadToken;
        SdkScheduler.After(_options.AdsLoadSeconds, () => CompleteLoad(unit, token, force: false));
    }

    /// <summary>The debugger's "Load now": the unit is filled at once (next frame), whatever the fill or a pending load.</summary>
    public void LoadNow(StandInAdUnit unit)
    {
        if (unit.Showing || unit.Format == AdFormat.Banner) return;
        unit.Loading = true;
        int token = ++unit.LoadToken;
        SdkScheduler.NextFrame(() => CompleteLoad(unit, token, force: true));
    }

    private void CompleteLoad(StandInAdUnit unit, int token, bool force)
    {
        if (token != unit.LoadToken || !unit.Loading) return;
        unit.Loading = false;
        bool fail = !force && (_options.Ads == AdsMode.NoFill || unit.FailNextLoad || (_options.AdsFill < 1f && Rng.Value >= _options.AdsFill));
        if (!force) unit.FailNextLoad = false;
        var callbacks = CallbacksOf(unit.Format);
        if (fail)
        {
            unit.LastLoadFailed = true;
            callbacks.RaiseLoadFailed(unit.Id, new AdErrorInfo(AdErrorInfo.NoFill, "No fill"));
            return;
        }
        unit.LastLoadFailed = false;
        unit.Ready = true;
        callbacks.RaiseLoaded(unit.Id, new AdInfo(unit.Id, "", "", 0.0));
    }

    private AdCallbacks CallbacksOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => Rewarded,
        AdFormat.Interstitial => Interstitial,
        _ => Banner,
    };

    // ---- shows ----

    public void ShowRewardedAd(string unitId, string? placement = null, string? customData = null) => Show(Unit(AdFormat.Rewarded, unitId));
    public void ShowInterstitial(string unitId, string? placement = null, string? customData = null) => Show(Unit(AdFormat.Interstitial, unitId));

    private void Show(StandInAdUnit unit)
    {
        var callbacks = CallbacksOf(unit.Format);
        if (!unit.Ready || unit.Showing || OpenVideo != null || _options.Ads == AdsMode.FailDisplay || unit.FailNextDisplay)
        {
            var error = unit.Ready ? new AdErrorInfo(AdErrorInfo.DisplayFailed, "Display failed") : new AdErrorInfo(AdErrorInfo.NotReady, "Ad not ready");
            unit.FailNextDisplay = false;
            SdkScheduler.NextFrame(() => callbacks.RaiseDisplayFailed(unit.Id, error, new AdInfo(unit.Id, "", "", 0.0)));
            return;
        }
        unit.Ready = false;
        unit.Showing = true;
        bool late = unit.LateRewardNextShow;
        unit.LateRewardNextShow = false;
        var impression = NewImpression(unit.Id);
        var show = new VideoShow(this, unit, impression, late);
        var overlay = new VideoOverlay(unit.Id, unit.Format == AdFormat.Rewarded, _options.AdsVideoSeconds, _options.Ads == AdsMode.Auto, show);
        OpenVideo = overlay;
        SdkOverlay.Open(overlay);
        SdkScheduler.NextFrame(() =>
        {
            callbacks.RaiseDisplayed(unit.Id, impression);
            callbacks.RaiseRevenuePaid(unit.Id, impression);
        });
    }

    /// <summary>A fresh impression: one of the four networks, a placement, a revenue of a few tenths of a cent.</summary>
    private static AdInfo NewImpression(string unitId)
    {
        string network = NetworkNames[Rng.Range(0, NetworkNames.Length)];
        string placement = "standin-" + Rng.Range(100000, 1000000).ToString(CultureInfo.InvariantCulture);
        double revenue = Math.Round(0.002 + Rng.Value * 0.028, 6);
        return new AdInfo(unitId, network, placement, revenue);
    }

    /// <summary>Turns what the player does on one video into the SDK's callbacks.</summary>
    private sealed class VideoShow : VideoOverlay.IEvents
    {
        private readonly StandInAdSdk _sdk;
        private readonly StandInAdUnit _unit;
        private readonly AdInfo _info;
        private readonly bool _lateReward;

        public VideoShow(StandInAdSdk sdk, StandInAdUnit unit, AdInfo info, bool lateReward)
        {
            _sdk = sdk;
            _unit = unit;
            _info = info;
            _lateReward = lateReward;
        }

        private AdCallbacks Callbacks => _sdk.CallbacksOf(_unit.Format);

        public void LearnMore(VideoOverlay overlay) => SdkScheduler.Post(() => Callbacks.RaiseClicked(_unit.Id, _info));

        public void Skipped(VideoOverlay overlay)
        {
            End();
            SdkScheduler.Post(() => Callbacks.RaiseHidden(_unit.Id, _info));
        }

        public void Finished(VideoOverlay overlay)
        {
            if (_unit.Format == AdFormat.Rewarded && !_lateReward) SdkScheduler.Post(Reward);
        }

        public void Closed(VideoOverlay overlay)
        {
            End();
            SdkScheduler.Post(() => Callbacks.RaiseHidden(_unit.Id, _info));
            if (_unit.Format == AdFormat.Rewarded && _lateReward) SdkScheduler.Post(Reward);
        }

        private void Reward() => _sdk.Rewarded.RaiseReceivedReward(_unit.Id, new AdReward("reward", 1), _info);

        private void End()
        {
            _unit.Showing = false;
            _sdk.OpenVideo = null;
        }
    }

    // ---- banners ----

    public void CreateBanner(string unitId, BannerPosition position)
    {
        Unit(AdFormat.Banner, unitId);
        DestroyBanner(unitId);
        _banners[unitId] = BannerStrip.Build(SdkOverlay.Canvas, unitId, position, () =>
            SdkScheduler.Post(() => Banner.RaiseClicked(unitId, new AdInfo(unitId, "", "", 0.0))));
    }

    public void ShowBanner(string unitId)
    {
        if (!_banners.TryGetValue(unitId, out var strip) || strip.IsDestroyed)
        {
            Debug.LogError("Stand-in ad network: banner " + unitId + " was not created; nothing is shown.");
            return;
        }
        strip.SetActive(true);
        var impression = NewImpression(unitId);
        SdkScheduler.NextFrame(() =>
        {
            Banner.RaiseDisplayed(unitId, impression);
            Banner.RaiseRevenuePaid(unitId, impression);
        });
    }

    public void DestroyBanner(string unitId)
    {
        if (!_banners.Remove(unitId, out var strip)) return;
        if (!strip.IsDestroyed) EngineObject.Destroy(strip);
    }

    /// <summary>The banner strip of a unit, or null.</summary>
    public SceneObject? BannerOf(string unitId) => _banners.TryGetValue(unitId, out var s) && !s.IsDestroyed ? s : null;

    // ---- debugger ----

    public void ShowMediationDebugger()
    {
        foreach (var m in SdkOverlay.Modals)
            if (m is MediationDebugger) return;
        SdkOverlay.Open(new MediationDebugger(this));
    }
}

/// <summary>A banner: a strip at the top or bottom centre of the screen, above the panels; not modal.</summary>
internal static class BannerStrip
{
    public static SceneObject Build(Transform canvas, string unitId, BannerPosition position, Action onClick)
    {
        var go = SceneObject.CreateUI("Banner_" + unitId, canvas);
        var rt = go.RectTransform!;
        float y = position == BannerPosition.TopCenter ? 1f : 0f;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, y);
        rt.Pivot = new Vector2(0.5f, y);
        rt.SizeDelta = new Vector2(640f, 100f);
        rt.AnchoredPosition = Vector2.Zero;
        var bg = go.AddComponent<Image>();
        bg.Color = UIBuild.Rgb(32, 36, 50, 0.96f);
        bg.RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        // The badge keeps its left edge and grows rightwards with its word; the text starts past it.
        var badge = SdkWidgets.AdBadge(go.Transform, -305f, 0f);
        float textLeft = MathF.Max(-220f, -305f + badge.SizeDelta.X + 12f), textRight = 300f;
        UIBuild.Label(go.Transform, "Text", new Vector2((textLeft + textRight) / 2f, 0f), new Vector2(textRight - textLeft, 80f), SdkTexts.Get("banner.text"), 28, UIBuild.Rgb(235, 238, 245));
        go.SetActive(false);
        return go;
    }
}
