/*
 * Feeds made-up device events through the desktop input one frame at a time and checks what game
 * code then reads. Events are queued by frame number in a FrameEvents or a scripted mouse, handed
 * to a DesktopInputScope, and played by its Step; after a Step the tests read the static Input, or
 * collect what Gestures raises meanwhile. Because that state is static, a scope is disposed and
 * gesture handlers are removed before a test ends. The lost-press test needs no scope: it calls
 * LostPressCounter directly with a ledger of frames.
 */
using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Desktop;

/// <summary>The desktop input: every press and release counts, however quick, and scripts stand in for the mouse.</summary>
public sealed class DesktopInputTests
{
    /// <summary>
    /// The window sizes differ in shape, from tall to landscape, so the script's tap must land on
    /// the centred button through whatever layout each window gets.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(300, 700)]
    [InlineData(1280, 720)]
    public void A_click_within_one_frame_from_the_scripted_source_taps_the_button_once(int windowWidth, int windowHeight)
    {
        // The script's y is half of this height, which depends on the window's shape, while x 360
        // is half of the 720 passed to the layout.
        int screenHeight = WindowLayout.For(windowWidth, windowHeight, 720).ScreenHeight;
        var script = InputScript.Parse("2 tap 360 " + screenHeight / 2, "quick-click.txt");
        // Declared before it is built because the mouse source's lambda captures it: the scope
        // needs the source and the source needs the scope's layout. The lambda may therefore run
        // only once the constructor has returned and the variable is set.
        DesktopInputScope? rig = null;
        using var _ = rig = new DesktopInputScope(new ScriptedMouseKeyboard(script, () => rig!.Desktop.Layout), windowWidth, windowHeight);
        UiKit.EventSystem();
        var canvas = UiKit.Canvas();
        var button = UiKit.Button("Button", canvas.Transform, new Vector2(200, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var phases = new List<string>();
        for (int frame = 1; frame <= 4; frame++)
        {
            rig.Step();
            phases.Add(Input.TouchCount == 0 ? "-" : Input.GetTouch(0).Phase.ToString());
        }

        // The script taps in frame 2, so frame 1 shows no touch. Press and release arrive together
        // there, yet the release shows a frame later, which gives the button both phases and
        // exactly one click.
        Assert.Equal(new[] { "-", "Began", "Ended", "-" }, phases);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("left button", false, Input.LeftButton)]
    [InlineData("right button", false, Input.RightButton)]
    [InlineData("middle button", false, Input.MiddleButton)]
    [InlineData("Escape", true, (int)KeyCode.Escape)]
    [InlineData("F11", true, (int)KeyCode.F11)]
    public void A_press_and_release_within_one_frame_go_down_and_up_on_consecutive_frames(string control, bool isKey, int code)
    {
        var (press, release) = isKey
            ? (DeviceEvent.Key((KeyCode)code, true), DeviceEvent.Key((KeyCode)code, false))
            : (DeviceEvent.Button(code, true), DeviceEvent.Button(code, false));
        using var rig = new DesktopInputScope(new FrameEvents().At(1, press, release));
        var seen = new List<string>();
        for (int frame = 1; frame <= 3; frame++)
        {
            rig.Step();
            bool down = isKey ? Input.GetKeyDown((KeyCode)code) : Input.GetMouseButtonDown(code);
            bool up = isKey ? Input.GetKeyUp((KeyCode)code) : Input.GetMouseButtonUp(code);
            // Down is looked at first, so a down and an up in the same frame would be noted as
            // "down" followed by "-", and the expected sequence would fail.
            seen.Add(down ? "down" : up ? "up" : "-");
        }
        Assert.True(seen.SequenceEqual(new[] { "down", "up", "-" }), control + ": " + string.Join(", ", seen));
    }

    /// <summary>
    /// With both device times the length is their difference, taken across the 32-bit wrap:
    /// 4294967266 is 30 ms before it, so a release at 30 gives 60 ms. If either time is missing, or
    /// the release is earlier than the press, the length is the frames between the reads times the
    /// frame length: (3 - 2) * 0.2 = 0.2 s. The tap column holds only while the game's limit lies
    /// above 0.06 s and not above 0.2 s.
    /// </summary>
    [Theory]
    // story, frame length, the frames the press and the release are read in, the device's times of the
    // press and the release (ms, none without a witness), how long the touch lasts, a tap on the factory
    [InlineData("a quick click in one slow frame", 0.2f, 2, 2, null, null, 0f, true)]
    [InlineData("a quick click in one frame at 60 fps", 1f / 60f, 2, 2, null, null, 0f, true)]
    [InlineData("a press held over two slow frames", 0.2f, 2, 4, null, null, 0.4f, false)]
    [InlineData("a press held 0.2 s at 60 fps", 1f / 60f, 2, 14, null, null, 0.2f, false)]
    [InlineData("a 60 ms click read over two slow frames", 0.2f, 2, 3, 5000u, 5060u, 0.06f, true)]
    [InlineData("a 400 ms hold over slow frames", 0.2f, 2, 4, 5000u, 5400u, 0.4f, false)]
    [InlineData("a 60 ms click across the device clock's wrap", 0.2f, 2, 3, 4294967266u, 30u, 0.06f, true)]
    [InlineData("a quick click in one slow frame, timed by the device", 0.2f, 2, 2, 5000u, 5040u, 0.04f, true)]
    [InlineData("a press the device did not time", 0.2f, 2, 3, null, 5060u, 0.2f, false)]
    [InlineData("a release the device did not time", 0.2f, 2, 3, 5000u, null, 0.2f, false)]
    [InlineData("device times out of order", 0.2f, 2, 3, 5060u, 5000u, 0.2f, false)]
    public void A_touch_lasts_from_its_press_to_its_release_by_the_device_times_or_else_the_read_times(
        string story, float frameSeconds, int pressFrame, int releaseFrame, uint? pressedAt, uint? releasedAt, float expected, bool tap)
    {
        var at = DeviceEvent.Move(new Vector2(270, 480));
        var press = DeviceEvent.Button(Input.LeftButton, true) with { DeviceTime = pressedAt };
        var release = DeviceEvent.Button(Input.LeftButton, false) with { DeviceTime = releasedAt };
        // A click within one frame goes in as a single batch, in order: the move first, so that
        // the press lands at the intended point, then the press and the release.
        var device = pressFrame == releaseFrame
            ? new FrameEvents().At(pressFrame, at, press, release)
            : new FrameEvents().At(pressFrame, at, press).At(releaseFrame, release);
        using var rig = new DesktopInputScope(device, frameSeconds: frameSeconds);
        var held = new List<float>();
        // Kept in a variable so that the same delegate can be removed from the static event
        // afterwards.
        Action<Gesture> up = g => held.Add(g.ActionTime);
        Gestures.TouchUp += up;
        // The extra frames let a release that was held back come out before the count is checked.
        for (int frame = 1; frame <= releaseFrame + 3; frame++) rig.Step();
        Gestures.TouchUp -= up;

        // The release of a click read with its press waits a frame, but the touch keeps the click's length.
        Assert.True(held.Count == 1 && Math.Abs(held[0] - expected) < 1e-4f, story + ": held " + string.Join(", ", held));
        Assert.Equal(tap, held[0] < Boltyard.Game.CameraRootCom.TAP_MAX_SEC);
    }

    [Fact]
    public void A_touch_whose_press_the_device_did_not_time_takes_no_time_from_an_earlier_press()
    {
        var at = DeviceEvent.Move(new Vector2(270, 480));
        DeviceEvent Button(bool down, uint? time) => DeviceEvent.Button(Input.LeftButton, down) with { DeviceTime = time };
        // The first click lasts 5060 - 5000 = 60 ms. The second press has no time, so its touch
        // lasts (8 - 6) * 0.2 = 0.4 s by the reads; pairing its release with the first press would
        // give 9000 - 5000 = 4 s.
        using var rig = new DesktopInputScope(new FrameEvents()
            .At(2, at, Button(true, 5000u)).At(3, Button(false, 5060u))
            .At(6, Button(true, null)).At(8, Button(false, 9000u)), frameSeconds: 0.2f);
        var held = new List<float>();
        Action<Gesture> up = g => held.Add(g.ActionTime);
        Gestures.TouchUp += up;
        for (int frame = 1; frame <= 10; frame++) rig.Step();
        Gestures.TouchUp -= up;
        Assert.True(held.Count == 2 && Math.Abs(held[0] - 0.06f) < 1e-4f && Math.Abs(held[1] - 0.4f) < 1e-4f, "held " + string.Join(", ", held));
    }

    [Fact]
    public void Two_clicks_within_one_frame_play_out_over_four_frames_as_a_double_tap()
    {
        var at = DeviceEvent.Move(new Vector2(270, 480));
        using var rig = new DesktopInputScope(new FrameEvents().At(1, at,
            DeviceEvent.Button(Input.LeftButton, true), DeviceEvent.Button(Input.LeftButton, false),
            DeviceEvent.Button(Input.LeftButton, true), DeviceEvent.Button(Input.LeftButton, false)));
        var touches = new List<string>();
        for (int frame = 1; frame <= 5; frame++)
        {
            rig.Step();
            touches.Add(Input.TouchCount == 0 ? "-" : Input.GetTouch(0).Phase + "/" + Input.GetTouch(0).TapCount);
        }
        Assert.Equal(new[] { "Began/1", "Ended/1", "Began/2", "Ended/2", "-" }, touches);
        // The pointer is in screen units, not window ones: (270, 480) comes out scaled by 4/3.
        Assert.Equal(new Vector2(360, 640), Input.PointerPosition);
    }

    [Fact]
    public void Wheel_notches_of_one_frame_add_up_and_scroll_and_pinch()
    {
        using var rig = new DesktopInputScope(new FrameEvents()
            .At(1, DeviceEvent.Wheel(new Vector2(0, 1)), DeviceEvent.Wheel(new Vector2(0, 1)), DeviceEvent.Wheel(new Vector2(0, 1)))
            .At(2, DeviceEvent.Wheel(new Vector2(0, -1))));
        rig.Step();
        // Three notches at 40 each; the pinch gets 36 for each of the same notches.
        Assert.Equal(new Vector2(0, 120), Input.ScrollDelta);
        Assert.Equal(108f, Input.PinchDelta);
        rig.Step();
        Assert.Equal(new Vector2(0, -40), Input.ScrollDelta);
        rig.Step();
        // A frame without wheel events reads zero, so the delta doesn't carry over.
        Assert.Equal(Vector2.Zero, Input.ScrollDelta);
    }

    /// <summary>One frame of the lost-press count: what the window showed, and what the witness had counted by then.</summary>
    public readonly record struct PressFrame(bool WindowPressed, bool HeldThrough, int Witnessed, int Lost);

    /// <summary>
    /// Witnessed is a running total, while Lost is what that one update reports: a lost click gives
    /// 1 once, then 0 although the total stays at 1. While a press is held the surplus is kept
    /// back: 2 witnessed less 1 shown is reported as 1 at the release.
    /// </summary>
    public static TheoryData<string, PressFrame[]> PressLedgers
    {
        get
        {
            // The press is followed by ForgetAfterFrames frames without a witness, the loop adding
            // all but the last. The press witnessed after them must count as lost; were the old
            // one still remembered, the two would cancel out and give 0.
            var forgotten = new List<PressFrame> { new(true, false, 0, 0) };
            for (int i = 1; i < LostPressCounter.ForgetAfterFrames; i++) forgotten.Add(new(false, false, 0, 0));
            forgotten.Add(new(false, false, 0, 0));
            forgotten.Add(new(false, false, 1, 1));
            return new()
            {
                { "the window sees the press first", new PressFrame[] { new(true, false, 0, 0), new(false, true, 1, 0), new(false, false, 1, 0) } },
                { "the witness sees the press first", new PressFrame[] { new(false, false, 0, 0), new(true, false, 1, 0), new(false, false, 1, 0) } },
                { "a click the window lost", new PressFrame[] { new(false, false, 0, 0), new(false, false, 1, 1), new(false, false, 1, 0) } },
                { "two clicks the window lost", new PressFrame[] { new(false, false, 2, 2), new(false, false, 2, 0) } },
                { "a lost click before a held press waits for the release", new PressFrame[] { new(true, false, 0, 0), new(false, true, 2, 0), new(false, false, 2, 1) } },
                { "presses the witness never reports are forgotten", forgotten.ToArray() },
            };
        }
    }

    [Theory]
    [MemberData(nameof(PressLedgers))]
    public void Lost_presses_are_the_witnessed_ones_the_window_never_showed(string story, PressFrame[] frames)
    {
        // One counter serves the whole story, since each answer depends on the frames before it.
        var counter = new LostPressCounter();
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            Assert.True(f.Lost == counter.Update(f.WindowPressed, f.HeldThrough, f.Witnessed), story + ", frame " + (i + 1));
        }
    }
}
