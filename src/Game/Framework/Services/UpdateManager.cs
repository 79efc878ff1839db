using System.Globalization;
using System.IO;
using System.Linq;

namespace Boltyard.Game;

/// <summary>One file to fetch: where it goes, where it comes from and the MD5 it must have.</summary>
public sealed class UpdateFile
{
    public readonly string localPath;
    public readonly string webPath;
    public readonly string md5;
    private readonly ILoadManager loadMgr;

    public UpdateFile(ILoadManager loadMgr, string localPath, string webPath, string md5)
    {
        this.loadMgr = loadMgr;
        this.localPath = localPath;
        this.webPath = webPath;
        this.md5 = md5;
    }

    /// <summary>
    /// Downloads the file over the local one. The old file stays until the new one has arrived with the
    /// right MD5, so a failed download never leaves the content without the file.
    /// </summary>
    public void UpdateLocalFile(Action? callback, Action<float>? progressCb, Action<string>? errCb)
    {
        if (!File.Exists(localPath)) Debug.Log("not found!!!!");
        void Done(string saved)
        {
            Debug.Log("文件已更新：" + webPath + "--更新到" + saved);
            callback?.Invoke();
        }
        if (loadMgr is LoadManager lm) lm.LoadFromWeb(webPath, localPath, md5, progressCb, Done, errCb);
        else loadMgr.LoadFromWeb(webPath, localPath, progressCb, Done, errCb);
    }
}

/// <summary>
/// The content-update service. The file list "file.txt" has one line per file, "|"-separated: an unread
/// field, the path relative to the content root and the file's lower-case hexadecimal MD5. A listed path
/// that is rooted or has a ".." segment would leave the content folder: it is refused with an error and
/// the check ends.
/// </summary>
public sealed class UpdateManager : IUpdateManager
{
    public const string FILE_NAME = AssetConst.FILE_NAME;

    /// <summary>The largest file list read: one line per content file.</summary>
    public const long MaxFileListBytes = 16L << 20;

    private readonly ILoadManager loadMgr;
    private readonly string webRoot;
    private readonly string localRoot;

    /// <summary>The service over the configured web root and the writable data folder.</summary>
    public UpdateManager(ILoadManager loadMgr) : this(loadMgr, PathUtils.WEB_ROOT, DataPaths.DataFolder) { }

    /// <summary>The service over another content server and folder.</summary>
    public UpdateManager(ILoadManager loadMgr, string webRoot, string localRoot)
    {
        this.loadMgr = loadMgr;
        this.webRoot = webRoot.EndsWith('/') ? webRoot : webRoot + "/";
        this.localRoot = localRoot.Replace('\\', '/').TrimEnd('/');
    }

    public void Init() { }

    public bool IsInited() => true;

    public bool CanSkip() => true;

    public void Dispose() { }

    public string FileListWebPath => webRoot + nameof(eAssetType.UpdateFile) + "/" + FILE_NAME;

    public string FileListLocalPath => localRoot + "/" + nameof(eAssetType.UpdateFile) + "/" + FILE_NAME;

    public void CheckAllLocalFiles(Action<List<UpdateFile>>? finishCb, Action<string>? errorCb)
    {
        loadMgr.LoadFromWeb(FileListWebPath, FileListLocalPath, null, saved =>
        {
            List<UpdateFile> files;
            try
            {
                files = Compare(SafeFile.ReadAllText(saved, MaxFileListBytes, "the file list", System.Text.Encoding.UTF8));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Debug.LogError(e.Message);
                errorCb?.Invoke(e.Message);
                return;
            }
            finishCb?.Invoke(files);
        }, errorCb);
    }

    public void CheckAndUpdateFiles(Action? finishCb, Action<float>? progressCb, Action<string>? errorCb)
    {
        CheckAllLocalFiles(files =>
        {
            if (files.Count == 0)
            {
                finishCb?.Invoke();
                return;
            }
            int updated = 0;
            foreach (var f in files)
            {
                f.UpdateLocalFile(() =>
                {
                    updated++;
                    if (updated == files.Count) finishCb?.Invoke();
                }, p => progressCb?.Invoke((updated + p) / files.Count), errorCb);
            }
        }, errorCb);
    }

    /// <summary>The listed files that are missing locally or differ by MD5.</summary>
    /// <exception cref="InvalidDataException">A line is malformed or its path would leave the content folder.</exception>
    public List<UpdateFile> Compare(string fileList)
    {
        var result = new List<UpdateFile>();
        // A cache-busting suffix; the pattern is kept as the content server has always seen it (minutes, no month).
        string stamp = TimeUtils.Now.ToString("yyyymmddhhmmss", CultureInfo.InvariantCulture);
        foreach (string line in fileList.Split('\n'))
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            string[] fields = line.Split('|');
            if (fields.Length < 3) throw new InvalidDataException("Bad line in file list: " + line.Trim());
            if (line.TrimEnd('\r').Any(c => char.IsControl(c) && c != '\t'))
                throw new InvalidDataException("Bad line in file list (it holds a control character): " + Printable(line));
            string relative = fields[1].Trim();
            string md5 = fields[2].Trim().ToLowerInvariant();
            if (!IsSafeRelativePath(relative)) throw new InvalidDataException("Unsafe path in file list: " + relative);

            string local = localRoot + "/" + relative.Replace('\\', '/');
            PathUtils.CheckPath(local);
            string web = webRoot + relative.Replace('\\', '/') + "?v=" + stamp;
            if (File.Exists(local))
            {
                string localMd5 = IOHelper.md5file(local);
                Debug.Log(md5 + "-----------" + localMd5 + "-----------" + relative);
                if (localMd5 == md5) continue;
            }
            result.Add(new UpdateFile(loadMgr, local, web, md5));
        }
        return result;
    }

    /// <summary>The line with every control character shown as "\u0000", for a message.</summary>
    private static string Printable(string line) =>
        string.Concat(line.Trim().Select(c => char.IsControl(c) ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString()));

    /// <summary>True for a non-empty relative path that stays below its folder: not rooted, no drive, no "." or ".." segment, no control character.</summary>
    public static bool IsSafeRelativePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Any(char.IsControl)) return false;
        string p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(path) || p.Contains(':')) return false;
        foreach (string segment in p.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        return true;
    }

}
