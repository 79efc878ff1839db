namespace Boltyard.Game;

/// <summary>One entry of a <see cref="FLM"/> time line: a callback at an offset from the line's start.</summary>
public sealed class FLMTask
{
    /// <summary>Seconds after the time line's start.</summary>
    public float second;
    public Action callback;

    public FLMTask(float second, Action callback)
    {
        this.second = second;
        this.callback = callback;
    }
}

/// <summary>
/// A time line of one-shot callbacks, kept sorted by offset (equal offsets in the order they were
/// added). Its owner calls <see cref="Tick"/> once per frame after <see cref="Begin"/>; each task runs
/// in the first frame at or after its offset in scaled time.
/// </summary>
public sealed class FLM : LinkedList<FLMTask>
{
    public bool finished;
    public Action? onFinishCb;
    public double startTime;
    public LinkedListNode<FLMTask>? currentTask;
    public LinkedListNode<FLMTask>? lastTask;

    /// <summary>Inserts a task before the first one with a later offset, or at the end.</summary>
    public void Add(float sec, Action cb)
    {
        var task = new FLMTask(sec, cb);
        for (var node = First; node != null; node = node.Next)
        {
            if (node.Value.second > sec)
            {
                AddBefore(node, task);
                return;
            }
        }
        AddLast(task);
    }

    /// <summary>Removes the first task whose callback equals <paramref name="cb"/> (same method and target).</summary>
    public void Remove(Action cb)
    {
        var node = FindTask(cb);
        if (node != null) Remove(node);
    }

    /// <summary>Moves the task of <paramref name="cb"/> to offset <paramref name="sec"/> (adds it when there is none).</summary>
    /// <remarks>Taken out and put back in order, so the task is never lost and the list stays sorted.</remarks>
    public void ModifySec(Action cb, float sec)
    {
        Remove(cb);
        Add(sec, cb);
    }

    public void SetFinishCb(Action? cb) => onFinishCb = cb;

    /// <summary>Starts the time line now (scaled time) from its first task.</summary>
    public void Begin()
    {
        startTime = Time.ElapsedTimeAsDouble;
        currentTask = First;
    }

    /// <summary>Runs every task whose offset has been reached; after the last one the line is finished.</summary>
    public void Tick()
    {
        if (finished) return;
        while (currentTask != null && Time.ElapsedTimeAsDouble - startTime >= currentTask.Value.second)
        {
            currentTask.Value.callback();
            lastTask = currentTask;
            currentTask = currentTask.Next;
        }
        // A start time of 0 counts as a line that has not begun.
        if (currentTask == null && startTime != 0.0)
        {
            if (lastTask == Last)
            {
                finished = true;
                onFinishCb?.Invoke();
            }
            Debug.Log("FLM finish!");
            currentTask = First;
        }
    }

    /// <summary>Removes every task.</summary>
    public void Dispose() => Clear();

    private LinkedListNode<FLMTask>? FindTask(Action cb)
    {
        for (var node = First; node != null; node = node.Next)
            if (node.Value.callback == cb) return node;
        return null;
    }
}
