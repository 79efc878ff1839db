namespace Boltyard.Sdk;

/// <summary>
/// The store double: records the initialisation, purchases and restores, and answers only when the test
/// says. Products come from the registered definitions, priced "$0.99" unless the catalog names a price.
/// </summary>
public sealed class ScriptedStore : IStoreSdk, IStoreController, IExtensionProvider, IAppleExtensions, IGooglePlayStoreExtensions
{
    public AppStore SelectedAppStore { get; set; } = AppStore.NotSpecified;
    public ProductCatalog Catalog { get; set; } = new();
    public StoreModuleOptions? Options { get; private set; }
    public IStoreListener? Listener { get; private set; }
    public ConfigurationBuilder? Builder { get; private set; }
    public int InitializeCalls { get; private set; }

    public readonly List<(string ProductId, string Payload)> Purchases = new();
    public readonly List<string> ConfirmedPending = new();
    public readonly List<string> Restores = new();
    public readonly List<Action<bool>> RestoreCallbacks = new();
    public readonly List<PurchaseProcessingResult> Answers = new();
    public Action<Product>? DeferredListener { get; private set; }

    private readonly List<Product> _products = new();

    public void Configure(StoreModuleOptions options) => Options = options;

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        InitializeCalls++;
        Listener = listener;
        Builder = builder;
    }

    // ---- controller and extensions ----

    public IReadOnlyList<Product> products => _products;

    public Product? WithID(string id)
    {
        foreach (var p in _products)
            if (string.Equals(p.definition.id, id, StringComparison.Ordinal)) return p;
        return null;
    }

    public void InitiatePurchase(Product product, string payload) => Purchases.Add((product.definition.id, payload));
    public void ConfirmPendingPurchase(Product product) => ConfirmedPending.Add(product.definition.id);

    public IAppleExtensions Apple => this;
    public IGooglePlayStoreExtensions GooglePlay => this;

    public void RegisterPurchaseDeferredListener(Action<Product> callback) => DeferredListener = callback;

    void IAppleExtensions.RestoreTransactions(Action<bool> callback)
    {
        Restores.Add("apple");
        RestoreCallbacks.Add(callback);
    }

    void IGooglePlayStoreExtensions.RestoreTransactions(Action<bool> callback)
    {
        Restores.Add("google");
        RestoreCallbacks.Add(callback);
    }

    // ---- deliveries ----

    /// <summary>Makes the products of the registered definitions and reports the store initialised.</summary>
    public void DeliverInitialized()
    {
        _products.Clear();
        foreach (var d in Builder?.products ?? Array.Empty<ProductDefinition>())
        {
            var item = Catalog.Find(d.id);
            decimal price = item?.priceUsd ?? 0.99m;
            _products.Add(new Product(d, new ProductMetadata(ProductCatalog.PriceText(price), item?.title ?? d.id, "USD", price)));
        }
        Listener!.OnInitialized(this, this);
    }

    public void DeliverInitializeFailed(InitializationFailureReason reason) => Listener!.OnInitializeFailed(reason);

    /// <summary>
    /// Reports a successful (or restored) purchase of a registered product, as the transaction
    /// <paramref name="transactionId"/> (a new one unless given: a store reports a transaction again
    /// until the game completes it); answers what the game said.
    /// </summary>
    public PurchaseProcessingResult DeliverPurchase(string productId, string? transactionId = null)
    {
        var product = WithID(productId) ?? throw new InvalidOperationException("No product " + productId);
        product.receipt = "scripted-receipt";
        product.transactionID = transactionId ?? "scripted-" + Guid.NewGuid().ToString("N");
        var answer = Listener!.ProcessPurchase(new PurchaseEventArgs(product));
        Answers.Add(answer);
        return answer;
    }

    public void DeliverPurchaseFailed(string productId, PurchaseFailureReason reason) =>
        Listener!.OnPurchaseFailed(WithID(productId) ?? throw new InvalidOperationException("No product " + productId), reason);

    public void DeliverDeferred(string productId) =>
        DeferredListener?.Invoke(WithID(productId) ?? throw new InvalidOperationException("No product " + productId));

    /// <summary>Answers the oldest waiting restore.</summary>
    public void CompleteRestore(bool success)
    {
        var cb = RestoreCallbacks[0];
        RestoreCallbacks.RemoveAt(0);
        cb(success);
    }
}
