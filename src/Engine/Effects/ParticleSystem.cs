namespace Boltyard.Engine;

/// <summary>
/// A particle effect: emits particles from a shape over a cycle (rate and bursts), moves them under
/// gravity, fades and scales them over their life and kills them when their lifetime is over. The
/// effects frame system steps every enabled system in the Update phase, on scaled or real time.
/// </summary>
/// <remarks>
/// Play, Stop, Pause, Clear and Simulate act on the child systems of the hierarchy too unless asked
/// otherwise, so an effect made of several systems is driven from its root. Disabling the component
/// (or deactivating its object) clears its particles; enabling it again restarts it when
/// <see cref="ParticleMainModule.PlayOnAwake"/> is set, which is what pooled effects rely on.
/// Large frame steps stay exact: a particle emitted part-way through a step is aged by the rest of it.
/// </remarks>
public sealed class ParticleSystem : Behaviour, ICloneHook
{
    private ParticleMainModule _main = new();
    private ParticleEmissionModule _emission = new();
    private ParticleShapeModule _shape = new();
    private ParticleColorOverLifetimeModule _colorOverLifetime = new();
    private ParticleSizeOverLifetimeModule _sizeOverLifetime = new();
    private ParticleRendererSettings _renderer = new();

    [NoCopy] private Particle[] _particles = Array.Empty<Particle>();
    [NoCopy] private int _count;
    [NoCopy] private bool _playing;
    [NoCopy] private bool _paused;
    [NoCopy] private bool _emitting;
    [NoCopy] private bool _stopActionPending;
    [NoCopy] private float _time;
    [NoCopy] private float _delayLeft;
    [NoCopy] private float _emitCarry;
    [NoCopy] internal int RegistrySlot = -1;
    [NoCopy] internal int SteppedFrame = -1;

    [ThreadStatic] private static List<ParticleSystem>? t_family;

    /// <summary>World gravity the <see cref="ParticleMainModule.GravityModifier"/> scales.</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public ParticleMainModule Main => _main;
    public ParticleEmissionModule Emission => _emission;
    public ParticleShapeModule Shape => _shape;
    public ParticleColorOverLifetimeModule ColorOverLifetime => _colorOverLifetime;
    public ParticleSizeOverLifetimeModule SizeOverLifetime => _sizeOverLifetime;
    public ParticleRendererSettings Renderer => _renderer;

