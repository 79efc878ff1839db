namespace Boltyard.Engine;

/// <summary>
/// A track of a <see cref="TimelineAsset"/>. The director binds it by <see cref="Name"/>
/// (<see cref="PlayableDirector.SetGenericBinding"/>); without a binding it uses
/// <see cref="BindingPath"/> when set (a child path under the director's object, or a scene path).
/// Markers fire once per play when the playhead passes their time; clips are applied every frame.
/// </summary>
public abstract class TimelineTrack
{
    private protected readonly List<float> Times = new();

    private protected TimelineTrack(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }
    public TimelineAsset? Owner { get; internal set; }

    /// <summary>A muted track does nothing.</summary>
    public bool Muted { get; set; }

    /// <summary>Where to find the bound object when the director has no binding for this track.</summary>
    public string? BindingPath { get; set; }

    /// <summary>Seconds at which the last clip or marker of the track ends.</summary>
    public abstract float End { get; }

    internal IReadOnlyList<float> MarkerTimes => Times;

    private protected float MarkersEnd()
    {
        float e = 0f;
        foreach (var t in Times) e = MathF.Max(e, t);
        return e;
    }

    private protected void Changed() => Owner?.Changed();

    /// <summary>Turns a binding (an object, a component, or null) into what the track drives.</summary>
    internal abstract object? Bind(object? binding, PlayableDirector director);

    /// <summary>Per-play state made when a play starts.</summary>
    internal virtual object? BeginPlay(PlayableDirector director, object? target) => null;

    /// <summary>Applies the track's clips at <paramref name="time"/> (tracks without clips do nothing).</summary>
    internal virtual void Evaluate(PlayableDirector director, object? target, object? state, float time) { }

    internal virtual bool HasClips => false;

    internal virtual void Fire(PlayableDirector director, object? target, int marker) { }

    internal virtual void EndPlay(PlayableDirector director, object? target, object? state) { }

    private protected static SceneObject? ObjectOf(object? o) => o switch
    {
        SceneObject so => so,
        Component c => c.SceneObject,
        _ => null,
    };

    private protected static T? ComponentOf<T>(object? o) where T : class
    {
        if (o is T t) return t;
        var so = ObjectOf(o);
        if (so == null || so.IsDestroyed) return null;
        return so.GetComponent<T>() ?? so.GetComponentInChildren<T>(true);
    }

    public override string ToString() => GetType().Name + " " + Name;
}

/// <summary>What an activation track leaves its object as when the play stops.</summary>
public enum ActivationPostPlayback { LeaveAsIs, Active, Inactive, Revert }

/// <summary>Keeps the bound object active while the playhead is inside one of its clips and inactive outside them.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    private readonly List<(float Start, float End)> _clips = new();

    internal ActivationTrack(string name) : base(name) { }

    public ActivationPostPlayback PostPlayback { get; set; } = ActivationPostPlayback.LeaveAsIs;

    public IReadOnlyList<(float Start, float End)> Clips => _clips;

    /// <summary>Active from <paramref name="start"/> (included) to <paramref name="end"/> (excluded, unless the timeline holds there).</summary>
    public ActivationTrack AddClip(float start, float end)
    {
        if (end < start) throw new ArgumentException("A clip cannot end before it starts");
        _clips.Add((start, end));
        Changed();
        return this;
    }

    public override float End
    {
        get
        {
            float e = 0f;
            foreach (var c in _clips) e = MathF.Max(e, c.End);
            return e;
        }
    }

    internal override bool HasClips => true;

    internal override object? Bind(object? binding, PlayableDirector director) => ObjectOf(binding);

    internal override object? BeginPlay(PlayableDirector director, object? target) => (target as SceneObject)?.ActiveSelf ?? false;

    internal override void Evaluate(PlayableDirector director, object? target, object? state, float time)
    {
        if (target is not SceneObject go || go.IsDestroyed) return;
        float duration = director.Duration;
        bool active = false;
        foreach (var (start, end) in _clips)
        {
            if (time >= start && (time < end || (end >= duration && time >= duration)))
            {
                active = true;
                break;
            }
        }
        if (go.ActiveSelf != active) go.SetActive(active);
    }

    internal override void EndPlay(PlayableDirector director, object? target, object? state)
    {
        if (target is not SceneObject go || go.IsDestroyed) return;
        switch (PostPlayback)
        {
            case ActivationPostPlayback.Active: go.SetActive(true); break;
            case ActivationPostPlayback.Inactive: go.SetActive(false); break;
            case ActivationPostPlayback.Revert: go.SetActive(state is true); break;
        }
    }
}

