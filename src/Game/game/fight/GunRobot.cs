using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// A machine gun: each burst fires from every fire point at once and hits at once, drawn as tracer lines
/// from the hit points back to the muzzles. Fire point i aims at hit point i (modulo the defender's count).
/// A burst reports its hit as it fires: with an animator at each "Atk" event (the attack ends at "End"),
/// in the timed loop once a second, the attack ending right after the last burst.
/// </summary>
public class GunRobot : BaseRobot
{
    public const string LINE_CHILD = "LineRender";
    public const float TRACER_SEC = 0.2f;
    public const float BEHIT_SCALE = 0.4f;

    public List<Transform> gunFireTransList = new();
    public Animator? anim;
    [NoCopy] public BaseForce? enemy;
    /// <summary>Bursts per attack; below 1 counts as 1.</summary>
    public int animAtkCount = 1;
    public Action? finishCallback;
    public Action<float>? onHitCallback;
    public string behitEffName = "MachineGunBehit_Eff";
    public string muzzleEffName = "";
    public string bulletTrailEffName = "BulletTrailEff";

    public int Bursts => Math.Max(1, animAtkCount);

    public override void PlayAtkAnim(BaseForce e, Action<float> onHitCb, Action onFinishHitCb)
    {
        enemy = e;
        onHitCallback = onHitCb;
        finishCallback = onFinishHitCb;
        BeginAttack(anim, TimedLoop(e));
    }

    private IEnumerator TimedLoop(BaseForce e)
    {
        for (int i = 0; i < Bursts; i++)
        {
            yield return new WaitForSecondsRealtime(LOOP_WAIT_SEC);
            PlayAtkEff(e);
            onHitCallback?.Invoke(1f / Bursts);
        }
        finishCallback?.Invoke();
    }

    /// <summary>An event of the attack clip: "Atk" is a burst, "End" ends the attack and goes back to idle.</summary>
    public void OnAnimEvt(string evt)
    {
        if (evt == ATK_STATE)
        {
            onHitCallback?.Invoke(1f / Bursts);
            if (enemy != null) PlayAtkEff(enemy);
        }
        else if (evt == "End")
        {
            finishCallback?.Invoke();
            BackToIdle(anim);
        }
    }

    /// <summary>One burst from every fire point.</summary>
    public void PlayAtkEff(BaseForce e)
    {
        var targets = e.GetAimTargets();
        foreach (var fire in gunFireTransList)
            if (fire) EffectAt(muzzleEffName, fire, true, EFFECT_SEC);
        for (int i = 0; i < gunFireTransList.Count; i++)
        {
            var fire = gunFireTransList[i];
            var target = targets[i % targets.Count];
            if (!fire || !target) continue;
            var hit = EffectAt(behitEffName, target, true, EFFECT_SEC);
            if (hit != null) hit.Transform.LocalScale = new Vector3(BEHIT_SCALE);
            Tracer(target.Position, fire.Position);
        }
    }

    /// <summary>A line from the hit point to the muzzle that fades out in 0.2 s.</summary>
    private void Tracer(Vector3 from, Vector3 to)
    {
        var go = FightFx.Create(bulletTrailEffName, from, true, TRACER_SEC);
        if (go == null) return;
        var t = go.Transform;
        if (to != from) t.LookAt(to);
        var line = t.Find(LINE_CHILD);
        if (line == null) return;
        var strip = line.GetComponent<StripRenderer>();
        if (strip != null)
        {
            var material = strip.Material;
            Tweens.Kill(material);
            material.Color = Color.White;
            material.DOFade(0f, TRACER_SEC);
        }
        var s = line.LocalScale;
        line.LocalScale = new Vector3(s.X, Vector3.Distance(from, to), s.Z);
    }
}
