using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;
using PixelFormat = Raylib_cs.PixelFormat;
using RenderTexture2D = Raylib_cs.RenderTexture2D;

namespace Boltyard.Engine.Raylib;

/// <summary>One mesh on the GPU: a vertex array with position, uv, normal and colour buffers.</summary>
internal sealed unsafe class GpuMesh
{
    public uint Vao;
    public uint[] Buffers = Array.Empty<uint>();
    public int Count;          // indices to draw, or vertices when not indexed
    public bool Indexed;       // 16-bit indices; larger meshes are drawn unindexed
    public int Version;
    public WeakReference<Mesh> Source = null!;
    public int LastUsedFrame;

    /// <summary>
    /// Runs of consecutive triangles with their bounds in the mesh's own space, in drawing order, so a draw
    /// can leave out the runs its camera does not see (empty for a mesh drawn whole); at most
    /// <see cref="MaxChunks"/>.
    /// </summary>
    public Chunk[] Chunks = Array.Empty<Chunk>();

    public const int MaxChunks = 64;

    /// <summary>What <see cref="ChunksInView"/> gives for a mesh none of whose runs is in view.</summary>
    public const ulong NoChunkInView = ulong.MaxValue;

    /// <summary>
    /// The runs of triangles (see <see cref="Chunks"/>) whose bounds under <paramref name="model"/> meet
    /// <paramref name="frustum"/>, one bit each; 0 when the mesh has no runs or all are in view (it is drawn
    /// whole), <see cref="NoChunkInView"/> when none is.
    /// </summary>
    public ulong ChunksInView(in Matrix4x4 model, in Frustum frustum)
    {
        var chunks = Chunks;
        if (chunks.Length == 0) return 0;
        ulong bits = 0;
        for (int c = 0; c < chunks.Length; c++)
            if (frustum.Intersects(chunks[c].Bounds.Transformed(model))) bits |= 1UL << c;
        ulong all = chunks.Length == 64 ? ulong.MaxValue : (1UL << chunks.Length) - 1;
        return bits == all ? 0 : bits == 0 ? NoChunkInView : bits;
    }

    /// <summary>
    /// The world box around the runs whose bits <paramref name="chunks"/> sets (as <see cref="ChunksInView"/>
    /// gives them, neither 0 nor <see cref="NoChunkInView"/>), under <paramref name="model"/>.
    /// </summary>
    public Bounds BoundsOf(ulong chunks, in Matrix4x4 model)
    {
        var runs = Chunks;
        var box = runs[System.Numerics.BitOperations.TrailingZeroCount(chunks)].Bounds.Transformed(model);
        for (int c = 0; c < runs.Length; c++)
            if ((chunks & (1UL << c)) != 0) box.Encapsulate(runs[c].Bounds.Transformed(model));
        return box;
    }

    /// <summary>
    /// Draws the mesh with the bound program: whole when <paramref name="chunks"/> is 0, else the runs whose
    /// bits are set, each stretch of consecutive ones in one call. Returns the draw calls issued.
    /// </summary>
    public int Draw(ulong chunks)
    {
        Rlgl.EnableVertexArray(Vao);
        int calls = 0;
        if (chunks == 0)
        {
            DrawElements(0, Count);
            calls = 1;
        }
        else
        {
            var runs = Chunks;
            while (chunks != 0)
            {
                int c = System.Numerics.BitOperations.TrailingZeroCount(chunks);
                int end = c;
                while (end + 1 < runs.Length && (chunks & (1UL << (end + 1))) != 0) end++;
                DrawElements(runs[c].First, runs[end].First + runs[end].Count - runs[c].First);
                calls++;
                chunks &= end == 63 ? 0 : ~((1UL << (end + 1)) - 1);
            }
        }
        Rlgl.DisableVertexArray();
        return calls;
    }

    /// <summary>Draws <paramref name="count"/> elements from <paramref name="first"/> (indices, or vertices when not indexed).</summary>
    private void DrawElements(int first, int count)
    {
        if (Indexed) Rlgl.DrawVertexArrayElements(first, count, null);
        else Rlgl.DrawVertexArray(first, count);
        FrameCounts.Vertices += count;
    }

    /// <summary>Elements (indices, or vertices when not indexed) <see cref="First"/> to <see cref="First"/> + <see cref="Count"/>, inside <see cref="Bounds"/>.</summary>
    public readonly record struct Chunk(int First, int Count, Bounds Bounds);

