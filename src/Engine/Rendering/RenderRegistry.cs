namespace Boltyard.Engine;

/// <summary>
/// The cameras, renderers, lights and sky enclosures that are enabled right now. Components add themselves in
/// OnEnable and leave in OnDisable, so a host reads these lists each frame without walking the
/// scenes. The lists belong to one game loop: when another loop becomes current (or none is),
/// the next access starts them empty, so components of a disposed loop never linger.
/// </summary>
public static class RenderRegistry
{
    private static readonly List<Camera> s_cameras = new();
    private static readonly List<Camera> s_sortedCameras = new();
    private static readonly List<MeshRenderer> s_renderers = new();
    private static readonly List<Light> s_lights = new();
    private static readonly List<WorldText> s_texts = new();
    private static readonly List<SkyEnclosure> s_enclosures = new();
    private static readonly List<SkyGround> s_grounds = new();
    private static GameLoop? s_loop;
    private static bool s_camerasDirty;

    /// <summary>Enabled cameras sorted by <see cref="Camera.Depth"/> (ties keep the order they were enabled in).</summary>
    public static IReadOnlyList<Camera> Cameras
    {
        get
        {
            Sync();
            if (s_camerasDirty)
            {
                s_sortedCameras.Clear();
                s_sortedCameras.AddRange(s_cameras);
                // List.Sort is not stable; the insertion index breaks ties.
                var order = new Dictionary<Camera, int>(ReferenceEqualityComparer.Instance);
                for (int i = 0; i < s_cameras.Count; i++) order[s_cameras[i]] = i;
                s_sortedCameras.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : order[a].CompareTo(order[b]));
                s_camerasDirty = false;
            }
            return s_sortedCameras;
        }
    }

    /// <summary>Cameras in the order they were enabled.</summary>
    internal static IReadOnlyList<Camera> CamerasInEnableOrder
    {
        get
        {
            Sync();
            return s_cameras;
        }
    }

    /// <summary>Enabled mesh renderers (in no particular order).</summary>
    public static IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            Sync();
            return s_renderers;
        }
    }

    /// <summary>Enabled lights.</summary>
    public static IReadOnlyList<Light> Lights
    {
        get
        {
            Sync();
            return s_lights;
        }
    }

    /// <summary>Enabled world-space texts (in no particular order).</summary>
    public static IReadOnlyList<WorldText> WorldTexts
    {
        get
        {
            Sync();
            return s_texts;
        }
    }

    /// <summary>Enabled rooms the sky shows into only through their openings.</summary>
    public static IReadOnlyList<SkyEnclosure> SkyEnclosures
    {
        get
        {
            Sync();
            return s_enclosures;
        }
    }

    /// <summary>Enabled grounds the sky cannot show through.</summary>
    public static IReadOnlyList<SkyGround> SkyGrounds
    {
        get
        {
            Sync();
            return s_grounds;
        }
    }

    /// <summary>Empties every list and restores the default <see cref="RenderSettings"/>.</summary>
    public static void Reset()
    {
        s_loop = GameLoop.Current;
        foreach (var r in s_renderers) r.RegistryIndex = -1;
        foreach (var t in s_texts) t.RegistryIndex = -1;
        s_texts.Clear();
        s_cameras.Clear();
        s_sortedCameras.Clear();
        s_renderers.Clear();
        s_lights.Clear();
        s_enclosures.Clear();
        s_grounds.Clear();
        s_camerasDirty = false;
        RenderSettings.ResetValues();
    }

    /// <summary>Starts over when the current loop is not the one the lists were filled under.</summary>
    internal static void Sync()
    {
        if (!ReferenceEquals(s_loop, GameLoop.Current)) Reset();
    }

    internal static void Add(Camera c)
    {
        Sync();
        if (s_cameras.Contains(c)) return;
        s_cameras.Add(c);
        s_camerasDirty = true;
    }

    internal static void Remove(Camera c)
    {
        Sync();
        if (s_cameras.Remove(c)) s_camerasDirty = true;
    }

    internal static void CameraDepthChanged() => s_camerasDirty = true;

    internal static void Add(MeshRenderer r)
    {
        Sync();
        SlotList.Add(s_renderers, r, ref r.RegistryIndex);
    }

    internal static void Remove(MeshRenderer r)
    {
        Sync();
        SlotList.Remove(s_renderers, r, ref r.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    }

    internal static void Add(Light l)
    {
        Sync();
        if (!s_lights.Contains(l)) s_lights.Add(l);
    }

    internal static void Remove(Light l)
    {
        Sync();
        s_lights.Remove(l);
    }

    internal static void Add(SkyEnclosure e)
    {
        Sync();
        if (!s_enclosures.Contains(e)) s_enclosures.Add(e);
    }

    internal static void Remove(SkyEnclosure e)
    {
        Sync();
        s_enclosures.Remove(e);
    }

    internal static void Add(SkyGround g)
    {
        Sync();
        if (!s_grounds.Contains(g)) s_grounds.Add(g);
    }

    internal static void Remove(SkyGround g)
    {
        Sync();
        s_grounds.Remove(g);
    }

    internal static void Add(WorldText t)
    {
        Sync();
        SlotList.Add(s_texts, t, ref t.RegistryIndex);
    }

    internal static void Remove(WorldText t)
    {
        Sync();
        SlotList.Remove(s_texts, t, ref t.RegistryIndex, static (x, i) => x.RegistryIndex = i);
    }
}
