namespace Boltyard;

/// <summary>Builders for the developer scenes' 3D props.</summary>
internal static class DevShapes
{
    /// <summary>A lit primitive at a world position.</summary>
    public static SceneObject Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, float smoothness = 0.35f, float specular = 0.3f)
    {
        var go = new SceneObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material("Lit") { Name = name, Color = color };
        material.SetFloat(Material.SmoothnessProperty, smoothness);
        material.SetFloat(Material.SpecularProperty, specular);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>A lit primitive placed under <paramref name="parent"/>.</summary>
    public static SceneObject Part(string name, Mesh mesh, Color color, Transform parent, Vector3 localPosition, Vector3 scale)
    {
        var go = Shape(name, mesh, color, Vector3.Zero, scale);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        return go;
    }

    /// <summary>A directional light named "Sun", turned to the Euler angles <paramref name="rotation"/>.</summary>
    public static Light Sun(Color color, float intensity, LightShadows shadows, float shadowStrength, Vector3 rotation)
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = color;
        sun.Intensity = intensity;
        sun.Shadows = shadows;
        sun.ShadowStrength = shadowStrength;
        sun.Transform.Rotation = Mathf.Euler(rotation);
        return sun;
    }

    /// <summary>An object with nothing but its transform under <paramref name="parent"/>: a joint or pivot to move parts by.</summary>
    public static Transform Empty(string name, Transform parent, Vector3 localPosition)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }
}
