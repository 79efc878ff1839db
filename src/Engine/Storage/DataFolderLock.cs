using System.IO;

namespace Boltyard.Engine;

/// <summary>Why a data folder cannot be used.</summary>
public enum DataFolderProblem { NotAFolder, CannotCreate, NotWritable, InUse }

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
        if (File.Exists(full))
            throw new DataFolderException(DataFolderProblem.NotAFolder, full, "'" + full + "' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(DataFolderProblem.CannotCreate, full, "the folder '" + full + "' cannot be created (" + Reason(e) + ")");
        }

        FileStream stream;
        try
        {
            stream = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw new DataFolderException(DataFolderProblem.InUse, full, "the data folder '" + full + "' is in use by another running copy of the game");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(DataFolderProblem.NotWritable, full, "the folder '" + full + "' is not writable (" + Reason(e) + ")");
        }

        try
        {
            // The lock file may be left over from an earlier run; a new file proves the folder takes writes.
            string probe = Path.Combine(full, ".write-test-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            stream.SetLength(0);
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.WriteLine(Environment.ProcessId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            throw new DataFolderException(DataFolderProblem.NotWritable, full, "the folder '" + full + "' is not writable (" + Reason(e) + ")");
        }
        return new DataFolderLock(full, stream);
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

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "the file system does not allow it there",
        _ => e.Message.TrimEnd('.'),
    };

    /// <summary>Releases the lock; the lock file stays for the next start.</summary>
    public void Dispose() => _stream.Dispose();
}
