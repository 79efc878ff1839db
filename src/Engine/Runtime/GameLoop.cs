using System.Threading;

namespace Boltyard.Engine;

/// <summary>
/// The engine's frame loop: owns the time state, the hook lists, frame-by-frame tasks, scenes and
/// deferred destroys. A host creates one with the frame systems it needs (the engine's hosts add the
/// built-in ones), feeds it input and calls <see cref="Tick"/> once per frame.
/// One frame runs: input; fixed steps (fixed hooks, fixed-step tasks); per-frame hooks; frame systems
/// (tweens); frame tasks; after-frame hooks; end-of-frame tasks; deferred destroys and scene changes.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private static GameLoop? s_current;

    public static GameLoop? Current => s_current;

    internal static GameLoop RequireCurrent() =>
        s_current ?? throw new InvalidOperationException("No game loop is running; create a host first");

    private readonly HookList _update = new(HookKind.Update);
    private readonly HookList _fixed = new(HookKind.Fixed);
    private readonly HookList _late = new(HookKind.Late);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startScratch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, long due)> _timedDestroys = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly MainThreadContext _syncContext;
    private readonly int _mainThreadId;
    private int _fixedStepIndex;
    private readonly SynchronizationContext? _previousContext;

    internal int BuildingAssetDepth;
    internal readonly SceneRegistry Scenes;
    internal readonly TaskScheduler Tasks;

    public bool InFrame { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Fires when <see cref="Application.Quit"/> was called; the host then stops.</summary>
    public event Action? QuitRequestedEvent;

    /// <summary>Makes a loop with no frame systems the current one, ending the loop before it.</summary>
    public GameLoop(Func<double> realtimeClock)
    {
        s_current?.Dispose();
        s_current = this;
        _mainThreadId = Environment.CurrentManagedThreadId;
        Time.State = new TimeState { Realtime = realtimeClock };
        Scenes = new SceneRegistry(this);
        Tasks = new TaskScheduler(this);
        _syncContext = new MainThreadContext();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
    }

    /// <summary>Adds a frame system to this loop.</summary>
    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    // ---- the frame ----

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Tick(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("Tick called from inside a frame");
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        var ts = Time.State;
        InFrame = true;
        try
        {
            ts.FrameCount++;
            ts.HostDeltaTime = unscaledDelta;
            ts.HostTicks += TimeState.Ticks(unscaledDelta);
            ts.WorldHeld = _holders.Count > 0;
            if (ts.WorldHeld)
            {
                HeldFrame(ts);
                return;
            }
            ts.UnscaledDeltaTime = unscaledDelta;
            ts.UnscaledTicks += TimeState.Ticks(unscaledDelta);
            ts.DeltaTime = MathF.Min(unscaledDelta, ts.MaximumDeltaTime) * ts.TimeScale;
            ts.ElapsedTicks += TimeState.Ticks(ts.DeltaTime);

            Scenes.RunPendingLoads();
            Input.BeginFrame();
            RunSystems(FramePhase.Input);

            RunFixedSteps(ts);

            FlushStarts();
            _update.Walk(s_callUpdate);
            RunSystems(FramePhase.Update);
            Scenes.AdvanceAsync();
            Tasks.RunFrame();
            _syncContext.Drain();
            _late.Walk(s_callLate);
            RunSystems(FramePhase.LateUpdate);
            Tasks.RunEndOfFrame();
            ProcessDestroys(ts);
            Scenes.RunPendingLoads();
        }
        finally
        {
            InFrame = false;
        }
    }

    // A frame of a held world: its clocks stand still and no hook, task, tween or scene load of it
    // runs; the input is read, the systems that serve what stays live run, posted work is drained
    // (the platform's callbacks may change the game's state, not move its world) and objects whose
    // destroy was asked go.
    private void HeldFrame(TimeState ts)
    {
        ts.UnscaledDeltaTime = 0f;
        ts.DeltaTime = 0f;
        Input.BeginFrame();
        RunSystems(FramePhase.Input);
        RunSystems(FramePhase.Update);
        _syncContext.Drain();
        RunSystems(FramePhase.LateUpdate);
        ProcessDestroys(ts);
    }

    private readonly List<object> _holders = new();

    /// <summary>
    /// Holds the game world still until every holder has released it, as a phone's full-screen
    /// platform screen pauses the app under it: from the next frame on the scaled and real clocks
    /// (<see cref="Time.ElapsedTimeAsDouble"/>, <see cref="Time.UnscaledTimeAsDouble"/>) stand still and
    /// no fixed step, hook, task, tween, animation, scene load or frame system runs, except the systems
    /// that answer <see cref="IFrameSystem.RunsWhileWorldHeld"/>; work posted to the main thread still
    /// runs. On release the world goes on where it stood, with no time passed. Holding twice with the
    /// same holder counts once.
    /// </summary>
    public void HoldWorld(object holder)
    {
        if (!_holders.Contains(holder)) _holders.Add(holder);
    }

    /// <summary>Ends <paramref name="holder"/>'s hold; the world moves again once no holder is left.</summary>
    public void ReleaseWorld(object holder) => _holders.Remove(holder);

    /// <summary>True while some holder holds the world still.</summary>
    public bool IsWorldHeld => _holders.Count > 0;

    private static readonly Action<Component> s_callUpdate = c => { if (c.Started || !HasStart(c)) c.CallUpdate(); };
    private static readonly Action<Component> s_callLate = c => { if (c.Started || !HasStart(c)) c.CallLateUpdate(); };
    private static readonly Action<Component> s_callFixed = c => { if (c.Started || !HasStart(c)) c.CallFixedUpdate(); };

    private static bool HasStart(Component c) => (HookTable.Of(c.GetType()) & Hooks.Start) != 0;

    // The fixed-step clock follows the frame clock in whole steps: a step runs whenever a whole step
    // of scaled time lies between the two. Both clocks count the same nanoseconds, so the fixed-step
    // clock never falls more than one step behind. A step is due a microsecond early, so a frame that
    // lasts exactly two steps (0.04 s against 0.02 s) runs both although each float rounds on its own.
    private const long StepTolerance = 1_000;

    private void RunFixedSteps(TimeState ts)
    {
        long step = Math.Max(StepTolerance + 1, TimeState.Ticks(ts.FixedDeltaTime));
        int maxSteps = Math.Max(1, (int)(ts.MaximumDeltaTime / ts.FixedDeltaTime + 1e-3f));
        int steps = 0;
        while (ts.ElapsedTicks - ts.FixedTicks >= step - StepTolerance)
        {
            if (steps == maxSteps)
            {
                // Too far behind: drop the backlog rather than spiralling. The dropped steps never
                // run, but the clock moves on with the frame clock, so both tell the same game time.
                ts.FixedTicks = ts.ElapsedTicks;
                break;
            }
            ts.FixedTicks += step;
            ts.InFixedStep = true;
            try
            {
                _fixedStepIndex++;
                FlushStarts();
                _fixed.Walk(s_callFixed);
                Tasks.RunFixed(_fixedStepIndex);
                RunSystems(FramePhase.FixedStep);
            }
            finally
            {
                ts.InFixedStep = false;
            }
            steps++;
        }
    }

    internal int FixedStepIndex => _fixedStepIndex;

    private void RunSystems(FramePhase phase)
    {
        bool held = Time.State.WorldHeld;
        for (int i = 0; i < _systems.Count; i++)
        {
            if (held && !_systems[i].RunsWhileWorldHeld) continue;
            try { _systems[i].OnFrame(phase); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void FlushStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startScratch.Clear();
        _startScratch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startScratch)
        {
            c.PendingStart = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.EnabledCalled)
            {
                continue; // disabled before its first frame: Start waits until it is enabled again
            }
            c.Started = true;
            try { c.CallStart(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _startScratch.Clear();
    }

    // ---- registration ----

    internal void Register(Component c)
    {
        var hooks = HookTable.Of(c.GetType());
        if ((hooks & Hooks.Start) != 0 && !c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
        if ((hooks & Hooks.Update) != 0) _update.Add(c);
        if ((hooks & Hooks.FixedUpdate) != 0) _fixed.Add(c);
        if ((hooks & Hooks.LateUpdate) != 0) _late.Add(c);
    }

    internal void Unregister(Component c)
    {
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
    }

    /// <summary>Number of components with a per-frame hook (for tools and the headless summary).</summary>
    public int UpdatingComponentCount => _update.Count;

    // ---- destroy ----

    internal void QueueDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f) _timedDestroys.Add((obj, TimeState.Due(Time.State.ElapsedTicks, delay)));
        else _destroyQueue.Add(obj);
    }

    private void ProcessDestroys(TimeState ts)
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _timedDestroys[i];
            if (obj.IsDestroyed) { _timedDestroys.RemoveAt(i); continue; }
            if (ts.ElapsedTicks >= due)
            {
                _timedDestroys.RemoveAt(i);
                _destroyQueue.Add(obj);
            }
        }
        // Destroy hooks may queue more destroys: keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case SceneObject go:
                DestroyObject(go);
                break;
            case Transform:
                Debug.LogError("Destroying a transform is not permitted; destroy its scene object instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(SceneObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole subtree first, then run destroy hooks, then unlink.
        go.ActiveSelfFlag = false;
        Activation.Sync(go);
        RunDestroyHooks(go);
        var t = go.Transform;
        var parent = t.Parent;
        if (parent != null) parent.RemoveChildRaw(t);
        else go.OwnerScene?.RemoveRoot(go);
        t.ClearParentRaw();
        MarkDestroyed(go);
    }

    private void RunDestroyHooks(SceneObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Tasks.StopAll(c);
            if (c.Awoken && !c.IsDestroyed)
            {
                c.Awoken = false;
                try { c.CallOnDestroy(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) RunDestroyHooks(children[i].SceneObject);
    }

    private static void MarkDestroyed(SceneObject go)
    {
        foreach (var child in go.Transform.Children) MarkDestroyed(child.SceneObject);
        foreach (var c in go.Components) c.IsDestroyed = true;
        go.IsDestroyed = true;
        go.HooksLive = false;
        go.OwnerScene = null;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Activation.DisableComponent(c);
        Tasks.StopAll(c);
        if (c.Awoken)
        {
            c.Awoken = false;
            try { c.CallOnDestroy(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        c.SceneObject.RemoveComponent(c);
        c.IsDestroyed = true;
    }

    // ---- application notices ----

    /// <summary>Delivers a focus change to every live component (window focus in the desktop host).</summary>
    public void NotifyFocus(bool focused)
    {
        Application.IsFocused = focused;
        Application.RaiseFocus(focused);
        ForEachLive(Hooks.Focus, c => c.CallOnApplicationFocus(focused));
    }

    /// <summary>Delivers a pause change (the window minimised or restored).</summary>
    public void NotifyPause(bool paused)
    {
        Application.IsPaused = paused;
        ForEachLive(Hooks.Pause, c => c.CallOnApplicationPause(paused));
    }

    /// <summary>Delivers the quit notice once.</summary>
    public void NotifyQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        Application.RaiseQuitting();
        ForEachLive(Hooks.Quit, c => c.CallOnApplicationQuit());
    }

    private bool _quitNotified;

    internal void RequestQuit()
    {
        QuitRequested = true;
        QuitRequestedEvent?.Invoke();
    }

    private void ForEachLive(Hooks hook, Action<Component> call)
    {
        var targets = new List<Component>();
        foreach (var go in Scenes.AllObjects(false))
        {
            foreach (var c in go.Components)
                if (c.EnabledCalled && (HookTable.Of(c.GetType()) & hook) != 0) targets.Add(c);
        }
        foreach (var c in targets)
        {
            try { call(c); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread inside the next frame (safe from any thread).</summary>
    public void Post(Action action) => _syncContext.Post(_ => action(), null);

    public void Dispose()
    {
        if (s_current != this) return;
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _systems.Clear();
        Tasks.Clear();
        _update.Clear();
        _fixed.Clear();
        _late.Clear();
        if (SynchronizationContext.Current == _syncContext) SynchronizationContext.SetSynchronizationContext(_previousContext);
        s_current = null;
    }
}

/// <summary>Posts async continuations back onto the frame loop, so awaits resume on the main thread within a frame.</summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback cb, object? state)> _queue = new();
    private readonly List<(SendOrPostCallback cb, object? state)> _scratch = new();
    private int _posted;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_queue)
        {
            _queue.Enqueue((d, state));
            Volatile.Write(ref _posted, _queue.Count);
        }
    }

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    public void Drain()
    {
        // Most frames have nothing posted: an unlocked look at the count skips the lock. A post that
        // races with it is drained at the next frame, as one made just after the drain would be.
        if (Volatile.Read(ref _posted) == 0) return;
        lock (_queue)
        {
            if (_queue.Count == 0) return;
            _scratch.AddRange(_queue);
            _queue.Clear();
            Volatile.Write(ref _posted, 0);
        }
        foreach (var (cb, state) in _scratch)
        {
            try { cb(state); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _scratch.Clear();
    }
}
