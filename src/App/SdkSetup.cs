using Boltyard.Sdk;

namespace Boltyard;

/// <summary>
/// The stand-in SDKs of a run: their settings from <c>BOLTYARD_SDK</c> and then <c>--sdk</c> over the host's
/// defaults (the window waits for the player, the headless host answers by itself), and their binding,
/// made before the start scene loads.
/// </summary>
internal static class SdkSetup
{
    /// <summary>The settings of a run; throws <see cref="SdkOptionsException"/> naming a bad setting.</summary>
    public static SdkOptions Options(bool headless, string? sdk, string? remoteConfigFile)
    {
        var options = headless ? SdkOptions.ForHeadless() : SdkOptions.ForWindow();
        options.Apply(Environment.GetEnvironmentVariable(SdkOptions.EnvironmentVariable));
        options.Apply(sdk);
        if (!string.IsNullOrWhiteSpace(remoteConfigFile)) options.RemoteConfigFile = System.IO.Path.GetFullPath(remoteConfigFile);
        return options;
    }

    /// <summary>Binds the stand-ins over the data folder's "sdk" folder.</summary>
    public static StandInSdks Bind(SdkOptions options) => StandInSdks.Bind(options);
}