/// <summary>
/// Plays animation clips on the bound transform and the children their curves name (paths relative to
/// it, "" the bound object). The last clip that has started applies; after its end it holds (or loops).
/// </summary>
public sealed class AnimationTrack : TimelineTrack
{
    private readonly List<(AnimationClip Clip, float Start, float Speed)> _clips = new();
    private AnimationClip? _keys;

    internal AnimationTrack(string name) : base(name) { }

    public IReadOnlyList<(AnimationClip Clip, float Start, float Speed)> Clips => _clips;

    public AnimationTrack AddClip(AnimationClip clip, float start = 0f, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int i = _clips.Count;
        while (i > 0 && _clips[i - 1].Start > start) i--;
        _clips.Insert(i, (clip, start, speed <= 0f ? 1f : speed));
        Changed();
        return this;
    }

    /// <summary>Adds keys straight to the track (a clip from time 0 made for them).</summary>
    public AnimationTrack AddCurve(TransformCurve curve)
    {
        if (_keys == null)
        {
            _keys = new AnimationClip(Name + " keys", AnimationWrapMode.ClampForever);
            AddClip(_keys, 0f);
        }
        _keys.AddCurve(curve);
        Changed();
        return this;
    }

    public AnimationTrack AddPosition(params (float time, Vector3 value)[] keys) => AddCurve(MakeCurve(AnimatedProperty.LocalPosition, keys));
    public AnimationTrack AddRotation(params (float time, Vector3 euler)[] keys) => AddCurve(MakeCurve(AnimatedProperty.LocalRotation, keys));
    public AnimationTrack AddScale(params (float time, Vector3 value)[] keys) => AddCurve(MakeCurve(AnimatedProperty.LocalScale, keys));

    private static TransformCurve MakeCurve(AnimatedProperty property, (float time, Vector3 value)[] keys)
    {
        var k = new AnimationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new AnimationKey(keys[i].time, keys[i].value);
        return new TransformCurve("", property, k);
    }

    public override float End
    {
        get
        {
            float e = 0f;
            foreach (var c in _clips) e = MathF.Max(e, c.Start + c.Clip.Length / c.Speed);
            return e;
        }
    }

    internal override bool HasClips => true;

    internal override object? Bind(object? binding, PlayableDirector director) => binding switch
    {
        Transform t => t,
        _ => ObjectOf(binding)?.Transform,
    };

    internal override object? BeginPlay(PlayableDirector director, object? target)
    {
        if (target is not Transform root) return null;
        var resolved = new Transform?[_clips.Count][];
        for (int c = 0; c < _clips.Count; c++)
        {
            var curves = _clips[c].Clip.Curves;
            var arr = new Transform?[curves.Count];
            for (int k = 0; k < curves.Count; k++)
            {
                var path = curves[k].Path;
                arr[k] = path.Length == 0 ? root : root.Find(path);
                if (arr[k] == null) director.WarnOnce("path:" + Name + ":" + path, "Timeline track '" + Name + "' animates '" + path + "', which is not under " + root.Name + ".");
            }
            resolved[c] = arr;
        }
        return resolved;
    }

