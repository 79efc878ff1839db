namespace Boltyard.Engine;

/// <summary>An engine service that runs work at fixed places in every frame (tweens, UI events, physics).</summary>
public interface IFrameSystem
{
    void OnFrame(FramePhase phase);
    /// <summary>
    /// True for a system that serves what stays live while the loop holds the world still (the UI's
    /// events and layout, a platform layer's own screens); the others are not run then.
    /// </summary>
    bool RunsWhileWorldHeld => false;
    /// <summary>Called when the loop is torn down.</summary>
    void Shutdown() { }
}
