namespace Boltyard.Engine;

/// <summary>Where a frame system runs inside a frame.</summary>
public enum FramePhase
{
    /// <summary>After the host's input for the frame has been applied, before fixed steps.</summary>
    Input,
    /// <summary>Inside each fixed step, after the fixed-step hooks and tasks.</summary>
    FixedStep,
    /// <summary>After the per-frame hooks, before frame tasks (tweens run here).</summary>
    Update,
    /// <summary>After the after-frame hooks (layout and similar work that must see the frame's final state).</summary>
    LateUpdate,
}
