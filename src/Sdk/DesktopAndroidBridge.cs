namespace Boltyard.Sdk;

/// <summary>
/// The desktop has no Android window or vibrator: calls run at once on the calling thread and are
/// only remembered, so the rest of the game (and its tests) can see what a device would have been told.
/// </summary>
public sealed class DesktopAndroidBridge : IAndroidBridge
{
    public int WindowFlags { get; private set; }
    public int WindowFlagsMask { get; private set; }
    public int SystemUiVisibility { get; private set; }
    public uint StatusBarColor { get; private set; }
    public long LastVibrateMilliseconds { get; private set; } = -1;

    public int WindowFlagsCalls { get; private set; }
    public int SystemUiVisibilityCalls { get; private set; }
    public int StatusBarColorCalls { get; private set; }
    public int VibrateCalls { get; private set; }

    public void RunOnUiThread(Action action) => action();

    public void SetWindowFlags(int flags, int mask)
    {
        WindowFlags = flags;
        WindowFlagsMask = mask;
        WindowFlagsCalls++;
    }

    public void SetSystemUiVisibility(int value)
    {
        SystemUiVisibility = value;
        SystemUiVisibilityCalls++;
    }

    public void SetStatusBarColor(uint color)
    {
        StatusBarColor = color;
        StatusBarColorCalls++;
    }

    public void Vibrate(long milliseconds)
    {
        LastVibrateMilliseconds = milliseconds;
        VibrateCalls++;
    }
}
