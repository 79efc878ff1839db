namespace Boltyard.Engine;

/// <summary>The input state the host hands to the loop each frame.</summary>
public sealed class InputFrame
{
    public readonly List<Touch> Touches = new(4);
    public readonly bool[] KeysHeld = new bool[(int)KeyCode.Count];
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>Mouse buttons held (desktop): <see cref="Input.LeftButton"/>, <see cref="Input.RightButton"/>, <see cref="Input.MiddleButton"/>.</summary>
    public readonly bool[] MouseButtonsHeld = new bool[Input.MouseButtonCount];
    /// <summary>Scroll this frame in pixels (the desktop wheel gives 40 per notch).</summary>
    public Vector2 ScrollDelta;
    /// <summary>Pinch from the wheel or a right-drag (desktop) as a change of finger distance in pixels: above 0 spreads, below 0 closes, 0 when none.</summary>
    public float PinchDelta;
}
