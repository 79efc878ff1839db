using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// The UFO of the UFO ad buff: it descends over the robot and, without workers, repairs broken items and
/// installs waiting items until it has spent the buff's pieces, keeping the buff's saved piece count in
/// step with the items that land; then it rises out of sight and removes itself.
/// </summary>
/// <remarks>
/// Pieces it never spent are given up when it leaves on its own after taking items (the lists held too
/// few); when it arrives to find nothing to take (the workers took the last items while it came down), or
/// the scene is left while it works, the unspent pieces stay in the record and the next factory start
/// sends a new UFO for them.
/// </remarks>
public sealed class UFOCom : Behaviour
{
    /// <summary>The largest spin term in degrees per frame at the target frame rate.</summary>
    public const float MAX_ROTATE_SPEED = 5f;
    /// <summary>The spin term's growth per frame at the target frame rate.</summary>
    public const float SPIN_UP_STEP = 0.5f;
    /// <summary>The climb per frame at the target frame rate while it works.</summary>
    public const float CLIMB_STEP = 0.03f;
    public const float WORK_HEIGHT = 8f;
    public const float DESCEND_SEC = 3f;
    public const float REPAIR_SEC = 0.7f;
    public const float INSTALL_SEC = 0.7f;

    private static readonly WaitForSecondsRealtime ItemGap = new(0.1f);

    /// <summary>Items it may still take.</summary>
    public int lastPieces;
    public BaseCarryablePlatform? wareHouse;
    public BuildRootCom? buildRoot;
    /// <summary>The hangar whose buff this is.</summary>
    public int hangarId;
    /// <summary>Items that have landed, installs and repairs.</summary>
    public int hasBuildCount;
    /// <summary>The pieces it was started with.</summary>
    public int maxBuildCount;
    /// <summary>Kept with the template; nothing reads it.</summary>
    public float height = 15f;
    /// <summary>True while it works; it climbs and spins only then.</summary>
    public bool hasStart;
    /// <summary>The launch point of installed items.</summary>
    public Transform? mesh;
    /// <summary>The spin term in degrees per frame at the target frame rate.</summary>
    public float currentAngelSpeed;
    public bool isDestroyed;
    /// <summary>Set when it begins to leave on its own having taken items; only then does its end give up the buff's unspent pieces.</summary>
    public bool hasLeft;

    private HangarModel? _hangar;

    /// <summary>Stores the buff's pieces and the lists' owners and descends to height 8 in 3 s; the work starts on arrival.</summary>
    public void StartPutOn(int hid, int p, BaseCarryablePlatform w, BuildRootCom b)
    {
        maxBuildCount = p;
        lastPieces = p;
        wareHouse = w;
        buildRoot = b;
        hangarId = hid;
        var pos = Transform.Position;
        Transform.DOMove(new Vector3(pos.X, WORK_HEIGHT, pos.Z), DESCEND_SEC).OnComplete(() =>
        {
            if (this && IsActiveAndEnabled) StartCoroutine(QuickFinish());
        });
    }

    /// <summary>The work: repairs, then installs, 100 ms apart, all drawing on the same pieces.</summary>
    public IEnumerator QuickFinish()
    {
        hasStart = true;
        _hangar = DataStatic.player.GetHangarById(hangarId);

        var broken = buildRoot!.brokenItems;
        for (int i = 0; i < broken.Count && lastPieces > 0; i++)
        {
            var item = broken[i];
            if (!BoosterFlights.CanRepair(item)) continue;
            broken.RemoveAt(i);
            i--;
            yield return ItemGap;
            lastPieces--;
            MoveItemBackPos(_hangar, item, REPAIR_SEC);
        }

        var items = wareHouse!.items;
        for (int i = 0; i < items.Count && lastPieces > 0; i++)
        {
            var item = items[i];
            if (!BoosterFlights.CanTake(item)) continue;
            wareHouse.RemoveItem(item);
            i--;
            yield return ItemGap;
            lastPieces--;
            BoosterFlights.MakePartReady(item);
            MoveItemToPos(_hangar, item, INSTALL_SEC);
        }

        // Having taken nothing, it spent nothing: the buff's pieces wait for the next build.
        hasLeft = lastPieces < maxBuildCount;
        BoosterFlights.Leave(this, () => hasStart = false);
    }

    public void MoveItemToPos(HangarModel? hangar, BaseItemCom item, float sec) =>
        BoosterFlights.FlyIn(this, item, mesh ? mesh!.Position : Transform.Position, sec, Tweens.DefaultEase, () => CountLanding(hangar));

    public void MoveItemBackPos(HangarModel? hangar, BaseItemCom item, float sec)
    {
        if (buildRoot) BoosterFlights.FlyBack(this, item, buildRoot!, sec, () => CountLanding(hangar));
    }

    // The buff's remaining pieces in the record follow the landings.
    private void CountLanding(HangarModel? hangar)
    {
        hasBuildCount++;
        hangar?.SetBuffPiece(eRobotBuildBuffType.UFO, Math.Max(0, maxBuildCount - hasBuildCount));
    }

    /// <summary>While working it climbs and spins ever faster, at rates per second equal to its per-frame steps at the target frame rate.</summary>
    protected override void Update()
    {
        if (!hasStart) return;
        float dt = Time.DeltaTime;
        float fps = S0.TARGET_FRAME_RATE;
        Transform.Position += new Vector3(0f, fps * CLIMB_STEP * dt, 0f);
        float y = Transform.Rotation.Y;
        Transform.Rotate(new Vector3(0f, fps * (currentAngelSpeed + y) * dt, 0f), Space.Self);
        currentAngelSpeed = MathF.Min(currentAngelSpeed + fps * SPIN_UP_STEP * dt, MAX_ROTATE_SPEED);
    }

    protected override void OnDestroy()
    {
        if (hasLeft && DataStatic.IsLoaded) DataStatic.player.GetHangarById(hangarId)?.SetBuffPiece(eRobotBuildBuffType.UFO, 0);
        isDestroyed = true;
    }
}
