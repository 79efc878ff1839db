using System.Runtime.InteropServices;
using Boltyard.Engine.UI;
using Rlgl = Raylib_cs.Rlgl;

namespace Boltyard.Engine.Raylib;

/// <summary>One UI vertex as the GPU reads it (32 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct UiVertex
{
    public Vector2 Position;   // target pixels, y up
    public Vector2 Uv;
    public uint Color;         // RGBA bytes
    public Vector2 Local;      // the graphic's local units (mask-hole materials)
    public uint Misc;          // distance-field weight + 128 in the low byte
}

/// <summary>What an effect layer's vertex adds (32 bytes, in a buffer of its own at the same index): its glyph's atlas rectangle and offsets.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct UiLayerVertex
{
    public Vector4 Rect;       // u, v of the glyph's atlas rectangle at its low corner, then at its high one
    public Vector4 Axes;       // the atlas offset of one effect distance along local x, then along local y
}

/// <summary>What a mask-hole material asks for: a round hole in the graphic's local units.</summary>
internal readonly record struct HoleParams(Vector2 Center, float Radius, float Softness);

/// <summary>
/// Collects the UI's triangles for a frame and draws them in few calls. A call draws one texture with
/// one program, scissor box and material; consecutive graphics that differ would each cost a call, so
/// a graphic joins the latest earlier call with its state when nothing drawn in between overlaps it
/// (the picture is the same as drawing in hierarchy order). Vertices are uploaded once per chunk of
/// 65,536 (16-bit indices).
/// </summary>
internal sealed unsafe class UiBatcher : IDisposable
{
    public const int ImageProgram = 0, TextProgram = 1, FlatProgram = 2;
    /// <summary>The flat program for fully opaque colours, drawn without blending (the same pixels, less work per pixel).</summary>
    public const int OpaqueFlatProgram = 3;
    /// <summary>The image program for texels and a colour that are all fully opaque, drawn without blending.</summary>
    public const int OpaqueImageProgram = 4;
    /// <summary>A text's shadow, outline or thick outline as one layer (see <see cref="EffectLayer"/>); its vertices carry <see cref="UiLayerVertex"/> too.</summary>
    public const int ShadowLayerProgram = 5, OutlineLayerProgram = 6, ThickOutlineLayerProgram = 7;
    /// <summary>A text's copy from the text cache (see <see cref="TextLayerCache"/>): the image program over premultiplied texels, blended by one and one minus their alpha.</summary>
    public const int CachedTextProgram = 8;

    private static UiProgramKind KindOf(int program) => program switch
    {
        ImageProgram or OpaqueImageProgram => UiProgramKind.Image,
        TextProgram => UiProgramKind.Text,
        FlatProgram or OpaqueFlatProgram => UiProgramKind.Flat,
        ShadowLayerProgram => UiProgramKind.ShadowLayer,
        OutlineLayerProgram => UiProgramKind.OutlineLayer,
        ThickOutlineLayerProgram => UiProgramKind.ThickOutlineLayer,
        CachedTextProgram => UiProgramKind.Image,
        _ => throw new ArgumentOutOfRangeException(nameof(program)),
    };

    /// <summary>True for the programs whose colours are premultiplied by their alpha.</summary>
    private static bool Premultiplied(int program) => program == CachedTextProgram;

    /// <summary>True for the programs drawn without blending.</summary>
    private static bool Unblended(int program) => program is OpaqueFlatProgram or OpaqueImageProgram;
    private const int MaxVertices = 65536;
    /// <summary>The most glyph quads <see cref="DrawOffscreen"/> takes at once (one chunk's vertices).</summary>
    public const int MaxQuadsOffscreen = MaxVertices / 4;
    /// <summary>How far back a graphic looks for a call to join.</summary>
    private const int SearchDepth = 24;

    private struct Batch
    {
        public int Program;
        public uint Texture;
        public int TextureWidth, TextureHeight;
        public bool Clipped;
        public PixelRect Scissor;
        public int Hole; // index into _holes, -1 for none
        public Rect Bounds;
        public int Indices; // index into _indexLists
    }

