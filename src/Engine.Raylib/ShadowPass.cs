using Rlgl = Raylib_cs.Rlgl;
using FramebufferAttachType = Raylib_cs.FramebufferAttachType;
using FramebufferAttachTextureType = Raylib_cs.FramebufferAttachTextureType;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The sun's shadow map: a square depth texture drawn from the light with an orthographic box fitted
/// by <see cref="ShadowFit"/> to what the main camera sees. The Lit shader compares against it with
/// hardware depth comparison and 3 x 3 filtered taps (PCF).
/// </summary>
/// <remarks>
/// Acne (surfaces shadowing themselves) is kept away by a slope-scaled polygon offset while the map
/// is drawn and by moving each looked-up point a little along its normal, both scaled to the texel
/// size; the offsets are small enough that shadows stay attached to their casters. Casters are drawn
/// without face culling, so open meshes (planes, quads) cast from both sides.
/// </remarks>
internal sealed unsafe class ShadowPass : IShadowReach, IDisposable
{
    private readonly ShaderProgram _depth;
    private readonly List<MeshRenderer> _casters = new();
    private Bounds[] _bounds = new Bounds[64];
    private readonly Vector3[] _corners = new Vector3[8];
    private uint _fbo, _texture, _fallback;
    private int _resolution;
    private bool _broken;

    public ShadowPass()
    {
        _depth = new ShaderProgram("ShadowDepth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
    }

    /// <summary>True when this frame has a shadow map to sample.</summary>
    public bool Active { get; private set; }
    public ShadowProjection Projection { get; private set; }
    public float Strength { get; private set; }
    public bool Soft { get; private set; }
    public int Resolution => _resolution;

    /// <summary>The largest map this pass draws, whatever <see cref="RenderSettings.ShadowResolution"/> asks (the quality's cap).</summary>
    public int MaxResolution { get; init; } = 8192;

    /// <summary>World units the Lit shader moves a lookup off the surface for each unit of its offset factor.</summary>
    public float NormalOffset => Projection.TexelSize;

    /// <summary>The largest offset factor the Lit shader uses (0.35 plus up to 1 where the light grazes the surface).</summary>
    private const float MaxNormalOffsetFactor = 1.35f;

    /// <summary>
    /// Whether a surface within <paramref name="bounds"/> can be shadowed in this frame's map when seen
    /// from <paramref name="cameraPosition"/>: the map covers it and it is nearer than the shadow distance
    /// (where the Lit shader's shadows end). Surfaces that cannot are drawn without the map lookups.
    /// </summary>
    public bool MayShadow(in Bounds bounds, Vector3 cameraPosition)
    {
        if (!Active) return false;
        var nearest = Vector3.Clamp(cameraPosition, bounds.Min, bounds.Max);
        if (Vector3.Distance(nearest, cameraPosition) >= RenderSettings.ShadowDistance) return false;
        return Projection.Reaches(bounds, NormalOffset * MaxNormalOffsetFactor);
    }

    /// <summary>The depth texture to bind for the Lit shader: the map, or a 1 x 1 one that shadows nothing.</summary>
    public uint TextureId => Active ? _texture : FallbackTexture();

    /// <summary>No shadow map this frame (shadows are off or the sun casts none).</summary>
    public void Skip() => Active = false;

    /// <summary>Draws the map for <paramref name="camera"/>'s view; leaves <see cref="Active"/> false when nothing casts into view.</summary>
    /// <param name="record">When set, gets every caster drawn.</param>
    public int Render(Camera camera, Light sun, GpuCache cache, List<FrameGeometry.Caster>? record = null)
    {
        Active = false;
        if (_broken) return 0;
        int mask = camera.CullingMask;
        _casters.Clear();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || !RenderPlan.CastsShadow(r, mask)) continue;
            _casters.Add(r);
        }
        if (_casters.Count == 0) return 0;
        if (_bounds.Length < _casters.Count) _bounds = new Bounds[Math.Max(_casters.Count, _bounds.Length * 2)];
        for (int i = 0; i < _casters.Count; i++) _bounds[i] = _casters[i].Bounds;

