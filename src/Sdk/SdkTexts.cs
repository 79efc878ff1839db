namespace Boltyard.Sdk;

/// <summary>The English texts of the stand-ins' own screens (the ad, the store dialog, the banner, the debugger).</summary>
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
        ["debugger.title"] = "Mediation debugger",
        ["debugger.empty"] = "No ad units yet",
        ["debugger.load"] = "Load now",
        ["debugger.failLoad"] = "Fail next load",
        ["debugger.failDisplay"] = "Fail next display",
        ["debugger.lateReward"] = "Late reward next show",
        ["debugger.close"] = "Close",
    };

    /// <summary>The text of <paramref name="key"/>; the key itself when the table lacks it.</summary>
    public static string Get(string key) => Table.TryGetValue(key, out var v) ? v : key;

    /// <summary>Every key (tests check each is used and filled).</summary>
    public static IEnumerable<string> Keys => Table.Keys;
}
