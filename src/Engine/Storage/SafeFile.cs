using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Boltyard.Engine;

/// <summary>A file the game refuses to read or write: the message is one sentence naming the file and why.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message, string reason) : base(message) => Reason = reason;

    /// <summary>Why, without the file's kind and path: "is a named pipe, not a regular file".</summary>
    public string Reason { get; }
}

/// <summary>
/// The one way the game reads a file that comes from outside it (the data folder, the cache, the
/// command line, the shipped assets): only a regular file is opened, and no more than a size limit
/// suited to the file's kind is read. A named pipe, a device (a link to <c>/dev/zero</c>), a socket or
/// a folder in its place, or a file over the limit, is refused with a <see cref="FileRefusedException"/>
/// (an <see cref="IOException"/>, so callers that already survive an unreadable file survive it too)
/// before anything blocks or fills memory. Files the game keeps writing (its logs, its locks) are
/// opened the same way (<see cref="OpenWrite"/>), and the game's writes stay inside the data folder: a
/// file whose path leads through a link to somewhere outside is not written (<see cref="CheckWriteTarget"/>).
/// </summary>
/// <remarks>
/// On Linux the file is opened with O_NONBLOCK, so opening a named pipe returns at once instead of
/// waiting for a writer, and its type and size are then taken from the open descriptor: what is
/// checked is what is read. Elsewhere the checks use the file's attributes before the open.
/// </remarks>
public static class SafeFile
{
    /// <summary>
    /// The file's bytes. <paramref name="what"/> names its kind for the message ("the language file").
    /// </summary>
    /// <exception cref="FileRefusedException">Not a regular file, or larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="IOException">Any other failure to read it.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to read it.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes, string what)
    {
        using FileStream stream = OpenRead(path, maxBytes, what);
        // The size was checked, but a file may grow while it is read (or report no size, as /proc
        // files do): the read stops one byte past the limit either way.
        var buffer = new MemoryStream((int)Math.Min(Math.Min(Math.Max(stream.Length, 0), maxBytes), Array.MaxLength));
        var chunk = new byte[maxBytes < 81920 ? (int)maxBytes + 1 : 81920];
        long total = 0;
        int read;
        // Asks for one byte more than the limit leaves, so a file past it is seen.
        while ((read = stream.Read(chunk, 0, maxBytes - total < chunk.Length ? (int)(maxBytes - total) + 1 : chunk.Length)) > 0)
        {
            total += read;
            if (total > maxBytes) throw TooLarge(path, maxBytes, what);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The file's text: UTF-8 unless <paramref name="encoding"/> says otherwise, a byte-order mark
    /// choosing the encoding as <see cref="File.ReadAllText(string)"/> does.
    /// </summary>
    /// <exception cref="FileRefusedException">Not a regular file, or larger than <paramref name="maxBytes"/>.</exception>
    public static string ReadAllText(string path, long maxBytes, string what, Encoding? encoding = null)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes, what);
        using var reader = new StreamReader(new MemoryStream(bytes), encoding ?? Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>An open stream on a regular file of at most <paramref name="maxBytes"/> bytes, for readers that stream.</summary>
    /// <exception cref="FileRefusedException">Not a regular file, or larger than <paramref name="maxBytes"/>.</exception>
    public static FileStream OpenRead(string path, long maxBytes, string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (!OperatingSystem.IsLinux()) return OpenReadPortable(path, maxBytes, what);

        int fd = NativeOpen(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | O_NOCTTY);
        if (fd < 0) throw OpenFailure(path, what, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!TryDescribe(fd, path, what, out int type, out long size))
            {
                handle.Dispose();
                return OpenReadPortable(path, maxBytes, what);
            }
            if (type != S_IFREG) throw NotRegular(path, what, TypeName(type));
            if (size > maxBytes) throw TooLarge(path, maxBytes, what);
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Refuses a file that exists but is not a regular file (a named pipe, a device, a folder), for
    /// files another library opens itself (the store's database); a missing file is fine.
    /// </summary>
    /// <exception cref="FileRefusedException">The file is not a regular file.</exception>
    public static void CheckRegular(string path, string what)
    {
        try
        {
            using FileStream _ = OpenRead(path, long.MaxValue, what);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// The one way the game opens a file it keeps writing (a log, a lock), made when missing: the file is
    /// opened without waiting (O_NONBLOCK) and its kind is taken from the open descriptor, as
    /// <see cref="OpenRead"/> does, so a named pipe, a device, a socket or a folder in its place is refused
    /// at once instead of blocking the start; a path that leads through a link out of
    /// <paramref name="folder"/> is refused before it is opened (<see cref="CheckWriteTarget"/>).
    /// </summary>
    /// <param name="append">Every write goes to the end of the file (a log); else the stream starts at its beginning.</param>
    /// <param name="exclusive">
    /// Holds an exclusive lock on the file while the stream is open, as <see cref="FileShare.None"/> does; a
    /// lock held elsewhere is an <see cref="IOException"/> whose HResult is the system's "would block" number.
    /// </param>
    /// <exception cref="FileRefusedException">Not a regular file, or a link out of the folder.</exception>
    /// <exception cref="IOException">Any other failure to open it (a full disk: HResult ENOSPC).</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write it.</exception>
    public static FileStream OpenWrite(string path, string folder, string what, bool append = false, bool exclusive = false, int bufferSize = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CheckWriteTarget(path, folder, what);
        if (!OperatingSystem.IsLinux()) return OpenWritePortable(path, what, append, exclusive, bufferSize);

        int fd = NativeOpen(path, O_WRONLY | O_CREAT | O_NONBLOCK | O_CLOEXEC | O_NOCTTY | (append ? O_APPEND : 0), CreateMode);
        if (fd < 0) throw OpenFailure(path, what, Marshal.GetLastPInvokeError(), Written);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!TryDescribe(fd, path, what, out int type, out _))
            {
                handle.Dispose();
                return OpenWritePortable(path, what, append, exclusive, bufferSize);
            }
            if (type != S_IFREG) throw NotRegular(path, what, TypeName(type), Written);
            if (exclusive && NativeFlock(fd, LOCK_EX | LOCK_NB) != 0)
            {
                int lockError = Marshal.GetLastPInvokeError();
                throw new IOException(Capital(what) + " '" + path + "' is locked by another process.", lockError);
            }
            var stream = new FileStream(handle, FileAccess.Write, bufferSize);
            if (append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> itself (a link there is not followed) is a regular file of this
    /// process's user: a file the game may hand to a library that opens, blocks on and writes through
    /// whatever it finds (the runtime's compile profile). False when nothing is there.
    /// </summary>
    public static bool IsOwnRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return IsRegularFilePortable(path);
        var status = new byte[StatxSize];
        try
        {
            if (NativeStatx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_UID, status) != 0)
                // A C library or a sandbox without statx: the portable check stands in, as for the reads.
                return Marshal.GetLastPInvokeError() is ENOSYS or EPERM && IsRegularFilePortable(path);
            return (BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT) == S_IFREG
                && BitConverter.ToUInt32(status, StatxUidOffset) == NativeGeteuid();
        }
        catch (EntryPointNotFoundException)
        {
            return IsRegularFilePortable(path);
        }
    }

    // A file there that is no link and no device (its owner is not known without statx).
    private static bool IsRegularFilePortable(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null && (info.Attributes & FileAttributes.Device) == 0;
    }

    /// <summary>
    /// Refuses to write <paramref name="path"/> when it (or a folder on the way to it) is a link whose
    /// real place is outside <paramref name="folder"/>, so a planted link cannot make the game append to
    /// or replace a file elsewhere (<c>analytics.log</c> pointing at another user file or a device).
    /// A missing file is fine; links that stay inside the folder are followed.
    /// </summary>
    /// <exception cref="FileRefusedException">The file's real place is outside the folder.</exception>
    public static void CheckWriteTarget(string path, string folder, string what)
    {
        string full = Path.GetFullPath(path);
        string root = RealPath(Path.GetFullPath(folder));
        string real = RealPath(full);
        if (!IsInside(real, root))
        {
            string reason = "leads through a link to '" + real + "', outside the folder '" + root + "'";
            throw new FileRefusedException(Capital(what) + " '" + full + "' " + reason + ": it is not written. Remove the link.", reason);
        }
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies inside it (both full paths).</summary>
    public static bool IsInside(string path, string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(folder);
        if (string.Equals(path, root, StringComparison.Ordinal)) return true;
        return path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || (root.Length > 0 && root[^1] == Path.DirectorySeparatorChar && path.StartsWith(root, StringComparison.Ordinal));
    }

    /// <summary>
    /// <paramref name="fullPath"/> with every link on the way followed (a link's own target, then the
    /// rest); the parts that do not exist yet stay as they are.
    /// </summary>
    public static string RealPath(string fullPath)
    {
        string path = Path.GetFullPath(fullPath);
        for (int hops = 0; hops < 40; hops++)
        {
            string? changed = FollowFirstLink(path);
            if (changed is null) return path;
            path = changed;
        }
        throw new IOException("'" + fullPath + "' goes through too many links.");
    }

    /// <summary>The path with its first link (from the root down) replaced by the link's target; null when it holds none.</summary>
    private static string? FollowFirstLink(string path)
    {
        string? root = Path.GetPathRoot(path);
        if (string.IsNullOrEmpty(root)) return null;
        string[] parts = path[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string current = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            FileSystemInfo info = new FileInfo(next);
            string? target;
            try
            {
                target = info.LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (target is not null)
            {
                string resolved = Path.GetFullPath(target, current);
                string rest = string.Join(Path.DirectorySeparatorChar, parts, i + 1, parts.Length - i - 1);
                return rest.Length == 0 ? resolved : Path.Combine(resolved, rest);
            }
            if (!info.Exists && !Directory.Exists(next)) return null;
            current = next;
        }
        return null;
    }

    private static FileStream OpenReadPortable(string path, long maxBytes, string what)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) throw NotRegular(path, what, "a folder");
        if (!info.Exists) throw new FileNotFoundException(Capital(what) + " '" + path + "' does not exist.", path);
        if ((info.Attributes & FileAttributes.Device) != 0) throw NotRegular(path, what, "a device");
        if (info.Length > maxBytes) throw TooLarge(path, maxBytes, what);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    private static FileStream OpenWritePortable(string path, string what, bool append, bool exclusive, int bufferSize)
    {
        if (Directory.Exists(path)) throw NotRegular(path, what, "a folder", Written);
        var info = new FileInfo(path);
        if (info.Exists && (info.Attributes & FileAttributes.Device) != 0) throw NotRegular(path, what, "a device", Written);
        return new FileStream(path, append ? FileMode.Append : FileMode.OpenOrCreate, FileAccess.Write,
            exclusive ? FileShare.None : FileShare.ReadWrite, bufferSize);
    }

    private static Exception OpenFailure(string path, string what, int errno, string verb = Read) => errno switch
    {
        ENOENT when !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(path))) =>
            new DirectoryNotFoundException("The folder of " + what + " '" + path + "' does not exist."),
        ENOENT => new FileNotFoundException(Capital(what) + " '" + path + "' does not exist.", path),
        ENOTDIR => new DirectoryNotFoundException("A folder on the way to " + what + " '" + path + "' is not a folder."),
        // A socket (or a device without its driver) cannot be opened at all: its kind comes from the path.
        // A named pipe opened for writing without a reader answers ENXIO too, and a folder EISDIR.
        ENXIO when PathType(path) is int type && type != S_IFREG => NotRegular(path, what, TypeName(type), verb),
        EISDIR => NotRegular(path, what, "a folder", verb),
        EACCES or EPERM => new UnauthorizedAccessException("Access to '" + path + "' is denied."),
        _ => new IOException("'" + path + "' cannot be opened: " + Marshal.GetPInvokeErrorMessage(errno) + ".", errno),
    };

    private const string Read = "read", Written = "written";

    private static FileRefusedException NotRegular(string path, string what, string kind, string verb = Read) =>
        Refused(path, what, "is " + kind + ", not a regular file", verb);

    private static FileRefusedException TooLarge(string path, long maxBytes, string what) =>
        Refused(path, what, "is larger than " + SizeText(maxBytes) + ", more than " + what + " ever holds");

    private static FileRefusedException Refused(string path, string what, string reason, string verb = Read) =>
        new(Capital(what) + " '" + path + "' " + reason + ": it is not " + verb + ".", reason);

    private static string SizeText(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? bytes / (1 << 20) + " MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? bytes / (1 << 10) + " KiB"
        : bytes + " bytes";

    private static string TypeName(int type) => type switch
    {
        S_IFIFO => "a named pipe",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFDIR => "a folder",
        S_IFSOCK => "a socket",
        _ => "a special file",
    };

    private static string Capital(string what) => what.Length == 0 ? what : char.ToUpperInvariant(what[0]) + what[1..];

    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_NOCTTY = 0x100, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000, AT_SYMLINK_NOFOLLOW = 0x100;
    private const int LOCK_EX = 2, LOCK_NB = 4;
    /// <summary>rw-rw-rw- less the process's umask, as .NET and the C library make files.</summary>
    private const int CreateMode = 0x1B6;
    private const uint STATX_TYPE = 0x1, STATX_UID = 0x8, STATX_SIZE = 0x200;
    private const int StatxSize = 256, StatxUidOffset = 20, StatxModeOffset = 28, StatxSizeOffset = 40;
    private const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFSOCK = 0xC000;
    private const int EPERM = 1, ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20, EISDIR = 21;
    private const int AT_FDCWD = -100;

    /// <summary>The file type bits of <paramref name="path"/> (its links followed), or null when they cannot be read.</summary>
    private static int? PathType(string path)
    {
        var status = new byte[StatxSize];
        try
        {
            if (NativeStatx(AT_FDCWD, path, 0, STATX_TYPE, status) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int NativeFlock(int fd, int operation);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint NativeGeteuid();

    private const int ENOSYS = 38;

    /// <summary>
    /// The file type bits and size of an open descriptor; false where the C library or a sandbox has no
    /// statx, and the portable checks (from the path) stand in.
    /// </summary>
    private static bool TryDescribe(int fd, string path, string what, out int type, out long size)
    {
        var status = new byte[StatxSize];
        type = 0;
        size = 0;
        if (!TryStatx(fd, status, out int error))
        {
            if (error is ENOSYS or EPERM) return false;
            throw new IOException(Capital(what) + " '" + path + "' cannot be examined: " + Marshal.GetPInvokeErrorMessage(error) + ".", error);
        }
        type = BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT;
        size = BitConverter.ToInt64(status, StatxSizeOffset);
        return true;
    }

    /// <summary>statx on an open descriptor; <paramref name="error"/> is ENOSYS where the C library has no statx.</summary>
    private static bool TryStatx(int fd, byte[] status, out int error)
    {
        try
        {
            if (NativeStatx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, status) == 0)
            {
                error = 0;
                return true;
            }
            error = Marshal.GetLastPInvokeError();
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            error = ENOSYS;
            return false;
        }
    }

    // struct statx has one layout on every architecture: stx_uid (u32) at 20, stx_mode (u16) at 28, stx_size (u64) at 40.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int NativeStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
