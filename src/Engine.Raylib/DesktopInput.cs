using RL = Raylib_cs.Raylib;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Mouse and keyboard as the game's input: the left button is touch 0 (a Ctrl+left drag is a
/// pinch instead), the wheel scrolls and pinches, a right-button drag pinches, keys map to
/// <see cref="KeyCode"/>. Positions are in the game's screen pixels with y up from the bottom-left.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    /// <summary>Change of the two-finger distance, in pixels, per wheel notch (up spreads the fingers).</summary>
    public const float PinchPerWheelNotch = 36f;
    /// <summary>Scroll distance in pixels per wheel notch.</summary>
    public const float ScrollPixelsPerNotch = 40f;
    /// <summary>Change of the two-finger distance per pixel dragged upwards (right button or Ctrl+left).</summary>
    public const float PinchPerPixel = 1f;
    private const float MultiTapSeconds = 0.3f;
    private const float MultiTapPixels = 24f;

    private static readonly (KeyCode code, KeyboardKey key)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> KeyIndex = BuildKeyIndex();

    private bool _touchDown;
    private bool _pinchDrag;
    private Vector2 _lastPos;
    private Vector2 _lastPinchPos;
    private double _lastTapTime = double.NegativeInfinity;
    private Vector2 _lastTapPos;
    private int _tapCount;

    /// <summary>Window size and the game's screen size used to map the mouse.</summary>
    public int WindowWidth, WindowHeight, ScreenWidth, ScreenHeight;

    /// <summary>Length of the frame being polled.</summary>
    public float FrameDelta;

    /// <summary>Host time in seconds, for counting taps.</summary>
    public double Now;

    public Vector2 MouseOnScreen()
    {
        var m = RL.GetMousePosition();
        float sx = WindowWidth > 0 ? ScreenWidth / (float)WindowWidth : 1f;
        float sy = WindowHeight > 0 ? ScreenHeight / (float)WindowHeight : 1f;
        return new Vector2(m.X * sx, (WindowHeight - m.Y) * sy);
    }

    public void Poll(InputFrame frame)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (RL.IsKeyDown(KeyMap[i].key)) frame.KeysHeld[(int)KeyMap[i].code] = true;
        // A key pressed and released between two frames is only in the pressed queue: count it as
        // held for this frame so the game still sees it go down (and up in the next frame).
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (KeyIndex.TryGetValue((KeyboardKey)k, out var code)) frame.KeysHeld[(int)code] = true;

        var pos = MouseOnScreen();
        bool ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        bool left = RL.IsMouseButtonDown(MouseButton.Left);
        bool right = RL.IsMouseButtonDown(MouseButton.Right);

        var wheel = RL.GetMouseWheelMoveV();
        // Scroll views move by pixels: one wheel notch is 40 of them.
        frame.ScrollDelta = new Vector2(wheel.X, wheel.Y) * ScrollPixelsPerNotch;
        float pinch = wheel.Y * PinchPerWheelNotch;

        // A pinch drag starts with the right button, or with the left button while Ctrl is held.
        bool pinchHeld = right || (left && (ctrl || _pinchDrag) && !_touchDown);
        if (pinchHeld)
        {
            if (_pinchDrag) pinch += (pos.Y - _lastPinchPos.Y) * PinchPerPixel;
            _pinchDrag = true;
            _lastPinchPos = pos;
        }
        else
        {
            _pinchDrag = false;
        }
        frame.PinchDelta = pinch;

        bool touch = left && !(_pinchDrag && !_touchDown);
        frame.PointerPosition = pos;
        frame.PointerHeld = touch;
        if (touch || _touchDown)
        {
            TouchPhase phase;
            if (touch && !_touchDown)
            {
                phase = TouchPhase.Began;
                bool again = Now - _lastTapTime <= MultiTapSeconds && Vector2.Distance(pos, _lastTapPos) <= MultiTapPixels;
                _tapCount = again ? _tapCount + 1 : 1;
            }
            else if (!touch)
            {
                phase = TouchPhase.Ended;
                _lastTapTime = Now;
                _lastTapPos = pos;
            }
            else
            {
                phase = pos != _lastPos ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            frame.Touches.Add(new Touch
            {
                FingerId = 0,
                Position = pos,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : pos - _lastPos,
                Phase = phase,
                DeltaTime = FrameDelta,
                TapCount = _tapCount,
            });
        }
        _touchDown = touch;
        _lastPos = pos;
    }

    private static Dictionary<KeyboardKey, KeyCode> BuildKeyIndex()
    {
        var d = new Dictionary<KeyboardKey, KeyCode>();
        foreach (var (code, key) in KeyMap) d[key] = code;
        return d;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
