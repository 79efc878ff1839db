using Boltyard.Game;
using Boltyard.Tests.Hud;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Popups;

/// <summary>
/// The reward and system popups over a loaded game state (the HUD's scope: core tables and player, the UI
/// root with the game's templates, the scripted ad and store), with the factory controller of hangar 0
/// in the scene (it runs the back key every frame), the English-like texts the test sets, and the log.
/// </summary>
internal sealed class PopupScope : IDisposable
{
    public readonly HudScope Hud;
    public readonly FakeLocalization Texts = new();
    public readonly LogCapture Log = Debug.Capture();
    public readonly S1 Factory;

    public PopupScope(Action<PlayerInfo>? record = null, Action<DataSources>? tables = null, bool store = true)
    {
        Hud = new HudScope(record, store, tables, Texts);
        Factory = new SceneObject("S1").AddComponent<S1>();
        Factory.currentHangarId = 0;
        Host.Step();
    }

    public HeadlessHost Host => Hud.Host;
    public UIManager UI => Hud.UI;
    public PlayerModel Player => Hud.Player;
    public CoreStateScope Core => Hud.Core;

    /// <summary>The open panels' class names, in opening order, without the closing ones.</summary>
    public string[] Open() => UI.OpenPanels.Where(p => !p.IsClosing).Select(p => p.GetType().Name).ToArray();

    public void Tap(Component widget) => Hud.Tap(widget);

    /// <summary>Long enough for an opening or closing effect to end.</summary>
    public void Settle() => Hud.Settle();

    public void Back()
    {
        Host.PressKey(KeyCode.Escape);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Log.Dispose();
        Hud.Dispose();
    }
}
