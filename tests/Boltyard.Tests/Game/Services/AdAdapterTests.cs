/*
 * Drives the ad adapter from the SDK's side: AdScope binds a scripted SDK, the tests raise its
 * callbacks, and the adapter turns them into loaded, shown, reward and closed reports. Listen
 * records those reports in one list, so both content and order can be compared. Other tests follow
 * the start-up consent, which waits on game time, and the revenue callback, which ends as an
 * analytics event. The last test runs the fake adapter on its own headless host instead of
 * AdScope.
 */
using System.Globalization;
using Boltyard.Game;
using Boltyard.Sdk;

namespace Boltyard.Tests.Services;

/// <summary>The adapter between the ad layer and the mediation SDK: callbacks, fan-outs, consent and the revenue report.</summary>
public sealed class AdAdapterTests
{
    private const string Id = "0123456789abcdef";

    /// <summary>What the adapter's four fan-outs delivered, in order.</summary>
    private static List<string> Listen(BaseADHandler handler)
    {
        // The callbacks go on filling this list after it is returned, so a test can call Listen
        // first and raise callbacks later. One shared list keeps the order between different kinds
        // of report.
        var seen = new List<string>();
        handler.AddLoadedCb((id, ok) => seen.Add("loaded " + id + " " + ok));
        handler.AddShownCb((id, ok) => seen.Add("shown " + id + " " + ok));
        handler.AddRewardReceivedCb((id, ok) => seen.Add("reward " + id + " " + ok));
        handler.AddRewardVideoCloseCb(id => seen.Add("closed " + id));
        return seen;
    }

    /// <summary>
    /// Each row holds a name, the callback to raise and the one report it must cause, with null
    /// where no report may follow. The name matters too: a row containing "display failed" must
    /// also leave an error in the log.
    /// </summary>
    public static IEnumerable<object[]> Callbacks() => new[]
    {
        new object[] { "rewarded loaded", (Action<ScriptedAdSdk>)(s => s.Rewarded.RaiseLoaded(Id, default)), "loaded " + Id + " True" },
        new object[] { "rewarded load failed", (Action<ScriptedAdSdk>)(s => s.Rewarded.RaiseLoadFailed(Id, default)), "loaded " + Id + " False" },
        new object[] { "rewarded displayed", (Action<ScriptedAdSdk>)(s => s.Rewarded.RaiseDisplayed(Id, default)), "shown " + Id + " True" },
        new object[] { "rewarded display failed", (Action<ScriptedAdSdk>)(s => s.Rewarded.RaiseDisplayFailed(Id, new AdErrorInfo(7, ""), default)), "shown " + Id + " False" },
        new object[] { "rewarded hidden", (Action<ScriptedAdSdk>)(s => s.Rewarded.RaiseHidden(Id, default)), "closed " + Id },
        new object[] { "rewarded reward", (Action<ScriptedAdSdk>)(s => s.Rewarded.RaiseReceivedReward(Id, default, default)), "reward " + Id + " True" },
        new object[] { "rewarded clicked", (Action<ScriptedAdSdk>)(s => s.Rewarded.RaiseClicked(Id, default)), null! },
        new object[] { "interstitial loaded", (Action<ScriptedAdSdk>)(s => s.Interstitial.RaiseLoaded(Id, default)), "loaded " + Id + " True" },
        new object[] { "interstitial load failed", (Action<ScriptedAdSdk>)(s => s.Interstitial.RaiseLoadFailed(Id, default)), "loaded " + Id + " False" },
        new object[] { "interstitial display failed", (Action<ScriptedAdSdk>)(s => s.Interstitial.RaiseDisplayFailed(Id, new AdErrorInfo(7, ""), default)), "shown " + Id + " False" },
        new object[] { "interstitial hidden", (Action<ScriptedAdSdk>)(s => s.Interstitial.RaiseHidden(Id, default)), "closed " + Id },
        new object[] { "interstitial clicked", (Action<ScriptedAdSdk>)(s => s.Interstitial.RaiseClicked(Id, default)), null! },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void Each_SDK_callback_reaches_its_fan_out(string name, Action<ScriptedAdSdk> raise, string? expected)
    {
        // The SDK has not yet reported its start here, so these cases also need the adapter to
        // hook its callbacks during Init. Comparing the whole list proves that no second fan-out
        // fired.
        using var f = new AdScope(init: false);
        var seen = Listen(f.Handler);
        raise(f.Sdks.Ads);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, seen);
        if (name.Contains("display failed", StringComparison.Ordinal))
            Assert.Single(f.Log.Errors, e => e.EndsWith("failed to display with error code: 7", StringComparison.Ordinal));
    }