    internal override void Evaluate(PlayableDirector director, object? target, object? state, float time)
    {
        if (state is not Transform?[][] resolved) return;
        int pick = -1;
        for (int c = 0; c < _clips.Count && c < resolved.Length; c++)
            if (_clips[c].Start <= time) pick = c;
        if (pick < 0) return;
        var (clip, start, speed) = _clips[pick];
        float local = clip.WrapTime((time - start) * speed);
        var curves = clip.Curves;
        var targets = resolved[pick];
        for (int k = 0; k < curves.Count && k < targets.Length; k++)
        {
            var t = targets[k];
            if (t is null || t.IsDestroyed) continue;
            var curve = curves[k];
            var v = curve.Evaluate(local);
            switch (curve.Property)
            {
                case AnimatedProperty.LocalPosition: t.LocalPosition = v; break;
                case AnimatedProperty.LocalScale: t.LocalScale = v; break;
                case AnimatedProperty.LocalRotation: t.LocalRotation = Mathf.Euler(v); break;
                default:
                    bool on = v.X > 0.5f;
                    if (t.SceneObject.ActiveSelf != on) t.SceneObject.SetActive(on);
                    break;
            }
        }
    }
}

/// <summary>Sets triggers on (or plays states of) the bound animator at marker times.</summary>
public sealed class AnimatorTriggerTrack : TimelineTrack
{
    private readonly List<(string Name, bool IsState, float Fade)> _markers = new();

    internal AnimatorTriggerTrack(string name) : base(name) { }

    public AnimatorTriggerTrack AddTrigger(float time, string trigger)
    {
        Times.Add(time);
        _markers.Add((trigger, false, 0f));
        Changed();
        return this;
    }

    /// <summary>Switches the animator to a state, cross-fading over <paramref name="fadeSeconds"/>.</summary>
    public AnimatorTriggerTrack AddPlayState(float time, string state, float fadeSeconds = 0f)
    {
        Times.Add(time);
        _markers.Add((state, true, fadeSeconds));
        Changed();
        return this;
    }

    public override float End => MarkersEnd();

    internal override object? Bind(object? binding, PlayableDirector director) => ComponentOf<Animator>(binding);

    internal override void Fire(PlayableDirector director, object? target, int marker)
    {
        if (target is not Animator a || a.IsDestroyed)
        {
            director.WarnOnce("anim:" + Name, "Timeline track '" + Name + "' has no animator bound.");
            return;
        }
        var (name, isState, fade) = _markers[marker];
        if (!isState) a.SetTrigger(name);
        else if (fade > 0f) a.CrossFadeInFixedTime(name, fade);
        else a.Play(name);
    }
}

/// <summary>Plays sounds through the bound audio source (or one on the director's object) at marker times.</summary>
public sealed class AudioTrack : TimelineTrack
{
    private readonly List<(AudioClip? Clip, string? ClipName, float Volume)> _markers = new();

    internal AudioTrack(string name) : base(name) { }

    public AudioTrack AddClip(float time, AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Times.Add(time);
        _markers.Add((clip, null, volume));
        Changed();
        return this;
    }

    /// <summary>A sound by its name in <see cref="AudioClips"/>, loaded when it first plays.</summary>
    public AudioTrack AddClip(float time, string clipName, float volume = 1f)
    {
        Times.Add(time);
        _markers.Add((null, clipName, volume));
        Changed();
        return this;
    }

    public override float End
    {
        get
        {
            float e = 0f;
            for (int i = 0; i < Times.Count; i++) e = MathF.Max(e, Times[i] + (_markers[i].Clip?.Length ?? 0f));
            return e;
        }
    }

    internal override object? Bind(object? binding, PlayableDirector director) =>
        ComponentOf<AudioSource>(binding) ?? director.GetComponent<AudioSource>();

    internal override void Fire(PlayableDirector director, object? target, int marker)
    {
        if (target is not AudioSource source || source.IsDestroyed)
        {
            director.WarnOnce("audio:" + Name, "Timeline track '" + Name + "' has no audio source bound.");
            return;
        }
        var (clip, clipName, volume) = _markers[marker];
        clip ??= clipName == null ? null : AudioClips.Load(clipName);
        if (clip == null)
        {
            director.WarnOnce("clip:" + clipName, "Timeline track '" + Name + "': no sound named '" + clipName + "'.");
            return;
        }
        source.PlayOneShot(clip, volume);
    }
}

