namespace Boltyard.Engine.Raylib;

/// <summary>
/// Mouse and keyboard as the game's input: the left button is touch 0 (a Ctrl+left drag is a
/// pinch instead), the wheel scrolls and pinches, a right-button drag pinches, keys map to
/// <see cref="KeyCode"/>. Positions are in the game's screen pixels with y up from the bottom-left.
/// </summary>
/// <remarks>
/// The device's events are played in order, and each button and key changes at most once a frame:
/// a press and release that fall within one frame are a down in that frame and an up in the next
/// (a tap), and the events after them wait their turn. An ended touch carries the press's length
/// (<see cref="Touch.Duration"/>) by the device's own times of its press and release when the device
/// gives both (<see cref="DeviceEvent.DeviceTime"/>), so a quick click stays quick however long the
/// frames are; else by the times the events were read (a press and release read together last 0, one
/// read over two frames a frame). Wheel notches of a frame add up.
/// </remarks>
internal sealed class DesktopInput : IInputSource
{
    /// <summary>Change of the two-finger distance per pixel dragged upwards (right button or Ctrl+left).</summary>
    public const float PinchPerPixel = 1f;
    private const float MultiTapSeconds = 0.3f;
    private const float MultiTapPixels = 24f;
    // Beyond this many waiting events (a flood), the rest of the backlog is played in one frame.
    private const int MaxWaitingEvents = 256;

    private readonly List<DeviceEvent> _waiting = new();
    private readonly HashSet<int> _changedThisFrame = new();
    private readonly bool[] _buttons = new bool[Input.MouseButtonCount];
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keysBefore = new bool[(int)KeyCode.Count];
    private Vector2 _mouse;

    private bool _touchDown;
    private bool _pinchDrag;
    private Vector2 _lastPos;
    private Vector2 _lastPinchPos;
    private double _lastTapTime = double.NegativeInfinity;
    // When the left button went down and up, by the events' read times and the device's own.
    private double _pressedAt, _releasedAt;
    private uint? _pressedAtDevice, _releasedAtDevice;
    private Vector2 _lastTapPos;
    private int _tapCount;

    public DesktopInput(IMouseKeyboard device) => Device = device;

    /// <summary>Where the events come from: the real mouse and keyboard, or a script standing in for them.</summary>
    public IMouseKeyboard Device { get; set; }

    /// <summary>How window points map to the game's screen.</summary>
    public WindowLayout Layout = WindowLayout.For(540, 960, 720);

    /// <summary>Length of the frame being polled.</summary>
    public float FrameDelta;

    /// <summary>Host time in seconds, for counting taps.</summary>
    public double Now;

    /// <summary>True when <paramref name="key"/> went down in the last polled frame.</summary>
    public bool KeyWentDown(KeyCode key) => _keys[(int)key] && !_keysBefore[(int)key];

    public bool KeyHeld(KeyCode key) => _keys[(int)key];

    public void Poll(InputFrame frame)
    {
        int read = _waiting.Count;
        Device.Read(_waiting);
        for (int i = read; i < _waiting.Count; i++) _waiting[i] = _waiting[i] with { Time = Now };
        Array.Copy(_keys, _keysBefore, _keys.Length);
        var wheel = PlayWaitingEvents();

        Array.Copy(_keys, frame.KeysHeld, _keys.Length);
        Array.Copy(_buttons, frame.MouseButtonsHeld, _buttons.Length);

        var pos = Layout.WindowToScreen(_mouse);
        bool ctrl = _keys[(int)KeyCode.LeftControl] || _keys[(int)KeyCode.RightControl];
        bool left = _buttons[Input.LeftButton];
        bool right = _buttons[Input.RightButton];

        // Scroll views move by pixels; a wheel notch also pinches.
        frame.ScrollDelta = wheel * Input.ScrollPixelsPerNotch;
        float pinch = wheel.Y * Input.PinchPerWheelNotch;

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
            float? duration = null;
            if (touch && !_touchDown)
            {
                phase = TouchPhase.Began;
                bool again = Now - _lastTapTime <= MultiTapSeconds && Vector2.Distance(pos, _lastTapPos) <= MultiTapPixels;
                _tapCount = again ? _tapCount + 1 : 1;
            }
            else if (!touch)
            {
                phase = TouchPhase.Ended;
                duration = HeldSeconds();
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
                Duration = duration,
            });
        }
        _touchDown = touch;
        _lastPos = pos;
    }

    /// <summary>
    /// How long the left button was down: by the device's times when it timed both the press and the
    /// release (their difference across the counter's wrap; a release that reads as before its press
    /// does not count), else by the read times, which stretch a press to whole frames.
    /// </summary>
    private float HeldSeconds()
    {
        if (_pressedAtDevice is uint pressed && _releasedAtDevice is uint released)
        {
            uint ms = unchecked(released - pressed);
            if (ms <= int.MaxValue) return ms / 1000f;
        }
        return (float)Math.Max(0.0, _releasedAt - _pressedAt);
    }

    /// <summary>Plays waiting events up to the first that would change a button or key a second time this frame; answers the wheel notches.</summary>
    private Vector2 PlayWaitingEvents()
    {
        _changedThisFrame.Clear();
        bool flood = _waiting.Count > MaxWaitingEvents;
        var wheel = Vector2.Zero;
        int played = 0;
        for (; played < _waiting.Count; played++)
        {
            var e = _waiting[played];
            if (e.Kind == DeviceEventKind.Move)
            {
                _mouse = e.Value;
                continue;
            }
            if (e.Kind == DeviceEventKind.Wheel)
            {
                wheel += e.Value;
                continue;
            }
            bool isButton = e.Kind is DeviceEventKind.ButtonDown or DeviceEventKind.ButtonUp;
            bool down = e.Kind is DeviceEventKind.ButtonDown or DeviceEventKind.KeyDown;
            var states = isButton ? _buttons : _keys;
            if ((uint)e.Code >= (uint)states.Length || states[e.Code] == down) continue;
            if (!flood && !_changedThisFrame.Add(isButton ? -1 - e.Code : e.Code)) break;
            states[e.Code] = down;
            if (isButton && e.Code == Input.LeftButton)
            {
                if (down) (_pressedAt, _pressedAtDevice) = (e.Time, e.DeviceTime);
                else (_releasedAt, _releasedAtDevice) = (e.Time, e.DeviceTime);
            }
        }
        _waiting.RemoveRange(0, played);
        return wheel;
    }
}
