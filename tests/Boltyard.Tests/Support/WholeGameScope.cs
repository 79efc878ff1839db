using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// The whole game in the headless host: the save-store scope, the game's statics reset, a fixed date
/// (<see cref="Now"/>), a seeded 720 x 1280 host and the start scene registered; a test saves its record
/// and loads the start scene.
/// </summary>
public abstract class WholeGameScope : SaveStoreScope
{
    public static readonly DateTime Now = new(2026, 5, 12, 10, 0, 0);

    protected WholeGameScope(int seed)
    {
        GameStateReset.ResetStatics();
        TimeUtils.Clock = () => Now;
        Host = new HeadlessHost(720, 1280, seed: seed);
        StartScene.Register();
    }

    protected HeadlessHost Host { get; }

    public override void Dispose()
    {
        Tweens.KillAll();
        Host.Dispose();
        GameStateReset.ResetStatics();
        base.Dispose();
    }
}
