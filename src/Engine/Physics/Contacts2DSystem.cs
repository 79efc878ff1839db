/*
 * Turns the enabled 2D colliders into enter, stay and exit notices by comparing each fixed step's
 * overlaps with a table of pairs kept from the step before. Colliders join and leave the registry
 * through Current as they are switched on and off. OnFrame takes a snapshot of their shapes, runs
 * Overlap on each pair, updates _pairs and its index _pairIndex, and queues the notices. Send then
 * delivers each notice to both sides, reusing one handler list and one Collision2D, so the loop
 * allocates little per step.
 */
namespace Boltyard.Engine;

/// <summary>
/// The loop's 2D contacts: holds the enabled 2D colliders and, in every
/// <see cref="FramePhase.FixedStep"/> after the rigid bodies have moved, tests every pair for
/// overlap and tells both objects' <see cref="IContact2DHandler"/>s what began, goes on and ended.
/// Shapes that only touch do not overlap. The notices of a step are gathered first and sent after
/// the test, so a handler may switch colliders on and off or destroy objects.
/// </summary>
public sealed class Contacts2DSystem : IFrameSystem
{
    /// <summary>
    /// The loop that s_system was looked up for; the two are only valid together.
    /// </summary>
    private static GameLoop? s_loop;
    private static Contacts2DSystem? s_system;

    private enum Notice { Enter, Stay, Exit }

    /// <summary>
    /// One overlap that lasts across steps. A has the smaller InstanceId, so a pair has one key
    /// whatever order the registry lists its colliders in.
    /// </summary>
    private struct Pair
    {
        public Collider2D A, B;
        /// <summary>
        /// Decided when the pair begins and kept, so stay and exit are of the same sort as the
        /// enter, even if IsTrigger changes meanwhile.
        /// </summary>
        public bool Trigger;
        /// <summary>
        /// The last step that found the overlap; a pair whose value lags behind _step has ended.
        /// </summary>
        public int SeenStep;
        public Vector2 Point, Normal; // normal from B toward A
    }

    /// <summary>
    /// World-space copy of a collider for one step, so the transform is read once per collider and
    /// not once per pair. A circle leaves the axes and Half unset; a box leaves Radius at 0.
    /// </summary>
    private struct Shape
    {
        public bool Circle;
        public Vector2 Centre;
        public Vector2 AxisX, AxisY; // the box's unit axes
        public Vector2 Half;         // the box's half size
        public float Radius;
    }

    internal readonly SlotRegistry<Collider2D> Colliders = new(16);
    private readonly List<Pair> _pairs = new();
    /// <summary>
    /// Maps a pair's key to its place in _pairs; it must change with each add, move or removal
    /// there.
    /// </summary>
    private readonly Dictionary<long, int> _pairIndex = new();
    private readonly List<(Pair pair, Notice notice)> _notices = new();
    private readonly List<IContact2DHandler> _handlers = new();
    private readonly Collision2D _collision = new();
    private Shape[] _shapes = new Shape[16];
    private int _step;

    /// <summary>The current loop's contact system, or null.</summary>
    internal static Contacts2DSystem? Current
    {
        get
        {
            var loop = GameLoop.Current;
            // GetSystem runs only when the loop has changed. Its result is kept until then, even
            // when it is null.
            if (!ReferenceEquals(loop, s_loop))
            {
                s_loop = loop;
                s_system = loop?.GetSystem<Contacts2DSystem>();
            }
            return s_system;
        }
    }

    /// <summary>2D colliders taking part.</summary>
    public int ColliderCount => Colliders.Count;

    /// <summary>Pairs overlapping after the last step.</summary>
    public int ContactCount => _pairs.Count;

    public void OnFrame(FramePhase phase)
    {
        if (phase != FramePhase.FixedStep) return;
        _step++;
        var colliders = Colliders;
        int n = colliders.Count;
        // The old contents need no copying, since the next line refills the first n entries. With
        // 16 slots, 17 colliders give 32 slots and 50 give 50.
        if (_shapes.Length < n) _shapes = new Shape[Math.Max(n, _shapes.Length * 2)];
        for (int i = 0; i < n; i++) _shapes[i] = ShapeOf(colliders[i]);

        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                if (!Overlap(_shapes[i], _shapes[j], out var point, out var normal)) continue;
                Collider2D a = colliders[i], b = colliders[j];
                if (a.InstanceId > b.InstanceId)
                {
                    (a, b) = (b, a);
                    // The normal runs from b toward a, so swapping the two turns it round.
                    normal = -normal;
                }
                // Smaller id in the high 32 bits, larger in the low. The uint cast stops sign
                // extension from overwriting the high half.
                long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
                if (_pairIndex.TryGetValue(key, out int at))
                {
                    var p = _pairs[at];
                    p.SeenStep = _step;
                    p.Point = point;
                    p.Normal = normal;
                    _pairs[at] = p;
                    _notices.Add((p, Notice.Stay));
                }
                else
                {
                    var p = new Pair { A = a, B = b, Trigger = a.IsTrigger || b.IsTrigger, SeenStep = _step, Point = point, Normal = normal };
                    _pairIndex[key] = _pairs.Count;
                    _pairs.Add(p);
                    _notices.Add((p, Notice.Enter));
                }
            }

