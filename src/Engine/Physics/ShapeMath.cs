namespace Boltyard.Engine;

/// <summary>
/// Exact ray and sphere tests against the collider shapes. A ray whose origin lies inside a shape misses it;
/// a sphere inside a shape, or a shape inside a sphere, overlaps it.
/// </summary>
internal static class ShapeMath
{
    private const float Parallel = 1e-12f;

    /// <summary>
    /// A box given in a transform's local space. The ray goes into local space through the inverse
    /// world matrix, so rotation, non-uniform scale and inherited skew are all exact; the ray parameter
    /// stays the world distance because the map is affine.
    /// </summary>
    public static bool RayBox(in Ray ray, Transform t, Vector3 center, Vector3 halfSize, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var toWorld = t.LocalToWorldMatrix;
        if (MathF.Abs(toWorld.GetDeterminant()) < 1e-18f) return false; // flattened to nothing
        var toLocal = t.WorldToLocalMatrix;
        var o = Vector3.Transform(ray.Origin, toLocal) - center;
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        halfSize = Vector3.Abs(halfSize);

        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], h = halfSize[axis];
            if (MathF.Abs(da) < Parallel)
            {
                if (oa < -h || oa > h) return false;
                continue;
            }
            float inv = 1f / da;
            float t0 = (-h - oa) * inv, t1 = (h - oa) * inv;
            float sign = -1f; // entering through the negative face
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                sign = 1f;
            }
            if (t0 > tEnter)
            {
                tEnter = t0;
                enterAxis = axis;
                enterSign = sign;
            }
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;

        // A local face normal n maps to world as (toLocal applied to n as a column): the inverse transpose.
        var m = toLocal;
        Vector3 n = enterAxis switch
        {
            0 => new Vector3(m.M11, m.M21, m.M31),
            1 => new Vector3(m.M12, m.M22, m.M32),
            _ => new Vector3(m.M13, m.M23, m.M33),
        };
        normal = Vector3.Normalize(n * enterSign);
        distance = tEnter;
        return true;
    }

    public static bool RaySphere(in Ray ray, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!SphereEntry(ray.Origin, ray.Direction, center, radius, out float t) || t > maxDistance) return false;
        distance = t;
        normal = radius > 0f ? (ray.GetPoint(t) - center) / radius : -ray.Direction;
        return true;
    }

    /// <summary>Where a unit-direction ray from outside enters a sphere.</summary>
    private static bool SphereEntry(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float t)
    {
        t = 0f;
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f) return false; // starts inside (or on) the sphere
        if (b > 0f) return false;  // outside and pointing away
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>A capsule as the segment a-b swept by <paramref name="radius"/>: the nearest entry into its side or either end sphere.</summary>
    public static bool RayCapsule(in Ray ray, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = ray.Origin;
        var d = ray.Direction;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba < 1e-12f) return RaySphere(ray, a, radius, maxDistance, out distance, out normal);

        var oa = o - a;
        float baoa = Vector3.Dot(ba, oa);
        // Starts inside: the origin is within radius of the segment.
        float s = Mathf.Clamp(baoa / baba, 0f, 1f);
        if (Vector3.DistanceSquared(o, a + ba * s) <= radius * radius) return false;

        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;

        // Side of the infinite cylinder, kept where it lies between the end spheres.
        float bard = Vector3.Dot(ba, d);
        float qa = baba - bard * bard;
        if (qa > 1e-9f * baba)
        {
            float rdoa = Vector3.Dot(d, oa);
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - radius * radius * baba;
            float h = qb * qb - qa * qc;
            if (h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + t * bard;
                if (t >= 0f && y > 0f && y < baba)
                {
                    best = t;
                    var p = o + d * t;
                    bestNormal = p - (a + ba * (y / baba));
                }
            }
        }
        // The end spheres cover the flat ends of the cylinder, so the nearest of the three entries is the capsule's.
        if (SphereEntry(o, d, a, radius, out float ta) && ta < best)
        {
            best = ta;
            bestNormal = o + d * ta - a;
        }
        if (SphereEntry(o, d, b, radius, out float tb) && tb < best)
        {
            best = tb;
            bestNormal = o + d * tb - b;
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        distance = best;
        normal = bestNormal.LengthSquared() > 1e-20f ? Vector3.Normalize(bestNormal) : -d;
        return true;
    }

    // Enough passes for the closest point on a strongly skewed box to settle well below a collider's scale.
    private const int BoxPasses = 16;

    /// <summary>
    /// Whether a sphere meets a box given in a transform's local space. The box's world shape is the local
    /// box mapped by the world matrix (a parallelepiped under an inherited skew); its point nearest the
    /// sphere's centre is found in the box's own coordinates, one axis at a time, which is exact in a single
    /// pass when the box's world axes are perpendicular and converges when they are skewed.
    /// </summary>
    public static bool SphereBox(Vector3 sphereCenter, float radius, Transform t, Vector3 center, Vector3 halfSize)
    {
        var m = t.LocalToWorldMatrix;
        var origin = Vector3.Transform(center, m);
        Span<Vector3> axes = stackalloc Vector3[3];
        axes[0] = new Vector3(m.M11, m.M12, m.M13);
        axes[1] = new Vector3(m.M21, m.M22, m.M23);
        axes[2] = new Vector3(m.M31, m.M32, m.M33);
        halfSize = Vector3.Abs(halfSize);
        var toCenter = sphereCenter - origin;

        // x holds the nearest point's local coordinates; each step sets one of them to its best value
        // within the box while the other two stay, so the distance never grows.
        Span<float> x = stackalloc float[3];
        x.Clear();
        var reached = Vector3.Zero; // the sum of axes[i] * x[i]
        for (int pass = 0; pass < BoxPasses; pass++)
        {
            for (int i = 0; i < 3; i++)
            {
                float len2 = axes[i].LengthSquared();
                if (len2 < 1e-20f) continue; // flattened along this axis
                var rest = reached - axes[i] * x[i];
                float best = Mathf.Clamp(Vector3.Dot(toCenter - rest, axes[i]) / len2, -halfSize[i], halfSize[i]);
                reached = rest + axes[i] * best;
                x[i] = best;
            }
        }
        return Vector3.DistanceSquared(reached, toCenter) <= radius * radius;
    }

    /// <summary>The point of the segment a-b nearest to <paramref name="p"/>.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Mathf.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }
}
