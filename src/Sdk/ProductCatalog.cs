using System.Globalization;
using System.IO;
using System.Text.Json.Nodes;

namespace Boltyard.Sdk;

/// <summary>One product of the catalog: id, type, store-specific ids, and the title and US-dollar price the stand-in store shows.</summary>
public sealed class ProductCatalogItem
{
    public string id = "";
    public ProductType type;
    public string title = "";
    public decimal priceUsd;
    public readonly Dictionary<string, string> storeIds = new(StringComparer.Ordinal);
}

/// <summary>
/// The product catalog shipped with the game, <c>assets/Store/catalog.json</c>:
/// <c>{"products": [{"id", "type" ("Consumable" or "NonConsumable"), "title", "priceUsd", "storeIds"}]}</c>.
/// A catalog that cannot be read holds no products (one error line says why).
/// </summary>
public sealed class ProductCatalog
{
    /// <summary>A few dozen products; a larger catalog file is refused.</summary>
    public const long MaxFileBytes = 1L << 20;

    public const string RelativePath = "Store/catalog.json";

    public readonly List<ProductCatalogItem> allValidProducts = new();

    /// <summary>The shipped catalog.</summary>
    public static ProductCatalog LoadDefault() => Load(Path.Combine(DataPaths.AssetsFolder, RelativePath));

    public static ProductCatalog Load(string path)
    {
        var catalog = new ProductCatalog();
        const string road = "the store has no products";
        var root = SdkFiles.ReadObject(path, MaxFileBytes, "the product catalog", road);
        if (root == null)
        {
            if (!File.Exists(path)) Debug.LogError("The product catalog " + path + " is missing; " + road + ".");
            return catalog;
        }
        if (root["products"] is not JsonArray list)
        {
            Debug.LogError("The product catalog " + path + " has no \"products\" list; " + road + ".");
            return catalog;
        }
        foreach (var node in list)
        {
            var item = ReadItem(node as JsonObject);
            if (item == null)
            {
                Debug.LogError("The product catalog " + path + " holds an entry without a valid \"id\" and \"type\"; it is skipped.");
                continue;
            }
            catalog.allValidProducts.Add(item);
        }
        return catalog;
    }

    private static ProductCatalogItem? ReadItem(JsonObject? o)
    {
        if (o == null || Text(o["id"]) is not { Length: > 0 } id) return null;
        if (!Enum.TryParse(Text(o["type"]), ignoreCase: false, out ProductType type) || !Enum.IsDefined(type)) return null;
        var item = new ProductCatalogItem { id = id, type = type, title = Text(o["title"]) ?? id };
        if (o["priceUsd"] is JsonValue p && p.TryGetValue(out decimal price) && price >= 0m) item.priceUsd = price;
        if (o["storeIds"] is JsonObject ids)
        {
            foreach (var kv in ids)
            {
                if (Text(kv.Value) is { Length: > 0 } sid) item.storeIds[kv.Key] = sid;
            }
        }
        return item;
    }

    private static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>The catalog entry of a product id, or null.</summary>
    public ProductCatalogItem? Find(string id)
    {
        foreach (var p in allValidProducts)
            if (string.Equals(p.id, id, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>
    /// The US-dollar price as the device's culture writes an amount of money: "$3.99" in US English (and without a
    /// culture), "US$" wherever else a bare "$" may read as the local dollar: "US$3.99" in Hong Kong, "3,99 US$" in
    /// German (with a no-break space).
    /// </summary>
    public static string PriceText(decimal usd)
    {
        var culture = CultureInfo.CurrentCulture;
        var format = (NumberFormatInfo)culture.NumberFormat.Clone();
        format.CurrencySymbol = culture.Name is "" or "en-US" ? "$" : "US$";
        format.CurrencyDecimalDigits = 2;
        // A no-break space, so "3,99 $" never wraps between the amount and its sign.
        return usd.ToString("C", format).Replace(' ', '\u00A0');
    }
}
