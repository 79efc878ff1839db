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
