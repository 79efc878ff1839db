namespace Boltyard.Game;

/// <summary>Per-scene asset-bundle cache (always empty in the game). Ready when the asset service is.</summary>
public interface ICacheManager : IMgr
{
    /// <summary>Queues the bundles of every kind and name for the current scene; empty lists queue nothing.</summary>
    void PreLoadAssetBundle(Dictionary<eAssetType, List<string>> resources);

    /// <summary>The asset <paramref name="name"/> of a loaded cached bundle of that name, or null.</summary>
    object? GetResource(string name);

    void UnLoadResource(string name);

    bool IsLoadingAsset();

    float GetLoadingProgress();
}
