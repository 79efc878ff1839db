namespace Boltyard.Sdk;

/// <summary>
/// The desktop's store. Its products are the catalog's, priced in US dollars; it initialises the frame
/// after it is asked (or fails with <c>store=init-fail:reason</c>, or with no products when the catalog
/// cannot be read). A purchase opens the <see cref="StoreDialog"/> (or is answered by the <c>store=</c>
/// mode): Buy, Cancel (user cancelled), Decline payment, Ask later (deferred: approved at the next start).
/// An owned non-consumable fails as a duplicate. The ledger keeps every transaction with its receipt: one
/// answered complete is finished (a consumable consumed, a non-consumable owned); one answered pending is
/// reported again after the next initialisation. A restore reports every owned non-consumable, then true,
/// and (in the interactive mode) says on its <see cref="RestoreNotice"/> how many it restored.
/// </summary>
public sealed class StandInStore : IStoreSdk, IStoreController, IExtensionProvider, IAppleExtensions, IGooglePlayStoreExtensions
{
    private readonly SdkOptions _options;
    private readonly StoreLedger _ledger;
    private readonly List<Product> _products = new();
    private IStoreListener? _listener;
    private Action<Product>? _deferred;
    private bool _initialized;

    public StandInStore(SdkOptions options, string ledgerPath, ProductCatalog catalog)
    {
        _options = options;
        _ledger = StoreLedger.Load(ledgerPath);
        Catalog = catalog;
    }

    public AppStore SelectedAppStore => _options.Platform == SdkPlatform.Android ? AppStore.GooglePlay : AppStore.NotSpecified;

    public ProductCatalog Catalog { get; }

    public StoreModuleOptions? Options { get; private set; }

    public StoreLedger Ledger => _ledger;

    /// <summary>The purchase dialog on screen, or null.</summary>
    public StoreDialog? OpenDialog { get; private set; }

