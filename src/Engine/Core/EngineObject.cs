namespace Boltyard.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object stays a valid C# reference but
/// answers <see cref="IsDestroyed"/>; <c>if (obj)</c> and <see cref="Exists"/> test "exists and not destroyed".
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string _name = "";

    protected EngineObject() => InstanceId = System.Threading.Interlocked.Increment(ref s_nextId);

    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has really been destroyed (at the end of the frame of the Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="o"/> is not null and not destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => GameLoop.RequireCurrent().QueueDestroy(obj, 0f);

    /// <summary>Destroys after <paramref name="seconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float seconds) => GameLoop.RequireCurrent().QueueDestroy(obj, seconds);

    /// <summary>Destroys at once, running the disable and destroy hooks now.</summary>
    public static void DestroyImmediate(EngineObject? obj) => GameLoop.RequireCurrent().DestroyNow(obj);

    /// <summary>Marks a root scene object (or the root of a component's object) to survive single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as SceneObject ?? (obj as Component)?.SceneObject;
        if (go == null) return;
        GameLoop.RequireCurrent().Scenes.MakePersistent(go.Transform.Root.SceneObject);
    }

    /// <summary>Copies a scene object (live or a template) with its hierarchy and components.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(original, parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, parent, false, position, rotation);

    /// <summary>Copies the component's object and answers the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var copy = Cloner.Clone(original.SceneObject, parent, worldPositionStays, null, null, out var map);
        return (T)map[original];
    }

    /// <summary>Finds the first component of a type in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in GameLoop.RequireCurrent().Scenes.AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    /// <summary>Every component of a type in the loaded scenes.</summary>
    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        var tmp = new List<T>();
        foreach (var go in GameLoop.RequireCurrent().Scenes.AllObjects(includeInactive))
        {
            tmp.Clear();
            go.GetComponents(tmp);
            foreach (var c in tmp)
                if (includeInactive || c is not Behaviour b || b.Enabled) result.Add(c);
        }
        return result;
    }

    public override string ToString() => Name + " (" + GetType().Name + ")";
}
