namespace Boltyard.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Follows the game's time scale.</summary>
    Normal,
    /// <summary>Runs on real time, also while the time scale is 0.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the object's hierarchy: each step advances
/// the current state's clip, takes the first transition whose conditions hold, cross-fades between the
/// two poses while a transition runs, writes the local transforms and active flags of the animated
/// children and calls the clip's animation events on the object's components.
/// </summary>
/// <remarks>
/// The animation frame system steps every enabled animator in the Update phase. Children are found by
/// path once per binding; properties animated by some state but not by the playing one return to the
/// pose they had when the animator first bound. During a cross-fade the current state is the one being
/// faded to, and no other transition starts until the fade ends (Play and CrossFade still interrupt).
/// A trigger stays set until a transition uses it or it is reset. Events are delivered after the pose
/// is written, for the state faded from as well as the one faded to, to every component of the
/// object that has a matching method (disabled ones included). Enabling the component again starts
/// over from the default state with default parameters unless <see cref="KeepStateOnDisable"/> is set.
/// </remarks>
public sealed class Animator : Behaviour
{
    private struct Binding
    {
        public string Path;
        public AnimatedProperty Property;
        public Transform? Target;
        public Vector3 Rest;
        public Quaternion RestRotation;
    }

    private struct ParamValue
    {
        public float F;
        public int I;
        public bool B;
    }

    private struct PendingEvent
    {
        public AnimationEvent Event;
        public AnimationClip Clip;
    }

    private AnimatorController? _controller;
    private float _speed = 1f;
    private AnimatorUpdateMode _updateMode;
    private bool _keepStateOnDisable;

    [NoCopy] private AnimatorController? _boundController;
    [NoCopy] private int _boundVersion = -1;
    [NoCopy] private int _boundClipStamp;
    [NoCopy] private Binding[] _bindings = Array.Empty<Binding>();
    [NoCopy] private int[][] _stateMaps = Array.Empty<int[]>();
    [NoCopy] private Vector3[] _valA = Array.Empty<Vector3>(), _valB = Array.Empty<Vector3>();
    [NoCopy] private Quaternion[] _rotA = Array.Empty<Quaternion>(), _rotB = Array.Empty<Quaternion>();
    [NoCopy] private ParamValue[] _params = Array.Empty<ParamValue>();

    [NoCopy] private AnimatorState? _current;
    [NoCopy] private double _currentTime;
    [NoCopy] private bool _fresh;
    [NoCopy] private AnimatorState? _previous;
    [NoCopy] private double _previousTime;
    [NoCopy] private bool _fading;
    [NoCopy] private float _fadeElapsed;
    [NoCopy] private float _fadeDuration;

    [NoCopy] private readonly List<PendingEvent> _events = new();
    [NoCopy] private bool _dispatching;
    [NoCopy] private readonly AnimationEventReceivers _receivers = new();
    [NoCopy] private HashSet<string>? _warned;
    [NoCopy] internal int RegistrySlot = -1;
    [NoCopy] internal int SteppedFrame = -1;