    private readonly bool _gpu;
    private readonly UiProgram[] _programs = Array.Empty<UiProgram>();
    private readonly uint _vao, _vbo, _layerVbo;
    private uint _ebo;
    private readonly UiVertex[] _vertices = new UiVertex[MaxVertices];
    private readonly UiLayerVertex[] _layerVertices = new UiLayerVertex[MaxVertices];
    private int _firstLayerVertex = int.MaxValue; // the lowest vertex with layer data in the chunk
    private ushort[] _indices = new ushort[MaxVertices * 3 / 2];
    private readonly List<Batch> _batches = new();
    private readonly List<List<ushort>> _indexLists = new();
    private readonly List<HoleParams> _holes = new();

    /// <summary>Quads drawn into another framebuffer before the chunk's calls (the text cache's places).</summary>
    private struct Offscreen
    {
        public uint Framebuffer;
        public int Width, Height;
        public PixelRect Slot;
        public Matrix4x4 Projection;
        public uint Texture;
        public int TextureWidth, TextureHeight;
        public int Program;
        public bool First; // the first draw of its place, which clears it
        public List<ushort> Indices;
    }
    private readonly List<Offscreen> _offscreen = new();
    private readonly List<List<ushort>> _offscreenIndexLists = new();
    private int _vertexCount;
    private int _width, _height;
    private bool _clipped;
    private PixelRect _scissor;
    private int _hole = -1;
    private float _spread = 1f;
    private int _target = -1;          // the batch being written
    private int _targetProgram;
    private uint _targetTexture;
    private Rect _targetItem;
    private List<ushort> _targetIndices = null!;

    /// <param name="gpu">False for a batcher that builds everything but issues no GL calls (the headless UI benchmark's).</param>
    public UiBatcher(bool gpu = true)
    {
        _gpu = gpu;
        if (!gpu) return;
        // Two variants per kind, the second cutting the mask hole (see ProgramOf).
        var kinds = Enum.GetValues<UiProgramKind>();
        _programs = new UiProgram[kinds.Length * 2];
        foreach (var kind in kinds)
        {
            _programs[(int)kind * 2] = new UiProgram(kind, hole: false);
            _programs[(int)kind * 2 + 1] = new UiProgram(kind, hole: true);
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(UiVertex), true);
        int stride = sizeof(UiVertex);
        // The native library binds these names to fixed locations in every program.
        Attribute(p => p.PositionAttribute, 2, Rlgl.FLOAT, false, stride, 0);
        Attribute(p => p.UvAttribute, 2, Rlgl.FLOAT, false, stride, 8);
        Attribute(p => p.ColorAttribute, 4, Rlgl.UNSIGNED_BYTE, true, stride, 16);
        Attribute(p => p.LocalAttribute, 2, Rlgl.FLOAT, false, stride, 20);
        Attribute(p => p.MiscAttribute, 4, Rlgl.UNSIGNED_BYTE, false, stride, 28);
        _layerVbo = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(UiLayerVertex), true);
        Attribute(p => p.RectAttribute, 4, Rlgl.FLOAT, false, sizeof(UiLayerVertex), 0);
        Attribute(p => p.AxesAttribute, 4, Rlgl.FLOAT, false, sizeof(UiLayerVertex), 16);
        _ebo = Rlgl.LoadVertexBufferElement(null, _indices.Length * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>False for a batcher that issues no GL calls.</summary>
    public bool UsesGpu => _gpu;

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices drawn in the last frame.</summary>
    public int VerticesDrawn { get; private set; }

    /// <summary>A call as a batcher without a GPU would have issued it: its program, and its triangles' indices into the vertices of its chunk.</summary>
    internal readonly record struct DrawnBatch(int Program, ushort[] Indices, UiVertex[] Vertices, UiLayerVertex[] Layers, bool Offscreen = false);

    /// <summary>When set (on a batcher without a GPU), the calls of each frame in draw order, for tests; cleared as a frame begins.</summary>
    internal List<DrawnBatch>? Journal { get; set; }

    /// <summary>Points an attribute at the bound buffer; every program that reads it must read it at the same location.</summary>
    private void Attribute(Func<UiProgram, int> location, int components, int type, bool normalized, int stride, int offset)
    {
        int loc = -1;
        foreach (var p in _programs)
        {
            int l = location(p);
            if (l >= 0 && loc >= 0 && l != loc) throw new InvalidOperationException("The UI programs read a vertex attribute at different locations");
            loc = Math.Max(loc, l);
        }
        if (loc < 0) return;
        Rlgl.SetVertexAttribute((uint)loc, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)loc);
    }

