namespace Boltyard.Game;

/// <summary>
/// A walking worker of the prototype line: it walks with its navigation agent to an item, picks it
/// up and carries it to its place. A worker that has hardly moved in five checks in a row (half a
/// second of game time apart) installs its item at once.
/// </summary>
public sealed class NewWorkerCom : Behaviour
{
    public const float REACH = 2f;
    public const float CHECK_GAP = 0.5f;
    public const float STUCK_DISTANCE = 0.5f;
    public const int STUCK_CHECKS = 4;

    /// <summary>Idle, free for an item.</summary>
    public bool isZezu = true;
    public NavigationAgent? agent;
    public Vector3 targetPos;
    /// <summary>Where a carried item hangs.</summary>
    public Transform? carryPos;
    public NewBaseItemCom? targetItem;
    public Animator? anim;
    public Vector3 lastPos;
    public double lastCheckTime;
    public int samePosCount;
    /// <summary>Runs when the worker picks its item up.</summary>
    public Action? OnTakeItem;

    protected override void Awake()
    {
        if (!agent) agent = GetComponent<NavigationAgent>();
        if (!anim) anim = GetComponentInChildren<Animator>();
    }

    /// <summary>Walks to <paramref name="position"/> playing <paramref name="animation"/> at double speed.</summary>
    public void MoveTo(Vector3 position, string animation)
    {
        agent?.SetDestination(position);
        targetPos = position;
        if (anim)
        {
            anim!.SetTrigger(animation);
            anim.Speed = 2f;
        }
    }

    /// <summary>Goes for <paramref name="item"/> and will carry it to its place.</summary>
    public void GetAndPutItem(NewBaseItemCom item)
    {
        isZezu = false;
        MoveTo(item.Transform.Position, "Walk");
        targetItem = item;
    }

    protected override void Update()
    {
        if (targetItem && EngineExtension.DistanceXZ(targetPos, Transform.Position) < REACH)
        {
            if (carryPos && targetItem!.Transform.Parent != carryPos)
            {
                OnTakeItem?.Invoke();
                targetItem.Transform.SetParent(carryPos, false);
                targetItem.Transform.LocalPosition = Vector3.Zero;
                MoveTo(targetItem.oriPos, "Carry");
            }
            else
            {
                FinishTake();
            }
        }

        double now = Time.ElapsedTimeAsDouble;
        if (now - lastCheckTime > CHECK_GAP)
        {
            lastCheckTime = now;
            if (EngineExtension.DistanceXZ(lastPos, Transform.Position) < STUCK_DISTANCE)
            {
                if (++samePosCount > STUCK_CHECKS)
                {
                    samePosCount = 0;
                    FinishTake();
                }
            }
            else
            {
                samePosCount = 0;
            }
            lastPos = Transform.Position;
        }
    }

    /// <summary>Puts the item (if any) in its place at once; the worker is idle again.</summary>
    public void FinishTake()
    {
        if (!targetItem) return;
        targetItem!.Install();
        isZezu = true;
        targetItem = null;
    }
}
