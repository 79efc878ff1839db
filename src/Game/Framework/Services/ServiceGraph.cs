using System.Linq;

namespace Boltyard.Game;

/// <summary>
/// The one place that creates the framework services and fills their slots in <see cref="Mgr"/>: in the
/// registry's creation order, each service built from the ones before it. A graph names the services it
/// builds (all fifteen for the game, smaller sets for developer scenes, tests and benchmarks) and can put a
/// stand-in in the place of any one of them.
/// </summary>
/// <remarks>
/// A service whose dependency the graph leaves out takes the one already in that slot (a test's game state,
/// say, under the panels it opens); a dependency in neither place stops <see cref="Build"/> with a sentence
/// naming both services. Graphs are values: <see cref="And"/> and <see cref="Override"/> return new ones.
/// </remarks>
public sealed class ServiceGraph
{
    private sealed record Row(eService Service, Type SlotType, Func<IMgr> Create, Action<IMgr> Store);

    // One row per slot, in creation order; each constructor reads its dependencies from the slots filled before it.
    private static readonly Row[] Rows =
    {
        Slot<IWebManager>(eService.Web, () => new WebManager(), s => Mgr.webMgr = s),
        Slot<ILoadManager>(eService.Load, () => new LoadManager(), s => Mgr.loadMgr = s),
        Slot<IAssetManager>(eService.Asset, () => new AssetManager(Need(Mgr.loadMgr, eService.Load, eService.Asset)), s => Mgr.assetMgr = s),
        Slot<IProtoManager>(eService.Proto, () => new StaticProtoDataManager(), s => Mgr.protoMgr = s),
        Slot<GameSaveManager>(eService.Save, () => new GameSaveManager(Need(Mgr.loadMgr, eService.Load, eService.Save), new SaveFactory()), s => Mgr.saveMgr = s),
        Slot<GameEffectManager>(eService.Effect, () => new GameEffectManager(Need(Mgr.assetMgr, eService.Asset, eService.Effect)), s => Mgr.effectMgr = s),
        Slot<ICacheManager>(eService.Cache, () => new CacheManager(Need(Mgr.assetMgr, eService.Asset, eService.Cache)), s => Mgr.cacheMgr = s),
        Slot<IUIManager>(eService.UI, () => new UIManager(Need(Mgr.assetMgr, eService.Asset, eService.UI), Need(Mgr.cacheMgr, eService.Cache, eService.UI), eUIType.UGUI, eUIMatchType.Dock), s => Mgr.uiMgr = s),
        Slot<ISceneManager>(eService.Scene, () => new SceneManager(Need(Mgr.cacheMgr, eService.Cache, eService.Scene)), s => Mgr.sceneMgr = s),
        Slot<ILocalizationManager>(eService.Localization, () => new LocalizationManager(Need(Mgr.assetMgr, eService.Asset, eService.Localization), eUIType.UGUI), s => Mgr.localizationMgr = s),
        Slot<INotificationManager>(eService.Notification, () => new NotificationManager(), s => Mgr.notificationMgr = s),
        Slot<IRemoteConfigManager>(eService.Remote, () => new RemoteConfigManager(), s => Mgr.remoteMgr = s),
        // The ad layer reads the remote configuration's slot itself, and listens for a fetch when it is empty.
        Slot<GameADManager>(eService.Ad, () => new GameADManager(), s => Mgr.adMgr = s),
        Slot<GameAudioManager>(eService.Audio, () => new GameAudioManager(Need(Mgr.assetMgr, eService.Asset, eService.Audio), Need(Mgr.saveMgr, eService.Save, eService.Audio)), s => Mgr.audioMgr = s),
        Slot<AnalyticsManager>(eService.Analytics, () => new AnalyticsManager(), s => Mgr.analyMgr = s),
    };

    /// <summary>The fifteen services of the game, as <see cref="Mgr.Init(Action)"/> creates them.</summary>
    public static ServiceGraph All { get; } = Of(Enum.GetValues<eService>());

    /// <summary>What a panel needs to open and show its texts: assets, the UI root, scenes and the device language's texts.</summary>
    public static ServiceGraph Panels { get; } = Of(eService.Load, eService.Asset, eService.Cache, eService.UI, eService.Scene, eService.Localization);

