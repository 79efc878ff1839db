/*
 * Checks the remote settings from two sides: the values a manager answers before any fetch, and
 * what the one fetch after the dependency check leaves behind. Most tests run on scripted SDK
 * doubles whose completions are fired by hand, so each step of Init, dependency check, defaults
 * handed over and fetch can be seen on its own. The fetch theory replaces only the remote-config
 * double with a StandInRemoteConfig that reads a JSON file from the test's own temp folder.
 * KeyTable holds the order and texts that the default tests compare against.
 */
using System.IO;
using Boltyard.Game;
using Boltyard.Sdk;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Services;

/// <summary>The defaults, their conversions and fallbacks, and every outcome of the one fetch on the stand-in server.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// The GUID gives each test case its own folder, because xUnit builds a new instance per case;
    /// a server file written by one case can't be read by the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
    private readonly ScriptedSdks _doubles;
    /// <summary>
    /// Collects the payload of each fetched event. A failed fetch must leave this list empty, not
    /// add a false.
    /// </summary>
    private readonly List<bool> _fetchedEvents = new();

    /// <summary>
    /// The listener is added before any test makes a manager, so an event raised as early as Init
    /// would be recorded too.
    /// </summary>
    public RemoteConfigTests()
    {
        GameStateReset.ResetStatics();
        _host = new HeadlessHost();
        _doubles = SdkAccess.BindDoubles();
        Directory.CreateDirectory(_folder);
        EvtDispatcher.AddListener(Events.OnRemoteConfigFeched, a => _fetchedEvents.Add((bool)a[0]));
    }

    /// <summary>
    /// Only IOException is swallowed, which covers a file still in use and a folder already gone,
    /// so cleanup can't fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameStateReset.ResetStatics();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private string ServerFile => Path.Combine(_folder, StandInRemoteConfig.FileName);

    /// <summary>The key table: every key in the order they are handed to the SDK, each with its default's text.</summary>
    public static readonly (string Key, string Text)[] KeyTable =
    {
        ("shopItems", ShopItems.DefaultJson),
        ("enableExp", "1"),
        ("itemBrokenPercent", "0.2"),
        ("canClickAddDrone", "0"),
        ("repairGemNum", "20"),
        ("droneAddPerClick", "0.5"),
        ("droneAddPerSec", "0.6"),
        ("buffUpgradeList", "1,2,3,4,5"),
        ("accSecLevels", "40,50,60,70,80"),
        ("ufoItemLevels", "80,100,130,180,250"),
        ("workerNumLevels", "5,7,9,11,15"),
        ("expPlusLevels", "2,2.5,3,3.5,4"),
        ("changeBuffGap", "5"),
        ("buffShowSec", "15"),
        ("shopBonusParam", "12"),
        ("levelupCoinMin", "0.7"),
        ("fightBonusParam", "1"),
        ("offlineProfitParam", "0.05"),
        ("vipCoinMin", "5"),
        ("racePerMin", "5"),
        ("android_RewardVideoId", Const.REWARDVIDEO_UNIT_ID),
        ("android_InterstitialId", Const.INTESTITUAL_UNIT_ID),
        ("ios_RewardVideoId", Const.REWARDVIDEO_UNIT_ID),
        ("ios_InterstitialId", Const.INTESTITUAL_UNIT_ID),
    };

    /// <summary>
    /// xUnit wants rows of object arrays, so each tuple is unpacked into the two arguments of the
    /// theory.
    /// </summary>
    public static IEnumerable<object[]> DefaultTexts() => KeyTable.Select(r => new object[] { r.Key, r.Text });

    [Fact]
    public void The_defaults_are_the_key_tables_keys_in_its_order_and_are_handed_to_the_SDK_once_the_check_answers()
    {
        var remote = new RemoteConfigManager();
        // Init alone fills the manager's own defaults; the SDK's list stays empty until the
        // dependency check below completes.
        remote.Init();
        Assert.Equal(KeyTable.Select(r => r.Key), remote.defaults.Keys);
        Assert.Empty(_doubles.RemoteConfig.Defaults);
        _doubles.Analytics.CompleteDependencyCheck(DependencyStatus.Available);
        Assert.Equal(remote.defaults.Keys, _doubles.RemoteConfig.Defaults.Select(kv => kv.Key));
        Assert.Empty(_doubles.RemoteConfig.Fetches); // only once the SDK has taken them
        // The fetch waits for this second completion. The recorded list must hold exactly one
        // entry of five seconds, so a repeated fetch would fail here as well.
        _doubles.RemoteConfig.CompleteSetDefaults();
        Assert.Equal(new[] { TimeSpan.FromSeconds(5) }, _doubles.RemoteConfig.Fetches);
    }

    [Theory]
    [MemberData(nameof(DefaultTexts))]
    public void Until_a_fetch_each_key_answers_its_default_as_text(string key, string text)
    {
        var remote = new RemoteConfigManager();
        remote.Init();
        // Capture starts after Init, so the empty error list speaks only for the getter calls and
        // not for start-up.
        using var log = Debug.Capture();
        Assert.Equal(text, remote.GetStringValue(key));
        Assert.False(remote.IsFetched());
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Text that doesn't convert gives zero: "0.2" is no whole number, so its long is 0. The list
    /// "1,2,3,4,5" must give 0.0, although a parse that allows group separators would read it as
    /// 12345. As a bool, "1" is true while "20" is false.
    /// </summary>
    [Theory]
    [InlineData("repairGemNum", 20L, 20.0, false)]
    [InlineData("itemBrokenPercent", 0L, 0.2, false)]
    [InlineData("shopBonusParam", 12L, 12.0, false)]
    [InlineData("enableExp", 1L, 1.0, true)]
    [InlineData("buffUpgradeList", 0L, 0.0, false)]
    [InlineData("shopItems", 0L, 0.0, false)]
    public void The_other_getters_read_the_default_invariantly_and_never_throw(string key, long asLong, double asDouble, bool asBool)
    {
        // German swaps the roles of dot and comma, so a culture-bound parse would read "0.2" as 2.
        // The old culture is put back in the finally block, since later tests may run on the same
        // thread.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var remote = new RemoteConfigManager();
            // LoadDefaults is called without Init, so the conversions are tested with no SDK step
            // involved.
            remote.LoadDefaults();
            Assert.Equal(asLong, remote.GetLongValue(key));
            Assert.Equal(asDouble, remote.GetDoubleValue(key), 6);
            Assert.Equal(asBool, remote.GetBoolValue(key));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_key_without_a_default_logs_and_answers_the_fallback_of_each_getter()
    {
        var remote = new RemoteConfigManager();
        remote.LoadDefaults();
        using var log = Debug.Capture();
        // Each getter logs one message of its own, so the order of these four calls must match the
        // order of the messages expected below.
        Assert.Equal("0", remote.GetStringValue("noSuchKey"));
        Assert.Equal(0L, remote.GetLongValue("noSuchKey"));
        Assert.Equal(0.0, remote.GetDoubleValue("noSuchKey"));
        Assert.False(remote.GetBoolValue("noSuchKey"));
        Assert.Equal(new[]
        {
            RemoteConfigManager.UnavailableValueMessage, RemoteConfigManager.UnavailableLongMessage,
            RemoteConfigManager.UnavailableDoubleMessage, RemoteConfigManager.UnavailableBoolMessage,
        }, log.Errors);
    }

    public static IEnumerable<object[]> Fetches()
    {
        // The values mix a string, a number, a boolean and a nested object, so the fetched case
        // also covers how each kind turns into text.
        const string good = "{\"buffUpgradeList\": \"2,3\", \"itemBrokenPercent\": 0.35, \"canClickAddDrone\": true, \"extra\": {\"a\": [1, 2]}}";
        yield return new object[] { "file", good, true, true, new[] { "Fetch completed successfully!", "Remote data loaded and ready" }, false };
        // With null no file is written. This ends in the same two log lines as the cut-off JSON in
        // the next row, but only the cut-off JSON logs an error as well.
        yield return new object[] { "file", null!, true, false, new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" }, false };
        yield return new object[] { "file", "{\"buffUpgradeList\": ", true, false, new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" }, true };
        // Throttled, pending and invalid all log a completed fetch, yet nothing is applied:
        // completion of the call alone doesn't mean success.
        yield return new object[] { "throttled", good, true, false, new[] { "Fetch completed successfully!", "Fetch throttled until " }, false };
        yield return new object[] { "pending", good, true, false, new[] { "Fetch completed successfully!", "Latest Fetch call still pending." }, false };
        yield return new object[] { "invalid", good, true, false, new[] { "Fetch completed successfully!" }, false };
        yield return new object[] { "cancelled", good, true, false, new[] { "Fetch canceled." }, false };
        yield return new object[] { "faulted", good, true, false, new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" }, false };
        // With the dependencies missing the ready line is never logged, so no lines are left to
        // compare; the error comes from the dependency check.
        yield return new object[] { "file", good, false, false, Array.Empty<string>(), true };
    }

    [Theory]
    [MemberData(nameof(Fetches))]
    public void One_fetch_at_start_up_applies_the_server_or_leaves_the_defaults(string mode, string? server, bool depsOk, bool fetched, string[] logs, bool error)
    {
        if (server != null) File.WriteAllText(ServerFile, server);
        var options = new SdkOptions().Apply("remote=" + mode);
        var standIn = new StandInRemoteConfig(options, ServerFile);
        // The copy keeps the other doubles, so the scripted analytics still decides when the
        // dependency check answers.
        SdkAccess.Bind(_doubles.Binding with { RemoteConfig = standIn });
        using var log = Debug.Capture();
        var remote = new RemoteConfigManager();
        remote.Init();
        _doubles.Analytics.CompleteDependencyCheck(depsOk ? DependencyStatus.Available : DependencyStatus.UnavailableMissing);
        _host.RunSeconds(1f);

        Assert.Equal(fetched, remote.IsFetched());
        // Success raises the event exactly once with true; the other outcomes raise nothing.
        Assert.Equal(fetched ? new[] { true } : Array.Empty<bool>(), _fetchedEvents);
        // Drops everything up to and including the ready line, so start-up messages don't count.
        // The rest is compared by prefix, because the throttled line goes on after "until ".
        var lines = log.Logs.SkipWhile(l => l != "RemoteConfig configured and ready!").Skip(1).ToList();
        Assert.Equal(logs.Length, lines.Count);
        for (int i = 0; i < logs.Length; i++) Assert.StartsWith(logs[i], lines[i]);
        // A broken file must be named by its path in the error, while a failed check is known by
        // how its message begins. The overload with a condition allows other errors beside the one
        // match.
        if (error) Assert.Single(log.Errors, e => depsOk ? e.Contains(ServerFile, StringComparison.Ordinal) : e.StartsWith("Could not resolve all Firebase dependencies", StringComparison.Ordinal));
        else Assert.Empty(log.Errors);

        if (fetched)
        {
            Assert.Equal("2,3", remote.GetStringValue("buffUpgradeList"));
            Assert.Equal("0.35", remote.GetStringValue("itemBrokenPercent"));
            Assert.Equal(0.35, remote.GetDoubleValue("itemBrokenPercent"), 6);
            Assert.True(remote.GetBoolValue("canClickAddDrone"));
            // Nested JSON comes back as compact text: the spaces of the server's file are gone.
            Assert.Equal("{\"a\":[1,2]}", remote.GetStringValue("extra"));
            Assert.Equal("40,50,60,70,80", remote.GetStringValue("accSecLevels")); // the server lacks it: the default handed over
            Assert.Equal("", remote.GetStringValue("noSuchKey"));
        }
        else
        {
            // The good server text holds other values for both keys, so these defaults show that a
            // failed fetch applies nothing, not even in part.
            Assert.Equal("1,2,3,4,5", remote.GetStringValue("buffUpgradeList"));
            Assert.Equal("0.2", remote.GetStringValue("itemBrokenPercent"));
        }
    }
}
