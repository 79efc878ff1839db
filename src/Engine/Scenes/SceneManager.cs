using System.Linq;

namespace Boltyard.Engine;

/// <summary>Scenes are built by code: a builder registered by name creates the scene's objects.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>The names of the registered scenes, sorted.</summary>
    public static IReadOnlyList<string> RegisteredNames => Builders.Keys.OrderBy(n => n, StringComparer.OrdinalIgnoreCase).ToList();

    internal static Action<Scene>? BuilderOf(string name) => Builders.TryGetValue(name, out var b) ? b : null;

    private static SceneRegistry Reg => GameLoop.RequireCurrent().Scenes;

    /// <summary>Loads a scene now (or at the end of the current frame when called inside one).</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Reg.Load(name, mode);

    /// <summary>Starts an asynchronous load; see <see cref="AsyncOperation"/>.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Reg.LoadAsync(name, mode);

    /// <summary>Unloads a loaded scene, destroying its objects; done in the next frame.</summary>
    public static AsyncOperation UnloadSceneAsync(string name) => Reg.UnloadAsync(name);

    public static Scene? GetActiveScene() => Reg.Active;

    public static bool SetActiveScene(Scene scene) => Reg.SetActive(scene);

    public static Scene? GetSceneByName(string name) => Reg.Find(name);

    /// <summary>Loaded scenes in load order (the persistent scene is not counted).</summary>
    public static IReadOnlyList<Scene> LoadedScenes => Reg.Loaded;

    public static int SceneCount => Reg.Loaded.Count;

    public static Scene GetSceneAt(int index) => Reg.Loaded[index];

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public static Scene PersistentScene => Reg.Persistent;

    /// <summary>Fires after a scene finished loading (with the mode it was loaded in).</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    internal static void RaiseLoaded(Scene s, LoadSceneMode m) => SceneLoaded?.Invoke(s, m);
    internal static void RaiseUnloaded(Scene s) => SceneUnloaded?.Invoke(s);
}
