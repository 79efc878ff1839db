/*
 * Keeps a tree of local poses and derives world matrices and rotations from it on demand. Setters
 * write local values and call SetDirty, which marks the subtree stale; the next world read runs
 * Recompute, which pulls the parent up to date first. World setters convert into the parent's
 * space and go through the local ones. SetParent is the full path for moving a node, keeping child
 * lists, scene roots, owner scene, asset flag and activation in step, while the Raw methods and
 * MoveHierarchyTo change links only and leave the rest to their caller.
 */
namespace Boltyard.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy.
/// World values are cached and recomputed lazily when the object or an ancestor moves.
/// </summary>
public class Transform : Component
{
    private protected Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Null for a scene root and for the top of an asset. A non-null parent must also hold this
    /// transform in its _children, so both sides of the link change together.
    /// </summary>
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// While this is true, every descendant is stale too. SetDirty relies on that to stop early, so
    /// code that links a clean child under a stale parent must restore it with SetDirtyForce.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// Tracked apart from _dirty so that the matrix inversion is paid for only when
    /// WorldToLocalMatrix is read.
    /// </summary>
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    /// <summary>
    /// Composed from quaternions instead of being extracted from _localToWorld, where scale and
    /// skew are mixed in with the rotation.
    /// </summary>
    private Quaternion _worldRotation;

