namespace Boltyard.Game;

/// <summary>The attack a fight model plays.</summary>
public enum eFightAttack
{
    Cannon = 0,
    Gun = 1,
    Missile = 2,
}

/// <summary>
/// One model's attack: its kind, how many shots (cannon), bursts (gun) or volleys (launcher) one attack has,
/// whether an animator plays it (else the timed loop), the fire and hit points a model should offer, and the
/// effect shown when the side falls (empty for a weapon that only hides with its model).
/// </summary>
public sealed record FightLoadout(eFightAttack Attack, int Count, bool Animated, int FirePoints = 1, int HitPoints = 2, string ExplosionEff = FightEffects.RobotExplosion);

/// <summary>
/// Puts an attack on a fight model: the robot component of the loadout's kind with its effects, counts, fire
/// and hit points and side, and, for an animated loadout, an animator whose "Zezu" clip bobs the body and whose
/// "Atk" clip kicks each weapon back as it raises its events ("Atk" + a fire point's name for a cannon, "Atk"
/// for a gun's burst or a launcher's volley) and ends with "End". The robot and the animator sit on
/// <paramref name="node"/>, which the clips' paths start from.
/// </summary>
public static class FightRobotKit
{
    public const float IDLE_SEC = 1.6f;
    public const float SHOT_GAP_SEC = 0.45f;
    public const float FIRST_SHOT_SEC = 0.3f;
    public const float RECOIL = 0.35f;

    public static BaseRobot Equip(SceneObject node, FightMounts mounts, FightLoadout loadout, eForceType side) => Equip(node, mounts, loadout, side, boss: false);

    private static BaseRobot Equip(SceneObject node, FightMounts mounts, FightLoadout loadout, eForceType side, bool boss)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (mounts.FirePoints.Count == 0) throw new ArgumentException("A fight model needs at least one fire point: " + node.Name, nameof(mounts));
        if (loadout.Attack == eFightAttack.Cannon && !loadout.Animated && mounts.FirePoints.Count > 1 && mounts.FirePoints.TrueForAll(t => t.Name != CannonRobot.LOOP_FIRE_POINT))
            throw new ArgumentException("A cannon without an animator fires from its only fire point or the one named " + CannonRobot.LOOP_FIRE_POINT + ": " + node.Name, nameof(mounts));

