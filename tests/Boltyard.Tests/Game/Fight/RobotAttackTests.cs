/*
 * Tests the robot kinds one at a time: the helpers build a small robot and a target side, the
 * attack is started, and frames are run. Robots report a share of the attack for each hit and one
 * call when done; _hits and _finishes collect these. Effects are counted through their pools,
 * which shows both that a shot appeared and that it went back. Robots without an animator fire on
 * a timer of one second, animated ones at the events of their clip. FightScope supplies the
 * effects, the 0.02 s frames and the scripted aim draws.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>The robot kinds' attacks on small models: aim, shares of the attack, the finish, the boss's plates.</summary>
public sealed class RobotAttackTests : IDisposable
{
    private readonly FightScope _s = new();
    /// <summary>
    /// Holds the raw shares, such as 1/3, not damage: turning them into damage is left to the
    /// round.
    /// </summary>
    private readonly List<float> _hits = new();
    private int _finishes;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Calls the robot directly, without the side around it, so repeated finish reports would be
    /// counted here.
    /// </summary>
    private void Attack(BaseRobot robot, BaseForce defender) => robot.PlayAtkAnim(defender, _hits.Add, () => _finishes++);

    /// <summary>
    /// Without an animator the cannon fires on its timer. The number of shots goes into
    /// animAtkTime; animAtkCount is the cannon's own count of shots fired.
    /// </summary>
    private static CannonRobot Cannon(int shots, params string[] firePoints)
    {
        var cannon = FightModels.Robot<CannonRobot>("Cannon", Vector3.Zero, eForceType.Self, 0);
        foreach (var name in firePoints) cannon.gunFireTransList.Add(FightModels.Node(name, cannon.Transform, new Vector3(0f, 2f, 1f)));
        cannon.animAtkTime = shots;
        cannon.bulletName = FightScope.Shell;
        cannon.muzzleEffName = FightScope.Muzzle;
        cannon.behitEffName = FightScope.Hit;
        return cannon;
    }

    /// <summary>
    /// Hit points here are places to aim at, not health; the side has 100 health and an attack of
    /// 10 whatever their number.
    /// </summary>
    private static BaseForce Target(int hitPoints, Vector3? at = null) =>
        FightModels.Side(FightModels.Robot<BaseRobot>("Target", at ?? new Vector3(0f, 0f, 10f), eForceType.Enemy, hitPoints), 10, 100);

    /// <summary>
    /// The first shell leaves at 1 s, so there is none at 0.9 s and one at 1.02 s. By 1.54 s it has
    /// landed, reported its third and gone back to its pool. The finish comes one frame after the
    /// third hit, not with it.
    /// </summary>
    [Fact]
    public void A_timed_cannon_fires_once_a_second_reports_thirds_and_finishes_just_after_the_last_shell()
    {
        var cannon = Cannon(3, "FirePos");
        var target = Target(1);
        Attack(cannon, target);
        _s.Run(0.9f);
        Assert.Equal(0, FightScope.InUse(FightScope.Shell));
        _s.Run(0.12f);
        Assert.Equal(1, FightScope.InUse(FightScope.Shell));
        Assert.Equal(1, FightScope.InUse(FightScope.Muzzle));
        _s.Run(0.52f);
        Assert.Equal(new[] { 1f / 3 }, _hits);
        Assert.Equal(0, FightScope.InUse(FightScope.Shell)); // back in its pool

        Assert.True(_s.Host.RunUntil(() => _hits.Count == 3, 3f));
        Assert.All(_hits, h => Assert.Equal(1f / 3, h));
        Assert.Equal(0, _finishes);
        _s.Host.Step();
        Assert.Equal(1, _finishes);
        // Time for further shots or a second finish, neither of which may come.
        _s.Run(2f);
        Assert.Equal(1, _finishes);
        Assert.Equal(3, cannon.animAtkCount);
    }

    /// <summary>
    /// The event text is "Atk" followed by the name of a fire point. With several points an unknown
    /// name fires nothing; with one, the name doesn't matter.
    /// </summary>
    [Theory]
    // fire points, event, fired
    [InlineData(new[] { "Barrel" }, "AtkAnything", true)] // a single fire point fires for any event text
    [InlineData(new[] { "FirePosL", "FirePosR" }, "AtkFirePosR", true)]
    [InlineData(new[] { "FirePosL", "FirePosR" }, "AtkNoSuchPos", false)]
    public void A_cannon_fires_from_the_point_its_event_names(string[] firePoints, string evt, bool fired)
    {
        var cannon = Cannon(1, firePoints);
        var target = Target(1);
        FightModels.Animate(cannon, evt);
        Attack(cannon, target);
        // Raised by hand with no frame run since the attack began, so a shell in use can only come
        // from this call.
        cannon.OnAnimEvt(evt);
        Assert.Equal(fired ? 1 : 0, FightScope.InUse(FightScope.Shell));
        if (fired && firePoints.Length > 1)
        {
            var shell = PoolManager.inst.GetPool(FightScope.Shell).usingObjects[0];
            Assert.Equal(cannon.gunFireTransList[1].Position, shell.Position);
        }
    }

    /// <summary>
    /// The end of the range is exclusive and one less than the number of hit points: with 4 the
    /// draw is from 0 to 2, so index 3 is out of reach. With a single hit point the range is empty
    /// and index 0 is used.
    /// </summary>
    [Theory]
    // hit points of the defender, scripted draw → the hit point aimed at, and the range drawn from
    [InlineData(1, 0, 0, 0)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(4, 2, 2, 3)]
    public void A_cannon_never_aims_at_the_defenders_last_hit_point(int hitPoints, int draw, int aimed, int rangeEnd)
    {
        _s.Draw = (_, _) => draw;
        var cannon = Cannon(1, "FirePos");
        var target = Target(hitPoints);
        Attack(cannon, target);
        cannon.PlayAtkEff("AtkFirePos", target);
        Assert.Equal((0, rangeEnd), _s.Draws.Single());
        var hitPoint = target.GetAllTargetPos()[aimed];
        // Long enough for the shell to land, yet before the timer's own first shot at 1 s, so
        // there is exactly one mark.
        _s.Run(0.6f);
        var mark = PoolManager.inst.GetPool(FightScope.Hit).usingObjects.Single();
        Assert.Equal(hitPoint.Position, mark.Position);
    }

    /// <summary>
    /// Events come at 0.1 s and 0.2 s into the clip and "End" at 0.3 s. Two shots make each share a
    /// half.
    /// </summary>
    [Fact]
    public void An_animated_cannon_cross_fades_to_its_attack_fires_at_each_event_and_returns_to_idle()
    {
        var cannon = Cannon(2, "FirePos");
        var anim = FightModels.Animate(cannon, "AtkFirePos", "AtkFirePos");
        cannon.anim = anim;
        var target = Target(1);
        // Lets the animator run in idle before the attack starts its cross-fade.
        _s.Run(0.1f);
        Attack(cannon, target);
        _s.Run(1.5f);
        Assert.Equal(new[] { 0.5f, 0.5f }, _hits);
        Assert.True(anim.IsInState(BaseRobot.IDLE_STATE));
        _s.Run(0.1f);
        Assert.Equal(1, _finishes);
    }

    [Fact]
    public void A_side_without_hit_points_is_aimed_at_its_root()
    {
        var cannon = Cannon(1, "FirePos");
        var target = Target(0, new Vector3(4f, 0f, 9f));
        Attack(cannon, target);
        // Fired directly, so that the mark can be read before the timer's shot.
        cannon.PlayAtkEff("FirePos", target);
        _s.Run(0.6f);
        Assert.Equal(new Vector3(4f, 0f, 9f), PoolManager.inst.GetPool(FightScope.Hit).usingObjects.Single().Position);
    }

    /// <summary>
    /// Two tubes times two volleys is four missiles, so each reports a quarter. This attack goes
    /// through the side and not the robot, because it is the side that reduces the two finish
    /// reports to one.
    /// </summary>
    [Fact]
    public void Two_launchers_firing_two_volleys_report_four_quarters_and_one_finish()
    {
        var launcher = FightModels.Robot<MissileRobot>("Pod", Vector3.Zero, eForceType.Enemy, 0);
        launcher.missileTransList.Add(FightModels.Node("TubeL", launcher.Transform, new Vector3(-1f, 3f, 0f)));
        launcher.missileTransList.Add(FightModels.Node("TubeR", launcher.Transform, new Vector3(1f, 3f, 0f)));
        // For a launcher this is the number of volleys to fire, unlike on a cannon, where it
        // counts shots already fired.
        launcher.animAtkCount = 2;
        launcher.missilePrefab = Templates.BuildAsset(() => new SceneObject("T_Missile"));
        launcher.exploseEffPrefab = Templates.BuildAsset(() =>
        {
            var go = new SceneObject("T_Blast");
            go.AddComponent<ParticleSystem>().Main.PlayOnAwake = false;
            return go;
        });
        var side = FightModels.Side(launcher, 10, 100);
        var finishes = 0;
        var defender = Target(2, new Vector3(0f, 0f, -12f));
        // Picks the last index of the range. The range of (0, 2) for two hit points shows that a
        // missile, unlike a cannon's shell, can aim at the last one.
        _s.Draw = (min, max) => max - 1; // the launcher may aim at either hit point: here the last
        side.Atk(_hits.Add, () => finishes++, defender);
        _s.Run(0.05f);
        Assert.Equal(2, FightScope.InUse("T_Missile"));
        Assert.Equal(new[] { (0, 2), (0, 2) }, _s.Draws);
        _s.Run(3f);
        Assert.Equal(new[] { 0.25f, 0.25f, 0.25f, 0.25f }, _hits);
        Assert.Equal(1, finishes); // the last landing and the loop's end both report; the side passes one
        Assert.Equal(0, FightScope.InUse("T_Missile"));
        // The count of landed missiles is back at 0 after the attack, while the count of created
        // ones stays at 4.
        Assert.Equal(0, launcher.destroyedMissileNum);
        Assert.Equal(4, launcher.createdMissileNum);
        var blasts = PoolManager.inst.GetPool("T_Blast").spawnedObjects;
        // A missile bursts once it is within the stop distance, so the blast is near the hit point
        // and not exactly on it. The small extra allows for rounding.
        Assert.All(blasts, b => Assert.True(Vector3.Distance(b.Position, defender.GetAllTargetPos()[1].Position) < MissileRobot.STOP_DISTANCE + 1e-4f));
        _s.Run(2.1f);
        Assert.Equal(0, FightScope.InUse("T_Blast")); // back in the pool after their two seconds
    }

    /// <summary>
    /// For a gun animAtkCount is the number of bursts, which also sets the share: two bursts report
    /// a half each.
    /// </summary>
    private static GunRobot Gun(int bursts, int firePoints)
    {
        var gun = FightModels.Robot<GunRobot>("Gun", Vector3.Zero, eForceType.Self, 0);
        for (int i = 0; i < firePoints; i++) gun.gunFireTransList.Add(FightModels.Node("Muzzle" + i, gun.Transform, new Vector3(i, 2f, 1f)));
        gun.animAtkCount = bursts;
        gun.muzzleEffName = FightScope.Muzzle;
        return gun;
    }

    /// <summary>
    /// A gun's hit has no flight time: it is reported with the burst at 1 s and again at 2 s, and
    /// the finish comes with the second.
    /// </summary>
    [Fact]
    public void A_timed_gun_hits_at_each_burst_and_finishes_with_the_last()
    {
        var gun = Gun(2, 1);
        Attack(gun, Target(1));
        _s.Run(1.02f);
        Assert.Equal(new[] { 0.5f }, _hits);
        Assert.Equal(1, FightScope.InUse(FightScope.Trail));
        _s.Run(1f);
        Assert.Equal(new[] { 0.5f, 0.5f }, _hits);
        Assert.Equal(1, _finishes);
    }

    /// <summary>
    /// Events fall at 0.1, 0.2 and 0.3 s and "End" at 0.4 s. After 0.25 s two thirds are reported
    /// and the attack is still open; after 0.55 s it is done.
    /// </summary>
    [Fact]
    public void An_animated_gun_counts_its_damage_at_the_events_and_finishes_at_the_end()
    {
        var gun = Gun(3, 1);
        gun.anim = FightModels.Animate(gun, "Atk", "Atk", "Atk");
        _s.Run(0.1f);
        Attack(gun, Target(1));
        _s.Run(0.25f);
        Assert.Equal(2, _hits.Count);
        Assert.Equal(0, _finishes);
        _s.Run(0.3f);
        Assert.Equal(new[] { 1f / 3, 1f / 3, 1f / 3 }, _hits);
        Assert.Equal(1, _finishes);
        Assert.True(gun.anim.IsInState(BaseRobot.IDLE_STATE) || gun.anim.IsInTransition);
    }

    /// <summary>
    /// With three muzzles and two hit points, the third tracer wraps round to hit point 0.
    /// </summary>
    [Fact]
    public void Gun_tracers_run_from_each_hit_point_to_its_muzzle_modulo_the_hit_points()
    {
        var gun = Gun(1, 3);
        var target = Target(2, new Vector3(2f, 0f, 12f));
        gun.PlayAtkEff(target);
        var tracers = PoolManager.inst.GetPool(FightScope.Trail).usingObjects;
        Assert.Equal(3, tracers.Count);
        var hits = target.GetAllTargetPos();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(hits[i % 2].Position, tracers[i].Position);
            var line = tracers[i].Find(GunRobot.LINE_CHILD)!;
            // The line is drawn from its own origin to one unit up in local space, so the world
            // position of that unit is the far end. It must reach the muzzle, which checks
            // rotation and length together.
            var end = line.TransformPoint(Vector3.UnitY);
            Assert.True(Vector3.Distance(gun.gunFireTransList[i].Position, end) < 1e-3f, "the tracer ends at muzzle " + i);
            Assert.Equal(Color.White, line.GetComponent<LineRenderer>()!.Material.Color);
        }
        var mark = PoolManager.inst.GetPool(FightScope.GunHit).usingObjects[0];
        Assert.Equal(new Vector3(GunRobot.BEHIT_SCALE), mark.LocalScale);
        // A tracer starts white, is partly faded after 0.1 s and is back in its pool by 0.3 s.
        _s.Run(0.1f);
        Assert.InRange(tracers[0].Find(GunRobot.LINE_CHILD)!.GetComponent<LineRenderer>()!.Material.Color.A, 0.01f, 0.99f);
        _s.Run(0.2f);
        Assert.Equal(0, FightScope.InUse(FightScope.Trail));
    }

    private static BossRobot Boss()
    {
        var boss = FightModels.Robot<BossRobot>("Boss", new Vector3(0f, 0f, 10f), eForceType.Enemy);
        for (int i = 0; i < 5; i++)
        {
            var plate = FightModels.Node("Plate" + i, boss.Transform, new Vector3(i - 2f, 4f, -1f));
            // Kinematic bodies ignore gravity, so the plates hang in place until the boss sheds
            // them.
            plate.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            boss.dropableParts.Add(plate);
        }
        return boss;
    }

    /// <summary>
    /// Stages lie at one third lost, two thirds lost and zero, and the first needs more than its
    /// third: 200 of 300 drops nothing, 199 drops one. A single change may pass several stages, so
    /// going straight to 99 drops 1 + 2 = 3, and 0 drops all five.
    /// </summary>
    [Theory]
    // hit points left of 300 → parts down
    [InlineData(300, 0)]
    [InlineData(200, 0)]
    [InlineData(199, 1)]
    [InlineData(101, 1)]
    [InlineData(100, 1)] // exactly two thirds lost falls short of the second stage in single precision
    [InlineData(99, 3)]
    [InlineData(1, 3)]
    [InlineData(0, 5)]
    public void A_boss_sheds_its_plates_in_stages_of_one_two_and_two(int hp, int down)
    {
        var boss = Boss();
        FightModels.Side(boss, 10, 300).SetHP(hp);
        for (int i = 0; i < 5; i++) Assert.Equal(i < down, boss.HasDropped(i));
    }

    [Fact]
    public void Plates_fall_highest_first_once_each_thrown_away_from_the_boss()
    {
        var boss = Boss();
        var side = FightModels.Side(boss, 10, 300);
        var order = new List<int>();
        side.SetHP(99);
        for (int i = 0; i < 5; i++)
            if (boss.HasDropped(i)) order.Add(i);
        Assert.Equal(new[] { 0, 1, 2 }, order);
        Assert.All(boss.dropableParts.Take(3), p => Assert.Null(p.Parent));
        // The throw needs physics steps before the bodies have a velocity to read.
        _s.Run(FightScope.Frame * 2);
        foreach (var plate in boss.dropableParts.Take(3))
        {
            var body = plate.GetComponent<Rigidbody>()!;
            Assert.False(body.IsKinematic);
            // Only the horizontal part is compared, since height says nothing about the direction
            // away from the boss. A positive dot product means the plate moves outwards.
            var away = plate.Position - boss.Transform.Position;
            Assert.True(Vector3.Dot(new Vector3(body.Velocity.X, 0f, body.Velocity.Z), new Vector3(away.X, 0f, away.Z)) > 0f, plate.Name + " flies away from the boss");
        }
        var velocity = boss.dropableParts[0].GetComponent<Rigidbody>()!.Velocity;
        // 50 is still in the second stage, so no further plate falls and those already down must
        // not be thrown again.
        side.SetHP(50);
        _s.Run(FightScope.Frame);
        Assert.True(boss.dropableParts[0].GetComponent<Rigidbody>()!.Velocity.Y < velocity.Y, "no second throw, only gravity");
        Assert.True(boss.dropableParts[3].GetComponent<Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// Hiding depends on the explosion effect: the robot without a name for one stays visible. The
    /// effect appears at the robot's position and is back in its pool after two seconds.
    /// </summary>
    [Fact]
    public void A_falling_robot_shows_its_explosion_and_hides_unless_it_has_none()
    {
        var robot = FightModels.Robot<BaseRobot>("Robot", new Vector3(1f, 2f, 3f), eForceType.Enemy);
        var plain = FightModels.Robot<BaseRobot>("Plain", Vector3.Zero, eForceType.Self);
        robot.explosionEffName = FightScope.Boom;
        robot.PlayExplosionEff();
        plain.PlayExplosionEff();
        Assert.False(robot.SceneObject.ActiveSelf);
        Assert.True(plain.SceneObject.ActiveSelf);
        var boom = PoolManager.inst.GetPool(FightScope.Boom).usingObjects.Single();
        Assert.Equal(new Vector3(1f, 2f, 3f), boom.Position);
        _s.Run(2.1f);
        Assert.Equal(0, FightScope.InUse(FightScope.Boom));
    }

    [Fact]
    public void A_plain_robot_neither_hits_nor_finishes()
    {
        var plain = FightModels.Robot<BaseRobot>("Plain", Vector3.Zero, eForceType.Self);
        Attack(plain, Target(1));
        // Long enough for two or more shots of a timed robot, so the silence is not just a matter
        // of waiting.
        _s.Run(3f);
        Assert.Empty(_hits);
        Assert.Equal(0, _finishes);
    }

    [Fact]
    public void A_missing_effect_is_reported_once_and_the_shot_still_lands()
    {
        var cannon = Cannon(2, "FirePos");
        cannon.bulletName = "NoSuchShell";
        using var log = Debug.Capture();
        Attack(cannon, Target(1));
        // Shots come at 1 s and 2 s, so the second hit must land within 0.1 s: with no shell to
        // fly, the share is still reported. Both shots lack the effect, yet one error is logged.
        _s.Run(2.1f);
        Assert.Equal(new[] { 0.5f, 0.5f }, _hits);
        Assert.Single(log.Errors, e => e.Contains("NoSuchShell"));
    }

    /// <summary>
    /// Arm and Pod are one level down and Hand is two, so the missile robot comes before the
    /// cannon; a depth-first walk would swap them. Arm carries no robot and adds nothing.
    /// </summary>
    [Fact]
    public void A_side_collects_the_first_robot_of_each_node_breadth_first_and_joins_their_hit_points()
    {
        var root = FightModels.Robot<GunRobot>("Root", Vector3.Zero, eForceType.Self, 1);
        root.SceneObject.AddComponent<BaseRobot>(); // a second robot on the same node is not collected
        var arm = FightModels.Node("Arm", root.Transform, Vector3.UnitX);
        var deep = FightModels.Node("Hand", arm, Vector3.UnitX).SceneObject.AddComponent<CannonRobot>();
        deep.force = eForceType.Self;
        deep.behitPos.Add(deep.Transform);
        var pod = FightModels.Node("Pod", root.Transform, Vector3.UnitY).SceneObject.AddComponent<MissileRobot>();
        pod.force = eForceType.Enemy;
        var side = FightModels.Side(root, 1, 1);
        Assert.Equal(new BaseRobot[] { root, pod, deep }, side.fightGos);
        Assert.Equal(eForceType.Self, side.force); // the last one found
        // The targets keep the order of the robots. The pod has no hit points, so it leaves no gap
        // in the list.
        Assert.Equal(new[] { root.behitPos[0], deep.Transform }, side.GetAllTargetPos());

        side.Dispose(); // no robot set: nothing
        Assert.False(root.IsDestroyed);
    }
}
