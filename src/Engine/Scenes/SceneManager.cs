using System.Linq;

namespace Boltyard.Engine;

/// <summary>Scenes are built by code: a builder registered by name creates the scene's objects.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>The names of the registered scenes, sorted.</summary>
    public static IReadOnlyList<string> RegisteredNames => Builders.Keys.OrderBy(n => n, StringComparer.OrdinalIgnoreCase).ToList();

    internal static Action<Scene>? BuilderOf(string name) => Builders.TryGetValue(name, out var b) ? b : null;

    private static SceneRegistry Reg => GameLoop.RequireCurrent().Scenes;

    /// <summary>Loads a scene now (or at the end of the current frame when called inside one).</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Reg.Load(name, mode);

    /// <summary>Starts an asynchronous load; see <see cref="AsyncOperation"/>.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Reg.LoadAsync(name, mode);

    /// <summary>Unloads a loaded scene, destroying its objects; done in the next frame.</summary>
    public static AsyncOperation UnloadSceneAsync(string name) => Reg.UnloadAsync(name);

    public static Scene? GetActiveScene() => Reg.Active;

    public static bool SetActiveScene(Scene scene) => Reg.SetActive(scene);

    public static Scene? GetSceneByName(string name) => Reg.Find(name);

    /// <summary>Loaded scenes in load order (the persistent scene is not counted).</summary>
    public static IReadOnlyList<Scene> LoadedScenes => Reg.Loaded;

    public static int SceneCount => Reg.Loaded.Count;

    public static Scene GetSceneAt(int index) => Reg.Loaded[index];

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public static Scene PersistentScene => Reg.Persistent;

    /// <summary>Fires after a scene finished loading (with the mode it was loaded in).</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    internal static void RaiseLoaded(Scene s, LoadSceneMode m) => SceneLoaded?.Invoke(s, m);
    internal static void RaiseUnloaded(Scene s) => SceneUnloaded?.Invoke(s);
}

internal sealed class SceneRegistry
{
    private readonly GameLoop _loop;
    internal readonly List<Scene> Loaded = new();
    internal readonly Scene Persistent;
    private Scene? _active;
    private Scene? _building;
    private readonly List<AsyncOperation> _ops = new();
    private readonly List<(string name, LoadSceneMode mode)> _pendingSync = new();
    private readonly Scene _default;

    public SceneRegistry(GameLoop loop)
    {
        _loop = loop;
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true, HooksRunning = true };
        // Objects made before any scene is loaded live in an untitled scene, as in an empty start-up.
        _default = new Scene("Untitled") { IsLoaded = true, HooksRunning = true };
        Loaded.Add(_default);
        _active = _default;
    }

    public Scene? Active => _active;

    /// <summary>New objects go to the scene being built, else to the active scene.</summary>
    public Scene SceneForNewObjects => _building ?? _active ?? _default;

    public Scene? Find(string name)
    {
        foreach (var s in Loaded) if (s.Name == name) return s;
        return null;
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || !Loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    public void MakePersistent(SceneObject root)
    {
        if (root.IsAssetFlag || root.OwnerScene == Persistent || root.Transform.Parent != null) return;
        root.OwnerScene?.RemoveRoot(root);
        Persistent.AddRootRaw(root);
        SetSceneRecursive(root.Transform, Persistent);
    }

    private static void SetSceneRecursive(Transform t, Scene s)
    {
        t.SceneObject.OwnerScene = s;
        foreach (var c in t.Children) SetSceneRecursive(c, s);
    }

    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var s in Loaded)
            for (int i = 0; i < s.Roots.Count; i++) yield return s.Roots[i];
        for (int i = 0; i < Persistent.Roots.Count; i++) yield return Persistent.Roots[i];
    }

    /// <summary>Every object of the loaded scenes, depth first; inactive ones only when asked.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        var stack = new Stack<Transform>();
        foreach (var root in AllRoots().ToList())
        {
            stack.Push(root.Transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                var go = t.SceneObject;
                if (go.IsDestroyed) continue;
                if (!includeInactive && !go.ActiveInHierarchy) continue;
                yield return go;
                for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
            }
        }
    }

    public int ObjectCount()
    {
        int n = 0;
        foreach (var _ in AllObjects(true)) n++;
        return n;
    }

    // ---- loading ----

    public void Load(string name, LoadSceneMode mode)
    {
        if (SceneManager.BuilderOf(name) == null) throw new ArgumentException("Scene '" + name + "' is not registered");
        if (_loop.InFrame) _pendingSync.Add((name, mode));
        else LoadNow(name, mode);
    }

    public void RunPendingLoads()
    {
        if (_pendingSync.Count == 0) return;
        var list = _pendingSync.ToArray();
        _pendingSync.Clear();
        foreach (var (n, m) in list) LoadNow(n, m);
    }

    public AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        if (SceneManager.BuilderOf(name) == null) throw new ArgumentException("Scene '" + name + "' is not registered");
        var op = new AsyncOperation { SceneName = name, Mode = mode };
        _ops.Add(op);
        return op;
    }

    public AsyncOperation UnloadAsync(string name)
    {
        var op = new AsyncOperation { SceneName = name, IsUnload = true };
        _ops.Add(op);
        return op;
    }

    /// <summary>
    /// Moves asynchronous operations on, once per frame: a load climbs to 0.9 over three frames,
    /// then activates on the first frame it is allowed to. Only the oldest load moves at a time.
    /// </summary>
    public void AdvanceAsync()
    {
        if (_ops.Count == 0) return;
        var op = _ops[0];
        if (op.IsUnload)
        {
            _ops.RemoveAt(0);
            var s = Find(op.SceneName);
            if (s != null) Unload(s);
            op.Finish();
            return;
        }
        if (op.Progress < 0.9f)
        {
            op.FramesLoading++;
            op.Progress = MathF.Min(0.9f, op.FramesLoading * 0.3f);
            return;
        }
        if (!op.AllowSceneActivation) return;
        _ops.RemoveAt(0);
        LoadNow(op.SceneName, op.Mode);
        op.Finish();
    }

    private void LoadNow(string name, LoadSceneMode mode)
    {
        var builder = SceneManager.BuilderOf(name)!;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in Loaded.ToArray()) Unload(s);
        }
        var scene = new Scene(name);
        Loaded.Add(scene);
        var previousBuilding = _building;
        _building = scene;
        try
        {
            builder(scene);
        }
        finally
        {
            _building = previousBuilding;
        }
        scene.IsLoaded = true;
        scene.HooksRunning = true;
        if (mode == LoadSceneMode.Single || _active == null || !_active.IsLoaded) _active = scene;
        foreach (var root in scene.Roots.ToArray()) Activation.Sync(root);
        SceneManager.RaiseLoaded(scene, mode);
    }

    private void Unload(Scene s)
    {
        if (!Loaded.Remove(s)) return;
        foreach (var root in s.Roots.ToArray()) _loop.DestroyNow(root);
        s.IsLoaded = false;
        s.HooksRunning = false;
        if (_active == s) _active = Loaded.Count > 0 ? Loaded[0] : null;
        SceneManager.RaiseUnloaded(s);
    }
}
