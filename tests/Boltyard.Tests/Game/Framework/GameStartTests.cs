/*
 * Checks which screen each kind of player reaches and what happens to a damaged record. A test
 * first stores a record through StoreRecord, because start-up reads it, then loads the start scene
 * and runs the host until the services are ready. It then judges the outcome by the open panels,
 * the loaded scenes, the game state in DataStatic and the captured log. A log line naming the
 * hangar marks the moment the factory is entered.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>
/// The whole boot in the headless host: the start scene, the real services reading the shipped
/// tables, the game state's initialisation and the route to the first screen.
/// </summary>
public sealed class GameStartTests : WholeGameScope
{
    public GameStartTests()
        : base(seed: 3)
    {
    }

    /// <summary>A returning player: the record as an earlier run saved it.</summary>
    private void StoreRecord(Action<PlayerInfo> change)
    {
        // Starts from a complete default record, so a test changes only the fields it is about.
        var info = new PlayerInfo();
        info.InitDefault();
        change(info);
        Manager.Save(info);
    }

    private void Boot()
    {
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(Host.RunUntil(() => Mgr.IsReady, 60), "the services never became ready");
        // One more frame runs after the services are ready, before the tests look at the first
        // screen.
        Host.Step();
    }

    /// <summary>
    /// Names in loading order; the tests compare whole arrays, so an extra or leftover scene fails
    /// them too.
    /// </summary>
    private static string[] Scenes() => Boltyard.Engine.SceneManager.LoadedScenes.Select(s => s.Name).ToArray();

    [Fact]
    public void A_new_player_sees_the_intro_cartoon_and_enters_hangar_0_only_when_it_ends()
    {
        using var log = Debug.Capture();
        // Keeps the current binding so that the last line can put it back after the doubles have
        // been used.
        var binding = Boltyard.Sdk.SdkAccess.Binding;
        var sdks = Boltyard.Sdk.SdkAccess.BindDoubles();
        Boot();
        // The app-events SDK is up before the factory's tutorial reports its start.
        sdks.AppEvents.DeliverInitialized();

        var cartoon = Mgr.uiMgr.Get<CartoonPanel>();
        Assert.NotNull(cartoon);
        Assert.True(DataStatic.IsLoaded);
        Assert.Equal(new[] { "S0" }, Scenes());
        // A second without any tap shows that the cartoon does not give way to the factory by
        // itself.
        Host.RunSeconds(1f);
        Assert.DoesNotContain("S1", Scenes());

        // Tap through every picture; the last one ends the cartoon.
        for (int i = 0; i < 20 && Mgr.uiMgr.Get<CartoonPanel>() is { IsClosing: false, IsClosed: false } c; i++)
        {
            c.Skip();
            Host.RunSeconds(0.1f);
        }
        Assert.True(Host.RunUntil(() => log.Logs.Contains("S1 StartGame hangar 0"), 600), "the factory of hangar 0 was never entered");
        Assert.Equal(new[] { "S1", "Hangar0" }, Scenes());
        Assert.Null(Mgr.uiMgr.Get<CartoonPanel>());
        Assert.Empty(log.Errors);
        Boltyard.Sdk.SdkAccess.Bind(binding);
    }

    [Fact]
    public void A_player_past_the_first_tutorial_goes_straight_to_hangar_0_whatever_hangar_was_last()
    {
        StoreRecord(info =>
        {
            info.tutorial.hasFinishNewTutorial = true;
            // A decoy: the route must ignore it and still enter hangar 0.
            info.lastHangarId = 2;
        });
        using var log = Debug.Capture();
        Boot();

        Assert.Null(Mgr.uiMgr.Get<CartoonPanel>());
        Assert.True(Host.RunUntil(() => log.Logs.Contains("S1 StartGame hangar 0"), 600));
        Assert.Equal(new[] { "S1", "Hangar0" }, Scenes());
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_past_the_fight_tutorial_lands_on_the_planet_map_with_the_sign_in_when_due(bool signedInToday)
    {
        StoreRecord(info =>
        {
            info.tutorial.hasFinishNewTutorial = true;
            info.tutorial.hasFinishFightTutorial = true;
        });
        if (signedInToday)
        {
            var records = new PlayerRecordInfo();
            records.InitDefault();
            // One hour before the test clock, which has to fall on the same day for this case to
            // count as signed in.
            records.lastSignupDate = TimeUtils.GetDateTimeStr(Now.AddHours(-1));
            Manager.Save(records);
        }
        using var log = Debug.Capture();
        Boot();
        Host.RunSeconds(2f);

        var planet = Mgr.uiMgr.Get<PlanetPanel>();
        Assert.NotNull(planet);
        Assert.Equal((-1, false), (planet!.currentHangarId, planet.isInFightScene));
        // The sign-in panel is open exactly when no sign-in was stored for today; the planet map
        // appears in both cases.
        Assert.Equal(!signedInToday, Mgr.uiMgr.Get<SignupPanel>() != null);
        Assert.Equal("S0", Boltyard.Engine.SceneManager.GetActiveScene()!.Name);
        Assert.DoesNotContain("S1", Scenes());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_wrong_pass_phrase_stops_start_up_before_any_record_is_touched_and_asks_the_host_to_quit()
    {
        StoreRecord(info => info.gem = 77);
        // Taken after the record is stored and before the variable changes, so the final
        // comparison covers each key and its raw stored text.
        var before = Prefs.Store.Keys().ToDictionary(k => k, k => Prefs.GetString(k));
        PassphraseScope.SetVariable("vutsrqponmlkjihgfedcba9876543210");
        using var log = Debug.Capture();

        // Boot cannot be used here, since it insists that the services become ready.
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(Host.RunUntil(() => Host.Loop.QuitRequested, 10), "start-up never gave up");
        // Extra frames give a start-up that had not really stopped the chance to go on.
        Host.RunFrames(30);

        string error = Assert.Single(log.Errors);
        Assert.Equal(error, StartupFailure.Message);
        Assert.Contains("the variable " + SavePassphrase.EnvironmentVariable, error);
        // The record store is the fifth service: nothing after it started, no game state, no route.
        Assert.Same(Mgr.saveMgr, Mgr.inst.CurrentService);
        Assert.False(Mgr.IsReady);
        Assert.False(DataStatic.IsLoaded);
        Assert.Equal(before, Prefs.Store.Keys().ToDictionary(k => k, k => Prefs.GetString(k)));
    }

    [Fact]
    public void A_player_record_with_null_entries_and_bad_numbers_is_kept_aside_mended_and_the_game_starts()
    {
        StoreRecord(info =>
        {
            info.tutorial.hasFinishNewTutorial = true;
            // A valid value among the broken ones: it must survive, because mending works field by
            // field and does not reset the record.
            info.gem = 42;
            info.hangars[0].coin = "1e5";
            info.hangars[1].buffs[2] = null!;
            info.hangars[2] = null!;
            info.equips = new List<EquipInfo> { null! };
            info.questInfo.currentQuests[0].progress = "12,5";
        });
        // The raw text before the boot, to be compared with the backup copy later.
        string stored = Prefs.GetString("PlayerInfo");
        using var log = Debug.Capture();
        Boot();

        Assert.True(Host.RunUntil(() => log.Logs.Contains("S1 StartGame hangar 0"), 600), "the mended player never reached the factory");
        PlayerInfo mended = DataStatic.player.info;
        // Each null entry is rebuilt to fit its index, so hangars[2] gets id 2, and each
        // unreadable number falls back to its default: coin "1e5" becomes "100" and progress
        // "12,5" becomes "0".
        Assert.Equal(42, mended.gem);
        Assert.Equal("100", mended.hangars[0].coin);
        Assert.Equal((int)eRobotBuildBuffType.UFO, mended.hangars[1].buffs[2].buffType);
        Assert.Equal(2, mended.hangars[2].id);
        Assert.NotNull(mended.equips[0]);
        Assert.Equal("0", mended.questInfo.currentQuests[0].progress);

        // One error per mended field, the untouched record kept under a backup key, the mended one stored.
        Assert.Equal(5, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.StartsWith("Saved record \"PlayerInfo\": ", e, StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("hangars[0].coin \"1e5\"", StringComparison.Ordinal));
        string backup = Assert.Single(Prefs.Store.Keys(), SaveStoreHelper.IsBackupKey);
        Assert.Equal(stored, Prefs.GetString(backup));
        Assert.Contains(log.Warnings, w => w.Contains("\"" + backup + "\"", StringComparison.Ordinal));
        Assert.Equal("100", Manager.Load<PlayerInfo>().hangars[0].coin);
        // Loading the mended record again finds nothing to mend, so no second backup appears.
        Assert.Single(Prefs.Store.Keys(), SaveStoreHelper.IsBackupKey);
    }

    [Fact]
    public void A_player_record_with_values_out_of_range_is_kept_aside_mended_and_the_factory_opens_its_hangar()
    {
        StoreRecord(info =>
        {
            info.tutorial.hasFinishNewTutorial = true;
            info.gem = 42;
            info.lastHangarId = 99;
            info.hangars[1].id = 99;
            info.hangars[0].buildingWorkerLv = -3;
            // NaN fails every comparison, so it needs a check for finite numbers besides the range
            // check.
            info.hangars[0].hangarLvProgress = float.NaN;
            info.droneNum = 40;
        });
        string stored = Prefs.GetString("PlayerInfo");
        using var log = Debug.Capture();
        Boot();

        Assert.True(Host.RunUntil(() => log.Logs.Contains("S1 StartGame hangar 0"), 600), "the mended player never reached hangar 0's factory");
        PlayerInfo mended = DataStatic.player.info;
        Assert.Equal(42, mended.gem);
        Assert.Equal(0, mended.lastHangarId);
        // The default id of a hangar is its position in the list, so the entry at index 1 gets 1
        // back.
        Assert.Equal(1, mended.hangars[1].id);
        Assert.Equal(1, mended.hangars[0].buildingWorkerLv);
        Assert.Equal(0f, mended.hangars[0].hangarLvProgress);
        Assert.InRange(mended.droneNum, 0, Const.MAX_DRONE);

        // The order counts: the hangars are checked one after another, field by field, before
        // lastHangarId and droneNum, whatever order the test set them in.
        Assert.Equal(new[]
        {
            "Saved record \"PlayerInfo\": hangars[0].buildingWorkerLv -3 is below 0; the default 1 is used.",
            "Saved record \"PlayerInfo\": hangars[0].hangarLvProgress NaN is not a finite number; the default 0 is used.",
            "Saved record \"PlayerInfo\": hangars[1].id 99 is outside 0 to 5; the default 1 is used.",
            "Saved record \"PlayerInfo\": lastHangarId 99 is outside 0 to 5; the default 0 is used.",
            "Saved record \"PlayerInfo\": droneNum 40 is outside 0 to 4; the default 0 is used.",
        }, log.Errors);
        string backup = Assert.Single(Prefs.Store.Keys(), SaveStoreHelper.IsBackupKey);
        Assert.Equal(stored, Prefs.GetString(backup));
    }
}
