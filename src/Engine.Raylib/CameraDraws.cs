namespace Boltyard.Engine.Raylib;

/// <summary>One draw of a camera's list, as <see cref="DrawPlanner"/> plans it and the scene renderer draws it.</summary>
internal struct DrawItem
{
    public Material Material;
    public GpuMesh? Mesh;
    public Matrix4x4 Model;
    public bool Mirrored;
    public bool Additive;
    public bool ReceiveShadows;
    public bool VertexLit;     // lit at the vertices of a cut copy of its mesh (the low quality)
    public bool Textured;      // it samples a texture: its material has one (see SurfacePrograms.Textured), or it shares a textured program (see LitVariants)
    public float Distance;     // squared, to the camera
    public int Queue;
    public int Order;          // effects' sorting order among equal distances; an opaque draw's slot, then its stretch in its runs' order
    public SurfaceKind Kind;
    public Texture? Texture;   // effects: the texture drawn (the material's, or the soft sprite)
    public int First, Count;   // effects: the range of the effect vertices
    public ulong Chunks;       // the mesh's runs of triangles in view, one bit each (see GpuMesh.Chunks); 0 the whole mesh
    public int Lights;         // the frame's point lights that reach the drawn runs, one bit each (see PointLights), or more where it shares a program
    public int Fog;            // the fog its program computes (see FrameFog): none where the frame's fog leaves all of it clear and it shares no fogged program
    public bool WholeReceives; // whether the renderer as a whole may take shadow lookups (what a recording keeps)

    /// <summary>
    /// Whether an opaque draw is a stretch after its material slot's first: its <see cref="Order"/> is its slot times
    /// <see cref="GpuMesh.MaxChunks"/>, plus its stretch.
    /// </summary>
    public readonly bool IsLaterStretch => Order % GpuMesh.MaxChunks > 0;
}

/// <summary>A camera's planned draws and the matrices they were culled with.</summary>
internal sealed class CameraDraws
{
    public readonly List<DrawItem> Opaque = new();
    public readonly List<DrawItem> Blended = new();
    public Matrix4x4 ViewProj;     // GL convention, for the shaders
    public Matrix4x4 EngineViewProj; // the engine's own, for the sky
    public Vector3 CameraPos;

    /// <summary>True when the camera draws anything besides its clear (or sky).</summary>
    public bool HasGeometry => Opaque.Count > 0 || Blended.Count > 0;

    public void Clear()
    {
        Opaque.Clear();
        Blended.Clear();
    }
}
