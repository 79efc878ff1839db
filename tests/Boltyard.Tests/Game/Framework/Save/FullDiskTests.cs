using System.IO;
using Boltyard.Engine.Sqlite;
using Boltyard.Game;

namespace Boltyard.Tests.Game.Framework;

/// <summary>
/// The saves on a disk that fills up: during play the game runs on, tells the player once and saves what
/// it held as soon as there is room again (the built game's start without room to save is an end-to-end
/// test). The disk is a small tmpfs where the tests may mount one, else a store that refuses writes as a
/// full disk does.
/// </summary>
public sealed class FullDiskTests : TempFolderScope
{
    private static readonly DateTime Now = new(2026, 5, 12, 10, 0, 0);

    private readonly IKeyValueStore _previousStore = Prefs.Store;
    private readonly PassphraseScope _phrase = new();

    public FullDiskTests()
    {
        GameStateReset.ResetStatics();
        TimeUtils.Clock = () => Now;
    }

    public override void Dispose()
    {
        GameStateReset.ResetStatics();
        Prefs.Store = _previousStore;
        _phrase.Dispose();
        base.Dispose();
    }

    /// <summary>A returning player past the tutorials who left three hours ago and has not signed in today: both rewards are due.</summary>
    private static void SeedReturningPlayer()
    {
        var manager = new GameSaveManager(new LoadManager(), new SaveFactory());
        manager.Init();
        manager.InitData<SettingInfo>();
        var info = new PlayerInfo();
        info.InitDefault();
        info.tutorial.hasFinishNewTutorial = true;
        info.tutorial.hasFinishFightTutorial = true;
        manager.Save(info);
        var records = new PlayerRecordInfo();
        records.InitDefault();
        records.lastSignupDate = "";
        records.lastLeaveGameDate = TimeUtils.GetDateTimeStr(Now.AddHours(-3));
        manager.Save(records);
    }

    [Theory]
    [InlineData("tmpfs")]
    [InlineData("refusing store")]
    public void A_disk_full_from_the_start_of_play_keeps_the_game_running_tells_once_pays_both_rewards_and_saves_them_when_room_returns(string disk)
    {
        SmallDisk? small = null;
        SqliteKeyValueStore? sqlite = null;
        RefusingStore? refusing = null;
        Action fill, free;
        if (disk == "tmpfs")
        {
            small = SmallDisk.TryMount(Path.Combine(Folder, "disk"), 1024);
            if (small == null) return; // no mounting here: the refusing store covers the game's side
            sqlite = new SqliteKeyValueStore(Path.Combine(small.Folder, "store.db"));
            Prefs.Store = sqlite;
            fill = () => small.Fill();
            free = small.Free;
        }
        else
        {
            refusing = new RefusingStore();
            Prefs.Store = refusing;
            fill = () => refusing.Full = true;
            free = () => refusing.Full = false;
        }
        try
        {
            IKeyValueStore durable = Prefs.Store;
            SeedReturningPlayer();
            fill();

            using var log = Debug.Capture();
            using var host = new HeadlessHost(720, 1280, seed: 3);
            StartScene.Register();
            Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
            Assert.True(host.RunUntil(() => Mgr.IsReady || StartupFailure.HasFailed, 60), "the services never became ready");
            Assert.False(StartupFailure.HasFailed, StartupFailure.Message);
            host.RunSeconds(1f);

            // Both rewards of the start are offered although their first writes failed.
            var signup = Mgr.uiMgr.Get<SignupPanel>();
            var offline = Mgr.uiMgr.Get<OfflinePanel>();
            Assert.NotNull(signup);
            Assert.NotNull(offline);
            Assert.Null(Mgr.uiMgr.Get<TipPanel>()); // it would lie under the two popups

            Tap(host, signup!.m_panel!.CollectBtn!);
            host.RunSeconds(1f);
            Tap(host, offline!.m_panel!.CloseBtn!);
            host.RunSeconds(1f);

            // Over the map the tip says, once, why nothing is saved.
            var tip = Mgr.uiMgr.Get<TipPanel>();
            Assert.NotNull(tip);
            Assert.Equal(Mgr.localizationMgr.GetStr(UnsavedProgress.NoticeKey), tip!.m_panel!.InfoTxt!.Value);
            Assert.NotEqual(UnsavedProgress.NoticeKey, tip.m_panel.InfoTxt.Value);
            long gems = DataStatic.player.GetGem();
            Assert.True(gems > 0);
            System.Numerics.BigInteger coins = DataStatic.player.GetCoinByHangarId(0);
            Assert.True(coins > 100);

            // Retries go on quietly while the disk stays full: one notice, no error.
            host.RunSeconds(12f);
            Assert.Null(Mgr.uiMgr.Get<TipPanel>());
            Assert.True(UnsavedProgress.HoldsUnsaved);
            Assert.Single(log.Warnings, w => w.Contains("is full", StringComparison.Ordinal));
            Assert.Empty(log.Errors);

            free();
            host.RunSeconds(UnsavedProgress.RETRY_SECONDS + 1f);
            Assert.False(UnsavedProgress.HoldsUnsaved);
            Assert.Empty(log.Errors);

            // What the store now holds: both rewards, and the sign-in that goes with them.
            Prefs.Store = durable;
            if (sqlite != null)
            {
                sqlite.Dispose();
                sqlite = new SqliteKeyValueStore(Path.Combine(small!.Folder, "store.db"));
                Prefs.Store = sqlite;
            }
            var saved = SaveStoreHelper.GetData<PlayerInfo>(nameof(PlayerInfo));
            var records = SaveStoreHelper.GetData<PlayerRecordInfo>(nameof(PlayerRecordInfo));
            Assert.Equal(gems, saved.gem);
            Assert.True(System.Numerics.BigInteger.Parse(saved.hangars[0].coin!, System.Globalization.CultureInfo.InvariantCulture) >= coins);
            Assert.Equal(1, records.signupDays);
        }
        finally
        {
            GameStateReset.ResetStatics();
            Prefs.Store = _previousStore;
            sqlite?.Dispose();
            small?.Dispose();
        }
    }

    private static void Tap(HeadlessHost host, Component widget)
    {
        var rect = Boltyard.Engine.UI.RectTransformUtility.GetScreenRect(widget.SceneObject.RectTransform!);
        host.Tap(rect.Center);
        host.RunFrames(3);
    }
}
