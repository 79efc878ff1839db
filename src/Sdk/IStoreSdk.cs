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
