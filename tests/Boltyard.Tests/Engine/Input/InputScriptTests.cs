/*
 * Checks the text format that replays input, first as a parser and then as a player. The parser
 * tests feed small texts to InputScript.Parse and look at the error raised or at the frame each
 * event is finally given. The host test runs one session through HeadlessHost and again through a
 * scripted mouse and keyboard in DesktopInputScope, noting after each step what the static Input
 * and Time classes report. The two lists of notes must match, and a button built inside each host
 * must be clicked once. Each host is disposed before the next one starts.
 */
using Boltyard.Engine.Raylib;
using Boltyard.Tests.Desktop;

namespace Boltyard.Tests.Engine;

/// <summary>Input scripts: clear errors for bad lines, one event at a time, and the same play in both hosts.</summary>
public sealed class InputScriptTests
{
    [Theory]
    [InlineData("0 tap 1 2", "s.txt:1: '0' is not a frame number (a whole number from 1 to 100000000)")]
    [InlineData("x tap 1 2", "s.txt:1: 'x' is not a frame number")]
    [InlineData("5", "s.txt:1: the frame number needs an event after it: tap, drag, wheel or key")]
    [InlineData("5 click 1 2", "s.txt:1: 'click' is not an event; the events are tap, drag, wheel and key")]
    [InlineData("5 tap 1", "s.txt:1: tap takes 2 values (tap X Y), not 1")]
    [InlineData("5 tap 1 2 3", "s.txt:1: tap takes 2 values (tap X Y), not 3")]
    [InlineData("5 tap a 2", "s.txt:1: 'a' is not a number (X of tap X Y)")]
    [InlineData("5 tap 800 2", "s.txt:1: X 800 is off the screen: X runs from 0 to 720")]
    [InlineData("5 tap 10 -2", "s.txt:1: Y -2 is off the screen: Y runs down from 0 at the top")]
    [InlineData("5 drag 1 2 3 4 0", "s.txt:1: '0' is not a drag length: FRAMES is a whole number from 1 to 1000000")]
    [InlineData("5 drag 1 2 3 NaN 4", "s.txt:1: 'NaN' is not a number (end Y of drag X1 Y1 X2 Y2 FRAMES)")]
    [InlineData("5 wheel 0", "s.txt:1: wheel needs a number of notches other than 0 (up is positive)")]
    [InlineData("5 key Banana", "s.txt:1: 'Banana' is not a key name; keys are named like Escape, Space, Return, A, Alpha1, F11")]
    [InlineData("5 key 3", "s.txt:1: '3' is not a key name")]
    [InlineData("# fine\n\n5 key Escape\n6 key", "s.txt:4: key takes 1 value (key NAME), not 0")]
    public void A_bad_line_is_named_by_file_and_line(string text, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "s.txt"));
        // Compares only the beginning, so a message may go on with more help than the row spells
        // out.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Events_play_one_at_a_time_in_frame_order()
    {
        // The lines are out of order and mix both line endings. Events are sorted by frame, and
        // one that would start while another is playing is pushed back. The tap takes frames 3 and
        // 4, so the key also written for 3 moves to 5. The drag of length 4 takes 4 + 2 frames, 10
        // to 15, so the wheel moves from 12 to 16.
        var script = InputScript.Parse("12 wheel 1\r\n3 tap 10 20\n3 key escape\n10 drag 0 0 10 10 4\n40 key F11\n", "s.txt");
        Assert.Equal(
            new[] { (3, InputScript.Kind.Tap), (5, InputScript.Kind.Key), (10, InputScript.Kind.Drag), (16, InputScript.Kind.Wheel), (40, InputScript.Kind.Key) },
            script.Events.Select(e => (e.Frame, e.Kind)));
        // The script says "escape" in lower case, so this also holds key names to ignoring case.
        Assert.Equal(KeyCode.Escape, script.Events[1].Key);
    }

    /// <summary>
    /// Script Y runs down while the pointer's Y runs up a screen 1280 high, so 1200 here is read
    /// back as 80. The key and the wheel are written for frames when the pointer is still busy, and
    /// so play at 4 and 13.
    /// </summary>
    private const string Session = "2 tap 360 640\n3 key Escape\n8 drag 100 1200 300 1000 3\n9 wheel -2\n20 tap 700 10\n";

    /// <summary>What the game sees in each frame: pointer, touch phase, a key and the wheel.</summary>
    private static string Frame()
    {
        var p = Input.PointerPosition;
        // A touch is read only when there is one; frames without any show "-".
        string touch = Input.TouchCount == 0 ? "-" : Input.GetTouch(0).Phase.ToString();
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Time.FrameCount}: {(Input.PointerHeld ? "held" : "free")} {touch} ({p.X:0.#}, {p.Y:0.#}) esc={Input.GetKey(KeyCode.Escape)} scroll={Input.ScrollDelta.Y:0}");
    }

    [Fact]
    public void Both_hosts_play_a_script_alike_and_its_taps_reach_buttons()
    {
        var script = InputScript.Parse(Session, "session.txt");

        // Entry i describes frame i + 1, since a note is taken after each step.
        var headless = new List<string>();
        using (var host = new HeadlessHost())
        {
            var clicks = CentreButton();
            host.Play(script);
            for (int i = 0; i < 24; i++)
            {
                host.Step();
                headless.Add(Frame());
            }
            // Only the tap at (360, 640), the middle of the 720 by 1280 screen, lands on the
            // button; the drag and the corner tap must not click it.
            Assert.Equal(1, clicks.Count);
        }

        var desktop = new List<string>();
        // Declared ahead of its construction because the lambda below captures it. The layout can
        // be asked for only once the constructor has returned and rig is set.
        DesktopInputScope? rig = null;
        using (rig = new DesktopInputScope(new ScriptedMouseKeyboard(script, () => rig!.Desktop.Layout), 540, 960))
        {
            var clicks = CentreButton();
            for (int i = 0; i < 24; i++)
            {
                rig.Step();
                desktop.Add(Frame());
            }
            Assert.Equal(1, clicks.Count);
        }

        // Before the first event the pointer rests wherever its host puts it; from then on both agree.
        Assert.Equal(headless.Skip(1), desktop.Skip(1));
        Assert.Equal("2: held Began (360, 640) esc=False scroll=0", headless[1]);
        Assert.Equal("4: free - (360, 640) esc=True scroll=0", headless[3]);
        Assert.Equal("8: held Began (100, 80) esc=False scroll=0", headless[7]);
        // A drag of 3 frames pressed at 8 is released at 8 + 3 + 1 = 12, already at its end point.
        Assert.Equal("12: free Ended (300, 280) esc=False scroll=0", headless[11]);
        // Two notches down scroll by -80, which is 40 a notch.
        Assert.Equal("13: free - (300, 280) esc=False scroll=-80", headless[12]);
        Assert.Equal("20: held Began (700, 1270) esc=False scroll=0", headless[19]);
    }

    /// <summary>
    /// A class, so that the listener and the test share one counter; a returned int would be a copy
    /// that stays 0.
    /// </summary>
    private sealed class ClickCount
    {
        public int Count;
    }

    private static ClickCount CentreButton()
    {
        var clicks = new ClickCount();
        UiKit.EventSystem();
        var button = UiKit.Button("Button", UiKit.Canvas().Transform, new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks.Count++);
        return clicks;
    }
}
