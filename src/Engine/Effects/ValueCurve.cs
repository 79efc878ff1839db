namespace Boltyard.Engine;

/// <summary>One key of a <see cref="ValueCurve"/>.</summary>
public readonly record struct CurveKey(float Time, float Value) : ITimedKey;

/// <summary>
/// A float over time (usually 0..1 of a lifetime or a length): keys joined by straight lines,
/// flat before the first key and after the last. An empty curve answers 1.
/// </summary>
/// <remarks>Curves are shared data: copies of an effect made by Instantiate use the same curve object.</remarks>
public sealed class ValueCurve
{
    private CurveKey[] _keys;

    public ValueCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A curve through (0, <paramref name="start"/>) and (1, <paramref name="end"/>).</summary>
    public static ValueCurve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    public static ValueCurve Constant(float value) => new(new CurveKey(0f, value));

    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>Adds a key, keeping the keys sorted by time.</summary>
    public void AddKey(float time, float value)
    {
        var keys = new CurveKey[_keys.Length + 1];
        int i = 0;
        while (i < _keys.Length && _keys[i].Time <= time) { keys[i] = _keys[i]; i++; }
        keys[i] = new CurveKey(time, value);
        for (; i < _keys.Length; i++) keys[i + 1] = _keys[i];
        _keys = keys;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 1f;
        if (!KeyframeSearch.TryFindSegment(keys, time, out int lo)) return keys[lo].Value;
        var a = keys[lo];
        var b = keys[lo + 1];
        float span = b.Time - a.Time;
        return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
    }
}
