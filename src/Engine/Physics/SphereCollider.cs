/*
 * Derives a world-space sphere from the transform on each read, and its bounds, ray and overlap
 * tests all use that sphere.
 */
namespace Boltyard.Engine;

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
            // Absolute values keep mirrored scales positive: radius 0.5 at scale (1, -3, 2) gives
            // 1.5.
            return MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z));
        }
    }

    /// <summary>
    /// Extents are half-sizes, so the radius goes in whole; the two-argument constructor would
    /// halve it.
    /// </summary>
    public override Bounds Bounds => new() { Center = WorldCenter, Extents = new Vector3(WorldRadius) };

    internal override bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RaySphere(ray, WorldCenter, WorldRadius, maxDistance, out distance, out normal);

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        float reach = WorldRadius + radius;
        // Touching spheres count as overlapping.
        return Vector3.DistanceSquared(WorldCenter, center) <= reach * reach;
    }
}