    /// <summary>The state machine played; setting another starts its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            if (_boundController != null) RestorePose();
            _boundController = null;
            _current = null;
        }
    }

    /// <summary>Multiplies the time step of every state.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    public AnimatorUpdateMode UpdateMode { get => _updateMode; set => _updateMode = value; }

    /// <summary>Keeps state, time and parameters when the component is disabled and enabled again.</summary>
    public bool KeepStateOnDisable { get => _keepStateOnDisable; set => _keepStateOnDisable = value; }

    // ---- queries ----

    /// <summary>The playing state's name ("" without a controller).</summary>
    public string GetCurrentStateName()
    {
        EnsureBound();
        return _current?.Name ?? "";
    }

    public bool IsInState(string stateName)
    {
        EnsureBound();
        return _current != null && _current.Name == stateName;
    }

    public bool HasState(string stateName) => _controller?.FindState(stateName) != null;

    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsInTransition => _fading;

    public AnimationClip? CurrentClip
    {
        get
        {
            EnsureBound();
            return _current?.Clip;
        }
    }

    /// <summary>Seconds into the playing state (after its speed).</summary>
    public float CurrentStateTime
    {
        get
        {
            EnsureBound();
            return (float)_currentTime;
        }
    }

    /// <summary>Progress of the playing state: 1 per clip length; looping clips count on past 1, a Once clip stops at 1.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureBound();
            return _current == null ? 0f : (float)Normalized(_current, _currentTime);
        }
    }

    // ---- parameters ----

    public void SetTrigger(string name)
    {
        int i = Param(name);
        if (i >= 0) _params[i].B = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Param(name);
        if (i >= 0) _params[i].B = false;
    }

    public void SetBool(string name, bool value)
    {
        int i = Param(name);
        if (i >= 0) _params[i].B = value;
    }

    public bool GetBool(string name)
    {
        int i = Param(name);
        return i >= 0 && _params[i].B;
    }

    public void SetFloat(string name, float value)
    {
        int i = Param(name);
        if (i >= 0) _params[i].F = value;
    }

    public float GetFloat(string name)
    {
        int i = Param(name);
        return i >= 0 ? _params[i].F : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Param(name);
        if (i >= 0) _params[i].I = value;
    }

    public int GetInteger(string name)
    {
        int i = Param(name);
        return i >= 0 ? _params[i].I : 0;
    }

    private int Param(string name)
    {
        EnsureBound();
        int i = _boundController?.ParameterIndex(name) ?? -1;
        if (i < 0) WarnOnce("p:" + name, "Animator on '" + Name + "' has no parameter '" + name + "'.");
        return i;
    }

    // ---- playback control ----

    /// <summary>Switches to a state at once (no fade), at a normalized time of it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = StateOrWarn(stateName);
        if (s == null) return;
        StartState(s, normalizedTime * s.Length, 0f);
    }

    /// <summary>Cross-fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, float normalizedTimeOffset = 0f)
    {
        var s = StateOrWarn(stateName);
        if (s == null) return;
        float sourceLength = _current?.Length ?? 0f;
        StartState(s, normalizedTimeOffset * s.Length, normalizedTransitionDuration * sourceLength);
    }

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, float fixedTimeOffset = 0f)
    {
        var s = StateOrWarn(stateName);
        if (s == null) return;
        StartState(s, fixedTimeOffset, seconds);
    }

    /// <summary>
    /// Ends a running cross-fade at once: the state being faded to plays on alone from its own time. The pose
    /// is written by the next step (<see cref="Evaluate"/> of 0 writes it now). Without a fade it does nothing.
    /// </summary>
    public void FinishTransition()
    {
        _fading = false;
        _previous = null;
    }

    /// <summary>Puts the bound children back in their rest pose and binds again from the default state.</summary>
    public void Rebind()
    {
        if (_boundController != null) RestorePose();
        _boundController = null;
        _current = null;
        _receivers.Reset();
    }

    private AnimatorState? StateOrWarn(string stateName)
    {
        EnsureBound();
        var s = _boundController?.FindState(stateName);
        if (s == null) WarnOnce("s:" + stateName, "Animator on '" + Name + "' has no state '" + stateName + "'.");
        return s;
    }

    private void StartState(AnimatorState state, float time, float fadeSeconds)
    {
        if (fadeSeconds > 0f && _current != null)
        {
            _previous = _current;
            _previousTime = _currentTime;
            _fading = true;
            _fadeElapsed = 0f;
            _fadeDuration = fadeSeconds;
        }
        else
        {
            _fading = false;
            _previous = null;
        }
        _current = state;
        _currentTime = state.Clip?.WrapMode == AnimationWrapMode.Once ? MathF.Min(time, state.Length) : time;
        _fresh = true;
    }

    // ---- stepping ----

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (before <see cref="Speed"/>), applies the pose and delivers events.</summary>
    public void Evaluate(float deltaTime)
    {
        EnsureBound();
        if (_current == null) return;
        float dt = deltaTime * _speed;
        if (dt < 0f) dt = 0f;

        double n0 = Normalized(_current, _currentTime);
        _currentTime = Advance(_current, _currentTime, dt, _fresh);
        _fresh = false;
        if (_fading)
        {
            _previousTime = Advance(_previous!, _previousTime, dt, false);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _fading = false;
                _previous = null;
            }
        }
        double n1 = Normalized(_current, _currentTime);
        if (!_fading) CheckTransitions(n0, n1);

        ApplyPose();
        DispatchEvents();
    }

    // State times are kept in double precision: a float sum of frame steps stops moving a looping
    // state after some days (its steps fall below half the float's resolution).
    private double Advance(AnimatorState state, double t0, float dt, bool inclusiveStart)
    {
        double t1 = t0 + dt * state.Speed;
        var clip = state.Clip;
        if (clip == null) return t1;
        float len = clip.Length;
        if (clip.WrapMode == AnimationWrapMode.Once) t1 = Math.Min(t1, len);
        if (clip.Events.Count > 0 && (t1 > t0 || inclusiveStart)) CollectEvents(clip, t0, t1, inclusiveStart);
        return t1;
    }

    // Queues the events whose time the state passed in (t0, t1], or [t0, t1] for a state that just started.
    private void CollectEvents(AnimationClip clip, double t0, double t1, bool inclusiveStart)
    {
        var events = clip.Events;
        float len = clip.Length;
        if (clip.WrapMode != AnimationWrapMode.Loop || len <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float te = events[i].Time;
                if ((te > t0 || (inclusiveStart && te >= t0)) && te <= t1) Queue(events[i], clip);
            }
            return;
        }
        double k = Math.Floor(t0 / len);
        for (int guard = 0; guard < 10000; guard++, k++)
        {
            double start = k * len;
            if (start > t1) break;
            double lo = t0 - start, hi = t1 - start;
            for (int i = 0; i < events.Count; i++)
            {
                float te = events[i].Time;
                if ((te > lo || (inclusiveStart && te >= lo)) && te <= hi) Queue(events[i], clip);
            }
        }
    }

    private void Queue(AnimationEvent e, AnimationClip clip) => _events.Add(new PendingEvent { Event = e, Clip = clip });

    private void DispatchEvents()
    {
        if (_dispatching || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            // Handlers may queue more events (by stepping this animator): they are delivered in this pass.
            for (int i = 0; i < _events.Count; i++)
            {
                if (IsDestroyed) break;
                var p = _events[i];
                _receivers.Deliver(this, p.Event, p.Clip);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static double Normalized(AnimatorState state, double time)
    {
        float len = state.Length;
        if (len <= 0f) return time > 0.0 ? 1.0 : 0.0;
        return time / len;
    }

    private void CheckTransitions(double n0, double n1)
    {
        var c = _boundController!;
        var any = c.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == _current) continue;
            if (Ready(t, n0, n1)) { Take(t); return; }
        }
        var own = _current!.TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Ready(t, n0, n1)) { Take(t); return; }
        }
    }

    private bool Ready(AnimatorTransition t, double n0, double n1)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, n0, n1)) return false;
        if (!t.HasExitTime && t.ConditionList.Count == 0) return false; // would fire every step
        var conds = t.ConditionList;
        var idx = t.ParameterIndices;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = idx[i];
            if (p < 0) return false;
            ref var v = ref _params[p];
            var cond = conds[i];
            var type = _boundController!.Parameters[p].Type;
            bool ok = cond.Mode switch
            {
                ConditionMode.If => type == AnimatorParameterType.Float ? v.F != 0f : type == AnimatorParameterType.Int ? v.I != 0 : v.B,
                ConditionMode.IfNot => type == AnimatorParameterType.Float ? v.F == 0f : type == AnimatorParameterType.Int ? v.I == 0 : !v.B,
                ConditionMode.Greater => type == AnimatorParameterType.Int ? v.I > cond.Threshold : v.F > cond.Threshold,
                ConditionMode.Less => type == AnimatorParameterType.Int ? v.I < cond.Threshold : v.F < cond.Threshold,
                ConditionMode.Equals => type == AnimatorParameterType.Int ? v.I == (int)cond.Threshold : v.F == cond.Threshold,
                _ => type == AnimatorParameterType.Int ? v.I != (int)cond.Threshold : v.F != cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    // A clip that does not loop passes its exit time once and stays past it; a looping one passes
    // an exit time below 1 once per loop.
    private bool ExitReached(float exit, double n0, double n1)
    {
        var clip = _current!.Clip;
        bool looping = clip != null && clip.WrapMode == AnimationWrapMode.Loop;
        if (!looping) return n1 >= exit;
        if (exit < 1f) return n1 >= exit && Math.Floor(n1 - exit) > Math.Floor(n0 - exit) || (n0 < exit && n1 >= exit);
        return n0 < exit && n1 >= exit;
    }

    private void Take(AnimatorTransition t)
    {
        var conds = t.ConditionList;
        var idx = t.ParameterIndices;
        var parameters = _boundController!.Parameters;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = idx[i];
            if (p >= 0 && parameters[p].Type == AnimatorParameterType.Trigger) _params[p].B = false;
        }
        var dest = t.Destination;
        float fade = t.FixedDuration ? t.Duration : t.Duration * (_current?.Length ?? 0f);
        StartState(dest, t.Offset * dest.Length, fade);
    }

    // ---- pose ----

    private void ApplyPose()
    {
        int n = _bindings.Length;
        if (n == 0) return;
        Sample(_current!, _currentTime, _valB, _rotB);
        float w = 1f;
        if (_fading)
        {
            Sample(_previous!, _previousTime, _valA, _rotA);
            w = _fadeDuration > 0f ? Mathf.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        }
        for (int i = 0; i < n; i++)
        {
            ref var b = ref _bindings[i];
            var t = b.Target;
            if (t is null || t.IsDestroyed) continue;
            switch (b.Property)
            {
                case AnimatedProperty.LocalPosition:
                {
                    var v = w >= 1f ? _valB[i] : Vector3.Lerp(_valA[i], _valB[i], w);
                    if (t.LocalPosition != v) t.LocalPosition = v;
                    break;
                }
                case AnimatedProperty.LocalScale:
                {
                    var v = w >= 1f ? _valB[i] : Vector3.Lerp(_valA[i], _valB[i], w);
                    if (t.LocalScale != v) t.LocalScale = v;
                    break;
                }
                case AnimatedProperty.LocalRotation:
                {
                    var q = w >= 1f ? _rotB[i] : Quaternion.Slerp(_rotA[i], _rotB[i], w);
                    if (t.LocalRotation != q) t.LocalRotation = q;
                    break;
                }
                default:
                {
                    bool active = (w >= 0.5f ? _valB[i].X : _valA[i].X) > 0.5f;
                    if (t.SceneObject.ActiveSelf != active) t.SceneObject.SetActive(active);
                    break;
                }
            }
        }
    }

    private void Sample(AnimatorState state, double time, Vector3[] values, Quaternion[] rotations)
    {
        var bindings = _bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            values[i] = bindings[i].Rest;
            rotations[i] = bindings[i].RestRotation;
        }
        var clip = state.Clip;
        if (clip == null) return;
        var map = _stateMaps[state.Index];
        var curves = clip.Curves;
        float local = clip.WrapTime(time);
        for (int c = 0; c < curves.Count && c < map.Length; c++)
        {
            int b = map[c];
            if (b < 0) continue;
            var v = curves[c].Evaluate(local);
            if (curves[c].Property == AnimatedProperty.LocalRotation) rotations[b] = Mathf.Euler(v);
            else values[b] = v;
        }
    }

    private void RestorePose()
    {
        foreach (var b in _bindings)
        {
            var t = b.Target;
            if (t is null || t.IsDestroyed) continue;
            switch (b.Property)
            {
                case AnimatedProperty.LocalPosition: t.LocalPosition = b.Rest; break;
                case AnimatedProperty.LocalScale: t.LocalScale = b.Rest; break;
                case AnimatedProperty.LocalRotation: t.LocalRotation = b.RestRotation; break;
                default: t.SceneObject.SetActive(b.Rest.X > 0.5f); break;
            }
        }
    }

    // ---- binding ----

    private int ClipStamp()
    {
        int stamp = 17;
        var states = _controller!.States;
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].Clip;
            stamp = stamp * 31 + (clip == null ? 0 : clip.Version + 1 + clip.GetHashCode());
        }
        return stamp;
    }

    private void EnsureBound()
    {
        var c = _controller;
        if (c == null)
        {
            _current = null;
            return;
        }
        if (ReferenceEquals(c, _boundController) && c.Version == _boundVersion && ClipStamp() == _boundClipStamp) return;
        Bind(c);
    }

    private void Bind(AnimatorController c)
    {
        bool sameController = ReferenceEquals(c, _boundController);
        c.Prepare();

        // Keep the rest pose of bindings that survive, so a change mid-animation does not adopt an animated pose.
        var old = new Dictionary<(string, AnimatedProperty), Binding>();
        foreach (var b in _bindings) old[(b.Path, b.Property)] = b;

        var index = new Dictionary<(string, AnimatedProperty), int>();
        var list = new List<Binding>();
        var maps = new int[c.States.Count][];
        for (int s = 0; s < c.States.Count; s++)
        {
            var clip = c.States[s].Clip;
            var curves = clip?.Curves;
            var map = new int[curves?.Count ?? 0];
            for (int k = 0; k < map.Length; k++)
            {
                var curve = curves![k];
                var key = (curve.Path, curve.Property);
                if (!index.TryGetValue(key, out int bi))
                {
                    var target = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
                    if (target == null)
                        WarnOnce("b:" + curve.Path, "Animator on '" + Name + "': clip '" + clip!.Name + "' animates '" + curve.Path + "', which is not under it.");
                    Binding b;
                    if (old.TryGetValue(key, out var kept) && ReferenceEquals(kept.Target, target)) b = kept;
                    else
                    {
                        b = new Binding { Path = curve.Path, Property = curve.Property, Target = target, RestRotation = Quaternion.Identity };
                        if (target != null)
                        {
                            switch (curve.Property)
                            {
                                case AnimatedProperty.LocalPosition: b.Rest = target.LocalPosition; break;
                                case AnimatedProperty.LocalScale: b.Rest = target.LocalScale; break;
                                case AnimatedProperty.LocalRotation: b.RestRotation = target.LocalRotation; break;
                                default: b.Rest = target.SceneObject.ActiveSelf ? Vector3.One : Vector3.Zero; break;
                            }
                        }
                    }
                    bi = list.Count;
                    list.Add(b);
                    index[key] = bi;
                }
                map[k] = bi;
            }
            maps[s] = map;
        }
        _bindings = list.ToArray();
        _stateMaps = maps;
        int n = _bindings.Length;
        _valA = new Vector3[n];
        _valB = new Vector3[n];
        _rotA = new Quaternion[n];
        _rotB = new Quaternion[n];

        var ps = c.Parameters;
        if (!sameController || _params.Length != ps.Count)
        {
            var values = new ParamValue[ps.Count];
            for (int i = 0; i < ps.Count; i++)
            {
                if (sameController && i < _params.Length) values[i] = _params[i];
                else values[i] = new ParamValue { F = ps[i].DefaultFloat, I = ps[i].DefaultInt, B = ps[i].DefaultBool };
            }
            _params = values;
        }

        _boundController = c;
        _boundVersion = c.Version;
        _boundClipStamp = ClipStamp();

        if (_current == null || !sameController || c.FindState(_current.Name) != _current)
        {
            _fading = false;
            _previous = null;
            _current = c.DefaultState;
            _currentTime = 0f;
            _fresh = true;
        }
    }

    private void ResetToDefaults()
    {
        var c = _boundController;
        if (c == null) return;
        _fading = false;
        _previous = null;
        _current = c.DefaultState;
        _currentTime = 0f;
        _fresh = true;
        var ps = c.Parameters;
        for (int i = 0; i < ps.Count && i < _params.Length; i++)
            _params[i] = new ParamValue { F = ps[i].DefaultFloat, I = ps[i].DefaultInt, B = ps[i].DefaultBool };
    }

    private void WarnOnce(string key, string message)
    {
        if ((_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key)) Debug.LogWarning(message);
    }

    // ---- hooks ----

    protected override void OnEnable()
    {
        AnimationFrameSystem.Require().Add(this);
        if (!_keepStateOnDisable) ResetToDefaults();
    }

    protected override void OnDisable()
    {
        AnimationFrameSystem.Current?.Remove(this);
        _events.Clear();
    }
}
