namespace Boltyard.Game;

/// <summary>The texts of the language chosen at start-up, by key.</summary>
public interface ILocalizationManager : IMgr
{
}

/// <summary>
/// The localization service. Start-up waits until the asset service is ready.
/// </summary>
public sealed class LocalizationManager : ILocalizationManager
{
    private readonly IAssetManager assetMgr;
    private readonly eUIType uiType;

    public LocalizationManager(IAssetManager assetMgr, eUIType uiType)
    {
        this.assetMgr = assetMgr;
        this.uiType = uiType;
    }

    public eUIType UIType => uiType;

    // Loading the language table of the device's language belongs here.
    public void Init() { }

    public bool IsInited() => assetMgr.IsInited();

    public bool CanSkip() => false;

    public void Dispose() { }
}
