namespace Boltyard.Engine.Raylib;

/// <summary>
/// What one frame drew, kept when asked (<see cref="SceneRenderer.Recording"/>): every surface of the
/// screen cameras with its mesh, transform and camera, and every caster the shadow map drew. The
/// desktop benchmark writes it out for its 3D floor, which draws the same triangles with nothing of
/// the engine.
/// </summary>
internal sealed class FrameGeometry
{
    /// <summary>A mesh drawn by a screen camera.</summary>
    public readonly record struct Surface(Mesh Mesh, Matrix4x4 Model, Matrix4x4 ViewProj, bool Blended, bool Additive, bool ReceivesShadows, bool DoubleSided);

    /// <summary>A mesh drawn into the shadow map.</summary>
    public readonly record struct Caster(Mesh Mesh, Matrix4x4 Model);

    public List<Surface> Surfaces { get; } = new();
    public List<Caster> Casters { get; } = new();

    /// <summary>Draws of particles, trails and lines (counted, not kept).</summary>
    public int EffectDraws { get; set; }

    /// <summary>Samples per pixel of the screen's buffer (1 without multisampling).</summary>
    public int Samples { get; set; } = 1;

    /// <summary>The shadow map's side in texels, 0 when the frame drew none.</summary>
    public int ShadowResolution { get; set; }

    public Matrix4x4 LightViewProj { get; set; } = Matrix4x4.Identity;

    /// <summary>Towards the sun.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.UnitY;

    public int TargetWidth { get; set; }
    public int TargetHeight { get; set; }

    /// <summary>True once the frame's screen cameras were drawn.</summary>
    public bool Complete { get; set; }
}
