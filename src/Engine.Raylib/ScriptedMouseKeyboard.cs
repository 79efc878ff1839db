namespace Boltyard.Engine.Raylib;

/// <summary>
/// Stands in for the mouse and keyboard with the events of an <see cref="InputScript"/>, so a
/// session can be replayed in the window. Its points are mapped through the window layout of the
/// frame they play in, so they land where the script says at any window size. A tap is a press and
/// a release within one frame and a key a press and release within one frame, exactly as a quick
/// click or key stroke reaches the desktop input.
/// </summary>
internal sealed class ScriptedMouseKeyboard : IMouseKeyboard
{
    private readonly InputScript _script;
    private readonly Func<WindowLayout> _layout;
    private int _next;
    private InputScript.Event? _drag;

    public ScriptedMouseKeyboard(InputScript script, Func<WindowLayout> layout)
    {
        _script = script;
        _layout = layout;
    }

    public void Read(List<DeviceEvent> events)
    {
        int frame = Time.FrameCount;
        var layout = _layout();
        if (_drag is { } drag)
        {
            int step = frame - drag.Frame;
            if (step <= drag.Frames)
            {
                events.Add(DeviceEvent.Move(ToWindow(Vector2.Lerp(drag.From, drag.To, step / (float)drag.Frames), layout)));
            }
            else
            {
                events.Add(DeviceEvent.Button(Input.LeftButton, false));
                _drag = null;
            }
        }

        var all = _script.Events;
        while (_next < all.Count && all[_next].Frame <= frame)
        {
            var e = all[_next++];
            switch (e.Kind)
            {
                case InputScript.Kind.Tap:
                    events.Add(DeviceEvent.Move(ToWindow(e.From, layout)));
                    events.Add(DeviceEvent.Button(Input.LeftButton, true));
                    events.Add(DeviceEvent.Button(Input.LeftButton, false));
                    break;
                case InputScript.Kind.Drag:
                    events.Add(DeviceEvent.Move(ToWindow(e.From, layout)));
                    events.Add(DeviceEvent.Button(Input.LeftButton, true));
                    _drag = e with { Frame = frame };
                    break;
                case InputScript.Kind.Wheel:
                    events.Add(DeviceEvent.Wheel(new Vector2(0f, e.Notches)));
                    break;
                case InputScript.Kind.Key:
                    events.Add(DeviceEvent.Key(e.Key, true));
                    events.Add(DeviceEvent.Key(e.Key, false));
                    break;
            }
        }
    }

    private static Vector2 ToWindow(Vector2 reference, WindowLayout layout) =>
        layout.ScreenToWindow(InputScript.ToScreen(reference, layout.ScreenWidth, layout.ScreenHeight));
}
