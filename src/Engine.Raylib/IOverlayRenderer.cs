namespace Boltyard.Engine.Raylib;

/// <summary>What an overlay pass draws into: the host's render target after the 3D cameras.</summary>
public readonly struct OverlayContext
{
    public OverlayContext(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Target size in pixels (the game's <see cref="Screen"/> size).</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Converts an engine screen point (y up from the bottom-left) into the native library's 2D
    /// drawing coordinates (y down from the top-left) for this target.
    /// </summary>
    public Vector2 ToDrawSpace(Vector2 screenPoint) => new(screenPoint.X, Height - screenPoint.Y);
}

/// <summary>
/// Something drawn after the 3D cameras into the same target, such as the UI. Overlays draw with
/// the native library's 2D calls; they run in increasing <see cref="Order"/>.
/// </summary>
public interface IOverlayRenderer
{
    int Order { get; }
    void Render(in OverlayContext context);
}
