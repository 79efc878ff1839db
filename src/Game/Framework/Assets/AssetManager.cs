using System.IO;

namespace Boltyard.Game;

/// <summary>
/// The asset service over the engine's resources: object templates (<see cref="Templates"/>), sound clips
/// (<see cref="AudioClips"/>), registered sprites, textures, timelines and texts (<see cref="GameResources"/>)
/// and text files shipped in the assets folder. It keeps no cache of its own.
/// </summary>
public sealed class AssetManager : IAssetManager
{
    private ILoadManager? loadMgr;

    public AssetManager(ILoadManager loadMgr) => this.loadMgr = loadMgr;

    public void Init() { }

    public bool IsInited() => loadMgr != null && loadMgr.IsInited();

    public bool CanSkip() => false;

    public void Dispose() => loadMgr = null;

    // ---- the writable data folder ----

    public void LoadFromSD(eAssetType type, string name, Action<LocalFileRequest>? callback, Action<float>? progressCb) =>
        LoadFromSD(type, name, callback, progressCb, null);

    public void LoadTextureFromSD(string name, Action<Texture2D>? callback, Action<float>? progressCb) =>
        LoadFromSD(eAssetType.Texture, name, req => callback?.Invoke(req.texture!), progressCb);

    public const string BundleSuffix = ".ab";

    public void LoadAssetBundleFromSD(string name, Action<LocalFileRequest>? callback, Action<float>? progressCb) =>
        LoadAssetBundleFromSD(name, callback, progressCb, null);

    public void LoadAssetBundleFromSD(string name, Action<LocalFileRequest>? callback, Action<float>? progressCb, Action<string>? errCb) =>
        LoadFromSD(eAssetType.AssetBundle, name.EndsWith(BundleSuffix, StringComparison.Ordinal) ? name : name + BundleSuffix, callback, progressCb, errCb);

    public void LoadAudioFromSD(string name, Action<AudioClip>? callback, Action<float>? progressCb) =>
        LoadFromSD(eAssetType.Audio, name, req => callback?.Invoke(req.audioClip!), progressCb);

    public void LoadTxtFromSD(string name, Action<string>? callback, Action<float>? progressCb) =>
        LoadFromSD(eAssetType.Text, name, req => callback?.Invoke(req.text), progressCb);

    // The load manager's local read queue reads and decodes the file on a later frame; a refused name or a
    // missing load manager is logged at once, and the callback is never called for a failed read.
    private void LoadFromSD(eAssetType type, string name, Action<LocalFileRequest>? callback, Action<float>? progressCb, Action<string>? errCb)
    {
        string path = PathUtils.GetResourceLocalPath(type, name);
        void Fail(string error)
        {
            Debug.LogError("LoadError!" + error);
            errCb?.Invoke(error);
        }

        if (loadMgr == null)
        {
            Fail("No load manager to read " + path + ".");
            return;
        }
        string? full;
        try
        {
            full = ContentFile(type, name);
        }
        catch (IOException e)
        {
            Fail(e.Message); // a loop of links
            return;
        }
        if (full == null)
        {
            Fail("Path leaves the " + type + " folder of the data folder: " + path);
            return;
        }
        loadMgr.LoadFromLocal(full, type, progressCb, req =>
        {
            if (req.result == null || callback == null) return;
            Debug.Log("Loaded!");
            callback(new LocalFileRequest(path, req.data, req.result as Texture2D, req.result as AudioClip));
        }, Fail);
    }

    // The full path of the kind's file: inside the kind's folder ("Text/../save.key" would read the save key),
    // reached through no link that leads out of the data folder; null otherwise.
    private static string? ContentFile(eAssetType type, string name)
    {
        string kindFolder = Path.Combine(DataPaths.DataFolder, type.ToString());
        return PathUtils.ResolveInside(kindFolder, name.TrimEnd()) is string inKind ? PathUtils.ResolveContentFile(inKind) : null;
    }

    // ---- shipped resources ----

    public T? LoadFromResource<T>(eAssetType type, string name) where T : class =>
        Load(type, name, typeof(T)) as T;

    /// <summary>The untyped resource at the same path: a template, else a registered resource, a sound or a text.</summary>
    public object? LoadFromResource(eAssetType type, string name) => Load(type, name, typeof(object));

    public bool IsExsit<T>(eAssetType type, string name) where T : class => LoadFromResource<T>(type, name) != null;

    private static object? Load(eAssetType type, string name, Type wanted)
    {
        string path = PathUtils.GetResourceResourcePath(type, name);

        if (wanted.IsAssignableFrom(typeof(SceneObject)))
        {
            var template = Templates.Load(path);
            if (template != null) return template;
        }

        var registered = GameResources.Load(path);
        if (registered != null && wanted.IsInstanceOfType(registered)) return registered;

        if (wanted.IsAssignableFrom(typeof(AudioClip)))
        {
            // Sounds are known by clip name; the kind folder is only part of the path.
            string prefix = nameof(eAssetType.Audio) + "/";
            string clipName = path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : path;
            var clip = AudioClips.Load(clipName);
            if (clip != null) return clip;
        }

        if (wanted.IsAssignableFrom(typeof(TextAsset))) return GameResources.LoadTextFile(path);
        return null;
    }
}
