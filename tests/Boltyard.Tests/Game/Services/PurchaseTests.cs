using System.IO;
using Boltyard.Game;
using Boltyard.Sdk;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Services;

/// <summary>
/// The purchase listener and its orders over a loaded game state: on the scripted store for the routing,
/// refusals, deferral, restore orders and every order's grant; on the stand-in store and its ledger for
/// what survives a restart.
/// </summary>
public sealed class PurchaseTests : IDisposable
{
    /// <summary>
    /// Prefix put before short names such as gem1 or noad to form full product ids. Tests that need
    /// an id outside the catalogue write it out without the prefix.
    /// </summary>
    private const string P = "zarp.roveda.zezu.boltyard.";
    /// <summary>
    /// Field initialisers run before the constructor body, so the core state exists by the time the
    /// SDK doubles are bound.
    /// </summary>
    private readonly CoreStateScope _scope = new();
    private readonly ScriptedSdks _sdks;
    private readonly AnalyticsLog _analytics = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));

    public PurchaseTests()
    {
        // The doubles are bound first because the catalogue is set on the store they bring. The
        // listener is not created here: a test may still swap the catalogue, the platform or the
        // whole store beforehand.
        _sdks = SdkAccess.BindDoubles();
        _sdks.Store.Catalog = ProductCatalog.LoadDefault();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        _analytics.Dispose();
        _scope.Dispose();
        // An IOException, such as a file still held open, must not turn a passed test into a
        // failed one. Other exceptions still surface.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Read from the static at each use, so a test sees the player held there at that moment and
    /// not one captured in the constructor.
    /// </summary>
    private PlayerModel Player => DataStatic.player;

    /// <summary>The game's listener, started and (unless told otherwise) initialised by the scripted store.</summary>
    private GameIAPListenerCom Listener(bool init = true)
    {
        // The order matters: create, step the host once, then let the store answer. With init
        // false the listener is left waiting, so a test can look at the state before the answer or
        // deliver a failure instead.
        var listener = GameIAPListenerCom.Create()!;
        _scope.Host.Step();
        if (init) _sdks.Store.DeliverInitialized();
        return listener;
    }

    /// <summary>An order that records what it was told.</summary>
    private sealed class Probe : PayOrder
    {
        /// <summary>
        /// Probes of one test share this list, so it shows the order of calls across several orders
        /// and not just within one.
        /// </summary>
        public readonly List<string> Told;
        private readonly string _name;

        public Probe(string id, string name, List<string> told) : base(id)
        {
            _name = name;
            Told = told;
        }

        /// <summary>
        /// The bool is written as True or False, so an ordinary purchase reads "newer success
        /// False" and a restored one would end in True.
        /// </summary>
        public override void OnBuySuccess(bool isRestore) => Told.Add(_name + " success " + isRestore);
        public override void OnBuyFail(bool isRestore) => Told.Add(_name + " fail " + isRestore);
        /// <summary>
        /// Recording the disposal lets a test prove that the listener disposes an order after
        /// telling it the result, and that an order still waiting is left alone.
        /// </summary>
        public override void Dispose() => Told.Add(_name + " disposed");
    }

    [Fact]
    public void The_store_is_initialised_with_every_catalog_product_and_nothing_before_it_answers()
    {
        var listener = Listener(init: false);
        Assert.Empty(listener.GetProducts());
        Assert.False(listener.isInited);
        // Sequence equality also compares order, so the products must reach the builder in the
        // order the catalogue lists them.
        Assert.Equal(ProductCatalog.LoadDefault().allValidProducts.Select(p => p.id), _sdks.Store.Builder!.products.Select(d => d.id));
        Assert.True(_sdks.Store.Options!.SimulatedStoreStandardUser && _sdks.Store.Options.SamsungProductionMode && !_sdks.Store.Options.MicrosoftSimulatedBilling);
        // Asked before the store has answered, the currency is still a usable value and not null
        // or an exception.
        Assert.Equal("USD", listener.GetLocalMoneyCurrency());
        _sdks.Store.DeliverInitialized();
        Assert.True(listener.isInited);
        // Tied to the default catalogue loaded in the constructor: a change to its products can
        // change this number.
        Assert.Equal(9, listener.GetProducts().Length);
    }

    /// <summary>
    /// The last value says which log holds the reason: the unknown app is reported as an error, the
    /// other two as plain log lines. The general line about the failed billing is a plain log line
    /// in all three cases.
    /// </summary>
    [Theory]
    [InlineData(InitializationFailureReason.PurchasingUnavailable, "Billing disabled!", false)]
    [InlineData(InitializationFailureReason.NoProductsAvailable, "No products available for purchase!", false)]
    [InlineData(InitializationFailureReason.AppNotKnown, "Is your App correctly uploaded on the relevant publisher console?", true)]
    public void A_failed_initialisation_logs_its_reason_and_builds_no_restore_orders(InitializationFailureReason reason, string line, bool isError)
    {
        var listener = Listener(init: false);
        using var log = Debug.Capture();
        _sdks.Store.DeliverInitializeFailed(reason);
        Assert.False(listener.isInited);
        Assert.Contains(line, isError ? log.Errors : log.Logs);
        Assert.Contains("Billing failed to initialize!", log.Logs);
        Assert.Empty(listener.restoreOrders);
    }

    [Fact]
    public void A_result_goes_to_the_newest_pending_order_of_its_product_and_a_deferred_purchase_lets_the_player_buy_again()
    {
        var listener = Listener();
        var told = new List<string>();
        listener.PurchaseButtonClick(new Probe(P + "gem1", "older", told));
        Assert.True(listener.m_PurchaseInProgress);
        // A deferral clears the in-progress flag but leaves the order in the list, so the next
        // click on the same product is accepted and two orders for gem1 wait together.
        _sdks.Store.DeliverDeferred(P + "gem1");
        Assert.False(listener.m_PurchaseInProgress);
        listener.PurchaseButtonClick(new Probe(P + "gem1", "newer", told));
        Assert.Equal(new[] { (P + "gem1", IAPListenerCom.Payload), (P + "gem1", IAPListenerCom.Payload) }, _sdks.Store.Purchases);

        Assert.Equal(PurchaseProcessingResult.Complete, _sdks.Store.DeliverPurchase(P + "gem1"));
        // The orders waiting are older, then newer. The success goes to the newer one alone, which
        // is told, disposed and removed; nothing is said to the older one.
        Assert.Equal(new[] { "newer success False", "newer disposed" }, told);
        // The deferred purchase's order waits for its own result.
        _sdks.Store.DeliverPurchaseFailed(P + "gem1", PurchaseFailureReason.UserCancelled);
        Assert.Equal(new[] { "newer success False", "newer disposed", "older fail False", "older disposed" }, told);
        Assert.Empty(listener.orders);
        // A probe grants nothing itself. Zero gems therefore shows that a result taken by a
        // pending order is not granted a second time from the offer list.
        Assert.Equal(0L, Player.GetGem());
    }

    [Fact]
    public void Refused_purchases_only_log_and_keep_no_order()
    {
        // Three refusals follow in turn: the store not yet initialised, an id no product has, and
        // another purchase still running. Only the third is a plain log line; the first two are
        // errors.
        var listener = Listener(init: false);
        using var log = Debug.Capture();
        var told = new List<string>();
        listener.PurchaseButtonClick(new Probe(P + "gem1", "a", told));
        Assert.Contains("Purchasing is not initialized", log.Errors);

        _sdks.Store.DeliverInitialized();
        listener.PurchaseButtonClick(new Probe("no.such.product", "b", told));
        Assert.Contains("No product has id no.such.product", log.Errors);

        listener.PurchaseButtonClick(new Probe(P + "gem2", "c", told));
        // The gem2 purchase has had no answer yet, so gem3 is turned away before it reaches the
        // store or the order list.
        listener.PurchaseButtonClick(new Probe(P + "gem3", "d", told));
        Assert.Contains("Please wait, purchase in progress", log.Logs);
        Assert.Equal(new[] { P + "gem2" }, listener.orders.Select(o => o.itemId));
        Assert.Equal(new[] { P + "gem2" }, _sdks.Store.Purchases.Select(x => x.ProductId));
        // A refused order gets neither a failure call nor a disposal, so whoever made it hears
        // nothing through the order. The accepted gem2 order is silent too, as its result has not
        // come.
        Assert.Empty(told);
    }

    /// <summary>
    /// The match ignores case and the words are tried in a fixed order: "noad.pack1" holds two of
    /// them and becomes a NoAdOrder, so noad is tried before pack1. A null name means that the id
    /// matches no word and gets no restore order.
    /// </summary>
    public static IEnumerable<object[]> RestoreMapping() => new[]
    {
        new object[] { "a.noad.b", "NoAdOrder" },
        new object[] { "a.NOAD.b", "NoAdOrder" },
        new object[] { "noad.pack1", "NoAdOrder" },
        new object[] { "x.pack1", "DoubleRevenuePackOrder" },
        new object[] { "x.Pack2", "OfflineTimePackOrder" },
        new object[] { "x.equippack", "EquipPackOrder" },
        new object[] { "x.gem1", null! },
    };

    [Theory]
    [MemberData(nameof(RestoreMapping))]
    public void Each_restorable_product_gets_one_restore_order_by_the_first_word_its_id_holds(string id, string? order)
    {
        // The one-product catalogue replaces the default before the listener is created, so the
        // restore orders can come from the id under test alone.
        _sdks.Store.Catalog = new ProductCatalog();
        _sdks.Store.Catalog.allValidProducts.Add(new ProductCatalogItem { id = id, type = ProductType.NonConsumable });
        var listener = Listener();
        Assert.Equal(order == null ? Array.Empty<string>() : new[] { order }, listener.restoreOrders.Select(o => o.GetType().Name));
        Assert.All(listener.restoreOrders, o => Assert.Equal(id, o.itemId));
        // Restore orders are built with fromPack false, which decides the event they send: a
        // restored purchase is counted as coming from the other panel, not the pack panel.
        Assert.DoesNotContain(listener.restoreOrders, o => o is EquipPackOrder { fromPack: true } or NoAdOrder { fromPack: true });
    }

    [Fact]
    public void A_restore_order_grants_again_on_every_report_unless_a_pending_order_of_the_product_waits()
    {
        var listener = Listener();
        // No button was clicked, so these two reports go to the restore orders. Both ids contain
        // noad, and the second still sends its own event although the player already has the
        // product by then.
        _sdks.Store.DeliverPurchase(P + "noad");
        _sdks.Store.DeliverPurchase(P + "noad_2");
        Assert.True(Player.HasNoAD());
        Assert.Equal(new[] { "Shop_BuyNoADFromOtherPanel", "Shop_BuyNoADFromOtherPanel_Discount" }, _analytics.Sent);

        var told = new List<string>();
        // With a pending order for the same product, that order takes the report and the restore
        // order is passed over, so the count of events stays at two.
        listener.PurchaseButtonClick(new Probe(P + "noad", "pending", told));
        _sdks.Store.DeliverPurchase(P + "noad");
        Assert.Equal(new[] { "pending success False", "pending disposed" }, told);
        Assert.Equal(2, _analytics.Sent.Count); // the restore order was not called for that report
    }

    [Theory]
    [InlineData(SdkPlatform.Android, AppStore.GooglePlay, "google")]
    [InlineData(SdkPlatform.Android, AppStore.AppleAppStore, "apple")]
    [InlineData(SdkPlatform.Desktop, AppStore.GooglePlay, "apple")]
    public void Restore_takes_the_Google_Play_road_only_on_Android_with_that_store_selected(SdkPlatform platform, AppStore store, string road)
    {
        // Binds a second set of doubles because the platform is chosen when binding. The listener
        // must be created afterwards, and the test uses this local set, not the one from the
        // constructor.
        var sdks = SdkAccess.BindDoubles(platform);
        sdks.Store.Catalog = ProductCatalog.LoadDefault();
        sdks.Store.SelectedAppStore = store;
        var listener = GameIAPListenerCom.Create()!;
        _scope.Host.Step();
        sdks.Store.DeliverInitialized();
        // Nullable, so that a callback that never ran can be told from one that answered false;
        // the final assertion fails for either.
        bool? answered = null;
        listener.RestoreButtonClick(ok => answered = ok);
        Assert.Equal(new[] { road }, sdks.Store.Restores);
        sdks.Store.CompleteRestore(true);
        Assert.True(answered);
    }

    /// <summary>
    /// Factories and not finished orders: the test data may be enumerated before any game state
    /// exists, and the test needs two separate orders, one to fail and one to succeed. An empty
    /// event list means that the grant sends no analytics event.
    /// </summary>
    public static IEnumerable<object[]> Orders() => new[]
    {
        new object[] { (Func<PayOrder>)(() => new NoAdOrder(P + "noad", false)), new[] { "Shop_BuyNoADFromOtherPanel" } },
        new object[] { (Func<PayOrder>)(() => new NoAdOrder(P + "noad_2", true)), new[] { "Shop_BuyNoADFromPackPanel_Discount" } },
        new object[] { (Func<PayOrder>)(() => new OfflineTimePackOrder(P + "pack2")), Array.Empty<string>() },
        new object[] { (Func<PayOrder>)(() => new DoubleRevenuePackOrder(P + "pack1")), Array.Empty<string>() },
        new object[] { (Func<PayOrder>)(() => new EquipOrder("shop.belt", 32)), new[] { "ShopBuyEquip_32" } },
        new object[] { (Func<PayOrder>)(() => new EquipPackOrder(P + "equippack", false)), new[] { "Shop_BuyEquipFromOtherPanel" } },
        new object[] { (Func<PayOrder>)(() => new EquipPackOrder(P + "equippack", true)), new[] { "Shop_BuyEquipFromPackPanel" } },
        new object[] { (Func<PayOrder>)(() => new GemOrder(P + "gem4", 2500, new Vector3(1, 2, 3))), new[] { "ShopBuyGem2500" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_order_grants_its_product_and_sends_its_event_and_a_failure_changes_nothing(Func<PayOrder> make, string[] events)
    {
        // A success closes or opens panels, so the panel services must be running before an order
        // is told of it.
        UIScope.StartPanelServices();
        _scope.Host.Step();
        // Starting from 100 and not zero shows that the gem order adds to the balance and does not
        // overwrite it.
        Player.SetGem(100, false, Vector3.Zero);
        // Made after the starting gems are set, so that change is not among the recorded events.
        var gems = new EventLog(Events.OnGemMore);
        // Comparing the whole serialised record catches a change in any field that is saved, not
        // just in the ones this order is meant to touch.
        string before = SaveStoreHelper.SerializeObject(Player.GetInfo());
        make().OnBuyFail(false);
        Assert.Empty(_analytics.Sent);
        Assert.Empty(gems.Fired);
        // Neither the player in memory nor the stored record changed.
        Assert.Equal(before, SaveStoreHelper.SerializeObject(Player.GetInfo()));
        Assert.Equal(before, SaveStoreHelper.SerializeObject(Mgr.saveMgr.Load<PlayerInfo>()));

        var order = make();
        // The panel is opened first because its closing is part of what the success must do; the
        // order itself does not open it.
        if (order is NoAdOrder) Mgr.uiMgr.Add<Boltyard.Game.NoAdPanel>(true);
        if (order is EquipPackOrder) Mgr.uiMgr.Add<EquipPackPanel>(true);
        // Passes true for a restore and still expects the full grant and the usual event, so these
        // orders treat a restored purchase like a bought one.
        order.OnBuySuccess(true);
        Assert.Equal(events, _analytics.Sent);
        switch (order)
        {
            case NoAdOrder:
                Assert.True(Player.HasNoAD());
                Assert.True(Mgr.uiMgr.Get<Boltyard.Game.NoAdPanel>()!.IsClosing);
                break;
            case OfflineTimePackOrder:
                Assert.True(Player.HasOfflineTimePack());
                break;
            case DoubleRevenuePackOrder:
                Assert.True(Player.HasDoubleRevenuePack());
                // This pack brings more than its name says: the piece of equipment with id 31 is
                // unlocked along with the doubled revenue.
                Assert.True(Player.GetEquipById(31)!.IsUnlocked());
                break;
            case EquipOrder:
                Assert.True(Player.GetEquipById(32)!.IsUnlocked());
                break;
            case EquipPackOrder:
                Assert.True(Player.GetEquipById(32)!.IsUnlocked() && Player.GetEquipById(33)!.IsUnlocked());
                Assert.True(Mgr.uiMgr.Get<EquipPackPanel>()!.IsClosing);
                // The two new pieces are shown one after the other.
                Assert.Equal("Belt", Mgr.uiMgr.Get<NewRewardPanel>()!.m_panel!.EquipNameTxt!.Value);
                // Both rewards use the same panel type, so the second appears only once the first
                // is closed. The half seconds give the panels time to open and to change over.
                _scope.Host.RunSeconds(0.5f);
                Mgr.uiMgr.Close<NewRewardPanel>(true, false);
                _scope.Host.RunSeconds(0.5f);
                Assert.Equal("Blade", Mgr.uiMgr.Get<NewRewardPanel>()!.m_panel!.EquipNameTxt!.Value);
                break;
            case GemOrder:
                // 100 at the start plus the 2500 of the order makes 2600.
                Assert.Equal(2600L, Player.GetGem());
                // The event carries the new total, not the amount added, and passes on the
                // position the order was given.
                Assert.Equal(new object[] { 2600L, true, new Vector3(1, 2, 3) }, gems.Fired.Single().Args);
                break;
        }
    }

    [Fact]
    public void A_success_no_order_waits_for_is_granted_from_the_offer_list_or_left_pending()
    {
        Listener();
        var remote = (FakeRemoteConfig)Mgr.remoteMgr;
        // Puts a store-money entry for the pack, granting equipment 32, at the head of the equips
        // list. If the default text stopped containing that exact fragment, Replace would change
        // nothing and the unlock asserted further down would fail.
        remote.Values[ShopItems.RemoteKey] = ShopItems.DefaultJson.Replace("\"equips\":[", "\"equips\":[{\"type\":1,\"id\":\"" + P + "equippack\",\"equipId\":32},", StringComparison.Ordinal);
        using var log = Debug.Capture();

        // Neither a pending nor a restore order exists for gem2, so the listener falls back on the
        // offers, finds 500 gems for this id and tells the store the purchase is complete.
        Assert.Equal(PurchaseProcessingResult.Complete, _sdks.Store.DeliverPurchase(P + "gem2"));
        Assert.Equal(500L, Player.GetGem());
        Assert.Equal(new[] { "ShopBuyGem500" }, _analytics.Sent);

        // The pack has a restore order; drop it to see the store-money equipment offer grant it.
        IAPListenerCom.inst!.AddRestoreOrders(new List<PayOrder>());
        Assert.Equal(PurchaseProcessingResult.Complete, _sdks.Store.DeliverPurchase(P + "equippack"));
        Assert.True(Player.GetEquipById(32)!.IsUnlocked());

        // The product is added to the catalogue and to the builder, and initialisation is
        // delivered again, so the store knows the id while no offer names it.
        _sdks.Store.Catalog.allValidProducts.Add(new ProductCatalogItem { id = "no.offer", type = ProductType.Consumable });
        _sdks.Store.Builder!.AddProduct("no.offer", ProductType.Consumable);
        _sdks.Store.DeliverInitialized();
        // Pending, not Complete: the store keeps a transaction that nothing could grant, so it can
        // be reported again later and the payment is not lost.
        Assert.Equal(PurchaseProcessingResult.Pending, _sdks.Store.DeliverPurchase("no.offer"));
        Assert.Contains(log.Errors, e => e.Contains("no.offer matches no order and no offer", StringComparison.Ordinal));
        Assert.Equal(500L, Player.GetGem());
    }

    /// <summary>
    /// A transaction is granted once. Reported again after its grant was saved (the game died before the
    /// store completed it), it is completed without a second grant, and an order of the product waiting
    /// meanwhile stays for a transaction of its own; the save holds the id in the same record as the gems.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_transaction_reported_again_after_its_grant_is_completed_without_a_second_grant(bool orderWaiting)
    {
        var listener = Listener();
        Assert.Equal(PurchaseProcessingResult.Complete, _sdks.Store.DeliverPurchase(P + "gem1", "t1"));
        var saved = Mgr.saveMgr.Load<PlayerInfo>();
        // Read back from storage and not from the player in memory. The gems and the transaction
        // id must be saved together, or a crash between two saves could grant twice or not at all.
        Assert.Equal((80L, true), (saved.gem, saved.shopInfo.grantedTransactions.Contains("t1")));

        if (orderWaiting) listener.PurchaseButtonClick(new GemOrder(P + "gem1", 80, Vector3.Zero));
        Assert.Equal(PurchaseProcessingResult.Complete, _sdks.Store.DeliverPurchase(P + "gem1", "t1"));
        Assert.Equal(80L, Player.GetGem());
        // The repeated t1 is settled without touching the waiting order, so the list still holds
        // one order when there was one.
        Assert.Equal(orderWaiting ? 1 : 0, listener.orders.Count);

        // A new id is a new payment. With an order waiting it is granted by that order, otherwise
        // from the offers; both roads give 80 gems and the same event, so the checks below serve
        // both cases.
        Assert.Equal(PurchaseProcessingResult.Complete, _sdks.Store.DeliverPurchase(P + "gem1", "t2"));
        Assert.Equal(160L, Player.GetGem());
        Assert.Empty(listener.orders);
        // Three reports but two events: the repeated one is not counted as a sale.
        Assert.Equal(new[] { "ShopBuyGem80", "ShopBuyGem80" }, _analytics.Sent);
    }

    [Fact]
    public void The_save_remembers_the_newest_granted_transactions_only()
    {
        Listener();
        // Eight more transactions than the save keeps. The eight oldest ids, t1 to t8, fall out,
        // so the list starts at t9 and runs from oldest to newest.
        for (int i = 1; i <= ShopInfo.GRANTED_TRANSACTIONS_KEPT + 8; i++)
            _sdks.Store.DeliverPurchase(P + "gem1", "t" + i);
        var kept = Mgr.saveMgr.Load<PlayerInfo>().shopInfo.grantedTransactions;
        Assert.Equal(Enumerable.Range(9, ShopInfo.GRANTED_TRANSACTIONS_KEPT).Select(i => "t" + i), kept);
        // Repeats the newest id, which is still remembered, so the total stays at 80 gems for each
        // distinct transaction.
        _sdks.Store.DeliverPurchase(P + "gem1", "t" + (ShopInfo.GRANTED_TRANSACTIONS_KEPT + 8));
        Assert.Equal(80L * (ShopInfo.GRANTED_TRANSACTIONS_KEPT + 8), Player.GetGem());
    }

    // ---- the stand-in store and its ledger ----

    private StandInStore StandIn(string mode)
    {
        // The path is the same for each call within a test, so a store made later reads the ledger
        // its predecessor left, even when the mode differs.
        var store = new StandInStore(new SdkOptions().Apply("store=" + mode), Path.Combine(_folder, StoreLedger.FileName), ProductCatalog.LoadDefault());
        // Only the store is replaced; the other doubles of the binding stay in place.
        SdkAccess.Bind(_sdks.Binding with { Store = store });
        return store;
    }

    /// <summary>A new process: the listener made again on a fresh loop over the same ledger.</summary>
    private GameIAPListenerCom Restart(StandInStore store)
    {
        // The static instance is cleared before Create so that a new listener takes its place.
        // Host and player carry on unchanged, so gems granted before a restart still count after
        // it. The store must already be bound, which callers do by passing the result of StandIn.
        IAPListenerCom.inst = null;
        var listener = GameIAPListenerCom.Create()!;
        _scope.Host.RunFrames(4);
        Assert.True(listener.isInited);
        return listener;
    }

    [Fact]
    public void On_the_stand_in_a_gem_pack_is_consumed_a_non_consumable_owned_and_bought_again_fails_as_a_duplicate()
    {
        var store = StandIn("approve");
        var listener = Restart(store);
        using var log = Debug.Capture();
        listener.PurchaseButtonClick(new GemOrder(P + "gem1", 80, Vector3.Zero));
        // The first purchase must be finished before the second click, which would otherwise be
        // refused as already in progress.
        _scope.Host.RunFrames(3);
        listener.PurchaseButtonClick(new NoAdOrder(P + "noad", false));
        _scope.Host.RunFrames(3);
        Assert.Equal(80L, Player.GetGem());
        Assert.True(Player.HasNoAD());
        // Only the non-consumable is recorded as owned. The gem pack was used up by its grant and
        // can be bought again.
        Assert.Equal(new[] { P + "noad" }, store.Ledger.owned);
        Assert.All(store.Ledger.transactions, t => Assert.Equal(TransactionState.Complete, t.state));

        listener.PurchaseButtonClick(new NoAdOrder(P + "noad", false));
        _scope.Host.RunFrames(3);
        Assert.Contains("DuplicateTransaction", log.Logs);
        // The receipt belongs in the ledger file alone; no log entry may mention it.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("receipt", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("standin-receipt-", File.ReadAllText(store.Ledger.Path));
    }

    [Fact]
    public void A_purchase_asked_later_is_approved_at_the_next_start_and_granted_by_the_offer_list()
    {
        var store = StandIn("defer");
        var listener = Restart(store);
        listener.PurchaseButtonClick(new GemOrder(P + "gem3", 1200, Vector3.Zero));
        _scope.Host.RunFrames(3);
        Assert.False(listener.m_PurchaseInProgress);
        Assert.Equal(0L, Player.GetGem());
        Assert.Equal(TransactionState.Deferred, store.Ledger.transactions.Single().state);

        // The order that waited belonged to the first listener and is gone after the restart. The
        // new store approves the deferred entry, and the 1200 gems come from the offer for gem3.
        var again = StandIn("approve");
        Restart(again);
        Assert.Equal(1200L, Player.GetGem());
        Assert.Equal(TransactionState.Complete, again.Ledger.transactions.Single().state);
    }

    [Fact]
    public void An_unmatched_gem_success_left_pending_before_a_restart_is_granted_once()
    {
        // The file has to be there before the store is made, as it stands for what an earlier run
        // left behind.
        File.WriteAllText(Path.Combine(_folder, StoreLedger.FileName),
            "{\"transactions\":[{\"id\":\"t1\",\"productId\":\"" + P + "gem2\",\"receipt\":\"r\",\"state\":\"Pending\"}],\"owned\":[]}");
        Restart(StandIn("approve"));
        Assert.Equal(500L, Player.GetGem());
        // Two further starts over the same ledger: the transaction was completed at the first one,
        // so it is not granted again and no second event is sent.
        Restart(StandIn("approve"));
        Restart(StandIn("approve"));
        Assert.Equal(500L, Player.GetGem());
        Assert.Equal(new[] { "ShopBuyGem500" }, _analytics.Sent);
    }

    /// <summary>States the stand-in store never writes: none is taken for one of its own, and the entry stays in the ledger.</summary>
    [Theory]
    [InlineData("Refunded")]
    [InlineData("7")] // a number the state's type would take without complaint
    [InlineData("Pending, Complete")]
    public void A_ledger_transaction_in_a_state_the_store_does_not_know_is_not_granted_and_kept(string state)
    {
        string path = Path.Combine(_folder, StoreLedger.FileName);
        File.WriteAllText(path,
            "{\"transactions\":[{\"id\":\"t1\",\"productId\":\"" + P + "gem2\",\"receipt\":\"r\",\"state\":\"" + state + "\"}],\"owned\":[]}");
        using var log = Debug.Capture();

        Restart(StandIn("approve"));
        // The second start shows that the first left the unknown entry as it was and did not turn
        // it into a state the store knows.
        var listener = Restart(StandIn("approve"));
        // An ordinary purchase makes the store write its ledger again, which is when an entry it
        // could not read would be lost.
        listener.PurchaseButtonClick(new GemOrder(P + "gem1", 80, Vector3.Zero));
        _scope.Host.RunFrames(3);

        // 80 comes from the gem1 purchase alone; had the gem2 entry been granted, there would be
        // 580.
        Assert.Equal(80L, Player.GetGem());
        // The seeded text has no space after the colon and this one has, so a match proves that
        // the file was rewritten with the entry still in it.
        Assert.Contains("\"state\": \"" + state + "\"", File.ReadAllText(path));
        Assert.Contains(log.Errors, e => e.StartsWith(path + " holds the transaction t1 in the state '" + state + "'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restore_reports_every_owned_non_consumable_and_then_true()
    {
        // The gem pack is listed as owned on purpose. It is not a non-consumable, so the restore
        // must pass over it, and the gems stay at zero.
        File.WriteAllText(Path.Combine(_folder, StoreLedger.FileName),
            "{\"transactions\":[],\"owned\":[\"" + P + "noad\",\"" + P + "pack2\",\"" + P + "gem1\"]}");
        var listener = Restart(StandIn("interactive"));
        var answers = new List<bool>();
        listener.RestoreButtonClick(answers.Add);
        // The answer never comes inside the click; it follows in a later frame, after the owned
        // products have been reported.
        Assert.Empty(answers);
        _scope.Host.RunFrames(2);
        Assert.Equal(new[] { true }, answers);
        Assert.True(Player.HasNoAD());
        Assert.True(Player.HasOfflineTimePack());
        Assert.Equal(0L, Player.GetGem());
    }

    [Theory]
    [InlineData("cancel", "UserCancelled")]
    [InlineData("decline", "PaymentDeclined")]
    public void A_cancelled_or_declined_purchase_grants_nothing(string mode, string reason)
    {
        // The mode fixes the outcome of each purchase. Either way the order leaves the list and
        // the flag is cleared, so the player can try again.
        var listener = Restart(StandIn(mode));
        using var log = Debug.Capture();
        listener.PurchaseButtonClick(new GemOrder(P + "gem1", 80, Vector3.Zero));
        _scope.Host.RunFrames(3);
        Assert.Contains(reason, log.Logs);
        Assert.Equal(0L, Player.GetGem());
        Assert.Empty(listener.orders);
        Assert.False(listener.m_PurchaseInProgress);
    }
}
