using System.Runtime.InteropServices;
using Boltyard.Engine.UI;
using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Boltyard.Engine.Raylib;

/// <summary>One UI vertex as the GPU reads it (32 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct UiVertex
{
    public Vector2 Position;   // target pixels, y up
    public Vector2 Uv;
    public uint Color;         // RGBA bytes
    public Vector2 Local;      // the graphic's local units (mask-hole materials)
    public uint Misc;          // texture slot, mode, distance-field weight + 128
}

/// <summary>What a mask-hole material asks for: a round hole in the graphic's local units.</summary>
internal readonly record struct HoleParams(Vector2 Center, float Radius, float Softness);

/// <summary>
/// Collects the UI's triangles for a frame into one vertex and one index array and draws them in as
/// few calls as the painter's order allows: a call ends only when the scissor box or the material
/// changes, or a fifth texture is needed (each call binds up to four). Arrays are uploaded once per
/// chunk of 65,536 vertices (16-bit indices).
/// </summary>
internal sealed unsafe class UiBatcher : IDisposable
{
    public const byte ModeColor = 0, ModeDistanceField = 1;
    private const int MaxVertices = 65536;
    private const int MaxIndices = MaxVertices * 3;

    private struct Batch
    {
        public int IndexStart, IndexCount;
        public uint T0, T1, T2, T3;
        public int TextureCount;
        public bool Clipped;
        public PixelRect Scissor;
        public int Hole; // index into _holes, -1 for none
    }

    private readonly UiProgram _program;
    private readonly uint _vao, _vbo, _ebo;
    private readonly UiVertex[] _vertices = new UiVertex[MaxVertices];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private readonly List<Batch> _batches = new();
    private readonly List<HoleParams> _holes = new();
    private int _vertexCount, _indexCount;
    private int _width, _height;
    private bool _clipped;
    private PixelRect _scissor;
    private int _hole = -1;
    private float _spread = 1f;

