namespace Boltyard.Game;

/// <summary>
/// The one persistent component of type <typeparamref name="T"/> for the running game loop, made on
/// first use on its own object; none once the app is quitting. A new loop (a new host) gets a new one.
/// </summary>
internal sealed class PerLoopInstance<T> where T : Component
{
    private readonly string _objectName;
    private readonly bool _findExisting;
    private readonly Action<T>? _onCreated;
    private T? _inst;
    private GameLoop? _loop;
    private GameLoop? _quitLoop;

    /// <param name="objectName">The name of the object the instance is made on.</param>
    /// <param name="findExisting">Looks for a live object of that name first and takes its component (added when missing).</param>
    /// <param name="onCreated">Runs once for each instance this class makes or takes, right after.</param>
    public PerLoopInstance(string objectName, bool findExisting = false, Action<T>? onCreated = null)
    {
        _objectName = objectName;
        _findExisting = findExisting;
        _onCreated = onCreated;
    }

    /// <summary>The instance, made on first use; null without a loop or while the app quits.</summary>
    public T? GetOrCreate()
    {
        var loop = GameLoop.Current;
        if (loop == null || loop == _quitLoop) return null;
        if (_loop == loop && _inst) return _inst;
        _loop = loop;
        var go = (_findExisting ? SceneObject.Find(_objectName) : null) ?? new SceneObject(_objectName);
        EngineObject.DontDestroyOnLoad(go);
        var inst = go.GetComponent<T>() ?? go.AddComponent<T>();
        _inst = inst;
        _onCreated?.Invoke(inst);
        return inst;
    }

    /// <summary>The existing instance, or null; never makes one.</summary>
    public T? Live => _loop == GameLoop.Current && _inst ? _inst : null;

    /// <summary>Whether the app is quitting in the running loop.</summary>
    public bool IsQuitting => _quitLoop != null && _quitLoop == GameLoop.Current;

    /// <summary>The app is quitting in the current loop: no new instance from now on.</summary>
    public void MarkQuitting() => _quitLoop = GameLoop.Current;

    /// <summary>Makes <paramref name="inst"/>, made elsewhere, the instance of the running loop.</summary>
    public void Adopt(T inst)
    {
        _loop = GameLoop.Current;
        _inst = inst;
    }

    /// <summary>Forgets <paramref name="inst"/> when it is the current one (it is being destroyed).</summary>
    public void Forget(T inst)
    {
        if (ReferenceEquals(_inst, inst)) _inst = null;
    }
}
