namespace Boltyard.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in local space; rotation and scale make it an oriented box.</summary>
public class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Size).Transformed(Transform.LocalToWorldMatrix);

    internal override bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RayBox(ray, Transform, Center, Size * 0.5f, maxDistance, out distance, out normal);

    internal override bool OverlapsSphere(Vector3 center, float radius) =>
        ShapeMath.SphereBox(center, radius, Transform, Center, Size * 0.5f);
}