        BaseRobot robot;
        Animator? anim = loadout.Animated ? AddAnimator(node, mounts, loadout) : null;
        switch (loadout.Attack)
        {
            case eFightAttack.Cannon:
            {
                var c = boss ? node.AddComponent<BossRobot>() : node.AddComponent<CannonRobot>();
                c.gunFireTransList.AddRange(mounts.FirePoints);
                c.anim = anim;
                c.animAtkTime = loadout.Count;
                c.bulletName = FightEffects.CannonShell;
                c.muzzleEffName = FightEffects.CannonMuzzle;
                c.behitEffName = FightEffects.CannonBehit;
                robot = c;
                break;
            }
            case eFightAttack.Gun:
            {
                var g = node.AddComponent<GunRobot>();
                g.gunFireTransList.AddRange(mounts.FirePoints);
                g.anim = anim;
                g.animAtkCount = loadout.Count;
                g.muzzleEffName = FightEffects.GunMuzzle;
                g.behitEffName = FightEffects.GunBehit;
                g.bulletTrailEffName = FightEffects.BulletTrail;
                robot = g;
                break;
            }
            default:
            {
                var m = node.AddComponent<MissileRobot>();
                m.missileTransList.AddRange(mounts.FirePoints);
                m.anim = anim;
                m.animAtkCount = loadout.Count;
                m.missilePrefab = Templates.Load(FightEffects.PathOf(FightEffects.Missile));
                m.exploseEffPrefab = Templates.Load(FightEffects.PathOf(FightEffects.MissileBlast));
                robot = m;
                break;
            }
        }
        robot.force = side;
        robot.explosionEffName = loadout.ExplosionEff;
        robot.behitPos.AddRange(mounts.HitPoints);
        return robot;
    }

    /// <summary>Makes a boss: a cannon whose plates (each given a kinematic rigid body) fall in stages as it weakens.</summary>
    public static BossRobot EquipBoss(SceneObject node, FightMounts mounts, FightLoadout loadout, IEnumerable<Transform> plates)
    {
        if (loadout.Attack != eFightAttack.Cannon) throw new ArgumentException("A boss attacks as a cannon.", nameof(loadout));
        var boss = (BossRobot)Equip(node, mounts, loadout, eForceType.Enemy, boss: true);
        foreach (var plate in plates)
        {
            var body = plate.SceneObject.GetOrAddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            plate.SceneObject.GetOrAddComponent<SettleOnFloor>();
            boss.dropableParts.Add(plate);
        }
        return boss;
    }

    /// <summary>The events the attack clip of a loadout raises, in order (each fire point's name for a cannon).</summary>
    public static List<string> AttackEvents(FightLoadout loadout, IReadOnlyList<Transform> firePoints)
    {
        var events = new List<string>();
        int shots = Math.Max(1, loadout.Count);
        for (int i = 0; i < shots; i++)
            events.Add(loadout.Attack == eFightAttack.Cannon ? BaseRobot.ATK_STATE + firePoints[i % firePoints.Count].Name : BaseRobot.ATK_STATE);
        events.Add("End");
        return events;
    }

    private static Animator AddAnimator(SceneObject node, FightMounts mounts, FightLoadout loadout)
    {
        var root = node.Transform;
        var idle = new AnimationClip(BaseRobot.IDLE_STATE, AnimationWrapMode.Loop) { Length = IDLE_SEC };
        var atk = new AnimationClip(BaseRobot.ATK_STATE);
        var events = AttackEvents(loadout, mounts.FirePoints);
        int shots = events.Count - 1;
        float end = FIRST_SHOT_SEC + SHOT_GAP_SEC * (shots - 1) + 0.35f;

        if (mounts.Body != null && mounts.Body != root)
        {
            string path = PathUnder(root, mounts.Body);
            var rest = mounts.Body.LocalPosition;
            var restTurn = mounts.Body.LocalEulerAngles;
            idle.AddPosition(path, (0f, rest), (IDLE_SEC * 0.5f, rest + new Vector3(0f, 0.18f, 0f)), (IDLE_SEC, rest));
            atk.AddRotation(path, (0f, restTurn), (FIRST_SHOT_SEC * 0.6f, restTurn + new Vector3(-6f, 0f, 0f)), (end - 0.1f, restTurn + new Vector3(-6f, 0f, 0f)), (end, restTurn));
        }

        // Each weapon (the part carrying a fire point) kicks back along its own z at its shots.
        var kicks = new Dictionary<Transform, List<float>>();
        for (int i = 0; i < shots; i++)
        {
            var weapon = mounts.FirePoints[i % mounts.FirePoints.Count].Parent;
            if (weapon == null || weapon == root) continue;
            if (!kicks.TryGetValue(weapon, out var times)) kicks[weapon] = times = new List<float>();
            times.Add(FIRST_SHOT_SEC + SHOT_GAP_SEC * i);
        }
        foreach (var (weapon, times) in kicks)
        {
            var rest = weapon.LocalPosition;
            var back = rest - Vector3.Transform(new Vector3(0f, 0f, RECOIL), weapon.LocalRotation);
            var keys = new List<(float, Vector3)> { (0f, rest) };
            foreach (float t in times)
            {
                keys.Add((t - 0.02f, rest));
                keys.Add((t + 0.05f, back));
                keys.Add((t + 0.3f, rest));
            }
            atk.AddPosition(PathUnder(root, weapon), keys.ToArray());
        }

        for (int i = 0; i < events.Count; i++)
            atk.AddEvent(i < shots ? FIRST_SHOT_SEC + SHOT_GAP_SEC * i : end, "OnAnimEvt", events[i]);

        var controller = new AnimatorController(node.Name);
        controller.AddState(BaseRobot.IDLE_STATE, idle);
        controller.AddState(BaseRobot.ATK_STATE, atk);
        var anim = node.AddComponent<Animator>();
        anim.Controller = controller;
        return anim;
    }

    /// <summary>The path of names from <paramref name="root"/> down to <paramref name="t"/> ("Body/Arm").</summary>
    public static string PathUnder(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var cur = t; cur != null && cur != root; cur = cur.Parent) names.Add(cur.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
