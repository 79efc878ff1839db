using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// Starts the services the panel scenes need without booting the whole game: assets, the UI root,
/// scenes and the English texts.
/// </summary>
internal static class DevPanelServices
{
    public static void Start()
    {
        var load = new LoadManager();
        var assets = new AssetManager(load);
        var cache = new CacheManager(assets);
        Mgr.loadMgr = load;
        Mgr.assetMgr = assets;
        Mgr.cacheMgr = cache;
        var ui = new UIManager(assets, cache, eUIType.UGUI, eUIMatchType.Dock);
        ui.Init();
        Mgr.uiMgr = ui;
        Mgr.sceneMgr = new Boltyard.Game.SceneManager(cache);
        var loc = new LocalizationManager(assets, eUIType.UGUI);
        loc.Init();
        Mgr.localizationMgr = loc;
    }
}
