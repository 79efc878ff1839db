/*
 * Tracks the loaded scenes of one game loop and decides when scene builders run. A plain load runs
 * at once, or waits in a list until RunPendingLoads when requested inside a frame; asynchronous
 * loads and unloads share one queue, whose head AdvanceAsync moves. Every load ends in LoadNow and
 * every unload in Unload, which keep the loaded list, the active scene and the scene flags in
 * step. The persistent scene stays outside the loaded list, so a Single load leaves it alone.
 */
using System.Linq;

namespace Boltyard.Engine;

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

    /// <summary>
    /// False for the persistent scene, which is not in the list, and for a scene whose builder is
    /// still running, since IsLoaded is set only afterwards.
    /// </summary>
    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || !Loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    public void MakePersistent(SceneObject root)
    {
        // Only a root can move; a child would otherwise be listed as a root while still attached
        // to its parent.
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
        // The roots are copied first, so the caller may create or destroy roots while walking.
        foreach (var root in AllRoots().ToList())
        {
            stack.Push(root.Transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                var go = t.SceneObject;
                // Skipping here also skips the whole subtree, as children are pushed only further
                // down.
                if (go.IsDestroyed) continue;
                if (!includeInactive && !go.ActiveInHierarchy) continue;
                yield return go;
                // Pushed last to first, so child 0 is popped first and siblings come out in order.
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
        // Emptied before the builders run: a load they queue waits for the next call.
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
        // The name is not checked: if no such scene is loaded at its turn, the operation still
        // finishes.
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
            // Gives 0.3, 0.6, then 0.9, so the fourth call is the earliest that can activate.
            op.Progress = MathF.Min(0.9f, op.FramesLoading * 0.3f);
            return;
        }
        // A load held here also holds back everything queued behind it, unloads included.
        if (!op.AllowSceneActivation) return;
        // Taken off before the builder runs, so one that throws is not run again next frame.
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
        // A builder may itself load a scene outside a frame; the outer scene must then receive new
        // objects again.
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
        // An Additive load becomes active only when no loaded scene is active.
        if (mode == LoadSceneMode.Single || _active == null || !_active.IsLoaded) _active = scene;
        foreach (var root in scene.Roots.ToArray()) Activation.Sync(root);
        SceneManager.RaiseLoaded(scene, mode);
    }

    private void Unload(Scene s)
    {
        // A scene already removed stops here, so its objects and the unload event are not handled
        // twice.
        if (!Loaded.Remove(s)) return;
        foreach (var root in s.Roots.ToArray()) _loop.DestroyNow(root);
        s.IsLoaded = false;
        s.HooksRunning = false;
        // The oldest remaining scene takes over; during a Single load this ends at null until
        // LoadNow sets the new one.
        if (_active == s) _active = Loaded.Count > 0 ? Loaded[0] : null;
        SceneManager.RaiseUnloaded(s);
    }
}
