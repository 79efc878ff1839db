namespace Boltyard.Engine;

/// <summary>
/// Touch gestures of the current game loop: touches, taps, one-finger swipes and pinches (two fingers,
/// or the desktop's wheel and right-drag through <see cref="Input.PinchDelta"/>). Notices arrive in the
/// loop's input phase, after the UI event system. Listeners belong to the loop that was current when they
/// subscribed; a new loop starts with none and with every setting at its default.
/// </summary>
/// <remarks>
/// Per finger, in one frame: <see cref="TouchStart"/> when it goes down; <see cref="TouchDown"/> on every
/// later frame it stays down; <see cref="SwipeStart"/> once it has moved more than <see cref="SwipeThreshold"/>
/// from where it went down, then <see cref="Swipe"/> whenever it moves (the deltas of the swipe notices add
/// up to the whole movement); on release <see cref="SwipeEnd"/> when it was swiping, then
/// <see cref="TouchUp"/> (<see cref="Gesture.ActionTime"/> is how long it was down), then
/// <see cref="SimpleTap"/> when it never swiped and was down no longer than <see cref="TapMaxDuration"/>.
/// A finger the host stops reporting without a release is dropped like a release, without a tap.
/// Times are real (unscaled) seconds.
/// </remarks>
public static class Gestures
{
    public const float DefaultSwipeThreshold = 10f;
    public const float DefaultTapMaxDuration = 0.3f;

    private static GameLoop? s_loop;
    private static GestureSystem? s_system;

    /// <summary>False stops every notice; fingers being tracked are dropped without further notices.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// When true, touches that begin over a UI element (any ray-cast target of a canvas) are ignored for their whole life (no notice of any
    /// kind, no part in a pinch). When false they are reported with <see cref="Gesture.StartedOverUI"/> set.
    /// </summary>
    public static bool EnableUIDetection { get; set; } = true;

    /// <summary>Pixels a finger must move from where it went down before a swipe starts (and a tap is lost).</summary>
    public static float SwipeThreshold { get; set; } = DefaultSwipeThreshold;

    /// <summary>Longest real time in seconds a touch may last and still count as a tap.</summary>
    public static float TapMaxDuration { get; set; } = DefaultTapMaxDuration;

    /// <summary>
    /// Answers whether a screen point lies over a UI element; replaces the UI event system's own answer
    /// (tests, tools). Null uses the UI event system when there is one.
    /// </summary>
    internal static Func<Vector2, bool>? IsOverUiPredicate;

    internal static bool IsOverUI(Vector2 screenPoint)
    {
        var p = IsOverUiPredicate;
        if (p != null) return p(screenPoint);
        return Boltyard.Engine.UI.EventSystem.IsPointerOverUI(screenPoint); // false when the loop has no UI system
    }

    /// <summary>The current loop's gesture system, or null when no loop runs.</summary>
    internal static GestureSystem? System
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(loop, s_loop))
            {
                s_loop = loop;
                s_system = loop?.GetSystem<GestureSystem>();
            }
            return s_system;
        }
    }

    internal static void Forget(GestureSystem system)
    {
        if (!ReferenceEquals(s_system, system)) return;
        s_system = null;
        s_loop = null;
    }

    internal static void ResetSettings()
    {
        Enabled = true;
        EnableUIDetection = true;
        SwipeThreshold = DefaultSwipeThreshold;
        TapMaxDuration = DefaultTapMaxDuration;
    }

    // ---- notices (subscribing without a running loop does nothing) ----

    public static event Action<Gesture> TouchStart { add => System?.TouchStart.Add(value); remove => System?.TouchStart.Remove(value); }
    public static event Action<Gesture> TouchDown { add => System?.TouchDown.Add(value); remove => System?.TouchDown.Remove(value); }
    public static event Action<Gesture> TouchUp { add => System?.TouchUp.Add(value); remove => System?.TouchUp.Remove(value); }
    public static event Action<Gesture> SimpleTap { add => System?.SimpleTap.Add(value); remove => System?.SimpleTap.Remove(value); }
    public static event Action<Gesture> SwipeStart { add => System?.SwipeStart.Add(value); remove => System?.SwipeStart.Remove(value); }
    public static event Action<Gesture> Swipe { add => System?.Swipe.Add(value); remove => System?.Swipe.Remove(value); }
    public static event Action<Gesture> SwipeEnd { add => System?.SwipeEnd.Add(value); remove => System?.SwipeEnd.Remove(value); }

    /// <summary>The fingers (or the wheel) closed this frame by <see cref="Gesture.DeltaPinch"/> pixels.</summary>
    public static event Action<Gesture> PinchIn { add => System?.PinchIn.Add(value); remove => System?.PinchIn.Remove(value); }

    /// <summary>The fingers (or the wheel) spread this frame by <see cref="Gesture.DeltaPinch"/> pixels.</summary>
    public static event Action<Gesture> PinchOut { add => System?.PinchOut.Add(value); remove => System?.PinchOut.Remove(value); }

    /// <summary>A pinch stopped: a finger of the pair lifted, or the desktop pinch input fell to zero.</summary>
    public static event Action<Gesture> PinchEnd { add => System?.PinchEnd.Add(value); remove => System?.PinchEnd.Remove(value); }

    /// <summary>Fingers currently tracked (ignored ones included).</summary>
    public static int TrackedFingerCount => System?.TrackedCount ?? 0;
}
