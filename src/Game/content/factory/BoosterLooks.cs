using static Boltyard.Game.FactoryShapes;

namespace Boltyard.Game;

/// <summary>
/// The looks of the factory scene's boosters and visitors, built inactive in the scene as the templates
/// the controller copies: the quick-build ring, the UFO, the drone with its four colour shells, the VIP
/// visitor, and the crane hook with its cable.
/// </summary>
internal static class BoosterLooks
{
    /// <summary>Distance of a drone's body from the robot's axis along the drone root's local z.</summary>
    public const float DRONE_ARM = 8f;
    /// <summary>Length of the crane cable above the hook.</summary>
    public const float CABLE_LENGTH = 60f;

    private static readonly Color Metal = Rgb(70, 76, 90);
    private static readonly Color Steel = Rgb(150, 158, 170);
    private static readonly Color Dark = Rgb(28, 32, 42);

    private static readonly Lazy<Mesh> HoopMesh = new(() => PrimitiveMeshes.CreateTorus(7.5f, 0.35f, 64, 16));
    private static readonly Lazy<Mesh> RimMesh = new(() => PrimitiveMeshes.CreateTorus(7.6f, 0.16f, 64, 12));
    private static readonly Lazy<Mesh> SkirtMesh = new(() => PrimitiveMeshes.CreateTorus(2.5f, 0.22f, 48, 12));
    private static readonly Lazy<Mesh> ClawMesh = new(() => PrimitiveMeshes.CreateTorus(0.35f, 0.09f, 24, 8));

