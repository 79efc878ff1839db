namespace Boltyard.Engine;

/// <summary>
/// Timeline assets by resource path ("FightPlayable/WinPlayable"). A builder runs once, on first
/// load; paths ignore letter case and surrounding slashes.
/// </summary>
public static class Timelines
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<TimelineAsset>> Builders = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, TimelineAsset> Built = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Registers (or replaces) the builder of the timeline at <paramref name="path"/>.</summary>
    public static void Register(string path, Func<TimelineAsset> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        string key = Normalize(path);
        lock (Gate)
        {
            Builders[key] = builder;
            Built.Remove(key);
        }
    }

    public static bool Exists(string path)
    {
        lock (Gate) return Builders.ContainsKey(Normalize(path));
    }

    public static IReadOnlyList<string> Paths
    {
        get { lock (Gate) return new List<string>(Builders.Keys); }
    }

    /// <summary>The timeline at <paramref name="path"/>, or null when none is registered.</summary>
    public static TimelineAsset? Load(string path)
    {
        string key = Normalize(path);
        Func<TimelineAsset>? builder;
        lock (Gate)
        {
            if (Built.TryGetValue(key, out var asset)) return asset;
            if (!Builders.TryGetValue(key, out builder)) return null;
        }
        var built = builder() ?? throw new InvalidOperationException("The timeline builder of " + path + " returned nothing");
        lock (Gate) Built[key] = built;
        return built;
    }

    /// <summary>Forgets built timelines, so the next load runs the builders again.</summary>
    public static void ClearBuilt()
    {
        lock (Gate) Built.Clear();
    }

    private static string Normalize(string path) => (path ?? "").Replace('\\', '/').Trim('/');
}
