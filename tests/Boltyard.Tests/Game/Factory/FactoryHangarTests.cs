using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The hangars' halls: one distinct hall per hangar row, fixed obstacles at the walls only, and short open worker trips for every robot.</summary>
public sealed class FactoryHangarTests : IDisposable
{
    private static readonly DataSources Tables = ShippedTables.Load();

    // Where the factory's load point stands above the part room (the warehouse's own layout).
    private static readonly Vector3 LoadLift = new(0f, 1.5f, 0f);

    private readonly FrameworkScope _scope = new();

    public FactoryHangarTests() => RobotTemplates.Register();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Every_hangar_row_loads_its_own_lit_hall_with_a_part_room_and_a_second_visit_reuses_its_meshes()
    {
        DicStatic.Init(Tables);
        HangarScenes.RegisterScenes();
        var signatures = new HashSet<(Color floor, Color wall, PillarStyle pillars)>();
        var floors = new Dictionary<int, Mesh>();
        foreach (var row in Tables.m_HangarData.Concat(Tables.m_HangarData.Take(1)))
        {
            Boltyard.Engine.SceneManager.LoadScene(row.HangarName);
            _scope.Host.Step();

            var room = SceneObject.Find(HangarHalls.PartRoomName);
            Assert.NotNull(room);
            Assert.Equal(HangarHalls.PartRoomPosition, room!.Transform.Position);
            // The four walls, each with its pillars.
            Assert.Equal(4, EngineObject.FindObjectsByType<PathObstacle>().Count);
            Assert.Equal(2, EngineObject.FindObjectsByType<Light>().Count(l => l.Type == LightType.Point));
            var floor = SceneObject.Find("Floor")!.GetComponent<MeshFilter>()!.Mesh!;
            var wall = SceneObject.Find("WallN")!.GetComponent<MeshFilter>()!.Mesh!;
            signatures.Add((floor.Colors![0], wall.Colors![0], HangarThemes.Of(row.Id).Pillars));
            // A second visit shows the meshes the first one made.
            if (floors.TryGetValue(row.Id, out var first)) Assert.Same(first, floor);
            floors[row.Id] = floor;
        }
        Assert.Equal(Tables.m_HangarData.Count, signatures.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Walls_and_pillars_block_the_hall_edges_and_leave_the_floor_open(int hangarId)
    {
        var baker = FactoryModels.Baker();
        HangarHalls.Build(hangarId);
        _scope.Host.Step(); // the obstacles register at their first frame

        float half = HangarThemes.Of(hangarId).HallSize * 0.5f;
        // A wall blocks a band as deep as its pillars stand out: up to two cells in front of its face.
        Assert.True(baker.ContainGridAndExsitNow(new Vector3(0f, 5f, MathF.Floor(half) - 2f)), "the north wall blocks nothing");
        Assert.True(baker.ContainGridAndExsitNow(new Vector3(-MathF.Floor(half) + 1f, 20f, 3f)), "the west wall blocks nothing");
        const int open = 40;
        for (int x = -open; x < open; x++)
            for (int y = 0; y < 30; y++)
                for (int z = -open; z < open; z++)
                    if (baker.ContainGridAndExsitNow(new Vector3(x, y, z))) Assert.Fail($"cell ({x}, {y}, {z}) inside the hall is blocked");
    }

    // The factory's camera rig in a hall: the root a third of the distance up, turned by pitch and yaw, the camera the distance out looking back at the root.
    private static SkyArea FactoryView(float distance, float pitch, float yaw, float fieldOfView)
    {
        var root = new SceneObject("CameraRoot").Transform;
        root.Position = new Vector3(0f, distance / 3f, 0f);
        var rig = new SceneObject("CamRig").Transform;
        rig.SetParent(root, false);
        rig.LocalRotation = Mathf.Euler(pitch, yaw, 0f);
        var eye = new SceneObject("Camera");
        eye.Transform.SetParent(rig, false);
        eye.Transform.LocalPosition = new Vector3(0f, distance, 0f);
        eye.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 400f;
        return SkyEnclosure.AreaFor(cam.ViewProjectionMatrix, cam.CullingMask, RenderRegistry.SkyEnclosures);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_factory_camera_sees_no_sky_from_its_start_and_the_roof_hatch_zoomed_out_low(int hangarId)
    {
        HangarHalls.Build(hangarId);
        var limits = new SceneObject("Touch").AddComponent<CameraRootCom>();
        // The start: the rig's start turn and field of view at the first robot's distance; no sky in view.
        Assert.True(FactoryView(30f, FactoryScene.RigStartEuler.X, FactoryScene.RigStartEuler.Y, FactoryScene.CameraFieldOfView).IsEmpty);
        // Pinched all the way out at the lowest pitch, facing the hall's side, the hatch comes into view at the top.
        var low = FactoryView(32.5f, limits.xmin, 280f, limits.pinchMaxFieldOfView);
        Assert.False(low.IsEmpty);
        Assert.False(low.IsWhole);
    }

    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (var bp in RobotBlueprints.All) data.Add(bp.ModelName);
        return data;
    }

    // An item whose own cell is already blocked (by its part's frame or a neighbour put on before
    // it) is never reached: the search spends its 120 steps in the open cells round it, about a
    // half ball of radius four, and is cut back to that ball's rim. A pocket would hold the search
    // farther away.
    private const float MaxGap = 4f;

    /// <summary>
    /// Builds the robot in its own hall in build order with the real path finder: the first item in
    /// place from the start, each part's renderers blocking once it is lowered, each installed item
    /// blocking from then on. Every trip from the load point to the next item is under 40 path
    /// points, its cell chain ends within <see cref="MaxGap"/> cells of the item, and most chains
    /// end next to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void Every_trip_from_the_warehouse_is_short_and_reaches_its_item(string model)
    {
        var bp = RobotBlueprints.Find(model)!;
        var baker = FactoryModels.Baker();
        HangarHalls.Build(bp.HangarId);
        _scope.Host.Step();
        var template = Templates.Load(RobotTemplates.BuildPath(model))!;
        var body = EngineObject.Instantiate(template).GetComponent<RobotBodyCom>()!;
        var loadPoint = HangarHalls.PartRoomPosition + LoadLift;
        var house = FactoryModels.WareHouse(loadPoint);
        house.Transform.Position = HangarHalls.PartRoomPosition;
        house.loadPos!.Position = loadPoint;

        body.Init(house);
        house.InitRobot(0);
        var lowered = new HashSet<RobotPartCom>(body.parts.Where(p => p.IsActive()));
        int reached = 0;
        var order = house.items.ToList();
        foreach (var item in order)
        {
            var part = item.parentPart!;
            if (lowered.Add(part))
            {
                part.SetActive(true);
                foreach (var r in part.GetComponentsInChildren<MeshRenderer>()) baker.AddObstacles(r);
            }

            var path = baker.FindPath(loadPoint, item.originPos);

            Assert.True(path.Count is > 0 and < 40, $"{model}: the trip to {part.Name}/{item.Name} has {path.Count} points");
            var goalCell = Path3DBaker.FloorVector(item.originPos);
            var chainEnd = path.First(p => p == Path3DBaker.FloorVector(p));
            float gap = MathF.Max(MathF.Abs(chainEnd.X - goalCell.X), MathF.Max(MathF.Abs(chainEnd.Y - goalCell.Y), MathF.Abs(chainEnd.Z - goalCell.Z)));
            Assert.True(gap <= MaxGap, $"{model}: the search for {part.Name}/{item.Name} stops {gap} cells short at {chainEnd}");
            if (gap <= 1f) reached++;

            house.RemoveItem(item);
            item.SceneObject.SetActive(true);
            item.InitPos();
        }
        // Items stand at grab points outside the robot, so nearly every search reaches its goal cell.
        Assert.True(reached >= order.Count * 8 / 10, $"{model}: only {reached} of {order.Count} trips reach their item");
    }
}
