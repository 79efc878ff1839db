using System.Collections;

namespace Boltyard.Engine;

/// <summary>
/// A part of a scene object. Override the hooks you need; the loop calls only the hooks a type
/// overrides, in the frame order documented in docs/ARCHITECTURE.md.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    // Loop bookkeeping (never copied by Instantiate).
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal bool PendingStart;

    internal void Attach(SceneObject owner) => _owner = owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _owner?.Name ?? "";
        set { if (_owner != null) _owner.Name = value; }
    }

    /// <summary>True when the object is live and, for behaviours, enabled.</summary>
    public bool IsActiveAndEnabled => _owner != null && _owner.IsLive && (this is not Behaviour b || b.Enabled);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T GetOrAddComponent<T>() where T : Component => SceneObject.GetOrAddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Once, when the component first becomes live.</summary>
    protected virtual void Awake() { }
    /// <summary>Every time the component becomes live and enabled.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected virtual void Start() { }
    /// <summary>Each frame.</summary>
    protected virtual void Update() { }
    /// <summary>Each fixed step (0.02 s of scaled time).</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Each frame, after every per-frame hook and frame task.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>When the component stops being live or enabled.</summary>
    protected virtual void OnDisable() { }
    /// <summary>When the component or its object is destroyed (only if it was awoken).</summary>
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    // The loop calls the hooks through these, so every assembly overrides them as plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    // ---- frame-by-frame tasks ----

    /// <summary>
    /// Starts a frame-by-frame task owned by this component; it runs at once up to its first yield and
    /// is stopped when the component is disabled or destroyed. The task's name is its iterator method's name.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameLoop.RequireCurrent().Tasks.Start(this, routine, null);

    /// <summary>Starts a task under an explicit name (for <see cref="StopCoroutine(string)"/>).</summary>
    public Coroutine StartCoroutine(IEnumerator routine, string name) => GameLoop.RequireCurrent().Tasks.Start(this, routine, name);

    public void StopCoroutine(Coroutine? task)
    {
        if (task != null && task.Owner == this) GameLoop.RequireCurrent().Tasks.Stop(task);
    }

    /// <summary>Stops every task of this component with that name.</summary>
    public void StopCoroutine(string name) => GameLoop.RequireCurrent().Tasks.StopByName(this, name);

    public void StopAllCoroutines() => GameLoop.Current?.Tasks.StopAll(this);
}
