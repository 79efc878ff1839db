/*
 * Sends HTTP requests and hands the response text to callbacks. SendWebRequest starts Send as a
 * coroutine, which runs Fetch on the thread pool and polls its task between frames, so the
 * callbacks run in the coroutine and not on the pool thread. Each waiting request keeps its
 * cancellation source in a shared list, through which Dispose cancels whatever is still in flight.
 */
using System.Collections;
using System.Net.Http;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Threading;
using System.Threading.Tasks;

namespace Boltyard.Game;

/// <summary>
/// The web request service. A request runs as a frame task "SendReq" on the frame-loop service; the
/// network I/O is asynchronous and its continuations come back on the main thread. Any answer other
/// than 200 calls neither callback.
/// </summary>
public sealed class WebManager : IWebManager
{
    public const string TaskName = "SendReq";

    internal static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(60) };

    private readonly List<CancellationTokenSource> running = new();

    public void Init() { }

    public bool IsInited() => SupportBehavior.Live != null;

    public bool CanSkip() => true;

    public void Dispose()
    {
        SupportBehavior.Live?.StopCoroutine(TaskName);
        foreach (var cts in running) cts.Cancel();
        running.Clear();
    }

    public void SendWebRequest(string url, Action<string>? cb, Action<string>? errCb) =>
        SendWebRequest(new HttpRequestMessage(HttpMethod.Get, url), cb, errCb);

    public void SendWebRequest(HttpRequestMessage req, Action<string>? cb, Action<string>? errCb)
    {
        var support = SupportBehavior.Live;
        if (support == null)
        {
            // Fetch normally disposes the request; it never runs on this path, so that is done
            // here, and neither callback is called.
            req.Dispose();
            return;
        }
        support.StartCoroutine(Send(req, cb, errCb), TaskName);
    }

    /// <summary>Accepts a server certificate only when the platform found no policy error.</summary>
    public static bool RemoteCertificateValidationCallback(object sender, X509Certificate? certificate, X509Chain? chain,
        SslPolicyErrors sslPolicyErrors) => sslPolicyErrors == SslPolicyErrors.None;

    private IEnumerator Send(HttpRequestMessage req, Action<string>? cb, Action<string>? errCb)
    {
        var cts = new CancellationTokenSource();
        running.Add(cts);
        // The token goes to Fetch but not to Task.Run, so Fetch starts even after an early cancel
        // and its using block still disposes the request.
        var task = Task.Run(() => Fetch(req, cts.Token));
        try
        {
            yield return new WaitUntil(() => task.IsCompleted);
        }
        finally
        {
            // Also runs when the enumerator is disposed during the wait; the task is then
            // unfinished and gets cancelled.
            running.Remove(cts);
            if (!task.IsCompleted) cts.Cancel();
        }
        if (task.IsFaulted || task.IsCanceled)
        {
            // A cancelled task has a null Exception, so the 60-second client timeout also reports
            // "Request cancelled".
            errCb?.Invoke(task.Exception?.GetBaseException().Message ?? "Request cancelled");
            yield break;
        }
        var (status, body) = task.Result;
        if (status == 200) cb?.Invoke(body);
    }

    private static async Task<(int Status, string Body)> Fetch(HttpRequestMessage req, CancellationToken ct)
    {
        using (req)
        {
            using var resp = await Client.SendAsync(req, ct).ConfigureAwait(false);
            string body = await resp.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
            return ((int)resp.StatusCode, body);
        }
    }
}
