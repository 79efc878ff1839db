using System.IO;
using System.Text.Json;
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Sdk;

namespace Boltyard.Tests.Services;

/// <summary>
/// The whole game booted in the headless host on the real stand-in SDKs (files in a test folder): a video
/// watched through its overlay, a purchase bought in the store's dialog, a restore, and the summary.
/// </summary>
public sealed class ServicesEndToEndTests : SaveStoreScope, IDisposable
{
    /// <summary>
    /// The clock returns this same moment on each call, so the game's date stands still however
    /// many frames run.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 12, 10, 0, 0);
    /// <summary>
    /// Prefix of the product ids; the tests add the short part, such as gem1 or noad.
    /// </summary>
    private const string P = "zarp.roveda.zezu.boltyard.";

    // Screen points of the overlays' buttons (720 x 1280, canvas scale 1, origin bottom-left).
    private static readonly Vector2 CartoonSkip = new(580f, 80f);
    private static readonly Vector2 VideoClose = new(360f, 200f);
    private static readonly Vector2 DialogBuy = new(360f, 590f);

    private readonly HeadlessHost _host;
    /// <summary>
    /// Stays null until Boot runs, so Dispose has to allow for a test that failed earlier.
    /// </summary>
    private StandInSdks? _sdks;

    public ServicesEndToEndTests()
    {
        GameStateReset.ResetStatics();
        TimeUtils.Clock = () => Now;
        _host = new HeadlessHost(720, 1280, seed: 5);
        StartScene.Register();
    }

    /// <summary>
    /// This hides the base class's Dispose instead of overriding it. Naming IDisposable again on
    /// the class makes the interface call land here, so the base cleanup runs only because it is
    /// called at the end.
    /// </summary>
    public new void Dispose()
    {
        _sdks?.Dispose();
        _host.Dispose();
        GameStateReset.ResetStatics();
        TimeUtils.Clock = null;
        base.Dispose();
    }

    private string SdkFolder => Path.Combine(Folder, SdkFiles.FolderName);

    private void Boot(string settings)
    {
        // The SDKs must be bound before the scene loads, since the game's services start up
        // against whatever is bound then.
        _sdks = StandInSdks.Bind(new SdkOptions().Apply(settings), SdkFolder);
        Boltyard.Engine.SceneManager.LoadScene(StartScene.Name);
        Assert.True(_host.RunUntil(() => Mgr.IsReady, 60), "the services never became ready");
        _host.Step();
    }

    private void Tap(Vector2 at)
    {
        _host.Tap(at);
        // Gives the tap a few frames to take effect, so callers can check the result straight
        // away.
        _host.RunFrames(3);
    }

    [Fact]
    public void A_video_pauses_the_game_behind_its_overlay_and_pays_its_caller()
    {
        Boot("ads=interactive");
        Assert.True(_host.RunUntil(() => Mgr.adMgr.isSDKInited && Mgr.adMgr.IsRewardADReady(), 5), "no video became ready");
        var cartoon = Mgr.uiMgr.Get<CartoonPanel>()!;
        int picture = cartoon.currentIndex;
        bool scaledFired = false;
        // With false the callback runs on scaled time: its 0.2 seconds can't pass while the scale
        // is 0. That makes it a probe for whether the game is really paused.
        SupportBehavior.inst!.AddCbAfter(0.2f, () => scaledFired = true, false);
        bool? paid = null;

        Mgr.adMgr.ShowRewardAD("Ad_Reward_E2E", r => paid = r);
        _host.Step();
        Assert.True(SdkOverlay.IsModalOpen);
        Assert.Equal(0f, Time.TimeScale);
        Tap(CartoonSkip); // the panel under the overlay gets nothing
        Assert.Equal(picture, cartoon.currentIndex);
        _host.RunSeconds(2f);
        Assert.False(scaledFired);
        Assert.Null(paid);

        // Together with the two seconds above, more than five have passed. The reward arrives in
        // that stretch, and the caller is paid and the game resumed before the overlay is closed.
        _host.RunSeconds(3.2f);
        Assert.True(paid);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(SdkOverlay.IsModalOpen); // waits for Close
        Tap(VideoClose);
        Assert.False(SdkOverlay.IsModalOpen);
        // Half a second is more than the probe's 0.2, so it must fire now that scaled time runs
        // again.
        _host.RunSeconds(0.5f);
        Assert.True(scaledFired);
        Assert.True(_host.RunUntil(() => Mgr.adMgr.IsRewardADReady(), 3), "the next video never loaded");
        Assert.Equal(1, PlayerStatic.GetTotalAD());

        // Flushing writes the waiting events to the file; reading it earlier could miss the last
        // ones.
        Assert.True(_sdks!.Log.Flush());
        string log = File.ReadAllText(Path.Combine(SdkFolder, AnalyticsLogWriter.FileName));
        foreach (var name in new[] { "th_ad_impression", "Ad_Reward_E2E", "AD_Total", "AD_Total_1" })
            Assert.Contains("\"name\":\"" + name + "\"", log);
        // The placement event is also sent to a second analytics sink, recorded in the same log
        // under its own sdk name.
        Assert.Contains("\"sdk\":\"app-events\",\"name\":\"Ad_Reward_E2E\"", log);
    }

