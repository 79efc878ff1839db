namespace Boltyard.Game;

/// <summary>
/// The build scheduler of the factory scene. It places a fresh copy of the current robot, fills the
/// warehouse (or, after a lost fight, prepares the robot for repair), and every <see cref="RunGap"/>
/// seconds of game time gives the workers at most one job: install a carried item, take a broken
/// item back to the warehouse, or fetch the next item. It lowers each part in by crane just before
/// the part's first item is needed and, when nothing is left, sends the workers to celebrate and
/// reports the end of the build.
/// </summary>
/// <remarks>
/// The tick is gated by scaled game time, so a paused game gives no jobs. Several boosters take
/// items from the same warehouse list and broken list (see <see cref="BoosterFlights"/>).
/// </remarks>
public sealed class BuildRootCom : Behaviour
{
    /// <summary>Height above its place from which the crane lowers a part.</summary>
    public const float CRANE_HEIGHT = 40f;
    /// <summary>Seconds of a crane drop.</summary>
    public const float CRANE_SEC = 2f;
    /// <summary>Seconds an item takes from the worker's hand into its assembled pose.</summary>
    public const float PLACE_SEC = 0.3f;
    /// <summary>Largest tilt in degrees per axis of a broken item.</summary>
    public const float BROKEN_TILT = 15f;
    /// <summary>A broken item smokes when a draw in [0, 1] lies above this.</summary>
    public const float CHAOS_CHANCE_ABOVE = 0.8f;
    /// <summary>An intact outer item is taken off for repair when a draw in [0, 1] lies below this.</summary>
    public const float HIDE_CHANCE_BELOW = 0.33f;
    /// <summary>The name of the hangar scene's object the warehouse moves to.</summary>
    public const string PartRoomName = "PartRoom";

    /// <summary>The crane hook that holds a part while it is lowered.</summary>
    public SceneObject? hookTemplate;
    /// <summary>Where the robot model is placed.</summary>
    public Transform? robotPos;
    /// <summary>Camera rig objects whose local heights follow each build's camera height and distance.</summary>
    public Transform? cameraRoot, cameraGo;
    /// <summary>The model under construction.</summary>
    public RobotBodyCom? robot;
    public WorkerRootCom? workerRoot;
    public BaseCarryablePlatform? wareHouse;
    /// <summary>The celebration spots, used in turn.</summary>
    public List<Transform> workerFinishPosList = new();
    /// <summary>Items left broken on the robot, in the order they were broken.</summary>
    public List<BaseItemCom> brokenItems = new();
    /// <summary>The smoke some broken items get.</summary>
    public SceneObject? chaosEff;
    /// <summary>The object that carries the factory camera's touch component; the tutorials reach the camera through it.</summary>
    public Transform? camRoot;
    /// <summary>Hidden at build start, shown when the build ends.</summary>
    public SceneObject? finishEff;
    public int workerCelebPosIndex;
    /// <summary>The robot's static item count.</summary>
    public int maxPartCount;
    /// <summary>The id of the robot under construction; -1 before a build is set up.</summary>
    public int buildingRobotId = -1;
    /// <summary>The warehouse cursor; a load removes the item under it, so it normally stays at 0.</summary>
    public int index;
    /// <summary>The position in <see cref="brokenItems"/> that workers claim from; it stays 0.</summary>
    public int brokenIndex;
    /// <summary>Game seconds between two ticks.</summary>
    public float RunGap = 0.05f;
    /// <summary>Game time of the last tick.</summary>
    public double lastRunTime;
    /// <summary>Runs whenever the worker list becomes empty through a celebration; may run several times per build.</summary>
    public Action? onFinishCb;
    /// <summary>The hangar's worker speed, given to every flight and used in the install time.</summary>
    public float workerSpeed = 3f;

    /// <summary>The draws in [0, 1] of the repair set-up and the install time; the engine's random source unless a test scripts them.</summary>
    public Func<float> random01 = static () => Rng.Value;

    // The smoke of each broken item that has one; taken off when the item goes back to the warehouse.
    [NoCopy] private readonly Dictionary<BaseItemCom, SceneObject> _chaos = new();
    // Items a repair set-up left intact on the robot: in place, though they keep their waiting state.
    [NoCopy] private readonly HashSet<BaseItemCom> _intact = new();

