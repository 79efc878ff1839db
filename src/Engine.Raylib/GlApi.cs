using System.Runtime.InteropServices;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (multisampled renderbuffers, framebuffer blits, depth
/// comparison, polygon offset and the window's depth buffer). The entry points come from the native library's own GL loader
/// (its exported <c>glad_gl*</c> pointers, on Linux and Windows), else from the platform's GL
/// library. Anything missing leaves the matching feature off instead of failing.
/// </summary>
internal static unsafe class GlApi
{
    public const uint Renderbuffer = 0x8D41;
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const uint ColorBufferBit = 0x4000, Nearest = 0x2600;
    public const uint Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    public const uint MaxSamples = 0x8D57;
    public const uint Texture2D = 0x0DE1, TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D;
    public const uint CompareRefToTexture = 0x884E, Lequal = 0x0203;
    public const uint PolygonOffsetFill = 0x8037, None = 0;
    private const uint Framebuffer = 0x8D40, DefaultDepth = 0x1801, AttachmentDepthSize = 0x8216;

    private static bool s_loaded;
    private static IntPtr s_raylib, s_platformGl;
    private static delegate* unmanaged[Stdcall]<IntPtr, IntPtr> s_getProc;

    private static delegate* unmanaged[Stdcall]<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged[Stdcall]<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged[Stdcall]<uint, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged[Stdcall]<uint, int, uint, int, int, void> s_renderbufferStorageMultisample;
    private static delegate* unmanaged[Stdcall]<int, int, int, int, int, int, int, int, uint, uint, void> s_blitFramebuffer;
    private static delegate* unmanaged[Stdcall]<uint, int*, void> s_getIntegerv;
    private static delegate* unmanaged[Stdcall]<uint, byte*> s_getString;
    private static delegate* unmanaged[Stdcall]<uint, uint, int, void> s_texParameteri;
    private static delegate* unmanaged[Stdcall]<float, float, void> s_polygonOffset;
    private static delegate* unmanaged[Stdcall]<uint, void> s_enable;
    private static delegate* unmanaged[Stdcall]<uint, void> s_disable;
    private static delegate* unmanaged[Stdcall]<uint, void> s_drawBuffer;
    private static delegate* unmanaged[Stdcall]<uint, void> s_readBuffer;
    private static delegate* unmanaged[Stdcall]<uint, uint, uint, int*, void> s_getFramebufferAttachmentParameteriv;
    private static delegate* unmanaged[Stdcall]<void> s_finish;
    private static delegate* unmanaged[Stdcall]<uint, uint, uint, uint, void> s_blendFuncSeparate;

    /// <summary>Multisampled targets can be made and resolved.</summary>
    public static bool CanMultisample => s_genRenderbuffers != null && s_bindRenderbuffer != null && s_deleteRenderbuffers != null
        && s_renderbufferStorageMultisample != null && s_blitFramebuffer != null && s_getIntegerv != null;

    /// <summary>Depth textures can be sampled with hardware comparison (filtered shadow lookups).</summary>
    public static bool CanCompareDepth => s_texParameteri != null;

    public static bool CanPolygonOffset => s_polygonOffset != null && s_enable != null && s_disable != null;

    /// <summary>Looks the entry points up; call with the GL context current.</summary>
    public static void Load()
    {
        if (s_loaded) return;
        s_loaded = true;
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out s_raylib);
        LoadPlatformLoader();
        s_genRenderbuffers = (delegate* unmanaged[Stdcall]<int, uint*, void>)Find("glGenRenderbuffers");
        s_deleteRenderbuffers = (delegate* unmanaged[Stdcall]<int, uint*, void>)Find("glDeleteRenderbuffers");
        s_bindRenderbuffer = (delegate* unmanaged[Stdcall]<uint, uint, void>)Find("glBindRenderbuffer");
        s_renderbufferStorageMultisample = (delegate* unmanaged[Stdcall]<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample");
        s_blitFramebuffer = (delegate* unmanaged[Stdcall]<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
        s_getIntegerv = (delegate* unmanaged[Stdcall]<uint, int*, void>)Find("glGetIntegerv");
        s_getString = (delegate* unmanaged[Stdcall]<uint, byte*>)Find("glGetString");
        s_texParameteri = (delegate* unmanaged[Stdcall]<uint, uint, int, void>)Find("glTexParameteri");
        s_polygonOffset = (delegate* unmanaged[Stdcall]<float, float, void>)Find("glPolygonOffset");
        s_enable = (delegate* unmanaged[Stdcall]<uint, void>)Find("glEnable");
        s_disable = (delegate* unmanaged[Stdcall]<uint, void>)Find("glDisable");
        s_drawBuffer = (delegate* unmanaged[Stdcall]<uint, void>)Find("glDrawBuffer");
        s_readBuffer = (delegate* unmanaged[Stdcall]<uint, void>)Find("glReadBuffer");
        s_getFramebufferAttachmentParameteriv = (delegate* unmanaged[Stdcall]<uint, uint, uint, int*, void>)Find("glGetFramebufferAttachmentParameteriv");
        s_finish = (delegate* unmanaged[Stdcall]<void>)Find("glFinish");
        s_blendFuncSeparate = (delegate* unmanaged[Stdcall]<uint, uint, uint, uint, void>)Find("glBlendFuncSeparate");
    }

    private static void LoadPlatformLoader()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libEGL.so.1" };
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out s_platformGl)) break;
        if (s_platformGl == IntPtr.Zero) return;
        foreach (var f in new[] { "wglGetProcAddress", "glXGetProcAddressARB", "glXGetProcAddress", "eglGetProcAddress" })
            if (NativeLibrary.TryGetExport(s_platformGl, f, out var p))
            {
                s_getProc = (delegate* unmanaged[Stdcall]<IntPtr, IntPtr>)p;
                break;
            }
    }

    private static IntPtr Find(string name)
    {
        // The native library's loader filled these pointers for the live context.
        if (s_raylib != IntPtr.Zero && NativeLibrary.TryGetExport(s_raylib, "glad_" + name, out var slot))
        {
            var fn = *(IntPtr*)slot;
            if (fn != IntPtr.Zero) return fn;
        }
        if (s_getProc != null)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes)
            {
                var fn = s_getProc((IntPtr)b);
                // wglGetProcAddress answers small sentinel values for what opengl32 exports itself.
                if ((long)fn is not (0 or 1 or 2 or 3 or -1)) return fn;
            }
        }
        return s_platformGl != IntPtr.Zero && NativeLibrary.TryGetExport(s_platformGl, name, out var direct) ? direct : IntPtr.Zero;
    }

    /// <summary>The GL renderer's name (GL_RENDERER, "llvmpipe (LLVM 17.0.6, 256 bits)"...), or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (s_getString == null) return null;
        byte* s = s_getString(0x1F01);
        return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
    }

    /// <summary>Waits until the driver has carried out every command given so far (measuring only).</summary>
    public static void Finish()
    {
        if (s_finish != null) s_finish();
    }

    public const uint FramebufferBinding = 0x8CA6, ViewportBinding = 0x0BA2;
    public const uint One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303;

    /// <summary>Sets the blend factors of colour and alpha at once, without the native library's batch noticing (callers put back what it expects).</summary>
    public static void BlendFuncSeparate(uint srcColor, uint dstColor, uint srcAlpha, uint dstAlpha)
    {
        if (s_blendFuncSeparate != null) s_blendFuncSeparate(srcColor, dstColor, srcAlpha, dstAlpha);
    }

    /// <summary>An integer state of several values (a viewport's four).</summary>
    public static void GetIntegers(uint name, Span<int> values)
    {
        if (s_getIntegerv == null) return;
        fixed (int* p = values) s_getIntegerv(name, p);
    }

    public static int GetInteger(uint name)
    {
        if (s_getIntegerv == null) return 0;
        int v = 0;
        s_getIntegerv(name, &v);
        return v;
    }

    /// <summary>The depth bits of the window's own framebuffer (0 when it has none or the query is missing); call with framebuffer 0 bound.</summary>
    public static int WindowDepthBits()
    {
        if (s_getFramebufferAttachmentParameteriv == null) return 0;
        int v = 0;
        s_getFramebufferAttachmentParameteriv(Framebuffer, DefaultDepth, AttachmentDepthSize, &v);
        return v;
    }

    public static uint GenRenderbuffer()
    {
        uint id = 0;
        s_genRenderbuffers(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0) s_deleteRenderbuffers(1, &id);
    }

    public static void RenderbufferStorageMultisample(uint id, int samples, uint format, int width, int height)
    {
        s_bindRenderbuffer(Renderbuffer, id);
        s_renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        s_bindRenderbuffer(Renderbuffer, 0);
    }

    public static void BlitFramebuffer(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter) =>
        s_blitFramebuffer(x0, y0, x1, y1, dx0, dy0, dx1, dy1, mask, filter);

    public static void TexParameter(uint target, uint name, int value)
    {
        if (s_texParameteri != null) s_texParameteri(target, name, value);
    }

    /// <summary>Pushes rasterised depth away by a slope-scaled <paramref name="factor"/> plus <paramref name="units"/>; zeros turn it off.</summary>
    public static void PolygonOffset(float factor, float units)
    {
        if (!CanPolygonOffset) return;
        if (factor == 0f && units == 0f)
        {
            s_disable(PolygonOffsetFill);
            return;
        }
        s_enable(PolygonOffsetFill);
        s_polygonOffset(factor, units);
    }

    /// <summary>Marks the bound framebuffer as having no colour output (depth only).</summary>
    public static void NoColorBuffers()
    {
        if (s_drawBuffer != null) s_drawBuffer(None);
        if (s_readBuffer != null) s_readBuffer(None);
    }
}
