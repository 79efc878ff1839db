using static Boltyard.DevShapes;

namespace Boltyard;

/// <summary>The gallery's 3D backdrop: a lit factory floor under a sky, machines and crates, the robot and the furnace's sparks.</summary>
internal static class GalleryBackdrop
{
    public static void Build()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.58f, 0.75f);
        RenderSettings.AmbientEquatorColor = new Color(0.4f, 0.42f, 0.48f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.22f, 0.24f);
        RenderSettings.AmbientIntensity = 0.7f;
        RenderSettings.SkyTopColor = new Color(0.16f, 0.24f, 0.45f);
        RenderSettings.SkyHorizonColor = new Color(0.62f, 0.68f, 0.8f);
        RenderSettings.SkyBottomColor = new Color(0.3f, 0.3f, 0.32f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 45f;
        RenderSettings.FogEndDistance = 110f;
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.ShadowDistance = 60f; // the camera stands far back

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        // A long lens from far away: looking a little below the robot puts it in the band between the
        // title bar and the cards, small enough to fit there.
        cam.FieldOfView = 24f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FarClipPlane = 200f;
        camera.Transform.Position = new Vector3(0f, 5f, -36f);
        camera.Transform.Rotation = Mathf.Euler(13.8f, 0f, 0f);

        var sun = Sun(new Color(1f, 0.95f, 0.86f), 1.1f, LightShadows.Soft, 0.7f, new Vector3(48f, -40f, 0f));

        var lamp = new SceneObject("Furnace Glow").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.55f, 0.2f);
        lamp.Intensity = 1.6f;
        lamp.Range = 4f;
        lamp.Transform.Position = new Vector3(2.4f, 1.2f, 0.4f);

        // The floor only receives shadows, so the shadow map is fitted to the props; the sky cannot show through it.
        var floor = Shape("Floor", PrimitiveMeshes.Plane, new Color(0.34f, 0.37f, 0.42f), Vector3.Zero, Vector3.One * 160f, smoothness: 0.1f, specular: 0.1f);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;
        floor.AddComponent<SkyGround>().Extent = PrimitiveMeshes.Plane.Bounds;
        // Machines either side of the robot, a conveyor behind it and a few crates.
        Shape("Press", PrimitiveMeshes.Cube, new Color(0.92f, 0.62f, 0.2f), new Vector3(-2.6f, 0.7f, 0.8f), new Vector3(1.2f, 1.4f, 1.2f));
        Shape("Press Head", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.33f, 0.38f), new Vector3(-2.6f, 1.65f, 0.8f), new Vector3(0.7f, 0.25f, 0.7f), smoothness: 0.7f, specular: 0.6f);
        Shape("Furnace", PrimitiveMeshes.Cylinder, new Color(0.56f, 0.22f, 0.2f), new Vector3(2.7f, 0.8f, 1.0f), new Vector3(1.1f, 0.8f, 1.1f));
        Shape("Conveyor", PrimitiveMeshes.Cube, new Color(0.2f, 0.22f, 0.26f), new Vector3(0f, 0.2f, 2.4f), new Vector3(7f, 0.4f, 0.9f), smoothness: 0.5f, specular: 0.3f);
        Shape("Crate A", PrimitiveMeshes.Cube, new Color(0.62f, 0.47f, 0.3f), new Vector3(-1.2f, 0.65f, 2.4f), Vector3.One * 0.5f);
        Shape("Crate B", PrimitiveMeshes.Cube, new Color(0.62f, 0.47f, 0.3f), new Vector3(1.5f, 0.65f, 2.4f), Vector3.One * 0.5f)
            .Transform.Rotation = Mathf.Euler(0f, 25f, 0f);
        Shape("Drum", PrimitiveMeshes.Cylinder, new Color(0.18f, 0.55f, 0.62f), new Vector3(1.5f, 0.35f, -1.0f), new Vector3(0.5f, 0.35f, 0.5f), smoothness: 0.6f, specular: 0.5f);

        GalleryRobot.Build();

        // Sparks from the furnace's mouth: one burst per second, falling back down.
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(2.7f, 1.65f, 1.0f);
        sparks.Transform.Rotation = Mathf.Euler(-90f, 0f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Main.Duration = 1f;
        ps.Main.Looping = true;
        ps.Main.StartLifetime = new MinMaxCurve(0.6f, 1.1f);
        ps.Main.StartSpeed = new MinMaxCurve(1.8f, 3.4f);
        ps.Main.StartSize = new MinMaxCurve(0.05f, 0.12f);
        ps.Main.StartColor = new MinMaxGradient(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.45f, 0.15f));
        ps.Main.GravityModifier = 0.5f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 24));
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Angle = 28f;
        ps.Shape.Radius = 0.2f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(1f, 0.4f, 0.1f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.Renderer.BlendMode = ParticleBlendMode.Additive;
        ps.Renderer.Material = new Material("Unlit") { Name = "Spark" };
    }
}
