/*
 * Runs rewarded-video requests through an AdScope, where the test fires the SDK's callbacks by
 * hand and so chooses their order. A reward delivered while a video runs pays true, hiding it
 * without one pays false, and each show gets a single answer. The main theory is driven by a
 * table: Roads holds scripts and expectations, RoadNames passes only the names, and the test looks
 * its row up again. The other tests cover loading, the time before the SDK is up, no-ads players
 * and unit ids that arrive from remote config.
 */
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Services;

/// <summary>
/// Every road of a rewarded video through the real ad layer and adapter, on the scripted ad SDK: what the
/// caller is told, the analytics events, the readiness events, the time scale and the loads asked for.
/// </summary>
public sealed class RewardedRoadTests
{
    private const string Placement = "Ad_Reward_Test";

    /// <summary>
    /// The defaults describe the usual road: SDK up, video loaded, game paused at 0 during the show
    /// and both scales at 1 afterwards. A row states only what differs, but has to set Results and
    /// Events, whose null defaults would not match. NewLoads counts the loads asked for after the
    /// show, not the total.
    /// </summary>
    internal sealed record Road(
        string Name,
        bool NoAds = false,
        int WatchedBefore = 0,
        bool Init = true,
        bool Loaded = true,
        Action<AdScope>? Script = null,
        bool[]? Results = null,
        string[]? Events = null,
        float PausedScale = 0f,
        int NewLoads = 0,
        string? Error = null,
        bool Resumes = true)
    {
        public override string ToString() => Name;
    }

    private static readonly string U = Const.REWARDVIDEO_UNIT_ID;

    // The game runs slowed when a video is asked for, so setting the time scales back to 1 shows.
    private const float Slowed = 0.5f;
    /// <summary>
    /// The watched count goes up before the events are sent, which is why the numbered event
    /// already carries 1 for the first video.
    /// </summary>
    private static readonly string[] FirstPaid = { "watched 1", "event " + Placement, "event AD_Total", "event AD_Total_1" };

    /// <summary>
    /// The rows for 13 and 14 videos watched before sit on either side of a limit: the 14th paid
    /// video still sends its numbered event AD_Total_14, while the 15th sends only AD_Total.
    /// </summary>
    private static readonly Road[] Roads =
    {
        new("a no-ads player is paid at once", NoAds: true, Init: false, Loaded: false, Results: new[] { true }, Events: Array.Empty<string>(), PausedScale: Slowed,
            Resumes: false),
        new("the first paid video", Script: f => { f.Sdks.Ads.DeliverDisplayed(U); f.Sdks.Ads.DeliverReward(U); f.Sdks.Ads.DeliverHidden(U); },
            Results: new[] { true }, Events: FirstPaid, NewLoads: 1),
        new("the 14th paid video", WatchedBefore: 13, Script: f => { f.Sdks.Ads.DeliverReward(U); f.Sdks.Ads.DeliverHidden(U); },
            Results: new[] { true }, Events: new[] { "watched 14", "event " + Placement, "event AD_Total", "event AD_Total_14" }, NewLoads: 1),
        new("the 15th paid video", WatchedBefore: 14, Script: f => { f.Sdks.Ads.DeliverReward(U); f.Sdks.Ads.DeliverHidden(U); },
            Results: new[] { true }, Events: new[] { "watched 15", "event " + Placement, "event AD_Total" }, NewLoads: 1),
        new("closed early", Script: f => { f.Sdks.Ads.DeliverDisplayed(U); f.Sdks.Ads.DeliverHidden(U); },
            Results: new[] { false }, Events: Array.Empty<string>(), NewLoads: 1),
        new("the display failed", Script: f => f.Sdks.Ads.DeliverDisplayFailed(U),
            Results: new[] { false }, Events: Array.Empty<string>(), NewLoads: 1, Error: "Rewarded ad failed to display with error code: -23"),
        new("a reward after hidden pays nothing", Script: f => { f.Sdks.Ads.DeliverHidden(U); f.Sdks.Ads.DeliverReward(U); },
            Results: new[] { false }, Events: Array.Empty<string>(), NewLoads: 1),
        new("no video is ready", Loaded: false, Results: new[] { false }, Events: Array.Empty<string>(), PausedScale: 1f),
        new("the SDK is not initialised", Init: false, Loaded: false, Results: new[] { false }, Events: Array.Empty<string>(), PausedScale: 1f,
            Error: "SDK not ready!-ShowRewardVideoAD()"),
        new("a second show while one runs", Script: f =>
            {
                // The second request is refused at once with false and must not resume the game.
                // The reward that follows belongs to the first caller, so the results read false,
                // then true.
                f.Show("Ad_Reward_Second");
                Assert.Equal(new[] { false }, f.Results);
                Assert.Equal(0f, Time.TimeScale);
                f.Sdks.Ads.DeliverReward(U);
                f.Sdks.Ads.DeliverHidden(U);
            },
            Results: new[] { false, true }, Events: FirstPaid, NewLoads: 1),
    };

