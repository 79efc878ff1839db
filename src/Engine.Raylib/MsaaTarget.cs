using Rlgl = Raylib_cs.Rlgl;
using FramebufferAttachType = Raylib_cs.FramebufferAttachType;
using FramebufferAttachTextureType = Raylib_cs.FramebufferAttachTextureType;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// A multisampled colour and depth framebuffer the cameras draw into; <see cref="ResolveInto"/>
/// averages its samples into an ordinary target (the game's screen texture or a render texture).
/// </summary>
/// <remarks>
/// Anti-aliasing is done with multisampling rather than a post filter: it smooths geometry edges
/// without blurring textures or text, works the same under Mesa's software rasteriser and on real
/// GPUs (both offer at least 4 samples with GL 3.3), and the resolve is one framebuffer blit. When
/// the driver offers no samples or the buffer cannot be made, cameras draw straight into the target.
/// </remarks>
internal sealed class MsaaTarget : IDisposable
{
    private static int s_maxSamples = -1;
    private uint _fbo, _color, _depth;
    private bool _failed;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Samples { get; private set; }
    public uint Framebuffer => _fbo;

    /// <summary>The samples the GPU can do for a request of <paramref name="requested"/> (1 when none).</summary>
    public static int SupportedSamples(int requested)
    {
        if (requested <= 1) return 1;
        if (s_maxSamples < 0)
        {
            GlApi.Load();
            s_maxSamples = GlApi.CanMultisample ? Math.Max(1, GlApi.GetInteger(GlApi.MaxSamples)) : 1;
        }
        int s = 1;
        while (s * 2 <= requested && s * 2 <= s_maxSamples) s *= 2;
        return s;
    }

    /// <summary>
    /// Makes the buffer this size; false when multisampling is off or unavailable. Making or freeing
    /// the buffer unbinds the current framebuffer, so callers bind theirs again afterwards.
    /// </summary>
    public bool Ensure(int width, int height, int requestedSamples)
    {
        int samples = SupportedSamples(requestedSamples);
        if (samples <= 1)
        {
            Free();
            return false;
        }
        if (_fbo != 0 && width == Width && height == Height && samples == Samples) return true;
        if (_failed && width == Width && height == Height && samples == Samples) return false;
        Free();
        Width = width;
        Height = height;
        Samples = samples;
        _color = GlApi.GenRenderbuffer();
        GlApi.RenderbufferStorageMultisample(_color, samples, GlApi.Rgba8, width, height);
        _depth = GlApi.GenRenderbuffer();
        GlApi.RenderbufferStorageMultisample(_depth, samples, GlApi.DepthComponent24, width, height);
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            Debug.LogWarning("The multisampled target (" + samples + " samples) could not be made; drawing without anti-aliasing");
            Free();
            _failed = true;
            return false;
        }
        _failed = false;
        return true;
    }

    /// <summary>Copies the averaged samples into framebuffer <paramref name="destination"/> (0 is the window) of the same size.</summary>
    public void ResolveInto(uint destination)
    {
        Rlgl.BindFramebuffer(GlApi.ReadFramebuffer, _fbo);
        Rlgl.BindFramebuffer(GlApi.DrawFramebuffer, destination);
        GlApi.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlApi.ColorBufferBit, GlApi.Nearest);
        Rlgl.EnableFramebuffer(destination);
    }

    // Leaves framebuffer 0 bound (rlgl's set-up calls do).
    private void Free()
    {
        GlApi.DeleteRenderbuffer(_color);
        // Unloading the framebuffer deletes its depth attachment too.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        else GlApi.DeleteRenderbuffer(_depth);
        _fbo = _color = _depth = 0;
    }

    public void Dispose() => Free();
}
