using static Boltyard.DevShapes;

namespace Boltyard;

/// <summary>
/// The developer scene "EngineTest": lit primitives casting sun shadows on a ground plane under a sky,
/// seen slightly from above, with one ring spinning endlessly. A small red marker cube stands at +X,
/// so it must appear on the right of the picture (the camera looks along +Z).
/// </summary>
public static class EngineTestScene
{
    public static void Build()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.56f, 0.64f, 0.78f);
        RenderSettings.AmbientEquatorColor = new Color(0.44f, 0.46f, 0.5f);
        RenderSettings.AmbientGroundColor = new Color(0.3f, 0.28f, 0.25f);
        RenderSettings.AmbientIntensity = 0.75f;
        RenderSettings.SkyTopColor = new Color(0.3f, 0.5f, 0.84f);
        RenderSettings.SkyHorizonColor = new Color(0.8f, 0.87f, 0.94f);
        RenderSettings.SkyBottomColor = new Color(0.45f, 0.44f, 0.42f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 12f;
        RenderSettings.FogEndDistance = 42f;
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        camera.Transform.Position = new Vector3(0f, 4.2f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 0f));

        // Hard shadows, as the game's shadow setting switches them.
        Sun(new Color(1f, 0.96f, 0.88f), 1.05f, LightShadows.Hard, 0.8f, new Vector3(50f, -35f, 0f));

        // The ground reaches past the fog's end, so it fades into the horizon.
        Shape("Ground", PrimitiveMeshes.Plane, new Color(0.5f, 0.6f, 0.44f), Vector3.Zero, Vector3.One * 40f, smoothness: 0.05f, specular: 0.05f);
        Shape("Cube", PrimitiveMeshes.Cube, new Color(0.95f, 0.47f, 0.36f), new Vector3(-1.9f, 0.6f, 0.4f), Vector3.One * 1.2f)
            .Transform.Rotation = Mathf.Euler(0f, 30f, 0f);
        Shape("Sphere", PrimitiveMeshes.Sphere, new Color(0.36f, 0.6f, 0.95f), new Vector3(0f, 0.65f, -1.2f), Vector3.One * 1.3f, smoothness: 0.6f, specular: 0.5f);
        Shape("Cylinder", PrimitiveMeshes.Cylinder, new Color(0.96f, 0.78f, 0.32f), new Vector3(1.9f, 0.75f, 0.8f), new Vector3(1f, 0.75f, 1f));
        Shape("Marker", PrimitiveMeshes.Cube, new Color(0.9f, 0.12f, 0.12f), new Vector3(2.1f, 0.2f, -2f), Vector3.One * 0.4f);

        // The ring leans on a pivot that spins, so the spin shows on a symmetric shape.
        var pivot = new SceneObject("Spinner");
        pivot.Transform.Position = new Vector3(0f, 1.35f, 2.6f);
        var ring = Shape("Torus", PrimitiveMeshes.Torus, new Color(0.62f, 0.46f, 0.92f), Vector3.Zero, Vector3.One * 1.8f, smoothness: 0.7f, specular: 0.6f);
        ring.Transform.SetParent(pivot.Transform, false);
        ring.Transform.LocalRotation = Mathf.Euler(70f, 0f, 0f);
        pivot.Transform.DORotate(new Vector3(0f, 360f, 0f), 4f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
    }
}
