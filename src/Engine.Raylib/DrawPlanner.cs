using System.Runtime.InteropServices;

namespace Boltyard.Engine.Raylib;

/// <summary>The GPU copies of meshes a plan draws (<see cref="GpuCache"/> on the desktop).</summary>
internal interface IGpuMeshes
{
    /// <summary>The mesh's own copy, or null for a mesh with nothing to draw.</summary>
    GpuMesh? Get(Mesh mesh);

    /// <summary>The mesh cut so no edge is longer than <paramref name="maxEdge"/>, for lighting at the vertices.</summary>
    GpuMesh GetSubdivided(Mesh mesh, GpuMesh plain, float maxEdge);
}

/// <summary>Where the frame's shadow map can darken a surface (<see cref="ShadowPass"/> on the desktop).</summary>
internal interface IShadowReach
{
    /// <summary>Whether the frame has a shadow map.</summary>
    bool Active { get; }

    /// <summary>Whether a surface within <paramref name="bounds"/> seen from <paramref name="cameraPosition"/> may be in shadow.</summary>
    bool MayShadow(in Bounds bounds, Vector3 cameraPosition);
}

/// <summary>A camera's effects (<see cref="EffectsRenderer"/> on the desktop), built into the frame's batches.</summary>
internal interface IEffectBatches
{
    IReadOnlyList<EffectBatch> Batches { get; }

    /// <summary>Builds the effects <paramref name="camera"/> sees and appends their batches; answers how many were added.</summary>
    int Collect(Camera camera, in Frustum frustum);
}

/// <summary>The frame's fog as the programs compute it: <see cref="Mode"/> 0 none, 1 linear, 2 exponential, 3 exponential squared.</summary>
internal readonly record struct FrameFog(int Mode, float LinearStart, float LinearEnd)
{
    public static FrameFog FromSettings() => new(!RenderSettings.Fog ? 0 : RenderSettings.FogMode switch
    {
        FogMode.Linear => 1,
        FogMode.Exponential => 2,
        _ => 3,
    }, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance);
}

