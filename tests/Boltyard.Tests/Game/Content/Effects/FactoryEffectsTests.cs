/*
 * Checks that the factory's visual effects show something when created, can be used again from the
 * pool, and are built the way their users need. The constructor clears the pool and registers the
 * effects before a test asks for one. The tests then create effects by name and let the headless
 * host run frames before looking at them.
 */
using Boltyard.Game;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Game;

public sealed class FactoryEffectsTests : IDisposable
{
    private readonly FrameworkScope _scope = new();
    private readonly GameEffectManager _effects = new(new AssetManager(new LoadManager()));

    public FactoryEffectsTests()
    {
        // The pool is reached through a static instance and can outlive a test, so it is emptied
        // at both ends; a leftover object could otherwise be handed out here.
        PoolManager.inst.Clear();
        FactoryEffects.Register();
    }

    public void Dispose()
    {
        PoolManager.inst.Clear();
        _scope.Dispose();
    }

    private HeadlessHost Host => _scope.Host;

    public static TheoryData<string> EffectNames => new()
    {
        FactoryEffects.SparkLoopYellow, FactoryEffects.Laser, FactoryEffects.CoinEff, FactoryEffects.Trail,
        FactoryEffects.ChaosSmoke, FactoryEffects.FinishBurst,
    };

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_the_factory_names_plays_when_handed_out_and_again_after_going_back_to_its_pool(string name)
    {
        // The effect goes back by itself after 0.5 seconds: it is checked after ten frames, and
        // the further 0.6 seconds are sure to pass the limit.
        var first = _effects.CreateEffect(name, new Vector3(1f, 2f, 3f), true, 0.5f);
        Host.RunFrames(10);
        Assert.True(Showing(first), name + " shows something");
        Assert.All(first.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.CastShadows));

        Host.RunSeconds(0.6f); // back in the pool
        Assert.False(first.ActiveSelf);
        var again = _effects.CreateEffect(name, Vector3.Zero, false, 0f);
        Assert.Same(first, again);
        Host.RunFrames(10);
        Assert.True(Showing(again));
    }

    // Live particles, a trail that is drawing, or a drawn beam.
    private static bool Showing(SceneObject effect)
    {
        if (effect.GetComponentsInChildren<ParticleSystem>().Any(p => p.ParticleCount > 0)) return true;
        if (effect.GetComponentsInChildren<MeshRenderer>().Any(r => r.IsActiveAndEnabled)) return true;
        // The trail is looked for on the effect's own object, while the two checks above search
        // the children too.
        var trail = effect.GetComponent<TrailRenderer>();
        return trail != null && trail.IsActiveAndEnabled && trail.Emitting;
    }

    [Fact]
    public void The_laser_spans_its_stretched_length_between_hand_and_item()
    {
        var hand = new Vector3(0f, 5f, 0f);
        var item = new Vector3(4f, 2f, 0f);
        var laser = _effects.CreateEffect(FactoryEffects.Laser, (hand + item) / 2f, true, 1f);
        // Hand to item is 4 across and 3 down, so the length is 5, and the beam reaches 2.5 each
        // way from its centre at (2, 3.5, 0) along the z axis that LookAt aims.
        laser.Transform.LocalScale = new Vector3(1f, 1f, Vector3.Distance(hand, item));
        laser.Transform.LookAt(item);
        Host.Step();

        var core = laser.Transform.Find("Core")!.SceneObject.GetComponent<MeshRenderer>()!;
        var bounds = core.Bounds;
        Assert.True(bounds.Contains(Vector3.Lerp(hand, item, 0.02f)) && bounds.Contains(Vector3.Lerp(hand, item, 0.98f)));
        // A tenth of the length behind the hand is (-0.4, 5.3, 0), so a beam that overshoots fails
        // as well as one that falls short.
        Assert.False(bounds.Contains(hand + (hand - item) * 0.1f));
    }

    [Fact]
    public void The_chaos_smoke_carries_its_particle_system_on_its_own_object()
    {
        // A repair destroys the object of the particle system found below the item: that must take the whole smoke.
        var item = Box("Plate", null, Vector3.Zero, 1f);
        var smoke = Templates.Instantiate(FactoryEffects.EffectFolder + FactoryEffects.ChaosSmoke, item.Transform)!;
        Assert.Same(smoke, item.GetComponentInChildren<ParticleSystem>()!.SceneObject);
    }
}
