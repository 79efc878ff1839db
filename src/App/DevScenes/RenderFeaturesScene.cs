using static Boltyard.DevShapes;

namespace Boltyard;

/// <summary>
/// The developer scene "RenderFeatures": the engine test scene with the less common drawing paths
/// added: blending, textures, render targets, viewports, shadows cast onto other objects, additive
/// sparks and alpha-blended smoke, a trail, a line, and an icon drawn from one layer into a texture
/// with a transparent background.
/// </summary>
public static class RenderFeaturesScene
{
    public static void Build()
    {
        EngineTestScene.Build();
        SceneObject.Find("Cylinder")!.SetActive(false);

        // A checkerboard on an unlit quad, and a mirrored (negatively scaled) cube that must still show its outside.
        var checker = new Texture2D(8, 8) { FilterMode = FilterMode.Point, Name = "Checker" };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : new Color(0.2f, 0.2f, 0.25f));
        checker.SetPixel(0, 0, Color.Red); // bottom-left texel: marks the texture's origin
        checker.Apply();
        var quad = Shape("Checker", PrimitiveMeshes.Quad, Color.White, new Vector3(-1.2f, 2.6f, 1.5f), Vector3.One * 1.4f);
        var unlit = quad.GetComponent<MeshRenderer>()!.Material;
        unlit.Shader = "Unlit";
        unlit.MainTexture = checker;
        unlit.DoubleSided = true;

        var mirrored = Shape("Mirrored", PrimitiveMeshes.Cube, new Color(0.4f, 0.85f, 0.6f), new Vector3(1.9f, 0.5f, 0.8f), new Vector3(-1f, 1f, 1f));
        mirrored.Transform.Rotation = Mathf.Euler(0f, -20f, 0f);

        // A see-through sphere in front of the others, with a planar drop shadow under it.
        var glass = Shape("Glass", PrimitiveMeshes.Sphere, new Color(1f, 1f, 1f, 0.35f), new Vector3(0.9f, 0.7f, -2.6f), Vector3.One * 0.9f, smoothness: 0.9f, specular: 1f);
        glass.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;
        var shadow = new Material("PlanarShadow") { Name = "Drop shadow", Color = new Color(0f, 0f, 0f, 0.3f) };
        var glassRenderer = glass.GetComponent<MeshRenderer>()!;
        glassRenderer.SharedMaterials = new[] { glassRenderer.SharedMaterial, shadow };

