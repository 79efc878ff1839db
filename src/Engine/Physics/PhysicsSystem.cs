namespace Boltyard.Engine;

/// <summary>
/// The loop's physics registry and step: holds the live colliders and rigid bodies (they join and leave
/// as they are enabled and disabled, in O(1)) and integrates the bodies in every
/// <see cref="FramePhase.FixedStep"/>, after the fixed-step hooks. The step allocates nothing.
/// </summary>
public sealed class PhysicsSystem : IFrameSystem
{
    internal readonly List<Collider> Colliders = new(64);
    internal readonly List<Rigidbody> Bodies = new(16);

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

    internal void Register(Collider c)
    {
        if (c.Registry != null) return;
        c.Registry = this;
        c.RegistrySlot = Colliders.Count;
        Colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Registry != this) return;
        int slot = c.RegistrySlot;
        int last = Colliders.Count - 1;
        var moved = Colliders[last];
        Colliders[slot] = moved;
        moved.RegistrySlot = slot;
        Colliders.RemoveAt(last);
        c.Registry = null;
        c.RegistrySlot = -1;
    }

    internal void Register(Rigidbody b)
    {
        if (b.Registry != null) return;
        b.Registry = this;
        b.RegistrySlot = Bodies.Count;
        Bodies.Add(b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.Registry != this) return;
        int slot = b.RegistrySlot;
        int last = Bodies.Count - 1;
        var moved = Bodies[last];
        Bodies[slot] = moved;
        moved.RegistrySlot = slot;
        Bodies.RemoveAt(last);
        b.Registry = null;
        b.RegistrySlot = -1;
    }

    public void Shutdown()
    {
        foreach (var c in Colliders) { c.Registry = null; c.RegistrySlot = -1; }
        foreach (var b in Bodies) { b.Registry = null; b.RegistrySlot = -1; }
        Colliders.Clear();
        Bodies.Clear();
        Physics.Forget(this);
    }
}
