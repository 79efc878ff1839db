namespace Boltyard.Engine;

/// <summary>
/// One live particle as the renderer reads it. Positions and velocities are in the system's
/// simulation space: its local frame for <see cref="ParticleSimulationSpace.Local"/> (see
/// <see cref="ParticleSystem.ParticleToWorld"/>), world space otherwise.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Current size (start size times the size-over-lifetime curve).</summary>
    public float Size;
    /// <summary>Current colour (start colour times the colour-over-lifetime gradient).</summary>
    public Color Color;
    /// <summary>Rotation in degrees about the view axis.</summary>
    public float Rotation;
    public float RemainingLifetime;
    public float StartLifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}
