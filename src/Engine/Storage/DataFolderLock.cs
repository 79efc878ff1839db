using System.IO;

namespace Boltyard.Engine;

/// <summary>Why a data folder cannot be used; <see cref="LockNotAFile"/>: something other than a file where the lock goes.</summary>
public enum DataFolderProblem { NotAFolder, CannotCreate, NotWritable, InUse, SystemFolder, DiskFull, LockNotAFile }

/// <summary>A data folder that cannot be used; the message is a sentence naming the folder.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(DataFolderProblem problem, string folder, string message) : base(message)
    {
        Problem = problem;
        Folder = folder;
    }

    public DataFolderProblem Problem { get; }
    public string Folder { get; }
}

/// <summary>
/// Keeps a data folder to one running copy of the game: an exclusive lock on
/// <see cref="FileName"/> inside it, held while this object lives. The operating system drops the
/// lock when the process ends, however it ends, so a crashed copy never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "boltyard.lock";

    private readonly FileStream _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    /// <summary>The locked folder, absolute.</summary>
    public string Folder { get; }

    /// <summary>
    /// Creates the folder when needed, checks that files can be made in it and takes its lock;
    /// throws <see cref="DataFolderException"/> when any of that fails.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string full = Path.GetFullPath(folder);
        if (SystemFolder(full) is string system)
            throw new DataFolderException(DataFolderProblem.SystemFolder, full, "'" + full + "' is " + system
                + ", not a folder for the game's data; give a folder of the game's own, such as ~/.local/share/boltyard");
        if (File.Exists(full))
            throw new DataFolderException(DataFolderProblem.NotAFolder, full, "'" + full + "' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (IOException e) when (IsDiskFull(e))
        {
            throw DiskFull(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(DataFolderProblem.CannotCreate, full, "the folder '" + full + "' cannot be created (" + Reason(e) + ")");
        }

        string lockFile = Path.Combine(full, FileName);
        FileStream stream;
        try
        {
            // The lock file is emptied and written: never through a link to a file elsewhere, never a pipe, device or folder.
            // Unbuffered: a write the disk refuses leaves nothing behind to be written again when the stream closes.
            stream = SafeFile.OpenWrite(lockFile, full, "the lock file", exclusive: true);
        }
        catch (FileRefusedException e) when (e.Reason.EndsWith("not a regular file", StringComparison.Ordinal))
        {
            throw new DataFolderException(DataFolderProblem.LockNotAFile, full, "the lock file '" + lockFile + "' " + e.Reason + ": remove it and start again");
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw new DataFolderException(DataFolderProblem.InUse, full, "the data folder '" + full + "' is in use by another running copy of the game");
        }
        catch (IOException e) when (IsDiskFull(e))
        {
            throw DiskFull(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw NotWritable(full, e);
        }

        try
        {
            // The lock file may be left over from an earlier run; a new file proves the folder takes writes.
            string probe = Path.Combine(full, ".write-test-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            if (e is IOException io && IsDiskFull(io)) throw DiskFull(full);
            throw NotWritable(full, e);
        }

        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + Environment.NewLine));
        }
        catch (IOException e) when (IsDiskFull(e))
        {
            // The lock is held all the same; the process id is only a note for whoever looks. The store,
            // opened next, measures the room it needs and stops the start with its own sentence.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            throw NotWritable(full, e);
        }
        return new DataFolderLock(full, stream);
    }

    /// <summary>The top-level folders of the system, which a data folder must not be (it would fill them with saves and logs).</summary>
    private static readonly string[] SystemFolders =
    {
        "/", "/bin", "/boot", "/dev", "/etc", "/home", "/lib", "/lib32", "/lib64", "/libx32", "/media", "/mnt", "/opt",
        "/proc", "/root", "/run", "/sbin", "/srv", "/sys", "/usr", "/var",
    };

    /// <summary>The temporary folders every program shares (their own subfolders are fine, as under /tmp).</summary>
    private static readonly string[] SharedTemporaryFolders = { "/tmp", "/var/tmp", "/dev/shm", "/run/shm", "/run/lock", "/var/lock" };

    /// <summary>The folders of the kernel's and devices' own files, where nothing of the game belongs.</summary>
    private static readonly string[] KernelTrees = { "/proc", "/sys", "/dev" };

    /// <summary>
    /// What kind of system folder <paramref name="full"/> is (after following links), or null for an
    /// ordinary folder: a temporary folder every program shares (the system's or $TMPDIR, the
    /// session's $XDG_RUNTIME_DIR), a top-level folder of the system or a folder under /proc, /sys or
    /// /dev, the home folder itself, or one of the shared data, settings and cache folders every program uses.
    /// </summary>
    internal static string? SystemFolder(string full)
    {
        if (OperatingSystem.IsWindows()) return null;
        string real = Path.TrimEndingDirectorySeparator(SafeFile.RealPath(full));
        string given = Path.TrimEndingDirectorySeparator(full);
        var temporary = new List<string>(SharedTemporaryFolders) { Path.GetTempPath() };
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrWhiteSpace(runtime) && Path.IsPathRooted(runtime)) temporary.Add(runtime);
        foreach (string folder in temporary)
        {
            string named = Path.TrimEndingDirectorySeparator(folder);
            if (given == named || real == named) return "a temporary folder shared by every program";
            string resolved = Path.TrimEndingDirectorySeparator(SafeFile.RealPath(folder));
            if (given == resolved || real == resolved) return "a temporary folder shared by every program";
        }
        foreach (string path in new[] { given, real })
        {
            foreach (string tree in KernelTrees)
                if (SafeFile.IsInside(path, tree)) return "a system folder";
            // "/bin" is a link to "/usr/bin" on many systems: the name given counts as much as the real one.
            if (Array.IndexOf(SystemFolders, path) >= 0) return "a system folder";
        }

        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) return null;
        home = Path.TrimEndingDirectorySeparator(SafeFile.RealPath(home));
        if (real == home) return "the home folder itself";
        foreach (string shared in new[] { ".local", ".local/share", ".config", ".cache" })
            if (real == Path.Combine(home, shared)) return "a folder shared by every program";
        foreach (string variable in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME" })
        {
            string? xdg = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) && real == Path.TrimEndingDirectorySeparator(SafeFile.RealPath(xdg)))
                return "a folder shared by every program";
        }
        return null;
    }

    /// <summary>
    /// True when opening failed because another process holds the lock: a sharing or lock violation
    /// on Windows; on Unix the lock call's "would block" error number, which .NET passes on as the HResult.
    /// </summary>
    private static bool IsLockConflict(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    /// <summary>True when the disk (or the user's quota on it) has no room left: ENOSPC or EDQUOT on Unix, a full disk on Windows.</summary>
    private static bool IsDiskFull(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 39 or 112;
        return e.HResult == 28 || e.HResult == (OperatingSystem.IsLinux() ? 122 : 69);
    }

    private static DataFolderException NotWritable(string folder, Exception e) =>
        new(DataFolderProblem.NotWritable, folder, "the folder '" + folder + "' is not writable (" + Reason(e) + ")");

    private static DataFolderException DiskFull(string folder) =>
        new(DataFolderProblem.DiskFull, folder, StoreUnavailableException.DiskFullMessage(folder, null, opening: true));

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "the file system does not allow it there",
        _ => e.Message.TrimEnd('.'),
    };

    /// <summary>Releases the lock; the lock file stays for the next start.</summary>
    public void Dispose() => _stream.Dispose();
}
