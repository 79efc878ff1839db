using System.Text;
using System.Text.RegularExpressions;

namespace Boltyard.Game;

/// <summary>
/// Shared helpers over scene objects, transforms and texts: the breadth-first tree walk, object paths,
/// turning on the ground plane, ground height by line test, point-in-polygon, area queries over the colliders,
/// the animator's forced cross-fade and the rich-text tag index.
/// </summary>
public static class EngineExtension
{
    /// <summary>How far above and below a point the ground test reaches.</summary>
    private const float GroundProbe = 10000f;

    /// <summary>Ground points are lifted this much so objects sit on, not in, the ground.</summary>
    private const float GroundLift = 0.03f;

    /// <summary>
    /// Scratch values the functions overwrite on every call and nothing reads between calls: the ground test's
    /// <see cref="hit"/>, the two ground-plane points <see cref="p1"/> and <see cref="p2"/> of <see cref="DistanceXZ"/>.
    /// No function here casts a ray, so <see cref="ray"/> keeps its default.
    /// </summary>
    public static Ray ray;
    /// <inheritdoc cref="ray"/>
    public static RaycastHit hit;
    /// <inheritdoc cref="ray"/>
    public static Vector2 p1;
    /// <inheritdoc cref="ray"/>
    public static Vector2 p2;

    // Colour, bold, italic and size tag pairs, tried in this order.
    private static readonly Regex[] RichTextTags =
    {
        new("\\<color.*?\\>(.*?)\\</color\\>", RegexOptions.CultureInvariant),
        new("<b.*?\\>(.*?)\\</b\\>", RegexOptions.CultureInvariant),
        new("<i.*?\\>(.*?)\\</i\\>", RegexOptions.CultureInvariant),
        new("<size.*?\\>(.*?)\\</size\\>", RegexOptions.CultureInvariant),
    };

    // ---- the object tree ----

    /// <summary>
    /// Calls <paramref name="handle"/> on <paramref name="go"/> and every descendant, level by level,
    /// inactive ones included. An object's children are queued before its own handler runs.
    /// </summary>
    public static void IterateSceneObject(SceneObject go, Action<SceneObject>? handle) => Walk(go, null, handle);

    /// <summary>The same walk; the handler also gets each object's path below <paramref name="go"/>, and each queued child's name is logged.</summary>
    public static void IterateSceneObject(SceneObject go, Action<SceneObject, string>? handle) =>
        Walk(go, child => Debug.Log(child.Name), handle == null ? null : o => handle(o, GetPath(go.Transform, o.Transform)));

