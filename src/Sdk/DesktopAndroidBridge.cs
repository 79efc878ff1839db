using System.Globalization;

namespace Boltyard.Sdk;

/// <summary>
/// The desktop's stand-in for the Android window and vibrator. Work posted to the Android UI thread waits
/// in a queue that runs after the frame, so a posted call reads its values when it runs, as on a device;
/// every value sent is kept and logged. A vibration shakes the drawn frame by two pixels while it lasts.
/// </summary>
public sealed class DesktopAndroidBridge : IAndroidBridge
{
    /// <summary>How far the drawn frame moves while the stand-in vibrates.</summary>
    public const float ShakePixels = 2f;

    public int WindowFlags { get; private set; }
    public int WindowFlagsMask { get; private set; }
    public int SystemUiVisibility { get; private set; }
    public uint StatusBarColor { get; private set; }
    public long LastVibrateMilliseconds { get; private set; } = -1;
    public int VibrateCalls { get; private set; }

    private double _shakeUntil = double.NegativeInfinity;

    public void RunOnUiThread(Action action) => SdkScheduler.AfterFrame(action);

    public void SetWindowFlags(int flags, int mask)
    {
        WindowFlags = flags;
        WindowFlagsMask = mask;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Android window setFlags(0x{flags:X}, {mask})"));
    }

    public void SetSystemUiVisibility(int value)
    {
        SystemUiVisibility = value;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Android decor view setSystemUiVisibility({value})"));
    }

    public void SetStatusBarColor(uint color)
    {
        StatusBarColor = color;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Android window setStatusBarColor(0x{color:X8})"));
    }

    public void Vibrate(long milliseconds)
    {
        LastVibrateMilliseconds = milliseconds;
        VibrateCalls++;
        _shakeUntil = Time.HostTimeAsDouble + Math.Max(0L, milliseconds) / 1000.0; // a vibration lasts its real time, held world or not
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Android vibrator vibrate({milliseconds})"));
    }

    /// <summary>Where the drawn frame sits this frame: two pixels off, side to side, while a vibration lasts; else zero.</summary>
    public Vector2 ShakeOffset =>
        Time.HostTimeAsDouble < _shakeUntil ? new Vector2((Time.FrameCount & 1) == 0 ? ShakePixels : -ShakePixels, 0f) : Vector2.Zero;
}
