namespace Boltyard.Game;

/// <summary>
/// The manager registry: has the fifteen framework services created in a fixed order (by
/// <see cref="ServiceGraph"/>), starts them one per frame through the frame-loop service, and is the static
/// access point of every service.
/// </summary>
/// <remarks>
/// Start-up calls a service's <see cref="IMgr.Init"/> once, then polls <see cref="IMgr.IsInited"/>
/// (and, only when that is false, <see cref="IMgr.CanSkip"/>) every frame; the next service starts on
/// a later frame. When all are ready the completion callbacks run once. Start-up stops for good,
/// through <see cref="StartupFailure"/> (one error, the host asked to quit), when a service's
/// <see cref="IMgr.Init"/> throws (no later service starts), when a service is not ready within 5
/// seconds of scaled frame time (counted per service), or when a completion callback throws.
/// </remarks>
public sealed class Mgr
{
    /// <summary>Seconds of scaled frame time one service may take to become ready.</summary>
    public const float MAX_TIMEOUT = 5.0f;

    public const string TimeoutSuffix = " Init cost too much time!(5s)";

    private static Mgr? m_inst;

    /// <summary>The one registry, made on first use.</summary>
    public static Mgr inst => m_inst ??= new Mgr();

    // The service slots, in declaration order; each is null until a service graph has built its service.
    public static IWebManager webMgr = null!;
    public static ILoadManager loadMgr = null!;
    public static IAssetManager assetMgr = null!;
    public static ICacheManager cacheMgr = null!;
    public static IUIManager uiMgr = null!;
    public static ISceneManager sceneMgr = null!;
    public static IProtoManager protoMgr = null!;
    public static ILocalizationManager localizationMgr = null!;
    public static IRemoteConfigManager remoteMgr = null!;
    public static INotificationManager notificationMgr = null!;
    public static GameEffectManager effectMgr = null!;
    public static GameSaveManager saveMgr = null!;
    public static GameAudioManager audioMgr = null!;
    public static GameADManager adMgr = null!;
    public static AnalyticsManager analyMgr = null!;

    /// <summary>True once every service was ready and the completion callbacks have run.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>True while the services are being started: from <see cref="Init(Action)"/> until they are ready or start-up stopped.</summary>
    public static bool IsStarting => m_inst is { starting: true } && !IsReady && !StartupFailure.HasFailed;

    /// <summary>The services in creation order.</summary>
    public readonly LinkedList<IMgr> mgrList = new();

    private readonly List<Action> onInitedCb = new();
    private float loadingSec;
    private LinkedListNode<IMgr>? currentNode;
    private LinkedListNode<IMgr>? lastInitedNode;
    private bool starting;

    /// <summary>Seconds spent waiting for the current service.</summary>
    public float LoadingSec => loadingSec;

    /// <summary>The service being started, or null once all are ready.</summary>
    public IMgr? CurrentService => currentNode?.Value;

    /// <summary>
    /// Creates the fifteen services (<see cref="ServiceGraph.All"/>) and hooks the start-up step into the
    /// frame-loop service; <paramref name="cb"/> runs once every service is ready. Without a frame-loop
    /// service nothing starts.
    /// </summary>
    public void Init(Action cb) => Init(cb, ServiceGraph.All);

    /// <summary>As <see cref="Init(Action)"/>, with the services of <paramref name="services"/> (the game's, one of them a stand-in, say).</summary>
    public void Init(Action cb, ServiceGraph services) => Init(cb, services.Build());

    /// <summary>
    /// Starts <paramref name="services"/> one after another in the order given, as <see cref="Init(Action)"/>
    /// does; filling the slots is the business of the graph that built them.
    /// </summary>
    public void Init(Action cb, IEnumerable<IMgr> services)
    {
        onInitedCb.Add(cb);
        foreach (var m in services) Add(m);

        var sup = SupportBehavior.inst;
        if (sup != null) sup.m_onUpdate.Add(InitUpdate);
        starting = sup != null;
        currentNode = mgrList.First;
    }

    public void Add(IMgr m) => mgrList.AddLast(m);

    /// <summary>The start-up step, run in every per-frame pass until it removes itself.</summary>
    public void InitUpdate()
    {
        if (currentNode == null)
        {
            SupportBehavior.Live?.m_onUpdate.Remove(InitUpdate);
            try
            {
                for (int i = 0; i < onInitedCb.Count; i++) onInitedCb[i]();
            }
            catch (Exception e)
            {
                StartupFailure.Report("The game-start routing", e);
                return;
            }
            IsReady = true;
            return;
        }

        var service = currentNode.Value;
        if (currentNode != lastInitedNode)
        {
            lastInitedNode = currentNode;
            try
            {
                service.Init();
            }
            catch (Exception e)
            {
                // A service that could not start leaves the game nothing to run on: stop here.
                SupportBehavior.Live?.m_onUpdate.Remove(InitUpdate);
                StartupFailure.Report(service.GetType().Name, e);
                return;
            }
        }

        if (service.IsInited() || service.CanSkip())
        {
            loadingSec = 0f;
            currentNode = currentNode.Next;
            return;
        }

        loadingSec += Time.DeltaTime;
        if (loadingSec >= MAX_TIMEOUT)
        {
            string message = service.GetType().Name + TimeoutSuffix;
            SupportBehavior.Live?.m_onUpdate.Remove(InitUpdate);
            StartupFailure.Report(message);
            throw new TimeoutException(message);
        }
    }

    /// <summary>Unhooks the start-up step and disposes every service in creation order. Nothing in the game calls it.</summary>
    public void Dispose()
    {
        SupportBehavior.Live?.m_onUpdate.Remove(InitUpdate);
        foreach (var m in mgrList) m.Dispose();
    }

    /// <summary>Forgets the registry and empties every slot, so a test starts from a new process state.</summary>
    internal static void ResetForTests()
    {
        m_inst = null;
        IsReady = false;
        ServiceGraph.EmptySlots();
    }
}
