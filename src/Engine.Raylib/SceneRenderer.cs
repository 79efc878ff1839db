using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;
using BlendMode = Raylib_cs.BlendMode;
using static Boltyard.Engine.Raylib.Uniforms;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Draws the enabled cameras of the running game with the host's own shaders. A frame follows
/// <see cref="RenderPlan"/>: the sun's shadow map first (when shadows are on), then every camera's
/// draws are planned (<see cref="DrawPlanner"/>: the renderers and effects in view, each draw's program,
/// lights, fog and order; the effects of all cameras go to the GPU in one upload), then the cameras with
/// render textures are drawn, then the screen cameras; this class draws the plan. Per camera:
/// clear (colour, sky or depth), the opaque surfaces, then the blended ones (transparent materials,
/// particles, trails and lines) far to near. A target some camera draws geometry into is drawn in a
/// multisampled buffer and resolved (see <see cref="MsaaTarget"/>); a target whose cameras only clear
/// or draw the sky is drawn directly, as multisampling changes nothing there. For a camera inside a
/// <see cref="SkyEnclosure"/> the sky behind the geometry is drawn only over the screen rectangle of
/// the room's openings, and not at all when none is in view; for a camera over a <see cref="SkyGround"/>
/// not over the screen strips that the ground is sure to cover.
/// </summary>
/// <remarks>
/// The engine's world and camera space are left-handed. GL's eye space is right-handed (looking
/// down -Z), so the view matrix gets one Z mirror and the projection the same mirror back: the
/// clip-space result equals the engine's own <c>WorldToCameraMatrix * ProjectionMatrix</c>, so
/// picking and drawing agree exactly. Our front faces are clockwise on screen, GL's are
/// counter-clockwise, so culling removes GL's "front" faces (and GL's back faces under a mirroring
/// transform).
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1; // rlgl's cull modes

    private const int ShadowMapSlot = 1;

    private readonly SurfacePrograms _programs;
    private readonly ShaderProgram _straighten;
    private readonly SkyPass _sky;
    private readonly ShadowPass _shadows;
    private readonly EffectsRenderer _effects = new();
    private readonly MsaaTarget _screenMsaa = new();
    private readonly List<RenderPass> _passes = new();
    private readonly uint _emptyVao;
    /// <summary>What each camera pass of the frame draws, by index into <see cref="_passes"/> (pooled).</summary>
    private readonly List<CameraDraws> _draws = new();
    private readonly HashSet<ShaderProgram> _primed = new();
    private readonly DrawPlanner _planner;
    private static readonly string[] s_pointPos = { "uPointPos[0]", "uPointPos[1]", "uPointPos[2]", "uPointPos[3]" };
    private static readonly string[] s_pointColor = { "uPointColor[0]", "uPointColor[1]", "uPointColor[2]", "uPointColor[3]" };
    private Vector3 _sunDir, _sunColor;
    private Vector3 _cameraPos;
    private Matrix4x4 _viewProj;

    private readonly QualitySettings _quality;
    private readonly FrameCopy _copy;

    /// <param name="quality">What the frame may spend: the caps on multisampling and the shadow map, and the edge smoothing.</param>
    public SceneRenderer(QualitySettings quality)
    {
        _quality = quality;
        _programs = new SurfacePrograms(quality);
        _sky = new SkyPass();
        _straighten = new ShaderProgram("StraightAlpha", ShaderSources.FullScreenVertex, ShaderSources.StraightAlphaFragment);
        _emptyVao = Rlgl.LoadVertexArray();
        GlApi.Load();
        _shadows = new ShadowPass { MaxResolution = quality.MaxShadowResolution };
        _copy = new FrameCopy(_emptyVao);
        _planner = new DrawPlanner(quality, Cache, _shadows, _effects);
    }

    /// <summary>
    /// The share of the target's width and height the screen cameras draw at (0.6 to 1); below 1 their
    /// frame is drawn smaller and scaled up onto the target, under the UI.
    /// </summary>
    public float ScreenScale { get => _screenScale; set => _screenScale = Math.Clamp(value, 0.6f, 1f); }
    private float _screenScale = 1f;

    /// <summary>Samples of the multisampled buffers: the game's setting under the quality's cap.</summary>
    private int Samples => Math.Min(RenderSettings.AntiAliasing, _quality.MaxSamples);

    /// <summary>The passes of the current frame, in drawing order.</summary>
    public IReadOnlyList<RenderPass> Passes => _passes;

    public GpuCache Cache { get; } = new();

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>When set, the next frame's geometry is kept in it (for the desktop benchmark), then this is cleared.</summary>
    public FrameGeometry? Recording { get; set; }

    /// <summary>
    /// Call once per frame before drawing any camera: plans the frame's passes, draws the shadow map and
    /// plans what every camera draws.
    /// </summary>
    public void BeginFrame()
    {
        Cache.Frame++;
        DrawCalls = 0;
        FrameCounts.Clear();
        if (Cache.Frame % 300 == 0) Cache.Sweep();
        RenderPlan.Build(_passes);
        var sun = RenderPlan.ShadowLight();
        bool drawn = false;
        foreach (var pass in _passes)
        {
            if (pass.Kind != RenderPassKind.ShadowDepth || sun == null) continue;
            DrawCalls += _shadows.Render(pass.Camera, sun, Cache, Recording?.Casters);
            drawn = true;
        }
        if (!drawn) _shadows.Skip();

        PrepareSun();
        _planner.BeginFrame(RenderRegistry.Lights, FrameFog.FromSettings(), RenderPlan.DrawsDropShadows);
        _effects.BeginFrame();
        while (_draws.Count < _passes.Count) _draws.Add(new CameraDraws());
        for (int i = 0; i < _passes.Count; i++)
        {
            var draws = _draws[i];
            draws.Clear();
            var pass = _passes[i];
            if (pass.Kind == RenderPassKind.ShadowDepth) continue;
            if (pass.Kind == RenderPassKind.TextureCamera && pass.Camera.TargetTexture is { } tex && Cache.Get(tex) == null) continue;
            _planner.Plan(pass.Camera, RenderRegistry.Renderers, draws);
        }
        _effects.Upload();
        if (Recording != null) Record(Recording);
    }

    private void Record(FrameGeometry into)
    {
        into.ShadowResolution = _shadows.Active ? _shadows.Resolution : 0;
        if (_shadows.Active) into.LightViewProj = _shadows.Projection.ViewProjection;
        into.SunDirection = _sunDir;
        for (int i = 0; i < _passes.Count; i++)
        {
            if (_passes[i].Kind != RenderPassKind.ScreenCamera) continue;
            var draws = _draws[i];
            foreach (var list in new[] { draws.Opaque, draws.Blended })
                foreach (var item in list)
                {
                    if (list == draws.Opaque && item.IsLaterStretch) continue; // recorded whole with its first stretch
                    if (item.Kind == SurfaceKind.Effect) into.EffectDraws++;
                    else if (item.Mesh!.Source.TryGetTarget(out var mesh))
                        into.Surfaces.Add(new FrameGeometry.Surface(mesh, item.Model, draws.ViewProj, list == draws.Blended, item.Additive,
                            item.WholeReceives, item.Material.DoubleSided || item.Kind is SurfaceKind.PlanarShadow or SurfaceKind.RuntimeShadow));
                }
        }
    }

    /// <summary>Draws the cameras that target render textures (each into its own texture).</summary>
    public void RenderTextureCameras()
    {
        for (int i = 0; i < _passes.Count; i++)
        {
            var pass = _passes[i];
            if (pass.Kind != RenderPassKind.TextureCamera) continue;
            var cam = pass.Camera;
            var tex = cam.TargetTexture;
            if (tex == null) continue;
            var gt = Cache.Get(tex);
            if (gt == null) continue;
            var draws = _draws[i];
            int w = tex.Width, h = tex.Height;
            // Icons: a camera clearing to a fully transparent colour gets its alpha straightened afterwards.
            bool transparent = cam.ClearFlags == CameraClearFlags.SolidColor && cam.BackgroundColor.A <= 0f;
            if (transparent && gt.Scratch.Id == 0) gt.Scratch = RL.LoadRenderTexture(w, h);
            RL.BeginTextureMode(gt.Target);
            uint dest = Rlgl.GetActiveFramebuffer();
            uint drawn = transparent ? gt.Scratch.Id : dest;
            bool multisampled = draws.HasGeometry && (gt.Msaa ??= new MsaaTarget()).Ensure(w, h, Samples);
            Rlgl.EnableFramebuffer(multisampled ? gt.Msaa!.Framebuffer : drawn);
            RenderCamera(cam, draws, w, h, 1f, 1f);
            if (multisampled) gt.Msaa!.ResolveInto(drawn);
            if (transparent)
            {
                Rlgl.EnableFramebuffer(dest);
                StraightenAlpha(gt.Scratch.Texture.Id, w, h, cam.BackgroundColor);
            }
            RL.EndTextureMode();
        }
    }

    /// <summary>
    /// Draws the cameras that target the screen into the currently bound target, <paramref name="width"/>
    /// by <paramref name="height"/> pixels, which shows the game's screen of <paramref name="screenWidth"/>
    /// by <paramref name="screenHeight"/> (camera viewports are in screen pixels).
    /// </summary>
    public void RenderScreenCameras(int targetWidth, int targetHeight, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        uint target = Rlgl.GetActiveFramebuffer();
        bool geometry = false;
        for (int i = 0; i < _passes.Count; i++)
            geometry |= _passes[i].Kind == RenderPassKind.ScreenCamera && _draws[i].HasGeometry;
        // Geometry drawn smaller than the target, or to be smoothed, goes through a texture and its copy.
        int width = targetWidth, height = targetHeight;
        if (geometry && _screenScale < 1f)
        {
            width = Math.Max(1, (int)MathF.Round(targetWidth * _screenScale));
            height = Math.Max(1, (int)MathF.Round(targetHeight * _screenScale));
        }
        bool copied = geometry && (width != targetWidth || height != targetHeight || _quality.SmoothEdges);
        uint dest = copied ? _copy.Ensure(width, height) : target;
        bool multisampled = geometry && _screenMsaa.Ensure(width, height, Samples);
        Rlgl.EnableFramebuffer(multisampled ? _screenMsaa.Framebuffer : dest);
        Rlgl.Viewport(0, 0, width, height);
        float sx = width / (float)Math.Max(1, screenWidth), sy = height / (float)Math.Max(1, screenHeight);
        bool any = false;
        for (int i = 0; i < _passes.Count; i++)
        {
            var pass = _passes[i];
            if (pass.Kind != RenderPassKind.ScreenCamera) continue;
            if (!any && !CoversTarget(pass.Camera, width, height, sx, sy))
            {
                // Whatever a first camera with a partial viewport or no clear leaves uncovered is black.
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
            }
            any = true;
            RenderCamera(pass.Camera, _draws[i], width, height, sx, sy);
        }
        if (!any)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        PassTimes.Mark("otherCameras");
        if (multisampled) _screenMsaa.ResolveInto(dest);
        if (copied)
        {
            _copy.CopyInto(target, targetWidth, targetHeight, _quality.SmoothEdges && !multisampled);
            DrawCalls++;
        }
        PassTimes.Mark("resolveAndCopy");
        if (Recording is { } rec)
        {
            rec.Samples = multisampled ? _screenMsaa.Samples : 1;
            rec.TargetWidth = width;
            rec.TargetHeight = height;
            rec.Complete = true;
            Recording = null;
        }
    }

    /// <summary>Whether a camera's own clear covers every pixel of the target (colour and depth), so no clear is needed before it.</summary>
    private static bool CoversTarget(Camera cam, int width, int height, float sx, float sy)
    {
        if (cam.ClearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return false;
        var (x, y, w, h) = Viewport(cam.PixelRect, sx, sy);
        return x <= 0 && y <= 0 && x + w >= width && y + h >= height;
    }

    /// <summary>
    /// The pixels of the viewport (<paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>,
    /// <paramref name="h"/>) that <paramref name="area"/> touches, a pixel wider on every side, so
    /// every pixel whose centre or samples lie in it is kept.
    /// </summary>
    internal static (int X, int Y, int W, int H) ScissorOf(SkyArea area, int x, int y, int w, int h)
    {
        int x0 = Math.Max(x, x + (int)MathF.Floor((area.Min.X + 1f) * 0.5f * w) - 1);
        int y0 = Math.Max(y, y + (int)MathF.Floor((area.Min.Y + 1f) * 0.5f * h) - 1);
        int x1 = Math.Min(x + w, x + (int)MathF.Ceiling((area.Max.X + 1f) * 0.5f * w) + 1);
        int y1 = Math.Min(y + h, y + (int)MathF.Ceiling((area.Max.Y + 1f) * 0.5f * h) + 1);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>A viewport in screen pixels as target pixels.</summary>
    private static (int X, int Y, int W, int H) Viewport(Rect r, float sx, float sy)
    {
        int x0 = (int)MathF.Round(r.XMin * sx), y0 = (int)MathF.Round(r.YMin * sy);
        int x1 = (int)MathF.Round(r.XMax * sx), y1 = (int)MathF.Round(r.YMax * sy);
        return (x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    private void RenderCamera(Camera cam, CameraDraws draws, int targetW, int targetH, float sx, float sy)
    {
        Rlgl.DrawRenderBatchActive();
        var (x, y, w, h) = Viewport(cam.PixelRect, sx, sy);
        _viewProj = draws.ViewProj;
        _cameraPos = draws.CameraPos;

        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // With geometry in view the sky is drawn after the opaque surfaces, only where they left the far depth.
        bool skyBehind = cam.ClearFlags == CameraClearFlags.Skybox && draws.HasGeometry;
        Clear(cam, draws.EngineViewProj, drawSky: !skyBehind, SkyPass.CanDraw(draws.EngineViewProj));
        Rlgl.DisableScissorTest();
        PassTimes.Mark("clear");
        if (!draws.HasGeometry)
        {
            Rlgl.Viewport(0, 0, targetW, targetH);
            return;
        }

        // The shadow map stays bound on its own slot for the whole camera.
        Rlgl.ActiveTextureSlot(ShadowMapSlot);
        Rlgl.EnableTexture(_shadows.TextureId);
        Rlgl.ActiveTextureSlot(0);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _primed.Clear();
        ForgetState(culling: CullUnknown);

        Rlgl.DisableColorBlend();
        foreach (var item in draws.Opaque) Draw(item, true);
        PassTimes.Mark("opaque");
        if (skyBehind)
        {
            // In a room the sky shows only through the openings, over ground only above what the ground covers:
            // it is drawn over the rest of the screen alone.
            var area = SkyEnclosure.AreaFor(draws.EngineViewProj, cam.CullingMask, RenderRegistry.SkyEnclosures)
                .Intersecting(SkyGround.AreaFor(draws.EngineViewProj, cam.CullingMask, RenderRegistry.SkyGrounds));
            if (!area.IsEmpty)
            {
                bool part = !area.IsWhole;
                if (part)
                {
                    var (sx0, sy0, sw, sh) = ScissorOf(area, x, y, w, h);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(sx0, sy0, sw, sh);
                }
                DrawSky(cam, draws.EngineViewProj, behindGeometry: true);
                if (part) Rlgl.DisableScissorTest();
                Rlgl.EnableDepthTest();
                ForgetState(culling: CullNone); // the sky leaves culling off and its own program and texture
            }
            PassTimes.Mark("sky");
        }

        if (draws.Blended.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            int blend = -1;
            foreach (var item in draws.Blended)
            {
                int b = item.Additive ? 1 : 0;
                if (b != blend)
                {
                    SetBlend(item.Additive);
                    ForgetState(_culling); // the native library draws its pending batch on a blend change and unbinds the program
                }
                blend = b;
                Draw(item, false);
            }
            PassTimes.Mark("blended");
        }

        // Back to the state the native 2D drawing expects.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(ShadowMapSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    private void StraightenAlpha(uint source, int width, int height, Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        var p = _straighten;
        FrameCopy.BeginFullScreen(p, source);
        SetColor3(p.Loc("uClear"), clear);
        FrameCopy.DrawFullScreen(_emptyVao);
        DrawCalls++;
    }

    // Alpha blending, or adding for glows; either way the target's alpha gathers coverage, so it stays 1
    // on the screen and a render texture cleared to a transparent colour keeps a usable alpha mask.
    private static void SetBlend(bool additive)
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, additive ? Rlgl.ONE : Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private void Clear(Camera cam, Matrix4x4 viewProj, bool drawSky, bool skyDrawable)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                // A render texture keeps the colour's alpha (clear to transparent for icons); the screen stays opaque.
                ClearColor(cam.TargetTexture != null ? cam.BackgroundColor : cam.BackgroundColor.WithAlpha(1f));
                break;
            case CameraClearFlags.Skybox:
                if (ClearsColour(cam.ClearFlags, skyDrawable)) ClearColor(RenderSettings.SkyHorizonColor.WithAlpha(1f));
                else ClearDepth();
                if (drawSky) DrawSky(cam, viewProj, behindGeometry: false);
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
    }

    /// <summary>
    /// Whether a camera's clear writes its colour. A sky that can be drawn writes every sample of the viewport the
    /// geometry leaves (drawn first, everywhere; drawn behind the geometry, everywhere the depth stayed at its
    /// clear value, or over a room's openings, the room covering the rest), so its colour clear would only be
    /// written over: on a multisampled target that is four samples a pixel of memory written for nothing.
    /// </summary>
    internal static bool ClearsColour(CameraClearFlags flags, bool skyDrawable) => flags switch
    {
        CameraClearFlags.SolidColor => true,
        CameraClearFlags.Skybox => !skyDrawable,
        _ => false,
    };

    private static void ClearDepth()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static void ClearColor(Color c)
    {
        Color32 b = c;
        Rlgl.ClearColor(b.R, b.G, b.B, b.A);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>The sky (see <see cref="SkyPass"/>), counted as one draw call when drawn.</summary>
    private void DrawSky(Camera cam, Matrix4x4 viewProj, bool behindGeometry)
    {
        if (_sky.Draw(cam, viewProj, behindGeometry, Cache, _emptyVao)) DrawCalls++;
    }

    private void PrepareSun()
    {
        var sun = RenderSettings.ActiveSun;
        if (sun != null)
        {
            _sunDir = -sun.Direction.Normalized();
            var c = sun.Color * sun.Intensity;
            _sunColor = new Vector3(c.R, c.G, c.B);
        }
        else
        {
            _sunDir = Vector3.UnitY;
            _sunColor = Vector3.Zero;
        }
    }

    private ShaderProgram ProgramOf(in DrawItem item) =>
        _programs.For(item.Kind, item.VertexLit, item.ReceiveShadows, PointLights.CountOf(item.Lights), item.Fog, item.Textured);

    private void Draw(in DrawItem item, bool opaque)
    {
        var p = ProgramOf(item);
        var m = item.Material;
        bool samples = item.Textured || !item.VertexLit;
        if (!samples && p.Id != _bound && _programs.MadeTexturedVertexLit(item.ReceiveShadows, PointLights.CountOf(item.Lights), item.Fog) is { } twin && twin.Id == _bound)
        {
            // Its textured twin, bound already, draws the same pixels (the white texture multiplies by exactly 1): keeping
            // it costs less than a change of programs between textured and untextured surfaces interleaved by distance.
            p = twin;
            samples = true;
        }
        if (p.Id != _bound)
        {
            Rlgl.EnableShader(p.Id);
            _bound = p.Id;
            FrameCounts.ProgramChanges++;
        }
        if (_primed.Add(p)) SetCameraUniforms(p);

        if (item.Kind == SurfaceKind.Effect)
        {
            DrawEffect(p, item);
            return;
        }

        p.Mat4("uModel", item.Model);
        if (item.Kind == SurfaceKind.RuntimeShadow)
        {
            p.Color4("uShadowColor", m.Color);
            var dir = m.GetVector("_ShadowProjDir");
            p.Vec3("uProjDir", new Vector3(dir.X, dir.Y, dir.Z));
            p.Vec4("uPlane", m.GetVector("_ShadowPlane"));
            var foot = m.GetVector("_WorldPos");
            p.Vec3("uFoot", new Vector3(foot.X, foot.Y, foot.Z));
            p.Vec4("uFade", m.HasProperty("_ShadowFadeParams") ? m.GetVector("_ShadowFadeParams") : new Vector4(1f, 1f, 1f, 1f));
        }
        else if (item.Kind != SurfaceKind.PlanarShadow)
        {
            // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
            if (!Matrix4x4.Invert(item.Model, out var inv)) inv = Matrix4x4.Identity;
            p.Mat4("uNormalMatrix", Matrix4x4.Transpose(inv));
            p.Color4("uColor", m.Color);
            p.Color3("uEmission", m.EmissionColor);
            // Without a texture the surface samples the 1 x 1 white one, the same wherever: its coordinates can stay.
            if (SurfacePrograms.Textured(m)) p.Vec4("uMainTexST", new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
            if (samples) BindMainTexture(Cache.TextureId(m.MainTexture)); // an untextured program samples none
            p.Int("uMainTex", 0);
            p.Int("uOpaque", opaque ? 1 : 0);
            if (item.Kind == SurfaceKind.Lit)
            {
                // The highlight's exponent from the smoothness, once per draw rather than per pixel.
                p.Float("uShininess", MathF.Pow(2f, 10f * m.GetFloat(Material.SmoothnessProperty, 0.3f) + 1f));
                p.Float("uSpecular", m.GetFloat(Material.SpecularProperty, 0.25f));
                p.Int("uFrontIsCCW", item.Mirrored ? 1 : 0);
                p.Int("uDoubleSided", m.DoubleSided ? 1 : 0);
                SetPointLights(p, item.Lights);
            }
            else
            {
                p.Int("uAdditive", item.Additive ? 1 : 0);
            }
        }
        else
        {
            p.Color4("uShadowColor", m.Color);
            p.Float("uPlaneHeight", m.GetFloat("_PlaneHeight", 0f));
            var dir = m.HasProperty("_LightDirection") ? -ToVector3(m.GetVector("_LightDirection")).Normalized() : _sunDir;
            p.Vec3("uSunDir", dir);
        }

        SetCulling(m.DoubleSided || item.Kind is SurfaceKind.PlanarShadow or SurfaceKind.RuntimeShadow ? CullNone : item.Mirrored ? CullBack : CullFront);

        DrawCalls += item.Mesh!.Draw(item.Chunks);
    }

    /// <summary>The lights of <paramref name="lights"/> in the frame's order, as the program's first ones (uploaded where they changed).</summary>
    private void SetPointLights(ShaderProgram p, int lights)
    {
        Span<Vector4> positions = stackalloc Vector4[PointLights.Max];
        Span<Vector3> colors = stackalloc Vector3[PointLights.Max];
        int count = _planner.Points.Gather(lights, positions, colors);
        for (int k = 0; k < count; k++)
        {
            p.Vec4(s_pointPos[k], positions[k]);
            p.Vec3(s_pointColor[k], colors[k]);
        }
    }

    // A range of this camera's effect vertices: world-space, camera-facing, both sides visible.
    private void DrawEffect(ShaderProgram p, in DrawItem item)
    {
        var m = item.Material;
        p.Color4("uColor", Color.White);
        p.Color3("uEmission", Color.Black);
        p.Vec4("uMainTexST", new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        BindMainTexture(Cache.TextureId(item.Texture));
        p.Int("uMainTex", 0);
        p.Int("uOpaque", 0);
        p.Int("uAdditive", item.Additive ? 1 : 0);
        SetCulling(CullNone);
        Rlgl.EnableVertexArray(_effects.Vao);
        Rlgl.DrawVertexArray(item.First, item.Count);
        Rlgl.DisableVertexArray();
        DrawCalls++;
        FrameCounts.Vertices += item.Count;
    }

    private static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    public void Dispose()
    {
        Cache.Clear();
        _effects.Dispose();
        _shadows.Dispose();
        _copy.Dispose();
        _screenMsaa.Dispose();
        _programs.Dispose();
        _straighten.Unload();
        Rlgl.UnloadVertexArray(_emptyVao);
        _sky.Dispose();
    }
}
