namespace Boltyard.Engine.Raylib;

internal enum DeviceEventKind { Move, ButtonDown, ButtonUp, Wheel, KeyDown, KeyUp }

/// <summary>
/// One thing the mouse or keyboard did: the pointer moved to <see cref="Value"/> (window pixels,
/// y down), button <see cref="Code"/> (<see cref="Input.LeftButton"/>…) or key <see cref="Code"/>
/// (a <see cref="KeyCode"/>) went down or up, or the wheel turned by <see cref="Value"/> notches.
/// </summary>
internal readonly record struct DeviceEvent(DeviceEventKind Kind, int Code, Vector2 Value)
{
    /// <summary>Host seconds when the desktop input read the event (<see cref="DesktopInput.Now"/>), kept while it waits for its frame.</summary>
    public double Time { get; init; }

    /// <summary>
    /// For a button going down or up: when the device made it, in the window system's milliseconds (a
    /// 32-bit counter that wraps), where the source can tell; null otherwise.
    /// </summary>
    public uint? DeviceTime { get; init; }

    public static DeviceEvent Move(Vector2 windowPoint) => new(DeviceEventKind.Move, 0, windowPoint);
    public static DeviceEvent Button(int button, bool down) => new(down ? DeviceEventKind.ButtonDown : DeviceEventKind.ButtonUp, button, default);
    public static DeviceEvent Key(KeyCode key, bool down) => new(down ? DeviceEventKind.KeyDown : DeviceEventKind.KeyUp, (int)key, default);
    public static DeviceEvent Wheel(Vector2 notches) => new(DeviceEventKind.Wheel, 0, notches);
}

/// <summary>
/// The mouse and keyboard as the desktop input reads them: the real ones through Raylib, or a
/// script standing in for them. Called once per frame, at the start of the frame.
/// </summary>
internal interface IMouseKeyboard
{
    /// <summary>Appends what happened since the last call to <paramref name="events"/>, in the order it happened.</summary>
    void Read(List<DeviceEvent> events);
}
