namespace Boltyard.Game;

/// <summary>Builders for the factory's 3D props: lit primitives sharing one material per colour.</summary>
internal static class FactoryShapes
{
    private static readonly Dictionary<(Color, Color), Material> Lit = new();

    /// <summary>The shared lit material of a colour (and glow).</summary>
    public static Material LitMaterial(Color color, Color emission = default)
    {
        if (Lit.TryGetValue((color, emission), out var m)) return m;
        m = new Material("Lit") { Name = "Factory " + color, Color = color, EmissionColor = emission };
        m.SetFloat(Material.SmoothnessProperty, 0.4f);
        m.SetFloat(Material.SpecularProperty, 0.3f);
        Lit[(color, emission)] = m;
        return m;
    }

    /// <summary>An object with only its transform under <paramref name="parent"/> (a root when none).</summary>
    public static SceneObject Empty(string name, Transform? parent, Vector3 localPosition, Vector3 localEuler = default)
    {
        var go = new SceneObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = Mathf.Euler(localEuler);
        return go;
    }

    /// <summary>A lit primitive under <paramref name="parent"/> at a local position, scale and rotation.</summary>
    public static SceneObject Part(string name, Mesh mesh, Color color, Transform? parent, Vector3 localPosition, Vector3 scale,
        Vector3 localEuler = default, Color emission = default)
    {
        var go = Empty(name, parent, localPosition, localEuler);
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = LitMaterial(color, emission);
        return go;
    }

    /// <summary>A trail that fades from <paramref name="color"/> to clear over <paramref name="time"/> seconds.</summary>
    public static TrailRenderer Trail(SceneObject go, Color color, float width, float time)
    {
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.SharedMaterial = new Material("Additive") { Name = "Trail " + color };
        return trail;
    }

    /// <summary>Colour from 0..255 channels.</summary>
    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
}