    /// <summary>
    /// Only the name is passed, because a public test method can't take the internal Road as a
    /// parameter.
    /// </summary>
    public static IEnumerable<object[]> RoadNames() => Roads.Select(r => new object[] { r.Name });

    [Theory]
    [MemberData(nameof(RoadNames))]
    public void A_rewarded_video_pays_its_caller_once_and_resumes_the_game(string name)
    {
        // Single throws when two rows share a name, so names in the table must stay unique.
        var road = Roads.Single(r => r.Name == name);
        using var f = new AdScope(
            record: road.NoAds ? info => info.shopInfo.hasNoad = true : null,
            beforeInit: _ => PlayerStatic.recordInfo.rewardVideoWatchedNum = road.WatchedBefore,
            init: road.Init);
        if (road.Loaded) f.Sdks.Ads.DeliverLoaded(f.Unit);
        // Loading a video announces readiness itself, so the list is emptied to leave only what
        // the show announces.
        f.Readiness.Clear();
        // Initialisation may already have asked for a video; that load is subtracted again below.
        int loadsBefore = f.Loads;
        TimeScaleStatic.inst.SetGameTimeScale(Slowed);

        f.Show(Placement);
        // The not-ready roads answer before the show returns; the others wait with the game paused.
        Assert.Equal(road.PausedScale, Time.TimeScale);
        // Asking for a video announces false once, even when none was ready. A no-ads player uses
        // up no video, so nothing is announced. This is read before the script runs, as a callback
        // could add more.
        Assert.Equal(road.NoAds ? Array.Empty<bool>() : new[] { false }, f.Readiness);
        road.Script?.Invoke(f);

        Assert.Equal(road.Results, f.Results);
        Assert.Equal(road.Events, f.Order);
        // A video that was asked of the SDK ends with both time scales at 1; the no-ads road touches neither.
        float after = road.Resumes ? 1f : Slowed;
        Assert.Equal(after, Time.TimeScale);
        Assert.Equal(after, TimeScaleStatic.inst.GetGameTimeScale());
        Assert.Equal(road.NewLoads, f.Loads - loadsBefore);
        // A non-empty event list stands for a paid video and adds one, as in 13 + 1 = 14. The
        // no-ads player is paid too, but without events, so that count stays.
        Assert.Equal(road.WatchedBefore + (road.Events!.Length > 0 ? 1 : 0), PlayerStatic.GetTotalAD());
        Assert.False(f.Ads.IsShowing);
        // The show also runs the readiness query, which logs its own error before the SDK is up.
        // That line is filtered out, so the show's own error must be the only one left.
        Assert.Equal(road.Error == null ? Array.Empty<string>() : new[] { road.Error }, f.Log.Errors.Where(e => !e.StartsWith("SDK not ready!-IsRewardADReady", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_next_video_loads_after_a_close_and_announces_itself_once_loaded()
    {
        using var f = new AdScope();
        f.Sdks.Ads.DeliverLoaded(f.Unit);
        f.Show();
        f.Sdks.Ads.DeliverReward(f.Unit);
        f.Sdks.Ads.DeliverHidden(f.Unit);
        // Closing uses the video up: the query stays false until the SDK reports the next load,
        // even though that load has already been asked for.
        Assert.False(f.Ads.IsRewardADReady());
        f.Readiness.Clear();
        f.Sdks.Ads.DeliverLoaded(f.Unit);
        Assert.Equal(new[] { true }, f.Readiness);
        Assert.True(f.Ads.IsRewardADReady());
    }

    [Fact]
    public void Ten_preloads_keep_one_unit_and_one_loaded_report_announces_once()
    {
        using var f = new AdScope();
        for (int i = 0; i < 10; i++) f.Ads.PreLoadADs();
        Assert.Single(f.Ads.rewardVideoUnits);
        // The number of loads is left open; what counts is that repeated preloads never ask for a
        // different unit.
        Assert.All(f.Sdks.Ads.RewardedLoads, id => Assert.Equal(f.Unit, id));
        f.Readiness.Clear();
        f.Sdks.Ads.DeliverLoaded(f.Unit);
        Assert.Equal(new[] { true }, f.Readiness);
    }

    [Fact]
    public void Before_the_SDK_is_up_the_ready_query_logs_and_answers_false_and_a_preload_does_nothing()
    {
        using var f = new AdScope(init: false);
        Assert.False(f.Ads.IsRewardADReady());
        Assert.Equal(new[] { "SDK not ready!-IsRewardADReady()" }, f.Log.Errors);
        f.Ads.PreloadRewardVideo();
        // The early preload isn't remembered either: after initialisation below there is exactly
        // one load, not two.
        Assert.Empty(f.Sdks.Ads.RewardedLoads);
        Assert.Empty(f.Ads.rewardVideoUnits);

        // Initialisation makes the unit and asks for its first video.
        f.Sdks.Ads.DeliverInitialized();
        Assert.Equal(new[] { f.Unit }, f.Sdks.Ads.RewardedLoads);
        Assert.True(f.Ads.isSDKInited);
    }

    [Fact]
    public void A_no_ads_player_is_ready_before_the_SDK_and_a_preload_announces_a_video()
    {
        using var f = new AdScope(record: info => info.shopInfo.hasNoad = true, init: false);
        Assert.True(f.Ads.IsRewardADReady());
        // For a no-ads player a preload announces readiness straight away and asks the SDK for
        // nothing.
        f.Ads.PreloadRewardVideo();
        Assert.Equal(new[] { true }, f.Readiness);
        Assert.Empty(f.Sdks.Ads.RewardedLoads);
        Assert.Empty(f.Log.Errors);
    }

    /// <summary>
    /// The columns are the road's name, the fetched id, the ids expected afterwards and the number
    /// of errors. An id already in the list isn't added twice; a new one goes to the end.
    /// </summary>
    public static IEnumerable<object[]> FetchedIds() => new[]
    {
        new object[] { "the same id", Const.REWARDVIDEO_UNIT_ID, new[] { Const.REWARDVIDEO_UNIT_ID }, 0 },
        new object[] { "a new id", "a0b1c2d3e4f5a6b7", new[] { Const.REWARDVIDEO_UNIT_ID, "a0b1c2d3e4f5a6b7" }, 0 },
        new object[] { "an empty id", "", new[] { Const.REWARDVIDEO_UNIT_ID }, 1 },
    };

    [Theory]
    [MemberData(nameof(FetchedIds))]
    public void A_fetched_rewarded_id_joins_the_list_and_gets_a_loading_unit_once_the_SDK_is_up(string road, string fetched, string[] ids, int errors)
    {
        using var f = new AdScope(init: false);
        var remote = (FakeRemoteConfig)Mgr.remoteMgr;
        remote.Values[GameADManager.RewardVideoIdKey] = fetched;
        remote.Values[GameADManager.InterstitialIdKey] = Const.INTESTITUAL_UNIT_ID;
        // The ids arrive before the SDK is up, so only the list changes here. Units and loads
        // follow when initialisation is delivered, in list order.
        EvtDispatcher.Trigger(Events.OnRemoteConfigFeched, true);
        Assert.Equal(ids, f.Ads.rewardVideos);
        Assert.Empty(f.Ads.interstitials);
        Assert.Equal(errors, f.Log.Errors.Count);

        f.Sdks.Ads.DeliverInitialized();
        Assert.Equal(ids, f.Ads.rewardVideoUnits.Select(u => u.unitId));
        Assert.Equal(ids, f.Sdks.Ads.RewardedLoads);
        // The last id in the list is the current one. Readiness follows that id, so loading it
        // alone is enough.
        string current = ids[^1];
        Assert.Equal(current, f.Ads.rewardVideoAd);
        f.Sdks.Ads.DeliverLoaded(current);
        Assert.True(f.Ads.IsRewardADReady(), road);

        // The event is heard once: a later one changes nothing.
        remote.Values[GameADManager.RewardVideoIdKey] = "ffffffffffffffff";
        EvtDispatcher.Trigger(Events.OnRemoteConfigFeched, true);
        Assert.Equal(current, f.Ads.rewardVideoAd);
    }

    [Fact]
    public void A_new_id_fetched_after_start_up_is_made_and_loaded_at_once_and_a_unitless_id_never_escapes()
    {
        using var f = new AdScope();
        var remote = (FakeRemoteConfig)Mgr.remoteMgr;
        remote.Values[GameADManager.RewardVideoIdKey] = "a0b1c2d3e4f5a6b7";
        remote.Values[GameADManager.InterstitialIdKey] = Const.INTESTITUAL_UNIT_ID;
        // Here the SDK is already up, so the event itself makes the new unit and asks for its load
        // instead of leaving that to initialisation.
        EvtDispatcher.Trigger(Events.OnRemoteConfigFeched, true);
        Assert.Equal(new[] { f.Unit, "a0b1c2d3e4f5a6b7" }, f.Ads.rewardVideoUnits.Select(u => u.unitId));
        Assert.Equal("a0b1c2d3e4f5a6b7", f.Sdks.Ads.RewardedLoads[^1]);

        // An id without a unit: the game's queries answer false or the not-ready road, with a log line.
        f.Ads.rewardVideoAd = "0000000000000000";
        Assert.False(f.Ads.IsRewardADReady());
        f.Show();
        Assert.Equal(new[] { false }, f.Results);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(NoSuchUnitException.Prefix + "0000000000000000", f.Log.Errors);
        // The lookup itself throws. The query and the show above turn the same failure into a log
        // line and a false, so the game's callers never meet the exception.
        Assert.Throws<NoSuchUnitException>(() => f.Ads.GetVideoUnit("0000000000000000"));
    }
}
