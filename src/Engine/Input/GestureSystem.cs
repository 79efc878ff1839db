/*
 * Keeps a record per finger from the frame it is first reported until its release, and derives
 * touches, taps, swipes and pinches by comparing that record with the new touch. OnFrame sets the
 * order: Track updates or releases reported fingers, fingers missing from the frame are released,
 * finished records go back to the pool, and only then are pinches examined. Notify and NotifyPinch
 * both refill the shared Gesture and hand it to the matching listener list. The static Gestures
 * class holds the settings read here, and its events add to and remove from these lists.
 */
namespace Boltyard.Engine;

/// <summary>
/// Turns the frame's touches into gesture notices (see <see cref="Gestures"/>), once per frame in
/// <see cref="FramePhase.Input"/>. Finger records are pooled and one <see cref="Gesture"/> is refilled for
/// every notice, so steady use allocates nothing.
/// </summary>
public sealed class GestureSystem : IFrameSystem
{
    /// <summary>
    /// Records are reused, so Track must set each field again when it takes one from the pool.
    /// </summary>
    private sealed class Finger
    {
        public int Id;
        public Vector2 Start;
        public Vector2 Position;
        public Vector2 LastSwipePosition;
        public double StartTime;
        public bool OverUI;
        /// <summary>
        /// Decided once, at first sight. An ignored finger stays in the list until it lifts, but
        /// sends no notices and cannot join a pinch.
        /// </summary>
        public bool Ignored;
        public bool Swiping;
        /// <summary>
        /// Sticky: once past the threshold, moving back to the start does not make the touch a tap
        /// again.
        /// </summary>
        public bool MovedTooFar;
        /// <summary>
        /// Cleared at the start of a frame and set by Track; a finger still unset afterwards was
        /// not reported.
        /// </summary>
        public bool Seen;
    }

    internal readonly GestureListeners TouchStart = new();
    internal readonly GestureListeners TouchDown = new();
    internal readonly GestureListeners TouchUp = new();
    internal readonly GestureListeners SimpleTap = new();
    internal readonly GestureListeners SwipeStart = new();
    internal readonly GestureListeners Swipe = new();
    internal readonly GestureListeners SwipeEnd = new();
    internal readonly GestureListeners PinchIn = new();
    internal readonly GestureListeners PinchOut = new();
    internal readonly GestureListeners PinchEnd = new();

    private readonly List<Finger> _fingers = new(4);
    private readonly Stack<Finger> _pool = new(4);
    private readonly Gesture _gesture = new();

    // Two-finger pinch: the pair being watched and its distance last frame.
    private int _pinchA = -1, _pinchB = -1;
    private float _pinchDistance;
    private double _pinchStartTime;
    private Vector2 _pinchStartCenter;
    private Vector2 _pinchCenter;
    /// <summary>
    /// True once the watched pair's distance has changed, so PinchEnd follows only a pinch that
    /// really moved.
    /// </summary>
    private bool _touchPinching;

    // Desktop pinch (wheel / right-drag).
    private bool _desktopPinching;
    private bool _desktopIgnored;
    private double _desktopStartTime;
    private Vector2 _desktopStart;

    /// <summary>
    /// Time, delta and touch count are read once per frame, so all notices of that frame agree.
    /// </summary>
    private double _now;
    private float _dt;
    private int _touchCount;

    /// <summary>
    /// The settings are static, so a new system returns them to their defaults; values set before
    /// it is built are lost.
    /// </summary>
    internal GestureSystem() => Gestures.ResetSettings();

    internal int TrackedCount => _fingers.Count;

