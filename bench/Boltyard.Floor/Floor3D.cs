using System.IO;
using Boltyard.Engine.Raylib;
using Raylib_cs;

namespace Boltyard.Floor;

/// <summary>
/// The 3D floor: a frame's recorded geometry (see the benchmark's <c>FloorGeometry</c>) drawn with one
/// plain lit program (a sun and an ambient term, one filtered shadow-map tap) at the recorded target
/// size and sample count, after a depth-only shadow map of the recorded size with the recorded
/// casters. The same draws, vertices and triangles as the game's frame with nothing of the engine:
/// what these pixels cost on this machine's GL.
/// </summary>
internal sealed unsafe class Floor3D : IDisposable
{
    private const string Vertex = """
        #version 330 core
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 uViewProj;
        uniform mat4 uLightViewProj;
        out vec3 vNormal;
        out vec4 vLight;
        void main()
        {
            vNormal = vertexNormal;
            vLight = vec4(vertexPosition, 1.0) * uLightViewProj;
            gl_Position = vec4(vertexPosition, 1.0) * uViewProj;
        }
        """;

    private const string Fragment = """
        #version 330 core
        in vec3 vNormal;
        in vec4 vLight;
        uniform vec3 uSunDir;
        uniform vec4 uColor;
        uniform sampler2DShadow uShadowMap;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vNormal);
            float ndl = max(dot(n, uSunDir), 0.0);
        #if SHADOWED
            vec3 c = vLight.xyz / vLight.w * 0.5 + 0.5;
            ndl *= texture(uShadowMap, c);
        #endif
            fragColor = vec4(uColor.rgb * (0.45 + 0.55 * ndl), uColor.a);
        }
        """;

    private const string DepthVertex = """
        #version 330 core
        in vec3 vertexPosition;
        uniform mat4 uViewProj;
        void main() { gl_Position = vec4(vertexPosition, 1.0) * uViewProj; }
        """;

    private const string DepthFragment = """
        #version 330 core
        void main() { }
        """;

    private readonly record struct Draw(uint Vao, int Count, bool Indexed, byte Flags, Matrix4x4 ViewProj);

    private readonly List<Draw> _surfaces = new(), _casters = new();
    private readonly List<uint> _buffers = new(), _arrays = new();
    private readonly Shader _plain, _shadowed, _depth;
    private readonly int _samples, _shadowRes;
    private readonly Vector3 _sunDir;
    private readonly Matrix4x4 _lightViewProj;
    private uint _shadowFbo, _shadowTex, _msaaFbo, _msaaColor, _msaaDepth;

    public int Width { get; }
    public int Height { get; }
    public int EffectDraws { get; }
    public int Vertices { get; private set; }
    public int Triangles { get; private set; }
    public int DrawsPerFrame => _surfaces.Count + (_shadowRes > 0 ? _casters.Count : 0);

    public Floor3D(string path)
    {
        GlApi.Load();
        using var r = new BinaryReader(File.OpenRead(path));
        if (!r.ReadBytes(4).AsSpan().SequenceEqual("BYG1"u8)) throw new InvalidDataException(path + " is not a recorded frame");
        _samples = r.ReadInt32();
        _shadowRes = r.ReadInt32();
        Width = r.ReadInt32();
        Height = r.ReadInt32();
        _sunDir = ReadVector(r);
        _lightViewProj = ReadMatrix(r);
        EffectDraws = r.ReadInt32();
        int surfaces = r.ReadInt32();
        for (int i = 0; i < surfaces; i++)
        {
            byte flags = r.ReadByte();
            var viewProj = ReadMatrix(r);
            _surfaces.Add(Upload(r, normals: true, flags, viewProj));
        }
        int casters = r.ReadInt32();
        for (int i = 0; i < casters; i++) _casters.Add(Upload(r, normals: false, 0, _lightViewProj));

        _plain = Raylib.LoadShaderFromMemory(Vertex, Fragment.Replace("#version 330 core", "#version 330 core\n#define SHADOWED 0"));
        _shadowed = Raylib.LoadShaderFromMemory(Vertex, Fragment.Replace("#version 330 core", "#version 330 core\n#define SHADOWED 1"));
        _depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        if (_shadowRes > 0) MakeShadowMap();
        if (_samples > 1) MakeMultisampled();
    }

    /// <summary>Draws the frame into the bound framebuffer <paramref name="destination"/> (0 the window), <see cref="Width"/> by <see cref="Height"/>.</summary>
    public void Render(uint destination)
    {
        Rlgl.DrawRenderBatchActive();
        if (_shadowRes > 0)
        {
            Rlgl.EnableFramebuffer(_shadowFbo);
            Rlgl.Viewport(0, 0, _shadowRes, _shadowRes);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableColorBlend();
            Rlgl.DisableBackfaceCulling();
            GlApi.PolygonOffset(1.6f, 2f);
            Rlgl.EnableShader(_depth.Id);
            Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(_depth, "uViewProj"), _lightViewProj);
            foreach (var d in _casters) DrawArray(d);
            GlApi.PolygonOffset(0f, 0f);
            Rlgl.ColorMask(true, true, true, true);
        }