    /// <summary>Starts a frame for a target of this size; <paramref name="spread"/> is the glyph atlas's distance-field spread in texels.</summary>
    public void Begin(int width, int height, float spread)
    {
        _width = width;
        _height = height;
        _spread = spread;
        Reset();
        _holes.Clear();
        _clipped = false;
        _hole = -1;
        DrawCalls = 0;
        VerticesDrawn = 0;
        Journal?.Clear();
    }

    /// <summary>Sets the scissor box for what follows (null for none).</summary>
    public void SetClip(PixelRect? box)
    {
        _clipped = box.HasValue;
        if (box.HasValue) _scissor = box.Value;
        _target = -1;
    }

    /// <summary>Sets the mask-hole parameters for what follows (null for a plain material).</summary>
    public void SetHole(HoleParams? hole)
    {
        _target = -1;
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
    /// Makes room for <paramref name="vertices"/> drawn with <paramref name="texture"/> by
    /// <paramref name="program"/>, covering <paramref name="bounds"/> on screen (what decides which call
    /// it may join). Answers the number of the first vertex; write them with <see cref="Vertex"/>, then
    /// the triangles with indices from that number on.
    /// </summary>
    public int Prepare(int program, uint texture, int textureWidth, int textureHeight, Rect bounds, int vertices)
    {
        if (vertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertices), "UI mesh too large");
        if (_vertexCount + vertices > MaxVertices)
        {
            Flush();
            _target = -1;
        }
        if (_target < 0 || program != _targetProgram || texture != _targetTexture)
        {
            Target(program, texture, textureWidth, textureHeight, bounds);
        }
        else if (bounds != _targetItem)
        {
            // Nothing is drawn after the last call, so what joins it cannot go under anything.
            if (_target == _batches.Count - 1)
            {
                var b = _batches[_target];
                b.Bounds = Union(b.Bounds, bounds);
                _batches[_target] = b;
                _targetItem = bounds;
            }
            else
            {
                Target(program, texture, textureWidth, textureHeight, bounds);
            }
        }
        return _vertexCount;
    }