    [Fact]
    public void Init_hands_over_the_key_and_starts_the_SDK_and_Dispose_removes_every_callback()
    {
        using var f = new AdScope(init: false);
        Assert.Equal(PlatformSettings.AD_SDK_KEY, f.Sdks.Ads.SdkKey);
        Assert.Equal(86, PlatformSettings.PlaceholderAdSdkKey.Length);
        Assert.Equal(1, f.Sdks.Ads.InitializeCalls);
        // Calling Init is not enough: the adapter counts as started only when the SDK answers, and
        // that answer also brings the country code.
        Assert.False(f.Ads.IsInited());
        f.Sdks.Ads.DeliverInitialized("DE");
        Assert.True(f.Ads.IsInited());
        Assert.Equal("DE", f.Handler.CountryCode);
        // AdScope starts capturing just before Init, so this covers the start-up lines, where a
        // printed key would appear.
        Assert.DoesNotContain(f.Log.Logs, l => l.Contains(PlatformSettings.AD_SDK_KEY, StringComparison.Ordinal));

        // Listeners left on the SDK would keep calling a disposed adapter, so all three ad formats
        // are checked.
        f.Handler.Dispose();
        Assert.False(f.Sdks.Ads.Rewarded.HasListeners);
        Assert.False(f.Sdks.Ads.Interstitial.HasListeners);
        Assert.False(f.Sdks.Ads.Banner.HasListeners);
    }

    /// <summary>
    /// Each unit has already registered its own reward callback when it was built. Passing the same
    /// method again creates a new delegate, but delegates with equal target and method compare
    /// equal, so the count stays the same.
    /// </summary>
    [Fact]
    public void A_callback_registered_twice_is_kept_once_and_a_report_reaches_every_unit_but_only_its_own_acts()
    {
        using var f = new AdScope();
        var mine = new RewardVideoADUnit(f.Handler, "aaaaaaaaaaaaaaaa");
        var other = new RewardVideoADUnit(f.Handler, "bbbbbbbbbbbbbbbb");
        int before = f.Handler.adRewardReceiveCbs.Count;
        f.Handler.AddRewardReceivedCb(mine.OnRewardReceive);
        Assert.Equal(before, f.Handler.adRewardReceiveCbs.Count);

        var paid = new List<string>();
        mine.onReceiveRewardCb = ok => paid.Add("mine " + ok);
        other.onReceiveRewardCb = ok => paid.Add("other " + ok);
        // The report goes to both units, and each compares the id with its own. Only the first may
        // pay out, and the other must keep its callback for its own reward.
        f.Handler.TriggerAdReceiveReward("aaaaaaaaaaaaaaaa", true);
        Assert.Equal(new[] { "mine True" }, paid);
        Assert.NotNull(other.onReceiveRewardCb);

        mine.Dispose();
        Assert.Equal(before - 1, f.Handler.adRewardReceiveCbs.Count);
    }

    /// <summary>
    /// The wait runs on scaled game time: three seconds at scale 0 do not move it. After that 0.9
    /// seconds is still too early, and 0.9 + 1.2 = 2.1 seconds is past the longest wait of two.
    /// </summary>
    [Fact]
    public void Consent_follows_start_up_by_one_to_two_seconds_of_game_time_with_the_saved_tracking_switch_read_when_it_runs()
    {
        using var f = new AdScope(init: false);
        var host = f.Scope.Host;
        f.Sdks.Ads.DeliverInitialized();
        Time.TimeScale = 0f;
        host.RunSeconds(3f);
        Assert.Empty(f.Sdks.Ads.Consents); // scaled time stands still

        var settings = Mgr.saveMgr.Load<SettingInfo>();
        // The switch is changed after the SDK has started but before the wait ends. A value read
        // at start-up would miss this change.
        settings.privacy = false;
        Mgr.saveMgr.Save(settings);
        Time.TimeScale = 1f;
        host.RunSeconds(0.9f);
        Assert.Empty(f.Sdks.Ads.Consents);
        host.RunSeconds(1.2f);
        Assert.Equal(new[] { false }, f.Sdks.Ads.Consents);
    }

