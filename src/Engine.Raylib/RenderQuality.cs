namespace Boltyard.Engine.Raylib;

/// <summary>How much the desktop host spends on each frame's 3D pixels (<c>--quality</c>).</summary>
public enum RenderQuality
{
    /// <summary>Chosen from the GL renderer: <see cref="Low"/> on a software rasteriser, else <see cref="High"/>.</summary>
    Auto,
    /// <summary>Multisampled edges, the full shadow map and its 3 x 3 filtered lookups.</summary>
    High,
    /// <summary>
    /// No multisampling (edges smoothed in the frame's last copy), a smaller shadow map looked up once per
    /// pixel, surfaces lit at their vertices, highlights from the sun only.
    /// </summary>
    Low,
}

/// <summary>
/// What a quality level caps: the game's own settings (<see cref="RenderSettings.AntiAliasing"/>,
/// <see cref="RenderSettings.ShadowResolution"/>, the player's shadow switch) still choose below these caps.
/// </summary>
/// <param name="MaxSamples">Most samples per pixel of the multisampled buffers (1: none).</param>
/// <param name="MaxShadowResolution">Largest side of the shadow map in texels.</param>
/// <param name="SingleShadowTap">
/// Each shadowed pixel reads the map once (one 2 x 2 filtered comparison) instead of four times; at
/// half the map's resolution that covers about the same ground, so the shadows' edges stay as soft.
/// </param>
/// <param name="SmoothEdges">The 3D frame's copy to the screen smooths its geometry edges (in place of multisampling).</param>
/// <param name="PointLightHighlights">
/// The point lights add highlights as well as light; without them (the low quality) lit surfaces keep the
/// sun's highlights, the point lights' soft sheen goes, and a software rasteriser shades a sixth faster.
/// </param>
/// <param name="VertexLights">
/// Single-sided lit surfaces are lit at the vertices of a copy of their mesh cut to edges of about 12 world
/// units (the ambient, the sun's light and highlight, the point lights, the fog), the albedo and the sun's
/// shadow per pixel.
/// </param>
internal readonly record struct QualitySettings(int MaxSamples, int MaxShadowResolution, bool SingleShadowTap, bool SmoothEdges,
    bool PointLightHighlights, bool VertexLights)
{
    public static readonly QualitySettings High = new(16, 8192, false, false, true, false);
    public static readonly QualitySettings Low = new(1, 1024, true, true, false, true);

    /// <summary>The level for <paramref name="requested"/> on the GL renderer named <paramref name="glRenderer"/> (null when unknown).</summary>
    public static (RenderQuality Level, QualitySettings Settings) For(RenderQuality requested, string? glRenderer)
    {
        var level = requested != RenderQuality.Auto ? requested
            : IsSoftwareRasteriser(glRenderer) ? RenderQuality.Low : RenderQuality.High;
        return (level, level == RenderQuality.Low ? Low : High);
    }

    /// <summary>Whether the renderer string names one of Mesa's software rasterisers (llvmpipe, softpipe, swrast).</summary>
    public static bool IsSoftwareRasteriser(string? glRenderer) =>
        glRenderer != null
        && (glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || glRenderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));
}
