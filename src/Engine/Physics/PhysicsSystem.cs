namespace Boltyard.Engine;

/// <summary>
/// The loop's physics registry and step: holds the live colliders and rigid bodies (they join and leave
/// as they are enabled and disabled, in O(1)) and integrates the bodies in every
/// <see cref="FramePhase.FixedStep"/>, after the fixed-step hooks. The step allocates nothing.
/// </summary>
public sealed class PhysicsSystem : IFrameSystem
{
    internal readonly SlotRegistry<Collider> Colliders = new(64);
    internal readonly SlotRegistry<Rigidbody> Bodies = new(16);

    internal PhysicsSystem() => Physics.ResetSettings();

    public int ColliderCount => Colliders.Count;
    public int BodyCount => Bodies.Count;

    public void OnFrame(FramePhase phase)
    {
        if (phase != FramePhase.FixedStep) return;
        float dt = Time.FixedDeltaTime;
        var gravity = Physics.Gravity;
        float fallLimit = Physics.FallLimit;
        var bodies = Bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Integrate(dt, gravity, fallLimit);
    }

    public void Shutdown()
    {
        Colliders.Clear();
        Bodies.Clear();
        Physics.Forget(this);
    }
}
