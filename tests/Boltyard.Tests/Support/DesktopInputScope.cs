using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Desktop;

/// <summary>
/// The desktop host's input without a window: a loop whose input is <see cref="DesktopInput"/>
/// reading the given mouse and keyboard, a window of the given size mapped onto the 720-wide
/// target, and a manual clock that moves one frame's length (1/60 s unless the test says) a step.
/// </summary>
internal sealed class DesktopInputScope : IDisposable
{
    private double _clock;
    private readonly float _frameSeconds;

    /// <param name="frameSeconds">Each frame's length: 1/60 s, or longer for a slow machine.</param>
    public DesktopInputScope(IMouseKeyboard device, int windowWidth = 540, int windowHeight = 960, float frameSeconds = 1f / 60f)
    {
        _frameSeconds = frameSeconds;
        Desktop = new DesktopInput(device) { Layout = WindowLayout.For(windowWidth, windowHeight, 720), FrameDelta = frameSeconds };
        Loop = LoopStart.Begin("Desktop", () => _clock, Desktop);
        Screen.SetSize(Desktop.Layout.ScreenWidth, Desktop.Layout.ScreenHeight);
    }

    public DesktopInput Desktop { get; }
    public GameLoop Loop { get; }

    public void Step()
    {
        _clock += _frameSeconds;
        Desktop.Now = _clock;
        Loop.Tick(_frameSeconds);
    }

    public void Dispose()
    {
        Loop.NotifyQuit();
        Loop.Dispose();
        Input.Reset();
    }
}
