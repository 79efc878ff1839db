using System.Collections;
using System.IO;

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
        LocalLoadHelper.m_inst?.StartLoad(full, type, cb, progressCb, errCb);
    }

    private static void Refuse(string what, Action<string>? errCb)
    {
        string message = what + " is not a content file inside the data folder " + DataPaths.DataFolder + ".";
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

/// <summary>One local read and its waiting callbacks; <see cref="result"/> holds the loaded resource when done.</summary>
public sealed class LocalRequest
{
    public readonly string path;
    public readonly eAssetType type;
    public readonly List<Action<LocalRequest>> cb = new();
    public readonly List<Action<float>> progressCb = new();
    public readonly List<Action<string>> errorCb = new();

    /// <summary>A sound clip for <see cref="eAssetType.Audio"/>, a decoded PNG image (<see cref="Texture2D"/>) for <see cref="eAssetType.Texture"/>, otherwise the file's bytes.</summary>
    public object? result;

    public LocalRequest(string path, eAssetType type)
    {
        this.path = path;
        this.type = type;
    }
}

/// <summary>A local read made by hand; its callbacks run only when present.</summary>
public sealed class LocalReq
{
    public string path = "";
    public readonly List<Action<float>> progressCb = new();
    public readonly List<Action<object>> callback = new();
    public readonly List<Action<string>> errCb = new();

    public void OnProgress(float p)
    {
        foreach (var f in progressCb) f?.Invoke(p);
    }

    public void OnComplete(object o)
    {
        foreach (var f in callback) f?.Invoke(o);
    }

    public void OnError(string e)
    {
        foreach (var f in errCb) f?.Invoke(e);
    }
}

/// <summary>The local read queue on its persistent object "LocalLoadHelper": one read at a time, a frame after it was asked.</summary>
public sealed class LocalLoadHelper : BaseBehavior
{
    public const string ObjectName = "LocalLoadHelper";

    private static readonly PerLoopInstance<LocalLoadHelper> s_instance = new(ObjectName);

    private readonly List<LocalRequest> listLocalRequest = new();
    private bool isLoading;
    private string loadingPath = "";
    private Coroutine? task;

    public static LocalLoadHelper? m_inst => s_instance.GetOrCreate();

    public static LocalLoadHelper? Live => s_instance.Live;

    public void StartLoad(string path, eAssetType type, Action<LocalRequest>? cb, Action<float>? progressCb, Action<string>? errorCb)
    {
        var req = listLocalRequest.Find(r => r.path == path);
        if (req == null)
        {
            req = new LocalRequest(path, type);
            listLocalRequest.Add(req);
        }
        else if (cb != null && req.cb.Contains(cb))
        {
            return;
        }
        if (cb != null) req.cb.Add(cb);
        if (progressCb != null) req.progressCb.Add(progressCb);
        if (errorCb != null) req.errorCb.Add(errorCb);
    }

    public void StopLocalLoad(string path)
    {
        listLocalRequest.RemoveAll(r => r.path == path);
        if (loadingPath != path) return;
        if (task != null) StopCoroutine(task);
        task = null;
        loadingPath = "";
        isLoading = false;
    }

    protected override void Update()
    {
        if (isLoading || listLocalRequest.Count == 0) return;
        task = StartCoroutine(Load(listLocalRequest[0]));
    }

    private IEnumerator Load(LocalRequest req)
    {
        isLoading = true;
        loadingPath = req.path;
        string? error = null;
        try
        {
            req.result = req.type switch
            {
                eAssetType.Texture => PngDecoder.Load(req.path),
                eAssetType.Audio => AudioClip.FromWav(ReadContent(req.path), Path.GetFileNameWithoutExtension(req.path)),
                _ => ReadContent(req.path),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = e.Message;
        }
        foreach (var p in req.progressCb.ToArray()) p(1f);
        if (error == null) foreach (var f in req.cb.ToArray()) f(req);
        else foreach (var f in req.errorCb.ToArray()) f(error);
        loadingPath = "";
        listLocalRequest.Remove(req);
        isLoading = false;
        task = null;
        yield break;
    }

    private static byte[] ReadContent(string path) => SafeFile.ReadAllBytes(path, IOHelper.MaxContentFileBytes, "the content file");

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        s_instance.MarkQuitting();
    }

    protected override void OnDestroy()
    {
        s_instance.Forget(this);
    }
}
