namespace Boltyard.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; positions are in screen pixels with y growing upwards from the bottom-left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public float DeltaTime;
    public int TapCount;
    /// <summary>
    /// For an ended touch: how long it was down by the host input's own press and release times, so a
    /// quick click that the frames split (down in one, up in the next) stays quick however long the
    /// frames are, as far as the host's times are the device's own; null when the host gives none, and
    /// the gestures then measure it on the frame clock.
    /// </summary>
    public float? Duration;
}

public enum KeyCode
{
    None, Escape, Space, Return, Backspace, Tab, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>
/// Touches, the primary pointer and keys for the current frame. On the desktop the left mouse button
/// is touch 0; Escape is the back key.
/// </summary>
public static class Input
{
    public const int LeftButton = 0, RightButton = 1, MiddleButton = 2, MouseButtonCount = 3;

    /// <summary>Scroll distance in pixels per wheel notch.</summary>
    public const float ScrollPixelsPerNotch = 40f;
    /// <summary>Change of the two-finger distance, in pixels, per wheel notch (up spreads the fingers).</summary>
    public const float PinchPerWheelNotch = 36f;

    private static readonly InputFrame Current = new();
    private static readonly bool[] PrevButtons = new bool[MouseButtonCount];
    private static readonly bool[] Buttons = new bool[MouseButtonCount];
    private static readonly bool[] PrevKeys = new bool[(int)KeyCode.Count];
    private static readonly bool[] Keys = new bool[(int)KeyCode.Count];
    private static bool s_prevPointer;
    private static bool s_pointer;

    /// <summary>The host's input; null means no input (the loop sees nothing held).</summary>
    public static IInputSource? Source { get; set; }

    public static int TouchCount => Current.Touches.Count;
    public static Touch GetTouch(int index) => Current.Touches[index];
    public static IReadOnlyList<Touch> Touches => Current.Touches;

    /// <summary>The primary pointer in screen pixels, y up from the bottom-left.</summary>
    public static Vector2 PointerPosition => Current.PointerPosition;
    public static bool PointerHeld => s_pointer;
    public static bool PointerDown => s_pointer && !s_prevPointer;
    public static bool PointerUp => !s_pointer && s_prevPointer;
    public static Vector2 ScrollDelta => Current.ScrollDelta;
    public static float PinchDelta => Current.PinchDelta;

    public static bool GetKey(KeyCode k) => Keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => Keys[(int)k] && !PrevKeys[(int)k];
    public static bool GetKeyUp(KeyCode k) => !Keys[(int)k] && PrevKeys[(int)k];

    /// <summary>Mouse-style queries: button 0 is the primary pointer, 1 the right and 2 the middle mouse button.</summary>
    public static bool GetMouseButton(int button) => button == LeftButton ? s_pointer : IsButton(button) && Buttons[button];
    public static bool GetMouseButtonDown(int button) => button == LeftButton ? PointerDown : IsButton(button) && Buttons[button] && !PrevButtons[button];
    public static bool GetMouseButtonUp(int button) => button == LeftButton ? PointerUp : IsButton(button) && !Buttons[button] && PrevButtons[button];

    private static bool IsButton(int button) => button is > LeftButton and < MouseButtonCount;

    internal static void BeginFrame()
    {
        Array.Copy(Keys, PrevKeys, Keys.Length);
        Array.Copy(Buttons, PrevButtons, Buttons.Length);
        s_prevPointer = s_pointer;
        Current.Touches.Clear();
        Current.ScrollDelta = Vector2.Zero;
        Current.PinchDelta = 0f;
        Array.Clear(Current.KeysHeld);
        Array.Clear(Current.MouseButtonsHeld);
        Current.PointerHeld = false;
        Source?.Poll(Current);
        Array.Copy(Current.KeysHeld, Keys, Keys.Length);
        Array.Copy(Current.MouseButtonsHeld, Buttons, Buttons.Length);
        s_pointer = Current.PointerHeld;
    }

    internal static void Reset()
    {
        Array.Clear(Keys);
        Array.Clear(PrevKeys);
        Array.Clear(Buttons);
        Array.Clear(PrevButtons);
        s_pointer = s_prevPointer = false;
        Current.Touches.Clear();
        Source = null;
    }
}
