using System.Text.Json;

namespace Boltyard.Game;

/// <summary>The platform services' state for the headless summary: what has started and what it reported.</summary>
public static class ServicesSummary
{
    /// <summary>Writes "services": adsInited, rewardReady, storeInited, products, remoteFetched, analyticsAvailable.</summary>
    public static void Write(Utf8JsonWriter json)
    {
        var ads = Mgr.adMgr;
        var store = IAPListenerCom.inst;
        json.WriteStartObject("services");
        json.WriteBoolean("adsInited", ads != null && ads.IsInited());
        // Asked only once the layer is up, so the summary itself logs no "not ready" error.
        json.WriteBoolean("rewardReady", ads != null && ads.isSDKInited && ads.IsRewardADReady());
        json.WriteBoolean("storeInited", store != null && store.isInited);
        json.WriteNumber("products", store?.GetProducts().Length ?? 0);
        json.WriteBoolean("remoteFetched", Mgr.remoteMgr?.IsFetched() ?? false);
        json.WriteBoolean("analyticsAvailable", FirebaseInstance.Available);
        json.WriteEndObject();
    }
}
