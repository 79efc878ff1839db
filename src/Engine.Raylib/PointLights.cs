using System.Numerics;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The frame's point lights (the first <see cref="Max"/> the registry holds) and, for each draw, the ones
/// whose range reaches its bounds. A point light's term is <c>clamp(1 - d / range, 0, 1)²</c> times the rest,
/// exactly 0 at its range and beyond, so a surface wholly outside its sphere gets nothing from it and its
/// program can leave the light out. The lights a draw keeps stay in the frame's order, so the shader adds
/// the same terms in the same order and the sums come out the same, bit for bit.
/// </summary>
internal sealed class PointLights
{
    public const int Max = 4;

    /// <summary>
    /// How far beyond a light's range, as a share of it, bounds must lie before the light is left out: the GPU
    /// works out the positions, lengths and the division in its own float arithmetic, and a multisampled pixel
    /// is shaded at its centre, which may lie a little off the triangle's edge.
    /// </summary>
    private const float RangeMargin = 0.02f;

    /// <summary>The same in world units, for lights of a tiny range.</summary>
    private const float DistanceMargin = 0.05f;

    private readonly Vector4[] _positions = new Vector4[Max];
    private readonly Vector3[] _colors = new Vector3[Max];

    /// <summary>The frame's point lights, 0 to <see cref="Max"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Every light of the frame, one bit each.</summary>
    public int All => (1 << Count) - 1;

    public void Clear() => Count = 0;

    /// <summary>Adds a light unless <see cref="Max"/> are there already; false then.</summary>
    public bool Add(Vector3 position, float range, Vector3 color)
    {
        if (Count == Max) return false;
        _positions[Count] = new Vector4(position, range);
        _colors[Count] = color;
        Count++;
        return true;
    }

    /// <summary>Light <paramref name="i"/>'s position (xyz) and range (w), as the programs read it.</summary>
    public Vector4 Position(int i) => _positions[i];

    /// <summary>Light <paramref name="i"/>'s colour times its intensity.</summary>
    public Vector3 Color(int i) => _colors[i];

    /// <summary>
    /// The lights whose range sphere meets <paramref name="bounds"/> (a light on the sphere's surface or
    /// within the margin counts), one bit each by the light's index.
    /// </summary>
    public int Reaching(in Bounds bounds)
    {
        int mask = 0;
        var min = bounds.Min;
        var max = bounds.Max;
        for (int i = 0; i < Count; i++)
        {
            var p = _positions[i];
            var at = new Vector3(p.X, p.Y, p.Z);
            float reach = p.W * (1f + RangeMargin) + DistanceMargin;
            if (Vector3.DistanceSquared(Vector3.Clamp(at, min, max), at) <= reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>
    /// Writes the lights of <paramref name="mask"/> in the frame's order, as a draw's program reads them (its
    /// first, second, ... light), and returns how many: the count its program is compiled for.
    /// </summary>
    public int Gather(int mask, Span<Vector4> positions, Span<Vector3> colors)
    {
        int k = 0;
        for (mask &= All; mask != 0; mask &= mask - 1, k++)
        {
            int i = BitOperations.TrailingZeroCount(mask);
            positions[k] = _positions[i];
            colors[k] = _colors[i];
        }
        return k;
    }

    /// <summary>How many lights <paramref name="mask"/> holds: the point lights its draw's program adds.</summary>
    public static int CountOf(int mask) => BitOperations.PopCount((uint)mask);
}
