namespace Boltyard.Game;

/// <summary>One bundle the cache keeps: where it is read from and, once loaded, its contents.</summary>
public sealed class CachedAssetBundle
{
    public readonly string name;
    public readonly string path;
    public readonly eAssetType type;
    public object? data;

    /// <summary>The loaded bundle: its assets by name. Null until loaded.</summary>
    public Dictionary<string, object>? ab;

    public CachedAssetBundle(string name, eAssetType type)
    {
        this.name = name;
        this.type = type;
        path = PathUtils.GetResourceLocalPath(type, name);
    }

    public object? GetAsset(string assetName) => ab != null && ab.TryGetValue(assetName, out var a) ? a : null;
}

/// <summary>
/// The asset cache service. Bundles are read one at a time from the writable folder by a per-frame step
/// on the frame-loop service. The game never preloads anything, so every look-up answers null.
/// </summary>
public sealed class CacheManager : ICacheManager
{
    private readonly IAssetManager assetMgr;
    private bool isLoadingAsset;
    private float loadingProgress;
    private CachedAssetBundle? loadingAsset;
    private bool stepHooked;
    private readonly List<CachedAssetBundle> loadingList = new();
    private readonly List<CachedAssetBundle> currentSceneCachedObjects = new();
    private readonly List<CachedAssetBundle> dontDeleteCacheObjects = new();

    /// <summary>Reads one bundle: its name, a progress callback and the completion with the bundle's assets (null on failure).</summary>
    internal Action<CachedAssetBundle, Action<float>, Action<Dictionary<string, object>?>>? bundleLoader;

    public CacheManager(IAssetManager assetMgr) => this.assetMgr = assetMgr;

    public void Init() { }

    public bool IsInited() => assetMgr.IsInited();

    public bool CanSkip() => false;

    public void Dispose()
    {
        foreach (var b in currentSceneCachedObjects) b.ab = null;
        currentSceneCachedObjects.Clear();
        loadingList.Clear();
        loadingAsset = null;
        isLoadingAsset = false;
    }

    public IReadOnlyList<CachedAssetBundle> CurrentSceneCached => currentSceneCachedObjects;

    public void PreLoadAssetBundle(Dictionary<eAssetType, List<string>> resources)
    {
        foreach (var (kind, names) in resources)
        {
            foreach (string name in names)
            {
                var bundle = new CachedAssetBundle(name, kind);
                loadingList.Add(bundle);
                currentSceneCachedObjects.Add(bundle);
                if (isLoadingAsset) continue;
                isLoadingAsset = true;
                var support = SupportBehavior.inst;
                if (!stepHooked && support != null)
                {
                    support.m_onUpdate.Add(Step);
                    stepHooked = true;
                }
            }
        }
    }

    private void Step()
    {
        if (loadingList.Count == 0)
        {
            isLoadingAsset = false;
            return;
        }
        if (loadingAsset != null) return;
        var entry = loadingList[0];
        loadingAsset = entry;
        Debug.Log("StartLoad");
        var load = bundleLoader ?? LoadFromSD;
        load(entry, p =>
        {
            int total = currentSceneCachedObjects.Count;
            loadingProgress = total == 0 ? 1f : (total - loadingList.Count + p) / total;
            Debug.Log("Progress" + loadingProgress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }, assets =>
        {
            Debug.Log("StartFinished");
            entry.ab = assets ?? new Dictionary<string, object>();
            loadingList.Remove(entry);
            if (ReferenceEquals(loadingAsset, entry)) loadingAsset = null;
        });
    }

    // A bundle of the writable folder ("AssetBundle/" + name + ".ab") read as one file on a later frame: its only
    // asset carries the bundle's name. A read error is logged by the asset service; the entry then counts as
    // loaded and empty, so the bundles after it (and a scene switch waiting for them) go on.
    private void LoadFromSD(CachedAssetBundle entry, Action<float> progress, Action<Dictionary<string, object>?> done) =>
        assetMgr.LoadAssetBundleFromSD(entry.name, req => done(new Dictionary<string, object> { [entry.name] = req }), progress, _ => done(null));

    public object? GetResource(string name)
    {
        var bundle = currentSceneCachedObjects.Find(b => b.name == name) ?? dontDeleteCacheObjects.Find(b => b.name == name);
        return bundle?.GetAsset(name);
    }

    public void UnLoadResource(string name)
    {
        int i = currentSceneCachedObjects.FindIndex(b => b.name == name);
        if (i >= 0)
        {
            currentSceneCachedObjects.RemoveAt(i);
            return;
        }
        int k = dontDeleteCacheObjects.FindIndex(b => b.name == name);
        if (k < 0) return;
        dontDeleteCacheObjects[k].ab = null;
        dontDeleteCacheObjects.RemoveAt(k);
    }

    public bool IsLoadingAsset() => isLoadingAsset;

    public float GetLoadingProgress() => loadingProgress;
}
