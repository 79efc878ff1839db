namespace Boltyard.Game;

/// <summary>Where things stand in the fight scene, shared by the scene and its timelines.</summary>
public static class FightStage
{
    public const string SceneName = SceneStatic.FIGHT_SCENE;
    public const string SelfRoot = "selfRoot";
    public const string EnemyRoot = "enemyRoot";
    public const string EnvRoot = "envRoot";
    public const string CameraRig = "CameraRig";
    public const string CameraName = "Main Camera";

    /// <summary>The five environments, by name, in <see cref="eEnvType"/> order.</summary>
    public static readonly string[] Arenas = { "Sand", "Sea", "Hell", "Snow", "Water" };

    /// <summary>The player's robot stands in front on the lower left, the enemy further back on the upper right, facing each other.</summary>
    public static readonly Vector3 SelfAt = new(-4.5f, 0f, -2f);
    public static readonly Vector3 EnemyAt = new(5f, 0f, 16f);
    public static Vector3 SelfFacing => new(0f, Yaw(SelfAt, EnemyAt), 0f);
    public static Vector3 EnemyFacing => new(0f, Yaw(EnemyAt, SelfAt), 0f);

    /// <summary>The three-quarter view of the fight: both robots and room for the HUD above and below.</summary>
    public static readonly (Vector3 Position, Vector3 Euler) FightShot = Shot(new Vector3(-2f, 21f, -31f), new Vector3(0.5f, 4.5f, 6.5f));
    /// <summary>The wide shot the intro flies in from.</summary>
    public static readonly (Vector3 Position, Vector3 Euler) WideShot = Shot(new Vector3(-14f, 46f, -72f), new Vector3(1f, 4f, 8f));
    /// <summary>The win's swing round the player's left side, and its push-in on the robot's front.</summary>
    public static readonly (Vector3 Position, Vector3 Euler) WinSwing = Shot(new Vector3(-20f, 13f, -6f), SelfAt + new Vector3(0f, 5f, 0f));
    public static readonly (Vector3 Position, Vector3 Euler) WinShot = Unwound(Shot(new Vector3(1f, 10.5f, 17f), SelfAt + new Vector3(0f, 6.5f, 0f)));

    public const float FieldOfView = 50f;

    private static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    // The same view with its yaw past 180 degrees, so a swing from the left turns on instead of back.
    private static (Vector3, Vector3) Unwound((Vector3 At, Vector3 Euler) shot) =>
        (shot.At, shot.Euler.Y < 0f ? shot.Euler + new Vector3(0f, 360f, 0f) : shot.Euler);

    private static (Vector3, Vector3) Shot(Vector3 at, Vector3 lookAt)
    {
        var d = Vector3.Normalize(lookAt - at);
        float pitch = -MathF.Asin(d.Y) * 180f / MathF.PI;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        return (at, new Vector3(pitch, yaw, 0f));
    }

    /// <summary>The arena's name of an environment; null for a value outside the five.</summary>
    public static string? ArenaOf(eEnvType env) => (int)env >= 1 && (int)env <= Arenas.Length ? Arenas[(int)env - 1] : null;
}

/// <summary>
/// The scene "FightScene": one root carrying the controller, the fight mode and the timeline player; the two
/// anchors; the camera rig at the fight's framing with the sky component; and the five arenas under
/// "envRoot", all hidden until the fight picks one.
/// </summary>
public static class FightSceneBuilder
{
    public static void Register() => Boltyard.Engine.SceneManager.Register(FightStage.SceneName, _ => Build());

    /// <summary>Builds the scene's objects and answers its controller.</summary>
    public static FightScene Build()
    {
        var root = new SceneObject(FightStage.SceneName);
        var fightCtrl = root.AddComponent<PanelModeFight>();
        var director = root.AddComponent<PlayableDirector>();
        director.PlayOnAwake = false;
        var voice = root.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.Mute = !SettingPanel.enableSound;
        var scene = root.AddComponent<FightScene>();

        var self = FightArt.Node(FightStage.SelfRoot, root.Transform, FightStage.SelfAt, FightStage.SelfFacing);
        var enemy = FightArt.Node(FightStage.EnemyRoot, root.Transform, FightStage.EnemyAt, FightStage.EnemyFacing);

        var rig = FightArt.Node(FightStage.CameraRig, root.Transform, FightStage.FightShot.Position, FightStage.FightShot.Euler);
        var camObject = FightArt.Node(FightStage.CameraName, rig, Vector3.Zero).SceneObject;
        camObject.Tag = Camera.MainCameraTag;
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = FightStage.FieldOfView;
        cam.FarClipPlane = 400f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        var skies = FightSkies.All();
        camObject.AddComponent<CameraSky>().material = skies[0];
        camObject.AddComponent<AudioListener>();
        camObject.AddComponent<KeepPortraitWidth>().fieldOfView = FightStage.FieldOfView;

        var env = FightArt.Node(FightStage.EnvRoot, root.Transform, Vector3.Zero);
        foreach (var name in FightStage.Arenas)
        {
            var arena = FightArenas.Build(name);
            arena.Transform.SetParent(env, false);
            arena.SetActive(false);
        }

        scene.fightCtrl = fightCtrl;
        scene.selfRoot = self;
        scene.enemyRoot = enemy;
        scene.envRoot = env;
        scene.director = director;
        scene.cam = cam;
        scene.skyboxs = skies;
        return scene;
    }
}

/// <summary>
/// The sky materials of the fight: entry 0 is a neutral day sky under every arena (the chapters all use it);
/// each arena's own look comes from its horizon backdrop, light and fog. The others are the arenas' tints.
/// </summary>
public static class FightSkies
{
    public static List<Material> All() => new()
    {
        Sky("Neutral", new Color(0.36f, 0.55f, 0.82f), new Color(0.82f, 0.86f, 0.9f), new Color(0.5f, 0.5f, 0.52f), 1.4f),
        Sky("Dusk", new Color(0.3f, 0.35f, 0.6f), new Color(0.98f, 0.72f, 0.45f), new Color(0.45f, 0.35f, 0.3f), 1.2f),
        Sky("Ember", new Color(0.12f, 0.04f, 0.05f), new Color(0.7f, 0.22f, 0.08f), new Color(0.15f, 0.05f, 0.03f), 1.6f),
        Sky("Frost", new Color(0.55f, 0.68f, 0.85f), new Color(0.92f, 0.95f, 0.98f), new Color(0.8f, 0.84f, 0.9f), 1.1f),
        Sky("Deep", new Color(0.02f, 0.12f, 0.22f), new Color(0.1f, 0.42f, 0.5f), new Color(0.02f, 0.1f, 0.15f), 1.3f),
    };

    private static Material Sky(string name, Color top, Color horizon, Color bottom, float exponent)
    {
        var m = new Material("Skybox") { Name = "Sky " + name };
        m.SetColor("_TopColor", top);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_BottomColor", bottom);
        m.SetFloat("_Exponent", exponent);
        return m;
    }
}
