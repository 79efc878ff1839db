namespace Boltyard.Sdk;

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
