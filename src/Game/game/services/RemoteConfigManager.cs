namespace Boltyard.Game;

/// <summary>Remote-configuration values by key, with built-in defaults until a fetch has completed.</summary>
public interface IRemoteConfigManager : IMgr
{
    /// <summary>The text value of a key; "0" (and an error log) for a key without a value.</summary>
    string GetStringValue(string key);

    /// <summary>Whether a fetch has completed.</summary>
    bool IsFetched();
}

/// <summary>
/// The remote-configuration service. Start-up stores the built-in defaults and never waits for a fetch.
/// </summary>
public sealed class RemoteConfigManager : IRemoteConfigManager
{
    public const string UnavailableValueMessage = "Try to get a unavailble string value!";

    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private bool isFetched;
    private bool isActived;

    public void Init()
    {
        SetDefaults();
        // Starting the remote-configuration SDK belongs here.
    }

    // The built-in defaults as text (integers in decimal, floats in their shortest decimal form), in the
    // order they are handed to the SDK; several of them equal constants of the game (Const). The shop's
    // offer list and the ad-unit ids join with the ad and shop services.
    private void SetDefaults()
    {
        defaults["enableExp"] = "1";
        defaults["itemBrokenPercent"] = "0.2";
        defaults["canClickAddDrone"] = "0";
        defaults["repairGemNum"] = "20";
        defaults["droneAddPerClick"] = "0.5";
        defaults["droneAddPerSec"] = "0.6";
        defaults["buffUpgradeList"] = "1,2,3,4,5";
        defaults["accSecLevels"] = "40,50,60,70,80";
        defaults["ufoItemLevels"] = "80,100,130,180,250";
        defaults["workerNumLevels"] = "5,7,9,11,15";
        defaults["expPlusLevels"] = "2,2.5,3,3.5,4";
        defaults["changeBuffGap"] = "5";
        defaults["buffShowSec"] = "15";
        defaults["shopBonusParam"] = "12";
        defaults["levelupCoinMin"] = "0.7";
        defaults["fightBonusParam"] = "1";
        defaults["offlineProfitParam"] = "0.05";
        defaults["vipCoinMin"] = "5";
        defaults["racePerMin"] = "5";
    }

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() { }

    public bool IsFetched() => isFetched;

    public bool IsActived() => isActived;

    public string GetStringValue(string key)
    {
        if (defaults.TryGetValue(key, out var value)) return value;
        Debug.LogError(UnavailableValueMessage);
        return "0";
    }

    /// <summary>The SDK's fetch report: records both flags and announces a successful fetch.</summary>
    public void OnFetched(bool isFetched, bool actived)
    {
        this.isFetched = isFetched;
        isActived = actived;
        if (isFetched) EvtDispatcher.Trigger(Events.OnRemoteConfigFeched, true);
    }
}
