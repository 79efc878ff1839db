namespace Boltyard.Game;

/// <summary>
/// The few Android framework calls the game makes: window flags, system-UI visibility, the status-bar
/// colour, the vibrator and posting work to the Android UI thread.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>Runs <paramref name="action"/> on the Android UI thread (later, on a device).</summary>
    void RunOnUiThread(Action action);

    /// <summary>The activity window's <c>setFlags(flags, mask)</c>.</summary>
    void SetWindowFlags(int flags, int mask);

    /// <summary>The decor view's <c>setSystemUiVisibility(value)</c>.</summary>
    void SetSystemUiVisibility(int value);

    /// <summary>The window's <c>setStatusBarColor(color)</c>.</summary>
    void SetStatusBarColor(uint color);

    /// <summary>The vibrator service's <c>vibrate(milliseconds)</c>.</summary>
    void Vibrate(long milliseconds);
}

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

/// <summary>The bridge the game talks to; the desktop stand-in unless a platform layer installs its own.</summary>
public static class AndroidBridge
{
    private static IAndroidBridge s_current = new DesktopAndroidBridge();

    public static IAndroidBridge Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
