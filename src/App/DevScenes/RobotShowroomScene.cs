using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-robots": every robot's fight model on a turntable floor, four to a
/// row in table order, each hangar's three in one colour, with the robots' full icons along the
/// bottom of the screen.
/// </summary>
public static class RobotShowroomScene
{
    public static void Build()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.6f, 0.62f, 0.7f);
        RenderSettings.AmbientEquatorColor = new Color(0.42f, 0.42f, 0.46f);
        RenderSettings.AmbientGroundColor = new Color(0.25f, 0.24f, 0.23f);
        RenderSettings.AmbientIntensity = 0.8f;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.16f, 0.17f, 0.2f);
        camera.Transform.Position = new Vector3(0f, 45f, -125f);
        camera.Transform.LookAt(new Vector3(0f, 43f, 0f));

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Hard;
        sun.Transform.Rotation = Mathf.Euler(45f, -30f, 0f);

        RobotTemplates.Register();
        var blueprints = RobotBlueprints.All;
        for (int i = 0; i < blueprints.Count; i++)
        {
            var template = Templates.Load(RobotTemplates.FightPath(blueprints[i].ModelName))!;
            var robot = EngineObject.Instantiate(template);
            int col = i % 3, row = i / 3;
            robot.Transform.Position = new Vector3((col - 1f) * 15f, (5 - row) * 15.5f, 0f);
            robot.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        }
    }
}