    [Fact]
    public void Closing_a_video_early_with_the_back_key_pays_nothing_and_resumes()
    {
        Boot("ads=interactive");
        Assert.True(_host.RunUntil(() => Mgr.adMgr.isSDKInited && Mgr.adMgr.IsRewardADReady(), 5));
        bool? paid = null;
        Mgr.adMgr.ShowRewardAD("Ad_Reward_E2E", r => paid = r);
        // One second is too short to earn the reward, so closing now must answer false. A null,
        // meaning no answer at all, would fail the check below as well.
        _host.RunSeconds(1f);
        _host.PressKey(KeyCode.Escape);
        _host.RunFrames(3);
        Assert.False(paid);
        Assert.False(SdkOverlay.IsModalOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(Mgr.uiMgr.Get<CartoonPanel>()); // the back key did not reach the game
    }

    [Fact]
    public void A_purchase_bought_in_the_dialog_grants_its_product_and_the_back_key_cancels()
    {
        Boot("store=interactive");
        // The pattern also covers a listener that doesn't exist yet, so the wait can begin before
        // the store is created.
        Assert.True(_host.RunUntil(() => IAPListenerCom.inst is { isInited: true }, 2), "the store never started");
        var store = IAPListenerCom.inst!;
        Assert.Equal(9, store.GetProducts().Length);

        store.PurchaseButtonClick(new GemOrder(P + "gem1", 80, Vector3.Zero));
        _host.Step();
        Assert.True(SdkOverlay.IsModalOpen);
        // The game behind the dialog stands still, as under a phone's store dialog.
        bool scaledFired = false, realFired = false;
        // One probe runs on scaled time and one on real time. Setting the time scale to 0 would
        // stop only the first; the store dialog has to hold back both until it closes.
        SupportBehavior.inst!.AddCbAfter(0.2f, () => scaledFired = true, false);
        SupportBehavior.inst.AddCbAfter(0.2f, () => realFired = true, true);
        _host.RunSeconds(2f);
        Assert.False(scaledFired || realFired);
        Tap(DialogBuy);
        Assert.Equal(80L, DataStatic.player.GetGem());
        _host.RunSeconds(0.5f);
        Assert.True(scaledFired && realFired);
        Assert.False(store.m_PurchaseInProgress);

        // The cancelled order must leave no trace: gems stay at 80 instead of 580, no order is
        // kept, and the ledger holds just the first purchase, since Single throws on a second
        // transaction.
        store.PurchaseButtonClick(new GemOrder(P + "gem2", 500, Vector3.Zero));
        _host.Step();
        _host.PressKey(KeyCode.Escape);
        _host.RunFrames(3);
        Assert.Equal(80L, DataStatic.player.GetGem());
        Assert.False(SdkOverlay.IsModalOpen);
        Assert.Empty(store.orders);
        Assert.Equal(TransactionState.Complete, _sdks!.Store.Ledger.transactions.Single().state);
    }

    [Fact]
    public void A_restore_grants_every_owned_product_again()
    {
        Directory.CreateDirectory(SdkFolder);
        // The ledger lists owned products but no transactions, so what the restore grants can come
        // only from the owned list.
        File.WriteAllText(Path.Combine(SdkFolder, StoreLedger.FileName),
            "{\"transactions\":[],\"owned\":[\"" + P + "noad\",\"" + P + "pack1\"]}");
        Boot("store=interactive");
        Assert.True(_host.RunUntil(() => IAPListenerCom.inst is { isInited: true }, 2));
        bool? done = null;
        IAPListenerCom.inst!.RestoreButtonClick(ok => done = ok);
        _host.RunFrames(3);
        Assert.True(done);
        Assert.True(DataStatic.player.HasNoAD());
        Assert.True(DataStatic.player.HasDoubleRevenuePack());
    }

    /// <summary>
    /// Settings' restore button asks the store; the panel shows nothing, and the stand-in store says on its
    /// own screen, in the player's language, how many purchases it restored or that there was nothing to
    /// restore; OK closes it.
    /// </summary>
    [Theory]
    [InlineData("noad,pack1", SystemLanguage.English, "2 purchases were restored.")]
    [InlineData("", SystemLanguage.English, "There was nothing to restore.")]
    [InlineData("pack2", SystemLanguage.German, "1 Kauf wurde wiederhergestellt.")]
    [InlineData("noad,pack1,pack2", SystemLanguage.Russian, "Восстановлено покупок: 3.")]
    public void The_stand_in_store_says_what_a_restore_from_the_settings_did(string owned, SystemLanguage language, string said)
    {
        Directory.CreateDirectory(SdkFolder);
        // Turns the short ids into a JSON list: "noad,pack1" becomes two quoted ids, each with the
        // full prefix.
        string products = string.Join(",", owned.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(id => "\"" + P + id + "\""));
        File.WriteAllText(Path.Combine(SdkFolder, StoreLedger.FileName), "{\"transactions\":[],\"owned\":[" + products + "]}");
        // The language is needed only while the game boots. It is put back before the restore, and
        // the notice still has to appear in the language chosen here.
        Application.SystemLanguageOverride = language;
        try
        {
            Boot("store=interactive");
        }
        finally
        {
            Application.SystemLanguageOverride = SystemLanguage.English;
        }
        Assert.True(_host.RunUntil(() => IAPListenerCom.inst is { isInited: true }, 2));
        var settings = Mgr.uiMgr.Add<SettingPanel>(true);
        // The panel gets a second of frames before its button is measured, because the tap goes to
        // where the button is at that moment.
        _host.RunSeconds(1f);
        Tap(RectTransformUtility.GetScreenRect(settings.m_panel!.restorePurchaseBtn!.SceneObject.RectTransform!).Center);

        var notice = SdkOverlay.Top;
        Assert.True(notice?.Root != null, "the store showed nothing after the restore");
        // Passing true includes inactive objects, so the sentence is looked for among all texts of
        // the notice.
        Assert.Contains(said, notice.Root!.GetComponentsInChildren<Text>(true).Select(t => t.Value));
        Assert.Equal(owned.Contains("noad", StringComparison.Ordinal), DataStatic.player.HasNoAD());
        Tap(RectTransformUtility.GetScreenRect(notice.Root.Transform.Find("Card/OkBtn")!.SceneObject.RectTransform!).Center);
        Assert.False(SdkOverlay.IsModalOpen);
        // OK closes only the store's notice; the settings panel beneath must still be open.
        Assert.False(settings.IsClosed);
    }

    [Fact]
    public void After_300_frames_the_summary_shows_the_ad_layer_ready_and_the_store_up()
    {
        Boot("ads=auto,store=approve"); // the headless host's defaults
        _host.RunFrames(300);
        // The dependency check completes on its own worker thread.
        Assert.True(System.Threading.SpinWait.SpinUntil(() => FirebaseInstance.Available, 2000));
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // The summary writes only its own property, so the caller has to open and close the
            // surrounding object.
            ServicesSummary.Write(json);
            json.WriteEndObject();
        }
        // Parsing comes after the using block, because disposing the writer is what pushes the
        // last bytes into the buffer.
        using var doc = JsonDocument.Parse(buffer.ToArray());
        var s = doc.RootElement.GetProperty("services");
        Assert.True(s.GetProperty("adsInited").GetBoolean());
        Assert.True(s.GetProperty("rewardReady").GetBoolean());
        Assert.True(s.GetProperty("storeInited").GetBoolean());
        Assert.Equal(9, s.GetProperty("products").GetInt32());
        Assert.False(s.GetProperty("remoteFetched").GetBoolean()); // no server file: no network
        Assert.True(s.GetProperty("analyticsAvailable").GetBoolean());
    }
}
