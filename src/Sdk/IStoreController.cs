namespace Boltyard.Sdk;

public interface IStoreController
{
    /// <summary>Every product, in the order they were registered.</summary>
    IReadOnlyList<Product> products { get; }
    Product? WithID(string id);
    void InitiatePurchase(Product product, string payload);
    /// <summary>Finishes a transaction the game answered pending earlier.</summary>
    void ConfirmPendingPurchase(Product product);
}