    // ---- set-up ----

    /// <summary>
    /// Sets up the robot <paramref name="robotId"/> of hangar <paramref name="hangarId"/> for a build:
    /// a fresh model at <see cref="robotPos"/>, the camera rig at <paramref name="cameraDistance"/> and
    /// <paramref name="cameraHeight"/>, and then either the repair set-up (when
    /// <paramref name="brokenCount"/> is 1 or more) or the warehouse filled with items 0 to
    /// <paramref name="i"/> already in place.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene lacks its warehouse, worker root or celebration spots.</exception>
    public void InitRobot(int hangarId, int robotId, float cameraDistance, float cameraHeight, int i, int brokenCount)
    {
        CheckScene();
        var player = DataStatic.player;
        var robotModel = player.GetRobotById(robotId);
        maxPartCount = robotModel?.GetItemCount() ?? 0;
        buildingRobotId = robotId;
        ReplaceWareHouse();
        CreateRobot(robotId);
        if (cameraGo) cameraGo!.LocalPosition = new Vector3(0f, cameraDistance, 0f);
        if (cameraRoot) cameraRoot!.LocalPosition = new Vector3(0f, cameraHeight, 0f);
        finishEff?.SetActive(false);
        if (robot == null) return;

        if (brokenCount >= 1)
        {
            MakeRobotReadyToFix(robot, hangarId, brokenCount / (float)maxPartCount);
        }
        else
        {
            robot.Init(wareHouse!);
            wareHouse!.InitRobot(i);
        }
    }

    private void CheckScene()
    {
        if (!wareHouse) throw new InvalidOperationException("The factory's BuildRootCom has no warehouse; the scene must set wareHouse.");
        if (!workerRoot) throw new InvalidOperationException("The factory's BuildRootCom has no worker root; the scene must set workerRoot.");
        if (workerFinishPosList.Count == 0)
            throw new InvalidOperationException("The factory's BuildRootCom has no celebration spot; the scene must place at least one in workerFinishPosList.");
    }

    /// <summary>Starts <paramref name="num"/> workers at <paramref name="pos"/>, the first at once and the others 0.7 s apart.</summary>
    public void InitWorkers(int num, Vector3 pos) => workerRoot?.InitWorkers(num, pos);

    public WorkerCom? AddWorker(Vector3 pos) => workerRoot?.AddWorker(pos);

    /// <summary><paramref name="workerNum"/> buff workers at the warehouse, each leaving after <paramref name="everyOnePiece"/> installs.</summary>
    public List<BuffWorkerCom> AddBuffWorker(int hangarId, int workerNum, int everyOnePiece)
    {
        var made = new List<BuffWorkerCom>();
        if (!workerRoot || !wareHouse) return made;
        Vector3 p = wareHouse!.Transform.Position;
        for (int i = 0; i < workerNum; i++)
        {
            var w = workerRoot!.AddBuffWorker(hangarId, everyOnePiece, p);
            if (w != null) made.Add(w);
        }
        return made;
    }

    /// <summary>The live worker list.</summary>
    public List<WorkerCom> GetAllWorkers() => workerRoot?.workers ?? new List<WorkerCom>();

    public void SetWorkerSpeed(float spd) => workerSpeed = spd;

    public List<Transform> GetWorkerFinishPos() => workerFinishPosList;

    // The hangar scene may hold a "PartRoom": the warehouse moves there.
    private void ReplaceWareHouse()
    {
        foreach (var scene in Boltyard.Engine.SceneManager.LoadedScenes)
        {
            foreach (var root in scene.GetRootObjects())
            {
                foreach (var t in root.Transform.BreadthFirst())
                {
                    if (t.Name != PartRoomName) continue;
                    wareHouse!.Transform.Position = t.Position;
                    return;
                }
            }
        }
    }

    private void CreateRobot(int robotId)
    {
        CleanRobot();
        var go = RobotModel.CreateModelById(robotId);
        if (go == null) return;
        if (robotPos)
        {
            go.Transform.SetParent(robotPos, false);
            go.Transform.Position = robotPos!.Position;
        }
        robot = go.GetComponent<RobotBodyCom>();
        if (robot == null) Debug.LogError("The robot model " + go.Name + " has no RobotBodyCom; nothing is built.");
    }

