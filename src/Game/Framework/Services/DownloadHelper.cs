using System.Collections;
using System.Net;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;

namespace Boltyard.Game;

/// <summary>
/// The download queue, on its own persistent object "DownloadHelper" made on first use. One download runs
/// at a time, as a frame task; the HTTP transfer itself is asynchronous and resumes on the main thread.
/// A resume is kept only when the server answers 206 for exactly the requested range; a 200 answer
/// starts the file over; any other answer is an error.
/// </summary>
public sealed class DownloadHelper : BaseBehavior
{
    public const string ObjectName = "DownloadHelper";

    private sealed class Entry
    {
        public required string url;
        public required WebloadHandler handler;
        public CancellationTokenSource cts = new();
        public Coroutine? task;
    }

    private static readonly PerLoopInstance<DownloadHelper> s_instance = new(ObjectName);

    private readonly List<Entry> listRequest = new();
    private Entry? currentRequest;
    public bool appQuit;

    /// <summary>The queue, made on first use; null while the app quits or without a running loop.</summary>
    public static DownloadHelper? m_inst => s_instance.GetOrCreate();

    /// <summary>The existing queue, or null; never makes one.</summary>
    public static DownloadHelper? Live => s_instance.Live;

    public int QueuedCount => listRequest.Count;

    public bool IsQueued(string url) => listRequest.Exists(e => e.url == url);

    /// <summary>Queues <paramref name="url"/> for <paramref name="savePath"/>; null when it is queued already.</summary>
    public WebloadHandler? StartDownload(string url, string savePath, string? md5 = null)
    {
        if (IsQueued(url))
        {
            Debug.Log("下载列表已经存在路径=>" + url);
            return null;
        }
        var handler = new WebloadHandler(savePath, md5);
        listRequest.Add(new Entry { url = url, handler = handler });
        return handler;
    }

    public void StopDownload(string url)
    {
        int i = listRequest.FindIndex(e => e.url == url);
        if (i < 0)
        {
            Debug.Log("不存在下载的请求=>" + url);
            return;
        }
        var entry = listRequest[i];
        listRequest.RemoveAt(i);
        entry.handler.Release();
        entry.cts.Cancel();
        if (ReferenceEquals(entry, currentRequest))
        {
            if (entry.task != null) StopCoroutine(entry.task);
            currentRequest = null;
        }
    }

    protected override void Update()
    {
        if (currentRequest != null || listRequest.Count == 0) return;
        var entry = listRequest[0];
        currentRequest = entry;
        entry.task = StartCoroutine(Run(entry));
    }

    private IEnumerator Run(Entry entry)
    {
        // The transfer runs on the thread pool; this task reports from the main thread.
        var transfer = Task.Run(() => Transfer(entry));
        while (!transfer.IsCompleted)
        {
            entry.handler.ReportProgress();
            yield return null;
        }
        bool cancelled = entry.cts.IsCancellationRequested;
        Finish(entry);
        if (cancelled) yield break;
        if (transfer.IsCompletedSuccessfully)
        {
            entry.handler.CompleteContent();
        }
        else
        {
            var error = entry.handler._eventError;
            entry.handler.Release();
            string message = transfer.Exception!.GetBaseException().Message;
            Debug.LogError("Download failed: " + entry.url + ": " + message);
            error?.Invoke(message);
        }
    }

    private void Finish(Entry entry)
    {
        listRequest.Remove(entry);
        entry.cts.Dispose();
        if (ReferenceEquals(currentRequest, entry)) currentRequest = null;
    }

    private static async Task Transfer(Entry entry)
    {
        var handler = entry.handler;
        var ct = entry.cts.Token;
        HttpResponseMessage resp;
        while (true)
        {
            long from = handler.DownedLength;
            using var req = new HttpRequestMessage(HttpMethod.Get, entry.url);
            req.Headers.TryAddWithoutValidation("Range", "bytes=" + from.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-");
            resp = await WebManager.Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            if (resp.StatusCode == HttpStatusCode.PartialContent)
            {
                if (resp.Content.Headers.ContentRange?.From == from) break;
                // Partial content for another range than asked: drop the kept part and ask for all of it.
                resp.Dispose();
                if (from == 0) throw new HttpRequestException("Server answered the wrong range: " + entry.url);
                handler.StartOver();
                continue;
            }
            if (resp.StatusCode == HttpStatusCode.OK)
            {
                handler.StartOver();
                break;
            }
            int code = (int)resp.StatusCode;
            resp.Dispose();
            throw new HttpRequestException("HTTP " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " for " + entry.url);
        }
        using var _ = resp;

        long? announced = resp.Content.Headers.ContentLength;
        if (announced.HasValue) handler.OnContentLength(announced.Value);

        try
        {
            await using var stream = await resp.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            var buffer = new byte[WebloadHandler.BufferSize];
            long received = 0;
            while (true)
            {
                int n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false);
                if (n == 0) break;
                received += n;
                if (!handler.ReceiveData(buffer.AsSpan(0, n))) throw new HttpRequestException("Download stopped: " + entry.url);
            }
            if (announced.HasValue && received != announced.Value) throw new HttpRequestException("Transfer cut short: " + entry.url);
        }
        finally
        {
            handler.CloseFile();
        }
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        s_instance.MarkQuitting();
        ReleaseAll();
    }

    protected override void OnDestroy()
    {
        ReleaseAll();
        s_instance.Forget(this);
    }

    // Every queued receiver released, every request cancelled, the queue emptied.
    private void ReleaseAll()
    {
        foreach (var e in listRequest)
        {
            e.handler.Release();
            e.cts.Cancel();
        }
        listRequest.Clear();
        currentRequest = null;
    }
}
