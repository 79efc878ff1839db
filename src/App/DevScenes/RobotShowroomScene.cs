/*
 * Builds a static line-up from the blueprint table, first in 3D and then in the UI. Build sets the
 * ambient light, the camera and the sun, registers the robot templates, and places one instance
 * per blueprint by its index. It then calls BuildIconStrip, which walks the same table again, so a
 * robot's index fixes both its place in the grid and its column in the strip.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-robots": every robot's fight model, three to a row in table order
/// (each hangar's robots share a colour), facing the camera, and along the bottom of the screen
/// the robots' icons: a row of full icons over a row of half icons, eight of each to a row.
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
        cam.FieldOfView = 48f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.16f, 0.17f, 0.2f);
        camera.Transform.Position = new Vector3(0f, 28f, -150f);
        camera.Transform.LookAt(new Vector3(0f, 28f, 0f));

        DevShapes.Sun(Color.White, 1.1f, LightShadows.Hard, 1f, new Vector3(45f, -30f, 0f));

        // Registration has to come before the loop, which looks the templates up by path.
        RobotTemplates.Register();
        var blueprints = RobotBlueprints.All;
        for (int i = 0; i < blueprints.Count; i++)
        {
            var template = Templates.Load(RobotTemplates.FightPath(blueprints[i].ModelName))!;
            var robot = EngineObject.Instantiate(template);
            int col = i % 3, row = i / 3;
            // Rows fill downwards from y = 77.5, 15.5 apart; index 4 is column 1, row 1, so it
            // stands at (0, 62).
            robot.Transform.Position = new Vector3((col - 1f) * 15f, (5 - row) * 15.5f, 0f);
            robot.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        }
        BuildIconStrip();
    }

    private static void BuildIconStrip()
    {
        var root = SceneObject.CreateUI("Icon Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720f, 1280f);
        var blueprints = RobotBlueprints.All;
        const float cell = 88f;
        for (int i = 0; i < blueprints.Count; i++)
            for (int half = 0; half < 2; half++)
            {
                string path = half == 0 ? RobotTemplates.FullIconPath(blueprints[i].ModelName) : RobotTemplates.HalfIconPath(blueprints[i].ModelName);
                var image = SceneObject.CreateUI(path, root.Transform).AddComponent<Image>();
                image.Sprite = GameResources.Load(path) as Sprite;
                image.PreserveAspect = true;
                var rt = image.RectTransform;
                rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0f);
                rt.Pivot = new Vector2(0f, 0f);
                rt.SizeDelta = new Vector2(cell, cell);
                int row = (i / 8) * 2 + half;
                // Rows count from the top while y grows upwards, hence 3 - row: index 9, half 1
                // gives row 3 and lands at (96, 8). Eight cells of 88 plus the 8 margin take 712
                // of the 720 reference units.
                rt.AnchoredPosition = new Vector2(8f + (i % 8) * cell, 8f + (3 - row) * cell);
            }
    }
}
