namespace Boltyard.Sdk;

/// <summary>
/// One SDK of each vendor kind, typed as the set makes them (the stand-ins or the scripted doubles), and the
/// binding that installs them: the one place a binding is filled from a set.
/// </summary>
public abstract class SdkSet<TAds, TStore, TRemoteConfig, TAnalytics, TAppEvents, TNotifications, TAndroid>
    where TAds : IAdSdk
    where TStore : IStoreSdk
    where TRemoteConfig : IRemoteConfigSdk
    where TAnalytics : IAnalyticsSdk
    where TAppEvents : IAppEventsSdk
    where TNotifications : INotificationSdk
    where TAndroid : IAndroidBridge
{
    protected SdkSet(TAds ads, TStore store, TRemoteConfig remoteConfig, TAnalytics analytics, TAppEvents appEvents,
        TNotifications notifications, TAndroid android, SdkPlatform platform)
    {
        Ads = ads;
        Store = store;
        RemoteConfig = remoteConfig;
        Analytics = analytics;
        AppEvents = appEvents;
        Notifications = notifications;
        Android = android;
        Binding = new SdkBinding
        {
            Ads = ads,
            Store = store,
            RemoteConfig = remoteConfig,
            Analytics = analytics,
            AppEvents = appEvents,
            Notifications = notifications,
            Android = android,
            Platform = platform,
        };
    }

    public TAds Ads { get; }
    public TStore Store { get; }
    public TRemoteConfig RemoteConfig { get; }
    public TAnalytics Analytics { get; }
    public TAppEvents AppEvents { get; }
    public TNotifications Notifications { get; }
    public TAndroid Android { get; }
    public SdkBinding Binding { get; }
}
