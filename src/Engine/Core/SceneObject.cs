namespace Boltyard.Engine;

/// <summary>
/// An object of a scene: a name, a layer, an active flag, a transform and components.
/// Created at run time it joins the active scene (or the scene being built); created while a
/// template is being built it is an asset that runs no hooks until it is instantiated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> Components = new(4);
    internal bool ActiveSelfFlag = true;
    internal bool ActiveInHierarchyFlag;
    internal Scene? OwnerScene;
    internal bool IsAssetFlag;

    public SceneObject(string name = "New Object") : this(name, false) { }

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/> (a UI element).</summary>
    public static SceneObject CreateUI(string name, Transform? parent = null)
    {
        var go = new SceneObject(name, true);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Creates an object with the given components added in order.</summary>
    public SceneObject(string name, params Type[] components) : this(name, false)
    {
        foreach (var t in components) AddComponent(t);
    }

    private SceneObject(string name, bool ui)
    {
        Name = name;
        var loop = GameLoop.Current;
        Transform t = ui ? new RectTransform() : new Transform();
        t.Attach(this);
        Components.Add(t);
        if (loop == null || loop.BuildingAssetDepth > 0)
        {
            IsAssetFlag = true;
        }
        else
        {
            loop.Scenes.SceneForNewObjects.AddRootRaw(this);
            ActiveInHierarchyFlag = true;
            HooksLive = IsLive;
        }
    }

    /// <summary>Internal constructor used by the cloner: no scene yet, no hooks.</summary>
    internal SceneObject(string name, bool ui, bool detached)
    {
        Name = name;
        Transform t = ui ? new RectTransform() : new Transform();
        t.Attach(this);
        Components.Add(t);
        IsAssetFlag = detached;
    }

    public Transform Transform => (Transform)Components[0];

    /// <summary>The rect transform of a UI element, or null.</summary>
    public RectTransform? RectTransform => Components[0] as RectTransform;

    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>True for template objects that live outside every scene.</summary>
    public bool IsAsset => IsAssetFlag;

    /// <summary>The scene the object belongs to; null for assets and destroyed objects.</summary>
    public Scene? Scene => OwnerScene;

    public bool ActiveSelf => ActiveSelfFlag;

    /// <summary>Active itself and through all its parents.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    /// <summary>True when hooks run for this object: in a loaded scene, active in the hierarchy, not destroyed.</summary>
    internal bool IsLive => !IsAssetFlag && !IsDestroyed && ActiveInHierarchyFlag && OwnerScene != null && OwnerScene.HooksRunning;

    /// <summary>Whether the hooks currently treat this object as live (kept in step by <see cref="Activation"/>).</summary>
    internal bool HooksLive;

    public void SetActive(bool value)
    {
        if (ActiveSelfFlag == value || IsDestroyed) return;
        ActiveSelfFlag = value;
        Activation.Sync(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object: " + Name);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("Not a concrete component type: " + type.Name);
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform))
            {
                if (Transform is RectTransform rt) return rt;
                return ReplaceWithRectTransform();
            }
            return Transform;
        }
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        Components.Add(c);
        if (HooksLive) Activation.WakeComponent(c);
        return c;
    }

    private RectTransform ReplaceWithRectTransform()
    {
        var old = Transform;
        var rt = new RectTransform();
        rt.Attach(this);
        rt.CopyPoseFrom(old);
        old.MoveHierarchyTo(rt);
        Components[0] = rt;
        old.IsDestroyed = true;
        return rt;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The component of type <typeparamref name="T"/>, added when missing.</summary>
    public T GetOrAddComponent<T>() where T : Component => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First match on this object or any descendant (depth first); inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag && !IsAssetFlag) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var go = child.SceneObject;
            if (!includeInactive && !go.ActiveSelfFlag) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelfFlag) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var go = t.SceneObject;
            if (!includeInactive && !go.ActiveInHierarchyFlag && !go.IsAssetFlag) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var go = t.SceneObject;
            if (!includeInactive && !go.ActiveInHierarchyFlag && !go.IsAssetFlag) continue;
            go.GetComponents(list);
        }
        return list.ToArray();
    }

    internal void RemoveComponent(Component c) => Components.Remove(c);

    // ---- lookups across scenes ----

    /// <summary>
    /// Finds an active object by name across the loaded scenes; a name with '/' is a path from a root
    /// (a leading '/' requires the first segment to be a root).
    /// </summary>
    public static SceneObject? Find(string name)
    {
        var loop = GameLoop.RequireCurrent();
        if (name.Contains('/'))
        {
            string path = name.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            string rest = slash < 0 ? "" : path[(slash + 1)..];
            foreach (var root in loop.Scenes.AllRoots())
            {
                if (!root.ActiveInHierarchyFlag || root.Name != rootName) continue;
                var t = rest.Length == 0 ? root.Transform : root.Transform.Find(rest);
                if (t != null && t.SceneObject.ActiveInHierarchyFlag) return t.SceneObject;
            }
            if (name.StartsWith('/')) return null;
            // A relative path may start below a root.
            foreach (var go in loop.Scenes.AllObjects(false))
            {
                var t = go.Transform.Find(path);
                if (t != null && t.SceneObject.ActiveInHierarchyFlag) return t.SceneObject;
            }
            return null;
        }
        foreach (var go in loop.Scenes.AllObjects(false))
            if (go.Name == name) return go;
        return null;
    }

    /// <summary>The component types of this object, in order; used by tools and the headless summary.</summary>
    public IReadOnlyList<Component> AllComponents => Components;
}
