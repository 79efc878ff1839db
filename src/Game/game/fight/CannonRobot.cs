using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// A cannon: every shot sends a bullet effect in a straight line to one of the defender's hit points and
/// reports its hit when the bullet lands. The attack is over 0.01 s of game time after the last bullet of
/// <see cref="animAtkTime"/> has landed. With an animator each "Atk…" event fires from the fire point named
/// in it ("AtkFirePos" fires from "FirePos"); the timed loop fires from "FirePos" once a second.
/// </summary>
public class CannonRobot : BaseRobot
{
    public const string LOOP_FIRE_POINT = "FirePos";
    public const float FINISH_DELAY_SEC = 0.01f;

    /// <summary>Fire points, found by name.</summary>
    public List<Transform> gunFireTransList = new();
    public Animator? anim;
    [NoCopy] public BaseForce? enemy;
    public Action? finishCallback;
    public Action<float>? onHitCallback;
    public string bulletName = "";
    public string behitEffName = "";
    public string muzzleEffName = "";
    /// <summary>Shots per attack; below 1 counts as 1.</summary>
    public int animAtkTime = 1;
    public float bulletFlySec = 0.5f;
    /// <summary>Bullets landed in the running attack (extra ones an animation raises count too).</summary>
    public int animAtkCount;
    /// <summary>The finish of the running attack has been scheduled.</summary>
    public bool finish;

    /// <summary>Shots per attack as the hits count them.</summary>
    public int Shots => Math.Max(1, animAtkTime);

    public override void PlayAtkAnim(BaseForce e, Action<float> onHitCb, Action onFinishHitCb)
    {
        animAtkCount = 0;
        finish = false;
        enemy = e;
        onHitCallback = onHitCb;
        finishCallback = onFinishHitCb;
        BeginAttack(anim, TimedLoop(e));
    }

    private IEnumerator TimedLoop(BaseForce e)
    {
        for (int i = 0; i < Shots; i++)
        {
            yield return new WaitForSecondsRealtime(LOOP_WAIT_SEC);
            PlayAtkEff(LOOP_FIRE_POINT, e);
        }
    }

    /// <summary>An event of the attack clip: "Atk…" fires, "…End…" goes back to idle.</summary>
    public void OnAnimEvt(string evt)
    {
        if (evt.Contains(ATK_STATE, StringComparison.Ordinal))
        {
            if (enemy != null) PlayAtkEff(evt, enemy);
        }
        else if (evt.Contains("End", StringComparison.Ordinal))
        {
            BackToIdle(anim);
        }
    }

    /// <summary>One shot from the fire point named by <paramref name="evtName"/> less every "Atk".</summary>
    public virtual void PlayAtkEff(string evtName, BaseForce e)
    {
        var fire = FindFirePoint(evtName.Replace(ATK_STATE, "", StringComparison.Ordinal));
        if (fire == null) return;
        var targets = e.GetAimTargets();
        // The last hit point is never chosen (a single one always is).
        var target = targets[drawIndex(0, targets.Count - 1)];
        Fire(fire, target);
    }

    /// <summary>The fire point of that name; the only one whatever its name; null when none matches.</summary>
    public Transform? FindFirePoint(string pointName)
    {
        if (gunFireTransList.Count == 1) return gunFireTransList[0];
        foreach (var t in gunFireTransList)
            if (t && t.Name == pointName) return t;
        return null;
    }

    private void Fire(Transform fire, Transform target)
    {
        EffectAt(muzzleEffName, fire, true, EFFECT_SEC);
        Vector3 end = target.Position;
        var bullet = FightFx.Create(bulletName, fire.Position, false, 0f);
        if (bullet == null)
        {
            Land(null, target);
            return;
        }
        var t = bullet.Transform;
        if (end != t.Position) t.LookAt(end);
        t.DOMove(end, bulletFlySec).SetEase(Ease.Linear).OnComplete(() => Land(bullet, target));
    }

    private void Land(SceneObject? bullet, Transform target)
    {
        animAtkCount++;
        if (bullet != null)
        {
            bullet.Transform.DOKill();
            FightFx.Release(bullet);
        }
        if (target) EffectAt(behitEffName, target, true, EFFECT_SEC);
        onHitCallback?.Invoke(1f / Shots);
        if (animAtkCount >= Shots && !finish)
        {
            finish = true;
            SupportBehavior.inst?.AddCbAfter(FINISH_DELAY_SEC, ReportFinish, false);
        }
    }

    private void ReportFinish() => finishCallback?.Invoke();

    /// <summary>Clears the shot count and the finish flag.</summary>
    public void Reset()
    {
        animAtkCount = 0;
        finish = false;
    }

    // A finish still pending when the robot goes must not reach a fight that has gone with it.
    protected override void OnDestroy() => SupportBehavior.Live?.RemoveCb(ReportFinish);
}
