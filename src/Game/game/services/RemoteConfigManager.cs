/*
 * Serves tunable values by key from one of two sources, chosen on each read by a single flag. Init
 * fills the defaults table and passes it to the handler together with OnFetched as the callback.
 * Until that callback reports success, the four typed getters answer from the table; afterwards
 * they go to the handler and no longer consult the table. A key missing from the table logs an
 * error and yields a zero-like value instead of throwing, so Init has to run before the first
 * read.
 */
namespace Boltyard.Game;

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
    /// <summary>
    /// Selects the source for all four getters: false reads the defaults table, true the handler.
    /// </summary>
    public bool isFetch;
    /// <summary>
    /// Only recorded here; the getters decide by isFetch alone.
    /// </summary>
    public bool isActive;

    public void Init()
    {
        rcHandler = new FirebaseRemoteConfigHandler();
        // Must come before the handler's Init, which receives this same dictionary and would
        // otherwise be given an empty one.
        LoadDefaults();
        rcHandler.Init(defaults, OnFetched);
    }

    /// <summary>Fills the defaults in key-table order; several keys share their value with a constant of the game (<see cref="Const"/>).</summary>
    public void LoadDefaults()
    {
        // Emptying first lets a repeated call rebuild the table without leaving old keys behind.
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
        // The two ios_ keys start with the same unit ids as the two entries above, so a change to
        // either constant affects both pairs.
        defaults["ios_RewardVideoId"] = Const.REWARDVIDEO_UNIT_ID;
        defaults["ios_InterstitialId"] = Const.INTESTITUAL_UNIT_ID;
    }

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() { }

    public bool IsFetched() => isFetch;

    /// <summary>The shop's built-in offer list; nothing calls it.</summary>
    public string GetShopItemJsons() => ShopItems.DefaultJson;

    /// <summary>
    /// Gives a default as text whatever its stored type, so the numeric getters can parse it
    /// through ConfigValue. On a missing key the text is empty and the result false, which sends
    /// the getter to its error branch.
    /// </summary>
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
        // Callers get "0", not null. For the shop list that text is no JSON object, so
        // ShopItems.Parse falls back to its built-in list.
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
        // Only "1" and "true" in any letter case count as true: "TRUE" passes, while "2" or "yes"
        // gives false.
        if (TryDefault(key, out var text)) return text == "1" || text.ToLowerInvariant() == "true";
        Debug.LogError(UnavailableBoolMessage);
        return false;
    }

    /// <summary>The handler's fetch report: records both flags and announces a successful fetch.</summary>
    public void OnFetched(bool isFetched, bool actived)
    {
        isActive = actived;
        // Set before the event is triggered, so a listener that reads a value at once already gets
        // the handler's. A failed fetch leaves the defaults in use and raises no event.
        isFetch = isFetched;
        if (isFetched) EvtDispatcher.Trigger(Events.OnRemoteConfigFeched, isFetch);
    }
}
