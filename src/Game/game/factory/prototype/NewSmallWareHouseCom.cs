using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// The prototype's stock of goods, shown in 3D text: when it runs out a delivery car drives up and
/// sends 40 to 59 goods along the conveyor's waypoints, one every half second, each adding one to
/// the stock when it arrives. The car's waits are real time; its moves and the goods' flights run
/// in game time.
/// </summary>
public sealed class NewSmallWareHouseCom : Behaviour
{
    public const float CarSeconds = 3f;
    public const float SendSeconds = 3f;

    public int itemCount;
    public List<Transform> wayPoints = new();
    public WorldText? numberTxt;
    public SceneObject? car;
    public Transform? carLoadPos;
    public Transform? carLeavePos;
    public NewRobotItemFactory? factory;
    /// <summary>Nothing reads it.</summary>
    public int maxCarNum;
    public bool isCallingCar;
    public bool isDestroyed;
    /// <summary>Goods on their way.</summary>
    public List<SceneObject> createItems = new();

    protected override void Start()
    {
        if (car) car!.SetActive(false);
        itemCount = Rng.Range(10, 30);
        RefreshTxt();
    }

    protected override void Update()
    {
        if (itemCount == 0 && !isCallingCar) CallTheCar();
    }

    public void RefreshTxt()
    {
        if (numberTxt) numberTxt!.Text = itemCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void CallTheCar()
    {
        CleanItems();
        isCallingCar = true;
        StartCoroutine(Deliver());
    }

    private IEnumerator Deliver()
    {
        if (car)
        {
            car!.SetActive(true);
            car.Transform.DOKill();
            if (carLeavePos) car.Transform.Position = carLeavePos!.Position;
            if (carLoadPos) car.Transform.DOMove(carLoadPos!.Position, CarSeconds);
        }
        int n = Rng.Range(40, 60);
        yield return new WaitForSecondsRealtime(3f);
        for (int i = 0; i < n; i++)
        {
            if (isDestroyed) yield break;
            var goods = factory ? factory!.GetNewItem() : null;
            if (goods != null)
            {
                createItems.Add(goods);
                if (carLoadPos) goods.Transform.Position = carLoadPos!.Position;
                SendItem(goods);
            }
            yield return new WaitForSecondsRealtime(0.5f);
        }
        if (car && carLeavePos) car!.Transform.DOMove(carLeavePos!.Position, CarSeconds);
        yield return new WaitForSecondsRealtime(3f);
        if (car) car!.SetActive(false);
        isCallingCar = false;
    }

    /// <summary>Sends the goods along the waypoints on a smooth curve; on arrival they are gone and the stock rises by one.</summary>
    public void SendItem(SceneObject goods)
    {
        var points = new List<Vector3>(wayPoints.Count);
        foreach (var p in wayPoints)
            if (p) points.Add(p.Position);
        if (points.Count == 0) points.Add(goods.Transform.Position);
        goods.Transform.DOPath(points.ToArray(), SendSeconds, PathType.CatmullRom).SetEase(Ease.Linear).OnComplete(() =>
        {
            createItems.Remove(goods);
            Destroy(goods);
            AddItemCount();
        });
    }

    /// <summary>One more in stock; nothing of the line calls it but the goods' arrival.</summary>
    public void AddItemCount()
    {
        itemCount++;
        RefreshTxt();
    }

    public void ReduceItemCount()
    {
        itemCount = Math.Max(0, itemCount - 1);
        RefreshTxt();
    }

    /// <summary>Destroys the goods on their way, last first.</summary>
    public void CleanItems()
    {
        for (int i = createItems.Count - 1; i >= 0; i--)
            if (createItems[i]) Destroy(createItems[i]);
        createItems.Clear();
    }

    protected override void OnDestroy()
    {
        isDestroyed = true;
        CleanItems();
    }
}
