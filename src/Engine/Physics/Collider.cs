namespace Boltyard.Engine;

/// <summary>
/// A shape that ray casts can hit. Its world shape follows the transform (position, rotation, scale).
/// A collider takes part in queries while it is enabled on a live object; it joins the loop's physics
/// registry when it becomes so and leaves it when it stops, so queries never walk the scene.
/// </summary>
public abstract class Collider : Behaviour
{
    [NoCopy] internal int RegistrySlot = -1;
    [NoCopy] internal PhysicsSystem? Registry;

    /// <summary>A trigger is skipped by ray casts unless the query asks for triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this object or the nearest ancestor, or null.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    protected sealed override void OnEnable() => Physics.System?.Register(this);
    protected sealed override void OnDisable() => Registry?.Unregister(this);

    /// <summary>
    /// The nearest point where <paramref name="ray"/> enters the world shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    internal abstract bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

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

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in local space; rotation and scale make it an oriented box.</summary>
public class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Size).Transformed(Transform.LocalToWorldMatrix);

    internal override bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RayBox(ray, Transform, Center, Size * 0.5f, maxDistance, out distance, out normal);
}

/// <summary>A sphere in local space; its radius scales with the largest absolute axis of the world scale.</summary>
public class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new() { Center = WorldCenter, Extents = new Vector3(WorldRadius) };

    internal override bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RaySphere(ray, WorldCenter, WorldRadius, maxDistance, out distance, out normal);
}

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule: a cylinder of <see cref="Radius"/> capped by half spheres, <see cref="Height"/> long overall
/// (caps included) along <see cref="Direction"/>. The height scales with that axis's world scale, the
/// radius with the larger of the other two.
/// </summary>
public class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    /// <summary>The world ends of the capsule's inner segment and its world radius.</summary>
    public void GetWorldSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        var t = Transform;
        var s = t.LossyScale;
        Vector3 axis;
        float axisScale, radiusScale;
        switch (Direction)
        {
            case CapsuleDirection.X: axis = Vector3.UnitX; axisScale = MathF.Abs(s.X); radiusScale = MaxAbs(s.Y, s.Z); break;
            case CapsuleDirection.Z: axis = Vector3.UnitZ; axisScale = MathF.Abs(s.Z); radiusScale = MaxAbs(s.X, s.Y); break;
            default: axis = Vector3.UnitY; axisScale = MathF.Abs(s.Y); radiusScale = MaxAbs(s.X, s.Z); break;
        }
        radius = MathF.Abs(Radius) * radiusScale;
        float half = MathF.Max(MathF.Abs(Height) * axisScale * 0.5f - radius, 0f);
        var c = t.TransformPoint(Center);
        var dir = t.TransformDirection(axis);
        a = c - dir * half;
        b = c + dir * half;
    }

    public override Bounds Bounds
    {
        get
        {
            GetWorldSegment(out var a, out var b, out float r);
            var box = Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b));
            box.Extents += new Vector3(r);
            return box;
        }
    }

    internal override bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        GetWorldSegment(out var a, out var b, out float r);
        return ShapeMath.RayCapsule(ray, a, b, r, maxDistance, out distance, out normal);
    }
}

/// <summary>
/// Collides as the box of a mesh's bounds: <see cref="SharedMesh"/> when set, else the mesh of the
/// object's mesh filter. Without a mesh it hits nothing.
/// </summary>
public class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>The mesh whose bounds are used.</summary>
    public Mesh? EffectiveMesh => SharedMesh ?? SceneObject.GetComponent<MeshFilter>()?.Mesh;

    public override Bounds Bounds
    {
        get
        {
            var m = EffectiveMesh;
            return m == null ? new Bounds(Transform.Position, Vector3.Zero) : m.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }

    internal override bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        var m = EffectiveMesh;
        if (m == null || m.VertexCount == 0)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        var b = m.Bounds;
        return ShapeMath.RayBox(ray, Transform, b.Center, b.Extents, maxDistance, out distance, out normal);
    }
}
