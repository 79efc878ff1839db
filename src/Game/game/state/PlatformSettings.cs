namespace Boltyard.Game;

/// <summary>
/// Operator settings that must not live in the source: read from the environment when the game needs
/// them; without one, a placeholder of the right shape that no vendor knows. Neither is ever logged or shown.
/// </summary>
public static class PlatformSettings
{
    public const string AdSdkKeyVariable = "BOLTYARD_AD_SDK_KEY";
    public const string SocialAppIdVariable = "BOLTYARD_SOCIAL_APP_ID";

    /// <summary>86 characters of letters, digits and hyphens, the shape of a mediation SDK key.</summary>
    public const string PlaceholderAdSdkKey = "placeholder-ad-sdk-key-000000000000000000000000000000000000000000000000000000000000000";

    /// <summary>16 digits, the shape of a social SDK application id.</summary>
    public const string PlaceholderSocialAppId = "1000000000000000";

    /// <summary>The ad-mediation SDK key.</summary>
    public static string AD_SDK_KEY => FromEnvironment(AdSdkKeyVariable, PlaceholderAdSdkKey);

    /// <summary>The social SDK's application id.</summary>
    public static string SOCIAL_APP_ID => FromEnvironment(SocialAppIdVariable, PlaceholderSocialAppId);

    private static string FromEnvironment(string variable, string placeholder)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? placeholder : value.Trim();
    }
}