    /// <summary>Counts changes of this transform's world pose (for caches such as renderers).</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>
    /// This is a live view of the list, so reparenting a child inside a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    // ---- local pose ----

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            SetDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalizing here keeps rounding errors from building up over repeated rotations and
            // adding scale to the matrix.
            _localRotation = Quaternion.Normalize(value);
            SetDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            SetDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The field is written directly and the LocalPosition setter on the next line marks the
        // subtree stale for both changes, so the rotation must be stored first.
        _localRotation = Quaternion.Normalize(rotation);
        LocalPosition = position;
    }

    // ---- world pose ----

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_dirty) Recompute();
            if (_inverseDirty)
            {
                // A scale of zero on some axis leaves the matrix without an inverse; identity is
                // used then, so world points pass through unchanged.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // A root's local space is world space, so the value is stored as it is; otherwise the
        // parent's inverse matrix brings it into the parent's space.
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        // World rotation is parent * local, so local is inverse(parent) * world. With the parent
        // turned 30 degrees and a world value of 90 about the same axis, 60 is stored.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathf.LookRotation(value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>
    /// Gives the shortest rotation between two directions from their cross product and 1 + dot,
    /// which normalize to the half-angle quaternion. From X to Y the parts are (0, 0, 1) and 1,
    /// giving 90 degrees about Z.
    /// </summary>
    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions the cross product and 1 + d both vanish, so any perpendicular
        // axis serves for a half turn. Crossing with X fails when from lies along X, and Y is used
        // then.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    // ---- operations ----

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // Self space turns the delta by the world rotation but does not scale it, so a delta of
        // length 1 moves 1 world unit even under a scaled parent.
        if (relativeTo == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles (degrees), about local axes by default.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Mathf.Euler(eulers);
        // The right-hand factor applies first: q on the right turns about the object's own axes, q
        // on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about an axis by degrees, the axis in local space by default.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) LocalRotation = _localRotation * Mathf.AngleAxis(degrees, axis);
        else Rotation = Mathf.AngleAxis(degrees, axis) * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathf.AngleAxis(degrees, axis);
        // The offset from the pivot is turned, then added back: a position of (3, 0, 0) turned 180
        // degrees about Y through (1, 0, 0) lands on (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="worldPosition"/>.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathf.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>Local direction to world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>Local vector to world (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    // ---- hierarchy ----

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (IsDestroyed) return;
        // Checked before anything is changed, so a throw leaves the hierarchy intact. A cycle
        // would make Root loop forever and Recompute recurse without end.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("Cannot parent " + Name + " under its own child");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            // The world pose has to be read before the links change, since these getters go
            // through the current parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var go = SceneObject;
        // Captured now because the relinking below can change the owner scene and asset flag that
        // IsLive reads; Activation needs the earlier state.
        bool wasLive = go.IsLive;
        var oldScene = go.OwnerScene;

        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(go);

        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            var newScene = newParent.SceneObject.OwnerScene;
            bool newAsset = newParent.SceneObject.IsAssetFlag;
            // Crossing between scenes, or between asset and scene, must reach the whole subtree,
            // so that no descendant keeps the old owner.
            if (newScene != oldScene || newAsset != go.IsAssetFlag) SetSceneRecursive(newScene, newAsset);
        }
        else if (!go.IsAssetFlag)
        {
            // An object made a root stays in its scene; one without a scene joins the scene for
            // new objects. Asset roots are listed in no scene.
            var scene = oldScene ?? GameLoop.Current?.Scenes.SceneForNewObjects;
            if (scene != null)
            {
                scene.AddRootRaw(go);
                if (scene != oldScene) SetSceneRecursive(scene, false);
            }
        }

        if (worldPositionStays)
        {
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            // Each axis is divided by the new parent's scale: a world scale of 2 under a parent of
            // 4 becomes 0.5. A zero parent axis cannot be divided by, so the world value is kept.
            _localScale = new Vector3(
                ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
            Position = worldPos;
        }
        // Needed when the local pose is kept, because no setter has run and the cached world
        // values still belong to the old parent.
        SetDirty();
        OnParentChanged();
        Activation.RefreshAfterReparent(go, wasLive);
    }

    private protected virtual void OnParentChanged() { }

    private void SetSceneRecursive(Scene? scene, bool asset)
    {
        var go = SceneObject;
        go.OwnerScene = asset ? null : scene;
        go.IsAssetFlag = asset;
        foreach (var c in _children) c.SetSceneRecursive(scene, asset);
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return SceneObject.OwnerScene?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            SceneObject.OwnerScene?.SetRootIndex(SceneObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        // The count no longer includes this transform, so clamping to it allows the last place;
        // SetAsLastSibling passes int.MaxValue and relies on this.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Called for children of a parent only; reordering a scene root returns from SetSiblingIndex
    /// before reaching it.
    /// </summary>
    private protected virtual void OnSiblingOrderChanged() { }

    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t != null; t = t._parent) if (t == parent) return true;
        return false;
    }

    /// <summary>Finds a descendant by name or by a path of names ("Root/Text"), including inactive children.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var seg = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            // Each segment is matched against direct children only, and the first match in sibling
            // order is taken without backtracking. If two children are named A and just the second
            // holds B, "A/B" gives null.
            foreach (var c in current._children)
            {
                if (seg.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Breadth-first walk of this transform and every descendant, inactive ones included when asked.</summary>
    public IEnumerable<Transform> BreadthFirst(bool includeInactive = true)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(this);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            // Skipping before the children are queued leaves out the whole branch below an
            // inactive object.
            if (!includeInactive && !t.SceneObject.ActiveSelf) continue;
            yield return t;
            foreach (var c in t._children) queue.Enqueue(c);
        }
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes the child from this same list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    // ---- internals ----

    internal void SetDirty()
    {
        Version++;
        // Descendants of a stale transform are stale already, so repeated moves between reads cost
        // one step. Their Version therefore does not rise again until they have been recomputed.
        if (_dirty) return;
        _dirty = true;
        _inverseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].SetDirty();
    }

    private void Recompute()
    {
        // Read through the virtual property, so a position supplied by an override reaches the
        // matrix.
        var lp = LocalPosition;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(lp);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // With row vectors the local matrix comes first. Reading the parent's matrix also
            // refreshes its ancestors, so a clean transform never sits under a stale one.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }

    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        SetDirtyForce();
    }

    internal void SetDirtyForce()
    {
        // Clearing the flag defeats the early return in SetDirty, so the walk reaches children
        // even if this transform was already stale.
        _dirty = false;
        SetDirty();
    }

    /// <summary>Moves parent and children links from this transform to <paramref name="target"/> (same object).</summary>
    internal void MoveHierarchyTo(Transform target)
    {
        target._parent = _parent;
        if (_parent != null)
        {
            int i = _parent._children.IndexOf(this);
            // The replacement takes the same slot, which preserves sibling order. Roots need no
            // such step, as scenes list scene objects and not transforms.
            _parent._children[i] = target;
        }
        foreach (var c in _children)
        {
            c._parent = target;
            target._children.Add(c);
        }
        _children.Clear();
        _parent = null;
        // A new target starts stale while the adopted children may be clean; without the forced
        // walk, later moves would stop at the target and leave them outdated.
        target.SetDirtyForce();
    }

    /// <summary>Adds a child link without any of the bookkeeping of <see cref="SetParent"/> (used by the cloner).</summary>
    internal void AttachChildRaw(Transform child)
    {
        // The child is not taken out of an earlier parent's list or a scene's roots, so it should
        // come here unlinked.
        child._parent = this;
        _children.Add(child);
        child.SetDirtyForce();
    }

    /// <summary>
    /// Removes only the parent's side of the link; ClearParentRaw drops the child's side, and
    /// neither marks anything stale.
    /// </summary>
    internal void RemoveChildRaw(Transform child) => _children.Remove(child);
    internal void ClearParentRaw() => _parent = null;
}
