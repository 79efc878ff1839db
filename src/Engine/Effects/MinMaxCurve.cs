namespace Boltyard.Engine;

public enum CurveMode
{
    Constant,
    /// <summary>A random value between two constants.</summary>
    TwoConstants,
    /// <summary>A curve (times the multiplier) at the time asked for.</summary>
    Curve,
    /// <summary>A random value between two curves (times the multiplier).</summary>
    TwoCurves,
}

/// <summary>A number setting of an effect: a constant, random between two constants, or from curves.</summary>
public readonly struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        Mode = CurveMode.Constant;
        Min = constant;
        Max = constant;
        Multiplier = 1f;
        CurveMin = null;
        CurveMax = null;
    }

    public MinMaxCurve(float min, float max)
    {
        Mode = CurveMode.TwoConstants;
        Min = min;
        Max = max;
        Multiplier = 1f;
        CurveMin = null;
        CurveMax = null;
    }

    public MinMaxCurve(ValueCurve curve, float multiplier = 1f)
    {
        Mode = CurveMode.Curve;
        Min = Max = 0f;
        Multiplier = multiplier;
        CurveMin = null;
        CurveMax = curve;
    }

    public MinMaxCurve(ValueCurve min, ValueCurve max, float multiplier = 1f)
    {
        Mode = CurveMode.TwoCurves;
        Min = Max = 0f;
        Multiplier = multiplier;
        CurveMin = min;
        CurveMax = max;
    }

    public CurveMode Mode { get; }
    public float Min { get; }
    /// <summary>The value of a constant setting, or the upper end of a random range.</summary>
    public float Max { get; }
    public float Multiplier { get; }
    public ValueCurve? CurveMin { get; }
    public ValueCurve? CurveMax { get; }

    /// <summary>The constant value (the upper end for random settings).</summary>
    public float Constant => Max;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at <paramref name="time"/> (0..1) for the random draw <paramref name="random"/> (0..1).</summary>
    public float Evaluate(float time, float random) => Mode switch
    {
        CurveMode.Constant => Max,
        CurveMode.TwoConstants => Min + (Max - Min) * random,
        CurveMode.Curve => (CurveMax?.Evaluate(time) ?? 1f) * Multiplier,
        _ => Mathf.LerpUnclamped(CurveMin?.Evaluate(time) ?? 1f, CurveMax?.Evaluate(time) ?? 1f, random) * Multiplier,
    };

    /// <summary>Needs a random draw to evaluate.</summary>
    internal bool IsRandom => Mode is CurveMode.TwoConstants or CurveMode.TwoCurves;

    /// <summary>Evaluates, drawing from <see cref="Rng"/> only when the setting is random.</summary>
    internal float Sample(float time) => Evaluate(time, IsRandom ? Rng.Value : 0f);

    public override string ToString() => Mode switch
    {
        CurveMode.Constant => Max.ToString(System.Globalization.CultureInfo.InvariantCulture),
        CurveMode.TwoConstants => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{Min}, {Max}]"),
        _ => Mode.ToString(),
    };
}
