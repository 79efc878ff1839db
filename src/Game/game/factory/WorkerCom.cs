using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// A flying worker. It flies to a point along a path from the grid path finder, flies back the way it
/// came, plays the install of an item with its beam and sparks, and speeds up on a tap or a speed buff.
/// It never decides what to do next: the build scheduler reads <see cref="currentState"/> every tick
/// and starts its flights.
/// </summary>
/// <remarks>
/// Flights are frame tasks that poll every 20 ms of real time, so they go on while the game is paused;
/// the moving itself is done by the per-frame step in scaled frame time, so a paused worker stands still.
/// </remarks>
public class WorkerCom : BaseFSMCom
{
    /// <summary>Radius of the random offset given to each waypoint.</summary>
    public const float RANDOM_FLYING_GAP = 0.1f;
    /// <summary>A waypoint counts as reached within this distance.</summary>
    public const float STOP_FLYING_DISTANCE = 0.5f;
    /// <summary>Seconds from the start of an install to its beam.</summary>
    public const float LASER_BUILD_GAP = 0.3f;
    /// <summary>Seconds of double speed a tap on the scene gives.</summary>
    public const float TAP_BOOST_SEC = 0.5f;
    /// <summary>Real seconds between two looks at a waypoint.</summary>
    public const float FLIGHT_POLL_SEC = 0.02f;
    /// <summary>Lowest height of a waypoint, so workers never skim the floor.</summary>
    public const float MIN_FLYING_HEIGHT = 0.5f;

    public const string TriggerWalk = "Walk";
    public const string TriggerCarry = "Carry";
    public const string TriggerBuild = "Build";
    public const string TriggerCheer1 = "Cheer1";
    public const string TriggerCheer3 = "Cheer3";

    public const string SparkEffect = "SparkLoopYellow";
    public const string LaserEffect = "Laser";
    public const string CoinEffect = "CoinEff";

    private static readonly WaitForSecondsRealtime PollWait = new(FLIGHT_POLL_SEC);

    /// <summary>The items in the worker's hands; the scheduler gives it one at a time.</summary>
    public List<BaseItemCom> carriedItems = new();

    /// <summary>Where a carried item is held.</summary>
    public Transform? rightHandTrans;

    public eFlyState currentState = eFlyState.readyToLoad;

    /// <summary>A random value in [3, 4] from the first frame, overwritten by speed upgrades; flights use the speed given to them.</summary>
    public float speed = 3f;

    /// <summary>True from the start of a flight until it lands.</summary>
    public bool isMoving;

    /// <summary>The position at the end of the last frame in which the worker moved.</summary>
    public Vector3 lastPos;

    /// <summary>The waypoint being approached.</summary>
    public Vector3 targetPos;

    /// <summary>Units per second of the last flight, and twice and three times that.</summary>
    public float normalSpeed, doubleSpeed, trippleSpeed;

    /// <summary>The path of the last <see cref="MoveTo"/>, goal end first.</summary>
    public List<Vector3> lastPath = new();

    public Animator? anim;

    /// <summary>Set when the worker is destroyed.</summary>
    public bool isDestroy;

    /// <summary>Set when a buff worker leaves: a stopped worker neither moves nor goes on with a flight.</summary>
    public bool isStoped;

    /// <summary>The tap boost is on.</summary>
    public bool isAccing;

    /// <summary>The speed-buff boost is on.</summary>
    public bool isBuffAccing;

    /// <summary>Seconds left of the boost, one timer for both boosts.</summary>
    public float lastAccSec;

    /// <summary>Installs this worker has completed.</summary>
    public int installedPieceCount;

    /// <summary>Shown while the tap boost is on.</summary>
    public SceneObject? accEff;

    /// <summary>Shown while the speed-buff boost is on.</summary>
    public SceneObject? buffAccEff;

    /// <summary>Written by the scheduler: the carried item is a broken one going back to the warehouse.</summary>
    public bool isFixing;

    protected override void Awake()
    {
        base.Awake();
        anim ??= GetComponent<Animator>();
        accEff?.SetActive(false);
        buffAccEff?.SetActive(false);
        EvtDispatcher.AddListener(Events.OnClickToSpeedUpWorker, OnClickToSpeedUpWorker);
    }

    protected override void Start()
    {
        SetRandom();
        // A worker that has not flown yet hovers where it was put.
        if (!isMoving) lastPos = targetPos = Transform.Position;
    }

    protected override void OnDestroy()
    {
        EvtDispatcher.RemoveListener(Events.OnClickToSpeedUpWorker, OnClickToSpeedUpWorker);
        isDestroy = true;
    }

