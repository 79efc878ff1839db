namespace Boltyard.Sdk;

/// <summary>A scripted double of every SDK, and the binding that installs them.</summary>
public sealed class ScriptedSdks
    : SdkSet<ScriptedAdSdk, ScriptedStore, ScriptedRemoteConfig, ScriptedAnalytics, ScriptedAppEvents, ScriptedNotifications, ScriptedAndroidBridge>
{
    private ScriptedSdks(SdkPlatform platform)
        : base(new(), new(), new(), new(), new(), new(), new(), platform)
    {
    }

    public static ScriptedSdks Create(SdkPlatform platform = SdkPlatform.Desktop) => new(platform);
}
