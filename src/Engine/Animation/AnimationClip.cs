namespace Boltyard.Engine;

/// <summary>How a clip continues after its length.</summary>
public enum AnimationWrapMode
{
    /// <summary>Plays once and holds its last frame; the state's normalized time stops at 1.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Holds its last frame while the state's normalized time keeps counting past 1.</summary>
    ClampForever,
}

/// <summary>The local transform value a curve drives.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Euler angles in degrees, blended per axis between keys (so 0 to 270 turns three quarters).</summary>
    LocalRotation,
    LocalScale,
    /// <summary>The object's active flag: X above 0.5 is active. Always stepped.</summary>
    Active,
}

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyEase
{
    Linear,
    /// <summary>Slow out of the key and into the next (smoothstep).</summary>
    EaseInOut,
    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}

/// <summary>A key of a transform curve; <see cref="Ease"/> shapes the segment from this key to the next.</summary>
public readonly record struct AnimationKey(float Time, Vector3 Value, KeyEase Ease = KeyEase.Linear) : ITimedKey;

/// <summary>
/// A keyframed animation of the local transforms (and active flags) of named objects under an
/// animated root, authored in code, with events at points of its timeline.
/// </summary>
/// <remarks>Clips are shared assets: every animator that plays one reads the same object.</remarks>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; set; }
    public AnimationWrapMode WrapMode { get; set; }
    public bool IsLooping => WrapMode == AnimationWrapMode.Loop;

    /// <summary>Seconds; defaults to the last key or event time.</summary>
    public float Length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            float l = 0f;
            foreach (var c in _curves) l = MathF.Max(l, c.EndTime);
            foreach (var e in _events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<TransformCurve> Curves => _curves;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Counts changes, so animators know to bind the clip again.</summary>
    public int Version { get; private set; }

    public AnimationClip AddCurve(TransformCurve curve)
    {
        _curves.Add(curve);
        Version++;
        return this;
    }

    public AnimationClip AddCurve(string path, AnimatedProperty property, params AnimationKey[] keys) =>
        AddCurve(new TransformCurve(path, property, keys));

    public AnimationClip AddPosition(string path, params (float time, Vector3 value)[] keys) => AddCurve(path, AnimatedProperty.LocalPosition, Keys(keys));

    /// <summary>Rotation keys as Euler angles in degrees.</summary>
    public AnimationClip AddRotation(string path, params (float time, Vector3 euler)[] keys) => AddCurve(path, AnimatedProperty.LocalRotation, Keys(keys));

    public AnimationClip AddScale(string path, params (float time, Vector3 value)[] keys) => AddCurve(path, AnimatedProperty.LocalScale, Keys(keys));

    public AnimationClip AddActive(string path, params (float time, bool active)[] keys)
    {
        var k = new AnimationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new AnimationKey(keys[i].time, keys[i].active ? Vector3.One : Vector3.Zero, KeyEase.Step);
        return AddCurve(path, AnimatedProperty.Active, k);
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public AnimationClip AddEvent(float time, string functionName, string parameter) =>
        AddEvent(new AnimationEvent(time, functionName) { StringParameter = parameter });

    public AnimationClip AddEvent(float time, string functionName, float parameter) =>
        AddEvent(new AnimationEvent(time, functionName) { FloatParameter = parameter });

    public AnimationClip AddEvent(float time, string functionName, int parameter) =>
        AddEvent(new AnimationEvent(time, functionName) { IntParameter = parameter });

    /// <summary>The local time of the clip for a state time of <paramref name="stateTime"/> seconds.</summary>
    public float WrapTime(float stateTime) => WrapTime((double)stateTime);

    /// <summary>The local time of the clip for a state time kept at full precision (a state that has played for days).</summary>
    public float WrapTime(double stateTime)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        if (WrapMode == AnimationWrapMode.Loop) return Math.Clamp((float)(stateTime - Math.Floor(stateTime / len) * len), 0f, len);
        return Mathf.Clamp((float)stateTime, 0f, len);
    }

    private static AnimationKey[] Keys((float time, Vector3 value)[] keys)
    {
        var k = new AnimationKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new AnimationKey(keys[i].time, keys[i].value);
        return k;
    }

    public override string ToString() => Name;
}
