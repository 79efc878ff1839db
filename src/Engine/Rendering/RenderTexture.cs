namespace Boltyard.Engine;

/// <summary>
/// A texture cameras can draw into. The host allocates the GPU target on first use and again when
/// the size changes; <see cref="Release"/> asks it to free the target.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24) : base(width, height)
    {
        Depth = depth;
    }

    /// <summary>Bits of the depth buffer (0 for none).</summary>
    public int Depth { get; }

    /// <summary>Counts size changes and releases.</summary>
    public int Version { get; private set; }

    public bool IsReleased { get; private set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        IsReleased = false;
        Version++;
    }

    public void Release()
    {
        IsReleased = true;
        Version++;
    }
}
