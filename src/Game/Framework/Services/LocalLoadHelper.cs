using System.Collections;
using System.IO;

namespace Boltyard.Game;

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

    /// <summary>Drops the read of <paramref name="path"/>; its error callbacks are told, so no caller waits for it.</summary>
    public void StopLocalLoad(string path)
    {
        var stopped = listLocalRequest.FindAll(r => r.path == path);
        listLocalRequest.RemoveAll(r => r.path == path);
        foreach (var req in stopped)
            foreach (var f in req.errorCb.ToArray()) Answer(f, "The local load of \"" + path + "\" was stopped.");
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
            try
            {
                // The file is read once; a texture or a sound is decoded from those bytes, under its own size limit.
                string name = Path.GetFileNameWithoutExtension(req.path);
                byte[] data = req.type switch
                {
                    eAssetType.Texture => SafeFile.ReadAllBytes(req.path, PngDecoder.MaxFileBytes, PngDecoder.FileKind),
                    eAssetType.Audio => SafeFile.ReadAllBytes(req.path, AudioClip.MaxWavBytes, AudioClip.FileKind),
                    _ => SafeFile.ReadAllBytes(req.path, IOHelper.MaxContentFileBytes, "the content file"),
                };
                req.result = req.type switch
                {
                    eAssetType.Texture => PngDecoder.Decode(data, name, req.path),
                    eAssetType.Audio => AudioClip.FromWav(data, name, req.path),
                    _ => data,
                };
                req.data = data;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                error = e.Message;
            }
            foreach (var p in req.progressCb.ToArray()) Answer(p, 1f);
            if (error == null) foreach (var f in req.cb.ToArray()) Answer(f, req);
            else foreach (var f in req.errorCb.ToArray()) Answer(f, error);
        }
        finally
        {
            // Whatever escapes, the queue moves on to the next read.
            loadingPath = "";
            listLocalRequest.Remove(req);
            isLoading = false;
            task = null;
        }
        yield break;
    }

    // A caller's callback that throws is logged; the other callbacks still run.
    private static void Answer<T>(Action<T> callback, T value)
    {
        try { callback(value); }
        catch (Exception e) { Debug.LogException(e); }
    }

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
