namespace Boltyard.Game;

/// <summary>
/// A worker brought by the worker ad buff: it installs a fixed number of items and then flies off. Once
/// it has made its installs it takes no new item job (the scheduler asks <see cref="HasMetQuota"/>), so no
/// item leaves the factory with it.
/// </summary>
public sealed class BuffWorkerCom : WorkerCom
{
    /// <summary>Height above the worker root it rises to when it leaves.</summary>
    public const float FLY_AWAY_HEIGHT = 50f;
    /// <summary>Seconds of the rise.</summary>
    public const float FLY_AWAY_SEC = 5f;

    /// <summary>Installs after which it leaves.</summary>
    public int lastPieces;
    public bool isFlyingAway;
    public WorkerRootCom? rootCom;
    /// <summary>Game time of the last quota check.</summary>
    public double lastCheckTime;
    /// <summary>Game seconds between two quota checks.</summary>
    public float checkGap = 1f;
    /// <summary>Game time it was made; kept for the record.</summary>
    public double createTime;
    /// <summary>The hangar whose buff brought it; kept for the record.</summary>
    public HangarModel? hangar;

    protected override void Awake()
    {
        base.Awake();
        createTime = Time.ElapsedTimeAsDouble;
    }

    /// <summary>Its root and the number of installs it makes.</summary>
    public void InitBuff(int currentHangarId, int pieces, WorkerRootCom root)
    {
        rootCom = root;
        lastPieces = pieces;
        hangar = DataStatic.IsLoaded ? DataStatic.Current?.GetHangarById(currentHangarId) : null;
    }

    /// <summary>It has made all its installs and takes no new item job.</summary>
    public bool HasMetQuota => installedPieceCount >= lastPieces;

    protected override void Update()
    {
        base.Update();
        double now = Time.ElapsedTimeAsDouble;
        if (now - lastCheckTime <= checkGap) return;
        lastCheckTime = now;
        if (!isFlyingAway && HasMetQuota)
        {
            isFlyingAway = true;
            FlyAway();
        }
    }

    /// <summary>Stops, leaves the worker list and rises out of sight, then is destroyed.</summary>
    public void FlyAway()
    {
        Tweens.Kill(Transform);
        isStoped = true;
        Enabled = false;
        Vector3 up = (rootCom ? rootCom!.Transform.Position : Vector3.Zero) + new Vector3(0f, FLY_AWAY_HEIGHT, 0f);
        rootCom?.RemoveWorkerFromList(this);
        var go = SceneObject;
        Transform.DOMove(up, FLY_AWAY_SEC).SetEase(Ease.Linear).OnComplete(() => Destroy(go));
    }
}
