using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// Developer scenes that open one panel each without booting the whole game: "dev-loading" shows the
/// loading panel filling up, "dev-cartoon" plays the intro story and then the ending, a picture every
/// 2.5 seconds.
/// </summary>
public static class DevScenes
{
    public const string Loading = "dev-loading";
    public const string Cartoon = "dev-cartoon";
    public const string Planet = "dev-planet";
    public const string Offline = "dev-offline";

    public static void Register()
    {
        PanelTemplates.Register();
        Boltyard.Engine.SceneManager.Register(Loading, _ => new SceneObject("DevLoading").AddComponent<DevLoadingDriver>());
        Boltyard.Engine.SceneManager.Register(Cartoon, _ => new SceneObject("DevCartoon").AddComponent<DevCartoonDriver>());
        Boltyard.Engine.SceneManager.Register(Planet, _ => new SceneObject("DevPlanet").AddComponent<DevPlanetDriver>());
        Boltyard.Engine.SceneManager.Register(Offline, _ => new SceneObject("DevOffline").AddComponent<DevOfflineDriver>());
    }

    /// <summary>The services the panels need: assets, the UI root, scenes and the English texts.</summary>
    internal static void StartUIServices()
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

/// <summary>Opens the loading panel and feeds it a rising progress as a factory load would: up to 70% in a second, then a glide to 100%.</summary>
public sealed class DevLoadingDriver : Behaviour
{
    private LoadingPanel? panel;
    private float elapsed;
    private bool gliding;

    protected override void Start()
    {
        DevScenes.StartUIServices();
        panel = Mgr.uiMgr.Add<LoadingPanel>(true);
    }

    protected override void Update()
    {
        if (panel == null || gliding) return;
        elapsed += Time.DeltaTime;
        panel.SetProgress(MathF.Min(1f, elapsed) * 0.7f);
        if (elapsed < 1f) return;
        gliding = true;
        panel.LerpProgress(1f, 1f);
    }
}

/// <summary>What a returning player past the fight tutorial sees first: the planet map with the daily sign-in on top.</summary>
public sealed class DevPlanetDriver : Behaviour
{
    protected override void Start()
    {
        DevScenes.StartUIServices();
        Mgr.uiMgr.Add<PlanetPanel>(true);
        Mgr.uiMgr.Add<SignupPanel>(true);
    }
}

/// <summary>The offline-income popup after two and a half hours away.</summary>
public sealed class DevOfflineDriver : Behaviour
{
    protected override void Start()
    {
        DevScenes.StartUIServices();
        Mgr.uiMgr.Add<OfflinePanel>(true).ShowReward(150);
    }
}

/// <summary>Plays the intro story, then the ending, tapping the skip button every 2.5 seconds.</summary>
public sealed class DevCartoonDriver : Behaviour
{
    public const float STEP_SEC = 2.5f;
    private CartoonPanel? panel;
    private float untilNext = STEP_SEC;

    protected override void Start()
    {
        DevScenes.StartUIServices();
        panel = Mgr.uiMgr.Add<CartoonPanel>(true);
        panel.PlayStart(() => panel.PlayEnd(() => Debug.Log("cartoon finished")));
    }

    protected override void Update()
    {
        if (panel == null) return;
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f) return;
        untilNext = STEP_SEC;
        panel.m_panel?.skipBtn?.Press();
    }
}
