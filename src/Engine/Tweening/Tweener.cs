namespace Boltyard.Engine;

/// <summary>Interpolates between two values; t may leave [0, 1] for overshooting eases.</summary>
public delegate T TweenLerp<T>(T from, T to, float t);

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenLerp<T> _lerp;
    private readonly T _end;
    private T _start;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, TweenLerp<T> lerp) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _end = end;
    }

    /// <summary>The value read when the tween started (default until then).</summary>
    public T StartValue => _start;
    public T EndValue => _end;

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Apply(float eased) =>
        _setter(eased == 1f ? _end : eased == 0f ? _start : _lerp(_start, _end, eased));
}
