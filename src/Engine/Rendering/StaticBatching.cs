namespace Boltyard.Engine;

/// <summary>
/// Marks its object's subtree as static scenery and draws it in few calls: when it starts, the opaque
/// renderers below it are merged into one mesh per material, layer and shadow flags (split at 65,535
/// vertices), each drawn by a renderer on a child object named <see cref="BatchName"/>, and the merged
/// renderers are switched off. A subtree holding any behaviour other than renderers, lights and
/// colliders is left out, as are transparent, additive and projected-shadow materials and renderers
/// with several material slots.
/// </summary>
/// <remarks>
/// Every frame's late update checks the merged renderers: one that moved against the root, was
/// destroyed, hidden, switched on again by someone else, or changed its material, mesh, layer or
/// shadow flags leaves its batch, which is rebuilt without it, and (when it still exists) draws itself
/// again. Moving the root itself moves its batches with it. The merged vertices are in the root's space,
/// so the picture is the one the separate renderers draw.
/// </remarks>
public sealed class StaticBatching : Behaviour
{
    /// <summary>The name of the objects that draw the merged meshes.</summary>
    public const string BatchName = "StaticBatch";

    private const int MaxVertices = ushort.MaxValue;

    private sealed class Source
    {
        public MeshRenderer Renderer = null!;
        public Material Material = null!;
        public Mesh Mesh = null!;
        public int MeshVersion;
        public int TransformVersion;
        public Matrix4x4 RootSpace;   // the renderer's transform in the root's space when merged
        public int Layer;
        public bool Casts, Receives;
    }

    private readonly record struct GroupKey(Material Material, int Layer, bool Casts, bool Receives);

    private sealed class Group
    {
        public readonly List<Source> Sources = new();
        public readonly List<SceneObject> Batches = new();
        public bool Dirty;
    }

    [NoCopy] private readonly Dictionary<GroupKey, Group> _groups = new();
    [NoCopy] private readonly List<Group> _order = new();
    [NoCopy] private bool _built;

    /// <summary>Renderers drawn through the batches.</summary>
    public int MergedCount
    {
        get
        {
            int n = 0;
            foreach (var g in _order) n += g.Sources.Count;
            return n;
        }
    }

    /// <summary>The objects drawing the merged meshes, one per material group (more for a group past the vertex limit).</summary>
    public IEnumerable<SceneObject> Batches
    {
        get
        {
            foreach (var g in _order)
                foreach (var b in g.Batches) yield return b;
        }
    }

    /// <summary>Whether <paramref name="renderer"/> is drawn through a batch.</summary>
    public bool IsMerged(MeshRenderer renderer)
    {
        foreach (var g in _order)
            foreach (var s in g.Sources)
                if (ReferenceEquals(s.Renderer, renderer)) return true;
        return false;
    }

    protected override void Start() => Build();

    /// <summary>Merges the subtree now (once; <see cref="Start"/> does it otherwise).</summary>
    public void Build()
    {
        if (_built || IsDestroyed) return;
        _built = true;
        var toRoot = WorldToRoot();
        Gather(Transform, toRoot, isRoot: true);
        foreach (var g in _order) Rebuild(g);
    }

