using System.IO;

namespace Boltyard.Tests.Support;

/// <summary>
/// A copy of the built game whose shipped assets a test may change: the program's own files are
/// copied (the runtime takes the game's folder from the real place of boltyard.dll), every other file
/// and asset folder is a link to the build's, and the folders on the way to the one changed asset are
/// folders of links, so the build itself is never touched.
/// </summary>
internal static class AppCopy
{
    private static readonly string[] OwnFiles = { "boltyard.dll", "boltyard.deps.json", "boltyard.runtimeconfig.json" };

    /// <summary>
    /// Makes the copy in <paramref name="folder"/> with nothing at <paramref name="asset"/> (a path
    /// under assets/, such as "Localization/en.txt"), and answers the copy's boltyard.dll and the
    /// asset's full path, for the test to put something there.
    /// </summary>
    public static (string AppDll, string AssetPath) Without(string folder, string asset)
    {
        string build = Path.GetDirectoryName(ChildProcess.AppDll)!;
        Directory.CreateDirectory(folder);
        foreach (string entry in Directory.EnumerateFileSystemEntries(build))
        {
            string name = Path.GetFileName(entry);
            string target = Path.Combine(folder, name);
            if (Array.IndexOf(OwnFiles, name) >= 0) File.Copy(entry, target);
            else if (name != "assets") File.CreateSymbolicLink(target, entry);
        }

        // assets/ and each folder on the way to the asset: real folders whose other entries link to the build's.
        string from = Path.Combine(build, "assets");
        string to = Path.Combine(folder, "assets");
        foreach (string part in ("." + Path.DirectorySeparatorChar + Path.GetDirectoryName(asset)).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            from = Path.GetFullPath(Path.Combine(from, part));
            to = Path.GetFullPath(Path.Combine(to, part));
            Directory.CreateDirectory(to);
            foreach (string entry in Directory.EnumerateFileSystemEntries(from))
            {
                string target = Path.Combine(to, Path.GetFileName(entry));
                if (!Path.Exists(target) && !IsOnTheWay(entry, Path.Combine(build, "assets", asset)))
                    File.CreateSymbolicLink(target, entry);
            }
        }
        return (Path.Combine(folder, "boltyard.dll"), Path.Combine(folder, "assets", asset));
    }

    /// <summary>Whether <paramref name="entry"/> is the asset or a folder that holds it.</summary>
    private static bool IsOnTheWay(string entry, string asset) =>
        asset == entry || asset.StartsWith(entry + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
