namespace Boltyard.Game;

/// <summary>
/// The prototype's warehouse: it sends idle workers for the part's items, one per frame while the
/// small warehouse has stock, and when no item is left it calls the workers back and has a crane
/// lift the part onto the finished robot.
/// </summary>
public sealed class NewWareHouseCom : Behaviour
{
    /// <summary>The finished robot model the part is put on.</summary>
    public SceneObject? targetPart;
    public Transform? warePos;
    public NewRobotPartCom? robotPart;
    public List<NewWorkerCom> workers = new();
    public int workerNum;
    public NewWorkerCom? workerTemplate;
    public bool start;
    public bool end;
    public NewCraneCom? crane;
    public NewSmallWareHouseCom? smallWareHouse;

    /// <summary>Makes <see cref="workerNum"/> workers at the warehouse, beside the template.</summary>
    public void CreateWorkers()
    {
        if (!workerTemplate || !warePos) return;
        var parent = workerTemplate!.Transform.Parent;
        for (int i = 0; i < workerNum; i++)
        {
            var copy = Instantiate(workerTemplate.SceneObject);
            copy.Transform.Position = warePos!.Position;
            copy.SetActive(true);
            copy.Transform.SetParent(parent, true);
            var worker = copy.GetComponent<NewWorkerCom>()!;
            workers.Add(worker);
            worker.OnTakeItem = OnWorkerTakeItem;
        }
    }

    /// <summary>Gives the warehouse its workers and starts it; nothing calls it.</summary>
    public void Init()
    {
        CreateWorkers();
        start = true;
    }

    protected override void Update()
    {
        if (!start || end || !robotPart || !smallWareHouse) return;
        foreach (var worker in workers)
        {
            if (!worker || !worker.isZezu || smallWareHouse!.itemCount <= 0) continue;
            var item = robotPart!.TakeOnItem();
            if (item == null)
            {
                FinishPart();
                return;
            }
            item.Transform.Position = warePos!.Position;
            item.SceneObject.SetActive(true);
            worker.GetAndPutItem(item);
            return;
        }
    }

    /// <summary>Ends the part: every carried item goes in place, the workers walk back and the crane comes.</summary>
    public void FinishPart()
    {
        Debug.Log("Finish!!");
        end = true;
        foreach (var worker in workers)
        {
            if (!worker) continue;
            worker.FinishTake();
            worker.targetItem = null;
            if (warePos) worker.MoveTo(warePos!.Position, "Walk");
        }
        CallForPartBuild();
    }

    /// <summary>A crane copy lifts the part to the pose of the finished robot's object of the same name (the last one found).</summary>
    public void CallForPartBuild()
    {
        if (!robotPart || !crane) return;
        Vector3 position = Vector3.Zero, angles = Vector3.Zero;
        if (targetPart)
        {
            string name = robotPart!.Name;
            EngineExtension.IterateSceneObject(targetPart!, go =>
            {
                if (go.Name != name) return;
                position = go.Transform.Position;
                angles = Mathf.ToEuler(go.Transform.Rotation);
            });
        }
        var copy = Instantiate(crane!.SceneObject);
        copy.SetActive(true);
        copy.GetComponent<NewCraneCom>()!.CatchAndPut(robotPart!, position, angles);
    }

    /// <summary>A worker picked an item up: the stock drops by one.</summary>
    public void OnWorkerTakeItem() => smallWareHouse?.ReduceItemCount();
}
