namespace Boltyard.Sdk;

public enum ProductType { Consumable, NonConsumable, Subscription }

public enum AppStore { NotSpecified, GooglePlay, AppleAppStore }

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid,
    UserCancelled, PaymentDeclined, DuplicateTransaction, Unknown,
}

/// <summary>What the game answers for a reported purchase: done (the store finishes it) or not yet (it is reported again).</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>A product the game registers: its id, its id in each store that names it otherwise, its type.</summary>
public sealed class ProductDefinition
{
    public ProductDefinition(string id, string storeSpecificId, ProductType type, bool enabled = true)
    {
        this.id = id;
        this.storeSpecificId = storeSpecificId;
        this.type = type;
        this.enabled = enabled;
    }

    public readonly string id;
    public readonly string storeSpecificId;
    public readonly ProductType type;
    public readonly bool enabled;
}

/// <summary>The store's words on a product: the localized price text, title and ISO currency code.</summary>
public sealed class ProductMetadata
{
    public ProductMetadata(string localizedPriceString, string localizedTitle, string isoCurrencyCode, decimal localizedPrice)
    {
        this.localizedPriceString = localizedPriceString;
        this.localizedTitle = localizedTitle;
        this.isoCurrencyCode = isoCurrencyCode;
        this.localizedPrice = localizedPrice;
    }

    public readonly string localizedPriceString;
    public readonly string localizedTitle;
    public readonly string isoCurrencyCode;
    public readonly decimal localizedPrice;
}

/// <summary>A product as the initialised store gives it.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata)
    {
        this.definition = definition;
        this.metadata = metadata;
    }

    public readonly ProductDefinition definition;
    public readonly ProductMetadata metadata;
    public bool availableToPurchase => definition.enabled;

    /// <summary>The receipt of the transaction being reported; the game never reads it.</summary>
    public string? receipt { get; internal set; }
    public string? transactionID { get; internal set; }
    public bool hasReceipt => receipt != null;
}

public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(Product purchasedProduct) => this.purchasedProduct = purchasedProduct;

    public readonly Product purchasedProduct;
}

/// <summary>The game's side of the store: the four callbacks, delivered on the main thread.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason error);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
}

public interface IStoreController
{
    /// <summary>Every product, in the order they were registered.</summary>
    IReadOnlyList<Product> products { get; }
    Product? WithID(string id);
    void InitiatePurchase(Product product, string payload);
    /// <summary>Finishes a transaction the game answered pending earlier.</summary>
    void ConfirmPendingPurchase(Product product);
}

public interface IExtensionProvider
{
    IAppleExtensions Apple { get; }
    IGooglePlayStoreExtensions GooglePlay { get; }
}

public interface IAppleExtensions
{
    /// <summary>A purchase waits for approval (asked later, or a parent's consent).</summary>
    void RegisterPurchaseDeferredListener(Action<Product> callback);
    void RestoreTransactions(Action<bool> callback);
}

public interface IGooglePlayStoreExtensions
{
    void RestoreTransactions(Action<bool> callback);
}

/// <summary>The products the game registers before it initialises the store.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<ProductDefinition> _products = new();
    private readonly AppStore _store;

    public ConfigurationBuilder(AppStore store) => _store = store;

    public IReadOnlyList<ProductDefinition> products => _products;

    /// <summary>
    /// Registers a product; <paramref name="storeIds"/> maps a store's name ("GooglePlay", "AppleAppStore")
    /// to the product's id in that store, which the selected store then uses.
    /// </summary>
    public ConfigurationBuilder AddProduct(string id, ProductType type, IReadOnlyDictionary<string, string>? storeIds = null)
    {
        string specific = id;
        if (storeIds != null && storeIds.TryGetValue(_store.ToString(), out var own) && !string.IsNullOrEmpty(own)) specific = own;
        _products.Add(new ProductDefinition(id, specific, type));
        return this;
    }
}

/// <summary>Options of the standard store module for the stores that have them.</summary>
public sealed class StoreModuleOptions
{
    /// <summary>The development environment's simulated store answers as a standard user.</summary>
    public bool SimulatedStoreStandardUser = true;
    public bool MicrosoftSimulatedBilling;
    public bool SamsungProductionMode = true;
}

/// <summary>
/// The in-app purchase SDK: the product catalog shipped with the game, the store module, and the
/// initialisation that reports to a store listener.
/// </summary>
public interface IStoreSdk
{
    /// <summary>The store the module talks to.</summary>
    AppStore SelectedAppStore { get; }

    /// <summary>The default product catalog (empty when it cannot be read).</summary>
    ProductCatalog Catalog { get; }

    void Configure(StoreModuleOptions options);

    void Initialize(IStoreListener listener, ConfigurationBuilder builder);
}
