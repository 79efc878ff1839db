namespace Boltyard.Game;

/// <summary>A camera-capture marker; it has no fields and does nothing.</summary>
public sealed class CameraCapture : Behaviour
{
}
