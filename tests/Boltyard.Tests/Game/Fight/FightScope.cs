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
        ServiceGraph.Fight.Start();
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
        Time.TimeScale = 1f;
        GameStateReset.ResetStatics();
        Host.Dispose();
    }
}
