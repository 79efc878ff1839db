namespace Boltyard.Engine;

/// <summary>
/// Templates built in code under asset paths ("UI/mainpanel", "Effect/CoinEff"). A template is built
/// once, on first use, as an asset outside every scene; <see cref="EngineObject.Instantiate(SceneObject, Transform?, bool)"/>
/// makes live copies of it.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<SceneObject>> Builders = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, SceneObject> Built = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Registers (or replaces) the builder of the template at <paramref name="path"/>.</summary>
    public static void Register(string path, Func<SceneObject> builder)
    {
        Builders[Normalize(path)] = builder;
        Built.Remove(Normalize(path));
    }

    public static bool Exists(string path) => Builders.ContainsKey(Normalize(path));

    public static IEnumerable<string> Paths => Builders.Keys;

    /// <summary>The template at <paramref name="path"/>, or null when none is registered.</summary>
    public static SceneObject? Load(string path)
    {
        string key = Normalize(path);
        if (Built.TryGetValue(key, out var go) && !go.IsDestroyed) return go;
        if (!Builders.TryGetValue(key, out var builder)) return null;
        go = BuildAsset(builder);
        Built[key] = go;
        return go;
    }

    /// <summary>Runs <paramref name="build"/> so that every object it creates is an asset (no scene, no hooks).</summary>
    public static SceneObject BuildAsset(Func<SceneObject> build)
    {
        var loop = GameLoop.Current;
        if (loop != null) loop.BuildingAssetDepth++;
        try
        {
            var go = build();
            if (!go.IsAsset) throw new InvalidOperationException("A template builder must create its object while building");
            return go;
        }
        finally
        {
            if (loop != null) loop.BuildingAssetDepth--;
        }
    }

    /// <summary>Copies the template at <paramref name="path"/> into the scene, or answers null when there is none.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null)
    {
        var t = Load(path);
        return t == null ? null : EngineObject.Instantiate(t, parent, false);
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Drops built templates (a new loop starts from fresh copies).</summary>
    internal static void ClearBuilt() => Built.Clear();
}