    /// <summary>The per-frame step: fly toward the waypoint, run the boost timer, tick the state machine.</summary>
    protected override void Update()
    {
        if (isStoped) return;
        Step(Time.DeltaTime);
        base.Update();
    }

    /// <summary>
    /// Moves toward <see cref="targetPos"/> by the boosted speed times <paramref name="dt"/>, never past it,
    /// turning half-way toward the way it moves; within <see cref="STOP_FLYING_DISTANCE"/> it neither moves
    /// nor turns. Then the boost timer runs down.
    /// </summary>
    protected void Step(float dt)
    {
        var t = Transform;
        Vector3 pos = t.Position;
        Vector3 toTarget = targetPos - pos;
        float distance = toTarget.Length();
        if (distance > STOP_FLYING_DISTANCE)
        {
            float s = isBuffAccing ? trippleSpeed : isAccing ? doubleSpeed : normalSpeed;
            float stepLength = MathF.Min(s * dt, distance);
            pos += toTarget * (stepLength / distance);
            t.Position = pos;
            EngineExtension.LookAtXZLerp(t, pos + (pos - lastPos), 0.5f);
            lastPos = pos;
        }

        if (isAccing || isBuffAccing)
        {
            lastAccSec -= dt;
            if (lastAccSec <= 0f)
            {
                if (isAccing)
                {
                    isAccing = false;
                    accEff?.SetActive(false);
                }
                if (isBuffAccing)
                {
                    isBuffAccing = false;
                    buffAccEff?.SetActive(false);
                }
            }
        }
    }

    // ---- flights ----

    /// <summary>
    /// A new flight to <paramref name="p"/> in state <paramref name="s"/> at <paramref name="speed"/> units per
    /// second; <paramref name="cb"/> runs on arrival, after the worker is set exactly onto p. Everything up to
    /// the first wait runs inside the call, so an empty path lands (and calls back) at once.
    /// </summary>
    public void MoveTo(Vector3 p, eFlyState s, float speed, Action? cb)
    {
        if (isDestroy || !EngineObject.Exists(SceneObject) || !IsActiveAndEnabled) return;
        StartCoroutine(MoveToRoutine(p, s, speed, cb));
    }

    private IEnumerator MoveToRoutine(Vector3 p, eFlyState s, float flightSpeed, Action? cb)
    {
        anim?.SetTrigger(s == eFlyState.Putting ? TriggerCarry : TriggerWalk);
        isMoving = true;
        currentState = s;
        FindPath(Transform.Position, p, lastPath);
        normalSpeed = flightSpeed;
        doubleSpeed = flightSpeed * 2f;
        trippleSpeed = flightSpeed * 3f;

        for (int i = lastPath.Count - 1; i >= 0; i--)
        {
            if (isDestroy || isStoped || !EngineObject.Exists(SceneObject)) yield break;
            AimAt(lastPath[i]);
            while (!isDestroy && Vector3.Distance(Transform.Position, targetPos) > STOP_FLYING_DISTANCE) yield return PollWait;
        }
        Land(p, cb);
    }

    /// <summary>
    /// Flies the last flight's path backwards, then on to <paramref name="p"/>: when the retraced path ends
    /// closer than 1 to p, <paramref name="cb"/> runs there (the worker is not put onto p); otherwise a new
    /// flight to p follows, in state <see cref="eFlyState.Loading"/> whatever <paramref name="s"/> was. The
    /// speeds of the last flight stay in force along the retraced path.
    /// </summary>
    public void Back(Vector3 p, eFlyState s, float speed, Action? cb)
    {
        if (isDestroy || !EngineObject.Exists(SceneObject) || !IsActiveAndEnabled) return;
        anim?.SetTrigger(TriggerWalk);
        if (lastPath.Count == 0)
        {
            MoveTo(p, s, speed, cb);
            return;
        }
        if (isStoped) return;
        StartCoroutine(BackRoutine(p, s, speed, cb));
    }

    private IEnumerator BackRoutine(Vector3 p, eFlyState s, float flightSpeed, Action? cb)
    {
        isMoving = true;
        currentState = s;
        for (int i = 0; i < lastPath.Count && !isDestroy; i++)
        {
            if (isStoped) yield break;
            AimAt(lastPath[i]);
            while (!isDestroy && Vector3.Distance(Transform.Position, targetPos) > STOP_FLYING_DISTANCE) yield return PollWait;
        }
        if (Vector3.Distance(targetPos, p) < 1f)
        {
            cb?.Invoke();
            isMoving = false;
            yield break;
        }
        MoveTo(p, eFlyState.Loading, flightSpeed, cb);
    }

