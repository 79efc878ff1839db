using System.IO;
using Boltyard.Game;
using Boltyard.Sdk;

namespace Boltyard.Tests.Game.State;

/// <summary>
/// The leave time the offline income counts from, as the running game keeps it: each autosave moves it
/// to now in the same write as the player record, so a game that dies counts its time away from its last
/// autosave; an offline payment still waiting keeps it where it was.
/// </summary>
public sealed class LastSeenTests : SaveStoreScope
{
    private static readonly DateTime Start = new(2026, 5, 12, 10, 0, 0);
    private DateTime _now = Start;
    private readonly HeadlessHost _host;
    private StandInSdks? _sdks;

    public LastSeenTests()
    {
        GameStateReset.ResetStatics();
        TimeUtils.Clock = () => _now;
        _host = new HeadlessHost(720, 1280, seed: 3);
        StartScene.Register();
    }

    public override void Dispose()
    {
        _sdks?.Dispose();
        _host.Dispose();
        GameStateReset.ResetStatics();
        base.Dispose();
    }

    /// <summary>A player past the tutorials, signed in today, who left <paramref name="away"/> ago; the game started on that save.</summary>
    private void BootAfter(TimeSpan away)
    {
        var info = new PlayerInfo();
        info.InitDefault();
        info.tutorial.hasFinishNewTutorial = true;
        info.tutorial.hasFinishFightTutorial = true;
        Manager.Save(info);
        var records = new PlayerRecordInfo();
        records.InitDefault();
        records.lastSignupDate = TimeUtils.GetDateTimeStr(Start);
        records.lastLeaveGameDate = TimeUtils.GetDateTimeStr(Start - away);
        Manager.Save(records);
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(_host.RunUntil(() => Mgr.IsReady, 60), "the services never became ready");
        _host.RunSeconds(1f);
    }

    /// <summary>The leave time as the store holds it: what a start after a kill here would count from.</summary>
    private DateTime StoredLeave() => TimeUtils.GetDateTime(Manager.Load<PlayerRecordInfo>().lastLeaveGameDate!);

    [Fact]
    public void A_game_that_dies_after_hours_of_play_counts_its_time_away_from_its_last_autosave()
    {
        BootAfter(TimeSpan.FromMinutes(10));
        // Two hours of play go by; the factory touches the model every frame, here one touch does.
        _now = Start.AddHours(2);
        DataStatic.player.GetGem();
        _host.RunSeconds(2f);

        Assert.Equal(Start.AddHours(2), StoredLeave());
    }

    /// <summary>
    /// Screens where nothing touches the model still move the leave time while the game runs, so a game
    /// that dies there counts as time away only what passed after it stopped: the planet map over the
    /// start scene, the map with the game's clock at 0, the map in a window without focus (the desktop
    /// game runs on behind other windows), and the stand-in video over the map, which holds the world.
    /// </summary>
    [Theory]
    [InlineData("map")]
    [InlineData("clock at 0")]
    [InlineData("window without focus")]
    [InlineData("video")]
    public void A_game_idling_where_nothing_is_saved_still_moves_its_leave_time(string screen)
    {
        if (screen == "video") _sdks = StandInSdks.Bind(new SdkOptions().Apply("ads=interactive"), Path.Combine(Folder, SdkFiles.FolderName));
        BootAfter(TimeSpan.FromMinutes(10));
        Assert.NotNull(Mgr.uiMgr.Get<PlanetPanel>());
        if (screen == "clock at 0") Time.TimeScale = 0f;
        if (screen == "window without focus") _host.Loop.NotifyFocus(false);
        if (screen == "video")
        {
            Assert.True(_host.RunUntil(() => Mgr.adMgr.isSDKInited && Mgr.adMgr.IsRewardADReady(), 5), "no video became ready");
            Mgr.adMgr.ShowRewardAD("Ad_Reward_LastSeen", _ => { });
            _host.Step();
            Assert.True(_host.Loop.IsWorldHeld, "the video does not hold the world");
        }
        DataStatic.isPlayerDataChanged = false;

        // Two hours on the map, then a few seconds more; a kill then counts the time away from the last write before it.
        _now = Start.AddHours(2);
        _host.RunSeconds(DataStatic.LAST_SEEN_GAP + 1f);

        Assert.Equal(Start.AddHours(2), StoredLeave());
        if (screen == "video") Assert.True(_host.Loop.IsWorldHeld, "the video closed by itself");
        if (screen != "window without focus") return;
        _host.Loop.NotifyFocus(true);
        _host.RunFrames(3);
        Assert.Null(Mgr.uiMgr.Get<OfflinePanel>()); // the game ran all along: nothing to pay
    }

    [Fact]
    public void While_the_offline_income_waits_to_be_collected_the_autosave_keeps_the_time_away_and_collecting_moves_it()
    {
        BootAfter(TimeSpan.FromHours(3));
        var popup = Mgr.uiMgr.Get<OfflinePanel>();
        Assert.NotNull(popup);
        _now = Start.AddMinutes(5);
        DataStatic.player.GetGem();
        _host.RunSeconds(2f);
        Assert.Equal(Start.AddHours(-3), StoredLeave());

        var rect = Boltyard.Engine.UI.RectTransformUtility.GetScreenRect(popup!.m_panel!.CloseBtn!.SceneObject.RectTransform!);
        _host.Tap(rect.Center);
        _host.RunFrames(3);
        Assert.True(popup.hasReceived);
        Assert.Equal(Start.AddMinutes(5), StoredLeave());
    }
}
