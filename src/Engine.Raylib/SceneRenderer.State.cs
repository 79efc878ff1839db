using Rlgl = Raylib_cs.Rlgl;
using static Boltyard.Engine.Raylib.Uniforms;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The scene renderer's GL state between draws and its per-camera uniforms: what the draws of the current
/// camera left bound (program, texture, face culling), so each draw changes only what differs, and the
/// camera, light, shadow and fog values each program gets once per camera.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    private const int CullNone = -1, CullUnknown = -2;

    // What the draws of the current camera left bound, so the next draw changes only what differs.
    private uint _bound;
    private int _culling = CullUnknown;
    private uint _boundTexture = uint.MaxValue;

    /// <summary>Forgets the bound program and texture (something else changed them); culling is as given.</summary>
    private void ForgetState(int culling)
    {
        _bound = 0;
        _boundTexture = uint.MaxValue;
        _culling = culling;
    }

    /// <summary>Face culling for the next draws (<see cref="CullFront"/>, <see cref="CullBack"/> or <see cref="CullNone"/>), set only when it changes.</summary>
    private void SetCulling(int mode)
    {
        if (mode == _culling) return;
        if (mode == CullNone) Rlgl.DisableBackfaceCulling();
        else
        {
            if (_culling == CullNone) Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mode);
        }
        _culling = mode;
    }

    /// <summary>Binds the texture surfaces read on slot 0, unless it is bound there already.</summary>
    private void BindMainTexture(uint id)
    {
        if (id == _boundTexture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _boundTexture = id;
    }

    /// <summary>Camera, light and fog values, set once per program per camera (and uploaded only where they changed).</summary>
    private void SetCameraUniforms(ShaderProgram p)
    {
        p.Mat4("uViewProj", _viewProj);
        p.Vec3("uCameraPos", _cameraPos);
        p.Vec3("uSunDir", _sunDir);
        p.Vec3("uSunColor", _sunColor);
        float ai = RenderSettings.AmbientIntensity;
        p.Int("uAmbientMode", RenderSettings.AmbientMode == AmbientMode.Flat ? 0 : 1);
        p.Color3("uAmbient", RenderSettings.AmbientLight * ai);
        p.Color3("uAmbientSky", RenderSettings.AmbientSkyColor * ai);
        p.Color3("uAmbientEquator", RenderSettings.AmbientEquatorColor * ai);
        p.Color3("uAmbientGround", RenderSettings.AmbientGroundColor * ai);
        p.Int("uFogMode", _planner.Fog.Mode);
        if (_shadows.Active)
        {
            var fit = _shadows.Projection;
            float d = RenderSettings.ShadowDistance;
            p.Mat4("uLightViewProj", fit.ViewProjection);
            p.Vec4("uShadowParams", new Vector4(1f / _shadows.Resolution, _shadows.NormalOffset, _shadows.Strength, _shadows.Soft ? 1.75f : 1f));
            p.Vec2("uShadowFade", new Vector2(d * 0.85f, d));
        }
        p.Int("uShadowMap", ShadowMapSlot);
        p.Color3("uFogColor", RenderSettings.FogColor);
        p.Vec3("uFogParams", new Vector3(RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
    }
}