    /// <summary>
    /// Splits <paramref name="triangles"/> over <paramref name="positions"/> into runs of about
    /// <paramref name="perChunk"/> triangles (at most <see cref="MaxChunks"/>), each with its bounds; none for a
    /// mesh of fewer than two runs. The triangles keep their order, so drawing the runs one after the other
    /// draws what the whole mesh draws.
    /// </summary>
    public static Chunk[] ChunksOf(IReadOnlyList<Vector3> positions, IReadOnlyList<int> triangles, int perChunk)
    {
        int count = triangles.Count / 3;
        int chunks = Math.Min(MaxChunks, count / Math.Max(1, perChunk));
        if (chunks < 2) return Array.Empty<Chunk>();
        var result = new Chunk[chunks];
        for (int c = 0; c < chunks; c++)
        {
            int t0 = (int)((long)count * c / chunks), t1 = (int)((long)count * (c + 1) / chunks);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = t0 * 3; i < t1 * 3; i++)
            {
                var v = positions[triangles[i]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            result[c] = new Chunk(t0 * 3, (t1 - t0) * 3, Bounds.FromMinMax(min, max));
        }
        return result;
    }
}

internal sealed class GpuTexture
{
    public uint Id;
    public int Version, SamplerVersion, Width, Height;
    public WeakReference<Texture2D> Source = null!;
    public int LastUsedFrame;
}

internal sealed class GpuTarget
{
    public RenderTexture2D Target;
    public MsaaTarget? Msaa;    // the multisampled buffer its cameras draw into, made on first use
    public RenderTexture2D Scratch; // where a camera clearing to transparent draws before its alpha is straightened
    public int Version, SamplerVersion;
    public WeakReference<RenderTexture> Source = null!;
    public int LastUsedFrame;
}

/// <summary>
/// GPU copies of meshes, textures and render textures, keyed by their ids and uploaded again when
/// their version changes. Copies whose source object was garbage collected are freed by
/// <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class GpuCache : IGpuMeshes
{
    // Fixed attribute locations the native library binds for the names our shaders use.
    private const uint PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2, ColorLocation = 3;

    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly Dictionary<(int Mesh, float MaxEdge), GpuMesh> _subdivided = new();
    private readonly Dictionary<int, GpuTexture> _textures = new();
    private readonly Dictionary<int, GpuTarget> _targets = new();
    private readonly List<int> _dead = new();
    private readonly List<(int, float)> _deadSubdivided = new();

    public int Frame { get; set; }
    public int MeshCount => _meshes.Count;

    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0) return null;
        if (_meshes.TryGetValue(mesh.Id, out var gm))
        {
            if (gm.Version != mesh.Version)
            {
                Free(gm);
                Upload(mesh, gm);
            }
        }
        else
        {
            gm = new GpuMesh { Source = new WeakReference<Mesh>(mesh) };
            Upload(mesh, gm);
            _meshes[mesh.Id] = gm;
        }
        gm.LastUsedFrame = Frame;
        return gm;
    }

    /// <summary>Triangles per run of a large mesh (see <see cref="GpuMesh.Chunks"/>): a hall's walls and floor are often seen in part.</summary>
    private const int TrianglesPerChunk = 256;

    /// <summary>
    /// The mesh cut so no edge is longer than <paramref name="maxEdge"/> (see <see cref="MeshSubdivision"/>),
    /// for lighting worked out at the vertices; <paramref name="plain"/>, the mesh's own copy from
    /// <see cref="Get"/>, when no edge is that long.
    /// </summary>
    public GpuMesh GetSubdivided(Mesh mesh, GpuMesh plain, float maxEdge)
    {
        var key = (mesh.Id, maxEdge);
        if (_subdivided.TryGetValue(key, out var gm) && gm.Version == mesh.Version)
        {
            gm.LastUsedFrame = Frame;
            return gm.Vao == 0 ? plain : gm;
        }
        if (gm != null) Free(gm);
        gm ??= new GpuMesh { Source = new WeakReference<Mesh>(mesh) };
        _subdivided[key] = gm;
        gm.Version = mesh.Version;
        gm.LastUsedFrame = Frame;
        var (pos, nrm, uv, col) = Attributes(mesh);
        var cut = MeshSubdivision.Subdivide(pos, nrm, uv, col, mesh.Triangles, maxEdge);
        if (cut == null) return plain; // Vao stays 0: the plain copy stands for it
        Upload(cut.Positions.ToArray(), cut.Normals.ToArray(), cut.Uvs.ToArray(), cut.Colors.ToArray(), cut.Triangles.ToArray(), gm);
        gm.Chunks = GpuMesh.ChunksOf(cut.Positions, cut.Triangles, TrianglesPerChunk);
        return gm;
    }

    private static (Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, Color32[] Colors) Attributes(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var nrm = mesh.Normals.Length == n ? mesh.Normals : mesh.ComputeSmoothNormals();
        var uv = mesh.UV.Length == n ? mesh.UV : new Vector2[n];
        var col = new Color32[n];
        var src = mesh.Colors;
        if (src != null && src.Length == n)
            for (int i = 0; i < n; i++) col[i] = src[i];
        else
            Array.Fill(col, new Color32(255, 255, 255, 255));
        return (mesh.Vertices, nrm, uv, col);
    }

    private static void Upload(Mesh mesh, GpuMesh gm)
    {
        var (pos, nrm, uv, col) = Attributes(mesh);
        gm.Version = mesh.Version;
        Upload(pos, nrm, uv, col, mesh.Triangles, gm);
        gm.Chunks = GpuMesh.ChunksOf(pos, mesh.Triangles, TrianglesPerChunk);
    }

    private static void Upload(Vector3[] pos, Vector3[] nrm, Vector2[] uv, Color32[] col, int[] tris, GpuMesh gm)
    {
        int n = pos.Length;
        gm.Indexed = n <= ushort.MaxValue;
        if (!gm.Indexed)
        {
            // Too many vertices for 16-bit indices: expand every triangle corner into its own vertex.
            var p2 = new Vector3[tris.Length];
            var n2 = new Vector3[tris.Length];
            var u2 = new Vector2[tris.Length];
            var c2 = new Color32[tris.Length];
            for (int i = 0; i < tris.Length; i++)
            {
                int k = tris[i];
                p2[i] = pos[k]; n2[i] = nrm[k]; u2[i] = uv[k]; c2[i] = col[k];
            }
            (pos, nrm, uv, col) = (p2, n2, u2, c2);
        }

        gm.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gm.Vao);
        var buffers = new List<uint>(5);
        fixed (Vector3* p = pos) buffers.Add(Attribute(p, pos.Length * sizeof(Vector3), PositionLocation, 3, Rlgl.FLOAT, false));
        fixed (Vector2* p = uv) buffers.Add(Attribute(p, uv.Length * sizeof(Vector2), TexCoordLocation, 2, Rlgl.FLOAT, false));
        fixed (Vector3* p = nrm) buffers.Add(Attribute(p, nrm.Length * sizeof(Vector3), NormalLocation, 3, Rlgl.FLOAT, false));
        fixed (Color32* p = col) buffers.Add(Attribute(p, col.Length * 4, ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true));
        if (gm.Indexed)
        {
            var idx = new ushort[tris.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)tris[i];
            fixed (ushort* p = idx) buffers.Add(Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false));
            gm.Count = idx.Length;
        }
        else
        {
            gm.Count = pos.Length;
        }
        Rlgl.DisableVertexArray();
        gm.Buffers = buffers.ToArray();
    }

    private static uint Attribute(void* data, int bytes, uint location, int components, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private static void Free(GpuMesh gm)
    {
        if (gm.Vao != 0) Rlgl.UnloadVertexArray(gm.Vao);
        foreach (var b in gm.Buffers) Rlgl.UnloadVertexBuffer(b);
        gm.Vao = 0;
        gm.Buffers = Array.Empty<uint>();
        gm.Chunks = Array.Empty<GpuMesh.Chunk>();
    }

    /// <summary>The GL texture to sample for a material texture (white when null or not ready).</summary>
    public uint TextureId(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D t2: return Get(t2).Id;
            case RenderTexture rt: return Get(rt)?.Target.Texture.Id ?? Rlgl.GetTextureIdDefault();
            default: return Rlgl.GetTextureIdDefault();
        }
    }

    public GpuTexture Get(Texture2D tex)
    {
        if (!_textures.TryGetValue(tex.Id, out var gt))
        {
            gt = new GpuTexture { Source = new WeakReference<Texture2D>(tex), Version = -1 };
            _textures[tex.Id] = gt;
        }
        if (gt.Version != tex.Version)
        {
            fixed (Color32* p = tex.Pixels)
            {
                if (gt.Id != 0 && gt.Width == tex.Width && gt.Height == tex.Height && !tex.MipMaps)
                {
                    Rlgl.UpdateTexture(gt.Id, 0, 0, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, p);
                }
                else
                {
                    if (gt.Id != 0) Rlgl.UnloadTexture(gt.Id);
                    gt.Id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    gt.Width = tex.Width;
                    gt.Height = tex.Height;
                    if (tex.MipMaps)
                    {
                        int mips = 1;
                        Rlgl.GenTextureMipmaps(gt.Id, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, &mips);
                    }
                }
            }
            gt.Version = tex.Version;
            gt.SamplerVersion = -1;
        }
        if (gt.SamplerVersion != tex.SamplerVersion)
        {
            ApplySampler(gt.Id, tex.FilterMode, tex.WrapMode, tex.MipMaps);
            gt.SamplerVersion = tex.SamplerVersion;
        }
        gt.LastUsedFrame = Frame;
        return gt;
    }

    /// <summary>The GPU target of a render texture, (re)allocated to its current size; null once released.</summary>
    public GpuTarget? Get(RenderTexture tex)
    {
        if (_targets.TryGetValue(tex.Id, out var gt) && gt.Version != tex.Version)
        {
            Unload(gt);
            _targets.Remove(tex.Id);
            gt = null;
        }
        if (tex.IsReleased) return null;
        if (gt == null)
        {
            gt = new GpuTarget
            {
                Target = RL.LoadRenderTexture(tex.Width, tex.Height),
                Version = tex.Version,
                SamplerVersion = -1,
                Source = new WeakReference<RenderTexture>(tex),
            };
            _targets[tex.Id] = gt;
        }
        if (gt.SamplerVersion != tex.SamplerVersion)
        {
            ApplySampler(gt.Target.Texture.Id, tex.FilterMode, tex.WrapMode, false);
            gt.SamplerVersion = tex.SamplerVersion;
        }
        gt.LastUsedFrame = Frame;
        return gt;
    }

    private static void ApplySampler(uint id, FilterMode filter, TextureWrapMode wrap, bool mipmaps)
    {
        int mag = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int min = filter switch
        {
            FilterMode.Point => Rlgl.TEXTURE_FILTER_NEAREST,
            FilterMode.Trilinear when mipmaps => Rlgl.TEXTURE_FILTER_MIP_LINEAR,
            _ => Rlgl.TEXTURE_FILTER_LINEAR,
        };
        int w = wrap switch
        {
            TextureWrapMode.Clamp => Rlgl.TEXTURE_WRAP_CLAMP,
            TextureWrapMode.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
            _ => Rlgl.TEXTURE_WRAP_REPEAT,
        };
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, w);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, w);
    }

    /// <summary>Frees GPU copies whose meshes, textures or targets no longer exist.</summary>
    public void Sweep()
    {
        _dead.Clear();
        foreach (var (id, gm) in _meshes) if (!gm.Source.TryGetTarget(out _)) _dead.Add(id);
        foreach (int id in _dead) { Free(_meshes[id]); _meshes.Remove(id); }
        _deadSubdivided.Clear();
        foreach (var (key, gm) in _subdivided) if (!gm.Source.TryGetTarget(out _)) _deadSubdivided.Add(key);
        foreach (var key in _deadSubdivided) { Free(_subdivided[key]); _subdivided.Remove(key); }

        _dead.Clear();
        foreach (var (id, gt) in _textures) if (!gt.Source.TryGetTarget(out _)) _dead.Add(id);
        foreach (int id in _dead) { if (_textures[id].Id != 0) Rlgl.UnloadTexture(_textures[id].Id); _textures.Remove(id); }

        _dead.Clear();
        foreach (var (id, gt) in _targets)
            if (!gt.Source.TryGetTarget(out var rt) || rt.IsReleased) _dead.Add(id);
        foreach (int id in _dead) { Unload(_targets[id]); _targets.Remove(id); }
    }

    private static void Unload(GpuTarget t)
    {
        RL.UnloadRenderTexture(t.Target);
        if (t.Scratch.Id != 0) RL.UnloadRenderTexture(t.Scratch);
        t.Scratch = default;
        t.Msaa?.Dispose();
        t.Msaa = null;
    }

    public void Clear()
    {
        foreach (var gm in _meshes.Values) Free(gm);
        foreach (var gm in _subdivided.Values) Free(gm);
        _subdivided.Clear();
        foreach (var gt in _textures.Values) if (gt.Id != 0) Rlgl.UnloadTexture(gt.Id);
        foreach (var t in _targets.Values) Unload(t);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }
}
