/*
 * Holds the fight's authored content against the shipped tables by building it in a running engine
 * scope and inspecting the result. xUnit makes a new instance for each test, so the scope opens
 * first, the constructor registers the content, the test builds from it, and Dispose clears the
 * built templates before closing the scope. The robot tests wrap a model in a BaseForce, which
 * gathers its robots into fightGos, and two of the player-side tests and the enemy theory hand
 * those robots to AssertArmed for the weapon checks. The shipped tables are loaded once and shared
 * by all tests, so no test may change them.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>The fight's authored content: the chapter enemies, the effects, the timelines, the arenas and the scene.</summary>
public sealed class FightContentTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the scope is already open when the
    /// content is registered.
    /// </summary>
    private readonly FightScope _s = new();
    private static readonly DataSources Tables = ShippedTables.Load();

    public FightContentTests() => FightContent.Register();

    public void Dispose()
    {
        // Cleared while the scope is still open, so templates built in one test do not carry over
        // to the next.
        Templates.ClearBuilt();
        _s.Dispose();
    }

    /// <summary>
    /// xUnit reads this without an instance, so it must be static and may use only the tables, not
    /// content that the constructor registers. Distinct gives a model that several levels share one
    /// case.
    /// </summary>
    public static TheoryData<string> ChapterEnemies()
    {
        var data = new TheoryData<string>();
        foreach (var name in Tables.MChapterLevelData.Select(r => r.ModelName).Distinct()) data.Add(name);
        return data;
    }

    /// <summary>
    /// Compared with GetType(), so a match is exact: a plain BaseRobot does not count as an
    /// attacker, and a new attacking class has to be listed here.
    /// </summary>
    private static readonly Type[] Attacks = { typeof(CannonRobot), typeof(BossRobot), typeof(GunRobot), typeof(MissileRobot) };

    /// <summary>
    /// The model's top above the ground, or above its lowest point when that lies below the ground.
    /// Bounds from y = 2 to 12 give 12 - 0 = 12; bounds from -1 to 12 give 13. The model needs at
    /// least one mesh renderer, or the first index throws.
    /// </summary>
    private static float Height(SceneObject model)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>();
        var box = renderers[0].Bounds;
        foreach (var r in renderers) box.Encapsulate(r.Bounds);
        return box.Max.Y - MathF.Min(0f, box.Min.Y);
    }

    [Theory]
    [MemberData(nameof(ChapterEnemies))]
    public void Every_chapter_enemy_instantiates_armed_on_its_side_with_hit_points_and_existing_effects(string modelName)
    {
        // Single fails when the roster lacks the model or lists it twice. Each table row that uses
        // the model must then agree with the roster on its environment.
        var entry = EnemyRoster.All.Single(e => e.ModelName == modelName);
        foreach (var row in Tables.MChapterLevelData.Where(r => r.ModelName == modelName)) Assert.Equal((int)entry.Env, row.Env);

        // Opened before the model is made, so errors logged while it is created, activated and
        // gathered all reach the final check.
        using var log = Debug.Capture();
        var model = RobotModel.CreateEnemyByName(modelName)!;
        Assert.NotNull(model);
        // Must come before the robots are checked, as IsActiveAndEnabled is false under an
        // inactive root.
        model.SetActive(true);
        var side = new BaseForce(model, 10, 10, 10);
        var attackers = side.fightGos.Where(r => Attacks.Contains(r.GetType())).ToList();
        // Equal counts mean that fightGos holds nothing but attacking robots.
        Assert.Equal(side.fightGos.Count, attackers.Count);
        Assert.InRange(attackers.Count, 1, 3);
        Assert.All(attackers, r => Assert.True(r.force == eForceType.Enemy && r.IsActiveAndEnabled));
        Assert.Equal(eForceType.Enemy, side.force);
        Assert.InRange(side.GetAllTargetPos().Count, 1, 3);
        Assert.True(Templates.Exists(FightEffects.PathOf(side.fightGos[0].explosionEffName)));
        Assert.InRange(Height(model), 9.5f, 16.5f);
        foreach (var robot in attackers) AssertArmed(robot);
        if (entry.Boss)
        {
            // The boss robot must be the first one gathered, and of exactly this type.
            var boss = Assert.IsType<BossRobot>(side.fightGos[0]);
            Assert.Equal(5, boss.dropableParts.Count);
            // The three numbers add up to the five parts checked above: 1 + 2 + 2 = 5. Change the
            // parts and these together.
            Assert.Equal(new[] { 1, 2, 2 }, boss.dropableIndexs);
            // A kinematic body ignores gravity and forces, so the parts stay in place on a newly
            // made boss.
            Assert.All(boss.dropableParts, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic));
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>Effects that exist, and an animator whose attack clip fires from fire points the robot has.</summary>
    internal static void AssertArmed(BaseRobot robot)
    {
        Animator? anim;
        List<Transform> fires;
        // Each case checks its kind's effects and hands its animator and fire points to the common
        // checks below. BossRobot has no case of its own, so it passes only as a subclass of one
        // of these three.
        switch (robot)
        {
            case CannonRobot c:
                foreach (var n in new[] { c.bulletName, c.muzzleEffName, c.behitEffName }) Assert.True(Templates.Exists(FightEffects.PathOf(n)), n);
                anim = c.anim;
                fires = c.gunFireTransList;
                // A cannon without an animator has no clip events to name its fire points, so it
                // must have the loop's fire point instead.
                if (anim == null) Assert.NotNull(c.FindFirePoint(CannonRobot.LOOP_FIRE_POINT));
                break;
            case GunRobot g:
                foreach (var n in new[] { g.muzzleEffName, g.behitEffName, g.bulletTrailEffName }) Assert.True(Templates.Exists(FightEffects.PathOf(n)), n);
                anim = g.anim;
                fires = g.gunFireTransList;
                break;
            case MissileRobot m:
                Assert.NotNull(m.missilePrefab);
                // Passing true also searches inactive children, so a particle system that is
                // switched off in the prefab is still found.
                Assert.NotNull(m.exploseEffPrefab!.GetComponentInChildren<ParticleSystem>(true));
                anim = m.anim;
                fires = m.missileTransList;
                break;
            default:
                // Throwing makes a robot type without a case fail, where falling through would
                // leave it unchecked.
                throw new Xunit.Sdk.XunitException("not an attacking robot: " + robot.GetType().Name);
        }
        Assert.NotEmpty(fires);
        // A model can carry up to three robots, so this also catches a robot that was given
        // another one's fire points.
        Assert.All(fires, f => Assert.True(f.IsChildOf(robot.Transform)));
        // The remaining checks concern the attack clip, which only an animated robot has.
        if (anim == null) return;
        // As in Unity, clip events go to components on the animator's own object, so the robot
        // must share that object to receive them.
        Assert.Same(robot.SceneObject, anim.SceneObject);
        Assert.True(anim.HasState(BaseRobot.IDLE_STATE) && anim.HasState(BaseRobot.ATK_STATE));
        var events = anim.Controller!.FindState(BaseRobot.ATK_STATE)!.Clip!.Events.Select(e => e.StringParameter).ToList();
        // The closing event must be "End"; the loop below leaves it out and checks the ones before
        // it.
        Assert.Equal("End", events[^1]);
        foreach (var evt in events.Take(events.Count - 1))
        {
            // A cannon's event names its fire point after "Atk": "AtkL" would look up "L". Gun and
            // missile events name none and must be exactly "Atk".
            if (robot is CannonRobot cannon) Assert.NotNull(cannon.FindFirePoint(evt.Replace("Atk", "")));
            else Assert.Equal("Atk", evt);
        }
    }

    [Fact]
    public void The_enemies_play_every_attack_kind_both_with_and_without_an_animator_and_each_hangar_ends_with_a_boss()
    {
        // Pairs of attack kind and whether it has an animator. Three kinds, each with and without,
        // make the six pairs that must turn up across the whole roster.
        var seen = new HashSet<(string, bool)>();
        foreach (var entry in EnemyRoster.All)
        {
            var model = Templates.Instantiate(EnemyRoster.PathOf(entry.ModelName))!;
            foreach (var r in new BaseForce(model, 1, 1, 1).fightGos)
            {
                // Whatever is neither gun nor missile counts as a cannon, bosses included.
                string kind = r is GunRobot ? "gun" : r is MissileRobot ? "missile" : "cannon";
                var anim = r switch { CannonRobot c => c.anim, GunRobot g => g.anim, MissileRobot m => m.anim, _ => null };
                seen.Add((kind, anim != null));
            }
            // Destroyed at once, as no frame runs in this loop to carry out a deferred destroy.
            EngineObject.DestroyImmediate(model);
        }
        foreach (var kind in new[] { "cannon", "gun", "missile" })
        {
            Assert.Contains((kind, true), seen);
            Assert.Contains((kind, false), seen);
        }
        // Hangars without chapters are skipped, as taking the last chapter of an empty list would
        // throw.
        foreach (var hangar in Tables.MHangarData.Where(h => h.Chapters.Count > 0))
        {
            var last = Tables.MChapterLevelData.Single(c => c.Id == hangar.Chapters[^1]);
            Assert.True(EnemyRoster.All.Single(e => e.ModelName == last.ModelName).Boss, hangar.Name + " ends with a boss");
        }
    }

    [Fact]
    public void Every_effect_instantiates_and_the_tracer_line_runs_one_unit_along_the_roots_forward_axis()
    {
        foreach (var name in FightEffects.All)
            Assert.NotNull(Templates.Instantiate(FightEffects.PathOf(name)));
        var tracer = Templates.Instantiate(FightEffects.PathOf(FightEffects.BulletTrail))!;
        var line = tracer.Transform.Find(GunRobot.LINE_CHILD)!;
        var lr = line.GetComponent<LineRenderer>()!;
        Assert.False(lr.UseWorldSpace);
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitY }, lr.Positions.ToArray());
        // The line's points are local to the child, from (0,0,0) to (0,1,0). The child must
        // therefore be turned so that its y axis lies along the root's z: (0,1,0) has to come out
        // at (0,0,1).
        var end = line.TransformPoint(Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.UnitZ, end) < 1e-5f);
    }

    [Fact]
    public void Every_robots_loadout_arms_a_small_model_with_one_attack_of_the_players_side()
    {
        foreach (var row in Tables.MRobotData)
        {
            var loadout = FightLoadouts.ForRobot(row);
            var root = new SceneObject(row.ModelName + "_Fight");
            var mounts = new FightMounts { Body = FightModels.Node("Body", root.Transform, Vector3.Zero) };
            // Each fire point gets its own arm, one unit apart along x, and sits one unit ahead of
            // it. With two fire points they stand at (0,0,1) and (1,0,1).
            for (int i = 0; i < loadout.FirePoints; i++) mounts.FirePoints.Add(FightModels.Node("FirePos" + i, FightModels.Node("Arm" + i, mounts.Body, Vector3.UnitX * i), Vector3.UnitZ));
            for (int i = 0; i < loadout.HitPoints; i++) mounts.HitPoints.Add(FightModels.Node("Hit" + i, mounts.Body, Vector3.UnitY * i));
            FightRobotKit.Equip(root, mounts, loadout, eForceType.Self);
            root.AddComponent<BaseRobot>(); // as the fight's controller adds
            var side = new BaseForce(root, 1, 1, 1);
            // The plain BaseRobot added above must not be gathered: the single entry has to be the
            // attacker, or AssertArmed throws on it.
            var attacker = Assert.Single(side.fightGos);
            Assert.Equal(eForceType.Self, attacker.force);
            Assert.InRange(side.GetAllTargetPos().Count, 1, 3);
            AssertArmed(attacker);
        }
    }

    [Fact]
    public void Every_robot_rows_fight_variant_is_armed_with_its_loadouts_one_attack_of_the_players_side()
    {
        // The constructor registers only the fight content, and this test also loads the robots'
        // own models.
        RobotTemplates.Register();
        var assets = new AssetManager(new LoadManager());
        var kinds = new HashSet<Type>();
        foreach (var row in Tables.MRobotData)
        {
            // Loads by the path that RobotModel gives for the row, so the path and the registered
            // template are checked together.
            var template = assets.LoadFromResource<SceneObject>(eAssetType.Prefab, new RobotModel(row).GetFightModelPath());
            Assert.NotNull(template);
            // Works on a copy, because the model is exploded and destroyed below while the loaded
            // template must stay whole.
            var model = EngineObject.Instantiate(template!);
            model.SetActive(true);
            model.AddComponent<BaseRobot>(); // as the fight's controller adds
            var side = new BaseForce(model, 1, 1, 1);
            var attacker = Assert.Single(side.fightGos);
            Assert.Same(model, attacker.SceneObject);
            Assert.Equal(eForceType.Self, attacker.force);
            var loadout = FightLoadouts.ForRobot(row);
            // Any attack other than Cannon or Gun is expected to be a MissileRobot, so a new
            // attack kind needs its own arm here.
            Assert.Equal(loadout.Attack switch { eFightAttack.Cannon => typeof(CannonRobot), eFightAttack.Gun => typeof(GunRobot), _ => typeof(MissileRobot) }, attacker.GetType());
            Assert.InRange(side.GetAllTargetPos().Count, 1, 3);
            Assert.True(Templates.Exists(FightEffects.PathOf(attacker.explosionEffName)), row.ModelName);
            AssertArmed(attacker);
            kinds.Add(attacker.GetType());

            // The fall hides the whole robot.
            using (Debug.Capture()) side.PlayExplosionEff();
            Assert.False(model.ActiveSelf);
            EngineObject.DestroyImmediate(model);
        }
        // The robot table as a whole must use all three attack kinds.
        Assert.Equal(3, kinds.Count);
    }

    [Fact]
    public void The_seven_timelines_load_bind_to_the_scene_and_end_within_three_seconds()
    {
        var scene = FightSceneBuilder.Build();
        // One intro for each of the five arenas, plus the win and lose timelines that all arenas
        // share.
        Assert.Equal(7, FightTimelines.All.Count());
        foreach (var arena in FightStage.Arenas)
        {
            // Leaves only the arena under test switched on while its timelines play.
            foreach (var child in scene.envRoot!.Children) child.SceneObject.SetActive(child.Name == arena);
            foreach (var name in new[] { FightTimelines.Intro(arena), FightTimelines.Win, FightTimelines.Lose })
            {
                var timeline = Mgr.assetMgr.LoadFromResource<TimelineAsset>(eAssetType.Prefab, name);
                Assert.NotNull(timeline);
                Assert.InRange(timeline!.Duration, 0.5f, 3f);
                using var log = Debug.Capture();
                scene.director!.Play(timeline);
                // Runs a little past the end so that the timeline's last moment is played too: a 3
                // second timeline runs for 3.1.
                _s.Run(timeline.Duration + 0.1f);
                Assert.Empty(log.Warnings);
                Assert.Empty(log.Errors);
            }
            // Win and Lose played after the intro in the loop above, so it is played again to
            // leave the camera and lights as the intro ends them. It must last exactly as long as
            // the fight waits to start.
            var intro = Mgr.assetMgr.LoadFromResource<TimelineAsset>(eAssetType.Prefab, FightTimelines.Intro(arena))!;
            Assert.Equal(FightScene.START_WAIT_SEC, intro.Duration);
            scene.director!.Play(intro);
            // Outlasts any intro, as the durations were checked above to be at most 3 seconds.
            _s.Run(3.1f);
            // The framing is read from the camera's parent, not from the camera itself.
            var rig = scene.cam!.Transform.Parent!;
            Assert.True(Vector3.Distance(FightStage.FightShot.Position, rig.LocalPosition) < 1e-3f, arena + " ends on the fight's framing");
            Assert.True(scene.envRoot!.Find(arena + "/" + FightArenas.IntroLights)!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void An_arena_left_on_by_an_earlier_game_loop_does_not_bring_its_saved_fog_back()
    {
        // A hall's fog in force, then an arena switched on and the loop ended without switching it off.
        RenderSettings.Fog = true;
        FightSceneBuilder.Build().envRoot!.Children.First().SceneObject.SetActive(true);
        // The class's own Dispose closes this scope again after the test, so closing it twice has
        // to be harmless.
        _s.Dispose();

        using var next = new FightScope();
        // Render settings are static and outlive a scope, so a new scope has to start with the fog
        // off.
        Assert.False(RenderSettings.Fog);
        var arena = FightSceneBuilder.Build().envRoot!.Children.First().SceneObject;
        arena.SetActive(true);
        // Switching an arena off puts back the fog it found when switched on. That must be the new
        // scope's false, not the true from before.
        arena.SetActive(false);
        Assert.False(RenderSettings.Fog);
    }

    [Fact]
    public void The_scene_holds_one_controller_its_anchors_camera_sky_and_five_distinct_arenas()
    {
        Assert.True(Boltyard.Engine.SceneManager.IsRegistered(SceneStatic.FIGHT_SCENE));
        var scene = FightSceneBuilder.Build();
        Assert.Single(EngineObject.FindObjectsByType<FightScene>());
        Assert.Same(scene.SceneObject, scene.fightCtrl!.SceneObject);
        Assert.Equal((FightStage.SelfRoot, FightStage.EnemyRoot), (scene.selfRoot!.Name, scene.enemyRoot!.Name));
        Assert.Equal(FightScene.START_WAIT_SEC, scene.startWaitSec);
        Assert.NotEmpty(scene.skyboxs);
        Assert.All(scene.skyboxs, m => Assert.Equal("Skybox", m.Shader));
        // Same object, not just an equal one: the camera's sky and the render settings must share
        // the first skybox material.
        Assert.Same(scene.skyboxs[0], scene.cam!.GetComponent<CameraSky>()!.material);
        Assert.Same(scene.skyboxs[0], RenderSettings.Skybox);
        Assert.Equal(Camera.MainCameraTag, scene.cam.SceneObject.Tag);

        // The anchors face each other.
        var toEnemy = Vector3.Normalize(scene.enemyRoot.Position - scene.selfRoot.Position);
        // A dot product above 0.999 allows the two directions to differ by about 2.5 degrees.
        Assert.True(Vector3.Dot(scene.selfRoot.Forward, toEnemy) > 0.999f);
        Assert.True(Vector3.Dot(scene.enemyRoot.Forward, -toEnemy) > 0.999f);

        // The order must match as well as the names.
        Assert.Equal(FightStage.Arenas, scene.envRoot!.Children.Select(c => c.Name).ToArray());
        var fogs = new HashSet<Color>();
        foreach (var arena in scene.envRoot.Children)
        {
            Assert.False(arena.SceneObject.ActiveSelf);
            var air = arena.SceneObject.GetComponent<ArenaAtmosphere>()!;
            Assert.Equal(LightType.Directional, air.sun!.Type);
            Assert.True(arena.Find(FightArenas.Ambient)!.GetComponent<ParticleSystem>()!.Main.Looping);
            Assert.NotNull(arena.Find(FightArenas.IntroBurst)!.GetComponent<ParticleSystem>());
            Assert.NotNull(arena.Find("Backdrop"));
            // Add returns false for a colour already in the set, so two arenas with the same fog
            // fail here.
            Assert.True(fogs.Add(air.fogColor), arena.Name + " has its own fog");
            arena.SceneObject.SetActive(true);
            Assert.Equal(air.fogColor, RenderSettings.FogColor);
            Assert.Same(air.sun, RenderSettings.SunLight);
            // Switched off before the next arena's turn, so each one is checked alone and the last
            // has given the fog back by the final check.
            arena.SceneObject.SetActive(false);
        }
        Assert.False(RenderSettings.Fog);
    }
}
