using static Boltyard.Game.FactoryShapes;

namespace Boltyard.Game;

/// <summary>
/// The factory scene "S1", loaded with the current hangar's own scene (the hall). It holds the
/// controller and everything the line needs besides the hall: the build root with the robot's spot and
/// the camera rig, the worker root, the warehouse with its load point, the celebration spots in an arc
/// facing the camera, the crane hook, the effects, the boosters' and the VIP visitor's templates, the
/// path finder and the light.
/// </summary>
/// <remarks>
/// The camera rig: CameraRoot at (0, d/3, 0) carries the rig whose rotation the player's swipe turns
/// (start (-60, 300, 0)), the rig carries CameraGo at (0, d, 0), and the camera under it looks down
/// CameraGo's local -Y at the pivot; <see cref="CameraRootCom"/> on CameraRoot handles the touches. The build sets d from the robot's level.
/// </remarks>
public static class FactoryScene
{
    public const string Name = SceneStatic.FACTORY_SCENE;

    /// <summary>The rig's start rotation in Euler angles.</summary>
    public static readonly Vector3 RigStartEuler = new(-60f, 300f, 0f);
    /// <summary>The camera distance before a build sets it.</summary>
    public const float StartDistance = 30f;
    public const float CameraFieldOfView = 55f;

    /// <summary>Celebration spots: how many, their radius round the robot, their height and the arc they span.</summary>
    public const int CelebrationSpots = 7;
    public const float CelebrationRadius = 7.5f;
    public const float CelebrationHeight = 3f;
    public const float CelebrationArc = 76f;

    /// <summary>The warehouse's place: 6 units in front of the robot toward the camera and 3.5 to the right as the camera sees it.</summary>
    public static Vector3 WareHousePosition
    {
        get
        {
            Vector3 toCamera = TowardCamera();
            return toCamera * 6f - ScreenLeft(toCamera) * 3.5f;
        }
    }
    public const float LoadHeight = 1.6f;

    public static void Register()
    {
        WorkerTemplates.Register();
        RobotTemplates.Register();
        FactoryEffects.Register();
        Boltyard.Engine.SceneManager.Register(Name, _ => Build());
    }

    /// <summary>The horizontal direction from the robot toward the camera at the rig's start rotation.</summary>
    public static Vector3 TowardCamera()
    {
        var v = Vector3.Transform(new Vector3(0f, 1f, 0f), Mathf.Euler(RigStartEuler));
        return Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
    }

    // The horizontal direction that points left on the screen for a camera looking back along toCamera.
    private static Vector3 ScreenLeft(Vector3 toCamera) => new(toCamera.Z, 0f, -toCamera.X);

    /// <summary>Builds the scene's objects into the scene being loaded.</summary>
    public static S1 Build()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = Rgb(150, 165, 190);
        RenderSettings.AmbientEquatorColor = Rgb(110, 112, 120);
        RenderSettings.AmbientGroundColor = Rgb(70, 66, 60);
        RenderSettings.AmbientIntensity = 0.8f;

        var controllerGo = new SceneObject("S1");
        var s1 = controllerGo.AddComponent<S1>();

        var rootGo = new SceneObject("BuildRoot");
        var build = rootGo.AddComponent<BuildRootCom>();
        build.robotPos = Empty("RobotPos", rootGo.Transform, Vector3.Zero).Transform;
        BuildCameraRig(build, rootGo.Transform);

        build.workerRoot = Empty("WorkerRoot", rootGo.Transform, Vector3.Zero).AddComponent<WorkerRootCom>();
        build.wareHouse = WareHouse(rootGo.Transform);
        BuildCelebrationSpots(build, rootGo.Transform);
        build.hookTemplate = BoosterLooks.Hook(rootGo.Transform);
        build.chaosEff = Templates.Load(FactoryEffects.EffectFolder + FactoryEffects.ChaosSmoke);
        var finish = Templates.Instantiate(FactoryEffects.EffectFolder + FactoryEffects.FinishBurst, rootGo.Transform);
        if (finish != null)
        {
            finish.Name = "FinishEff";
            finish.Transform.LocalPosition = new Vector3(0f, 8f, 0f);
            finish.SetActive(false);
        }
        build.finishEff = finish;

        var bakerGo = new SceneObject("Path3DBaker");
        var baker = bakerGo.AddComponent<Path3DBaker>();
        baker.robot = build.robotPos.SceneObject;

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Rgb(255, 244, 226);
        light.Intensity = 1.1f;
        light.ShadowStrength = 0.75f;
        sun.Transform.Rotation = Mathf.Euler(52f, -20f, 0f);

