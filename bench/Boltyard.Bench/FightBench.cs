using Stopwatch = System.Diagnostics.Stopwatch;
using System.Linq;
using Boltyard.Game;

namespace Boltyard.Bench;

/// <summary>
/// The busiest fight, headless: an animated machine gun with two muzzles against the Hell boss (a twin
/// cannon beside a three-tube missile pod), the boss's plates falling as it weakens. Both sides have hit
/// points enough to fight through the whole measurement. Reports time per frame, bytes allocated per
/// frame, and the share of frames that allocate at all (the frames that start a burst, a shot or a volley).
/// </summary>
public static class FightBench
{
    public static string Busiest(int frames)
    {
        using var host = new HeadlessHost();
        ServiceGraph.Fight.Start();
        FightContent.Register();
        _ = SupportBehavior.inst;
        host.Step();

        var scene = FightSceneBuilder.Build();
        foreach (var child in scene.envRoot!.Children) child.SceneObject.SetActive(child.Name == "Hell");
        var boss = Templates.Instantiate(EnemyRoster.PathOf("Boss_Hell"))!;
        boss.SetActive(true);
        var gun = GunModel();
        gun.AddComponent<BaseRobot>();
        int hp = 1_000_000_000;
        var self = new BaseForce(gun, 1, hp, hp);
        var enemy = new BaseForce(boss, 1, hp, hp);
        scene.fightCtrl!.SetModeFight(self, enemy, scene.selfRoot!, scene.enemyRoot!, scene.envRoot, null, null);
        scene.fightCtrl.StartFight();

        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++) host.Step(dt); // warm up: JIT, pools, clips
        var boss1 = boss.GetComponent<BossRobot>()!;
        var times = new double[frames];
        var bytes = new long[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // The boss loses three quarters of its hit points over the run, shedding plates on the way.
            if (i == frames / 4) enemy.SetHP(hp / 3 * 2 - 1);
            if (i == frames / 2) enemy.SetHP(hp / 4);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        double mean = times.Average();
        int allocating = bytes.Count(b => b > 0);
        Array.Sort(times);
        var sorted = (long[])bytes.Clone();
        Array.Sort(sorted);
        int fallen = Enumerable.Range(0, boss1.dropableParts.Count).Count(boss1.HasDropped);
        return System.FormattableString.Invariant(
            $"fight: {frames} frames: mean {mean:0.000} ms/frame, p99 {times[(int)(frames * 0.99)]:0.000} ms, {bytes.Average():0.0} bytes allocated/frame, median {sorted[frames / 2]} bytes, {allocating * 100.0 / frames:0.0} % of frames allocate, {fallen} plates down");
    }

    // A small gun robot: a body and two arms, each with a muzzle, and two hit points.
    private static SceneObject GunModel()
    {
        var root = new SceneObject("BenchGun_Fight");
        var body = Node("Body", root.Transform, new Vector3(0f, 5f, 0f));
        var mounts = new FightMounts { Body = body };
        for (int s = -1; s <= 1; s += 2) mounts.FirePoints.Add(Node("Muzzle", Node("Arm", body, new Vector3(2f * s, 2f, 0f)), new Vector3(0f, 0f, 2f)));
        mounts.HitPoints.Add(Node("HitChest", body, new Vector3(0f, 1f, 1f)));
        mounts.HitPoints.Add(Node("HitHead", body, new Vector3(0f, 4f, 1f)));
        FightRobotKit.Equip(root, mounts, new FightLoadout(eFightAttack.Gun, 6, true, 2, 2), eForceType.Self);
        return root;
    }

    private static Transform Node(string name, Transform parent, Vector3 at)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = at;
        return t;
    }
}
