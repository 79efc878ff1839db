namespace Boltyard.Sdk;

/// <summary>A scripted double of every SDK, and the binding that installs them.</summary>
public sealed class ScriptedSdks
{
    public ScriptedAdSdk Ads { get; } = new();
    public ScriptedStore Store { get; } = new();
    public ScriptedRemoteConfig RemoteConfig { get; } = new();
    public ScriptedAnalytics Analytics { get; } = new();
    public ScriptedAppEvents AppEvents { get; } = new();
    public ScriptedNotifications Notifications { get; } = new();
    public ScriptedAndroidBridge Android { get; } = new();
    public SdkBinding Binding { get; }

    private ScriptedSdks(SdkPlatform platform)
    {
        Binding = new SdkBinding
        {
            Ads = Ads,
            Store = Store,
            RemoteConfig = RemoteConfig,
            Analytics = Analytics,
            AppEvents = AppEvents,
            Notifications = Notifications,
            Android = Android,
            Platform = platform,
        };
    }

    public static ScriptedSdks Create(SdkPlatform platform = SdkPlatform.Desktop) => new(platform);
}
