using System.Globalization;

namespace Boltyard.Game;

/// <summary>Remote-configuration values by key, from the built-in defaults until a fetch has completed and been activated.</summary>
public interface IRemoteConfigManager : IMgr
{
    /// <summary>The text value of a key; "0" (and an error line) for a key without a value.</summary>
    string GetStringValue(string key);

    long GetLongValue(string key);

    double GetDoubleValue(string key);

    bool GetBoolValue(string key);

    /// <summary>Whether fetched values have been activated.</summary>
    bool IsFetched();
}

/// <summary>
/// The game's 24 tunable values with their built-in defaults, which one fetch at start-up may replace.
/// Start-up stores the defaults, hands them to the SDK and never waits for the fetch.
/// </summary>
public sealed class RemoteConfigManager : IRemoteConfigManager
{
    public const string UnavailableValueMessage = "Try to get a unavailble string value!";
    public const string UnavailableLongMessage = "Try to get a unavailble long value!";
    public const string UnavailableDoubleMessage = "Try to get a unavailble double value!";
    public const string UnavailableBoolMessage = "Try to get a unavailble bool value!";

    public FirebaseRemoteConfigHandler? rcHandler;
    /// <summary>The built-in defaults (text, 32-bit integer or float), in the order they are handed to the SDK.</summary>
    public readonly Dictionary<string, object> defaults = new(StringComparer.Ordinal);
    public bool isFetch;
    public bool isActive;

    public void Init()
    {
        rcHandler = new FirebaseRemoteConfigHandler();
        LoadDefaults();
        rcHandler.Init(defaults, OnFetched);
    }

    /// <summary>Fills the defaults in key-table order; several keys share their value with a constant of the game (<see cref="Const"/>).</summary>
    public void LoadDefaults()
    {
        defaults.Clear();
        defaults[ShopItems.RemoteKey] = ShopItems.DefaultJson;
        defaults["enableExp"] = Const.ENABLE_EXP;
        defaults["itemBrokenPercent"] = Const.BROKEN_ITEM_PERCENT;
        defaults["canClickAddDrone"] = Const.CAN_CLICK_ADD_DRONE;
        defaults["repairGemNum"] = Const.REPAIR_GEM;
        defaults["droneAddPerClick"] = Const.EVERY_CLICK_ADD_DRONE;
        defaults["droneAddPerSec"] = Const.DRONE_EVERY_SEC_ADD;
        defaults[BuffModel.KEY_UPGRADE_LIST] = Const.AD_BUFF_UPGRADE;
        defaults[BuffModel.KEY_ACC_SEC_LEVELS] = Const.ACC_SEC_LEVELS;
        defaults[BuffModel.KEY_UFO_ITEM_LEVELS] = Const.UFO_ITEM_LEVELS;
        defaults[BuffModel.KEY_WORKER_NUM_LEVELS] = Const.WORKER_NUM_LEVELS;
        defaults[BuffModel.KEY_EXP_PLUS_LEVELS] = Const.EXP_PLUS_LEVELS;
        defaults["changeBuffGap"] = Const.CHANGE_BUFF_GAP;
        defaults["buffShowSec"] = Const.BUFF_SHOW_SEC;
        defaults["shopBonusParam"] = Const.SHOP_BONUS_PARAM;
        defaults["levelupCoinMin"] = Const.LEVELUP_COIN_MIN;
        defaults["fightBonusParam"] = Const.FIGHT_BONUS_PARAM;
        defaults["offlineProfitParam"] = Const.OFFLINE_PROFIT_PARAM;
        defaults["vipCoinMin"] = Const.VIP_COIN_MIN;
        defaults["racePerMin"] = Const.RACE_PER_MIN;
        defaults[GameADManager.RewardVideoIdKey] = Const.REWARDVIDEO_UNIT_ID;
        defaults[GameADManager.InterstitialIdKey] = Const.INTESTITUAL_UNIT_ID;
        defaults["ios_RewardVideoId"] = Const.REWARDVIDEO_UNIT_ID;
        defaults["ios_InterstitialId"] = Const.INTESTITUAL_UNIT_ID;
    }

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() { }

    public bool IsFetched() => isFetch;

    /// <summary>The shop's built-in offer list; nothing calls it.</summary>
    public string GetShopItemJsons() => ShopItems.DefaultJson;

    private bool TryDefault(string key, out string text)
    {
        if (defaults.TryGetValue(key, out var value))
        {
            text = ConfigValue.TextOf(value);
            return true;
        }
        text = "";
        return false;
    }

    public string GetStringValue(string key)
    {
        if (isFetch && rcHandler != null) return rcHandler.GetStringValue(key);
        if (TryDefault(key, out var text)) return text;
        Debug.LogError(UnavailableValueMessage);
        return "0";
    }

    public long GetLongValue(string key)
    {
        if (isFetch && rcHandler != null) return rcHandler.GetLongValue(key);
        if (TryDefault(key, out var text)) return new ConfigValue(text).LongValue;
        Debug.LogError(UnavailableLongMessage);
        return 0L;
    }

    public double GetDoubleValue(string key)
    {
        if (isFetch && rcHandler != null) return rcHandler.GetDoubleValue(key);
        if (TryDefault(key, out var text)) return new ConfigValue(text).DoubleValue;
        Debug.LogError(UnavailableDoubleMessage);
        return 0.0;
    }

    public bool GetBoolValue(string key)
    {
        if (isFetch && rcHandler != null) return rcHandler.GetBoolValue(key);
        if (TryDefault(key, out var text)) return text == "1" || text.ToLowerInvariant() == "true";
        Debug.LogError(UnavailableBoolMessage);
        return false;
    }

    /// <summary>The handler's fetch report: records both flags and announces a successful fetch.</summary>
    public void OnFetched(bool isFetched, bool actived)
    {
        isActive = actived;
        isFetch = isFetched;
        if (isFetched) EvtDispatcher.Trigger(Events.OnRemoteConfigFeched, isFetch);
    }
}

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