    private void CleanRobot()
    {
        _intact.Clear();
        _chaos.Clear();
        if (robot)
        {
            Destroy(robot!.SceneObject);
            robot = null;
        }
        if (!robotPos) return;
        for (int i = robotPos!.ChildCount - 1; i >= 0; i--) Destroy(robotPos.GetChild(i).SceneObject);
    }

    /// <summary>
    /// The repair set-up after a lost fight: every inner item shown intact; each outer item broken on the
    /// robot with chance <paramref name="brokenPercent"/>, else taken off into the warehouse with chance
    /// 0.33. The broken count and the build index are stored anew from what was drawn.
    /// </summary>
    public void MakeRobotReadyToFix(RobotBodyCom body, int hangarId, float brokenPercent)
    {
        int hidden = 0, broken = 0;
        foreach (var part in body.parts)
        {
            part.Init();
            foreach (var item in part.parts)
            {
                item.SceneObject.SetActive(true);
                _intact.Add(item);
            }
            foreach (var item in part.skins)
            {
                item.SceneObject.SetActive(true);
                if (random01() < brokenPercent)
                {
                    Broken(item);
                    broken++;
                }
                else if (random01() < HIDE_CHANCE_BELOW)
                {
                    HidePart(item);
                    hidden++;
                }
                else
                {
                    _intact.Add(item);
                }
            }
        }
        var player = DataStatic.player;
        Debug.Log("Lose and broken2:" + broken.ToString(System.Globalization.CultureInfo.InvariantCulture));
        player.SetHangarBrokenItemCount(hangarId, broken);
        int index = maxPartCount - hidden - broken;
        Debug.Log(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        player.SetHangarItemIndex(hangarId, index);
    }

    private void Broken(BaseItemCom item)
    {
        item.Transform.Rotation = Mathf.Euler(Rng.InsideUnitSphere * BROKEN_TILT);
        item.currentState = eItemState.Inposition;
        if (random01() > CHAOS_CHANCE_ABOVE && chaosEff)
        {
            var smoke = Instantiate(chaosEff!, item.Transform.Position, Quaternion.Identity);
            smoke.SetActive(true);
            smoke.Transform.SetParent(item.Transform, true);
            _chaos[item] = smoke;
        }
        brokenItems.Add(item);
    }

    private void HidePart(BaseItemCom item)
    {
        item.SceneObject.SetActive(false);
        item.Transform.Position = wareHouse!.GetLoadPos();
        item.currentState = eItemState.InWareHouse;
        wareHouse.AddItem(item);
    }

    /// <summary>
    /// The robot's items in place: those set in their assembled pose (an item sliding into place counts),
    /// and those a repair left intact; broken items waiting for repair do not count.
    /// </summary>
    public int InstalledCount()
    {
        if (!robot) return 0;
        int n = _intact.Count;
        foreach (var part in robot!.parts)
        {
            n += InPlace(part.parts);
            n += InPlace(part.skins);
        }
        return n;
    }

    private int InPlace(List<BaseItemCom> items)
    {
        int n = 0;
        foreach (var item in items)
            if (item.currentState == eItemState.Inposition && !brokenItems.Contains(item)) n++;
        return n;
    }

    /// <summary>
    /// True while the line holds an item a booster may take: a broken item no worker has claimed, or an
    /// item waiting in the warehouse. A robot whose last items are in place or in a worker's hands has none.
    /// </summary>
    public bool HasItemsForBoosters()
    {
        foreach (var item in brokenItems)
            if (BoosterFlights.CanRepair(item)) return true;
        if (wareHouse)
            foreach (var item in wareHouse!.items)
                if (BoosterFlights.CanTake(item)) return true;
        return false;
    }

    /// <summary>Takes off the smoke a broken item got, if any.</summary>
    public void RemoveChaos(BaseItemCom item)
    {
        if (!_chaos.Remove(item, out var smoke)) return;
        if (smoke) Destroy(smoke);
    }

    // ---- the tick ----

    protected override void Update()
    {
        double now = Time.ElapsedTimeAsDouble;
        if (now - RunGap <= lastRunTime) return;
        lastRunTime = now;
        if (!workerRoot || !wareHouse) return;
        Tick(workerRoot!.workers);
    }

    // At most one install, broken return or load per tick; before it, idle workers may claim broken items or go to celebrate.
    private void Tick(List<WorkerCom> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var worker = list[i];
            switch (worker.currentState)
            {
                case eFlyState.readyToPut:
                    if (worker.isFixing) PutItemToWareHouseToFix(worker);
                    else Put(worker);
                    return;
                case eFlyState.readyToLoad:
                    bool mayTakeJob = worker is not BuffWorkerCom { HasMetQuota: true };
                    if (brokenItems.Count > 0)
                    {
                        var b = brokenItems[brokenIndex];
                        if (mayTakeJob && b.currentState == eItemState.Inposition)
                        {
                            b.currentState = eItemState.InTransportToPlatform;
                            LoadBroken(worker, b);
                        }
                        continue;
                    }
                    if (wareHouse!.items.Count == 0)
                    {
                        // The worker leaves the list; the walk goes on at the next position.
                        BackAndCeleb(worker);
                        continue;
                    }
                    if (!mayTakeJob) continue;
                    WareHouseJob(worker);
                    return;
            }
        }
    }

