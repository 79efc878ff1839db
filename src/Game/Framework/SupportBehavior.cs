namespace Boltyard.Game;

/// <summary>One pending delayed callback of <see cref="SupportBehavior"/>.</summary>
public sealed class SupportTask
{
    public Action m_cb;
    /// <summary>Seconds left; the task fires at or below 0.</summary>
    public float m_duration;
    /// <summary>True: counted in real time in the per-frame pass; false: in game time in the fixed-step pass.</summary>
    public bool m_unTimeScale;

    public SupportTask(Action cb, float duration, bool unTimeScale)
    {
        m_cb = cb;
        m_duration = duration;
        m_unTimeScale = unTimeScale;
    }
}

/// <summary>
/// The process-wide frame-loop service: per-frame, fixed-step and after-frame callback lists, and
/// one-shot delayed callbacks. It sits on a persistent scene object and outlives scene changes.
/// </summary>
/// <remarks>
/// Each list is walked in place from its last entry to its first, so a callback may remove itself;
/// entries added during a pass first run in the next one. Nothing is caught: an exception ends the
/// pass (the engine logs it) and the next frame runs normally. Callbacks are compared by method and
/// target, so a freshly made delegate for the same method and object removes an earlier one.
/// </remarks>
public sealed class SupportBehavior : Behaviour
{
    public const string ObjectName = "SupBehavior";

    // The service belongs to one game loop: a new loop (a new host) starts without it.
    private static readonly PerLoopInstance<SupportBehavior> m_inst = new(ObjectName);

    /// <summary>Set when the application quits; <see cref="inst"/> answers null from then on.</summary>
    public static bool appDestroyed => m_inst.IsQuitting;

    public readonly List<Action> m_onUpdate = new();
    public readonly List<Action> m_onFixedUpdate = new();
    public readonly List<Action> m_onLateUpdate = new();
    public readonly List<SupportTask> m_cbs = new();
    /// <summary>A callback list that is made with the service and never used.</summary>
    public readonly List<Action> m_tmpList = new();

    /// <summary>
    /// The one instance, made on first use on a persistent object "SupBehavior"; null once the
    /// application has begun to quit (callers test for null before registering or removing).
    /// </summary>
    public static SupportBehavior? inst => m_inst.GetOrCreate();

    /// <summary>The live instance, or null; never creates one.</summary>
    public static SupportBehavior? Live => m_inst.IsQuitting ? null : m_inst.Live;

    // A service made directly on its object (the start scene does) is the one of the running loop.
    protected override void Awake() => m_inst.Adopt(this);

    protected override void OnApplicationQuit() => m_inst.MarkQuitting();

    /// <summary>Runs <paramref name="cb"/> once after <paramref name="s"/> seconds: real seconds when
    /// <paramref name="unscaleTime"/>, else game seconds counted in fixed steps (standing still at time scale 0).</summary>
    public void AddCbAfter(float s, Action cb, bool unscaleTime) => m_cbs.Add(new SupportTask(cb, s, unscaleTime));

    /// <summary>Removes every pending delayed task whose callback equals <paramref name="cb"/>.</summary>
    public void RemoveCb(Action cb)
    {
        for (int i = m_cbs.Count - 1; i >= 0; i--)
        {
            if (i < m_cbs.Count && m_cbs[i].m_cb == cb) m_cbs.RemoveAt(i);
        }
    }

    protected override void Update()
    {
        RunList(m_onUpdate);
        RunTasks(true);
    }

    protected override void FixedUpdate()
    {
        RunList(m_onFixedUpdate);
        RunTasks(false);
    }

    protected override void LateUpdate() => RunList(m_onLateUpdate);

    private static void RunList(List<Action> list)
    {
        int n = list.Count;
        if (n < 1) return;
        for (int i = n - 1; i >= 0; i--)
        {
            if (i < list.Count) list[i]();
            if (i == 0 || list.Count == 0) break;
        }
    }

    private void RunTasks(bool unscaled)
    {
        if (m_cbs.Count == 0) return;
        for (int i = m_cbs.Count - 1; i >= 0; i--)
        {
            if (i >= m_cbs.Count) continue;
            var task = m_cbs[i];
            if (task.m_unTimeScale != unscaled) continue;
            // In the fixed-step pass the engine's delta is the fixed step, which follows game time.
            task.m_duration -= unscaled ? Time.UnscaledDeltaTime : Time.FixedDeltaTime;
            if (task.m_duration <= 0f)
            {
                m_cbs.RemoveAt(i);
                RemoveCb(task.m_cb);
                task.m_cb();
            }
        }
    }
}
