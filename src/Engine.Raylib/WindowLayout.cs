namespace Boltyard.Engine.Raylib;

/// <summary>
/// Where the game's screen sits in the window: the presented area (window pixels, y down from
/// the top-left) and the size of the render target drawn into it, which is the game's
/// <see cref="Screen"/>. Pointer positions map between the two.
/// </summary>
/// <remarks>
/// The game is portrait. A window up to 9:16 wide shows it whole, from a target as wide as the
/// render width and as tall as the window's aspect gives. A wider window (landscape, or a square)
/// presents a 9:16 area of its full height in its middle, with bars either side, drawn from a
/// 9:16 target; the pointer maps into that area, so points in the bars fall outside the screen.
/// </remarks>
public readonly record struct WindowLayout(int WindowWidth, int WindowHeight, float AreaX, float AreaY, float AreaWidth, float AreaHeight, int TargetWidth, int TargetHeight)
{
    /// <summary>Width over height of the portrait screen the game is made for.</summary>
    public const int AspectWidth = 9, AspectHeight = 16;

    /// <summary>The layout of a window of the given size, drawn from a target <paramref name="renderWidth"/> wide.</summary>
    public static WindowLayout For(int windowWidth, int windowHeight, int renderWidth)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        if ((long)ww * AspectHeight <= (long)wh * AspectWidth)
        {
            int th = Math.Max(1, (int)Math.Round(renderWidth * (double)wh / ww));
            return new WindowLayout(ww, wh, 0f, 0f, ww, wh, renderWidth, th);
        }
        // Whole pixels for the area, so its edges stay sharp.
        int aw = Math.Max(1, (int)Math.Round(wh * (double)AspectWidth / AspectHeight, MidpointRounding.AwayFromZero));
        int portraitHeight = Math.Max(1, (int)Math.Round(renderWidth * (double)AspectHeight / AspectWidth));
        return new WindowLayout(ww, wh, (ww - aw) / 2, 0f, aw, wh, renderWidth, portraitHeight);
    }

    /// <summary>A window point (y down) as a point of the game's screen (y up from the bottom-left).</summary>
    public Vector2 WindowToTarget(Vector2 window)
    {
        float sx = TargetWidth / AreaWidth, sy = TargetHeight / AreaHeight;
        return new Vector2((window.X - AreaX) * sx, (AreaY + AreaHeight - window.Y) * sy);
    }

    /// <summary>A point of the game's screen (y up) as a window point (y down).</summary>
    public Vector2 TargetToWindow(Vector2 target)
    {
        float sx = AreaWidth / TargetWidth, sy = AreaHeight / TargetHeight;
        return new Vector2(AreaX + target.X * sx, AreaY + AreaHeight - target.Y * sy);
    }
}