    public void Configure(StoreModuleOptions options) => Options = options;

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        _listener = listener;
        SdkScheduler.NextFrame(() =>
        {
            if (_options.Store == StoreMode.InitFail)
            {
                listener.OnInitializeFailed(_options.StoreInitFailure);
                return;
            }
            _products.Clear();
            foreach (var d in builder.products)
            {
                var item = Catalog.Find(d.id);
                if (item == null) continue;
                _products.Add(new Product(d, new ProductMetadata(ProductCatalog.PriceText(item.priceUsd), SdkTexts.ProductTitle(item), "USD", item.priceUsd)));
            }
            if (_products.Count == 0)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
                return;
            }
            _initialized = true;
            listener.OnInitialized(this, this);
            RedeliverUnfinished();
        });
    }

    // What the game left pending, and what waited for approval, comes again now.
    private void RedeliverUnfinished()
    {
        foreach (var t in _ledger.transactions.ToArray())
        {
            if (t.state == TransactionState.Complete) continue;
            if (t.state == TransactionState.Deferred)
            {
                t.state = TransactionState.Pending;
                _ledger.Save();
            }
            SdkScheduler.Post(() => Process(t));
        }
    }

    // ---- controller ----

    public IReadOnlyList<Product> products => _products;

    public Product? WithID(string id)
    {
        foreach (var p in _products)
            if (string.Equals(p.definition.id, id, StringComparison.Ordinal)) return p;
        return null;
    }

    public void InitiatePurchase(Product product, string payload)
    {
        var listener = _listener;
        if (listener == null || !_initialized)
        {
            SdkScheduler.Post(() => listener?.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable));
            return;
        }
        if (product.definition.type == ProductType.NonConsumable && _ledger.Owns(product.definition.id))
        {
            SdkScheduler.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction));
            return;
        }
        if (OpenDialog != null)
        {
            SdkScheduler.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        switch (_options.Store)
        {
            case StoreMode.Interactive:
                var dialog = new StoreDialog(product.metadata.localizedTitle, product.definition.id, product.metadata.localizedPriceString, answer =>
                {
                    OpenDialog = null;
                    SdkScheduler.Post(() => Answer(product, answer));
                });
                OpenDialog = dialog;
                SdkOverlay.Open(dialog);
                break;
            case StoreMode.Cancel:
                SdkScheduler.NextFrame(() => Answer(product, StoreAnswer.Cancel));
                break;
            case StoreMode.Decline:
                SdkScheduler.NextFrame(() => Answer(product, StoreAnswer.Decline));
                break;
            case StoreMode.Defer:
                SdkScheduler.NextFrame(() => Answer(product, StoreAnswer.AskLater));
                break;
            default:
                SdkScheduler.NextFrame(() => Answer(product, StoreAnswer.Buy));
                break;
        }
    }

    private void Answer(Product product, StoreAnswer answer)
    {
        var listener = _listener!;
        switch (answer)
        {
            case StoreAnswer.Cancel:
                listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                return;
            case StoreAnswer.Decline:
                listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                return;
            case StoreAnswer.AskLater:
                _ledger.transactions.Add(NewTransaction(product.definition.id, TransactionState.Deferred));
                _ledger.Save();
                _deferred?.Invoke(product);
                return;
        }
        var t = NewTransaction(product.definition.id, TransactionState.Pending);
        _ledger.transactions.Add(t);
        _ledger.Save();
        Process(t);
    }

    // A transaction's id is unique for good, as a real store's is: the game remembers the ids it granted,
    // and a ledger deleted or kept aside must not hand out an id granted before.
    private static StoreTransaction NewTransaction(string productId, TransactionState state) => new()
    {
        id = "standin-" + Guid.NewGuid().ToString("N"),
        productId = productId,
        receipt = "standin-receipt-" + Guid.NewGuid().ToString("N"),
        state = state,
    };

    private void Process(StoreTransaction t)
    {
        if (t.state != TransactionState.Pending) return;
        var product = WithID(t.productId);
        if (product == null || _listener == null) return;
        product.receipt = t.receipt;
        product.transactionID = t.id;
        var answer = _listener.ProcessPurchase(new PurchaseEventArgs(product));
        if (answer == PurchaseProcessingResult.Complete) Finish(t, product);
    }

    private void Finish(StoreTransaction t, Product product)
    {
        t.state = TransactionState.Complete;
        if (product.definition.type == ProductType.NonConsumable && !_ledger.Owns(t.productId)) _ledger.owned.Add(t.productId);
        _ledger.Save();
    }

    public void ConfirmPendingPurchase(Product product)
    {
        foreach (var t in _ledger.transactions)
        {
            if (t.state != TransactionState.Pending || t.productId != product.definition.id) continue;
            Finish(t, product);
            return;
        }
    }

    // ---- extensions ----

    public IAppleExtensions Apple => this;
    public IGooglePlayStoreExtensions GooglePlay => this;

    public void RegisterPurchaseDeferredListener(Action<Product> callback) => _deferred = callback;

    void IAppleExtensions.RestoreTransactions(Action<bool> callback) => Restore("Apple store", callback);
    void IGooglePlayStoreExtensions.RestoreTransactions(Action<bool> callback) => Restore("Google Play", callback);

    private void Restore(string road, Action<bool> callback)
    {
        Debug.Log("Stand-in store: restoring transactions through the " + road + " road");
        SdkScheduler.NextFrame(() =>
        {
            if (!_initialized || _listener == null)
            {
                callback(false);
                return;
            }
            int restored = 0;
            foreach (var id in _ledger.owned.ToArray())
            {
                var product = WithID(id);
                if (product == null || product.definition.type != ProductType.NonConsumable) continue;
                product.receipt = ReceiptOf(id);
                product.transactionID = null;
                _listener.ProcessPurchase(new PurchaseEventArgs(product));
                restored++;
            }
            Debug.Log("Stand-in store: purchases restored: " + restored.ToString(System.Globalization.CultureInfo.InvariantCulture));
            callback(true);
            // The store's own word on it, as a store's dialog gives it; a store that answers by itself shows none.
            if (_options.Store == StoreMode.Interactive) SdkOverlay.Open(new RestoreNotice(restored));
        });
    }

    private string? ReceiptOf(string productId)
    {
        for (int i = _ledger.transactions.Count - 1; i >= 0; i--)
            if (_ledger.transactions[i].productId == productId) return _ledger.transactions[i].receipt;
        return null;
    }
}
