using System.IO;

namespace Boltyard.Engine;

/// <summary>
/// The game's sounds by name. A name resolves to the clip made by its registered factory (run once, on
/// first use), else to <c>assets/Audio/&lt;name&gt;.wav</c>. Names ignore letter case. Results, misses
/// included, are cached until the name is registered again.
/// </summary>
public static class AudioClips
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<AudioClip>> Factories = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, AudioClip?> Cache = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Tests point the file lookup at a temporary assets folder.</summary>
    internal static string? AssetsFolderOverride { get; set; }

    /// <summary>The folder holding the shipped WAV sounds.</summary>
    public static string AudioFolder => Path.Combine(AssetsFolderOverride ?? DataPaths.AssetsFolder, "Audio");

    /// <summary>Registers (or replaces) the factory of the clip <paramref name="name"/>; it runs on the first <see cref="Load"/>.</summary>
    public static void Register(string name, Func<AudioClip> factory)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        lock (Gate)
        {
            Factories[name] = factory;
            Cache.Remove(name);
        }
    }

    public static bool IsRegistered(string name)
    {
        lock (Gate) return Factories.ContainsKey(name);
    }

    /// <summary>
    /// The clip named <paramref name="name"/>, or null when no factory and no WAV file has that name.
    /// A WAV file that cannot be decoded is logged once as an error and answers null.
    /// </summary>
    public static AudioClip? Load(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var cached)) return cached;
            AudioClip? clip;
            if (Factories.TryGetValue(name, out var factory)) clip = factory();
            else clip = LoadFile(name);
            Cache[name] = clip;
            return clip;
        }
    }

    private static AudioClip? LoadFile(string name)
    {
        string? path = FindFile(name);
        if (path == null) return null;
        try
        {
            return AudioClip.LoadWav(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError(e.Message);
            return null;
        }
    }

    private static string? FindFile(string name)
    {
        string folder = AudioFolder;
        string exact = Path.Combine(folder, name + ".wav");
        if (File.Exists(exact)) return exact;
        if (!Directory.Exists(folder)) return null;
        // Names ignore case, file systems may not.
        foreach (string file in Directory.EnumerateFiles(folder, "*.wav", new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive }))
        {
            if (string.Equals(Path.GetFileNameWithoutExtension(file), name, StringComparison.OrdinalIgnoreCase)) return file;
        }
        return null;
    }

    /// <summary>Drops every cached clip (registrations stay); the next load makes or reads them again.</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    /// <summary>Forgets registrations, cache and the test folder.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Factories.Clear();
            Cache.Clear();
            AssetsFolderOverride = null;
        }
    }
}