    /// <summary>Fires when a system whose stop action is <see cref="ParticleStopAction.Callback"/> has stopped and lost its last particle.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Playing and not paused (also while a finished cycle waits for its last particles).</summary>
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && !_paused;
    /// <summary>Playing and still inside its emission cycle (a start delay counts).</summary>
    public bool IsEmitting => _playing && _emitting;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, oldest first; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Copies the live particles into <paramref name="buffer"/> and answers how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Maps particle positions to world space (the identity for world simulation).</summary>
    public Matrix4x4 ParticleToWorld =>
        _main.SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    // ---- control ----

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlayOne(); return; }
        var family = Family(false);
        try { foreach (var ps in family) ps.PlayOne(); }
        finally { family.Clear(); }
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        if (!withChildren) { StopOne(clear); return; }
        var family = Family(true);
        try { foreach (var ps in family) ps.StopOne(clear); }
        finally { family.Clear(); }
    }

    /// <summary>Freezes the system and its particles where they are; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        if (!withChildren) { _paused = true; return; }
        var family = Family(false);
        try { foreach (var ps in family) ps._paused = true; }
        finally { family.Clear(); }
    }

    /// <summary>Removes every live particle (the system keeps playing).</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { _count = 0; return; }
        var family = Family(true);
        try { foreach (var ps in family) ps._count = 0; }
        finally { family.Clear(); }
    }

    /// <summary>True while the system plays or has live particles (children included by default).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (!withChildren) return _playing || _count > 0;
        var family = Family(false);
        try
        {
            foreach (var ps in family)
                if (ps._playing || ps._count > 0) return true;
            return false;
        }
        finally { family.Clear(); }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        float nt = CycleFraction();
        for (int i = 0; i < count; i++) Spawn(0f, nt, LocalGravity());
    }

    /// <summary>
    /// Fast-forwards by <paramref name="seconds"/> (from a fresh start when <paramref name="restart"/>)
    /// and leaves the system paused there; <see cref="Play"/> continues from that point.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        if (!withChildren) { SimulateOne(seconds, restart); return; }
        var family = Family(true);
        try { foreach (var ps in family) ps.SimulateOne(seconds, restart); }
        finally { family.Clear(); }
    }

    private void SimulateOne(float seconds, bool restart)
    {
        if (restart)
        {
            _count = 0;
            _playing = false;
        }
        _paused = false;
        if (!_playing) PlayOne();
        const float chunk = 0.05f;
        while (seconds > 0f)
        {
            float dt = MathF.Min(chunk, seconds);
            Step(dt);
            seconds -= dt;
        }
        _paused = true;
    }

    private void PlayOne()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _stopActionPending = true;
        _time = 0f;
        _emitCarry = 0f;
        _delayLeft = MathF.Max(0f, _main.StartDelay.Sample(0f));
    }

    private void StopOne(bool clear)
    {
        _playing = false;
        _emitting = false;
        _paused = false;
        if (clear) _count = 0;
    }

    private List<ParticleSystem> Family(bool includeInactive)
    {
        var list = t_family ??= new List<ParticleSystem>();
        list.Clear();
        if (IsDestroyed) return list;
        SceneObject.GetComponentsInChildren(list, includeInactive);
        if (!list.Contains(this)) list.Insert(0, this);
        return list;
    }

    // ---- hooks ----

    protected override void OnEnable()
    {
        EffectsFrameSystem.Require().Add(this);
        if (_main.PlayOnAwake) PlayOne();
    }

    protected override void OnDisable()
    {
        EffectsFrameSystem.Current?.Remove(this);
        _count = 0;
        _playing = false;
        _emitting = false;
        _paused = false;
        _stopActionPending = false;
    }

    void ICloneHook.OnCloned(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var s = (ParticleSystem)source;
        _main = s._main.Clone();
        _emission = s._emission.Clone();
        _shape = s._shape.Clone();
        _colorOverLifetime = s._colorOverLifetime.Clone();
        _sizeOverLifetime = s._sizeOverLifetime.Clone();
        _renderer = s._renderer.Clone();
    }

    // ---- simulation ----

    /// <summary>Advances the system by <paramref name="dt"/> seconds of its clock (before the simulation speed).</summary>
    internal void Step(float dt)
    {
        if (_paused) return;
        dt *= _main.SimulationSpeed;
        if (dt > 0f)
        {
            var g = LocalGravity();
            if (_count > 0) Age(dt, g);
            if (_playing && _emitting) EmitOver(dt, g);
            if (_playing && !_emitting && _count == 0) _playing = false; // a one-shot cycle has played out
        }
        if (!_playing && _count == 0 && _stopActionPending)
        {
            _stopActionPending = false;
            RunStopAction();
        }
    }

    private void RunStopAction()
    {
        switch (_main.StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(SceneObject);
                break;
            case ParticleStopAction.Callback:
                try { Stopped?.Invoke(this); }
                catch (Exception e) { Debug.LogException(e); }
                break;
        }
    }

    private float CycleFraction()
    {
        float d = _main.Duration;
        return d > 0f ? Mathf.Clamp01(_time / d) : 0f;
    }

    // Gravity in the simulation space, per second squared.
    private Vector3 LocalGravity()
    {
        float m = _main.GravityModifier;
        if (m == 0f) return Vector3.Zero;
        var g = Gravity * m;
        return _main.SimulationSpace == ParticleSimulationSpace.Local ? Transform.InverseTransformVector(g) : g;
    }

    private void Age(float dt, Vector3 g)
    {
        bool colorOn = _colorOverLifetime.Enabled;
        bool sizeOn = _sizeOverLifetime.Enabled;
        var gradient = _colorOverLifetime.Color;
        var curve = _sizeOverLifetime.Size;
        float sizeMul = _sizeOverLifetime.Multiplier;
        var halfG = g * (0.5f * dt * dt);
        var dv = g * dt;
        var ps = _particles;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            ref var p = ref ps[r];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f) continue;
            p.Position += p.Velocity * dt + halfG;
            p.Velocity += dv;
            ApplyOverLifetime(ref p, colorOn, gradient, sizeOn, curve, sizeMul);
            if (w != r) ps[w] = p;
            w++;
        }
        _count = w;
    }

    private static void ApplyOverLifetime(ref Particle p, bool colorOn, Gradient gradient, bool sizeOn, ValueCurve curve, float sizeMul)
    {
        float life = p.NormalizedAge;
        p.Color = colorOn ? p.StartColor * gradient.Evaluate(life) : p.StartColor;
        p.Size = sizeOn ? p.StartSize * curve.Evaluate(life) * sizeMul : p.StartSize;
    }

    // Emits what falls in the next dt seconds of the cycle, each particle aged by the part of dt after its birth.
    private void EmitOver(float dt, Vector3 g)
    {
        float offset = 0f;
        if (_delayLeft > 0f)
        {
            float d = MathF.Min(_delayLeft, dt);
            _delayLeft -= d;
            offset = d;
            if (_delayLeft > 0f) return;
        }
        float duration = MathF.Max(_main.Duration, 1e-4f);
        int guard = 0;
        while (offset < dt && _emitting && guard++ < 10000)
        {
            // Ends exactly on the duration when the step reaches the cycle's end.
            bool reachesEnd = dt - offset >= duration - _time;
            float t0 = _time, t1 = reachesEnd ? duration : _time + (dt - offset);
            float len = reachesEnd ? duration - _time : dt - offset;
            if (_emission.Enabled) EmitSegment(t0, t1, duration, dt - offset, g);
            _time = t1;
            offset += len;
            if (_time >= duration)
            {
                if (_main.Looping) _time = 0f;
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
            if (len <= 0f && !_main.Looping) break;
        }
    }

    // Emits for the cycle times from t0 to t1; ageAtT0 is how much of the step remains after t0.
    private void EmitSegment(float t0, float t1, float duration, float ageAtT0, Vector3 g)
    {
        float nt = t0 / duration;
        var bursts = _emission.Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = burst.Cycles <= 0 ? int.MaxValue : burst.Cycles;
            float interval = MathF.Max(burst.Interval, 1e-4f);
            int c = Math.Max(0, (int)MathF.Floor((t0 - burst.Time) / interval) - 1);
            for (; c < cycles; c++)
            {
                float ft = burst.Time + c * interval;
                if (ft > t1) break;
                if (ft < t0 || (ft == t0 && t0 > 0f)) continue; // each burst once: (t0, t1], the cycle's start included
                int n = Rng.Range(burst.MinCount, burst.MaxCount + 1);
                for (int i = 0; i < n; i++) Spawn(ageAtT0 - (ft - t0), ft / duration, g);
            }
        }

        float rate = _emission.RateOverTime.Sample(nt);
        if (rate > 0f)
        {
            float acc = _emitCarry;
            float total = acc + rate * (t1 - t0);
            int n = (int)total;
            for (int j = 0; j < n; j++)
            {
                float te = t0 + (j + 1 - acc) / rate;
                Spawn(ageAtT0 - (te - t0), te / duration, g);
            }
            _emitCarry = total - n;
        }
    }

    private void Spawn(float age, float cycleFraction, Vector3 g)
    {
        if (_count >= _main.MaxParticles) return;
        if (age < 0f) age = 0f;
        var main = _main;
        float lifetime = main.StartLifetime.Sample(cycleFraction);
        if (lifetime <= 0f || age >= lifetime) return;

        SampleShape(out var pos, out var dir);
        float speed = main.StartSpeed.Sample(cycleFraction);
        Vector3 velocity;
        if (main.SimulationSpace == ParticleSimulationSpace.World)
        {
            var t = Transform;
            pos = t.TransformPoint(pos);
            velocity = t.TransformDirection(dir) * speed;
        }
        else velocity = dir * speed;

        if (_count == _particles.Length)
        {
            int cap = Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(1, main.MaxParticles));
            Array.Resize(ref _particles, Math.Max(cap, _count + 1));
        }
        ref var p = ref _particles[_count++];
        p.StartLifetime = lifetime;
        p.RemainingLifetime = lifetime - age;
        p.StartSize = main.StartSize.Sample(cycleFraction);
        p.Rotation = main.StartRotation.Sample(cycleFraction);
        var sc = main.StartColor;
        p.StartColor = sc.Evaluate(cycleFraction, sc.IsRandom ? Rng.Value : 0f);
        p.Position = pos + velocity * age + g * (0.5f * age * age);
        p.Velocity = velocity + g * age;
        ApplyOverLifetime(ref p, _colorOverLifetime.Enabled, _colorOverLifetime.Color, _sizeOverLifetime.Enabled, _sizeOverLifetime.Size, _sizeOverLifetime.Multiplier);
    }

    // A start point and direction in the system's local frame.
    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        var s = _shape;
        if (!s.Enabled)
        {
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
            return;
        }
        bool surface = s.EmitFrom == ShapeEmitFrom.Surface;
        switch (s.ShapeType)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                var n = Rng.OnUnitSphere;
                if (s.ShapeType == ParticleShapeType.Hemisphere && n.Z < 0f) n.Z = -n.Z;
                float r = surface ? s.Radius : s.Radius * MathF.Cbrt(Rng.Value);
                pos = n * r;
                dir = n;
                break;
            }
            case ParticleShapeType.Cone:
            {
                Vector2 u;
                if (surface)
                {
                    float a = Rng.Range(0f, MathF.PI * 2f);
                    u = new Vector2(MathF.Cos(a), MathF.Sin(a));
                }
                else u = Rng.InsideUnitCircle;
                float tan = MathF.Tan(Mathf.Clamp(s.Angle, 0f, 89.9f) * Mathf.Deg2Rad);
                pos = new Vector3(u.X * s.Radius, u.Y * s.Radius, 0f);
                dir = Vector3.Normalize(new Vector3(u.X * tan, u.Y * tan, 1f));
                break;
            }
            case ParticleShapeType.Box:
            {
                var h = s.BoxSize * 0.5f;
                var p = new Vector3(Rng.Range(-h.X, h.X), Rng.Range(-h.Y, h.Y), Rng.Range(-h.Z, h.Z));
                if (surface)
                {
                    // Push one axis out to a face, picked by face area so the surface is covered evenly.
                    float ax = h.Y * h.Z, ay = h.X * h.Z, az = h.X * h.Y;
                    float pick = Rng.Value * (ax + ay + az);
                    float side = Rng.Value < 0.5f ? -1f : 1f;
                    if (pick < ax) p.X = h.X * side;
                    else if (pick < ax + ay) p.Y = h.Y * side;
                    else p.Z = h.Z * side;
                }
                pos = p;
                dir = Vector3.UnitZ;
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        if (s.RandomizeDirection > 0f)
            dir = Vector3.Normalize(Vector3.Lerp(dir, Rng.OnUnitSphere, Mathf.Clamp01(s.RandomizeDirection)) + dir * 1e-4f);
        if (s.Rotation != Vector3.Zero)
        {
            var q = Mathf.Euler(s.Rotation);
            pos = Vector3.Transform(pos, q);
            dir = Vector3.Transform(dir, q);
        }
        pos += s.Position;
    }
}
