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

    /// <summary>
    /// An indoor stage for the factory's developer scenes: soft three-colour ambient light under a
    /// dim sky, a main camera at <paramref name="cameraAt"/> looking at <paramref name="lookAt"/>, a
    /// sun casting hard shadows and a wide floor that only receives them.
    /// </summary>
    public static (Camera camera, Light sun) Stage(Vector3 cameraAt, Vector3 lookAt, float fieldOfView, Color floor)
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.52f, 0.58f, 0.71f);
        RenderSettings.AmbientEquatorColor = new Color(0.4f, 0.41f, 0.45f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.22f, 0.24f);
        RenderSettings.SkyTopColor = new Color(0.15f, 0.2f, 0.35f);
        RenderSettings.SkyHorizonColor = new Color(0.5f, 0.53f, 0.6f);
        RenderSettings.SkyBottomColor = new Color(0.22f, 0.22f, 0.24f);

        var go = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.ClearFlags = CameraClearFlags.Skybox;
        go.Transform.Position = cameraAt;
        go.Transform.LookAt(lookAt);

        var sunGo = new SceneObject("Sun");
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.05f;
        sun.Shadows = LightShadows.Hard;
        sunGo.Transform.Rotation = Mathf.Euler(52f, -28f, 0f);

        Shape("Floor", PrimitiveMeshes.Plane, floor, Vector3.Zero, Vector3.One * 8f, smoothness: 0.1f, specular: 0.1f)
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        return (camera, sun);
    }
}
