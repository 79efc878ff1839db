using System.IO;
using System.Runtime.InteropServices;

namespace Boltyard.Engine;

/// <summary>
/// Writes a small file so that a crash or a power cut leaves either the old state (no file, or the
/// file as it was) or the whole new file under its name, never an empty or short one.
/// </summary>
/// <remarks>
/// The bytes go to a temporary file beside the target (<c>&lt;name&gt;.tmp</c>), which is flushed to
/// the device, then renamed over the target (a rename within one folder is atomic), and the folder
/// itself is synced so the rename survives a power cut. A temporary file left by a crash is
/// overwritten by the next write.
/// </remarks>
public static class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Called with the name of each step once it is done ("created", "written", "synced", "renamed"):
    /// the kill test stops its child there to prove that no moment in between leaves a broken file.
    /// </summary>
    internal static Action<string>? StepDone;

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file <paramref name="path"/>. On Unix the file is made
    /// with <paramref name="unixMode"/> (null: the usual mode less the process's umask). When
    /// <paramref name="replace"/> is false and the file appears meanwhile (another process wrote it
    /// first), nothing is replaced and the answer is false. A link in place of the file is replaced by
    /// the new file, never written through.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be written (full, read-only, failing device).</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write the folder.</exception>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode, bool replace)
    {
        string full = Path.GetFullPath(path);
        string temp = full + TempSuffix;
        // Made new: a file left by a crash, or a link planted under the temporary name, is removed first.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows() && unixMode is UnixFileMode mode)
            options.UnixCreateMode = mode;
        try
        {
            File.Delete(temp);
            using (var stream = new FileStream(temp, options))
            {
                StepDone?.Invoke("created");
                stream.Write(bytes);
                stream.Flush(flushToDisk: false);
                StepDone?.Invoke("written");
                stream.Flush(flushToDisk: true);
            }
            StepDone?.Invoke("synced");
            if (!OperatingSystem.IsWindows() && unixMode is UnixFileMode exact)
                File.SetUnixFileMode(temp, exact); // the process's umask may have narrowed the mode at creation
            try
            {
                File.Move(temp, full, overwrite: replace);
            }
            catch (IOException) when (!replace && File.Exists(full))
            {
                File.Delete(temp);
                return false;
            }
            StepDone?.Invoke("renamed");
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(full)!);
        return true;
    }

    /// <summary>Flushes a folder's entries (a created or renamed file) to the device; Windows needs no such step.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = NativeOpen(folder, 0); // O_RDONLY: a folder can be opened read-only and synced
        if (fd < 0) return;
        try
        {
            // Some file systems cannot sync a folder (EINVAL); the file itself is synced already.
            NativeFsync(fd);
        }
        finally
        {
            NativeClose(fd);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int NativeFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int NativeClose(int fd);
}
