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
/// before anything blocks or fills memory. It also keeps the game's writes inside the data folder: a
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
            var status = new byte[StatxSize];
            if (!TryStatx(fd, status, out int error))
            {
                // A C library or a sandbox without statx: the portable check (from the path) stands in.
                if (error is ENOSYS or EPERM)
                {
                    handle.Dispose();
                    return OpenReadPortable(path, maxBytes, what);
                }
                throw new IOException(Capital(what) + " '" + path + "' cannot be examined: " + Marshal.GetPInvokeErrorMessage(error) + ".");
            }
            int type = BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT;
            if (type != S_IFREG) throw NotRegular(path, what, TypeName(type));
            long size = BitConverter.ToInt64(status, StatxSizeOffset);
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

    /// <summary>
    /// Writes a file that is made new, for the temporary file of a write-then-rename: whatever held the
    /// name before (a file left by a crash, a link planted there) is removed first, so the bytes never
    /// go through a link to somewhere else.
    /// </summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        File.Delete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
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

    private static Exception OpenFailure(string path, string what, int errno) => errno switch
    {
        ENOENT when !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(path))) =>
            new DirectoryNotFoundException("The folder of " + what + " '" + path + "' does not exist."),
        ENOENT => new FileNotFoundException(Capital(what) + " '" + path + "' does not exist.", path),
        ENOTDIR => new DirectoryNotFoundException("A folder on the way to " + what + " '" + path + "' is not a folder."),
        // A socket (or a device without its driver) cannot be opened at all: its kind comes from the path.
        ENXIO when PathType(path) is int type && type != S_IFREG => NotRegular(path, what, TypeName(type)),
        EACCES or EPERM => new UnauthorizedAccessException("Access to '" + path + "' is denied."),
        _ => new IOException("'" + path + "' cannot be opened: " + Marshal.GetPInvokeErrorMessage(errno) + "."),
    };

    private static FileRefusedException NotRegular(string path, string what, string kind) =>
        Refused(path, what, "is " + kind + ", not a regular file");

    private static FileRefusedException TooLarge(string path, long maxBytes, string what) =>
        Refused(path, what, "is larger than " + SizeText(maxBytes) + ", more than " + what + " ever holds");

    private static FileRefusedException Refused(string path, string what, string reason) =>
        new(Capital(what) + " '" + path + "' " + reason + ": it is not read.", reason);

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

    private const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int StatxSize = 256, StatxModeOffset = 28, StatxSizeOffset = 40;
    private const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFSOCK = 0xC000;
    private const int EPERM = 1, ENOENT = 2, ENXIO = 6, EACCES = 13, ENOTDIR = 20;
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

    private const int ENOSYS = 38;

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

    // struct statx has one layout on every architecture: stx_mode (u16) at 28, stx_size (u64) at 40.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int NativeStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
