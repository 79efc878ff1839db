using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// The quick-build ring: it descends over the robot, sends every broken item back to the warehouse and
/// every waiting item flying into its place, three at a time, then rises out of sight and removes itself.
/// The scene controller copies it from the scene's template on each purchase.
/// </summary>
public sealed class QuickBuildCircleCom : Behaviour
{
    /// <summary>The spin term in degrees per frame at the target frame rate.</summary>
    public const float MAX_ROTATE_SPEED = 0.5f;
    public const float WORK_HEIGHT = 3f;
    public const float DESCEND_SEC = 3f;
    public const float BOB_HEIGHT = 20f;
    public const float BOB_SEC = 5f;
    public const float INSTALL_SEC = 0.5f;
    public const float REPAIR_SEC = 0.7f;
    public const int INSTALLS_AT_ONCE = 3;

    private static readonly WaitForSecondsRealtime RepairGap = new(0.05f);
    private static readonly WaitForSecondsRealtime InstallGap = new(0.1f);

    /// <summary>The launch points of installed items (at least one; the ring's own position otherwise).</summary>
    public List<Transform> itemBirthPosList = new();
    public BaseCarryablePlatform? wareHouse;
    public BuildRootCom? buildRoot;
    /// <summary>True while the ring works; it spins only then.</summary>
    public bool hasStart;
    public bool isDestroyed;
    /// <summary>Kept with the template; nothing reads it.</summary>
    public float height = 15f;
    /// <summary>Kept with the template; nothing reads it.</summary>
    public Transform? mesh;
    /// <summary>Kept with the template; nothing reads it.</summary>
    public float angleSpeed;

    /// <summary>Stores the lists' owners and descends to the working height in 3 s; the work starts on arrival.</summary>
    public void StartPutOn(BaseCarryablePlatform w, BuildRootCom b)
    {
        wareHouse = w;
        buildRoot = b;
        var p = Transform.Position;
        Transform.DOMove(new Vector3(p.X, WORK_HEIGHT, p.Z), DESCEND_SEC).OnComplete(() =>
        {
            if (this && IsActiveAndEnabled) StartCoroutine(QuickFinish());
        });
    }

    /// <summary>The work: every broken item back 50 ms apart, then every waiting item into place three at a time, 100 ms apart.</summary>
    public IEnumerator QuickFinish()
    {
        StartBobbing();
        hasStart = true;

        var broken = buildRoot!.brokenItems;
        for (int i = 0; i < broken.Count; i++)
        {
            var item = broken[i];
            if (!BoosterFlights.CanRepair(item)) continue;
            broken.RemoveAt(i);
            i--;
            yield return RepairGap;
            BoosterFlights.FlyBack(this, item, buildRoot, REPAIR_SEC);
        }

        var items = wareHouse!.items;
        int p = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (BoosterFlights.CanTake(item))
            {
                wareHouse.RemoveItem(item);
                i--;
                BoosterFlights.MakePartReady(item);
                BoosterFlights.FlyIn(this, item, LaunchPoint(), INSTALL_SEC, Ease.Linear);
                p++;
            }
            if (p == INSTALLS_AT_ONCE)
            {
                p = 0;
                yield return InstallGap;
            }
        }

        Tweens.Kill(Transform);
        BoosterFlights.Leave(this, () => hasStart = false);
    }

    /// <summary>Bobs forever between the working height and 20.</summary>
    public void StartBobbing()
    {
        var p = Transform.Position;
        Transform.DOMove(new Vector3(p.X, BOB_HEIGHT, p.Z), BOB_SEC).SetLoops(-1, LoopType.Yoyo);
    }

    private Vector3 LaunchPoint()
    {
        if (itemBirthPosList.Count == 0) return Transform.Position;
        var t = itemBirthPosList[Rng.Range(0, itemBirthPosList.Count)];
        return t ? t.Position : Transform.Position;
    }

    public void MoveItemToPos(BaseItemCom item, float sec) => BoosterFlights.FlyIn(this, item, LaunchPoint(), sec, Ease.Linear);

    public void MoveItemBackPos(BaseItemCom item, float sec)
    {
        if (buildRoot) BoosterFlights.FlyBack(this, item, buildRoot!, sec);
    }

    /// <summary>While working the ring turns about its own vertical axis by (0.5 + |y|) degrees per target frame, y of its rotation.</summary>
    protected override void Update()
    {
        if (!hasStart) return;
        float y = MathF.Abs(Transform.Rotation.Y);
        Transform.Rotate(new Vector3(0f, S0.TARGET_FRAME_RATE * (MAX_ROTATE_SPEED + y) * Time.DeltaTime, 0f), Space.Self);
    }

    protected override void OnDestroy() => isDestroyed = true;
}