/// <summary>
/// At marker times, instantiates an effect template at the bound transform (or the director's), or
/// plays or stops the particle system bound to the track (children included).
/// </summary>
public sealed class EffectTrack : TimelineTrack
{
    private enum Kind { Spawn, Play, Stop }

    private readonly List<(Kind Kind, string? Path, float Lifetime, bool AsChild, Vector3 Offset, bool Clear)> _markers = new();

    internal EffectTrack(string name) : base(name) { }

    /// <summary>
    /// Instantiates the template at <paramref name="templatePath"/> at the bound transform, offset in its
    /// frame; as its child when <paramref name="asChild"/>; destroyed after <paramref name="lifetime"/> seconds when positive.
    /// </summary>
    public EffectTrack AddSpawn(float time, string templatePath, float lifetime = 0f, bool asChild = false, Vector3 offset = default)
    {
        Times.Add(time);
        _markers.Add((Kind.Spawn, templatePath, lifetime, asChild, offset, false));
        Changed();
        return this;
    }

    public EffectTrack AddPlay(float time)
    {
        Times.Add(time);
        _markers.Add((Kind.Play, null, 0f, false, default, false));
        Changed();
        return this;
    }

    public EffectTrack AddStop(float time, bool clear = false)
    {
        Times.Add(time);
        _markers.Add((Kind.Stop, null, 0f, false, default, clear));
        Changed();
        return this;
    }

    public override float End => MarkersEnd();

    internal override object? Bind(object? binding, PlayableDirector director) => binding switch
    {
        ParticleSystem ps => ps,
        Transform t => t,
        _ => ObjectOf(binding)?.Transform ?? director.Transform,
    };

    internal override void Fire(PlayableDirector director, object? target, int marker)
    {
        var m = _markers[marker];
        if (m.Kind == Kind.Spawn)
        {
            var anchor = target switch
            {
                Transform t => t,
                Component c => c.Transform,
                _ => director.Transform,
            };
            if (anchor.IsDestroyed) return;
            var template = Templates.Load(m.Path!);
            if (template == null)
            {
                director.WarnOnce("tpl:" + m.Path, "Timeline track '" + Name + "': no template '" + m.Path + "'.");
                return;
            }
            SceneObject go;
            if (m.AsChild)
            {
                go = EngineObject.Instantiate(template, anchor, false);
                go.Transform.LocalPosition = m.Offset;
            }
            else go = EngineObject.Instantiate(template, anchor.TransformPoint(m.Offset), anchor.Rotation);
            if (m.Lifetime > 0f) EngineObject.Destroy(go, m.Lifetime);
            return;
        }
        var ps = target as ParticleSystem ?? ComponentOf<ParticleSystem>(target);
        if (ps == null || ps.IsDestroyed)
        {
            director.WarnOnce("ps:" + Name, "Timeline track '" + Name + "' has no particle system bound.");
            return;
        }
        if (m.Kind == Kind.Play) ps.Play();
        else ps.Stop(m.Clear);
    }
}

/// <summary>Sends named signals to the bound <see cref="SignalReceiver"/> (or the director's own) at marker times.</summary>
public sealed class SignalTrack : TimelineTrack
{
    private readonly List<string> _signals = new();

    internal SignalTrack(string name) : base(name) { }

    public SignalTrack AddSignal(float time, string signal)
    {
        Times.Add(time);
        _signals.Add(signal);
        Changed();
        return this;
    }

    public override float End => MarkersEnd();

    internal override object? Bind(object? binding, PlayableDirector director) =>
        ComponentOf<SignalReceiver>(binding) ?? (binding == null ? director.GetComponent<SignalReceiver>() : null);

    internal override void Fire(PlayableDirector director, object? target, int marker)
    {
        if (target is not SignalReceiver r || r.IsDestroyed)
        {
            director.WarnOnce("sig:" + Name, "Timeline track '" + Name + "' has no signal receiver bound.");
            return;
        }
        r.Invoke(_signals[marker]);
    }
}