    // A waypoint is never lower than the lowest flying height and gets a small random offset.
    private void AimAt(Vector3 point)
    {
        point.Y = MathF.Max(point.Y, MIN_FLYING_HEIGHT);
        targetPos = point + Rng.OnUnitSphere * RANDOM_FLYING_GAP;
    }

    private void Land(Vector3 p, Action? cb)
    {
        if (isDestroy || !EngineObject.Exists(SceneObject)) return;
        Transform.Position = p;
        ClearTrail(accEff);
        ClearTrail(buffAccEff);
        cb?.Invoke();
        isMoving = false;
    }

    private static void ClearTrail(SceneObject? effect)
    {
        if (effect == null) return;
        foreach (var trail in effect.GetComponentsInChildren<TrailRenderer>(true)) trail.Clear();
    }

    // The path finder of the loaded factory scene; without one the worker flies straight to the goal.
    private static void FindPath(Vector3 from, Vector3 to, List<Vector3> into)
    {
        var baker = Path3DBaker.inst;
        if (baker)
        {
            baker!.FindPath(from, to, into);
            return;
        }
        into.Clear();
        into.Add(to);
    }

    // ---- installing ----

    /// <summary>
    /// Plays the install of an item that has just been set at its assembled pose: the build pose at once,
    /// the beam and sparks 0.3 s later, and after <paramref name="randSec"/> + 0.01 s (game time) the worker
    /// is free again and the install is reported with [the item's object, this worker].
    /// </summary>
    public void PutItemOn(float randSec, BaseItemCom item)
    {
        if (EngineObject.Exists(SceneObject) && anim)
        {
            anim!.SetTrigger(TriggerBuild);
            EngineExtension.LookAtXZ(Transform, item.originPos);
        }
        var support = SupportBehavior.inst;
        if (support == null) return;
        support.AddCbAfter(LASER_BUILD_GAP, () => ShowBeam(item, randSec - LASER_BUILD_GAP), false);
        support.AddCbAfter(randSec + 0.01f, () => FinishInstall(item), false);
    }

    private void ShowBeam(BaseItemCom item, float life)
    {
        if (!this || !EngineObject.Exists(SceneObject) || !item) return;
        Vector3 target = item.originPos;
        Vector3 hand = GetLoadPos();
        var spark = FactoryEffects.CreateTimed(SparkEffect, target, life);
        var laser = FactoryEffects.CreateTimed(LaserEffect, (target + hand) * 0.5f, life);
        if (laser != null)
        {
            laser.Transform.LocalScale = new Vector3(1f, 1f, Vector3.Distance(target, hand));
            laser.Transform.LookAt(target);
        }
        spark?.Transform.LookAt(Transform.Position);
    }

    private void FinishInstall(BaseItemCom item)
    {
        if (!this || !EngineObject.Exists(SceneObject) || !item) return;
        installedPieceCount++;
        FactoryEffects.CreateTimed(CoinEffect, Transform.Position, 1f);
        currentState = eFlyState.readyToLoad;
        EvtDispatcher.Trigger(Events.OnItemInPosition, item.SceneObject, this);
    }

    // ---- boosts ----

    /// <summary>The tap boost: double speed for at least <paramref name="sec"/> seconds (taps do not add up).</summary>
    public void SetAccSec(float sec)
    {
        lastAccSec = MathF.Max(sec, lastAccSec);
        isAccing = true;
        if (!isBuffAccing) accEff?.SetActive(true);
    }

    /// <summary>The speed-buff boost: triple speed for at least <paramref name="sec"/> seconds.</summary>
    public void SetBuffAccSec(float sec)
    {
        lastAccSec = MathF.Max(sec, lastAccSec);
        isBuffAccing = true;
        buffAccEff?.SetActive(true);
    }

    /// <summary>A tap on the scene that hit nothing clickable.</summary>
    public void OnClickToSpeedUpWorker(object[] args) => SetAccSec(TAP_BOOST_SEC);

    // ---- hands ----

    public void AddItem(BaseItemCom item) => carriedItems.Add(item);

    public void RemoveItem(BaseItemCom item) => carriedItems.Remove(item);

    /// <summary>The world position of the right hand (the worker's own position when it has none).</summary>
    public Vector3 GetLoadPos() => rightHandTrans ? rightHandTrans!.Position : Transform.Position;

    public void SetSpeed(float s) => speed = s;

    public void SetRandom() => speed = Rng.Range(3f, 4f);

    public BaseItemCom? GetCurrentTakingItem() => carriedItems.Count > 0 ? carriedItems[0] : null;

    public bool CarriedItemsNotNull() => carriedItems.Count > 0;
}