        // Pairs not seen this step have ended, whether the shapes parted or a collider left the
        // registry. Walking backwards matters: RemovePairAt fills the gap with the last pair,
        // which this loop has already checked.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.SeenStep == _step) continue;
            // The exit carries the point and normal of the last step that overlapped.
            _notices.Add((p, Notice.Exit));
            RemovePairAt(i);
        }

        if (_notices.Count == 0) return;
        try
        {
            foreach (var (pair, notice) in _notices)
            {
                Send(pair.A, pair.B, pair, notice, pair.Normal);
                // Each side gets the normal pointing toward itself, hence the opposite sign here.
                Send(pair.B, pair.A, pair, notice, -pair.Normal);
            }
        }
        finally
        {
            _notices.Clear();
        }
    }

    /// <summary>
    /// Removes in constant time by moving the last pair into the gap and pointing its index entry
    /// at the new place. The order of _pairs is not kept.
    /// </summary>
    private void RemovePairAt(int i)
    {
        var p = _pairs[i];
        _pairIndex.Remove(((long)p.A.InstanceId << 32) | (uint)p.B.InstanceId);
        int last = _pairs.Count - 1;
        if (i != last)
        {
            var moved = _pairs[last];
            _pairs[i] = moved;
            _pairIndex[((long)moved.A.InstanceId << 32) | (uint)moved.B.InstanceId] = i;
        }
        _pairs.RemoveAt(last);
    }

    // Tells the handlers on `own`'s object about the contact with `other`.
    private void Send(Collider2D own, Collider2D other, in Pair pair, Notice notice, Vector2 normal)
    {
        // An earlier notice may have destroyed this side. A collider that is merely disabled
        // passes, so its object still hears the exit.
        if (own.IsDestroyed || !own.SceneObject.IsLive) return;
        _handlers.Clear();
        own.SceneObject.GetComponents(_handlers);
        if (_handlers.Count == 0) return;
        _collision.Collider = other;
        _collision.OtherCollider = own;
        _collision.Point = pair.Point;
        _collision.Normal = normal;
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            // Checked per handler because one called just before may have disabled or destroyed
            // this one. Handlers that are not components have no such state and are called.
            if (h is Component c && (c.IsDestroyed || !c.IsActiveAndEnabled)) continue;
            // Caught per handler, so one that throws does not keep the notice from the rest.
            try
            {
                switch (notice)
                {
                    case Notice.Enter when pair.Trigger: h.OnTriggerEnter2D(other); break;
                    case Notice.Stay when pair.Trigger: h.OnTriggerStay2D(other); break;
                    case Notice.Exit when pair.Trigger: h.OnTriggerExit2D(other); break;
                    case Notice.Enter: h.OnCollisionEnter2D(_collision); break;
                    case Notice.Stay: h.OnCollisionStay2D(_collision); break;
                    default: h.OnCollisionExit2D(_collision); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    // ---- shapes ----

    private static Shape ShapeOf(Collider2D c)
    {
        var shape = new Shape { Centre = c.WorldCenter };
        if (c is CircleCollider2D circle)
        {
            shape.Circle = true;
            shape.Radius = circle.WorldRadius;
            return shape;
        }
        float angle = c.WorldAngle;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        shape.AxisX = new Vector2(cos, sin);
        shape.AxisY = new Vector2(-sin, cos);
        // A collider that is neither circle nor box counts as a box of no size at its centre.
        var size = c is BoxCollider2D box ? box.Size : Vector2.Zero;
        var scale = c.WorldScale;
        shape.Half = new Vector2(MathF.Abs(size.X) * scale.X, MathF.Abs(size.Y) * scale.Y) * 0.5f;
        return shape;
    }

    /// <summary>Whether two shapes overlap; the point where they meet and the normal from <paramref name="b"/> toward <paramref name="a"/>.</summary>
    private static bool Overlap(in Shape a, in Shape b, out Vector2 point, out Vector2 normal)
    {
        if (a.Circle && b.Circle) return Circles(a, b, out point, out normal);
        if (a.Circle)
        {
            bool hit = BoxCircle(b, a, out point, out normal);
            // BoxCircle gives the normal from circle to box, here from a to b, so it is turned
            // round.
            normal = -normal;
            return hit;
        }
        if (b.Circle) return BoxCircle(a, b, out point, out normal);
        return Boxes(a, b, out point, out normal);
    }

    private static bool Circles(in Shape a, in Shape b, out Vector2 point, out Vector2 normal)
    {
        var d = a.Centre - b.Centre;
        float reach = a.Radius + b.Radius;
        float dist2 = d.LengthSquared();
        // Centres that coincide give no direction, and dividing by their distance would yield NaN,
        // so up is used.
        normal = dist2 > 1e-12f ? d / MathF.Sqrt(dist2) : Vector2.UnitY;
        point = b.Centre + normal * b.Radius;
        // Strictly less: two circles of radius 0.5 with centres 1 apart only touch and do not
        // count.
        return dist2 < reach * reach;
    }

    // Normal from the circle toward the box.
    private static bool BoxCircle(in Shape box, in Shape circle, out Vector2 point, out Vector2 normal)
    {
        var d = circle.Centre - box.Centre;
        // The circle's centre in the box's own axes, where clamping to the half size gives the
        // nearest point of the box.
        var local = new Vector2(Vector2.Dot(d, box.AxisX), Vector2.Dot(d, box.AxisY));
        var clamped = Vector2.Clamp(local, -box.Half, box.Half);
        point = box.Centre + box.AxisX * clamped.X + box.AxisY * clamped.Y;
        var gap = circle.Centre - point;
        float gap2 = gap.LengthSquared();
        if (gap2 > 1e-12f)
        {
            normal = -gap / MathF.Sqrt(gap2);
            return gap2 < circle.Radius * circle.Radius;
        }
        // The centre lies inside the box: out through the nearest side.
        float toX = box.Half.X - MathF.Abs(local.X), toY = box.Half.Y - MathF.Abs(local.Y);
        // With Half (2, 1) and local (1.5, 0.2), the sides are 0.5 and 0.8 away, so the way out is
        // along +AxisX. A tie takes AxisY, and a coordinate of 0 counts as positive because
        // Sign(0) would give a zero normal.
        var outward = toX < toY ? box.AxisX * MathF.Sign(local.X == 0f ? 1f : local.X) : box.AxisY * MathF.Sign(local.Y == 0f ? 1f : local.Y);
        normal = -outward;
        return true;
    }

    // Separating axes: the two boxes' own axes. The normal is the axis of least overlap.
    private static bool Boxes(in Shape a, in Shape b, out Vector2 point, out Vector2 normal)
    {
        var d = a.Centre - b.Centre;
        point = (a.Centre + b.Centre) * 0.5f;
        normal = Vector2.UnitY;
        float least = float.PositiveInfinity;
        // A rectangle's opposite sides are parallel, so two axes per box cover all edge
        // directions.
        Span<Vector2> axes = stackalloc Vector2[] { a.AxisX, a.AxisY, b.AxisX, b.AxisY };
        foreach (var axis in axes)
        {
            // Half the length of the box's shadow on the axis.
            float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
            float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
            float along = Vector2.Dot(d, axis);
            float overlap = ra + rb - MathF.Abs(along);
            // One axis with a gap, or just touching, proves the boxes apart. Unit squares with
            // centres 0.8 apart in x overlap by 0.5 + 0.5 - 0.8 = 0.2 there and by 1 in y, so the
            // normal lies along x.
            if (overlap <= 0f) return false;
            if (overlap < least)
            {
                least = overlap;
                normal = along < 0f ? -axis : axis;
            }
        }
        return true;
    }

    /// <summary>
    /// Drops the pairs without sending exits, and clears the cached lookup if it points here, so
    /// Current looks the system up afresh for the next loop.
    /// </summary>
    public void Shutdown()
    {
        Colliders.Clear();
        _pairs.Clear();
        _pairIndex.Clear();
        if (ReferenceEquals(s_system, this))
        {
            s_system = null;
            s_loop = null;
        }
    }
}
