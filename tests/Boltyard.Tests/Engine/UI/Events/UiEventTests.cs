/*
 * Checks how pointer input turns into UI events: which object gets them, in what order, and how
 * buttons, toggles and triggers react. Most tests queue gestures on the host, step frames until
 * they are played, and compare either click counters or the shared journal, to which the recorders
 * add entries such as "A:down". Others call ExecuteEvents or UIEvent directly, without any input.
 * Positions are offsets from the screen centre, so an element 100 wide at offset 0 reaches 50 to
 * either side.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class UiEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();
    private readonly Canvas _canvas;

    public UiEventTests()
    {
        UiKit.EventSystem();
        _canvas = UiKit.Canvas();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// The image gives the recorder something for the pointer to hit. All recorders of a test write
    /// to one journal, so the order of events across several objects can be compared.
    /// </summary>
    private EventRecorder Recorder(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var img = UiKit.Image(name, parent, size, offset);
        var r = img.SceneObject.AddComponent<EventRecorder>();
        r.Journal = _journal;
        return r;
    }

    /// <summary>
    /// Runs one frame beyond the last queued input, so that effects which follow the release are in
    /// place before the asserts.
    /// </summary>
    private void Play()
    {
        while (_host.HasPendingInput) _host.Step();
        _host.Step();
    }

    [Fact]
    public void A_tap_enters_presses_releases_clicks_and_exits()
    {
        Recorder("A", _canvas.Transform, new Vector2(100, 100));
        _host.Tap(UiKit.Screen());
        _host.RunFrames(2);
        // The exit comes last, although the pointer did not move: a lifted finger is no longer
        // over anything.
        Assert.Equal(new[] { "A:enter", "A:down", "A:potential", "A:up", "A:click", "A:exit" }, _journal);
    }

    [Fact]
    public void The_button_click_fires_within_two_frames_and_bubbles_from_children()
    {
        var button = UiKit.Button("Button", _canvas.Transform, new Vector2(200, 100));
        // The icon covers the middle of the button and takes the hit there, but has no click
        // handler, so the click has to travel up to the button.
        var icon = UiKit.Image("Icon", button.Transform, new Vector2(50, 50));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _host.Step();
        _host.Tap(UiKit.Screen());
        _host.RunFrames(2);
        Assert.Equal(1, clicks);
        // Proves that the ray met the icon first, so the counted click did come through a child.
        Assert.Same(icon.SceneObject, UiKit.RaycastAll(UiKit.Screen())[0].SceneObject);
    }

    /// <summary>
    /// The threshold is 10 and reaching it is enough: 9.9 still clicks, 10 does not. The button
    /// extends 150 from its centre, so even the 60 case is released on it, and the drag alone
    /// cancels the click.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    [InlineData(60f, false)]
    public void Moving_beyond_the_drag_threshold_cancels_the_click(float distance, bool clicks)
    {
        var button = UiKit.Button("Button", _canvas.Transform, new Vector2(300, 300));
        int n = 0;
        button.OnClick.AddListener(() => n++);
        // With five moves a distance of 10 comes in steps of 2, so what counts is the total way
        // from the press, not a single step.
        _host.Drag(UiKit.Screen(), UiKit.Screen(distance, 0), 5);
        Play();
        Assert.Equal(clicks ? 1 : 0, n);
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void Dragging_goes_to_the_drag_handler_and_does_not_click()
    {
        Recorder("A", _canvas.Transform, new Vector2(300, 300));
        _host.Drag(UiKit.Screen(), UiKit.Screen(0, 100), 4);
        Play();
        // Distinct keeps the first occurrence of an entry, which folds the repeated drags into one
        // and leaves the order of the kinds.
        var seen = _journal.Distinct().ToList();
        Assert.Equal(new[] { "A:enter", "A:down", "A:potential", "A:begin", "A:drag", "A:up", "A:end", "A:exit" }, seen.Take(8));
        Assert.DoesNotContain("A:click", _journal);
        // Each of the four moves covers 25, so the first already passes the threshold and reports
        // a drag as well as the begin.
        Assert.Equal(4, _journal.Count(e => e == "A:drag"));
    }

    [Fact]
    public void Releasing_outside_does_not_click_but_still_releases()
    {
        Recorder("A", _canvas.Transform, new Vector2(100, 100));
        _host.PointerDown(UiKit.Screen());
        // Still inside, as the edge is at 50, but far enough to pass the drag threshold.
        _host.PointerMove(UiKit.Screen(30, 0));
        _host.PointerMove(UiKit.Screen(300, 0)); // off the element
        _host.PointerUp();
        Play();
        Assert.Contains("A:up", _journal);
        Assert.DoesNotContain("A:click", _journal);
        // It left when the finger moved off, not only at the release.
        Assert.True(_journal.IndexOf("A:exit") < _journal.IndexOf("A:up"));
    }

    [Fact]
    public void Hover_enters_and_exits_along_the_hierarchy()
    {
        var parent = Recorder("P", _canvas.Transform, new Vector2(300, 300));
        Recorder("C", parent.Transform, new Vector2(100, 100));
        _host.PointerMove(UiKit.Screen());
        _host.Step();
        // The child hears of it before its parent; both count as entered, since the parent
        // contains the hit object.
        Assert.Equal(new[] { "C:enter", "P:enter" }, _journal);
        _journal.Clear();
        // 100 is outside the child, which ends at 50, but inside the parent, which ends at 150.
        // The parent stays entered and gets no second enter.
        _host.PointerMove(UiKit.Screen(100, 0));
        _host.Step();
        Assert.Equal(new[] { "C:exit" }, _journal);
        _journal.Clear();
        _host.PointerMove(UiKit.Screen(200, 0));
        _host.Step();
        Assert.Equal(new[] { "P:exit" }, _journal);
    }

    [Fact]
    public void The_wheel_scrolls_what_the_pointer_is_over()
    {
        Recorder("A", _canvas.Transform, new Vector2(100, 100));
        _host.PointerMove(UiKit.Screen());
        _host.Step();
        _host.Scroll(new Vector2(0, 2));
        _host.Step();
        // The wheel delta reaches the handler with its sign and size unchanged.
        Assert.Contains("A:scroll 2", _journal);
    }

    [Fact]
    public void Each_finger_has_its_own_press_and_click()
    {
        var left = UiKit.Button("Left", _canvas.Transform, new Vector2(100, 100), new Vector2(-200, 0));
        var right = UiKit.Button("Right", _canvas.Transform, new Vector2(100, 100), new Vector2(200, 0));
        int l = 0, r = 0;
        left.OnClick.AddListener(() => l++);
        right.OnClick.AddListener(() => r++);
        var fingers = new FakeTouches();
        // Touches now come from this object instead of the host's queue; the host just steps the
        // frames.
        Input.Source = fingers;

        fingers.Set(0, UiKit.Screen(-200, 0), true);
        fingers.Set(1, UiKit.Screen(200, 0), true);
        _host.Step();
        Assert.True(left.IsPointerDown && right.IsPointerDown);
        // Finger 1 slides off its button; finger 0 lifts and clicks.
        fingers.Set(1, UiKit.Screen(200, 300), true);
        fingers.Set(0, UiKit.Screen(-200, 0), false);
        _host.Step();
        // Finger 0 lifts where it pressed and clicks, while finger 1 is held 300 above its button
        // and must not affect that.
        Assert.Equal((1, 0), (l, r));
        fingers.Set(1, UiKit.Screen(200, 300), false);
        _host.Step();
        Assert.Equal((1, 0), (l, r));
        // The button hears of the release even though the finger was lifted elsewhere; otherwise
        // it would stay pressed.
        Assert.False(right.IsPointerDown);
    }

    [Fact]
    public void Non_interactable_buttons_do_not_click_and_show_the_disabled_tint()
    {
        var button = UiKit.Button("Button", _canvas.Transform, new Vector2(100, 100));
        var image = (Image)button.TargetGraphic!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _host.Step();
        Assert.Equal(Color.White, image.TintColor);

        button.Interactable = false;
        // Gives the fade time to finish, because the tint is compared exactly.
        _host.RunSeconds(0.2f);
        Assert.Equal(button.Colors.DisabledColor, image.TintColor);
        _host.Tap(UiKit.Screen());
        Play();
        Assert.Equal(0, clicks);

        // A canvas group above can switch it off as well.
        button.Interactable = true;
        var group = _canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        // The button's own flag is still true here; the method also asks the groups above, and
        // sees the change without a frame in between.
        Assert.False(button.IsInteractable());
        _host.Tap(UiKit.Screen());
        Play();
        Assert.Equal(0, clicks);
        _host.RunSeconds(0.2f);
        Assert.Equal(button.Colors.DisabledColor, image.TintColor);
        group.Interactable = true;
        _host.Tap(UiKit.Screen());
        Play();
        // The two taps made while it was disabled are not made up for later: one click in total.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Colour_tint_follows_hover_and_press_with_a_fade()
    {
        var button = UiKit.Button("Button", _canvas.Transform, new Vector2(100, 100));
        var image = (Image)button.TargetGraphic!;
        var colors = button.Colors;
        colors.HighlightedColor = new Color(0.8f, 0.8f, 0.8f);
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        colors.FadeDuration = 0.1f;
        button.Colors = colors;
        _host.PointerMove(UiKit.Screen());
        // The tint fades from white at 1.0 to 0.8 in 0.1 seconds, so 0.05 seconds bring it to 0.9.
        _host.Step(0.05f);
        // Halfway through the fade after half its time.
        Assert.Equal(0.9f, image.TintColor.R, 3);
        // Adds up to 0.15 seconds, more than the fade lasts; the tint must stop at its target and
        // not run past it.
        _host.Step(0.1f);
        Assert.Equal(colors.HighlightedColor, image.TintColor);
        _host.PointerDown(UiKit.Screen());
        _host.RunFrames(10);
        Assert.Equal(colors.PressedColor, image.TintColor);
        // The colour used for drawing has to carry the tint too, not just the tint property.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.DrawColor);
    }

    /// <summary>Hands the pointer events it gets on to a chosen object under the pointer, like a tutorial backdrop.</summary>
    private sealed class PassThrough : Behaviour, IPointerClickHandler, IPointerDownHandler
    {
        public SceneObject? Target;
        /// <summary>
        /// Counts the clicks that reached the backdrop itself, whether or not they were handed on.
        /// </summary>
        public int Own;

        public void OnPointerDown(PointerEventData d) => Forward(d, ExecuteEvents.PointerDownHandler);

        public void OnPointerClick(PointerEventData d)
        {
            Own++;
            Forward(d, ExecuteEvents.PointerClickHandler);
        }

        /// <summary>
        /// Casts a ray again at the event's position and runs the handler on Target if it is among
        /// the hits. The backdrop is in that list too, but is skipped unless it is the Target, so
        /// it does not call itself. Execute addresses the object directly and does not climb to its
        /// parents.
        /// </summary>
        private void Forward<T>(PointerEventData d, ExecuteEvents.EventFunction<T> kind) where T : class, IEventSystemHandler
        {
            var hits = new List<RaycastResult>();
            EventSystem.Current!.RaycastAll(d, hits);
            foreach (var h in hits)
            {
                if (h.SceneObject != Target) continue;
                ExecuteEvents.Execute(Target, d, kind);
                break;
            }
        }
    }

    [Fact]
    public void Execute_events_deliver_to_a_chosen_object_through_a_backdrop()
    {
        var target = UiKit.Button("Target", _canvas.Transform, new Vector2(100, 100));
        var other = UiKit.Button("Other", _canvas.Transform, new Vector2(100, 100), new Vector2(0, 200));
        // Added last and as large as the screen, so it lies over both buttons and receives every
        // tap first.
        var backdrop = UiKit.Image("Backdrop", _canvas.Transform, new Vector2(720, 1280));
        var pass = backdrop.SceneObject.AddComponent<PassThrough>();
        pass.Target = target.SceneObject;
        int t = 0, o = 0;
        target.OnClick.AddListener(() => t++);
        other.OnClick.AddListener(() => o++);

        _host.Tap(UiKit.Screen());
        Play();
        Assert.Equal((1, 1, 0), (pass.Own, t, o));
        // Over something else the target is not under the pointer: nothing is handed on.
        _host.Tap(UiKit.Screen(0, 200));
        Play();
        // Own rises to 2 because the backdrop was tapped, but Other gets nothing although it lies
        // right under the finger: it is not the Target.
        Assert.Equal((2, 1, 0), (pass.Own, t, o));
    }

    [Fact]
    public void Execute_hierarchy_bubbles_to_the_first_enabled_handler()
    {
        var parent = Recorder("P", _canvas.Transform, new Vector2(300, 300));
        var child = UiKit.Image("Child", parent.Transform, new Vector2(10, 10)).SceneObject;
        var data = new PointerEventData(EventSystem.Current) { Position = UiKit.Screen() };

        // The child has no handler of its own, and Execute looks no further, hence false.
        Assert.False(ExecuteEvents.Execute(child, data, ExecuteEvents.PointerClickHandler));
        Assert.Same(parent.SceneObject, ExecuteEvents.ExecuteHierarchy(child, data, ExecuteEvents.PointerClickHandler));
        // Merely looks the handler up: the journal checked below holds no "P:down".
        Assert.Same(parent.SceneObject, ExecuteEvents.GetEventHandler<IPointerDownHandler>(child));
        parent.Enabled = false;
        // With the parent's recorder disabled there is no handler left on the way up, so the
        // result is null.
        Assert.Null(ExecuteEvents.ExecuteHierarchy(child, data, ExecuteEvents.PointerClickHandler));
        Assert.Equal(new[] { "P:click" }, _journal);
    }

    [Fact]
    public void Event_triggers_forward_each_kind_to_its_listeners()
    {
        var trigger = UiKit.Image("Trigger", _canvas.Transform, new Vector2(100, 100)).SceneObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, d => seen.Add("down@" + d.PointerId));
        trigger.AddListener(EventTriggerType.PointerClick, _ => seen.Add("click"));
        trigger.AddListener(EventTriggerType.PointerClick, _ => seen.Add("click2"));
        _host.Tap(UiKit.Screen());
        Play();
        Assert.Equal(new[] { "down@0", "click", "click2" }, seen);
        // Both click listeners share one entry for their event kind, and they ran in the order
        // they were added.
        Assert.Single(trigger.Triggers, t => t.EventId == EventTriggerType.PointerClick);
    }

    [Fact]
    public void Listeners_are_removed_by_delegate_equality()
    {
        var ev = new UIEvent();
        var counter = new ClickCounter();
        ev.AddListener(counter.Hit);
        // Adding the same method twice registers it twice, and a removal takes out one of the two.
        ev.AddListener(counter.Hit);
        ev.RemoveListener(counter.Hit); // a new delegate for the same method and target
        ev.Invoke();
        Assert.Equal(1, counter.Count);
        // A listener may remove itself while the event runs; the others still run this time.
        Action? self = null;
        self = () => ev.RemoveListener(self!);
        ev.AddListener(self);
        ev.AddListener(counter.Hit);
        ev.Invoke();
        ev.Invoke();
        // One call from the first part, then two from each Invoke: self sits between two Hit
        // entries and drops out during the first run without making the second Hit be skipped.
        Assert.Equal(1 + 2 + 2, counter.Count);
        ev.RemoveAllListeners();
        Assert.Equal(0, ev.ListenerCount);
    }

    private sealed class ClickCounter
    {
        public int Count;
        public void Hit() => Count++;
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        var a = MakeToggle("A", -100);
        var b = MakeToggle("B", 100);
        var group = _canvas.SceneObject.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("A=" + v));
        b.OnValueChanged.AddListener(v => changes.Add("B=" + v));
        // Toggles start switched on. A stays so and B is turned off quietly, which leaves one of
        // them on when they later join the group.
        b.SetIsOnWithoutNotify(false);
        _host.Step();

        // Alone, a click flips the toggle and its mark fades out.
        _host.Tap(UiKit.Screen(-100, 0));
        Play();
        Assert.False(a.IsOn);
        _host.RunSeconds(0.2f);
        Assert.Equal(0f, a.Graphic!.TintColor.A);
        _host.Tap(UiKit.Screen(-100, 0));
        Play();
        Assert.True(a.IsOn);

        a.Group = group;
        b.Group = group;
        changes.Clear();
        _host.Tap(UiKit.Screen(100, 0));
        Play();
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        // The toggle that gives way reports its change before the newly chosen one does.
        Assert.Equal(new[] { "A=False", "B=True" }, changes);
        // The one that is on stays on without AllowSwitchOff.
        _host.Tap(UiKit.Screen(100, 0));
        Play();
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        _host.Tap(UiKit.Screen(100, 0));
        Play();
        Assert.False(b.IsOn);
    }

    /// <summary>
    /// The background carries the toggle and the smaller mark lies on its centre, so taps there hit
    /// the mark and reach the toggle through its parent. The mark is also the graphic that fades
    /// with the state.
    /// </summary>
    private Toggle MakeToggle(string name, float x)
    {
        var bg = UiKit.Image(name, _canvas.Transform, new Vector2(80, 80), new Vector2(x, 0));
        var mark = UiKit.Image(name + "Mark", bg.Transform, new Vector2(40, 40));
        var toggle = bg.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        return toggle;
    }
}
