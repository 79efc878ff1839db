using RL = Raylib_cs.Raylib;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The real mouse and keyboard, read through Raylib once per frame. Keys come from Raylib's queue
/// of presses as well as its held state, so a key pressed and released within one frame still
/// goes down and up. Raylib keeps no such queue for mouse buttons, nor more than one wheel notch a
/// frame; on X11 an <see cref="X11ButtonWitness"/> counts them, and presses Raylib lost are
/// delivered as clicks. The witness also times the presses and releases Raylib shows
/// (<see cref="DeviceEvent.DeviceTime"/>) where it saw them.
/// </summary>
internal sealed class RaylibMouseKeyboard : IMouseKeyboard, IDisposable
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> KeyIndex = BuildKeyIndex();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _buttons = new bool[Input.MouseButtonCount];
    private readonly LostPressCounter[] _lost = new LostPressCounter[Input.MouseButtonCount];
    private readonly int[] _witnessed = new int[Input.MouseButtonCount];
    private readonly X11ButtonWitness? _witness = X11ButtonWitness.TryOpen();
    private bool _witnessSeesWheel;

    /// <summary>True when presses and notches Raylib drops are recovered (an X11 display with XInput 2.1).</summary>
    public bool RecoversLostPresses => _witness != null;

    public void Read(List<DeviceEvent> events)
    {
        events.Add(DeviceEvent.Move(RL.GetMousePosition()));

        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (!KeyIndex.TryGetValue((KeyboardKey)k, out var code)) continue;
            // Held already: it was released and pressed again since the last frame.
            if (_keys[(int)code]) events.Add(DeviceEvent.Key(code, false));
            events.Add(DeviceEvent.Key(code, true));
            _keys[(int)code] = true;
        }
        foreach (var (code, key) in KeyMap)
        {
            bool down = RL.IsKeyDown(key);
            if (down == _keys[(int)code]) continue;
            events.Add(DeviceEvent.Key(code, down));
            _keys[(int)code] = down;
        }

        // The lost presses go by the witness's counts of a frame ago; the times by what it has seen
        // now, which includes everything Raylib showed this frame (it read its events before this call).
        if (_witness != null)
        {
            for (int b = 0; b < Buttons.Length; b++) _witnessed[b] = _witness.Presses(b);
            _witness.Drain(RL.IsCursorOnScreen());
        }
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool was = _buttons[b], down = RL.IsMouseButtonDown(Buttons[b]);
            int lost = _witness == null ? 0 : _lost[b].Update(!was && down, was && down, _witnessed[b]);
            if (was && !down) events.Add(DeviceEvent.Button(b, false) with { DeviceTime = _witness?.ReleaseTime(b) });
            for (int i = 0; i < lost; i++)
            {
                events.Add(DeviceEvent.Button(b, true));
                events.Add(DeviceEvent.Button(b, false));
            }
            if (!was && down) events.Add(DeviceEvent.Button(b, true) with { DeviceTime = _witness?.PressTime(b) });
            _buttons[b] = down;
        }

        var raylibWheel = RL.GetMouseWheelMoveV();
        var wheel = new Vector2(raylibWheel.X, raylibWheel.Y);
        if (_witness != null)
        {
            var counted = _witness.TakeWheel();
            // The witness counts every notch where Raylib keeps the frame's last one; a wheel whose
            // notches it does not see (some touchpads) goes on through Raylib.
            _witnessSeesWheel |= counted != Vector2.Zero;
            if (_witnessSeesWheel) wheel = counted;
        }
        if (wheel != Vector2.Zero) events.Add(DeviceEvent.Wheel(wheel));
    }

    public void Dispose() => _witness?.Dispose();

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
