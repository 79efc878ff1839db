using System.Globalization;

namespace Boltyard.Sdk;

public enum SdkPlatform { Desktop, Android }

public enum AdsMode { Interactive, Auto, NoFill, FailDisplay }

public enum StoreMode { Interactive, Approve, Cancel, Decline, Defer, InitFail }

public enum RemoteMode { File, Throttled, Pending, Invalid, Cancelled, Faulted }

/// <summary>
/// How the stand-in SDKs behave: <c>k=v,...</c> pairs from <c>--sdk</c> or <c>BOLTYARD_SDK</c> over
/// the host's defaults (the window is interactive, the headless host answers by itself).
/// </summary>
public sealed class SdkOptions
{
    public const string EnvironmentVariable = "BOLTYARD_SDK";

    /// <summary>
    /// The initial values from here down are the window's defaults, since ForWindow changes none of
    /// them; ForHeadless replaces just Ads and Store, so a new initial value elsewhere reaches both
    /// hosts.
    /// </summary>
    public AdsMode Ads = AdsMode.Interactive;
    /// <summary>Seconds a load takes.</summary>
    public float AdsLoadSeconds = 1f;
    /// <summary>Seconds a video runs before it pays.</summary>
    public float AdsVideoSeconds = 5f;
    /// <summary>Share of loads that fill, 0 to 1; the others fail with no fill.</summary>
    public float AdsFill = 1f;
    public StoreMode Store = StoreMode.Interactive;
    /// <summary>
    /// Written only by an accepted "store=init-fail:&lt;reason&gt;". A later "store=approve"
    /// changes Store and leaves this reason in place, so read it together with Store.
    /// </summary>
    public InitializationFailureReason StoreInitFailure = InitializationFailureReason.PurchasingUnavailable;
    public RemoteMode Remote = RemoteMode.File;
    /// <summary>The remote-configuration server's file; null uses "sdk/remote-config.json" in the data folder.</summary>
    public string? RemoteConfigFile;
    public bool DependenciesOk = true;
    public bool RemindersPermitted = true;
    public SdkPlatform Platform = SdkPlatform.Desktop;

    /// <summary>
    /// Quoted in error messages and not used for matching: a case added to Set needs its key added
    /// here by hand.
    /// </summary>
    public const string Keys = "ads, ads.load, ads.video, ads.fill, store, remote, deps, reminders.permitted, platform";

    /// <summary>The window's defaults: every dialog waits for the player.</summary>
    public static SdkOptions ForWindow() => new();

    /// <summary>The headless host's defaults: videos play out and close by themselves, purchases are approved.</summary>
    public static SdkOptions ForHeadless() => new() { Ads = AdsMode.Auto, Store = StoreMode.Approve };

    /// <summary>Applies <c>k=v</c> pairs separated by commas; throws <see cref="SdkOptionsException"/> naming the bad one.</summary>
    public SdkOptions Apply(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return this;
        foreach (var raw in text.Split(','))
        {
            string pair = raw.Trim();
            // Empty pieces are skipped, so "ads=auto,,store=cancel," applies two pairs.
            if (pair.Length == 0) continue;
            int eq = pair.IndexOf('=');
            // The index is -1 without '=' and 0 without a key ("=auto"); both are refused. An
            // empty value ("ads=") passes here and is refused by Set.
            if (eq <= 0) throw new SdkOptionsException("--sdk: '" + pair + "' is not key=value (keys: " + Keys + ")");
            // The cut is at the first '=', so any further one stays in the value. The key is
            // lowercased here, while the value keeps its case for error messages.
            Set(pair[..eq].Trim().ToLowerInvariant(), pair[(eq + 1)..].Trim());
        }
        return this;
    }

