using System.IO;

namespace Boltyard.Tests.Support;

/// <summary>Named pipes and other special files in place of a file, for the tests of readers that must refuse them.</summary>
internal static class Fifo
{
    /// <summary>Makes a named pipe at <paramref name="path"/> (mkfifo).</summary>
    public static void Make(string path)
    {
        using var mk = System.Diagnostics.Process.Start("mkfifo", path)!;
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    /// <summary>
    /// Puts a special file of <paramref name="kind"/> at <paramref name="path"/>, its folder made first:
    /// "fifo" a named pipe, "zero" a link to /dev/zero (a device that reads without end), "folder" a folder.
    /// </summary>
    public static void MakeSpecial(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo": Make(path); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "fifo, zero or folder");
        }
    }
}
