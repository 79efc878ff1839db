namespace Boltyard.Sdk;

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
