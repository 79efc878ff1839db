namespace Boltyard.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution's proportions, scaled to the screen.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends between fitting the width (0) and the height (1), in log2 space.</summary>
    MatchWidthOrHeight,
    /// <summary>Grows the canvas so the whole reference area fits on screen.</summary>
    Expand,
    /// <summary>Shrinks the canvas so the screen is filled by the reference area.</summary>
    Shrink,
}

/// <summary>Picks the scale factor of the root canvas on the same object.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the UI was laid out for (720 x 1280 portrait by default).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(720f, 1280f);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend in log2 space.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Sprite pixels that make one canvas unit at native size.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale factor for the current screen size.</summary>
    public float ScaleFactor => ScaleMode == CanvasScaleMode.ConstantPixelSize
        ? ConstantScaleFactor
        : ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height), ReferenceResolution, ScreenMatchMode, MatchWidthOrHeight);

    /// <summary>The scale-with-screen-size factor for a screen and a reference resolution.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float wr = screen.X / reference.X;
        float hr = screen.Y / reference.Y;
        switch (mode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(wr, hr);
            case ScreenMatchMode.Shrink: return MathF.Max(wr, hr);
            default:
                float t = Mathf.Clamp01(match);
                float log = MathF.Log2(wr) + (MathF.Log2(hr) - MathF.Log2(wr)) * t;
                return MathF.Pow(2f, log);
        }
    }

    protected override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled && canvas.IsRootCanvas) canvas.ApplyScreenSize();
    }
}
