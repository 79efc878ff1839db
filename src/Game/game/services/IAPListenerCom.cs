using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The game's store front, the one object that talks to the in-app purchase SDK: it initialises the
/// store with the catalog's products, hands them to the shop panels, starts a purchase for an order,
/// routes each result to the order that asked for it and asks the store to restore earlier purchases.
/// A persistent scene component reached through <see cref="inst"/>. Receipts are never read, logged or kept.
/// </summary>
public class IAPListenerCom : Behaviour, IStoreListener
{
    public const string Payload = "developerPayload";

    [NoCopy] public IStoreController? m_Controller;
    [NoCopy] public IAppleExtensions? m_AppleExtensions;
    [NoCopy] public IGooglePlayStoreExtensions? m_GooglePlayStoreExtensions;
    public bool m_IsGooglePlayStoreSelected;
    public bool m_PurchaseInProgress;
    [NoCopy] public Action<bool, string>? initCb;
    [NoCopy] public readonly List<PayOrder> orders = new();
    [NoCopy] public List<PayOrder> restoreOrders = new();
    public bool isInited;

    /// <summary>The one listener, or null before it is made.</summary>
    public static IAPListenerCom? inst;

    protected override void Awake()
    {
        inst = this;
        EngineObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    protected override void Start() => InitStore();

    /// <summary>Registers every product of the default catalog and asks the SDK to initialise the store.</summary>
    protected void InitStore()
    {
        var store = SdkAccess.Store;
        store.Configure(new StoreModuleOptions { SimulatedStoreStandardUser = true, MicrosoftSimulatedBilling = false, SamsungProductionMode = true });
        m_IsGooglePlayStoreSelected = SdkAccess.IsAndroid && store.SelectedAppStore == AppStore.GooglePlay;
        var builder = new ConfigurationBuilder(store.SelectedAppStore);
        foreach (var item in store.Catalog.allValidProducts)
            builder.AddProduct(item.id, item.type, item.storeIds.Count > 0 ? item.storeIds : null);
        store.Initialize(this, builder);
    }

    /// <summary>The store's products in its order; empty while it is not initialised.</summary>
    public Product[] GetProducts()
    {
        if (m_Controller == null) return Array.Empty<Product>();
        var list = m_Controller.products;
        var copy = new Product[list.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = list[i];
        return copy;
    }

    /// <summary>Starts the purchase of <paramref name="order"/>'s product; a refused request only logs and keeps no order.</summary>
    public void PurchaseButtonClick(PayOrder order)
    {
        if (m_PurchaseInProgress)
        {
            Debug.Log("Please wait, purchase in progress");
            return;
        }
        if (m_Controller == null)
        {
            Debug.LogError("Purchasing is not initialized");
            return;
        }
        var product = m_Controller.WithID(order.itemId);
        if (product == null)
        {
            Debug.LogError("No product has id " + order.itemId);
            return;
        }
        orders.Add(order);
        m_PurchaseInProgress = true;
        m_Controller.InitiatePurchase(product, Payload);
    }

    /// <summary>Asks the selected store to restore earlier purchases; <paramref name="cb"/> gets its success flag.</summary>
    public void RestoreButtonClick(Action<bool> cb)
    {
        if (m_IsGooglePlayStoreSelected && m_GooglePlayStoreExtensions != null)
        {
            m_GooglePlayStoreExtensions.RestoreTransactions(cb);
            return;
        }
        if (!m_IsGooglePlayStoreSelected && m_AppleExtensions != null)
        {
            m_AppleExtensions.RestoreTransactions(cb);
            return;
        }
        Debug.LogError("Purchasing is not initialized: nothing can be restored yet.");
        cb(false);
    }

    public void AddInitCallback(Action<bool, string> cb) => initCb = cb;

    public void AddRestoreOrders(List<PayOrder> list) => restoreOrders = new List<PayOrder>(list);

    public string GetLocalMoneyCurrency() =>
        isInited && m_Controller != null && m_Controller.products.Count > 0 ? m_Controller.products[0].metadata.isoCurrencyCode : "USD";

    /// <summary>Gives a result to the newest pending order of the product, else to every restore order of it; false when none matched.</summary>
    public bool TriggerResultToOrder(string id, bool result)
    {
        for (int i = orders.Count - 1; i >= 0; i--)
        {
            var order = orders[i];
            if (!string.Equals(order.itemId, id, StringComparison.Ordinal)) continue;
            if (result) order.OnBuySuccess(false);
            else order.OnBuyFail(false);
            order.Dispose();
            orders.Remove(order);
            return true;
        }
        bool matched = false;
        for (int i = restoreOrders.Count - 1; i >= 0; i--)
        {
            var order = restoreOrders[i];
            if (!string.Equals(order.itemId, id, StringComparison.Ordinal)) continue;
            matched = true;
            if (result) order.OnBuySuccess(true);
            else order.OnBuyFail(true);
        }
        return matched;
    }

    // ---- the store's callbacks ----

    public virtual void OnInitializeFailed(InitializationFailureReason error)
    {
        Debug.Log("Billing failed to initialize!");
        switch (error)
        {
            case InitializationFailureReason.PurchasingUnavailable:
                Debug.Log("Billing disabled!");
                break;
            case InitializationFailureReason.NoProductsAvailable:
                Debug.Log("No products available for purchase!");
                break;
            case InitializationFailureReason.AppNotKnown:
                Debug.LogError("Is your App correctly uploaded on the relevant publisher console?");
                break;
        }
        isInited = false;
        initCb?.Invoke(false, error.ToString());
    }

    /// <summary>
    /// A purchase (or a restored one) succeeded. Its grant and its transaction's id are saved in one write,
    /// so a transaction the store reports again (the game died before the store completed it) is completed
    /// without a second grant when the save holds its id, and granted once when it does not.
    /// </summary>
    public virtual PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        string id = args.purchasedProduct.definition.id;
        string? transaction = args.purchasedProduct.transactionID;
        Debug.Log("Purchase OK: " + id);
        m_PurchaseInProgress = false;
        if (transaction != null && DataStatic.IsLoaded && DataStatic.player.HasGrantedTransaction(transaction))
        {
            Debug.Log("Purchase " + id + " was granted before; the store's transaction is completed without a second grant.");
            return PurchaseProcessingResult.Complete;
        }
        using var oneWrite = Prefs.Batch();
        var answer = TriggerResultToOrder(id, true) ? PurchaseProcessingResult.Complete : GrantFromOffers(id);
        if (answer == PurchaseProcessingResult.Complete && transaction != null && DataStatic.IsLoaded)
            DataStatic.player.AddGrantedTransaction(transaction);
        return answer;
    }

    /// <summary>
    /// A success no order waits for (a purchase reported again after a restart): a gem pack or an
    /// equipment offer of the current offer list is granted by its product id; anything else stays
    /// pending in the store, so nothing paid is consumed ungranted.
    /// </summary>
    private static PurchaseProcessingResult GrantFromOffers(string id)
    {
        if (!DataStatic.IsLoaded)
        {
            Debug.LogError("Purchase " + id + " arrived before the game state was loaded; it stays pending in the store.");
            return PurchaseProcessingResult.Pending;
        }
        var offers = ShopItems.Current();
        if (offers.GemPack(id) is { } gems)
        {
            Debug.Log("Purchase " + id + " had no waiting order; granted from the offer list.");
            new GemOrder(id, gems.gemnum, Vector3.Zero).OnBuySuccess(false);
            return PurchaseProcessingResult.Complete;
        }
        if (offers.DollarEquip(id) is { } equip)
        {
            Debug.Log("Purchase " + id + " had no waiting order; granted from the offer list.");
            new EquipOrder(id, equip.equipId).OnBuySuccess(false);
            return PurchaseProcessingResult.Complete;
        }
        Debug.LogError("Purchase " + id + " matches no order and no offer; it stays pending in the store.");
        return PurchaseProcessingResult.Pending;
    }

    public virtual void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        string id = product.definition.id;
        Debug.Log("Purchase failed: " + id);
        Debug.Log(reason.ToString());
        TriggerResultToOrder(id, false);
        m_PurchaseInProgress = false;
    }

    public virtual void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        m_Controller = controller;
        m_AppleExtensions = extensions.Apple;
        m_GooglePlayStoreExtensions = extensions.GooglePlay;
        m_AppleExtensions.RegisterPurchaseDeferredListener(OnDeferred);
        isInited = true;
        initCb?.Invoke(true, "");
        foreach (var p in controller.products)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "id: {0}\nstore-specific id: {1}\ntype: {2}\nenabled: {3}\n",
                p.definition.id, p.definition.storeSpecificId, p.definition.type, p.definition.enabled ? "enabled" : "disabled"));
        }
    }

    // A deferred purchase waits for approval: the player may buy something else meanwhile; its order waits for the result.
    private void OnDeferred(Product product)
    {
        Debug.Log("Purchase deferred: " + product.definition.id);
        m_PurchaseInProgress = false;
    }
}
