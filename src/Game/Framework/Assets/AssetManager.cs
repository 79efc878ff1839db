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

    public void LoadFromSD(eAssetType type, string name, Action<LocalFileRequest>? callback, Action<float>? progressCb)
    {
        string path = PathUtils.GetResourceLocalPath(type, name);
        LocalFileRequest request;
        try
        {
            request = ReadLocal(type, name, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError("LoadError!" + e.Message);
            return;
        }
        progressCb?.Invoke(1f);
        if (callback == null) return;
        Debug.Log("Loaded!");
        callback(request);
    }

    public void LoadTextureFromSD(string name, Action<Texture2D>? callback, Action<float>? progressCb) =>
        LoadFromSD(eAssetType.Texture, name, req => callback?.Invoke(req.texture!), progressCb);

    public const string BundleSuffix = ".ab";

    public void LoadAssetBundleFromSD(string name, Action<LocalFileRequest>? callback, Action<float>? progressCb) =>
        LoadFromSD(eAssetType.AssetBundle, name.EndsWith(BundleSuffix, StringComparison.Ordinal) ? name : name + BundleSuffix, callback, progressCb);

    public void LoadAudioFromSD(string name, Action<AudioClip>? callback, Action<float>? progressCb) =>
        LoadFromSD(eAssetType.Audio, name, req =>
        {
            AudioClip clip;
            try
            {
                clip = AudioClip.LoadWav(req.path);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError("LoadError!" + e.Message);
                return;
            }
            callback?.Invoke(clip);
        }, progressCb);

    public void LoadTxtFromSD(string name, Action<string>? callback, Action<float>? progressCb) =>
        LoadFromSD(eAssetType.Text, name, req => callback?.Invoke(req.text), progressCb);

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

    private static LocalFileRequest ReadLocal(eAssetType type, string name, string path)
    {
        // A name must not lead out of its kind's folder ("Text/../save.key" would read the save key).
        string kindFolder = Path.Combine(DataPaths.DataFolder, type.ToString());
        string full = PathUtils.ResolveInside(kindFolder, name.TrimEnd()) ?? throw new IOException("Path leaves the " + type + " folder of the data folder: " + path);
        if (type != eAssetType.Texture) return new LocalFileRequest(path, SafeFile.ReadAllBytes(full, IOHelper.MaxContentFileBytes, "the content file"));
        // A texture is decoded as it is read, so an image that cannot be decoded fails the load itself.
        byte[] png = SafeFile.ReadAllBytes(full, PngDecoder.MaxFileBytes, PngDecoder.FileKind);
        return new LocalFileRequest(path, png, PngDecoder.Decode(png, Path.GetFileNameWithoutExtension(full), full));
    }
}
