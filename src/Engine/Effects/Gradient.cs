namespace Boltyard.Engine;

/// <summary>A colour stop of a <see cref="Gradient"/> (its alpha is ignored).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An alpha stop of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// Colour over 0..1, from separate colour and alpha stops blended linearly. With no colour stops
/// the colour is white; with no alpha stops the alpha is 1.
/// </summary>
/// <remarks>Gradients are shared data: copies of an effect made by Instantiate use the same gradient object.</remarks>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>A two-stop gradient from <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public static Gradient FromTo(Color start, Color end) => new(
        new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
        new[] { new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f) });

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colorKeys = (GradientColorKey[])colorKeys.Clone();
        _alphaKeys = (GradientAlphaKey[])alphaKeys.Clone();
        Array.Sort(_colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float time)
    {
        float r = 1f, g = 1f, b = 1f, a = 1f;
        var ck = _colorKeys;
        if (ck.Length > 0)
        {
            int i = 0;
            float f = 0f;
            if (time >= ck[^1].Time) i = ck.Length - 1;
            else if (time > ck[0].Time)
            {
                while (ck[i + 1].Time <= time) i++;
                f = Blend(ck[i].Time, ck[i + 1].Time, time);
            }
            var c0 = ck[i].Color;
            var c1 = ck[Math.Min(i + 1, ck.Length - 1)].Color;
            r = c0.R + (c1.R - c0.R) * f;
            g = c0.G + (c1.G - c0.G) * f;
            b = c0.B + (c1.B - c0.B) * f;
        }
        var ak = _alphaKeys;
        if (ak.Length > 0)
        {
            int i = 0;
            float f = 0f;
            if (time >= ak[^1].Time) i = ak.Length - 1;
            else if (time > ak[0].Time)
            {
                while (ak[i + 1].Time <= time) i++;
                f = Blend(ak[i].Time, ak[i + 1].Time, time);
            }
            float a0 = ak[i].Alpha;
            float a1 = ak[Math.Min(i + 1, ak.Length - 1)].Alpha;
            a = a0 + (a1 - a0) * f;
        }
        return new Color(r, g, b, a);
    }

    private static float Blend(float t0, float t1, float time) => t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
}
