namespace Boltyard.Engine;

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

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        var m = EffectiveMesh;
        if (m == null || m.VertexCount == 0) return false;
        var b = m.Bounds;
        return ShapeMath.SphereBox(center, radius, Transform, b.Center, b.Extents);
    }
}
