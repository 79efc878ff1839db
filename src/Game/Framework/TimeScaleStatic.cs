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
