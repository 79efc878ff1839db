namespace Boltyard.Engine.Raylib;

/// <summary>
/// The sizes a desktop frame is drawn at. The game's <see cref="Screen"/> is the logical screen: as
/// wide as the game asks (720 by default, see <see cref="Screen.SetResolution"/>), its height following
/// the window's aspect, so layouts, cameras and the pointer are the same whatever the window. The GPU
/// draws into a target only as wide as the window shows, never wider than the logical screen: a 540-wide
/// window draws 540 wide, a 1080-wide one draws 720 and is scaled up.
/// </summary>
public static class RenderTargetSize
{
    /// <summary>The logical screen for a window: <paramref name="width"/> wide, the height following the window's aspect.</summary>
    public static (int Width, int Height) Screen(int windowWidth, int windowHeight, int width)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        width = Math.Max(1, width);
        return (width, Math.Max(1, (int)Math.Round(width * (double)windowHeight / windowWidth)));
    }

    /// <summary>The render target for a window: as wide as the window, at most <paramref name="maxWidth"/>, the window's aspect.</summary>
    public static (int Width, int Height) Target(int windowWidth, int windowHeight, int maxWidth) =>
        Screen(windowWidth, windowHeight, Math.Min(Math.Max(1, windowWidth), Math.Max(1, maxWidth)));
}
