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
