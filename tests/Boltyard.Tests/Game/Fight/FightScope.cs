using Boltyard.Game;

namespace Boltyard.Tests.Game.Fight;

/// <summary>
/// A headless fight room: the effect service over a few small test effects, the frame-loop service, and
/// scripted aim draws. Frames are 1/50 s, so every frame runs exactly one fixed step.
/// </summary>
internal sealed class FightScope : IDisposable
{
    public const float Frame = 0.02f;
    public const string Shell = "T_Shell";
    public const string Muzzle = "T_Muzzle";
    public const string Hit = "T_Hit";
    public const string Boom = "T_Boom";
    public const string GunHit = "MachineGunBehit_Eff";
    public const string Trail = "BulletTrailEff";

    public readonly List<(int Min, int Max)> Draws = new();
    public Func<int, int, int> Draw = (min, _) => min;

    public FightScope()
    {
        GameStateReset.ResetStatics();
        Host = new HeadlessHost();
        Host.FrameDelta = Frame;
        var assets = new AssetManager(new LoadManager());
        Mgr.assetMgr = assets;
        Mgr.effectMgr = new GameEffectManager(assets);
        foreach (var name in new[] { Shell, Muzzle, Hit, Boom, GunHit })
        {
            string n = name;
            Templates.Register("Effect/" + n, () => new SceneObject(n));
        }
        Templates.Register("Effect/" + Trail, () =>
        {
            var go = new SceneObject(Trail);
            var line = new SceneObject(GunRobot.LINE_CHILD);
            line.Transform.SetParent(go.Transform, false);
            line.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
            var lr = line.AddComponent<LineRenderer>();
            lr.UseWorldSpace = false;
            lr.SetPositions(new[] { Vector3.Zero, Vector3.UnitY });
            lr.SharedMaterial = new Material("Unlit");
            return go;
        });
        BaseRobot.drawIndex = (min, max) =>
        {
            Draws.Add((min, max));
            return Draw(min, max);
        };
        _ = SupportBehavior.inst;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Live copies of an effect (its pool's instances in use).</summary>
    public static int InUse(string effect) => PoolManager.inst.HasPool(effect) ? PoolManager.inst.GetPool(effect).usingObjects.Count(t => t && t.SceneObject.ActiveSelf) : 0;

    public void Dispose()
    {
        BaseRobot.drawIndex = Rng.Range;
        FightFx.ResetReports();
        Time.TimeScale = 1f;
        GameStateReset.ResetStatics();
        Host.Dispose();
    }
}

/// <summary>Small fight models: a root with chosen components and a few named nodes.</summary>
internal static class FightModels
{
    /// <summary>An empty node under <paramref name="parent"/> at a local position.</summary>
    public static Transform Node(string name, Transform parent, Vector3 at)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>A root at <paramref name="at"/> with one robot of type <typeparamref name="T"/> and <paramref name="hitPoints"/> hit points.</summary>
    public static T Robot<T>(string name, Vector3 at, eForceType side, int hitPoints = 1) where T : BaseRobot
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var robot = root.AddComponent<T>();
        robot.force = side;
        for (int i = 0; i < hitPoints; i++) robot.behitPos.Add(Node("Hit" + i, root.Transform, new Vector3(i, 1f, 0f)));
        return robot;
    }

    /// <summary>A side over a model with those values.</summary>
    public static BaseForce Side(BaseRobot robot, int atk, int hp, int maxHp = -1) =>
        new(robot.Transform.Root.SceneObject, atk, hp, maxHp < 0 ? hp : maxHp);

    /// <summary>An animator on the robot's object with "Zezu" and an "Atk" clip raising <paramref name="events"/> every 0.1 s, then "End".</summary>
    public static Animator Animate(BaseRobot robot, params string[] events)
    {
        var atk = new AnimationClip(BaseRobot.ATK_STATE);
        for (int i = 0; i < events.Length; i++) atk.AddEvent(0.1f * (i + 1), "OnAnimEvt", events[i]);
        atk.AddEvent(0.1f * (events.Length + 1), "OnAnimEvt", "End");
        var controller = new AnimatorController();
        controller.AddState(BaseRobot.IDLE_STATE, new AnimationClip(BaseRobot.IDLE_STATE, AnimationWrapMode.Loop) { Length = 1f });
        controller.AddState(BaseRobot.ATK_STATE, atk);
        var anim = robot.SceneObject.AddComponent<Animator>();
        anim.Controller = controller;
        return anim;
    }
}

/// <summary>A robot whose hits and finish the test reports by hand.</summary>
internal sealed class ScriptedRobot : BaseRobot
{
    public int Attacks;
    public Action<float>? Hit;
    public Action? Finish;
    public BaseForce? Target;

    public override void PlayAtkAnim(BaseForce enemy, Action<float> onHitCb, Action onFinishHitCb)
    {
        Attacks++;
        Target = enemy;
        Hit = onHitCb;
        Finish = onFinishHitCb;
    }
}

/// <summary>A fight mode over two scripted sides, with the result recorded.</summary>
internal sealed class RoundRig
{
    public readonly ScriptedRobot SelfRobot;
    public readonly ScriptedRobot EnemyRobot;
    public readonly BaseForce Self;
    public readonly BaseForce Enemy;
    public readonly PanelModeFight Mode;
    public readonly FightPanel Hud = new();
    public readonly List<(bool Win, int SelfHp, int EnemyHp)> Results = new();

    public RoundRig(int selfAtk, int selfHp, int enemyAtk, int enemyHp, int selfMax = -1, int enemyMax = -1, bool explosions = true)
    {
        SelfRobot = FightModels.Robot<ScriptedRobot>("Player", new Vector3(-3f, 0f, 0f), eForceType.Self);
        EnemyRobot = FightModels.Robot<ScriptedRobot>("Foe", new Vector3(3f, 0f, 8f), eForceType.Enemy);
        if (explosions)
        {
            SelfRobot.explosionEffName = FightScope.Boom;
            EnemyRobot.explosionEffName = FightScope.Boom;
        }
        Self = FightModels.Side(SelfRobot, selfAtk, selfHp, selfMax);
        Enemy = FightModels.Side(EnemyRobot, enemyAtk, enemyHp, enemyMax);
        var anchors = new SceneObject("Anchors");
        var selfAnchor = FightModels.Node("selfRoot", anchors.Transform, new Vector3(-4f, 0f, -2f));
        var enemyAnchor = FightModels.Node("enemyRoot", anchors.Transform, new Vector3(5f, 0f, 12f));
        enemyAnchor.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        Mode = new SceneObject("FightMode").AddComponent<PanelModeFight>();
        Mode.SetModeFight(Self, Enemy, selfAnchor, enemyAnchor, null, Hud, (w, s, e) => Results.Add((w, s, e)));
    }

    /// <summary>Enters the rounds without a UI manager: the HUD stays the one handed over.</summary>
    public PanelModeFightRoundState Start()
    {
        Mode.StartFight();
        Mode.fightPnl = Hud;
        return (PanelModeFightRoundState)Mode.GetCurrentState()!;
    }
}
