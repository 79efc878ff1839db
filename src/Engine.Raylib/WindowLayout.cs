namespace Boltyard.Engine.Raylib;

/// <summary>
/// Where the game's screen sits in the window: the presented area (window pixels, y down from
/// the top-left) and the size of the render target drawn into it, which is the game's
/// <see cref="Screen"/>. Pointer positions map between the two.
/// </summary>
internal readonly record struct WindowLayout(int WindowWidth, int WindowHeight, float AreaX, float AreaY, float AreaWidth, float AreaHeight, int TargetWidth, int TargetHeight)
{
    /// <summary>The layout of a window: the whole window, drawn from a target <paramref name="renderWidth"/> wide whose height follows the window's aspect.</summary>
    public static WindowLayout For(int windowWidth, int windowHeight, int renderWidth)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        int th = Math.Max(1, (int)Math.Round(renderWidth * (double)wh / ww));
        return new WindowLayout(ww, wh, 0f, 0f, ww, wh, renderWidth, th);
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
