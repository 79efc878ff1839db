namespace Boltyard.Sdk;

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
