using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The remote-configuration side of the analytics SDK: once the dependency check has answered, the
/// defaults are handed over; when the check passed, one fetch (5 s cache expiration) follows, and a
/// successful one is activated and reported. Nothing retries a fetch that failed.
/// </summary>
public sealed class FirebaseRemoteConfigHandler
{
    public bool fetched;
    public Action<bool, bool>? fetchedCb;

    public static readonly TimeSpan CacheExpiration = TimeSpan.FromSeconds(5);

    public void Init(IReadOnlyDictionary<string, object> defaults, Action<bool, bool> cb)
    {
        // The check may answer on a worker thread; the defaults are complete and never change after this.
        FirebaseInstance.InitIfOK(f => SetDefault(defaults, () =>
        {
            if (f) Fetch(cb);
        }));
    }

    public void SetDefault(IReadOnlyDictionary<string, object> defaults, Action afterCb) =>
        SdkAccess.RemoteConfig.SetDefaultsAsync(defaults, () =>
        {
            DebugLog("RemoteConfig configured and ready!");
            afterCb();
        });

    public void Fetch(Action<bool, bool> cb)
    {
        fetchedCb = cb;
        SdkAccess.RemoteConfig.FetchAsync(CacheExpiration, FetchComplete);
    }

    /// <summary>A fetch that takes no cached values; no flow calls it.</summary>
    public void FetchDataAsync()
    {
        DebugLog("Fetching data...");
        SdkAccess.RemoteConfig.FetchAsync(TimeSpan.Zero, FetchComplete);
    }

    public void FetchComplete(SdkTaskState state)
    {
        if (state == SdkTaskState.Canceled) DebugLog("Fetch canceled.");
        else if (state == SdkTaskState.Faulted) DebugLog("Fetch encountered an error.");
        else DebugLog("Fetch completed successfully!");

        var sdk = SdkAccess.RemoteConfig;
        var info = sdk.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                sdk.ActivateAsync(_ =>
                {
                    DebugLog(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).",
                        info.FetchTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
                    fetched = true;
                    fetchedCb?.Invoke(fetched, true);
                });
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    DebugLog("Fetch throttled until " + info.ThrottledEndTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    DebugLog("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                DebugLog("Latest Fetch call still pending.");
                break;
        }
    }

    public string GetStringValue(string key) => SdkAccess.RemoteConfig.GetValue(key).StringValue;
    public long GetLongValue(string key) => SdkAccess.RemoteConfig.GetValue(key).LongValue;
    public double GetDoubleValue(string key) => SdkAccess.RemoteConfig.GetValue(key).DoubleValue;
    public bool GetBoolValue(string key) => SdkAccess.RemoteConfig.GetValue(key).BooleanValue;

    public void DebugLog(string s) => Debug.Log(s);
}
