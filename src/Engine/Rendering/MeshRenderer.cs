namespace Boltyard.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with its materials. A renderer with no
/// material is drawn with <see cref="Material.Default"/>; extra materials draw the mesh again.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [NoCopy] private MeshFilter? _filter;
    [NoCopy] private int _boundsTransformVersion = -1;
    [NoCopy] private int _boundsMeshVersion = -1;
    [NoCopy] private Mesh? _boundsMesh;
    [NoCopy] private Bounds _worldBounds;
    [NoCopy] internal int RegistryIndex = -1;

    /// <summary>Draws into the sun's shadow map (opaque materials only; objects with a planar drop shadow usually turn this off).</summary>
    public bool CastShadows { get; set; } = true;
    /// <summary>Lit materials of this renderer are darkened where the sun's shadow map says they are shadowed.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh drawn, from the object's <see cref="MeshFilter"/>.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed || _filter.SceneObject != SceneObject) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    /// <summary>The mesh's local bounds (empty without a mesh).</summary>
    public Bounds LocalBounds => Mesh?.Bounds ?? default;

    /// <summary>World-space box around the transformed mesh bounds.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            var t = Transform;
            int tv = t.Version;
            int mv = mesh?.Version ?? -1;
            if (tv != _boundsTransformVersion || mv != _boundsMeshVersion || !ReferenceEquals(mesh, _boundsMesh))
            {
                _worldBounds = mesh == null ? new Bounds(t.Position, Vector3.Zero) : mesh.Bounds.Transformed(t.LocalToWorldMatrix);
                _boundsTransformVersion = tv;
                _boundsMeshVersion = mv;
                _boundsMesh = mesh;
            }
            return _worldBounds;
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);
}
