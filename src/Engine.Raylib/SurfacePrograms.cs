namespace Boltyard.Engine.Raylib;

/// <summary>How the scene renderer draws a material: which of its programs and which of their values.</summary>
internal enum SurfaceKind { Lit, Unlit, PlanarShadow, RuntimeShadow, Effect }

/// <summary>
/// The scene renderer's programs for surfaces and effects, and the choice among them: a surface's kind (which
/// <see cref="DrawPlanner"/> gives it by its material's shader) picks its program, and a lit surface's program is
/// compiled for whether it is shadowed, the count of point lights that reach it and its fog mode (one variant
/// each, made on its first use), at the pixels or, at low quality, at the vertices, there also for whether the
/// material has a texture.
/// </summary>
internal sealed class SurfacePrograms : IDisposable
{
    private const int MaxPointLights = PointLights.Max;
    private const int FogModes = 4;

    /// <summary>The Lit programs by what they compute (see <see cref="LitIndex"/>); each compiled on first use.</summary>
    private readonly ShaderProgram?[] _lit = new ShaderProgram?[2 * (MaxPointLights + 1) * FogModes];
    /// <summary>The programs that light at the vertices (the low quality), indexed like <see cref="_lit"/>, textured and not.</summary>
    private readonly ShaderProgram?[] _vertexLit = new ShaderProgram?[2 * 2 * (MaxPointLights + 1) * FogModes];
    private readonly ShaderProgram _unlit, _shadow, _runtimeShadow, _effect;
    private readonly QualitySettings _quality;

    public SurfacePrograms(QualitySettings quality)
    {
        _quality = quality;
        // The plain program and its shadowed twin at once, so a driver that cannot compile them fails at start.
        Lit(shadowed: false, 0, 0);
        Lit(shadowed: true, 0, 0);
        _unlit = new ShaderProgram("Unlit", ShaderSources.UnlitVertex, ShaderSources.UnlitFragment);
        _shadow = new ShaderProgram("PlanarShadow", ShaderSources.PlanarShadowVertex, ShaderSources.PlanarShadowFragment);
        _runtimeShadow = new ShaderProgram("RuntimeShadow", ShaderSources.RuntimeShadowVertex, ShaderSources.RuntimeShadowFragment);
        _effect = new ShaderProgram("Effect", ShaderSources.EffectVertex, ShaderSources.EffectFragment);
    }

    /// <summary>
    /// The program of a surface of <paramref name="kind"/>; a lit one for its shadowing, point lights and fog, and
    /// one lit at the vertices also for whether its material has a texture (see <see cref="Textured"/>).
    /// </summary>
    public ShaderProgram For(SurfaceKind kind, bool vertexLit, bool shadowed, int points, int fog, bool textured = true) => kind switch
    {
        SurfaceKind.Unlit => _unlit,
        SurfaceKind.PlanarShadow => _shadow,
        SurfaceKind.RuntimeShadow => _runtimeShadow,
        SurfaceKind.Effect => _effect,
        _ => vertexLit ? VertexLit(shadowed, points, fog, textured) : Lit(shadowed, points, fog),
    };

    /// <summary>How far within the linear fog's start, as a share of it, a surface must lie to be drawn without fog (see <see cref="PointLights"/>' margins).</summary>
    private const float FogClearMargin = 0.02f;

    /// <summary>
    /// The fog mode a lit surface within <paramref name="box"/> seen from <paramref name="camera"/> is compiled
    /// for: the frame's <paramref name="fog"/> (0 none, 1 linear, 2 exponential, 3 exponential squared), or none
    /// where linear fog leaves the whole box clear, its factor exactly 1 there: nearer than its start, and than
    /// its end (an end nearer than the start fogs everything beyond the end).
    /// </summary>
    public static int FogFor(in Bounds box, Vector3 camera, int fog, float linearStart, float linearEnd) =>
        fog == 1 && (Vector3.Abs(camera - box.Center) + box.Extents).Length() < MathF.Min(linearStart, linearEnd) * (1f - FogClearMargin) ? 0 : fog;

    /// <summary>The index of a Lit program in <see cref="_lit"/>.</summary>
    private static int LitIndex(bool shadowed, int points, int fog) => ((shadowed ? 1 : 0) * (MaxPointLights + 1) + points) * FogModes + fog;

    /// <summary>
    /// Whether a surface of <paramref name="m"/> samples a texture: one without a main texture draws its colour
    /// (the white texture that would stand in multiplies by exactly 1), so its program lit at the vertices
    /// reads no texture coordinates and samples nothing.
    /// </summary>
    public static bool Textured(Material m) => m.MainTexture != null;

    /// <summary>The textured program lit at the vertices for these values when it has been made, else null (nothing is compiled).</summary>
    public ShaderProgram? MadeTexturedVertexLit(bool shadowed, int points, int fog) => _vertexLit[LitIndex(shadowed, points, fog) * 2 + 1];

    private ShaderProgram VertexLit(bool shadowed, int points, int fog, bool textured) =>
        _vertexLit[LitIndex(shadowed, points, fog) * 2 + (textured ? 1 : 0)] ??= new(
            "Lit at the vertices (" + (shadowed ? "shadowed, " : "") + (textured ? "textured, " : "") + points + " point lights, fog " + fog + ")",
            ShaderSources.VertexLitVertex(shadowed, points, fog, textured), ShaderSources.VertexLitFragment(shadowed, _quality.SingleShadowTap, fog, textured));

    private ShaderProgram Lit(bool shadowed, int points, int fog) =>
        _lit[LitIndex(shadowed, points, fog)] ??= new("Lit (" + (shadowed ? "shadowed, " : "") + points + " point lights, fog " + fog + ")",
            ShaderSources.LitVertex, ShaderSources.LitFragment(shadowed, shadowed && _quality.SingleShadowTap, points, fog, _quality.PointLightHighlights));

    public void Dispose()
    {
        foreach (var p in _lit) p?.Unload();
        foreach (var p in _vertexLit) p?.Unload();
        _unlit.Unload();
        _shadow.Unload();
        _runtimeShadow.Unload();
        _effect.Unload();
    }
}
