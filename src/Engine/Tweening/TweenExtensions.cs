namespace Boltyard.Engine;

/// <summary>How a rotation tween turns towards its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Every degree of difference between the start and end Euler angles (0 to 720 spins twice).</summary>
    FastBeyond360,
}

/// <summary>
/// Tween shortcuts for transforms and the colour, alpha and fill targets. Each tween's target is the
/// object it was called on, so <see cref="Tweens.Kill"/> and <see cref="DOKill"/> reach it, and it dies
/// silently when that object is destroyed. Start values are read when a tween starts (after its delay).
/// </summary>
public static class TweenExtensions
{
    // ---- position ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Vec3(t, () => t.Position, v => t.Position = v, endValue, duration);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Float(t, () => t.Position.X, x => { var p = t.Position; p.X = x; t.Position = p; }, endValue, duration);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Float(t, () => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, endValue, duration);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Float(t, () => t.Position.Z, z => { var p = t.Position; p.Z = z; t.Position = p; }, endValue, duration);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Vec3(t, () => t.LocalPosition, v => t.LocalPosition = v, endValue, duration);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Float(t, () => t.LocalPosition.X, x => { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }, endValue, duration);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Float(t, () => t.LocalPosition.Y, y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }, endValue, duration);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Float(t, () => t.LocalPosition.Z, z => { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; }, endValue, duration);

    // ---- rotation ----

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endValue"/> (degrees).</summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens.Start(new Tweener<Quaternion>(() => t.Rotation, q => t.Rotation = q, Mathf.Euler(endValue), duration, TweenMath.Rotation), t)
            : Vec3(t, () => t.EulerAngles, e => t.EulerAngles = e, endValue, duration);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endValue"/> (degrees).</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens.Start(new Tweener<Quaternion>(() => t.LocalRotation, q => t.LocalRotation = q, Mathf.Euler(endValue), duration, TweenMath.Rotation), t)
            : Vec3(t, () => t.LocalEulerAngles, e => t.LocalEulerAngles = e, endValue, duration);

    // ---- scale ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Vec3(t, () => t.LocalScale, v => t.LocalScale = v, endValue, duration);

    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        DOScale(t, new Vector3(endValue), duration);

    // ---- paths ----

    /// <summary>Moves the world position from where it is at the start through <paramref name="path"/>.</summary>
    public static PathTween DOPath(this Transform t, Vector3[] path, float duration, PathType type = PathType.Linear) =>
        Tweens.Start(new PathTween(() => t.Position, v => t.Position = v, path, duration, type), t);

    /// <summary>Moves the local position from where it is at the start through <paramref name="path"/>.</summary>
    public static PathTween DOLocalPath(this Transform t, Vector3[] path, float duration, PathType type = PathType.Linear) =>
        Tweens.Start(new PathTween(() => t.LocalPosition, v => t.LocalPosition = v, path, duration, type), t);

    /// <summary>Kills the tweens whose target is this transform; answers how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    // ---- colour, alpha, fill ----

    public static Tweener<Color> DOColor(this IColorTarget target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.Start(new Tweener<Color>(() => target.Color, c => target.Color = c, endValue, duration, TweenMath.Rgba), target);
    }

    /// <summary>Fades the colour's alpha, leaving its RGB as they are at each step.</summary>
    public static Tweener<float> DOFade(this IColorTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Float(target, () => target.Color.A, a => target.Color = target.Color.WithAlpha(a), endAlpha, duration);
    }

    public static Tweener<float> DOFade(this IAlphaTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Float(target, () => target.Alpha, a => target.Alpha = a, endAlpha, duration);
    }

    public static Tweener<float> DOFillAmount(this IFillTarget target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Float(target, () => target.FillAmount, f => target.FillAmount = f, endValue, duration);
    }

    private static Tweener<float> Float(object target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Tweens.Start(new Tweener<float>(getter, setter, end, duration, TweenMath.Float), target);

    private static Tweener<Vector3> Vec3(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Tweens.Start(new Tweener<Vector3>(getter, setter, end, duration, TweenMath.Vec3), target);
}