        // A warm point light next to the sphere.
        var lamp = new SceneObject("Lamp");
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.55f, 0.2f);
        point.Intensity = 2f;
        point.Range = 3f;
        lamp.Transform.Position = new Vector3(-0.9f, 1.2f, -1.6f);

        // A top-down camera drawing into a texture shown on a billboard, and a picture-in-picture corner view.
        var target = new RenderTexture(256, 256) { Name = "Top view" };
        var top = new SceneObject("Top Camera").AddComponent<Camera>();
        top.TargetTexture = target;
        top.Orthographic = true;
        top.OrthographicSize = 4f;
        top.ClearFlags = CameraClearFlags.SolidColor;
        top.BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
        top.Depth = -1f;
        top.Transform.Position = new Vector3(0f, 10f, 0f);
        top.Transform.Rotation = Mathf.Euler(90f, 0f, 0f);
        var board = Shape("Billboard", PrimitiveMeshes.Quad, Color.White, new Vector3(1.4f, 2.8f, 1.8f), Vector3.One * 1.3f);
        var screen = board.GetComponent<MeshRenderer>()!.Material;
        screen.Shader = "Unlit";
        screen.MainTexture = target;

        var corner = new SceneObject("Corner Camera").AddComponent<Camera>();
        corner.Depth = 1f;
        corner.Rect = new Rect(0.62f, 0.76f, 0.34f, 0.2f);
        corner.ClearFlags = CameraClearFlags.SolidColor;
        corner.BackgroundColor = new Color(0.15f, 0.12f, 0.1f);
        corner.Transform.Position = new Vector3(6f, 2f, 0.5f);
        corner.Transform.LookAt(new Vector3(0f, 0.7f, 0.5f));

        BuildEffects();
        BuildIcon();
    }

    // Sparks and smoke from a vent, a glowing orb trailing a ribbon in a circle, and a wavy line.
    private static void BuildEffects()
    {
        var vent = Shape("Vent", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.3f, 0.34f), new Vector3(0.85f, 0.15f, -3.9f), new Vector3(0.45f, 0.15f, 0.45f));
        var up = Mathf.Euler(-90f, 0f, 0f); // shapes emit along +Z; this turns them upwards

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = vent.Transform.Position + new Vector3(0f, 0.2f, 0f);
        sparks.Transform.Rotation = up;
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Main.Duration = 1.2f;
        ps.Main.StartLifetime = new MinMaxCurve(0.4f, 0.9f);
        ps.Main.StartSpeed = new MinMaxCurve(2f, 4f);
        ps.Main.StartSize = new MinMaxCurve(0.05f, 0.09f);
        ps.Main.StartColor = new MinMaxGradient(new Color(1f, 0.45f, 0.1f), new Color(1f, 0.9f, 0.4f));
        ps.Main.GravityModifier = 0.7f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 20f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 60));
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Angle = 30f;
        ps.Shape.Radius = 0.1f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 0.3f, 0.1f, 0f));
        ps.Renderer.BlendMode = ParticleBlendMode.Additive;
        ps.Renderer.RenderMode = ParticleRenderMode.StretchedBillboard;
        ps.Renderer.LengthScale = 1.5f;
        ps.Renderer.VelocityScale = 0.04f;
        ps.Renderer.Material = new Material("Unlit") { Name = "Spark" };

        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = vent.Transform.Position + new Vector3(0f, 0.25f, 0f);
        smoke.Transform.Rotation = up;
        var sm = smoke.AddComponent<ParticleSystem>();
        sm.Main.Duration = 2f;
        sm.Main.StartLifetime = new MinMaxCurve(2f, 3f);
        sm.Main.StartSpeed = new MinMaxCurve(0.4f, 0.8f);
        sm.Main.StartSize = new MinMaxCurve(0.5f, 0.8f);
        sm.Main.StartRotation = new MinMaxCurve(0f, 360f);
        sm.Main.StartColor = new Color(0.32f, 0.32f, 0.36f, 1f);
        sm.Main.SimulationSpace = ParticleSimulationSpace.World;
        sm.Emission.RateOverTime = 6f;
        sm.Shape.ShapeType = ParticleShapeType.Cone;
        sm.Shape.Angle = 15f;
        sm.Shape.Radius = 0.2f;
        sm.ColorOverLifetime.Enabled = true;
        sm.ColorOverLifetime.Color = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(0.8f, 0.8f, 0.85f), 1f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.9f, 0.15f), new GradientAlphaKey(0f, 1f) });
        sm.SizeOverLifetime.Enabled = true;
        sm.SizeOverLifetime.Size = ValueCurve.Linear(0.6f, 2.2f);
        sm.Renderer.Material = new Material("Unlit") { Name = "Smoke" };
        sm.Simulate(3f);
        sm.Play();

        // An emissive orb going round in a circle, leaving an additive ribbon that thins and fades.
        var orb = Shape("Orb", PrimitiveMeshes.Sphere, new Color(0.3f, 0.8f, 1f), Vector3.Zero, Vector3.One * 0.22f);
        orb.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(0.2f, 0.6f, 0.9f);
        var orbit = orb.AddComponent<Orbit>();
        orbit.Center = new Vector3(-0.75f, 0.45f, -3.6f);
        orbit.Radius = 0.5f;
        orbit.DegreesPerSecond = 200f;
        var trail = orb.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(0.5f, 0.9f, 1f, 1f);
        trail.EndColor = new Color(0.1f, 0.3f, 1f, 0f);
        trail.SharedMaterial = new Material("Additive") { Name = "Trail" };

        // An alpha-blended line waving across the front, red to yellow, thicker in the middle.
        var line = new SceneObject("Wire").AddComponent<LineRenderer>();
        var points = new Vector3[24];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / (points.Length - 1f);
            points[i] = new Vector3(-1.4f + 2.8f * t, 0.25f + 0.15f * MathF.Sin(t * MathF.PI * 3f), -4.6f);
        }
        line.SetPositions(points);
        line.WidthCurve = new ValueCurve(new CurveKey(0f, 0.04f), new CurveKey(0.5f, 0.12f), new CurveKey(1f, 0.04f));
        line.StartColor = new Color(1f, 0.2f, 0.2f, 0.9f);
        line.EndColor = new Color(1f, 0.9f, 0.2f, 0.9f);
        line.SharedMaterial = new Material("Unlit") { Name = "Wire", Transparent = true };
    }

    // A camera drawing one layer (a little robot kept far away) into a texture cleared to transparent, as the
    // game makes robot icons; a see-through quad shows the icon over the scene.
    private static void BuildIcon()
    {
        const int iconLayer = 9;
        var robot = new SceneObject("Icon Robot") { Layer = iconLayer };
        robot.Transform.Position = new Vector3(0f, -50f, 0f);
        var body = Shape("Robot Body", PrimitiveMeshes.Cube, new Color(0.95f, 0.75f, 0.2f), Vector3.Zero, new Vector3(0.8f, 0.9f, 0.5f));
        var head = Shape("Robot Head", PrimitiveMeshes.Sphere, new Color(0.7f, 0.75f, 0.8f), Vector3.Zero, Vector3.One * 0.55f, smoothness: 0.7f, specular: 0.6f);
        var eye = Shape("Robot Eye", PrimitiveMeshes.Cube, new Color(0.1f, 0.9f, 1f), Vector3.Zero, new Vector3(0.3f, 0.08f, 0.05f));
        eye.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(0.1f, 0.8f, 1f);
        foreach (var (part, at) in new[] { (body, new Vector3(0f, 0f, 0f)), (head, new Vector3(0f, 0.72f, 0f)), (eye, new Vector3(0f, 0.74f, -0.27f)) })
        {
            part.Layer = iconLayer;
            part.Transform.SetParent(robot.Transform, false);
            part.Transform.LocalPosition = at;
        }
        robot.Transform.Rotation = Mathf.Euler(0f, 25f, 0f);

        var icon = new RenderTexture(192, 192) { Name = "Robot icon" };
        var cam = new SceneObject("Icon Camera").AddComponent<Camera>();
        cam.TargetTexture = icon;
        cam.CullingMask = 1 << iconLayer;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        cam.FieldOfView = 30f;
        cam.Depth = -2f;
        cam.Transform.Position = robot.Transform.Position + new Vector3(0f, 0.9f, -3.6f);
        cam.Transform.LookAt(robot.Transform.Position + new Vector3(0f, 0.3f, 0f));
        SceneObject.Find("Main Camera")!.GetComponent<Camera>()!.CullingMask &= ~(1 << iconLayer);

        var board = Shape("Icon Board", PrimitiveMeshes.Quad, Color.White, new Vector3(0.2f, 3.3f, 1f), Vector3.One * 1.1f);
        var m = board.GetComponent<MeshRenderer>()!.Material;
        m.Shader = "Unlit";
        m.MainTexture = icon;
        m.Transparent = true;
        board.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>Moves its object round a horizontal circle.</summary>
    private sealed class Orbit : Behaviour
    {
        private float _angle;
        public Vector3 Center { get; set; }
        public float Radius { get; set; } = 1f;
        public float DegreesPerSecond { get; set; } = 90f;

        protected override void Update()
        {
            _angle += DegreesPerSecond * Time.DeltaTime * Mathf.Deg2Rad;
            Transform.Position = Center + new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * Radius;
        }
    }
}
