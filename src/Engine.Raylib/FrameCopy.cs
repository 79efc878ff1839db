using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using TextureFilter = Raylib_cs.TextureFilter;
using static Boltyard.Engine.Raylib.Uniforms;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// A texture the screen cameras draw into when their frame is not drawn at the target's own size or
/// needs its edges smoothed, and the pass that copies it onto the target (scaled, bilinear, with the
/// edge filter of <see cref="ShaderSources.FrameCopyFragment"/> when asked). The UI is drawn after the
/// copy, straight onto the target, so its text keeps the target's resolution.
/// </summary>
internal sealed class FrameCopy : IDisposable
{
    private readonly ShaderProgram _plain, _smooth, _smoothSameSize;
    private readonly uint _emptyVao;
    private RenderTexture2D _texture;

    public FrameCopy(uint emptyVao)
    {
        _emptyVao = emptyVao;
        _plain = new ShaderProgram("FrameCopy", ShaderSources.FullScreenVertex, ShaderSources.FrameCopyFragment(false));
        _smooth = new ShaderProgram("FrameCopy (smoothed edges)", ShaderSources.FullScreenVertex, ShaderSources.FrameCopyFragment(true));
        _smoothSameSize = new ShaderProgram("FrameCopy (smoothed edges, same size)", ShaderSources.FullScreenVertex,
            ShaderSources.FrameCopyFragment(true, sameSize: true));
    }

    public int Width => _texture.Texture.Width;
    public int Height => _texture.Texture.Height;

    /// <summary>The framebuffer of a colour and depth texture of this size (made again when the size changes).</summary>
    public uint Ensure(int width, int height)
    {
        if (_texture.Id != 0 && Width == width && Height == height) return _texture.Id;
        if (_texture.Id != 0) RL.UnloadRenderTexture(_texture);
        _texture = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        return _texture.Id;
    }

    /// <summary>Draws the texture over the whole of framebuffer <paramref name="destination"/>, <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void CopyInto(uint destination, int width, int height, bool smoothEdges)
    {
        Rlgl.EnableFramebuffer(destination);
        Rlgl.Viewport(0, 0, width, height);
        var p = !smoothEdges ? _plain : width == Width && height == Height ? _smoothSameSize : _smooth;
        BeginFullScreen(p, _texture.Texture.Id);
        SetVector2(p.Loc("uTexel"), new Vector2(1f / Width, 1f / Height));
        SetVector2(p.Loc("uScale"), new Vector2(1f / width, 1f / height));
        DrawFullScreen(_emptyVao);
    }

    /// <summary>Sets up a full-screen pass of program <paramref name="p"/> reading <paramref name="source"/> as its <c>uSource</c>: no depth test, blending or culling.</summary>
    public static void BeginFullScreen(ShaderProgram p, uint source)
    {
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(p.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(source);
        SetInt(p.Loc("uSource"), 0);
    }

    /// <summary>Draws the one triangle that covers the viewport (its corners come from the vertex ids) and restores blending and culling.</summary>
    public static void DrawFullScreen(uint emptyVao)
    {
        Rlgl.EnableVertexArray(emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadRenderTexture(_texture);
        _texture = default;
        _plain.Unload();
        _smooth.Unload();
        _smoothSameSize.Unload();
    }
}
