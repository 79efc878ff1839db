/*
 * Turns finger states set by a test into touches: Set stores position and contact, and Poll
 * derives each phase by comparing them with what the previous Poll recorded.
 */
namespace Boltyard.Tests.Support;

/// <summary>An input source with any number of fingers, for multi-touch tests.</summary>
internal sealed class FakeTouches : IInputSource
{
    private readonly Dictionary<int, (Vector2 pos, bool down, bool wasDown, Vector2 last)> _fingers = new();

    public void Set(int id, Vector2 pos, bool down)
    {
        _fingers.TryGetValue(id, out var f);
        _fingers[id] = (pos, down, f.wasDown, f.last);
    }

    public void Poll(InputFrame frame)
    {
        foreach (var id in _fingers.Keys.OrderBy(k => k).ToList())
        {
            var f = _fingers[id];
            if (!f.down && !f.wasDown) continue;
            // A finger pressed, held still and then lifted over three polls gives Began,
            // Stationary and Ended; the fourth poll skips it.
            var phase = f.down && !f.wasDown ? TouchPhase.Began : !f.down ? TouchPhase.Ended : f.pos != f.last ? TouchPhase.Moved : TouchPhase.Stationary;
            frame.Touches.Add(new Touch { FingerId = id, Position = f.pos, Phase = phase, DeltaPosition = f.pos - f.last });
            if (id == 0) frame.PointerHeld = f.down;
            _fingers[id] = (f.pos, f.down, f.down, f.pos);
        }
        // The pointer follows finger 0 even while it is up.
        if (_fingers.TryGetValue(0, out var zero)) frame.PointerPosition = zero.pos;
    }
}
