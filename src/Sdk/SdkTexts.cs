using System.Linq;

namespace Boltyard.Sdk;

/// <summary>
/// The texts of the stand-ins' own screens (the ad, the store's purchase dialog and restore notice, the
/// banner, the debugger) and of the store's products: English here, and in the player's language where
/// <see cref="Translate"/> has the text under the key "Sdk_" + the key with its dots as underscores
/// ("Sdk_store_title"). The debugger, a developer screen, stays English.
/// </summary>
public static class SdkTexts
{
    private static readonly Dictionary<string, string> Table = new(StringComparer.Ordinal)
    {
        ["ad.header"] = "Advertisement",
        ["ad.badge"] = "AD",
        ["ad.sample.title"] = "Crate Express",
        ["ad.sample.tagline"] = "Robots that carry, so you don't have to.",
        ["ad.countdown"] = "Reward in {0} s",
        ["ad.countdown.interstitial"] = "You can close this in {0} s",
        ["ad.rewarded"] = "Reward earned!",
        ["ad.done"] = "Thanks for watching",
        ["ad.learnMore"] = "Learn more",
        ["ad.skip"] = "Close without reward",
        ["ad.close"] = "Close",
        ["banner.text"] = "Crate Express: robots that deliver",
        ["store.title"] = "Confirm purchase",
        ["store.note"] = "Test store: nothing is charged.",
        ["store.buy"] = "Buy",
        ["store.cancel"] = "Cancel",
        ["store.decline"] = "Decline payment",
        ["store.later"] = "Ask later",
        ["restore.title"] = "Restore purchases",
        ["restore.none"] = "There was nothing to restore.",
        ["restore.one"] = "1 purchase was restored.",
        ["restore.many"] = "{0} purchases were restored.",
        ["restore.ok"] = "OK",
        ["debugger.title"] = "Mediation debugger",
        ["debugger.empty"] = "No ad units yet",
        ["debugger.load"] = "Load now",
        ["debugger.failLoad"] = "Fail next load",
        ["debugger.failDisplay"] = "Fail next display",
        ["debugger.lateReward"] = "Late reward next show",
        ["debugger.close"] = "Close",
    };

    /// <summary>The game's texts in the player's language by key (null for a key it lacks); null: English only.</summary>
    public static Func<string, string?>? Translate { get; set; }

    /// <summary>The text of <paramref name="key"/> in the player's language, else English; the key itself when the table lacks it.</summary>
    public static string Get(string key) => Get(key, Translate);

    /// <summary>The text of <paramref name="key"/> as <paramref name="translate"/> gives it, else English; the key itself when the table lacks it.</summary>
    public static string Get(string key, Func<string, string?>? translate)
    {
        if (!Table.TryGetValue(key, out var english)) return key;
        if (key.StartsWith("debugger.", StringComparison.Ordinal)) return english;
        return translate?.Invoke(LanguageKey(key)) ?? english;
    }

    /// <summary>The English text of <paramref name="key"/>; the key itself when the table lacks it.</summary>
    public static string English(string key) => Get(key, null);

    /// <summary>The language-file key of a text: "store.title" is "Sdk_store_title".</summary>
    public static string LanguageKey(string key) => "Sdk_" + key.Replace('.', '_');

    /// <summary>
    /// The title the store shows for a product: the language's text under "Sdk_product_" + the id's last part
    /// ("zarp...boltyard.gem1" is "Sdk_product_gem1"), else the catalog's English title.
    /// </summary>
    public static string ProductTitle(ProductCatalogItem item) => ProductTitle(item, Translate);

    /// <summary>The title of a product as <paramref name="translate"/> gives it, else the catalog's.</summary>
    public static string ProductTitle(ProductCatalogItem item, Func<string, string?>? translate) =>
        translate?.Invoke(ProductKey(item)) ?? item.title;

    /// <summary>The language-file key of a product's title: "Sdk_product_" + the id's last part.</summary>
    public static string ProductKey(ProductCatalogItem item) => "Sdk_product_" + item.id[(item.id.LastIndexOf('.') + 1)..];

    /// <summary>The keys the game's language files give for the screens players meet (the debugger's left out).</summary>
    public static IEnumerable<string> TranslatedKeys => Table.Keys.Where(k => !k.StartsWith("debugger.", StringComparison.Ordinal)).Select(LanguageKey);

    /// <summary>Every key (tests check each is used and filled).</summary>
    public static IEnumerable<string> Keys => Table.Keys;
}