    private void WareHouseJob(WorkerCom worker)
    {
        var items = wareHouse!.items;
        int n = items.Count;
        if (index >= n)
        {
            index = items.FindIndex(static x => x.currentState == eItemState.InWareHouse);
            if (index < 0) index = n;
            return;
        }
        var item = items[index];
        if (item.currentState != eItemState.InWareHouse)
        {
            index++;
            return;
        }
        Load(worker, item);
        if (index >= items.Count) return;
        var part = items[index].parentPart;
        if (part != null && !part.IsActive())
        {
            part.SetActive(true);
            HookBoneTo(part, part.Transform.Position, CRANE_SEC);
        }
    }

    // ---- jobs ----

    private void Load(WorkerCom worker, BaseItemCom item)
    {
        worker.isFixing = false;
        wareHouse!.RemoveItem(item);
        worker.Back(wareHouse.GetLoadPos(), eFlyState.Loading, workerSpeed, () => TakeInHand(worker, item));
    }

    private void LoadBroken(WorkerCom worker, BaseItemCom item)
    {
        worker.isFixing = true;
        brokenItems.Remove(item);
        worker.MoveTo(item.Transform.Position, eFlyState.Loading, workerSpeed, () => TakeInHand(worker, item));
    }

    private static void TakeInHand(WorkerCom worker, BaseItemCom item)
    {
        if (worker.isDestroy) return;
        item.Transform.SetParent(worker.Transform, true);
        item.Transform.Position = worker.GetLoadPos();
        item.SceneObject.SetActive(true);
        worker.AddItem(item);
        worker.currentState = eFlyState.readyToPut;
    }

    private void Put(WorkerCom worker)
    {
        if (worker.carriedItems.Count == 0)
        {
            Debug.LogError("Worker " + worker.Name + " was ready to put but carries nothing; it is free again.");
            worker.currentState = eFlyState.readyToLoad;
            return;
        }
        var item = worker.carriedItems[0];
        worker.MoveTo(item.originPos, eFlyState.Putting, workerSpeed, () => PlaceItem(worker));
    }

    // The item slides into its assembled pose; the worker's install starts when it has turned into place.
    private void PlaceItem(WorkerCom worker)
    {
        if (worker.carriedItems.Count == 0) return;
        var item = worker.carriedItems[0];
        var t = item.Transform;
        t.SetParent(null, true);
        t.DOMove(item.originPos, PLACE_SEC);
        item.currentState = eItemState.Inposition;
        worker.carriedItems.Clear();
        t.DORotate(item.originRot, PLACE_SEC).OnComplete(() =>
        {
            t.SetParent(item.originParent, true);
            if (!worker || !item) return;
            float r = random01() * 2f - 1f;
            float randSec = MathF.Max((r + 2f) * (1f / workerSpeed), PLACE_SEC);
            worker.PutItemOn(randSec, item);
        });
    }

