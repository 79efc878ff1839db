/*
 * Builds the prototype assembly line in code and wires its components together by assigning their
 * fields. Build sets the stage and camera, then creates the arm, the finished robot and the small
 * warehouse before the main warehouse, because BuildWareHouse stores references to all three.
 * BuildWareHouse also makes the worker template and calls BuildCrane. Last, the arm and the
 * warehouse are listed in a NewBuildingScene, which ties the pieces into one scene. The helpers
 * only construct and connect objects; the movement comes from the components they attach.
 */
using Boltyard.Game;
using static Boltyard.DevShapes;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-prototype": the prototype assembly line. Three walking workers carry
/// the items of an arm from the warehouse to its build spot (inner frame first, then the plates),
/// the small warehouse's stock counts down over it and a delivery car refills it along the
/// conveyor, and when the arm is complete a crane lifts it onto the finished robot's shoulder.
/// Dragging pans the camera.
/// </summary>
public static class DevPrototypeScene
{
    private static readonly Color Steel = new(0.62f, 0.66f, 0.72f);
    private static readonly Color Plate = new(0.95f, 0.6f, 0.2f);

    public static void Build()
    {
        var (camera, _) = Stage(new Vector3(0f, 24f, -20f), new Vector3(0f, 2f, 1f), 60f, new Color(0.4f, 0.42f, 0.45f));
        camera.SceneObject.AddComponent<NewCameraCtrl>();

        Shape("Build Pad", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.32f, 0.36f), new Vector3(-2.5f, 0.05f, 3f), new Vector3(5f, 0.05f, 5f));

        var arm = BuildArm(new Vector3(-2.5f, 0.1f, 3f));
        var robot = BuildFinishedRobot(new Vector3(4f, 0f, 8f));
        var small = BuildSmallWareHouse();
        var house = BuildWareHouse(arm, robot, small);

