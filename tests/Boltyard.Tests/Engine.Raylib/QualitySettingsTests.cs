/*
 * Checks that QualitySettings.For returns a level together with the settings that belong to it,
 * and what the two presets hold. Under Auto the level comes from the renderer's name, while a Low
 * or High that was asked for is kept whatever the name says.
 */
using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine.Raylib;

/// <summary>The window's quality chosen from the GL renderer's name, or forced by <c>--quality</c>.</summary>
public sealed class QualitySettingsTests
{
    /// <summary>
    /// Names with llvmpipe, softpipe or swrast give Low, in upper case too. LLVM alone is no sign
    /// of software rendering: a hardware driver's name contains it and must give High, as must a
    /// missing name.
    /// </summary>
    [Theory]
    [InlineData(RenderQuality.Auto, "llvmpipe (LLVM 17.0.6, 256 bits)", RenderQuality.Low)]
    [InlineData(RenderQuality.Auto, "softpipe", RenderQuality.Low)]
    [InlineData(RenderQuality.Auto, "Mesa DRI Intel(R) swrast", RenderQuality.Low)]
    [InlineData(RenderQuality.Auto, "LLVMPIPE", RenderQuality.Low)]
    [InlineData(RenderQuality.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", RenderQuality.High)]
    [InlineData(RenderQuality.Auto, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", RenderQuality.High)]
    [InlineData(RenderQuality.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", RenderQuality.High)]
    [InlineData(RenderQuality.Auto, null, RenderQuality.High)]
    [InlineData(RenderQuality.High, "llvmpipe (LLVM 17.0.6, 256 bits)", RenderQuality.High)]
    [InlineData(RenderQuality.Low, "NVIDIA GeForce RTX 3060/PCIe/SSE2", RenderQuality.Low)]
    public void The_level_follows_the_renderer_unless_forced(RenderQuality asked, string? renderer, RenderQuality expected)
    {
        var (level, settings) = QualitySettings.For(asked, renderer);

        Assert.Equal(expected, level);
        Assert.Equal(expected == RenderQuality.Low ? QualitySettings.Low : QualitySettings.High, settings);
    }

    [Fact]
    public void Low_quality_drops_multisampling_halves_the_shadow_map_and_lights_at_the_vertices()
    {
        var low = QualitySettings.Low;

        // One sample means no multisampling, so Low turns on SmoothEdges, which High leaves off.
        // The shadow limit of 1024 is half the 2048-texel map the game asks for.
        Assert.Equal(1, low.MaxSamples);
        Assert.Equal(1024, low.MaxShadowResolution);
        Assert.True(low.SingleShadowTap);
        Assert.True(low.SmoothEdges);
        Assert.False(low.PointLightHighlights);
        Assert.True(low.VertexLights);
        Assert.True(QualitySettings.High.PointLightHighlights && !QualitySettings.High.VertexLights);
        // High caps nothing the game's settings ask for (4 samples, a 2048-texel map).
        Assert.True(QualitySettings.High.MaxSamples >= 4 && QualitySettings.High.MaxShadowResolution >= 2048 && !QualitySettings.High.SmoothEdges);
    }
}