    private void Target(int program, uint texture, int textureWidth, int textureHeight, Rect bounds)
    {
        int found = -1;
        for (int i = _batches.Count - 1, depth = 0; i >= 0 && depth < SearchDepth; i--, depth++)
        {
            var b = _batches[i];
            if (b.Program == program && b.Texture == texture && b.Clipped == _clipped && (!_clipped || b.Scissor == _scissor) && b.Hole == _hole)
            {
                found = i;
                break;
            }
            if (b.Bounds.Overlaps(bounds)) break;
        }
        if (found < 0)
        {
            if (_indexLists.Count <= _batches.Count) _indexLists.Add(new List<ushort>(256));
            var list = _indexLists[_batches.Count];
            list.Clear();
            _batches.Add(new Batch
            {
                Program = program,
                Texture = texture,
                TextureWidth = textureWidth,
                TextureHeight = textureHeight,
                Clipped = _clipped,
                Scissor = _scissor,
                Hole = _hole,
                Bounds = bounds,
                Indices = _batches.Count,
            });
            found = _batches.Count - 1;
        }
        else
        {
            var b = _batches[found];
            b.Bounds = Union(b.Bounds, bounds);
            _batches[found] = b;
        }
        _target = found;
        _targetProgram = program;
        _targetTexture = texture;
        _targetItem = bounds;
        _targetIndices = _indexLists[_batches[found].Indices];
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    public void Vertex(Vector2 position, Vector2 uv, uint color, Vector2 local, byte weight)
    {
        ref var v = ref _vertices[_vertexCount++];
        v.Position = position;
        v.Uv = uv;
        v.Color = color;
        v.Local = local;
        v.Misc = weight;
    }

    public void Triangle(int a, int b, int c)
    {
        if (!Unblended(_targetProgram)) CountBlended(a, b, c);
        _targetIndices.Add((ushort)a);
        _targetIndices.Add((ushort)b);
        _targetIndices.Add((ushort)c);
    }

    /// <summary>A vertex of an effect layer: <see cref="Vertex"/>'s values and the layer's own.</summary>
    public void Vertex(Vector2 position, Vector2 uv, uint color, Vector2 local, byte weight, in UiLayerVertex layer)
    {
        _firstLayerVertex = Math.Min(_firstLayerVertex, _vertexCount);
        _layerVertices[_vertexCount] = layer;
        Vertex(position, uv, color, local, weight);
    }

    /// <summary>The four vertices of a glyph quad (see <see cref="Raylib.GlyphQuad"/>), the layer's values only for an effect layer's.</summary>
    public void GlyphQuad(in GlyphQuad q)
    {
        if (q.Program == TextProgram)
        {
            Vertex(q.V0.Position, q.V0.Uv, q.V0.Color, q.V0.Local, (byte)q.V0.Misc);
            Vertex(q.V1.Position, q.V1.Uv, q.V1.Color, q.V1.Local, (byte)q.V1.Misc);
            Vertex(q.V2.Position, q.V2.Uv, q.V2.Color, q.V2.Local, (byte)q.V2.Misc);
            Vertex(q.V3.Position, q.V3.Uv, q.V3.Color, q.V3.Local, (byte)q.V3.Misc);
            return;
        }
        Vertex(q.V0.Position, q.V0.Uv, q.V0.Color, q.V0.Local, (byte)q.V0.Misc, q.Layer);
        Vertex(q.V1.Position, q.V1.Uv, q.V1.Color, q.V1.Local, (byte)q.V1.Misc, q.Layer);
        Vertex(q.V2.Position, q.V2.Uv, q.V2.Color, q.V2.Local, (byte)q.V2.Misc, q.Layer);
        Vertex(q.V3.Position, q.V3.Uv, q.V3.Color, q.V3.Local, (byte)q.V3.Misc, q.Layer);
    }

    /// <summary>Two triangles over four vertices written in order around the quad.</summary>
    public void Quad(int first)
    {
        if (!Unblended(_targetProgram))
        {
            CountBlended(first, first + 1, first + 2);
            CountBlended(first, first + 2, first + 3);
        }
        var l = _targetIndices;
        l.Add((ushort)first);
        l.Add((ushort)(first + 1));
        l.Add((ushort)(first + 2));
        l.Add((ushort)first);
        l.Add((ushort)(first + 2));
        l.Add((ushort)(first + 3));
    }

    /// <summary>Adds a blended triangle's area in target pixels to the frame's count (see <see cref="FrameCounts"/>).</summary>
    private void CountBlended(int a, int b, int c)
    {
        Vector2 p = _vertices[a].Position, q = _vertices[b].Position, r = _vertices[c].Position;
        float area = MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        FrameCounts.BlendedUiPixels += (long)MathF.Round(area);
    }

    /// <summary>
    /// Draws <paramref name="quads"/> (glyph quads, in order) into <paramref name="slot"/> of the framebuffer
    /// <paramref name="framebuffer"/>, cleared to clear black first, through <paramref name="projection"/>, before the
    /// calls collected so far are drawn; with the UI's blending and no scissor box or mask hole.
    /// </summary>
    public void DrawOffscreen(uint framebuffer, int width, int height, PixelRect slot, in Matrix4x4 projection, ReadOnlySpan<GlyphQuad> quads,
        uint texture, int textureWidth, int textureHeight)
    {
        if (quads.Length * 4 > MaxVertices) throw new ArgumentOutOfRangeException(nameof(quads), "UI mesh too large");
        if (_vertexCount + quads.Length * 4 > MaxVertices)
        {
            Flush();
            _target = -1;
        }
        int program = -1;
        bool first = true;
        List<ushort>? indices = null;
        foreach (ref readonly var q in quads)
        {
            if (q.Program != program)
            {
                program = q.Program;
                if (_offscreenIndexLists.Count <= _offscreen.Count) _offscreenIndexLists.Add(new List<ushort>(256));
                indices = _offscreenIndexLists[_offscreen.Count];
                indices.Clear();
                _offscreen.Add(new Offscreen
                {
                    Framebuffer = framebuffer, Width = width, Height = height, Slot = slot, Projection = projection,
                    Texture = texture, TextureWidth = textureWidth, TextureHeight = textureHeight, Program = program, First = first, Indices = indices,
                });
                first = false;
            }
            int v = _vertexCount;
            GlyphQuad(q);
            CountBlended(v, v + 1, v + 2);
            CountBlended(v, v + 2, v + 3);
            indices!.Add((ushort)v);
            indices.Add((ushort)(v + 1));
            indices.Add((ushort)(v + 2));
            indices.Add((ushort)v);
            indices.Add((ushort)(v + 2));
            indices.Add((ushort)(v + 3));
        }
    }

    /// <summary>Draws what was collected.</summary>
    public void End() => Flush();

    private void Reset()
    {
        _vertexCount = 0;
        _firstLayerVertex = int.MaxValue;
        _batches.Clear();
        _offscreen.Clear();
        _target = -1;
    }

    private void Flush()
    {
        int total = 0;
        foreach (var b in _batches) total += _indexLists[b.Indices].Count;
        foreach (var o in _offscreen) total += o.Indices.Count;
        if (total == 0)
        {
            Reset();
            return;
        }
        if (_indices.Length < total) Array.Resize(ref _indices, Math.Max(total, _indices.Length * 2));
        Span<int> starts = _batches.Count <= 512 ? stackalloc int[_batches.Count] : new int[_batches.Count];
        int at = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            starts[i] = at;
            var list = CollectionsMarshal.AsSpan(_indexLists[_batches[i].Indices]);
            list.CopyTo(_indices.AsSpan(at));
            at += list.Length;
        }
        int offscreenStart = at;
        foreach (var o in _offscreen)
        {
            var list = CollectionsMarshal.AsSpan(o.Indices);
            list.CopyTo(_indices.AsSpan(at));
            at += list.Length;
        }
        if (!_gpu)
        {
            if (Journal != null)
            {
                var vertices = _vertices.AsSpan(0, _vertexCount).ToArray();
                var layers = _layerVertices.AsSpan(0, _vertexCount).ToArray();
                foreach (var o in _offscreen)
                    Journal.Add(new DrawnBatch(o.Program, o.Indices.ToArray(), vertices, layers, Offscreen: true));
                foreach (var b in _batches)
                    if (_indexLists[b.Indices].Count > 0) Journal.Add(new DrawnBatch(b.Program, _indexLists[b.Indices].ToArray(), vertices, layers));
            }
            DrawCalls += _batches.Count;
            VerticesDrawn += _vertexCount;
            Reset();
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
        if (_indices.Length * sizeof(ushort) > _eboBytes) GrowIndexBuffer();
        fixed (UiVertex* v = _vertices) Rlgl.UpdateVertexBuffer(_vbo, v, _vertexCount * sizeof(UiVertex), 0);
        if (_firstLayerVertex < _vertexCount)
        {
            fixed (UiLayerVertex* v = &_layerVertices[_firstLayerVertex])
                Rlgl.UpdateVertexBuffer(_layerVbo, v, (_vertexCount - _firstLayerVertex) * sizeof(UiLayerVertex), _firstLayerVertex * sizeof(UiLayerVertex));
        }
        fixed (ushort* i = _indices) Rlgl.UpdateVertexBufferElements(_ebo, i, total * sizeof(ushort), 0);
        var projection = UIGeometry.ScreenProjection(_width, _height);
        Rlgl.ActiveTextureSlot(0);
        if (_offscreen.Count > 0) DrawOffscreen(offscreenStart);

        bool scissorOn = false;
        PixelRect current = default;
        int program = -1, hole = -2;
        UiProgram? bound = null;
        for (int bi = 0; bi < _batches.Count; bi++)
        {
            var b = _batches[bi];
            int count = _indexLists[b.Indices].Count;
            if (count == 0) continue;
            var p = ProgramOf(b);
            if (b.Program != program)
            {
                // Blending with an alpha of one gives the source colour exactly; without it the destination is not read.
                if (Unblended(b.Program) && !Unblended(program)) Rlgl.DisableColorBlend();
                else if (!Unblended(b.Program) && Unblended(program)) Rlgl.EnableColorBlend();
                if (Premultiplied(b.Program) != Premultiplied(program)) BlendFactors(Premultiplied(b.Program));
                program = b.Program;
            }
            if (!ReferenceEquals(p, bound))
            {
                bound = p;
                hole = -2;
                Rlgl.EnableShader(p.Id);
                Uniforms.SetMatrix(p.Projection, projection);
                Uniforms.SetFloat(p.Spread, _spread);
                Uniforms.SetInt(p.Texture, 0);
            }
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
            if (b.Hole >= 0 && b.Hole != hole)
            {
                hole = b.Hole;
                var h = _holes[hole];
                Uniforms.SetVector2(p.HoleCenter, h.Center);
                Uniforms.SetFloat(p.HoleRadius, h.Radius);
                Uniforms.SetFloat(p.HoleSoftness, h.Softness);
            }
            Uniforms.SetVector2(p.TextureSize, new Vector2(b.TextureWidth, b.TextureHeight));
            Rlgl.EnableTexture(b.Texture);
            Rlgl.DrawVertexArrayElements(starts[bi], count, null);
            DrawCalls++;
        }
        VerticesDrawn += _vertexCount;

        if (scissorOn) Rlgl.DisableScissorTest();
        if (Unblended(program)) Rlgl.EnableColorBlend();
        if (Premultiplied(program)) BlendFactors(false);
        Rlgl.DisableVertexArray();
        // Back to the state the native 2D drawing expects.
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Reset();
    }

    /// <summary>The UI's blending (colour by source alpha, the target's alpha kept at 1), or for premultiplied colours by one.</summary>
    private static void BlendFactors(bool premultiplied) =>
        GlApi.BlendFuncSeparate(premultiplied ? GlApi.One : GlApi.SrcAlpha, GlApi.OneMinusSrcAlpha, GlApi.One, GlApi.OneMinusSrcAlpha);

    /// <summary>
    /// Draws the chunk's offscreen quads (their indices from <paramref name="start"/> on) into their framebuffers, then
    /// binds the framebuffer and viewport that were bound before.
    /// </summary>
    private void DrawOffscreen(int start)
    {
        int framebuffer = GlApi.GetInteger(GlApi.FramebufferBinding);
        Span<int> viewport = stackalloc int[4];
        GlApi.GetIntegers(GlApi.ViewportBinding, viewport);
        uint bound = uint.MaxValue;
        Rlgl.EnableScissorTest();
        int at = start;
        foreach (var o in _offscreen)
        {
            if (o.Framebuffer != bound)
            {
                bound = o.Framebuffer;
                Rlgl.EnableFramebuffer(o.Framebuffer);
                Rlgl.Viewport(0, 0, o.Width, o.Height);
            }
            Rlgl.Scissor(o.Slot.X, o.Slot.Y, o.Slot.Width, o.Slot.Height);
            if (o.First)
            {
                Rlgl.ClearColor(0, 0, 0, 0);
                Rlgl.ClearScreenBuffers();
            }
            var p = _programs[(int)KindOf(o.Program) * 2];
            Rlgl.EnableShader(p.Id);
            Uniforms.SetMatrix(p.Projection, o.Projection);
            Uniforms.SetFloat(p.Spread, _spread);
            Uniforms.SetInt(p.Texture, 0);
            Uniforms.SetVector2(p.TextureSize, new Vector2(o.TextureWidth, o.TextureHeight));
            Rlgl.EnableTexture(o.Texture);
            Rlgl.DrawVertexArrayElements(at, o.Indices.Count, null);
            at += o.Indices.Count;
            DrawCalls++;
        }
        Rlgl.DisableScissorTest();
        Rlgl.EnableFramebuffer((uint)framebuffer);
        Rlgl.Viewport(viewport[0], viewport[1], viewport[2], viewport[3]);
    }

    /// <summary>The compiled program a batch draws with: its kind's plain variant, or the one cutting the mask hole.</summary>
    private UiProgram ProgramOf(in Batch b) => _programs[(int)KindOf(b.Program) * 2 + (b.Hole >= 0 ? 1 : 0)];

    private int _eboBytes = MaxVertices * 3 / 2 * sizeof(ushort);

    private void GrowIndexBuffer()
    {
        Rlgl.UnloadVertexBuffer(_ebo);
        _eboBytes = _indices.Length * sizeof(ushort);
        _ebo = Rlgl.LoadVertexBufferElement(null, _eboBytes, true); // binds into our vertex array, which is bound
    }

    /// <summary>A colour as the vertices carry it: red, green, blue and alpha bytes, red lowest.</summary>
    public static uint Pack(Color c)
    {
        uint r = (uint)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255);
        uint g = (uint)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255);
        uint b = (uint)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255);
        uint a = (uint)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255);
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    public void Dispose()
    {
        if (!_gpu) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_layerVbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        foreach (var p in _programs) p.Unload();
    }
}
