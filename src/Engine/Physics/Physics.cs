namespace Boltyard.Engine;

/// <summary>How a query treats trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>What a ray cast hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The world point where the ray entered the collider.</summary>
    public Vector3 Point { get; }
    /// <summary>The unit surface normal there, pointing out of the collider.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance along the ray from its origin.</summary>
    public float Distance { get; }
    public Collider? Collider { get; }
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;
    /// <summary>The rigid body of the collider's object or its nearest ancestor.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Collider} at {Point} normal {Normal} distance {Distance}");
}

/// <summary>
/// Ray and sphere-overlap queries against the current loop's colliders and the settings of its rigid-body step.
/// Queries see only enabled colliders on live objects; they skip triggers unless asked.
/// A new loop starts with every setting at its default.
/// </summary>
/// <remarks>
/// The simulation is deliberately small: rigid bodies integrate gravity, forces, drag and spin in each
/// fixed step and move their transforms, but nothing collides with anything. A body that falls below
/// <see cref="FallLimit"/> goes to sleep so lost parts stop costing work.
/// </remarks>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    public const float DefaultFallLimit = -1000f;

    private static GameLoop? s_loop;
    private static PhysicsSystem? s_system;
    private static readonly List<RaycastHit> s_hits = new();

    /// <summary>Acceleration applied to every body that uses gravity, (0, -9.81, 0) by default.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries left at <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers; false by default.</summary>
    public static bool QueriesHitTriggers { get; set; }

    /// <summary>World height below which a moving body is put to sleep (it stops where it is).</summary>
    public static float FallLimit { get; set; } = DefaultFallLimit;

    internal static void ResetSettings()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = false;
        FallLimit = DefaultFallLimit;
    }

    internal static PhysicsSystem? System
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(loop, s_loop))
            {
                s_loop = loop;
                s_system = loop?.GetSystem<PhysicsSystem>();
            }
            return s_system;
        }
    }

    internal static void Forget(PhysicsSystem system)
    {
        if (!ReferenceEquals(s_system, system)) return;
        s_system = null;
        s_loop = null;
    }

    // ---- ray casts ----

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var sys = System;
        if (sys == null) return false;
        bool hitTriggers = HitsTriggers(triggers);
        bool found = false;
        float best = maxDistance;
        var list = sys.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!c.IntersectRay(ray, best, out float d, out var n)) continue;
            if (found && d >= hit.Distance) continue;
            hit = new RaycastHit(c, ray.GetPoint(d), n, d);
            best = d;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-20f) return false;
        return Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray enters within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        s_hits.Clear();
        CollectAll(ray, maxDistance, layerMask, triggers, s_hits);
        var result = s_hits.ToArray();
        s_hits.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        direction.LengthSquared() < 1e-20f ? Array.Empty<RaycastHit>() : RaycastAll(new Ray(origin, direction), maxDistance, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> with the nearest hits (nearest first) and answers how many; allocates nothing.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        s_hits.Clear();
        CollectAll(ray, maxDistance, layerMask, triggers, s_hits);
        int n = Math.Min(results.Length, s_hits.Count);
        for (int i = 0; i < n; i++) results[i] = s_hits[i];
        s_hits.Clear();
        return n;
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var dir = end - start;
        float length = dir.Length();
        hit = default;
        if (length < 1e-10f) return false;
        return Raycast(new Ray(start, dir), out hit, length, layerMask, triggers);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, triggers);

    // ---- overlaps ----

    /// <summary>
    /// Every collider that shares a point with the sphere of <paramref name="radius"/> around
    /// <paramref name="position"/> (touching counts; a collider inside the sphere, or the sphere inside a
    /// collider, overlaps), in no particular order.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var sys = System;
        if (sys == null || !(radius >= 0f)) return Array.Empty<Collider>();
        bool hitTriggers = HitsTriggers(triggers);
        var found = new List<Collider>();
        var list = sys.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (Accepts(c, layerMask, hitTriggers) && c.OverlapsSphere(position, radius)) found.Add(c);
        }
        return found.ToArray();
    }

    private static void CollectAll(in Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        var sys = System;
        if (sys == null) return;
        bool hitTriggers = HitsTriggers(triggers);
        var list = sys.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!c.IntersectRay(ray, maxDistance, out float d, out var n)) continue;
            // Insertion keeps the list nearest first (hit lists are short).
            int at = into.Count;
            while (at > 0 && into[at - 1].Distance > d) at--;
            into.Insert(at, new RaycastHit(c, ray.GetPoint(d), n, d));
        }
    }

    private static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.IsTrigger) && Layers.Contains(layerMask, c.SceneObject.Layer);
}
