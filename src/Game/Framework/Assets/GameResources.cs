using System.IO;

namespace Boltyard.Game;

/// <summary>
/// The game's shipped resources other than object templates and sound clips: sprites, textures, timelines and
/// texts, registered in code under their resource path ("Texture/Icon/Common/ic_gem1"). A text with no
/// registration is read from a file of that path under the shipped assets folder (any extension).
/// Paths ignore letter case; built values are kept until the path is registered again.
/// </summary>
public static class GameResources
{
    /// <summary>The largest shipped text file read (the language files are about 12 KiB).</summary>
    public const long MaxTextFileBytes = 4L << 20;

    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, object> Built = new(StringComparer.OrdinalIgnoreCase);

    // Text files already refused (a pipe, a device, a folder in place of a shipped file): each is said once,
    // however often it is looked up. Locked: the desktop reads the language file on its font thread too.
    private static readonly HashSet<string> Refused = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Tests point the text-file lookup at a temporary folder.</summary>
    internal static string? AssetsFolderOverride { get; set; }

    private static string AssetsFolder => AssetsFolderOverride ?? Application.AssetsPath;

    /// <summary>Registers (or replaces) the factory of the resource at <paramref name="path"/>; it runs on first load.</summary>
    public static void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        string key = Normalize(path);
        Factories[key] = factory;
        Built.Remove(key);
    }

    /// <summary>Registers an existing value.</summary>
    public static void Register<T>(string path, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        Register(path, () => value);
    }

    public static bool IsRegistered(string path) => Factories.ContainsKey(Normalize(path));

    /// <summary>Forgets one registration.</summary>
    public static void Unregister(string path)
    {
        string key = Normalize(path);
        Factories.Remove(key);
        Built.Remove(key);
    }

    /// <summary>The registered resource at <paramref name="path"/>, or null.</summary>
    public static object? Load(string path)
    {
        string key = Normalize(path);
        if (Built.TryGetValue(key, out var value)) return value;
        if (!Factories.TryGetValue(key, out var factory)) return null;
        value = factory();
        Built[key] = value;
        return value;
    }

    /// <summary>
    /// The text file of <paramref name="path"/> (without extension) under the shipped assets folder, or null.
    /// A path that would leave the assets folder finds nothing.
    /// </summary>
    public static TextAsset? LoadTextFile(string path)
    {
        string? full = PathUtils.ResolveInside(AssetsFolder, Normalize(path));
        if (full == null) return null;

        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        string stem = Path.GetFileName(full);
        if (stem.Length == 0) return null;
        // Every entry of the name, so a folder in place of the file is refused as a pipe or a device is, not taken for none.
        var files = new List<string>(Directory.EnumerateFileSystemEntries(dir, stem + ".*", new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive }));
        files.Sort(StringComparer.Ordinal); // the same file every time when several share the name
        foreach (string file in files)
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(file), stem, StringComparison.OrdinalIgnoreCase)) continue;
            try
            {
                return new TextAsset(stem, SafeFile.ReadAllText(file, MaxTextFileBytes, "the text file"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                bool first;
                lock (Refused) first = Refused.Add(Normalize(path));
                if (first) Debug.LogError(e.Message);
                return null;
            }
        }
        return null;
    }

    /// <summary>Whether the text file of <paramref name="path"/> was found but could not be read (and that was said).</summary>
    public static bool WasRefused(string path)
    {
        lock (Refused) return Refused.Contains(Normalize(path));
    }

    /// <summary>Forgets every registration and built value.</summary>
    internal static void Reset()
    {
        Factories.Clear();
        Built.Clear();
        lock (Refused) Refused.Clear();
        AssetsFolderOverride = null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