    /// <summary>
    /// Pairs a network name from the SDK with the tag sent in the report. The names are taken by
    /// index, so reordering StandInAdSdk.NetworkNames breaks the pairs.
    /// </summary>
    public static IEnumerable<object[]> Networks() => new[]
    {
        new object[] { StandInAdSdk.NetworkNames[0], "bolt_native" },
        new object[] { StandInAdSdk.NetworkNames[1], "gearworks_sdk" },
        new object[] { StandInAdSdk.NetworkNames[2], "sprocket" },
        new object[] { StandInAdSdk.NetworkNames[3], "rivet media" },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void The_revenue_report_sends_17_invariant_parameters_in_order(string network, string tag)
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting would write the revenue as 0,0123, so a parameter formatted with the
        // current culture fails the comparison below.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var f = new AdScope(init: false);
            f.Sdks.Ads.DeliverInitialized("ZZ");
            f.Sdks.Ads.DeliverRevenue(f.Sdks.Ads.Rewarded, new AdInfo("feedfacecafebeef", network, "place-9", 0.0123));
            f.Sdks.Ads.DeliverRevenue(f.Sdks.Ads.Banner, new AdInfo("feedfacecafebeef", network, "place-9", 1234.5));

            var reports = f.Sdks.Analytics.Events.Where(e => e.Name == MaxADHandler.ImpressionEvent).ToList();
            Assert.Equal(2, reports.Count);
            var p = reports[0].Parameters;
            Assert.Equal(new[]
            {
                "report_from", "report_data_version", "app_version", "adunit_id", "adunit_name", "adunit_format", "id", "currency",
                "publisher_revenue", "adgroup_id", "adgroup_name", "adgroup_type", "adgroup_priority", "country", "precision",
                "network_name", "network_placement_id",
            }, p.Select(x => x.Name));
            // The values are compared by position: 0 is the source, 1 to 5 describe the app and ad
            // unit, 6 is the generated id, and 7 to 16 run from the currency to the placement.
            // Adding a parameter shifts these ranges.
            string[] values = p.Select(x => x.Value).ToArray();
            Assert.Equal(MaxADHandler.REPORT_FROM, values[0]);
            Assert.Equal(new[] { "0", Application.Version, "feedfacecafebeef", "feedfacecafebeef", "Rewarded Video" }, values[1..6]);
            Assert.Matches("^[0-9a-f]{32}$", values[6]);
            Assert.Equal(new[] { "USD", "0.0123", "null", "null", "null", "12", "ZZ", "unknown", tag, "place-9" }, values[7..]);
            Assert.Equal("1234.5", reports[1].Parameters[8].Value);
            Assert.Equal("Banner", reports[1].Parameters[5].Value);
            // Each report needs a fresh id, even when network and ad unit are the same.
            Assert.NotEqual(values[6], reports[1].Parameters[6].Value);
            Assert.Contains("ZZ==" + tag + "==feedfacecafebeef==place-9", f.Log.Logs);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The exception is thrown inside the analytics double while the SDK callback is running. It
    /// must end as a single log line, because if it escaped, DeliverRevenue would throw and fail
    /// the test.
    /// </summary>
    [Fact]
    public void A_failing_revenue_report_is_logged_under_the_analytics_guard_and_goes_no_further()
    {
        using var f = new AdScope();
        f.Sdks.Analytics.FailWith = new InvalidOperationException("log full");
        f.Sdks.Ads.DeliverRevenue(f.Sdks.Ads.Interstitial, new AdInfo(Id, "x", "y", 0.1));
        Assert.Equal(new[] { "AnalyException:log full" }, f.Log.Errors);
    }

    /// <summary>
    /// The reward and the close both arrive before ShowRewardVideoAD returns, in that order. The
    /// next load needs the host to run, and 1.1 seconds is just past its one-second delay.
    /// </summary>
    [Fact]
    public void The_fake_adapter_pays_at_once_and_loads_the_next_video_a_second_of_game_time_later()
    {
        using var host = new HeadlessHost();
        var handler = TestADHandler.inst!;
        var seen = Listen(handler);
        bool inited = false;
        handler.Init(new(), new(), new() { Id }, () => inited = true);
        Assert.True(inited && handler.IsInited() && handler.IsRewardADReady(Id));
        handler.ShowRewardVideoAD(Id);
        Assert.Equal(new[] { "reward " + Id + " True", "closed " + Id }, seen);
        host.RunSeconds(1.1f);
        Assert.Equal("loaded " + Id + " True", seen[^1]);
    }
}
