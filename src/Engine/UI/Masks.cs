namespace Boltyard.Engine.UI;

/// <summary>
/// Clips the graphics below it to its rectangle (shrunk by <see cref="Padding"/>): they are drawn only
/// inside it and ray casts outside it miss them. The canvas pass records the clip rectangle in screen
/// pixels for the renderer's scissor.
/// </summary>
public sealed class RectMask2D : UIBehaviour
{
    public RectMask2D() : base(UIKind.RectMask) { }

    /// <summary>Insets of the clip rectangle in local units: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Padding { get; set; }

    /// <summary>The clip rectangle in screen pixels after the last canvas pass (intersected with the masks above).</summary>
    public Rect ClipRect { get; internal set; }

    /// <summary>This mask's own rectangle in screen pixels, computed now.</summary>
    public Rect ScreenRect => MaskMath.ScreenRect(RectTransform, Padding);

    /// <summary>True when the screen point lies inside the mask's own rectangle.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);
}

/// <summary>
/// A mask shaped by the graphic on the same object. The children are clipped to the graphic's
/// rectangle (and ray casts outside it miss them); the graphic itself is drawn unless
/// <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : UIBehaviour
{
    public Mask() : base(UIKind.Mask) { }

    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>The clip rectangle in screen pixels after the last canvas pass.</summary>
    public Rect ClipRect { get; internal set; }

    public Graphic? Graphic => GetComponent<Graphic>();

    public bool IsRaycastLocationValid(Vector2 screenPoint) => MaskMath.ScreenRect(RectTransform, default).Contains(screenPoint);
}

internal static class MaskMath
{
    /// <summary>The screen-space bounds of a rect transform's rectangle (padded inwards).</summary>
    public static Rect ScreenRect(RectTransform rt, Vector4 padding)
    {
        var r = rt.Rect;
        r = Rect.MinMax(r.XMin + padding.X, r.YMin + padding.Y, r.XMax - padding.Z, r.YMax - padding.W);
        var m = rt.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        float xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin), yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Min(a.XMax, b.XMax), yMax = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
