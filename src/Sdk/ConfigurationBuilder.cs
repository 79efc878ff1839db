namespace Boltyard.Sdk;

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
