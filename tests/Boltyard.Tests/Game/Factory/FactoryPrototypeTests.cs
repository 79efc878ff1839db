/*
 * Plays a small factory line without a display and checks where plates, stock and crane end up.
 * Build assembles the part, robot, stock, warehouse, worker template and crane, then registers
 * part and warehouse with a building scene that starts them in the next frame. The tests advance
 * time through Host at 0.05 s a frame, 20 frames to the second, and read the components' state
 * afterwards. Build comes first in a test and has already run two frames when it returns.
 */
using Boltyard.Game;
using static Boltyard.Tests.Support.FactoryModels;

namespace Boltyard.Tests.Game;

public sealed class FactoryPrototypeTests : IDisposable
{
    private readonly FrameworkScope _scope = new();

    public FactoryPrototypeTests() => _scope.Host.FrameDelta = 0.05f;

    public void Dispose() => _scope.Dispose();

    private HeadlessHost Host => _scope.Host;

    /// <summary>
    /// A line with one part of <paramref name="items"/> plates, a warehouse, its stock (counted from
    /// <paramref name="stock"/>) and a crane; the building scene starts it in the next frame.
    /// </summary>
    private sealed class Line
    {
        public NewRobotPartCom Part = null!;
        public NewWareHouseCom House = null!;
        public NewSmallWareHouseCom Stock = null!;
        public SceneObject Robot = null!;
        public NewWorkerCom Template = null!;
    }

    private Line Build(int items, int workers, int stock, float walkSpeed = 20f)
    {
        var line = new Line();
        var part = Group("Arm", null, new Vector3(0f, 0f, 10f)).AddComponent<NewRobotPartCom>();
        var skin = Group("ArmSkin", part.Transform).Transform;
        // Plates stand one unit apart along x, so no two share a target position; zero items leave
        // the part empty.
        for (int i = 0; i < items; i++) Box("Plate" + i, skin, new Vector3(i, 1f, 10f), 0.5f);
        part.skinRoots.Add(skin);
        line.Part = part;

        line.Robot = Group("Robot", null, new Vector3(20f, 0f, 0f));
        // Bears the same name as the part, "Arm"; the crane test finds it under the robot by that
        // name and expects the part to take on its position and quarter turn about z.
        var spot = Group("Arm", line.Robot.Transform, new Vector3(20f, 6f, 0f));
        spot.Transform.Rotation = Mathf.Euler(0f, 0f, 90f);

        line.Stock = Group("Stock").AddComponent<NewSmallWareHouseCom>();
        Host.Step(); // the stock draws its first count
        // Must follow the step above, or the count drawn there would replace the amount the test
        // asked for.
        line.Stock.itemCount = stock;

        var house = Group("Warehouse").AddComponent<NewWareHouseCom>();
        house.warePos = Group("WarePos", house.Transform, new Vector3(0f, 0f, -10f)).Transform;
        house.robotPart = part;
        house.targetPart = line.Robot;
        house.smallWareHouse = line.Stock;
        house.workerNum = workers;
        var worker = Group("Worker");
        var agent = worker.AddComponent<NavigationAgent>();
        agent.Speed = walkSpeed;
        var com = worker.AddComponent<NewWorkerCom>();
        com.agent = agent;
        com.carryPos = Group("Carry", worker.Transform, new Vector3(0f, 2f, 0f)).Transform;
        worker.SetActive(false);
        house.workerTemplate = com;
        line.Template = com;

        var crane = Group("Crane", null, new Vector3(0f, 30f, 0f));
        var hook = Group("Hook", crane.Transform, new Vector3(0f, 25f, 0f));
        var top = Group("Top", crane.Transform, new Vector3(0f, 30f, 0f));
        var cable = Box("Cable", crane.Transform, new Vector3(0f, 27f, 0f), new Vector3(0.2f, 1f, 0.2f));
        var craneCom = crane.AddComponent<NewCraneCom>();
        craneCom.hook = hook;
        craneCom.root = top;
        craneCom.line = cable;
        // Starts inactive, because the tests tell whether the crane has come or gone by looking
        // for an active one.
        crane.SetActive(false);
        house.crane = craneCom;
        line.House = house;

        var scene = Group("Scene").AddComponent<NewBuildingScene>();
        scene.parts.Add(part);
        scene.wareHouses.Add(house);
        Host.Step();
        return line;
    }

    /// <summary>
    /// An item counts once it is active and back at the position and parent held in oriPos and
    /// oriParent. The search includes inactive items, but the filter drops them, as it does those
    /// under another parent.
    /// </summary>
    private static int Installed(Line line) =>
        EngineObject.FindObjectsByType<NewBaseItemCom>(includeInactive: true).Count(i => i.SceneObject.ActiveSelf && i.Transform.Position == i.oriPos && i.Transform.Parent == i.oriParent);

