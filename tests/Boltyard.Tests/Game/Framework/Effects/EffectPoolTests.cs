/*
 * Checks the pools that reuse scene objects and the two users built on them, the auto-destroy
 * timer and the effect manager. Spawn hands out an idle instance or a new copy, Despawn switches
 * it off and keeps it, and a bounded pool that is full takes back its oldest instance.
 * PoolManager.inst is shared by the tests, so it is cleared before and after each one.
 * Destruction, scene loads and timers take effect as the headless host steps, so tests step it
 * before they look at the result.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>Counts its object's activations and the pool's notices.</summary>
internal sealed class PoolProbe : Behaviour, IPoolReceiver
{
    /// <summary>
    /// Counts activations by the engine, whereas the next two count calls from the pool, so a test
    /// can tell a restart from a plain hand-out.
    /// </summary>
    public int enables;
    public int spawns;
    public int unspawns;

    protected override void OnEnable() => enables++;
    public void OnPoolSpawn() => spawns++;
    public void OnPoolUnSpawn() => unspawns++;
}

public sealed class EffectPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The sound setting is static and one test changes it, so its value is kept here for Dispose.
    /// </summary>
    private readonly bool _sound = SettingPanel.enableSound;

    public EffectPoolTests() => PoolManager.inst.Clear();

    public void Dispose()
    {
        // The pools are emptied while the host that runs their objects still exists, hence before
        // it is disposed.
        PoolManager.inst.Clear();
        SettingPanel.enableSound = _sound;
        _host.Dispose();
    }

    /// <summary>
    /// Builds a template with a probe on the root and the audio source on a child, so muting works
    /// only if children are searched as well.
    /// </summary>
    private static SceneObject Template(string name) => Templates.BuildAsset(() =>
    {
        var go = new SceneObject(name);
        go.AddComponent<PoolProbe>();
        var child = new SceneObject("Sound");
        child.Transform.SetParent(go.Transform, false);
        child.AddComponent<AudioSource>();
        return go;
    });

    // ---- pools ----

    [Fact]
    public void A_full_bounded_pool_restarts_its_oldest_instance_in_use()
    {
        var pools = PoolManager.inst;
        pools.AddPool("Laser", Template("Laser"), 5);
        // ToList is needed because Select is lazy: without it each later pass over the sequence
        // would spawn five more.
        var handed = Enumerable.Range(0, 5).Select(_ => pools.Spawn("Laser")).ToList();
        Assert.Equal(5, handed.Distinct().Count());
        // Copies bear the pool's name, which is how Despawn finds the pool for an object.
        Assert.All(handed, t => Assert.Equal("Laser", t.SceneObject.Name));

        var probe = handed[0].GetComponent<PoolProbe>()!;
        int enablesBefore = probe.enables;
        var sixth = pools.Spawn("Laser");

        Assert.Same(handed[0], sixth);
        Assert.Equal(enablesBefore + 1, probe.enables); // deactivated and woken again
        Assert.True(sixth.SceneObject.ActiveSelf);
        // One notice for the first hand-out and one for the restart.
        Assert.Equal(2, probe.spawns);
        var pool = pools.GetPool("Laser");
        Assert.Equal(5, pool.spawnedObjects.Count);
        // The list runs from oldest to newest. The restarted instance moves to the end, so the
        // next restart would take the second one handed out.
        Assert.Equal(sixth, pool.usingObjects[^1]);
    }

    [Fact]
    public void An_unbounded_pool_reuses_idle_instances_and_copies_when_none_is_idle()
    {
        var pools = PoolManager.inst;
        pools.AddPool("Spark", Template("Spark"));
        var a = pools.Spawn("Spark");
        var b = pools.Spawn("Spark");
        Assert.NotSame(a, b);

        using var log = Debug.Capture();
        pools.Despawn(a);
        pools.Despawn(a); // twice: deactivated again, one idle entry
        var pool = pools.GetPool("Spark");
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Single(pool.cachedObjects);
        // The second Despawn sends no notice, so receivers hear of a return once.
        Assert.Equal(1, a.GetComponent<PoolProbe>()!.unspawns);
        Assert.Empty(log.Errors);

        Assert.Same(a, pools.Spawn("Spark"));
        Assert.True(a.SceneObject.ActiveSelf);
        var c = pools.Spawn("Spark"); // a and b are both in use again
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.Equal(3, pool.spawnedObjects.Count);

        // An object merely named like the pool is not one of its instances.
        var stranger = new SceneObject("Spark");
        pools.Despawn(stranger.Transform);
        // The pool is found by name but does not own the object, which is logged and not thrown.
        Assert.Equal(new[] { "No found in pool!" }, log.Errors);
        Assert.False(pools.HasSpawned(stranger.Transform));
        Assert.True(pools.HasSpawned(a));
    }

    [Fact]
    public void An_idle_instance_destroyed_by_a_scene_change_is_skipped()
    {
        var pools = PoolManager.inst;
        pools.AddPool("Hit", Template("Hit"));
        var a = pools.Spawn("Hit");
        pools.Despawn(a);
        // Destroys the object without telling the pool, whose idle list still refers to it.
        EngineObject.Destroy(a.SceneObject);
        _host.Step(0.02f);

        var next = pools.Spawn("Hit");
        Assert.NotSame(a, next);
        Assert.True(next.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The bound of 4 leaves room for one scene's three sparks. If destroyed ones still counted, a
    /// later load would reach it; without a bound they would pile up to 150.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Instances_scene_loads_destroyed_are_forgotten_so_the_pool_holds_only_live_ones(int max)
    {
        Boltyard.Engine.SceneManager.Register("PoolRoom", _ => { });
        var pools = PoolManager.inst;
        pools.AddPool("Spark", Template("Spark"), max);
        var pool = pools.GetPool("Spark");
        for (int load = 0; load < 50; load++)
        {
            // Each scene spawns three sparks, gives one back and leaves; the load destroys all three.
            var sparks = Enumerable.Range(0, 3).Select(_ => pools.Spawn("Spark")).ToList();
            // With one spark idle and two in use, the load leaves dead entries of both kinds.
            pools.Despawn(sparks[0]);
            Boltyard.Engine.SceneManager.LoadScene("PoolRoom");
            _host.Step(0.02f);
        }
        // Only this spark may remain in the counts below, with nothing left over from the fifty
        // loads.
        pools.Spawn("Spark");
        Assert.Single(pool.spawnedObjects);
        Assert.Single(pool.usingObjects);
        Assert.Empty(pool.cachedObjects);
    }

    [Fact]
    public void Pool_errors_use_their_exact_texts()
    {
        var pools = PoolManager.inst;
        var loose = new SceneObject("Nobody");
        // ThrowsAny accepts any exception type, so the test fixes the message alone.
        Assert.Equal("You Must AddPool First!", Assert.ThrowsAny<Exception>(() => pools.Spawn("Nobody")).Message);
        Assert.Equal("No pool found!", Assert.ThrowsAny<Exception>(() => pools.GetPool("Nobody")).Message);
        Assert.Equal("No pool found!", Assert.ThrowsAny<Exception>(() => pools.Despawn(loose.Transform)).Message);
        Assert.False(pools.HasSpawned(loose.Transform));

        var first = Template("Twice");
        using var log = Debug.Capture();
        pools.AddPool("Twice", first);
        pools.AddPool("Twice", Template("Twice"));
        pools.AddPool("twice", Template("twice")); // names are case-sensitive
        GamePool.Unspawn(loose.Transform, "Nobody");
        Assert.Equal(new[] { "Pool with same name!", "Not in pool!" }, log.Errors);
        // The second registration was refused, so the pool still copies the first template.
        Assert.Same(first, pools.GetPool("Twice").templateObj);
        // "Twice" and "twice" are the two; the duplicate added none.
        Assert.Equal(2, pools.pools.Count);
    }

    [Fact]
    public void Disposing_destroys_every_instance_and_keeps_the_pool_registered()
    {
        var pools = PoolManager.inst;
        pools.AddPool("Smoke", Template("Smoke"));
        var a = pools.Spawn("Smoke");
        var b = pools.Spawn("Smoke");
        // One instance is idle and one in use, so disposal has to reach both.
        pools.Despawn(b);
        pools.Dispose("Smoke");
        _host.Step(0.02f);

        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.True(pools.HasPool("Smoke"));
        var pool = pools.GetPool("Smoke");
        Assert.Empty(pool.spawnedObjects);
        Assert.Empty(pool.cachedObjects);
        Assert.Empty(pool.usingObjects);
        // The template survives disposal, so the pool can make a fresh copy at once.
        Assert.NotSame(a, pools.Spawn("Smoke"));
    }

    // ---- auto-destroy ----

    [Fact]
    public void Auto_destroy_returns_a_pooled_object_after_its_game_time_and_waits_while_time_is_stopped()
    {
        var pools = PoolManager.inst;
        pools.AddPool("Coin", Template("Coin"));
        var coin = pools.Spawn("Coin").SceneObject;
        AutoDestroyCom.AutoDestroy(coin, 2f);

        Time.TimeScale = 0f;
        // Five seconds of steps exceed the two-second delay, but at time scale 0 they add no game
        // time.
        _host.RunSeconds(5f, 0.1f);
        Assert.True(coin.ActiveSelf);

        Time.TimeScale = 1f;
        _host.RunSeconds(1.9f, 0.1f);
        Assert.True(coin.ActiveSelf);
        // Brings the game time to 2.2 seconds, far enough past 2 that rounding in the 0.1 steps
        // does not matter.
        _host.RunSeconds(0.3f, 0.1f);

        Assert.False(coin.ActiveSelf);
        Assert.False(coin.IsDestroyed);
        Assert.Contains(coin.Transform, pools.GetPool("Coin").cachedObjects);
        // The timer removes itself, so the instance does not carry it into its next use.
        Assert.Null(coin.GetComponent<AutoDestroyCom>());
    }

    [Fact]
    public void Auto_destroy_destroys_what_no_pool_made()
    {
        var pools = PoolManager.inst;
        pools.AddPool("Text", Template("Text"));
        var now = new SceneObject("Now");
        var loose = new SceneObject("Loose");
        var namesake = new SceneObject("Text"); // a pool has its name but did not make it
        AutoDestroyCom.AutoDestroy(now, 0f);
        AutoDestroyCom.AutoDestroy(loose, 0.5f);
        AutoDestroyCom.AutoDestroy(namesake, 0.5f);

        _host.Step(0.1f);
        Assert.True(now.IsDestroyed);
        Assert.False(loose.IsDestroyed);

        // Together with the first step this makes 0.7 seconds, past the delay of 0.5.
        _host.RunSeconds(0.6f, 0.1f);
        Assert.True(loose.IsDestroyed);
        // The name leads the timer to a pool, so this object is switched off and not destroyed,
        // although the pool did not make it.
        Assert.False(namesake.IsDestroyed);
        Assert.False(namesake.ActiveSelf);
        Assert.Null(namesake.GetComponent<AutoDestroyCom>());
    }

    // ---- effects ----

    [Fact]
    public void CreateEffect_reuses_the_pooled_copy_after_it_returns_and_mutes_it_while_sound_is_off()
    {
        // Templates and pools are found by name in shared registries, so a fresh name keeps this
        // test apart from others.
        string name = "Boom" + Guid.NewGuid().ToString("N");
        Templates.Register("Effect/" + name, () => Template(name));
        var effects = new GameEffectManager(new AssetManager(new LoadManager()));

        SettingPanel.enableSound = false;
        var first = effects.CreateEffect(name, new Vector3(1, 2, 3), true, 1f);
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(name, first.Name);
        Assert.True(first.GetComponentInChildren<AudioSource>()!.Mute);
        Assert.False(Templates.Load("Effect/" + name)!.ActiveSelf); // copies start inactive

        _host.RunSeconds(1.2f, 0.1f);
        Assert.False(first.ActiveSelf);

        SettingPanel.enableSound = true;
        var again = effects.CreateEffect(name, new Vector3(4, 0, 0), false, 0f);
        Assert.Same(first, again);
        // The copy was muted on its first use, so the setting has to be applied again on each
        // hand-out and not just when a copy is made.
        Assert.False(again.GetComponentInChildren<AudioSource>()!.Mute);
        Assert.Equal(new Vector3(4, 0, 0), again.Transform.Position);

        // Without auto-destroy the copy stays out until it is given back.
        _host.RunSeconds(2f, 0.1f);
        Assert.True(again.ActiveSelf);
        effects.DestroyEffect(again);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void A_copy_given_back_early_does_not_keep_its_old_timer()
    {
        string name = "Ring" + Guid.NewGuid().ToString("N");
        Templates.Register("Effect/" + name, () => Template(name));
        var effects = new GameEffectManager(new AssetManager(new LoadManager()));

        var first = effects.CreateEffect(name, Vector3.Zero, true, 0.5f);
        effects.DestroyEffect(first);
        // Runs past the 0.5-second delay while the copy is idle. The wait after the reuse covers
        // the other case, a timer that pauses with the object and resumes with it.
        _host.RunSeconds(1f, 0.1f);

        var again = effects.CreateEffect(name, Vector3.Zero, false, 0f);
        Assert.Same(first, again);
        _host.RunSeconds(0.5f, 0.1f);
        Assert.True(again.ActiveSelf);
    }

    [Fact]
    public void DestroyEffect_of_an_object_no_pool_is_named_after_leaves_it_alone()
    {
        var effects = new GameEffectManager(new AssetManager(new LoadManager()));
        var go = new SceneObject("Unpooled");
        go.Transform.Position = new Vector3(5, 0, 0);
        effects.DestroyEffect(go);
        _host.Step(0.02f);
        // Unlike Despawn on the pool manager, which throws when no pool has the name, this call
        // does nothing, and the position is checked to show that the object was not moved either.
        Assert.True(go.ActiveSelf && !go.IsDestroyed);
        Assert.Equal(new Vector3(5, 0, 0), go.Transform.Position);
    }
}
