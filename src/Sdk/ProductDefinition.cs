namespace Boltyard.Sdk;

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