        // The scene component is created after its pieces, and its lists are filled straight away
        // with the one arm and the one warehouse.
        var scene = new SceneObject("Building Scene").AddComponent<NewBuildingScene>();
        scene.parts.Add(arm);
        scene.wareHouses.Add(house);
    }

    // An arm lying on the pad: a frame of four bars inside, eight plates outside.
    private static NewRobotPartCom BuildArm(Vector3 at)
    {
        var arm = new SceneObject("Arm");
        arm.Transform.Position = at;
        var part = arm.AddComponent<NewRobotPartCom>();
        // Frame and plates hang under separate parents at the same origin, so partRoots and
        // skinRoots below can tell the inner layer from the outer one.
        var inside = Empty("ArmInside", arm.Transform, Vector3.Zero);
        var skin = Empty("ArmSkin", arm.Transform, Vector3.Zero);
        // The bars are spaced 1.2 apart and centred on the arm: x = -1.8, -0.6, 0.6 and 1.8.
        for (int i = 0; i < 4; i++)
            Part("Bar" + i, PrimitiveMeshes.Cube, Steel, inside, new Vector3(i * 1.2f - 1.8f, 0.6f, 0f), new Vector3(0.35f, 0.9f, 0.35f));
        // The remainder picks the column and i < 4 picks the side, so the plates form two rows of
        // four that line up with the bars. Plate 5, for instance, lands at x = 1 * 1.2 - 1.8 =
        // -0.6 and z = 0.45.
        for (int i = 0; i < 8; i++)
            Part("Plate" + i, PrimitiveMeshes.Cube, Plate, skin, new Vector3((i % 4) * 1.2f - 1.8f, 0.6f, i < 4 ? -0.45f : 0.45f), new Vector3(1.1f, 1f, 0.15f));
        part.partRoots.Add(inside);
        part.skinRoots.Add(skin);
        return part;
    }

    // The finished robot, with an empty spot named like the arm on its shoulder: where the crane puts it.
    private static SceneObject BuildFinishedRobot(Vector3 at)
    {
        var robot = new SceneObject("Finished Robot");
        robot.Transform.Position = at;
        Part("Legs", PrimitiveMeshes.Cube, Steel, robot.Transform, new Vector3(0f, 2f, 0f), new Vector3(2.4f, 4f, 1.6f));
        Part("Body", PrimitiveMeshes.Cube, Plate, robot.Transform, new Vector3(0f, 6f, 0f), new Vector3(3.6f, 4f, 2.4f));
        Part("Head", PrimitiveMeshes.Sphere, Steel, robot.Transform, new Vector3(0f, 9f, 0f), Vector3.One * 2f);
        var spot = Empty("Arm", robot.Transform, new Vector3(-2.4f, 6.5f, 0f));
        // A quarter turn about z makes the spot's x axis vertical. The arm's bars are laid out
        // along x, so an arm that takes this rotation hangs upright at the robot's side.
        spot.LocalRotation = Mathf.Euler(0f, 0f, 90f);
        return robot;
    }

    private static NewSmallWareHouseCom BuildSmallWareHouse()
    {
        var shed = Shape("Small Warehouse", PrimitiveMeshes.Cube, new Color(0.35f, 0.5f, 0.65f), new Vector3(-4f, 1f, -7f), new Vector3(3f, 2f, 3f));
        var small = shed.AddComponent<NewSmallWareHouseCom>();

        var label = new SceneObject("Stock");
        label.Transform.Position = new Vector3(-4f, 3.8f, -7f);
        label.Transform.Rotation = Mathf.Euler(50f, 0f, 0f); // faces the camera above
        var text = label.AddComponent<WorldText>();
        text.FontSize = 48;
        text.CharacterSize = 0.05f;
        text.FontStyle = Boltyard.Engine.UI.FontStyle.Bold;
        text.Color = new Color(1f, 0.95f, 0.6f);
        small.numberTxt = text;

        // The conveyor from where the car unloads to the shed.
        Shape("Conveyor", PrimitiveMeshes.Cube, new Color(0.2f, 0.2f, 0.23f), new Vector3(-9f, 0.3f, -7f), new Vector3(7f, 0.6f, 1.2f));
        // The conveyor is 7 long around x = -9, so it spans -12.5 to -5.5. The car's load point is
        // at its outer end, and the last way point is at x = -5.5, the near wall of the shed
        // (centre -4, width 3). The way points are added in order from the car towards the shed; a
        // change to the conveyor's place or length has to move these points as well.
        small.carLoadPos = Point("Car Load", new Vector3(-12.5f, 1f, -7f));
        small.carLeavePos = Point("Car Leave", new Vector3(-35f, 1f, -7f));
        small.wayPoints.Add(Point("Way 0", new Vector3(-11f, 1.2f, -7f)));
        small.wayPoints.Add(Point("Way 1", new Vector3(-8f, 1.5f, -7f)));
        small.wayPoints.Add(Point("Way 2", new Vector3(-5.5f, 1.4f, -7f)));

        var car = new SceneObject("Car");
        Part("Cab", PrimitiveMeshes.Cube, new Color(0.85f, 0.2f, 0.2f), car.Transform, new Vector3(1.4f, 1.2f, 0f), new Vector3(1.4f, 1.6f, 2f));
        Part("Bed", PrimitiveMeshes.Cube, new Color(0.3f, 0.3f, 0.33f), car.Transform, new Vector3(-0.8f, 0.8f, 0f), new Vector3(3f, 0.8f, 2.2f));
        small.car = car;

        var factory = shed.AddComponent<NewRobotItemFactory>();
        foreach (var (name, colour) in new[] { ("Crate", new Color(0.62f, 0.47f, 0.3f)), ("Drum", new Color(0.2f, 0.55f, 0.6f)), ("Box", new Color(0.5f, 0.7f, 0.35f)) })
        {
            var goods = Shape(name, PrimitiveMeshes.Cube, colour, Vector3.Zero, Vector3.One * 0.7f);
            // Each item is switched off once shaped, so the pattern handed to the factory does not
            // show at the world origin.
            goods.SetActive(false);
            factory.templates.Add(goods);
        }
        small.factory = factory;
        return small;
    }

    private static NewWareHouseCom BuildWareHouse(NewRobotPartCom arm, SceneObject robot, NewSmallWareHouseCom small)
    {
        var house = new SceneObject("Warehouse").AddComponent<NewWareHouseCom>();
        house.warePos = Empty("Ware Pos", house.Transform, new Vector3(-1.5f, 0f, -4.5f));
        // The two robot fields are different things: robotPart is the arm lying on the pad, while
        // targetPart is the finished robot that holds the empty "Arm" spot.
        house.robotPart = arm;
        house.targetPart = robot;
        house.smallWareHouse = small;
        house.workerNum = 3;

        var workers = new SceneObject("Workers");
        // One worker is modelled here as the template, while workerNum above sets the number to 3.
        // Its body parts, agent and carry point are all parented to it, so they travel with it.
        var worker = new SceneObject("Worker");
        worker.Transform.SetParent(workers.Transform, false);
        Part("Body", PrimitiveMeshes.Capsule, new Color(0.95f, 0.85f, 0.3f), worker.Transform, new Vector3(0f, 1f, 0f), new Vector3(0.8f, 0.5f, 0.8f));
        Part("Head", PrimitiveMeshes.Sphere, new Color(0.9f, 0.75f, 0.6f), worker.Transform, new Vector3(0f, 2.1f, 0f), Vector3.One * 0.55f);
        Part("Helmet", PrimitiveMeshes.Hemisphere, new Color(1f, 0.55f, 0.1f), worker.Transform, new Vector3(0f, 2.25f, 0f), Vector3.One * 0.6f);
        var agent = worker.AddComponent<NavigationAgent>();
        agent.Speed = 4f;
        var com = worker.AddComponent<NewWorkerCom>();
        com.agent = agent;
        // The carry point is at y = 3, clear of the helmet at 2.25, so a load held there is above
        // the head.
        com.carryPos = Empty("Carry", worker.Transform, new Vector3(0f, 3f, 0f));
        // The template is switched off after its fields are set, so it does not stand in the scene
        // as an extra worker.
        worker.SetActive(false);
        house.workerTemplate = com;

        house.crane = BuildCrane();
        return house;
    }

    /// <summary>
    /// The object has no parent, so the position is in world space. Points made with Empty are
    /// given relative to their parent instead.
    /// </summary>
    private static Transform Point(string name, Vector3 at)
    {
        var go = new SceneObject(name);
        go.Transform.Position = at;
        return go.Transform;
    }

    // A trolley high up, its hook 6 units below on a cable.
    private static NewCraneCom BuildCrane()
    {
        var crane = new SceneObject("Crane");
        // The hook hangs 6 below this height, so it starts at y = 20 - 6 = 14 in the world.
        crane.Transform.Position = new Vector3(2f, 20f, -10f);
        Part("Trolley", PrimitiveMeshes.Cube, new Color(0.9f, 0.75f, 0.15f), crane.Transform, Vector3.Zero, new Vector3(2.4f, 0.8f, 2.4f));
        var root = Empty("Cable Top", crane.Transform, new Vector3(0f, -0.4f, 0f));
        var hook = new SceneObject("Hook");
        hook.Transform.SetParent(crane.Transform, false);
        hook.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        Part("Hook Body", PrimitiveMeshes.Torus, new Color(0.25f, 0.25f, 0.28f), hook.Transform, new Vector3(0f, -0.3f, 0f), Vector3.One * 0.8f);
        var line = Part("Cable", PrimitiveMeshes.Cylinder, new Color(0.15f, 0.15f, 0.17f), crane.Transform, new Vector3(0f, -3f, 0f), new Vector3(0.12f, 1f, 0.12f));
        // The cable gets a mesh of its own in place of the shared cylinder. This relies on Part
        // having added a MeshFilter; without one the line throws.
        line.GetComponent<MeshFilter>()!.Mesh = PrimitiveMeshes.CreateCylinder(0.5f, 1f, 12);
        var com = crane.AddComponent<NewCraneCom>();
        com.line = line;
        com.root = root.SceneObject;
        com.hook = hook;
        // The crane starts hidden, with its cable, cable top and hook already assigned, and has to
        // be activated before it can be seen.
        crane.SetActive(false);
        return com;
    }
}
