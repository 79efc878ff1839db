namespace Boltyard.Game;

/// <summary>
/// The one persistent component of type <typeparamref name="T"/> for the running game loop, made on
/// first use on its own object; none once the app is quitting. A new loop (a new host) gets a new one.
/// </summary>
internal sealed class PerLoopInstance<T> where T : Component
{
    private readonly string _objectName;
    private T? _inst;
    private GameLoop? _loop;
    private GameLoop? _quitLoop;

    public PerLoopInstance(string objectName) => _objectName = objectName;

    /// <summary>The instance, made on first use; null without a loop or while the app quits.</summary>
    public T? GetOrCreate()
    {
        var loop = GameLoop.Current;
        if (loop == null || loop == _quitLoop) return null;
        if (_loop == loop && _inst) return _inst;
        _loop = loop;
        var go = new SceneObject(_objectName);
        EngineObject.DontDestroyOnLoad(go);
        _inst = go.AddComponent<T>();
        return _inst;
    }

    /// <summary>The existing instance, or null; never makes one.</summary>
    public T? Live => _loop == GameLoop.Current && _inst ? _inst : null;

    /// <summary>The app is quitting in the current loop: no new instance from now on.</summary>
    public void MarkQuitting() => _quitLoop = GameLoop.Current;

    /// <summary>Forgets <paramref name="inst"/> when it is the current one (it is being destroyed).</summary>
    public void Forget(T inst)
    {
        if (ReferenceEquals(_inst, inst)) _inst = null;
    }
}