    /// <summary>A glowing ring wide enough to pass round a robot, with six launch points on its rim.</summary>
    public static QuickBuildCircleCom Ring(Transform parent, Vector3 position)
    {
        var go = Empty("QuickBuildCircle", parent, position);
        var mesh = Empty("Mesh", go.Transform, Vector3.Zero).Transform;
        Part("Hoop", HoopMesh.Value, Rgb(90, 200, 255), mesh, Vector3.Zero, Vector3.One, emission: Rgb(40, 140, 220));
        Part("Rim", RimMesh.Value, Metal, mesh, new Vector3(0f, -0.3f, 0f), Vector3.One);
        var ring = go.AddComponent<QuickBuildCircleCom>();
        ring.mesh = mesh;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var p = new Vector3(MathF.Cos(a) * 7.5f, 0f, MathF.Sin(a) * 7.5f);
            Part("Emitter" + i, PrimitiveMeshes.Sphere, Rgb(200, 240, 255), mesh, p, Vector3.One * 0.6f, emission: Rgb(120, 220, 255));
            ring.itemBirthPosList.Add(Empty("Birth" + i, go.Transform, p).Transform);
        }
        go.SetActive(false);
        return ring;
    }

    /// <summary>A saucer with a dome and a ring of lights; items leave from its underside.</summary>
    public static UFOCom Ufo(Transform parent, Vector3 position)
    {
        var go = Empty("UFO", parent, position);
        var hull = Empty("Hull", go.Transform, Vector3.Zero).Transform;
        Part("Saucer", PrimitiveMeshes.Sphere, Steel, hull, Vector3.Zero, new Vector3(5f, 0.9f, 5f));
        Part("Skirt", SkirtMesh.Value, Metal, hull, new Vector3(0f, -0.1f, 0f), Vector3.One);
        Part("Dome", PrimitiveMeshes.Hemisphere, Rgb(140, 230, 200, 1f), hull, new Vector3(0f, 0.3f, 0f), new Vector3(2.2f, 1.6f, 2.2f), emission: Rgb(30, 90, 70));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Part("Light" + i, PrimitiveMeshes.Sphere, Rgb(255, 230, 120), hull, new Vector3(MathF.Cos(a) * 2.2f, -0.15f, MathF.Sin(a) * 2.2f), Vector3.One * 0.3f,
                emission: Rgb(255, 200, 80));
        }
        Part("Beam", PrimitiveMeshes.Cone, Rgb(160, 255, 200), hull, new Vector3(0f, -0.6f, 0f), new Vector3(1.2f, 0.5f, 1.2f), new Vector3(180f, 0f, 0f),
            emission: Rgb(100, 220, 160));
        var ufo = go.AddComponent<UFOCom>();
        ufo.mesh = Empty("Launch", go.Transform, new Vector3(0f, -0.8f, 0f)).Transform;
        go.SetActive(false);
        return ufo;
    }

    /// <summary>
    /// Gives a flying booster a projected drop shadow on the floor, fading as it climbs: the parts named
    /// in <paramref name="shadowedParts"/> carry a "Custom/RuntimeShadow" material that a
    /// <see cref="ShadowController"/> on <paramref name="caster"/> feeds with <paramref name="sun"/>'s
    /// direction. The caster puts nothing into the shadow map, so it has one shadow, and none while
    /// shadows are switched off.
    /// </summary>
    public static ShadowController DropShadow(SceneObject caster, SceneObject sun, params string[] shadowedParts)
    {
        var shadow = new Material(Material.RuntimeShadowShader) { Name = "Drop shadow", Color = new Color(0.05f, 0.06f, 0.1f, 0.45f) };
        foreach (var r in caster.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.CastShadows = false;
            if (Array.IndexOf(shadowedParts, r.SceneObject.Name) >= 0) r.SharedMaterials = new[] { r.SharedMaterial, shadow };
        }
        var controller = caster.AddComponent<ShadowController>();
        controller.m_Light = sun;
        return controller;
    }

    /// <summary>
    /// A quad-rotor whose root sits on the robot's axis: its body and launch point hang 8 units out along the
    /// root's local z, so the heading the drone turns to makes it circle the robot. Four colour shells.
    /// </summary>
    public static DroneCom Drone(Transform parent, Vector3 position)
    {
        var go = Empty("Drone", parent, position);
        var body = Empty("Body", go.Transform, new Vector3(0f, 0f, DRONE_ARM)).Transform;
        body.LocalScale = Vector3.One * 1.5f;
        Part("Core", PrimitiveMeshes.Cube, Metal, body, Vector3.Zero, new Vector3(0.9f, 0.35f, 0.9f));
        Part("Eye", PrimitiveMeshes.Sphere, Rgb(255, 90, 70), body, new Vector3(0f, -0.1f, 0.45f), Vector3.One * 0.22f, emission: Rgb(220, 60, 40));
        var drone = go.AddComponent<DroneCom>();
        Color[] shells = { Rgb(240, 90, 70), Rgb(80, 190, 110), Rgb(70, 140, 240), Rgb(245, 200, 60) };
        for (int c = 0; c < shells.Length; c++)
        {
            var shell = Empty("Color" + c, body, Vector3.Zero);
            Part("Top", PrimitiveMeshes.Hemisphere, shells[c], shell.Transform, new Vector3(0f, 0.15f, 0f), new Vector3(0.8f, 0.4f, 0.8f));
            drone.colors.Add(shell);
        }
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4f + i * MathF.PI / 2f;
            var tip = new Vector3(MathF.Cos(a) * 0.85f, 0.05f, MathF.Sin(a) * 0.85f);
            Part("Arm" + i, PrimitiveMeshes.Cube, Dark, body, tip * 0.5f, new Vector3(0.9f, 0.08f, 0.1f), new Vector3(0f, -a * 180f / MathF.PI, 0f));
            var rotor = Part("Rotor" + i, PrimitiveMeshes.Cylinder, Rgb(200, 205, 215), body, tip + new Vector3(0f, 0.1f, 0f), new Vector3(0.7f, 0.02f, 0.7f));
            rotor.AddComponent<SpinCom>().degreesPerSecond = 1440f;
        }
        drone.sendPos = Empty("SendPos", go.Transform, new Vector3(0f, -0.5f, DRONE_ARM)).Transform;
        go.SetActive(false);
        return drone;
    }

    /// <summary>The VIP visitor: a gold robot with a cape and a crown, clickable through its collider; hidden until called.</summary>
    public static GeneralCom General(Transform parent, Vector3 position)
    {
        var go = Empty("General", parent, position);
        var gold = Rgb(250, 200, 60);
        Part("Torso", PrimitiveMeshes.Capsule, gold, go.Transform, Vector3.Zero, new Vector3(1.4f, 1f, 1.1f));
        Part("Head", PrimitiveMeshes.Sphere, gold, go.Transform, new Vector3(0f, 1.4f, 0f), Vector3.One * 1f);
        Part("Visor", PrimitiveMeshes.Cube, Dark, go.Transform, new Vector3(0f, 1.45f, 0.42f), new Vector3(0.7f, 0.25f, 0.2f));
        Part("Crown", PrimitiveMeshes.Cylinder, Rgb(255, 240, 140), go.Transform, new Vector3(0f, 2f, 0f), new Vector3(0.6f, 0.15f, 0.6f), emission: Rgb(120, 90, 20));
        Part("Cape", PrimitiveMeshes.Cube, Rgb(190, 40, 60), go.Transform, new Vector3(0f, 0.1f, -0.6f), new Vector3(1.3f, 1.8f, 0.08f), new Vector3(-10f, 0f, 0f));
        Part("Jet", PrimitiveMeshes.Cone, Rgb(255, 170, 60), go.Transform, new Vector3(0f, -1.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(180f, 0f, 0f),
            emission: Rgb(255, 140, 40));
        var hit = go.AddComponent<SphereCollider>();
        hit.Radius = 1.8f;
        var general = go.AddComponent<GeneralCom>();
        go.SetActive(false);
        return general;
    }

    /// <summary>The crane hook: a claw on a block, with a cable running up out of view.</summary>
    public static SceneObject Hook(Transform parent)
    {
        var go = Empty("CraneHook", parent, new Vector3(0f, -100f, 0f));
        Part("Block", PrimitiveMeshes.Cube, Rgb(240, 180, 40), go.Transform, new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 0.7f, 0.9f));
        Part("Claw", ClawMesh.Value, Steel, go.Transform, new Vector3(0f, 0.05f, 0f), Vector3.One, new Vector3(90f, 0f, 0f));
        var cable = Part("Cable", PrimitiveMeshes.Cylinder, Dark, go.Transform, new Vector3(0f, 1f + CABLE_LENGTH / 2f, 0f), new Vector3(0.08f, CABLE_LENGTH / 2f, 0.08f));
        cable.GetComponent<MeshRenderer>()!.CastShadows = false;
        go.SetActive(false);
        return go;
    }
}