        var boosters = new SceneObject("Boosters").Transform;
        Vector3 toCamera = TowardCamera();
        Vector3 left = ScreenLeft(toCamera);
        s1.buildRoot = build;
        s1.quickBuildCircleCom = BoosterLooks.Ring(boosters, new Vector3(0f, 45f, 0f));
        s1.ufoCom = BoosterLooks.Ufo(boosters, -left * 4f - toCamera * 1f + new Vector3(0f, 45f, 0f));
        BoosterLooks.DropShadow(s1.ufoCom.SceneObject, sun, "Saucer", "Dome");
        s1.droneCom = BoosterLooks.Drone(boosters, new Vector3(0f, 45f, 0f));
        s1.generalCom = BoosterLooks.General(boosters, left * 4f + toCamera * 3f + new Vector3(0f, 14f, 0f));
        s1.warRoot = Empty("WarRoot", null, Vector3.Zero).Transform;
        return s1;
    }

    private static void BuildCameraRig(BuildRootCom build, Transform root)
    {
        var cameraRoot = Empty("CameraRoot", root, new Vector3(0f, StartDistance / 3f, 0f)).Transform;
        var rig = Empty("CamRig", cameraRoot, Vector3.Zero, RigStartEuler).Transform;
        var cameraGo = Empty("CameraGo", rig, new Vector3(0f, StartDistance, 0f)).Transform;
        // Its forward is CameraGo's local -Y: it looks at the pivot.
        var eye = Empty("Camera", cameraGo, Vector3.Zero, new Vector3(90f, 0f, 0f));
        eye.Tag = Camera.MainCameraTag;
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = CameraFieldOfView;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 400f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        // Swipes turn the rig, pinches zoom the camera, taps click or speed the workers up.
        var touch = cameraRoot.SceneObject.AddComponent<CameraRootCom>();
        touch.camRoot = rig;
        touch.cam = cam;
        build.cameraRoot = cameraRoot;
        build.cameraGo = cameraGo;
        build.camRoot = rig;
    }

    // A loading platform with stacked crates; items wait hidden at the load point above it.
    private static BaseCarryablePlatform WareHouse(Transform root)
    {
        var go = Empty("WareHouse", root, WareHousePosition);
        var house = go.AddComponent<BaseCarryablePlatform>();
        var steel = Rgb(96, 104, 118);
        var crate = Rgb(190, 140, 80);
        Part("Deck", PrimitiveMeshes.Cube, steel, go.Transform, new Vector3(0f, 0.15f, 0f), new Vector3(3.4f, 0.3f, 3.4f));
        Part("Stripe", PrimitiveMeshes.Cube, Rgb(240, 190, 40), go.Transform, new Vector3(0f, 0.31f, 1.55f), new Vector3(3.4f, 0.02f, 0.25f));
        Part("Pad", PrimitiveMeshes.Cylinder, Rgb(70, 200, 240), go.Transform, new Vector3(0f, 0.32f, 0f), new Vector3(1.4f, 0.02f, 1.4f), emission: Rgb(30, 110, 150));
        // The crates stand in the workers' way; the load point above the pad stays free.
        Part("CrateA", PrimitiveMeshes.Cube, crate, go.Transform, new Vector3(-1.1f, 0.75f, -1.1f), new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0f, 12f, 0f))
            .AddComponent<PathObstacle>();
        Part("CrateB", PrimitiveMeshes.Cube, crate * 0.9f, go.Transform, new Vector3(1.1f, 0.75f, -1.1f), new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0f, -8f, 0f))
            .AddComponent<PathObstacle>();
        Part("CrateC", PrimitiveMeshes.Cube, crate, go.Transform, new Vector3(1.1f, 1.6f, -1.1f), new Vector3(0.7f, 0.7f, 0.7f), new Vector3(0f, 25f, 0f))
            .AddComponent<PathObstacle>();
        house.loadPos = Empty("loadPos", go.Transform, new Vector3(0f, LoadHeight, 0f)).Transform;
        return house;
    }

    // An arc in front of the robot, each spot turned to face the camera.
    private static void BuildCelebrationSpots(BuildRootCom build, Transform root)
    {
        var parent = Empty("CelebrationSpots", root, Vector3.Zero).Transform;
        Vector3 toCamera = TowardCamera();
        float centre = MathF.Atan2(toCamera.Z, toCamera.X);
        float facing = MathF.Atan2(toCamera.X, toCamera.Z) * 180f / MathF.PI;
        for (int i = 0; i < CelebrationSpots; i++)
        {
            float t = CelebrationSpots == 1 ? 0.5f : i / (float)(CelebrationSpots - 1);
            float a = centre + (t - 0.5f) * CelebrationArc * MathF.PI / 180f;
            var p = new Vector3(MathF.Cos(a) * CelebrationRadius, CelebrationHeight + (i % 2) * 0.8f, MathF.Sin(a) * CelebrationRadius);
            build.workerFinishPosList.Add(Empty("Spot" + i, parent, p, new Vector3(0f, facing, 0f)).Transform);
        }
        if (build.workerFinishPosList.Count == 0)
            throw new InvalidOperationException("The factory scene needs at least one celebration spot.");
    }
}
