namespace Boltyard.Game;

/// <summary>
/// Moves the engine's global time scale toward a target by a fixed step per frame (not per second),
/// then settles it exactly on the target, records it as the enemy scale and calls back. One tween
/// runs at a time: a second request retargets it. Its object "TimeScaleCom" does not outlive a scene.
/// </summary>
public sealed class TimeScaleTweenCom : Behaviour
{
    public const string ObjectName = "TimeScaleCom";

    /// <summary>The running tween, or null.</summary>
    public static TimeScaleTweenCom? inst;

    /// <summary>The engine's scaled time when the last tween was asked for.</summary>
    public static double startTime;

    /// <summary>The target scale.</summary>
    public float targetSpd;

    /// <summary>The signed step added per frame.</summary>
    public float scaleSpd;

    public Action? callback;

    /// <summary>Starts (or retargets) the tween toward <paramref name="tgtScale"/> by |<paramref name="speed"/>| per frame.</summary>
    public static void ChangeTimeScale(float tgtScale, float speed, Action? cb)
    {
        if (!inst) inst = new SceneObject(ObjectName).AddComponent<TimeScaleTweenCom>();
        var tween = inst!;
        startTime = Time.ElapsedTimeAsDouble;
        tween.targetSpd = tgtScale;
        tween.callback = cb;
        tween.scaleSpd = MathF.Abs(speed) * Sign(tgtScale - Time.TimeScale);
    }

    public static bool IsTimeScaleing() => inst;

    /// <summary>Ends the tween: its object goes, its callback is dropped.</summary>
    public static void Dispose()
    {
        var tween = inst;
        inst = null;
        if (!tween) return;
        tween!.callback = null;
        Destroy(tween.SceneObject);
    }

    protected override void Start() => scaleSpd = MathF.Abs(scaleSpd) * Sign(targetSpd - Time.TimeScale);

    protected override void Update()
    {
        // Compared with the step of the previous frame: falling toward a lower target the step is
        // negative, so the scale passes the target once and settles on the way back.
        if (MathF.Abs(targetSpd - Time.TimeScale) < scaleSpd)
        {
            Time.TimeScale = targetSpd;
            TimeScaleStatic.inst.SetEnemyTimeScale(targetSpd);
            callback?.Invoke();
            if (ReferenceEquals(inst, this)) Dispose();
            return;
        }
        scaleSpd = MathF.Abs(scaleSpd) * Sign(targetSpd - Time.TimeScale);
        // The engine takes no negative scale: a step below 0 stops at 0.
        Time.TimeScale = MathF.Max(0f, Time.TimeScale + scaleSpd);
    }

    // The sign of 0 counts as positive.
    private static float Sign(float v) => v >= 0f ? 1f : -1f;
}
