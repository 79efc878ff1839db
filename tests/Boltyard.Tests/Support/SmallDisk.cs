using System.Diagnostics;
using System.IO;

namespace Boltyard.Tests.Support;

/// <summary>
/// A small disk of its own: a tmpfs of a fixed size mounted on a folder (only where the tests may mount,
/// as root on Linux), filled up by a filler file and freed by deleting it. Disposing unmounts it.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string _filler;

    private SmallDisk(string folder)
    {
        Folder = folder;
        _filler = Path.Combine(folder, "filler");
    }

    public string Folder { get; }

    /// <summary>Free bytes on the disk now.</summary>
    public long FreeBytes => new DriveInfo(Folder).AvailableFreeSpace;

    /// <summary>
    /// A tmpfs of <paramref name="kilobytes"/> KB on <paramref name="folder"/>, with room for at most
    /// <paramref name="files"/> files and folders (its root counts as one) when given; null where mounting is not allowed.
    /// </summary>
    public static SmallDisk? TryMount(string folder, int kilobytes, int? files = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Directory.CreateDirectory(folder);
        try
        {
            using var mount = Process.Start(new ProcessStartInfo("mount", new[] { "-t", "tmpfs", "-o", "size=" + kilobytes + "k" + (files is int n ? ",nr_inodes=" + n : ""), "tmpfs", folder })
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            mount.WaitForExit();
            return mount.ExitCode == 0 ? new SmallDisk(folder) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Fills the disk until at most <paramref name="leave"/> bytes are free.</summary>
    public void Fill(long leave = 0)
    {
        using var file = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (FreeBytes > leave)
            {
                file.Write(block, 0, (int)Math.Min(block.Length, Math.Max(1, FreeBytes - leave)));
                file.Flush();
            }
        }
        catch (IOException)
        {
            // No space left: as full as it gets.
        }
    }

    /// <summary>Mounts the disk again read-only, as a read-only mount of a player's folder is; false where that is refused.</summary>
    public bool MakeReadOnly()
    {
        using var remount = Process.Start(new ProcessStartInfo("mount", new[] { "-o", "remount,ro", Folder }) { RedirectStandardError = true })!;
        remount.WaitForExit();
        return remount.ExitCode == 0;
    }

    /// <summary>Gives back the room the filler took.</summary>
    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        using var umount = Process.Start(new ProcessStartInfo("umount", new[] { "-l", Folder }) { RedirectStandardError = true })!;
        umount.WaitForExit();
    }
}
