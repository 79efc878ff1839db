using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Desktop;

/// <summary>
/// The desktop host's input without a window: a loop whose input is <see cref="DesktopInput"/>
/// reading the given mouse and keyboard, a window of the given size mapped onto the 720-wide
/// target, and a manual clock.
/// </summary>
internal sealed class DesktopInputScope : IDisposable
{
    private double _clock;

    public DesktopInputScope(IMouseKeyboard device, int windowWidth = 540, int windowHeight = 960)
    {
        Desktop = new DesktopInput(device) { Layout = WindowLayout.For(windowWidth, windowHeight, 720), FrameDelta = 1f / 60f };
        Loop = LoopStart.Begin("Desktop", () => _clock, Desktop);
        Screen.SetSize(Desktop.Layout.ScreenWidth, Desktop.Layout.ScreenHeight);
    }

    public DesktopInput Desktop { get; }
    public GameLoop Loop { get; }

    public void Step()
    {
        _clock += 1.0 / 60.0;
        Desktop.Now = _clock;
        Loop.Tick(1f / 60f);
    }

    public void Dispose()
    {
        Loop.NotifyQuit();
        Loop.Dispose();
        Input.Reset();
    }
}
