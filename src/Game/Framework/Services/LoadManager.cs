namespace Boltyard.Game;

/// <summary>One download in progress and everyone waiting for it.</summary>
public sealed class NetReq
{
    public readonly string url;
    public readonly string localPath;
    public readonly List<Action<float>> progressCb = new();
    public readonly List<Action<string>> callback = new();
    public readonly List<Action<string>> errCb = new();

    public NetReq(string url, string localPath, Action<float>? progress, Action<string>? cb, Action<string>? err)
    {
        this.url = url;
        this.localPath = localPath;
        Add(progress, cb, err);
    }

    public void Add(Action<float>? progress, Action<string>? cb, Action<string>? err)
    {
        if (progress != null) progressCb.Add(progress);
        if (cb != null) callback.Add(cb);
        if (err != null) errCb.Add(err);
    }
}

/// <summary>
/// The file download and local load service. One URL is downloaded once, whoever asks; a failed download
/// reports to every waiting error callback and frees its URL for a later request. Every save path and
/// local path stays inside the writable data folder and off the game's own files there (the saves,
/// the save key, the log): any other is refused with an error log and the error callback.
/// </summary>
public sealed class LoadManager : ILoadManager
{
    public readonly Dictionary<string, NetReq> allWebReqs = new();

    public void Init() { }

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() => DownloadHelper.Live?.StopAllCoroutines();

    public void LoadFromWeb(string url, string savePath, Action<float>? progressCb, Action<string>? cb, Action<string>? errCb) =>
        LoadFromWeb(url, savePath, null, progressCb, cb, errCb);

    /// <summary>The download form that checks the finished file against <paramref name="md5"/> (lower-case hex) before it counts as done.</summary>
    public void LoadFromWeb(string url, string savePath, string? md5, Action<float>? progressCb, Action<string>? cb, Action<string>? errCb)
    {
        // The path checked is the path used: a relative save path is the data folder's, never the working folder's.
        if (PathUtils.ResolveContentFile(savePath) is not string full)
        {
            Refuse("Download of " + url + " refused: its save path \"" + savePath + "\"", errCb);
            return;
        }
        savePath = full;
        PathUtils.CheckPath(savePath);
        if (allWebReqs.TryGetValue(url, out var running))
        {
            running.Add(progressCb, cb, errCb);
            return;
        }
        var helper = DownloadHelper.m_inst;
        if (helper == null)
        {
            errCb?.Invoke("Downloads are unavailable");
            return;
        }
        var handler = helper.StartDownload(url, savePath, md5);
        if (handler == null) return;
        var req = new NetReq(url, savePath, progressCb, cb, errCb);
        allWebReqs[url] = req;
        handler._eventProgress = p =>
        {
            foreach (var f in req.progressCb.ToArray()) f(p);
        };
        handler._eventComplete = path =>
        {
            allWebReqs.Remove(url);
            foreach (var f in req.callback.ToArray()) f(path);
        };
        handler._eventError = e =>
        {
            allWebReqs.Remove(url);
            foreach (var f in req.errCb.ToArray()) f(e);
        };
    }

    public void LoadFromWeb(List<string> url, List<string> savePath, Action<float>? progressCb, Action<List<string>>? cb, Action<string>? errCb)
    {
        if (url.Count != savePath.Count) throw new ArgumentException("LoadFromWeb url.Length!=savePath.Length!");
        int finished = 0;
        var done = new HashSet<string>();
        for (int i = 0; i < url.Count; i++)
        {
            string u = url[i];
            LoadFromWeb(u, savePath[i], p => progressCb?.Invoke((finished + p) / url.Count), path =>
            {
                if (!done.Add(u)) return;
                allWebReqs.Remove(u);
                finished++;
                if (finished == url.Count) cb?.Invoke(savePath);
            }, errCb);
        }
    }

    public void StopLoadFromWeb(string url)
    {
        allWebReqs.Remove(url);
        DownloadHelper.Live?.StopDownload(url);
    }

    public void StopLoadFromWeb(List<string> url)
    {
        foreach (string u in url) StopLoadFromWeb(u);
    }

    public void LoadFromLocal(string path, eAssetType type, Action<float>? progressCb, Action<LocalRequest>? cb, Action<string>? errCb)
    {
        Debug.Log(path);
        if (PathUtils.ResolveContentFile(path) is not string full)
        {
            Refuse("Local load refused: the path \"" + path + "\"", errCb);
            return;
        }
        // Without a running loop, or while the game quits, there is no read queue: the read is answered as failed.
        if (LocalLoadHelper.m_inst is not LocalLoadHelper helper)
        {
            Fail("Local load of \"" + path + "\" has no read queue (the game is not running or is quitting).", errCb);
            return;
        }
        helper.StartLoad(full, type, cb, progressCb, errCb);
    }

    private static void Refuse(string what, Action<string>? errCb) =>
        Fail(what + " is not a content file inside the data folder " + DataPaths.DataFolder + ".", errCb);

    private static void Fail(string message, Action<string>? errCb)
    {
        Debug.LogError(message);
        errCb?.Invoke(message);
    }

    public void LoadFromLocal(List<string> paths, List<eAssetType> types, Action<float>? progressCb, Action<List<LocalRequest>>? cb, Action<string>? errCb)
    {
        if (paths.Count != types.Count) throw new ArgumentException("LoadFromLocal paths.Length!=types.Length!");
        var results = new List<LocalRequest>();
        for (int i = 0; i < paths.Count; i++)
        {
            LoadFromLocal(paths[i], types[i], p => progressCb?.Invoke((results.Count + p) / paths.Count), r =>
            {
                results.Add(r);
                if (results.Count == paths.Count) cb?.Invoke(results);
            }, errCb);
        }
    }

    public void StopLoadFromLocal(string url) => LocalLoadHelper.Live?.StopLocalLoad(PathUtils.ResolveContentFile(url) ?? url);

    public void StopLoadFromLocal(List<string> url)
    {
        foreach (string u in url) StopLoadFromLocal(u);
    }
}
