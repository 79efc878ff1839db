namespace Boltyard.Engine;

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

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        GetWorldSegment(out var a, out var b, out float r);
        float reach = r + radius;
        return Vector3.DistanceSquared(ShapeMath.ClosestOnSegment(a, b, center), center) <= reach * reach;
    }
}
