using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Desktop;

/// <summary>A mouse and keyboard that does what the test lists for each frame.</summary>
internal sealed class FrameEvents : IMouseKeyboard
{
    private readonly Dictionary<int, DeviceEvent[]> _byFrame = new();

    public FrameEvents At(int frame, params DeviceEvent[] events)
    {
        _byFrame[frame] = events;
        return this;
    }

    public void Read(List<DeviceEvent> events)
    {
        if (_byFrame.TryGetValue(Time.FrameCount, out var e)) events.AddRange(e);
    }
}
