namespace Boltyard.Game;

/// <summary>
/// The fixed addresses and names of this build: the app's identifier and version, its store listing and
/// the support mail address. These are the only addresses the game ever hands to the desktop's link opener.
/// </summary>
public static class BuildSettings
{
    /// <summary>The platform's bundle identifier; the store products' ids start with it.</summary>
    public const string BundleId = "zarp.roveda.zezu.boltyard";

    /// <summary>The version players see and the log names.</summary>
    public const string Version = "1.0.0";

    /// <summary>The store's listing address, to which the bundle identifier is appended.</summary>
    public const string StoreListingPrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>Where players write to; the rating popup's low ratings open a mail to it.</summary>
    public const string SupportAddress = "support@boltyard.example";

    /// <summary>This app's page in the store.</summary>
    public static string StoreListingUrl => StoreListingPrefix + BundleId;

    /// <summary>A mail to the support address with the game and version as its subject.</summary>
    public static string SupportMailUrl => "mailto:" + SupportAddress + "?subject=" + Uri.EscapeDataString("Boltyard " + Version + " feedback");
}