    private void Gather(Transform t, Matrix4x4 toRoot, bool isRoot)
    {
        var go = t.SceneObject;
        if (!go.ActiveSelf) return;
        if (!isRoot)
        {
            if (go.Name == BatchName || go.GetComponent<StaticBatching>() != null) return;
            foreach (var c in go.AllComponents)
                if (c is Behaviour and not (MeshRenderer or Light or Collider or Collider2D)) return;
        }
        var r = go.GetComponent<MeshRenderer>();
        if (r != null && !isRoot && r.Enabled && Mergeable(r, out var material, out var mesh))
        {
            var source = new Source
            {
                Renderer = r, Material = material, Mesh = mesh, MeshVersion = mesh.Version,
                TransformVersion = t.Version, RootSpace = t.LocalToWorldMatrix * toRoot, Layer = go.Layer,
                Casts = r.CastShadows, Receives = r.ReceiveShadows,
            };
            var key = new GroupKey(material, source.Layer, source.Casts, source.Receives);
            if (!_groups.TryGetValue(key, out var group))
            {
                group = new Group();
                _groups[key] = group;
                _order.Add(group);
            }
            group.Sources.Add(source);
            r.Enabled = false;
        }
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), toRoot, false);
    }

    private static bool Mergeable(MeshRenderer r, out Material material, out Mesh mesh)
    {
        material = r.GetDrawMaterial(0);
        mesh = r.Mesh!;
        if (mesh == null || mesh.VertexCount == 0 || mesh.TriangleCount == 0 || mesh.VertexCount > MaxVertices) return false;
        if (r.MaterialCount > 1) return false;
        if (material.Transparent || material.RenderQueue >= Material.TransparentQueue) return false;
        return material.Shader is not ("Additive" or "PlanarShadow" or Material.RuntimeShadowShader);
    }

    protected override void LateUpdate()
    {
        if (!_built) return;
        Matrix4x4? toRoot = null;
        foreach (var g in _order)
        {
            for (int i = g.Sources.Count - 1; i >= 0; i--)
            {
                var s = g.Sources[i];
                if (StillStatic(s, ref toRoot)) continue;
                g.Sources.RemoveAt(i);
                g.Dirty = true;
                Release(s);
            }
            if (g.Dirty) Rebuild(g);
        }
    }

    private bool StillStatic(Source s, ref Matrix4x4? toRoot)
    {
        var r = s.Renderer;
        if (r.IsDestroyed) return false;
        var go = r.SceneObject;
        if (r.Enabled || !go.ActiveInHierarchy || go.Layer != s.Layer) return false;
        if (r.CastShadows != s.Casts || r.ReceiveShadows != s.Receives || r.MaterialCount > 1) return false;
        if (!ReferenceEquals(r.GetDrawMaterial(0), s.Material)) return false;
        if (!ReferenceEquals(r.Mesh, s.Mesh) || s.Mesh.Version != s.MeshVersion) return false;
        var t = r.Transform;
        if (t.Version == s.TransformVersion) return true;
        // Moved in the world: still static when only the root moved.
        toRoot ??= WorldToRoot();
        if (!NearlyEqual(t.LocalToWorldMatrix * toRoot.Value, s.RootSpace)) return false;
        s.TransformVersion = t.Version;
        return true;
    }

    private static void Release(Source s)
    {
        if (!s.Renderer.IsDestroyed) s.Renderer.Enabled = true;
    }

    private Matrix4x4 WorldToRoot() => Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps
            && MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps
            && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps
            && MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
    }

    /// <summary>Replaces a group's batch objects with ones merged from its current sources.</summary>
    private void Rebuild(Group g)
    {
        g.Dirty = false;
        foreach (var b in g.Batches)
        {
            // Hidden at once so this frame does not draw it beside its replacement.
            b.SetActive(false);
            Destroy(b);
        }
        g.Batches.Clear();
        int first = 0;
        while (first < g.Sources.Count)
        {
            int vertices = 0, end = first;
            while (end < g.Sources.Count && vertices + g.Sources[end].Mesh.VertexCount <= MaxVertices)
                vertices += g.Sources[end++].Mesh.VertexCount;
            g.Batches.Add(MakeBatch(g.Sources, first, end, vertices));
            first = end;
        }
    }

    private SceneObject MakeBatch(List<Source> sources, int first, int end, int vertexCount)
    {
        var head = sources[first];
        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        Color[]? colors = null;
        for (int i = first; i < end; i++)
            if (sources[i].Mesh.Colors != null) colors = new Color[vertexCount];
        int triangles = 0;
        for (int i = first; i < end; i++) triangles += sources[i].Mesh.Triangles.Length;
        var tris = new int[triangles];

        int v = 0, k = 0;
        for (int i = first; i < end; i++)
        {
            var s = sources[i];
            var mesh = s.Mesh;
            var m = s.RootSpace;
            if (!Matrix4x4.Invert(m, out var inv)) inv = Matrix4x4.Identity;
            var normalMatrix = Matrix4x4.Transpose(inv);
            var srcPos = mesh.Vertices;
            var srcNrm = mesh.Normals.Length == srcPos.Length ? mesh.Normals : mesh.ComputeSmoothNormals();
            var srcUv = mesh.UV;
            var srcCol = mesh.Colors;
            for (int j = 0; j < srcPos.Length; j++)
            {
                pos[v + j] = Vector3.Transform(srcPos[j], m);
                var n = Vector3.TransformNormal(srcNrm[j], normalMatrix);
                float len = n.Length();
                nrm[v + j] = len > 0f ? n / len : n;
                if (srcUv.Length == srcPos.Length) uv[v + j] = srcUv[j];
                if (colors != null) colors[v + j] = srcCol != null && srcCol.Length == srcPos.Length ? srcCol[j] : Color.White;
            }
            // A mirroring transform turns the winding over; swapping two corners turns it back.
            bool mirrored = m.GetDeterminant() < 0f;
            var srcTris = mesh.Triangles;
            for (int j = 0; j + 2 < srcTris.Length; j += 3)
            {
                tris[k++] = v + srcTris[j];
                tris[k++] = v + (mirrored ? srcTris[j + 2] : srcTris[j + 1]);
                tris[k++] = v + (mirrored ? srcTris[j + 1] : srcTris[j + 2]);
            }
            v += srcPos.Length;
        }

        var merged = new Mesh(BatchName + " " + head.Material.Name) { Vertices = pos, Normals = nrm, UV = uv, Triangles = tris };
        if (colors != null) merged.Colors = colors;

        var go = new SceneObject(BatchName) { Layer = head.Layer };
        go.Transform.SetParent(Transform, false);
        go.AddComponent<MeshFilter>().Mesh = merged;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = head.Material;
        r.CastShadows = head.Casts;
        r.ReceiveShadows = head.Receives;
        return go;
    }

    protected override void OnDestroy()
    {
        foreach (var g in _order)
            foreach (var s in g.Sources)
                Release(s);
        _groups.Clear();
        _order.Clear();
    }
}