        Rlgl.EnableFramebuffer(_samples > 1 ? _msaaFbo : destination);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.ClearColor(30, 39, 64, 255);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_shadowTex);
        Rlgl.ActiveTextureSlot(0);
        bool blending = false;
        foreach (var d in _surfaces)
        {
            bool blended = (d.Flags & 1) != 0;
            if (blended && !blending)
            {
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
                blending = true;
            }
            if (blended) Rlgl.SetBlendMode((d.Flags & 2) != 0 ? BlendMode.Additive : BlendMode.Alpha);
            var p = (d.Flags & 4) != 0 && _shadowRes > 0 ? _shadowed : _plain;
            Rlgl.EnableShader(p.Id);
            Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(p, "uViewProj"), d.ViewProj);
            Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(p, "uLightViewProj"), _lightViewProj);
            Raylib.SetShaderValue(p, Raylib.GetShaderLocation(p, "uSunDir"), _sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p, Raylib.GetShaderLocation(p, "uColor"), blended ? new Vector4(0.8f, 0.8f, 0.7f, 0.5f) : new Vector4(0.7f, 0.72f, 0.75f, 1f), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(p, Raylib.GetShaderLocation(p, "uShadowMap"), 1, ShaderUniformDataType.Int);
            if ((d.Flags & 8) != 0) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0); // GL's front faces: the recorded meshes wind clockwise
            }
            DrawArray(d);
        }
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        if (_samples > 1)
        {
            Rlgl.BindFramebuffer(GlApi.ReadFramebuffer, _msaaFbo);
            Rlgl.BindFramebuffer(GlApi.DrawFramebuffer, destination);
            GlApi.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlApi.ColorBufferBit, GlApi.Nearest);
        }
        Rlgl.EnableFramebuffer(destination);
        if (destination == 0) Rlgl.DisableFramebuffer();
    }

    private static void DrawArray(in Draw d)
    {
        Rlgl.EnableVertexArray(d.Vao);
        if (d.Indexed) Rlgl.DrawVertexArrayElements(0, d.Count, null);
        else Rlgl.DrawVertexArray(0, d.Count);
        Rlgl.DisableVertexArray();
    }

    private Draw Upload(BinaryReader r, bool normals, byte flags, Matrix4x4 viewProj)
    {
        int n = r.ReadInt32();
        var pos = new Vector3[n];
        for (int i = 0; i < n; i++) pos[i] = ReadVector(r);
        var nrm = new Vector3[normals ? n : 0];
        for (int i = 0; i < nrm.Length; i++) nrm[i] = ReadVector(r);
        int count = r.ReadInt32();
        var tris = new int[count];
        for (int i = 0; i < count; i++) tris[i] = r.ReadInt32();
        Vertices += n;
        Triangles += count / 3;
        bool indexed = n <= ushort.MaxValue;
        if (!indexed)
        {
            // As the game does: too many vertices for 16-bit indices, so every corner becomes a vertex.
            var p2 = new Vector3[count];
            var n2 = new Vector3[normals ? count : 0];
            for (int i = 0; i < count; i++)
            {
                p2[i] = pos[tris[i]];
                if (normals) n2[i] = nrm[tris[i]];
            }
            (pos, nrm) = (p2, n2);
        }
        uint vao = Rlgl.LoadVertexArray();
        _arrays.Add(vao);
        Rlgl.EnableVertexArray(vao);
        fixed (Vector3* p = pos) _buffers.Add(Attribute(p, pos.Length * sizeof(Vector3), 0));
        if (normals) fixed (Vector3* p = nrm) _buffers.Add(Attribute(p, nrm.Length * sizeof(Vector3), 2));
        if (indexed)
        {
            var idx = new ushort[count];
            for (int i = 0; i < count; i++) idx[i] = (ushort)tris[i];
            fixed (ushort* p = idx) _buffers.Add(Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false));
        }
        Rlgl.DisableVertexArray();
        return new Draw(vao, count, indexed, flags, viewProj);
    }

    private static uint Attribute(void* data, int bytes, uint location)
    {
        uint id = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private void MakeShadowMap()
    {
        _shadowTex = Rlgl.LoadTextureDepth(_shadowRes, _shadowRes, false);
        Rlgl.TextureParameters(_shadowTex, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_shadowTex, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_shadowTex, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_shadowTex, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.EnableTexture(_shadowTex);
        GlApi.TexParameter(GlApi.Texture2D, GlApi.TextureCompareMode, (int)GlApi.CompareRefToTexture);
        GlApi.TexParameter(GlApi.Texture2D, GlApi.TextureCompareFunc, (int)GlApi.Lequal);
        Rlgl.DisableTexture();
        _shadowFbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.EnableFramebuffer(_shadowFbo);
        GlApi.NoColorBuffers();
        Rlgl.DisableFramebuffer();
        if (!Rlgl.FramebufferComplete(_shadowFbo)) throw new InvalidOperationException("the shadow map could not be made");
    }

    private void MakeMultisampled()
    {
        _msaaColor = GlApi.GenRenderbuffer();
        GlApi.RenderbufferStorageMultisample(_msaaColor, _samples, GlApi.Rgba8, Width, Height);
        _msaaDepth = GlApi.GenRenderbuffer();
        GlApi.RenderbufferStorageMultisample(_msaaDepth, _samples, GlApi.DepthComponent24, Width, Height);
        _msaaFbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_msaaFbo, _msaaColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_msaaFbo, _msaaDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(_msaaFbo)) throw new InvalidOperationException("the multisampled buffer could not be made");
        Rlgl.DisableFramebuffer();
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int row = 0; row < 4; row++)
            for (int c = 0; c < 4; c++) m[row, c] = r.ReadSingle();
        return m;
    }

    public void Dispose()
    {
        foreach (var a in _arrays) Rlgl.UnloadVertexArray(a);
        foreach (var b in _buffers) Rlgl.UnloadVertexBuffer(b);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_msaaFbo != 0) Rlgl.UnloadFramebuffer(_msaaFbo);
        GlApi.DeleteRenderbuffer(_msaaColor);
        Raylib.UnloadShader(_plain);
        Raylib.UnloadShader(_shadowed);
        Raylib.UnloadShader(_depth);
    }
}
