namespace Boltyard.Game;

/// <summary>
/// A robot component of a fight model. It plays its part of its side's attack and reports each hit as a
/// fraction of the side's attack (the fractions of one attack add up to 1), then that its attack is over.
/// It also offers the hit points the opponent aims at and plays the side's explosion when the side falls.
/// This base never attacks: the fight controller adds one to the root of the player's model.
/// </summary>
/// <remarks>
/// The attacking kinds have two ways to play: with an animator they cross-fade to the state "Atk" and act
/// on the texts of the clip's events (delivered to <c>OnAnimEvt</c>); without one they run a timed loop of
/// real-time waits of 1000 ms, which stops when the component is disabled or destroyed.
/// </remarks>
public class BaseRobot : Behaviour
{
    /// <summary>The real seconds between two steps of a timed attack loop.</summary>
    public const float LOOP_WAIT_SEC = 1f;
    /// <summary>Cross-fade into and out of the attack state, as a fraction of the state's length.</summary>
    public const float FADE = 0.1f;
    public const string ATK_STATE = "Atk";
    public const string IDLE_STATE = "Zezu";
    /// <summary>Seconds an effect without a duration of its own stays.</summary>
    public const float EFFECT_SEC = 2f;

    /// <summary>This robot's hit points: where the opponent's shots aim.</summary>
    public List<Transform> behitPos = new();
    /// <summary>The effect played when the side falls; none when empty.</summary>
    public string explosionEffName = "";
    public eForceType force = eForceType.Self;

    /// <summary>
    /// Draws an index in [min, max) for the robots' aim (max ≤ min answers min). The engine's seeded
    /// source; tests script the draws.
    /// </summary>
    internal static Func<int, int, int> drawIndex = Rng.Range;

    /// <summary>Starts an attack on <paramref name="enemy"/>; the base does nothing.</summary>
    public virtual void PlayAtkAnim(BaseForce enemy, Action<float> onHitCb, Action onFinishHitCb) { }

    public virtual List<Transform> GetTargetTrans() => behitPos;

    /// <summary>Hears the side's hit points as a fraction of its maximum; the base does nothing.</summary>
    public virtual void RefreshHP(float percent) { }

    /// <summary>Shows the explosion effect at the robot and hides the robot's object; nothing without an effect name.</summary>
    public void PlayExplosionEff()
    {
        if (string.IsNullOrEmpty(explosionEffName)) return;
        FightFx.Create(explosionEffName, Transform.Position, true, EFFECT_SEC);
        SceneObject.SetActive(false);
    }

    [NoCopy] private Coroutine? timedLoop;

    /// <summary>Starts an attack: the attack state of a usable animator, else the timed loop (replacing one still running).</summary>
    private protected void BeginAttack(Animator? anim, System.Collections.IEnumerator timed)
    {
        if (Usable(anim))
        {
            anim!.CrossFade(ATK_STATE, FADE);
            return;
        }
        if (timedLoop != null) StopCoroutine(timedLoop);
        timedLoop = IsActiveAndEnabled ? StartCoroutine(timed) : null;
    }

    /// <summary>Fades a usable animator back to idle.</summary>
    private protected static void BackToIdle(Animator? anim)
    {
        if (Usable(anim)) anim!.CrossFade(IDLE_STATE, FADE);
    }

    /// <summary>The animator of this robot's attack, when it has one that is usable now.</summary>
    private protected static bool Usable(Animator? anim) => anim && anim!.IsActiveAndEnabled && anim.Controller != null;

    /// <summary>Creates an effect turned like <paramref name="like"/>.</summary>
    private protected static SceneObject? EffectAt(string name, Transform like, bool autoDestroy, float duration)
    {
        var go = FightFx.Create(name, like.Position, autoDestroy, duration);
        if (go != null) go.Transform.Rotation = like.Rotation;
        return go;
    }
}
