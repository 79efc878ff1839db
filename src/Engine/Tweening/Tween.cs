namespace Boltyard.Engine;

/// <summary>How a looping tween starts each new play.</summary>
public enum LoopType
{
    /// <summary>Every play runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Plays alternate: start to end, then end back to start.</summary>
    Yoyo,
}

/// <summary>
/// One running animation. Tweens are created playing by <see cref="Tweens"/> and the extension methods,
/// and advance in the tween system's pass of each frame; the setters below configure them fluently.
/// </summary>
/// <remarks>
/// Life cycle: waiting out the delay, then the start value is read (so a tween chained after a delay
/// starts from wherever its target is by then), then each play of <see cref="Duration"/> seconds, then
/// completion: <see cref="OnComplete"/> runs and, with auto-kill (the default), the tween is killed.
/// A killed tween never runs again.
/// </remarks>
public abstract class Tween
{
    private float _delay;
    private float _delayElapsed;
    private float _loopTime;
    private int _loops = 1;
    private int _completedLoops;
    private LoopType _loopType;
    private Ease _ease;
    private Action? _onComplete;
    private Action? _onUpdate;
    private object? _target;
    private EngineObject? _engineTarget;
    private bool _started;   // the delay is over
    private bool _captured;  // the start value has been read
    private bool _paused;
    private bool _finished;
    private bool _killed;

    private protected Tween(float duration)
    {
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
    }

    /// <summary>Seconds of one play (loops not included).</summary>
    public float Duration { get; }
    public float Delay => _delay;
    /// <summary>Total number of plays; -1 loops forever.</summary>
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public Ease Ease => _ease;
    public object? Target => _target;
    public bool AutoKill { get; private set; } = true;
    /// <summary>True when the tween runs on unscaled time.</summary>
    public bool IsIndependentOfTimeScale { get; private set; }

    /// <summary>False once the tween has been killed (or completed with auto-kill on).</summary>
    public bool IsActive => !_killed;
    /// <summary>Active, not paused and not complete (the delay counts as playing).</summary>
    public bool IsPlaying => !_killed && !_paused && !_finished;
    public bool IsComplete => _finished;
    /// <summary>Plays finished so far.</summary>
    public int CompletedLoops => _completedLoops;
    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => _completedLoops * Duration + _loopTime;

    internal bool TargetGone => _engineTarget is { IsDestroyed: true };

    // ---- configuration ----

    /// <summary>Seconds to wait before the start value is read and the tween begins to move.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1 or any negative: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>Runs once when the last play ends or the tween is completed (replaces an earlier callback).</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Runs after every update that moved the tween (replaces an earlier callback).</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>True: advance by unscaled time, so the tween keeps running while the game is paused.</summary>
    public Tween SetUpdate(bool independentOfTimeScale)
    {
        IsIndependentOfTimeScale = independentOfTimeScale;
        return this;
    }

    /// <summary>
    /// The object the tween animates, for <see cref="Tweens.Kill"/>. When it is a scene object or a component
    /// that gets destroyed, the tween is killed silently.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        _target = target;
        _engineTarget = target as EngineObject;
        return this;
    }

    /// <summary>False keeps the tween alive (paused at its end) after it completes, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        AutoKill = autoKill;
        return this;
    }

    // ---- control ----

    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    public Tween Play()
    {
        _paused = false;
        return this;
    }

    /// <summary>
    /// Jumps to the end value at once and runs <see cref="OnComplete"/>. An endless tween jumps to the end
    /// of its current play and is killed. Does nothing to a killed or already complete tween.
    /// </summary>
    public void Complete()
    {
        if (_killed || _finished) return;
        if (TargetGone)
        {
            _killed = true;
            return;
        }
        try
        {
            if (!_started) Begin();
            Finish(forceKill: _loops < 0);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            _killed = true;
        }
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete) Complete();
        _killed = true;
    }

    /// <summary>Plays again from the start value (read when the tween first started), delay included.</summary>
    public Tween Restart()
    {
        if (_killed) return this;
        _finished = false;
        _paused = false;
        _completedLoops = 0;
        _loopTime = 0f;
        _delayElapsed = 0f;
        if (Duration <= 0f) return this; // stays started: completes in the next update
        _started = false;
        if (_captured)
        {
            try { ApplyLoop(0, 0f); }
            catch (Exception e)
            {
                Debug.LogException(e);
                _killed = true;
            }
        }
        return this;
    }

    // ---- what subclasses animate ----

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>: exactly the start at 0 and the end at 1.</summary>
    private protected abstract void Apply(float eased);

    // ---- driven by the tween system ----

    /// <summary>A zero-duration tween writes its end value as soon as it is created and completes in the next update.</summary>
    internal void ApplyEndAtCreation()
    {
        _started = true;
        _captured = true;
        try { Apply(1f); }
        catch (Exception e)
        {
            Debug.LogException(e);
            _killed = true;
        }
    }

    internal void MarkKilled() => _killed = true;

    /// <summary>Advances by <paramref name="dt"/> seconds. Exceptions from setters and callbacks reach the caller.</summary>
    internal void Advance(float dt)
    {
        if (!_started)
        {
            float left = _delay - _delayElapsed;
            if (dt < left)
            {
                _delayElapsed += dt;
                return;
            }
            _delayElapsed = _delay;
            dt -= left;
            Begin();
        }
        if (Duration <= 0f)
        {
            Finish(forceKill: false);
            return;
        }
        _loopTime += dt;
        if (_loopTime >= Duration)
        {
            int plays = Math.Max(1, (int)(_loopTime / Duration));
            if (_loops > 0 && _completedLoops + plays >= _loops)
            {
                Finish(forceKill: false);
                return;
            }
            _completedLoops += plays;
            _loopTime -= plays * Duration;
            if (_loopTime < 0f || _loopTime >= Duration) _loopTime = 0f; // float noise at the boundary
        }
        ApplyLoop(_completedLoops, _loopTime / Duration);
        _onUpdate?.Invoke();
    }

    private void Begin()
    {
        _started = true;
        if (_ease == Ease.Unset) _ease = Tweens.ResolvedDefaultEase;
        if (!_captured)
        {
            _captured = true;
            CaptureStart();
        }
    }

    // Backward plays of a yoyo run the curve mirrored in time, so the motion retraces itself.
    private void ApplyLoop(int loopIndex, float t)
    {
        if (_loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(_ease, t));
    }

    private void Finish(bool forceKill)
    {
        int last = Duration <= 0f ? 0 : _loops > 0 ? _loops - 1 : _completedLoops;
        ApplyLoop(last, 1f);
        _completedLoops = last + 1;
        _loopTime = 0f;
        _finished = true;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
        // OnComplete may have restarted the tween; only a still-finished one is killed.
        if (forceKill || (AutoKill && _finished)) _killed = true;
    }
}
