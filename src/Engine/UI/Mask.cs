namespace Boltyard.Engine.UI;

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
