namespace Boltyard.Game;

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
