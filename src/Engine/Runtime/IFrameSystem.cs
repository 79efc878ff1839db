namespace Boltyard.Engine;

/// <summary>An engine service that runs work at fixed places in every frame (tweens, UI events, physics).</summary>
public interface IFrameSystem
{
    void OnFrame(FramePhase phase);
    /// <summary>Called when the loop is torn down.</summary>
    void Shutdown() { }
}
