namespace Boltyard.Engine;

/// <summary>Raw input a host reports for one frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the state at the start of the frame.</summary>
    void Poll(InputFrame frame);
}
