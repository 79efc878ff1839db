using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>The framework scope plus the services panels need: assets, the UI root, scenes and panel templates.</summary>
internal sealed class UIScope : IDisposable
{
    private readonly FrameworkScope _scope;

    public UIScope(int width = 720, int height = 1280)
    {
        _scope = new FrameworkScope(width, height);
        PanelTemplates.Register();
        foreach (var name in new[] { nameof(PanelA), nameof(PanelB), nameof(PanelC), nameof(MaskedPanel), nameof(OtherMaskedPanel), nameof(TweenedPanel) })
            Templates.Register("UI/" + name.ToLowerInvariant(), () => PanelView(name));
        foreach (var name in new[] { nameof(MaskedPanel), nameof(OtherMaskedPanel), nameof(TweenedPanel) })
            UIConfig.AddTweened(name);
        UI = StartPanelServices();
        Host.Step();
    }

    /// <summary>Assets, the UI root and scenes on the running loop, with the game's panel templates registered.</summary>
    public static UIManager StartPanelServices()
    {
        PanelTemplates.Register();
        var assets = new AssetManager(new LoadManager());
        var cache = new CacheManager(assets);
        Mgr.assetMgr = assets;
        Mgr.cacheMgr = cache;
        var ui = new UIManager(assets, cache, eUIType.UGUI, eUIMatchType.Dock);
        ui.Init();
        Mgr.uiMgr = ui;
        Mgr.sceneMgr = new Boltyard.Game.SceneManager(cache);
        _ = SupportBehavior.inst;
        return ui;
    }

    public HeadlessHost Host => _scope.Host;
    public UIManager UI { get; }

    private static SceneObject PanelView(string name)
    {
        var go = SceneObject.CreateUI(name);
        go.RectTransform!.Stretch();
        var btn = UIShapes.Box(go.Transform, "Btn", Vector2.Zero, new Vector2(100f, 50f), Color.White, true);
        btn.SceneObject.AddComponent<Button>();
        return go;
    }

    public static int Order(UIObject ui) => ui.m_go!.GetComponent<Canvas>()!.SortingOrder;

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _scope.Dispose();
    }
}
