namespace Boltyard.Engine;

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
        if (!KeyframeSearch.TryFindSegment(keys, time, out int lo)) return keys[lo].Value;
        var a = keys[lo];
        var b = keys[lo + 1];
        if (Property == AnimatedProperty.Active || a.Ease == KeyEase.Step) return a.Value;
        float span = b.Time - a.Time;
        float f = span <= 0f ? 1f : (time - a.Time) / span;
        if (a.Ease == KeyEase.EaseInOut) f = f * f * (3f - 2f * f);
        return Vector3.Lerp(a.Value, b.Value, f);
    }
}