    private void PutItemToWareHouseToFix(WorkerCom worker)
    {
        worker.MoveTo(wareHouse!.GetLoadPos(), eFlyState.Putting, workerSpeed, () =>
        {
            if (worker.carriedItems.Count == 0) return;
            var item = worker.carriedItems[0];
            item.Transform.SetParent(null, true);
            item.SceneObject.SetActive(false);
            RemoveChaos(item);
            item.currentState = eItemState.InWareHouse;
            worker.RemoveItem(item);
            worker.carriedItems.Clear();
            worker.currentState = eFlyState.readyToLoad;
            wareHouse.AddItem(item);
            EvtDispatcher.Trigger(Events.OnItemFixed, item);
        });
    }

    /// <summary>
    /// Lowers <paramref name="bone"/> on the crane hook from 40 units above <paramref name="endPos"/> in
    /// <paramref name="duration"/> seconds; when it lands its drawn parts block path cells and the hook rises away.
    /// A booster that installs an item of the part meanwhile completes the drop at once.
    /// </summary>
    public void HookBoneTo(RobotPartCom bone, Vector3 endPos, float duration)
    {
        var partT = bone.Transform;
        Vector3 startPoint = partT.Position + new Vector3(0f, CRANE_HEIGHT, 0f);
        SceneObject? hook = null;
        if (hookTemplate)
        {
            hook = Instantiate(hookTemplate!);
            hook.SetActive(true);
            hook.Transform.Position = bone.cranePos ? bone.cranePos!.Position : partT.Position;
            hook.Transform.SetParent(partT, true);
        }
        partT.Position = startPoint;
        bone.isLoading = true;
        bone.runningTween = partT.DOMove(endPos, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            bone.runningTween = null;
            bone.isLoading = false;
            // The hook comes off first, so its cable blocks no path cell.
            if (hook) hook!.Transform.SetParent(null, true);
            BlockPartCells(bone);
            partT.Position = endPos;
            if (hook) hook!.Transform.DOMove(startPoint, duration).OnComplete(() => Destroy(hook));
        });
    }

    private static void BlockPartCells(RobotPartCom bone)
    {
        var baker = Path3DBaker.inst;
        if (!baker) return;
        foreach (var r in bone.SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (r.Enabled) baker!.AddObstacles(r);
    }

    // The worker flies back to the warehouse and on to the next celebration spot; it leaves the list at once.
    private void BackAndCeleb(WorkerCom worker)
    {
        int spot = workerCelebPosIndex;
        workerCelebPosIndex++;
        if (workerCelebPosIndex >= workerFinishPosList.Count) workerCelebPosIndex = 0;
        workerRoot!.RemoveWorkerFromList(worker);
        worker.Back(wareHouse!.GetLoadPos(), eFlyState.readyToLoad, workerSpeed, () =>
        {
            var target = workerFinishPosList[spot];
            if (!worker || !target) return;
            worker.MoveTo(target.Position, eFlyState.readyToLoad, workerSpeed, () =>
            {
                worker.Transform.Rotation = target.Rotation;
                worker.anim?.SetTrigger(random01() > 0.5f ? WorkerCom.TriggerCheer1 : WorkerCom.TriggerCheer3);
            });
        });
        if (workerRoot.workers.Count == 0)
        {
            finishEff?.SetActive(true);
            onFinishCb?.Invoke();
        }
    }

    /// <summary>
    /// Puts every waiting item in place at once, 10 ms apart, each reported as installed with no carrier.
    /// Nothing in the game calls it.
    /// </summary>
    public void QuickFinish()
    {
        if (wareHouse && IsActiveAndEnabled) StartCoroutine(QuickFinishRoutine());
    }

    private System.Collections.IEnumerator QuickFinishRoutine()
    {
        var items = wareHouse!.items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.currentState != eItemState.InWareHouse) continue;
            yield return new WaitForSecondsRealtime(0.01f);
            if (!item) continue;
            wareHouse.RemoveItem(item);
            i--;
            item.Transform.SetParent(item.originParent, true);
            item.Transform.Position = item.originPos;
            item.Transform.Rotation = Mathf.Euler(item.originRot);
            item.currentState = eItemState.Inposition;
            item.parentPart?.SetActive(true);
            item.SceneObject.SetActive(true);
            EvtDispatcher.Trigger(Events.OnItemInPosition, item.SceneObject, null!);
        }
    }
}
