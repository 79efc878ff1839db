using System.IO;

namespace Boltyard.Game;

/// <summary>The three kinds of asset path: shipped resource, writable data folder, web.</summary>
public static class PathUtils
{
    /// <summary>Root of the web paths: the loopback host, without a scheme.</summary>
    public const string WEB_ROOT = "127.0.0.1/";

    /// <summary>
    /// Kind folder + "/" + name, without a file extension: the last path segment loses everything from its
    /// last "." on. Dots in folder names stay ("UI/a.b/c.prefab" is "UI/a.b/c"). Not trimmed.
    /// </summary>
    public static string GetResourceResourcePath(eAssetType type, string name) => type + "/" + StripExtension(name);

    /// <summary>The file of kind <paramref name="type"/> in the writable data folder, trimmed at both ends only.</summary>
    public static string GetResourceLocalPath(eAssetType type, string name) => GetResourceLocalPath(type + "/" + name).Trim();

    /// <summary>The writable data folder + "/" + name, trimmed.</summary>
    public static string GetResourceLocalPath(string name) => (DataPaths.DataFolder.Replace('\\', '/') + "/" + name).Trim();

    public static string GetResourceWebPath(eAssetType type, string name) => GetResourceWebPath(type + "/" + name).Trim();

    public static string GetResourceWebPath(string name) => (WEB_ROOT + name).Trim();

    /// <summary>The last "/"-separated component; empty when the path ends with "/".</summary>
    public static string GetFileName(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>Creates the directory part of <paramref name="path"/> (with its parents) when it is missing.</summary>
    public static void CheckPath(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) IOHelper.CreateDirectory(dir);
    }

    /// <summary>
    /// The full path of <paramref name="path"/> (taken relative to <paramref name="folder"/> unless rooted) when it
    /// lies inside <paramref name="folder"/>; null when it would leave it.
    /// </summary>
    internal static string? ResolveInside(string folder, string path)
    {
        // A NUL or other control character is never part of a file name the game makes.
        foreach (char c in path)
            if (char.IsControl(c)) return null;
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, path));
        string rootWithSlash = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSlash, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// The full path of a downloaded or loaded content file: <paramref name="path"/> (relative to the
    /// writable data folder unless rooted) when it lies inside that folder and is none of the game's
    /// own files there (the saves, the save key, the log and their companions); null otherwise.
    /// </summary>
    internal static string? ResolveContentFile(string path)
    {
        string folder = DataPaths.DataFolder;
        string? full = ResolveInside(folder, path);
        if (full is null) return null;
        // A link inside the folder must not lead out of it either.
        if (!SafeFile.IsInside(SafeFile.RealPath(full), SafeFile.RealPath(Path.GetFullPath(folder)))) return null;
        if (string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            string name = Path.GetFileName(full);
            foreach (string own in new[] { Path.GetFileName(DataPaths.StoreFile), SavePassphrase.KeyFileName, Path.GetFileName(DataPaths.LogFile) })
                if (name.StartsWith(own, StringComparison.Ordinal)) return null;
        }
        return full;
    }

    private static string StripExtension(string name)
    {
        int dot = name.LastIndexOf('.');
        if (dot < 0 || dot < name.LastIndexOf('/')) return name;
        return name[..dot];
    }
}
