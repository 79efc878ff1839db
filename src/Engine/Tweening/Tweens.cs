namespace Boltyard.Engine;

/// <summary>
/// Entry point of the tweening library: creates tweens of any value and controls them by target.
/// Tweens belong to the current game loop; a new loop starts with none.
/// </summary>
/// <remarks>
/// A new tween is playing but moves nothing until the tween system's next pass (this frame's when it is
/// created before the pass, e.g. from an Update hook). A tween of zero duration writes its end value at
/// once, on creation, and runs OnComplete in the next pass, whatever its delay.
/// </remarks>
public static class Tweens
{
    private static GameLoop? s_loop;
    private static TweenSystem? s_system;

    /// <summary>The ease of tweens left at <see cref="Ease.Unset"/> (read when each tween starts).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal static Ease ResolvedDefaultEase => DefaultEase == Ease.Unset ? Ease.OutQuad : DefaultEase;

    /// <summary>The current loop's tween system, or null when no loop runs.</summary>
    internal static TweenSystem? System
    {
        get
        {
            var loop = GameLoop.Current;
            if (!ReferenceEquals(loop, s_loop))
            {
                s_loop = loop;
                s_system = loop?.GetSystem<TweenSystem>();
            }
            return s_system;
        }
    }

    internal static void Forget(TweenSystem system)
    {
        if (!ReferenceEquals(s_system, system)) return;
        s_system = null;
        s_loop = null;
    }

    // ---- creation ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new Tweener<float>(getter, setter, endValue, duration, TweenMath.Float), null);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(new Tweener<Vector2>(getter, setter, endValue, duration, TweenMath.Vec2), null);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(new Tweener<Vector3>(getter, setter, endValue, duration, TweenMath.Vec3), null);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new Tweener<Color>(getter, setter, endValue, duration, TweenMath.Rgba), null);

    /// <summary>
    /// Punches <paramref name="t"/>'s scale by <paramref name="punch"/> over <paramref name="duration"/> seconds: a
    /// shake of <paramref name="halfSwings"/> half swings around the scale it starts from, dying away and ending
    /// exactly there. <paramref name="elasticity"/> 1 swings as far back as forward, 0 never below the start. The
    /// tween's target is the transform, so killing the transform's tweens stops it where it is.
    /// </summary>
    public static Tweener<float> PunchScale(Transform t, Vector3 punch, float duration, float halfSwings, float elasticity = 1f)
    {
        var start = t.LocalScale;
        float back = Math.Clamp(elasticity, 0f, 1f);
        return (Tweener<float>)To(() => 0f, p =>
        {
            if (!EngineObject.Exists(t)) return;
            float wave = MathF.Sin(p * halfSwings * MathF.PI);
            if (wave < 0f) wave *= back;
            t.LocalScale = start + punch * (wave * (1f - p));
        }, 1f, duration).SetEase(Ease.Linear).SetTarget(t);
    }

    /// <summary>Registers a new tween with the current loop; a zero-duration tween writes its end value now.</summary>
    internal static TTween Start<TTween>(TTween tween, object? target) where TTween : Tween
    {
        var system = System ?? throw new InvalidOperationException("No game loop is running; create a host first");
        tween.SetTarget(target);
        system.Add(tween);
        if (tween.Duration <= 0f)
        {
            if (tween.TargetGone) tween.MarkKilled();
            else tween.ApplyEndAtCreation();
        }
        return tween;
    }

    // ---- control by target ----

    /// <summary>Kills every tween whose target is <paramref name="target"/>; answers how many were killed.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        var system = System;
        if (system == null || target == null) return 0;
        int killed = 0;
        int n = system.Count; // OnComplete callbacks may add tweens: those are left alone
        for (int i = 0; i < n; i++)
        {
            var tween = system[i];
            if (!tween.IsActive || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween of the current loop; answers how many were killed.</summary>
    public static int KillAll()
    {
        var system = System;
        if (system == null) return 0;
        int killed = 0;
        for (int i = 0; i < system.Count; i++)
        {
            var tween = system[i];
            if (!tween.IsActive) continue;
            tween.Kill();
            killed++;
        }
        return killed;
    }

    /// <summary>Completes every running tween (endless ones end their current play and die); answers how many.</summary>
    public static int CompleteAll()
    {
        var system = System;
        if (system == null) return 0;
        int completed = 0;
        int n = system.Count;
        for (int i = 0; i < n; i++)
        {
            var tween = system[i];
            if (!tween.IsActive || tween.IsComplete) continue;
            tween.Complete();
            completed++;
        }
        return completed;
    }

    /// <summary>True when a live (possibly paused) tween has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object? target)
    {
        var system = System;
        if (system == null || target == null) return false;
        for (int i = 0; i < system.Count; i++)
        {
            var tween = system[i];
            if (tween.IsActive && !tween.IsComplete && ReferenceEquals(tween.Target, target)) return true;
        }
        return false;
    }

    /// <summary>Tweens that are live, not paused and not complete.</summary>
    public static int TotalPlaying
    {
        get
        {
            var system = System;
            if (system == null) return 0;
            int playing = 0;
            for (int i = 0; i < system.Count; i++) if (system[i].IsPlaying) playing++;
            return playing;
        }
    }
}