        int res = Math.Min(RenderSettings.ShadowResolution, MaxResolution);
        ShadowFit.ViewCorners(camera, RenderSettings.ShadowDistance, _corners);
        if (!ShadowFit.TryFit(sun.Direction, _corners, new ReadOnlySpan<Bounds>(_bounds, 0, _casters.Count), res, out var fit)) return 0;
        if (!EnsureTarget(res)) return 0;

        Projection = fit;
        Strength = Math.Clamp(sun.ShadowStrength, 0f, 1f);
        Soft = sun.Shadows == LightShadows.Soft;
        var viewProj = fit.ViewProjection;
        var frustum = Frustum.FromMatrix(viewProj);

        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, res, res);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        // Slope-scaled: steep surfaces, where acne starts, get pushed back the most.
        GlApi.PolygonOffset(1.6f, 2f);

        Rlgl.EnableShader(_depth.Id);
        Uniforms.SetMatrix(_depth.Loc("uViewProj"), viewProj);
        int modelLoc = _depth.Loc("uModel");
        int draws = 0;
        for (int i = 0; i < _casters.Count; i++)
        {
            if (!frustum.Intersects(_bounds[i])) continue;
            var gm = cache.Get(_casters[i].Mesh!);
            if (gm == null) continue;
            var model = _casters[i].Transform.LocalToWorldMatrix;
            ulong chunks = gm.ChunksInView(model, frustum);
            if (chunks == GpuMesh.NoChunkInView) continue;
            Uniforms.SetMatrix(modelLoc, model);
            draws += gm.Draw(chunks);
            record?.Add(new FrameGeometry.Caster(_casters[i].Mesh!, model));
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        GlApi.PolygonOffset(0f, 0f);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableFramebuffer(previous);
        _casters.Clear();
        Active = true;
        return draws;
    }

    private bool EnsureTarget(int res)
    {
        if (_fbo != 0 && res == _resolution) return true;
        FreeTarget();
        if (!GlApi.CanCompareDepth)
        {
            Debug.LogWarning("The GL driver offers no depth comparison for textures; drawing without shadows");
            _broken = true;
            return false;
        }
        _texture = MakeDepthTexture(res);
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_fbo, _texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableFramebuffer(_fbo);
        GlApi.NoColorBuffers();
        Rlgl.DisableFramebuffer();
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            Debug.LogWarning("The shadow map (" + res + " x " + res + ") could not be made; drawing without shadows");
            FreeTarget();
            _broken = true;
            return false;
        }
        _resolution = res;
        return true;
    }

    // A depth texture filtered linearly with comparison on, so each lookup is a 2 x 2 PCF tap.
    private static uint MakeDepthTexture(int size)
    {
        uint id = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        // rlgl unbinds after each of those; the comparison settings need the texture bound.
        Rlgl.EnableTexture(id);
        GlApi.TexParameter(GlApi.Texture2D, GlApi.TextureCompareMode, (int)GlApi.CompareRefToTexture);
        GlApi.TexParameter(GlApi.Texture2D, GlApi.TextureCompareFunc, (int)GlApi.Lequal);
        Rlgl.DisableTexture();
        return id;
    }

    private uint FallbackTexture()
    {
        if (_fallback == 0)
        {
            // Never drawn into: the Lit shader skips the lookup when there is no map, but the
            // shadow sampler still needs a depth texture bound.
            _fallback = MakeDepthTexture(1);
        }
        return _fallback;
    }

    private void FreeTarget()
    {
        // Unloading the framebuffer deletes its depth texture too.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        else if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _fbo = _texture = 0;
        _resolution = 0;
    }

    public void Dispose()
    {
        FreeTarget();
        if (_fallback != 0) Rlgl.UnloadTexture(_fallback);
        _fallback = 0;
        _depth.Unload();
    }
}
