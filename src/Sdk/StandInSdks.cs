using System.IO;

namespace Boltyard.Sdk;

/// <summary>
/// The desktop stand-in of every SDK, reading and writing under one "sdk" folder, and the binding that
/// installs them. The analytics log is flushed when the application quits and when this is disposed.
/// </summary>
public sealed class StandInSdks
    : SdkSet<StandInAdSdk, StandInStore, StandInRemoteConfig, StandInAnalytics, StandInAppEvents, StandInNotifications, DesktopAndroidBridge>, IDisposable
{
    private StandInSdks(SdkOptions options, string folder, AnalyticsLogWriter log)
        : base(
            new StandInAdSdk(options),
            new StandInStore(options, System.IO.Path.Combine(folder, StoreLedger.FileName), ProductCatalog.LoadDefault()),
            new StandInRemoteConfig(options, options.RemoteConfigFile ?? System.IO.Path.Combine(folder, StandInRemoteConfig.FileName)),
            new StandInAnalytics(log, options.DependenciesOk),
            new StandInAppEvents(log),
            new StandInNotifications(System.IO.Path.Combine(folder, StandInNotifications.FileName), options.RemindersPermitted),
            new DesktopAndroidBridge(),
            options.Platform)
    {
        Options = options;
        Folder = folder;
        Log = log;
        Application.Quitting += FlushLog;
    }

    // The log stays inside the data folder that holds the sdk folder, even when "sdk" is a link.
    private StandInSdks(SdkOptions options, string folder)
        : this(options, folder, new AnalyticsLogWriter(System.IO.Path.Combine(folder, AnalyticsLogWriter.FileName),
            insideFolder: System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(folder))))
    {
    }

    public SdkOptions Options { get; }
    public string Folder { get; }
    public AnalyticsLogWriter Log { get; }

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
