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
public readonly record struct AnimationKey(float Time, Vector3 Value, KeyEase Ease = KeyEase.Linear);

/// <summary>Keys of one property of one object under the animated root, found by its path of names ("Body/ArmL"; "" is the root).</summary>
public sealed class TransformCurve
{
    private AnimationKey[] _keys;

    public TransformCurve(string path, AnimatedProperty property, params AnimationKey[] keys)
    {
        Path = path ?? "";
        Property = property;
        _keys = (AnimationKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<AnimationKey> Keys => _keys;

    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>The value at <paramref name="time"/> seconds (flat before the first key and after the last).</summary>
    public Vector3 Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return Vector3.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        if (Property == AnimatedProperty.Active || a.Ease == KeyEase.Step) return a.Value;
        float span = b.Time - a.Time;
        float f = span <= 0f ? 1f : (time - a.Time) / span;
        if (a.Ease == KeyEase.EaseInOut) f = f * f * (3f - 2f * f);
        return Vector3.Lerp(a.Value, b.Value, f);
    }
}

/// <summary>
/// An event of a clip: at <see cref="Time"/> the animator calls the method <see cref="FunctionName"/>
/// on the components of its object, passing the parameter its signature asks for.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName ?? throw new ArgumentNullException(nameof(functionName));
    }

    public float Time { get; }
    public string FunctionName { get; }
    public string StringParameter { get; set; } = "";
    public float FloatParameter { get; set; }
    public int IntParameter { get; set; }

    public override string ToString() => FunctionName + "@" + Time.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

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