    // Breadth first: an object's children are queued (and reported to onQueued) before its handler runs.
    private static void Walk(SceneObject go, Action<SceneObject>? onQueued, Action<SceneObject>? handle)
    {
        var queue = new Queue<SceneObject>();
        queue.Enqueue(go);
        while (queue.Count > 0)
        {
            var current = queue.Dequeue();
            var t = current.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).SceneObject;
                onQueued?.Invoke(child);
                queue.Enqueue(child);
            }
            handle?.Invoke(current);
        }
    }

    /// <summary>The component <typeparamref name="T"/> of <paramref name="g"/>, added when it has none.</summary>
    public static T GetMissingComponent<T>(SceneObject g) where T : Component => g.GetComponent<T>() ?? g.AddComponent<T>();

    /// <summary>Local position zero, local scale one, local rotation the identity.</summary>
    public static void Reset(SceneObject go)
    {
        var t = go.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Local position zero, local rotation the identity, local scale one.</summary>
    public static void ResetTransformView(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The "/"-joined names from just below <paramref name="root"/> down to <paramref name="start"/>; empty when
    /// <paramref name="start"/> is <paramref name="root"/> or missing. When <paramref name="root"/> is not an
    /// ancestor the path runs up to and includes the top-most ancestor.
    /// </summary>
    public static string GetPath(Transform? root, Transform? start)
    {
        if (start == null || start == root) return "";
        string path = start.Name;
        var current = start;
        while (current != root && current.Parent != null)
        {
            current = current.Parent;
            if (current != root) path = current.Name + "/" + path;
        }
        return path;
    }

    /// <summary>The "/"-joined names from the top-most ancestor down to <paramref name="_tra"/> itself.</summary>
    public static string GetPathToRoot(Transform _tra)
    {
        var sb = new StringBuilder(_tra.Name);
        for (var t = _tra.Parent; t != null; t = t.Parent) sb.Insert(0, t.Name + "/");
        return sb.ToString();
    }

    /// <summary>Every object of the tree gets <paramref name="layer"/>.</summary>
    public static void SetAllLayer(SceneObject go, int layer) => IterateSceneObject(go, o => o.Layer = layer);

    /// <summary>A new empty object named <paramref name="name"/> under <paramref name="go"/>, with a reset transform.</summary>
    public static SceneObject CreateSceneObject(SceneObject go, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(go.Transform, false);
        Reset(child);
        return child;
    }

    /// <summary>Destroys every child object of <paramref name="t"/>.</summary>
    public static void DeleteAllChildren(Transform t)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(t.GetChild(i).SceneObject);
    }

    // ---- positions ----

    public static void SetX(Transform t, float x) { var p = t.Position; p.X = x; t.Position = p; }
    public static void SetY(Transform t, float y) { var p = t.Position; p.Y = y; t.Position = p; }
    public static void SetZ(Transform t, float z) { var p = t.Position; p.Z = z; t.Position = p; }
    public static void SetLocalX(Transform t, float x) { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }
    public static void SetLocalY(Transform t, float y) { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }
    public static void SetLocalZ(Transform t, float z) { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; }

    /// <summary>Moves <paramref name="t"/> toward <paramref name="p"/> by speed × frame time (it may overshoot).</summary>
    public static void MoveToPerFrame(Transform t, Vector3 p, float speed) =>
        t.Position += (p - t.Position).Normalized() * speed * Time.DeltaTime;

    // ---- turning ----

    /// <summary>Turns <paramref name="trans"/> about the vertical axis to face (target.x, own y, target.z).</summary>
    public static void LookAtXZ(Transform trans, Vector3 target) =>
        trans.LookAt(new Vector3(target.X, trans.Position.Y, target.Z));

    /// <summary>
    /// Blends the rotation toward the one <see cref="LookAtXZ"/> gives by <paramref name="lerp"/> (clamped to 0..1),
    /// as a normalised linear blend taken the short way round.
    /// </summary>
    public static void LookAtXZLerp(Transform trans, Vector3 target, float lerp) =>
        BlendTo(trans, new Vector3(target.X, trans.Position.Y, target.Z), lerp);

    /// <summary>The full look-at, blended like <see cref="LookAtXZLerp"/>.</summary>
    public static void LookAtLerp(Transform trans, Vector3 target, float lerp) => BlendTo(trans, target, lerp);

    private static void BlendTo(Transform trans, Vector3 lookPoint, float lerp)
    {
        var dir = lookPoint - trans.Position;
        if (dir.LengthSquared() < 1e-12f) return;
        trans.Rotation = NLerpShort(trans.Rotation, Mathf.LookRotation(dir, Vector3.UnitY), Mathf.Clamp01(lerp));
    }

    /// <summary>
    /// A normalised linear blend of two rotations. q and −q are the same rotation; blending toward the one on
    /// the same side as <paramref name="a"/> keeps the turn under 180°, so a heading that crosses ±180° does not spin the long way.
    /// </summary>
    internal static Quaternion NLerpShort(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return Quaternion.Normalize(q);
    }

    /// <summary>The rotation's z Euler angle in 0..360.</summary>
    public static float GetZRotAngle(Quaternion rot) => Mathf.WrapAngle360(Mathf.ToEuler(rot).Z);

    // ---- ground-plane geometry ----

    public static float DistanceXZ(Vector3 pos, Vector3 target)
    {
        p1 = new Vector2(pos.X, pos.Z);
        p2 = new Vector2(target.X, target.Z);
        return Vector2.Distance(p1, p2);
    }

    public static float DistanceXY(Vector3 pos, Vector3 target) => Vector2.Distance(new Vector2(pos.X, pos.Y), new Vector2(target.X, target.Y));

    public static Vector2 IgnoreY(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// The ground under or over <paramref name="p"/>: a line test from 10000 above to 10000 below against the one
    /// physics layer <paramref name="groundLayer"/>. On a hit, (p.x, hit height + 0.03, p.z); otherwise p unchanged.
    /// </summary>
    public static Vector3 GetGroundPos(Vector3 p, int groundLayer)
    {
        TryGetGroundPos(p, groundLayer, out var ground);
        return ground;
    }

    /// <summary><see cref="GetGroundPos"/> that also tells whether any ground was found.</summary>
    public static bool TryGetGroundPos(Vector3 p, int groundLayer, out Vector3 ground)
    {
        var up = new Vector3(0f, GroundProbe, 0f);
        if (Physics.Linecast(p + up, p - up, out hit, 1 << groundLayer))
        {
            ground = new Vector3(p.X, hit.Point.Y + GroundLift, p.Z);
            return true;
        }
        ground = p;
        return false;
    }

    /// <summary>
    /// Whether (p.x, p.z) lies inside the polygon of <paramref name="pos"/> taken as (x, z): an even-odd crossing
    /// test; false for an empty polygon. Heights are ignored.
    /// </summary>
    public static bool IsInArea(Vector3 p, IReadOnlyList<Vector3> pos)
    {
        int n = pos.Count;
        if (n == 0) return false;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = pos[j];
            var b = pos[i];
            if ((b.Z > p.Z) != (a.Z > p.Z) && p.X - b.X < (a.X - b.X) * (p.Z - b.Z) / (a.Z - b.Z)) inside = !inside;
        }
        return inside;
    }

    /// <summary>Half the absolute cross product of the triangle's corners.</summary>
    public static float TriangleArea(float x1, float y1, float x2, float y2, float x3, float y3) =>
        MathF.Abs((x1 * y2 + x2 * y3 + x3 * y1 - x1 * y3 - x2 * y1 - x3 * y2) / 2f);

    /// <summary>Whether <paramref name="point"/> lies in the triangle a, b, c on the ground plane (areas agree within 0.01).</summary>
    public static bool IsINTriangle(Vector3 point, Vector3 a, Vector3 b, Vector3 c)
    {
        float abc = TriangleArea(a.X, a.Z, b.X, b.Z, c.X, c.Z);
        float pab = TriangleArea(point.X, point.Z, a.X, a.Z, b.X, b.Z);
        float pbc = TriangleArea(point.X, point.Z, b.X, b.Z, c.X, c.Z);
        float pca = TriangleArea(point.X, point.Z, c.X, c.Z, a.X, a.Z);
        return MathF.Abs(pab + pbc + pca - abc) < 0.01f;
    }

    // ---- area queries ----

    /// <summary>
    /// The components <typeparamref name="T"/> on the objects of the colliders overlapping the sphere of radius
    /// <paramref name="radius"/> / 2 around <paramref name="startPos"/>, each once (an object with two colliders
    /// counts once), in no particular order.
    /// </summary>
    public static List<T> CheckInSphere<T>(Vector3 startPos, float radius) where T : Component =>
        OverlapComponents<T>(startPos, radius / 2f);

    /// <summary>
    /// Those of the components <typeparamref name="T"/> near the sphere of radius 2 × |endPos − startPos| around
    /// <paramref name="startPos"/> whose position lies, on the ground plane, in the triangle opened by
    /// <paramref name="angle"/> degrees at <paramref name="startPos"/> towards <paramref name="endPos"/>: its
    /// far side runs through <paramref name="endPos"/> across the direction, so <paramref name="endPos"/> is the
    /// middle of that side. Empty when the two points coincide on the ground plane (there is no direction).
    /// </summary>
    public static List<T> CheckInTriangle<T>(Vector3 startPos, Vector3 endPos, float angle) where T : Component
    {
        var along = IgnoreY(endPos - startPos);
        if (along.LengthSquared() < 1e-12f) return new List<T>();
        float halfSide = along.Length() * MathF.Tan(angle * 0.5f * Mathf.Deg2Rad);
        var across = Across(along) * halfSide;
        // The far corners, like every position tested, are taken from startPos on the ground plane.
        var b = along + across;
        var c = along - across;
        var found = OverlapComponents<T>(startPos, 2f * Vector3.Distance(startPos, endPos));
        found.RemoveAll(t => !InGroundTriangle(IgnoreY(t.Transform.Position - startPos), b, c));
        return found;
    }

    // Whether p lies in the ground-plane triangle (0, 0), b, c, edges included: p is on no edge's outer side.
    // The coordinates are taken from the triangle's corner and compared by sign, with no absolute tolerance,
    // so the answer does not depend on how far from the world's origin the triangle lies.
    private static bool InGroundTriangle(Vector2 p, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b, p), d2 = Cross(c - b, p - b), d3 = Cross(-c, p - c);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// The same as <see cref="CheckInTriangle{T}"/> for the rectangle, on the ground plane, that runs from
    /// <paramref name="startPos"/> to <paramref name="endPos"/> and reaches <paramref name="width"/> / 2 to
    /// either side of the segment (edges included). Empty when the two points coincide on the ground plane.
    /// </summary>
    public static List<T> CheckInRect<T>(Vector3 startPos, Vector3 endPos, float width) where T : Component
    {
        var along = IgnoreY(endPos - startPos);
        float length2 = along.LengthSquared();
        if (length2 < 1e-12f) return new List<T>();
        var across = Across(along);
        float half = width / 2f;
        var found = OverlapComponents<T>(startPos, 2f * Vector3.Distance(startPos, endPos));
        found.RemoveAll(t =>
        {
            var rel = IgnoreY(t.Transform.Position - startPos);
            float run = Vector2.Dot(rel, along) / length2;
            return run < 0f || run > 1f || MathF.Abs(Vector2.Dot(rel, across)) > half;
        });
        return found;
    }

    // The unit ground-plane direction square to a non-zero (x, z) direction.
    private static Vector2 Across(Vector2 along) => Vector2.Normalize(new Vector2(-along.Y, along.X));

    private static List<T> OverlapComponents<T>(Vector3 center, float radius) where T : Component
    {
        var found = new List<T>();
        foreach (var collider in Physics.OverlapSphere(center, radius))
        {
            var t = collider.SceneObject.GetComponent<T>();
            if (t != null && !found.Contains(t)) found.Add(t);
        }
        return found;
    }

    /// <summary>The foot of the perpendicular from <paramref name="p"/> to the line through p1 and p2 on the ground plane (height of p).</summary>
    public static Vector3 GetVerticalPointOfLine(Vector3 p, Vector3 p1, Vector3 p2)
    {
        float dx = p2.X - p1.X;
        if (dx == 0f) dx = 0.01f;
        float k = (p2.Z - p1.Z) / dx;
        float x = (k * k * p1.X + k * (p.Z - p1.Z) + p.X) / (k * k + 1f);
        float z = k * (x - p1.X) + p1.Z;
        return new Vector3(x, p.Y, z);
    }

    /// <summary>Mean x and mean z of the points, height 0.</summary>
    public static Vector3 GetCenter(IReadOnlyList<Vector3> vets)
    {
        if (vets.Count == 0) return Vector3.Zero;
        float x = 0f, z = 0f;
        foreach (var v in vets) { x += v.X; z += v.Z; }
        return new Vector3(x / vets.Count, 0f, z / vets.Count);
    }

    // ---- small helpers ----

    /// <summary>Swaps two entries of a list.</summary>
    public static void SwitchAt<T>(IList<T> list, int i1, int i2) => (list[i1], list[i2]) = (list[i2], list[i1]);

    /// <summary>The component-wise product.</summary>
    public static Vector3 SimplePlus(Vector3 a, Vector3 b) => a * b;

    /// <summary>False when a component is not a number or infinite.</summary>
    public static bool IsLegal(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The renderer's shared material.</summary>
    public static Material? GetMaterial(MeshRenderer render) => render.SharedMaterial;

    /// <summary>
    /// Cross-fades <paramref name="animator"/> to <paramref name="name"/> from a settled pose: a step of zero time
    /// first; when a cross-fade is still running, it ends at once on the state it fades to and the pose is
    /// written again; then the new cross-fade starts over <paramref name="transitionDuration"/> of the current
    /// state's length, at <paramref name="normalizedTime"/> of the new state. The engine's animator plays a
    /// single layer, so <paramref name="layer"/> selects nothing.
    /// </summary>
    public static void ForceCrossFade(Animator animator, string name, float transitionDuration, int layer = 0, float normalizedTime = 0f)
    {
        animator.Evaluate(0f);
        if (animator.IsInTransition)
        {
            animator.FinishTransition();
            animator.Evaluate(0f);
        }
        animator.CrossFade(name, transitionDuration, normalizedTime);
    }

    /// <summary>The characters from <paramref name="startIndex"/> up to, not including, <paramref name="endIndex"/>.</summary>
    public static string SubStringFromStartToEnd(string txt, int startIndex, int endIndex) => txt.Substring(startIndex, endIndex - startIndex);

    // ---- rich text ----

    /// <summary>
    /// Maps the start index of every colour, bold, italic and size tag pair in <paramref name="t"/> to the text of
    /// that pair, from its opening tag through the first closing tag of its kind after it. The typewriter text
    /// jumps over a whole tagged run when it reaches a key.
    /// </summary>
    public static Dictionary<int, string> GetAllRichTextIndex(string t)
    {
        var map = new Dictionary<int, string>();
        foreach (var pattern in RichTextTags)
        {
            // A lazy match ends at the first closing tag after its opening tag, so each pair is its own entry.
            foreach (Match m in pattern.Matches(t)) map[m.Index] = m.Value;
        }
        return map;
    }
}
