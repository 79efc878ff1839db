namespace Boltyard.Sdk;

/// <summary>
/// The social SDK's app events: initialisation with an application id and locale, app activation, app
/// events with optional parameters, and whether it is initialised. An event before initialisation throws.
/// </summary>
public interface IAppEventsSdk
{
    void Init(string appId, string? clientToken, bool cookie, bool logging, bool status, bool xfbml, bool frictionlessRequests,
        string locale, Action? onInitComplete);

    bool IsInitialized { get; }

    void ActivateApp();

    void LogAppEvent(string name, float? valueToSum = null, IReadOnlyList<KeyValuePair<string, object>>? parameters = null);
}
