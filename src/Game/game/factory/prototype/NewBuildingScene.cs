namespace Boltyard.Game;

/// <summary>
/// The prototype assembly line: walking workers carry the items of a robot part from a warehouse
/// to their places while a small warehouse with a delivery car keeps them in stock, and a crane
/// lifts the finished part onto the robot. At its first frame it turns the parts into items, then
/// gives each warehouse its workers and starts it.
/// </summary>
public sealed class NewBuildingScene : Behaviour
{
    public List<NewWareHouseCom> wareHouses = new();
    public List<NewRobotPartCom> parts = new();

    protected override void Start()
    {
        InitParts();
        InitWareHouse();
    }

    public void InitParts()
    {
        foreach (var part in parts)
            if (part) part.Init();
    }

    public void InitWareHouse()
    {
        foreach (var house in wareHouses)
        {
            if (!house) continue;
            house.CreateWorkers();
            house.start = true;
        }
    }
}
