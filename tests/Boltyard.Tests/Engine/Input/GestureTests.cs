/*
 * Feeds taps, drags, pinches and scripted touches into a headless loop and checks which gesture
 * notices come out, in what order and with what values. The constructor subscribes to nine gesture
 * events, and Record keeps a copy of each notice in a log that the tests query. Pointer input is
 * queued on the host, so a test flushes it and steps on before it reads the log. Gestures is
 * static, but starting a host resets it, so the host must exist before anything subscribes.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class GestureTests : IDisposable
{
    /// <summary>
    /// A quick tap is pressed for one frame, so this is also the action time expected of it.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new();
    private readonly List<Gesture> _log = new();

    /// <summary>
    /// Field initialisers run before this body, so the host is already up. Subscribing before that
    /// would lose the listeners, because a new host drops them.
    /// </summary>
    public GestureTests()
    {
        // Each notice is logged under the event that delivered it, and its own type must agree.
        Gestures.TouchStart += g => Record(GestureType.TouchStart, g);
        Gestures.TouchUp += g => Record(GestureType.TouchUp, g);
        Gestures.SimpleTap += g => Record(GestureType.SimpleTap, g);
        Gestures.SwipeStart += g => Record(GestureType.SwipeStart, g);
        Gestures.Swipe += g => Record(GestureType.Swipe, g);
        Gestures.SwipeEnd += g => Record(GestureType.SwipeEnd, g);
        Gestures.PinchIn += g => Record(GestureType.PinchIn, g);
        Gestures.PinchOut += g => Record(GestureType.PinchOut, g);
        Gestures.PinchEnd += g => Record(GestureType.PinchEnd, g);
    }

    /// <summary>
    /// The mismatch check comes last so that a failure there cannot keep the host from being
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        Gestures.IsOverUiPredicate = null;
        _host.Dispose();
        Assert.Empty(_mismatches);
    }

    private readonly List<string> _mismatches = new();

    private void Record(GestureType heardAs, Gesture g)
    {
        // A throw here would only be logged by the dispatcher, so mismatches are checked at the end.
        if (g.Type != heardAs) _mismatches.Add(heardAs + " carried " + g.Type);
        var copy = g.Clone();
        // Changes the copy alone, so listeners called later still see the notice as it was sent.
        copy.Type = heardAs;
        _log.Add(copy);
    }

    private IEnumerable<GestureType> Types => _log.Select(g => g.Type);
    /// <summary>
    /// Fails unless the log holds exactly one notice of the type, so it also guards against
    /// repeats.
    /// </summary>
    private Gesture Only(GestureType type) => Assert.Single(_log, g => g.Type == type);
    /// <summary>
    /// Steps until the queued input is used up, with a limit of 5 s so that a stuck queue cannot
    /// hang the test.
    /// </summary>
    private void Flush() => _host.RunUntil(() => !_host.HasPendingInput, 5f);

    /// <summary>Plays scripted touch lists, one per frame, in place of the host's single pointer.</summary>
    private sealed class ScriptedTouches : IInputSource
    {
        public readonly Queue<Touch[]> Frames = new();

        public void Poll(InputFrame frame)
        {
            // Once the script has run out, frames carry no touches.
            if (Frames.Count > 0) frame.Touches.AddRange(Frames.Dequeue());
        }
    }

    private static Touch T(int finger, float x, float y, TouchPhase phase) =>
        new() { FingerId = finger, Position = new Vector2(x, y), Phase = phase };

    [Fact]
    public void Quick_touch_is_a_tap_whatever_the_time_scale()
    {
        Time.TimeScale = 0f; // gestures run on real time
        _host.Tap(new Vector2(100, 200));
        Flush();
        _host.Step();

        Assert.Equal(new[] { GestureType.TouchStart, GestureType.TouchUp, GestureType.SimpleTap }, Types);
        var up = Only(GestureType.TouchUp);
        Assert.Equal(Frame, up.ActionTime, 4);
        var tap = Only(GestureType.SimpleTap);
        Assert.Equal(new Vector2(100, 200), tap.Position);
        Assert.Equal(1, tap.TouchCount);
        Assert.False(tap.StartedOverUI);
    }

    /// <summary>
    /// Each case breaks one condition only: the first is held for 0.5 s without moving, the second
    /// moves 30 pixels after a short hold.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]  // held too long
    [InlineData(0.05f, 30f)] // quick but moved past the threshold
    public void Slow_or_moving_touch_is_no_tap(float heldSeconds, float movedPixels)
    {
        _host.PointerDown(new Vector2(300, 300));
        _host.Step();
        _host.RunSeconds(heldSeconds);
        _host.PointerMove(new Vector2(300 + movedPixels, 300));
        _host.PointerUp();
        Flush();
        _host.Step();

        Assert.DoesNotContain(GestureType.SimpleTap, Types);
        var up = Only(GestureType.TouchUp);
        Assert.True(up.ActionTime >= heldSeconds, $"held {up.ActionTime}");
    }

    [Fact]
    public void Drag_swipes_with_deltas_that_add_up_to_the_movement()
    {
        var from = new Vector2(100, 100);
        var to = new Vector2(400, 250);
        _host.Drag(from, to, frames: 12);
        Flush();
        _host.Step();

        var types = Types.ToList();
        int start = types.IndexOf(GestureType.SwipeStart);
        Assert.True(start >= 0 && start < types.IndexOf(GestureType.Swipe), string.Join(",", types));
        Assert.True(types.IndexOf(GestureType.SwipeEnd) < types.IndexOf(GestureType.TouchUp));
        Assert.DoesNotContain(GestureType.SimpleTap, types);
        Only(GestureType.SwipeStart);

        var swipes = _log.Where(g => g.Type == GestureType.Swipe).ToList();
        // The deltas must add up to the full (300, 150), so the distance covered before the swipe
        // was recognised may not be lost.
        var sum = swipes.Aggregate(Vector2.Zero, (acc, g) => acc + g.DeltaPosition);
        Assert.True(Vector2.Distance(to - from, sum) < 1e-3f, $"sum {sum}");
        Assert.All(swipes, g => Assert.Equal(1, g.TouchCount));

        var end = Only(GestureType.SwipeEnd);
        Assert.Equal(to, end.Position);
        Assert.Equal(from, end.StartPosition);
        Assert.True(Vector2.Distance(to - from, end.SwipeVector) < 1e-3f);
    }

    [Fact]
    public void Desktop_pinch_reports_in_and_out_then_one_end()
    {
        // The sign picks the event and the notice carries the size alone, so -3 arrives as a
        // PinchIn of 3.
        _host.Pinch(5f);
        _host.Pinch(-3f);
        Flush();
        // PinchEnd comes after the pinch input has stopped, so some idle frames have to follow.
        _host.RunFrames(3);

        Assert.Equal(new[] { GestureType.PinchOut, GestureType.PinchIn, GestureType.PinchEnd }, Types);
        Assert.Equal(5f, _log[0].DeltaPinch);
        Assert.Equal(3f, _log[1].DeltaPinch);
    }

    [Fact]
    public void Two_fingers_pinch_by_their_distance_change_and_end_when_one_lifts()
    {
        var script = new ScriptedTouches();
        // Takes the place of the host's own input, so touches come from the script alone.
        Input.Source = script;
        script.Frames.Enqueue(new[] { T(0, 100, 500, TouchPhase.Began), T(1, 200, 500, TouchPhase.Began) });
        // The fingers go from 100 to 140 apart, a PinchOut of 40. The next frame brings them to
        // 130, a PinchIn of 10, and lifting finger 1 after that ends the pinch.
        script.Frames.Enqueue(new[] { T(0, 80, 500, TouchPhase.Moved), T(1, 220, 500, TouchPhase.Moved) });
        script.Frames.Enqueue(new[] { T(0, 90, 500, TouchPhase.Moved), T(1, 220, 500, TouchPhase.Stationary) });
        script.Frames.Enqueue(new[] { T(0, 90, 500, TouchPhase.Stationary), T(1, 220, 500, TouchPhase.Ended) });
        script.Frames.Enqueue(new[] { T(0, 90, 500, TouchPhase.Ended) });
        // One frame more than the script holds, so the last release is followed by a frame without
        // touches.
        _host.RunFrames(6);

        var pinches = _log.Where(g => g.Type is GestureType.PinchIn or GestureType.PinchOut or GestureType.PinchEnd).ToList();
        Assert.Equal(new[] { GestureType.PinchOut, GestureType.PinchIn, GestureType.PinchEnd }, pinches.Select(g => g.Type));
        Assert.Equal(40f, pinches[0].DeltaPinch, 3);
        Assert.Equal(140f, pinches[0].TwoFingerDistance, 3);
        Assert.Equal(10f, pinches[1].DeltaPinch, 3);
        // Both fingers moved more than the threshold, each reporting two touches, so the camera's one-finger rule can skip them.
        Assert.All(_log.Where(g => g.Type == GestureType.Swipe), g => Assert.Equal(2, g.TouchCount));
        Assert.Equal(0, Gestures.TrackedFingerCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Ui_detection_ignores_touches_that_start_over_ui(bool detection, bool expectTap)
    {
        // Stands in for a real UI: the tap at y = 1100 counts as over it, the one at y = 500 does
        // not.
        Gestures.IsOverUiPredicate = p => p.Y > 1000f;
        Gestures.EnableUIDetection = detection;
        _host.Tap(new Vector2(100, 1100)); // over UI
        Flush();
        _host.Step();

        Assert.Equal(expectTap, Types.Contains(GestureType.SimpleTap));
        // With detection on, the touch is dropped from its start, so not even TouchStart or
        // TouchUp is heard. With it off, the tap arrives but is marked.
        if (detection) Assert.Empty(_log);
        else Assert.True(Only(GestureType.SimpleTap).StartedOverUI);

        // Emptied so that Only sees just the second tap.
        _log.Clear();
        _host.Tap(new Vector2(100, 500)); // over the scene: always heard
        Flush();
        _host.Step();
        Assert.False(Only(GestureType.SimpleTap).StartedOverUI);
    }

    [Fact]
    public void Ui_detection_asks_the_ui_event_system_by_default()
    {
        // An overlay canvas whose image covers the top half of the screen.
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var panel = SceneObject.CreateUI("Panel", canvas.Transform);
        var rt = panel.RectTransform!;
        // Anchors from half height to the top with no extra size make the panel fill the upper
        // half at whatever screen size.
        rt.AnchorMin = new Vector2(0f, 0.5f);
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        panel.AddComponent<Image>();
        _host.Step();

        // Y counts up from the bottom, so this point is 100 pixels below the top edge and inside
        // the panel.
        _host.Tap(new Vector2(100, Screen.Height - 100)); // on the panel
        _host.Tap(new Vector2(100, 100));                 // on the scene
        Flush();
        _host.Step();

        var tap = Only(GestureType.SimpleTap);
        // No predicate is set here, so the tap on the panel can only have been dropped by asking
        // the UI itself.
        Assert.Equal(new Vector2(100, 100), tap.Position);
    }

    [Fact]
    public void Listeners_may_change_the_list_while_it_is_dispatched()
    {
        var heard = new List<string>();
        // Declared before the lambdas that use them, since first has to name both itself and
        // second to remove them.
        Action<Gesture>? second = null;
        Action<Gesture> late = _ => heard.Add("late");
        Action<Gesture> first = null!;
        first = _ =>
        {
            heard.Add("first");
            Gestures.SimpleTap -= first;
            Gestures.SimpleTap -= second;
            Gestures.SimpleTap += late;
            // Thrown after the list has been changed, so the test also shows that a failing
            // listener does not stop later dispatch.
            throw new InvalidOperationException("boom");
        };
        second = _ => heard.Add("second");
        Gestures.SimpleTap += first;
        Gestures.SimpleTap += second;

        using var capture = Debug.Capture();
        bool console = Debug.ConsoleOutput;
        Debug.ConsoleOutput = false;
        try
        {
            // Two taps are needed: the first runs first, which swaps the listeners, and the second
            // reaches late.
            _host.Tap(new Vector2(10, 10));
            _host.Tap(new Vector2(10, 10));
            Flush();
            _host.Step();
        }
        finally
        {
            Debug.ConsoleOutput = console;
        }

        // The removed listener is not called after its removal; the added one waits for the next tap.
        Assert.Equal(new[] { "first", "late" }, heard);
        // The exception is logged and does not escape from the step.
        Assert.Contains(capture.Entries, e => e.Type == LogType.Exception && e.Message.Contains("boom"));
        Assert.Equal(2, _log.Count(g => g.Type == GestureType.SimpleTap)); // the test's own listener heard both
    }

    [Fact]
    public void Disabled_gestures_report_nothing_and_a_new_loop_starts_clean()
    {
        // Covers taps, drags and pinches alike, so the log must stay empty.
        Gestures.Enabled = false;
        _host.Tap(new Vector2(50, 50));
        _host.Drag(new Vector2(50, 50), new Vector2(300, 50));
        _host.Pinch(4f);
        Flush();
        _host.Step();
        Assert.Empty(_log);

        // Set to an odd value, and Enabled left off, so that the checks below prove the new host
        // restores both.
        Gestures.SwipeThreshold = 99f;
        using var next = new HeadlessHost();
        Assert.True(Gestures.Enabled);
        Assert.Equal(Gestures.DefaultSwipeThreshold, Gestures.SwipeThreshold);
        next.Tap(new Vector2(50, 50));
        next.RunFrames(3);
        Assert.Empty(_log); // listeners belonged to the old loop
    }
}
