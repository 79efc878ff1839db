namespace Boltyard.Engine;

internal enum RenderPassKind
{
    /// <summary>The sun's shadow map, fitted to <see cref="RenderPass.Camera"/>'s view.</summary>
    ShadowDepth,
    /// <summary>A camera drawing into its <see cref="Camera.TargetTexture"/>.</summary>
    TextureCamera,
    /// <summary>A camera drawing to the screen.</summary>
    ScreenCamera,
}

internal readonly record struct RenderPass(RenderPassKind Kind, Camera Camera);

/// <summary>
/// What a host draws in a frame and in which order: the shadow map first (when shadows are on and the
/// sun casts them), then the cameras with render textures, then the screen cameras, each group by
/// camera depth. Also the rules of which surfaces cast and receive the sun's shadows.
/// </summary>
internal static class RenderPlan
{
    /// <summary>Fills <paramref name="passes"/> with this frame's passes.</summary>
    public static void Build(List<RenderPass> passes)
    {
        passes.Clear();
        var cams = RenderRegistry.Cameras;
        if (cams.Count == 0) return;
        var shadowCamera = ShadowLight() != null ? ShadowCamera(cams) : null;
        if (shadowCamera != null) passes.Add(new RenderPass(RenderPassKind.ShadowDepth, shadowCamera));
        foreach (var c in cams)
            if (c.TargetTexture != null && !c.TargetTexture.IsReleased) passes.Add(new RenderPass(RenderPassKind.TextureCamera, c));
        foreach (var c in cams)
            if (c.TargetTexture == null) passes.Add(new RenderPass(RenderPassKind.ScreenCamera, c));
    }

    /// <summary>The sun when it casts shadows this frame, else null.</summary>
    public static Light? ShadowLight()
    {
        if (!RenderSettings.ShadowsEnabled) return null;
        var sun = RenderSettings.ActiveSun;
        if (sun == null || sun.Shadows == LightShadows.None || sun.ShadowStrength <= 0f || sun.Intensity <= 0f) return null;
        return sun;
    }

    /// <summary>The camera the shadow map follows: the main camera when it draws to the screen, else the first screen camera.</summary>
    public static Camera? ShadowCamera(IReadOnlyList<Camera> cameras)
    {
        var main = Camera.Main;
        if (main != null && main.TargetTexture == null) return main;
        foreach (var c in cameras)
            if (c.TargetTexture == null) return c;
        return null;
    }

    /// <summary>
    /// Drop shadows ("Custom/RuntimeShadow" surfaces) are the sun's shadows drawn another way: they
    /// show only while the shadow switch is on.
    /// </summary>
    public static bool DrawsDropShadows => RenderSettings.ShadowsEnabled;

    /// <summary>Opaque surfaces cast shadows; blended ones and drop shadows do not.</summary>
    public static bool IsShadowCasting(Material m) =>
        !m.Transparent && m.RenderQueue < Material.TransparentQueue && m.Shader is not ("PlanarShadow" or Material.RuntimeShadowShader or "Additive" or "Skybox");

    /// <summary>True when the renderer draws into the shadow map of a camera with <paramref name="cullingMask"/>.</summary>
    public static bool CastsShadow(MeshRenderer r, int cullingMask)
    {
        if (!r.CastShadows || !Layers.Contains(cullingMask, r.SceneObject.Layer)) return false;
        int slots = Math.Max(1, r.MaterialCount);
        for (int s = 0; s < slots; s++)
            if (IsShadowCasting(r.GetDrawMaterial(s))) return true;
        return false;
    }
}
