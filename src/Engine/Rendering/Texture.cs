namespace Boltyard.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp, Mirror }

/// <summary>Something a material can sample: a pixel texture or a render target.</summary>
public abstract class Texture
{
    private static int s_nextId;
    private FilterMode _filter = FilterMode.Bilinear;
    private TextureWrapMode _wrap = TextureWrapMode.Repeat;

    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive");
        Width = width;
        Height = height;
        Id = System.Threading.Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique for the process; hosts key their GPU copies by it.</summary>
    public int Id { get; }

    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }

    public FilterMode FilterMode
    {
        get => _filter;
        set { _filter = value; SamplerVersion++; }
    }

    public TextureWrapMode WrapMode
    {
        get => _wrap;
        set { _wrap = value; SamplerVersion++; }
    }

    /// <summary>Counts changes of the filter and wrap settings.</summary>
    public int SamplerVersion { get; private set; }

    public Vector2 TexelSize => new(1f / Width, 1f / Height);
}
