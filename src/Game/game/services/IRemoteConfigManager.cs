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