    public UiBatcher()
    {
        _program = new UiProgram();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(UiVertex), true);
        int stride = sizeof(UiVertex);
        Attribute(_program.PositionAttribute, 2, Rlgl.FLOAT, false, stride, 0);
        Attribute(_program.UvAttribute, 2, Rlgl.FLOAT, false, stride, 8);
        Attribute(_program.ColorAttribute, 4, Rlgl.UNSIGNED_BYTE, true, stride, 16);
        Attribute(_program.LocalAttribute, 2, Rlgl.FLOAT, false, stride, 20);
        Attribute(_program.MiscAttribute, 4, Rlgl.UNSIGNED_BYTE, false, stride, 28);
        _ebo = Rlgl.LoadVertexBufferElement(null, MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices drawn in the last frame.</summary>
    public int VerticesDrawn { get; private set; }

    private static void Attribute(int location, int components, int type, bool normalized, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Starts a frame for a target of this size; <paramref name="spread"/> is the glyph atlases' distance-field spread in texels.</summary>
    public void Begin(int width, int height, float spread)
    {
        _width = width;
        _height = height;
        _spread = spread;
        _vertexCount = _indexCount = 0;
        _batches.Clear();
        _holes.Clear();
        _clipped = false;
        _hole = -1;
        DrawCalls = 0;
        VerticesDrawn = 0;
    }

    /// <summary>Sets the scissor box for what follows (null for none).</summary>
    public void SetClip(PixelRect? box)
    {
        _clipped = box.HasValue;
        if (box.HasValue) _scissor = box.Value;
    }

    /// <summary>Sets the mask-hole parameters for what follows (null for a plain material).</summary>
    public void SetHole(HoleParams? hole)
    {
        if (hole == null)
        {
            _hole = -1;
            return;
        }
        if (_hole >= 0 && _holes[_hole] == hole.Value) return;
        _holes.Add(hole.Value);
        _hole = _holes.Count - 1;
    }

    /// <summary>
    /// Makes room for <paramref name="vertices"/> and <paramref name="indices"/> sampling
    /// <paramref name="texture"/>, and answers the texture slot to write into the vertices and the
    /// number of the first vertex (indices are relative to the chunk, so add it).
    /// </summary>
    public int Prepare(uint texture, int vertices, int indices, out int firstVertex)
    {
        if (vertices > MaxVertices || indices > MaxIndices) throw new ArgumentOutOfRangeException(nameof(vertices), "UI mesh too large");
        if (_vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices) Flush();
        firstVertex = _vertexCount;
        int slot = SlotFor(texture);
        return slot;
    }

    private int SlotFor(uint texture)
    {
        if (_batches.Count > 0)
        {
            var b = _batches[^1];
            if (b.Clipped == _clipped && (!_clipped || b.Scissor == _scissor) && b.Hole == _hole)
            {
                if (b.T0 == texture && b.TextureCount > 0) return 0;
                if (b.T1 == texture && b.TextureCount > 1) return 1;
                if (b.T2 == texture && b.TextureCount > 2) return 2;
                if (b.T3 == texture && b.TextureCount > 3) return 3;
                if (b.TextureCount < UiShaderSources.TextureSlots)
                {
                    int slot = b.TextureCount;
                    switch (slot)
                    {
                        case 1: b.T1 = texture; break;
                        case 2: b.T2 = texture; break;
                        default: b.T3 = texture; break;
                    }
                    b.TextureCount++;
                    _batches[^1] = b;
                    return slot;
                }
            }
        }
        _batches.Add(new Batch
        {
            IndexStart = _indexCount,
            T0 = texture,
            TextureCount = 1,
            Clipped = _clipped,
            Scissor = _scissor,
            Hole = _hole,
        });
        return 0;
    }

    public void Vertex(Vector2 position, Vector2 uv, uint color, Vector2 local, int slot, byte mode, byte weight)
    {
        ref var v = ref _vertices[_vertexCount++];
        v.Position = position;
        v.Uv = uv;
        v.Color = color;
        v.Local = local;
        v.Misc = (uint)slot | ((uint)mode << 8) | ((uint)weight << 16);
    }

    public void Triangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (ushort)a;
        _indices[_indexCount++] = (ushort)b;
        _indices[_indexCount++] = (ushort)c;
        var last = _batches[^1];
        last.IndexCount += 3;
        _batches[^1] = last;
    }

    /// <summary>Two triangles over four vertices written in order around the quad.</summary>
    public void Quad(int first)
    {
        _indices[_indexCount++] = (ushort)first;
        _indices[_indexCount++] = (ushort)(first + 1);
        _indices[_indexCount++] = (ushort)(first + 2);
        _indices[_indexCount++] = (ushort)first;
        _indices[_indexCount++] = (ushort)(first + 2);
        _indices[_indexCount++] = (ushort)(first + 3);
        var last = _batches[^1];
        last.IndexCount += 6;
        _batches[^1] = last;
    }

    /// <summary>Draws what was collected.</summary>
    public void End() => Flush();

    private void Flush()
    {
        if (_indexCount == 0)
        {
            _vertexCount = 0;
            _batches.Clear();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // Blend changes make the native library flush its own batch, which unbinds programs and
        // vertex arrays: set them before binding ours.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        // Keep the target's alpha at 1 so screenshots and the final blit stay opaque.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);

        Rlgl.EnableVertexArray(_vao);
        fixed (UiVertex* v = _vertices) Rlgl.UpdateVertexBuffer(_vbo, v, _vertexCount * sizeof(UiVertex), 0);
        fixed (ushort* i = _indices) Rlgl.UpdateVertexBufferElements(_ebo, i, _indexCount * sizeof(ushort), 0);
        Rlgl.EnableShader(_program.Id);
        var projection = UiGeometry.ScreenProjection(_width, _height);
        Rlgl.SetUniformMatrix(_program.Projection, projection);
        float spread = _spread;
        Rlgl.SetUniform(_program.Spread, &spread, (int)UniformType.Float, 1);
        for (int s = 0; s < UiShaderSources.TextureSlots; s++)
        {
            int unit = s;
            Rlgl.SetUniform(_program.Samplers[s], &unit, (int)UniformType.Int, 1);
        }

        bool scissorOn = false;
        PixelRect current = default;
        int hole = -2;
        foreach (var b in _batches)
        {
            if (b.IndexCount == 0) continue;
            if (b.Clipped)
            {
                if (!scissorOn) Rlgl.EnableScissorTest();
                if (!scissorOn || current != b.Scissor) Rlgl.Scissor(b.Scissor.X, b.Scissor.Y, b.Scissor.Width, b.Scissor.Height);
                scissorOn = true;
                current = b.Scissor;
            }
            else if (scissorOn)
            {
                Rlgl.DisableScissorTest();
                scissorOn = false;
            }
            if (b.Hole != hole)
            {
                hole = b.Hole;
                int on = hole >= 0 ? 1 : 0;
                Rlgl.SetUniform(_program.Hole, &on, (int)UniformType.Int, 1);
                if (hole >= 0)
                {
                    var h = _holes[hole];
                    var centre = h.Center;
                    float radius = h.Radius, soft = h.Softness;
                    Rlgl.SetUniform(_program.HoleCenter, &centre, (int)UniformType.Vec2, 1);
                    Rlgl.SetUniform(_program.HoleRadius, &radius, (int)UniformType.Float, 1);
                    Rlgl.SetUniform(_program.HoleSoftness, &soft, (int)UniformType.Float, 1);
                }
            }
            Bind(0, b.T0);
            Bind(1, b.TextureCount > 1 ? b.T1 : b.T0);
            Bind(2, b.TextureCount > 2 ? b.T2 : b.T0);
            Bind(3, b.TextureCount > 3 ? b.T3 : b.T0);
            Rlgl.DrawVertexArrayElements(b.IndexStart, b.IndexCount, null);
            DrawCalls++;
        }
        VerticesDrawn += _vertexCount;

        if (scissorOn) Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        // Back to the state the native 2D drawing expects.
        for (int s = UiShaderSources.TextureSlots - 1; s >= 0; s--)
        {
            Rlgl.ActiveTextureSlot(s);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();

        _vertexCount = _indexCount = 0;
        _batches.Clear();
    }

    private static void Bind(int slot, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        _program.Unload();
    }
}
