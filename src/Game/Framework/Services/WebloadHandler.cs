using System.IO;
using System.Threading;

namespace Boltyard.Game;

/// <summary>
/// The receiver of one download to <see cref="savePath"/>: appends what arrives to savePath + ".temp", so an
/// interrupted download resumes where it stopped, and moves the finished file into place. The transfer
/// writes from a worker thread; the callbacks run on the main thread (<see cref="ReportProgress"/>,
/// <see cref="CompleteContent"/>).
/// </summary>
public sealed class WebloadHandler
{
    public const int BufferSize = 204800;
    public const string TempSuffix = ".temp";

    private readonly object fileGate = new();
    private FileStream? fs;
    private long _contentLength;
    private long _downedLength;
    private long reportedLength = -1;
    private bool totalReported;
    private readonly string _fileName;
    public readonly string savePath;
    private readonly string? expectedMd5;
    public Action<long>? _eventTotalLength;
    public Action<float>? _eventProgress;
    public Action<string>? _eventComplete;
    public Action<string>? _eventError;

    /// <param name="md5">Lower-case hexadecimal MD5 the finished file must have, or null for none.</param>
    public WebloadHandler(string path, string? md5 = null)
    {
        savePath = path.Replace('\\', '/');
        _fileName = PathUtils.GetFileName(savePath);
        expectedMd5 = string.IsNullOrWhiteSpace(md5) ? null : md5.Trim().ToLowerInvariant();
        PathUtils.CheckPath(TempPath);
        // Resumed from where the kept bytes end; a pipe, device or folder under the name is refused, never waited on.
        fs = SafeFile.OpenWrite(TempPath, Path.GetDirectoryName(Path.GetFullPath(TempPath))!, "the download", append: true, bufferSize: 4096);
        _downedLength = fs.Length;
    }

    public string TempPath => savePath + TempSuffix;

    /// <summary>Bytes already on disk (resumed) plus received.</summary>
    public long DownedLength => Interlocked.Read(ref _downedLength);

    /// <summary>Kept bytes plus the announced length; 0 until the server has answered.</summary>
    public long ContentLength => Interlocked.Read(ref _contentLength);

    /// <summary>The server did not resume: what was kept is dropped and the body is written from the start.</summary>
    internal void StartOver()
    {
        lock (fileGate)
        {
            if (fs == null) return;
            fs.SetLength(0);
            fs.Seek(0, SeekOrigin.Begin);
            Interlocked.Exchange(ref _downedLength, 0);
        }
    }

    internal void OnContentLength(long announced) => Interlocked.Exchange(ref _contentLength, announced + DownedLength);

    /// <summary>Appends one block; false stops the transfer (an empty block, or the receiver was released).</summary>
    internal bool ReceiveData(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0)
        {
            Debug.Log("没有获取到数据缓存！");
            return false;
        }
        lock (fileGate)
        {
            if (fs == null) return false;
            fs.Write(data);
            Interlocked.Add(ref _downedLength, data.Length);
        }
        return true;
    }

    internal void CloseFile()
    {
        lock (fileGate)
        {
            fs?.Dispose();
            fs = null;
        }
    }

    /// <summary>Main thread: tells the total length once it is known and the progress whenever it moved.</summary>
    internal void ReportProgress()
    {
        long total = ContentLength;
        if (total <= 0) return;
        if (!totalReported)
        {
            totalReported = true;
            _eventTotalLength?.Invoke(total);
        }
        long downed = DownedLength;
        if (downed == reportedLength) return;
        reportedLength = downed;
        _eventProgress?.Invoke((float)((double)downed / total));
    }

    /// <summary>Main thread: moves the finished file into place when its MD5 matches, then reports it.</summary>
    internal void CompleteContent()
    {
        ReportProgress();
        var complete = _eventComplete;
        var error = _eventError;
        Release();
        int slash = savePath.LastIndexOf('/');
        string target = slash < 0 ? _fileName : savePath[..slash] + "/" + _fileName;
        if (!File.Exists(TempPath))
        {
            Debug.Log("生成文件失败=>下载的文件不存在！");
            error?.Invoke("生成文件失败=>下载的文件不存在！");
            return;
        }
        if (expectedMd5 != null)
        {
            string actual = IOHelper.md5file(TempPath);
            if (actual != expectedMd5)
            {
                // A corrupt file must not be resumed either: the next try starts over.
                File.Delete(TempPath);
                string message = "MD5 mismatch for " + target + ": expected " + expectedMd5 + ", got " + actual;
                Debug.LogError(message);
                error?.Invoke(message);
                return;
            }
        }
        File.Move(TempPath, target, overwrite: true);
        complete?.Invoke(target);
    }

    /// <summary>Drops the callbacks and closes the file (the partial file stays for a resume).</summary>
    public void Release()
    {
        _eventTotalLength = null;
        _eventProgress = null;
        _eventComplete = null;
        _eventError = null;
        CloseFile();
    }
}
