namespace Boltyard.Game;

/// <summary>
/// Ends an object's life after <see cref="duration"/> seconds of game time: back to the pool named like it
/// (only deactivated when that pool did not make it), otherwise destroyed. A duration of 0 or less destroys
/// the object at once. The timer stands still while the game's time scale is 0.
/// </summary>
public sealed class AutoDestroyCom : Behaviour
{
    /// <summary>Scaled game time the timer started.</summary>
    public double startTime;

    /// <summary>Seconds.</summary>
    public float duration;

    /// <summary>Starts (or restarts) the timer of <paramref name="go"/>.</summary>
    public static void AutoDestroy(SceneObject go, float sec)
    {
        var c = EngineExtension.GetMissingComponent<AutoDestroyCom>(go);
        c.duration = sec;
        c.startTime = Time.ElapsedTimeAsDouble;
    }

    protected override void Start() => startTime = Time.ElapsedTimeAsDouble;

    protected override void Update()
    {
        if (duration <= 0f)
        {
            Destroy(SceneObject);
            return;
        }
        if (Time.ElapsedTimeAsDouble - startTime <= duration) return;

        var pools = PoolManager.inst;
        if (pools.HasPool(SceneObject.Name))
        {
            var pool = pools.GetPool(SceneObject.Name);
            if (pool.HasSpawned(Transform)) pool.Despawn(Transform);
            else SceneObject.SetActive(false);
            // At once, so the object can be handed out again this frame with a fresh timer.
            DestroyImmediate(this);
        }
        else
        {
            Destroy(SceneObject);
        }
    }
}
