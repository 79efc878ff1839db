namespace Boltyard.Engine;

/// <summary>The interpolations the built-in tweens use (cached delegates: nothing is allocated per frame).</summary>
internal static class TweenMath
{
    public static readonly TweenLerp<float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<Vector2> Vec2 = (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<Vector3> Vec3 = (a, b, t) => a + (b - a) * t;
    public static readonly TweenLerp<Color> Rgba = Color.LerpUnclamped;
    /// <summary>Spherical interpolation the shortest way round.</summary>
    public static readonly TweenLerp<Quaternion> Rotation = Quaternion.Slerp;
}
