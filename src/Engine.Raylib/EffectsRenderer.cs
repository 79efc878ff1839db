using Rlgl = Raylib_cs.Rlgl;

namespace Boltyard.Engine.Raylib;

/// <summary>One effect to draw: a range of the camera's effect vertices with its texture and blending.</summary>
internal struct EffectBatch
{
    public Material? Material;   // texture scale and offset; the tint is already in the vertex colours
    public Texture? Texture;
    public bool Additive;
    public int First, Count;
    public Bounds Bounds;
    public int Queue;
    public int Order;
}

/// <summary>
/// Particles, trails and lines of the running game. Each camera's visible effects are built on the
/// CPU (<see cref="EffectGeometry"/>) into the frame's one vertex array, uploaded once per frame into
/// one dynamic vertex buffer, and drawn as one range per effect among the other blended surfaces.
/// </summary>
internal sealed unsafe class EffectsRenderer : IEffectBatches, IDisposable
{
    private const int VertexSize = 24;
    private readonly EffectVertexBuffer _vertices = new();
    private readonly List<EffectBatch> _batches = new();
    private readonly Texture2D _softSprite = EffectGeometry.SoftSprite();
    private Vector3[] _points = new Vector3[64];
    private uint _vao, _vbo;
    private int _capacity;

    public uint Vao => _vao;
    public IReadOnlyList<EffectBatch> Batches => _batches;

    /// <summary>Starts a frame: forgets the last frame's vertices and batches.</summary>
    public void BeginFrame()
    {
        _vertices.Clear();
        _batches.Clear();
    }

    /// <summary>Builds the effects <paramref name="camera"/> sees and appends their batches; answers how many were added.</summary>
    public int Collect(Camera camera, in Frustum frustum)
    {
        int before = _batches.Count;
        var view = EffectView.Of(camera);
        int mask = camera.CullingMask;

        var systems = EffectRegistry.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var settings = ps.Renderer;
            if (!settings.Enabled || ps.ParticleCount == 0 || !Layers.Contains(mask, ps.SceneObject.Layer)) continue;
            var m = settings.Material;
            bool additive = settings.BlendMode == ParticleBlendMode.Additive;
            int first = _vertices.Count;
            int n = EffectGeometry.AppendParticles(ps, view, m?.Color ?? Color.White, !additive, _vertices, out var bounds);
            Add(m, m?.MainTexture ?? _softSprite, additive, first, n, bounds, settings.SortingOrder, frustum);
        }

        var trails = EffectRegistry.TrailRenderers;
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (!Layers.Contains(mask, t.SceneObject.Layer)) continue;
            int k = EffectGeometry.TrailPoints(t, ref _points);
            AddStrip(t, k, false, view, frustum);
        }

        var lines = EffectRegistry.LineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (!Layers.Contains(mask, l.SceneObject.Layer)) continue;
            int k = EffectGeometry.LinePoints(l, ref _points);
            AddStrip(l, k, l.Loop, view, frustum);
        }

        return _batches.Count - before;
    }

    private void AddStrip(StripRenderer strip, int pointCount, bool loop, in EffectView view, in Frustum frustum)
    {
        if (pointCount < 2) return;
        var m = strip.SharedMaterial;
        int first = _vertices.Count;
        int n = EffectGeometry.AppendStrip(new ReadOnlySpan<Vector3>(_points, 0, pointCount), loop, strip, m?.Color ?? Color.White, view, _vertices, out var bounds);
        Add(m, m?.MainTexture, m?.Shader == "Additive", first, n, bounds, 0, frustum);
    }

    private void Add(Material? m, Texture? texture, bool additive, int first, int count, Bounds bounds, int order, in Frustum frustum)
    {
        if (count == 0) return;
        if (!frustum.Intersects(bounds))
        {
            _vertices.Rewind(first);
            return;
        }
        _batches.Add(new EffectBatch
        {
            Material = m,
            Texture = texture,
            Additive = additive,
            First = first,
            Count = count,
            Bounds = bounds,
            Queue = Math.Max(Material.TransparentQueue, m?.RenderQueue ?? 0),
            Order = order,
        });
    }

    /// <summary>Sends the frame's effect vertices to the GPU; call after the last camera is collected.</summary>
    public void Upload()
    {
        if (_vertices.Count == 0) return;
        int bytes = _vertices.Count * VertexSize;
        if (bytes > _capacity)
        {
            Free();
            _capacity = Math.Max(64 * 1024, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)bytes));
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity, true);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, VertexSize, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, VertexSize, 12);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, VertexSize, 20);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.DisableVertexArray();
        }
        fixed (EffectVertex* p = _vertices.Items) Rlgl.UpdateVertexBuffer(_vbo, p, bytes, 0);
    }

    private void Free()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vao = _vbo = 0;
        _capacity = 0;
    }

    public void Dispose() => Free();
}
