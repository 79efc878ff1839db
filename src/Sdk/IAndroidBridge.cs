namespace Boltyard.Sdk;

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
