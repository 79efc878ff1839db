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

/// <summary>
/// The Android bridge double: records every call; work posted to the UI thread waits until
/// <see cref="RunUiThread"/>, and a vibration throws <see cref="VibrateFailure"/> while it is set.
/// </summary>
public sealed class ScriptedAndroidBridge : IAndroidBridge
{
    private readonly Queue<Action> _uiThread = new();

    public readonly List<(int Flags, int Mask)> WindowFlagCalls = new();
    public readonly List<int> VisibilityCalls = new();
    public readonly List<uint> ColorCalls = new();
    public readonly List<long> Vibrations = new();
    public Exception? VibrateFailure { get; set; }

    public int PostedCount => _uiThread.Count;

    public void RunOnUiThread(Action action) => _uiThread.Enqueue(action);

    /// <summary>Runs the posted work in order, as the Android UI thread would.</summary>
    public void RunUiThread()
    {
        while (_uiThread.Count > 0) _uiThread.Dequeue()();
    }

    public void SetWindowFlags(int flags, int mask) => WindowFlagCalls.Add((flags, mask));
    public void SetSystemUiVisibility(int value) => VisibilityCalls.Add(value);
    public void SetStatusBarColor(uint color) => ColorCalls.Add(color);

    public void Vibrate(long milliseconds)
    {
        if (VibrateFailure != null) throw VibrateFailure;
        Vibrations.Add(milliseconds);
    }
}
