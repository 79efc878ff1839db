using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// A missile launcher: each volley sends one missile from every launcher to a hit point of the defender
/// drawn at random. A missile rises a little, then flies a bent curve (<see cref="BezierFlyCom"/>) and
/// explodes where it lands, reporting its share of the attack; the attack is over when the last missile
/// of the attack has landed. With an animator every "Atk" event is a volley; the timed loop fires a
/// volley at once and then one a second.
/// </summary>
public class MissileRobot : BaseRobot
{
    public const float FLY_SEC = 0.3f;
    public const float STOP_DISTANCE = 0.2f;
    public const float CURVE_OFFSET = 0.2f;
    public const float MAX_RISE_SEC = 0.2f;
    public static readonly Vector3 Rise = new(0f, 1f, 1f);

    /// <summary>Launchers; one missile each per volley.</summary>
    public List<Transform> missileTransList = new();
    public Animator? anim;
    [NoCopy] public BaseForce? enemy;
    public Action? finishCallback;
    public Action<float>? onHitCallback;
    public SceneObject? missilePrefab;
    /// <summary>The explosion where a missile lands; carries a particle effect.</summary>
    public SceneObject? exploseEffPrefab;
    /// <summary>Volleys per attack; below 1 counts as 1.</summary>
    public int animAtkCount = 1;
    /// <summary>Missiles of the running attack still to land.</summary>
    public int destroyedMissileNum;
    public int createdMissileNum;
    public bool hasShootedMissile;

    public int Volleys => Math.Max(1, animAtkCount);

    private float Share => 1f / (Volleys * Math.Max(1, missileTransList.Count));

    public override void PlayAtkAnim(BaseForce e, Action<float> onHitCb, Action onFinishHitCb)
    {
        enemy = e;
        onHitCallback = onHitCb;
        finishCallback = onFinishHitCb;
        destroyedMissileNum = Volleys * missileTransList.Count;
        BeginAttack(anim, TimedLoop());
    }

    private IEnumerator TimedLoop()
    {
        for (int i = 0; i < Volleys; i++)
        {
            Volley();
            yield return new WaitForSecondsRealtime(LOOP_WAIT_SEC);
        }
        finishCallback?.Invoke();
    }

    /// <summary>An event of the attack clip: "Atk" is a volley, "End" goes back to idle (the missiles end the attack).</summary>
    public void OnAnimEvt(string evt)
    {
        if (evt == ATK_STATE) Volley();
        else if (evt == "End") BackToIdle(anim);
    }

    private void Volley()
    {
        hasShootedMissile = true;
        if (enemy == null) return;
        foreach (var launcher in missileTransList)
        {
            createdMissileNum++;
            var targets = enemy.GetAimTargets();
            var target = targets[drawIndex(0, targets.Count)];
            Launch(launcher ? launcher : Transform, target);
        }
    }

    private void Launch(Transform launcher, Transform target)
    {
        Vector3 targetPos = target.Position;
        var missile = FightFx.Spawn(missilePrefab, launcher.Position, launcher.Rotation, "the missiles of " + Name);
        if (missile == null)
        {
            Arrive(null, targetPos);
            return;
        }
        float rise = Rng.Range(0f, MAX_RISE_SEC);
        var t = missile.Transform;
        t.DOMove(t.Position + Rise, rise);
        var flight = missile.AddComponent<BezierFlyCom>();
        flight.autoDestroy = false;
        // The wait lives with the missile, so a launcher that falls meanwhile does not strand it.
        flight.StartCoroutine(FlyAfter(flight, (int)(rise * 1000f) / 1000f, targetPos));
    }

    private IEnumerator FlyAfter(BezierFlyCom flight, float seconds, Vector3 targetPos)
    {
        yield return new WaitForSecondsRealtime(seconds);
        flight.WorldFlyTo(0f, targetPos, FLY_SEC, STOP_DISTANCE, false, CURVE_OFFSET, OnMissileArrive);
    }

    private void OnMissileArrive(Transform missile) => Arrive(missile.SceneObject, missile.Position);

    private void Arrive(SceneObject? missile, Vector3 at)
    {
        var blast = FightFx.Spawn(exploseEffPrefab, at, Quaternion.Identity, "the missile explosions of " + Name);
        if (blast != null)
        {
            blast.GetComponentInChildren<ParticleSystem>()?.Play();
            AutoDestroyCom.AutoDestroy(blast, EFFECT_SEC);
        }
        if (missile != null)
        {
            missile.Transform.DOKill();
            FightFx.Despawn(missile);
        }
        destroyedMissileNum--;
        onHitCallback?.Invoke(Share);
        if (hasShootedMissile && destroyedMissileNum == 0) finishCallback?.Invoke();
    }
}
