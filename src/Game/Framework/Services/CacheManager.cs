namespace Boltyard.Game;

/// <summary>Per-scene asset-bundle cache (always empty in the game). Ready when the asset service is.</summary>
public interface ICacheManager : IMgr
{
}

/// <summary>The asset cache service.</summary>
public sealed class CacheManager : ICacheManager
{
    private readonly IAssetManager assetMgr;

    public CacheManager(IAssetManager assetMgr) => this.assetMgr = assetMgr;

    public void Init() { }

    public bool IsInited() => assetMgr.IsInited();

    public bool CanSkip() => false;

    public void Dispose() { }
}
