namespace Boltyard.Sdk;

/// <summary>One SDK of each vendor kind and the platform the game believes it runs on.</summary>
public sealed record SdkBinding
{
    public required IAdSdk Ads { get; init; }
    public required IStoreSdk Store { get; init; }
    public required IRemoteConfigSdk RemoteConfig { get; init; }
    public required IAnalyticsSdk Analytics { get; init; }
    public required IAppEventsSdk AppEvents { get; init; }
    public required INotificationSdk Notifications { get; init; }
    public required IAndroidBridge Android { get; init; }
    public SdkPlatform Platform { get; init; } = SdkPlatform.Desktop;
}

/// <summary>
/// The one place the game's adapters reach the vendor SDKs and the Android bridge. The host binds the
/// desktop stand-ins before the start scene; tests bind scripted doubles. Until something is bound,
/// doubles that only record what they are asked stand in, so nothing answers by itself.
/// </summary>
public static class SdkAccess
{
    private static SdkBinding s_binding = ScriptedSdks.Create().Binding;

    public static IAdSdk Ads => s_binding.Ads;
    public static IStoreSdk Store => s_binding.Store;
    public static IRemoteConfigSdk RemoteConfig => s_binding.RemoteConfig;
    public static IAnalyticsSdk Analytics => s_binding.Analytics;
    public static IAppEventsSdk AppEvents => s_binding.AppEvents;
    public static INotificationSdk Notifications => s_binding.Notifications;
    public static IAndroidBridge Android => s_binding.Android;
    public static SdkPlatform Platform => s_binding.Platform;
    public static bool IsAndroid => s_binding.Platform == SdkPlatform.Android;

    /// <summary>The binding in use.</summary>
    public static SdkBinding Binding => s_binding;

    public static void Bind(SdkBinding binding) => s_binding = binding ?? throw new ArgumentNullException(nameof(binding));

    /// <summary>Binds a fresh set of scripted doubles and returns them.</summary>
    public static ScriptedSdks BindDoubles(SdkPlatform platform = SdkPlatform.Desktop)
    {
        var doubles = ScriptedSdks.Create(platform);
        Bind(doubles.Binding);
        return doubles;
    }
}
