namespace Boltyard.Game;

/// <summary>A punch of a transform's scale: a shake around the scale it starts from that dies away and ends there.</summary>
public static class TutorialPunch
{
    /// <summary>
    /// Punches <paramref name="t"/>'s scale by <paramref name="punch"/> over <paramref name="duration"/> seconds with
    /// <paramref name="vibrato"/> swings; <paramref name="elasticity"/> 1 swings as far back as forward, 0 never below the start.
    /// The tween's target is the transform, so killing the transform's tweens stops it where it is.
    /// </summary>
    public static Tween Scale(Transform t, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var start = t.LocalScale;
        int swings = Math.Max(1, vibrato);
        float back = Math.Clamp(elasticity, 0f, 1f);
        return Tweens.To(() => 0f, p =>
        {
            if (!EngineObject.Exists(t)) return;
            float wave = MathF.Sin(p * swings * MathF.PI);
            if (wave < 0f) wave *= back;
            t.LocalScale = start + punch * (wave * (1f - p));
        }, 1f, duration).SetEase(Ease.Linear).SetTarget(t);
    }
}
