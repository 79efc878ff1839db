using Rlgl = Raylib_cs.Rlgl;
using static Boltyard.Engine.Raylib.Uniforms;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The sky: a full-screen triangle at the far depth, shaded from the sky material's top, horizon and
/// bottom colours and exponent (the render settings' colours without a material), and its texture
/// when it has one. Behind geometry it is depth-tested (less or equal, the native library's setting)
/// against what the opaque surfaces wrote, so it shades only the samples they left: the same picture
/// as drawing it first, for fewer pixels. The gradient and the texture are programs of their own.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly ShaderProgram _gradient = new("Skybox", ShaderSources.SkyVertex, ShaderSources.SkyFragment(textured: false));
    private ShaderProgram? _textured;

    /// <summary>Whether <see cref="Draw"/> draws the sky for a camera of this view-projection (it must be invertible).</summary>
    public static bool CanDraw(in Matrix4x4 viewProj) => Matrix4x4.Invert(viewProj, out _);

    /// <summary>Draws the sky for <paramref name="cam"/>; false when its view-projection cannot be inverted and nothing is drawn.</summary>
    public bool Draw(Camera cam, Matrix4x4 viewProj, bool behindGeometry, GpuCache cache, uint emptyVao)
    {
        if (!Matrix4x4.Invert(viewProj, out var inv)) return false;
        var mat = RenderSettings.Skybox;
        Color top = RenderSettings.SkyTopColor, horizon = RenderSettings.SkyHorizonColor, bottom = RenderSettings.SkyBottomColor;
        float exponent = 0.6f;
        Texture? tex = null;
        if (mat != null)
        {
            top = mat.GetColor("_TopColor", top);
            horizon = mat.GetColor("_HorizonColor", horizon);
            bottom = mat.GetColor("_BottomColor", bottom);
            exponent = mat.GetFloat("_Exponent", exponent);
            tex = mat.MainTexture;
        }
        if (behindGeometry) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var p = tex != null ? _textured ??= new ShaderProgram("Skybox (textured)", ShaderSources.SkyVertex, ShaderSources.SkyFragment(textured: true)) : _gradient;
        Rlgl.EnableShader(p.Id);
        SetMatrix(p.Loc("uInvViewProj"), inv);
        if (tex != null)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(cache.TextureId(tex));
            SetInt(p.Loc("uSkyTex"), 0);
        }
        else
        {
            SetInt(p.Loc("uOrthographic"), cam.Orthographic ? 1 : 0);
            SetColor3(p.Loc("uTop"), top);
            SetColor3(p.Loc("uHorizon"), horizon);
            SetColor3(p.Loc("uBottom"), bottom);
            SetFloat(p.Loc("uExponent"), MathF.Max(0.01f, exponent));
        }
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        return true;
    }

    public void Dispose()
    {
        _gradient.Unload();
        _textured?.Unload();
    }
}
