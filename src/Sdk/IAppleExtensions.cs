namespace Boltyard.Sdk;

public interface IAppleExtensions
{
    /// <summary>A purchase waits for approval (asked later, or a parent's consent).</summary>
    void RegisterPurchaseDeferredListener(Action<Product> callback);
    void RestoreTransactions(Action<bool> callback);
}
