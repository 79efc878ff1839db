/*
 * Steps coroutines and wakes queued continuations once the wait each one made is over. Start runs
 * a routine's first step at once, and Advance records the kind of wait it yields. RunFrame,
 * RunFixed and RunEndOfFrame then walk the list, test that wait with Ready and advance the tasks
 * that pass. Continuations take a shorter path: AddContinuation queues them, and RunContinuations
 * removes and calls the due ones after the task walk of the same phase. Finish only marks a task
 * while a walk is running, so list indexes stay valid until the outermost walk compacts.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Boltyard.Engine;

/// <summary>Runs frame-by-frame tasks and awaitable continuations in their phases of the frame.</summary>
internal sealed class TaskScheduler
{
    private readonly GameLoop _loop;
    private readonly List<Coroutine> _tasks = new();
    /// <summary>
    /// Unfinished tasks per owner, kept so StopAll can skip the list scan. The table holds its keys
    /// weakly, so an entry here doesn't keep a component alive.
    /// </summary>
    private readonly ConditionalWeakTable<Component, StrongBox<int>> _counts = new();
    /// <summary>
    /// A depth rather than a flag, because walks nest: a routine stepped by WalkTasks (depth 1) may
    /// call StopAll (depth 2), and only the return to 0 may shift the list.
    /// </summary>
    private int _walking;
    private bool _needsCompact;

    // Awaitable continuations per phase.
    private readonly List<(Action cont, WaitKind kind, long until, int stamp)> _conts = new();
    /// <summary>
    /// Due continuations are moved here before they run, so one that queues a new wait changes only
    /// _conts.
    /// </summary>
    private readonly List<(Action cont, WaitKind kind, long until, int stamp)> _contScratch = new();

    public TaskScheduler(GameLoop loop) => _loop = loop;

    public int Count
    {
        get
        {
            int n = 0;
            // Finished tasks can stay in the list until a walk ends, so the list's own count may
            // be too high.
            foreach (var t in _tasks) if (!t.Done) n++;
            return n;
        }
    }

    public Coroutine Start(Component owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new Coroutine(owner, routine, name ?? NameOf(routine));
        // The refused task comes back already done and is neither listed nor counted, so a routine
        // that yields on it carries on without waiting.
        if (owner.IsDestroyed || !owner.EnabledCalled)
        {
            Debug.LogError("Coroutine '" + task.Name + "' couldn't be started because the object '" + owner.Name + "' is inactive!");
            task.Done = true;
            return task;
        }
        _tasks.Add(task);
        // Counted before the first step, because a routine that ends within that step reaches
        // Finish, which takes the one off again.
        AddCount(owner, +1);
        Advance(task);
        return task;
    }

    /// <summary>"&lt;SendReq&gt;d__4" is the compiler's iterator class for the method SendReq.</summary>
    private static string NameOf(IEnumerator routine)
    {
        string n = routine.GetType().Name;
        // For "<SendReq>d__4", open is 0 and close is 8, so 7 characters from index 1 give
        // "SendReq". A type name without the brackets is used whole. StopByName matches against
        // this result.
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        return open >= 0 && close > open ? n.Substring(open + 1, close - open - 1) : n;
    }

    private void AddCount(Component owner, int delta)
    {
        var box = _counts.GetValue(owner, _ => new StrongBox<int>());
        box.Value += delta;
    }

    public void Stop(Coroutine task)
    {
        if (task.Done) return;
        Finish(task);
    }

    public void StopByName(Component owner, string name)
    {
        // Raising the depth keeps Finish from compacting, which would shift later tasks under the
        // index and skip some.
        _walking++;
        try
        {
            for (int i = 0; i < _tasks.Count; i++)
            {
                var t = _tasks[i];
                if (!t.Done && t.Owner == owner && t.Name == name) Finish(t);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _needsCompact) Compact();
        }
    }

    public void StopAll(Component owner)
    {
        if (!_counts.TryGetValue(owner, out var box) || box.Value <= 0) return;
        _walking++;
        try
        {
            for (int i = 0; i < _tasks.Count; i++)
            {
                var t = _tasks[i];
                if (!t.Done && t.Owner == owner) Finish(t);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _needsCompact) Compact();
        }
    }

    private void Finish(Coroutine t)
    {
        // Callers that hold an index into the list must have raised _walking, or the compaction
        // below moves entries under them. Emptying the stack and the wait object lets the
        // iterators go even if someone keeps the Coroutine.
        t.Done = true;
        for (int i = 0; i < t.Depth; i++) t.Stack[i] = null!;
        t.Depth = 0;
        t.WaitObject = null;
        if (t.Owner != null) AddCount(t.Owner, -1);
        _needsCompact = true;
        if (_walking == 0) Compact();
    }

    public void Clear()
    {
        foreach (var t in _tasks) t.Done = true;
        _tasks.Clear();
        _conts.Clear();
    }

    // ---- phases ----

    public void RunFrame()
    {
        WalkTasks(FramePhaseKind.Frame, 0);
        RunContinuations(FramePhaseKind.Frame);
    }

    public void RunFixed(int stepIndex)
    {
        WalkTasks(FramePhaseKind.Fixed, stepIndex);
        RunContinuations(FramePhaseKind.Fixed);
    }

    public void RunEndOfFrame()
    {
        WalkTasks(FramePhaseKind.EndOfFrame, 0);
        RunContinuations(FramePhaseKind.EndOfFrame);
    }

    /// <summary>
    /// Decides whether a task's wait is over in this phase. Stamps must be strictly older: a null
    /// yielded in frame 10 passes from frame 11, so a task started earlier in a frame isn't stepped
    /// twice in it. Predicates and KeepWaiting run here and may throw, which WalkTasks handles by
    /// ending the task.
    /// </summary>
    private static bool Ready(Coroutine t, FramePhaseKind phase, int stepIndex)
    {
        var ts = Time.State;
        switch (phase)
        {
            case FramePhaseKind.Fixed:
                return t.Kind == WaitKind.FixedStep && t.YieldStamp < stepIndex;
            case FramePhaseKind.EndOfFrame:
                return t.Kind == WaitKind.EndOfFrame;
        }
        return t.Kind switch
        {
            WaitKind.NextFrame => t.YieldStamp < ts.FrameCount,
            WaitKind.ScaledSeconds => ts.ElapsedTicks >= t.Until,
            WaitKind.RealSeconds => ts.UnscaledTicks >= t.Until,
            WaitKind.Until => ((Func<bool>)t.WaitObject!)(),
            WaitKind.While => !((Func<bool>)t.WaitObject!)(),
            WaitKind.Task => ((System.Threading.Tasks.Task)t.WaitObject!).IsCompleted,
            WaitKind.Custom => !((CustomYieldInstruction)t.WaitObject!).KeepWaiting,
            WaitKind.AsyncOp => ((AsyncOperation)t.WaitObject!).IsDone,
            WaitKind.Routine => ((Coroutine)t.WaitObject!).Done,
            _ => false,
        };
    }

    private void WalkTasks(FramePhaseKind phase, int stepIndex)
    {
        _walking++;
        try
        {
            // Tasks started during the pass land beyond n; Start has already run their first step,
            // so they are first tested in a later pass.
            int n = _tasks.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tasks[i];
                if (t.Done) continue;
                bool go;
                try { go = Ready(t, phase, stepIndex); }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    Finish(t);
                    continue;
                }
                if (go) Advance(t);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _needsCompact) Compact();
        }
    }

    private void Compact()
    {
        _tasks.RemoveAll(static t => t.Done);
        _needsCompact = false;
    }

    /// <summary>Steps a task until it yields a wait that is not yet over (or finishes).</summary>
    private void Advance(Coroutine t)
    {
        var ts = Time.State;
        // Loops while the routine can go on without waiting; each return leaves a wait recorded
        // for Ready or a finished task. The test also covers a task stopped by its own predicate
        // in Ready.
        while (!t.Done)
        {
            // Checked before each step, so a routine whose owner was disabled or destroyed during
            // its wait ends without running further.
            if (t.Owner != null && (t.Owner.IsDestroyed || !t.Owner.EnabledCalled))
            {
                Finish(t);
                return;
            }
            var it = t.Stack[t.Depth - 1];
            bool more;
            try { more = it.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(t);
                return;
            }
            // Finish has set Depth to 0 by now, so the pop below would index the stack at -1.
            if (t.Done) return; // stopped from inside its own step
            if (!more)
            {
                t.Stack[--t.Depth] = null!;
                if (t.Depth == 0) { Finish(t); return; }
                continue; // the parent resumes at once
            }
            object? y = it.Current;
            t.WaitObject = null;
            switch (y)
            {
                case null:
                    t.Kind = WaitKind.NextFrame;
                    t.YieldStamp = ts.FrameCount;
                    return;
                case WaitForSeconds w:
                    t.Kind = WaitKind.ScaledSeconds;
                    // Until is a point on the clock, not a length, so the task resumes in the
                    // first frame pass at or after it.
                    t.Until = TimeState.Due(ts.ElapsedTicks, w.Seconds);
                    return;
                case WaitForSecondsRealtime r:
                    t.Kind = WaitKind.RealSeconds;
                    t.Until = TimeState.Due(ts.UnscaledTicks, r.Seconds);
                    return;
                case WaitForFixedUpdate:
                    t.Kind = WaitKind.FixedStep;
                    t.YieldStamp = _loop.FixedStepIndex;
                    return;
                case WaitForEndOfFrame:
                    t.Kind = WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame: the routine steps again
                    // within this call. The finished routines, operations and tasks below are
                    // treated alike.
                    if (u.Predicate()) continue;
                    t.Kind = WaitKind.Until;
                    t.WaitObject = u.Predicate;
                    return;
                case WaitWhile wh:
                    if (!wh.Predicate()) continue;
                    t.Kind = WaitKind.While;
                    t.WaitObject = wh.Predicate;
                    return;
                case IEnumerator nested:
                    // A nested iterator goes on top of its parent and takes its first step at
                    // once; the parent stays below until it ends.
                    if (t.Depth == t.Stack.Length) Array.Resize(ref t.Stack, t.Depth * 2);
                    t.Stack[t.Depth++] = nested;
                    continue;
                case Coroutine other:
                    if (other.Done) continue;
                    t.Kind = WaitKind.Routine;
                    t.WaitObject = other;
                    return;
                case AsyncOperation op:
                    if (op.IsDone) continue;
                    t.Kind = WaitKind.AsyncOp;
                    t.WaitObject = op;
                    return;
                case CustomYieldInstruction cy:
                    if (!cy.KeepWaiting) continue;
                    t.Kind = WaitKind.Custom;
                    t.WaitObject = cy;
                    return;
                case System.Threading.Tasks.Task task:
                    if (task.IsCompleted) continue;
                    t.Kind = WaitKind.Task;
                    t.WaitObject = task;
                    return;
                default:
                    // An unrecognised value, such as a boxed number, waits one frame just as null
                    // does.
                    t.Kind = WaitKind.NextFrame;
                    t.YieldStamp = ts.FrameCount;
                    return;
            }
        }
    }

    // ---- awaitables ----

    internal enum FramePhaseKind { Frame, Fixed, EndOfFrame }

    /// <summary>
    /// For the timed kinds, until must be a due time on the matching clock, since it is compared
    /// directly with the elapsed ticks. Only next-frame and fixed-step waits read the stamp.
    /// </summary>
    internal void AddContinuation(Action cont, WaitKind kind, long until)
    {
        int stamp = kind == WaitKind.FixedStep ? _loop.FixedStepIndex : Time.State.FrameCount;
        _conts.Add((cont, kind, until, stamp));
    }

    private void RunContinuations(FramePhaseKind phase)
    {
        if (_conts.Count == 0) return;
        var ts = Time.State;
        _contScratch.Clear();
        // Going backwards lets RemoveAt shift only entries already checked. With A, B and C queued
        // and B not due, the scratch list becomes C, A, and the second backward loop calls A, then
        // C.
        for (int i = _conts.Count - 1; i >= 0; i--)
        {
            var c = _conts[i];
            bool ready = phase switch
            {
                FramePhaseKind.Frame => c.kind switch
                {
                    WaitKind.NextFrame => c.stamp < ts.FrameCount,
                    WaitKind.ScaledSeconds => ts.ElapsedTicks >= c.until,
                    WaitKind.RealSeconds => ts.UnscaledTicks >= c.until,
                    _ => false,
                },
                FramePhaseKind.Fixed => c.kind == WaitKind.FixedStep && c.stamp < _loop.FixedStepIndex,
                _ => c.kind == WaitKind.EndOfFrame,
            };
            if (!ready) continue;
            _contScratch.Add(c);
            _conts.RemoveAt(i);
        }
        // Resume in the order the waits were made.
        for (int i = _contScratch.Count - 1; i >= 0; i--)
        {
            try { _contScratch[i].cont(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _contScratch.Clear();
    }
}