    [Fact]
    public void Workers_carry_every_item_to_its_place_and_the_stock_pays_for_each_pick_up()
    {
        var line = Build(items: 4, workers: 2, stock: 10);
        Assert.Equal(4, EngineObject.FindObjectsByType<NewBaseItemCom>(includeInactive: true).Count);

        // Four pick-ups at one unit of stock each take the count from 10 to 6.
        Host.RunSeconds(8f);
        Assert.Equal(4, Installed(line));
        Assert.Equal(6, line.Stock.itemCount);
        Assert.True(line.House.end);
    }

    [Fact]
    public void Without_stock_no_worker_goes_and_the_part_waits_unfinished_until_goods_arrive()
    {
        var line = Build(items: 1, workers: 1, stock: 0);
        line.Stock.isCallingCar = true; // the car is on its way: nothing calls another one
        Host.RunSeconds(2f);
        Assert.True(line.House.workers[0].isZezu);
        Assert.Single(line.Part.items);
        Assert.False(line.House.end);

        line.Stock.AddItemCount();
        Host.RunSeconds(3f);
        Assert.Equal(1, Installed(line));
        Assert.False(line.House.end); // finished only at the next scan with an idle worker and stock

        line.Stock.AddItemCount();
        // Capture has to begin before the two frames run, or it would miss the finish message.
        using var log = Debug.Capture();
        Host.RunFrames(2);
        Assert.True(line.House.end);
        Assert.Single(log.Messages(LogType.Log), m => m == "Finish!!");
        Assert.Single(EngineObject.FindObjectsByType<NewCraneCom>(), c => c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_worker_that_hardly_moves_for_five_checks_installs_its_item_at_once()
    {
        var line = Build(items: 1, workers: 1, stock: 5, walkSpeed: 0.1f);
        // At 0.1 units a second the worker covers about 0.35 units in 3.5 s, so arriving cannot
        // explain the install. Five checks take about 2.5 s, which falls between the looks at 2 s
        // and 3.5 s.
        Host.RunSeconds(2f);
        Assert.Equal(0, Installed(line));
        Host.RunSeconds(1.5f); // five checks half a second apart
        Assert.Equal(1, Installed(line));
        Assert.True(line.House.workers[0].isZezu);
    }

    [Fact]
    public void The_crane_puts_the_part_on_the_robot_at_its_spot_and_goes()
    {
        var line = Build(items: 2, workers: 2, stock: 5);
        Host.RunSeconds(6f);
        Assert.True(line.House.end);

        Host.RunSeconds(40f);
        var spot = line.Robot.Transform.Find("Arm")!;
        Near(spot.Position, line.Part.Transform.Position, 1e-2f);
        Assert.Equal(90f, Mathf.ToEuler(line.Part.Transform.Rotation).Z, 1);
        // No parent means the crane has let go, and the part rests at the spot without becoming
        // its child.
        Assert.Null(line.Part.Transform.Parent);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<NewCraneCom>(), c => c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_delivery_comes_when_the_stock_runs_out_and_a_warehouse_destroyed_meanwhile_takes_its_goods_with_it()
    {
        var line = Build(items: 0, workers: 0, stock: 0);
        var goods = Box("Crate", null, Vector3.Zero, 0.5f);
        goods.SetActive(false);
        var factory = line.Stock.SceneObject.AddComponent<NewRobotItemFactory>();
        factory.templates.Add(goods);
        line.Stock.factory = factory;
        line.Stock.carLoadPos = Group("Load", null, new Vector3(-10f, 0f, 0f)).Transform;
        line.Stock.wayPoints.Add(Group("Way", null, new Vector3(-5f, 0f, 0f)).Transform);

        Host.RunSeconds(3.2f); // the car's 3 s drive, then one good every half second, 3 s on the way
        Assert.True(line.Stock.isCallingCar);
        Host.RunSeconds(3f);
        Assert.NotEmpty(line.Stock.createItems);
        // At about 6.2 s the first good, sent near 3 s, has finished its 3 s trip; the next is due
        // near 6.5 s.
        Assert.InRange(line.Stock.itemCount, 1, 2);

        // Copied first so the goods can still be checked once the stock is gone. The 4 s below
        // outlast their trip, and a destroyed object reads as false.
        var inTransit = line.Stock.createItems.ToList();
        EngineObject.Destroy(line.Stock.SceneObject);
        Host.RunSeconds(4f);
        Assert.All(inTransit, g => Assert.False(g));
    }
}
