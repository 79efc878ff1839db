using Boltyard.Sdk;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Services;

/// <summary>
/// The desktop's ad network on its own: its timings on the host's unscaled clock, the overlay's roads, and
/// the mediation debugger's switches that force each of them.
/// </summary>
public sealed class StandInAdNetworkTests : IDisposable
{
    /// <summary>
    /// Serves the rewarded and the interstitial tests alike, since a unit is looked up by format
    /// and id together.
    /// </summary>
    private const string Id = "0123456789abcdef";
    private readonly HeadlessHost _host = new(seed: 9);
    /// <summary>
    /// Holds events in the order they were raised. Every network built in a test writes to this
    /// same list, so it has to be cleared before a second one is judged.
    /// </summary>
    private readonly List<string> _seen = new();

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _host.Dispose();
    }

    /// <summary>
    /// Settings go over the defaults, so an empty text means interactive ads, a 1 s load and a 5 s
    /// video. InitializeSdk is not called here: loading and showing work without it, and most tests
    /// rely on that.
    /// </summary>
    private StandInAdSdk Network(string settings)
    {
        var sdk = new StandInAdSdk(new SdkOptions().Apply(settings));
        sdk.Initialized += c => _seen.Add("initialized " + c.CountryCode);
        var r = sdk.Rewarded;
        r.Loaded += (id, _) => _seen.Add("loaded");
        r.LoadFailed += (id, e) => _seen.Add("load failed " + e.Code);
        r.Displayed += (id, _) => _seen.Add("displayed");
        r.DisplayFailed += (id, e, _) => _seen.Add("display failed " + e.Code);
        r.Hidden += (id, _) => _seen.Add("hidden");
        r.Clicked += (id, _) => _seen.Add("clicked");
        r.ReceivedReward += (id, _, _) => _seen.Add("reward");
        r.RevenuePaid += (id, info) => _seen.Add("paid " + info.NetworkName);
        _host.Step();
        return sdk;
    }

    /// <summary>
    /// Needs a load time below 1.1 s, which the default of 1 s meets, or the readiness check fails.
    /// The list is cleared between load and show, and the step afterwards lets "displayed" and
    /// "paid" arrive, so they stand at index 0 and 1 on return.
    /// </summary>
    private VideoOverlay LoadAndShow(StandInAdSdk sdk)
    {
        sdk.LoadRewardedAd(Id);
        _host.RunSeconds(1.1f);
        Assert.True(sdk.IsRewardedAdReady(Id));
        _seen.Clear();
        sdk.ShowRewardedAd(Id);
        _host.Step();
        return sdk.OpenVideo!;
    }

    [Fact]
    public void It_initialises_after_half_a_second_and_loads_after_the_load_time_even_at_time_scale_0()
    {
        var sdk = Network("ads.load=1");
        Time.TimeScale = 0f;
        sdk.InitializeSdk();
        // The two waits bracket the half second: nothing at 0.45 s, initialised by 0.55 s.
        _host.RunSeconds(0.45f);
        Assert.False(sdk.IsInitialized);
        _host.RunSeconds(0.1f);
        Assert.Equal(new[] { "initialized ZZ" }, _seen);
        sdk.LoadRewardedAd(Id);
        sdk.LoadRewardedAd(Id); // a load under way is not asked again
        // The load time of 1 s is bracketed the same way, at 0.9 s and 1.1 s. The single "loaded"
        // at the end shows that the second request started no load of its own.
        _host.RunSeconds(0.9f);
        Assert.False(sdk.IsRewardedAdReady(Id));
        _host.RunSeconds(0.2f);
        Assert.Equal(new[] { "initialized ZZ", "loaded" }, _seen);
        Assert.True(sdk.IsRewardedAdReady(Id));
    }

    [Theory]
    [InlineData("ads=nofill", 0)]
    [InlineData("ads.fill=0", 0)]
    [InlineData("ads.fill=1", 20)]
    public void Loads_fail_with_no_fill_by_the_mode_or_the_fill_share(string settings, int filled)
    {
        // A load time of 0 lets each of the 20 loads be answered within the two steps it is given.
        var sdk = Network(settings + ",ads.load=0");
        for (int i = 0; i < 20; i++)
        {
            sdk.LoadRewardedAd(Id);
            _host.Step();
            _host.Step();
            // Takes the loaded ad away again, so that each pass starts from an empty unit.
            sdk.Unit(AdFormat.Rewarded, Id).Ready = false;
        }
        Assert.Equal(filled, _seen.Count(s => s == "loaded"));
        // With the count above this accounts for all 20 requests: each ends in exactly one of the
        // two events.
        Assert.Equal(20 - filled, _seen.Count(s => s == "load failed " + AdErrorInfo.NoFill));
    }

    [Fact]
    public void A_watched_video_is_displayed_and_paid_next_frame_rewarded_when_the_countdown_ends_and_hidden_on_close()
    {
        var sdk = Network("ads.video=2");
        var video = LoadAndShow(sdk);
        Assert.Equal("displayed", _seen[0]);
        Assert.StartsWith("paid ", _seen[1]);
        // Any name on the network's list will do, so the test checks membership and not one fixed
        // name.
        Assert.Contains(_seen[1]["paid ".Length..], StandInAdSdk.NetworkNames);
        // Stopping scaled time here proves that the countdown of 2 s runs on unscaled time.
        Time.TimeScale = 0f;
        video.ClickLearnMore();
        _host.RunSeconds(2.1f);
        Assert.Equal(new[] { "clicked", "reward" }, _seen.Skip(2));
        // In interactive mode a finished video stays open until it is closed, so the reward comes
        // before "hidden".
        Assert.True(video.IsFinished && video.IsOpen);
        video.ClickClose();
        _host.Step();
        Assert.Equal("hidden", _seen[^1]);
        Assert.False(SdkOverlay.IsModalOpen);
        // A shown ad is used up; the unit has to load again before the next show.
        Assert.False(sdk.IsRewardedAdReady(Id));
    }

    [Fact]
    public void Closing_without_reward_hides_only_and_auto_mode_closes_by_itself()
    {
        var sdk = Network("ads.video=2");
        // Skipped with the 2 s countdown still running, so "hidden" comes without a reward.
        // Skip(2) below passes over "displayed" and "paid".
        LoadAndShow(sdk).ClickSkip();
        _host.Step();
        Assert.Equal(new[] { "hidden" }, _seen.Skip(2));

        // This second network shares the list with the first; LoadAndShow clears it before the
        // automatic video starts.
        var auto = Network("ads=auto,ads.video=1");
        LoadAndShow(auto);
        _host.RunSeconds(1.1f);
        Assert.Equal(new[] { "reward", "hidden" }, _seen.Skip(2));
        Assert.Null(auto.OpenVideo);
    }

    [Theory]
    [InlineData("ads=fail-display", true)]
    [InlineData("", false)]
    public void An_unloaded_unit_or_fail_display_fails_to_display_next_frame_and_opens_nothing(string settings, bool loaded)
    {
        var sdk = Network(settings);
        if (loaded)
        {
            sdk.LoadRewardedAd(Id);
            _host.RunSeconds(1.1f);
        }
        _seen.Clear();
        sdk.ShowRewardedAd(Id);
        // The failure is not raised inside the call, so a caller is never called back while still
        // asking.
        Assert.Empty(_seen);
        _host.Step();
        // The two causes have their own codes: DisplayFailed for a loaded ad that the mode refuses
        // to show, NotReady for a unit that was never loaded.
        Assert.Equal(new[] { "display failed " + (loaded ? AdErrorInfo.DisplayFailed : AdErrorInfo.NotReady) }, _seen);
        Assert.False(SdkOverlay.IsModalOpen);
    }

    [Fact]
    public void The_debugger_forces_a_load_a_failed_load_a_failed_display_and_a_late_reward()
    {
        var sdk = Network("ads=auto,ads.video=0.5,ads.load=5");
        sdk.ShowMediationDebugger();
        var debugger = (MediationDebugger)SdkOverlay.Top!;
        // No unit has been asked for yet, so there is none to list; the unit used below appears
        // when the debugger is opened again.
        Assert.Empty(debugger.ListedUnits);
        debugger.Close();

        var unit = sdk.Unit(AdFormat.Rewarded, Id);
        unit.FailNextLoad = true;
        sdk.LoadRewardedAd(Id);
        _host.RunSeconds(5.1f);
        Assert.Equal("load failed " + AdErrorInfo.NoFill, _seen[^1]);

        sdk.ShowMediationDebugger();
        Assert.Equal(new[] { unit }, ((MediationDebugger)SdkOverlay.Top!).ListedUnits);
        // One step is enough although ads.load is 5: LoadNow does not wait for the load time.
        sdk.LoadNow(unit);
        _host.Step();
        Assert.Equal("loaded", _seen[^1]);

        unit.FailNextDisplay = true;
        sdk.ShowRewardedAd(Id);
        _host.Step();
        Assert.Equal("display failed " + AdErrorInfo.DisplayFailed, _seen[^1]);
        // A forced display failure does not use up the ad, which is why the next show needs no new
        // load.
        Assert.True(unit.Ready);

        unit.LateRewardNextShow = true;
        _seen.Clear();
        sdk.ShowRewardedAd(Id);
        _host.RunSeconds(0.7f);
        // The video lasts 0.5 s and closes by itself, so 0.7 s covers both events. The usual order
        // is turned round: the reward follows "hidden".
        Assert.Equal(new[] { "hidden", "reward" }, _seen.Where(s => s is "hidden" or "reward"));
        // Each switch works once and is cleared by the load or show that it affected.
        Assert.False(unit.LateRewardNextShow || unit.FailNextDisplay || unit.FailNextLoad);
    }

    /// <summary>The ad badge of the video's header and of a banner grows with its word, keeps its size and clears the text beside it.</summary>
    [Theory]
    [InlineData("AD")]
    [InlineData("WERBUNG")]
    [InlineData("РЕКЛАМА")]
    public void The_ad_badge_grows_with_its_word_and_keeps_clear_of_the_text_beside_it(string word)
    {
        var before = SdkTexts.Translate;
        // Only the badge's text is replaced; null leaves every other text in English. The hook is
        // static and is set before the banner and the video are built, then put back in the
        // finally block.
        SdkTexts.Translate = key => key == SdkTexts.LanguageKey("ad.badge") ? word : null;
        try
        {
            var sdk = Network("");
            sdk.CreateBanner("b1", BannerPosition.TopCenter);
            sdk.ShowBanner("b1");
            var video = LoadAndShow(sdk);
            _host.Step();
            var header = video.Root!.Transform.Find("Card/Header")!;
            var strip = sdk.BannerOf("b1")!.Transform;
            // The same checks run on both places that have a badge, each paired with the text it
            // must not cover.
            foreach (var (holder, beside) in new[] { (header, header.Find("Title")!), (strip, strip.Find("Text")!) })
            {
                var badge = holder.Find("Badge")!;
                var text = badge.Find("Text")!.SceneObject.GetComponent<Text>()!;
                Assert.Equal(word, text.Value);
                // The font size stays at 22 for the longest word too, so the badge has to grow
                // instead of the text shrinking.
                Assert.Equal(22f, text.Layout.FontSize);
                var box = RectTransformUtility.GetScreenRect(badge.SceneObject.RectTransform!);
                var drawn = RectTransformUtility.GetScreenRect(text.RectTransform);
                // The text must fit its own rectangle, and that rectangle must lie inside the
                // badge. Half a unit is allowed for rounding.
                Assert.True(text.Layout.Width <= drawn.Width + 0.5f && drawn.XMin >= box.XMin - 0.5f && drawn.XMax <= box.XMax + 0.5f, $"{word} spills out of its badge");
                var holderRect = RectTransformUtility.GetScreenRect(holder.SceneObject.RectTransform!);
                Assert.True(box.XMin >= holderRect.XMin && box.XMax <= holderRect.XMax, $"the {word} badge leaves {holder.Name}");
                var other = RectTransformUtility.GetScreenRect(beside.SceneObject.RectTransform!);
                // The neighbour may be on either side, as long as it ends before the badge begins
                // or begins after the badge ends.
                Assert.True(other.XMax <= box.XMin + 0.5f || other.XMin >= box.XMax - 0.5f, $"the {word} badge overlaps {holder.Name}'s {beside.Name}");
            }
        }
        finally
        {
            SdkTexts.Translate = before;
        }
    }

    [Fact]
    public void A_banner_is_a_strip_at_its_edge_paid_when_shown_and_gone_when_destroyed()
    {
        var sdk = Network("");
        var paid = new List<string>();
        sdk.Banner.RevenuePaid += (id, _) => paid.Add(id);
        sdk.CreateBanner("b1", BannerPosition.TopCenter);
        var strip = sdk.BannerOf("b1")!;
        // Creating a banner builds its strip but leaves it inactive until ShowBanner.
        Assert.False(strip.ActiveSelf);
        // An anchor of 1 on the vertical axis is the top edge, as TopCenter asks.
        Assert.Equal(1f, strip.RectTransform!.AnchorMin.Y);
        sdk.ShowBanner("b1");
        _host.Step();
        Assert.True(strip.ActiveSelf);
        Assert.Equal(new[] { "b1" }, paid);
        // A banner is no modal, so it does not take keys and gestures from the game.
        Assert.False(SdkOverlay.IsModalOpen);
        sdk.DestroyBanner("b1");
        _host.Step();
        Assert.Null(sdk.BannerOf("b1"));
    }

    [Fact]
    public void An_interstitial_plays_the_overlay_without_a_reward()
    {
        var sdk = Network("ads=auto,ads.video=0.5,ads.load=0");
        var seen = new List<string>();
        sdk.Interstitial.Hidden += (id, _) => seen.Add("hidden");
        sdk.Interstitial.Loaded += (id, _) => seen.Add("loaded");
        // Listens on the rewarded side as well, so that a reward raised there by mistake would
        // show up in the list.
        sdk.Rewarded.ReceivedReward += (id, _, _) => seen.Add("reward");
        sdk.LoadInterstitial(Id);
        _host.RunFrames(2);
        Assert.True(sdk.IsInterstitialReady(Id));
        sdk.ShowInterstitial(Id);
        // The overlay is there as soon as the call returns, with no step between, and is marked as
        // giving no reward.
        Assert.False(sdk.OpenVideo!.Rewarded);
        _host.RunSeconds(0.7f);
        Assert.Equal(new[] { "loaded", "hidden" }, seen);
    }
}
