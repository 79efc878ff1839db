using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scenes "dev-hangars" and "dev-hangars-N": a tour of the six halls with their
/// robots, seen through the factory camera's starting view, from hangar 0 or from hangar N. Each
/// robot stands two seconds on its pad in its own hall: the first second half-built, as the
/// factory sets up a build resumed at half its items, the next complete. A crate stack marks
/// where the factory puts its warehouse. Space pauses the tour; the left and right arrows step to the
/// previous or next robot.
/// </summary>
public static class HangarTourScene
{
    public const string Name = "dev-hangars";

    /// <summary>Registers the tour from hangar 0 and one tour starting at each hangar.</summary>
    public static void Register()
    {
        Boltyard.Engine.SceneManager.Register(Name, _ => Build(0));
        for (int h = 0; h < HangarThemes.Count; h++)
        {
            int start = h;
            Boltyard.Engine.SceneManager.Register(Name + "-" + h.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => Build(start));
        }
    }

    private static void Build(int startHangar)
    {
        RobotTemplates.Register();
        RenderSettings.SunLight = DevShapes.Sun(new Color(1f, 0.96f, 0.9f), 1f, LightShadows.Hard, 0.7f, new Vector3(55f, 60f, 0f));
        RenderSettings.ShadowsEnabled = true;

        // The factory rig: the root at a third of the distance up, turned (-60, 300, 0), the camera
        // the distance out along the root's y and looking back down it.
        var rig = new SceneObject("CameraRoot");
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.SetParent(rig.Transform, false);
        camera.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 400f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        rig.Transform.Rotation = Mathf.Euler(-60f, 300f, 0f);

        int first = 0;
        while (first < RobotBlueprints.All.Count && RobotBlueprints.All[first].HangarId < startHangar) first++;
        new SceneObject("HangarTour").AddComponent<HangarTour>().Init(rig.Transform, camera.Transform, cam, first % RobotBlueprints.All.Count);
    }

    private sealed class HangarTour : Behaviour
    {
        private const float SecondsPerRobot = 2f;
        private Transform _rig = null!, _camera = null!;
        private Camera _cam = null!;
        private int _shownHangar = -1, _shownRobot = -1;
        private bool _shownComplete;
        private float _clock;
        private bool _paused;
        private SceneObject? _robot;
        private BaseCarryablePlatform? _house;
        private readonly List<SceneObject> _hall = new();

        public void Init(Transform rig, Transform camera, Camera cam, int firstRobot)
        {
            _rig = rig;
            _camera = camera;
            _cam = cam;
            _clock = firstRobot * SecondsPerRobot;
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) _paused = !_paused;
            if (Input.GetKeyDown(KeyCode.RightArrow)) _clock = (MathF.Floor(_clock / SecondsPerRobot) + 1f) * SecondsPerRobot;
            if (Input.GetKeyDown(KeyCode.LeftArrow)) _clock = MathF.Max(0f, (MathF.Floor(_clock / SecondsPerRobot) - 1f) * SecondsPerRobot);
            if (!_paused) _clock += Time.DeltaTime;

            var all = RobotBlueprints.All;
            int step = (int)(_clock / SecondsPerRobot);
            var bp = all[step % all.Count];
            bool complete = _clock - step * SecondsPerRobot >= SecondsPerRobot * 0.5f;
            if (bp.HangarId != _shownHangar) ShowHall(bp.HangarId);
            if (step % all.Count != _shownRobot || complete != _shownComplete) ShowRobot(bp, complete);
            _shownRobot = step % all.Count;
            _shownComplete = complete;
        }

        private void ShowHall(int hangarId)
        {
            foreach (var go in _hall) Destroy(go);
            _hall.Clear();
            _hall.AddRange(HangarHalls.Build(hangarId));
            var theme = HangarThemes.Of(hangarId);
            _cam.BackgroundColor = theme.Fog;
            // A stand-in for the factory's warehouse: a stack of crates on the part room's pad.
            var stack = new SceneObject("WarehouseMarker");
            stack.Transform.Position = HangarHalls.PartRoomPosition;
            foreach (var (at, size) in new[] { (new Vector3(0f, 0.8f, 0f), 1.6f), (new Vector3(1.2f, 0.6f, 1.3f), 1.2f), (new Vector3(0.2f, 2.1f, 0.1f), 1f) })
            {
                var crate = new SceneObject("Crate");
                crate.Transform.SetParent(stack.Transform, false);
                crate.Transform.LocalPosition = at;
                crate.Transform.LocalScale = Vector3.One * size;
                crate.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube;
                crate.AddComponent<MeshRenderer>().SharedMaterial = theme.RobotMaterial(RobotPaint.Clamp);
            }
            _hall.Add(stack);
            _shownHangar = hangarId;
        }

        private void ShowRobot(RobotBlueprint bp, bool complete)
        {
            if (_robot) Destroy(_robot!);
            // The warehouse holds the waiting items of the robot it set up: it goes with that robot.
            if (_house) Destroy(_house!.SceneObject);
            _house = null;
            _robot = EngineObject.Instantiate(Templates.Load(RobotTemplates.BuildPath(bp.ModelName))!);
            var body = _robot.GetComponent<RobotBodyCom>()!;
            if (complete)
            {
                foreach (var part in body.parts)
                    foreach (var bone in part.bones) bone.SceneObject.SetActive(false);
            }
            else
            {
                // Half-built as the factory sets up a build resumed at half the robot's items: the
                // items in place, their parts shown, the rest waiting hidden in the warehouse.
                _house = new SceneObject("WareHouse").AddComponent<BaseCarryablePlatform>();
                _house.Transform.Position = HangarHalls.PartRoomPosition;
                body.Init(_house);
                _house.InitRobot(bp.ItemCount / 2);
            }
            float d = 30f + 2.5f * bp.Level;
            _rig.Position = new Vector3(0f, d / 3f, 0f);
            _camera.LocalPosition = new Vector3(0f, d, 0f);
        }
    }
}
