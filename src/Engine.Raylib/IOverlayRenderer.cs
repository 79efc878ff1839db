namespace Boltyard.Engine.Raylib;

/// <summary>
/// What an overlay pass draws into: the host's render target after the 3D cameras. Overlays work in
/// the game's screen pixels; the target may have fewer (see <see cref="RenderTargetSize"/>), and the
/// viewport maps one onto the other, so only pixel-exact state (scissor boxes) needs the target's size.
/// </summary>
public readonly struct OverlayContext
{
    public OverlayContext(int width, int height) : this(width, height, width, height) { }

    public OverlayContext(int width, int height, int targetWidth, int targetHeight)
    {
        Width = width;
        Height = height;
        TargetWidth = targetWidth;
        TargetHeight = targetHeight;
    }

    /// <summary>The game's <see cref="Screen"/> size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The render target's size in pixels.</summary>
    public int TargetWidth { get; }
    public int TargetHeight { get; }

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
