namespace Boltyard.Sdk;

/// <summary>
/// The clock of the stand-in SDKs, one per game loop (a frame system added to the running loop on first
/// use). A scheduled callback waits the given seconds of the host's clock (so it runs at time scale 0
/// and while an SDK screen holds the game world still), never fires in the frame it was scheduled in,
/// and is then posted to the engine's main-thread queue. It ticks the open SDK screens every frame.
/// Work posted to the Android UI thread runs in the after-frame phase.
/// </summary>
/// <remarks>Scheduling is safe from any thread; the callbacks always run on the main thread.</remarks>
public sealed class SdkScheduler : IFrameSystem
{
    private readonly struct Pending
    {
        public readonly Action Action;
        public readonly double Due;
        public readonly int Frame;

        public Pending(Action action, double due, int frame)
        {
            Action = action;
            Due = due;
            Frame = frame;
        }
    }

    private readonly System.Threading.Lock _gate = new();
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly Queue<Action> _afterFrame = new();
    private readonly List<Action> _afterFrameScratch = new();
    private readonly GameLoop _loop;

    private SdkScheduler(GameLoop loop) => _loop = loop;

    /// <summary>
    /// The scheduler of the running loop, added to it on first use from the main thread; null without a
    /// loop, or on another thread before the main thread has made it (the loop's systems are the main thread's).
    /// </summary>
    public static SdkScheduler? Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (loop == null) return null;
            var existing = loop.GetSystem<SdkScheduler>();
            if (existing != null || !loop.IsMainThread) return existing;
            var made = new SdkScheduler(loop);
            loop.AddSystem(made);
            return made;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of unscaled time have passed, in a later frame.</summary>
    public static void After(float seconds, Action action)
    {
        var s = Current;
        if (s == null)
        {
            Debug.LogError(GameLoop.Current == null ? "No game loop runs: an SDK callback is dropped."
                : "An SDK callback was scheduled from another thread before the main thread started the scheduler; it is dropped.");
            return;
        }
        s.Schedule(seconds, action);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread later in this frame (or the next one, when this frame's queue has run).</summary>
    public static void Post(Action action)
    {
        var loop = GameLoop.Current;
        if (loop == null)
        {
            Debug.LogError("No game loop runs: an SDK callback is dropped.");
            return;
        }
        loop.Post(action);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread in the next frame.</summary>
    public static void NextFrame(Action action) => After(0f, action);

    /// <summary>Queues work for the (stand-in) Android UI thread, run after the frame's after-frame hooks.</summary>
    public static void AfterFrame(Action action)
    {
        var s = Current;
        if (s == null)
        {
            Debug.LogError("No game loop runs: an Android UI-thread call is dropped.");
            return;
        }
        lock (s._gate) s._afterFrame.Enqueue(action);
    }

    /// <summary>Callbacks waiting for their time (tests and tools read it).</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate) return _pending.Count;
        }
    }

    private void Schedule(float seconds, Action action)
    {
        double delay = float.IsNaN(seconds) || seconds < 0f ? 0.0 : seconds;
        lock (_gate) _pending.Add(new Pending(action, Time.HostTimeAsDouble + delay, Time.FrameCount));
    }

    /// <summary>The SDKs run while their screens hold the game world still.</summary>
    public bool RunsWhileWorldHeld => true;

    public void OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.Update) SdkOverlay.Tick();
        if (phase == FramePhase.Input) PostDue();
        else if (phase == FramePhase.LateUpdate) RunAfterFrame();
    }

    // No lambdas here: a closure over the frame's values would be allocated on every call.
    private void PostDue()
    {
        double now = Time.HostTimeAsDouble + 1e-6;
        int frame = Time.FrameCount;
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            int kept = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Frame < frame && p.Due <= now) _due.Add(p);
                else _pending[kept++] = p;
            }
            if (_due.Count == 0) return;
            _pending.RemoveRange(kept, _pending.Count - kept);
        }
        // Earliest first; equal times keep the order they were scheduled in.
        for (int i = 1; i < _due.Count; i++)
        {
            var x = _due[i];
            int j = i - 1;
            while (j >= 0 && _due[j].Due > x.Due)
            {
                _due[j + 1] = _due[j];
                j--;
            }
            _due[j + 1] = x;
        }
        for (int i = 0; i < _due.Count; i++) _loop.Post(_due[i].Action);
        _due.Clear();
    }

    private void RunAfterFrame()
    {
        lock (_gate)
        {
            if (_afterFrame.Count == 0) return;
            _afterFrameScratch.AddRange(_afterFrame);
            _afterFrame.Clear();
        }
        foreach (var a in _afterFrameScratch)
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _afterFrameScratch.Clear();
    }
}
