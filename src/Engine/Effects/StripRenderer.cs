namespace Boltyard.Engine;

/// <summary>
/// What trail and line renderers share besides their materials: a width and a colour along the strip. Along-strip
/// positions run from 0 at the start (a trail's newest point, a line's first position) to 1 at the end.
/// </summary>
public abstract class StripRenderer : Renderer
{
    private float _startWidth = 1f;
    private float _endWidth = 1f;
    private float _widthMultiplier = 1f;
    private ValueCurve? _widthCurve;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;
    private Gradient? _colorGradient;

    private protected StripRenderer() { }

    public float StartWidth { get => _startWidth; set => _startWidth = value; }
    public float EndWidth { get => _endWidth; set => _endWidth = value; }
    public float WidthMultiplier { get => _widthMultiplier; set => _widthMultiplier = value; }

    /// <summary>Width over the strip (0..1); when set it replaces the start-to-end blend of the widths.</summary>
    public ValueCurve? WidthCurve { get => _widthCurve; set => _widthCurve = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }
    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>Colour over the strip (0..1); when set it replaces the start-to-end blend of the colours.</summary>
    public Gradient? ColorGradient { get => _colorGradient; set => _colorGradient = value; }

    /// <summary>The width at <paramref name="t"/> along the strip (0 start, 1 end).</summary>
    public float GetWidthAt(float t) =>
        (_widthCurve != null ? _widthCurve.Evaluate(t) : Mathf.Lerp(_startWidth, _endWidth, t)) * _widthMultiplier;

    /// <summary>The colour at <paramref name="t"/> along the strip (0 start, 1 end).</summary>
    public Color GetColorAt(float t) => _colorGradient?.Evaluate(t) ?? Color.Lerp(_startColor, _endColor, t);
}