    public void OnFrame(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        if (!Gestures.Enabled)
        {
            DropAll();
            return;
        }
        _now = Time.UnscaledTimeAsDouble;
        _dt = Time.UnscaledDeltaTime;
        var touches = Input.Touches;
        _touchCount = touches.Count;

        for (int i = 0; i < _fingers.Count; i++) _fingers[i].Seen = false;
        for (int i = 0; i < touches.Count; i++) Track(touches[i]);
        // Fingers the host stopped reporting without a release.
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.Seen) continue;
            Release(f, tapAllowed: false);
            Free(i);
        }
        // Released fingers were marked Seen, so the loop above skips them and they are not
        // released twice. Their records are collected here by the reserved id.
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].Id == int.MinValue) Free(i);
        }

        TouchPinch(touches);
        DesktopPinch();
    }

    private void Track(in Touch t)
    {
        var f = Find(t.FingerId);
        if (f == null)
        {
            f = _pool.Count > 0 ? _pool.Pop() : new Finger();
            f.Id = t.FingerId;
            f.Start = f.Position = f.LastSwipePosition = t.Position;
            f.StartTime = _now;
            f.Swiping = f.MovedTooFar = false;
            f.OverUI = Gestures.IsOverUI(t.Position);
            // A finger first seen after it went down began while nobody was watching (gestures off).
            f.Ignored = t.Phase != TouchPhase.Began || (Gestures.EnableUIDetection && f.OverUI);
            _fingers.Add(f);
            f.Seen = true;
            if (!f.Ignored) Notify(TouchStart, GestureType.TouchStart, f, Vector2.Zero);
            // The first frame gives TouchStart alone. A finger first seen in a later phase falls
            // through, so that an immediate end still frees its record.
            if (t.Phase == TouchPhase.Began) return;
        }
        f.Seen = true;
        var previous = f.Position;
        f.Position = t.Position;
        // Measured from the start point, and strictly greater: with a threshold of 10, moving from
        // x = 100 to 110 is still a tap, 111 is not. It runs before the release check, so a jump
        // in the release frame also loses the tap.
        if (Vector2.Distance(f.Start, f.Position) > Gestures.SwipeThreshold) f.MovedTooFar = true;

        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(f, tapAllowed: t.Phase == TouchPhase.Ended, t.Duration);
            f.Id = int.MinValue; // freed after the loop over the frame's touches
            return;
        }
        if (f.Ignored) return;
        Notify(TouchDown, GestureType.TouchDown, f, f.Position - previous);
        if (!f.Swiping)
        {
            if (!f.MovedTooFar) return;
            f.Swiping = true;
            // This delta is one frame's movement, while the first Swipe counts from the touch's
            // start. Going from x = 100 to 106 to 112 with a threshold of 10 gives SwipeStart a
            // delta of 6 and Swipe a delta of 12.
            Notify(SwipeStart, GestureType.SwipeStart, f, f.Position - previous);
        }
        if (f.Position != f.LastSwipePosition) EmitSwipe(f);
    }

    // A touch's length is the host's own measure of the press when it gives one (its press and release
    // times), else the frame clock's: a quick click split over two slow frames is still quick.
    private void Release(Finger f, bool tapAllowed, float? duration = null)
    {
        if (f.Ignored) return;
        if (f.Swiping)
        {
            // Reports movement made in the release frame, so the swipe deltas still add up to the
            // whole path before SwipeEnd.
            if (f.Position != f.LastSwipePosition) EmitSwipe(f);
            Notify(SwipeEnd, GestureType.SwipeEnd, f, Vector2.Zero);
        }
        float held = duration ?? (float)(_now - f.StartTime);
        Notify(TouchUp, GestureType.TouchUp, f, Vector2.Zero, held);
        // The small tolerance keeps a hold of exactly the limit a tap despite floating-point
        // rounding.
        if (tapAllowed && !f.Swiping && !f.MovedTooFar && held <= Gestures.TapMaxDuration + 1e-5f)
            Notify(SimpleTap, GestureType.SimpleTap, f, Vector2.Zero, held);
    }

    private void EmitSwipe(Finger f)
    {
        var delta = f.Position - f.LastSwipePosition;
        f.LastSwipePosition = f.Position;
        Notify(Swipe, GestureType.Swipe, f, delta);
    }

    private void Notify(GestureListeners listeners, GestureType type, Finger f, Vector2 delta, float? actionTime = null)
    {
        if (listeners.Count == 0) return;
        var g = _gesture;
        g.Reset(type);
        g.FingerIndex = f.Id;
        g.TouchCount = _touchCount;
        g.Position = f.Position;
        g.StartPosition = f.Start;
        g.DeltaPosition = delta;
        g.ActionTime = actionTime ?? (float)(_now - f.StartTime);
        g.DeltaTime = _dt;
        g.StartedOverUI = f.OverUI;
        listeners.Invoke(g);
    }

    // ---- pinch ----

    private void TouchPinch(IReadOnlyList<Touch> touches)
    {
        // The first two fingers that are down, not ending and not ignored.
        int a = -1, b = -1;
        Vector2 pa = default, pb = default;
        for (int i = 0; i < touches.Count && b < 0; i++)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var f = Find(t.FingerId);
            if (f == null || f.Ignored) continue;
            if (a < 0) { a = t.FingerId; pa = t.Position; }
            else { b = t.FingerId; pb = t.Position; }
        }
        if (b < 0)
        {
            EndTouchPinch();
            // Forgetting the pair makes the same two fingers start afresh, with a new baseline,
            // when both are down again.
            _pinchA = _pinchB = -1;
            return;
        }
        float d = Vector2.Distance(pa, pb);
        var center = (pa + pb) * 0.5f;
        if (a != _pinchA || b != _pinchB)
        {
            // Must come before the fields are overwritten, because PinchEnd reports the old pair's
            // values.
            EndTouchPinch();
            _pinchA = a;
            _pinchB = b;
            // The first frame only sets the baseline: 200 pixels now and 230 next frame gives
            // PinchOut with a DeltaPinch of 30.
            _pinchDistance = d;
            _pinchStartTime = _now;
            _pinchStartCenter = _pinchCenter = center;
            return;
        }
        float change = d - _pinchDistance;
        _pinchDistance = d;
        _pinchCenter = center;
        // Two fingers moving in parallel send nothing, but the centre above is still updated for a
        // later PinchEnd.
        if (change == 0f) return;
        _touchPinching = true;
        NotifyPinch(change < 0f ? PinchIn : PinchOut, change < 0f ? GestureType.PinchIn : GestureType.PinchOut,
            a, center, _pinchStartCenter, MathF.Abs(change), d, _pinchStartTime);
    }

    private void EndTouchPinch()
    {
        if (!_touchPinching) return;
        _touchPinching = false;
        NotifyPinch(PinchEnd, GestureType.PinchEnd, _pinchA, _pinchCenter, _pinchStartCenter, 0f, _pinchDistance, _pinchStartTime);
    }

    private void DesktopPinch()
    {
        float delta = Input.PinchDelta;
        var pos = Input.PointerPosition;
        // There is no release event for this input, so a frame with zero delta is the end: a
        // single frame of wheel movement gives one pinch notice, then PinchEnd in the next frame.
        if (delta == 0f)
        {
            if (!_desktopPinching) return;
            _desktopPinching = false;
            if (!_desktopIgnored) NotifyPinch(PinchEnd, GestureType.PinchEnd, -1, pos, _desktopStart, 0f, 0f, _desktopStartTime);
            return;
        }
        if (!_desktopPinching)
        {
            _desktopPinching = true;
            _desktopStartTime = _now;
            _desktopStart = pos;
            // Checked only as the pinch begins; moving on or off the UI midway changes nothing
            // until the delta returns to zero.
            _desktopIgnored = Gestures.EnableUIDetection && Gestures.IsOverUI(pos);
        }
        if (_desktopIgnored) return;
        NotifyPinch(delta < 0f ? PinchIn : PinchOut, delta < 0f ? GestureType.PinchIn : GestureType.PinchOut,
            -1, pos, _desktopStart, MathF.Abs(delta), 0f, _desktopStartTime);
    }

    private void NotifyPinch(GestureListeners listeners, GestureType type, int finger, Vector2 pos, Vector2 start,
        float deltaPinch, float distance, double startTime)
    {
        if (listeners.Count == 0) return;
        var g = _gesture;
        g.Reset(type);
        g.FingerIndex = finger;
        g.TouchCount = _touchCount;
        g.Position = pos;
        g.StartPosition = start;
        g.DeltaPinch = deltaPinch;
        g.TwoFingerDistance = distance;
        g.ActionTime = (float)(_now - startTime);
        g.DeltaTime = _dt;
        listeners.Invoke(g);
    }

    // ---- bookkeeping ----

    private Finger? Find(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == id) return _fingers[i];
        return null;
    }

    /// <summary>
    /// Removal shifts later entries down, so loops that call this run from the end of the list.
    /// </summary>
    private void Free(int index)
    {
        var f = _fingers[index];
        _fingers.RemoveAt(index);
        _pool.Push(f);
    }

    /// <summary>
    /// Sends no notices, not even PinchEnd. A finger still down when gestures are enabled again is
    /// unknown and past its Began phase, so Track ignores it until it lifts.
    /// </summary>
    private void DropAll()
    {
        for (int i = _fingers.Count - 1; i >= 0; i--) Free(i);
        _pinchA = _pinchB = -1;
        _touchPinching = false;
        _desktopPinching = false;
    }

    public void Shutdown()
    {
        DropAll();
        TouchStart.Clear(); TouchDown.Clear(); TouchUp.Clear(); SimpleTap.Clear();
        SwipeStart.Clear(); Swipe.Clear(); SwipeEnd.Clear();
        PinchIn.Clear(); PinchOut.Clear(); PinchEnd.Clear();
        // Drops the cached reference in Gestures if it points to this system, so the next access
        // looks up the current loop's system again.
        Gestures.Forget(this);
    }
}
