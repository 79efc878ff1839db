namespace Boltyard.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the system's local frame and move with it.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World,
}

/// <summary>What happens when a system has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy, Callback }

public enum ParticleShapeType { Sphere, Hemisphere, Cone, Box, Point }

/// <summary>Where in a shape particles start: anywhere inside it, or on its outer surface (edge for a cone's base).</summary>
public enum ShapeEmitFrom { Volume, Surface }

public enum ParticleBlendMode { AlphaBlended, Additive }

public enum ParticleRenderMode
{
    /// <summary>Quads that face the camera.</summary>
    Billboard,
    /// <summary>Quads stretched along the velocity.</summary>
    StretchedBillboard,
    /// <summary>Quads lying flat on the world's ground plane.</summary>
    HorizontalBillboard,
    /// <summary>Quads that face the camera but stay upright.</summary>
    VerticalBillboard,
}

/// <summary>The main settings of a <see cref="ParticleSystem"/>.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    /// <summary>Seconds between Play and the first emission (not repeated on later loops).</summary>
    public MinMaxCurve StartDelay { get; set; } = 0f;
    public MinMaxCurve StartLifetime { get; set; } = 5f;
    public MinMaxCurve StartSpeed { get; set; } = 5f;
    public MinMaxCurve StartSize { get; set; } = 1f;
    /// <summary>Start rotation in degrees about the view axis (for billboards).</summary>
    public MinMaxCurve StartRotation { get; set; } = 0f;
    public MinMaxGradient StartColor { get; set; } = Color.White;
    /// <summary>Scale of <see cref="ParticleSystem.Gravity"/> applied to the particles.</summary>
    public float GravityModifier { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Multiplies the time step (2 plays twice as fast).</summary>
    public float SimulationSpeed { get; set; } = 1f;
    /// <summary>Runs on real time, so the effect goes on while the game's time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>Starts playing whenever the component becomes enabled (also when a pooled copy is reactivated).</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Emission stops while this many particles are alive.</summary>
    public int MaxParticles { get; set; } = 1000;
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    internal ParticleMainModule Clone() => (ParticleMainModule)MemberwiseClone();
}

/// <summary>A number of particles emitted at once, at a time of the cycle, optionally repeated.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f) : this(time, count, count, cycles, interval) { }
}

/// <summary>How many particles are emitted over the cycle.</summary>
public sealed class ParticleEmissionModule
{
    private List<ParticleBurst> _bursts = new();

    public bool Enabled { get; set; } = true;
    /// <summary>Particles per second; a curve is read over the cycle (0..1 of the duration).</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;

    /// <summary>Bursts; a <see cref="ParticleBurst.Cycles"/> of 0 repeats for the whole cycle.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;
    public int BurstCount => _bursts.Count;

    public void AddBurst(ParticleBurst burst) => _bursts.Add(burst);

    public void SetBursts(params ParticleBurst[] bursts)
    {
        _bursts.Clear();
        _bursts.AddRange(bursts);
    }

    public void ClearBursts() => _bursts.Clear();

    internal ParticleEmissionModule Clone()
    {
        var c = (ParticleEmissionModule)MemberwiseClone();
        c._bursts = new List<ParticleBurst>(_bursts);
        return c;
    }
}

/// <summary>Where particles start and which way they go. Shapes emit along +Z of the system unless stated.</summary>
public sealed class ParticleShapeModule
{
    /// <summary>When off, particles start at the system's origin and move along its +Z.</summary>
    public bool Enabled { get; set; } = true;
    public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;
    public ShapeEmitFrom EmitFrom { get; set; } = ShapeEmitFrom.Volume;
    /// <summary>Radius of the sphere, the hemisphere (the +Z half) or the cone's base.</summary>
    public float Radius { get; set; } = 1f;
    /// <summary>Half-angle of the cone in degrees: how far particles at the base's edge lean outward.</summary>
    public float Angle { get; set; } = 25f;
    /// <summary>Size of the box; box particles move along +Z.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;
    /// <summary>Offset of the shape from the system's origin.</summary>
    public Vector3 Position { get; set; }
    /// <summary>Rotation of the shape in Euler degrees.</summary>
    public Vector3 Rotation { get; set; }
    /// <summary>0 keeps the shape's direction, 1 uses a fully random one.</summary>
    public float RandomizeDirection { get; set; }

    internal ParticleShapeModule Clone() => (ParticleShapeModule)MemberwiseClone();
}

/// <summary>Tints each particle by a gradient over its life (multiplied with its start colour).</summary>
public sealed class ParticleColorOverLifetimeModule
{
    public bool Enabled { get; set; }
    public Gradient Color { get; set; } = new();

    internal ParticleColorOverLifetimeModule Clone() => (ParticleColorOverLifetimeModule)MemberwiseClone();
}

/// <summary>Scales each particle by a curve over its life (multiplied with its start size).</summary>
public sealed class ParticleSizeOverLifetimeModule
{
    public bool Enabled { get; set; }
    public ValueCurve Size { get; set; } = ValueCurve.Constant(1f);
    public float Multiplier { get; set; } = 1f;

    internal ParticleSizeOverLifetimeModule Clone() => (ParticleSizeOverLifetimeModule)MemberwiseClone();
}

/// <summary>How the renderer draws the particles.</summary>
public sealed class ParticleRendererSettings
{
    public bool Enabled { get; set; } = true;
    /// <summary>The particle material (its texture and tint); none draws a soft round sprite.</summary>
    public Material? Material { get; set; }
    public ParticleBlendMode BlendMode { get; set; } = ParticleBlendMode.AlphaBlended;
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Stretch per unit of speed for <see cref="ParticleRenderMode.StretchedBillboard"/>.</summary>
    public float VelocityScale { get; set; }
    /// <summary>Stretch along the velocity for <see cref="ParticleRenderMode.StretchedBillboard"/>.</summary>
    public float LengthScale { get; set; } = 2f;
    /// <summary>Higher draws later among transparent effects at the same distance.</summary>
    public int SortingOrder { get; set; }

    internal ParticleRendererSettings Clone() => (ParticleRendererSettings)MemberwiseClone();
}
