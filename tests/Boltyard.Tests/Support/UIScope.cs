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

    /// <summary>
    /// The panels' services (<see cref="ServiceGraph.Panels"/>, or the graph given) started on the running
    /// loop, with the game's panel templates registered.
    /// </summary>
    public static UIManager StartPanelServices(ServiceGraph? services = null)
    {
        PanelTemplates.Register();
        (services ?? ServiceGraph.Panels).Start();
        _ = SupportBehavior.inst;
        return (UIManager)Mgr.uiMgr;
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
