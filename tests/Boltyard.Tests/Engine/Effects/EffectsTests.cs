/*
 * Runs particle systems, trails and lines through a headless engine loop and checks their state
 * after known stretches of time. The test runner builds a new instance for each test, so each one
 * gets its own host and disposes it afterwards. Particle tests create a live system, mostly
 * through Effect, advance the clock with Run or single steps, then compare counts, ages and
 * positions. Counts that come from an emission rate are given a margin of one or so, while bursts
 * and ages are checked exactly or to a few decimals.
 */
namespace Boltyard.Tests.Engine;

public sealed class EffectsTests : IDisposable
{
    // Eighth-second frames keep the times in these tests exact in float.
    private const float Frame = 0.125f;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rounds the frame count, since a division such as 3 / (1/60) may land just under 180 and a
    /// plain cast would then drop a frame.
    /// </summary>
    private void Run(float seconds, float dt = Frame)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / dt); i < n; i++) _host.Step(dt);
    }

    /// <summary>A live copy of a template effect, configured before it wakes (as game templates are).</summary>
    private static ParticleSystem Effect(Action<ParticleSystem> setup, string name = "Fx")
    {
        var template = Templates.BuildAsset(() =>
        {
            var go = new SceneObject(name);
            var ps = go.AddComponent<ParticleSystem>();
            // With no speed, no rate and a lifetime of 100 s, nothing is emitted or dies unless a
            // test asks for it.
            ps.Main.StartSpeed = 0f;
            ps.Main.StartLifetime = 100f;
            ps.Emission.RateOverTime = 0f;
            // Runs last so that a test's settings win over the defaults above.
            setup(ps);
            return go;
        });
        return EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
    }

    // ---- emission ----

    [Theory]
    [InlineData(10f, 2f, 0.125f)]
    [InlineData(30f, 1f, 0.25f)]
    [InlineData(7f, 3f, 1f / 60f)]
    [InlineData(100f, 0.5f, 0.5f)]
    public void Rate_over_time_emits_rate_times_elapsed_seconds(float rate, float seconds, float dt)
    {
        // Raises the cap on frame time so that the 0.5 s frame counts in full.
        Time.MaximumDeltaTime = 1f;
        var ps = Effect(p => p.Emission.RateOverTime = rate);
        Run(seconds, dt);
        // For 7 per second over 3 s this accepts 20 to 22. The margin covers a particle that falls
        // on either side of the last frame's end.
        Assert.InRange(ps.ParticleCount, (int)(rate * seconds) - 1, (int)(rate * seconds) + 1);
    }

    [Fact]
    public void Bursts_fire_once_at_their_times_and_particles_born_mid_step_are_aged_by_the_rest_of_it()
    {
        void Setup(ParticleSystem p)
        {
            // A single cycle of 3 s outlasts the 2 s tested, so no burst can come round again.
            p.Main.Looping = false;
            p.Main.Duration = 3f;
            // Two cycles half a second apart make the second burst fire at 1.0 and 1.5, so the
            // total is 5 + 3 + 3 = 11.
            p.Emission.SetBursts(new ParticleBurst(0.5f, 5), new ParticleBurst(1f, 3, cycles: 2, interval: 0.5f));
        }

        var stepped = Effect(Setup);
        var counts = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            _host.Step(0.25f);
            counts.Add(stepped.ParticleCount);
        }
        // Cycle time after each frame: 0.25 .. 2.0; bursts at 0.5 (5), 1.0 (3) and 1.5 (3).
        Assert.Equal(new[] { 0, 5, 5, 8, 8, 11, 11, 11 }, counts);

        // The same cycle in one step: every burst fires once, each particle aged from its burst time.
        Time.MaximumDeltaTime = 5f;
        var big = Effect(Setup);
        _host.Step(2f);
        Assert.Equal(11, big.ParticleCount);
        // Sorted by remaining life, the oldest come first: five born at 0.5 are 1.5 s old with
        // 98.5 left, three born at 1.0 have 99 left, and three born at 1.5 have 99.5 left.
        var remaining = big.Particles.ToArray().Select(p => p.RemainingLifetime).OrderBy(r => r).ToArray();
        Assert.All(remaining.Take(5), r => Assert.Equal(100f - 1.5f, r, 3));
        Assert.All(remaining.Skip(5).Take(3), r => Assert.Equal(100f - 1f, r, 3));
        Assert.All(remaining.Skip(8), r => Assert.Equal(100f - 0.5f, r, 3));
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var ps = Effect(p =>
        {
            p.Main.StartLifetime = 1f;
            p.Emission.SetBursts(new ParticleBurst(0f, 5));
        });
        // The burst at time 0 belongs to the first frame and is aged by all of it, so after 0.875
        // s a lifetime of 1 has 0.125 left. The next 0.25 s carries it past its end.
        Run(0.875f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0.125f, p.RemainingLifetime, 4));
        Run(0.25f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_one_shot_system_is_dead_after_duration_plus_lifetime_and_a_looping_one_goes_on(bool looping)
    {
        var ps = Effect(p =>
        {
            p.Main.Looping = looping;
            p.Main.Duration = 1f;
            p.Main.StartLifetime = 0.5f;
            p.Emission.RateOverTime = 10f;
        });
        // Emission ended at 1 s, but particles born shortly before that live until almost 1.5 s,
        // so the one-shot system still counts as alive here.
        Run(1.25f);
        Assert.True(ps.IsAlive());
        Run(0.375f); // 1.625 s: past the duration plus the lifetime
        // Both sides are negated, so this reads as: the system is alive exactly when it loops.
        Assert.Equal(!looping, !ps.IsAlive());
        Assert.Equal(looping, ps.IsPlaying);
        if (looping) Assert.InRange(ps.ParticleCount, 4, 6); // rate × lifetime
        else Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_lets_the_particles_finish_while_stop_with_clear_and_clear_remove_them()
    {
        ParticleSystem MakeBusy() => Effect(p =>
        {
            p.Main.StartLifetime = 1f;
            p.Emission.RateOverTime = 10f;
        });

        var gentle = MakeBusy();
        // Twice the lifetime is long enough for births and deaths to balance at 10 per second * 1
        // s = 10 particles.
        Run(2f);
        int before = gentle.ParticleCount;
        Assert.InRange(before, 9, 11);
        gentle.Stop();
        Assert.False(gentle.IsPlaying);
        Assert.True(gentle.IsAlive());
        Run(0.5f);
        Assert.InRange(gentle.ParticleCount, 1, before - 1); // no new ones, the old ones still dying
        // Together with the 0.5 s above this makes 1.125 s since Stop, longer than the 1 s
        // lifetime, so even the last particle born is gone.
        Run(0.625f);
        Assert.Equal(0, gentle.ParticleCount);
        Assert.False(gentle.IsAlive());

        var hard = MakeBusy();
        Run(1f);
        hard.Stop(clear: true);
        Assert.Equal(0, hard.ParticleCount);
        Assert.False(hard.IsAlive());

        var cleared = MakeBusy();
        Run(1f);
        // Clear on its own removes the particles but leaves the system playing, unlike Stop with
        // clear. Half a second at 10 per second then brings back about 5.
        cleared.Clear();
        Assert.Equal(0, cleared.ParticleCount);
        Assert.True(cleared.IsPlaying);
        Run(0.5f);
        Assert.InRange(cleared.ParticleCount, 4, 6); // still emitting
    }

    [Fact]
    public void Colour_and_size_follow_their_lifetime_curves()
    {
        var ps = Effect(p =>
        {
            p.Main.StartLifetime = 2f;
            p.Main.StartSize = 2f;
            p.Main.StartColor = new Color(1f, 1f, 1f, 1f);
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 0f, 0f, 0f));
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = ValueCurve.Linear(1f, 0f);
            p.Emission.SetBursts(new ParticleBurst(0f, 1));
        });
        // Half of the 2 s lifetime, so both curves are read at 0.5. The size curve multiplies the
        // start size, 2 * 0.5 = 1. The gradient from white to clear red leaves red at 1 and brings
        // green and alpha to 0.5.
        Run(1f);
        var particle = ps.Particles[0];
        Assert.Equal(0.5f, particle.NormalizedAge, 4);
        Assert.Equal(1f, particle.Size, 4);
        Assert.Equal(1f, particle.Color.R, 4);
        Assert.Equal(0.5f, particle.Color.G, 4);
        Assert.Equal(0.5f, particle.Color.A, 4);
    }

    [Fact]
    public void Unscaled_systems_run_at_time_scale_zero_while_scaled_ones_stand_still()
    {
        var scaled = Effect(p => p.Emission.RateOverTime = 10f);
        var unscaled = Effect(p =>
        {
            p.Emission.RateOverTime = 10f;
            p.Main.UseUnscaledTime = true;
        });
        // Scaled time stops here while the host keeps stepping, so the unscaled system still sees
        // a full second and emits about 10 particles. The scaled one does not even advance its own
        // Time.
        Time.TimeScale = 0f;
        Run(1f);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.InRange(unscaled.ParticleCount, 9, 11);
        Assert.Equal(0f, scaled.Time);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void Gravity_modifier_pulls_particles_and_the_space_decides_whether_they_follow_the_emitter(ParticleSimulationSpace space)
    {
        var ps = Effect(p =>
        {
            p.Main.GravityModifier = 2f;
            p.Main.SimulationSpace = space;
            // With the shape off, the particle starts exactly at the emitter, which the position
            // checks below rely on.
            p.Shape.Enabled = false;
        });
        ps.Transform.Position = new Vector3(0f, 10f, 0f);
        ps.Emit(1);
        Run(1f);
        // Moving the emitter only after the fall tells the spaces apart: a World particle stays at
        // x = 0, while a Local one is carried along to x = 5. The height is unchanged, so the fall
        // reads the same in both.
        ps.Transform.Position = new Vector3(5f, 10f, 0f);
        var p0 = ps.Particles[0];
        // ParticleToWorld lets one expression serve both spaces, because it takes the system's own
        // particle space to world space.
        var world = Vector3.Transform(p0.Position, ps.ParticleToWorld);
        // y = 10 - g·m·t²/2 with g = 9.81, m = 2, t = 1, whatever the frame length.
        Assert.Equal(10f - 9.81f, world.Y, 3);
        Assert.Equal(-19.62f, p0.Velocity.Y, 3);
        Assert.Equal(space == ParticleSimulationSpace.Local ? 5f : 0f, world.X, 4);
    }

    [Fact]
    public void Play_stop_and_liveness_of_a_root_cover_its_child_systems()
    {
        var template = Templates.BuildAsset(() =>
        {
            var root = new SceneObject("Boom");
            var rootPs = root.AddComponent<ParticleSystem>();
            // Neither system starts by itself, so the child can only be set going by Play on the
            // root.
            rootPs.Main.PlayOnAwake = false;
            rootPs.Emission.RateOverTime = 0f;
            var child = new SceneObject("Sparks");
            child.Transform.SetParent(root.Transform, false);
            var childPs = child.AddComponent<ParticleSystem>();
            childPs.Main.PlayOnAwake = false;
            // A long lifetime keeps the child's particles in flight after Stop, which the liveness
            // checks need.
            childPs.Main.StartLifetime = 10f;
            childPs.Emission.RateOverTime = 10f;
            return root;
        });
        var copy = EngineObject.Instantiate(template);
        var rootSystem = copy.GetComponent<ParticleSystem>()!;
        // Looked up in the copy, so the test watches the live child and not the template's.
        var childSystem = copy.Transform.Find("Sparks")!.SceneObject.GetComponent<ParticleSystem>()!;

        Run(0.5f);
        Assert.False(rootSystem.IsAlive());
        rootSystem.Play();
        Assert.True(childSystem.IsPlaying);
        Run(1f);
        Assert.Equal(0, rootSystem.ParticleCount);
        Assert.True(childSystem.ParticleCount > 0);
        rootSystem.Stop();
        Assert.True(rootSystem.IsAlive()); // the child's particles are still flying
        // Without its children the root has nothing left: it is stopped and, with a rate of 0,
        // never emitted a particle.
        Assert.False(rootSystem.IsAlive(withChildren: false));
        rootSystem.Stop(clear: true);
        Assert.False(rootSystem.IsAlive());
    }

    [Fact]
    public void Copies_have_their_own_settings_and_reactivating_a_copy_restarts_it()
    {
        var template = Templates.BuildAsset(() =>
        {
            var go = new SceneObject("Fx");
            var ps = go.AddComponent<ParticleSystem>();
            ps.Emission.RateOverTime = 10f;
            ps.Emission.AddBurst(new ParticleBurst(0f, 2));
            return go;
        });
        var a = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        // Only copy a is changed. If settings or the burst list were shared, b or the template
        // would show a duration of 1 or an empty list.
        a.Main.Duration = 1f;
        a.Emission.ClearBursts();
        Assert.Equal(5f, b.Main.Duration);
        Assert.Equal(1, b.Emission.BurstCount);
        Assert.Equal(1, template.GetComponent<ParticleSystem>()!.Emission.BurstCount);

        Run(1f);
        Assert.True(b.ParticleCount > 0);
        b.SceneObject.SetActive(false);
        // Deactivating drops the particles at once, before another frame runs.
        Assert.Equal(0, b.ParticleCount);
        b.SceneObject.SetActive(true);
        Assert.True(b.IsPlaying);
        _host.Step(Frame);
        Assert.Equal(0.125f, b.Time, 5); // a fresh cycle
        // One frame at 10 per second adds about 1.25 particles to the burst of 2.
        Assert.InRange(b.ParticleCount, 2, 4); // the burst at 0 again, plus the rate
    }

    // ---- trails and lines ----

    [Fact]
    public void Trail_points_are_added_by_distance_and_expire_after_the_trail_time()
    {
        var go = new SceneObject("Worker");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0.5f;

        for (int i = 1; i <= 8; i++)
        {
            // The object moves before the step, so the first point is recorded at 0.25 and not at
            // the origin.
            go.Transform.Position = new Vector3(0.25f * i, 0f, 0f);
            _host.Step(Frame);
        }
        // Recorded at x = 0.25 (first), then each time it moved 0.5 further: 0.75, 1.25, 1.75.
        Assert.Equal(4, trail.PointCount);
        var buffer = new Vector3[8];
        Assert.Equal(4, trail.GetPositions(buffer));
        Assert.Equal(new[] { 0.25f, 0.75f, 1.25f, 1.75f }, buffer.Take(4).Select(p => p.X));
        // The first point was recorded in frame 1 of 8, so it has aged 7 * 0.125 = 0.875 s.
        Assert.Equal(0.875f, trail.GetPoint(0).Age, 4);

        // Standing still: the oldest points drop out once older than the trail time.
        Run(0.25f);
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(0.75f, trail.GetPoint(0).Position.X, 4);
        trail.Emitting = false;
        // A jump this long would add a point if the trail were emitting. Here it adds none, and
        // the extra second ages out the points that remain.
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        Run(1f);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        Run(0.25f);
        // The first point needs no distance from an earlier one, and the second frame adds nothing
        // because the object has not moved.
        Assert.Equal(1, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Line_positions_in_local_space_follow_the_object_and_widths_blend_along_the_line()
    {
        var go = new SceneObject("Tracer");
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        // Makes room for indices 0 to 2 before two of them are set. Point 0 is not used by the
        // checks.
        line.PositionCount = 3;
        line.SetPosition(1, new Vector3(0f, 1f, 0f));
        line.SetPosition(2, new Vector3(0f, 2f, 0f));
        go.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(new Vector3(3f, 2f, 0f), line.GetWorldPosition(2));
        line.StartWidth = 1f;
        line.EndWidth = 0f;
        Assert.Equal(0.5f, line.GetWidthAt(0.5f), 5);
        // Replaces the whole list, so the count falls from 3 to 2.
        line.SetPositions(new[] { Vector3.Zero, Vector3.One });
        Assert.Equal(2, line.PositionCount);
        Assert.Contains(line, EffectRegistry.LineRenderers);
        // The registry holds a line while its object is active, so deactivating the object must
        // take it out.
        go.SetActive(false);
        Assert.DoesNotContain(line, EffectRegistry.LineRenderers);
    }
}
