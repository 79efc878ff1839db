/*
 * Declares Google Play's restore call, which answers through a bool callback.
 */
namespace Boltyard.Sdk;

public interface IGooglePlayStoreExtensions
{
    void RestoreTransactions(Action<bool> callback);
}
