namespace Boltyard.Engine;

/// <summary>
/// A shape that ray casts and sphere-overlap queries can hit. Its world shape follows the transform (position, rotation, scale).
/// A collider takes part in queries while it is enabled on a live object; it joins the loop's physics
/// registry when it becomes so and leaves it when it stops, so queries never walk the scene.
/// </summary>
public abstract class Collider : Behaviour, IRegistryMember<Collider>
{
    [NoCopy] private RegistryPlace<Collider> _registryPlace;

    ref RegistryPlace<Collider> IRegistryMember<Collider>.RegistryPlace => ref _registryPlace;

    /// <summary>A trigger is skipped by ray casts unless the query asks for triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or the nearest ancestor, or null.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    protected sealed override void OnEnable() => Physics.System?.Colliders.Add(this);
    protected sealed override void OnDisable() => _registryPlace.Registry?.Remove(this);

    /// <summary>
    /// The nearest point where <paramref name="ray"/> enters the world shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    internal abstract bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Whether the world shape and the sphere share a point (touching counts).</summary>
    internal abstract bool OverlapsSphere(Vector3 center, float radius);

    /// <summary>Casts against this collider alone (ignoring layers, triggers and whether it is enabled).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (IntersectRay(ray, maxDistance, out float d, out var n))
        {
            hit = new RaycastHit(this, ray.GetPoint(d), n, d);
            return true;
        }
        hit = default;
        return false;
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
