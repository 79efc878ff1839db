namespace Boltyard.Engine;

/// <summary>
/// Runs the frame loop with a manual clock and simulated input and draws nothing. Every integration
/// test drives the game through it exactly as the window does, frame by frame. Its calendar
/// (<see cref="Time.LocalNow"/>) is the process's start time advanced by the manual clock.
/// </summary>
public sealed class HeadlessHost : IDisposable, IInputSource
{
    private static readonly Lazy<DateTime> ProcessStart = new(() => System.Diagnostics.Process.GetCurrentProcess().StartTime);

    private double _clock;
    private readonly Queue<Action> _inputScript = new();
    private bool _held;
    private bool _wasHeld;
    private Vector2 _pos;
    private Vector2 _lastPos;
    private readonly HashSet<KeyCode> _keys = new();
    private Vector2 _scroll;
    private float _pinch;
    private InputScript? _played;
    private int _playedNext;

    public HeadlessHost(int width = 720, int height = 1280, int seed = 12345)
    {
        Loop = LoopStart.Begin("Headless", () => _clock, this, () => ProcessStart.Value.AddSeconds(_clock));
        Screen.SetSize(width, height);
        Rng.Seed(seed);
    }

    public GameLoop Loop { get; }

    /// <summary>The default frame length of <see cref="Step()"/> (1/60 s).</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>Real seconds the manual clock has advanced.</summary>
    public double Clock => _clock;

    public void Step() => Step(FrameDelta);

    /// <summary>Advances the clock by <paramref name="dt"/> real seconds and runs one frame.</summary>
    public void Step(float dt)
    {
        _clock += dt;
        Loop.Tick(dt);
    }

    public void RunFrames(int frames, float? dt = null)
    {
        for (int i = 0; i < frames; i++) Step(dt ?? FrameDelta);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> real seconds have passed.</summary>
    public void RunSeconds(float seconds, float? dt = null)
    {
        float step = dt ?? FrameDelta;
        double end = _clock + seconds - 1e-9;
        while (_clock < end) Step(step);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> passed first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f, float? dt = null)
    {
        float step = dt ?? FrameDelta;
        double end = _clock + maxSeconds;
        while (!condition())
        {
            if (_clock >= end) return false;
            Step(step);
        }
        return true;
    }

    // ---- simulated input (applied at the start of the next frame, one queued action per frame) ----

    public void PointerDown(Vector2 screenPoint) => _inputScript.Enqueue(() => { _held = true; _pos = screenPoint; });
    public void PointerMove(Vector2 screenPoint) => _inputScript.Enqueue(() => _pos = screenPoint);
    public void PointerUp() => _inputScript.Enqueue(() => _held = false);

    /// <summary>A tap: down in the next frame, up in the one after.</summary>
    public void Tap(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        PointerUp();
    }

    /// <summary>A drag from one point to another over <paramref name="frames"/> frames, then release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        for (int i = 1; i <= frames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        PointerUp();
    }

    public void KeyDown(KeyCode key) => _inputScript.Enqueue(() => _keys.Add(key));
    public void KeyUp(KeyCode key) => _inputScript.Enqueue(() => _keys.Remove(key));

    /// <summary>Holds a key for one frame.</summary>
    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Scroll(Vector2 delta) => _inputScript.Enqueue(() => _scroll = delta);
    public void Pinch(float delta) => _inputScript.Enqueue(() => _pinch = delta);

    /// <summary>Turns the wheel by <paramref name="notches"/> (up is positive) for one frame: it scrolls and pinches as the desktop wheel does.</summary>
    public void Wheel(float notches) => _inputScript.Enqueue(() =>
    {
        _scroll = new Vector2(0f, notches * Input.ScrollPixelsPerNotch);
        _pinch = notches * Input.PinchPerWheelNotch;
    });

    /// <summary>
    /// Plays <paramref name="script"/> through the simulated input: each event is queued at the
    /// start of its frame (counted from the loop's first), with its points mapped to this screen.
    /// </summary>
    public void Play(InputScript script)
    {
        _played = script;
        _playedNext = 0;
    }

    private void QueueDueScriptEvents()
    {
        if (_played is not { } script) return;
        var events = script.Events;
        while (_playedNext < events.Count && events[_playedNext].Frame <= Time.FrameCount)
        {
            var e = events[_playedNext++];
            var from = InputScript.ToScreen(e.From, Screen.Width, Screen.Height);
            switch (e.Kind)
            {
                case InputScript.Kind.Tap: Tap(from); break;
                case InputScript.Kind.Drag: Drag(from, InputScript.ToScreen(e.To, Screen.Width, Screen.Height), e.Frames); break;
                case InputScript.Kind.Wheel: Wheel(e.Notches); break;
                case InputScript.Kind.Key: PressKey(e.Key); break;
            }
        }
    }

    /// <summary>True while queued input (or a played script's events) remains to be played.</summary>
    public bool HasPendingInput => _inputScript.Count > 0 || (_played != null && _playedNext < _played.Events.Count);

    void IInputSource.Poll(InputFrame frame)
    {
        _scroll = Vector2.Zero;
        _pinch = 0f;
        QueueDueScriptEvents();
        if (_inputScript.Count > 0) _inputScript.Dequeue()();
        frame.PointerHeld = _held;
        frame.PointerPosition = _pos;
        frame.ScrollDelta = _scroll;
        frame.PinchDelta = _pinch;
        foreach (var k in _keys) frame.KeysHeld[(int)k] = true;
        if (_held || _wasHeld)
        {
            var phase = _held && !_wasHeld ? TouchPhase.Began
                : !_held ? TouchPhase.Ended
                : _pos != _lastPos ? TouchPhase.Moved : TouchPhase.Stationary;
            frame.Touches.Add(new Touch
            {
                FingerId = 0,
                Position = _pos,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : _pos - _lastPos,
                Phase = phase,
                DeltaTime = FrameDelta,
                TapCount = 1,
            });
        }
        _wasHeld = _held;
        _lastPos = _pos;
    }

    public void Dispose()
    {
        Loop.NotifyQuit();
        Loop.Dispose();
        Input.Reset();
    }
}