    private void Set(string key, string value)
    {
        string v = value.ToLowerInvariant();
        switch (key)
        {
            case "ads":
                // An unknown value throws before the assignment, so Ads keeps its previous
                // setting.
                Ads = v switch
                {
                    "interactive" => AdsMode.Interactive,
                    "auto" => AdsMode.Auto,
                    "nofill" => AdsMode.NoFill,
                    "fail-display" => AdsMode.FailDisplay,
                    _ => throw Bad(key, value, "interactive, auto, nofill or fail-display"),
                };
                break;
            case "ads.load":
                AdsLoadSeconds = Seconds(key, value);
                break;
            case "ads.video":
                AdsVideoSeconds = Seconds(key, value);
                break;
            case "ads.fill":
                // The range test is negated so that NaN, which parses but fails both comparisons,
                // is refused. The invariant culture makes "0.5" parse alike on every machine;
                // "0,5" never arrives whole, because Apply cuts it into "0" and a "5" that has no
                // '='.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float fill) || !(fill >= 0f && fill <= 1f))
                    throw Bad(key, value, "a share from 0 to 1");
                AdsFill = fill;
                break;
            case "store":
                SetStore(key, value, v);
                break;
            case "remote":
                Remote = v switch
                {
                    "file" => RemoteMode.File,
                    "throttled" => RemoteMode.Throttled,
                    "pending" => RemoteMode.Pending,
                    "invalid" => RemoteMode.Invalid,
                    "cancelled" or "canceled" => RemoteMode.Cancelled,
                    "faulted" => RemoteMode.Faulted,
                    _ => throw Bad(key, value, "file, throttled, pending, invalid, cancelled or faulted"),
                };
                break;
            case "deps":
                DependenciesOk = v switch
                {
                    "ok" => true,
                    "fail" => false,
                    _ => throw Bad(key, value, "ok or fail"),
                };
                break;
            case "reminders.permitted":
                RemindersPermitted = v switch
                {
                    "true" or "1" or "yes" => true,
                    "false" or "0" or "no" => false,
                    _ => throw Bad(key, value, "true or false"),
                };
                break;
            case "platform":
                Platform = v switch
                {
                    "desktop" => SdkPlatform.Desktop,
                    "android" => SdkPlatform.Android,
                    _ => throw Bad(key, value, "desktop or android"),
                };
                break;
            default:
                throw new SdkOptionsException("--sdk: unknown setting '" + key + "' (keys: " + Keys + ")");
        }
    }

    private void SetStore(string key, string value, string v)
    {
        if (v.StartsWith("init-fail", StringComparison.Ordinal))
        {
            // "init-fail" has 9 characters, so "init-fail:no-products" has its colon at index 9
            // and gives "no-products". A bare "init-fail" or "init-failed" gives an empty reason,
            // which is refused below.
            string reason = v.Length > "init-fail".Length && v["init-fail".Length] == ':' ? v["init-fail:".Length..] : "";
            StoreInitFailure = reason switch
            {
                "unavailable" or "purchasingunavailable" => InitializationFailureReason.PurchasingUnavailable,
                "no-products" or "noproductsavailable" => InitializationFailureReason.NoProductsAvailable,
                "app-not-known" or "appnotknown" => InitializationFailureReason.AppNotKnown,
                _ => throw Bad(key, value, "init-fail:unavailable, init-fail:no-products or init-fail:app-not-known"),
            };
            // Set only after the reason is accepted, so a refused one changes neither field.
            Store = StoreMode.InitFail;
            return;
        }
        Store = v switch
        {
            "interactive" => StoreMode.Interactive,
            "approve" => StoreMode.Approve,
            "cancel" => StoreMode.Cancel,
            "decline" => StoreMode.Decline,
            "defer" => StoreMode.Defer,
            _ => throw Bad(key, value, "interactive, approve, cancel, decline, defer or init-fail:<reason>"),
        };
    }

    private static float Seconds(string key, string value)
    {
        // Both ends are allowed, so 0 is valid; NaN and infinity fail the negated range test.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s >= 0f && s <= 3600f))
            throw Bad(key, value, "seconds from 0 to 3600");
        return s;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that switch arms can use it in a throw
    /// expression.
    /// </summary>
    private static SdkOptionsException Bad(string key, string value, string expected) =>
        new("--sdk: " + key + "=" + value + " is not valid; use " + expected);
}