/// <summary>
/// Plans what each camera draws, a pure computation over the scene that needs no GL: the renderers in view and
/// their material slots, each slot's kind of surface, whether it is lit at its vertices (on a cut copy of its
/// mesh), the runs of triangles in view, the point lights, shadow lookups and fog its program computes (an
/// opaque lit draw in runs split into stretches of runs that need the same), the programs neighbouring draws
/// share, the effects, and the order: opaque near to far, blended far to near. The scene renderer only draws
/// the plan; a new per-draw decision belongs here.
/// </summary>
internal sealed class DrawPlanner
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Material s_plainEffect = new("Unlit") { Name = "Effect" };

    private readonly QualitySettings _quality;
    private readonly IGpuMeshes _meshes;
    private readonly IShadowReach _shadows;
    private readonly IEffectBatches? _effects;
    private readonly PointLights _points = new();
    private readonly HashSet<string> _warnedShaders = new(StringComparer.Ordinal);
    private LitVariant[] _variants = new LitVariant[64];
    private FrameFog _fog;
    private bool _dropShadows;
    private Vector3 _cameraPos;

    /// <param name="effects">Where the cameras' effects come from; none are planned without it.</param>
    public DrawPlanner(QualitySettings quality, IGpuMeshes meshes, IShadowReach shadows, IEffectBatches? effects = null)
    {
        _quality = quality;
        _meshes = meshes;
        _shadows = shadows;
        _effects = effects;
    }

    /// <summary>The frame's point lights, which a draw's <see cref="DrawItem.Lights"/> picks from.</summary>
    public PointLights Points => _points;

    /// <summary>The frame's fog.</summary>
    public FrameFog Fog => _fog;

    /// <summary>
    /// Starts a frame: its point lights (the first <see cref="PointLights.Max"/> of <paramref name="lights"/> that are
    /// point lights), its fog, and whether drop shadows are drawn.
    /// </summary>
    public void BeginFrame(IReadOnlyList<Light> lights, FrameFog fog, bool dropShadows)
    {
        _fog = fog;
        _dropShadows = dropShadows;
        _points.Clear();
        foreach (var l in lights)
        {
            if (l.Type != LightType.Point) continue;
            var c = l.Color * l.Intensity;
            if (!_points.Add(l.Transform.Position, MathF.Max(0.01f, l.Range), new Vector3(c.R, c.G, c.B))) break;
        }
    }

    /// <summary>Plans what <paramref name="cam"/> draws of <paramref name="renderers"/> and the effects into <paramref name="draws"/>.</summary>
    public void Plan(Camera cam, IReadOnlyList<MeshRenderer> renderers, CameraDraws draws)
    {
        var view = cam.WorldToCameraMatrix;
        var proj = cam.ProjectionMatrix(cam.Aspect);
        // One mirror into GL's right-handed eye space, undone by the projection.
        draws.ViewProj = view * FlipZ * (FlipZ * proj);
        draws.EngineViewProj = view * proj;
        draws.CameraPos = _cameraPos = cam.Transform.Position;
        draws.Clear();
        var opaque = draws.Opaque;
        var blended = draws.Blended;
        var frustum = Frustum.FromMatrix(draws.ViewProj);
        int mask = cam.CullingMask;
        bool shadowed = _shadows.Active;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Layers.Contains(mask, r.SceneObject.Layer)) continue;
            var mesh = r.Mesh;
            if (mesh == null) continue;
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            var gm = _meshes.Get(mesh);
            if (gm == null) continue;
            var model = r.Transform.LocalToWorldMatrix;
            bool mirrored = model.GetDeterminant() < 0f;
            float dist = Vector3.DistanceSquared(bounds.Center, _cameraPos);
            bool mayReceive = shadowed && r.ReceiveShadows && _shadows.MayShadow(bounds, _cameraPos);
            int slots = Math.Max(1, r.MaterialCount);
            GpuMesh? cut = null; // the renderer's cut copy for lighting at the vertices, looked up once for all its slots
            ulong cutChunks = 0;
            ulong plainChunks = gm.ChunksInView(model, frustum);
            for (int s = 0; s < slots; s++)
            {
                var m = r.GetDrawMaterial(s);
                var kind = KindOf(m, out bool additive);
                if (kind == SurfaceKind.RuntimeShadow && !_dropShadows) continue;
                // A double-sided surface turns its normal per pixel towards the side shown, so it stays lit per pixel.
                bool vertexLit = kind == SurfaceKind.Lit && _quality.VertexLights && !m.DoubleSided;
                if (vertexLit && cut == null)
                {
                    cut = _meshes.GetSubdivided(mesh, gm, VertexLitEdge(model));
                    cutChunks = cut.ChunksInView(model, frustum);
                }
                var drawn = vertexLit ? cut! : gm;
                ulong chunks = vertexLit ? cutChunks : plainChunks;
                if (chunks == GpuMesh.NoChunkInView) continue;
                bool blend = m.Transparent || additive || kind is SurfaceKind.PlanarShadow or SurfaceKind.RuntimeShadow || m.RenderQueue >= Material.TransparentQueue;
                // An opaque lit draw in runs works out its needs per stretch of runs (AddInStretches).
                bool inStretches = !blend && kind == SurfaceKind.Lit && drawn.Chunks.Length > 0;
                // What the drawn runs span decides the point lights, the shadow lookups and the fog the draw's program computes.
                bool receives = mayReceive;
                int lights = 0, fog = _fog.Mode;
                if (kind == SurfaceKind.Lit && !inStretches) LitNeeds(chunks == 0 ? bounds : drawn.BoundsOf(chunks, model), mayReceive, out lights, out receives, out fog);
                var item = new DrawItem
                {
                    Material = m, Mesh = drawn, Model = model, Mirrored = mirrored,
                    Distance = dist, Queue = m.RenderQueue, Kind = kind, Additive = additive, ReceiveShadows = receives, VertexLit = vertexLit,
                    Textured = SurfacePrograms.Textured(m), Chunks = chunks, Lights = lights, Fog = fog, WholeReceives = mayReceive,
                };
                if (blend) blended.Add(item);
                // Among equal distances a renderer's slots draw in their order, each slot's stretches together.
                else if (inStretches) AddInStretches(opaque, item with { Order = s * GpuMesh.MaxChunks }, mayReceive);
                else opaque.Add(item with { Order = s * GpuMesh.MaxChunks });
            }
        }

        if (_effects != null)
        {
            int firstBatch = _effects.Batches.Count;
            int batches = _effects.Collect(cam, frustum);
            for (int i = firstBatch; i < firstBatch + batches; i++)
            {
                var b = _effects.Batches[i];
                blended.Add(new DrawItem
                {
                    Material = b.Material ?? s_plainEffect, Kind = SurfaceKind.Effect, Additive = b.Additive, Texture = b.Texture,
                    First = b.First, Count = b.Count, Queue = b.Queue, Order = b.Order,
                    Distance = Vector3.DistanceSquared(b.Bounds.Center, _cameraPos),
                });
            }
        }

        // Near surfaces first: the depth test then turns away the hidden pixels of what lies behind before they are shaded.
        opaque.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance)
            : a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind)
            : a.Order.CompareTo(b.Order));
        if (_quality.VertexLights) ShareVariants(opaque);
        blended.Sort(static (a, b) =>
            a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance)
            : a.Order.CompareTo(b.Order));
    }

    /// <summary>The kind a material draws as, by its shader's name; an unknown name draws as Lit, with one warning per name.</summary>
    private SurfaceKind KindOf(Material m, out bool additive)
    {
        additive = false;
        switch (m.Shader)
        {
            case "Lit":
            case "Standard":
                return SurfaceKind.Lit;
            case "Unlit":
            case "Skybox":
                return SurfaceKind.Unlit;
            case "Additive":
                additive = true;
                return SurfaceKind.Unlit;
            case "PlanarShadow":
                return SurfaceKind.PlanarShadow;
            case Material.RuntimeShadowShader:
                return SurfaceKind.RuntimeShadow;
            default:
                if (_warnedShaders.Add(m.Shader)) Debug.LogWarning("Unknown shader '" + m.Shader + "' on material '" + m.Name + "'; drawing it as Lit");
                return SurfaceKind.Lit;
        }
    }

    /// <summary>
    /// Gives neighbouring opaque draws lit at the vertices one program where that draws the same pixels (see
    /// <see cref="LitVariants"/>): at low quality an extra light or the fog costs per vertex, a change of
    /// programs more.
    /// </summary>
    private void ShareVariants(List<DrawItem> opaque)
    {
        var items = CollectionsMarshal.AsSpan(opaque);
        if (_variants.Length < items.Length) _variants = new LitVariant[Math.Max(items.Length, 2 * _variants.Length)];
        var variants = _variants.AsSpan(0, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            variants[i] = new LitVariant(item.Kind == SurfaceKind.Lit && item.VertexLit, item.ReceiveShadows, item.Lights, item.Fog, item.Textured);
        }
        LitVariants.Share(variants);
        for (int i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            item.Lights = variants[i].Lights;
            item.Fog = variants[i].Fog;
            item.Textured = variants[i].Textured;
        }
    }

    /// <summary>
    /// Adds an opaque lit draw of a mesh in runs (see <see cref="GpuMesh.Chunks"/>) as stretches of the runs in
    /// view that need the same point lights, shadow lookups and fog, each drawn with the program for just those; the
    /// stretches keep the runs' order (<see cref="DrawItem.Order"/> among the draw's equal distances).
    /// </summary>
    private void AddInStretches(List<DrawItem> into, DrawItem item, bool mayReceive)
    {
        var runs = item.Mesh!.Chunks;
        ulong chunks = item.Chunks;
        ulong stretch = 0;
        int lights = 0, fog = 0, order = 0;
        bool receives = false;
        for (int c = 0; c < runs.Length; c++)
        {
            if (chunks != 0 && (chunks & (1UL << c)) == 0) continue;
            LitNeeds(runs[c].Bounds.Transformed(item.Model), mayReceive, out int l, out bool r, out int f);
            if (stretch != 0 && (l != lights || r != receives || f != fog))
            {
                into.Add(item with { Chunks = stretch, Lights = lights, ReceiveShadows = receives, Fog = fog, Order = item.Order + order++ });
                stretch = 0;
            }
            stretch |= 1UL << c;
            lights = l;
            receives = r;
            fog = f;
        }
        // One stretch of every run in view is the draw as collected.
        into.Add(item with { Chunks = order == 0 ? chunks : stretch, Lights = lights, ReceiveShadows = receives, Fog = fog, Order = item.Order + order });
    }

    /// <summary>
    /// What a lit surface within <paramref name="box"/> needs of its program: the point lights that reach it,
    /// the shadow lookups (where the surface <paramref name="mayReceive"/>s them at all) and the fog, none
    /// where linear fog starts beyond its farthest point (the fog's factor is exactly 1 there).
    /// </summary>
    private void LitNeeds(in Bounds box, bool mayReceive, out int lights, out bool receives, out int fog)
    {
        lights = _points.Reaching(box);
        receives = mayReceive && _shadows.MayShadow(box, _cameraPos);
        fog = SurfacePrograms.FogFor(box, _cameraPos, _fog.Mode, _fog.LinearStart, _fog.LinearEnd);
    }

    /// <summary>World units between the vertices of a mesh lit at its vertices: short enough for the point lights' fall-off and the fog.</summary>
    private const float VertexLitSpacing = 12f;

    /// <summary>
    /// The longest edge, in the mesh's own units, of a mesh lit at its vertices under <paramref name="model"/>:
    /// <see cref="VertexLitSpacing"/> over the transform's largest scale, rounded to a power of two so one
    /// cut copy serves every nearby scale.
    /// </summary>
    internal static float VertexLitEdge(in Matrix4x4 model)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        int level = scale > 0f && float.IsFinite(scale) ? Math.Clamp((int)MathF.Round(MathF.Log2(scale)), -4, 6) : 0;
        return VertexLitSpacing / MathF.Pow(2f, level);
    }
}
