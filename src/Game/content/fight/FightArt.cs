namespace Boltyard.Game;

/// <summary>Builders for the fight scene's 3D content: materials, primitive parts, nodes, terrain and particles.</summary>
internal static class FightArt
{
    public static Material Lit(Color color, float smoothness = 0.3f, float specular = 0.2f, Texture? texture = null, Color? emission = null, string name = "Lit")
    {
        var m = new Material("Lit") { Name = name, Color = color, MainTexture = texture };
        m.SetFloat(Material.SmoothnessProperty, smoothness);
        m.SetFloat(Material.SpecularProperty, specular);
        if (emission.HasValue) m.EmissionColor = emission.Value;
        return m;
    }

    public static Material Unlit(Color color, Texture? texture = null, bool transparent = false, string name = "Unlit") =>
        new("Unlit") { Name = name, Color = color, MainTexture = texture, Transparent = transparent };

    public static Material Additive(Color color, Texture? texture = null, string name = "Glow") =>
        new("Additive") { Name = name, Color = color, MainTexture = texture };

    /// <summary>A primitive part under <paramref name="parent"/> (or a root when null).</summary>
    public static SceneObject Part(string name, Mesh mesh, Material material, Transform? parent, Vector3 at, Vector3 scale, Vector3? euler = null, bool shadows = true)
    {
        var go = new SceneObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        if (euler.HasValue) go.Transform.LocalRotation = Mathf.Euler(euler.Value);
        return go;
    }

    /// <summary>An object with only its transform: an anchor, a pivot, a fire or hit point.</summary>
    public static Transform Node(string name, Transform? parent, Vector3 at, Vector3? euler = null)
    {
        var go = new SceneObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        if (euler.HasValue) go.Transform.LocalRotation = Mathf.Euler(euler.Value);
        return go.Transform;
    }

    /// <summary>A grid of <paramref name="cells"/>² cells lifted by <paramref name="height"/>(x, z), with smooth normals.</summary>
    public static Mesh Terrain(string name, float width, float length, int cells, Func<float, float, float> height, float uvRepeat = 1f)
    {
        var mesh = PrimitiveMeshes.CreatePlane(width, length, cells);
        var v = mesh.Vertices;
        var uv = mesh.UV;
        var lifted = new Vector3[v.Length];
        var scaled = new Vector2[uv.Length];
        for (int i = 0; i < v.Length; i++)
        {
            lifted[i] = new Vector3(v[i].X, height(v[i].X, v[i].Z), v[i].Z);
            scaled[i] = uv[i] * uvRepeat;
        }
        mesh.Vertices = lifted;
        mesh.UV = scaled;
        mesh.RecalculateNormals();
        mesh.Name = name;
        return mesh;
    }

    /// <summary>
    /// Cuts a <see cref="Terrain"/> of <paramref name="cells"/> cells a side into <paramref name="tiles"/> x
    /// <paramref name="tiles"/> meshes with the same vertices, normals and texture coordinates, so each tile is
    /// culled and given the shadow-map lookups on its own.
    /// </summary>
    public static List<Mesh> TerrainTiles(Mesh terrain, int cells, int tiles)
    {
        int side = cells + 1;
        var v = terrain.Vertices;
        var n = terrain.Normals;
        var uv = terrain.UV;
        var list = new List<Mesh>(tiles * tiles);
        for (int tz = 0; tz < tiles; tz++)
        {
            int z0 = tz * cells / tiles, z1 = (tz + 1) * cells / tiles;
            for (int tx = 0; tx < tiles; tx++)
            {
                int x0 = tx * cells / tiles, x1 = (tx + 1) * cells / tiles;
                int w = x1 - x0 + 1, h = z1 - z0 + 1;
                var tv = new Vector3[w * h];
                var tn = new Vector3[w * h];
                var tuv = new Vector2[w * h];
                for (int z = 0; z < h; z++)
                    for (int x = 0; x < w; x++)
                    {
                        int src = (z0 + z) * side + x0 + x;
                        tv[z * w + x] = v[src];
                        tn[z * w + x] = n[src];
                        tuv[z * w + x] = uv[src];
                    }
                var t = new int[(w - 1) * (h - 1) * 6];
                int k = 0;
                for (int z = 0; z < h - 1; z++)
                    for (int x = 0; x < w - 1; x++)
                    {
                        // The terrain's own corner order, so the tiles' triangles are its triangles.
                        int bl = z * w + x, br = bl + 1, tl = bl + w, tr = tl + 1;
                        t[k++] = bl; t[k++] = tl; t[k++] = tr;
                        t[k++] = bl; t[k++] = tr; t[k++] = br;
                    }
                var tile = new Mesh(terrain.Name + " " + tx + "," + tz);
                tile.Vertices = tv;
                tile.Normals = tn;
                tile.UV = tuv;
                tile.Triangles = t;
                list.Add(tile);
            }
        }
        return list;
    }

    /// <summary>A particle system on its own object, set up by <paramref name="setup"/>.</summary>
    public static ParticleSystem Particles(string name, Transform? parent, Vector3 at, Action<ParticleSystem> setup, Vector3? euler = null)
    {
        var t = Node(name, parent, at, euler);
        var ps = t.SceneObject.AddComponent<ParticleSystem>();
        setup(ps);
        return ps;
    }

    /// <summary>A one-shot burst: no looping, no rate, <paramref name="count"/> particles at once.</summary>
    public static void Burst(ParticleSystem ps, int count, float duration = 1f)
    {
        ps.Main.Looping = false;
        ps.Main.Duration = duration;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, count));
    }

    /// <summary>A trail behind the object, thinning and fading from its start to its end colour.</summary>
    public static TrailRenderer Trail(SceneObject go, float time, float minDistance, float startWidth, float endWidth, Color start, Color end, Material material)
    {
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        trail.StartWidth = startWidth;
        trail.EndWidth = endWidth;
        trail.StartColor = start;
        trail.EndColor = end;
        trail.SharedMaterial = material;
        return trail;
    }

    /// <summary>A light on its own object.</summary>
    public static Light Light(string name, Transform? parent, LightType type, Color color, float intensity, Vector3 at, Vector3 euler, float range = 10f)
    {
        var t = Node(name, parent, at, euler);
        var l = t.SceneObject.AddComponent<Light>();
        l.Type = type;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    /// <summary>A colour a little lighter (above 0) or darker (below 0).</summary>
    public static Color Shade(Color c, float amount) => amount >= 0f
        ? new Color(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A)
        : new Color(c.R * (1f + amount), c.G * (1f + amount), c.B * (1f + amount), c.A);
}
