namespace Boltyard.Engine.Raylib;

/// <summary>
/// Where the game's screen sits in the window: the presented area (window pixels, y down from
/// the top-left), the size of the game's <see cref="Screen"/> shown in it, and the size of the
/// render target the frame is drawn into. Pointer positions map between the window and the screen.
/// </summary>
/// <remarks>
/// The game is portrait. A window up to 9:16 wide shows it whole, on a screen as wide as the
/// render width and as tall as the window's aspect gives. A wider window (landscape, or a square)
/// presents a 9:16 area of its full height in its middle, with bars either side, showing a 9:16
/// screen; the pointer maps into that area, so points in the bars fall outside the screen. The
/// target is as wide as the area shows, never wider than the screen (see <see cref="RenderTargetSize"/>).
/// </remarks>
public readonly record struct WindowLayout(int WindowWidth, int WindowHeight, float AreaX, float AreaY, float AreaWidth, float AreaHeight,
    int ScreenWidth, int ScreenHeight, int TargetWidth, int TargetHeight)
{
    /// <summary>Width over height of the portrait screen the game is made for.</summary>
    public const int AspectWidth = 9, AspectHeight = 16;

    /// <summary>The layout of a window of the given size, for a screen <paramref name="renderWidth"/> wide.</summary>
    public static WindowLayout For(int windowWidth, int windowHeight, int renderWidth)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        renderWidth = Math.Max(1, renderWidth);
        int ax = 0, aw = ww;
        (int Width, int Height) screen;
        if ((long)ww * AspectHeight <= (long)wh * AspectWidth)
        {
            screen = RenderTargetSize.Screen(ww, wh, renderWidth);
        }
        else
        {
            // Whole pixels for the area, so its edges stay sharp.
            aw = Math.Max(1, (int)Math.Round(wh * (double)AspectWidth / AspectHeight, MidpointRounding.AwayFromZero));
            ax = (ww - aw) / 2;
            screen = (renderWidth, Math.Max(1, (int)Math.Round(renderWidth * (double)AspectHeight / AspectWidth)));
        }
        var target = RenderTargetSize.Target(aw, wh, screen.Width);
        return new WindowLayout(ww, wh, ax, 0f, aw, wh, screen.Width, screen.Height, target.Width, target.Height);
    }

    /// <summary>A window point (y down) as a point of the game's screen (y up from the bottom-left).</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        float sx = ScreenWidth / AreaWidth, sy = ScreenHeight / AreaHeight;
        return new Vector2((window.X - AreaX) * sx, (AreaY + AreaHeight - window.Y) * sy);
    }

    /// <summary>A point of the game's screen (y up) as a window point (y down).</summary>
    public Vector2 ScreenToWindow(Vector2 screen)
    {
        float sx = AreaWidth / ScreenWidth, sy = AreaHeight / ScreenHeight;
        return new Vector2(AreaX + screen.X * sx, AreaY + AreaHeight - screen.Y * sy);
    }
}
