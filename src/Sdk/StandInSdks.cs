using System.IO;

namespace Boltyard.Sdk;

/// <summary>
/// The desktop stand-in of every SDK, reading and writing under one "sdk" folder, and the binding that
/// installs them. The analytics log is flushed when the application quits and when this is disposed.
/// </summary>
public sealed class StandInSdks : IDisposable
{
    private StandInSdks(SdkOptions options, string folder)
    {
        Options = options;
        Folder = folder;
        // The log stays inside the data folder that holds the sdk folder, even when "sdk" is a link.
        Log = new AnalyticsLogWriter(System.IO.Path.Combine(folder, AnalyticsLogWriter.FileName),
            insideFolder: System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(folder)));
        Ads = new StandInAdSdk(options);
        Store = new StandInStore(options, System.IO.Path.Combine(folder, StoreLedger.FileName), ProductCatalog.LoadDefault());
        RemoteConfig = new StandInRemoteConfig(options, options.RemoteConfigFile ?? System.IO.Path.Combine(folder, StandInRemoteConfig.FileName));
        Analytics = new StandInAnalytics(Log, options.DependenciesOk);
        AppEvents = new StandInAppEvents(Log);
        Notifications = new StandInNotifications(System.IO.Path.Combine(folder, StandInNotifications.FileName), options.RemindersPermitted);
        Android = new DesktopAndroidBridge();
        Binding = new SdkBinding
        {
            Ads = Ads,
            Store = Store,
            RemoteConfig = RemoteConfig,
            Analytics = Analytics,
            AppEvents = AppEvents,
            Notifications = Notifications,
            Android = Android,
            Platform = options.Platform,
        };
        Application.Quitting += FlushLog;
    }

    public SdkOptions Options { get; }
    public string Folder { get; }
    public AnalyticsLogWriter Log { get; }
    public StandInAdSdk Ads { get; }
    public StandInStore Store { get; }
    public StandInRemoteConfig RemoteConfig { get; }
    public StandInAnalytics Analytics { get; }
    public StandInAppEvents AppEvents { get; }
    public StandInNotifications Notifications { get; }
    public DesktopAndroidBridge Android { get; }
    public SdkBinding Binding { get; }

    /// <summary>Makes the stand-ins over <paramref name="folder"/> (default "sdk" in the data folder) and binds them.</summary>
    public static StandInSdks Bind(SdkOptions options, string? folder = null)
    {
        string dir = folder ?? SdkFiles.DefaultFolder;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not make the folder " + dir + ": " + e.Message + "; the stand-in SDKs keep their files in memory only.");
        }
        var sdks = new StandInSdks(options, dir);
        SdkAccess.Bind(sdks.Binding);
        return sdks;
    }

    private bool _disposed;

    private void FlushLog() => Log.Flush();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Application.Quitting -= FlushLog;
        Log.Flush();
        Log.Dispose();
    }
}
