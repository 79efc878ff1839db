using System.Globalization;
using System.Text;
using Boltyard.Engine.UI;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// A shadow or outline drawn as the copies it stands for: the graphic again in the effect's colour at each
/// of its offsets, <see cref="Signs"/> times <see cref="Shadow.EffectDistance"/>. Images draw the copies;
/// a text draws all of them as one layer, one quad per glyph, whose program reads the glyph at every offset:
/// copies of one colour that cover a_1 .. a_n of a pixel, blended one over another, leave the colour blended
/// by 1 - (1 - a_1) ... (1 - a_n), in any order, which is what the layer blends once.
/// </summary>
internal readonly struct EffectLayer
{
    /// <summary>The copies' offsets as multiples of the effect's distance along x and y: a shadow's one, an outline's four diagonal ones, and four more straight ones when it is thick.</summary>
    private static readonly Vector2[] s_signs =
    {
        new(1f, 1f), new(1f, -1f), new(-1f, 1f), new(-1f, -1f),
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
    };

    /// <summary>The distance from which an outline takes the four straight copies too.</summary>
    public const float ThickOutline = 1.5f;

    private EffectLayer(Vector2 distance, int count, int program)
    {
        Distance = distance;
        Count = count;
        Program = program;
    }

    public static EffectLayer Of(Shadow s)
    {
        var d = s.EffectDistance;
        if (s is not Outline) return new EffectLayer(d, 1, UiBatcher.ShadowLayerProgram);
        return MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) < ThickOutline
            ? new EffectLayer(d, 4, UiBatcher.OutlineLayerProgram)
            : new EffectLayer(d, 8, UiBatcher.ThickOutlineLayerProgram);
    }

    /// <summary>The effect's distance in the graphic's local units.</summary>
    public Vector2 Distance { get; }

    /// <summary>How many copies the effect stands for.</summary>
    public int Count { get; }

    /// <summary>The batcher's program that draws the copies as one layer.</summary>
    public int Program { get; }

    /// <summary>The copies' offsets as multiples of <see cref="Distance"/>.</summary>
    public ReadOnlySpan<Vector2> Signs => s_signs.AsSpan(0, Count);

    /// <summary>
    /// How far the copies lie from the graphic under <paramref name="shear"/> (x grown by shear times y): the least
    /// and the most of the unsheared x offset, then of the y offset, in the graphic's local units.
    /// </summary>
    public Vector4 Reach(float shear)
    {
        var d = Distance;
        float xLo = float.MaxValue, xHi = float.MinValue, yLo = float.MaxValue, yHi = float.MinValue;
        foreach (var sign in Signs)
        {
            float ox = sign.X * d.X, oy = sign.Y * d.Y;
            float ux = ox - shear * oy;
            xLo = MathF.Min(xLo, ux); xHi = MathF.Max(xHi, ux);
            yLo = MathF.Min(yLo, oy); yHi = MathF.Max(yHi, oy);
        }
        return new Vector4(xLo, xHi, yLo, yHi);
    }

    /// <summary>The copies' offsets in the graphic's local units.</summary>
    public int Offsets(Span<Vector2> offsets)
    {
        var signs = Signs;
        for (int k = 0; k < signs.Length; k++) offsets[k] = signs[k] * Distance;
        return signs.Length;
    }

    /// <summary>The program source's table of the first <paramref name="count"/> offsets, as the layer programs read them.</summary>
    public static string SignsSource(int count)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"const vec2 kSigns[{count}] = vec2[{count}](");
        for (int k = 0; k < count; k++)
        {
            if (k > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"vec2({s_signs[k].X:0.0}, {s_signs[k].Y:0.0})");
        }
        return sb.Append(");\n").ToString();
    }
}
