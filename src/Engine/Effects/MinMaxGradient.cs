namespace Boltyard.Engine;

public enum GradientMode
{
    /// <summary>One colour.</summary>
    Color,
    /// <summary>A random blend between two colours.</summary>
    TwoColors,
    /// <summary>The gradient at the time asked for (a particle's life, the effect's progress).</summary>
    Gradient,
    /// <summary>The gradient at a random point.</summary>
    RandomColor,
}

/// <summary>A colour setting of an effect: constant, random between two, or from a gradient.</summary>
public readonly struct MinMaxGradient
{
    public MinMaxGradient(Color color)
    {
        Mode = GradientMode.Color;
        ColorMin = color;
        ColorMax = color;
        Gradient = null;
    }

    public MinMaxGradient(Color min, Color max)
    {
        Mode = GradientMode.TwoColors;
        ColorMin = min;
        ColorMax = max;
        Gradient = null;
    }

    public MinMaxGradient(Gradient gradient, bool random = false)
    {
        Mode = random ? GradientMode.RandomColor : GradientMode.Gradient;
        ColorMin = Color.White;
        ColorMax = Color.White;
        Gradient = gradient;
    }

    public GradientMode Mode { get; }
    public Color ColorMin { get; }
    /// <summary>The colour of a constant setting, or the upper end of a random blend.</summary>
    public Color ColorMax { get; }
    public Gradient? Gradient { get; }

    public static implicit operator MinMaxGradient(Color color) => new(color);
    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

    /// <summary>The colour at <paramref name="time"/> (0..1) for the random draw <paramref name="random"/> (0..1).</summary>
    public Color Evaluate(float time, float random) => Mode switch
    {
        GradientMode.Color => ColorMax,
        GradientMode.TwoColors => Color.LerpUnclamped(ColorMin, ColorMax, random),
        GradientMode.Gradient => Gradient?.Evaluate(time) ?? Color.White,
        _ => Gradient?.Evaluate(random) ?? Color.White,
    };

    /// <summary>Needs a random draw to evaluate.</summary>
    internal bool IsRandom => Mode is GradientMode.TwoColors or GradientMode.RandomColor;
}
