/*
 * Gives access to the store-specific extensions, one property per store.
 */
namespace Boltyard.Sdk;

public interface IExtensionProvider
{
    IAppleExtensions Apple { get; }
    IGooglePlayStoreExtensions GooglePlay { get; }
}
