namespace Boltyard.Game;

/// <summary>
/// Three chained time scales (app, game, enemy) with their own clocks. The clocks advance every frame
/// from real time and these scales only, so pausing the engine's global time scale directly does not
/// stop them. Setting the game or enemy scale also sets the engine's global time scale.
/// </summary>
public sealed class TimeScaleStatic : MonoSingleton<TimeScaleStatic>
{
    /// <summary>Most a frame's game or enemy advance reports through the capped getters.</summary>
    public const float MAX_DELTA = 0.03f;

    public static bool isGamePause;

    public float gameTimeScale { get; private set; } = 1f;
    public float appTimeScale { get; private set; } = 1f;
    public float enemyTimeScale { get; private set; } = 1f;
    public float lastGameTimeScale { get; private set; } = 1f;
    public float lastAppTimeScale { get; private set; } = 1f;
    public float lastEnemyTimeScale { get; private set; } = 1f;
    // The clocks add every frame's advance, so they are kept in double precision: a float sum would
    // lose a frame's advance to rounding within hours.
    public double appTime { get; private set; }
    public double gameTime { get; private set; }
    public double enemyTime { get; private set; }
    public float appDeltaTime { get; private set; }
    public float gameDeltaTime { get; private set; }
    public float enemyDeltaTime { get; private set; }

    protected override void Update()
    {
        appDeltaTime = Time.UnscaledDeltaTime * appTimeScale;
        appTime += appDeltaTime;
        gameDeltaTime = appDeltaTime * gameTimeScale;
        gameTime += gameDeltaTime;
        enemyDeltaTime = gameDeltaTime * enemyTimeScale;
        enemyTime += enemyDeltaTime;
    }

    public float GetAppTime() => (float)appTime;
    public float GetGameTime() => (float)gameTime;
    public float GetEnemyTime() => (float)enemyTime;
    public float GetAppTimeDeltaTime() => appDeltaTime;
    public float GetGameTimeDeltaTime() => MathF.Min(gameDeltaTime, MAX_DELTA);
    public float GetEnemyTimeDeltaTime() => MathF.Min(enemyDeltaTime, MAX_DELTA);
    public float GetGameTimeScale() => gameTimeScale;
    public float GetAppTimeScale() => appTimeScale;
    public float GetEnemyTimeScale() => enemyTimeScale;

    public void SetGameTimeScale(float v)
    {
        lastGameTimeScale = gameTimeScale;
        gameTimeScale = v;
        Time.TimeScale = v;
        isGamePause = v == 0f;
    }

    public void SetAppTimeScale(float v)
    {
        lastAppTimeScale = appTimeScale;
        appTimeScale = v;
    }

    public void SetEnemyTimeScale(float v)
    {
        lastEnemyTimeScale = enemyTimeScale;
        enemyTimeScale = v;
        Time.TimeScale = v;
    }

    public static bool IsGamePause() => isGamePause;

    public static void PauseGame() => inst.SetGameTimeScale(0f);

    public static void ResumeGame() => inst.SetGameTimeScale(1f);
}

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