    /// <summary>What the factory scene draws with: the panels' services and the effects (the state it shows comes from <see cref="GameState"/>).</summary>
    public static ServiceGraph Factory { get; } = Panels.And(eService.Effect);

    /// <summary>What a fight scene without its panels draws with: assets and effects.</summary>
    public static ServiceGraph Fight { get; } = Of(eService.Load, eService.Asset, eService.Effect);

    /// <summary>What the game state loads from: the record store, the static tables and the remote configuration.</summary>
    public static ServiceGraph GameState { get; } = Of(eService.Load, eService.Proto, eService.Save, eService.Remote);

    private readonly SortedSet<eService> services;
    private readonly Dictionary<eService, IMgr> standIns;

    private ServiceGraph(IEnumerable<eService> services, Dictionary<eService, IMgr> standIns)
    {
        this.services = new SortedSet<eService>(services);
        this.standIns = standIns;
    }

    /// <summary>A graph of exactly these services (in creation order whatever the order given).</summary>
    public static ServiceGraph Of(params eService[] services) => new(services, new Dictionary<eService, IMgr>());

    /// <summary>The services this graph builds, in creation order.</summary>
    public IReadOnlyCollection<eService> Services => services;

    /// <summary>This graph with more services.</summary>
    public ServiceGraph And(params eService[] more) => new(services.Concat(more), new Dictionary<eService, IMgr>(standIns));

    /// <summary>
    /// This graph with <paramref name="standIn"/> built in place of the service of the one slot it fits (a fake
    /// remote configuration, say); the graph gains that service when it did not build it.
    /// </summary>
    /// <exception cref="ArgumentException">The stand-in fits no slot, or more than one.</exception>
    public ServiceGraph Override(IMgr standIn)
    {
        ArgumentNullException.ThrowIfNull(standIn);
        var fits = Rows.Where(r => r.SlotType.IsInstanceOfType(standIn)).ToList();
        if (fits.Count != 1)
            throw new ArgumentException(standIn.GetType().Name + (fits.Count == 0
                ? " fits no service slot; a stand-in must be of a slot's type (IProtoManager, IRemoteConfigManager, ...)."
                : " fits several service slots (" + string.Join(", ", fits.Select(r => r.Service)) + "); give each slot its own stand-in."), nameof(standIn));
        var row = fits[0];
        return new ServiceGraph(services.Append(row.Service), new Dictionary<eService, IMgr>(standIns) { [row.Service] = standIn });
    }

    /// <summary>
    /// Creates the graph's services in creation order (a stand-in in place of its service), stores each in
    /// its slot and answers them in that order. Nothing is started.
    /// </summary>
    /// <exception cref="InvalidOperationException">A service needs one that the graph does not build and whose slot is empty.</exception>
    public IReadOnlyList<IMgr> Build()
    {
        var built = new List<IMgr>(services.Count);
        foreach (var row in Rows)
        {
            if (!services.Contains(row.Service)) continue;
            var service = standIns.TryGetValue(row.Service, out var standIn) ? standIn : row.Create();
            row.Store(service);
            built.Add(service);
        }
        return built;
    }

    /// <summary>
    /// <see cref="Build"/>, then each service's <see cref="IMgr.Init"/> at once, in creation order: the
    /// services ready for a scene or a test that does not wait for the registry's frame-by-frame start-up.
    /// </summary>
    public IReadOnlyList<IMgr> Start()
    {
        var built = Build();
        foreach (var service in built) service.Init();
        return built;
    }

    /// <summary>Empties every slot, as a new process finds them.</summary>
    internal static void EmptySlots()
    {
        foreach (var row in Rows) row.Store(null!);
    }

    private static Row Slot<T>(eService service, Func<T> create, Action<T> store) where T : class, IMgr =>
        new(service, typeof(T), create, m => store((T)m));

    private static T Need<T>(T? slot, eService dependency, eService service) where T : class =>
        slot ?? throw new InvalidOperationException("The " + service + " service needs the " + dependency
            + " service, which this graph does not build and whose slot is empty: add " + dependency + " to the graph.");
}
