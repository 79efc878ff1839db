using System.Runtime.InteropServices;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Counts every mouse button press and wheel notch on an X11 display through the XInput 2 raw
/// events of a connection of its own. Raylib keeps only whether a button is held when the frame
/// starts, so a click whose press and release arrive within one frame leaves no trace there, and
/// of several wheel notches in a frame it keeps one; these counts let the desktop input recover both.
/// It also keeps the X server's time of each button's last press and release, so a press's length
/// is the device's own, not rounded up to the frames it was read in. Only presses and releases made
/// while the pointer is over the game's window count (the caller says when).
/// </summary>
internal sealed unsafe class X11ButtonWitness : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XEventSize = 192;

    // X11 button numbers: 1 left, 2 middle, 3 right, 4/5 wheel up/down, 6/7 wheel left/right.
    private static readonly int[] EngineButtonOfX11 = { -1, Input.LeftButton, Input.MiddleButton, Input.RightButton };

    private IntPtr _display;
    private readonly int _opcode;
    private readonly ButtonTimes[] _buttons = new ButtonTimes[Input.MouseButtonCount];
    private Vector2 _wheel;

    private X11ButtonWitness(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the witness, or answers null when there is no X11 display with XInput 2.1 (the input then relies on Raylib alone).</summary>
    public static X11ButtonWitness? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return Close(display);
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return Close(display);

            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return Close(display);
            XFlush(display);
            return new X11ButtonWitness(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return display == IntPtr.Zero ? null : Close(display);
        }
    }

    private static X11ButtonWitness? Close(IntPtr display)
    {
        XCloseDisplay(display);
        return null;
    }

    /// <summary>Presses of each engine mouse button counted so far.</summary>
    public int Presses(int button) => _buttons[button].Presses;

    /// <inheritdoc cref="ButtonTimes.PressTime"/>
    public uint? PressTime(int button) => _buttons[button].PressTime();

    /// <inheritdoc cref="ButtonTimes.ReleaseTime"/>
    public uint? ReleaseTime(int button) => _buttons[button].ReleaseTime();

    /// <summary>Wheel notches counted since the last call (x right, y up).</summary>
    public Vector2 TakeWheel()
    {
        var w = _wheel;
        _wheel = Vector2.Zero;
        return w;
    }

    /// <summary>Reads every raw event that has arrived; they count only when <paramref name="pointerOnWindow"/>.</summary>
    public void Drain(bool pointerOnWindow)
    {
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            try
            {
                int kind = cookie->Head.EvType;
                if (kind is not (XI_RawButtonPress or XI_RawButtonRelease) || !pointerOnWindow) continue;
                var raw = (XIRawEventHead*)cookie->Data;
                int detail = raw->Detail;
                uint time = (uint)raw->Time;
                if (kind == XI_RawButtonRelease)
                {
                    if (detail is >= 1 and <= 3) _buttons[EngineButtonOfX11[detail]].Released(time);
                    continue;
                }
                switch (detail)
                {
                    case >= 1 and <= 3: _buttons[EngineButtonOfX11[detail]].Pressed(time); break;
                    case 4: _wheel.Y += 1f; break;
                    case 5: _wheel.Y -= 1f; break;
                    case 6: _wheel.X += 1f; break;
                    case 7: _wheel.X -= 1f; break;
                }
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    /// <summary>
    /// One button's presses and releases as the witness saw them, in X server milliseconds, and their
    /// pairing with the presses and releases the window shows. The witness reads its events after the
    /// window has read its own, so as a rule it has seen each press and release the window shows by
    /// then, and maybe a later one; where it cannot tell which it saw, it gives no time.
    /// </summary>
    internal struct ButtonTimes
    {
        private uint _pressedAt, _releasedAt;
        // The press (by its count) the last release ended, the newest press handed out, and the press
        // whose release ReleaseTime answers (0 for none).
        private int _releaseEnded, _pressTaken, _pressTimed;

        /// <summary>Presses seen so far.</summary>
        public int Presses { get; private set; }

        public void Pressed(uint time)
        {
            Presses++;
            _pressedAt = time;
        }

        public void Released(uint time)
        {
            _releasedAt = time;
            _releaseEnded = Presses;
        }

        /// <summary>
        /// For the window's press that went down since the last frame: the time of the newest press
        /// seen, when it is one not handed out before (else the witness has not seen this press:
        /// null). That press is then the one whose release <see cref="ReleaseTime"/> answers.
        /// </summary>
        public uint? PressTime()
        {
            bool seen = Presses != _pressTaken;
            _pressTaken = Presses;
            _pressTimed = seen ? Presses : 0;
            return seen ? _pressedAt : null;
        }

        /// <summary>
        /// For the window's release: the time of the last release seen when it ended the press
        /// <see cref="PressTime"/> timed and no press came after it; else null.
        /// </summary>
        public uint? ReleaseTime()
        {
            int press = _pressTimed;
            _pressTimed = 0;
            return press != 0 && Presses == press && _releaseEnded == press ? _releasedAt : null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields every generic (extension) event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XGenericEventHead Head;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The start of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public XGenericEventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
